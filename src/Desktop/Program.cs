using Tessaloom.Desktop;
using Tessaloom.Desktop.Demo;
using Tessaloom.Game.Generation;
using Tessaloom.Game.Scenes;

StartupTrace.Mark("main");
var options = DesktopOptions.Parse(args, out var error);
if (error != null)
{
    Console.Error.WriteLine(error);
    return 1;
}

// raylib's window code crashes the process outright without a display, so look first.
if (!DisplayCheck.HasDisplay(out var message))
{
    Console.Error.WriteLine(message);
    return 2;
}

using var host = new DesktopHost(options, runtime =>
{
    DemoScene.Register(runtime);
    GameScenes.Register(runtime);
    Tessaloom.Game.Screens.Hud.ScreenPreview.Requested = options.Show;
    if (options.Level is { } level) LevelSelection.Select(level);
}, GameScenes.FirstScene ?? DemoScene.Name);
return host.Run();
