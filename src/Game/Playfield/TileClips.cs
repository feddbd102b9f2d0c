using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Playfield;

/// <summary>The tile's animation clips, timed to read well at 60 frames a second.</summary>
public static class TileClips
{
    public const string DisappearName = "Dissapear";
    public const string LostName = "Lost";
    public const float PressLength = 0.12f;
    public const float DisappearLength = 0.25f;
    public const float LostLength = 0.6f;
    public const float PressScale = 1.12f;

    /// <summary>The press: the tile swells a little and stays so until the press is reset (at once under reduced motion, a still highlight).</summary>
    public static readonly AnimationClip ScaleUp = new(TileAnimationController.ScaleUpClip, PressLength, (obj, t) =>
    {
        var u = Motion.IsReduced(obj.Runtime) ? 1f : t / PressLength;
        var s = 1f + (PressScale - 1f) * EaseOut(u);
        obj.LocalScale = new Vector3(s, s, 1f);
    });

    /// <summary>
    /// A matched tile pops: a quick swell, then it shrinks to nothing as it fades. Under reduced
    /// motion it keeps its size and only fades.
    /// </summary>
    public static readonly AnimationClip Disappear = new(DisappearName, DisappearLength, (obj, t) =>
    {
        var u = t / DisappearLength;
        var still = Motion.IsReduced(obj.Runtime);
        var s = still ? 1f : u < 0.3f ? 1f + 0.18f * EaseOut(u / 0.3f) : 1.18f * (1f - EaseIn((u - 0.3f) / 0.7f));
        obj.LocalScale = new Vector3(s, s, 1f);
        var tile = obj.GetComponent<Tile>();
        if (tile == null) return;
        var alpha = still ? 1f - u : u < 0.5f ? 1f : 1f - (u - 0.5f) / 0.5f;
        if (tile.tileRenderer != null) tile.tileRenderer.Color = Color.White.WithAlpha(alpha);
        if (tile.spriteCover != null) tile.spriteCover.Color = Color.White.WithAlpha(alpha);
    });

    /// <summary>On the shade of a line tile when the level is lost: a red flash that settles into the dim shade.</summary>
    public static readonly AnimationClip Lost = new(LostName, LostLength, (obj, t) =>
    {
        var renderer = obj.GetComponent<SpriteRenderer>();
        if (renderer == null) return;
        var u = t / LostLength;
        var flash = new Color(0.85f, 0.12f, 0.16f, 0.75f);
        var rest = TileArt.ShadeColor;
        renderer.Color = u < 0.35f ? Color.Lerp(TileArt.ShadeColor.WithAlpha(0f), flash, u / 0.35f) : Color.Lerp(flash, rest, (u - 0.35f) / 0.65f);
    });

    private static float EaseOut(float u) => 1f - (1f - Math.Clamp(u, 0f, 1f)) * (1f - Math.Clamp(u, 0f, 1f));
    private static float EaseIn(float u) => Math.Clamp(u, 0f, 1f) * Math.Clamp(u, 0f, 1f);
}
