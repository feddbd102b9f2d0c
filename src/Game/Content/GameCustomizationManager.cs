using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Content;

/// <summary>
/// Turns the tile pack cache into run-time packs and holds the current one, from which every
/// level's faces are dealt. The cache is listed once per run (packs that arrive during a run are
/// used from the next run on); a pack's pictures are read only when it becomes the current pack,
/// on a worker, and those of the pack it replaces are let go, so a cache of hundreds of packs
/// costs the pictures of one.
/// </summary>
[SingularBehaviour(true, true, false)]
public sealed class GameCustomizationManager : Singleton<GameCustomizationManager>
{
    public const float PixelsPerUnit = 100f;

    public TilePackRedone? currentTilePack;
    public List<TilePackRedone> allTilePacks = new();
    /// <summary>Cache folder below the cache folder (the one the tile pack parser writes).</summary>
    public string folderName = TilePacksParser.DefaultFolderName;

    private readonly Dictionary<TilePackRedone, BackgroundJob<TilePackFaces.Face[]>> reading = new();

    /// <summary>Called when the current pack's pictures have been read (the faces a picker shows).</summary>
    public Callbacks<TilePackRedone> OnCurrentPackRead { get; } = new();

    /// <summary>
    /// Makes the packs available and selects the current pack: the one the player chose in the
    /// settings (kept in the profile), else the first (the classic pack). Its pictures are there when this returns:
    /// a level deals from it next (normally they were read ahead, see <see cref="ReadAhead"/>).
    /// </summary>
    public void InitManager()
    {
        SelectCurrent();
        if (currentTilePack != null) ReadNow(currentTilePack);
    }

    /// <summary>
    /// Lists the cache and starts reading the current pack's pictures on a worker, so that the
    /// first level finds them ready. Called once the built-in pack is in place, at the start of a run.
    /// </summary>
    public void ReadAhead()
    {
        SelectCurrent();
        if (currentTilePack != null) StartReading(currentTilePack);
    }

    private void SelectCurrent()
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
    /// profile by name. The profile is saved. Its pictures are read on a worker; once they are
    /// there, the level's tiles are redrawn from it when every face id of the level exists in it,
    /// and <see cref="OnCurrentPackRead"/> is called.
    /// </summary>
    public void ChoosePack(TilePackRedone pack)
    {
        currentTilePack = pack;
        PlayerDataController.Instance.Set(ProfileFields.TilePackName, PackName(pack));
        SaveController.Instance.SaveDataLocally();
        if (pack.IsRead) Shown(pack);
        else StartReading(pack);
    }

    /// <summary>Whether every tile of the running level has a face id within <paramref name="pack"/>, so it can be redrawn from it.</summary>
    public static bool FitsLevel(TilePackRedone pack) =>
        LevelController.HasInstance && LevelController.Instance.allBoardsOnLevel
            .SelectMany(b => b.allLevelTiles)
            .All(t => t.tileInfo == null || t.tileInfo.id < pack.allPackSprites.Count);

    /// <summary>
    /// Lists the packs (see <see cref="TilePackListing"/>); no picture of the cache is read. First
    /// the ones the game ships, from its own resources, so they are there whatever the data folder
    /// allows: the classic pack (its cache folder "Temporary"), then <see cref="BuiltInTilePack.ShippedPacks"/>;
    /// then the cache's other folders. A pack whose folder this run's feed download created is
    /// left for the next run: it may still be filling up, and a level must not deal from half a pack.
    /// </summary>
    public void LoadAllTilePacks()
    {
        allTilePacks.Clear();
        var cache = Path.Combine(Runtime.Folders.Cache, folderName);
        var shipped = new List<(string Folder, string Resources)> { (Path.Combine(cache, TilePacksParser.BuiltInPackFolder), TilePacksParser.Instance.folderRecources) };
        foreach (var name in BuiltInTilePack.ShippedPacks)
            if (Runtime.Resources.FolderExists(BuiltInTilePack.ShippedPacksFolder + "/" + name))
                shipped.Add((Path.Combine(cache, name), BuiltInTilePack.ShippedPacksFolder + "/" + name));
        var parser = Runtime.Scenes.FindAll<TilePacksParser>().FirstOrDefault();
        foreach (var folder in TilePackListing.Folders(cache, [.. shipped.Select(p => p.Folder)], _logWarning))
        {
            if (parser != null && parser.IsNewThisRun(Path.GetFileName(folder)))
            {
                _log($"{folder}/ arrived in this run; it is used from the next run on");
                continue;
            }
            var resources = shipped.FirstOrDefault(p => p.Folder == folder).Resources;
            var pack = resources != null
                ? TilePackListing.BuiltIn(folder, Runtime.Resources, resources)
                : TilePackListing.Cached(folder, _logWarning);
            if (pack == null) continue;
            _log(pack.Name + "/");
            allTilePacks.Add(pack);
        }
    }

