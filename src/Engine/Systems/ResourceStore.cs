using Tessaloom.Engine.Rendering;

namespace Tessaloom.Engine.Systems;

/// <summary>
/// The packaged resources: the files of one folder (<see cref="Root"/>), read by relative path.
/// <para>
/// Paths use '/' between segments ("Tessaloom/TilePack/3.png") and must stay inside the folder:
/// absolute paths, "..", "." and backslashes are refused with a warning. The extension may be left
/// out: when no file has exactly the given name, the file of the same folder whose name is the
/// given name plus one extension is taken ("LevelInfo" finds "LevelInfo.json"); the image loads
/// consider only PNG and JPEG files for this. Two such files make the path ambiguous (a warning,
/// nothing loaded). Names compare case-sensitively.
/// </para>
/// <para>
/// A missing resource gives an empty result (null, an empty list) and a warning, never an
/// exception. Textures and sprites are decoded once and cached by path. Use from the main thread
/// (<see cref="DecodeAhead"/> hands pictures to a worker).
/// </para>
/// </summary>
public sealed partial class ResourceStore
{
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg"];
    private readonly Runtime runtime;
    private readonly string rootFull;
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, float PixelsPerUnit), Sprite> sprites = new();

    internal ResourceStore(Runtime runtime, string root)
    {
        this.runtime = runtime;
        Root = root;
        rootFull = Path.GetFullPath(root);
        if (!Directory.Exists(rootFull)) Warn($"The resources folder {rootFull} does not exist");
    }

    /// <summary>The folder of the packaged resources.</summary>
    public string Root { get; }

    /// <summary>Whether the path names a resource file (extension optional). Missing is not warned about.</summary>
    public bool Exists(string path) => Resolve(path, null, warnMissing: false) != null;

    /// <summary>Whether the path names a folder of the resources.</summary>
    public bool FolderExists(string folder) => ResolveFolder(folder, warnMissing: false) != null;

    /// <summary>The text of a resource (UTF-8 unless a byte-order mark says otherwise), or null.</summary>
    public string? LoadText(string path)
    {
        var file = Resolve(path, null, warnMissing: true);
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Cannot read resource '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>The bytes of a resource, or null.</summary>
    public byte[]? LoadBytes(string path)
    {
        var file = Resolve(path, null, warnMissing: true);
        return file == null ? null : ReadFile(file, path);
    }

    /// <summary>
    /// The full path of a resource's file (for what is read from the file as it goes, such as music
    /// streamed while it plays), or null with a warning.
    /// </summary>
    public string? FileOf(string path) => Resolve(path, null, warnMissing: true);

    /// <summary>The textures decoded so far (a host may prepare them for drawing ahead of the first frame).</summary>
    public IReadOnlyCollection<Texture> LoadedTextures => textures.Values;

    /// <summary>A decoded PNG or JPEG resource, cached by path; null when missing or not an image.</summary>
    public Texture? LoadTexture(string path)
    {
        var file = Resolve(path, ImageExtensions, warnMissing: true);
        return file == null ? null : TextureAt(file, path);
    }

    /// <summary>
    /// A sprite of the whole image with its pivot at the centre, named after the file without its
    /// extension. The same path and scale give the same sprite (and texture) every time.
    /// </summary>
    public Sprite? LoadSprite(string path, float pixelsPerUnit = 100f)
    {
        var file = Resolve(path, ImageExtensions, warnMissing: true);
        return file == null ? null : SpriteAt(file, path, pixelsPerUnit);
    }

    /// <summary>
    /// Names (with extension) of the files directly in a folder, sorted ordinally; only those with
    /// the extension ("png" or ".png", any case) when one is given. "" is the resources folder.
    /// </summary>
    public IReadOnlyList<string> ListFolder(string folder, string? extension = null)
    {
        var dir = ResolveFolder(folder, warnMissing: true);
        if (dir == null) return [];
        var dotted = ResourcePath.DottedExtension(extension);
        try
        {
            var names = Directory.EnumerateFiles(dir)
                .Select(Path.GetFileName)
                .OfType<string>()
                .Where(n => dotted == null || string.Equals(Path.GetExtension(n), dotted, StringComparison.OrdinalIgnoreCase))
                .ToList();
            names.Sort(StringComparer.Ordinal);
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Cannot list resource folder '{folder}': {e.Message}");
            return [];
        }
    }

    /// <summary>Sprites of every PNG and JPEG file directly in a folder, in <see cref="ListFolder"/> order.</summary>
    public IReadOnlyList<Sprite> LoadSprites(string folder, float pixelsPerUnit = 100f)
    {
        var result = new List<Sprite>();
        var dir = ResolveFolder(folder, warnMissing: true);
        if (dir == null) return result;
        foreach (var name in ListFolder(folder).Where(n => ResourcePath.HasExtension(n, ImageExtensions)))
        {
            var relative = folder.Length == 0 || folder.EndsWith('/') ? folder + name : folder + "/" + name;
            var sprite = SpriteAt(Path.Combine(dir, name), relative, pixelsPerUnit);
            if (sprite != null) result.Add(sprite);
        }
        return result;
    }

    private byte[]? ReadFile(string file, string path)
    {
        try { return File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Cannot read resource '{path}': {e.Message}");
            return null;
        }
    }

    private Texture? TextureAt(string file, string path)
    {
        if (textures.TryGetValue(file, out var cached)) return cached;
        var texture = TryTakeDecodedAhead(file, out var ahead) ? ahead : Decode(file, path);
        if (texture == null) return null;
        textures[file] = texture;
        return texture;
    }

    // Reads and decodes one picture file; it touches no cache, so a worker may call it.
    private Texture? Decode(string file, string path)
    {
        var bytes = ReadFile(file, path);
        if (bytes == null) return null;
        var texture = ImageCodec.DecodeImage(bytes, Path.GetFileNameWithoutExtension(file));
        if (texture == null)
        {
            Warn($"Resource '{path}' is not a PNG or JPEG image");
            return null;
        }
        // Once a backend holds the picture, its pixels may go: the file has them.
        var name = Path.GetFileNameWithoutExtension(file);
        texture.Reload = () => File.Exists(file) ? ImageCodec.DecodeImage(File.ReadAllBytes(file), name)?.Pixels : null;
        return texture;
    }

    private Sprite? SpriteAt(string file, string path, float pixelsPerUnit)
    {
        if (sprites.TryGetValue((file, pixelsPerUnit), out var cached)) return cached;
        var texture = TextureAt(file, path);
        if (texture == null) return null;
        var sprite = new Sprite(texture, Path.GetFileNameWithoutExtension(file), pixelsPerUnit);
        sprites[(file, pixelsPerUnit)] = sprite;
        return sprite;
    }

    /// <summary>The file a resource path names (see the class notes), or null with a warning.</summary>
    private string? Resolve(string path, IReadOnlyCollection<string>? kinds, bool warnMissing)
    {
        if (!ResourcePath.TrySplit(path, allowRoot: false, out var segments, out var problem))
        {
            Warn($"Refused resource path '{path}': {problem}");
            return null;
        }
        var full = ResourcePath.Combine(rootFull, segments);
        if (full == null)
        {
            Warn($"Refused resource path '{path}': it leads outside the resources folder");
            return null;
        }
        if (File.Exists(full)) return full;

        var dir = Path.GetDirectoryName(full);
        var name = segments[^1];
        var candidates = new List<string>();
        if (dir != null && Directory.Exists(dir))
        {
            foreach (var candidate in Directory.EnumerateFiles(dir))
            {
                var fileName = Path.GetFileName(candidate);
                if (!string.Equals(Path.GetFileNameWithoutExtension(fileName), name, StringComparison.Ordinal)) continue;
                if (kinds != null && !ResourcePath.HasExtension(fileName, kinds)) continue;
                candidates.Add(candidate);
            }
        }
        if (candidates.Count == 1) return candidates[0];
        if (candidates.Count > 1)
        {
            var names = string.Join(", ", candidates.Select(Path.GetFileName).Order(StringComparer.Ordinal));
            Warn($"Resource '{path}' is ambiguous: {names}; give the extension");
        }
        else if (warnMissing)
        {
            Warn($"Resource '{path}' not found");
        }
        return null;
    }

    private string? ResolveFolder(string folder, bool warnMissing)
    {
        if (!ResourcePath.TrySplit(folder, allowRoot: true, out var segments, out var problem))
        {
            Warn($"Refused resource folder '{folder}': {problem}");
            return null;
        }
        var full = ResourcePath.Combine(rootFull, segments);
        if (full == null)
        {
            Warn($"Refused resource folder '{folder}': it leads outside the resources folder");
            return null;
        }
        if (Directory.Exists(full)) return full;
        if (warnMissing) Warn($"Resource folder '{folder}' not found");
        return null;
    }

    private void Warn(string message) => runtime.Log.Warning("[Resources] " + message);
}
