/*
 * Checks how the level catalogue is found, ordered, read ahead and reported on, and how one
 * level's data becomes scene objects. LevelFolder writes small level files to a temporary
 * resources folder, and a host started on that folder lets LevelsHolderManager read them. The
 * catalogue is read either at the first use of Instance or by a worker some frames after
 * ReadAhead; the tests tell these apart by running frames and counting a warning that each reading
 * would log.
 */
using Tessaloom.Engine;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Tests.Generation;

/// <summary>A resources folder of its own with a "Levels" folder of small level files.</summary>
internal sealed class LevelFolder : IDisposable
{
    public LevelFolder()
    {
        // A fresh Guid for each folder keeps tests that run at the same time out of each other's
        // files.
        Root = Path.Combine(Path.GetTempPath(), "tessaloom-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Levels"));
    }

    public string Root { get; }

    /// <summary>A valid level of one flat board of <paramref name="tiles"/> tiles.</summary>
    public static string Level(int tiles = 3, string mode = "Easy")
    {
        // Cells run from x = 0 to tiles - 1 in a single row, which must agree with the gridSize
        // below: three tiles give [3,1].
        var cells = string.Join(",", Enumerable.Range(0, tiles).Select(x => $"{{\"x\":{x},\"y\":0,\"layer\":0,\"active\":true}}"));
        // With two dollar signs only doubled braces are filled in, so the single braces stay as
        // JSON.
        return $$"""
        {"mode":"{{mode}}","oneBoardTriadesPercent":0,"tileSize":[1.38,1.38],"layerDepthStep":-0.3,
         "coveringVolumeSize":[1.5,1.5,0.2],
         "boards":[{"position":[0,0],"rollIn":"Up","gridSize":[{{tiles}},1],"layerOffsets":[[0,0]],"cells":[{{cells}}]}]}
        """;
    }

    public LevelFolder Add(string fileName, string text)
    {
        // Overwrites a file of the same name, which lets AddLevels(3).Add("2.json", text) turn a
        // good level into a broken one.
        File.WriteAllText(Path.Combine(Root, "Levels", fileName), text);
        return this;
    }

    public LevelFolder AddLevels(int count)
    {
        for (var n = 1; n <= count; n++) Add($"{n}.json", Level());
        return this;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error is left behind, so that cleaning
        // up does not fail a test that passed.
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}

public class CatalogueTests
{
    [Fact]
    public void Levels_are_listed_by_the_value_of_their_numbers()
    {
        using var folder = new LevelFolder().Add("10.json", LevelFolder.Level()).Add("1.json", LevelFolder.Level()).Add("2.json", LevelFolder.Level());
        // Declared after the folder and so disposed before it: the files outlive the host that
        // reads them.
        using var g = new GenerationHost(resourcesPath: folder.Root);
        // Sorting the names as text would give 1, 10, 2, and the order of adding was 10, 1, 2;
        // neither passes.
        Assert.Equal(new[] { "1", "2", "10" }, LevelsHolderManager.Instance.allLevels.Select(t => t.Name));
    }

    [Fact]
    public void The_manager_made_on_first_use_survives_scene_changes()
    {
        using var folder = new LevelFolder().AddLevels(2);
        using var g = new GenerationHost(resourcesPath: folder.Root);
        var manager = LevelsHolderManager.Instance;
        Assert.Equal("LevelsHolderManager", manager.SceneObject.Name);
        Assert.Same(g.Runtime.Scenes.PersistentScene, manager.SceneObject.Scene);
        Assert.Same(manager, LevelsHolderManager.Instance);
    }

    [Fact]
    public void A_file_named_by_no_number_is_skipped_with_a_warning_and_other_files_are_ignored()
    {
        using var folder = new LevelFolder().AddLevels(2).Add("bonus.json", LevelFolder.Level()).Add("README.md", "# notes");
        using var g = new GenerationHost(resourcesPath: folder.Root);
        Assert.Equal(new[] { "1", "2" }, LevelsHolderManager.Instance.allLevels.Select(t => t.Name));
        Assert.True(g.Runtime.Log.Contains(LogLevel.Warning, "Levels/bonus.json is not named by a level number"));
        Assert.False(g.Runtime.Log.Contains(LogLevel.Warning, "README"));
    }

