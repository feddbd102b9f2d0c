using Raylib_cs;

namespace Tessaloom.Desktop.Backend;

/// <summary>
/// The two faces of the game's font, rasterised on demand at a few fixed sizes. A size is
/// the first one at least as large as the text covers in the window, so the bilinear filter only
/// ever shrinks glyphs (which stays sharp) and one atlas serves a range of sizes; atlases at twice
/// the drawn size looked the same at 1:1 and took four times the memory (5.3 against 1.8 MB on the
/// menu). A character
/// the atlases lack is added and the atlases are rebuilt once, before the next frame's text.
/// </summary>
public sealed class FontCache : IDisposable
{
    private static readonly int[] atlasSizes = [16, 24, 32, 48, 64, 96, 128];
    // Besides ASCII: the few symbols a score, a price or a timer shows. Any other character (another
    // language's letters) is added to the atlases when a text first needs it.
    private const string ExtraCharacters = "×✓✔★☆°…€£–—‘’“”•·←→↑↓♪♫✕⏸▶";

    private readonly string regularPath;
    private readonly string boldPath;
    private readonly HashSet<int> codepoints = new();
    private readonly Dictionary<(bool Bold, int Size), Font> fonts = new();
    private readonly Action<string> warn;
    private bool missingWarned;
    private bool rebuildPending;

