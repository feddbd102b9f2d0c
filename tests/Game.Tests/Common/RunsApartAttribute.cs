namespace Tessaloom.Game.Tests.Common;

/// <summary>
/// A test class that never touches the running engine of this process (its play runs in a child
/// process, or it only reads the sources): it runs beside the other tests instead of after them.
/// A class that starts the engine even once (a profile read back through the game, say) is not
/// one: two engines of one process take each other's scenes and clock.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class RunsApartAttribute : Attribute;
