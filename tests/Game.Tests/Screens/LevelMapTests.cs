/*
 * Builds small level maps by hand and checks what LevelNumbersController.AddLevels makes of them:
 * numbers, marker looks, chests, area names and colours. The nested Map writes the area table and
 * the profile, builds the parser, scroll view and blocks, and runs one frame; a test then calls
 * AddLevels and reads the result back. Played games and opened chests come from the shared
 * PlayerDataController.Instance, so a change there shows after the next AddLevels. Further tests
 * cover the packaged table, HtmlColor and the map's growth by GenarateLevels.
 */
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Content;
using Tessaloom.Game.Profile;
using Tessaloom.Game.Screens.Map;
using Tessaloom.Game.Screens.Ui;

namespace Tessaloom.Game.Tests.Screens;

/// <summary>The level map's numbering, chests, colour bands and growth, on small hand-built maps.</summary>
public class LevelMapTests
{
    /// <summary>
    /// A level map on its own headless host, whose data folder holds the area table. Dispose closes
    /// the host, so what a test needs later is copied out before the using block ends.
    /// </summary>
    private sealed class Map : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public LevelNumbersController Numbers = null!;
        public LevelsParser Parser = null!;
        public UiImage MapImage = null!;
        public UiScrollView View = null!;
        public List<LevelBlockController> Blocks = new();

        public Map(int blocks, int playedGames, int openedChests = 0, params string[] colours) : this(blocks, playedGames, openedChests, null, colours) { }

