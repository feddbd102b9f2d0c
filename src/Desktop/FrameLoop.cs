using System.Diagnostics;
using Raylib_cs;
using Tessaloom.Desktop.Backend;
using Tessaloom.Engine;

namespace Tessaloom.Desktop;

/// <summary>
/// Runs the engine's frames in the window. A frame runs when the engine has something to do
/// (<see cref="FrameSchedule.Busy"/>), at most at the target frame rate; otherwise the loop
/// sleeps until a window event, a wake-up from another thread or the earliest scheduled game time,
/// and the time slept counts as game time. Input always reaches the frame right after it arrives:
/// a drawn frame is paced before it draws (raylib polls input when it presents), a frame that
/// draws nothing polls after its wait. Minimised, the game is paused and runs no frames.
/// </summary>
public sealed class FrameLoop
{
    private readonly Runtime rt;
    private readonly RaylibRenderer renderer;
    private readonly RaylibAudioDevice audio;
    private readonly DesktopOptions options;
    private readonly QuitSignals signals;
    private readonly EventWait events;
    private readonly FrameTimes? times;
    private readonly WindowWatch? watch;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastStart = double.NaN;
    private double lastDraw = double.NaN;
    private double paced;
    private int frameRate = 60;
    private ScreenLayout layout;
    private bool focused = true;
    private bool shot;
    private object? reportedScene;
    private double redrawUntil = double.NegativeInfinity;
    private Tessaloom.Engine.Scenes.Scene? shownScene;
    private Tessaloom.Engine.Scenes.Scene? firstScene;
    private int restNoted = -1;
    private readonly MemoryUpkeep upkeep = new();

    /// <summary>
    /// How long the picture is redrawn every frame after the window comes back (restored or
    /// focused): the window system maps it again a few frames later, and a frame drawn before that
    /// is lost, which would leave a black window on a still screen.
    /// </summary>
    private const double RedrawAfterReturn = 0.5;

    /// <summary>
    /// How far off the game's next wake-up is when the loop counts as at rest: whatever moves asks
    /// for frames far more often, while a timer due in half a minute (an idle hint) is no motion.
    /// </summary>
    private const double RestAhead = 1.0;

    /// <summary>The longest single wait of a resting loop (a wait must have an end to pass to the poll).</summary>
    private const double LongestSleep = 60.0;

    public FrameLoop(Runtime rt, RaylibRenderer renderer, RaylibAudioDevice audio, DesktopOptions options, QuitSignals signals, EventWait events, FrameTimes? times, WindowWatch? watch)
    {
        this.rt = rt;
        this.renderer = renderer;
        this.audio = audio;
        this.options = options;
        this.signals = signals;
        this.events = events;
        this.times = times;
        this.watch = watch;
    }

    /// <summary>Frames as the command-line switches count them: frames run plus the frame slots slept through.</summary>
    public long Frames { get; private set; }

    private double Now => clock.Elapsed.TotalSeconds;
    // Game seconds per wall second (the test switch --time-scale; 1 for a player).
    private double Scale => options.TimeScale;
    private double Slot => 1.0 / frameRate;

