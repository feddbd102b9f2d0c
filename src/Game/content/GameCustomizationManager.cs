using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;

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
    /// <summary>Cache folder below the persistent data folder (the one the tile pack parser writes).</summary>
    public string folderName = "TilePacks";

    /// <summary>Makes the packs available and selects the first as the current pack.</summary>
    public void InitManager()
    {
        if (allTilePacks.Count == 0) LoadAllTilePacks();
        if (allTilePacks.Count == 0)
        {
            // The parser normally fills the cache in the loading scene; a level scene opened
            // directly still gets the built-in pack rather than no faces at all.
            _logWarning("The tile pack cache is empty; copying the built-in pack into it now");
            TilePacksParser.Instance.LoadLocalData();
            LoadAllTilePacks();
        }
        if (allTilePacks.Count == 0) _logError("No tile pack could be read; levels cannot be given faces");
        currentTilePack = allTilePacks.Count > 0 ? allTilePacks[0] : null;
    }

    /// <summary>
    /// Reads every folder of the cache as a pack: one face per file, the id its position in the
    /// folder. Folders and files are taken in natural name order ("2.png" before "10.png"), so the
    /// ids are the same on every machine and every run. A file that is not a picture keeps its id
    /// and shows a placeholder.
    /// </summary>
    public void LoadAllTilePacks()
    {
        var cache = Path.Combine(Runtime.PersistentDataPath, folderName);
        if (!Directory.Exists(cache)) return;
        string[] folders;
        try { folders = Directory.GetDirectories(cache); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logWarning($"Cannot list {cache}: {e.Message}");
            return;
        }
        Array.Sort(folders, NaturalOrder.Instance);
        foreach (var folder in folders)
        {
            var pack = new TilePackRedone { Name = Path.TrimEndingDirectorySeparator(folder) };
            _log(pack.Name + "/");
            string[] files;
            try { files = Directory.GetFiles(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _logWarning($"Cannot list {folder}: {e.Message}");
                continue;
            }
            Array.Sort(files, NaturalOrder.Instance);
            for (var id = 0; id < files.Length; id++)
                pack.allPackSprites.Add(new TileInfo(id, LoadFace(files[id])));
            allTilePacks.Add(pack);
        }
    }

    private Sprite LoadFace(string file)
    {
        byte[]? bytes = null;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _logWarning($"Cannot read {file}: {e.Message}");
        }
        var name = Path.GetFileNameWithoutExtension(file);
        var texture = ImageCodec.DecodeImage(bytes, name);
        if (texture == null)
        {
            if (bytes != null) _logWarning($"{file} is not a PNG or JPEG picture; its face shows a placeholder");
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
