// The engine runtime and the library's singletons are process-wide: test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
