using Tarnwick.Engine.Serialization;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;

namespace Tarnwick.Kestra2;

/// <summary>
/// What the first save load pays for once per process, done ahead on another thread: the save modules' contracts (the
/// save's resolver is shared, so these are the ones it uses), the clock's time zone, the culture's text data and the
/// JSON reader. It reads no file of the game and touches no world.
/// </summary>
internal static class SerialiserWarmUp
{
    public static void Run()
    {
        var modules = new List<Type>();
        foreach (var type in typeof(SerialiserWarmUp).Assembly.GetTypes())
        {
            if (!type.IsAbstract && typeof(Savable).IsAssignableFrom(type))
                modules.Add(type);
        }
        ContractWarmUp.Resolve(SaveContractResolver.Instance, modules);
        _ = DateTime.Now;
        _ = string.Compare("warm", "Warm", StringComparison.CurrentCultureIgnoreCase);
        EngineJson.Parse("""{"kind":"Warm","list":[1,2.5,"text",true,null],"inner":{"pairs":[]}}""");
    }
}
