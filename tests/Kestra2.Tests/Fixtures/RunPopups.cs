using System.Numerics;
using Tarnwick.Analytics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.UI.Gameplay;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// A run of the empty arena with the run scene's popups answered by nobody but the player: the popup stack of the
/// application beside it, a revive costing 25 gems, analytics recorded. Buttons are found by name and
/// pressed through the canvas.
/// </summary>
public sealed class RunPopups : IDisposable
{
    public const double GemCost = 25;

    public RunPopups(double gems = 1000, string? arenaFile = null)
    {
        var files = RunFixture.EmptyArenaFiles();
        files.Add("RemoteConfigSettings/Run/ReviveSettings.json",
            $"{{\"kind\": \"ReviveSettings\", \"reviveGemCost\": {GemCost}, \"reviveCount\": 1}}");
        run = RunFixture.StartArena(arenaFile ?? RunFixture.EmptyArena, files: files, reviveAnswer: null);
        var world = run.host.world;
        PopupManager.Build();
        AnalyticsManager.service = analytics;
        run.Step();
        pause = world.FindFirst<PausePopup>(includeInactive: true)!;
        revive = world.FindFirst<RevivePopup>(includeInactive: true)!;
        miniShop = world.FindFirst<MiniShopPopup>(includeInactive: true)!;
        var economy = run.Economy;
        economy.TrySpend(EconomyID.Currency.Gem, economy.GetBalance(EconomyID.Currency.Gem), false);
        if (gems > 0)
            economy.Gain(EconomyID.Currency.Gem, gems, false, false, false);
        run.Listen<bool>(ObserverEvent.Gameplay.OnRevive);
        run.Listen(ObserverEvent.Gameplay.OnGiveUp);
        run.Listen<string>(ObserverEvent.UI.OnToast);
    }

    public RunFixture run { get; }

    public PausePopup pause { get; }

    public RevivePopup revive { get; }

    public MiniShopPopup miniShop { get; }

    public RecordingAnalytics analytics { get; } = new();

    public Journal journal => run.journal;

    public double Gems => run.Economy.GetBalance(EconomyID.Currency.Gem);

    public bool GameplayBlocked => run.host.world.FindFirst<InputManager>()!.IsInputBlocked;

    /// <summary>Hits the fighter until he falls; with a revive left he is Dying, until the revive popup has opened.</summary>
    public void Die()
    {
        var fighter = run.Player;
        for (var i = 0; i < 20 && fighter.CurrentState is not (PlayerState.Dying or PlayerState.Dead); i++)
        {
            fighter.GotHit(1, 1, false);
            run.StepSeconds(0.3);
        }
        for (var i = 0; i < 120 && fighter.CurrentState == PlayerState.Dying && !revive.IsOpen; i++)
            run.Step();
    }

    /// <summary>The named button of a popup, pressed and released one frame apart over its centre.</summary>
    public void Press(CustomPopup popup, string button) =>
        PressAt(Find(popup.transform, button) ?? throw new ArgumentException($"No button {button} in {popup.sceneObject.name}"));

    /// <summary>The heads-up display's pause button, pressed as <see cref="Press"/> does.</summary>
    public void PressPauseButton()
    {
        var hud = run.host.world.FindFirst<GameplayUIManager>()!;
        PressAt(Find(hud.transform, "PauseButton") ?? throw new InvalidOperationException("The display has no pause button."));
    }

    private void PressAt(Transform target)
    {
        var centre = ((RectTransform)target).worldCenter;
        run.host.PointerDown(new Vector2(centre.X, centre.Y));
        run.Step();
        run.host.PointerUp();
        run.Step();
    }

    public static Transform? Find(Transform root, string name)
    {
        for (var i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.sceneObject.name == name)
                return child;
            if (Find(child, name) is { } found)
                return found;
        }
        return null;
    }

    public void Dispose() => run.Dispose();

    public sealed class RecordingAnalytics : IAnalyticsService
    {
        public readonly List<string> events = new();

        /// <summary>The revive events among them.</summary>
        public List<string> revives => events.FindAll(e => e.StartsWith("revive ", StringComparison.Ordinal));

        public CloudServicesState state { get; set; } = CloudServicesState.Initialized;

        public void RecordEvent(AnalyticsEvent analyticsEvent) => events.Add(analyticsEvent.ToString());
    }
}
