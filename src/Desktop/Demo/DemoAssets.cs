/*
 * Decodes an image file below the runtime's resource root into a sprite, and turns a missing,
 * unreadable or undecodable file into a logged warning and null, so the caller must be ready to go
 * on without the picture.
 */
using StbImageSharp;
using Tessaloom.Engine;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop.Demo;

internal static class DemoAssets
{
    /// <summary>A sprite from a PNG among the packaged resources; null (with a warning) when missing.</summary>
    public static Sprite? LoadSprite(Runtime runtime, string relativePath, float pixelsPerUnit)
    {
        var path = Path.Combine(runtime.Resources.Root, relativePath);
        try
        {
            // Four channels are asked for whatever the file stores, so Data holds width x height x
            // 4 bytes.
            var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            return new Sprite(new Texture(image.Width, image.Height, image.Data, Path.GetFileNameWithoutExtension(path)), pixelsPerUnit: pixelsPerUnit);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            runtime.Log.Warning($"[Demo] {relativePath} could not be loaded: {e.Message}");
            return null;
        }
    }
}
