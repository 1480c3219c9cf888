using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Menu.Relics;

/// <summary>
/// One relic of the collection: its icon, at full opacity while owned and at half otherwise, and a mark while it is
/// equipped. Both follow the relic's balance and equip events while the item is active.
/// </summary>
public class RelicItem : Behaviour
{
    /// <summary>The item's tree; <see cref="Clone"/> builds its copies from it.</summary>
    public static readonly Template template = new("RelicItem", RelicPopupView.BuildItem, () => new RectTransform());

    public CanvasGroup cg = null!;
    public Image icon = null!;
    public CustomButton button = null!;
    public SceneObject equippedAlert = null!;
    public CustomButton customButton = null!;

    private Action? _onClick;
    private Relic? _relic;
    private EventScope? _events;

    public SceneObject RelicVisual => icon.sceneObject;

    public Relic? relic => _relic;

    public RectTransform rectTransform => (RectTransform)transform;

    public void Initialize(Relic relic, Action onClick)
    {
        _relic = relic;
        _onClick = onClick;
        var id = relic.FullID;
        var relics = Relics();
        equippedAlert.SetActive(relics != null && relics.IsEquipped(id));
        button.OverrideOnClick(onClick);
        icon.sprite = ResourceManager.Load<Sprite>(RewardItem.IconPathPrefix + id);
        UpdateState();
        // Listens from now while active; deactivation takes all three away at once.
        _events ??= new EventScope(this)
            .On(EventKeys.OnEconomy.BalanceChanged(id), OnBalanceChanged)
            .On(EventKeys.Relic.OnEquipped(id), OnEquipped)
            .On(EventKeys.Relic.OnUnequipped(id), OnUnequipped);
    }

    public void UpdateState()
    {
        var owned = _relic != null && Relics() is { } relics && relics.IsOwned(_relic.FullID);
        cg.alpha = owned ? 1f : 0.5f;
    }

    public void OnEquipped() => equippedAlert.SetActive(true);

    public void OnUnequipped() => equippedAlert.SetActive(false);

    public void OnBalanceChanged(double balance) => UpdateState();

    /// <summary>A copy under <paramref name="parent"/> at this item's place on screen, with the same relic and click.</summary>
    public RelicItem Clone(Transform parent)
    {
        var copy = template.Instantiate<RelicItem>(parent);
        var rect = copy.rectTransform;
        rect.sizeDelta = rectTransform.rect.size;
        rect.position = rectTransform.worldCenter;
        if (_relic != null && _onClick != null)
            copy.Initialize(_relic, _onClick);
        return copy;
    }

    private static RelicData? Relics() => SaveLoadManager.GetSavable<RelicData>();
}
