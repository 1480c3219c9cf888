using Tarnwick.Engine;

namespace Tarnwick.Kestra2.UI;

/// <summary>One star of a level row: its fill shows when the level is reached.</summary>
public class Star : Behaviour
{
    public SceneObject? starFillGo;

    public void Toggle(bool active) => starFillGo?.SetActive(active);
}
