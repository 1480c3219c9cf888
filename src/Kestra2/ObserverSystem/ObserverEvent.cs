namespace Tarnwick.ObserverSystem;

/// <summary>
/// Every key of the event bus. Some constants are whole keys; the ones marked as prefixes or suffixes are joined, with
/// nothing between, to an identifier or an enumeration member's name ("CURRENCY_GOLD" + "OnEconomy_BalanceChanged").
/// Several strings differ from their field names; the strings are what senders and handlers must agree on.
/// </summary>
public static class ObserverEvent
{
    /// <summary>bool: a rewarded advert is available.</summary>
    public const string RewardedAvailabilityChanged = "RewardedAvailabilityChanged";

    /// <summary>bool: raise (true) or lower (false) the user-interface input block.</summary>
    /// <summary>int side: a gameplay tap, +1 right of the middle, -1 left.</summary>
    public const string Input = "Input";

    public const string ToggleInputBlock = "ToggleInputBlock";

    /// <summary>bool: raise (true) or lower (false) the gameplay input block.</summary>
    public const string ToggleGameplayInputBlock = "ToggleGameplayInputBlock";

    public const string ResetGameplayInputBlock = "ResetGameplayInputBlock";

    /// <summary>Prefix of "OnStatChanged" + a <c>Stat</c> name; no payload.</summary>
    public const string OnStatChanged = "OnStatChanged";

    public const string OnNameChanged = "OnNameChanged";

    public const string OnSignedIn = "OnSignedIn";

    public const string OnInternetConnected = "OnInternetConnected";

    public const string OnInternetAvailabilityChanged = "OnInternetAvailabilityChanged";

    /// <summary>The currency flow animation.</summary>
    public static class Flow
    {
        /// <summary>Prefix of "Flow_OnComplete_" + an economy identifier; double: the amount that arrived.</summary>
        public const string OnCompleted = "Flow_OnComplete_";

        public const string OnFlow = "Flow_OnFlow";

        public const string OnForceUpdate = "Flow_OnForceUpdate";
    }

    /// <summary>Suffixes after a relic's full identifier; no payload.</summary>
    public static class Relic
    {
        public const string OnEquipped = "UI_OnEquipped";

        public const string OnUnequipped = "UI_OnUnequipped";
    }

    public static class UI
    {
        /// <summary>CustomPopup: the popup that opened.</summary>
        public const string OnPopupOpen = "UI_OnPopupOpen";

        public const string OnPlayPressed = "UI_OnPlayPressed";

        /// <summary>int: the number of open popups.</summary>
        public const string OnOpenPopupCountChanged = "UI_OnOpenPopupCountChanged";

        /// <summary>string: the text to show, already localised.</summary>
        public const string OnToast = "UI_OnToast";

        public const string OnCloseAllPopups = "UI_OnCloseAllPopups";

        public const string OnAnimatePlayButton = "UI_OnAnimatePlayButton";

        public const string OnFullscreenPopupOpen = "UI_OnFullscreenPopupOpen";

        public const string OnFullscreenPopupClose = "UI_OnFullscreenPopupClose";

        public const string OnShopPopup = "UI_OnShopPopup";

        public const string OnTalentPopup = "UI_OnTalentPopup";

        public const string OnRelicPopup = "UI_OnRelicPopup";

        public const string OnMissionsPopup = "UI_OnMissionsPopup";

        /// <summary>ChestType, list of Reward: a chest was opened.</summary>
        public const string OnChestPopup = "UI_OnChestPopup";
    }

    /// <summary>"OnFadingIn_" + the target state's name; no payload.</summary>
    public static class OnFadingIn
    {
        public const string Gameplay = "OnFadingIn_Gameplay";

        public const string MainMenu = "OnFadingIn_MainMenu";
    }

    /// <summary>"OnMetaStateBegin_" + the entered state's name; no payload. The other states' keys are sent too.</summary>
    public static class OnMetaStateBegin
    {
        public const string Preload = "OnMetaStateBegin_Preload";

        public const string LoadingTargetScene = "OnMetaStateBegin_LoadingTargetScene";

        public const string FadingOutFromLoadingScene = "OnMetaStateBegin_FadingOutFromLoadingScene";

        public const string FadingIn = "OnMetaStateBegin_FadingIn";

        public const string MainMenu = "OnMetaStateBegin_MainMenu";

        public const string Gameplay = "OnMetaStateBegin_Gameplay";

        public const string UnloadCurrentScene = "OnMetaStateBegin_UnloadCurrentScene";
    }

    public static class Meta
    {
        /// <summary>Prefix of "Meta_OnFeatureUnlocked_" + a <c>FeatureType</c> name; no payload.</summary>
        public const string OnFeatureUnlocked = "Meta_OnFeatureUnlocked_";
    }

    /// <summary>Suffixes after an economy identifier, except <see cref="RewardsGained"/>, which stands alone.</summary>
    public static class OnEconomy
    {
        /// <summary>double: the new balance.</summary>
        public const string BalanceChanged = "OnEconomy_BalanceChanged";

        /// <summary>double: the amount gained.</summary>
        public const string BalanceGained = "OnEconomy_BalanceGained";

        /// <summary>double: the amount spent.</summary>
        public const string BalanceSpent = "OnEconomy_BalanceSpent";

        /// <summary>Reward: a gain that asks for the reward popup.</summary>
        public const string RewardsGained = "OnEconomy_RewardsGained";

