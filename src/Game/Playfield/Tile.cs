using Tessaloom.Engine;
using Tessaloom.Engine.Audio;
using Tessaloom.Engine.Physics;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// One tile of a board. Its base and face are two sprite renderers; a covering volume on a child
/// object makes the tiles below it covered; a separate pick volume on the tile's own object
/// catches clicks. Flights and animations are in Tile.Motion.cs.
/// </summary>
public sealed partial class Tile : Component, IFieldTile<Tile>
{
    /// <summary>Sorting layer of tiles lying on their boards.</summary>
    public const string BoardLayer = "BaseTile";
    /// <summary>Sorting layer of tiles flying to, or lying in, the line.</summary>
    public const string LineLayer = "TileOnLine";
    /// <summary>Sorting layer of the tiles the tutorial lifts above its dimming screen.</summary>
    public const string TutorialLayer = "Tutorial";

    public BoxVolume? tileCollider;
    public bool deleteAtStart;
    public bool isBlocked;
    public SceneObject? trailEffect;
    public AudioSource? audioSource;
    public BlockerController? blockerController;
    public TileAnimationController? tileAnimationController;
    public int tileBoardId;
    public SpriteRenderer? spriteCover;
    public SpriteRenderer? tileRenderer;
    public TileSnapshot? tileSnapshot;
    public bool isMoving;
    public int currentIndex;
    public int offsetIndex;
    public TileInfo? tileInfo;
    public TileState currentTileState;
    public Board? board;

    /// <summary>The face id, or -1 for a tile that has no face yet.</summary>
    public int FaceId => tileInfo?.id ?? -1;

    int ILineTile.LineIndex { get => currentIndex; set => currentIndex = value; }
    int ILineTile.LineOffset { get => offsetIndex; set => offsetIndex = value; }

    // The play field's rules read and write the tile through these (PlayField<Tile>).
    TileState IFieldTile<Tile>.State { get => currentTileState; set => currentTileState = value; }
    bool IFieldTile<Tile>.IsCovered => isBlocked;
    bool IFieldTile<Tile>.IsMoving => isMoving;
    IFieldBoard<Tile>? IFieldTile<Tile>.Home => board;
    void IFieldTile<Tile>.SetCovering(bool on) => SetBlocker(on);
    void IFieldTile<Tile>.SwapFace(Tile other) => (tileInfo, other.tileInfo) = (other.tileInfo, tileInfo);

    Tile? IFieldTile<Tile>.SoleCover()
    {
        var blockers = blockerController?.GetBlockers();
        if (blockers is not { Count: 1 }) return null;
        foreach (var cover in blockers) return cover;
        return null;
    }

    protected override void Start()
    {
        if (deleteAtStart) SceneObject.Destroy(SceneObject);
    }

    public void InitializeTile()
    {
        currentTileState = TileState.OnBoard;
        board = SceneObject.GetComponentInParent<Board>();
        tileAnimationController = GetComponent<TileAnimationController>();
        audioSource = GetComponent<AudioSource>();
        tileRenderer = GetComponent<SpriteRenderer>();
        blockerController ??= GetComponent<BlockerController>();
        ShowFace();
    }

    /// <summary>Shows the face again after the faces were reassigned.</summary>
    public void ReInitializeTile() => ShowFace();

    private void ShowFace()
    {
        if (spriteCover != null) spriteCover.Sprite = tileInfo?.tileSprite;
    }

    public void SetAllRenderers(int order, string layerName = BoardLayer)
    {
        if (tileRenderer != null)
        {
            tileRenderer.SortingOrder = order;
            tileRenderer.SortingLayerName = layerName;
        }
        if (spriteCover != null)
        {
            spriteCover.SortingOrder = order + 1;
            spriteCover.SortingLayerName = layerName;
        }
    }

    public void ChangeTileState(TileState state) => currentTileState = state;

    /// <summary>Switches the covering volume on or off; off, the tile covers nothing.</summary>
    public void SetBlocker(bool state)
    {
        if (tileCollider != null) tileCollider.Enabled = state;
    }

    /// <summary>
    /// Refreshes the covered state: the overlay follows the covering test and so does
    /// <see cref="isBlocked"/>. The test is run once and its answer used for both; nothing
    /// between the two uses can change what the ray meets.
    /// </summary>
    public void ChangeTileStatus()
    {
        if (blockerController == null) return;
        var free = blockerController.IsFree();
        blockerController.SetFree(free);
        isBlocked = !free;
    }

    public void SaveInitialState() => tileSnapshot = new TileSnapshot(this);

    public void RestoreInitialState() => tileSnapshot?.RestoreSnapshot();

    public void PlayTapSound() => audioSource?.Play();

    public void DestroySelf() => SceneObject.Destroy(SceneObject);

    // ---- helpers for the dimming overlay ----

    /// <summary>Shows or hides the overlay's scene object (the covered look).</summary>
    internal void SetOverlayObjectActive(bool active) =>
        blockerController?.blockerRenderer?.SceneObject.SetActive(active);

    /// <summary>Switches the overlay's renderer itself on or off (a flying tile never shows dimmed).</summary>
    internal void SetOverlayRendererEnabled(bool on)
    {
        var r = blockerController?.blockerRenderer;
        if (r != null) r.Enabled = on;
    }

    /// <summary>Base order <paramref name="order"/>, face order + 1, layers untouched.</summary>
    internal void SetOrders(int order)
    {
        if (tileRenderer != null) tileRenderer.SortingOrder = order;
        if (spriteCover != null) spriteCover.SortingOrder = order + 1;
    }

    public override string ToString() => $"Tile {tileBoardId} ({tileInfo?.id.ToString() ?? "no face"}) of {board?.Name ?? "no board"}";
}