    private readonly Dictionary<TilePackRedone, Sprite> samples = new();

    /// <summary>
    /// The picture of a pack's first face, for a picker to show beside the others: the pack's own
    /// when its pictures are in, else that one picture read alone (and kept), so showing a pack
    /// never costs all its pictures.
    /// </summary>
    public Sprite? SampleFace(TilePackRedone pack)
    {
        if (pack.allPackSprites.Count == 0) return null;
        if (pack.IsRead) return pack.allPackSprites[0].tileSprite;
        if (samples.TryGetValue(pack, out var sample)) return sample;
        var face = TilePackFaces.Read([pack.Sources[0]], Path.Combine(Runtime.Folders.Cache, folderName))[0];
        if (face.Warning != null) _logWarning(face.Warning);
        samples[pack] = face.Sprite;
        return face.Sprite;
    }

    /// <summary>Drops the packs the cache no longer holds (the current one stays: its pictures are in memory).</summary>
    public void Forget(IReadOnlyCollection<string> removed) =>
        allTilePacks.RemoveAll(p => p != currentTilePack && removed.Contains(PackName(p)));

    private void StartReading(TilePackRedone pack)
    {
        if (pack.IsRead || reading.ContainsKey(pack)) return;
        var sources = pack.Sources;
        var scratch = Path.Combine(Runtime.Folders.Cache, folderName);
        var job = BackgroundJob<TilePackFaces.Face[]>.Run(() => TilePackFaces.Read(sources, scratch));
        reading[pack] = job;
        StartTask(Finish(pack, job));
    }

    private IEnumerator Finish(TilePackRedone pack, BackgroundJob<TilePackFaces.Face[]> job)
    {
        yield return job;
        if (reading.GetValueOrDefault(pack) != job) yield break;
        Take(pack, job);
    }

    /// <summary>
    /// Gives the pack's faces their pictures now, waiting for a worker that is reading them: a level
    /// cannot start without its faces.
    /// </summary>
    public void ReadNow(TilePackRedone pack)
    {
        if (pack.IsRead) return;
        if (reading.TryGetValue(pack, out var job))
        {
            job.Wait();
            Take(pack, job);
            return;
        }
        var faces = TilePackFaces.Read(pack.Sources, Path.Combine(Runtime.Folders.Cache, folderName));
        Fill(pack, faces);
    }

    private void Take(TilePackRedone pack, BackgroundJob<TilePackFaces.Face[]> job)
    {
        reading.Remove(pack);
        if (job.Error != null) _logError($"Reading the pictures of {pack.Name} failed: {job.Error}");
        Fill(pack, job.Result ?? pack.Sources.Select(s => new TilePackFaces.Face(TilePackFaces.Sprite(ImageCodec.Placeholder(), s.File), null)).ToArray());
        if (pack == currentTilePack) Shown(pack);
    }

    private void Fill(TilePackRedone pack, TilePackFaces.Face[] faces)
    {
        foreach (var face in faces)
            if (face.Warning != null) _logWarning(face.Warning);
        pack.Fill(faces);
        // Only the current pack keeps its pictures; tiles still showing another pack's keep theirs.
        foreach (var other in allTilePacks)
            if (other != pack && other.IsRead) other.Release();
        TilePackCache.MarkUsed(pack.Name);
    }

    private void Shown(TilePackRedone pack)
    {
        if (FitsLevel(pack)) ChangeGameStyle();
        OnCurrentPackRead.Invoke(pack);
    }

    /// <summary>Redraws every tile of the level with the current pack's picture for its face id.</summary>
    public void ChangeGameStyle()
    {
        if (currentTilePack is not { IsRead: true }) return;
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
