using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.Structs;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;
using Sequence = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// The end of every run, won or lost: a banner, then rows that count up the kills, count down the enemies that were
/// left and count up the score (with the multiplier step and the new-high-score mark), the rewards the run granted,
/// and a continue button back to the menu. A press while the rows play jumps to their end. Everything after the
/// opening delay runs on real time, so it plays after a give-up at time scale 0.
/// </summary>
public class EndGamePopup : CustomPopup
{
    public const float AppearDuration = 0.3f;
    public const float CountDuration = 1.5f;
    public const float ScoreCountDuration = 1f;
    public const float HighscoreAppearDuration = 0.15f;
    public const float RewardAppearDuration = 0.2f;

    public const string WinSound = "GameplayWin";
    public const string LoseSound = "GameplayLose";
    public const string AppearSound = "EndgameAppear";
    public const string CoinSound = "CoinRattle";
    public const string ScoreMultiplierKey = "Endgame/ScoreMultiplier";

    public static readonly Color MultiplierUpColor = new(0f, 1f, 0f, 1f);
    public static readonly Color MultiplierDownColor = new(1f, 0f, 0f, 1f);

    public Func<Transform, RewardItem> rewardItemTemplate = null!;
    public SceneObject ribbonHolder = null!;
    public SceneObject successGo = null!;
    public SceneObject loseGo = null!;
    public CanvasGroup contentCg = null!;
    public RectTransform rewardsParent = null!;
    public CanvasGroup rewardsCg = null!;
    public SceneObject totalKillsGo = null!;
    public SceneObject enemiesLeftGo = null!;
    public SceneObject scoreGo = null!;
    public SceneObject newHighscoreGo = null!;
    public SceneObject buttonGo = null!;
    public Label totalKillAmount = null!;
    public Label enemiesLeftAmount = null!;
    public Label scoreAmount = null!;
    public Label multiplierText = null!;

    private bool _isPlaying;
    private readonly List<RewardItem> _rewardItems = new();
    private CountLabel _kills = null!;
    private CountLabel _enemiesLeft = null!;
    private CountLabel _score = null!;

    public EndGamePopup()
    {
        // Closing it without going on would leave the run's scene with nothing to press.
        closeOnEscape = false;
    }

    /// <summary>True from the opening until the rows have all played.</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>Whether the run counted as won: progress 1 or more (not a number is a loss).</summary>
    public static bool IsWin(float progress) => progress >= 1f;

    /// <summary>Whether a score multiplier counts as 1 and shows no step.</summary>
    public static bool IsOne(float m) =>
        System.Math.Abs(1f - m) < System.Math.Max(0.000001f * System.Math.Max(1f, System.Math.Abs(m)), float.Epsilon * 8f);

    /// <summary>The reward tiles the rows made, in order.</summary>
    public IReadOnlyList<RewardItem> rewardItems => _rewardItems;

    /// <summary>Sets the banner and the rows up at once, waits <paramref name="delay"/> seconds of game time, then opens and plays the rows.</summary>
    public void InitializeAndOpen(float progress, float delay) => OpenAfterDelay(progress, delay).Forget();

    /// <summary>The continue button: closes, and the state machine takes the game back to the menu.</summary>
    public void OnContinue()
    {
        Close();
        var meta = MetaManager.instance;
        if (Component.Exists(meta))
            meta.GoToMainMenu();
    }

    private async Task OpenAfterDelay(float progress, float delay)
    {
        var cancel = sceneObject.destroyCancellationToken;
        var won = IsWin(progress);
        successGo.SetActive(won);
        loseGo.SetActive(!won);
        PlaySound(won ? WinSound : LoseSound);

        _kills ??= new CountLabel(totalKillAmount);
        _enemiesLeft ??= new CountLabel(enemiesLeftAmount);
        _score ??= new CountLabel(scoreAmount);
        contentCg.interactable = false;
        totalKillsGo.SetActive(false);
        enemiesLeftGo.SetActive(false);
        scoreGo.SetActive(false);
        buttonGo.SetActive(false);
        multiplierText.sceneObject.SetActive(false);
        ribbonHolder.SetActive(false);
        newHighscoreGo.SetActive(false);
        rewardsCg.sceneObject.SetActive(false);
        _score.Show(0d);
        _kills.Show(0d);
        _enemiesLeft.Show(0d);
        rewardsCg.alpha = 0f;

        var start = Time.timeAsDouble;
        while (!RunClock.AtLeast(Time.timeAsDouble - start, delay))
            await MainThread.NextFrame(cancel);

        Open();
        _isPlaying = true;
        var sequence = OpenCloseSequence;
        sequence
            .AppendCallback(PlayAppearSound)
            .Join(Tweens.Appear(ribbonHolder, AppearDuration, 2f).WithTimeMode(TimeMode.Unscaled).LinkTo(sceneObject));
        sequence
            .AppendCallback(PlayAppearSound)
            .Join(KillRow())
            .Join(EnemiesLeftRow());
        sequence
            .AppendCallback(PlayAppearSound)
            .Join(ScoreRow());
        var rewards = GameManager.instance.GameOverRewards;
        if (rewards.Count > 0)
            sequence
                .AppendCallback(PlayAppearSound)
                .Join(RewardRow(rewards));
        sequence
            .AppendCallback(PlayAppearSound)
            .Join(Tweens.Appear(buttonGo, AppearDuration, 2f).WithTimeMode(TimeMode.Unscaled).LinkTo(sceneObject));
        sequence.AppendCallback(() =>
        {
            contentCg.interactable = true;
            _isPlaying = false;
        });
    }

