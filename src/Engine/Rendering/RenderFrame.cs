namespace Tessaloom.Engine.Rendering;

/// <summary>What a backend draws in one frame: the camera, the world sprites in order, then the user interface.</summary>
public sealed class RenderFrame
{
    public Camera? Camera { get; internal set; }
    public List<SpriteRenderer> Sprites { get; } = new();

    internal void Clear()
    {
        Camera = null;
        Sprites.Clear();
    }
}
