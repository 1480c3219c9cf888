using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta.Ads;
using Tarnwick.Kestra2.Structs;

namespace Tarnwick.ObserverSystem;

/// <summary>
/// The keys of <see cref="ObserverEvent"/> with their payload types, in the same groups and under the same names, for
/// <see cref="TypedEvents"/> and <see cref="EventScope"/>. Each is the very string of its constant, so typed and string
/// subscribers and senders of a key meet. Composed keys are made by the functions of their group; a key that is needed
/// often is made once and kept.
/// </summary>
public static class EventKeys
{
    public static readonly EventKey<bool> RewardedAvailabilityChanged = new(ObserverEvent.RewardedAvailabilityChanged);

    /// <summary>A gameplay tap: +1 right of the middle, -1 left.</summary>
    public static readonly EventKey<int> Input = new(ObserverEvent.Input);

    public static readonly EventKey<bool> ToggleInputBlock = new(ObserverEvent.ToggleInputBlock);

    public static readonly EventKey<bool> ToggleGameplayInputBlock = new(ObserverEvent.ToggleGameplayInputBlock);

    public static readonly EventKey ResetGameplayInputBlock = new(ObserverEvent.ResetGameplayInputBlock);

    public static readonly EventKey OnNameChanged = new(ObserverEvent.OnNameChanged);

    public static readonly EventKey OnSignedIn = new(ObserverEvent.OnSignedIn);

    public static readonly EventKey OnInternetConnected = new(ObserverEvent.OnInternetConnected);

    public static readonly EventKey OnInternetAvailabilityChanged = new(ObserverEvent.OnInternetAvailabilityChanged);

    /// <summary>A talent of <paramref name="stat"/> was upgraded.</summary>
    public static EventKey OnStatChanged(Stat stat) => new(ObserverEvent.OnStatChanged + stat);

    public static class Flow
    {
        /// <summary>A flow of <paramref name="economyId"/> arrived, with the amount it carried.</summary>
        public static EventKey<double> OnCompleted(string economyId) => new(ObserverEvent.Flow.OnCompleted + economyId);

        public static readonly EventKey OnFlow = new(ObserverEvent.Flow.OnFlow);

        public static readonly EventKey OnForceUpdate = new(ObserverEvent.Flow.OnForceUpdate);
    }

    public static class Relic
    {
        public static EventKey OnEquipped(string relicFullId) => new(relicFullId + ObserverEvent.Relic.OnEquipped);

        public static EventKey OnUnequipped(string relicFullId) => new(relicFullId + ObserverEvent.Relic.OnUnequipped);
    }

    // "UI_OnPopupOpen" gets its key with the popup base it carries.
    public static class UI
    {
        public static readonly EventKey OnPlayPressed = new(ObserverEvent.UI.OnPlayPressed);

        /// <summary>The number of open popups.</summary>
        public static readonly EventKey<int> OnOpenPopupCountChanged = new(ObserverEvent.UI.OnOpenPopupCountChanged);

        /// <summary>The text to show, already localised.</summary>
        public static readonly EventKey<string> OnToast = new(ObserverEvent.UI.OnToast);

        public static readonly EventKey OnCloseAllPopups = new(ObserverEvent.UI.OnCloseAllPopups);

        public static readonly EventKey OnAnimatePlayButton = new(ObserverEvent.UI.OnAnimatePlayButton);

        public static readonly EventKey OnFullscreenPopupOpen = new(ObserverEvent.UI.OnFullscreenPopupOpen);

        public static readonly EventKey OnFullscreenPopupClose = new(ObserverEvent.UI.OnFullscreenPopupClose);

        public static readonly EventKey OnShopPopup = new(ObserverEvent.UI.OnShopPopup);

        public static readonly EventKey OnTalentPopup = new(ObserverEvent.UI.OnTalentPopup);

        public static readonly EventKey OnRelicPopup = new(ObserverEvent.UI.OnRelicPopup);

        public static readonly EventKey OnMissionsPopup = new(ObserverEvent.UI.OnMissionsPopup);

        public static readonly EventKey<ChestType, List<Reward>> OnChestPopup = new(ObserverEvent.UI.OnChestPopup);
    }

    /// <summary>The keys of the application state machine's entries, one per state.</summary>
    public static class OnFadingIn
    {
        private static readonly EventKey[] Keys = KeysOf(ObserverEvent.OnFadingIn.Gameplay[..^nameof(MetaState.Gameplay).Length]);

        public static readonly EventKey Gameplay = For(MetaState.Gameplay);

        public static readonly EventKey MainMenu = For(MetaState.MainMenu);

        /// <summary>The fade into <paramref name="target"/> begins.</summary>
        public static EventKey For(MetaState target) => Keys[(int)target];
    }

