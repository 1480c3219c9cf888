// Worlds are reached through one current world per process, and raylib has one window: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
