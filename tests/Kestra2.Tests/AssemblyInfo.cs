// The engine keeps one current world per process, and several tests change process-wide state (culture, log filter).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