    /// <summary>
    /// The cases are text that ends too early, which has no field to blame and reports "(file)", a
    /// missing field, and a field with an unknown value. The last also lacks the other fields, yet
    /// only mode is reported.
    /// </summary>
    [Theory]
    [InlineData("{ \"mode\": \"Easy\" ", "(file)")]
    [InlineData("{\"mode\":\"Easy\",\"oneBoardTriadesPercent\":0}", "tileSize")]
    [InlineData("{\"mode\":\"Hardest\"}", "mode")]
    public void A_broken_file_is_logged_with_its_field_and_left_out(string text, string field)
    {
        using var folder = new LevelFolder().AddLevels(3).Add("2.json", text);
        using var g = new GenerationHost(resourcesPath: folder.Root);
        Assert.Equal(new[] { "1", "3" }, LevelsHolderManager.Instance.allLevels.Select(t => t.Name));
        // The manager's own start does not read the catalogue a second time.
        g.Host.Frame();
        var error = Assert.Single(g.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("Levels/2.json", error.Message);
        Assert.Contains($"field '{field}'", error.Message);
    }

    /// <summary>
    /// Looks the manager up in the scenes because touching Instance would read the catalogue on the
    /// spot. Single also fails if a second manager has been made.
    /// </summary>
    private static LevelsHolderManager ReadAhead(GenerationHost g)
    {
        using (g.Runtime.BuildScope()) LevelsHolderManager.ReadAhead();
        return g.Runtime.Scenes.FindAll<LevelsHolderManager>().Single();
    }

    /// <summary>
    /// Reading the catalogue logs this warning once for bonus.json, so the count tells how many
    /// times it was read.
    /// </summary>
    private static int NotNumbered(GenerationHost g) => g.Runtime.Log.Count(LogLevel.Warning, "Levels/bonus.json is not named by a level number");

    [Fact]
    public void The_catalogue_read_ahead_is_read_by_a_worker_a_moment_later_and_its_warnings_logged_once()
    {
        using var folder = new LevelFolder().AddLevels(3).Add("bonus.json", LevelFolder.Level());
        using var g = new GenerationHost(resourcesPath: folder.Root);
        var manager = ReadAhead(g);
        // The frames of the next moment read nothing (the menu's first frames go first).
        for (var i = 0; i < 10; i++) g.Host.Frame();
        Assert.Empty(manager.allLevels);
        Assert.Equal(0, NotNumbered(g));

        // The worker runs in real time, so the wait is bounded by a clock and not by a number of
        // frames; frames keep running meanwhile so that its result can arrive.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (manager.allLevels.Count == 0 && clock.Elapsed.TotalSeconds < 15) g.Host.Frame();
        // The loop stops at the first frame with any level, so the levels must appear together; a
        // list growing over several frames would fail here.
        Assert.Equal(["1", "2", "3"], manager.allLevels.Select(t => t.Name));
        Assert.Same(manager, LevelsHolderManager.Instance);
        Assert.Equal(1, NotNumbered(g));
        // Asking again once the catalogue is there must start no new reading, and the 90 frames
        // give a wrongly started one time to show.
        ReadAhead(g);
        for (var i = 0; i < 90; i++) g.Host.Frame();
        Assert.Equal(1, NotNumbered(g));
    }

    [Fact]
    public void A_level_start_before_the_read_ahead_has_begun_reads_the_catalogue_itself_and_the_worker_does_not_read_it_again()
    {
        using var folder = new LevelFolder().AddLevels(3).Add("bonus.json", LevelFolder.Level());
        using var g = new GenerationHost(resourcesPath: folder.Root);
        ReadAhead(g);
        // One frame is too short for the delayed reading to begin, so the use of Instance below
        // has to do the work itself.
        g.Host.Frame();
        Assert.Equal(["1", "2", "3"], LevelsHolderManager.Instance.allLevels.Select(t => t.Name));
        // Long enough for the planned reading to come due; the count of one then shows that it was
        // dropped.
        for (var i = 0; i < 120; i++) g.Host.Frame();
        Assert.Equal(1, NotNumbered(g));
        Assert.Single(g.Runtime.Scenes.FindAll<LevelsHolderManager>());
    }

    [Fact]
    public void An_empty_catalogue_is_an_error_and_the_level_scene_shows_no_level()
    {
        using var folder = new LevelFolder();
        using var g = new LoaderHost(folder.Root);
        Assert.Empty(LevelsHolderManager.Instance.allLevels);
        Assert.True(g.Runtime.Log.Contains(LogLevel.Error, "holds no level"));
        g.Host.Frame();
        Assert.Equal(0, g.Holder.ChildCount);
        Assert.True(g.Runtime.Log.Contains(LogLevel.Error, "the level scene shows no level"));
    }

    [Fact]
    public void A_built_level_has_its_boards_in_order_and_every_cell_as_a_child()
    {
        var text = LevelTemplateReaderTests.Valid;
        var data = LevelTemplateReader.Read("4", text);
        using var g = new GenerationHost();
        SceneObject root;
        using (g.Runtime.BuildScope()) root = LevelTemplates.Build(data, null);
        var generator = root.GetComponent<LevelGenerator>()!;
        Assert.Equal(LevelGenerationMode.Hard, generator.levelGenerationMode);
        Assert.Equal(0.25f, generator.oneBoardTriadesPercent);
        var board = Assert.Single(root.Children).GetComponent<Board>()!;
        // The size spans both layers: 2 x 2 cells on two layers make 2 x 4, the eight children
        // counted below.
        Assert.Equal(new Int2(2, 4), board.boardSize);
        Assert.Equal(StartPosition.Left, board.GetComponent<RollInController>()!.startPosition);
        // 2 x 2 cells on each of two layers; the inactive and unlisted cells are inactive children.
        Assert.Equal(8, board.SceneObject.ChildCount);
        // Children go layer by layer, four to a layer: 0 and 3 are the first and last cells of
        // layer 0, and 4 is the first of layer 1.
        var active = board.SceneObject.Children.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i);
        Assert.Equal(new[] { 0, 3, 4 }, active);
        var tiles = board.SceneObject.Children.Select(c => c.GetComponent<Tile>()).Where(t => t != null).ToList();
        Assert.All(tiles, t => Assert.Same(board, t!.board));
        Assert.Equal(new System.Numerics.Vector3(2, 2, 0.2f), tiles[0]!.tileCollider!.Size);
        // Cell (0, 0) of layer 1 lies half a cell right and down of cell (0, 0) of layer 0, one step nearer.
        var p0 = board.SceneObject.GetChild(0).LocalPosition;
        var p1 = board.SceneObject.GetChild(4).LocalPosition;
        // Rows count downwards while the scene's Y points up, so the shift down shows as a
        // negative Y.
        var d = p1 - p0;
        Assert.Equal(0.75f, d.X, 4);
        Assert.Equal(-0.8f, d.Y, 4);
        Assert.Equal(-0.3f, d.Z, 4);
    }
}
