// Every test runs its own engine and its own in-memory save. Tests share pool threads (one test
// after another on the same thread), so nothing of a game is kept per thread but the thread's
// running engine, which each test's engine takes over; test classes run side by side (tests
// within a class one after the other, as xunit does).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
