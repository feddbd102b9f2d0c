namespace Tessaloom.Engine.Rendering;

/// <summary>
/// A named animation of a fixed length. The clip owns no keyframes: its sample function poses the
/// object for a time in seconds, so a clip can drive anything (scale, colour, a child's position).
/// </summary>
public sealed class AnimationClip
{
    private readonly Action<SceneObject, float>? sample;

    public AnimationClip(string name, float length, Action<SceneObject, float>? sample = null, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a finite length of zero or more seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        this.sample = sample;
    }

    private readonly List<(float From, float To)> rests = new();

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>
    /// Declares that the clip poses nothing new from <paramref name="from"/> to <paramref name="to"/>
    /// seconds (a pulse that holds between beats, a chest that rests between shakes): the host
    /// sleeps through the rest instead of running frames that would draw the same picture.
    /// </summary>
    public AnimationClip Rest(float from, float to)
    {
        if (!(from >= 0f) || !(to > from) || to > Length) throw new ArgumentOutOfRangeException(nameof(to), "A rest lies inside the clip and has a length.");
        rests.Add((from, to));
        return this;
    }

    /// <summary>Poses a second the clip is sampled at; zero samples it every frame.</summary>
    public int StepsPerSecond { get; private set; }

    /// <summary>
    /// Samples the clip only this many times a second, holding each pose until the next: for a
    /// small movement that draws the eye (a chest's wiggle) where a few poses fewer go unseen and
    /// every frame left out is one the host need not draw.
    /// </summary>
    public AnimationClip Steps(int perSecond)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(perSecond);
        StepsPerSecond = perSecond;
        return this;
    }

    /// <summary>The end of the rest that time <paramref name="t"/> lies in, or null when the clip moves at that time.</summary>
    internal float? RestEnd(float t)
    {
        foreach (var (from, to) in rests)
            if (t >= from && t < to) return to;
        // Between two steps the pose holds.
        if (StepsPerSecond > 0 && t < Length) return MathF.Min(Length, (MathF.Floor(t * StepsPerSecond) + 1f) / StepsPerSecond);
        return null;
    }

    /// <summary>The time whose pose is shown at <paramref name="t"/>: the last step (the end itself at the end).</summary>
    internal float StepOf(float t) => StepsPerSecond > 0 && t < Length ? MathF.Floor(t * StepsPerSecond) / StepsPerSecond : t;

    /// <summary>Poses the object for time <paramref name="t"/> (seconds, 0..Length).</summary>
    public void Sample(SceneObject target, float t) => sample?.Invoke(target, t);

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
