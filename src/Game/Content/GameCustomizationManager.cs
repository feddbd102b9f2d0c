using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Content;

/// <summary>
/// Turns the tile pack cache into run-time packs and holds the current one, from which every
/// level's faces are dealt. The cache is read once per run (at the first level start), so packs
/// that arrive during a run are used from the next run on.
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class GameCustomizationManager : Singleton<GameCustomizationManager>
{
    public const float PixelsPerUnit = 100f;

    public TilePackRedone? currentTilePack;
    public List<TilePackRedone> allTilePacks = new();
    /// <summary>Cache folder below the cache folder (the one the tile pack parser writes).</summary>
    public string folderName = TilePacksParser.DefaultFolderName;

    /// <summary>
    /// Makes the packs available and selects the current pack: the one the player chose in the
    /// settings (kept in the profile), else the first.
    /// </summary>
    public void InitManager()
    {
        if (allTilePacks.Count == 0) LoadAllTilePacks();
        if (allTilePacks.Count == 0) _logError("No tile pack could be read; levels cannot be given faces");
        currentTilePack = ChosenPack() ?? (allTilePacks.Count > 0 ? allTilePacks[0] : null);
    }

    /// <summary>A pack's name as the player sees it and the profile keeps it: its cache folder's name.</summary>
    public static string PackName(TilePackRedone pack) => Path.GetFileName(pack.Name);

    /// <summary>The pack the profile names, if it is in the cache (a pack may have been removed since).</summary>
    private TilePackRedone? ChosenPack()
    {
        if (!PlayerDataController.HasInstance) return null;
        var name = PlayerDataController.Instance.Get(ProfileFields.TilePackName);
        return name.Length == 0 ? null : allTilePacks.FirstOrDefault(p => PackName(p) == name);
    }

    /// <summary>
    /// The player's choice: <paramref name="pack"/> becomes the current pack and is kept in the
    /// profile by name. The profile is saved.
    /// </summary>
    public void ChoosePack(TilePackRedone pack)
    {
        currentTilePack = pack;
        PlayerDataController.Instance.Set(ProfileFields.TilePackName, PackName(pack));
        SaveController.Instance.SaveDataLocally();
    }

    /// <summary>Whether every tile of the running level has a face id within <paramref name="pack"/>, so it can be redrawn from it.</summary>
    public static bool FitsLevel(TilePackRedone pack) =>
        LevelController.HasInstance && LevelController.Instance.allBoardsOnLevel
            .SelectMany(b => b.allLevelTiles)
            .All(t => t.tileInfo == null || t.tileInfo.id < pack.allPackSprites.Count);

    /// <summary>
    /// Reads every folder of the cache as a pack: one face per file, the id its position in the
    /// folder. Folders and files are taken in natural name order ("2.png" before "10.png"), so the
    /// ids are the same on every machine and every run. The built-in pack, whose cache folder is
    /// "Temporary", is read from the game's own resources, so it is there whatever the data
    /// folder allows. A file that is not a usable picture keeps its id and shows a placeholder.
    /// A pack whose folder this run's feed download created is left for the next run: it may
    /// still be filling up, and a level must not deal from half a pack.
    /// </summary>
    public void LoadAllTilePacks()
    {
        var cache = Path.Combine(Runtime.Folders.Cache, folderName);
        var builtIn = Path.Combine(cache, TilePacksParser.BuiltInPackFolder);
        var folders = new List<string> { builtIn };
        try
        {
            if (Directory.Exists(cache))
                folders.AddRange(Directory.GetDirectories(cache).Where(f => Path.GetFileName(f) != TilePacksParser.BuiltInPackFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logWarning($"Cannot list {cache}: {e.Message}");
        }
        folders.Sort(NaturalOrder.Instance);
        var parser = Runtime.Scenes.FindAll<TilePacksParser>().FirstOrDefault();
        foreach (var folder in folders)
        {
            if (parser != null && parser.IsNewThisRun(Path.GetFileName(folder)))
            {
                _log($"{folder}/ arrived in this run; it is used from the next run on");
                continue;
            }
            var pack = new TilePackRedone { Name = Path.TrimEndingDirectorySeparator(folder) };
            _log(pack.Name + "/");
            if (folder == builtIn) ReadBuiltInPack(pack);
            else if (!ReadCachedPack(folder, pack)) continue;
            allTilePacks.Add(pack);
        }
    }

    private void ReadBuiltInPack(TilePackRedone pack)
    {
        var resources = Runtime.Resources;
        var pictures = BuiltInTilePack.List(resources, TilePacksParser.Instance.folderRecources);
        for (var id = 0; id < pictures.Count; id++)
        {
            var picture = pictures[id];
            pack.allPackSprites.Add(new TileInfo(id, LoadFace(resources.LoadBytes(picture.ResourcePath), picture.ResourcePath)));
        }
    }

    private bool ReadCachedPack(string folder, TilePackRedone pack)
    {
        string[] files;
        try { files = Directory.GetFiles(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logWarning($"Cannot list {folder}: {e.Message}");
            return false;
        }
        Array.Sort(files, NaturalOrder.Instance);
        for (var id = 0; id < files.Length; id++)
        {
            byte[]? bytes = null;
            try { bytes = File.ReadAllBytes(files[id]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _logWarning($"Cannot read {files[id]}: {e.Message}");
            }
            pack.allPackSprites.Add(new TileInfo(id, LoadFace(bytes, files[id])));
        }
        return true;
    }

    /// <summary>The face of one picture file; <paramref name="file"/> names it in warnings.</summary>
    private Sprite LoadFace(byte[]? bytes, string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var texture = ImageCodec.DecodeImage(bytes, name);
        if (texture == null)
        {
            if (ImageCodec.TryReadSize(bytes, out var width, out var height) &&
                (width > ImageCodec.MaxDimension || height > ImageCodec.MaxDimension))
                _logWarning($"{file} is {width} x {height} pixels, larger than the {ImageCodec.MaxDimension} a side " +
                            "a face can use; its face shows a placeholder");
            else if (bytes != null)
                _logWarning($"{file} is not a PNG or JPEG picture; its face shows a placeholder");
            texture = ImageCodec.Placeholder();
        }
        return new Sprite(texture, name, PixelsPerUnit);
    }

    /// <summary>Redraws every tile of the level with the current pack's picture for its face id.</summary>
    public void ChangeGameStyle()
    {
        if (currentTilePack == null) return;
        var sprites = new List<TileInfo>(currentTilePack.allPackSprites);
        foreach (var board in LevelController.Instance.allBoardsOnLevel)
            foreach (var tile in board.allLevelTiles)
            {
                if (tile.tileInfo == null) continue;
                if (tile.tileInfo.id < 0 || tile.tileInfo.id >= sprites.Count)
                {
                    _logWarning($"{tile} has a face id outside the pack {currentTilePack.Name}");
                    continue;
                }
                tile.tileInfo.tileSprite = sprites[tile.tileInfo.id].tileSprite;
                if (tile.spriteCover != null) tile.spriteCover.Sprite = tile.tileInfo.tileSprite;
            }
    }
}
