namespace Tarnwick.Kestra2.Enums;

/// <summary>Kind of an arena.</summary>
public enum ArenaType
{
    Regular = 0,
    Lesson = 1,
    Trial = 2,
}
