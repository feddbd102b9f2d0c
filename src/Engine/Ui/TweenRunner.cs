namespace Tessaloom.Engine.Ui;

/// <summary>Advances the running tweens once a frame, in the order they were made.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> running = new();

    internal TweenRunner()
    {
    }

    public int Count => running.Count;

    internal void Add(Tween tween) => running.Add(tween);

    /// <summary>Kills every running tween of the target (an image), without calling back.</summary>
    public int KillTweensOf(object target)
    {
        var n = 0;
        foreach (var t in running)
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(); n++; }
        return n;
    }

    internal void Advance(float dt)
    {
        // Tweens made by a completion callback start in the next frame's step.
        var count = running.Count;
        for (var i = 0; i < count; i++) running[i].Advance(dt);
        var w = 0;
        for (var r = 0; r < running.Count; r++)
            if (running[r].IsActive) running[w++] = running[r];
        running.RemoveRange(w, running.Count - w);
    }
}
