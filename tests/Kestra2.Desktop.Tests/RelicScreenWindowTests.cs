/*
 * Takes one relic from the collection to an equipped slot, using pointer presses on the popup's
 * own buttons, once per window size. The game is loaded first, then the economy, relic and feature
 * modules are brought to the wanted state, and only then is the scene with the popup built. From
 * there the test alternates between Press, which works a button, and stepped time, which lets the
 * popup move on before a picture is taken. The closing assertions look at both the relic data and
 * the slot's icon, so the model and the screen have to agree.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Desktop.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Menu.Relics;
using Xunit.Abstractions;
using Color = Tarnwick.Engine.Rendering.Color;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The relic screen drawn in a real window at 16:9 and at 4:3 over every relic of the data set, with a few owned, one
/// equipped and a curse: the collection, a relic's information popup, its icon flying to a slot and landing there. The
/// pictures are kept under "screenshots/" ("relics-*.png").
/// </summary>
public class RelicScreenWindowTests
{
    private readonly ITestOutputHelper _output;

    public RelicScreenWindowTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    public void TheRelicScreenReadsInTheWindowAndARelicFliesToItsSlot(int width, int height)
    {
        using var window = ScreenWindow.Open(width, height, "relic screen", _output);
        var game = window.Load(TestGame.Build());
        var host = game.host;
        var economy = TestGame.Module<EconomyData>();
        var relics = TestGame.Module<RelicData>();
        // Unlocked before a cursed relic is gained and equipped below.
        TestGame.Module<FeatureData>().UnlockFeature(FeatureType.CursedRelics);
        foreach (var id in new[] { "RELIC_FORTUNE_COMMON", "RELIC_SHIELD_EPIC", "RELIC_VIGOR_LEGENDARY", "RELIC_ASSASSIN_CURSED" })
            economy.Gain(id, 1, false, true, false);
        // Filling slot 0 here leaves slot 1 as the place where the relic equipped through the
        // popup is expected at the end.
        relics.EquipRelic(0, "RELIC_SHIELD_EPIC");
        relics.EquipCurse("RELIC_ASSASSIN_CURSED");
        // Assigned by the scene callback, so it is null until the scene has been loaded.
        RelicPopup popup = null!;
        host.RegisterScene("RelicScreen", scene =>
        {
            UIManager.Build();
            var back = UiKit.NewCanvas("Backdrop", 0, out _);
            UiKit.Cover(back, "Sky", new Color(0.16f, 0.3f, 0.5f));
            UiKit.NewCanvas("MenuPopups", 300, out var safe);
            popup = RelicPopup.template.Instantiate<RelicPopup>(safe);
        });
        host.LoadScene("RelicScreen");
        host.Step();

        popup.Open();
        host.StepSeconds(0.6);
        var screen = window.Shoot($"relics-screen-{width}x{height}");
        Assert.True(screen.LooksDrawn(), "The relic screen is not drawn.");
        Assert.True(window.Fits(popup.cg.rectTransform), "The relic screen's panel leaves the window.");
        Assert.True(window.Fits(popup.slots[0].rectTransform) && window.Fits(popup.cursedSlot.rectTransform));

        Press(host, popup.relicItems["RELIC_FORTUNE_COMMON"].button);
        host.StepSeconds(0.6);
        var info = window.Shoot($"relics-info-{width}x{height}");
        Assert.True(info.LooksDrawn(), "The relic's information popup is not drawn.");
        Assert.True(window.Fits(popup.infoPopup.cg.rectTransform), "The information popup leaves the window.");

        Press(host, popup.infoPopup.equipGo.GetComponentInChildren<CustomButton>()!);
        // Short enough to catch the icon on its way; the further half second lets it land before
        // the slot is checked.
        host.StepSeconds(0.08);
        window.Shoot($"relics-flight-{width}x{height}");
        host.StepSeconds(0.5);
        var landed = window.Shoot($"relics-equipped-{width}x{height}");
        Assert.True(landed.LooksDrawn());
        // With nothing in the slot the left side becomes null, so the comparison fails instead of
        // throwing.
        Assert.Equal("RELIC_FORTUNE_COMMON", relics.GetEquippedRelic(1)?.FullID);
        Assert.True(popup.slots[1].icon.sceneObject.activeInHierarchy);
    }

    /// <summary>
    /// Presses at the button's centre as it stands now, so a panel still moving should be given
    /// time to settle first. Down and up each get their own step, letting the interface see the
    /// press and the release in separate frames.
    /// </summary>
    private static void Press(HeadlessHost host, CustomButton button)
    {
        var at = button.rectTransform.worldCenter;
        host.PointerDown(new Vector2(at.X, at.Y));
        host.Step();
        host.PointerUp();
        host.Step();
    }


}
