using System.Diagnostics;
using Raylib_cs;

// The yardstick of the start-up benchmark: a bare Raylib-cs window of the game's size that draws
// one frame, reports it the way the game does ("FIRST_FRAME <ms since process start>") and quits.
// It takes (and ignores) the game's switches, so the benchmark starts both the same way.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
Raylib.InitWindow(540, 960, "Tessaloom");
if (!Raylib.IsWindowReady()) return 2;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.DrawRectangle(20, 20, 500, 920, Color.SkyBlue);
Raylib.EndDrawing();
var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.Out.WriteLine($"FIRST_FRAME {sinceStart.TotalMilliseconds:0}");
Console.Out.Flush();
// BARE_WINDOW_HOLD=S keeps the window open S seconds (its memory is the yardstick of the game's).
if (double.TryParse(Environment.GetEnvironmentVariable("BARE_WINDOW_HOLD"), System.Globalization.CultureInfo.InvariantCulture, out var hold))
    for (var t = Stopwatch.StartNew(); t.Elapsed.TotalSeconds < hold && !Raylib.WindowShouldClose();)
    {
        Raylib.BeginDrawing();
        Raylib.EndDrawing();
        Raylib.WaitTime(0.1);
    }
Raylib.CloseWindow();
return 0;