    public static class OnMetaStateBegin
    {
        private static readonly EventKey[] Keys = KeysOf(ObserverEvent.OnMetaStateBegin.Preload[..^nameof(MetaState.Preload).Length]);

        public static readonly EventKey Preload = For(MetaState.Preload);

        public static readonly EventKey LoadingTargetScene = For(MetaState.LoadingTargetScene);

        public static readonly EventKey FadingOutFromLoadingScene = For(MetaState.FadingOutFromLoadingScene);

        public static readonly EventKey FadingIn = For(MetaState.FadingIn);

        public static readonly EventKey MainMenu = For(MetaState.MainMenu);

        public static readonly EventKey Gameplay = For(MetaState.Gameplay);

        public static readonly EventKey UnloadCurrentScene = For(MetaState.UnloadCurrentScene);

        /// <summary>The state machine entered <paramref name="state"/>; made once per state.</summary>
        public static EventKey For(MetaState state) => Keys[(int)state];
    }

    public static class Meta
    {
        public static EventKey OnFeatureUnlocked(FeatureType feature) => new(ObserverEvent.Meta.OnFeatureUnlocked + feature);
    }

    /// <summary>The balance keys of one economy identifier ("CURRENCY_GOLD" + "OnEconomy_BalanceChanged").</summary>
    public static class OnEconomy
    {
        /// <summary>The new balance.</summary>
        public static EventKey<double> BalanceChanged(string economyId) => new(economyId + ObserverEvent.OnEconomy.BalanceChanged);

        /// <summary>The amount gained.</summary>
        public static EventKey<double> BalanceGained(string economyId) => new(economyId + ObserverEvent.OnEconomy.BalanceGained);

        /// <summary>The amount spent.</summary>
        public static EventKey<double> BalanceSpent(string economyId) => new(economyId + ObserverEvent.OnEconomy.BalanceSpent);

        public static EventKey BalanceNotEnough(string economyId) => new(economyId + ObserverEvent.OnEconomy.BalanceNotEnough);

        /// <summary>A gain that asks for the reward popup; a key of its own, after no identifier.</summary>
        public static readonly EventKey<Reward> RewardsGained = new(ObserverEvent.OnEconomy.RewardsGained);
    }

    public static class Gameplay
    {
        /// <summary>The hostile that died (sent with its own kind) and whether it was an instant kill.</summary>
        public static readonly EventKey<Hostile, bool> OnEnemyDeath = new(ObserverEvent.Gameplay.OnEnemyDeath);

        public static readonly EventKey OnBossGotHit = new(ObserverEvent.Gameplay.OnBossGotHit);

        public static readonly EventKey OnPlayerMissedBoss = new(ObserverEvent.Gameplay.OnPlayerMissedBoss);

        /// <summary>The new state, already stored.</summary>
        public static readonly EventKey<GameState> OnGameStateChanged = new(ObserverEvent.Gameplay.OnGameStateChanged);

        public static readonly EventKey<PlayerState> OnPlayerStateChanged = new(ObserverEvent.Gameplay.OnPlayerStateChanged);

        /// <summary>The progress (1 on victory) and the delay in seconds.</summary>
        public static readonly EventKey<float, float> OnGameOverUI = new(ObserverEvent.Gameplay.OnGameOverUI);

        /// <summary>The enemy that jumped and its side.</summary>
        public static readonly EventKey<Enemy, int> OnEnemyJumped = new(ObserverEvent.Gameplay.OnEnemyJumped);

        public static readonly EventKey OnRevivePopup = new(ObserverEvent.Gameplay.OnRevivePopup);

        /// <summary>Whether the fighter revived.</summary>
        public static readonly EventKey<bool> OnRevive = new(ObserverEvent.Gameplay.OnRevive);

        /// <summary>The side.</summary>
        public static readonly EventKey<int> OnPlayerKnockbackStarted = new(ObserverEvent.Gameplay.OnPlayerKnockbackStarted);

        public static readonly EventKey OnPlayerKnockbackEnded = new(ObserverEvent.Gameplay.OnPlayerKnockbackEnded);

        public static readonly EventKey OnClearInputQueue = new(ObserverEvent.Gameplay.OnClearInputQueue);

        public static readonly EventKey OnGiveUp = new(ObserverEvent.Gameplay.OnGiveUp);

        public static readonly EventKey OnSkillUIDestroyed = new(ObserverEvent.Gameplay.OnSkillUIDestroyed);

        public static readonly EventKey<int> OnScoreChanged = new(ObserverEvent.Gameplay.OnScoreChanged);

        public static readonly EventKey<int> OnHighScoreChanged = new(ObserverEvent.Gameplay.OnHighScoreChanged);

