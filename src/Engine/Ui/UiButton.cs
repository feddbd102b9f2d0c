namespace Tessaloom.Engine.Ui;

/// <summary>
/// A control that is pressed when the pointer goes down over its rectangle and clicked when it is
/// released over it again. While held it shrinks slightly; while not interactable it still
/// catches the pointer but does nothing, and the image on its object is drawn dimmed.
/// </summary>
public sealed class UiButton : Component
{
    private bool interactable = true;

    public Callbacks OnClick { get; } = new();
    public bool Interactable
    {
        get => interactable;
        set
        {
            Wake(ref interactable, value);
            if (!value) SetPressed(false);
        }
    }
    /// <summary>Scale of the rectangle while held.</summary>
    public float PressedScale { get; set => Wake(ref field, value); } = 0.95f;
    /// <summary>Multiplies the colour of the image on this object while not interactable.</summary>
    public Color DisabledTint { get; set => Wake(ref field, value); } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public bool IsPressed { get; private set; }

    /// <summary>Clicks the button from code, as a release over it would (nothing when not interactable).</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled) return;
        Runtime.Guard(this, "OnClick", OnClick.Invoke);
    }

    internal void SetPressed(bool pressed)
    {
        IsPressed = pressed;
        var rect = GetComponent<UiRect>();
        if (rect != null) rect.PressScale = pressed ? PressedScale : 1f;
    }

    protected internal override void Awake()
    {
        if (GetComponent<UiRect>() == null) SceneObject.AddComponent<UiRect>();
    }

    protected internal override void OnDisable() => SetPressed(false);
}
