namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>
/// The tests that open raylib's window, or run a world, in the test process. Raylib has one window per process and
/// the process one current world, so these take turns; the tests that start the built program, each on a display of
/// its own, run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindow
{
    public const string Name = "The test process's window and world";
}
