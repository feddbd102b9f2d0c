/*
 * Checks how the choice of a tile pack is stored, restored and shown. CachePacks puts two packs on
 * disk before GameCustomizationManager lists them after the shipped ones, and the tests then
 * choose through ChoosePack or through the buttons of TilePackPicker in the settings panel.
 * Listings and pictures come from workers and are taken over in later frames, so the tests run
 * frames under a time limit until the state they need is there. HeldScheduler takes the place of
 * the listing's scheduler in one test to keep the listing unfinished for as long as the test
 * wants.
 */
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Content;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Settings;
using Tessaloom.Game.Tests.Generation;

namespace Tessaloom.Game.Tests.Content;

/// <summary>
/// The manager and the profile are reached through Instance, so each test makes its GenerationHost
/// first and asks for the instances afterwards.
/// </summary>
public class TilePackChoiceTests
{
    /// <summary>
    /// The raw text lets a test tell a key that is missing from one that is there with an empty
    /// value.
    /// </summary>
    private static string Profile(GenerationHost g) => File.ReadAllText(Path.Combine(g.Runtime.PersistentDataPath, "PlayerData.json"));

    /// <summary>Two downloaded packs after the three shipped ones: "Autumn" (4 faces), then "Sea" (40).</summary>
    private static void CachePacks(GenerationHost g)
    {
        // Autumn's 4 faces cover tile ids 0 to 3 and Sea's 40 cover ids 0 to 39. The picker test
        // relies on this: its level needs an id that Autumn lacks and none that Sea lacks.
        foreach (var (name, count) in new[] { ("Autumn", 4), ("Sea", 40) })
        {
            var folder = Path.Combine(g.Runtime.PersistentDataPath, "TilePacks", name);
            Directory.CreateDirectory(folder);
            for (var i = 0; i < count; i++) File.WriteAllBytes(Path.Combine(folder, $"{i}.png"), ImageCodec.EncodePng(Texture.Solid(2, 2, Color.White)));
        }
    }

    private static string[] Names(GameCustomizationManager m) => m.allTilePacks.Select(GameCustomizationManager.PackName).ToArray();

    /// <summary>Runs frames until the current pack's pictures, read on a worker, are in.</summary>
    private static void WaitForPictures(GenerationHost g, GameCustomizationManager themes)
    {
        // Bounded by the clock and not by a number of frames, because the worker's progress does
        // not depend on how fast frames pass.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!themes.currentTilePack!.IsRead && clock.Elapsed.TotalSeconds < 15) g.Host.Frame();
        // The loop also ends when time runs out, so the state is checked again here.
        Assert.True(themes.currentTilePack.IsRead, "the chosen pack's pictures were not read within 15 s");
        // One more frame gives whatever reacts to the pictures, such as the redraw of a level,
        // time to happen before the caller looks.
        g.Host.Frame();
    }

    [Fact]
    public void Without_a_choice_the_classic_pack_is_current_and_the_profile_file_has_no_key_for_it()
    {
        using var g = new GenerationHost();
        CachePacks(g);
        // Called ahead of InitManager, which takes the current pack from the profile; the returned
        // data itself is not needed.
        _ = PlayerDataController.Instance.GetPlayerData();
        var themes = GameCustomizationManager.Instance;
        themes.InitManager();
        Assert.Equal(["Temporary", "Stickers", "Ink", "Autumn", "Sea"], Names(themes));
        Assert.Same(themes.allTilePacks[0], themes.currentTilePack);
        // Saving first makes sure there is a file to read, so the next check is about the key and
        // not about a missing file.
        SaveController.Instance.SaveDataLocally();
        Assert.DoesNotContain("tilePackName", Profile(g));
    }

