using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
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

    /// <summary>Reward tiles made with the popup: a run's end rarely grants more.</summary>
    public const int TileRoom = 8;

    private bool _isPlaying;
    private readonly List<RewardItem> _rewardItems = new(TileRoom);
    private readonly List<RewardItem> _tiles = new(TileRoom);

    // Everything the rows need, made with the popup (Prepare), so a run's end builds and formats nothing it has not
    // shown before.
    private readonly Counter _kills = new();
    private readonly Counter _enemiesLeft = new();
    private readonly Counter _score = new();
    private readonly Counter _multipliedScore = new();
    private Tweens.Appearing _ribbonIn = null!;
    private Tweens.Appearing _killsIn = null!;
    private Tweens.Appearing _enemiesLeftIn = null!;
    private Tweens.Appearing _scoreIn = null!;
    private Tweens.Appearing _multiplierIn = null!;
    private Tweens.Appearing _highscoreIn = null!;
    private Tweens.Appearing _buttonIn = null!;
    private readonly Action _openNow;
    private readonly Action _rowsPlayed;
    private readonly Action _showMultiplier;
    private readonly Action _hideMultiplier;
    private readonly Action _showRewards;
    private static readonly Action PlayAppearSoundCall = PlayAppearSound;
    private static readonly Action PlayCoinSoundCall = PlayCoinSound;
    private Tween _openCall;
    private float _multiplier;

    // The multiplier's texts by value for the culture and format last used, shared by every run and world.
    private static MultiplierTexts _multiplierTexts = new(CultureInfo.InvariantCulture, "");

    public EndGamePopup()
    {
        // Closing it without going on would leave the run's scene with nothing to press.
        closeOnEscape = false;
        _openNow = OpenNow;
        _rowsPlayed = () =>
        {
            contentCg.interactable = true;
            _isPlaying = false;
        };
        _showMultiplier = () =>
        {
            multiplierText.sceneObject.SetActive(false);
            multiplierText.text = MultiplierText(_multiplier);
            multiplierText.color = _multiplier >= 1f ? MultiplierUpColor : MultiplierDownColor;
        };
        _hideMultiplier = () => multiplierText.sceneObject.SetActive(false);
        _showRewards = () => rewardsCg.sceneObject.SetActive(true);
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

    /// <summary>Makes the rows' pieces and the reward tiles, hidden; the view calls it once its parts are set.</summary>
    public void Prepare()
    {
        _kills.label = totalKillAmount;
        _enemiesLeft.label = enemiesLeftAmount;
        _score.label = scoreAmount;
        _multipliedScore.label = scoreAmount;
        _ribbonIn = new Tweens.Appearing(ribbonHolder, 2f);
        _killsIn = new Tweens.Appearing(totalKillsGo, 3f);
        _enemiesLeftIn = new Tweens.Appearing(enemiesLeftGo, 3f);
        _scoreIn = new Tweens.Appearing(scoreGo, 3f);
        _multiplierIn = new Tweens.Appearing(multiplierText.sceneObject, 1.35f);
        _highscoreIn = new Tweens.Appearing(newHighscoreGo, 1.35f);
        _buttonIn = new Tweens.Appearing(buttonGo, 2f);
        while (_tiles.Count < TileRoom)
            NewTile();
    }

    /// <summary>Sets the banner and the rows up at once, waits <paramref name="delay"/> seconds of game time, then opens and plays the rows.</summary>
    public void InitializeAndOpen(float progress, float delay)
    {
        var won = IsWin(progress);
        successGo.SetActive(won);
        loseGo.SetActive(!won);
        PlaySound(won ? WinSound : LoseSound);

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

        _openCall.Kill();
        if (RunClock.AtLeast(0d, delay))
            OpenNow();
        else
            _openCall = Tween.DelayedCall(delay, _openNow).LinkTo(sceneObject);
    }

    /// <summary>The continue button: closes, and the state machine takes the game back to the menu.</summary>
    public void OnContinue()
    {
        Close();
        var meta = MetaManager.instance;
        if (Component.Exists(meta))
            meta.GoToMainMenu();
    }

    private void OpenNow()
    {
        Open();
        _isPlaying = true;
        var sequence = OpenCloseSequence;
        sequence
            .AppendCallback(PlayAppearSoundCall)
            .Join(_ribbonIn.Play(AppearDuration).WithTimeMode(TimeMode.Unscaled).LinkTo(sceneObject));
        sequence
            .AppendCallback(PlayAppearSoundCall)
            .Join(KillRow())
            .Join(EnemiesLeftRow());
        sequence
            .AppendCallback(PlayAppearSoundCall)
            .Join(ScoreRow());
        var rewards = GameManager.instance.GameOverRewards;
        if (rewards.Count > 0)
            sequence
                .AppendCallback(PlayAppearSoundCall)
                .Join(RewardRow(rewards));
        sequence
            .AppendCallback(PlayAppearSoundCall)
            .Join(_buttonIn.Play(AppearDuration).WithTimeMode(TimeMode.Unscaled).LinkTo(sceneObject));
        sequence.AppendCallback(_rowsPlayed);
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
        var row = Sub().Join(_killsIn.Play(AppearDuration));
        if (kills > 0)
            row.Join(_kills.Count(0f, kills, CountDuration));
        return row;
    }

    private Sequence EnemiesLeftRow()
    {
        var enemies = EnemyManager.instance;
        var kills = enemies.KillCount;
        var requirement = enemies.GetVisualEnemyRequirement();
        var row = Sub().Join(_enemiesLeftIn.Play(AppearDuration));
        if (kills > 0)
            row.Join(_enemiesLeft.Count(requirement, requirement - kills, CountDuration));
        else
            _enemiesLeft.Show(requirement);
        return row;
    }

    private Sequence ScoreRow()
    {
        var scores = ScoreManager.instance;
        var game = SaveLoadManager.GetSavable<GameData>()!;
        var baseScore = scores.GetBaseScore() * game.GetCurrentArenaSetting().baseScoreMultiplier;
        var row = Sub().Join(_scoreIn.Play(AppearDuration));
        if (baseScore <= 0f)
            return row;
        row.Join(_score.Count(0f, baseScore, ScoreCountDuration));

        var m = GameManager.GetStatValue(Stat.ScoreMultiplier);
        if (!IsOne(m))
        {
            _multiplier = m;
            row.AppendCallback(_showMultiplier);
            row.Append(_multiplierIn.Play(AppearDuration))
                .Join(_multipliedScore.Count(baseScore, baseScore * m, ScoreCountDuration));
        }
        if (scores.CurrentScore >= game.HighScore)
        {
            row.AppendCallback(_hideMultiplier);
            row.Append(_highscoreIn.Play(HighscoreAppearDuration));
        }
        return row;
    }

    private Sequence RewardRow(List<Reward> rewards)
    {
        var row = Sub()
            .AppendCallback(_showRewards)
            .Append(rewardsCg.FadeTo(1f, 0.2f));
        _rewardItems.Clear();
        for (var i = 0; i < rewards.Count; i++)
        {
            var item = i < _tiles.Count ? _tiles[i] : NewTile();
            item.sceneObject.SetActive(false);
            item.Initialize(rewards[i]);
            _rewardItems.Add(item);
            row.Append(item.Appear(RewardAppearDuration, PlayCoinSoundCall));
        }
        return row;
    }

    private static string MultiplierText(float m)
    {
        var culture = CultureInfo.CurrentCulture;
        var format = Language.GetString(ScoreMultiplierKey);
        var texts = _multiplierTexts;
        if (!ReferenceEquals(texts.culture, culture) || !string.Equals(texts.format, format, StringComparison.Ordinal))
            _multiplierTexts = texts = new MultiplierTexts(culture, format);
        return texts.byValue.GetOrAdd(m, static (m, t) => string.Format(t.culture, t.format, m), texts);
    }

    private sealed class MultiplierTexts(CultureInfo culture, string format)
    {
        public readonly CultureInfo culture = culture;
        public readonly string format = format;
        public readonly ConcurrentDictionary<float, string> byValue = new(EqualityComparer<float>.Default);
    }

    private RewardItem NewTile()
    {
        var tile = rewardItemTemplate(rewardsParent);
        tile.sceneObject.SetActive(false);
        // The grid measures the amount as the tile shows: laid out once now, its lines and runs have room then.
        var amount = tile.amountTmp;
        var shown = amount.text;
        amount.text = "0";
        _ = amount.preferredSize;
        amount.text = shown;
        _tiles.Add(tile);
        return tile;
    }

    private Sequence Sub() => Tween.Sequence().WithTimeMode(TimeMode.Unscaled).LinkTo(sceneObject);

    private static void PlayAppearSound() => PlaySound(AppearSound);

    private static void PlayCoinSound() => PlaySound(CoinSound);

    private static void PlaySound(string id) => ObserverService.instance.Notify(EventKeys.Sound.OnPlaySound, id);

    /// <summary>A counter's label, written only when the shown number changes, and its count tween's accessors.</summary>
    private sealed class Counter
    {
        public Label label = null!;
        private double _shown = double.NaN;
        private float _from;
        private readonly Func<float> _getFrom;
        private readonly Action<float> _show;

        public Counter()
        {
            _getFrom = () => _from;
            _show = value => Show(value);
        }

        public void Show(double value)
        {
            // The shortened number depends on the whole part only.
            var whole = System.Math.Floor(value);
            if (whole == _shown)
                return;
            _shown = whole;
            label.text = HudNumbers.Short(value);
        }

        /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/>; one count at a time per counter.</summary>
        public Tween Count(float from, float to, float duration)
        {
            _from = from;
            return Tween.To(_getFrom, _show, to, duration).WithEase(Ease.OutSine);
        }
    }
}
