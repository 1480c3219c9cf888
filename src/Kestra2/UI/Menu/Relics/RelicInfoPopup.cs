/*
 * Fills a popup from one relic and turns its button presses into changes to the relic and economy
 * modules, which are looked up afresh at each use. InitializeAndOpen has to run first: it stores
 * the relic and callbacks, writes the texts, sets the buttons through UpdateState and opens. Until
 * a relic is stored, UpdateState and the press handlers return at once. A craft leaves the popup
 * open with its buttons refreshed, while equipping and unequipping report to the owner through the
 * callbacks and normally close it.
 */
using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Relics;

/// <summary>
/// What one relic does, and the one action it offers: craft it with ether while not owned, equip it while owned and
/// free, unequip it while equipped. It belongs to the relic screen, which hands it the equip callbacks.
/// </summary>
public class RelicInfoPopup : CustomPopup
{
    public const string NameFormatKey = "Relics/NameFormat";
    public const string CursedNameFormatKey = "Relics/CursedNameFormat";
    public const string RarityKeyFormat = "Relics/Rarity_{0}";
    public const string ActiveKey = "Relics/Active";
    public const string PassiveKey = "Relics/Passive";
    public const string NoneKey = "Relics/None";
    public const string InstantKey = "Relics/Instant";
    public const string XKillsKey = "Relics/XKills";

    public SceneObject craftGo = null!;
    public SceneObject equipGo = null!;
    public SceneObject unequipGo = null!;
    public Label descriptionTmp = null!;
    public Label titleTmp = null!;
    public Label rarityTmp = null!;
    public Label? craftCostTmp;
    public Image relicIcon = null!;
    public Label etherCostTmp = null!;
    public CustomButton craftButton = null!;
    public Label activationTmp = null!;
    public Label durationTmp = null!;
    public Label cooldownTmp = null!;

    private Relic? _relic;
    private Action<int, string>? _onEquipped;
    private Action<int, string>? _onUnequipped;
    /// <summary>
    /// Runs with the slot and the id of the relic wanted there. Nothing has been changed in the
    /// relic module by then, so the swap is left to the receiver.
    /// </summary>
    private Action<int, string>? _onSwapped;
    private Action<string>? _onSlotSelection;

    public SceneObject EquipGo => equipGo;

    public Relic? relic => _relic;

    public void InitializeAndOpen(Relic relic, Action<int, string> onEquipped, Action<int, string> onUnequipped,
        Action<string> onSlotSelection, Action<int, string> onSwapped)
    {
        _relic = relic;
        _onEquipped = onEquipped;
        _onUnequipped = onUnequipped;
        _onSlotSelection = onSlotSelection;
        _onSwapped = onSwapped;

        var id = relic.FullID;
        relicIcon.sprite = ResourceManager.Load<Sprite>(RewardItem.IconPathPrefix + id);
        rarityTmp.text = relic.rarity.ToString();
        // The rarity's numeric value is the index, so the colour table must keep the enum's order
        // and have an entry for each value shown.
        rarityTmp.color = ColorPresets.RarityColors[(int)relic.rarity];
        // Texts are looked up by TypeID but the icon by FullID, so relics of one type share this
        // wording and differ by descValue.
        descriptionTmp.text = Format(Language.GetString("Relics/" + relic.TypeID + "_Description"), relic.descValue);

        var title = Language.GetString("Relics/" + relic.TypeID + "_Title");
        // The plain name takes two lookups: the rarity's name completes a language key, and the
        // text under that key becomes the format's second argument.
        titleTmp.text = relic.rarity == RelicRarity.Cursed
            ? Format(Language.GetString(CursedNameFormatKey), title, title)
            : Format(Language.GetString(NameFormatKey), title, Language.GetString(Format(RarityKeyFormat, relic.rarity.ToString())));

        if (relic is ActiveRelic active)
        {
            activationTmp.text = Language.GetString(ActiveKey);
            cooldownTmp.text = Format(Language.GetString(XKillsKey), active.fillRequirement);
            // An active relic's duration is counted in kills.
            durationTmp.text = active.duration <= 0
                ? Language.GetString(InstantKey)
                : Format(Language.GetString(XKillsKey), active.duration);
        }
        else
        {
            activationTmp.text = Language.GetString(PassiveKey);
            cooldownTmp.text = Language.GetString(NoneKey);
            durationTmp.text = Language.GetString(NoneKey);
        }

        // Without an economy module the balance counts as 0, so any positive cost shows the button
        // disabled; a balance equal to the cost leaves it enabled.
        var cost = Formulas.GetCraftEtherCost(relic.rarity);
        etherCostTmp.text = Language.FormatNumber(cost, true, 1);
        // The look only: a press without the ether gets the economy's toast.
        craftButton.ToggleDisabled((Economy()?.GetBalance(EconomyID.Currency.Ether) ?? 0d) < cost);

        UpdateState();
        Open();
    }

