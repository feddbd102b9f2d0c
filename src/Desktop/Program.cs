using Tessaloom.Desktop;
using Tessaloom.Desktop.Demo;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Scenes;

StartupTrace.Mark("main");
// Before any thread of ours allocates: see NativeHeap.
Tessaloom.Desktop.Backend.NativeHeap.LimitHeaps();
// A quit signal is answered from the very first moment: until the window is open, by ending at once.
using var signals = new Tessaloom.Desktop.Backend.QuitSignals();
if (CommandLine.Parse(args, Console.Out, Console.Error, out var exitCode) is not { } options) return exitCode;
StartupTrace.Mark("command line parsed");

// raylib's window code crashes the process outright without a display, so look first.
if (!DisplayCheck.HasDisplay(out var message))
{
    Console.Error.WriteLine(message);
    return 2;
}

// The lock comes before any file is touched: a second copy must not even turn the first one's log over.
var folders = AppFolders.ForUser();
var notes = new List<(LogLevel Level, string Text)>();
if (!OneCopy.Take(folders.Data, notes, out var held, out exitCode)) return exitCode;
using var copy = held;
folders = OldLayoutMove.Run(folders, notes);
StartupTrace.Mark("lock taken, folders ready");

using var host = new DesktopHost(options, folders, notes, runtime =>
{
    DemoScene.Register(runtime);
    GameScenes.Register(runtime);
    Tessaloom.Game.Screens.Hud.ScreenPreview.Requested = options.Show;
    if (options.IsTrialRun) Tessaloom.Game.Profile.SaveController.TrialRun = true;
    if (options.Level is { } level) LevelSelection.Select(level);
    // Read in the background when the profile holds no choice: nothing waits for the desktop.
    Tessaloom.Game.Platform.MotionPreference.UseReader(runtime, new Tessaloom.Game.Platform.DesktopMotionPreference());
}, GameScenes.FirstScene ?? DemoScene.Name, signals);
return host.Run();
