using System.Collections;
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Tasks;
using Tessaloom.Game.Audio;
using Tessaloom.Game.Common;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// The level scene's play controller: the boards, the line of slots, the flying tiles, the
/// level's state and the player's taps. The rules are the play field's (<see cref="Field"/>,
/// a <see cref="PlayField{T}"/> over the scene's tiles): this controller turns taps into its
/// calls and its changes into flights, effects and sounds. The line is in LevelController.Line.cs,
/// covering in .Covering.cs, outcome and revive in .State.cs, input in .Input.cs.
/// </summary>
[SingularBehaviour(false, false, false)]
public sealed partial class LevelController : Singleton<LevelController>
{
    public enum LevelState
    {
        Playing = 0,
        Lost = 1,
        Won = 2,
        Paused = 3,
    }

    /// <summary>Set while a level scene is opened for editing; the level loader then loads no template.</summary>
    public static bool isEditor = true;

    public LevelState currentLevelState = LevelState.Playing;
    public int maxQueueTileCount = 9;
    public int tileSequence = 3;
    public float pointsForMatch = 3f;
    public ScoreController? scoreController;
    /// <summary>What the level calls above the play field; the level scene's builder gives its own.</summary>
    public ILevelOutlets outlets = LevelOutlets.None;
    /// <summary>Where slot 0 of the line lies.</summary>
    public SceneObject? queueStartPosition;
    public readonly Callbacks onLevelCompleted = new();
    /// <summary>Raised once per match, before the matched tiles leave the line.</summary>
    public readonly Callbacks onMatch = new();
    public List<Board> allBoardsOnLevel = new();
    /// <summary>The flying tiles, in the order they were picked.</summary>
    public List<Tile> movingTilesWithIndex = new();
    /// <summary>The line, slot 0 first.</summary>
    public List<Tile> selectedTiles = new();
    public float inactiveTimer;

    protected override void Awake() => Initialize();

    /// <summary>Fresh, empty lists and the state <see cref="LevelState.Playing"/>.</summary>
    public void Initialize()
    {
        allBoardsOnLevel = new List<Board>();
        selectedTiles = new List<Tile>(maxQueueTileCount);
        movingTilesWithIndex = new List<Tile>(maxQueueTileCount);
        currentLevelState = LevelState.Playing;
    }

    protected override void Start() => StartTask(PlayAllAnimations());

    protected override void Update() => GetPlayerInput();

    /// <summary>World position of slot <paramref name="slot"/> of the line for this tile (z = 0).</summary>
    public Vector3 GetSlotPosition(Tile tile, int slot)
    {
        var start = queueStartPosition?.Position ?? Vector3.Zero;
        var width = tile.tileRenderer?.Sprite?.Width ?? LevelGeometry.BaseSpriteWidth;
        var scaleX = tile.SceneObject.LocalScale.X;
        return new Vector3(start.X + (width - 0.25f) * slot * scaleX, start.Y, 0f);
    }

    private static bool TutorialCompleted => PlayerDataController.Instance.GetIsTutorialCompleted();

    /// <summary>
    /// Picks a tile: it flies to the slot beside its equal faces. Unless <paramref name="force"/>d,
    /// only an uncovered tile lying on its board is taken. A tile already on its way to the line,
    /// already in it, or flying back to its board is never taken: it would be carried in twice.
    /// </summary>
    public void SelectTile(Tile clickedObject, bool force = false)
    {
        var tile = clickedObject;
        if (tile == null || !tile.IsAlive || tile.SceneObject.IsDestroying) return;
        if (!Field.CanPick(tile, force)) return;

        EffectsManager.Instance?.PlayTileSelectEffect(tile);
        tile.SaveInitialState();
        tile.PlayTapSound();

        StartTask(MoveOneTile(tile, Line.ChooseSlot(tile)));
    }

    /// <summary>Frame task carrying one picked tile into the line, then matching and checking the outcome.</summary>
    public IEnumerator MoveOneTile(Tile tile, int index, bool insert = false)
    {
        tile.ResetPress();
        tile.currentIndex = index;
        // A tile lifted above the tutorial's dimming flies above it too (under it, it would look
        // covered all the way down), and takes the line's layer as it lands.
        var lifted = tile.tileRenderer?.SortingLayerName == Tile.TutorialLayer;
        if (!lifted) SetLayerOrder(tile, true);
        tile.StartTrail();
        tile.MoveTileByIndex();
        tile.SetOverlayObjectActive(false);
        // It stops covering and joins the flying tiles; the tiles heading for its slot move on.
        Field.Launch(tile, index, PushedInLine, PushedFlying);
        if (TutorialCompleted) RefreshAfterPick();
        if (tile.isMoving) yield return new WaitWhile(() => tile.isMoving);
        if (lifted) SetLayerOrder(tile, true);

        // Where it lands is decided by the line as it is now, not by the slot it was sent to.
        Field.Land(tile);

        for (var i = 0; i < selectedTiles.Count; i++)
        {
            var end = i;
            if (IsNextTilesMoving(end)) yield return new WaitWhile(() => IsNextTilesMoving(end));
            if (!Field.RunEndsAt(end, out var start)) continue;
            onMatch.Invoke();
            RemoveSequence(start);
            AudioManager.Instance.PlayOnMatchSound();
            if (scoreController != null)
            {
                scoreController.StartScoreReducing();
                scoreController.AddScore(pointsForMatch);
            }
        }

        TileMovement();
        StartTask(CheckLevelState());
        tile.trailEffect?.SetActive(false);
        if (TutorialCompleted) CheckAllTilesStatus();
        else outlets.EnableNextTile();
    }
}
