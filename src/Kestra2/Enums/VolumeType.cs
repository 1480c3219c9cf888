namespace Tarnwick.Kestra2.Enums;

/// <summary>Volume channel of a slider and of the settings module.</summary>
public enum VolumeType
{
    Sound = 0,
    Music = 1,
}
