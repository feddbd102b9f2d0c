using System.Collections;

namespace Tessaloom.Engine.Tasks;

/// <summary>
/// A routine that runs across frames: an iterator that yields waits. It belongs to a component
/// and stops for good when that component is destroyed or its object is deactivated.
/// Yielding another iterator runs it to its end before the outer routine resumes.
/// </summary>
public sealed class FrameTask : IAsyncOperation, IWakingOperation
{
    private readonly Stack<IEnumerator> stack = new();

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    public bool IsDone => !IsRunning;

    internal object? Waiting { get; private set; }
    internal long YieldFrame { get; private set; }
    internal double ResumeAt { get; private set; }
    /// <summary>The runtime's pass stamp when the task last yielded; a task never resumes in the pass it yielded in.</summary>
    internal long YieldStamp { get; private set; }

    public void Stop()
    {
        IsRunning = false;
        stack.Clear();
        Waiting = null;
    }

    /// <summary>Steps the routine until it yields something that is not an iterator.</summary>
    internal void Step(Runtime runtime)
    {
        runtime.Schedule.Touch();
        while (IsRunning)
        {
            if (!Owner.IsAlive || !Owner.SceneObject.ActiveInHierarchy) { Stop(); return; }
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                runtime.ReportException(Owner, "frame task", e);
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                stack.Pop();
                if (stack.Count == 0) { Stop(); return; }
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested) { stack.Push(nested); continue; }
            Waiting = current;
            YieldFrame = runtime.Time.FrameCount;
            YieldStamp = runtime.PassStamp;
            if (current is WaitForSeconds ws) ResumeAt = runtime.Time.TimeSinceStart + ws.Seconds;
            return;
        }
    }

    /// <summary>Whether the current wait (other than end of frame) is over.</summary>
    internal bool Ready(Runtime runtime)
    {
        if (YieldFrame >= runtime.Time.FrameCount) return false;
        return Waiting switch
        {
            null => true,
            WaitForSeconds => runtime.Time.TimeSinceStart + 1e-9 >= ResumeAt,
            WaitUntil u => u.Condition(),
            WaitWhile w => !w.Condition(),
            IAsyncOperation op => op.IsDone,
            WaitForEndOfFrame => false,
            _ => true,
        };
    }
}
