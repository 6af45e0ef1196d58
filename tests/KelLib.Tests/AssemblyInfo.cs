// The engine runtime and the library's singletons are process-wide: test classes must not run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
