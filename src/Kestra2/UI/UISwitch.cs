/*
 * Mirrors a saved setting as a sliding switch. Activation and each press run the same two steps:
 * UpdateState copies the setting into `_switchOn`, then Animate draws that copy. A press writes to
 * the settings first, so what appears is what they hold afterwards. Positions captured in OnCreate
 * must be in place before Animate runs, as both sides derive from them.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Engine;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// An on/off switch of a setting: the handle slides to its side (the label the other way), and the label, handle and
/// background show the state. Its button calls <see cref="OnSwitchButtonClicked"/>.
/// </summary>
public class UISwitch : Behaviour
{
    public const string OnKey = "UI/ON";
    public const string OffKey = "UI/OFF";
    public const float SlideSeconds = 0.2f;

    public SwitchType switchType;
    public Label? onOffTmp;
    public Image? handleImage;
    public Image? bgImage;
    public Color textOffColor = Color.white;
    public Color textOnColor = Color.white;
    public Sprite? bgOffSprite;
    public Sprite? bgOnSprite;
    public Sprite? handleOffSprite;
    public Sprite? handleOnSprite;

    /// <summary>
    /// Anchored X of the on side; the off side is its negative, so 40 when on gives -40 when off.
    /// </summary>
    private float _handleLocalX;
    private float _textLocalX;
    private Sequence _sequence;
    /// <summary>
    /// Stays true, shown as on, until UpdateState finds a haptic setting to read.
    /// </summary>
    private bool _switchOn = true;

    public bool isOn => _switchOn;

    public void OnSwitchButtonClicked()
    {
        // Passes the state shown before the press; UpdateState then reads back the result.
        if (switchType == SwitchType.Haptic && SaveLoadManager.GetSavable<SettingsData>() is { } settings)
            settings.ToggleHaptic(_switchOn);
        UpdateState();
        Animate();
    }

    protected override void OnCreate()
    {
        if (handleImage != null)
            _handleLocalX = handleImage.rectTransform.anchoredPosition.X;
        if (onOffTmp != null)
            _textLocalX = onOffTmp.rectTransform.anchoredPosition.X;
    }

    protected override void OnActivate()
    {
        UpdateState();
        Animate();
    }

    private void UpdateState()
    {
        // For another switch type, or without settings data, the last value stays and a press only
        // replays the same side.
        if (switchType == SwitchType.Haptic && SaveLoadManager.GetSavable<SettingsData>() is { } settings)
            _switchOn = !settings.HapticDisabled;
    }

    private void Animate()
    {
        // Jumps a slide still running to its end, so the next one starts from a full side.
        _sequence.Complete();
        _sequence.Kill();
        var on = _switchOn;
        var sequence = Tween.Sequence();
        if (handleImage != null)
        {
            sequence.Append(handleImage.rectTransform.TweenAnchoredX(on ? _handleLocalX : -_handleLocalX, SlideSeconds));
            handleImage.sprite = on ? handleOnSprite : handleOffSprite;
        }
        if (onOffTmp != null)
        {
            sequence.Join(onOffTmp.rectTransform.TweenAnchoredX(on ? _textLocalX : -_textLocalX, SlideSeconds));
            onOffTmp.text = Language.GetString(on ? OnKey : OffKey);
            onOffTmp.color = on ? textOnColor : textOffColor;
        }
        if (bgImage != null)
            bgImage.sprite = on ? bgOnSprite : bgOffSprite;
        // Unscaled time keeps the slide moving while the game's time scale is 0; deactivation
        // mid-slide finishes it rather than leaving the handle partway.
        _sequence = sequence.WithTimeMode(TimeMode.Unscaled).LinkTo(sceneObject, LinkMode.CompleteOnDeactivate);
    }
}
