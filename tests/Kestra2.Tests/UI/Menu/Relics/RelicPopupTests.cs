/*
 * Drives the relic screen through its pointer and button input and checks two sides of the result:
 * what the relics module holds and what the slots, items and information popup show. A test builds
 * a RelicScreen, gives it relics or ether, equips some directly on the module, and then opens the
 * screen. From there it opens a relic, presses a button and steps simulated time, because flights
 * and popups need frames to finish. Assertions made before a step look at the state in mid-flight,
 * and those after it look at the settled state.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Relics;
using Tarnwick.Kestra2.UI.Menu.Relics;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Menu.Relics;

public class RelicPopupTests
{
    /// <summary>
    /// These stay const because attribute arguments and the "is ReachCommon or Assassin" pattern
    /// need compile-time values. The rarity at the end of an identifier matters too, since the
    /// equip test routes a relic by its "_CURSED" ending.
    /// </summary>
    private const string FortuneCommon = "RELIC_FORTUNE_COMMON";
    private const string FortuneRare = "RELIC_FORTUNE_RARE";
    private const string ReachCommon = "RELIC_REACH_COMMON";
    private const string GloryCommon = "RELIC_GLORY_COMMON";
    private const string Assassin = "RELIC_ASSASSIN_CURSED";
    private const string Fragility = "RELIC_FRAGILITY_CURSED";

    // Each case: slot count, relics equipped before the screen opens ("-" leaves a slot empty; a cursed one goes to the
    // curse slot), the relic whose equip is pressed, then what the module holds, what the slots show and whether the
    // screen waits for a slot to be chosen, once every flight has landed.
    public static TheoryData<string, int, string, string, string, string, bool> EquipDecisions => new()
    {
        { "a relic of the same kind swaps in its slot, though a slot is empty", 3, "-, " + FortuneCommon, FortuneRare,
            "-, RELIC_FORTUNE_RARE, - | curse -", "-, RELIC_FORTUNE_RARE, - | curse -", false },
        { "an empty slot takes it", 2, "", FortuneCommon,
            "RELIC_FORTUNE_COMMON, - | curse -", "RELIC_FORTUNE_COMMON, -, locked | curse -", false },
        { "the first empty slot after a filled one", 2, ReachCommon, FortuneCommon,
            "RELIC_REACH_COMMON, RELIC_FORTUNE_COMMON | curse -", "RELIC_REACH_COMMON, RELIC_FORTUNE_COMMON, locked | curse -", false },
        { "no slot at all asks for a slot and none can be chosen", 0, "", FortuneCommon,
            " | curse -", "locked, locked, locked | curse hidden", true },
        { "the one slot, full, swaps", 1, ReachCommon, FortuneCommon,
            "RELIC_FORTUNE_COMMON | curse -", "RELIC_FORTUNE_COMMON, locked, locked | curse -", false },
        { "two full slots ask which", 2, ReachCommon + ", " + GloryCommon, FortuneCommon,
            "RELIC_REACH_COMMON, RELIC_GLORY_COMMON | curse -", "RELIC_REACH_COMMON, RELIC_GLORY_COMMON, locked | curse hidden", true },
        { "a curse goes to the curse slot only", 2, "", Assassin,
            "-, - | curse RELIC_ASSASSIN_CURSED", "-, -, locked | curse RELIC_ASSASSIN_CURSED", false },
        { "a second curse swaps with the first", 2, Fragility, Assassin,
            "-, - | curse RELIC_ASSASSIN_CURSED", "-, -, locked | curse RELIC_ASSASSIN_CURSED", false },
        { "an owned relic outside the data is refused, with no flight", 2, "", "RELIC_STRANGER_COMMON",
            "-, - | curse -", "-, -, locked | curse -", false },
        { "an owned curse outside the data is refused, with no flight", 2, "", "RELIC_STRANGER_CURSED",
            "-, - | curse -", "-, -, locked | curse -", false },
    };

    // A relic the data set does not hold, as a stale save or a remote record could name one: only the economy knows it.
    private static Relic Stranger(string id) => id.EndsWith("_CURSED", StringComparison.Ordinal)
        ? new StatRelic { name = "X_Relic_Stranger", rarity = RelicRarity.Cursed }
        : new StatRelic { name = "C_Relic_Stranger", rarity = RelicRarity.Common };

    /// <summary>
    /// The rule text plays no part in the steps and only labels the failure message. Each row goes
    /// through the same path: own, equip beforehand, open the screen, open the pressed relic, press
    /// equip, wait, compare.
    /// </summary>
    [Theory]
    [MemberData(nameof(EquipDecisions))]
    public void EquipPressFollowsTheEquipRules(string rule, int slots, string before, string pressed, string held, string shown, bool choosing)
    {
        using var screen = new RelicScreen(slots);
        // An empty string gives no entries at all, while "-" stays as an entry and keeps its
        // place. "-, RELIC_FORTUNE_COMMON" therefore puts the relic at index 1 and leaves slot 0
        // empty.
        var equipped = before.Split(", ", StringSplitOptions.RemoveEmptyEntries);
        // The pressed relic has to be owned before the information popup opens, as that popup
        // offers crafting instead of equipping for a relic not owned.
        screen.Own(pressed);
        for (var i = 0; i < equipped.Length; i++)
        {
            if (equipped[i] == "-")
                continue;
            screen.Own(equipped[i]);
            // A curse is equipped without an index, so its place in the list has no meaning; an
            // ordinary relic goes to the slot of the same index.
            if (equipped[i].EndsWith("_CURSED", StringComparison.Ordinal))
                screen.relics.EquipCurse(equipped[i]);
            else
                screen.relics.EquipRelic(i, equipped[i]);
        }
        screen.Open();

        // The collection has no item to press for a relic outside the data, so the popup is opened
        // directly on a made-up relic and given half a second to appear.
        if (screen.popup.relicItems.ContainsKey(pressed))
            screen.OpenRelic(pressed);
        else
        {
            screen.popup.InitializeAndOpenRelic(Stranger(pressed));
            screen.StepSeconds(0.5);
        }
        // Equip is offered even for the relic outside the data, so the refusal is tested at the
        // press and not through a missing button.
        Assert.True(screen.info.equipGo.activeSelf);
        screen.PressEquip();
        screen.StepSeconds(0.5);

        // Assert.True with a built message is used so that a failing row names its rule and the
        // text actually found.
        Assert.True(held == screen.Equipped(), rule + ": holds " + screen.Equipped());
        // Also what no slot can show: an identifier in a slot that names no relic.
        Assert.Equal(held.Contains(pressed, StringComparison.Ordinal), screen.relics.IsEquipped(pressed));
        // The screen has three slots whatever the slot count, so with two slots the module lists
        // two entries and the screen adds "locked" as a third. While a choice is awaited the curse
        // slot reads "hidden", though the module still lists it.
        Assert.True(shown == screen.Slots(), rule + ": shows " + screen.Slots());
        Assert.Equal(choosing, screen.Choosing);
        Assert.False(screen.info.IsOpen);
        Assert.Equal(0, screen.Flying());
    }

    /// <summary>
    /// Covers the second half of the "two full slots" case: the press on equip only starts the
    /// choice, and the press on a slot completes it.
    /// </summary>
    [Fact]
    public void ChoosingASlotReplacesItsRelicAndFliesTheNewOneThere()
    {
        using var screen = new RelicScreen(slots: 2);
        screen.Own(ReachCommon, GloryCommon, FortuneCommon);
        screen.relics.EquipRelic(0, ReachCommon);
        screen.relics.EquipRelic(1, GloryCommon);
        screen.Open();
        screen.OpenRelic(FortuneCommon);
        screen.PressEquip();
        screen.StepSeconds(0.5);
        Assert.True(screen.Choosing);
        // Only slots that are open can be picked, so the third one, locked at a count of two,
        // carries no marker.
        Assert.Equal(new[] { true, true, false }, screen.popup.slots.Select(s => s.chooseMarker!.activeSelf));

        // During a choice the slot's button means "put it here". Index 1 holds the Glory relic, so
        // that one gives way and the Reach relic at index 0 must stay.
        screen.Press(screen.popup.slots[1].button);
        Assert.Equal(1, screen.Flying());
        screen.StepSeconds(0.5);

        Assert.Equal("RELIC_REACH_COMMON, RELIC_FORTUNE_COMMON | curse -", screen.Equipped());
        Assert.Equal("RELIC_REACH_COMMON, RELIC_FORTUNE_COMMON, locked | curse -", screen.Slots());
        Assert.False(screen.Choosing);
        // The mark on the collection items has to follow the swap both ways: off the relic that
        // was replaced and on the new one.
        Assert.False(screen.popup.relicItems[GloryCommon].equippedAlert.activeSelf);
        Assert.True(screen.popup.relicItems[FortuneCommon].equippedAlert.activeSelf);

        // Back to normal: the slot now opens the relic it holds.
        screen.Press(screen.popup.slots[1].button);
        screen.StepSeconds(0.5);
        Assert.True(screen.info.IsOpen);
        Assert.Equal(FortuneCommon, screen.info.relic!.FullID);
    }

    /// <summary>
    /// Runs once for an ordinary slot and once for the curse slot, since both must cope with a
    /// flight that is cut short.
    /// </summary>
    [Theory]
    [InlineData(FortuneCommon)]
    [InlineData(Assassin)]
    public void UnequippingDuringTheFlightLandsItFirstThenEmptiesTheSlot(string id)
    {
        using var screen = new RelicScreen(slots: 2);
        screen.Own(id);
        screen.Open();
        screen.OpenRelic(id);
        screen.PressEquip();
        Assert.Equal(1, screen.Flying());
        // The item is marked as equipped from the start of the flight, before the relic reaches
        // its slot.
        Assert.True(screen.popup.relicItems[id].equippedAlert.activeSelf);

        // Well within the flight: the information popup opens again on the item and takes the relic off.
        screen.popup.InitializeAndOpenRelic(screen.popup.relicItems[id].relic!);
        // A twentieth of a second is enough for the popup to offer unequip, but too short for the
        // flight to land by itself.
        screen.StepSeconds(0.05);
        Assert.True(screen.info.unequipGo.activeSelf);
        screen.PressUnequip();

        // The flight must be gone right after the press. If it lived on, its landing would draw
        // the relic into a slot the module already counts as empty.
        Assert.Equal(0, screen.Flying());
        Assert.Equal("-, - | curse -", screen.Equipped());
        Assert.Equal("-, -, locked | curse -", screen.Slots());
        Assert.False(screen.popup.relicItems[id].equippedAlert.activeSelf);
        // Waits beyond the time the flight would have landed, to catch a late arrival filling the
        // slot again.
        screen.StepSeconds(0.5);
        Assert.Equal("-, -, locked | curse -", screen.Slots());

        // The emptied slot opens nothing.
        var slot = id == Assassin ? screen.popup.cursedSlot : screen.popup.slots[0];
        screen.Press(slot.button);
        screen.StepSeconds(0.5);
        Assert.False(screen.info.IsOpen);
    }

    /// <summary>
    /// Closing in mid-flight must not lose the equip: the module still holds the relic afterwards,
    /// and the screen's object is destroyed, not just hidden.
    /// </summary>
    [Fact]
    public void ClosingTheScreenMidFlightLandsTheRelicAndTakesTheScreenAway()
    {
        using var screen = new RelicScreen(slots: 2);
        screen.Own(FortuneCommon);
        screen.Open();
        screen.OpenRelic(FortuneCommon);
        screen.PressEquip();
        var popup = screen.popup;

        popup.Close();
        screen.StepSeconds(1);

        Assert.Equal("RELIC_FORTUNE_COMMON, - | curse -", screen.Equipped());
        Assert.False(SceneObject.Exists(popup.sceneObject));
    }

    /// <summary>
    /// The relic costs 50 ether, so the rows sit around that price: 120 leaves 70, exactly 50 is
    /// enough and leaves 0, and 49 is refused with the balance untouched.
    /// </summary>
    [Theory]
    // ether held, then whether the common relic is owned after the press, the ether left, and the toast
    [InlineData(120d, true, 70d, false)]
    [InlineData(50d, true, 0d, false)]
    [InlineData(49d, false, 49d, true)]
    public void CraftingSpendsEtherForTheRelicOrSaysThereIsNotEnough(double ether, bool owned, double left, bool toast)
    {
        using var screen = new RelicScreen();
        screen.economy.Gain(EconomyID.Currency.Ether, ether, false, true, false);
        // Listening starts after the ether is given, so the journal count further down reflects
        // only toasts raised from here on.
        screen.journal.Listen<string>(ObserverEvent.UI.OnToast);
        screen.Open();
        screen.OpenRelic(FortuneCommon);
        Assert.True(screen.info.craftGo.activeSelf);
        Assert.False(screen.info.equipGo.activeSelf);
        Assert.Equal("50", screen.info.etherCostTmp.text);
        Assert.Equal(!owned, screen.info.craftButton.IsDisabled());

        // The button is pressed even when it reports itself disabled, because the player must then
        // get the toast and not silence.
        screen.Press(RelicScreen.ButtonIn(screen.info.craftGo));
        screen.StepSeconds(0.5);

        Assert.Equal(owned, screen.relics.IsOwned(FortuneCommon));
        Assert.Equal(left, screen.economy.GetBalance(EconomyID.Currency.Ether));
        // Full opacity marks an owned relic and half opacity one not owned, so the item behind the
        // popup has to be refreshed by the craft as well.
        Assert.Equal(owned ? 1f : 0.5f, screen.popup.relicItems[FortuneCommon].cg.alpha);
        Assert.Equal(owned, screen.info.equipGo.activeSelf);
        Assert.Equal(!owned, screen.info.craftGo.activeSelf);
        Assert.Equal(toast, screen.journal.Count > 0);
        Assert.Equal(owned, Tarnwick.Kestra2.UI.UIManager.instance.rewardsPopup.IsOpen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCollectionShowsEveryRelicByRarityOwnedOnesFullyAndCursesOnlyOnceUnlocked(bool cursesUnlocked)
    {
        using var screen = new RelicScreen(slots: 2, cursesUnlocked);
        // The curse is owned in both runs, so when curses are locked it is the lock, not missing
        // ownership, that keeps it out of the collection.
        screen.Own(ReachCommon, Assassin);
        screen.Open();

        // The expected list keeps the module's own order, rarity by rarity, and leaves out the
        // cursed group while curses are locked.
        var expected = new List<string>();
        foreach (var (rarity, list) in screen.relics.RelicsSortedByRarity)
        {
            if (rarity != RelicRarity.Cursed || cursesUnlocked)
                expected.AddRange(list.Select(r => r.FullID));
        }
        // Reads the items from the children of the content and not from relicItems, so the order
        // on screen is checked along with the set of relics.
        var shown = Enumerable.Range(0, screen.popup.content.childCount)
            .Select(i => screen.popup.content.GetChild(i).sceneObject.GetComponent<RelicItem>()!)
            .ToList();
        Assert.Equal(expected, shown.Select(item => item.relic!.FullID));
        // Five rarities appear with the cursed one and four without it, which shows that no other
        // group was dropped.
        Assert.Equal(cursesUnlocked ? 5 : 4, shown.Select(item => item.relic!.rarity).Distinct().Count());
        Assert.All(shown, item => Assert.Equal(item.relic!.FullID is ReachCommon or Assassin ? 1f : 0.5f, item.cg.alpha));
        Assert.Equal(cursesUnlocked, screen.popup.cursedSlot.sceneObject.activeSelf);
        Assert.Equal(cursesUnlocked ? Assassin : ReachCommon, screen.popup.RelicItemTutorial!.relic!.FullID);

        // Two slots open and white, the third grey behind its lock.
        Assert.Equal(new[] { false, false, true }, screen.popup.slots.Select(s => s.lockGo.activeSelf));
        Assert.Equal(RelicSlot.LockedColor, screen.popup.slots[2].bg.color);
        Assert.Equal(RelicSlot.OpenColor, screen.popup.slots[0].bg.color);
    }

    /// <summary>
    /// The rows cover a passive relic, an active one with an instant effect, an active one whose
    /// effect lasts for a number of kills, and a curse.
    /// </summary>
    [Theory]
    // relic: title, rarity, kind, charge and duration lines
    [InlineData(FortuneCommon, "Common Fortune Coin", "Common", "Passive", "None", "None")]
    [InlineData("RELIC_SHIELD_EPIC", "Epic Aegis Charm", "Epic", "Active", "25 kills", "Instant")]
    [InlineData("RELIC_FURY_EPIC", "Epic Fury Mask", "Epic", "Active", "30 kills", "10 kills")]
    [InlineData(Assassin, "Cursed Assassin's Mark", "Cursed", "Passive", "None", "None")]
    public void TheInformationPopupDescribesTheRelic(string id, string title, string rarity, string kind, string charge, string duration)
    {
        using var screen = new RelicScreen();
        screen.Open();

        screen.OpenRelic(id);

        Assert.Equal(title, screen.info.titleTmp.text);
        Assert.Equal(rarity, screen.info.rarityTmp.text);
        Assert.Equal(new[] { kind, charge, duration }, new[] { screen.info.activationTmp.text, screen.info.cooldownTmp.text, screen.info.durationTmp.text });
        // A "{0}" left in the text would mean the description was shown without its value filled
        // in.
        Assert.DoesNotContain("{0}", screen.info.descriptionTmp.text);
        Assert.EndsWith(id, screen.info.relicIcon.sprite!.name);
    }

    [Theory]
    [InlineData("drag")]
    [InlineData("wheel")]
    public void TheCollectionScrollsByDragAndWheelAndOpensNoRelicDoingSo(string how)
    {
        using var screen = new RelicScreen();
        screen.Open();
        var content = screen.popup.content;
        var first = screen.popup.relicItems[FortuneCommon];
        var start = content.anchoredPosition.Y;
        // The gesture starts on the centre of an item, the place where a drag could be mistaken
        // for a press that opens the relic.
        var from = first.rectTransform.worldCenter;

        if (how == "drag")
        {
            screen.host.PointerDown(new Vector2(from.X, from.Y));
            screen.host.Step();
            // Eight moves of 30 make a drag of 240 upwards, with a frame after each so that the
            // scroll sees a movement and not a single jump.
            for (var i = 1; i <= 8; i++)
            {
                screen.host.PointerMove(new Vector2(from.X, from.Y + i * 30f));
                screen.host.Step();
            }
            screen.host.PointerUp();
        }
        else
        {
            screen.host.PointerMove(new Vector2(from.X, from.Y));
            screen.host.Step();
            // Rolled towards the player: further down the list.
            screen.host.Scroll(new Vector2(0f, -3f));
        }
        screen.StepSeconds(1);

        // The content's Y grows as the list moves up, so going further down the list means a
        // larger value. The limit of 100 is well below the 240 dragged.
        Assert.True(content.anchoredPosition.Y > start + 100f, "the content moved up by " + (content.anchoredPosition.Y - start));
        Assert.False(screen.info.IsOpen);
    }

    [Fact]
    public void AnItemsCloneStandsOnItAndOpensTheSameRelic()
    {
        using var screen = new RelicScreen();
        screen.Own(GloryCommon);
        screen.Open();
        var item = screen.popup.RelicItemTutorial!;
        Assert.Equal(GloryCommon, item.relic!.FullID);

        // The clone gets the popup itself as parent instead of the scrolling content, so its
        // position has to be carried over for the two world centres to match.
        var clone = item.Clone(screen.popup.transform);
        screen.host.Step();

        Assert.Equal(item.rectTransform.worldCenter, clone.rectTransform.worldCenter);
        Assert.Equal(1f, clone.cg.alpha);
        screen.Press(clone.customButton);
        screen.StepSeconds(0.5);
        Assert.True(screen.info.IsOpen);
        Assert.Equal(GloryCommon, screen.info.relic!.FullID);
        Assert.True(screen.info.EquipGo.activeSelf);
    }
}
