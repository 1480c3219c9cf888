using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.UI;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Buttons;

/// <summary>
/// A pressable control of the menus and popups. It respects the user-interface input block (unless told to ignore it),
/// shrinks while pressed, requests the press sound and runs its click handlers. A release that ends a drag never
/// clicks. The disabled look changes the face only: a disabled button still clicks, and its handlers decide. Under the
/// mouse the face lightens (<see cref="hoverGo"/>).
/// </summary>
public class CustomButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string PressSoundId = "ButtonPress";
    public const float PressSeconds = 0.2f;

    /// <summary>Handlers bound where the button is built; the run-time ones of <see cref="AddOnClick"/> run after them.</summary>
    public readonly UiEvent onClick = new();
    public bool hasClickOutEvent;
    public readonly UiEvent onClickOut = new();
    public bool playSound = true;
    public bool ignoreInputBlock;
    public bool hasScaleAnimation = true;
    public float targetScaleMultiplier = 0.9f;
    public Image? mainImage;
    public SceneObject? scaleGo;
    public Color disabledColor;
    public Sprite? disabledSprite;
    public bool changeTextOnDisable;
    public Label? text;
    public Label? disabledText;

    /// <summary>A lighter layer over the face, shown while the mouse is over the button and nothing else is pressed.</summary>
    public SceneObject? hoverGo;

    private bool _disabled;
    private Color _mainColor;
    private Sprite? _mainSprite;
    private bool _pointerDown;
    private Tween _scaleTween;
    private bool _clickedThisFrame;
    private Vector3 _originalScale;
    private readonly UiEvent _runtimeOnClick = new();

    public bool isPointerDown => _pointerDown;

    public RectTransform rectTransform => (RectTransform)transform;

    public bool IsDisabled() => _disabled;

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (!ignoreInputBlock && UIManager.IsBlocked())
            return;
        if (hasScaleAnimation && scaleGo != null)
        {
            _scaleTween.Kill();
            var scaled = scaleGo.transform;
            if (_originalScale.LengthSquared() < 1e-10f)
                _originalScale = scaled.localScale;
            _scaleTween = ScaleTween(scaled, _originalScale * targetScaleMultiplier);
        }
        _pointerDown = true;
        if (hasClickOutEvent)
            _clickedThisFrame = true;
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        if (!ignoreInputBlock && UIManager.IsBlocked())
            return;
        if (e.dragging)
        {
            if (hasClickOutEvent)
                onClickOut.Invoke();
            Cancel();
            return;
        }
        var wasDown = _pointerDown;
        Cancel();
        if (wasDown)
            InvokeOnClick();
    }

    /// <summary>The click: the press sound, then the handlers. Also callable from code to click without a press.</summary>
    public virtual void InvokeOnClick()
    {
        if (playSound)
            ObserverService.instance.Notify(EventKeys.Sound.OnPlaySound, PressSoundId);
        onClick.Invoke();
        _runtimeOnClick.Invoke();
    }

    /// <summary>Ends a press without a click.</summary>
    public void Cancel()
    {
        if (!_pointerDown)
            return;
        if (hasScaleAnimation && scaleGo != null)
        {
            _scaleTween.Kill();
            _scaleTween = ScaleTween(scaleGo.transform, _originalScale);
        }
        _pointerDown = false;
    }

    /// <summary>For a scroll view's swipe start: ends the press; the argument is ignored.</summary>
    public void SwipeStarted(int type) => Cancel();

    /// <summary>Switches the disabled look; nothing when it is already in that state.</summary>
    public void ToggleDisabled(bool disabled)
    {
        if (disabled == _disabled)
            return;
        _disabled = disabled;
        if (disabled)
        {
            if (changeTextOnDisable)
                ShowLabels(disabled: true);
            if (mainImage == null)
                return;
            _mainSprite = mainImage.sprite;
            _mainColor = mainImage.color;
            var c = disabledColor;
            if (c.r * c.r + c.g * c.g + c.b * c.b + c.a * c.a >= 1e-10f)
                mainImage.color = disabledColor;
            mainImage.sprite = disabledSprite;
        }
        else
        {
            if (changeTextOnDisable)
                ShowLabels(disabled: false);
            if (mainImage == null)
                return;
            mainImage.sprite = _mainSprite;
            mainImage.color = _mainColor;
        }
    }

    public void AddOnClick(Action handler) => _runtimeOnClick.AddListener(handler);

    public void RemoveOnClick(Action handler) => _runtimeOnClick.RemoveListener(handler);

    /// <summary>Replaces every run-time handler with <paramref name="handler"/>; the built-in ones stay.</summary>
    public void OverrideOnClick(Action handler)
    {
        _runtimeOnClick.RemoveAllListeners();
        _runtimeOnClick.AddListener(handler);
    }

    public void RemoveAllListeners() => _runtimeOnClick.RemoveAllListeners();

    public void SetIgnoreInputBlock(bool ignore) => ignoreInputBlock = ignore;

    protected override void OnFrame()
    {
        if (hoverGo == null)
            return;
        var hovered = (_pointerDown || !UiHover.isPressing) && UiHover.IsOver(sceneObject);
        if (hoverGo.activeSelf != hovered)
            hoverGo.SetActive(hovered);
    }

    protected override void OnAfterFrame()
    {
        if (!hasClickOutEvent)
            return;
        // A press that landed anywhere but on this button this frame counts as a press outside it.
        if (Inputs.pointerPressedThisFrame && !_clickedThisFrame)
            onClickOut.Invoke();
        _clickedThisFrame = false;
    }

    protected override void OnDeactivate()
    {
        if (hoverGo != null)
            hoverGo.SetActive(false);
    }

    private Tween ScaleTween(Transform scaled, Vector3 to) =>
        scaled.ScaleTo(to, PressSeconds).WithTimeMode(TimeMode.Unscaled).LinkTo(sceneObject, LinkMode.CompleteOnDeactivate);

    private void ShowLabels(bool disabled)
    {
        if (disabledText != null)
            disabledText.sceneObject.SetActive(disabled);
        if (text != null)
            text.sceneObject.SetActive(!disabled);
    }
}
