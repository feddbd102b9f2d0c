/*
 * Converts colours for drawing, each channel clamped and rounded separately.
 */
namespace Tessaloom.Desktop.Backend;

internal static class Colors
{
    /// <summary>The engine's float colour as raylib's bytes.</summary>
    public static Raylib_cs.Color ToRaylib(this Tessaloom.Engine.Color c) =>
        new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Math.Clamp passes NaN through, so it becomes 0 first; 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
