// Tests that open raylib's window or run a world in this process take turns in the assembly's one default collection:
// raylib has one window per process and the process one current world. Each class of tests that starts the built
// program, on a display, data folder and process of its own, names a collection of its own
// ([Collection(nameof(ThatClass))]) and runs beside the others. A new class is safe by default: it takes turns until
// it says it may not need to. The collections are few and mostly wait on a program or a display: one thread each.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = -1)]
