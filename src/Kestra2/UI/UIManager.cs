using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Meta;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI;

/// <summary>
/// What the whole user interface shares: the input block that buttons respect (a count that never goes below 0), the
/// toasts, and the full-screen transition image that covers scene changes and tells the state machine when each fade
/// is done. The transition runs on scaled time.
/// </summary>
public class UIManager : Singleton<UIManager>
{
    public const float TransitionSeconds = 0.5f;

    public Toast toast = null!;
    public Image transitionImage = null!;
    public RectTransform safeArea = null!;

    private Tween _transitionTween;
    private int _inputBlockCount;

    private readonly Action _onFadeOutDone;
    private readonly Action _onFadeInDone;

    public UIManager()
    {
        new EventScope(this)
            .On(EventKeys.ToggleInputBlock, ToggleInputBlock)
            .On(EventKeys.UI.OnToast, ShowToast)
            .On(EventKeys.OnMetaStateBegin.FadingOutFromLoadingScene, () => StartScreenTransition(true))
            .On(EventKeys.OnMetaStateBegin.FadingIn, () => StartScreenTransition(false));
        _onFadeOutDone = () => SetFadeFlag(fadeOut: true, completed: true);
        _onFadeInDone = OnFadeInDone;
    }

    public bool IsInputBlocked => _inputBlockCount > 0;

    public int InputBlockCount => _inputBlockCount;

    public RectTransform SafeArea => safeArea;

    /// <summary>Builds the manager's canvas (transition image and toast) into the scene being built.</summary>
    public static UIManager Build()
    {
        var root = UiKit.NewCanvas("UIManager", UiKit.TransitionOrder, out var safe);
        var transition = UiKit.Cover(root, "Transition", UiKit.Night);
        transition.alpha = 0f;
        transition.sceneObject.SetActive(false);

        // The toast hangs from the top edge, just out of sight at rest.
        var holder = UiObject.Create("Toast", safe);
        UiKit.Place(holder, new Vector2(0.5f, 1f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(1100f, 120f));
        var group = holder.sceneObject.AddComponent<CanvasGroup>();
        group.blocksPresses = false;
        var face = UiKit.Panel(holder, "Face", UiKit.Neutral);
        face.rectTransform.Stretch();
        face.raycastTarget = false;
        var text = UiKit.Text(face.rectTransform, "Text", "", UiKit.BodySize, UiKit.Ink);
        text.rectTransform.Stretch(24f, 8f, 24f, 8f);

        return root.sceneObject.AddComponent<UIManager>(m =>
        {
            m.dontDestroyOnLoad = true;
            m.transitionImage = transition;
            m.safeArea = safe;
            m.toast = new Toast { tmp = text, rt = holder, go = holder.sceneObject, cg = group };
        });
    }

    /// <summary>True raises the block by one; false lowers it by one, never below 0.</summary>
    public void ToggleInputBlock(bool block)
    {
        if (block)
            _inputBlockCount++;
        else if (_inputBlockCount > 0)
            _inputBlockCount--;
    }

    public void ShowToast(string text) => toast.Show(text);

    /// <summary>Fades the transition image up to cover the screen (<paramref name="fadeOut"/>) or down to reveal it.</summary>
    public void StartScreenTransition(bool fadeOut)
    {
        SetFadeFlag(fadeOut, completed: false);
        _transitionTween.Kill();
        transitionImage.sceneObject.SetActive(true);
        _transitionTween = transitionImage.FadeTo(fadeOut ? 1f : 0f, TransitionSeconds)
            .WithEase(fadeOut ? Ease.OutSine : Ease.InSine)
            .WithTimeMode(TimeMode.Scaled)
            .OnComplete(fadeOut ? _onFadeOutDone : _onFadeInDone);
    }

    private void OnFadeInDone()
    {
        transitionImage.sceneObject.SetActive(false);
        SetFadeFlag(fadeOut: false, completed: true);
    }

    private static void SetFadeFlag(bool fadeOut, bool completed)
    {
        var meta = MetaManager.instance;
        if (!Component.Exists(meta))
            return;
        if (fadeOut)
            meta.SetFadeOutComplete(completed);
        else
            meta.SetFadeInComplete(completed);
    }
}
