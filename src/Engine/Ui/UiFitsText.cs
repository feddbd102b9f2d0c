using System.Numerics;

namespace Tessaloom.Engine.Ui;

/// <summary>
/// A rectangle as wide as its label's text needs at the player's text size (a pill with a
/// count): <see cref="Before"/> the label, the text's width, <see cref="After"/> it, kept between
/// the width it was built with and <see cref="MaxWidth"/>. It grows from its pivot (a pill with
/// its pivot on its left edge grows to the right), and the label's box with it. It is fitted in
/// the UI pass, before it is placed, whenever the text or the text size changed.
/// </summary>
public sealed class UiFitsText : Component
{
    private string? fittedText;
    private float fittedSize = -1f;
    private float minWidth = -1f;

    /// <summary>The text it is sized to: its box lies <see cref="Before"/> from the left edge, or is stretched across the rectangle.</summary>
    public UiText? Label { get; set; }
    /// <summary>Room left of the text (an icon), in the rectangle's own units.</summary>
    public float Before { get; set; }
    /// <summary>Room right of the text.</summary>
    public float After { get; set; }
    /// <summary>The widest it may become; 0 for no bound.</summary>
    public float MaxWidth { get; set; }

    /// <summary>The width the rectangle takes for its text now.</summary>
    public float Width(UiSystem ui, float grown = 1f)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null || Label == null) return 0f;
        if (minWidth < 0f) minWidth = rect.SizeDelta.X;
        var size = Label.FontSize * MathF.Max(ui.TextScale, grown) / grown;
        var width = Before + ui.TextWidth(Label.Text, size, Label.Bold) + After;
        width = MathF.Max(minWidth, width);
        return MaxWidth > 0f ? MathF.Min(MathF.Max(minWidth, MaxWidth), width) : width;
    }

    internal void Fit(UiSystem ui, float grown)
    {
        if (Label == null || ReferenceEquals(fittedText, Label.Text) && fittedSize == ui.TextScale) return;
        var rect = GetComponent<UiRect>();
        if (rect == null) return;
        var width = Width(ui, grown);
        fittedText = Label.Text;
        fittedSize = ui.TextScale;
        var left = rect.AnchoredPosition.X - rect.Pivot.X * rect.SizeDelta.X;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(left + rect.Pivot.X * width, rect.AnchoredPosition.Y);
        // A box stretched across the rectangle follows it by itself.
        if (Label.GetComponent<UiRect>() is { } box && box.AnchorMin.X == box.AnchorMax.X)
        {
            var boxWidth = MathF.Max(0f, width - Before - After);
            box.SizeDelta = new Vector2(boxWidth, box.SizeDelta.Y);
            box.AnchoredPosition = new Vector2(Before + box.Pivot.X * boxWidth, box.AnchoredPosition.Y);
        }
    }

    protected internal override void Awake()
    {
        if (GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
    }
}

/// <summary>
/// A rectangle whose left edge keeps clear of another's right edge (a label beside a pill that
/// grows with its count), <see cref="Gap"/> apart; its right edge stays where it was built. The
/// two may lie under different roots of the UI: they are compared on the design screen.
/// </summary>
public sealed class UiFollows : Component
{
    private float left = float.NaN, right;

    public UiRect? Leader { get; set; }
    public float Gap { get; set; } = 12f;

    internal void Follow(UiSystem ui, in UiPlacement parent)
    {
        var rect = GetComponent<UiRect>();
        if (rect == null || Leader == null || !Leader.IsAlive || rect.AnchorMin.X != rect.AnchorMax.X) return;
        if (float.IsNaN(left))
        {
            left = rect.AnchoredPosition.X - rect.Pivot.X * rect.SizeDelta.X;
            right = left + rect.SizeDelta.X;
        }
        var edge = left;
        if (Leader.IsActiveAndEnabled)
        {
            var lead = ui.FittedPlacementOf(Leader).Rect;
            var anchor = rect.AnchorMin.X * parent.Size.X;
            edge = MathF.Max(left, (lead.X + lead.Width - parent.Origin.X) / parent.Scale.X - anchor + Gap);
        }
        var width = MathF.Max(0f, right - edge);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(edge + rect.Pivot.X * width, rect.AnchoredPosition.Y);
    }
}
