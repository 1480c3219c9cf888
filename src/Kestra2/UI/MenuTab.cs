using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.UI.Buttons;

namespace Tarnwick.Kestra2.UI;

/// <summary>A tab of a <see cref="TabbedScrollRect"/>: its button selects its page; selected, it shows its focus and a white label.</summary>
public class MenuTab : Behaviour
{
    /// <summary>Shown while the tab is selected.</summary>
    public SceneObject? focus;

    public CustomButton? button;

    public Label? tmp;

    /// <summary>The label's colour while not selected.</summary>
    public Color defaultColor = Color.white;

    /// <summary>The button's click now runs <paramref name="action"/> alone (besides the handlers it was built with).</summary>
    public void Initialize(Action action) => button?.OverrideOnClick(action);

    public void Toggle(bool active)
    {
        if (focus != null)
            focus.SetActive(active);
        if (tmp != null)
            tmp.color = active ? Color.white : defaultColor;
    }
}