    /// <summary>
    /// Leaves exactly one of the three buttons active, since ownership is tested first: a relic not
    /// owned shows only craft.
    /// </summary>
    public void UpdateState()
    {
        if (_relic == null)
            return;
        var relics = Relics();
        var owned = relics.IsOwned(_relic.FullID);
        var equipped = relics.IsEquipped(_relic.FullID);
        equipGo.SetActive(owned && !equipped);
        unequipGo.SetActive(owned && equipped);
        craftGo.SetActive(!owned);
    }

    public void OnCraft()
    {
        // Ownership is checked again at the press, so a relic already owned is not paid for twice.
        if (_relic == null || Relics().IsOwned(_relic.FullID) || Economy() is not { } economy)
            return;
        if (!economy.TrySpend(EconomyID.Currency.Ether, Formulas.GetCraftEtherCost(_relic.rarity), true))
            return;
        // The relic is granted only once the ether is spent. UpdateState then reads ownership
        // again, which is what replaces craft with equip.
        economy.Gain(_relic.FullID, 1d, openRewardPopup: true, forceUpdate: false, isScaled: false);
        UpdateState();
    }

    public void OnEquip()
    {
        if (_relic == null)
            return;
        var relics = Relics();
        var id = _relic.FullID;
        if (_relic.rarity == RelicRarity.Cursed)
        {
            if (relics.GetEquippedCurse() == null)
            {
                if (relics.EquipCurse(id))
                    _onEquipped?.Invoke(0, id);
            }
            else
            {
                // The id passed is the new curse's, not that of the one in the slot.
                _onSwapped?.Invoke(0, id);
            }
        }
        else
        {
            // The order of the cases matters. A relic of the same type is swapped in its own slot
            // even while another slot is empty, and only then is an empty slot used. With all
            // slots taken by other types, two slots ask the owner to choose one, while a single
            // slot leaves no choice and swaps at 0.
            var slot = 0;
            if (relics.TryGetEquippedTypeSlot(_relic.TypeID, ref slot))
                _onSwapped?.Invoke(slot, id);
            else if (relics.HasEmptySlot())
            {
                // A negative result means nothing was equipped, so no callback runs, though the
                // popup still closes.
                slot = relics.EquipRelic(id);
                if (slot >= 0)
                    _onEquipped?.Invoke(slot, id);
            }
            else if (relics.SlotCount != 1)
                _onSlotSelection?.Invoke(id);
            else
                _onSwapped?.Invoke(0, id);
        }
        Close();
    }

    public void OnUnequip()
    {
        if (_relic == null)
            return;
        var relics = Relics();
        var id = _relic.FullID;
        if (_relic.rarity == RelicRarity.Cursed)
        {
            // Unlike the branch below, this one closes the popup even when no curse was removed.
            if (relics.TryUnequipCurse())
                _onUnequipped?.Invoke(0, id);
        }
        else
        {
            var slot = relics.Unequip(id);
            // No longer in a slot: the popup stays open.
            if (slot < 0)
                return;
            _onUnequipped?.Invoke(slot, id);
        }
        Close();
    }

    /// <summary>
    /// The invariant culture keeps numbers alike on every device: 1.5 is written with a point,
    /// never a comma.
    /// </summary>
    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    private static RelicData Relics() =>
        SaveLoadManager.GetSavable<RelicData>() ?? throw new InvalidOperationException("The relic module is not loaded.");

    private static EconomyData? Economy() => SaveLoadManager.GetSavable<EconomyData>();
}
