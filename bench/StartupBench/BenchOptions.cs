using Tessaloom.Shared;
namespace Tessaloom.StartupBench;

public sealed class BenchOptions
{
    public int Runs { get; private set; } = 10;
    /// <summary>330 frames at 60 fps: about five and a half seconds.</summary>
    public int Frames { get; private set; } = 330;
    public string Executable { get; private set; } = "";
    /// <summary>The bare Raylib-cs window (bench/BareWindow) started in the same run as the yardstick; none when not built.</summary>
    public string? BareWindow { get; private set; }
    /// <summary>Extra switches for the game (e.g. "--level 104").</summary>
    public List<string> GameArgs { get; } = new();
    public string? Scene { get; private set; }
    /// <summary>Give the game miniaudio's null sound device (as the window tests do), for machines without sound.</summary>
    public bool SilentAudio { get; private set; }
    /// <summary>The player's profile (PlayerData.json) the game starts with; none: a new player.</summary>
    public string? Profile { get; private set; }
    /// <summary>
    /// Mesa's shader cache kept from run to run, as a player's own cache folder keeps it (one start
    /// before the measured ones fills it); without it every run compiles its shaders afresh.
    /// </summary>
    public string? ShaderCache { get; private set; }

    public static BenchOptions? Parse(string[] args)
    {
        var o = new BenchOptions();
        string? exe = null;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--runs" when int.TryParse(value, out var n) && n > 0: o.Runs = n; i++; break;
                case "--frames" when int.TryParse(value, out var f) && f >= 60: o.Frames = f; i++; break;
                case "--exe" when value != null: exe = value; i++; break;
                case "--scene" when value != null: o.Scene = value; i++; break;
                case "--silent-audio": o.SilentAudio = true; break;
                case "--returning": o.Profile = """{"isTutorialCompleted":true,"playedGamesNumber":7,"levelNumber":7}"""; break;
                case "--profile" when value != null: o.Profile = value; i++; break;
                case "--warm-shaders": o.ShaderCache = Path.Combine(Path.GetTempPath(), "tessaloom-shaders-" + Guid.NewGuid().ToString("N")); break;
                case "--bare" when value != null: o.BareWindow = value; i++; break;
                case "--level" when value != null: o.GameArgs.AddRange(["--level", value]); i++; break;
                default:
                    Console.Error.WriteLine("usage: StartupBench [--runs N] [--frames N (>= 60)] [--exe PATH] [--bare PATH] [--scene NAME] [--level N] [--silent-audio] [--returning | --profile JSON] [--warm-shaders]");
                    return null;
            }
        }
        exe ??= RepoBuild.Game();
        if (exe == null || !File.Exists(exe))
        {
            Console.Error.WriteLine("The game is not built: dotnet build -c Release src/Desktop (or give --exe).");
            return null;
        }
        o.Executable = Path.GetFullPath(exe);
        o.BareWindow ??= RepoBuild.Find(Path.Combine("bench", "BareWindow", "bin"), "BareWindow");
        if (o.BareWindow != null) o.BareWindow = Path.GetFullPath(o.BareWindow);
        return o;
    }

}
