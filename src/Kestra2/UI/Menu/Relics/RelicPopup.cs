using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Popups;

namespace Tarnwick.Kestra2.UI.Menu.Relics;

/// <summary>
/// The relic screen: the relic slots (locked beyond the unlocked count), the curse slot while cursed relics are
/// unlocked, and the whole collection below. A relic or a filled slot opens <see cref="RelicInfoPopup"/>; an equip flies
/// a copy of the relic's icon into its slot. Its items are made at each opening and go with the popup at its close.
/// </summary>
public class RelicPopup : CustomPopup
{
    public const float FlightSeconds = 0.25f;

    /// <summary>The screen's tree, for the menu to copy under its popup canvas and open.</summary>
    public static readonly Template template = new("RelicPopup", RelicPopupView.Build, () => new RectTransform());

    public RelicSlot[] slots = [];
    public CursedRelicSlot cursedSlot = null!;
    public Template relicItemTemplate = RelicItem.template;
    public RectTransform content = null!;
    public RelicInfoPopup infoPopup = null!;
    public SceneObject[] selectSlotObjects = [];

    private readonly Dictionary<string, RelicItem> _relicItems = new(StringComparer.Ordinal);

    /// <summary>The item the menu tutorial copies: the last relic that can be equipped.</summary>
    public RelicItem? RelicItemTutorial { get; private set; }

    /// <summary>The items by relic full identifier.</summary>
    public IReadOnlyDictionary<string, RelicItem> relicItems => _relicItems;

    public override void Open()
    {
        if (IsOpen)
            return;
        base.Open();
        Initialize();
    }

    public void Initialize()
    {
        var relics = Relics();
        var cursedUnlocked = CursedUnlocked();

        // A second opening of the same copy starts the collection again.
        foreach (var item in _relicItems.Values)
            SceneObject.Destroy(item.sceneObject);
        _relicItems.Clear();
        RelicItemTutorial = null;

        foreach (var (rarity, list) in relics.RelicsSortedByRarity)
        {
            if (rarity == RelicRarity.Cursed && !cursedUnlocked)
                continue;
            foreach (var relic in list)
            {
                var item = relicItemTemplate.Instantiate<RelicItem>(content);
                _relicItems[relic.FullID] = item;
                var shown = relic;
                item.Initialize(relic, () => InitializeAndOpenRelic(shown));
                item.sceneObject.SetActive(true);
                if (relics.CanEquip(relic.FullID))
                    RelicItemTutorial = item;
            }
        }
        SetUpSlots();
    }

    public void InitializeAndOpenRelic(Relic relic)
    {
        if (relic.rarity == RelicRarity.Cursed)
            infoPopup.InitializeAndOpen(relic, OnCurseEquipped, OnCursedUnequipped, OnSlotSelection, OnCurseSwapped);
        else
            infoPopup.InitializeAndOpen(relic, OnEquipped, OnUnequipped, OnSlotSelection, OnSwapped);
    }

    public SceneObject GetEquipButton() => infoPopup.EquipGo;

    public void OnEquipped(int slot, string id)
    {
        if (slot < 0 || slot >= slots.Length)
            return;
        Fly(id, slots[slot], () => InitializeSlot(slot));
    }

    public void OnCurseEquipped(int slot, string id) => Fly(id, cursedSlot, InitializeCursedSlot);

    public void OnUnequipped(int slot, string id)
    {
        // A flight still under way lands first, so it cannot fill the slot afterwards.
        Tween.CompleteById(id);
        if (slot < 0 || slot >= slots.Length)
            return;
        slots[slot].Initialize(slot);
    }

    public void OnCursedUnequipped(int index, string id)
    {
        Tween.CompleteById(id);
        cursedSlot.Initialize(index);
    }

    public void OnSwapped(int index, string id)
    {
        var relics = Relics();
        relics.Unequip(index);
        if (index >= 0 && index < slots.Length)
            slots[index].UpdateState(index);
        OnSlotSelected();
        if (relics.EquipRelic(index, id))
            OnEquipped(index, id);
    }

    public void OnCurseSwapped(int slot, string id)
    {
        var relics = Relics();
        if (!relics.TryUnequipCurse())
            return;
        cursedSlot.UpdateState(0);
        OnSlotSelected();
        if (relics.EquipCurse(id))
            OnCurseEquipped(0, id);
    }

    /// <summary>Choosing mode: every open slot takes <paramref name="id"/> in place of what it holds; locked ones keep their handlers.</summary>
    public void OnSlotSelection(string id)
    {
        cursedSlot.sceneObject.SetActive(false);
        foreach (var marker in selectSlotObjects)
            marker.SetActive(true);
        var relics = Relics();
        for (var i = relics.SlotCount; i < slots.Length; i++)
            slots[i].chooseMarker?.SetActive(false);
        for (var i = 0; i < slots.Length && i < relics.SlotCount; i++)
        {
            var index = i;
            slots[i].SetButton(() =>
            {
                relics.Unequip(index);
                slots[index].UpdateState(index);
                OnSlotSelected();
                if (relics.EquipRelic(index, id))
                    OnEquipped(index, id);
            });
        }
    }

    /// <summary>Back to the normal mode: the markers hidden, each slot opening its relic.</summary>
    public void OnSlotSelected()
    {
        foreach (var marker in selectSlotObjects)
            marker.SetActive(false);
        SetUpSlots();
    }

    private void SetUpSlots()
    {
        for (var i = 0; i < slots.Length; i++)
            InitializeSlot(i);
        if (!CursedUnlocked())
        {
            cursedSlot.sceneObject.SetActive(false);
            return;
        }
        cursedSlot.sceneObject.SetActive(true);
        InitializeCursedSlot();
    }

    private void InitializeSlot(int index)
    {
        if (Relics().GetEquippedRelic(index) is { } relic)
            slots[index].Initialize(index, () => InitializeAndOpenRelic(relic));
        else
            slots[index].Initialize(index);
    }

    private void InitializeCursedSlot()
    {
        if (Relics().GetEquippedCurse() is { } curse)
            cursedSlot.Initialize(0, () => InitializeAndOpenRelic(curse));
        else
            cursedSlot.Initialize(0);
    }

    // A copy of the item's icon goes from where the item stands to the slot; the slot shows the relic on arrival.
    private void Fly(string id, RelicSlot target, Action onArrived)
    {
        if (!_relicItems.TryGetValue(id, out var item))
            return;
        var source = (RectTransform)item.RelicVisual.transform;
        var copy = RelicPopupView.FlyingIcon((RectTransform)transform, source);
        var destination = target.icon.rectTransform.worldCenter;
        copy.transform.MoveTo(new Vector3(destination.X, destination.Y, copy.transform.position.Z), FlightSeconds)
            .WithEase(Ease.InOutSine)
            .WithId(id)
            .LinkTo(sceneObject, LinkMode.CompleteOnDeactivate)
            .OnComplete(() =>
            {
                onArrived();
                SceneObject.Destroy(copy.sceneObject);
            });
    }

    private static bool CursedUnlocked() =>
        SaveLoadManager.GetSavable<FeatureData>() is { } features && features.IsFeatureUnlocked(FeatureType.CursedRelics);

    private static RelicData Relics() =>
        SaveLoadManager.GetSavable<RelicData>() ?? throw new InvalidOperationException("The relic module is not loaded.");
}
