namespace Tessaloom.Engine.Tasks;

/// <summary>
/// Work that runs on the thread pool while frames go on (encoding a picture, writing a file), so
/// that it never lengthens a frame. A frame task yields the job to wait for it and reads
/// <see cref="Result"/> or <see cref="Error"/> when it resumes, on the main thread, in a later frame.
/// The work must not touch scene objects or components: it gets its inputs up front and returns
/// its outcome.
/// </summary>
public sealed class BackgroundJob<T> : IAsyncOperation, IWakingOperation
{
    private readonly Task<T> task;

    private BackgroundJob(Task<T> task) => this.task = task;

    /// <summary>Starts <paramref name="work"/> on the thread pool, or on <paramref name="scheduler"/> (one that runs a few at a time, say).</summary>
    public static BackgroundJob<T> Run(Func<T> work, TaskScheduler? scheduler = null)
    {
        var task = scheduler == null ? Task.Run(work) : Task.Factory.StartNew(work, CancellationToken.None, TaskCreationOptions.DenyChildAttach, scheduler);
        // The frame that hands the outcome over must come even when the screen is still.
        if (Runtime.HasCurrent)
        {
            var schedule = Runtime.Current.Schedule;
            task.ContinueWith(_ => schedule.WakeUp(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }
        return new(task);
    }

    public bool IsDone => task.IsCompleted;

    /// <summary>Blocks until the work has ended, for a caller that cannot go on without its result.</summary>
    public void Wait() => ((IAsyncResult)task).AsyncWaitHandle.WaitOne();

    /// <summary>
    /// Blocks until the work has ended, <paramref name="timeout"/> has passed or
    /// <paramref name="giveUp"/> is set (a quit asked for, <see cref="Runtime.QuitAsked"/>), so a
    /// frame never waits longer than it can afford; true when the work has ended.
    /// </summary>
    public bool Wait(TimeSpan timeout, WaitHandle giveUp)
    {
        if (task.IsCompleted) return true;
        WaitHandle.WaitAny([((IAsyncResult)task).AsyncWaitHandle, giveUp], timeout);
        return task.IsCompleted;
    }

    /// <summary>What the work returned; default while it runs or when it threw.</summary>
    public T? Result => task.IsCompletedSuccessfully ? task.Result : default;

    /// <summary>The exception the work threw, if it did.</summary>
    public Exception? Error => task.Exception?.GetBaseException();
}
