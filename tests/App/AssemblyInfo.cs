// Test classes run side by side; those that swap the process's console streams or environment run alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
