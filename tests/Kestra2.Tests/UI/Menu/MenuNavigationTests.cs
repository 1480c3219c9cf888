/*
 * Checks the menu's feature buttons: an unlocked one opens its own screen when tapped at its
 * centre, and a locked one is hidden with its padlock in its place.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.Kestra2.UI.Popups;

namespace Kestra2.Tests.UI.Menu;

public class MenuNavigationTests
{
    [Theory]
    [InlineData(FeatureType.Relics, "RelicPopup")]
    [InlineData(FeatureType.Missions, "MissionsPopup")]
    [InlineData(FeatureType.Shop, "ShopPopup")]
    [InlineData(FeatureType.Talents, "TalentPopup")]
    public void ANavigationButtonOpensItsScreen(FeatureType feature, string popup)
    {
        using var app = new AppFixture(MenuWorld.SaveWithFeatures(7)).SettleMenu();
        var buttons = new List<UnlockableFeature>();
        app.host.world.FindAll(buttons);
        var button = buttons.Single(b => b.featureType == feature);

        var centre = button.rt.worldCenter;
        app.host.Tap(new Vector2(centre.X, centre.Y));
        app.StepSeconds(0.5);

        // SingleOrDefault throws if several popups are open and gives null if there is none, so
        // both fail the test.
        Assert.Equal(popup, PopupManager.instance.popups.SingleOrDefault()?.GetType().Name);
    }

    [Fact]
    public void ALockedFeatureShowsItsPadlockAndNoButton()
    {
        using var app = MenuWorld.SettledAt(1);
        var buttons = new List<UnlockableFeature>();
        // Locked buttons are inactive. Without includeInactive the search would pass them over,
        // and Assert.All succeeds on an empty list.
        app.host.world.FindAll(buttons, includeInactive: true);

        Assert.All(buttons, b => Assert.False(b.sceneObject.activeSelf));
        // The padlock hangs beside the button under the same parent, so it can show while the
        // button is inactive.
        Assert.All(buttons, b => Assert.True(b.transform.parent!.Find("Lock")!.sceneObject.activeInHierarchy));
    }
}
