using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Game.Common;
using Tessaloom.Game.Platform;

namespace Tessaloom.Game.Content;

/// <summary>
/// Owns the menu's level information table. When it is created it reads the table from the cache
/// (LevelInfo/LevelInfo.json in the cache folder) or, without one, from the packaged
/// "LevelInfo", then fetches the feed once; a body that parses replaces the table and the cache.
/// It lives with the menu scene, so every visit to the menu fetches the feed once.
/// </summary>
[SingularBehaviour(false, false, false)]
public sealed class LevelsParser : Singleton<LevelsParser>
{
    public const string CacheFileName = "LevelInfo.json";
    public const string PackagedResource = "LevelInfo";

    /// <summary>Address of the level information feed (a setting).</summary>
    public string scriptUrl = "";
    /// <summary>Cache folder below the cache folder.</summary>
    /// <summary>The cache folder's name, unless a scene gives another.</summary>
    public const string DefaultFolderName = "LevelInfo";
    public string folderName = DefaultFolderName;
    /// <summary>The table in use: fetched in this visit, else the cache, else the packaged table.</summary>
    public Levels levelInfos { get; private set; } = new();

    /// <summary>Called when a fetched table replaces the one in use.</summary>
    public Callbacks<Levels> OnLevelInfosChanged { get; } = new();

    private string CachePath => Path.Combine(Runtime.Folders.Cache, folderName, CacheFileName);

    protected override void Awake()
    {
        if (scriptUrl.Length == 0) scriptUrl = GameSettings.Current.LevelInfoFeedUrl;
        levelInfos = LoadTable();
        StartTask(AfterFirstFrame(GetJson()));
    }

    // The menu builds this in the frame it first shows: the request starts once that frame is drawn.
    private static IEnumerator AfterFirstFrame(IEnumerator then)
    {
        yield return null;
        yield return then;
    }

    /// <summary>The cache when it exists and parses, else the packaged table (else an empty table).</summary>
    private Levels LoadTable()
    {
        var path = CachePath;
        if (File.Exists(path))
        {
            string? text = null;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _logWarning($"Cannot read {path}: {e.Message}; using the packaged table");
            }
            if (text != null)
            {
                // Only bodies that parsed are written, so this file was damaged outside the game.
                if (Levels.Parse(text, out var problem) is { } cached) return cached;
                _logWarning($"{path} is not a level information table ({problem}); using the packaged table");
            }
        }
        var packaged = Runtime.Resources.LoadText(PackagedResource);
        if (Levels.Parse(packaged, out var why) is { } table) return table;
        _logError($"The packaged level information is missing or damaged ({why}); the map shows no areas");
        return new Levels();
    }

    /// <summary>Fetches the feed; a body that parses becomes the table and, byte for byte, the cache file.</summary>
    public IEnumerator GetJson()
    {
        if (scriptUrl.Length == 0)
        {
            _log("No level information feed is set");
            yield break;
        }
        var request = Runtime.Web.GetText(scriptUrl);
        yield return request;
        if (!request.Succeeded)
        {
            _logWarning($"The level information feed {scriptUrl} failed: {request.Error}");
            yield break;
        }
        var table = Levels.Parse(request.Text, out var problem);
        if (table == null)
        {
            _logWarning($"The level information feed {scriptUrl} sent something that is not a level information table ({problem}); it is not used");
            yield break;
        }
        var directory = "/" + folderName + "/";
        if (TilePacksParser.BeSureDirectoryExists(directory))
        {
            var failure = ReplacingFile.TryWrite(CachePath, request.Bytes ?? []);
            if (failure != null) _logWarning($"Cannot write {CachePath}: {failure}");
        }
        levelInfos = table;
        OnLevelInfosChanged.Invoke(table);
    }
}
