// Each test collection (a test class) has an X server of its own (TestDisplay): collections run
// side by side, the tests of one collection one after another.
[assembly: CollectionBehavior(MaxParallelThreads = 6)]
