namespace Tarnwick.Kestra2.Enums;

/// <summary>The fighter's timed special state: mounted rampage, death spin, slowed time.</summary>
public enum PlayerSpecialState
{
    None = 0,
    Riding = 1,
    AutoAttack = 2,
    SlowTime = 3,
}
