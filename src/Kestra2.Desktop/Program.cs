using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Desktop;

public static class Program
{
    /// <summary>Set to 1, the program writes each state of the application to standard output (tests and benchmarks read it).</summary>
    public const string TraceVariable = "KESTRA2_TRACE";

    public static int Main()
    {
        using var world = new World();
        world.MakeCurrent();
        world.dataFolder = new UserDataFolder("Kestra2", "KESTRA2_DATA_DIR", Environment.GetEnvironmentVariable).GetOrCreate();
        // Tests seed the generator to replay a run; a played game draws fresh numbers each start.
        world.random.InitState(Environment.TickCount);
        // Art is painted when a scene first draws it: the menu does not wait for the run's stage looks.
        ProceduralSprites.deferPainting = true;
        using var host = new RaylibHost(world, "Kestra2", 1280, 720);
        // The window first, so the loading view is on screen while the rest starts.
        host.Open();
        GameStartup.StartApplication(world);
        if (Environment.GetEnvironmentVariable(TraceVariable) == "1")
            StateTrace.Attach(world, Console.Out);
        host.Run();
        return 0;
    }
}
