using System.Numerics;

namespace Tessaloom.Engine.Hosting;

/// <summary>
/// The engine with no window: a fixed frame time, scripted taps and clicks, a temporary data
/// folder (deleted on dispose unless one was given) and a seeded random generator.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly ScriptedInput input = new();
    private readonly bool ownsFolder;

    public HeadlessHost(int seed = 12345, string? dataPath = null, string? resourcesPath = null, float frameTime = 1f / 60f, IRenderBackend? renderer = null)
    {
        FrameTime = frameTime;
        ownsFolder = dataPath == null;
        DataPath = dataPath ?? Path.Combine(Path.GetTempPath(), "tessaloom-test-" + Guid.NewGuid().ToString("N"));
        Runtime = new Runtime(new RuntimeOptions
        {
            PersistentDataPath = DataPath,
            ResourcesPath = resourcesPath ?? FindResources(),
            RandomSeed = seed,
            Input = input,
            Renderer = renderer,
            LogToConsole = false,
            LogToFile = true,
            NetworkReachable = () => NetworkReachable,
        });
    }

    public Runtime Runtime { get; }
    public string DataPath { get; }
    public float FrameTime { get; set; }
    /// <summary>What the engine's network check answers; tests switch it to play without network.</summary>
    public bool NetworkReachable { get; set; } = true;
    public long Frames => Runtime.Time.FrameCount;

    /// <summary>The repository's resources folder, found upwards from the program's folder.</summary>
    public static string FindResources()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "resources");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "resources");
            var isRepository = File.Exists(Path.Combine(dir.FullName, "Tessaloom.slnx")) || File.Exists(Path.Combine(dir.FullName, "README.md"));
            if (Directory.Exists(candidate) && isRepository) return candidate;
        }
        return beside;
    }

    public void Frame() => Runtime.Frame(FrameTime);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Runtime.QuitRequested; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    public void RunSeconds(double seconds) => RunFrames((int)Math.Ceiling(seconds / FrameTime - 1e-9));

    // ---- scripted input (screen positions are design pixels, origin top left) ----

    /// <summary>A mouse press in the next frame and the release in the frame after.</summary>
    public void Click(Vector2 screen) => input.Enqueue(
        s => { s.MousePosition = screen; s.SetMouseButton(0, true); },
        s => { s.MousePosition = screen; s.SetMouseButton(0, false); });

    /// <summary>A touch that begins in the next frame and ends in the frame after.</summary>
    public void Tap(Vector2 screen) => input.Enqueue(
        s => s.AddTouch(new Touch(0, TouchPhase.Began, screen)),
        s => s.AddTouch(new Touch(0, TouchPhase.Ended, screen)));

    /// <summary>Clicks the screen point where the main camera shows a world point.</summary>
    public void ClickWorld(Vector3 world) => Click(WorldToScreen(world));

    public void TapWorld(Vector3 world) => Tap(WorldToScreen(world));

    private Vector2 WorldToScreen(Vector3 world)
    {
        var cam = Rendering.Camera.Main ?? throw new InvalidOperationException("No camera in the scene.");
        return cam.WorldToScreenPoint(world);
    }

    /// <summary>Queues raw input: one action per following frame.</summary>
    public void Script(params Action<InputState>[] frames) => input.Enqueue(frames);

    /// <summary>Window events delivered in the next frame.</summary>
    public void SendWindowEvent(params WindowEvent[] events) => input.EnqueueEvents(events);

    public bool InputPending => input.Pending;

    public void Dispose()
    {
        Runtime.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataPath, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private sealed class ScriptedInput : IInputBackend
    {
        private readonly Queue<Action<InputState>> frames = new();
        private readonly List<WindowEvent> pendingEvents = new();
        public bool Pending => frames.Count > 0;

        public void Enqueue(params Action<InputState>[] actions)
        {
            foreach (var a in actions) frames.Enqueue(a);
        }

        public void EnqueueEvents(WindowEvent[] events) => pendingEvents.AddRange(events);

        public void Poll(InputState input, List<WindowEvent> events)
        {
            events.AddRange(pendingEvents);
            pendingEvents.Clear();
            if (frames.Count > 0) frames.Dequeue()(input);
        }
    }
}