        /// <summary>The kills and the kill requirement.</summary>
        public static readonly EventKey<int, int> OnKillCount = new(ObserverEvent.Gameplay.OnKillCount);

        /// <summary>The boss and whether the fight is zoomed.</summary>
        public static readonly EventKey<Boss, bool> OnBossFightStarted = new(ObserverEvent.Gameplay.OnBossFightStarted);

        public static readonly EventKey OnBossFightEnded = new(ObserverEvent.Gameplay.OnBossFightEnded);

        public static readonly EventKey OnBossFightZoomStarted = new(ObserverEvent.Gameplay.OnBossFightZoomStarted);

        public static readonly EventKey OnBossFightZoomEnded = new(ObserverEvent.Gameplay.OnBossFightZoomEnded);

        /// <summary>The fighter's luck stat.</summary>
        public static readonly EventKey<float> OnHorseStateStarted = new(ObserverEvent.Gameplay.OnHorseStateStarted);

        public static readonly EventKey OnHorseStateEnded = new(ObserverEvent.Gameplay.OnHorseStateEnded);

        /// <summary>The new value of the buff <paramref name="buffName"/> (a stat's name or another buff's).</summary>
        public static EventKey<float> OnBuffChanged(string buffName) => new(ObserverEvent.Gameplay.OnBuffChanged + buffName);

        public static readonly EventKey OnPlayerGainShield = new(ObserverEvent.Gameplay.OnPlayerGainShield);

        public static readonly EventKey OnPlayerLoseShield = new(ObserverEvent.Gameplay.OnPlayerLoseShield);

        public static readonly EventKey OnRelicUIUpdateState = new(ObserverEvent.Gameplay.OnRelicUIUpdateState);

        public static EventKey OnRelicActivated(string relicFullId) => new(ObserverEvent.Gameplay.OnRelicActivated + relicFullId);

        public static EventKey OnRelicDeactivated(string relicFullId) => new(ObserverEvent.Gameplay.OnRelicDeactivated + relicFullId);

        /// <summary>The side.</summary>
        public static readonly EventKey<int> OnInputProcessed = new(ObserverEvent.Gameplay.OnInputProcessed);

        /// <summary>The text (localised) and its colour.</summary>
        public static readonly EventKey<string, ActionTextColor> OnActionText = new(ObserverEvent.Gameplay.OnActionText);

        /// <summary>The fighter's luck stat.</summary>
        public static readonly EventKey<float> OnSlowTimeProc = new(ObserverEvent.Gameplay.OnSlowTimeProc);

        public static readonly EventKey OnSlowTimeEnd = new(ObserverEvent.Gameplay.OnSlowTimeEnd);

        /// <summary>The fighter's luck stat.</summary>
        public static readonly EventKey<float> OnAutoAttackProc = new(ObserverEvent.Gameplay.OnAutoAttackProc);

        public static readonly EventKey OnAutoAttackEnd = new(ObserverEvent.Gameplay.OnAutoAttackEnd);

        public static readonly EventKey<bool> OnToggleRelics = new(ObserverEvent.Gameplay.OnToggleRelics);

        public static readonly EventKey<bool> OnToggleRelicsUI = new(ObserverEvent.Gameplay.OnToggleRelicsUI);
    }

    public static class Sound
    {
        public static readonly EventKey<float> OnSoundVolume = new(ObserverEvent.Sound.OnSoundVolume);

        public static readonly EventKey<float> OnMusicVolume = new(ObserverEvent.Sound.OnMusicVolume);

        /// <summary>The sound identifier.</summary>
        public static readonly EventKey<string> OnPlaySound = new(ObserverEvent.Sound.OnPlaySound);

        public static readonly EventKey OnStopGameplayMusic = new(ObserverEvent.Sound.OnStopGameplayMusic);
    }

    public static class TimedAttempt
    {
        public static readonly EventKey OnAttemptGained = new(ObserverEvent.TimedAttempt.OnAttemptGained);

        public static readonly EventKey OnAttemptSpend = new(ObserverEvent.TimedAttempt.OnAttemptSpend);

        /// <summary>A rewarded advert of a timed-attempt button of <paramref name="kind"/> succeeded.</summary>
        public static EventKey OnTimedAttemptAdSuccess(RewardedType kind) => new(ObserverEvent.TimedAttempt.OnTimedAttemptAdSuccess + kind);
    }

    private static EventKey[] KeysOf(string prefix)
    {
        var states = Enum.GetValues<MetaState>();
        var keys = new EventKey[states.Length];
        foreach (var state in states)
            keys[(int)state] = new EventKey(prefix + state);
        return keys;
    }
}
