using System.Runtime.CompilerServices;
using Tessaloom.Engine;
using Tessaloom.Game.Common;

namespace Tessaloom.Game.Platform;

/// <summary>
/// Reads the desktop's motion preference once per run, off the start: the reading begins
/// <see cref="StartDelay"/> after it is asked for (the first screen is up and answering by then,
/// and its programs do not compete with the start for the machine), runs on the thread pool, and
/// its answer is handed to <see cref="Motion"/> in the first frame after it arrives (the host is
/// woken for both), so nothing waits for the desktop. A runtime without a reader (the headless
/// host, the tests) keeps full motion unless told.
/// </summary>
public static class MotionPreference
{
    /// <summary>Game seconds from the request to the start of the reading.</summary>
    public const double StartDelay = 1.0;

    private sealed class State
    {
        public IMotionPreferenceReader? Reader;
        public bool Started;
        public Task? Reading;
    }

    private static readonly ConditionalWeakTable<Runtime, State> States = new();

    private static State For(Runtime runtime) => States.GetValue(runtime, _ => new State());

    /// <summary>Where <paramref name="runtime"/> reads the desktop's preference (the desktop program sets it at start).</summary>
    public static void UseReader(Runtime runtime, IMotionPreferenceReader? reader) => For(runtime).Reader = reader;

    /// <summary>True once a reading has been started in <paramref name="runtime"/>.</summary>
    public static bool Started(Runtime runtime) => For(runtime).Started;

    /// <summary>The reading under way or done (null before one started): its answer reaches the game in the frame after it ends.</summary>
    public static Task? Reading(Runtime runtime) => For(runtime).Reading;

    /// <summary>Starts the reading unless one was started already or there is no reader.</summary>
    public static void ReadOnce(Runtime runtime)
    {
        var state = For(runtime);
        if (state.Started || state.Reader is not { } reader) return;
        state.Started = true;
        var carrier = new SceneObject("MotionPreference");
        SceneObject.DontDestroyOnLoad(carrier);
        var handover = carrier.AddComponent<Handover>();
        handover.reader = reader;
        handover.startAt = runtime.Time.TimeSinceStart + StartDelay;
        runtime.Schedule.WakeAt(handover.startAt);
    }

    private static Task<bool?> Read(Runtime runtime, IMotionPreferenceReader reader, Handover handover) => Task.Run(async () =>
    {
        try { return await reader.ReadAsync(CancellationToken.None).ConfigureAwait(false); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            handover.failure = e.Message;
            return null;
        }
        finally { runtime.Schedule.WakeUp(); }
    });

    /// <summary>Starts the reading when its time comes, hands the answer over on the main thread, then goes.</summary>
    private sealed class Handover : Component
    {
        public IMotionPreferenceReader? reader;
        public double startAt;
        public Task<bool?>? reading;
        public volatile string? failure;

        protected override void Update()
        {
            if (reading == null)
            {
                if (reader == null || Runtime.Time.TimeSinceStart < startAt) return;
                reading = Read(Runtime, reader, this);
                For(Runtime).Reading = reading;
                return;
            }
            if (reading is not { IsCompleted: true } done) return;
#pragma warning disable RS0030 // Completed: reading the result does not block.
            var reduced = done.IsCompletedSuccessfully ? done.Result : null;
#pragma warning restore RS0030
            if (failure != null) Runtime.Log.Warning("The desktop's motion preference could not be read: " + failure);
            Runtime.Log.Info("Desktop motion preference: " + (reduced switch { true => "reduced", false => "full", null => "none said" }));
            Motion.SetDesktopPreference(Runtime, reduced);
            SceneObject.Destroy(SceneObject);
        }
    }
}
