// Temporary: a plain menu until the main menu is built; delete with its arrival.
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Economy;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// "MainScene" for now: the arena to play, the best score, the energy counter and a play button that notifies
/// "UI_OnPlayPressed", so a run can be started from the menu; a short note says when the energy does not suffice.
/// </summary>
public static class MainScene
{
    public const string Name = MetaManager.MainSceneName;

    /// <summary>Where the play button sits, as fractions of the screen from the bottom-left.</summary>
    public static readonly Vector2 PlayButtonAnchor = new(0.5f, 0.25f);

    /// <summary>The daily reward's button and the arena's rewards button, as fractions of the screen from the bottom-left.</summary>
    public static readonly Vector2 DailyButtonAnchor = new(0.85f, 0.25f);

    public static readonly Vector2 RewardsButtonAnchor = new(0.85f, 0.52f);

    public static void Register(World world) => world.scenes.Register(Name, _ => Build(world));

    private static void Build(World world)
    {
        var root = UiKit.NewCanvas("Menu", 0, out var safe);
        var sky = UiKit.Cover(root, "Background", Color.white);
        sky.sprite = UiArt.Gradient(world.rendering.sprites, "Menu/Sky", 4, 128, new Color(0.16f, 0.3f, 0.5f), new Color(0.86f, 0.62f, 0.42f));
        sky.raycastTarget = false;

        var title = UiKit.Text(safe, "Title", "KESTRA 2", 130f, UiKit.Ink);
        UiKit.Place(title.rectTransform, 0.5f, 0.8f, Vector2.Zero, new Vector2(1400f, 160f));

        var card = UiKit.Panel(safe, "Card", new Color(UiKit.Neutral.r, UiKit.Neutral.g, UiKit.Neutral.b, 0.92f));
        UiKit.Place(card.rectTransform, 0.5f, 0.52f, Vector2.Zero, new Vector2(860f, 300f));
        card.raycastTarget = false;
        var arena = UiKit.Text(card.rectTransform, "Arena", "", UiKit.TitleSize, UiKit.Ink);
        UiKit.Place(arena.rectTransform, 0.5f, 1f, new Vector2(0f, -70f), new Vector2(800f, 80f));
        var best = UiKit.Text(card.rectTransform, "Best", "", UiKit.BodySize, UiKit.Dim);
        UiKit.Place(best.rectTransform, 0.5f, 0.5f, new Vector2(0f, -20f), new Vector2(800f, 50f));
        var energy = UiKit.Text(card.rectTransform, "Energy", "", UiKit.HeadingSize, UiKit.Accent);
        UiKit.Place(energy.rectTransform, 0.5f, 0f, new Vector2(0f, 40f), new Vector2(800f, 60f));

        var play = UiKit.ActionButton(safe, "Play", "PLAY", UiKit.Accent, out var caption);
        UiKit.Place(play.rectTransform, PlayButtonAnchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 150f));
        caption.fontSize = UiKit.TitleSize;
        var cost = UiKit.Text(safe, "Cost", "", UiKit.SmallSize, UiKit.Ink);
        UiKit.Place(cost.rectTransform, 0.5f, 0.25f, new Vector2(0f, -105f), new Vector2(600f, 40f));
        var note = UiKit.Text(safe, "Note", "", UiKit.BodySize, UiKit.Ink);
        UiKit.Place(note.rectTransform, 0.5f, 0.1f, Vector2.Zero, new Vector2(1000f, 50f));

        var menu = root.sceneObject.AddComponent<TemporaryMenu>();
        menu.arena = arena;
        menu.best = best;
        menu.energy = energy;
        menu.cost = cost;
        menu.note = note;
        play.onClick.AddListener(menu.OnPlayClicked);

