using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Menu.Relics;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// The relic screen headless over the designer's relics and texts: the save loaded, the UI manager with its popups, and
/// a canvas of the test's own under which the screen's template is copied, as the menu copies it. The relic slot count
/// comes from the base stat given; cursed relics are unlocked when asked. Presses go through the canvas at the
/// controls' places on screen.
/// </summary>
public sealed class RelicScreen : IDisposable
{
    public const string SceneName = "RelicScreenTest";

    private readonly TestGame _game;

    public RelicScreen(int slots = 2, bool cursesUnlocked = true)
    {
        var files = new MemoryResourceSource();
        files.Add(StatData.SettingsPath + ".json", string.Format(CultureInfo.InvariantCulture,
            "{{\"kind\":\"StatSettings\",\"baseStats\":{{\"pairs\":[{{\"key\":\"RelicSlot\",\"value\":{0}}}]}}}}", slots));
        _game = TestGame.Build().Files(files).Load();
        if (cursesUnlocked)
            TestGame.Module<FeatureData>().UnlockFeature(FeatureType.CursedRelics);
        host.RegisterScene(SceneName, _ =>
        {
            UIManager.Build();
            UiKit.NewCanvas("TestCanvas", 100, out var safe);
            this.safe = safe;
        });
        host.LoadScene(SceneName);
        host.Step();
    }

    public HeadlessHost host => _game.host;

    public Journal journal => _game.journal;

    public RectTransform safe { get; private set; } = null!;

    public RelicPopup popup { get; private set; } = null!;

    public RelicInfoPopup info => popup.infoPopup;

    public RelicData relics => TestGame.Module<RelicData>();

    public EconomyData economy => TestGame.Module<EconomyData>();

    public void Own(params string[] ids)
    {
        foreach (var id in ids)
            economy.Gain(id, 1, false, true, false);
    }

    /// <summary>Copies the screen and opens it, then lets its opening play.</summary>
    public RelicScreen Open()
    {
        popup = RelicPopup.template.Instantiate<RelicPopup>(safe);
        popup.Open();
        host.StepSeconds(0.5);
        return this;
    }

    /// <summary>Scrolls the item of <paramref name="id"/> into view, taps it and lets the information popup open.</summary>
    public void OpenRelic(string id)
    {
        var item = popup.relicItems[id];
        ScrollTo(item);
        Press(item.button);
        host.StepSeconds(0.5);
    }

    /// <summary>Moves the collection until the item stands in the middle of the view, as far as the list goes.</summary>
    public void ScrollTo(RelicItem item)
    {
        var view = (RectTransform)popup.content.parent!;
        for (var i = 0; i < 3; i++)
        {
            var delta = view.worldCenter.Y - item.rectTransform.worldCenter.Y;
            popup.content.anchoredPosition += new Vector2(0f, delta);
            host.StepSeconds(0.5);
        }
    }

    /// <summary>A press and release on the middle of a control, one frame apart.</summary>
    public void Press(CustomButton button)
    {
        var at = button.rectTransform.worldCenter;
        host.PointerDown(new Vector2(at.X, at.Y));
        host.Step();
        host.PointerUp();
        host.Step();
    }

    public void PressEquip() => Press(ButtonIn(info.equipGo));

    public void PressUnequip() => Press(ButtonIn(info.unequipGo));

    public void StepSeconds(double seconds) => host.StepSeconds(seconds);

    /// <summary>The icons flying to a slot now.</summary>
    public int Flying()
    {
        var count = 0;
        for (var i = 0; i < popup.transform.childCount; i++)
        {
            var child = popup.transform.GetChild(i).sceneObject;
            if (child.name == "FlyingRelic" && SceneObject.Exists(child))
                count++;
        }
        return count;
    }

    /// <summary>What each slot object shows: the relic's icon path end, "-" for empty, "locked"; then the curse slot.</summary>
    public string Slots()
    {
        var shown = new List<string>();
        foreach (var slot in popup.slots)
            shown.Add(Shown(slot));
        return string.Join(", ", shown) + " | curse " + (popup.cursedSlot.sceneObject.activeSelf ? Shown(popup.cursedSlot) : "hidden");
    }

    /// <summary>What the module holds: each slot's relic ("-" for empty), then the curse.</summary>
    public string Equipped()
    {
        var held = new List<string>();
        for (var i = 0; i < relics.SlotCount; i++)
            held.Add(relics.GetEquippedRelic(i)?.FullID ?? "-");
        return string.Join(", ", held) + " | curse " + (relics.GetEquippedCurse()?.FullID ?? "-");
    }

    /// <summary>Whether the screen shows its choosing markers.</summary>
    public bool Choosing => popup.selectSlotObjects.Any(o => o.activeSelf);

    public static CustomButton ButtonIn(SceneObject holder) =>
        holder.GetComponentInChildren<CustomButton>(includeInactive: true) ?? throw new Xunit.Sdk.XunitException(holder.name + " holds no button.");

    private static string Shown(RelicSlot slot)
    {
        if (slot.lockGo.activeSelf)
            return "locked";
        if (!slot.icon.sceneObject.activeSelf)
            return "-";
        var path = slot.icon.sprite?.name ?? "?";
        return path.Substring(path.LastIndexOf('/') + 1);
    }

    public void Dispose() => _game.Dispose();
}
