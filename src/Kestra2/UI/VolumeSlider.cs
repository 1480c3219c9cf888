using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// The volume of one channel on a slider: it shows the settings' volume when it opens, and a drag stores it (the
/// sound hears of it at once). The icon is the off one at zero.
/// </summary>
public class VolumeSlider : Behaviour
{
    public VolumeType volumeType;
    public Slider? slider;
    public Image? icon;
    public Sprite? onSprite;
    public Sprite? offSprite;

    private Action<float>? _changed;

    protected override void OnActivate()
    {
        if (volumeType is not (VolumeType.Sound or VolumeType.Music))
            throw new ArgumentOutOfRangeException(nameof(volumeType), volumeType, $"'{name}' has no volume of that kind.");
        if (slider == null)
            return;
        if (SaveLoadManager.GetSavable<SettingsData>() is { } settings)
            slider.SetValueWithoutNotify(volumeType == VolumeType.Music ? settings.MusicVolume : settings.SoundVolume);
        slider.onValueChanged.RemoveAllListeners();
        slider.onValueChanged.AddListener(_changed ??= OnChanged);
        UpdateIcon();
    }

    private void OnChanged(float value)
    {
        SaveLoadManager.GetSavable<SettingsData>()?.OnSoundVolumeChanged(volumeType, value);
        UpdateIcon();
    }

    private void UpdateIcon()
    {
        if (icon != null && slider != null)
            icon.sprite = slider.value == 0f ? offSprite : onSprite;
    }
}
