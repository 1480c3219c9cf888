namespace Tarnwick.Kestra2.Enums;

/// <summary>Which taps the in-run tutorial lets through.</summary>
public enum IngameTutorialInputState
{
    Unblocked = 0,
    Blocked = 1,
    RightBlocked = 2,
    LeftBlocked = 3,
}
