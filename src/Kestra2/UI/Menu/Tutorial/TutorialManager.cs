using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Menu.Missions;
using Tarnwick.Kestra2.UI.Menu.Relics;
using Tarnwick.Kestra2.UI.Menu.Shop;
using Tarnwick.Kestra2.UI.Menu.Talent;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Sequence = Tarnwick.Engine.Tweens.Sequence;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>
/// The guided menu tutorials. The screen darkens, a copy of the control to press stands above the dark layer on the
/// control's own rectangle, the hand points at it, and only the copy takes presses (it ignores the input block the
/// menu holds meanwhile). Pressing it does what the control does and leads to the next step; after the last one the
/// tutorial is recorded as done. A step whose screen or control never comes stops the tutorial after
/// <see cref="WaitLimitSeconds"/> of real time, unrecorded, and hands the menu back.
/// </summary>
public class TutorialManager : Singleton<TutorialManager>
{
    public const float DarkAlpha = 0.98f;

    /// <summary>The longest a step waits for its screen or for the menu, in real seconds.</summary>
    public const double WaitLimitSeconds = 15d;

    /// <summary>"Tutorial_OnStepShown": a step's copy stands ready; its button is the one to press.</summary>
    public static readonly EventKey<CustomButton> OnStepShown = new("Tutorial_OnStepShown");

    /// <summary>The tutorial layer: active only while a tutorial runs; the dark layer first, the copies next, the hand last.</summary>
    public SceneObject content = null!;

    public TutorialSteps tutorialSteps = new();
    public Image bg = null!;
    public TutorialHand tutorialHand = null!;

    private int _currentStepIndex;
    private TutorialType _currentType;
    private Action? _closeAction;
    private SceneObject? _lastClone;
    private Sequence _bgTween;
    private Tween _handTween;

    // Lists found unusable when the manager woke, and tutorials stopped by a wait that never ended: neither is offered
    // again while this menu stands.
    private readonly HashSet<TutorialType> _refused = new();
    private readonly HashSet<TutorialType> _stopped = new();

    private bool _running;
    private bool _stepRunning;
    // Counts tutorials started and stopped, so a step still waiting for a stopped one ends quietly.
    private int _run;
    // The screen the current copy belongs to: closing it (Escape) leaves the copy nothing to act on.
    private CustomPopup? _stepPopup;

    public bool IsRunning => _running;

    public TutorialType CurrentType => _currentType;

    /// <summary>The index of the next step to run: while a step's copy waits for its press, the one after it.</summary>
    public int NextStep => _currentStepIndex;

    public SceneObject? LastClone => SceneObject.Exists(_lastClone) ? _lastClone : null;

    private RectTransform contentRect => (RectTransform)content.transform;

    protected override void Initialize()
    {
        foreach (var (type, steps) in tutorialSteps)
        {
            var problem = TutorialSteps.Problem(steps);
            if (problem == null)
                continue;
            _refused.Add(type);
            Log.Error($"[Tutorial] The {type} tutorial's steps are refused: {problem}. It is not offered.");
        }
        content.SetActive(false);
    }

    /// <summary>Whether <paramref name="type"/> has steps that can run.</summary>
    public bool TutorialAvailable(TutorialType type) =>
        tutorialSteps.TryGetValue(type, out var steps) && steps is { Length: > 0 }
        && !_refused.Contains(type) && !_stopped.Contains(type);

    /// <summary>Starts <paramref name="type"/>; <paramref name="closeAction"/> runs once it ends, completed or stopped.</summary>
    public void StartTutorial(TutorialType type, Action? closeAction)
    {
        if (_running || !TutorialAvailable(type))
        {
            Log.Error($"[Tutorial] The {type} tutorial cannot start: " + (_running ? $"the {_currentType} tutorial runs." : "it has no steps to run."));
            closeAction?.Invoke();
            return;
        }
        _currentType = type;
        _closeAction = closeAction;
        _run++;
        _running = true;
        _stepRunning = false;
        ResetUI();
        content.SetActive(true);
        _currentStepIndex = 0;
        ProcessStep();
    }

    /// <summary>Runs the next step; also the press handler of every copy.</summary>
    public void ProcessStep()
    {
        if (!_running || _stepRunning)
            return;
        RunStep(_run).Forget();
    }