    public void Run()
    {
        // The loop paces itself: raylib's own pacing spins part of every wait.
        Raylib.SetTargetFPS(0);
        renderer.BeforeDraw = PaceDraw;
        rt.Schedule.OnWake = events.Wake;
        layout = renderer.CurrentLayout();
        var polled = true;
        var fromPause = false;
        while (!rt.QuitRequested)
        {
            frameRate = rt.Time.TargetFrameRate > 0 ? rt.Time.TargetFrameRate : 60;
            if (rt.IsPaused && StaysInBackground())
            {
                // Minimised, the game is paused as a phone app in the background is: no frames run,
                // so its timers (score decay, idle time) stand still, and the window costs nothing;
                // the sound device closes until the return.
                audio.Pause();
                events.Wait(0.25);
                EndIfWindowDestroyed();
                Raylib.PollInputEvents();
                fromPause = polled = true;
                continue;
            }
            var waitStart = Now;
            var idle = false;
            if (!polled)
            {
                idle = WaitForFrame();
                Raylib.PollInputEvents();
            }
            EndIfWindowDestroyed();
            WatchWindow(fromPause);
            var start = Now;
            var wait = start - waitStart;
            var dt = Slot;
            if (!double.IsNaN(lastStart) && !fromPause)
            {
                var elapsed = start - lastStart;
                if (idle)
                {
                    // Nothing ran while the loop slept: that time passes as game time, and the frame
                    // that ends the sleep is an ordinary one.
                    dt = Math.Min(elapsed, Slot);
                    var slept = elapsed - dt;
                    rt.Idle(slept * Scale);
                    Frames += (long)Math.Floor(slept * frameRate + 1e-3);
                }
                else dt = elapsed;
            }
            fromPause = false;
            lastStart = start;
            if (options.ScreenshotPath != null && !shot && Frames + 1 >= options.ScreenshotFrame)
            {
                rt.Schedule.RequestRedraw();
                renderer.Text.Recording ??= new DrawnTexts();
            }
            paced = 0;
            rt.Frame((float)Math.Clamp(dt * Scale, 0, rt.Time.MaxDeltaTime));
            // Until the first frame is on screen a signal ends the process at once (nothing of the
            // player's can have changed, and that frame's draw, shaders compiled and all, cannot be
            // cut short); from now on it asks the runtime to quit, which saves.
            if (Frames == 0) signals.HandOver(rt.AskToQuit, signal => SignalAnswer.SeeThrough(rt, signal));
            var end = Now;
            if (StartupTrace.Active)
            {
                var drawn = rt.LastFrameDrawn ? renderer.LastDrawSeconds : 0;
                StartupTrace.Mark($"frame {Frames + 1} ({rt.Scenes.ActiveScene.Name}): game {(end - start - drawn) * 1000:0.0} ms, draw and present {drawn * 1000:0.0} ms{(rt.LastFrameHeld ? ", held back" : "")}");
            }
            if (rt.QuitRequested) break;
            polled = rt.LastFrameDrawn;
            // A frame the renderer held back did not put its scene on screen.
            var shown = polled && !rt.LastFrameHeld;
            if (shown) NoteSceneShown();
            firstScene ??= shownScene;
            if (polled && renderer.WantsAnotherFrame) rt.Schedule.RequestRedraw();
            FeedSound(end);
            KeepMemory(end, polled);
            Frames++;
            var draw = polled ? renderer.LastDrawSeconds : 0;
            times?.Write(Frames, start * 1000, (end - start - draw - paced) * 1000, draw * 1000, (wait + paced) * 1000, polled, rt.Scenes.ActiveScene.Name);
            if (Frames == 1 && options.ReportFirstFrame) ReportFirstFrame();
            if (options.ReportFirstFrame && shown) ReportSceneShown();
            if (Frames == 1) StartupTrace.Mark("first frame on screen");
            if (shown && Frames > 1 && shownScene != firstScene) StartupTrace.End();
            // A held frame's picture is an older one: the shot is of the first frame at or after the one asked for that is shown.
            if (options.ScreenshotPath != null && !shot && Frames >= options.ScreenshotFrame && shown)
            {
                shot = true;
                Screenshot(options.ScreenshotPath);
            }
            if (options.QuitAfterFrames is { } n && Frames >= n && (options.ScreenshotPath == null || shot)) rt.Quit();
        }
    }

