using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.Kestra2.UI.Menu.Missions;
using Tarnwick.Kestra2.UI.Menu.Relics;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Menu.Talent;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.UI.Menu;

/// <summary>
/// The guided menu tutorials in the whole application at its menu, pressed through the canvas as a player would: only
/// the copy each step shows is pressed, at its place on screen.
/// </summary>
public class MenuTutorialTests
{
    private const string Relic = "RELIC_CLOVER_COMMON";
    private const int Gold = 100000;

    /// <summary>
    /// The application entering the menu of arena 7 with its features unlocked, where <paramref name="type"/> is due
    /// (a relic owned and no slot filled; a mission's reward waiting) and every other tutorial done; the presser listens
    /// from the start.
    /// </summary>
    private static (AppFixture app, Presser presser) MenuWithDue(TutorialType type)
    {
        var done = string.Join(",", Enum.GetValues<TutorialType>().Where(t => t != type && t != TutorialType.count).Select(t => (int)t));
        var save = AppFixture.SaveAt(7,
            $"\"v1_{typeof(FeatureData).FullName}\": {{\"_unlockedFeatures\": [0, 1, 2, 3, 4]}}, "
            + $"\"v1_{typeof(EconomyData).FullName}\": {{\"_balanceDictionary\": {{\"{Relic}\": 1, \"KEY_SILVER\": 1, \"CURRENCY_GOLD\": {Gold}}}}}, "
            + $"\"v1_{typeof(TutorialData).FullName}\": {{\"_completedTutorials\": [{done}]}}");
        var app = new AppFixture(save).Until(MetaState.MainMenu);
        // The first copy waits for the menu's panels to rest.
        var presser = new Presser(app);
        app.host.StepUntil(() => TutorialManager.instance.IsRunning, 600);
        return (app, presser);
    }

    /// <summary>The menu looks at its tutorials again, as it does when an action ends.</summary>
    private static void CheckTutorials(AppFixture app)
    {
        MenuUIManager.instance.ProcessQueue();
        app.Step();
    }

    private sealed class Presser
    {
        private readonly AppFixture _app;
        public readonly List<CustomButton> shown = new();

        public Presser(AppFixture app)
        {
            _app = app;
            app.bus.Subscribe(TutorialManager.OnStepShown, b => shown.Add(b));
        }

        /// <summary>Waits for the next step's copy, lets the layer fade in, and answers the copy's button.</summary>
        public CustomButton NextCopy()
        {
            var before = shown.Count;
            _app.host.StepUntil(() => shown.Count > before, 600);
            _app.StepSeconds(0.4);
            return shown[^1];
        }

        public void Press(Vector3 at)
        {
            _app.host.PointerDown(new Vector2(at.X, at.Y));
            _app.Step();
            _app.host.PointerUp();
            _app.Step();
        }
    }

