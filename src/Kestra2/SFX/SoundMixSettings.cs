using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.SFX;

/// <summary>The designer's balance of music against effects, under the player's own volume settings.</summary>
public class SoundMixSettings : Record
{
    public const string SettingsPath = "RemoteConfigSettings/SoundMixSettings";

    /// <summary>The factor of the music volume.</summary>
    [InRange(0, 1)]
    public float musicVolume = 0.5f;

    /// <summary>The factor of the effects volume.</summary>
    [InRange(0, 1)]
    public float soundVolume = 1f;
}
