using System.Numerics;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Ui;

/// <summary>A picture (or a plain rectangle of its colour) filling its object's <see cref="UiRect"/>.</summary>
public sealed class UiImage : Component
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set => Wake(ref field, value); }
    public Color Color { get; set => Wake(ref field, value); } = Color.White;
    /// <summary>Share of the image shown with <see cref="Fill"/>; kept within 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => Wake(ref fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }
    public FillMethod Fill { get; set => Wake(ref field, value); } = FillMethod.None;
    /// <summary>Fits the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get; set => Wake(ref field, value); }
    /// <summary>Nine-slice borders in sprite pixels (left, top, right, bottom); zero stretches the whole sprite.</summary>
    public Vector4 Border { get; set => Wake(ref field, value); }
    /// <summary>Catches the pointer: it sets <see cref="InputState.PointerOverUi"/> and blocks what lies beneath.</summary>
    public bool RaycastTarget { get; set => Wake(ref field, value); } = true;

    protected internal override void Awake()
    {
        if (GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
    }
}

/// <summary>A line of text in its object's <see cref="UiRect"/>, centred vertically.</summary>
public sealed class UiText : Component
{
    private string text = "";

    public string Text { get => text; set => Wake(ref text, value ?? ""); }
    /// <summary>Height of a line in design pixels.</summary>
    public float FontSize { get; set => Wake(ref field, value); } = 48f;
    public Color Color { get; set => Wake(ref field, value); } = Color.White;
    public TextAlign Align { get; set => Wake(ref field, value); } = TextAlign.Center;
    public bool Bold { get; set => Wake(ref field, value); }
    /// <summary>A contour around the glyphs, none when null.</summary>
    public Color? OutlineColor { get; set => Wake(ref field, value); }

    protected internal override void Awake()
    {
        if (GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
    }
}
