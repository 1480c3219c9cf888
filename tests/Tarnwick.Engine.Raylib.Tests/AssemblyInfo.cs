// raylib has one window and one audio device per process, which most of these tests open: they must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
