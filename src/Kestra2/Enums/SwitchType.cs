namespace Tarnwick.Kestra2.Enums;

/// <summary>Setting toggled by a switch widget.</summary>
public enum SwitchType
{
    Haptic = 0,
}