    protected override void OnFrame()
    {
        // A tap while the rows play shows them as they end.
        if (_isPlaying && Inputs.touchCount > 0 && Inputs.GetTouch(0).phase == TouchPhase.Began)
            OpenCloseSequence.Complete();
    }

    private Sequence KillRow()
    {
        var kills = EnemyManager.instance.KillCount;
        var row = Sub().Join(Tweens.Appear(totalKillsGo, AppearDuration, 3f));
        if (kills > 0)
            row.Join(Count(_kills, 0f, kills, CountDuration));
        return row;
    }

    private Sequence EnemiesLeftRow()
    {
        var enemies = EnemyManager.instance;
        var kills = enemies.KillCount;
        var requirement = enemies.GetVisualEnemyRequirement();
        var row = Sub().Join(Tweens.Appear(enemiesLeftGo, AppearDuration, 3f));
        if (kills > 0)
            row.Join(Count(_enemiesLeft, requirement, requirement - kills, CountDuration));
        else
            _enemiesLeft.Show(requirement);
        return row;
    }

    private Sequence ScoreRow()
    {
        var scores = ScoreManager.instance;
        var game = SaveLoadManager.GetSavable<GameData>()!;
        var baseScore = scores.GetBaseScore() * game.GetCurrentArenaSetting().baseScoreMultiplier;
        var row = Sub().Join(Tweens.Appear(scoreGo, AppearDuration, 3f));
        if (baseScore <= 0f)
            return row;
        row.Join(Count(_score, 0f, baseScore, ScoreCountDuration));

        var m = GameManager.GetStatValue(Stat.ScoreMultiplier);
        if (!IsOne(m))
        {
            row.AppendCallback(() =>
            {
                multiplierText.sceneObject.SetActive(false);
                multiplierText.text = string.Format(CultureInfo.CurrentCulture, Language.GetString(ScoreMultiplierKey), m);
                multiplierText.color = m >= 1f ? MultiplierUpColor : MultiplierDownColor;
            });
            row.Append(Tweens.Appear(multiplierText.sceneObject, AppearDuration, 1.35f))
                .Join(Count(_score, baseScore, baseScore * m, ScoreCountDuration));
        }
        if (scores.CurrentScore >= game.HighScore)
        {
            row.AppendCallback(() => multiplierText.sceneObject.SetActive(false));
            row.Append(Tweens.Appear(newHighscoreGo, HighscoreAppearDuration, 1.35f));
        }
        return row;
    }

    private Sequence RewardRow(List<Reward> rewards)
    {
        var row = Sub()
            .AppendCallback(() => rewardsCg.sceneObject.SetActive(true))
            .Append(rewardsCg.FadeTo(1f, 0.2f));
        foreach (var reward in rewards)
        {
            var item = rewardItemTemplate(rewardsParent);
            item.sceneObject.SetActive(false);
            item.Initialize(reward);
            _rewardItems.Add(item);
            row.Append(item.Appear(RewardAppearDuration, PlayCoinSound));
        }
        return row;
    }

    private Sequence Sub() => Tween.Sequence().WithTimeMode(TimeMode.Unscaled).LinkTo(sceneObject);

    private static Tween Count(CountLabel label, float from, float to, float duration) =>
        Tween.To(() => from, value => label.Show(value), to, duration).WithEase(Ease.OutSine);

    private static void PlayAppearSound() => PlaySound(AppearSound);

    private static void PlayCoinSound() => PlaySound(CoinSound);

    private static void PlaySound(string id) => ObserverService.instance.Notify(EventKeys.Sound.OnPlaySound, id);

    /// <summary>A counter's label, written only when the shown number changes.</summary>
    private sealed class CountLabel
    {
        private readonly Label _label;
        private double _shown = double.NaN;

        public CountLabel(Label label) => _label = label;

        public void Show(double value)
        {
            // The shortened number depends on the whole part only.
            var whole = System.Math.Floor(value);
            if (whole == _shown)
                return;
            _shown = whole;
            _label.text = Language.FormatNumber(value, false, 1);
        }
    }
}
