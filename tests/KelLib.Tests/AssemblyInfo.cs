// The engine runtime and the library's singletons are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
