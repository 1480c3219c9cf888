using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;
using Sequence = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// The run's heads-up display: arena numbers, enemies left with percentage and bar, score and high score, the queue of
/// action texts, the white flash and the boss-fight curtains. It owns no rules; everything it shows comes off the bus.
/// </summary>
public class GameplayUIManager : Singleton<GameplayUIManager>
{
    public const float HudFadeDuration = 0.2f;
    public const float ActionTextAppearDuration = 0.3f;
    public const float ActionTextHold = 1.5f;
    public const float ActionTextFadeDuration = 0.2f;
    public const float CurtainDuration = 0.3f;
    public const float CurtainOut = 500f;

    public CanvasGroup hudCg = null!;
    public Label currentTierTmp = null!;
    public Label nextTierTmp = null!;
    public Label progressTmp = null!;
    public Label killsTmp = null!;
    /// <summary>The progress bar: a horizontal fill, 0..1.</summary>
    public Image progressFill = null!;
    public Label scoreTmp = null!;
    public Label highScoreTmp = null!;

    /// <summary>The plate behind an action text, by its colour.</summary>
    public readonly Dictionary<ActionTextColor, Sprite> actionTextSpriteDict = new();
    public Image actionTextImage = null!;
    public Label actionTextTmp = null!;
    public CanvasGroup actionTextCg = null!;

    public Image flashImage = null!;
    public RectTransform bossFightLeftCurtain = null!;
    public RectTransform bossFightRightCurtain = null!;

    public CustomButton pauseButton = null!;

    /// <summary>What the pause button opens: the run's pause popup hooks itself here. Null leaves the button without effect.</summary>
    public Action? pauseRequested;

    /// <summary>The end-of-run popup, handed the run's progress and delay at the game over; none leaves that to nobody.</summary>
    public EndGamePopup? endGamePopup;

    /// <summary>Opens the run's revive popup when the fighter's fall asks for one; the popup hooks itself here.</summary>
    public Action? revivePopup;

    private readonly Queue<(string text, ActionTextColor color)> _actionTextQueue = new(8);
    private bool _dequeueDisabled;
    private Sequence _bossFightSequence;
    private Tween _hudFadeTween;
    private Tween _flashTween;
    private Sequence _actionTextSequence;
    // The text the action-text sequence shows at its first step, and its steps made once: showing one makes no closure.
    private string _actionText = "";
    private ActionTextColor _actionTextColor;
    private readonly Action _putUpActionText;
    private readonly Action _enableDequeue;
    private readonly Action _popActionTextIn;
    // The curtains' accessors, made once: a boss fight's zoom in and out makes no closure.
    private readonly Func<float> _getLeftCurtainX;
    private readonly Action<float> _setLeftCurtainX;
    private readonly Func<float> _getRightCurtainX;
    private readonly Action<float> _setRightCurtainX;
    private HudNumbers _numbers = null!;
    private readonly HudNumbers.Shortened _score = new(1);
    private readonly HudNumbers.Shortened _highScore = new(1);

    public GameplayUIManager()
    {
        _putUpActionText = PutUpActionText;
        _enableDequeue = () => _dequeueDisabled = false;
        // As Tweens.Appear does, at twice the size.
        _popActionTextIn = () =>
        {
            actionTextImage.transform.localScale = new Vector3(2f);
            actionTextImage.sceneObject.SetActive(true);
        };
        _getLeftCurtainX = () => bossFightLeftCurtain.anchoredPosition.X;
        _setLeftCurtainX = x => bossFightLeftCurtain.anchoredPosition = new Vector2(x, bossFightLeftCurtain.anchoredPosition.Y);
        _getRightCurtainX = () => bossFightRightCurtain.anchoredPosition.X;
        _setRightCurtainX = x => bossFightRightCurtain.anchoredPosition = new Vector2(x, bossFightRightCurtain.anchoredPosition.Y);
        new EventScope(this)
            .On(EventKeys.Gameplay.OnGameStateChanged, OnGameStateChanged)
            .On(EventKeys.Gameplay.OnScoreChanged, OnScoreChanged)
            .On(EventKeys.Gameplay.OnHighScoreChanged, OnHighScoreChanged)
            .On(EventKeys.Gameplay.OnKillCount, OnKillCount)
            .On(EventKeys.Gameplay.OnGameOverUI, OnGameOver)
            .On(EventKeys.Gameplay.OnRevivePopup, OnRevivePopup)
            .On(EventKeys.Gameplay.OnBossFightZoomStarted, OnBossFightZoomStarted)
            .On(EventKeys.Gameplay.OnBossFightZoomEnded, OnBossFightZoomEnded)
            .On(EventKeys.Gameplay.OnActionText, OnActionText)
            .On(EventKeys.Gameplay.OnAutoAttackProc, HudOff)
            .On(EventKeys.Gameplay.OnSlowTimeProc, HudOff)
            .On(EventKeys.Gameplay.OnAutoAttackEnd, ToggleHudOn)
            .On(EventKeys.Gameplay.OnSlowTimeEnd, ToggleHudOn)
            .On(EventKeys.Gameplay.OnHorseStateStarted, OnHorseStateStarted)
            .On(EventKeys.Gameplay.OnHorseStateEnded, OnHorseStateEnded);
    }