    [Theory]
    // The relic screen's button, a relic of the collection, the relic's equip button (the dark layer clear).
    [InlineData(TutorialType.Relics, new[] { "Button", "RelicItem", "Equip" }, new[] { true, true, false })]
    // The missions screen's button, the first mission's row.
    [InlineData(TutorialType.Missions, new[] { "Button", "MissionsItem" }, new[] { true, true })]
    // The shop's button, the silver chest's key offer on the Chests page.
    [InlineData(TutorialType.Shop, new[] { "Button", "SilverChestShopItem" }, new[] { true, true })]
    // The talent screen's button, the cheapest talent the gold buys.
    [InlineData(TutorialType.Talents, new[] { "Button", "TalentItem" }, new[] { true, true })]
    public void APlayerPressingEachCopyIsLedThroughTheTutorialToItsEnd(TutorialType type, string[] copies, bool[] dark)
    {
        var (app, presser) = MenuWithDue(type);
        using var _ = app;
        var tutorial = TutorialManager.instance;
        var settings = MenuWorld.SettingsPopup(app);
        var wealth = app.economy.GetBalance("CURRENCY_GOLD") + app.economy.GetBalance("CURRENCY_GEM");

        for (var step = 0; step < copies.Length; step++)
        {
            var button = presser.NextCopy();
            Assert.Equal(step + 1, tutorial.NextStep);
            Assert.Equal(copies[step], tutorial.LastClone!.name);
            Assert.Equal(dark[step] ? TutorialManager.DarkAlpha : 0f, tutorial.bg.color.a, 3);
            Assert.Equal(1f, tutorial.tutorialHand.color.a, 3);
            Assert.True(UiBlocked(), "The menu holds the input block while the tutorial runs.");

            // Anything but the copy is out of reach: the settings button under the dark layer does not open its popup.
            presser.Press(MenuWorld.topBar.settingsGo.GetComponent<CustomButton>()!.rectTransform.worldCenter);
            Assert.False(settings.IsOpen);

            presser.Press(button.rectTransform.worldCenter);
            Assert.False(SceneObject.Exists(button.sceneObject), $"The pressed copy goes (step {step}, at {button.rectTransform.worldCenter}, hit {app.host.world.ui.Raycast(new Vector2(button.rectTransform.worldCenter.X, button.rectTransform.worldCenter.Y))?.name}).");
        }

        app.StepSeconds(0.5);
        Assert.False(tutorial.IsRunning);
        Assert.False(tutorial.content.activeSelf);
        Assert.True(app.Module<TutorialData>().IsCompleted(type));
        // The presses acted on the real screens.
        switch (type)
        {
            case TutorialType.Relics:
                Assert.True(app.Module<RelicData>().IsEquipped(Relic));
                Assert.NotNull(PopupManager.instance.GetPopup<RelicPopup>());
                break;
            case TutorialType.Missions:
                Assert.True(app.economy.GetBalance("CURRENCY_GOLD") + app.economy.GetBalance("CURRENCY_GEM") > wealth, "The mission's reward is paid.");
                Assert.NotNull(PopupManager.instance.GetPopup<MissionsPopup>());
                break;
            case TutorialType.Shop:
                Assert.Equal(0d, app.economy.GetBalance("KEY_SILVER"));
                Assert.NotNull(PopupManager.instance.GetPopup<ChestPopup>());
                // The real offer follows: with the key spent it shows the gem price again.
                Assert.False(PopupManager.instance.GetPopup<ShopPopup>()!.silverChestItem.keyGo.activeSelf);
                break;
            case TutorialType.Talents:
                Assert.True(app.economy.GetBalance("CURRENCY_GOLD") < Gold, "The talent's level is paid.");
                Assert.NotNull(PopupManager.instance.GetPopup<TalentPopup>());
                break;
        }

        // Once the screens close the menu is the player's again, and a completed tutorial is never offered again.
        PopupManager.instance.CloseAllPopups();
        app.StepSeconds(1);
        Assert.False(UiBlocked());
        if (type == TutorialType.Relics)
        {
            app.Module<RelicData>().Unequip(Relic);
            Assert.Contains(type, Enum.GetValues<TutorialType>().Where(t => app.Module<TutorialData>().IsConditionMet(t)));
        }
        var shownBefore = presser.shown.Count;
        CheckTutorials(app);
        app.StepSeconds(1);
        Assert.False(tutorial.IsRunning);
        Assert.Equal(shownBefore, presser.shown.Count);
        Assert.Equal(0, MenuUIManager.instance.QueuedActions);
    }

    [Fact]
    public void ACopyCoversItsControlAndItsPressOpensTheControlsScreen()
    {
        var (app, presser) = MenuWithDue(TutorialType.Missions);
        using var _ = app;
        var copy = presser.NextCopy();
        var buttons = new List<UnlockableFeature>();
        app.host.world.FindAll(buttons);
        var original = buttons.Single(b => b.featureType == FeatureType.Missions && b.transform.parent!.sceneObject.name == "MissionsSlot");
        var a = copy.rectTransform.worldCenter;
        var b = ((Tarnwick.Engine.UI.RectTransform)original.transform).worldCenter;
        Assert.Equal(b.X, a.X, 1);
        Assert.Equal(b.Y, a.Y, 1);

        presser.Press(a);
        app.StepSeconds(0.1);
        // The copy's own handler opened the screen; the next step waits for its opening to end before it shows.
        Assert.NotNull(PopupManager.instance.GetPopup<MissionsPopup>());
        Assert.Null(TutorialManager.instance.LastClone);
        presser.NextCopy();
        Assert.Equal("MissionsItem", TutorialManager.instance.LastClone!.name);
    }

