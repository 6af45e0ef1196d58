// Test classes run side by side: every host, and every test without one, has an engine runtime of its
// own (see docs/architecture.md). Four at a time: the machine is shared, and a level's physics is busy.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: Xunit.v3.Parallelization(MaxThreads = 4)]
