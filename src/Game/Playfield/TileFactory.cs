using System.Numerics;
using Tessaloom.Engine;
using Tessaloom.Engine.Audio;
using Tessaloom.Engine.Physics;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Playfield;

/// <summary>How one tile is built: its size, depth and covering volume (defaults from <see cref="LevelGeometry"/>).</summary>
public sealed record TileOptions
{
    /// <summary>Side of the tile's pick volume (a click within it picks the tile).</summary>
    public float PickSize { get; init; } = LevelGeometry.PickSize;
    /// <summary>Side of the covering volume (a tile below whose centre lies within it is covered).</summary>
    public float CoverSize { get; init; } = LevelGeometry.CoverSize;
    public float CoverDepth { get; init; } = LevelGeometry.CoverDepth;
    public float PickDepth { get; init; } = LevelGeometry.PickDepth;
    /// <summary>Plays the tap sound when picked.</summary>
    public bool WithSound { get; init; } = true;
    /// <summary>Leaves a trail of sparks while flying.</summary>
    public bool WithTrail { get; init; } = true;

    public static readonly TileOptions Default = new();
}

/// <summary>
/// Builds tiles: the object tree a level template holds for each cell. Layout of one tile:
/// <code>
/// Tile            Tile, BlockerController, TileAnimationController, base SpriteRenderer,
///                 pick BoxVolume, AnimationPlayer (disappear, "ScaleUp"), AudioSource (tap)
///   Face          face SpriteRenderer (order + 1)
///   Shade         dimming overlay SpriteRenderer and its AnimationPlayer (loss)
///   Trail         ParticleEffect, active while the tile flies to the line
///   Blocker       covering BoxVolume on the physics layer "Blocker"
/// </code>
/// The tile's position is the centre of its top face. Faces are given later (level generators
/// set <see cref="Tile.tileInfo"/> and call <see cref="Board.Initialize"/>).
/// </summary>
public static class TileFactory
{
    // The face and the shade sit a hair nearer the camera than the base, so they draw over it
    // when their sorting orders are equal.
    private const float FaceLift = -0.001f;
    private const float ShadeLift = -0.002f;
    /// <summary>Sparks a second of the trail a flying tile leaves.</summary>
    public const float TrailRate = 70f;

    /// <summary>
    /// Builds a tile under <paramref name="board"/> at <paramref name="localPosition"/>, drawn with
    /// base sorting order <paramref name="sortingOrder"/> on the board's layer. Call inside a
    /// template's build or a scene builder (the creation calls run when the build ends).
    /// </summary>
    public static Tile CreateTile(SceneObject board, Vector3 localPosition, int sortingOrder, TileOptions? options = null, string name = "Tile")
    {
        options ??= TileOptions.Default;
        PlayfieldLayers.EnsureDefined();
        var art = TileArt.Current;

        var obj = new SceneObject(name, board) { LocalPosition = localPosition };
        var baseRenderer = obj.AddComponent<SpriteRenderer>();
        baseRenderer.Sprite = art.BaseSprite;
        baseRenderer.SortingLayerName = Tile.BoardLayer;
        baseRenderer.SortingOrder = sortingOrder;

        var pick = obj.AddComponent<BoxVolume>();
        pick.Size = new Vector3(options.PickSize, options.PickSize, options.PickDepth);

        var faceObj = new SceneObject("Face", obj) { LocalPosition = new Vector3(0, 0, FaceLift) };
        var face = faceObj.AddComponent<SpriteRenderer>();
        face.SortingLayerName = Tile.BoardLayer;
        face.SortingOrder = sortingOrder + 1;

        var shadeObj = new SceneObject("Shade", obj) { LocalPosition = new Vector3(0, 0, ShadeLift) };
        var shade = shadeObj.AddComponent<SpriteRenderer>();
        shade.Sprite = art.ShadeSprite;
        shade.Color = TileArt.ShadeColor;
        shade.SortingLayerName = Tile.BoardLayer;
        shade.SortingOrder = sortingOrder + 1;
        var lossPlayer = shadeObj.AddComponent<AnimationPlayer>();
        lossPlayer.DefaultClip = TileClips.Lost;

        SceneObject? trailObj = null;
        if (options.WithTrail)
        {
            trailObj = new SceneObject("Trail", obj);
            var sparks = trailObj.AddComponent<ParticleEffect>();
            sparks.Burst = 0;
            sparks.EmissionRate = TrailRate;
            sparks.Loop = true;
            sparks.Duration = 1f;
            sparks.Lifetime = 0.28f;
            sparks.Speed = 0.35f;
            sparks.StartSize = 0.42f;
            sparks.EndSize = 0.05f;
            sparks.StartColor = new Color(1f, 0.93f, 0.62f, 0.75f);
            sparks.EndColor = new Color(1f, 0.7f, 0.3f, 0f);
            sparks.Sprite = art.ParticleSprite;
            sparks.SortingLayerName = Tile.LineLayer;
            sparks.SortingOrder = -1;
            // Lit only while the tile flies to the line (the pick lights it, the landing puts it out).
            trailObj.SetActive(false);
        }

        var blockerObj = new SceneObject("Blocker", obj) { Layer = PlayfieldLayers.BlockerIndex };
        var cover = blockerObj.AddComponent<BoxVolume>();
        cover.Size = new Vector3(options.CoverSize, options.CoverSize, options.CoverDepth);

        var player = obj.AddComponent<AnimationPlayer>();
        player.DefaultClip = TileClips.Disappear;
        player.AddClip(TileClips.ScaleUp);

        AudioSource? audio = null;
        if (options.WithSound)
        {
            audio = obj.AddComponent<AudioSource>();
            audio.Clip = GameArt.LoadClip(GameArt.TapSound);
        }

        var blocker = obj.AddComponent<BlockerController>();
        blocker.blockerRenderer = shade;
        var animations = obj.AddComponent<TileAnimationController>();
        var tile = obj.AddComponent<Tile>();
        tile.tileCollider = cover;
        tile.trailEffect = trailObj;
        tile.spriteCover = face;
        tile.tileRenderer = baseRenderer;
        tile.blockerController = blocker;
        tile.tileAnimationController = animations;
        tile.audioSource = audio;
        // The disappear clip ends the matched tile's life.
        player.OnClipEnded.Add(clip => { if (clip == TileClips.Disappear) tile.DestroySelf(); });

        return tile;
    }
}
