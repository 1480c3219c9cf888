using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;
using Sequence = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// The run's pause: opening stops time and the fighter's input; continue counts 3, 2, 1 on real time while the screen
/// clears, then gives the time scale back; giving up ends the run as lost.
/// </summary>
public class PausePopup : CustomPopup
{
    public const int CountdownDuration = 3;
    public const string ArenaXKey = "UI/ArenaX";
    public const float ContentFadeSeconds = 0.25f;

    public Label arenaTmp = null!;
    public Label countTmp = null!;
    public CanvasGroup contentCg = null!;
    public CustomPopup? settingsPopup;

    private static readonly string[] CountTexts = ["0", "1", "2", "3"];

    private float _timeScale = 1f;
    private Sequence _sequence;
    private bool _countingDown;
    private readonly Action _onCountdownEnd;
    private readonly Action<float> _writeCount;

    public PausePopup()
    {
        _onCountdownEnd = OnCountdownEnd;
        _writeCount = WriteCount;
        // The run's start clears every gameplay block, on real time; a pause taken in its first second keeps its own.
        new EventScope(this).On(EventKeys.ResetGameplayInputBlock, OnGameplayBlockReset);
    }

    public bool isCountingDown => _countingDown;

    /// <summary>The time scale to give back when the countdown ends.</summary>
    public float savedTimeScale => _timeScale;

    /// <summary>
    /// Whether the run can be paused now: not while the fighter is dying or dead, nor in a tutorial step, nor once the
    /// run is over (its end-of-run popup waits on game time, which a pause would stop).
    /// </summary>
    public static bool CanPause()
    {
        var game = GameManager.instance;
        if (Component.Exists(game) && game.State == GameState.GameOver)
            return false;
        if (Component.Exists(game) && game.player != null && game.player.CurrentState is PlayerState.Dying or PlayerState.Dead)
            return false;
        var tutorial = IngameTutorialManager.instance;
        return !Component.Exists(tutorial) || tutorial.InputState == IngameTutorialInputState.Unblocked;
    }

    public override void Open()
    {
        if (!CanPause())
            return;
        if (IsOpen)
        {
            // Leaving the window or Escape while the countdown runs pauses again; the time scale saved at the
            // first opening stays, or the countdown's end would give back the zero of this one.
            if (_countingDown)
                Halt();
            return;
        }
        _countingDown = false;
        _sequence.Kill();
        base.Open();
        _timeScale = Time.timeScale;
        Time.timeScale = 0f;
        ObserverService.instance.Notify(EventKeys.ToggleGameplayInputBlock, true);
        ShowContent();
    }

    public void OnContinue()
    {
        if (_countingDown || !IsOpen)
            return;
        _countingDown = true;
        _sequence.Kill();
        var sequence = Tween.Sequence()
            .AppendCallback(() => countTmp.sceneObject.SetActive(true))
            .Append(contentCg.FadeTo(0f, ContentFadeSeconds).WithEase(Ease.OutQuad));
        if (fader != null)
            sequence.Join(fader.FadeTo(0f, CountdownDuration).WithEase(Ease.Linear));
        _sequence = sequence
            .Join(Tween.To(() => (float)CountdownDuration, _writeCount, 0f, CountdownDuration).WithEase(Ease.Linear))
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(sceneObject)
            .OnComplete(_onCountdownEnd);
    }

    public void OnGiveUp()
    {
        if (_countingDown || !IsOpen)
            return;
        Close();
        // The time scale stays at zero behind the end of the run; the next scene load sets it to one.
        ObserverService.instance.Notify(EventKeys.Gameplay.OnGiveUp);
        ObserverService.instance.Notify(EventKeys.ToggleGameplayInputBlock, false);
    }

    public void OnSettings()
    {
        if (_countingDown)
            return;
        settingsPopup?.Open();
    }

    private void OnGameplayBlockReset()
    {
        if (IsOpen)
            ObserverService.instance.Notify(EventKeys.ToggleGameplayInputBlock, true);
    }

    private void OnCountdownEnd()
    {
        Close();
        Time.timeScale = _timeScale;
        ObserverService.instance.Notify(EventKeys.ToggleGameplayInputBlock, false);
    }

    // Stops a countdown where it stands and shows the popup as at its opening.
    private void Halt()
    {
        _countingDown = false;
        _sequence.Kill();
        Time.timeScale = 0f;
        if (fader != null)
            fader.color = new Color(fader.color.r, fader.color.g, fader.color.b, fadeAmount);
        ShowContent();
    }

    private void ShowContent()
    {
        var game = SaveLoadManager.GetSavable<GameData>();
        arenaTmp.text = string.Format(CultureInfo.InvariantCulture, Language.GetString(ArenaXKey), (game?.CurrentIndex ?? 0) + 1);
        countTmp.text = CountTexts[CountdownDuration];
        countTmp.sceneObject.SetActive(false);
        contentCg.alpha = 1f;
    }

    private void WriteCount(float value)
    {
        var shown = System.Math.Clamp((int)MathF.Ceiling(value), 1, CountdownDuration);
        var text = CountTexts[shown];
        if (!ReferenceEquals(countTmp.text, text))
            countTmp.text = text;
    }
}
