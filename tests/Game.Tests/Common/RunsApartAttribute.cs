namespace Tessaloom.Game.Tests.Common;

/// <summary>
/// A test class that never touches the running engine of this process (its play runs in a child
/// process, or it only reads the sources): it runs beside the other tests instead of after them.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsApartAttribute : Attribute;
