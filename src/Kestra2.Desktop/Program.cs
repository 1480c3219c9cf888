using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Kestra2.Desktop;

public static class Program
{
    /// <summary>Set to 1, the program writes each state of the application to standard output (tests and benchmarks read it).</summary>
    public const string TraceVariable = "KESTRA2_TRACE";

    /// <summary>When set, the folder the game keeps its save and files in.</summary>
    public const string DataFolderVariable = "KESTRA2_DATA_DIR";

    public static int Main()
    {
        // What needs no world runs while the world is configured and the window opens.
        GameStartup.PrepareAhead();
        using var world = new World();
        world.MakeCurrent();
        try
        {
            world.dataFolder = new UserDataFolder("Kestra2", DataFolderVariable, Environment.GetEnvironmentVariable).GetOrCreate();
        }
        catch (IOException exception)
        {
            // Nothing could be saved: say so before any window opens, and where to point the game instead.
            Console.Error.WriteLine("Kestra2: " + exception.Message);
            return 1;
        }
        // Tests seed the generator to replay a run; a played game draws fresh numbers each start.
        world.random.InitState(Environment.TickCount);
        world.linkOpener = new SystemLinkOpener();
        // Art is painted when a scene first draws it: the menu does not wait for the run's stage looks.
        world.rendering.sprites.deferPainting = true;
        GameStartup.Configure(world);
        // Opening the window takes a while without using this thread much: the record contracts are built meanwhile.
        GameStartup.PrepareRecords(world);
        using var host = new RaylibHost(world, "Kestra2", 1280, 720);
        host.Open();
        GameStartup.LoadApplication(world);
        if (Environment.GetEnvironmentVariable(TraceVariable) == "1")
            StateTrace.Attach(world, Console.Out);
        host.Run();
        return 0;
    }
}