        // Until the menu's daily login and arena strip arrive: a way to the rewards popup and the information popups.
        var daily = UiKit.Button<CustomButton>(root, "Daily", "Daily reward", UiKit.Neutral, new Vector2(380f, 110f), out _);
        UiKit.Place(daily.rectTransform, DailyButtonAnchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 110f));
        daily.onClick.AddListener(menu.OnDailyClicked);
        var rewards = UiKit.Button<CustomButton>(root, "ArenaRewards", "Arena rewards", UiKit.Neutral, new Vector2(380f, 110f), out _);
        UiKit.Place(rewards.rectTransform, RewardsButtonAnchor, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 110f));
        rewards.onClick.AddListener(menu.OnRewardsClicked);
        menu.daily = daily;
    }

    /// <summary>Keeps the menu's counters up to date and sends the play button's press.</summary>
    public sealed class TemporaryMenu : Behaviour
    {
        private const string ArenaNameKey = "MainMenu/ArenaName_";

        public Label arena = null!;
        public Label best = null!;
        public Label energy = null!;
        public Label cost = null!;
        public Label note = null!;
        public CustomButton daily = null!;

        public TemporaryMenu()
        {
            new EventScope(this)
                .On(EventKeys.OnEconomy.BalanceChanged(EconomyID.Currency.Energy), _ => ShowEnergy())
                .On(EventKeys.OnEconomy.BalanceNotEnough(EconomyID.Currency.Energy), () => note.text = "Not enough energy: it refills over time");
        }

        /// <summary>Presses play, unless the user interface is blocked (a scene change, an advert).</summary>
        public void OnPlayClicked()
        {
            if (Component.Exists(UIManager.instance) && UIManager.instance.IsInputBlocked)
                return;
            ObserverService.instance.Notify(ObserverEvent.UI.OnPlayPressed);
        }

        /// <summary>Claims today's login reward, which the rewards popup shows.</summary>
        public void OnDailyClicked()
        {
            var login = SaveLoadManager.GetSavable<DailyLoginData>()!;
            if (login.TryClaim(login.currentDay))
                daily.ToggleDisabled(true);
            else
                note.text = "Today's reward is claimed: come back tomorrow";
        }

        /// <summary>Explains what the current arena pays the first time it is cleared.</summary>
        public void OnRewardsClicked()
        {
            var rewards = SaveLoadManager.GetSavable<GameData>()!.GetCurrentArenaSetting().rewards;
            UIManager.instance.ShowInfoPopup(rewards.ToArray());
        }

        protected override void OnFrame()
        {
            // Online again, or past midnight: the day can be claimed.
            var login = SaveLoadManager.GetSavable<DailyLoginData>()!;
            daily.ToggleDisabled(!login.CanClaim());
        }

        protected override void OnCreate()
        {
            var game = SaveLoadManager.GetSavable<GameData>()!;
            // Stands in for the real menu's arena advance: the next run plays the arena a victory unlocked.
            if (game.LastUnlockedIndex > game.CurrentIndex)
                game.UpdateCurrentArena();
            arena.text = "Arena " + (game.CurrentIndex + 1).ToString(CultureInfo.InvariantCulture) + ": "
                + Language.GetString(ArenaNameKey + game.CurrentIndex.ToString(CultureInfo.InvariantCulture));
            best.text = "Best score " + game.HighScore.ToString(CultureInfo.InvariantCulture);
            var perPlay = SaveLoadManager.GetSavable<EnergyData>()!.GetEnergyPerPlay();
            cost.text = "-" + perPlay.ToString(CultureInfo.InvariantCulture) + " energy";
            ShowEnergy();
        }

        private void ShowEnergy()
        {
            var balance = SaveLoadManager.GetSavable<EconomyData>()!.GetBalance(EconomyID.Currency.Energy);
            var cap = SaveLoadManager.GetSavable<EnergyData>()!.GetEnergyCap();
            energy.text = "Energy " + ((int)balance).ToString(CultureInfo.InvariantCulture) + " / " + cap.ToString(CultureInfo.InvariantCulture);
        }
    }
}
