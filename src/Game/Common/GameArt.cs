using System.Numerics;
using System.Runtime.CompilerServices;
using Tessaloom.Engine;
using Tessaloom.Engine.Audio;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Game.Common;

/// <summary>
/// Pictures and sounds of the packaged resources, loaded once per runtime. A picture that is
/// missing is replaced by one drawn in memory, so the game always has something to show.
/// </summary>
public static class GameArt
{
    public const string TapSound = "Sounds/tap.wav";
    public const string MatchSound = "Sounds/match.wav";
    public const string ButtonSound = "Sounds/button.wav";
    public const string MenuMusic = "Sounds/Music/menu.wav";
    public const string LevelMusic = "Sounds/Music/level.wav";

    /// <summary>The font of the game's texts, its regular or its bold face (the renderer draws with the same files).</summary>
    public static string FontPath(bool bold) => bold ? "Fonts/DejaVuSans-Bold.ttf" : "Fonts/DejaVuSans.ttf";

    private sealed class Cache
    {
        public readonly Dictionary<(string, float, Vector2), Sprite> Sprites = new();
        public readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);
    }

    private static readonly ConditionalWeakTable<Runtime, Cache> caches = new();

    private static Cache For(Runtime runtime) => caches.GetValue(runtime, _ => new Cache());

    /// <summary>
    /// The picture at <paramref name="path"/> as a sprite with the given scale and pivot (the same
    /// sprite every time), or a sprite of <paramref name="fallback"/>'s texture when it is missing.
    /// </summary>
    public static Sprite Sprite(string path, float pixelsPerUnit, Vector2 pivot, Func<Texture> fallback)
    {
        var runtime = Runtime.Current;
        var cache = For(runtime);
        var key = (path, pixelsPerUnit, pivot);
        if (cache.Sprites.TryGetValue(key, out var sprite)) return sprite;
        var texture = ReadTexture(runtime, path) ?? fallback();
        sprite = new Sprite(texture, Path.GetFileNameWithoutExtension(path), pixelsPerUnit, pivot);
        cache.Sprites[key] = sprite;
        return sprite;
    }

    /// <summary>A user-interface picture (design pixels, pivot at the centre); a plain panel when missing.</summary>
    public static Sprite UiSprite(string path) =>
        Sprite(path, 100f, new Vector2(0.5f, 0.5f), () => Texture.Solid(8, 8, Color.White, path));

    /// <summary>The picture as a texture, or null when it is missing.</summary>
    public static Texture? TextureOrNull(string path) => ReadTexture(Runtime.Current, path);

    /// <summary>A WAV sound of the resources, or null (with a warning in the log) when it is missing or damaged.</summary>
    public static AudioClip? LoadClip(string path)
    {
        var runtime = Runtime.Current;
        var cache = For(runtime);
        if (cache.Clips.TryGetValue(path, out var clip)) return clip;
        clip = null;
        var bytes = ReadBytes(runtime, path);
        if (bytes != null)
        {
            try { clip = AudioClip.LoadWav(bytes, Path.GetFileNameWithoutExtension(path)); }
            catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or EndOfStreamException)
            {
                runtime.Log.Warning($"Sound {path} could not be read: {e.Message}");
            }
        }
        cache.Clips[path] = clip;
        return clip;
    }

    /// <summary>
    /// A WAV track of the resources that plays from its file as it goes (music is long and only
    /// ever looped: its samples are never held in memory), or null with a warning.
    /// </summary>
    public static AudioClip? LoadMusic(string path)
    {
        var runtime = Runtime.Current;
        var cache = For(runtime);
        if (cache.Clips.TryGetValue(path, out var clip)) return clip;
        clip = null;
        var file = runtime.Resources.Exists(path) ? runtime.Resources.FileOf(path) : null;
        var bytes = file != null ? runtime.Resources.LoadBytes(path) : null;
        if (file != null && bytes != null)
        {
            try { clip = AudioClip.StreamWav(bytes, file, Path.GetFileNameWithoutExtension(path)); }
            catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentException or EndOfStreamException)
            {
                runtime.Log.Warning($"Music {path} could not be read: {e.Message}");
            }
        }
        cache.Clips[path] = clip;
        return clip;
    }

    /// <summary>Every WAV sound directly in a folder of the resources, in name order (missing: none).</summary>
    public static List<AudioClip> LoadClips(string folder)
    {
        var runtime = Runtime.Current;
        var clips = new List<AudioClip>();
        if (!runtime.Resources.FolderExists(folder)) return clips;
        foreach (var name in runtime.Resources.ListFolder(folder, "wav"))
            if (LoadClip(folder + "/" + name) is { } clip) clips.Add(clip);
        return clips;
    }

    private static byte[]? ReadBytes(Runtime runtime, string path) =>
        runtime.Resources.Exists(path) ? runtime.Resources.LoadBytes(path) : null;

    private static Texture? ReadTexture(Runtime runtime, string path) =>
        runtime.Resources.Exists(path) ? runtime.Resources.LoadTexture(path) : null;
}
