namespace Tessaloom.Desktop.Tests;

/// <summary>
/// A test class whose cases share nothing (each starts its own game with its own folders): they
/// run as <see cref="Parts"/> collections side by side, each on an X server of its own, instead
/// of one after another, so that a class of many screens does not hold up the run alone.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class CasesSideBySideAttribute : Attribute
{
    /// <summary>How many collections the cases are dealt into.</summary>
    public int Parts { get; set; } = 1;
}
