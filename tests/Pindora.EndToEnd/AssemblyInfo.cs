// One display, one window per process, and the engine's host is process-wide: run one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
