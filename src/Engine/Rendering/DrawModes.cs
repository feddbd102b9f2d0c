namespace Tessaloom.Engine.Rendering;

/// <summary>How an image shows its <c>FillAmount</c>.</summary>
public enum FillMethod
{
    /// <summary>The whole image; the fill amount is ignored.</summary>
    None,
    /// <summary>From the left edge to the right.</summary>
    Horizontal,
    /// <summary>From the bottom edge up.</summary>
    Vertical,
    /// <summary>Clockwise from the top (twelve o'clock).</summary>
    Radial360,
}

public enum TextAlign { Left, Center, Right }
