// The engine runtime is process-wide: test classes must not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
