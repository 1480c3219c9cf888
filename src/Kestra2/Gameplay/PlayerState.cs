namespace Tarnwick.Kestra2.Gameplay;

/// <summary>The fighter's state; the values are fixed.</summary>
public enum PlayerState
{
    Idle = 0,
    Hitting = 1,
    Missing = 2,
    KnockedBack = 3,
    Dying = 4,
    Riding = 5,
    Dead = 6,
}
