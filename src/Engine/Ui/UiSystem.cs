using System.Numerics;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Ui;

/// <summary>
/// The user interface: lays out and draws the UI rectangles above the world, and routes the
/// pointer (mouse button 0 or the first touch) to buttons, sliders and scroll views. UI roots (the
/// rectangles with no UI ancestor) draw by their sorting order, then by creation; below a root,
/// in hierarchy order. Input is routed at the start of the frame, before the per-frame calls,
/// against the layout of that moment, so that a pointer over the UI is known to the game's input
/// code (<see cref="InputState.PointerOverUi"/>).
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime runtime;
    private readonly List<UiRect> rects = new();
    private readonly List<UiScrollView> scrollViews = new();
    private readonly List<UiRect> roots = new();
    private readonly List<Hit> hits = new();
    private readonly List<UiScrollView> scrollPass = new();
    private List<UiDrawItem>? draw;

    internal UiSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// The player's text size: every text is drawn this many times its own size, in its own box
    /// (the renderer wraps it and, where it must, draws it smaller to fit). Set before a scene is
    /// built; the play field's pictures are not texts and keep their size.
    /// </summary>
    public float TextScale { get; set; } = 1f;

    private Task<FontMetrics?>? regular, bold;

    /// <summary>
    /// Where the widths of the texts' two faces come from: read at once on worker threads, so that
    /// the first layout that measures a text finds them ready (or waits for them).
    /// </summary>
    public void UseFonts(Func<bool, FontMetrics?> source)
    {
        regular = Task.Run(() => source(false));
        bold = Task.Run(() => source(true));
    }

    /// <summary>
    /// The width of <paramref name="text"/> on one line at <paramref name="size"/> in the UI's
    /// fonts; without them, a generous guess of three fifths of the size a character.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030",
        Justification = "The faces are read ahead from the start; a layout that measures before they are ready waits the few milliseconds left once.")]
    public float TextWidth(string text, float size, bool isBold)
    {
        var font = (isBold ? bold : regular)?.Result;
        return font?.Width(text, size) ?? text.Length * size * 0.6f;
    }

    /// <summary>Number of enabled UI rectangles.</summary>
    public int RectCount => rects.Count;

    private UiPlacement Screen => new(Vector2.Zero, Vector2.One, new Vector2(runtime.Options.DesignWidth, runtime.Options.DesignHeight));

    internal void Register(UiRect r) => rects.Add(r);
    internal void Unregister(UiRect r) => rects.Remove(r);
    internal void Register(UiScrollView s) => scrollViews.Add(s);
    internal void Unregister(UiScrollView s) => scrollViews.Remove(s);

    /// <summary>Applies the layout groups now (they otherwise apply in the frame's UI passes).</summary>
    public void Refresh() => Pass(null);

    // ---- placement -------------------------------------------------------------------------

    internal UiPlacement PlacementOf(UiRect r) => ParentPlacementOf(r).Child(r, TextScale, Screen.Size);

    /// <summary>The placement of a rectangle once fitted to its text (<see cref="UiFitsText"/>), as the pass will place it.</summary>
    internal UiPlacement FittedPlacementOf(UiRect r)
    {
        var parent = ParentPlacementOf(r);
        Prepare(r.SceneObject, parent);
        return parent.Child(r, TextScale, Screen.Size);
    }

    // The rectangles that size themselves do so before they are placed.
    private void Prepare(SceneObject o, in UiPlacement parent)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!comps[i].Enabled) continue;
            if (comps[i] is UiFitsText fits) fits.Fit(this, parent.Grown);
            else if (comps[i] is UiFollows follows) follows.Follow(this, parent);
        }
    }

    internal UiPlacement ParentPlacementOf(UiRect r)
    {
        var parent = ParentRect(r.SceneObject);
        return parent == null ? Screen : PlacementOf(parent);
    }

    private static UiRect? ParentRect(SceneObject o)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.GetComponent<UiRect>() is { Enabled: true } r) return r;
        return null;
    }

    // ---- the pass: layout, hit areas and (when drawing) the draw items -----------------------

    /// <summary>The frame's UI draw items (called when the frame is built, before drawing).</summary>
    internal void BuildDrawItems(List<UiDrawItem> items)
    {
        if (rects.Count == 0) return;
        Pass(items);
    }

    private void Pass(List<UiDrawItem>? items)
    {
        draw = items;
        hits.Clear();
        roots.Clear();
        foreach (var r in rects)
            if (r.IsActiveAndEnabled && ParentRect(r.SceneObject) == null) roots.Add(r);
        // Few roots, mostly in order already: an insertion sort keeps creation order among equals.
        for (var i = 1; i < roots.Count; i++)
        {
            var r = roots[i];
            var j = i - 1;
            while (j >= 0 && Before(r, roots[j])) { roots[j + 1] = roots[j]; j--; }
            roots[j + 1] = r;
        }
        var screen = Screen;
        foreach (var r in roots) Visit(r.SceneObject, screen, default, false);
        draw = null;
    }

    private static bool Before(UiRect a, UiRect b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.SceneObject.CreationIndex < b.SceneObject.CreationIndex;

    private void Visit(SceneObject o, in UiPlacement parent, RectF clip, bool clipped)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var rect = o.GetComponent<UiRect>();
        if (rect is { Enabled: false }) rect = null;
        if (rect != null) Prepare(o, parent);
        var place = rect != null ? parent.Child(rect, TextScale, Screen.Size) : parent;
        var screen = place.Rect;
        // A held button shrinks on screen but keeps catching the pointer over its full size.
        var hitRect = rect is { PressScale: not 1f } ? Unpress(screen, rect) : screen;
        UiButton? button = null;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is UiButton { Enabled: true } b) { button = b; break; }

        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case UiImage image:
                    if (image.RaycastTarget) AddHit(o, hitRect, clip, clipped, image);
                    if (draw != null && image.Color.A > 0f)
                    {
                        var color = button is { Interactable: false } ? image.Color * button.DisabledTint : image.Color;
                        draw.Add(UiDrawItem.CreateImage(image.Sprite, screen, color, image.Fill, image.FillAmount, image.Border, image.PreserveAspect));
                    }
                    break;
                case UiText text:
                    if (draw != null && text.Text.Length > 0 && text.Color.A > 0f)
                        draw.Add(TextItem(text, screen, place));
                    break;
                case UiButton:
                case UiScrollView:
                    AddHit(o, hitRect, clip, clipped, c);
                    break;
                case UiSlider slider:
                    slider.ApplyVisuals();
                    AddHit(o, hitRect, clip, clipped, c);
                    break;
                case UiLayoutGroup layout when rect != null:
                    layout.Arrange(place.Size);
                    break;
            }
        }

        var push = rect is { ClipChildren: true } && o.ChildCount > 0;
        if (push)
        {
            clip = clipped ? clip.Intersect(screen) : screen;
            clipped = true;
            draw?.Add(UiDrawItem.CreatePushClip(clip));
        }
        for (var i = 0; i < o.ChildCount; i++) Visit(o.GetChild(i), place, clip, clipped);
        if (push) draw?.Add(UiDrawItem.CreatePopClip());
    }

    // A text is drawn at the text size times its own, of which the rectangles around it that grew
    // have already given their share. It may be drawn smaller to fit its box, but a larger text
    // size never leaves it smaller than at the smallest.
    private UiDrawItem TextItem(UiText text, RectF screen, in UiPlacement place)
    {
        var own = text.FontSize * MathF.Abs(place.Scale.Y) / place.Grown;
        var size = own * MathF.Max(TextScale, place.Grown);
        return UiDrawItem.CreateText(text.Text, screen, size, text.Color, text.Align, text.Bold, text.OutlineColor, leastSize: TextScale > 1f ? own : 0f);
    }

    private static RectF Unpress(RectF r, UiRect rect)
    {
        // The press scale is about the rectangle's middle (UiPlacement.Child).
        var k = 1f / rect.PressScale;
        var cx = r.X + r.Width / 2f;
        var cy = r.Y + r.Height / 2f;
        return new RectF(cx - r.Width * k / 2f, cy - r.Height * k / 2f, r.Width * k, r.Height * k);
    }

    private void AddHit(SceneObject o, RectF rect, RectF clip, bool clipped, Component target) =>
        hits.Add(new Hit(o, rect, clip, clipped, target));

    private readonly record struct Hit(SceneObject Object, RectF Rect, RectF Clip, bool Clipped, Component Target)
    {
        public bool Contains(Vector2 p) => Rect.Contains(p) && (!Clipped || Clip.Contains(p));
    }

    /// <summary>The object of the topmost hit area under a point (the last drawn), or null.</summary>
    private SceneObject? TopAt(Vector2 p)
    {
        for (var i = hits.Count - 1; i >= 0; i--)
            if (hits[i].Contains(p)) return hits[i].Object;
        return null;
    }

    /// <summary>The nearest component of a type on the object or its ancestors (enabled, alive).</summary>
    private static T? Handler<T>(SceneObject? o) where T : Component
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<T>() is { Enabled: true } t) return t;
        return null;
    }

    /// <summary>What a press on the object acts on: the nearest button, slider or scroll view above it.</summary>
    private static Component? PressTarget(SceneObject? o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is UiButton or UiSlider or UiScrollView && comps[i].Enabled && !comps[i].IsDestroyed) return comps[i];
        }
        return null;
    }
}
