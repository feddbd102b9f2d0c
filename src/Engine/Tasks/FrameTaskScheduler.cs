using System.Collections;

namespace Tessaloom.Engine.Tasks;

/// <summary>Runs the frame tasks: those waiting on time, conditions and operations after the
/// per-frame calls, those waiting for the end of the frame after drawing.</summary>
public sealed class FrameTaskScheduler
{
    private readonly Runtime runtime;
    private readonly List<FrameTask> tasks = new();

    internal FrameTaskScheduler(Runtime runtime) => this.runtime = runtime;

    public int Count => tasks.Count;

    public FrameTask Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var task = new FrameTask(owner, routine);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            runtime.Log.Warning($"Frame task not started: {owner} is inactive or destroyed.");
            task.Stop();
            return task;
        }
        task.Step(runtime);
        if (task.IsRunning) tasks.Add(task);
        return task;
    }

    public void StopAll(Component owner)
    {
        foreach (var t in tasks)
            if (t.Owner == owner) t.Stop();
    }

    /// <summary>How often a task waiting on a condition, or on an operation that does not wake the host, is checked on a still screen, in seconds.</summary>
    internal const double OperationCheck = 0.1;

    /// <summary>The earliest game time a waiting task needs a frame; infinity when none waits on time.</summary>
    internal double EarliestResume()
    {
        var t = double.PositiveInfinity;
        foreach (var task in tasks)
        {
            if (!task.IsRunning) continue;
            if (task.Waiting is WaitForSeconds && task.ResumeAt < t) t = task.ResumeAt;
            else if (task.Waiting is WaitUntil or WaitWhile or (IAsyncOperation and not IWakingOperation))
                t = Math.Min(t, runtime.Time.TimeSinceStart + OperationCheck);
        }
        return t;
    }

    /// <summary>Resumes the tasks whose wait (time, condition, operation, next frame) is over.</summary>
    internal void ResumeWaiting() => Resume(endOfFrame: false);

    /// <summary>Resumes the tasks waiting for the end of this frame.</summary>
    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var count = tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tasks[i];
            if (!t.IsRunning) continue;
            if (!t.Owner.IsAlive || !t.Owner.SceneObject.ActiveInHierarchy) { t.Stop(); continue; }
            bool ready;
            if (endOfFrame)
                ready = t.Waiting is WaitForEndOfFrame && t.YieldStamp < runtime.PassStamp;
            else
            {
                try { ready = t.Ready(runtime); }
                catch (Exception e)
                {
                    runtime.ReportException(t.Owner, "frame task condition", e);
                    t.Stop();
                    continue;
                }
            }
            if (ready) t.Step(runtime);
        }
        tasks.RemoveAll(t => !t.IsRunning);
    }
}
