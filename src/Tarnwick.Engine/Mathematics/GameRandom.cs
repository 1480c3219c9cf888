namespace Tarnwick.Engine.Mathematics;

/// <summary>The current world's shared generator, for game code: every game draw goes through it so a seeded run replays.</summary>
public static class GameRandom
{
    private static RandomSource Source => (World.current ?? throw new InvalidOperationException("No world is running.")).random;

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => Source.value;

    /// <summary>An int in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => Source.Range(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    public static void InitState(int seed) => Source.InitState(seed);

    /// <summary>The whole generator state; setting it back replays the same draws.</summary>
    public static RandomState state
    {
        get => Source.state;
        set => Source.state = value;
    }
}