    private async Task RunStep(int run)
    {
        FadeInBackground();
        if (SceneObject.Exists(_lastClone))
            SceneObject.Destroy(_lastClone);
        _lastClone = null;
        _stepPopup = null;
        var steps = tutorialSteps[_currentType];
        if (_currentStepIndex >= steps.Length)
        {
            OnTutorialComplete();
            return;
        }
        _stepRunning = true;
        string? failure;
        try
        {
            failure = await ExecuteStep(steps[_currentStepIndex], sceneObject.destroyCancellationToken);
        }
        finally
        {
            if (run == _run)
                _stepRunning = false;
        }
        if (run != _run)
            return;
        if (failure != null)
        {
            Stop(failure, _currentStepIndex + 1);
            return;
        }
        _currentStepIndex++;
    }

    protected override void OnFrame()
    {
        if (_running && !_stepRunning && _stepPopup != null && !_stepPopup.IsOpen)
            Stop($"its {_stepPopup.GetType().Name} was closed", _currentStepIndex);
    }

    private void ResetUI()
    {
        _bgTween.Kill();
        _handTween.Kill();
        bg.color = new Color(0f, 0f, 0f, 0f);
        tutorialHand.color = new Color(1f, 1f, 1f, 0f);
    }

    private void FadeInBackground()
    {
        _bgTween.Kill();
        _bgTween = Tween.Sequence()
            .Append(bg.FadeTo(0f, 0.1f))
            .Append(bg.FadeTo(DarkAlpha, 0.2f))
            .LinkTo(sceneObject);
        _handTween.Kill();
        _handTween = tutorialHand.FadeTo(0f, 0.1f).LinkTo(sceneObject);
    }

    // Null once the step's copy stands ready, else why it cannot.
    private Task<string?> ExecuteStep(TutorialStep step, CancellationToken token) => step.stepType switch
    {
        TutorialStepType.CloneButton => CloneGo(step.goToClone, token),
        TutorialStepType.ClickOnRelic => HandleClickOnRelicStep(token),
        TutorialStepType.EquipRelic => HandleEquipRelicStep(token),
        TutorialStepType.BuyTalent => HandleBuyTalentStep(token),
        TutorialStepType.ClaimMission => HandleClaimMissionStep(token),
        TutorialStepType.BuySilverChest => HandleBuySilverChestStep(token),
        _ => Task.FromResult<string?>(null),
    };

    private async Task<string?> HandleClickOnRelicStep(CancellationToken token)
    {
        var popup = await WaitForPopup<RelicPopup>(token);
        if (popup == null)
            return "the relic screen did not open";
        if (popup.RelicItemTutorial is not { } item || !Component.Exists(item))
            return "the relic screen has no relic to equip";
        var copy = item.Clone(content.transform);
        // Items are made hidden; the screen shows its own once filled.
        copy.sceneObject.SetActive(true);
        SetupClone(copy.customButton, copy.sceneObject, popup);
        return null;
    }

    private async Task<string?> HandleEquipRelicStep(CancellationToken token)
    {
        // The relic's information shows through: the player reads what is equipped.
        _bgTween.Kill();
        bg.color = new Color(0f, 0f, 0f, 0f);
        var info = await WaitForPopup<RelicInfoPopup>(token);
        var screen = PopupManager.instance.GetPopup<RelicPopup>();
        if (info == null || screen == null)
            return "the relic's information did not open";
        var failure = await CloneGo(screen.GetEquipButton(), token);
        if (failure == null)
            _stepPopup = info;
        return failure;
    }

    private async Task<string?> HandleClaimMissionStep(CancellationToken token)
    {
        var popup = await WaitForPopup<MissionsPopup>(token);
        if (popup == null)
            return "the missions screen did not open";
        var copy = popup.GetMissionItemClone(contentRect);
        if (copy == null)
            return "the missions screen has no mission";
        await MainThread.NextFrame(token);
        SetupClone(copy.claimButton, copy.sceneObject, popup);
        return null;
    }

    private async Task<string?> HandleBuyTalentStep(CancellationToken token)
    {
        var popup = await WaitForPopup<TalentPopup>(token);
        if (popup == null)
            return "the talent screen did not open";
        if (popup.TutorialItem is not { } item || !Component.Exists(item))
            return "the talent screen has no talent the gold buys";
        popup.ChangeTab(item.GetTabIndex());
        if (!await WaitFor(() => !popup.IsScrolling(), token))
            return "the talent screen did not stop scrolling";
        var copy = item.Clone(contentRect);
        SetupClone(copy.customButton, copy.sceneObject, popup);
        // The real items show the level bought and what the gold still buys.
        copy.customButton.AddOnClick(popup.ForceUpdateState);
        return null;
    }

