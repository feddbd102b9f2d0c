namespace Tessaloom.StartupBench;

public sealed class BenchOptions
{
    public int Runs { get; private set; } = 10;
    /// <summary>330 frames at 60 fps: about five and a half seconds.</summary>
    public int Frames { get; private set; } = 330;
    public string Executable { get; private set; } = "";
    public string? Scene { get; private set; }
    /// <summary>Give the game miniaudio's null sound device (as the window tests do), for machines without sound.</summary>
    public bool SilentAudio { get; private set; }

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
                default:
                    Console.Error.WriteLine("usage: StartupBench [--runs N] [--frames N (>= 60)] [--exe PATH] [--scene NAME] [--silent-audio]");
                    return null;
            }
        }
        exe ??= FindGame();
        if (exe == null || !File.Exists(exe))
        {
            Console.Error.WriteLine("The game is not built: dotnet build -c Release src/Desktop (or give --exe).");
            return null;
        }
        o.Executable = Path.GetFullPath(exe);
        return o;
    }

    /// <summary>The Release build of the game in this repository, else the Debug one.</summary>
    private static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Tessaloom.slnx"))) continue;
            foreach (var config in new[] { "Release", "Debug" })
            {
                var path = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0", "Tessaloom");
                if (File.Exists(path)) return path;
            }
            return null;
        }
        return null;
    }
}
