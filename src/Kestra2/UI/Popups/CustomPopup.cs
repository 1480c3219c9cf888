using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Popups;

/// <summary>
/// A dialog on a canvas element: it pops in and out with a short animation on real time (so it plays at time scale 0)
/// and announces itself to the <see cref="PopupManager"/>. Closed (inactive, or <see cref="IsOpen"/> false), opening,
/// open (<see cref="OpenSequenceDone"/>) or closing; a popup that has begun to close takes no press.
/// </summary>
public class CustomPopup : Behaviour
{
    public const string OpenSoundId = "PopupOpen";

    /// <summary>"UI_OnPopupOpen": the popup that opened.</summary>
    public static readonly EventKey<CustomPopup> OnPopupOpen = new(ObserverEvent.UI.OnPopupOpen);

    public bool destroyOnClose = true;
    public bool isFullScreen;
    public bool closeOnAwake;
    public CanvasGroup cg = null!;
    public bool fade;
    public bool setAsLastSibling = true;
    public Image? fader;
    public float fadeAmount = 0.98f;
    public bool hasLoading;
    public CanvasGroup? loadingBg;
    public SceneObject? loadingIcon;

    /// <summary>Whether Escape closes this popup when it is the top one (<see cref="OnEscape"/>).</summary>
    public bool closeOnEscape = true;

    private Tween _loadingTween;
    private Tween _loadingFadeTween;
    private Tween _destroyCall;

    public Sequence OpenCloseSequence;

    public bool IsOpen;

    public bool OpenSequenceDone { get; private set; }

    // The group over the whole popup (backdrop and panel) that stops presses while it closes; the panel's when alone.
    private CanvasGroup? _pressGroup;

    // Made once, so opening allocates nothing.
    private readonly Action _openSequenceDone;

    public CustomPopup() => _openSequenceDone = () => OpenSequenceDone = true;

    protected override void OnCreate()
    {
        _pressGroup = sceneObject.GetComponent<CanvasGroup>() ?? cg;
        if (closeOnAwake)
            sceneObject.SetActive(false);
    }

    public bool GetIsOpen() => IsOpen;

    /// <summary>Opens the popup; nothing while it is open. Opening a closing popup restarts the open animation from where it stands.</summary>
    public virtual void Open()
    {
        if (IsOpen)
            return;
        PlayOpenSound();
        if (setAsLastSibling)
            transform.SetAsLastSibling();
        ObserverService.instance.Notify(OnPopupOpen, this);
        IsOpen = true;
        if (hasLoading)
            OpenLoading();
        sceneObject.SetActive(true);
        OpenSequenceDone = false;
        OpenCloseSequence.Kill();
        _destroyCall.Kill();
        SetTakesPresses(true);

        var panel = cg.transform;
        panel.localScale = new Vector3(1.05f);
        if (fader != null)
            fader.color = new Color(0f, 0f, 0f, 0f);
        var sequence = Tween.Sequence();
        if (fade && fader != null)
            sequence.Insert(0f, fader.FadeTo(fadeAmount, 0.2f));
        sequence
            .Insert(0f, cg.FadeTo(1f, 0.05f))
            .Insert(0f, panel.ScaleTo(1f, 0.35f).WithEase(Ease.OutExpo))
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(sceneObject)
            .OnComplete(_openSequenceDone);
        OpenCloseSequence = sequence;
    }

    /// <summary>Asks the popup manager to close this popup; nothing when it is not in the stack.</summary>
    public virtual void Close()
    {
        var manager = PopupManager.instance;
        if (Component.Exists(manager))
            manager.TryClosePopup(this);
    }

    /// <summary>Runs when the closing animation has ended and the object has been deactivated.</summary>
    public virtual void OnClosedVisually()
    {
    }

    /// <summary>Runs when closing starts, after the stack and its events are updated.</summary>
    public virtual void OnClosed()
    {
    }

    public virtual void PlayOpenSound() => ObserverService.instance.Notify(EventKeys.Sound.OnPlaySound, OpenSoundId);

    /// <summary>Escape pressed while this is the top popup: closes it.</summary>
    public virtual void OnEscape() => Close();

    /// <summary>Shows the loading overlay with its spinner turning on real time.</summary>
    public void OpenLoading()
    {
        if (loadingBg == null)
            return;
        _loadingFadeTween.Complete();
        _loadingTween.Kill();
        loadingBg.alpha = 1f;
        loadingBg.sceneObject.SetActive(true);
        if (loadingIcon == null)
            return;
        var spinner = loadingIcon.transform;
        spinner.localRotation = Quaternion.Identity;
        _loadingTween = spinner.RotateBy(new Vector3(0f, 0f, -20f), 0.1f)
            .WithEase(Ease.Linear)
            .WithLoops(-1, LoopMode.Incremental)
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(sceneObject);
    }

    /// <summary>Fades the loading overlay out and hides it.</summary>
    public void StopLoading()
    {
        if (loadingBg == null)
            return;
        _loadingTween.Kill();
        _loadingFadeTween.Complete();
        var overlay = loadingBg;
        _loadingFadeTween = overlay.FadeTo(0f, 0.25f)
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(sceneObject)
            .OnComplete(() => overlay.sceneObject.SetActive(false));
    }

    /// <summary>
    /// Hides an open popup at once, without its closing animation: for popups that outlive a scene change, which the
    /// stack forgets.
    /// </summary>
    public void HideNow()
    {
        if (!IsOpen)
            return;
        IsOpen = false;
        OpenCloseSequence.Kill();
        OnClosed();
        sceneObject.SetActive(false);
        OnClosedVisually();
    }

    /// <summary>The manager's close, once the popup has left the stack: the closing animation, then deactivation.</summary>
    internal void PlayClose()
    {
        IsOpen = false;
        SetTakesPresses(false);
        OnClosed();
        OpenCloseSequence.Kill();

        var sequence = Tween.Sequence()
            .Insert(0f, cg.FadeTo(0f, 0.1f))
            .Insert(0f, cg.transform.ScaleTo(new Vector3(1.2f, 1.2f, 1f), 0.1f).WithEase(Ease.InBack));
        if (fade && fader != null)
            sequence.Insert(0f, fader.FadeTo(0f, 0.2f));
        OpenCloseSequence = sequence
            .WithTimeMode(TimeMode.Unscaled)
            .LinkTo(sceneObject)
            .OnComplete(OnCloseAnimationDone);
    }

    private void OnCloseAnimationDone()
    {
        var obj = sceneObject;
        obj.SetActive(false);
        if (destroyOnClose)
            _destroyCall = Tween.DelayedCall(0.1f, () => SceneObject.Destroy(obj), TimeMode.Unscaled).LinkTo(obj);
        OnClosedVisually();
    }

    private void SetTakesPresses(bool takes)
    {
        // Presses on a closing popup are taken and go nowhere: a second tap on its button does nothing twice.
        if (_pressGroup != null)
            _pressGroup.interactable = takes;
    }
}
