namespace Tarnwick.Kestra2.Gameplay;

/// <summary>The state of a hostile in the run's lines; the values are fixed (some are never entered).</summary>
public enum HostileState
{
    Running = 0,
    Hitting = 1,
    Dodging = 2,
    JumpingBehind = 3,
    KnockedBack = 4,
    Waiting = 5,
    WaitingForBossFight = 6,
    Dying = 7,
    Recovering = 8,
    Spawning = 9,
    WaitingToShoot = 10,
    Shooting = 11,
    RunningBack = 12,
    Reflected = 13,
    Done = 14,
}
