// The engine runtime and its singletons are process-wide: test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
