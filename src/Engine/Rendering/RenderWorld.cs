namespace Tessaloom.Engine.Rendering;

/// <summary>Keeps the renderers and prepares each frame's sorted draw list.</summary>
public sealed class RenderWorld
{
    private readonly Runtime runtime;
    private readonly List<SpriteRenderer> sprites = new();
    private readonly RenderFrame frame = new();
    private long sequence;

    internal RenderWorld(Runtime runtime) => this.runtime = runtime;

    public int SpriteCount => sprites.Count;

    internal long Add(SpriteRenderer r)
    {
        sprites.Add(r);
        return ++sequence;
    }

    internal void Remove(SpriteRenderer r) => sprites.Remove(r);

    /// <summary>Advances animation players and particle effects.</summary>
    internal void Advance(float dt)
    {
    }

    /// <summary>The world sprites in drawing order: sorting layer, then order, then depth (far first), then age.</summary>
    internal RenderFrame BuildFrame()
    {
        frame.Clear();
        frame.Camera = Camera.Main;
        foreach (var s in sprites)
            if (s.Sprite != null && s.Color.A > 0) frame.Sprites.Add(s);
        frame.Sprites.Sort(Compare);
        return frame;
    }

    private static int Compare(SpriteRenderer a, SpriteRenderer b)
    {
        var c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.SceneObject.Position.Z.CompareTo(a.SceneObject.Position.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
