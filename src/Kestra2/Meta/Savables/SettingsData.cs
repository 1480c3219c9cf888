/*
 * Keeps the player's volume and haptic choices and passes volume changes on through the observer
 * service. When a stored module loads, its volumes are repaired first, so the sound volume
 * announced afterwards already lies between 0 and 1. Later changes only mark the module dirty;
 * writing them is left to a save.
 */
using Newtonsoft.Json;
using Tarnwick.Kestra2.Enums;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Meta.Savables;

/// <summary>The player's settings: music and sound volumes and whether haptics are off.</summary>
public class SettingsData : Savable
{
    [JsonProperty] public float MusicVolume { get; private set; } = 1f;

    [JsonProperty] public float SoundVolume { get; private set; } = 1f;

    [JsonProperty] public bool HapticDisabled { get; private set; }

    public override void RepairStored()
    {
        MusicVolume = RepairVolume(MusicVolume, nameof(MusicVolume));
        SoundVolume = RepairVolume(SoundVolume, nameof(SoundVolume));
    }

    /// <summary>Announces the sound volume; the music volume is read by the sound manager when it plays.</summary>
    public override void OnEveryLoad()
    {
        ObserverService.instance.Notify(ObserverEvent.Sound.OnSoundVolume, SoundVolume);
        base.OnEveryLoad();
    }

    public void OnSoundVolumeChanged(VolumeType type, float value)
    {
        var bus = ObserverService.instance;
        if (type == VolumeType.Music)
        {
            MusicVolume = value;
            bus.Notify(ObserverEvent.Sound.OnMusicVolume, value);
        }
        else
        {
            SoundVolume = value;
            bus.Notify(ObserverEvent.Sound.OnSoundVolume, value);
        }
        SetDirty();
    }

    /// <summary>
    /// The range pattern also refuses NaN, which fails both comparisons: a stored 1.5 or NaN
    /// becomes 1, the fresh value, while a stored 0 is kept, so a muted player stays muted.
    /// </summary>
    private float RepairVolume(float volume, string field)
    {
        if (volume is >= 0f and <= 1f)
            return volume;
        Repaired(field, $"held {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return 1f;
    }

    public void ToggleHaptic(bool disable)
    {
        HapticDisabled = disable;
        SetDirty();
    }
}
