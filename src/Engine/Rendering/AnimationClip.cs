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

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Poses the object for time <paramref name="t"/> (seconds, 0..Length).</summary>
    public void Sample(SceneObject target, float t) => sample?.Invoke(target, t);

    public override string ToString() => $"{Name} ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