    // Atlases of the usual characters rasterised ahead on workers (raylib's own loader, in its two
    // halves: the glyphs and the atlas image need no GL, only the upload does).
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string Path, int Size), Task<Rasterised?>> prepared = new();

    public FontCache(string fontsFolder, Action<string> warn)
    {
        regularPath = Path.Combine(fontsFolder, "DejaVuSans.ttf");
        boldPath = Path.Combine(fontsFolder, "DejaVuSans-Bold.ttf");
        this.warn = warn;
        foreach (var c in UsualCodepoints()) codepoints.Add(c);
    }

    private static IEnumerable<int> UsualCodepoints()
    {
        for (var c = 32; c <= 126; c++) yield return c;
        foreach (var r in ExtraCharacters.EnumerateRunes()) yield return r.Value;
    }

    /// <summary>
    /// Starts rasterising, on a worker, the atlas of the usual characters for text that covers
    /// <paramref name="windowPixels"/> in the window; its first <see cref="Get"/> then only uploads it.
    /// </summary>
    public static void Prepare(string fontsFolder, bool bold, float windowPixels)
    {
        var path = Path.Combine(fontsFolder, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        var size = AtlasSizeFor(windowPixels);
        if (!File.Exists(path)) return;
        prepared.GetOrAdd((path, size), key => Task.Run(() => Rasterise(key.Path, key.Size, new HashSet<int>(UsualCodepoints()).ToArray())));
    }

    /// <summary>
    /// Starts rasterising, on workers side by side, the atlases these texts (a scene just built)
    /// need and the cache does not hold: a scene's first draw then uploads them instead of making
    /// them one after the other. Their characters join the cache's set first, so the atlases are
    /// the ones the draw would make.
    /// </summary>
    public void PrepareAhead(IEnumerable<(bool Bold, float WindowPixels, string Text)> texts)
    {
        var wanted = new HashSet<(bool Bold, int Size)>();
        foreach (var (bold, windowPixels, text) in texts)
        {
            Require(text);
            wanted.Add((bold, AtlasSizeFor(windowPixels)));
        }
        if (wanted.Count == 0) return;
        var cps = codepoints.ToArray();
        foreach (var (bold, size) in wanted)
        {
            // New characters drop every atlas at the next frame: those are made again as well.
            if (!rebuildPending && fonts.ContainsKey((bold, size))) continue;
            var path = FacePath(bold);
            if (!File.Exists(path)) continue;
            prepared.TryAdd((path, size), Task.Run(() => Rasterise(path, size, cps)));
        }
    }

    // The face's file, or the other face's when only that one is there.
    private string FacePath(bool bold)
    {
        var path = bold ? boldPath : regularPath;
        return !File.Exists(path) && File.Exists(bold ? regularPath : boldPath) ? (bold ? regularPath : boldPath) : path;
    }

    private sealed unsafe class Rasterised(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public Image Atlas { get; } = atlas;
        public int Count { get; } = count;
    }

    // The characters in the order of the cache's own set, so the atlas is the one it would make.
    private static unsafe Rasterised? Rasterise(string path, int size, int[] cps)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var data = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = cps)
            glyphs = Raylib.LoadFontData(d, data.Length, size, c, cps.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, size, GlyphPadding, 0);
        DropGlyphPictures(glyphs, cps.Length);
        if (StartupTrace.Active) StartupTrace.Took($"font atlas {Path.GetFileNameWithoutExtension(path)} {size} px rasterised", started);
        return new Rasterised(glyphs, recs, atlas, cps.Length);
    }

    // Each glyph's own picture, which raylib's loader keeps beside the atlas: drawing and measuring
    // only read the atlas and the glyphs' metrics, so the pictures are freed.
    private static unsafe void DropGlyphPictures(GlyphInfo* glyphs, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
    }

    // raylib's padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    /// <summary>The prepared atlas for this face and size as a font, uploaded now; false when none is ready for it.</summary>
    private unsafe bool TryUsePrepared(string path, int size, out Font font)
    {
        font = default;
        if (!prepared.TryRemove((path, size), out var task)) return false;
        if (task.GetAwaiter().GetResult() is not { } r) return false;
        if (r.Count != codepoints.Count)
        {
            // Characters were added since: the cache's own set differs, so the atlas would too.
            Free(r);
            return false;
        }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        font = new Font
        {
            BaseSize = size,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
        Raylib.UnloadImage(r.Atlas);
        if (StartupTrace.Active) StartupTrace.Took($"font atlas {size} px uploaded", started);
        return true;
    }

    private static unsafe void Free(Rasterised r)
    {
        for (var i = 0; i < r.Count; i++) Raylib.UnloadImage(r.Glyphs[i].Image);
        Raylib.MemFree(r.Glyphs);
        Raylib.MemFree(r.Recs);
        Raylib.UnloadImage(r.Atlas);
    }

    public int AtlasCount => fonts.Count;
    /// <summary>Bytes of the atlases on the GPU side (grey and alpha: two a pixel).</summary>
    public long AtlasBytes => fonts.Values.Sum(f => (long)f.Texture.Width * f.Texture.Height * 2);

    /// <summary>The atlas size for text that covers <paramref name="windowPixels"/> in the window.</summary>
    public static int AtlasSizeFor(float windowPixels)
    {
        foreach (var s in atlasSizes)
            if (s >= windowPixels) return s;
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

    /// <summary>Called before drawing text each frame: drops the atlases when new characters arrived (and says so).</summary>
    public bool BeginFrame()
    {
        if (!rebuildPending) return false;
        rebuildPending = false;
        UnloadAll();
        return true;
    }

    public Font Get(bool bold, int atlasSize)
    {
        if (fonts.TryGetValue((bold, atlasSize), out var font)) return font;
        var path = FacePath(bold);
        if (TryUsePrepared(path, atlasSize, out var ready))
        {
            font = ready;
        }
        else if (File.Exists(path))
        {
            var cps = codepoints.ToArray();
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            font = Raylib.LoadFontEx(path, atlasSize, cps, cps.Length);
            unsafe
            {
                if (font.Glyphs != null) DropGlyphPictures(font.Glyphs, font.GlyphCount);
            }
            if (StartupTrace.Active) StartupTrace.Took($"font atlas {(bold ? "bold" : "regular")} {atlasSize} px", started);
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

    public void Dispose()
    {
        UnloadAll();
        // Atlases prepared for sizes that were never drawn.
        foreach (var key in prepared.Keys)
            if (prepared.TryRemove(key, out var task) && task.GetAwaiter().GetResult() is { } r) Free(r);
    }
}
