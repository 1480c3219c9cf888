using Tarnwick.Engine;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Raylib;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Desktop;

public static class Program
{
    public static int Main()
    {
        using var world = new World();
        world.MakeCurrent();
        world.dataFolder = new UserDataFolder("Kestra2", "KESTRA2_DATA_DIR", Environment.GetEnvironmentVariable).GetOrCreate();
        world.UseResourceFolder(Path.Combine(AppContext.BaseDirectory, "Resources"));
        SettingsKinds.Register(world.recordKinds);
        GameArt.Register(world);
        // Tests seed the generator to replay a run; a played game draws fresh numbers each start.
        world.random.InitState(Environment.TickCount);
        PlaceholderScene.Register(world);
        using var host = new RaylibHost(world, "Kestra2", 1280, 720);
        host.Open();
        world.scenes.Load(PlaceholderScene.Name);
        host.Run();
        return 0;
    }
}
