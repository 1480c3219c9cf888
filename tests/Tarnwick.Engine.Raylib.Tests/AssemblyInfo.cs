// raylib has one window per process, and worlds one current world: tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