    /// <summary>Requests waiting to be shown.</summary>
    public int QueuedActionTexts => _actionTextQueue.Count;

    protected override void Initialize() => _numbers = new HudNumbers();

    protected override void OnFirstFrame()
    {
        flashImage.sceneObject.SetActive(false);
        actionTextCg.alpha = 0f;
        hudCg.alpha = 0f;
        var index = SaveLoadManager.GetSavable<GameData>()?.CurrentIndex ?? 0;
        currentTierTmp.text = HudNumbers.Whole(index + 1);
        nextTierTmp.text = HudNumbers.Whole(index + 2);
    }

    protected override void OnFrame() => ProcessQueue();

    protected override void OnDeactivate()
    {
        // The flash is bound to complete when the display goes away, so its image is not left on screen.
        if (_flashTween.isActive)
            _flashTween.Complete();
    }

    public void ToggleHudOn() => ToggleHud(true);

    public void ToggleHud(bool on)
    {
        _hudFadeTween.Kill();
        hudCg.alpha = on ? 0f : 1f;
        _hudFadeTween = hudCg.FadeTo(on ? 1f : 0f, HudFadeDuration).LinkTo(this);
    }

    public void Flash() => Flash(Color.white);

    public void Flash(Color color)
    {
        if (_flashTween.isActive)
            _flashTween.Complete();
        flashImage.color = color;
        flashImage.sceneObject.SetActive(true);
        var image = flashImage;
        _flashTween = image.FadeTo(0f, 0.2f).WithDelay(0.1f)
            .OnComplete(() => image.sceneObject.SetActive(false))
            .LinkTo(this);
    }

    private void HudOff(float _) => ToggleHud(false);

    private void OnGameStateChanged(GameState state)
    {
        if (state == GameState.Started)
            ToggleHud(true);
    }

    private void OnScoreChanged(int score) => scoreTmp.text = _score.Text(score);

    private void OnHighScoreChanged(int highScore) => highScoreTmp.text = _highScore.Text(highScore);

    private void OnKillCount(int kills, int requirement)
    {
        killsTmp.text = HudNumbers.Whole(requirement - kills);
        var share = (float)kills / requirement;
        progressTmp.text = _numbers.Percent(share * 100f);
        progressFill.fillAmount = share;
    }

    private void OnGameOver(float progress, float delay)
    {
        ToggleHud(false);
        if (endGamePopup != null)
            endGamePopup.InitializeAndOpen(progress, delay);
    }

    private void OnRevivePopup() => revivePopup?.Invoke();

    private void OnBossFightZoomStarted()
    {
        MoveCurtains(0f, 0f);
        ToggleHud(false);
    }

    private void OnBossFightZoomEnded()
    {
        MoveCurtains(-CurtainOut, CurtainOut);
        ToggleHud(true);
    }

    private void MoveCurtains(float left, float right)
    {
        if (_bossFightSequence.isActive)
            ((Tween)_bossFightSequence).Complete();
        _bossFightSequence = Tween.Sequence()
            .Append(Tween.To(_getLeftCurtainX, _setLeftCurtainX, left, CurtainDuration))
            .Join(Tween.To(_getRightCurtainX, _setRightCurtainX, right, CurtainDuration))
            .LinkTo(this);
    }

    private void OnHorseStateStarted(float _)
    {
        Flash(Color.white);
        CameraManager.instance.Shake(0.2f);
        ToggleHud(false);
    }

    private void OnHorseStateEnded()
    {
        Flash(Color.white);
        CameraManager.instance.Shake(0.2f);
        ToggleHud(true);
    }

    private void OnActionText(string text, ActionTextColor color)
    {
        _actionTextQueue.Enqueue((text, color));
        ProcessQueue();
    }

    private void ProcessQueue()
    {
        if (_dequeueDisabled || _actionTextQueue.Count == 0)
            return;
        var (text, color) = _actionTextQueue.Dequeue();
        Show(text, color);
    }

    // Apart from the queue check: its captures would otherwise be allocated on every frame's check.
    private void Show(string text, ActionTextColor color)
    {
        ((Tween)_actionTextSequence).Kill();
        // The first step runs at the sequence's first update: a second text in the same frame takes this one's place.
        _actionText = text;
        _actionTextColor = color;
        _actionTextSequence = Tween.Sequence()
            .AppendCallback(_putUpActionText)
            .Append(Tween.Sequence()
                .AppendCallback(_popActionTextIn)
                .Join(actionTextImage.transform.ScaleTo(1f, ActionTextAppearDuration))
                .WithEase(Ease.OutBack)
                .LinkTo(actionTextImage.sceneObject))
            .AppendCallback(_enableDequeue)
            .AppendInterval(ActionTextHold)
            .Append(actionTextCg.FadeTo(0f, ActionTextFadeDuration))
            .LinkTo(this);
    }

    private void PutUpActionText()
    {
        _dequeueDisabled = true;
        actionTextCg.alpha = 1f;
        actionTextTmp.text = _actionText;
        var image = actionTextImage;
        if (actionTextSpriteDict.TryGetValue(_actionTextColor, out var plate))
            image.sprite = plate;
        image.SetNativeSize();
    }
}
