using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Content;

/// <summary>
/// Keeps the tile pack cache under the persistent data folder: one folder per pack in
/// "TilePacks", the built-in pack copied into "Temporary" at every start. The tile themes read
/// this cache when the first level of a run starts.
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class TilePacksParser : Singleton<TilePacksParser>
{
    public const string BuiltInPackFolder = "Temporary";

    /// <summary>Address of the tile pack feed (a setting).</summary>
    public string scriptUrl = "";
    /// <summary>Cache folder below the persistent data folder.</summary>
    public string folderName = "TilePacks";
    /// <summary>Packaged resource folder of the built-in pack's pictures.</summary>
    public string folderRecources = "Tessaloom/TilePack";

    protected override void Awake()
    {
        if (scriptUrl.Length == 0) scriptUrl = Runtime.Settings.TilePackFeedUrl;
    }

    protected override void Start()
    {
        LoadLocalData();
        StartFeedDownload();
    }

    /// <summary>Writes every picture of the built-in pack to TilePacks/Temporary/NAME.png, replacing older copies.</summary>
    public void LoadLocalData()
    {
        var resources = Runtime.Resources;
        var directory = "/" + folderName + "/" + BuiltInPackFolder + "/";
        if (!BeSureDirectoryExists(directory)) return;
        var target = Runtime.PersistentDataPath + directory;
        foreach (var file in resources.ListFolder(folderRecources))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".png" or ".jpg" or ".jpeg")) continue;
            var relative = folderRecources + "/" + file;
            var bytes = resources.LoadBytes(relative);
            if (bytes == null) continue;
            // A packaged PNG already is the PNG encoding of its sprite; anything else is re-encoded.
            if (!ImageCodec.LooksLikePng(bytes))
            {
                var texture = resources.LoadTexture(relative);
                if (texture == null) continue;
                bytes = ImageCodec.EncodePng(texture);
            }
            var path = target + Path.GetFileNameWithoutExtension(file) + ".png";
            try { File.WriteAllBytes(path, bytes); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _logWarning($"Cannot write {path}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Where the tile pack feed at <see cref="scriptUrl"/> is fetched and its images stored, one
    /// folder per pack (each folder made with <see cref="BeSureDirectoryExists"/>). The download is
    /// not part of this build: the cache holds the built-in pack and whatever packs earlier runs
    /// stored, and the tile themes read all of them.
    /// </summary>
    public void StartFeedDownload()
    {
    }

    /// <summary>
    /// Creates persistent data folder + <paramref name="directory"/> (a relative path beginning
    /// with "/") with every missing parent. A path that would lead outside the persistent data
    /// folder is refused: pack names come from the web.
    /// </summary>
    public static bool BeSureDirectoryExists(string directory)
    {
        var runtime = Runtime.Current;
        var root = Path.GetFullPath(runtime.PersistentDataPath);
        var full = Path.GetFullPath(root + "/" + directory.TrimStart('/', '\\'));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal) && full != root)
        {
            runtime.Log.Warning($"[{nameof(TilePacksParser)}] Refused the folder '{directory}': it lies outside the persistent data folder");
            return false;
        }
        try
        {
            Directory.CreateDirectory(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"[{nameof(TilePacksParser)}] Cannot create {full}: {e.Message}");
            return false;
        }
    }
}
