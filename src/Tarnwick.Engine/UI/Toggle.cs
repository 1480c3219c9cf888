namespace Tarnwick.Engine.UI;

/// <summary>An on/off switch flipped by a click; its <see cref="checkmark"/> graphic is drawn while it is on.</summary>
public class Toggle : UiBehaviour, IPointerClickHandler
{
    private bool _isOn;

    public Graphic? checkmark;

    public bool interactable = true;

    /// <summary>Raised with the new state whenever it changes.</summary>
    public readonly UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (checkmark != null)
            checkmark.enabled = value;
    }

    public virtual void OnPointerClick(PointerEvent e)
    {
        if (interactable && UiSystem.IsInteractable(sceneObject))
            isOn = !isOn;
    }

    // Again at the first frame: the checkmark may have been set after the component was added.
    protected internal override void OnCreate() => SetIsOnWithoutNotify(_isOn);

    protected internal override void OnFirstFrame() => SetIsOnWithoutNotify(_isOn);
}
