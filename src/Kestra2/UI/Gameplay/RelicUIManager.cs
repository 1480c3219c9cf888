using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>The row of the relics the fighter carries: a ring per relic that fires, then an icon per passive one.</summary>
public class RelicUIManager : Behaviour
{
    public const float ToggleDuration = 0.3f;
    public const float HiddenY = -500f;

    public Template activeRelicIngameTemplate = null!;
    public Template relicIngameTemplate = null!;

    /// <summary>The row that receives the icons; slides down out of view while hidden.</summary>
    public RectTransform parent = null!;

    private Tween _toggleTween;
    // The row's accessors, made once: hiding and showing it in a boss fight makes no closure.
    private readonly Func<float> _getY;
    private readonly Action<float> _setY;

    public RelicUIManager()
    {
        _getY = () => parent.anchoredPosition.Y;
        _setY = y => parent.anchoredPosition = new Vector2(parent.anchoredPosition.X, y);
        new EventScope(this)
            .On(EventKeys.Gameplay.OnGameStateChanged, OnGameStateChanged)
            .On(EventKeys.Gameplay.OnToggleRelicsUI, Toggle);
    }

    public void Toggle(bool on)
    {
        if (_toggleTween.isActive)
            _toggleTween.Complete();
        _toggleTween = Tween.To(_getY, _setY, on ? 0f : HiddenY, ToggleDuration).WithEase(Ease.OutBack).LinkTo(this);
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state != GameState.Started)
            return;
        var relics = SaveLoadManager.GetSavable<RelicData>();
        if (relics == null)
            return;
        foreach (var relic in relics.GetActiveEquippedRelics())
            activeRelicIngameTemplate.Instantiate<ActiveRelicIngameUI>(parent).Initialize(relic);
        foreach (var relic in relics.GetNonActiveEquippedRelics())
            relicIngameTemplate.Instantiate<RelicIngameUI>(parent).Initialize(relic);
    }
}
