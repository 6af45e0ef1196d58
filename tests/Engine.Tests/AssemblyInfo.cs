// The engine runtime is process-wide: test classes that use it must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
