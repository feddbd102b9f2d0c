using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Hosting;

/// <summary>Events of the window or the operating system, turned into application events.</summary>
public enum WindowEvent
{
    /// <summary>The application went to the background (minimised).</summary>
    Paused,
    /// <summary>The application came back from the background.</summary>
    Resumed,
    FocusGained,
    FocusLost,
    /// <summary>The window was closed or the process was asked to end.</summary>
    QuitRequested,
}

/// <summary>Fills the frame's input and reports window events; the first step of every frame.</summary>
public interface IInputBackend
{
    void Poll(InputState input, List<WindowEvent> events);
}

/// <summary>Draws a prepared frame.</summary>
public interface IRenderBackend
{
    void Draw(RenderFrame frame);

    /// <summary>
    /// The last frame given was held back: the window still shows the one before it, and the
    /// backend asks for another frame (it was making ready what the frame's first draw needs).
    /// </summary>
    bool HeldLastFrame => false;
}

internal sealed class NullInputBackend : IInputBackend
{
    public void Poll(InputState input, List<WindowEvent> events) { }
}

internal sealed class NullRenderBackend : IRenderBackend
{
    public void Draw(RenderFrame frame) { }
}
