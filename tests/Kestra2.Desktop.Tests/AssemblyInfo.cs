// A class is a collection and the collections run side by side: each window test that starts the program has its
// own display, data folder and process. The tests that open a window in this process share one collection
// (Fixtures/InProcessWindow.cs). The collections are few and mostly wait on a program or a display: one thread each.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = -1)]
