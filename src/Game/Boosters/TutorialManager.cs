using System.Collections;
using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Ui;
using Tessaloom.Game.Common;
using Tessaloom.Game.Localization;
using Tessaloom.Game.Platform;
using Tessaloom.Game.Playfield;
using Tessaloom.Game.Profile;

namespace Tessaloom.Game.Boosters;

/// <summary>
/// Walks a new player through one match: the field is dimmed, the pickable tiles of one face are
/// lifted above the dimming, a pointer shows the tile to tap and only that tile can be picked;
/// after each landing the pointer moves to the next one, and the match ends the tutorial for
/// good. The manager outlives its scene once looked up, so its screen, texts and pointer
/// template are children of its own object (a level restarted before the match shows them again).
/// </summary>
[SingularBehaviour(false, true, false)]
public sealed class TutorialManager : Singleton<TutorialManager>
{
    /// <summary>Where the pointer stands from the tile it points at, in world units.</summary>
    public static readonly Vector3 PointerOffset = new(0.5f, -1.5f, 0f);

    /// <summary>What the text says before each of the three picks, in the words of the platform's pointer.</summary>
    public static string[] StepTexts => GameSettings.Current.IsMobile
        ? [Texts.Get("Tutorial.Tap0"), Texts.Get("Tutorial.Tap1"), Texts.Get("Tutorial.Step2")]
        : [Texts.Get("Tutorial.Click0"), Texts.Get("Tutorial.Click1"), Texts.Get("Tutorial.Step2")];

    /// <summary>The tiles pickable when the tutorial began, in ascending order of face id.</summary>
    public List<Tile> allActiveTiles = new();
    /// <summary>The dimming screen over the play field.</summary>
    public SceneObject? tutorialScreen;
    /// <summary>The tutorial's texts and the veils over the rest of the screen.</summary>
    public SceneObject? tutorialUI;
    /// <summary>The line of text of <see cref="tutorialUI"/> that tells what to do.</summary>
    public UiText? tutorialText;
    /// <summary>The text's bubble, placed beside the lifted tiles.</summary>
    public UiRect? textBubble;
    /// <summary>The bubble's tail toward the tiles, shown while the bubble stands above them.</summary>
    public SceneObject? bubbleTail;
    public Template? pointer;
    public SceneObject? pointerOnScene;
    public int tileIndex;

    private LevelController? subscribedTo;
    private int firstIndex = -1, lastIndex = -1;

    /// <summary>True from the setting up until the match.</summary>
    public bool IsRunning => pointerOnScene != null && pointerOnScene.IsAlive;

    protected override void Awake()
    {
        var level = LevelController.HasInstance ? LevelController.Instance : Runtime.Scenes.FindAll<LevelController>().FirstOrDefault();
        if (level != null) Subscribe(level);
    }

    /// <summary>
    /// Starts the tutorial unless the profile says it has been done. The setting up waits for
    /// the next frame: the boards that have just rolled in refresh covering once more in this
    /// one, which would unlock the field again.
    /// </summary>
    public void PlayTutorial()
    {
        if (PlayerDataController.Instance.GetIsTutorialCompleted()) return;
        StartTask(SetUpNextFrame());
    }

    private IEnumerator SetUpNextFrame()
    {
        yield return null;
        if (PlayerDataController.Instance.GetIsTutorialCompleted() || IsRunning) yield break;
        TurnTutorialScreen(true);
        HiglightTiles();
    }

    public void TurnTutorialScreen(bool state)
    {
        tutorialScreen?.SetActive(state);
        tutorialUI?.SetActive(state);
    }

    /// <summary>
    /// Lifts the first pickable face with enough tiles (faces in ascending id order) above the
    /// dimming, locks every other tile and points at the first of them. Without such a face the
    /// tutorial does not start: a warning is logged and the level plays as usual.
    /// </summary>
    public void HiglightTiles()
    {
        var level = LevelController.Instance;
        if (level == null) return;
        // A manager kept from an earlier level scene listens to this scene's matches too.
        Subscribe(level);
        level.CheckAllTilesStatus();
        allActiveTiles = level.GetAllActiveTilesOnLevel();
        allActiveTiles.Sort(static (a, b) => a.FaceId.CompareTo(b.FaceId));
        HintManager.Instance.GetActiveSequence(allActiveTiles, out var start, out var end);
        if (start < 0)
        {
            _logWarning($"No face has {level.tileSequence} pickable tiles; the tutorial does not start");
            TurnTutorialScreen(false);
            return;
        }
        level.BlockAllTiles();
        for (var i = start; i <= end; i++)
        {
            var tile = allActiveTiles[i];
            tile.SetAllRenderers(tile.tileRenderer?.SortingOrder ?? 0, Tile.TutorialLayer);
        }
        firstIndex = start;
        lastIndex = end;
        pointerOnScene = pointer?.Instantiate() ?? new SceneObject("Pointer");
        tileIndex = start;
        PointAt(allActiveTiles[start]);
        PlaceBubble(start, end);
    }

