/*
 * Checks how the engine's resource store resolves paths, lists folders, refuses paths and shares
 * decoded pictures, using real files in a temporary tree. The constructor writes the tree and then
 * starts a headless host rooted in it; xUnit builds a fresh instance for each case, so every case
 * has its own folder, store and log. The tests call the store and then search or count the
 * warnings in that log. Dispose stops the host and removes the tree.
 */
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Systems;

namespace Tessaloom.Engine.Tests.Systems;

public sealed class ResourceStoreTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps cases that run at the same time apart. This folder holds the
    /// resources root and, beside it, a file that the store must not reach.
    /// </summary>
    private readonly string outer = Path.Combine(Path.GetTempPath(), "tessaloom-res-" + Guid.NewGuid().ToString("N"));
    private readonly string root;
    private readonly HeadlessHost host;
    /// <summary>
    /// The same 4 x 2 picture stands behind the real image files. Field initialisers run before the
    /// constructor body, so it is ready for the writes there.
    /// </summary>
    private readonly byte[] png = ImageCodec.EncodePng(Texture.Solid(4, 2, Color.White));

    public ResourceStoreTests()
    {
        // Must be set before the first Write, which builds its paths on it.
        root = Path.Combine(outer, "resources");
        Write("LevelInfo.json", "{\"LevelInfo\":[]}");
        Write("Settings.json", "{}");
        Write("Levels/1.json", "one");
        Write("Pack/b.png", png);
        Write("Pack/A.png", png);
        // A.png and a.png are two files only where the file system tells case apart; elsewhere
        // this write would replace the one before and the listings below would come up short.
        Write("Pack/a.png", png);
        Write("Pack/10.png", png);
        Write("Pack/2.PNG", png);
        Write("Pack/notes.txt", "not a picture");
        Write("Pack/Sub/deep.png", png);
        Write("Mixed/data.json", "{}");
        Write("Mixed/data.png", png);
        // Text under an image extension: the name passes as a picture, so only decoding the
        // content can turn it down.
        Write("Mixed/fake.png", "text in disguise");
        Write("Mixed/pic.png", png);
        Write("Mixed/pic.jpg", png);
        // A real file just above the root, so a null result for "../secret.txt" cannot come from
        // the file being absent.
        File.WriteAllText(Path.Combine(outer, "secret.txt"), "outside the resources");
        host = new HeadlessHost(resourcesPath: root);
    }

    private ResourceStore Store => host.Runtime.Resources;
    private Log Log => host.Runtime.Log;

    private void Write(string relative, string text) => Write(relative, System.Text.Encoding.UTF8.GetBytes(text));

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        // The host goes before the folder it reads from. Deleting the outer folder takes the root
        // and secret.txt with it.
        host.Dispose();
        Directory.Delete(outer, true);
    }

    [Theory]
    [InlineData("LevelInfo.json", "{\"LevelInfo\":[]}")]
    [InlineData("LevelInfo", "{\"LevelInfo\":[]}")]
    [InlineData("Levels/1", "one")]
    [InlineData("Levels/1.json", "one")]
    [InlineData("Mixed/data.json", "{}")]
    public void A_resource_is_found_with_or_without_its_extension(string path, string expected)
    {
        Assert.Equal(expected, Store.LoadText(path));
        Assert.True(Store.Exists(path));
        // A lookup that succeeds must also be quiet: a resource entry at any level but Info fails
        // the case.
        Assert.DoesNotContain(Log.Entries, e => e.Level != LogLevel.Info && e.Message.Contains("[Resources]"));
    }

    [Fact]
    public void A_missing_resource_gives_an_empty_result_and_a_warning()
    {
        Assert.Null(Store.LoadText("Nope"));
        Assert.Null(Store.LoadBytes("Levels/99"));
        Assert.Null(Store.LoadSprite("Pack/missing"));
        Assert.Null(Store.LoadTexture("No/Such/Folder/x.png"));
        Assert.Empty(Store.ListFolder("Empty"));
        Assert.False(Store.Exists("Nope"));
        // Six calls miss but five warnings are expected: four loads and one folder listing. Exists
        // answers false without a warning.
        Assert.Equal(5, Log.Count(LogLevel.Warning, "not found"));
        Assert.True(Log.Contains(LogLevel.Warning, "Resource folder 'Empty' not found"));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("../secret")]
    [InlineData("Levels/../../secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("..\\secret.txt")]
    [InlineData("./LevelInfo.json")]
    [InlineData("Levels//1.json")]
    [InlineData("")]
    public void A_path_that_could_leave_the_resources_folder_is_refused(string path)
    {
        Assert.Null(Store.LoadText(path));
        Assert.Null(Store.LoadBytes(path));
        Assert.False(Store.Exists(path));
        // One refusal for each of the three calls, Exists included, though it stays silent for a
        // path that is merely missing. "./LevelInfo.json" and "Levels//1.json" would land inside
        // the root and are refused all the same, so the form of the path decides.
        Assert.Equal(3, Log.Count(LogLevel.Warning, "Refused resource path"));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("Pack/../..")]
    [InlineData("/tmp")]
    public void A_folder_outside_the_resources_is_refused(string folder)
    {
        // "Pack/../.." passes through a real folder and ends above the root, in a folder that
        // exists, so the empty list comes from the refusal.
        Assert.Empty(Store.ListFolder(folder));
        Assert.Empty(Store.LoadSprites(folder));
        Assert.True(Log.Contains(LogLevel.Warning, "Refused resource folder"));
    }

    [Fact]
    public void A_folder_lists_its_own_files_in_ordinal_order()
    {
        // Ordinal order goes by character code: '1' (49), '2' (50), 'A' (65), 'a' (97), 'b' (98).
        // The filter takes "PNG" for "png", and Pack/Sub/deep.png stays out because subfolders are
        // not searched.
        Assert.Equal(["10.png", "2.PNG", "A.png", "a.png", "b.png"], Store.ListFolder("Pack", "png"));
        Assert.Equal(["10.png", "2.PNG", "A.png", "a.png", "b.png", "notes.txt"], Store.ListFolder("Pack/"));
        // An empty string names the root for a listing, while the loads refuse it as a path.
        Assert.Equal(["LevelInfo.json", "Settings.json"], Store.ListFolder(""));
        Assert.Equal(["10", "2", "A", "a", "b"], Store.LoadSprites("Pack").Select(s => s.Name));
    }

    [Fact]
    public void Sprites_are_decoded_once_and_shared()
    {
        var sprite = Store.LoadSprite("Pack/a");
        Assert.NotNull(sprite);
        // Both spellings lead to one file, and sharing goes by that file: the same object comes
        // back, not an equal one.
        Assert.Same(sprite, Store.LoadSprite("Pack/a.png"));
        Assert.Same(sprite!.Texture, Store.LoadTexture("Pack/a"));
        Assert.Equal("a", sprite.Name);
        // The default is 100 pixels to a unit: 4 / 100 = 0.04 and 2 / 100 = 0.02.
        Assert.Equal(new System.Numerics.Vector2(0.04f, 0.02f), sprite.Size);

        var large = Store.LoadSprite("Pack/a", pixelsPerUnit: 1);
        // Another scale needs a sprite of its own, but the pixels are still decoded only once and
        // shared.
        Assert.NotSame(sprite, large);
        Assert.Same(sprite.Texture, large!.Texture);
        Assert.Equal(new System.Numerics.Vector2(4, 2), large.Size);
    }

    [Fact]
    public void Leaving_out_the_extension_picks_by_kind_and_refuses_ambiguity()
    {
        // "data" is a JSON file and a picture: ambiguous as text, plain as a sprite.
        Assert.Null(Store.LoadText("Mixed/data"));
        Assert.True(Log.Contains(LogLevel.Warning, "ambiguous: data.json, data.png"));
        Assert.NotNull(Store.LoadSprite("Mixed/data"));
        // Two pictures of one name stay ambiguous for the image loads too.
        Assert.Null(Store.LoadSprite("Mixed/pic"));
        Assert.True(Log.Contains(LogLevel.Warning, "ambiguous: pic.jpg, pic.png"));
    }

    [Fact]
    public void A_file_that_is_not_an_image_loads_as_no_sprite()
    {
        Assert.Null(Store.LoadSprite("Mixed/fake.png"));
        Assert.True(Log.Contains(LogLevel.Warning, "'Mixed/fake.png' is not a PNG or JPEG image"));
        // The failed decode does not spoil the file for other kinds of load.
        Assert.Equal("text in disguise", Store.LoadText("Mixed/fake.png"));
    }

    [Fact]
    public void A_picture_decoded_ahead_is_the_one_loaded_later_and_is_kept_once()
    {
        Store.DecodeAhead(["Pack/a", "Pack/b.png", "Pack/a.png"]);
        // Three paths name two files, so "Pack/a" and "Pack/a.png" wait as one.
        Assert.Equal(2, Store.WaitingAhead);

        var a = Store.LoadTexture("Pack/a.png");
        Assert.Equal(Texture.Solid(4, 2, Color.White).Pixels, a!.Pixels);
        Assert.Equal("a", a.Name);
        Assert.Same(a, Store.LoadTexture("Pack/a"));
        // The first load of a.png took its waiting picture, 2 down to 1; the repeated load came
        // from the store's own copy and took nothing.
        Assert.Equal(1, Store.WaitingAhead);
        Assert.NotNull(Store.LoadSprite("Pack/b"));
        Assert.Equal(0, Store.WaitingAhead);
        // Already loaded: nothing more to decode.
        Store.DecodeAhead(["Pack/a.png"]);
        Assert.Equal(0, Store.WaitingAhead);
    }

    [Fact]
    public void Decoding_ahead_warns_of_nothing_and_leaves_each_fault_to_the_load_that_meets_it()
    {
        Store.DecodeAhead(["Pack/missing.png", "../secret.txt", "Mixed/fake.png"]);
        // Only the fake picture waits, since its file exists. The missing and the refused path are
        // dropped without a word.
        Assert.Equal(1, Store.WaitingAhead);
        Assert.Null(Store.LoadTexture("Mixed/fake.png"));
        Assert.Null(Store.LoadTexture("Pack/missing.png"));
        var warnings = Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // Three bad paths but two warnings: "../secret.txt" is never loaded afterwards, so nothing
        // reports it.
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, m => m.Contains("'Mixed/fake.png' is not a PNG or JPEG image"));
        Assert.Contains(warnings, m => m.Contains("'Pack/missing.png' not found"));
    }
}
