namespace Tarnwick.Kestra2.Enums;

/// <summary>Colour of an on-screen action text.</summary>
public enum ActionTextColor
{
    Blue = 0,
    Orange = 1,
    Purple = 2,
    Red = 3,
}