        public const string BalanceNotEnough = "OnEconomy_BalanceNotEnough";
    }

    public static class Gameplay
    {
        /// <summary>Hostile, bool instant kill; sent with the concrete hostile kind.</summary>
        public const string OnEnemyDeath = "Gameplay_OnEnemyDeath";

        public const string OnBossGotHit = "Gameplay_OnBossGotHit";

        public const string OnPlayerMissedBoss = "Gameplay_OnPlayerMissedBoss";

        /// <summary>GameState: the new state, already stored.</summary>
        public const string OnGameStateChanged = "Gameplay_OnGameStateChanged";

        /// <summary>PlayerState: the fighter's new state.</summary>
        public const string OnPlayerStateChanged = "Gameplay_OnPlayerStateChanged";

        /// <summary>float progress (1 on victory), float delay in seconds.</summary>
        public const string OnGameOverUI = "Gameplay_OnGameOver";

        /// <summary>Enemy, int side.</summary>
        public const string OnEnemyJumped = "Gameplay_OnEnemyJumped";

        public const string OnRevivePopup = "Gameplay_OnRevivePopup";

        /// <summary>bool: whether the fighter revived.</summary>
        public const string OnRevive = "Gameplay_OnRevive";

        /// <summary>int side.</summary>
        public const string OnPlayerKnockbackStarted = "Gameplay_OnPlayerKnockbackStarted";

        public const string OnPlayerKnockbackEnded = "Gameplay_OnPlayerKnockbackEnded";

        public const string OnClearInputQueue = "Gameplay_OnClearInputQueue";

        public const string OnGiveUp = "Gameplay_OnGiveUp";

        public const string OnSkillUIDestroyed = "Gameplay_OnSkillUIDestroyed";

        /// <summary>int score.</summary>
        public const string OnScoreChanged = "Gameplay_OnScoreChanged";

        /// <summary>int high score.</summary>
        public const string OnHighScoreChanged = "Gameplay_OnHighScoreChanged";

        /// <summary>int kills, int kill requirement.</summary>
        public const string OnKillCount = "Gameplay_OnKillCount";

        /// <summary>Boss, bool zoomed.</summary>
        public const string OnBossFightStarted = "Gameplay_OnBossFightStarted";

        public const string OnBossFightEnded = "Gameplay_OnBossFightEnded";

        public const string OnBossFightZoomStarted = "Gameplay_OnBossFightZoomStarted";

        public const string OnBossFightZoomEnded = "Gameplay_OnBossFightZoomEnded";

        /// <summary>float: the fighter's luck stat.</summary>
        public const string OnHorseStateStarted = "Gameplay_OnHorseStateStarted";

        public const string OnHorseStateEnded = "Gameplay_OnHorseStateEnded";

        /// <summary>Prefix of "Gameplay_OnBuffChanged" + a buff name; float: the new buff value.</summary>
        public const string OnBuffChanged = "Gameplay_OnBuffChanged";

        public const string OnPlayerGainShield = "Gameplay_OnPlayerGainShield";

        public const string OnPlayerLoseShield = "Gameplay_OnPlayerLoseShield";

        public const string OnRelicUIUpdateState = "Gameplay_OnRelicUIUpdateState";

        /// <summary>Prefix of "Gameplay_OnRelicActivated" + a relic's full identifier; no payload.</summary>
        public const string OnRelicActivated = "Gameplay_OnRelicActivated";

        /// <summary>Prefix of "Gameplay_Deactivated" + a relic's full identifier; no payload.</summary>
        public const string OnRelicDeactivated = "Gameplay_Deactivated";

        /// <summary>int side.</summary>
        public const string OnInputProcessed = "Gameplay_OnInputProcessed";

        /// <summary>string text (localised), ActionTextColor.</summary>
        public const string OnActionText = "Gameplay_OnActionText";

        /// <summary>float: the fighter's luck stat.</summary>
        public const string OnSlowTimeProc = "Gameplay_OnSlowTimeProc";

        public const string OnSlowTimeEnd = "Gameplay_OnSlowTimeEnd";

        /// <summary>float: the fighter's luck stat.</summary>
        public const string OnAutoAttackProc = "Gameplay_OnAutoKillProc";

        public const string OnAutoAttackEnd = "Gameplay_OnAutoKillEnd";

        /// <summary>bool active.</summary>
        public const string OnToggleRelics = "Gameplay_OnToggleRelics";

        /// <summary>bool active.</summary>
        public const string OnToggleRelicsUI = "Gameplay_OnToggleRelicsUI";
    }

    public static class Sound
    {
        /// <summary>float volume.</summary>
        public const string OnSoundVolume = "Sound_OnSoundVolume";

        /// <summary>float volume.</summary>
        public const string OnMusicVolume = "Sound_OnMusicVolume";

        /// <summary>string: the sound identifier.</summary>
        public const string OnPlaySound = "Sound_OnPlaySound";

        public const string OnStopGameplayMusic = "Sound_OnStopGameplayMusic";
    }

    public static class TimedAttempt
    {
        public const string OnAttemptGained = "TimedAttempt_OnAttemptGained";

        public const string OnAttemptSpend = "TimedAttempt_OnAttemptSpend";

        /// <summary>Prefix of "TimedAttempt_OnTimedAttemptAdSuccess" + a rewarded-advert kind's name; no payload.</summary>
        public const string OnTimedAttemptAdSuccess = "TimedAttempt_OnTimedAttemptAdSuccess";
    }
}