    /// <summary>After a landing: the pointer moves on to the next tile, which alone is pickable.</summary>
    public void EnableNextTile()
    {
        if (!IsRunning || tileIndex + 1 > lastIndex || tileIndex + 1 >= allActiveTiles.Count)
        {
            // Nothing to point at (the tutorial found no face): the field follows its covering.
            LevelController.Instance?.CheckAllTilesStatus();
            return;
        }
        tileIndex++;
        PointAt(allActiveTiles[tileIndex]);
    }

    /// <summary>Raised by the first match: the tutorial is done for good.</summary>
    public void StopTutorial()
    {
        TurnTutorialScreen(false);
        PlayerDataController.Instance.GetPlayerData().isTutorialCompleted = true;
        subscribedTo?.onMatch.Remove(StopTutorial);
        subscribedTo = null;
        if (pointerOnScene != null && pointerOnScene.IsAlive) SceneObject.Destroy(pointerOnScene);
        pointerOnScene = null;
        firstIndex = lastIndex = -1;
        LevelController.Instance?.CheckAllTilesStatus();
        StateLine.Write(Runtime.Log, StateLine.TutorialEnded);
    }

    // The pointer hides while its tile flies to the line and shows again at the next one. A
    // tutorial whose level scene is gone (the player left for the menu) hides what it showed:
    // the screen and texts outlive the scene with the manager.
    protected override void Update()
    {
        if (!IsRunning)
        {
            if (tutorialScreen is { ActiveSelf: true } || tutorialUI is { ActiveSelf: true }) TurnTutorialScreen(false);
            return;
        }
        if (tileIndex < 0 || tileIndex >= allActiveTiles.Count) return;
        var tile = allActiveTiles[tileIndex];
        var waiting = tile.IsAlive && tile.currentTileState == TileState.OnBoard && !tile.isMoving
            && !LevelController.Instance.movingTilesWithIndex.Contains(tile);
        if (pointerOnScene!.ActiveSelf != waiting) pointerOnScene.SetActive(waiting);
    }

    private void PointAt(Tile tile)
    {
        var p = tile.SceneObject.Position;
        pointerOnScene!.Position = new Vector3(p.X + PointerOffset.X, p.Y + PointerOffset.Y, 0f);
        pointerOnScene.SetActive(true);
        pointerOnScene.GetComponent<TutorialPointer>()?.Restart();
        tile.isBlocked = false;
        tile.SetBlocker(true);
        var step = tileIndex == lastIndex ? StepTexts.Length - 1 : Math.Min(tileIndex - firstIndex, StepTexts.Length - 2);
        if (tutorialText != null) tutorialText.Text = StepTexts[step];
    }

    // Above the lifted tiles when there is room below the score bar, else under the pointer.
    private void PlaceBubble(int start, int end)
    {
        if (textBubble == null) return;
        float top = float.MaxValue, bottom = float.MinValue, x = 0f;
        for (var i = start; i <= end; i++)
        {
            var d = LevelGeometry.WorldToDesign(allActiveTiles[i].SceneObject.Position);
            top = Math.Min(top, d.Y);
            bottom = Math.Max(bottom, d.Y);
            x += d.X / (end - start + 1);
        }
        // As drawn: the bubble grows with the text size.
        var size = textBubble.ScreenRect.Size;
        const float tileHalf = LevelGeometry.TileFaceSize / 2f * LevelGeometry.DesignPixelsPerUnit;
        var y = top - tileHalf - 48f - size.Y / 2f;
        var above = y - size.Y / 2f >= TutorialLayout.FieldTopDesign;
        if (!above) y = bottom - PointerOffset.Y * LevelGeometry.DesignPixelsPerUnit + TutorialLayout.PointerHeightDesign + size.Y / 2f;
        bubbleTail?.SetActive(above);
        x = Math.Clamp(x, size.X / 2f + 20f, 1080f - size.X / 2f - 20f);
        textBubble.AnchoredPosition = new Vector2(x, y);
    }

    private void Subscribe(LevelController level)
    {
        if (subscribedTo == level) return;
        subscribedTo?.onMatch.Remove(StopTutorial);
        level.onMatch.Add(StopTutorial);
        subscribedTo = level;
    }
}

/// <summary>Design-screen measures the tutorial's layout shares with its scene builder.</summary>
public static class TutorialLayout
{
    /// <summary>The top of the play field on the design screen: the score bar lies above it.</summary>
    public static float FieldTopDesign => LevelGeometry.WorldToDesign(new Vector3(0, LevelGeometry.FieldTop, 0)).Y;
    /// <summary>Height of the pointing hand below its fingertip, in design pixels.</summary>
    public const float PointerHeightDesign = 130f;
}
