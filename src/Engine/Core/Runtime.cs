using Tessaloom.Engine.Audio;
using Tessaloom.Engine.Hosting;
using Tessaloom.Engine.Physics;
using Tessaloom.Engine.Rendering;
using Tessaloom.Engine.Scenes;
using Tessaloom.Engine.Systems;
using Tessaloom.Engine.Tasks;
using Tessaloom.Engine.Ui;

namespace Tessaloom.Engine;

/// <summary>
/// The engine: every subsystem and the frame loop. One runtime runs at a time and is reached
/// through <see cref="Current"/>; hosts (headless, desktop) create it and call <see cref="Frame"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;
    private readonly IInputBackend inputBackend;
    private readonly IRenderBackend renderBackend;
    private readonly List<WindowEvent> windowEvents = new();
    private readonly List<object> destroyQueue = new();
    private long creationCounter;
    private bool paused;
    private bool focused = true;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        current = this;
        Log = new Log { ToConsole = Options.LogToConsole, ConsoleLevel = Options.ConsoleLogLevel };
        Folders = Options.Folders
                  ?? (Options.PersistentDataPath is { } data ? AppFolders.AllIn(data) : AppFolders.ForUser(Options.ProductName));
        try { Directory.CreateDirectory(PersistentDataPath); }
        catch (Exception e) { Log.Error($"Cannot create the persistent data folder {PersistentDataPath}: {e.Message}"); }
        if (Options.LogToFile) Log.AttachFile(Path.Combine(Folders.State, LogFileName));
        Random = new RandomSource(Options.RandomSeed);
        Schedule = new FrameSchedule(this);
        Components = new ComponentRegistry(this);
        Tasks = new FrameTaskScheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderWorld();
        Ui = new UiSystem(this);
        Tweens = new TweenRunner();
        Audio = new AudioSystem(this, Options.AudioDevice);
        Resources = new ResourceStore(this, Options.ResourcesPath ?? Path.Combine(AppContext.BaseDirectory, "resources"));
        Web = new WebClient(this);
        Platform = new PlatformInfo(this);
        inputBackend = Options.Input ?? new NullInputBackend();
        renderBackend = Options.Renderer ?? new NullRenderBackend();
    }

    /// <summary>The running runtime.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running.");
    public static bool HasCurrent => current != null;

    public RuntimeOptions Options { get; }
    public Log Log { get; }
    public TimeState Time { get; } = new();
    /// <summary>When the next frame is needed; the host sleeps otherwise.</summary>
    public FrameSchedule Schedule { get; }
    public InputState Input { get; } = new();
    public RandomSource Random { get; }
    public SceneManager Scenes { get; }
    public FrameTaskScheduler Tasks { get; }
    public PhysicsWorld Physics { get; }
    public RenderWorld Rendering { get; }
    public UiSystem Ui { get; }
    public TweenRunner Tweens { get; }
    public AudioSystem Audio { get; }
    public ResourceStore Resources { get; }
    public WebClient Web { get; }
    public PlatformInfo Platform { get; }
    /// <summary>Where each kind of file lives (profile, settings, logs, cache).</summary>
    public AppFolders Folders { get; }
    /// <summary>The player's data folder, where the profile lives (<see cref="AppFolders.Data"/>).</summary>
    public string PersistentDataPath => Folders.Data;
    /// <summary>The log file's name in the state folder; the run before keeps it with "-prev" added.</summary>
    public const string LogFileName = "Player.log";
    internal ComponentRegistry Components { get; }

    /// <summary>True once a quit was asked for and the quit calls have run.</summary>
    public bool QuitRequested { get; private set; }

    private readonly ManualResetEventSlim quitAsked = new(false);
    private readonly ManualResetEventSlim quitCallsRan = new(false);
    private readonly object stepGate = new();
    private volatile string? quitReason;

    /// <summary>
    /// Held by the thread running a frame's game steps (all of <see cref="Frame"/> but the
    /// backend's drawing and presenting) and by <see cref="Quit"/>: a thread that takes it knows
    /// no game code runs meanwhile, so the game's state stands still under it (the quit signal's
    /// thread takes it to run the quit calls itself when the main thread is slow to answer).
    /// </summary>
    public object StepGate => stepGate;

    /// <summary>
    /// The host's own part of quitting (what it keeps of the window), run right after the
    /// components' quit calls and before <see cref="QuitCallsRan"/> is set, on the same thread.
    /// </summary>
    public Action? AfterQuitCalls { get; set; }

    /// <summary>Set once the quit calls have run, on whichever thread ran them.</summary>
    public WaitHandle QuitCallsRan => quitCallsRan.WaitHandle;

    /// <summary>
    /// Asks the runtime to quit from any thread (a signal handler, say). The frame running now
    /// stops at its next step and runs the quit calls there, so a long frame (a scene being built,
    /// a level being dealt) does not hold the quit save back; a sleeping host is woken.
    /// </summary>
    public void AskToQuit(string reason)
    {
        quitReason ??= reason;
        quitAsked.Set();
        Schedule.WakeUp();
    }

    /// <summary>Set once <see cref="AskToQuit"/> was called: a wait on the main thread can end on it.</summary>
    public WaitHandle QuitAsked => quitAsked.WaitHandle;

    /// <summary>Whether a quit was asked for and not yet carried out.</summary>
    public bool IsQuitAsked => quitAsked.IsSet;

    // Between the steps of a frame: a quit asked from another thread is carried out at once.
    private bool QuitIfAsked()
    {
        if (QuitRequested) return true;
        if (!quitAsked.IsSet) return false;
        Log.Info($"Quit requested ({quitReason}).");
        Quit();
        return true;
    }
    public bool IsPaused => paused;
    public bool IsFocused => focused;

    /// <summary>Bumped whenever any transform or hierarchy changes (the physics rebuilds its grid lazily).</summary>
    public long TransformEpoch { get; private set; }
    /// <summary>Bumped at the start of each task pass; a task never resumes in the pass it yielded in.</summary>
    internal long PassStamp { get; private set; }

    internal void TouchTransforms()
    {
        TransformEpoch++;
        Schedule.Touch();
    }

    /// <summary>Frames whose picture went to the backend (a frame that looks like the last one is not drawn).</summary>
    public long FramesDrawn { get; private set; }
    /// <summary>Whether the last frame went to the backend.</summary>
    public bool LastFrameDrawn { get; private set; }

    /// <summary>
    /// The last frame was drawn but held back by the backend: the window still shows an earlier
    /// picture (false for a frame that drew nothing, whose picture is on screen already).
    /// </summary>
    public bool LastFrameHeld { get; private set; }

    /// <summary>
    /// The scene the last frame drawn showed. A scene built at the end of a frame is not on
    /// screen until the next frame is drawn, though it is the active scene from then on.
    /// </summary>
    public Scenes.Scene? DrawnScene { get; private set; }

    /// <summary>
    /// Game time that passed while the host ran no frame because nothing needed one: timers
    /// (tasks waiting on seconds, an animation resting) count it as if frames had run.
    /// </summary>
    public void Idle(double seconds)
    {
        if (!(seconds > 0)) return;
        Time.AddIdle(seconds);
        Rendering.AddIdle((float)seconds);
    }

    /// <summary>Something runs by itself: a tween, a playing animation or particle effect, a pending activation or removal.</summary>
    internal bool IsAnimating() =>
        Tweens.Count > 0 || Rendering.IsAnimating || Web.HasHeldBack || Scenes.NeedsFrame || destroyQueue.Count > 0;
    internal long NextCreationIndex() => ++creationCounter;

    /// <summary>
    /// Begins the next frame ahead of it, as far as its Start calls (time, Start), so that a host can run them while its window opens. The next <see cref="Frame"/> goes
    /// on from there (its delta time is the one given here): input and window events, then the
    /// per-frame calls. Tasks the Start calls began belong to that frame, as they would otherwise.
    /// </summary>
    public void BeginFrameAhead(float deltaTime)
    {
        current = this;
        Time.BeginFrame(deltaTime);
        Components.StartPending();
        begunAhead = true;
    }

    private bool begunAhead;

    /// <summary>Holds the creation calls of the objects built inside the scope until it ends.</summary>
    public IDisposable BuildScope() => Components.HoldAwake();

    /// <summary>
    /// One frame: input and window events → time → Start → per-frame calls → tasks waiting on
    /// time, conditions, operations → tweens and animations → draw → tasks waiting for the end of
    /// the frame → destroyed objects removed → scene switch (a background load let in, or a scene
    /// asked for at once).
    /// </summary>
    public void Frame(float deltaTime)
    {
        lock (stepGate) FrameSteps(deltaTime);
    }

    private void FrameSteps(float deltaTime)
    {
        current = this;
        Schedule.BeginFrame();
        // 1. input and window events
        Input.BeginFrame();
        windowEvents.Clear();
        inputBackend.Poll(Input, windowEvents);
        if (Input.EndPoll(Options.DesignWidth, Options.DesignHeight) || windowEvents.Count > 0) Schedule.InputArrived();
        foreach (var e in windowEvents) HandleWindowEvent(e);
        if (QuitIfAsked()) return;
        Ui.ProcessInput();
        // 2. time, unless the frame was begun ahead
        if (begunAhead) begunAhead = false;
        else Time.BeginFrame(deltaTime);
        // 3. Start (what input or window events enabled, when begun ahead)
        Components.StartPending();
        if (QuitIfAsked()) return;
        // 4. per-frame calls
        Components.UpdateAll();
        // 5. tasks waiting on time, conditions and operations
        Web.Pump();
        PassStamp++;
        Tasks.ResumeWaiting();
        if (QuitIfAsked()) return;
        // 6. tweens and animations
        Tweens.Advance(Time.DeltaTime);
        Rendering.Advance(Time.DeltaTime);
        // 7. draw
        Draw();
        // 8. tasks waiting for the end of the frame
        PassStamp++;
        Tasks.ResumeEndOfFrame();
        // 9. destroyed objects
        FlushDestroyed();
        // 10. scene switch: a background load let in, or a scene asked for at once. A new scene is
        // built here, after the old one's last frame was drawn, and starts and draws first in the
        // next frame: the building and the first draw, the two longest parts of a scene change,
        // fall in two frames rather than one.
        Scenes.ActivateBackground();
        Scenes.SwitchRequested();
        Components.Compact();
        if (QuitIfAsked()) return;
        Scenes.CollectIfChanged();
    }

    /// <summary>Builds the frame's picture and hands it to the backend when it differs from the last one drawn.</summary>
    private void Draw()
    {
        var frame = Rendering.BuildFrame();
        Ui.BuildDrawItems(frame.Ui);
        var changed = Rendering.DiffersFromDrawn();
        if (changed) Schedule.Touch();
        var forced = Schedule.ConsumeRedraw();
        LastFrameDrawn = forced || changed;
        LastFrameHeld = false;
        if (!LastFrameDrawn) return;
        Rendering.MeasureDamage(forced || FramesDrawn == 0, new System.Numerics.Vector2(Options.DesignWidth, Options.DesignHeight));
        Rendering.MarkDrawn();
        FramesDrawn++;
        // The backend only reads the frame built above: the gate is free while it draws and
        // presents, the longest part of a frame on a software renderer.
        var held = Monitor.IsEntered(stepGate);
        if (held) Monitor.Exit(stepGate);
        try { renderBackend.Draw(frame); }
        catch (Exception e) { Log.Error($"Drawing failed: {e}"); }
        finally
        {
            if (held) Monitor.Enter(stepGate);
        }
        LastFrameHeld = renderBackend.HeldLastFrame;
        // What the backend held back is drawn again in the next frame.
        if (LastFrameHeld) Schedule.RequestRedraw();
        else DrawnScene = Scenes.ActiveScene;
    }

    private void HandleWindowEvent(WindowEvent e)
    {
        switch (e)
        {
            case WindowEvent.Paused when !paused:
                paused = true;
                Components.ForEachAwake(c => Guard(c, "OnApplicationPause", () => c.OnApplicationPause(true)));
                StateLine.Write(Log, StateLine.ApplicationPaused);
                break;
            case WindowEvent.Resumed when paused:
                paused = false;
                Components.ForEachAwake(c => Guard(c, "OnApplicationPause", () => c.OnApplicationPause(false)));
                StateLine.Write(Log, StateLine.ApplicationResumed);
                break;
            case WindowEvent.FocusGained when !focused:
                focused = true;
                Components.ForEachAwake(c => Guard(c, "OnApplicationFocus", () => c.OnApplicationFocus(true)));
                break;
            case WindowEvent.FocusLost when focused:
                focused = false;
                Components.ForEachAwake(c => Guard(c, "OnApplicationFocus", () => c.OnApplicationFocus(false)));
                break;
            case WindowEvent.QuitRequested:
                Quit();
                break;
        }
    }

    /// <summary>Runs every component's quit call once; the host then ends its loop.</summary>
    public void Quit()
    {
        lock (stepGate)
        {
            if (!QuitRequested)
            {
                QuitRequested = true;
                Components.ForEachAwake(c => Guard(c, "OnApplicationQuit", c.OnApplicationQuit));
                try { AfterQuitCalls?.Invoke(); }
                catch (Exception e) { Log.Error($"After the quit calls: {e.Message}"); }
            }
        }
        quitCallsRan.Set();
    }

    internal void QueueDestroy(object target) => destroyQueue.Add(target);

    private void FlushDestroyed()
    {
        for (var guard = 0; destroyQueue.Count > 0 && guard < 16; guard++)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                if (item is SceneObject o) o.RemoveNow();
                else if (item is Component c) c.DestroyNow();
            }
        }
    }

    internal void Guard(Component c, string what, Action action)
    {
        try { action(); }
        catch (Exception e) { ReportException(c, what, e); }
    }

    /// <summary>
    /// Called with every exception a component call or a frame task raised, after it is logged
    /// (crash reporting listens here). A listener that throws is logged and does not stop the others.
    /// </summary>
    public Callbacks<Exception> OnExceptionReported { get; } = new();

    internal void ReportException(Component c, string what, Exception e)
    {
        Log.Error($"Exception in {what} of {c}: {e}", c);
        try { OnExceptionReported.Invoke(e); }
        catch (Exception listener) { Log.Error($"An exception listener failed: {listener.Message}"); }
    }

    public void Dispose()
    {
        Web.Dispose();
        Audio.Dispose();
        Log.Dispose();
        if (current == this) current = null;
    }
}