    // At rest the tidying is done before the loop sleeps, on this thread, so that nothing of it runs
    // while the screen rests; while frames follow each other the trim goes to a worker.
    private void KeepMemory(double now, bool drawn)
    {
        var busy = rt.Schedule.Busy;
        var step = upkeep.AfterFrame(now, drawn, busy, TextureCache.ReleasedBytes);
        if (step == UpkeepStep.CollectAndTrim)
        {
            var started = Stopwatch.GetTimestamp();
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            MemoryUpkeep.LastCollectionMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        if (step == UpkeepStep.None) return;
        if (busy) NativeHeap.TrimSoon();
        else
        {
            DriverScenes.Release();
            NativeHeap.TrimNow();
        }
    }

    /// <summary>The first drawn frame of each scene tells the log that the scene is on screen.</summary>
    private void NoteSceneShown()
    {
        var scene = rt.DrawnScene;
        if (scene == null || ReferenceEquals(scene, shownScene)) return;
        shownScene = scene;
        StateLine.Write(rt.Log, StateLine.SceneShown + scene.Name);
    }

    /// <summary>
    /// The loop is about to sleep with nothing of the game's own to wake it soon: the first time
    /// after a state line, the log says so, and a test waits for what that state set moving to end.
    /// </summary>
    private void NoteAtRest()
    {
        if (StateLine.Written == restNoted) return;
        StateLine.Write(rt.Log, StateLine.FramesAtRest);
        restNoted = StateLine.Written;
    }

    /// <summary>Another program destroyed the window: nothing can be drawn again, so save and end now.</summary>
    private void EndIfWindowDestroyed()
    {
        if (watch?.Destroyed() == true) DisplayLoss.WindowDestroyed();
    }

    private void FeedSound(double now)
    {
        audio.Update();
        SoundCheck.Report(rt.Log, now);
    }

    /// <summary>Waits for the next frame; true when it slept as idle (not merely for the frame rate).</summary>
    private bool WaitForFrame()
    {
        if (rt.Schedule.Busy)
        {
            EventWait.Sleep(lastStart + Slot - Now);
            return false;
        }
        if (rt.Schedule.WakeTime - rt.Time.TimeSinceStart >= RestAhead) NoteAtRest();
        times?.Flush();
        var due = DueTime();
        while (true)
        {
            var now = Now;
            if (now >= due || signals.Received != null) return true;
            // Music keeps playing while nothing is drawn: its streams are fed at every wake-up, and
            // the sound device closes once nothing is audible.
            FeedSound(now);
            // Woken or not, the sound is fed again before its buffers run dry; with nothing to feed
            // only an event, a quit (which wakes the wait) or the game's own next frame ends it.
            if (events.Wait(Math.Min(due - now, Math.Min(audio.UpdateDueIn, LongestSleep)))) return true;
        }
    }

    /// <summary>When the next frame is due on the loop's clock when nothing is busy: infinity when only input is awaited.</summary>
    private double DueTime()
    {
        var due = double.PositiveInfinity;
        var wake = rt.Schedule.WakeTime;
        if (!double.IsInfinity(wake)) due = lastStart + (wake - rt.Time.TimeSinceStart) / Scale;
        // The switches count frame slots: their frames come when those slots do.
        if (options.ScreenshotPath != null && !shot) due = Math.Min(due, lastStart + (options.ScreenshotFrame - Frames) * Slot);
        if (options.QuitAfterFrames is { } n && n > Frames) due = Math.Min(due, lastStart + (n - Frames) * Slot);
        return Math.Max(due, lastStart + Slot);
    }

    /// <summary>Right before a frame draws: wait for its slot, so that the input raylib polls when presenting is fresh.</summary>
    private void PaceDraw()
    {
        var now = Now;
        if (!double.IsNaN(lastDraw))
        {
            var wait = lastDraw + Slot - now;
            if (wait > 0)
            {
                EventWait.Sleep(wait);
                paced = wait;
                now = Now;
            }
        }
        lastDraw = now;
        if (SlowDraw <= 0) return;
        rt.Log.Info($"Slow draw {++slowDraws}: {SlowDraw * 1000:0} ms more.");
        // A signal cuts a sleep short; a slow draw is not.
        var until = Now + SlowDraw;
        while (Now < until) EventWait.Sleep(until - Now);
    }

    private int slowDraws;

    /// <summary>
    /// For the tests (TESSALOOM_SLOW_DRAW_MS): every draw takes this many seconds longer, as a
    /// software renderer's on a crowded machine can.
    /// </summary>
    private static readonly double SlowDraw =
        double.TryParse(Environment.GetEnvironmentVariable("TESSALOOM_SLOW_DRAW_MS"), System.Globalization.CultureInfo.InvariantCulture, out var ms) ? ms / 1000 : 0;

    /// <summary>A new window size, or the window coming back, needs a fresh picture.</summary>
    private void WatchWindow(bool restored)
    {
        var now = renderer.CurrentLayout();
        var isFocused = Raylib.IsWindowFocused();
        if (restored || (isFocused && !focused)) redrawUntil = Now + RedrawAfterReturn;
        if (now != layout || Now < redrawUntil) rt.Schedule.RequestRedraw();
        layout = now;
        focused = isFocused;
    }

    /// <summary>Still minimised, and nobody asked to quit (a quit or a restore is handled by the next frame).</summary>
    private bool StaysInBackground() =>
        Raylib.IsWindowMinimized() && signals.Received == null && !Raylib.WindowShouldClose();

    // The first frame drawn of each scene, for the start-up benchmark (the menu answers input from then on).
    private void ReportSceneShown()
    {
        var scene = rt.DrawnScene;
        if (scene == null || ReferenceEquals(scene, reportedScene)) return;
        reportedScene = scene;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine($"SCENE_SHOWN {scene.Name} {sinceStart.TotalMilliseconds:0}");
        Console.Out.Flush();
    }

    private static void ReportFirstFrame()
    {
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Out.WriteLine($"FIRST_FRAME {sinceStart.TotalMilliseconds:0}");
        Console.Out.Flush();
    }

    private void Screenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            // Beside it, the texts of the frame and where they stand ("NAME.png.texts").
            renderer.Text.Recording?.Write(full + ".texts");
            renderer.Text.Recording = null;
            if (ok) rt.Log.Info($"Screenshot written to {full}");
            else rt.Log.Error($"The screenshot could not be written to {full}");
        }
        catch (Exception e)
        {
            rt.Log.Error($"The screenshot could not be written to {path}: {e.Message}");
        }
    }
}
