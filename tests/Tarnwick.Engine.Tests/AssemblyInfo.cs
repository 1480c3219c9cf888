// Test classes run side by side: a world is current only in the flow of control that made it current (its thread and
// what that awaits or starts), and a log capture hears only its own thread. The classes of the collection below run
// alone, after the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Tarnwick.Engine.Tests;

/// <summary>
/// Test classes that must not share the process with others running: they change what the whole process shares (the
/// log's filter, environment variables, the time zone), or count the bytes their thread allocates, which the runtime's
/// own work on that thread (methods moving to optimised code while other tests compile theirs) would make uneven.
/// </summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Collection = "Runs alone";
}
