using Tarnwick.Engine;
using Tarnwick.Extensions;

namespace Kestra2.Tests.Fixtures;

/// <summary>A manager that counts its initialisations.</summary>
public class CountingManager : Singleton<CountingManager>
{
    public int initializeCount;

    protected override void Initialize() => initializeCount++;
}

public static class ManagerScenes
{
    /// <summary>Adds a manager object to the scene being built; the flag is read when the scene wakes.</summary>
    public static T AddManager<T>(string name, bool keep = false) where T : Singleton<T>, new()
    {
        var manager = new SceneObject(name).AddComponent<T>();
        manager.dontDestroyOnLoad = keep;
        return manager;
    }
}
