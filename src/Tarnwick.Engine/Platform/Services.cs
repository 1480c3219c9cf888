namespace Tarnwick.Engine.Platform;

/// <summary>The current world's wall clock and reachability, for game code; tests replace them on the world.</summary>
public static class WallClock
{
    private static World World => Engine.World.current ?? throw new InvalidOperationException("No world is running.");

    /// <summary>Local time now.</summary>
    public static DateTime Now => World.wallClock.Now;

    public static DateTime UtcNow => World.wallClock.UtcNow;

    public static NetworkReachability reachability => World.reachability.reachability;
}

/// <summary>The current world's integer preferences.</summary>
public static class Preferences
{
    private static PreferenceStore Store => (World.current ?? throw new InvalidOperationException("No world is running.")).preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static bool Save() => Store.Save();
}