        public Map(int blocks, int playedGames, int openedChests, ILevelChest? chest, params string[] colours)
        {
            // The table comes from the cache file, as after an earlier visit's fetch.
            var table = new Levels { LevelInfo = colours.Select((c, i) => new LevelInfo { Area = "Area " + i, Color = c }).ToList() };
            var folder = Path.Combine(Host.DataPath, "LevelInfo");
            Directory.CreateDirectory(folder);
            // Without colours no file is written; otherwise entry i is named "Area i" and carries
            // colour i.
            if (colours.Length > 0) File.WriteAllText(Path.Combine(folder, "LevelInfo.json"), System.Text.Json.JsonSerializer.Serialize(table));
            PlayerDataController.Instance.SetPlayedGamesNumber(playedGames);
            PlayerDataController.Instance.SetiChestsLevelOpened(openedChests);
            using (Host.Runtime.BuildScope())
            {
                Parser = new SceneObject("LevelsParser").AddComponent<LevelsParser>();
                var root = UiBuild.Fill(null, "Map").SceneObject;
                View = root.AddComponent<UiScrollView>();
                MapImage = UiBuild.Image(root, "MapImage", new RectF(0, 0, 1080, 1920), null);
                var controllerObj = new SceneObject("Controller", root);
                Numbers = controllerObj.AddComponent<LevelNumbersController>();
                Numbers.mapScrollView = View;
                Numbers.mapImage = MapImage.SceneObject;
                // Blocks are added above the earlier ones, as the map grows: each becomes the first child.
                for (var i = 0; i < blocks; i++)
                {
                    // Even blocks get a tape and odd ones a chest, so six blocks have tapes on 0,
                    // 2, 4 and chests on 1, 3, 5.
                    var block = LevelMap.Block(controllerObj, "Block" + i, 0f, withTape: i % 2 == 0, withChest: i % 2 == 1, chest);
                    // Blocks keeps the build order, lowest first, while the children run the other
                    // way: three blocks lie as Block2, Block1, Block0.
                    block.SceneObject.SiblingIndex = 0;
                    Blocks.Add(block);
                }
            }
            Host.RunFrames(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Three_blocks_of_five_are_numbered_from_the_lowest_up_with_passed_current_and_locked_levels()
    {
        // Seven played games make level 7 the current one: 1 to 6 are passed and 8 to 15 locked.
        using var m = new Map(3, playedGames: 7);
        m.Numbers.AddLevels();
        Assert.Equal(Enumerable.Range(1, 15), m.Numbers.allNumbers.Select(n => n.level));
        Assert.Equal(m.Blocks, m.Numbers.allLevelNumbersUI);
        Assert.Equal([1, 2, 3], m.Blocks.Select(b => b.levelMultiplier));
        foreach (var marker in m.Numbers.allNumbers)
        {
            var text = marker.levelText!;
            Assert.Equal(marker.level.ToString(), text.Text);
            if (marker.level < 7)
            {
                Assert.True(marker.isPassed);
                Assert.Same(marker.enabledState, marker.image!.Sprite);
            }
            else if (marker.level == 7)
            {
                Assert.Same(marker.currentLevelState, marker.image!.Sprite);
                Assert.Equal(Color.White, text.Color);
                Assert.True(text.Bold);
            }
            else
            {
                Assert.False(marker.isPassed);
                Assert.Same(marker.disabledState, marker.image!.Sprite);
                Assert.False(marker.stars!.ActiveSelf);
            }
            if (marker.level != 7)
            {
                // A locked marker's number takes the ink that reads on its area's colour.
                Assert.Equal(marker.level < 7 ? LevelNumberUI.TextGrey : Legibility.TextOn(marker.image!.Color), text.Color);
                Assert.False(text.Bold);
            }
        }
        // The stretch after a passed level shows its passed look, the rest their own.
        var lines = m.Blocks[1].lineImages;
        // Block 1 holds levels 6 to 10, so lines[0] follows level 6 and lines[1] level 7. The
        // passed look is a child object; while it shows, the line's own image is disabled, so the
        // two are not drawn together.
        Assert.True(lines[0].SceneObject.GetChild(0).ActiveSelf);   // after level 6
        Assert.False(lines[0].Enabled);
        Assert.False(lines[1].SceneObject.GetChild(0).ActiveSelf);  // after level 7
        Assert.True(lines[1].Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_second_block_carries_the_next_level_chest_and_only_the_next_one_plays_while_it_is_ready(bool ready)
    {
        // Chests are numbered 1, 2, 3 over the odd blocks, and 0 marks a block without one. With
        // two opened, chests 1 and 2 are hidden and number 3, on block 5, is next; its animation
        // runs only when the chest reports ready.
        using var m = new Map(6, playedGames: 40, openedChests: 2, new Chest(ready));
        m.Numbers.AddLevels();
        Assert.Equal([0, 1, 0, 2, 0, 3], m.Blocks.Select(b => b.chestNumber));
        Assert.False(m.Blocks[1].chest!.ActiveSelf);
        Assert.False(m.Blocks[3].chest!.ActiveSelf);
        Assert.True(m.Blocks[5].chest!.ActiveSelf);
        Assert.Equal(ready, m.Blocks[5].chest!.GetComponent<AnimationPlayer>()!.Enabled);
    }

    [Fact]
    public void Locked_passed_and_current_markers_differ_in_shape_a_padlock_the_stars_or_neither()
    {
        // Four played games: levels 1 to 3 show stars, level 4 shows neither sign, and 5 to 10
        // show the padlock.
        using var m = new Map(2, playedGames: 4);
        PlayerDataController.Instance.SetLevelStars(1);
        m.Numbers.AddLevels();
        foreach (var marker in m.Numbers.allNumbers)
        {
            var locked = marker.level > 4;
            Assert.Equal(locked, marker.lockBadge!.ActiveInHierarchy);
            Assert.Equal(marker.level < 4, marker.stars!.ActiveInHierarchy);
        }
        // A level passed later loses its padlock.
        PlayerDataController.Instance.SetPlayedGamesNumber(6);
        m.Numbers.AddLevels();
        // allNumbers counts from 0, so index 4 is level 5, now passed, and index 6 is level 7,
        // still locked behind the current level 6.
        Assert.False(m.Numbers.allNumbers[4].lockBadge!.ActiveInHierarchy);
        Assert.True(m.Numbers.allNumbers[6].lockBadge!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_next_chest_says_open_and_only_while_it_is_ready(bool ready)
    {
        // One chest is opened, so the next is number 2 on block 3. Block 5 holds number 3 and
        // stays without the badge even when ready is true.
        using var m = new Map(6, playedGames: 40, openedChests: 1, new Chest(ready));
        m.Numbers.AddLevels();
        Assert.Equal(ready, m.Blocks[3].chestReadyBadge!.ActiveInHierarchy);
        Assert.False(m.Blocks[5].chestReadyBadge!.ActiveInHierarchy);
        // Inactive children are searched too, as the badge is hidden in the case where ready is
        // false.
        Assert.Equal(LevelMap.ChestReadyText, m.Blocks[3].chestReadyBadge!.GetComponentInChildren<UiText>(true)!.Text);
    }

    /// <summary>
    /// Answers with the readiness given at construction, whatever the profile holds, so a test
    /// picks the state directly.
    /// </summary>
    private sealed class Chest(bool ready) : ILevelChest
    {
        public bool IsReadyToOpen() => ready;
        public void Open() { }
    }

    [Fact]
    public void Area_names_go_to_the_tapes_two_blocks_an_entry_and_a_short_table_leaves_the_rest()
    {
        // An entry covers two blocks, with the tape on the first: entry 0 names block 0 and entry
        // 1 block 2. Block 4 would need entry 2, which this table lacks, so the text planted there
        // has to survive.
        using var m = new Map(6, playedGames: 1, 0, "#112233", "#445566");
        UiText Label(int block) => m.Blocks[block].tapeObject!.GetComponentsInChildren<UiText>(includeInactive: true)[0];
        Label(4).Text = "as it was";
        m.Numbers.AddLevels();
        Assert.Equal("Area 0", Label(0).Text);
        Assert.Equal("Area 1", Label(2).Text);
        Assert.Equal("as it was", Label(4).Text);
        Assert.Equal(3, m.Numbers.allTapes.Count);
    }

    [Fact]
    public void A_tape_past_the_tables_end_is_hidden_until_a_longer_table_names_its_area()
    {
        using var m = new Map(6, playedGames: 1, 0, "#112233", "#445566");
        m.Numbers.AddLevels();
        Assert.Equal([true, true, false], m.Numbers.allTapes.Select(t => t.ActiveSelf));

        // Extends the table in memory; the next AddLevels has to read it again and bring the
        // hidden tape back.
        m.Parser.levelInfos.LevelInfo.Add(new LevelInfo { Area = "Area 2", Color = "#778899" });
        m.Numbers.AddLevels();
        Assert.Equal([true, true, true], m.Numbers.allTapes.Select(t => t.ActiveSelf));
        Assert.Equal("Area 2", m.Blocks[4].tapeObject!.GetComponentsInChildren<UiText>()[0].Text);
    }

    [Fact]
    public void The_packaged_table_names_an_area_for_every_shipped_level()
    {
        var resources = HeadlessHost.FindResources();
        var table = Levels.Parse(File.ReadAllText(Path.Combine(resources, "LevelInfo.json")), out var problem);
        Assert.True(table != null, problem);
        var levels = Directory.GetFiles(Path.Combine(resources, "Levels")).Length;
        // Takes the last level's block counted from 0, then its area, and adds one to get a count.
        // With five markers a block and two blocks an area, 10 levels give 9 / 5 = block 1, area
        // 0, so one area; without the - 1 they would ask for two.
        var areas = LevelNumbersController.AreaOfBlock((levels - 1) / LevelMap.MarkersPerBlock) + 1;
        Assert.True(table.LevelInfo.Count >= areas, $"{levels} levels need {areas} areas, the table has {table.LevelInfo.Count}");
        Assert.All(table.LevelInfo, e => Assert.False(string.IsNullOrWhiteSpace(e.Area)));
    }

    /// <summary>
    /// Keyed by level so that maps of different sizes can be compared; ToDictionary throws if a
    /// level number occurs twice.
    /// </summary>
    private static Dictionary<int, Color> MarkerColours(Map m) => m.Numbers.allNumbers.ToDictionary(n => n.level, n => n.image!.Color);

    [Fact]
    public void A_level_keeps_its_areas_colour_wherever_the_map_is_scrolled_and_however_much_of_it_is_built()
    {
        string[] table = ["#112233", "#445566", "#778899"];
        Dictionary<int, Color> small, large;
        List<Color> tapes;
        using (var m = new Map(4, playedGames: 3, 0, table))
        {
            m.Numbers.AddLevels();
            small = MarkerColours(m);
            foreach (var y in new[] { 0f, 0.45f, 0.99f, 0.2f })
            {
                // Hands a scroll position straight to the controller; the 1.1 seconds after it
                // give a gradual colour change time to show.
                m.Numbers.ChangeColor(new Vector2(0f, y));
                m.Host.RunSeconds(1.1);
                Assert.Equal(small, MarkerColours(m));
            }
            tapes = m.Numbers.allTapes.Select(t => t.GetComponent<UiImage>()!.Color).ToList();
        }
        // A later visit builds more of the map (as after more levels or a restart): the same levels keep their colours.
        using (var m = new Map(6, playedGames: 3, 0, table))
        {
            m.Numbers.AddLevels();
            large = MarkerColours(m);
            Assert.Equal(tapes, m.Numbers.allTapes.Take(tapes.Count).Select(t => t.GetComponent<UiImage>()!.Color));
        }
        Assert.All(small, kv => Assert.Equal(kv.Value, large[kv.Key]));
        Color.TryParseHex(table[0], out var first);
        Color.TryParseHex(table[1], out var second);
        // Three played games leave levels 1 to 3 white. Locked levels take their area's colour,
        // ten levels an area: 4 to 10 the first, 11 to 20 the second.
        Assert.Equal((Color.White, Color.White, first, first, second, second), (small[1], small[3], small[4], small[10], small[11], small[20]));
        Assert.Equal([first, second], tapes);
    }

    [Fact]
    public void A_colour_that_cannot_be_read_and_an_area_past_the_table_take_the_neutral_colour()
    {
        // Levels 5, 15 and 25 lie in areas 0, 1 and 2 and are all locked, so they show area
        // colours: from an unreadable entry, a good one and a missing one.
        using var m = new Map(6, playedGames: 1, 0, "not a colour", "#FF0000");
        m.Numbers.AddLevels();
        var colours = MarkerColours(m);
        Assert.Equal(LevelNumbersController.NeutralColor, colours[5]);
        Assert.Equal(Color.FromBytes(0xFF, 0, 0), colours[15]);
        Assert.Equal(LevelNumbersController.NeutralColor, colours[25]);
        Assert.Equal(LevelNumbersController.NeutralColor, m.Numbers.allTapes[2].GetComponent<UiImage>()!.Color);
    }

    /// <summary>
    /// Short forms double each digit, so #0F8 reads as 00 FF 88, and a missing alpha becomes FF.
    /// Colour names are accepted as well.
    /// </summary>
    [Theory]
    [InlineData("#0F8", 0x00, 0xFF, 0x88, 0xFF)]
    [InlineData("#0F88", 0x00, 0xFF, 0x88, 0x88)]
    [InlineData("#336699", 0x33, 0x66, 0x99, 0xFF)]
    [InlineData("#33669980", 0x33, 0x66, 0x99, 0x80)]
    [InlineData("teal", 0x00, 0x80, 0x80, 0xFF)]
    public void Html_colours_read_in_every_notation(string text, int r, int g, int b, int a)
    {
        Assert.True(HtmlColor.TryParse(text, out var c));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), c);
    }

    /// <summary>
    /// A # needs 3, 4, 6 or 8 hex digits after it, so the five of #12345 are refused, as is a word
    /// that names no colour.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("#12345")]
    [InlineData("#GGGGGG")]
    [InlineData("sky")]
    public void Html_colours_refuse_what_is_not_one(string text) => Assert.False(HtmlColor.TryParse(text, out _));

    [Fact]
    public void A_part_is_appended_only_in_a_frame_that_moves_down_past_the_threshold()
    {
        using var m = new Map(0, playedGames: 1);
        var content = new SceneObject("Content").AddComponent<UiRect>();
        var gen = m.Numbers.SceneObject.AddComponent<GenarateLevels>();
        gen.content = content;
        gen.height = 1000f;
        gen.fullStep = new Template("Part", parent => UiBuild.Rect(parent, "Part", new RectF(0, 0, 1080, 1000)).SceneObject);
        m.Host.RunFrames(1);
        Assert.Equal(0f, gen.startPos);

        // Each call plays one frame's move. The sign is turned on the way in: MoveTo(-50) sets y
        // to 50, and lastContentPos then reads -50.
        void MoveTo(float up)
        {
            content.AnchoredPosition = new Vector2(0, -up);
            gen.Follow();
        }

        MoveTo(100f);                    // upwards: nothing, and the remembered position stays
        Assert.Equal(0f, gen.lastContentPos);
        MoveTo(-50f);                    // down, not yet past startPos - height/2 + 500 = 0 ... at -50 it is
        Assert.Single(gen.allItemsInList);
        Assert.Equal(-1000f, gen.startPos);
        Assert.Equal(-50f, gen.lastContentPos);
        MoveTo(-50f);                    // standing still
        MoveTo(-400f);                   // down, but above the new threshold of -1000
        Assert.Single(gen.allItemsInList);
        // After the first part the threshold is -1000 - 1000 / 2 + 500 = -1000, and reaching it
        // exactly is enough for the second part.
        MoveTo(-1000f);
        Assert.Equal(2, gen.allItemsInList.Count);
        Assert.Equal(0, gen.allItemsInList[^1].SceneObject.SiblingIndex);
        Assert.Equal(3, gen.itter);
    }
}
