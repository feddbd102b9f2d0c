using Tessaloom.Engine.Rendering;
using Tessaloom.Game.Common;
using Tessaloom.Game.Playfield;

namespace Tessaloom.Game.Content;

/// <summary>
/// Turns the pictures of a pack into faces, on any thread: it touches nothing of the scene and
/// reports its warnings instead of logging them. Every picture is kept at the size a face is
/// drawn at, however large its file is.
/// </summary>
public static class TilePackFaces
{
    /// <summary>
    /// The most screen pixels a face is drawn across: a tile's face is 102 design pixels wide, a
    /// full-screen window on a 2160-pixel-high display draws it at 115, and a picked tile grows a
    /// little on its way to the line. Pictures are kept at the power of two at or above it (256).
    /// </summary>
    public const int LargestOnScreen = 140;

    /// <summary>One picture to read: its file (named in warnings), the cached file's path or the bytes themselves.</summary>
    public readonly record struct Source(string File, string? CachedPath, byte[]? Bytes);

    /// <summary>A face and what went wrong with its picture, if anything (it then shows the placeholder).</summary>
    public readonly record struct Face(Sprite Sprite, string? Warning);

    /// <summary>
    /// Reads every picture, several at a time. A cached file stored larger than its face is
    /// replaced by its scaled picture (through a temporary file in <paramref name="scratchFolder"/>),
    /// so that it is read at that size from then on.
    /// </summary>
    public static Face[] Read(IReadOnlyList<Source> sources, string scratchFolder)
    {
        var faces = new Face[sources.Count];
        // A few at a time: an old cache's large files each need a few MB while they are scaled.
        Parallel.For(0, sources.Count, new ParallelOptions { MaxDegreeOfParallelism = 4 }, i => faces[i] = ReadOne(sources[i], scratchFolder));
        return faces;
    }

    private static Face ReadOne(Source source, string scratchFolder)
    {
        var bytes = source.Bytes;
        string? readFailure = null;
        if (bytes == null && source.CachedPath != null)
        {
            try { bytes = File.ReadAllBytes(source.CachedPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { readFailure = $"Cannot read {source.File}: {e.Message}"; }
        }
        var name = Path.GetFileNameWithoutExtension(source.File);
        var texture = ImageCodec.DecodeImage(bytes, name, LargestOnScreen);
        if (texture == null)
        {
            var warning = readFailure ?? (bytes == null ? $"Cannot read {source.File}" : Describe(source.File, bytes));
            return new Face(Sprite(ImageCodec.Placeholder(), name), warning + "; its face shows a placeholder");
        }
        if (source.CachedPath != null && ImageCodec.TryReadSize(bytes, out var width, out _) && width != texture.Width)
            ReplacingFile.TryWrite(source.CachedPath, ImageCodec.EncodePng(texture), Path.Combine(scratchFolder, Guid.NewGuid().ToString("N") + ".tmp"));
        // Once uploaded, the face's pixels may go: its file (or the few KB of its PNG) has them.
        var again = source.Bytes;
        var path = source.CachedPath;
        texture.Reload = () => ImageCodec.DecodeImage(again ?? ReadOrNull(path!), name, LargestOnScreen)?.Pixels;
        return new Face(Sprite(texture, name), null);
    }

    private static byte[]? ReadOrNull(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static string Describe(string file, byte[] bytes) =>
        ImageCodec.TryReadSize(bytes, out var width, out var height) && (width > ImageCodec.MaxDimension || height > ImageCodec.MaxDimension)
            ? $"{file} is {width} x {height} pixels, larger than the {ImageCodec.MaxDimension} a side a face can use"
            : $"{file} is not a PNG or JPEG picture";

    // The tile's face is this many pixels of a picture at the field's pixels a unit.
    private const float FacePixels = LevelGeometry.TileFaceSize * LevelGeometry.PixelsPerUnit;

    /// <summary>A face's sprite covers the tile's face whatever its picture's size (a 128-pixel picture is at 100 pixels a unit).</summary>
    public static Sprite Sprite(Texture texture, string name) =>
        new(texture, name, LevelGeometry.PixelsPerUnit * Math.Max(texture.Width, texture.Height) / MathF.Round(FacePixels));
}
