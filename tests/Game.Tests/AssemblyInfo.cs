// Every test drives the one running engine; tests in this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
