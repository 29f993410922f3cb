// The bake loads content into the engine's per-thread globals (log, content types): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
