// The tests drive the one running engine of this process and run one after another in one
// collection; the classes marked RunsApart (child processes, sources) run beside them.
[assembly: CollectionBehavior("Tessaloom.Game.Tests.Common.EngineCollections", "Tessaloom.Game.Tests")]
