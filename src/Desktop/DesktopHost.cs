using Raylib_cs;
using Tessaloom.Desktop.Backend;
using Tessaloom.Engine;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Rendering;

namespace Tessaloom.Desktop;

/// <summary>
/// The desktop application: opens the window, builds the engine on the raylib backend, loads the
/// first scene and runs frames at the engine's target frame rate until a quit. A quit, however it
/// comes (close button, Alt+F4, SIGTERM, the game itself), runs the components' quit calls before
/// anything is torn down.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const string Title = "Tessaloom";

    private readonly DesktopOptions options;
    private readonly AppFolders folders;
    private readonly IReadOnlyList<(LogLevel Level, string Text)> startNotes;
    private readonly Action<Runtime> registerScenes;
    private readonly string defaultScene;
    private readonly QuitSignals signals;
    private RaylibRenderer? renderer;
    private RaylibAudioDevice? audio;
    private RaylibInput? input;
    private Runtime? runtime;
    private bool windowOpen;

    /// <param name="startNotes">What the start did before the log was open (the lock, the move of old files), logged first.</param>
    /// <param name="signals">The quit signals, installed when the process started; the frame loop takes them over once the window is open.</param>
    public DesktopHost(DesktopOptions options, AppFolders folders, IReadOnlyList<(LogLevel Level, string Text)> startNotes,
        Action<Runtime> registerScenes, string defaultScene, QuitSignals signals)
    {
        this.options = options;
        this.signals = signals;
        this.folders = folders;
        this.startNotes = startNotes;
        this.registerScenes = registerScenes;
        this.defaultScene = defaultScene;
    }

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var warnings = new List<string>();
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");
        var backends = new LateBackends();
        // The sound device, the engine and the first scene are built while the window opens: raylib's window and
        // OpenGL set-up is the longest wait of the start, and the engine needs neither.
        var building = Task.Run(() => BuildEngine(backends, resources, warnings));
        StartupTrace.Mark("window: opening");
        Raylib.InitWindow(options.WindowWidth ?? DefaultWindowWidth, options.WindowHeight ?? DefaultWindowHeight, Title);
        StartupTrace.Mark("window: open");
        var built = building.GetAwaiter().GetResult();
        StartupTrace.Mark("engine and first scene: joined");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(TerminalTexts.Get("Terminal.NoWindow"));
            return 2;
        }
        windowOpen = true;
        if (built != 0) return built;
        // The window comes back where the last run left it, unless a test asked for a size.
        var placement = options.WindowWidth == null ? WindowPlacement.Read(folders.State, m => runtime!.Log.Warning(m)) : null;
        if (placement != null) placement.Apply();
        else if (options.WindowWidth == null) FitWindowToScreen();
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        // ESC belongs to the game (it closes pop-ups), not to raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        StartupTrace.Mark("window fitted");
        DisplayLoss.Install(OnDisplayLost);

        StartupTrace.Mark("signals and display loss");
        renderer = new RaylibRenderer(DesignWidth, DesignHeight, Path.Combine(resources, "Fonts"), m => runtime?.Log.Warning(m));
        input = new RaylibInput(() => renderer.CurrentLayout(), signals, m => runtime?.Log.Info(m));
        if (placement is { FullScreen: true }) input.Windowed = placement with { FullScreen = false };
        backends.Input = input;
        backends.Renderer = renderer;
        // Every later scene's font atlases are rasterised on workers as soon as it is built, while
        // its Start calls run, rather than one after the other in its first draw.
        runtime!.Scenes.OnSceneLoaded.Add(scene => renderer.Fonts.PrepareAhead(ShownTexts(runtime, scene, renderer.CurrentLayout().Scale)));
        // For the window tests and the benchmarks: every frame in full, or each partly redrawn frame
        // checked against one; the world's sprites from their own pictures instead of drawn-size copies.
        renderer.FullRedraws = Environment.GetEnvironmentVariable("TESSALOOM_FULL_REDRAWS") == "1";
        renderer.WholePictures = Environment.GetEnvironmentVariable("TESSALOOM_WHOLE_PICTURES") == "1";
        renderer.BackBufferKept = GlDriver.KeepsBackBuffer(GlDriver.RendererName());
        runtime!.Rendering.MeasuresDamage = true;
        if (Environment.GetEnvironmentVariable("TESSALOOM_CHECK_REDRAWS") == "1")
            renderer.DamageCheck = new DamageCheck(m => runtime?.Log.Warning(m), Environment.GetEnvironmentVariable("TESSALOOM_CHECK_REDRAWS_FOLDER"));
        StartupTrace.Mark("renderer and input");
        SetIcon(runtime!);
        if (options.AutoPlay) AutoPlay.Start(runtime!, input.Click, () => input.ClickPending);
        StartupTrace.Mark("renderer and icon ready");
        // The window's place is kept with the quit calls: after a signal the process may end soon
        // after they have run, before the loop has unwound. The window may only be asked on the
        // main thread; when the signal's thread had to run them (the main thread stuck in a long
        // draw), the place the last frame saw is kept.
        var mainThread = Environment.CurrentManagedThreadId;
        runtime!.AfterQuitCalls = () =>
        {
            if (Environment.CurrentManagedThreadId == mainThread) KeepPlacement(null);
            else if (input.LastSeen is { } seen) KeepPlacement(seen);
        };
        var code = Loop(runtime!);
        KeepPlacement(null);
        if (signals.Received is { } signal) EndAfterSignal(runtime!, signal, code);
        return code;
    }

    private int placementKept;

    /// <summary>
    /// Writes where the window is (or <paramref name="seen"/>, off the main thread), once; a test
    /// run that set the size, or a trial run, leaves the kept place alone.
    /// </summary>
    private void KeepPlacement(WindowPlacement? seen)
    {
        if (options.WindowWidth != null || options.IsTrialRun || Interlocked.Exchange(ref placementKept, 1) == 1) return;
        var placement = seen ?? WindowPlacement.Current(input?.Windowed);
        placement.Write(folders.State, m => runtime!.Log.Warning(m));
    }

    /// <summary>
    /// A signal asks for a prompt end: once the quit calls have saved and the window's place is
    /// kept, the process ends without closing the window, the textures and the sound device one by
    /// one (on a crowded machine that took longer than the save itself); the system closes them.
    /// </summary>
    private static void EndAfterSignal(Runtime rt, string signal, int code)
    {
        rt.Log.Info($"Quit: ending the process after {signal}.");
        rt.Log.Dispose();
        ProcessEnd.Now(code);
    }

    private const int DesignWidth = 1080;
    private const int DesignHeight = 1920;

    /// <summary>The engine with its first scene built (on a worker, while the window opens); 1 when the scene is unknown.</summary>
    private int BuildEngine(LateBackends backends, string resources, List<string> warnings)
    {
        audio = new RaylibAudioDevice(warnings.Add);
        StartupTrace.Mark("sound device open");
        var rt = new Runtime(new RuntimeOptions
        {
            DesignWidth = DesignWidth,
            DesignHeight = DesignHeight,
            ResourcesPath = resources,
            Folders = folders,
            RandomSeed = options.Seed,
            Input = backends,
            Renderer = backends,
            AudioDevice = audio,
            OpenUrl = UrlOpener.Open,
            Version = Engine.Hosting.AppVersion.Current,
            ConsoleLogLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning,
            NetworkReachable = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable,
            CollectGarbageOnSceneChange = true,
        });
        runtime = rt;
        signals.NoteStartingIn(m => rt.Log.Info(m));
        foreach (var (level, text) in startNotes) runtime.Log.Write(level, text);
        foreach (var w in warnings) runtime.Log.Warning(w);
        if (audio!.IsReady) runtime.Log.Info("Sound device ready.");
        audio.OpenChanged = (open, ms) =>
        {
            rt.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Sound device {(open ? "opened again" : "closed, nothing being audible,")} in {ms:0.0} ms."));
            StateLine.Write(rt.Log, open ? StateLine.SoundDeviceOpened : StateLine.SoundDeviceClosed);
        };
        runtime.Log.Info($"Tessaloom {runtime.Platform.Version} on {runtime.Platform.OperatingSystem}; profile in {folders.Data}, settings in {folders.Config}, log in {folders.State}, cache in {folders.Cache}");

        registerScenes(runtime);
        var first = options.Scene ?? defaultScene;
        if (!runtime.Scenes.IsRegistered(first))
        {
            var known = string.Join(", ", runtime.Scenes.RegisteredNames.Order());
            // English: only the test switch --scene names a scene.
            Console.Error.WriteLine($"There is no scene named '{first}'. Scenes: {known}.");
            return 1;
        }
        runtime.Log.Info($"Opening scene '{first}'.");
        StartupTrace.Mark("engine built");
        runtime.Scenes.LoadNow(first);
        StartupTrace.Mark("first scene built (builder and Awake)");
        // The first frame is begun here as far as its Start calls; the big pictures of the first
        // scene get their mipmap levels alongside, not in its first draw, and its backdrop is
        // scaled to the size the window draws it at.
        var backdrops = runtime.Scenes.ActiveScene.AllObjects().Select(o => o.GetComponent<Tessaloom.Engine.Rendering.Camera>()?.BackgroundSprite?.Texture).OfType<Tessaloom.Engine.Rendering.Texture>().Distinct().ToList();
        var big = runtime.Resources.LoadedTextures.Where(t => t.Width * t.Height >= 256 * 256 && !backdrops.Contains(t)).ToList();
        var window = ScreenLayout.Fit(options.WindowWidth ?? DefaultWindowWidth, options.WindowHeight ?? DefaultWindowHeight, DesignWidth, DesignHeight);
        var backdropSize = RaylibRenderer.BackdropPixels(window, DesignWidth, DesignHeight);
        var mipmaps = Task.Run(() =>
        {
            big.ForEach(TextureCache.Prepare);
            foreach (var b in backdrops) FittedTextures.Prepare(b, backdropSize.X, backdropSize.Y);
        });
        // The first frame's delta time, as the frame loop gives it.
        var rate = runtime.Time.TargetFrameRate > 0 ? runtime.Time.TargetFrameRate : 60;
        runtime.BeginFrameAhead((float)Math.Clamp(1.0 / rate, 0, runtime.Time.MaxDeltaTime));
        StartupTrace.Mark("first scene started (Start)");
        PrepareFonts(runtime, Path.Combine(resources, "Fonts"));
        mipmaps.GetAwaiter().GetResult();
        StartupTrace.Mark("mipmaps of the big pictures built");
        return 0;
    }

    /// <summary>
    /// Starts rasterising the font atlases the first scene's texts need at the window's size it asks
    /// for (a window that opens at another size simply makes its own when drawing).
    /// </summary>
    private void PrepareFonts(Runtime rt, string fonts)
    {
        var scale = ScreenLayout.Fit(options.WindowWidth ?? DefaultWindowWidth, options.WindowHeight ?? DefaultWindowHeight, DesignWidth, DesignHeight).Scale;
        foreach (var (bold, pixels, _) in ShownTexts(rt, rt.Scenes.ActiveScene, scale))
            FontCache.Prepare(fonts, bold, pixels);
    }

    /// <summary>The texts a scene shows as it opens: their face, their size in the window, their characters.</summary>
    private static IEnumerable<(bool Bold, float WindowPixels, string Text)> ShownTexts(Runtime rt, Tessaloom.Engine.Scenes.Scene scene, float scale)
    {
        foreach (var o in scene.AllObjects())
            if (o.ActiveInHierarchy && o.GetComponent<Tessaloom.Engine.Ui.UiText>() is { Enabled: true, Text.Length: > 0 } text)
                yield return (text.Bold, text.FontSize * rt.Ui.TextScale * scale, text.Text);
    }

    /// <summary>The window's input and drawing, plugged in once the window is open.</summary>
    private sealed class LateBackends : IInputBackend, IRenderBackend
    {
        public IInputBackend? Input { get; set; }
        public IRenderBackend? Renderer { get; set; }
        public void Poll(InputState input, List<WindowEvent> events) => Input?.Poll(input, events);
        public void Draw(RenderFrame frame) => Renderer?.Draw(frame);
        public bool HeldLastFrame => Renderer?.HeldLastFrame ?? false;
    }

    private int Loop(Runtime rt)
    {
        using var events = new EventWait();
        events.AlsoWakeOn(input!.ButtonChangesFd);
        using var watch = WindowWatch.TryOpen(m => rt.Log.Info(m));
        if (watch != null) events.AlsoWakeOn(watch.ConnectionFd);
        using var times = options.FrameTimesPath != null ? new FrameTimes(options.FrameTimesPath) : null;
        if (!events.WaitsForEvents) rt.Log.Warning("The window's event queue cannot be watched: idle frames sleep in short steps.");
        var loop = new FrameLoop(rt, renderer!, audio!, options, signals!, events, times, watch);
        loop.Run();
        if (renderer!.DamageCheck is { } check) rt.Log.Info(check.Summary);
        if (Environment.GetEnvironmentVariable("TESSALOOM_MEMORY_REPORT") == "1") rt.Log.Info(MemoryReport.Describe(renderer));
        rt.Log.Info($"Quit: the quit calls ran after {loop.Frames} frames; closing the window.");
        return 0;
    }

    // Called from inside the X call that found the display or the window gone, or by the frame
    // loop when the window was destroyed; the process ends right after.
    private void OnDisplayLost(string reason)
    {
        if (runtime is not { } rt) return;
        rt.Log.Warning(reason);
        // No window to ask where it was: the last place kept stays.
        Interlocked.Exchange(ref placementKept, 1);
        rt.Quit();
        rt.Log.Info("Quit: the quit calls ran after the window was lost.");
        rt.Dispose();
    }

    /// <summary>
    /// The default window, scaled for a high-density screen (raylib's own high-DPI mode breaks
    /// screenshots and loses the scale on resize) and kept a little shorter than the monitor.
    /// </summary>
    private static void FitWindowToScreen()
    {
        var dpi = Raylib.GetWindowScaleDPI().X;
        var scale = float.IsFinite(dpi) && dpi > 1.1f ? dpi : 1f;
        var monitor = Raylib.GetCurrentMonitor();
        var room = Raylib.GetMonitorHeight(monitor) - 64;
        var height = DefaultWindowHeight * scale;
        if (room > 200 && height > room) height = room;
        var width = height * DefaultWindowWidth / DefaultWindowHeight;
        if ((int)height == DefaultWindowHeight) return;
        Raylib.SetWindowSize((int)width, (int)height);
        var left = (Raylib.GetMonitorWidth(monitor) - (int)width) / 2;
        var top = (Raylib.GetMonitorHeight(monitor) - (int)height) / 2;
        Raylib.SetWindowPosition(Math.Max(0, left), Math.Max(0, top));
    }

    private static unsafe void SetIcon(Runtime rt)
    {
        const string icon = "Tessaloom/TilePack/25.png";
        if (!rt.Resources.Exists(icon) || rt.Resources.LoadTexture(icon) is not { } texture) return;
        fixed (byte* pixels = texture.Pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    public void Dispose()
    {
        // The runtime first: its log gets the last lines and its audio system closes the device.
        runtime?.Dispose();
        runtime = null;
        audio?.Dispose();
        renderer?.DamageCheck?.Dispose();
        renderer?.Dispose();
        input?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
        windowOpen = false;
    }
}
