using Raylib_cs;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// Mesa's software rasteriser keeps each frame's binned commands (its "scene": 64 KB blocks, tens
/// of MB for a whole frame of a large level) until that scene is used again for the next frame.
/// A screen at rest draws no next frame, so the last whole frame's commands stayed allocated for as
/// long as the screen rested. One pixel drawn fully transparent into the window starts the next
/// scene, which frees the last one's blocks, and changes no pixel: its colour and alpha blend to
/// what is there. The scene is presented with the next real frame, as it would have been.
/// </summary>
public static class DriverScenes
{
    /// <summary>Lets the driver free the last frame's commands (before the heap is trimmed).</summary>
    public static void Release()
    {
        // Plain alpha blending whatever mode the last frame ended in: nothing times zero alpha, and
        // what is there times one.
        Raylib.BeginBlendMode(BlendMode.Alpha);
        Raylib.DrawRectangle(0, 0, 1, 1, new Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }
}
