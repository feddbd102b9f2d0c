using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Raylib_cs;

namespace Tessaloom.Desktop;

/// <summary>
/// Where the window was and how large, and whether it was full screen, kept from one run to the
/// next in "Window.json" in the data folder. A placement that does not read, is smaller than the
/// minimum or lies off every monitor is not used (the window opens as on a first run). Full
/// screen is the borderless kind F11 toggles; the windowed place under it is the one kept.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string FileName = "Window.json";
    /// <summary>The smallest window: a third of the design size, at which the smallest texts stay readable.</summary>
    public const int MinWidth = 360, MinHeight = 640;
    private const int MaxSide = 16384;

    /// <summary>The placement in <paramref name="folder"/>, or null when there is none that can be used.</summary>
    public static WindowPlacement? Read(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var p = JsonSerializer.Deserialize(File.ReadAllText(path), WindowPlacementJson.Default.WindowPlacement);
            if (p is { Width: >= MinWidth and <= MaxSide, Height: >= MinHeight and <= MaxSide }) return p;
            warn($"{FileName} holds a window size the game does not use; the window opens at its usual size.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn($"{FileName} could not be read ({e.Message}); the window opens at its usual size.");
        }
        return null;
    }

    public void Write(string folder, Action<string> warn)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, FileName);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(this, WindowPlacementJson.Default.WindowPlacement));
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The window's place could not be kept in {FileName}: {e.Message}");
        }
    }

    /// <summary>Whether the window's top left corner area lies on one of the monitors now connected.</summary>
    public bool OnAMonitor()
    {
        var corner = new Vector2(X + 40, Y + 40);
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            if (corner.X >= at.X && corner.Y >= at.Y && corner.X < at.X + Raylib.GetMonitorWidth(m) && corner.Y < at.Y + Raylib.GetMonitorHeight(m))
                return true;
        }
        return false;
    }

    /// <summary>Puts the open window where this placement says (full screen last, over the windowed place).</summary>
    public void Apply()
    {
        Raylib.SetWindowSize(Width, Height);
        if (OnAMonitor()) Raylib.SetWindowPosition(X, Y);
        if (FullScreen && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The window as it is now, windowed; in full screen, <paramref name="windowed"/> (the place it left) marked full screen.</summary>
    public static WindowPlacement Current(WindowPlacement? windowed)
    {
        var full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (full && windowed != null) return windowed with { FullScreen = true };
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), full);
    }
}

/// <summary>The placement's reader and writer, made when the game is compiled: the start reads the file, and the reflection-based reader learns a type the first time it meets it (the level table's took 25 to 35 ms).</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
