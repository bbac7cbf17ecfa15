// Every test runs its own engine and its own in-memory save on its own thread, so test classes
// run side by side (tests within a class one after the other, as xunit does).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
