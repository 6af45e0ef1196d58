// The engine runtime is process-wide: test classes that drive it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
