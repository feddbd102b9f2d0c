using System.Collections;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Systems;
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

    /// <summary>Called once a listing that ran on a worker (<see cref="ReadAhead"/>) has been taken and the current pack selected.</summary>
    public Callbacks OnPacksListed { get; } = new();

    /// <summary>
    /// Whether the cache is being listed on a worker: <see cref="allTilePacks"/> is filled in a later
    /// frame (<see cref="OnPacksListed"/>), and a screen that only shows the packs need not wait.
    /// </summary>
    public bool IsListing => listing != null;

    /// <summary>
    /// Makes the packs available and selects the current pack: the one the player chose in the
    /// settings (kept in the profile), else the first (the classic pack). A level deals from it
    /// next: its faces' ids are there when this returns. Its pictures normally are too (they were
    /// read ahead, see <see cref="ReadAhead"/>); a read still running on a worker is waited for only
    /// <see cref="LevelStartWait"/> (or until a quit is asked), after which the tiles show no picture
    /// until it ends and they are redrawn.
    /// </summary>
    public void InitManager()
    {
        SelectCurrent();
        if (currentTilePack != null) ReadNow(currentTilePack);
    }

    /// <summary>How long a level start waits for the current pack's pictures still being read before it goes on without them.</summary>
    public static readonly TimeSpan LevelStartWait = TimeSpan.FromMilliseconds(25);

    /// <summary>
    /// Lists the cache and then reads the current pack's pictures, both on workers, so that the
    /// first level finds them ready. Called once the built-in pack is in place, at the start of a run.
    /// </summary>
    public void ReadAhead()
    {
        if (allTilePacks.Count > 0 || listing != null)
        {
            if (listing == null) SelectAndRead();
            return;
        }
        var plan = PlanListing();
        listing = BackgroundJob<Listing>.Run(() => ListPacks(plan), ListingScheduler);
        StartTask(FinishListing(listing));
    }

    private BackgroundJob<Listing>? listing;

    /// <summary>Where a listing runs (the thread pool unless a test holds it back).</summary>
    internal static TaskScheduler? ListingScheduler { get; set; }

    private IEnumerator FinishListing(BackgroundJob<Listing> job)
    {
        yield return job;
        if (listing != job) yield break;
        TakeListing(job);
        SelectAndRead();
        OnPacksListed.Invoke();
    }

    private void SelectAndRead()
    {
        SelectCurrent();
        if (currentTilePack != null) StartReading(currentTilePack);
    }

    private void SelectCurrent()
    {
        if (allTilePacks.Count == 0)
        {
            // A listing on a worker is nearly always done by now; a quit asked meanwhile ends the wait.
            if (listing is { } job && job.Wait(Timeout.InfiniteTimeSpan, Runtime.QuitAsked)) TakeListing(job);
            else if (listing == null) LoadAllTilePacks();
        }
        if (allTilePacks.Count == 0 && !Runtime.IsQuitAsked) _logError("No tile pack could be read; levels cannot be given faces");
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
        listing = null;
        Take(ListPacks(PlanListing()));
    }

    /// <summary>What a listing needs, gathered on the main thread so that the listing itself can run on any.</summary>
    private sealed record ListingPlan(string Cache, List<(string Folder, string? Resources)> Shipped, ResourceStore Store);

    /// <summary>A listing's packs and what it has to say (information and warnings), logged on the main thread.</summary>
    private sealed record Listing(List<TilePackRedone> Packs, List<string> Notes, List<string> Warnings);

    private ListingPlan PlanListing()
    {
        var cache = Path.Combine(Runtime.Folders.Cache, folderName);
        var shipped = new List<(string Folder, string? Resources)> { (Path.Combine(cache, TilePacksParser.BuiltInPackFolder), TilePacksParser.Instance.folderRecources) };
        foreach (var name in BuiltInTilePack.ShippedPacks)
            if (Runtime.Resources.FolderExists(BuiltInTilePack.ShippedPacksFolder + "/" + name))
                shipped.Add((Path.Combine(cache, name), BuiltInTilePack.ShippedPacksFolder + "/" + name));
        return new ListingPlan(cache, shipped, Runtime.Resources);
    }

    private static Listing ListPacks(ListingPlan plan)
    {
        var listing = new Listing([], [], []);
        foreach (var folder in TilePackListing.Folders(plan.Cache, [.. plan.Shipped.Select(p => p.Folder)], listing.Warnings.Add))
        {
            var resources = plan.Shipped.FirstOrDefault(p => p.Folder == folder).Resources;
            var pack = resources != null
                ? TilePackListing.BuiltIn(folder, plan.Store, resources)
                : TilePackListing.Cached(folder, listing.Warnings.Add);
            if (pack != null) listing.Packs.Add(pack);
        }
        return listing;
    }

    private void TakeListing(BackgroundJob<Listing> job)
    {
        listing = null;
        if (job.Error != null) _logError($"Listing the tile packs failed: {job.Error}");
        Take(job.Result ?? new Listing([], [], []));
    }

    private void Take(Listing listed)
    {
        allTilePacks.Clear();
        foreach (var warning in listed.Warnings) _logWarning(warning);
        var parser = Runtime.Scenes.FindAll<TilePacksParser>().FirstOrDefault();
        foreach (var pack in listed.Packs)
        {
            if (parser != null && parser.IsNewThisRun(PackName(pack)))
            {
                _log($"{pack.Name}/ arrived in this run; it is used from the next run on");
                continue;
            }
            _log(pack.Name + "/");
            allTilePacks.Add(pack);
        }
    }

    private readonly Dictionary<TilePackRedone, Sprite> samples = new();

    /// <summary>
    /// The picture of a pack's first face, for a picker to show beside the others: the pack's own
    /// when its pictures are in, else that one picture read alone (and kept), so showing a pack
    /// never costs all its pictures. The picture is read on a worker: null until it is there, and
    /// <see cref="OnSampleRead"/> is called when it is.
    /// </summary>
    public Sprite? SampleFace(TilePackRedone pack)
    {
        if (pack.allPackSprites.Count == 0) return null;
        if (pack.IsRead) return pack.allPackSprites[0].tileSprite;
        if (samples.TryGetValue(pack, out var sample)) return sample;
        if (sampling.Add(pack))
        {
            var source = pack.Sources[0];
            var scratch = Path.Combine(Runtime.Folders.Cache, folderName);
            StartTask(ReadSample(pack, BackgroundJob<TilePackFaces.Face>.Run(() => TilePackFaces.Read([source], scratch)[0])));
        }
        return null;
    }

    private readonly HashSet<TilePackRedone> sampling = new();

    /// <summary>Called when a pack's sample face (see <see cref="SampleFace"/>) has been read.</summary>
    public Callbacks<TilePackRedone> OnSampleRead { get; } = new();

    private IEnumerator ReadSample(TilePackRedone pack, BackgroundJob<TilePackFaces.Face> job)
    {
        yield return job;
        sampling.Remove(pack);
        var face = job.Result;
        if (job.Error != null) _logWarning($"Reading the first picture of {pack.Name} failed: {job.Error.Message}");
        if (face.Warning != null) _logWarning(face.Warning);
        samples[pack] = face.Sprite ?? TilePackFaces.Sprite(ImageCodec.Placeholder(), pack.Sources[0].File);
        OnSampleRead.Invoke(pack);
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
    /// Gives the pack's faces their pictures now: read here when nobody reads them yet (the first
    /// scene of a run, a tool), else the worker reading them is waited for at most
    /// <see cref="LevelStartWait"/> or until a quit is asked; a read that takes longer is handed
    /// over by the frame it ends in, and redraws the level's tiles then.
    /// </summary>
    public void ReadNow(TilePackRedone pack)
    {
        if (pack.IsRead) return;
        if (reading.TryGetValue(pack, out var job))
        {
            if (job.Wait(LevelStartWait, Runtime.QuitAsked)) Take(pack, job);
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
