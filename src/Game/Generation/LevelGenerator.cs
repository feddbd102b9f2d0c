using Tessaloom.Engine;
using Tessaloom.Game.Content;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Generation;

/// <summary>
/// Sits on a level template's root and gives every tile a face when the level starts: easy mode
/// deals runs of three per board, hard mode deals along a simulated play of the covering graph,
/// with a fallback when the first choice fails. Also owns the face shuffle of the shuffle booster.
/// </summary>
public sealed class LevelGenerator : Component
{
    public static LevelGenerator? instance;

    public SceneObject? level;
    public LevelGenerationMode levelGenerationMode;
    /// <summary>Share (0 to 1) of the level's tiles that hard mode places as one-board triades.</summary>
    public float oneBoardTriadesPercent;
    public List<Board> levelBoards = new();

    protected override void Start()
    {
        if (instance != null && instance.IsAlive && instance != this && instance.Runtime == Runtime)
        {
            SceneObject.Destroy(this);
            return;
        }
        instance = this;
        Init();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The level start: packs, boards, faces, covering.</summary>
    public void Init()
    {
        GameCustomizationManager.Instance.InitManager();
        level = SceneObject;
        levelBoards = SceneObject.GetComponentsInChildren<Board>();
        foreach (var board in levelBoards) board.RegisterBoard();
        GenerateLevel(isInitial: true);
        LevelController.Instance.CheckAllTilesStatus();
    }

    /// <summary>How many generators the last deal tried before one succeeded (1: the level's own mode).</summary>
    public int dealAttempts;

    /// <summary>
    /// Deals the level in its own mode and falls back to hard mode with a share taken from the
    /// boards. Every attempt starts from faceless tiles. When the fallback placed triades and
    /// failed, hard mode without triades is tried; when that fails as well (tiles that can never
    /// be uncovered), the boards are dealt in runs of three regardless of their counts, so no tile
    /// is left without a face.
    /// </summary>
    public void GenerateLevel(bool isInitial = false)
    {
        if (!HasFaces())
        {
            Runtime.Log.Error($"[{nameof(LevelGenerator)}] No tile pack with faces; level {SceneObject.Name} gets no faces");
            return;
        }
        dealAttempts = 1;
        var done = levelGenerationMode switch
        {
            LevelGenerationMode.Easy => TryGenerateEasyMode(isInitial),
            LevelGenerationMode.Hard => TryGenerateHardMode(oneBoardTriadesPercent, isInitial),
            _ => false,
        };
        if (done) return;
        dealAttempts++;
        if (GenerateMaximallyEasyHardMode(isInitial)) return;
        if (MaximallyEasyShare() > 0f)
        {
            dealAttempts++;
            if (TryGenerateHardMode(0f, isInitial)) return;
        }
        dealAttempts++;
        Runtime.Log.Warning($"[{nameof(LevelGenerator)}] Hard mode cannot deal level {SceneObject.Name}; dealing runs of three per board");
        ClearFaces();
        DealRuns(isInitial);
    }

    /// <summary>Runs of three per board; refuses (touching no face) when a board's count is not a multiple of 3.</summary>
    public bool TryGenerateEasyMode(bool isInitial = false)
    {
        foreach (var board in levelBoards)
            if (board.allLevelTiles.Count % 3 != 0) return false;
        DealRuns(isInitial);
        return true;
    }

    public bool TryGenerateHardMode(float oneBoardTriadesPercent, bool isInitial = false)
    {
        // Hard mode looks for tiles without a face; a failed attempt before this one may have left some.
        ClearFaces();
        var capacity = LevelController.HasInstance ? LevelController.Instance.maxQueueTileCount : AmendedGraphHardModeBoardPatternGenerator.DefaultLineCapacity;
        if (!BoardPatternGenerator.TryGenerateHardModeLevel(CurrentPack, levelBoards, oneBoardTriadesPercent, capacity)) return false;
        if (HasFacelessTile()) return false;
        InitializeBoards(isInitial);
        return true;
    }

    /// <summary>Hard mode with share 1 when every board holds whole runs of three, else 0.</summary>
    public bool GenerateMaximallyEasyHardMode(bool isInitial = false) => TryGenerateHardMode(MaximallyEasyShare(), isInitial);

    private float MaximallyEasyShare()
    {
        int total = 0, runs = 0;
        foreach (var board in levelBoards)
        {
            total += board.allLevelTiles.Count;
            runs += board.allLevelTiles.Count / 3;
        }
        return total == 0 ? 0 : runs * 3 / total;
    }

    public void ShuffleLevel() => BoardPatternGenerator.ShuffleAllLevelBoards(levelBoards);

    private static TilePackRedone CurrentPack => GameCustomizationManager.Instance.currentTilePack!;

    private static bool HasFaces() => GameCustomizationManager.Instance.currentTilePack is { allPackSprites.Count: > 0 };

    private void DealRuns(bool isInitial)
    {
        var sequence = LevelController.Instance?.tileSequence ?? 3;
        foreach (var board in levelBoards)
        {
            BoardPatternGenerator.RandomTile(CurrentPack, board.allLevelTiles, sequence);
            if (isInitial) board.Initialize(board.allLevelTiles);
            else board.ReInitialize(board.allLevelTiles);
        }
    }

    private void InitializeBoards(bool isInitial)
    {
        foreach (var board in levelBoards)
        {
            if (isInitial) board.Initialize(board.allLevelTiles);
            else board.ReInitialize(board.allLevelTiles);
        }
    }

    private void ClearFaces()
    {
        foreach (var board in levelBoards)
            foreach (var tile in board.allLevelTiles)
                tile.tileInfo = null;
    }

    private bool HasFacelessTile()
    {
        foreach (var board in levelBoards)
            foreach (var tile in board.allLevelTiles)
                if (tile.tileInfo == null) return true;
        return false;
    }
}
