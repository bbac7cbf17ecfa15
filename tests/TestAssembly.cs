// The engine is one per process (Engine.Current, the managers' static instances), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
