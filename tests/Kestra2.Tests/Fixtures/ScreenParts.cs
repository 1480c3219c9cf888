using Tarnwick.Engine;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Popups;

namespace Kestra2.Tests.Fixtures;

/// <summary>A menu screen made from its template as the menu makes it, on a canvas of the test's own, and the parts under it.</summary>
public static class ScreenParts
{
    public static T Make<T>(Template template) where T : CustomPopup
    {
        UiKit.NewCanvas("ScreenUnderTest", 300, out var safe);
        return template.Instantiate<T>(safe);
    }

    /// <summary>Every component of the kind under <paramref name="root"/>, hidden ones too, in hierarchy order.</summary>
    public static List<T> All<T>(Component root) where T : class => All<T>(root.sceneObject);

    public static List<T> All<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }
}
