// Each test collection (a test class) has an X server of its own (TestDisplay): collections run
// side by side, at most six, fewer when DisplayTestFramework.SideBySide finds the machine busy;
// the tests of one collection run one after another.
[assembly: CollectionBehavior(MaxParallelThreads = 6)]
