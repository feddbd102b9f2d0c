using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// The tile's animations: the press (clip "ScaleUp"), the disappear clip that ends by destroying
/// the tile, and the loss clip on the dimming overlay.
/// </summary>
public sealed class TileAnimationController : Component
{
    public const string ScaleUpClip = "ScaleUp";

    public Tile? tile;
    /// <summary>On the tile's object; its default clip is the disappear animation.</summary>
    public AnimationPlayer? tileAnimation;
    /// <summary>On the dimming overlay's object; its default clip is the loss animation.</summary>
    public AnimationPlayer? blockerAnimation;
    public bool isScaled;

    protected override void Start() => Bind();

    private void Bind()
    {
        tile = GetComponent<Tile>();
        tileAnimation = GetComponent<AnimationPlayer>();
        blockerAnimation = tile?.blockerController?.blockerRenderer?.SceneObject.GetComponent<AnimationPlayer>();
    }

    // A tile can be handled before its first frame (a forced pick right after it was built).
    private void EnsureBound()
    {
        if (tile == null) Bind();
    }

    public void StopAllAnimations()
    {
        EnsureBound();
        tileAnimation?.Stop();
        blockerAnimation?.Stop();
        isScaled = false;
    }

    public void ScaleUpAnimation()
    {
        EnsureBound();
        if (isScaled) return;
        tileAnimation?.Play(ScaleUpClip);
        isScaled = true;
    }

    /// <summary>Plays the disappear clip; a tile without one is destroyed at once.</summary>
    public void DissapearAnimation()
    {
        EnsureBound();
        if (tileAnimation?.DefaultClip != null) tileAnimation.Play();
        else tile?.DestroySelf();
    }

    /// <summary>Draws the whole tile at its slot's order, shows the overlay and plays the loss clip on it.</summary>
    public void LostAnimation()
    {
        EnsureBound();
        if (tile == null) return;
        var order = tile.currentIndex;
        if (tile.tileRenderer != null) tile.tileRenderer.SortingOrder = order;
        if (tile.spriteCover != null) tile.spriteCover.SortingOrder = order;
        var overlay = tile.blockerController?.blockerRenderer;
        if (overlay != null)
        {
            overlay.SortingOrder = order;
            overlay.SceneObject.SetActive(true);
        }
        blockerAnimation?.Play();
    }

    public float GetDissapearTime()
    {
        EnsureBound();
        return tileAnimation?.DefaultClip?.Length ?? 0f;
    }

    public float GetLostTime()
    {
        EnsureBound();
        return blockerAnimation?.DefaultClip?.Length ?? 0f;
    }
}