    [Fact]
    public void A_chosen_pack_is_kept_in_the_profile_and_is_current_at_the_next_run_and_a_vanished_one_falls_back_to_the_classic_one()
    {
        // Three hosts in turn use this one folder, each standing for a run of the game. The test
        // names the folder itself so that it outlives each host and can be deleted at the end.
        var data = Path.Combine(Path.GetTempPath(), "tessaloom-choice-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GenerationHost(dataPath: data))
            {
                CachePacks(g);
                _ = PlayerDataController.Instance.GetPlayerData();
                var themes = GameCustomizationManager.Instance;
                themes.InitManager();
                // Index 4 is Sea: the shipped packs take 0 to 2 and Autumn takes 3.
                themes.ChoosePack(themes.allTilePacks[4]);
                // Nothing is saved explicitly between the choice and this check, so ChoosePack
                // itself must bring the choice to the file.
                Assert.Contains("\"tilePackName\":\"Sea\"", Profile(g));
            }
            using (var g = new GenerationHost(dataPath: data))
            {
                _ = PlayerDataController.Instance.GetPlayerData();
                var themes = GameCustomizationManager.Instance;
                themes.InitManager();
                Assert.Equal("Sea", GameCustomizationManager.PackName(themes.currentTilePack!));
                // The profile still names Sea when the third host starts, but its folder is gone.
                Directory.Delete(Path.Combine(data, "TilePacks", "Sea"), true);
            }
            using (var g = new GenerationHost(dataPath: data))
            {
                _ = PlayerDataController.Instance.GetPlayerData();
                var themes = GameCustomizationManager.Instance;
                themes.InitManager();
                Assert.Equal("Temporary", GameCustomizationManager.PackName(themes.currentTilePack!));
            }
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void The_picker_shows_one_button_per_pack_and_a_click_chooses_it_and_redraws_a_level_only_when_its_faces_fit()
    {
        using var g = new GenerationHost();
        CachePacks(g);
        _ = PlayerDataController.Instance.GetPlayerData();
        var themes = GameCustomizationManager.Instance;
        themes.InitManager();
        var board = g.Flat(30);
        g.Generator(Tessaloom.Game.Generation.LevelGenerationMode.Easy, 0, board).GenerateLevel(isInitial: true);
        // Guards the check made after Autumn is clicked: if all ids were below 4, Autumn would fit
        // the level and unchanged tiles would no longer be the right result.
        Assert.Contains(board.allLevelTiles, t => t.tileInfo!.id >= 4);

        SceneObject panel;
        using (g.Runtime.BuildScope()) panel = SettingsPanel.Build(() => { });
        // The panel is only activated on the next line, so the search has to include inactive
        // objects.
        var picker = panel.GetComponentsInChildren<TilePackPicker>(includeInactive: true).Single();
        panel.SetActive(true);
        g.Host.Frame();
        // The other packs' faces are read on workers and come in a later frame (however busy the machine).
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (picker.choices.Any(c => c.pack >= 0 && c.face!.Sprite == null) && clock.Elapsed.TotalSeconds < 15) g.Host.Frame();
        // Five packs, four buttons: the first page holds three packs beside the page arrows.
        string[] Shown() => picker.choices.Where(c => c.button!.SceneObject.ActiveInHierarchy).Select(c => c.name!.Text).ToArray();
        // "Classic" is the title on the button of the pack whose name is "Temporary".
        Assert.Equal(["Classic", "Stickers", "Ink"], Shown());
        Assert.Equal(TilePackPicker.BuiltInPackTitle, picker.packName!.Text);
        Assert.True(picker.nextButton!.SceneObject.ActiveInHierarchy);
        Assert.All(picker.choices.Where(c => c.pack >= 0), c => Assert.NotNull(c.face!.Sprite));
        // Only the pack on show has all its pictures in memory; the others show one face each.
        Assert.Equal([true, false, false, false, false], themes.allTilePacks.Select(p => p.IsRead));

        // ToArray takes the sprites as they are now; a lazy query would read the tiles again at
        // the comparison and agree with itself.
        var before = board.allLevelTiles.Select(t => t.spriteCover!.Sprite).ToArray();
        picker.nextButton.Click();
        // The same buttons are used again for each page: choices[0] showed pack 0 and now shows
        // pack 3, Autumn.
        Assert.Equal(["Autumn", "Sea"], Shown());
        Assert.Equal(TilePackPicker.BuiltInPackTitle, picker.packName.Text); // paging chooses nothing
        picker.choices[0].button!.Click(); // "Autumn": 4 faces, fewer than the level's ids, so the tiles stay
        // Checked before waiting for the pictures: the title follows the click at once.
        Assert.Equal("Autumn", picker.packName.Text);
        WaitForPictures(g, themes);
        Assert.Equal(before, board.allLevelTiles.Select(t => t.spriteCover!.Sprite));
        // The choice is stored even though the level on the board could not take the new faces.
        Assert.Equal("Autumn", PlayerDataController.Instance.Get(ProfileFields.TilePackName));
        picker.choices[1].button!.Click(); // "Sea": 40 faces, every id fits, so the level is redrawn from it once its pictures are in
        Assert.Equal("Sea", picker.packName.Text);
        WaitForPictures(g, themes);
        // A tile's id is its index into the pack's faces, so a tile with id 7 must show
        // allPackSprites[7]. Same demands the pack's own sprite object, not one that merely looks
        // alike.
        Assert.All(board.allLevelTiles, t => Assert.Same(themes.allTilePacks[4].allPackSprites[t.tileInfo!.id].tileSprite, t.spriteCover!.Sprite));
        Assert.Equal("Sea", PlayerDataController.Instance.Get(ProfileFields.TilePackName));
        // The plate marks the chosen pack's button and has moved from Autumn to Sea.
        Assert.True(picker.choices[1].plate!.ActiveInHierarchy);
        Assert.False(picker.choices[0].plate!.ActiveInHierarchy);
    }

    [Fact]
    public void The_picker_opened_while_the_cache_is_still_being_listed_does_not_wait_and_fills_in_on_the_chosen_packs_page_once_it_is()
    {
        using var g = new GenerationHost();
        CachePacks(g);
        PlayerDataController.Instance.Set(ProfileFields.TilePackName, "Sea");
        var themes = GameCustomizationManager.Instance;
        var worker = new HeldScheduler();
        // Must be set before ReadAhead, which starts the listing. It is static, so the finally
        // block clears it again to keep later tests from getting the held scheduler.
        GameCustomizationManager.ListingScheduler = worker;
        // A picker that waits for the listing would wait for ever: it ends then, and the test fails.
        using var safety = new Timer(_ => worker.Release(), null, TimeSpan.FromSeconds(20), Timeout.InfiniteTimeSpan);
        try
        {
            themes.ReadAhead();
            SceneObject panel;
            using (g.Runtime.BuildScope()) panel = SettingsPanel.Build(() => { });
            var picker = panel.GetComponentsInChildren<TilePackPicker>(includeInactive: true).Single();
            // The listing has not run: opening the panel must not wait for it (a wait here never ends).
            panel.SetActive(true);
            g.Host.Frame();
            // Shows that the listing really is still held back; otherwise the checks on the empty
            // picker would prove nothing.
            Assert.True(themes.IsListing);
            Assert.All(picker.choices, c => Assert.False(c.button!.SceneObject.ActiveInHierarchy));
            picker.nextButton!.Click(); // nothing to page through yet, and nothing breaks

            // The listing now runs on a pool thread, but its result is taken over in a frame, so
            // the loop below has to keep running frames.
            worker.Release();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (themes.IsListing && clock.Elapsed.TotalSeconds < 15) g.Host.Frame();
            g.Host.Frame();
            // With three packs to a page, Sea at index 4 falls on the second page beside Autumn,
            // so the picker has opened on the chosen pack's page and not on the first.
            Assert.Equal(["Autumn", "Sea"], picker.choices.Where(c => c.button!.SceneObject.ActiveInHierarchy).Select(c => c.name!.Text));
            Assert.Equal("Sea", picker.packName!.Text);
            Assert.True(picker.choices[1].plate!.ActiveInHierarchy);
        }
        finally { GameCustomizationManager.ListingScheduler = null; }
    }

    [Fact]
    public void With_only_the_shipped_packs_every_shown_button_is_a_pack_and_no_arrows_show()
    {
        using var g = new GenerationHost();
        _ = PlayerDataController.Instance.GetPlayerData();
        GameCustomizationManager.Instance.InitManager();
        SceneObject panel;
        using (g.Runtime.BuildScope()) panel = SettingsPanel.Build(() => { });
        var picker = panel.GetComponentsInChildren<TilePackPicker>(includeInactive: true).Single();
        panel.SetActive(true);
        g.Host.Frame();
        var shown = picker.choices.Where(c => c.button!.SceneObject.ActiveInHierarchy).ToArray();
        Assert.Equal(["Classic", "Stickers", "Ink"], shown.Select(c => c.name!.Text));
        // With no paging, button and pack numbers agree, and no button is left over for a pack
        // that does not exist.
        Assert.Equal([0, 1, 2], shown.Select(c => c.pack));
        Assert.False(picker.nextButton!.SceneObject.ActiveInHierarchy);
        shown[2].button!.Click();
        Assert.Equal("Ink", PlayerDataController.Instance.Get(ProfileFields.TilePackName));
        // The shipped packs are complete: as many faces as the classic one, every picture distinct.
        var themes = GameCustomizationManager.Instance;
        var packs = themes.allTilePacks;

        Assert.All(packs, p => Assert.Equal(packs[0].allPackSprites.Count, p.allPackSprites.Count));
        // Reads each pack's sources directly, because the manager keeps the full pictures of only
        // the pack it read last.
        var pictures = packs.SelectMany(p => TilePackFaces.Read(p.Sources, g.Runtime.PersistentDataPath)).ToList();
        // Pixels are compared by hash because Distinct would compare byte arrays by reference and
        // call them all different. With n faces in each of the three packs, there must be 3n
        // different hashes; one picture used twice would give 3n - 1.
        Assert.Equal(packs.Sum(p => p.allPackSprites.Count),
            pictures.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Sprite.Texture.Pixels))).Distinct().Count());
    }
}

