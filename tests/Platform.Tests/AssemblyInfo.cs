// The engine runtime and the platform stand-ins are process-wide: test classes must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
