using System.Numerics;
using System.Runtime.CompilerServices;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Playfield;

/// <summary>
/// The pictures of the play field: tile base, dimming shade, slot, particles and the faces of
/// the built-in pack. Loaded once per runtime; anything missing is drawn in memory instead.
/// </summary>
public sealed class TileArt
{
    public const string BasePath = "Sprites/tile_base.png";
    public const string ShadePath = "Sprites/tile_shade.png";
    public const string SlotPath = "Sprites/slot.png";
    public const string ParticlePath = "Sprites/particle.png";
    public const string SparklePath = "Sprites/sparkle.png";
    public const string FaceFolder = "Tessaloom/TilePack";
    /// <summary>Faces of the built-in pack: ids 0 to 35.</summary>
    public const int BuiltInFaceCount = 36;

    // The base picture: a 140 x 152 tile whose 128-pixel top face starts at its top left corner.
    private const int TileW = 140, TileH = 152, FaceSize = 128;

    /// <summary>The colour the shade is drawn with over a covered tile.</summary>
    public static readonly Color ShadeColor = new(0.106f, 0.078f, 0.141f, 1f);

    private static readonly ConditionalWeakTable<Runtime, TileArt> perRuntime = new();

    /// <summary>The art of the running runtime.</summary>
    public static TileArt Current => perRuntime.GetValue(Runtime.Current, _ => new TileArt());

    private List<TileInfo>? faces;

    private TileArt()
    {
        var baseTexture = GameArt.TextureOrNull(BasePath) ?? PlaceholderArt.TileBase(TileW, TileH, FaceSize);
        var pad = (int)MathF.Round(LevelGeometry.BaseSpriteWidth * LevelGeometry.PixelsPerUnit) - baseTexture.Width;
        var padLeft = Math.Max(0, pad / 2);
        var padded = PlaceholderArt.PadWidth(baseTexture, padLeft, Math.Max(0, pad - padLeft));
        // The tile's position is the centre of its top face; every tile picture shares that pivot.
        var faceCentre = new Vector2(FaceSize / 2f, FaceSize / 2f);
        BaseSprite = new Sprite(padded, "tile_base", LevelGeometry.PixelsPerUnit,
            new Vector2((padLeft + faceCentre.X) / padded.Width, faceCentre.Y / padded.Height));
        var framePivot = new Vector2(faceCentre.X / TileW, faceCentre.Y / TileH);
        var shade = GameArt.TextureOrNull(ShadePath) ?? PlaceholderArt.TileBase(TileW, TileH, FaceSize);
        ShadeSprite = new Sprite(PlaceholderArt.WhiteMask(shade), "tile_shade", LevelGeometry.PixelsPerUnit, framePivot);
        SlotSprite = GameArt.Sprite(SlotPath, LevelGeometry.PixelsPerUnit, framePivot, () => PlaceholderArt.TileBase(TileW, TileH, FaceSize));
        ParticleSprite = GameArt.Sprite(ParticlePath, 100f, new Vector2(0.5f, 0.5f), () => PlaceholderArt.Dot(32));
        SparkleSprite = GameArt.Sprite(SparklePath, 100f, new Vector2(0.5f, 0.5f), () => PlaceholderArt.Dot(32));
    }

    /// <summary>The tile base; its width is <see cref="LevelGeometry.BaseSpriteWidth"/> (transparent margins included).</summary>
    public Sprite BaseSprite { get; }
    /// <summary>White where the tile's top face is: drawn in <see cref="ShadeColor"/> over a covered tile.</summary>
    public Sprite ShadeSprite { get; }
    public Sprite SlotSprite { get; }
    public Sprite ParticleSprite { get; }
    public Sprite SparkleSprite { get; }

    /// <summary>The faces of the built-in pack, id k at position k; drawn in memory for ids whose file is missing.</summary>
    public IReadOnlyList<TileInfo> Faces => faces ??= LoadFaces();

    private static List<TileInfo> LoadFaces()
    {
        var list = new List<TileInfo>(BuiltInFaceCount);
        for (var id = 0; id < BuiltInFaceCount; id++)
        {
            var path = $"{FaceFolder}/{id}.png";
            var texture = GameArt.TextureOrNull(path) ?? PlaceholderArt.Face(id, FaceSize);
            list.Add(new TileInfo(id, new Sprite(texture, $"face {id}", LevelGeometry.PixelsPerUnit)));
        }
        return list;
    }
}
