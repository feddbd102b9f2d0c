using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Systems;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Content;

/// <summary>
/// Keeps the tile pack cache under the cache folder: one folder per pack in
/// "TilePacks", the built-in pack copied into "Temporary" at every start. The tile themes read
/// this cache when the first level of a run starts. After the copy the parser fetches the tile
/// pack feed once per run and stores every image of every pack it lists.
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class TilePacksParser : Singleton<TilePacksParser>
{
    public const string BuiltInPackFolder = "Temporary";

    /// <summary>Address of the tile pack feed (a setting).</summary>
    public string scriptUrl = "";
    /// <summary>Cache folder below the cache folder.</summary>
    /// <summary>The cache folder's name, unless a scene gives another.</summary>
    public const string DefaultFolderName = "TilePacks";
    public string folderName = DefaultFolderName;
    /// <summary>Packaged resource folder of the built-in pack's pictures.</summary>
    public string folderRecources = "Tessaloom/TilePack";
    /// <summary>The most the downloaded packs may take on disk; the packs used longest ago make room.</summary>
    public long cacheLimitBytes = TilePackCache.DefaultLimitBytes;

    private int downloadsLeft;
    private const int QueuedPerFrame = 32;

    // Pictures arrive faster than they are scaled: two at a time keep the memory of the scaling low
    // and leave the other cores to the frames.
    private static readonly TaskScheduler Scaling = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, 2).ConcurrentScheduler;

    protected override void Awake()
    {
        if (scriptUrl.Length == 0) scriptUrl = GameSettings.Current.TilePackFeedUrl;
    }

    protected override void Start() => StartTask(Refresh());

    // The copy takes tens of milliseconds and nothing on screen needs it: it starts a frame after
    // the first and runs on a worker, so neither the first scene nor the one it opens waits for it
    // (the first level reads the cache much later). Then the cache is brought within its limit and
    // the current pack's pictures are read ahead on a worker, before the feed's downloads begin.
    private IEnumerator Refresh()
    {
        yield return null;
        if (PrepareCopy() is { } copy)
        {
            var job = BackgroundJob<string?>.Run(copy);
            yield return job;
            if ((job.Error?.Message ?? job.Result) is { } warning) _logWarning(warning);
        }
        yield return Trim();
        GameCustomizationManager.Instance.ReadAhead();
        // The feed's downloads and their decoding wait until the scene the loading scene opens is
        // on screen and answers: they would compete with its building for the machine.
        while (Runtime.Scenes.ActiveScene.Name == SceneNames.LoadingScene) yield return null;
        yield return null;
        yield return GetJson();
    }

    /// <summary>Brings the cache within <see cref="cacheLimitBytes"/> on a worker, keeping the chosen pack.</summary>
    private IEnumerator Trim()
    {
        var cache = Path.Combine(Runtime.Folders.Cache, folderName);
        var keep = new HashSet<string>(StringComparer.Ordinal);
        if (PlayerDataController.HasInstance) keep.Add(PlayerDataController.Instance.Get(ProfileFields.TilePackName));
        if (GameCustomizationManager.HasInstance && GameCustomizationManager.Instance.currentTilePack is { } current)
            keep.Add(GameCustomizationManager.PackName(current));
        var limit = cacheLimitBytes;
        var job = BackgroundJob<(List<string> Removed, List<string> Warnings)>.Run(() => TilePackCache.Trim(cache, limit, keep));
        yield return job;
        if (job.Error != null)
        {
            _logWarning($"Could not bring the tile pack cache within its limit: {job.Error.Message}");
            yield break;
        }
        var (removed, warnings) = job.Result;
        foreach (var warning in warnings) _logWarning(warning);
        if (removed.Count == 0) yield break;
        _log($"The tile pack cache was over {limit / (1024 * 1024)} MB; removed the packs used longest ago: {string.Join(", ", removed)}");
        if (GameCustomizationManager.HasInstance) GameCustomizationManager.Instance.Forget(removed);
    }

    /// <summary>
    /// Writes every picture of the built-in pack to TilePacks/Temporary/NAME.png, replacing older
    /// copies. Each file is written through a temporary file and a rename, so no half-written
    /// picture is ever read. The faces themselves are always read from the game's resources (see
    /// <see cref="GameCustomizationManager"/>), so a copy that fails (a read-only folder, a full
    /// disk) is logged once and play goes on; the part already copied is removed so that it takes
    /// no room the profile needs.
    /// </summary>
    public void LoadLocalData()
    {
        if (PrepareCopy()?.Invoke() is { } warning) _logWarning(warning);
    }

    // Makes the pack's cache folder and lists its pictures; the copy it returns touches only files
    // (a worker may run it) and gives the warning to log when it failed.
    private Func<string?>? PrepareCopy()
    {
        var resources = Runtime.Resources;
        var directory = "/" + folderName + "/" + BuiltInPackFolder + "/";
        if (!BeSureDirectoryExists(directory)) return null;
        var target = Runtime.Folders.Cache + directory;
        var pictures = BuiltInTilePack.List(resources, folderRecources);
        return () => CopyPictures(resources, pictures, target);
    }

    private static string? CopyPictures(ResourceStore resources, IReadOnlyList<BuiltInTilePack.Picture> pictures, string target)
    {
        var written = new List<string>();
        foreach (var picture in pictures)
        {
            var bytes = resources.LoadBytes(picture.ResourcePath);
            if (bytes == null) continue;
            // A packaged PNG already is the PNG encoding of its sprite; a JPEG is re-encoded, and a
            // file that does not decode is copied as it is, so that it keeps its place (and id).
            if (ImageCodec.LooksLikeJpeg(bytes) && ImageCodec.DecodeImage(bytes) is { } texture)
                bytes = ImageCodec.EncodePng(texture);
            var path = target + picture.CacheName;
            try
            {
                ReplacingFile.Write(path, bytes);
                written.Add(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                foreach (var done in written) ReplacingFile.TryDelete(done);
                return $"Could not copy the built-in tile pack into {target} ({path}: {e.Message}); " +
                       "the game reads it from its own resources";
            }
        }
        return null;
    }

    /// <summary>
    /// Fetches the feed at <see cref="scriptUrl"/> and queues one <see cref="GetSprite"/> per image
    /// of every pack it lists. A failed request is logged and changes nothing; a piece of the body
    /// that is not a pack ends the reading there (images already queued go on). A pack or file
    /// name that cannot be one plain name in the cache is refused with a warning.
    /// </summary>
    public IEnumerator GetJson()
    {
        if (scriptUrl.Length == 0)
        {
            _log("No tile pack feed is set; the cache keeps the packs it has");
            yield break;
        }
        var request = Runtime.Web.GetText(scriptUrl);
        yield return request;
        if (!request.Succeeded)
        {
            _logWarning($"The tile pack feed {scriptUrl} failed: {request.Error}");
            yield break;
        }
        var directory = "/" + folderName + "/";
        if (!BeSureDirectoryExists(directory)) yield break;
        _log(Runtime.Folders.Cache + directory);
        // Reading a large body (and the reader's first use) takes longer than a frame: it is done on a worker.
        var body = request.Text ?? "";
        var parse = BackgroundJob<List<(TilePackInfo? Pack, string Problem)>>.Run(() => TilePackFeed.ParseAll(body));
        yield return parse;
        var index = 0;
        var queuedThisFrame = 0;
        var queued = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (pack, parsed) in parse.Result ?? [])
        {
            var problem = parsed;
            if (pack == null)
            {
                _logWarning($"Piece {index} of the tile pack feed is not a pack ({problem}); the rest of the feed is skipped");
                yield break;
            }
            index++;
            if (!CacheNames.IsSafe(pack.TilePackName, out problem))
            {
                _logWarning($"Refused the pack name '{pack.TilePackName}': {problem}; none of its images is stored");
                continue;
            }
            foreach (var image in pack.TilePack)
            {
                // Two downloads into one file would race for it; the feed's first entry wins.
                if (!queued.Add(pack.TilePackName + "/" + image.file_name))
                {
                    _logWarning($"The pack '{pack.TilePackName}' lists '{image.file_name}' more than once; only the first is stored");
                    continue;
                }
                downloadsLeft++;
                StartTask(Downloaded(GetSprite(image.url, image.file_name, pack.TilePackName)));
                // A feed of thousands of pictures is queued a few dozen a frame: the downloads go
                // eight at a time anyway, and no frame pays for the whole feed.
                if (++queuedThisFrame < QueuedPerFrame) continue;
                queuedThisFrame = 0;
                yield return null;
            }
        }
    }

    // Once the feed's last image is in, the cache is brought within its limit again.
    private IEnumerator Downloaded(IEnumerator download)
    {
        yield return download;
        if (--downloadsLeft == 0) yield return Trim();
    }

    /// <summary>
    /// Downloads one image (when one of the <see cref="DownloadSlots"/> is free) and stores it as
    /// PNG in TilePacks/packName/imageName, replacing the file of that name. The picture is decoded
    /// and encoded off the main thread; a body that is not a picture is logged and not written.
    /// </summary>
    public IEnumerator GetSprite(string imageUrl, string imageName, string packName)
    {
        var packDirectory = "/" + folderName + "/" + packName + "/";
        if (!CacheNames.IsSafe(packName, out var problem) || !CacheNames.IsSafe(imageName, out problem))
        {
            _logWarning($"Refused the image '{imageName}' of the pack '{packName}': {problem}; nothing is written");
            yield break;
        }
        var cache = Path.Combine(Runtime.Folders.Cache, folderName);
        var path = CacheNames.Inside(cache, packName) is { } folder ? CacheNames.Inside(folder, imageName) : null;
        if (path == null)
        {
            _logWarning($"Refused the image '{imageName}' of the pack '{packName}': it would lie outside {cache}");
            yield break;
        }

        // The download keeps its place until its body is scaled: the downloads go no faster than
        // the scaling, so bodies never queue up in memory waiting for it.
        var download = DownloadSlots.Current.QueueHeld(() => Runtime.Web.GetBytes(imageUrl));
        BackgroundJob<byte[]?> scale;
        try
        {
            yield return download;
            var request = download.Request!;
            var body = request.Bytes;
            if (!request.Succeeded || body == null)
            {
                _logWarning($"The image {imageUrl} of the pack '{packName}' failed: {request.Error}");
                yield break;
            }
            // Scaled on a worker to the size a face is drawn at, as it is read: no larger picture is
            // ever held, and the cache keeps it at that size.
            scale = BackgroundJob<byte[]?>.Run(() => ImageCodec.ScaledPng(body, TilePackFaces.LargestOnScreen), Scaling);
            yield return scale;
        }
        finally { download.Release(); }
        if (scale.Result is not { } png)
        {
            _logWarning($"The image {imageUrl} of the pack '{packName}' failed: The downloaded {ImageCodec.WhyNotAnImage(download.Request!.Bytes!)}");
            yield break;
        }
        var isNewPack = !Directory.Exists(Path.GetDirectoryName(path));
        if (!BeSureDirectoryExists(packDirectory)) yield break;
        if (isNewPack) packsNewThisRun.Add(packName);
        // The temporary file waits in the cache folder, which is not read as a pack, until it is renamed.
        var temporary = Path.Combine(cache, Guid.NewGuid().ToString("N") + ".tmp");
        var store = BackgroundJob<string?>.Run(() => ReplacingFile.TryWrite(path, png, temporary));
        yield return store;
        var failure = store.Error?.Message ?? store.Result;
        if (failure != null) _logWarning($"Cannot write {path}: {failure}");
        else StoredImages++;
    }

    private readonly HashSet<string> packsNewThisRun = new(StringComparer.Ordinal);

    /// <summary>
    /// Whether this run's downloads created the pack's folder. Such a pack may still be filling up,
    /// so the tile themes leave it for the next run.
    /// </summary>
    public bool IsNewThisRun(string packName) => packsNewThisRun.Contains(packName);

    /// <summary>Images of the feed stored in this run.</summary>
    public int StoredImages { get; private set; }

    /// <summary>
    /// Creates cache folder + <paramref name="directory"/> (a relative path beginning
    /// with "/") with every missing parent. A path that would lead outside the cache
    /// folder is refused: pack names come from the web.
    /// </summary>
    public static bool BeSureDirectoryExists(string directory)
    {
        var runtime = Runtime.Current;
        var root = Path.GetFullPath(runtime.Folders.Cache);
        var full = Path.GetFullPath(root + "/" + directory.TrimStart('/', '\\'));
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal) && full != root)
        {
            runtime.Log.Warning($"[{nameof(TilePacksParser)}] Refused the folder '{directory}': it lies outside the cache folder");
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
