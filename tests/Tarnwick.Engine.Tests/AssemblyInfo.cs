// The engine keeps one current world per process; tests that run worlds must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
