namespace Tessaloom.Game.Common;

/// <summary>
/// Tells the singleton lookup what to do when no instance exists and whether the instance
/// outlives scene changes. <see cref="SearchInactive"/> is carried but the lookup finds active
/// components only.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SingularBehaviour : Attribute
{
    public SingularBehaviour(bool spawnIfMissing, bool dontDestroy, bool searchInactive)
    {
        SpawnIfMissing = spawnIfMissing;
        DontDestroy = dontDestroy;
        SearchInactive = searchInactive;
    }

    public bool SpawnIfMissing { get; }
    public bool DontDestroy { get; }
    public bool SearchInactive { get; }

    /// <summary>Stands in for a class that carries no attribute: all three false.</summary>
    public static SingularBehaviour Default => new(false, false, false);
}