    private async Task<string?> HandleBuySilverChestStep(CancellationToken token)
    {
        var popup = await WaitForPopup<ShopPopup>(token);
        if (popup == null)
            return "the shop did not open";
        popup.ChangeTab(ShopCategory.Chests, true);
        if (!await WaitFor(() => !popup.IsScrolling(), token))
            return "the shop did not stop scrolling";
        var item = popup.silverChestItem;
        if (!Component.Exists(item))
            return "the shop has no silver chest";
        var copy = ObjectCopy.Copy(item, content.transform);
        SetupClone(copy.buyOneButton, copy.sceneObject, popup);
        copy.buyOneButton.AddOnClick(item.UpdateState);
        return null;
    }

    /// <summary>The open popup of <typeparamref name="T"/> once its opening has played, or null when none came in time.</summary>
    private async Task<T?> WaitForPopup<T>(CancellationToken token) where T : CustomPopup
    {
        T? popup = null;
        var came = await WaitFor(() => (popup = PopupManager.instance.GetPopup<T>()) != null, token)
            && await WaitFor(() => popup!.OpenSequenceDone, token);
        return came ? popup : null;
    }

    private async Task<string?> CloneGo(SceneObject? original, CancellationToken token)
    {
        if (!await WaitFor(MenuReady, token))
            return "the menu did not come to rest";
        if (!SceneObject.Exists(original))
            return "the control to copy is gone";
        var copy = ObjectCopy.Copy(original!, content.transform);
        _lastClone = copy;
        var button = copy.GetComponentInChildren<CustomButton>(includeInactive: true);
        if (button == null)
            return $"'{original!.name}' holds no button";
        SetupClone(button, copy, null);
        return null;
    }

    private void SetupClone(CustomButton button, SceneObject clone, CustomPopup? popup)
    {
        _lastClone = clone;
        _stepPopup = popup;
        clone.transform.SetSiblingIndex(1);
        var centre = button.rectTransform.worldCenter;
        var hand = tutorialHand.transform;
        hand.position = new Vector3(centre.X, centre.Y, hand.position.Z);
        _handTween.Kill();
        _handTween = tutorialHand.FadeTo(1f, 0.2f).LinkTo(sceneObject);
        button.AddOnClick(ProcessStep);
        button.ignoreInputBlock = true;
        ObserverService.instance.Notify(OnStepShown, button);
    }

    private void OnTutorialComplete()
    {
        _running = false;
        SaveLoadManager.GetSavable<TutorialData>()?.OnTutorialComplete(_currentType);
        End();
    }

    // Ends the tutorial unrecorded: it stays due, and is offered again the next time the menu is entered.
    private void Stop(string reason, int step)
    {
        Log.Error($"[Tutorial] The {_currentType} tutorial stopped at its step {step}: {reason}.");
        _running = false;
        _run++;
        _stopped.Add(_currentType);
        if (SceneObject.Exists(_lastClone))
            SceneObject.Destroy(_lastClone);
        _lastClone = null;
        End();
    }

    private void End()
    {
        _stepPopup = null;
        _bgTween.Kill();
        _handTween.Kill();
        content.SetActive(false);
        var close = _closeAction;
        _closeAction = null;
        close?.Invoke();
    }

    /// <summary>Waits a frame at a time until <paramref name="condition"/> holds; false once the limit has passed without it.</summary>
    private async Task<bool> WaitFor(Func<bool> condition, CancellationToken token)
    {
        var time = sceneObject.world.time;
        var start = time.unscaledTimeAsDouble;
        do
        {
            await MainThread.NextFrame(token);
            if (condition())
                return true;
        }
        while (time.unscaledTimeAsDouble - start < WaitLimitSeconds);
        return false;
    }

    private static bool MenuReady() => Component.Exists(MenuUIManager.instance) && MenuUIManager.instance.MenuReady;

    // ---- The layer ----

    public const int CanvasOrder = 315;

    /// <summary>
    /// Builds the tutorial's canvas over the menu's popups and top bar (the flying currencies stay above it) with its
    /// layer hidden, and the manager over <paramref name="steps"/>.
    /// </summary>
    public static TutorialManager Build(TutorialSteps steps)
    {
        var root = UiKit.NewCanvas("MenuTutorial", CanvasOrder, out var safe);
        var layer = UiObject.Create("Content", safe);
        layer.Stretch();
        // Full screen beyond the safe area too; it takes every press the copy does not.
        var dark = UiKit.Cover(layer, "Bg", new Color(0f, 0f, 0f, 0f));
        dark.rectTransform.Stretch(-400f, -400f, -400f, -400f);
        var hand = TutorialHand.Build(layer);
        hand.rectTransform.SetAsLastSibling();
        return root.sceneObject.AddComponent<TutorialManager>(m =>
        {
            m.content = layer.sceneObject;
            m.tutorialSteps = steps;
            m.bg = dark;
            m.tutorialHand = hand;
        });
    }
}
