/*
 * Keeps a fractional score for the run and announces it in whole numbers. The first frame zeroes
 * it and fixes the multiplier, each counted death then adds to it, and GameOver turns the final
 * value into objective progress and, for a signed-in player, a high score attempt.
 */
using Tarnwick.Engine;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>The run's score: each kill adds the run's multiplier (three times it for a rampage target, nothing for an arrow).</summary>
public class ScoreManager : Singleton<ScoreManager>
{
    public float CurrentScore { get; private set; }

    private float _multiplier;

    public ScoreManager()
    {
        new EventScope(this)
            .On(EventKeys.Gameplay.OnGameStateChanged, OnGameStateChanged)
            .On(EventKeys.Gameplay.OnEnemyDeath, OnEnemyDeath);
    }

    /// <summary>
    /// Divides the multiplier back out: 18 points at 1.5 give 12. The zero check also covers a call
    /// made before the first frame has set the multiplier.
    /// </summary>
    public float GetBaseScore() => _multiplier == 0f ? 0f : CurrentScore / _multiplier;

    protected override void OnFirstFrame()
    {
        CurrentScore = 0f;
        var game = SaveLoadManager.GetSavable<GameData>()!;
        _multiplier = GameManager.GetStatValue(Stat.ScoreMultiplier) * game.GetCurrentArenaSetting().baseScoreMultiplier;
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnScoreChanged, 0);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnHighScoreChanged, game.HighScore);
    }

    private void OnEnemyDeath(Hostile hostile, bool instantKill)
    {
        if (hostile.HostileType == HostileType.Projectile)
            return;
        var highScore = SaveLoadManager.GetSavable<GameData>()!.HighScore;
        var points = hostile.HostileType == HostileType.Dummy ? 3 : 1;
        CurrentScore += points * _multiplier;
        // Just the announced value is floored, so fractions add up: at a multiplier of 1.25, three
        // single-point kills show 3 (from 3.75) and a fourth shows 5.
        var score = (int)MathF.Floor(CurrentScore);
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnScoreChanged, score);
        // The saved high score is not touched during the run; the announced one follows the score
        // once that is higher.
        ObserverService.instance.Notify(ObserverEvent.Gameplay.OnHighScoreChanged, System.Math.Max(score, highScore));
    }

    private void OnGameStateChanged(GameState state)
    {
        if (state != GameState.GameOver)
            return;
        var final = (int)MathF.Floor(CurrentScore);
        // Comes before the sign-in check, so a signed-out run still earns progress.
        ObjectiveEventTracker.GainProgress(ObjectiveType.EarnXTotalScore, final);
        if (!MetaManager.IsSignedIn())
            return;
        if (SaveLoadManager.GetSavable<GameData>()!.TrySetHighScore(final))
            MetaManager.SendScoreToLeaderboard(final);
    }
}
