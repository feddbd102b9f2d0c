using System.Runtime.InteropServices;
using Raylib_cs;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// The still part of the world kept as a picture of the window: the background and the lowest
/// sorting layers, as long as they stay as they were, so that a frame in which only a few things
/// move (a tile flying over a board of 300) draws one picture and the movers. The picture holds
/// every layer below the first one that is moving: a layer that changes again within
/// <see cref="Settle"/> seconds of its last change counts as moving and is drawn live until it
/// rests; a layer that changes once (the tiles a pick uncovers) is put into the new picture at once.
/// Particles are always drawn live. The picture is of window pixels, drawn exactly as the frame
/// would draw them, and copied to the window unblended, so the result is the same pixels.
/// </summary>
public sealed class WorldCache : IDisposable
{
    private const int MaxLayers = 32;
    /// <summary>A layer that changes again within this many seconds is moving.</summary>
    public const double Settle = 0.1;

    private readonly List<WorldDrawItem> previous = new();
    private readonly List<WorldDrawItem> baked = new();
    private readonly List<RectF> damage = new();
    private readonly double[] lastChange = new double[MaxLayers];
    private readonly bool[] changed = new bool[MaxLayers];
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    private RenderTexture2D target;
    private bool hasTarget;
    private bool hasPicture;
    private View bakedView;

    public WorldCache()
    {
        Array.Fill(lastChange, double.NegativeInfinity);
    }

    /// <summary>Pictures made (or brought up to date in place, <see cref="Patches"/>) since the start.</summary>
    public long Bakes { get; private set; }
    public long Patches { get; private set; }

    /// <summary>The camera, background and window a picture was made for.</summary>
    private readonly record struct View(System.Numerics.Vector3 Camera, float Size, Tessaloom.Engine.Color Background, Sprite? BackgroundSprite, ScreenLayout Layout);

    /// <summary>
    /// How many leading world items of the frame the picture holds (they are not to be drawn
    /// again), making a new picture first when needed through <paramref name="bake"/> (which draws
    /// the background and the given number of items into the current target, all of it or only a
    /// damaged rectangle when few of them changed); -1 when this frame has no picture and draws
    /// everything itself.
    /// </summary>
    public int Prepare(RenderFrame frame, ScreenLayout layout, Action<int, RectF?> bake) => Prepare(frame, layout, bake, remake: true);

    /// <summary>
    /// As <see cref="Prepare(RenderFrame, ScreenLayout, Action{int, RectF?})"/> for a frame redrawn
    /// only in its damaged rectangles: the picture is used when it holds the frame's still items as
    /// they are or after a few of its rectangles are drawn again, but it is not made again whole
    /// (-1 then: the frame draws its rectangles from the background up, and a later frame makes it).
    /// </summary>
    public int PrepareInPlace(RenderFrame frame, ScreenLayout layout, Action<int, RectF?> bake) => Prepare(frame, layout, bake, remake: false);

    private int Prepare(RenderFrame frame, ScreenLayout layout, Action<int, RectF?> bake, bool remake)
    {
        var items = CollectionsMarshal.AsSpan(frame.World);
        var now = clock.Elapsed.TotalSeconds;
        MarkChangedLayers(items, now);
        var view = new View(frame.CameraPosition, frame.CameraSize, frame.Background, frame.BackgroundSprite, layout);
        var below = StillBelow(items);
        previous.Clear();
        previous.AddRange(frame.World);
        if (frame.Camera == null) return -1;

        var count = CountBelow(items, below);
        if (hasPicture && view == bakedView && count == baked.Count && Holds(items)) return count;
        if (count == 0)
        {
            hasPicture = false;
            return -1;
        }
        if (!remake && !hasPicture) return -1;
        if (!EnsureTarget(layout)) return -1;
        // The same view and a few items changed: only their rectangles are drawn again.
        var patch = hasPicture && view == bakedView &&
            FrameDamage.BetweenWorld(CollectionsMarshal.AsSpan(baked), items[..count], new DrawBounds(frame, layout.DesignSize), layout.DesignSize, damage);
        if (!patch && !remake) return -1;
        Raylib.BeginTextureMode(target);
        try
        {
            if (!patch) bake(count, null);
            else foreach (var r in damage) bake(count, r);
        }
        finally { Raylib.EndTextureMode(); }
        if (patch) Patches++;
        baked.Clear();
        for (var i = 0; i < count; i++) baked.Add(items[i]);
        bakedView = view;
        hasPicture = true;
        Bakes++;
        return count;
    }

    /// <summary>Copies the picture into the current target as it is (no blending); it was drawn upside down.</summary>
    public void Draw() => FrameCanvas.Copy(target);

    // Which layers are moving: those that differ from the last frame drawn (compared run by run;
    // the items come sorted by layer) and either changed a moment ago as well or are the topmost
    // layer that changed. A layer that rested and changes along with a layer above it (the board a
    // tile leaves for the line) changed once and is still again.
    private void MarkChangedLayers(ReadOnlySpan<WorldDrawItem> items, double now)
    {
        Array.Clear(changed);
        var before = CollectionsMarshal.AsSpan(previous);
        int i = 0, j = 0, top = -1;
        while (i < items.Length || j < before.Length)
        {
            var layer = Math.Min(i < items.Length ? Layer(items[i]) : int.MaxValue, j < before.Length ? Layer(before[j]) : int.MaxValue);
            var i0 = i;
            var j0 = j;
            while (i < items.Length && Layer(items[i]) == layer) i++;
            while (j < before.Length && Layer(before[j]) == layer) j++;
            if (items[i0..i].SequenceEqual(before[j0..j])) continue;
            changed[layer] = true;
            top = layer;
        }
        for (var l = 0; l < MaxLayers; l++)
        {
            if (!changed[l]) continue;
            changed[l] = l == top || now - lastChange[l] <= Settle;
            lastChange[l] = now;
        }
    }

    // The first layer that is moving or holds particles: everything below it goes into the picture.
    private int StillBelow(ReadOnlySpan<WorldDrawItem> items)
    {
        var firstParticle = MaxLayers;
        foreach (ref readonly var item in items)
            if (item.Particle) { firstParticle = Layer(item); break; }
        for (var l = 0; l < firstParticle; l++)
            if (changed[l]) return l;
        return firstParticle;
    }

    private static int CountBelow(ReadOnlySpan<WorldDrawItem> items, int layer)
    {
        var n = 0;
        while (n < items.Length && Layer(items[n]) < layer && !items[n].Particle) n++;
        return n;
    }

    // The picture still shows the frame's first items exactly.
    private bool Holds(ReadOnlySpan<WorldDrawItem> items) =>
        items.Length >= baked.Count && items[..baked.Count].SequenceEqual(CollectionsMarshal.AsSpan(baked));

    private static int Layer(in WorldDrawItem item) => Math.Clamp(item.Layer, 0, MaxLayers - 1);

    private bool EnsureTarget(ScreenLayout layout)
    {
        var w = (int)layout.WindowSize.X;
        var h = (int)layout.WindowSize.Y;
        if (hasTarget && target.Texture.Width == w && target.Texture.Height == h) return true;
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        target = ColourTarget.Load(w, h);
        hasTarget = target.Id > 0;
        return hasTarget;
    }

    /// <summary>The picture no longer shows what its items and view say (it is made again when next needed).</summary>
    public void Forget() => hasPicture = false;

    public void Dispose()
    {
        if (hasTarget) Raylib.UnloadRenderTexture(target);
        hasTarget = false;
    }
}
