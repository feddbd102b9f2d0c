using System.Numerics;

namespace Tessaloom.Engine.Rendering;

/// <summary>Draws a sprite at its object's position, sorted by sorting layer, then order.</summary>
public sealed class SpriteRenderer : Component
{
    private string sortingLayerName = SortingLayers.Default;
    private int sortingLayerIndex;
    private int layersVersion = -1;

    public Sprite? Sprite { get; set => Wake(ref field, value); }
    public Color Color { get; set => Wake(ref field, value); } = Color.White;
    public int SortingOrder { get; set => Wake(ref field, value); }
    /// <summary>Size in world units; the sprite's own size when null.</summary>
    public Vector2? Size { get; set => Wake(ref field, value); }

    public string SortingLayerName
    {
        get => sortingLayerName;
        set
        {
            if (Wake(ref sortingLayerName, value ?? SortingLayers.Default)) layersVersion = -1;
        }
    }

    /// <summary>Drawing position of the sorting layer (kept up to date when the layers are redefined).</summary>
    public int SortingLayerIndex
    {
        get
        {
            if (layersVersion != SortingLayers.Version)
            {
                sortingLayerIndex = SortingLayers.IndexOf(sortingLayerName);
                layersVersion = SortingLayers.Version;
            }
            return sortingLayerIndex;
        }
    }
    internal long Sequence { get; private set; }

    protected internal override void OnEnable() => Sequence = Runtime.Rendering.Add(this);
    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
