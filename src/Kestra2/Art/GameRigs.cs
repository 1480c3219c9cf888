using Tarnwick.Engine;
using Tarnwick.Engine.Animation;

namespace Tarnwick.Kestra2.Art;

/// <summary>
/// The run's figures as rigs built in code, registered under "Rigs/...": every world of the process is served the
/// same rigs (playing a rig never changes it), so registering is cheap. All face +x at <c>scaleX = 1</c> with their
/// feet on y = 0; enemies are light so their definition's colour can tint them.
/// </summary>
public static class GameRigs
{
    public const string Fighter = "Rigs/Fighter";
    public const string Horse = "Rigs/Horse";
    public const string Enemy = "Rigs/Enemy";
    public const string Boss = "Rigs/Boss";
    public const string Archer = "Rigs/Archer";
    public const string Dummy = "Rigs/Dummy";
    public const string Arrow = "Rigs/Arrow";

    /// <summary>The event every death animation raises once, when the body lies still.</summary>
    public const string DeadEvent = HumanoidMoves.DeadEvent;

    /// <summary>Track time at which each of the fighter's strikes lands.</summary>
    public const float FighterHitTime = FighterRig.HitTime;

    /// <summary>Height of the horse's saddle above its hooves: the fighter's skeleton placed there sits the saddle when riding.</summary>
    public const float HorseSaddleHeight = HorseRig.SaddleHeight;

    /// <summary>Height of the arrow above the ground line its skeleton stands on.</summary>
    public const float ArrowHeight = ArrowRig.FlightHeight;

    /// <summary>Every path, in the order the rigs are built.</summary>
    public static readonly string[] Paths = [Fighter, Horse, Enemy, Boss, Archer, Dummy, Arrow];

    private static readonly Lazy<SkeletonData[]> Built = new(BuildAll);

    /// <summary>Builds the rigs now, on any thread, so the first <see cref="Register"/> finds them built.</summary>
    public static void BuildAhead() => _ = Built.Value;

    /// <summary>Registers every rig with the world's resources. Cheap: the rigs are built once per process.</summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var rigs = Built.Value;
        for (var i = 0; i < rigs.Length; i++)
            world.resources.RegisterAsset(Paths[i], rigs[i]);
    }

    private static SkeletonData[] BuildAll() =>
    [
        FighterRig.Build(Fighter),
        HorseRig.Build(Horse),
        HostileRigs.BuildEnemy(Enemy),
        HostileRigs.BuildBoss(Boss),
        HostileRigs.BuildArcher(Archer),
        DummyRig.Build(Dummy),
        ArrowRig.Build(Arrow),
    ];
}