/// <summary>Runs no task until released: a worker that has not got round to its work yet.</summary>
internal sealed class HeldScheduler : TaskScheduler
{
    /// <summary>
    /// This list and the released flag are read and written only while holding the lock on the
    /// list.
    /// </summary>
    private readonly List<Task> queued = new();
    private bool released;

    /// <summary>
    /// Before the release a task is only stored, so whoever started it carries on while the work
    /// stays undone. Afterwards it goes straight to the thread pool.
    /// </summary>
    protected override void QueueTask(Task task)
    {
        lock (queued)
        {
            if (!released)
            {
                queued.Add(task);
                return;
            }
        }
        ThreadPool.QueueUserWorkItem(_ => TryExecuteTask(task));
    }

    /// <summary>Lets the held tasks run, and every later one at once.</summary>
    public void Release()
    {
        Task[] held;
        lock (queued)
        {
            // The flag is set and the list copied under one lock, so a task queued at the same
            // moment is either in the copy or sees the flag; none is lost or started twice. A
            // second call, as from the safety timer, finds an empty list and starts nothing.
            released = true;
            held = [.. queued];
            queued.Clear();
        }
        foreach (var task in held) ThreadPool.QueueUserWorkItem(_ => TryExecuteTask(task));
    }

    /// <summary>
    /// Refusing to run inline matters: a thread that waits on a held task could otherwise run it
    /// itself, and a picker that waits for the listing would pass unnoticed.
    /// </summary>
    protected override bool TryExecuteTaskInline(Task task, bool taskWasPreviouslyQueued) => false;

    protected override IEnumerable<Task> GetScheduledTasks()
    {
        // Returns a copy, so the caller can go through it after the lock is let go.
        lock (queued) return [.. queued];
    }
}
