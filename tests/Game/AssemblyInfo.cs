// Test classes run side by side: each test has its own world and its own log sinks.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
