using Raylib_cs;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// The two faces of the game's font, rasterised on demand at a few fixed sizes. A size is
/// chosen at about twice the size the text covers in the window, so the bilinear filter only
/// ever shrinks glyphs (which stays sharp) and one atlas serves a range of sizes. A character
/// the atlases lack is added and the atlases are rebuilt once, before the next frame's text.
/// </summary>
public sealed class FontCache : IDisposable
{
    private static readonly int[] atlasSizes = [16, 24, 32, 48, 64, 96, 128];
    // Besides ASCII: the Latin-1 letters and the few symbols a score, a price or a timer shows.
    private const string ExtraCharacters = "×✓✔★☆°…€£–—‘’“”•·←→↑↓♪♫✕⏸▶";

    private readonly string regularPath;
    private readonly string boldPath;
    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<(bool Bold, int Size), Font> fonts = new();
    private readonly Action<string> warn;
    private bool missingWarned;
    private bool rebuildPending;

    public FontCache(string fontsFolder, Action<string> warn)
    {
        regularPath = Path.Combine(fontsFolder, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf");
        this.warn = warn;
        for (var c = 32; c <= 126; c++) codepoints.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) codepoints.Add(c);
        foreach (var r in ExtraCharacters.EnumerateRunes()) codepoints.Add(r.Value);
    }

    public int AtlasCount => fonts.Count;

    /// <summary>The atlas size for text that covers <paramref name="windowPixels"/> in the window.</summary>
    public static int AtlasSizeFor(float windowPixels)
    {
        var wanted = windowPixels * 2f;
        foreach (var s in atlasSizes)
            if (s >= wanted) return s;
        return atlasSizes[^1];
    }

    /// <summary>Notes the characters of a text; new ones get into the atlases at the next <see cref="BeginFrame"/>.</summary>
    public void Require(string text)
    {
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value < 32 || codepoints.Contains(r.Value)) continue;
            codepoints.Add(r.Value);
            rebuildPending = true;
        }
    }

    /// <summary>Called before drawing text each frame: drops the atlases when new characters arrived.</summary>
    public void BeginFrame()
    {
        if (!rebuildPending) return;
        rebuildPending = false;
        UnloadAll();
    }

    public Font Get(bool bold, int atlasSize)
    {
        if (fonts.TryGetValue((bold, atlasSize), out var font)) return font;
        var path = bold ? boldPath : regularPath;
        if (!File.Exists(path) && File.Exists(bold ? regularPath : boldPath)) path = bold ? regularPath : boldPath;
        if (File.Exists(path))
        {
            var cps = codepoints.ToArray();
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            font = Raylib.LoadFontEx(path, atlasSize, cps, cps.Length);
            StartupTrace.Took($"font atlas {(bold ? "bold" : "regular")} {atlasSize} px", started);
        }
        if (!Raylib.IsFontValid(font))
        {
            if (!missingWarned) warn($"The font {path} could not be loaded; text uses raylib's built-in font.");
            missingWarned = true;
            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        fonts[(bold, atlasSize)] = font;
        return font;
    }

    private void UnloadAll()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in fonts.Values)
            if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
        fonts.Clear();
    }

    public void Dispose() => UnloadAll();
}
