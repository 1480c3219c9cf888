using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// The ring of a relic that fires: it fills towards the next firing (or empties over an active relic's duration), with
/// a badge of the kills left riding on the ring, or a delay badge while the relics are held back.
/// </summary>
public class ActiveRelicIngameUI : Behaviour
{
    public const string ShieldType = "RELIC_SHIELD";

    public RectTransform rt = null!;
    public RectTransform countRt = null!;
    public Label countText = null!;
    public Label delayText = null!;
    public Image fillImage = null!;
    public Image icon = null!;
    public SceneObject delayGo = null!;
    /// <summary>Played each time the relic fires; none plays nothing.</summary>
    public ParticleSystem? activatePs;
    public Color fillImageDefaultColor = Color.white;
    public Color fillImageActiveColor = Color.white;
    public Sprite? fillImageDefaultSprite;
    public Sprite? fillImageActiveSprite;

    private ActiveRelic? _activeRelic;
    private bool _hasShield;
    private EventScope? _relicScope;
    private Tweens.Appearing? _popIn;

    public ActiveRelicIngameUI()
    {
        new EventScope(this).On(EventKeys.Gameplay.OnRelicUIUpdateState, UpdateState);
    }

    public ActiveRelic? Relic => _activeRelic;

    public void Initialize(ActiveRelic relic)
    {
        _activeRelic = relic;
        // The relic's own keys hold from here until the icon goes inactive.
        _relicScope = new EventScope(this, startsOnActivation: false)
            .On(EventKeys.Gameplay.OnRelicActivated(relic.FullID), OnActivated)
            .On(EventKeys.Gameplay.OnRelicDeactivated(relic.FullID), OnDeactivated);
        if (relic.TypeID == ShieldType)
        {
            _relicScope
                .On(EventKeys.Gameplay.OnPlayerGainShield, OnGainShield)
                .On(EventKeys.Gameplay.OnPlayerLoseShield, OnLoseShield);
        }
        _relicScope.Start();
        _popIn = new Tweens.Appearing(rt.sceneObject, 2f);
        RelicIngameUI.SetIcon(icon, relic);
        UpdateState();
    }

    public void UpdateState()
    {
        if (_hasShield || _activeRelic == null)
            return;
        var manager = RelicManager.instance;
        if (manager.DelayCount >= 1)
        {
            fillImage.sceneObject.SetActive(false);
            delayGo.SetActive(true);
            delayText.text = HudNumbers.Whole(manager.DelayCount);
            return;
        }
        fillImage.sceneObject.SetActive(true);
        delayGo.SetActive(false);
        var count = System.Math.Max(1, _activeRelic.FillTarget - manager.TotalCount);
        var divisor = _activeRelic.IsActive ? _activeRelic.duration : _activeRelic.Requirement;
        var fill = (float)count / divisor;
        fillImage.fillAmount = fill;
        countRt.anchoredPosition = BadgePosition(fill, rt.rect.width, fillImage.fillClockwise);
        countText.text = HudNumbers.Whole(count);
    }

    /// <summary>Where the count badge rides on the ring: at the fill's end, r = width / 2.2 from the centre.</summary>
    public static Vector2 BadgePosition(float fill, float width, bool clockwise)
    {
        var r = width / 2.2f;
        var angle = fill * 2f * MathF.PI;
        var x = MathF.Sin(angle) * r;
        return new Vector2(clockwise ? -x : x, -MathF.Cos(angle) * r);
    }

    public void FillToggle(bool active)
    {
        fillImage.color = active ? fillImageActiveColor : fillImageDefaultColor;
        fillImage.sprite = active ? fillImageActiveSprite : fillImageDefaultSprite;
        fillImage.fillClockwise = !active;
    }

    private void OnActivated()
    {
        if (_activeRelic!.IsActive)
            FillToggle(true);
        _popIn?.Play(0.5f);
        if (activatePs != null)
            activatePs.Play();
    }

    private void OnDeactivated() => FillToggle(false);

    private void OnGainShield()
    {
        fillImage.sceneObject.SetActive(false);
        countRt.sceneObject.SetActive(false);
        _hasShield = true;
    }

    private void OnLoseShield()
    {
        fillImage.sceneObject.SetActive(true);
        countRt.sceneObject.SetActive(true);
        _hasShield = false;
        UpdateState();
    }
}