    public static TheoryData<string, Func<SceneObject?>, string> BadLists() => new()
    {
        { "a control that is not there", () => null, "copies no control" },
        { "a control without a button", () => new SceneObject("Plain"), "holds no button" },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void AListThatCannotRunIsRefusedWithOneErrorAndNeverOffered(string what, Func<SceneObject?> target, string error)
    {
        using var log = new LogCapture();
        using var game = TestGame.Build().Load();
        TutorialManager manager = null!;
        game.host.RegisterScene("Tutorials", _ =>
        {
            var steps = new TutorialSteps
            {
                [TutorialType.Relics] = [new(TutorialStepType.CloneButton, target()), new(TutorialStepType.ClickOnRelic)],
                [TutorialType.Missions] = [new((TutorialStepType)99)],
                [TutorialType.Shop] = [],
                [TutorialType.CursedRelics] = [new(TutorialStepType.ClickOnRelic), new(TutorialStepType.EquipRelic)],
            };
            manager = TutorialManager.Build(steps);
        });
        game.host.LoadScene("Tutorials");
        game.host.Step();

        Assert.False(manager.TutorialAvailable(TutorialType.Relics), what);
        Assert.False(manager.TutorialAvailable(TutorialType.Missions));
        Assert.False(manager.TutorialAvailable(TutorialType.Shop));
        Assert.False(manager.TutorialAvailable(TutorialType.Talents));
        Assert.True(manager.TutorialAvailable(TutorialType.CursedRelics));
        var errors = log.Lines(LogLevel.Error);
        Assert.Single(errors, line => line.Contains("Relics tutorial", StringComparison.Ordinal) && line.Contains(error, StringComparison.Ordinal));
        Assert.Single(errors, line => line.Contains("Missions tutorial", StringComparison.Ordinal) && line.Contains("unknown kind 99", StringComparison.Ordinal));
        Assert.Equal(2, errors.Count);
    }

    [Theory]
    // A step that waits for a screen nothing opens.
    [InlineData(false)]
    // The screen closed (Escape) under the copy the player was to press.
    [InlineData(true)]
    public void AStepThatCanNeverEndStopsTheTutorialUnrecordedAndGivesTheMenuBack(bool closeTheScreen)
    {
        using var log = new LogCapture();
        var (app, presser) = MenuWithDue(TutorialType.Missions);
        using var _ = app;
        var tutorial = TutorialManager.instance;
        var first = presser.NextCopy();
        if (!closeTheScreen)
            MenuUIManager.instance.missionsPopup = null;
        presser.Press(first.rectTransform.worldCenter);

        if (closeTheScreen)
        {
            presser.NextCopy();
            PopupManager.instance.ClosePopup();
            app.Step();
        }
        else
        {
            app.StepSeconds(TutorialManager.WaitLimitSeconds - 1);
            Assert.True(tutorial.IsRunning, "A slow screen is waited for.");
            app.StepSeconds(2);
        }

        Assert.False(tutorial.IsRunning);
        Assert.False(tutorial.content.activeSelf);
        Assert.Null(tutorial.LastClone);
        Assert.False(app.Module<TutorialData>().IsCompleted(TutorialType.Missions));
        Assert.Single(log.Lines(LogLevel.Error), line => line.Contains("Missions tutorial stopped at its step 2", StringComparison.Ordinal));
        app.StepSeconds(1);
        Assert.False(UiBlocked());
        Assert.Equal(0, MenuUIManager.instance.QueuedActions);
        // Still due, but not again while this menu stands: it would stop the same way.
        Assert.Contains(TutorialType.Missions, app.Module<TutorialData>().GetAvailableTutorials());
        CheckTutorials(app);
        Assert.False(tutorial.IsRunning);
    }

    private static bool UiBlocked() => Tarnwick.Kestra2.UI.UIManager.IsBlocked();
}
