using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Kestra2.UI.Menu;

/// <summary>The marker on a menu button: its image lights when something can be claimed; a second mark shows an advert's gift.</summary>
public class FeatureNotification : Behaviour
{
    public Image mainImage = null!;
    public Sprite? defaultSprite;
    public Sprite? notificationSprite;
    public SceneObject? notificationGo;

    public bool IsLit => mainImage.sprite == notificationSprite && notificationSprite != null;

    public void SetFreeNotification(bool active)
    {
        var sprite = active ? notificationSprite : defaultSprite;
        if (mainImage.sprite != sprite)
            mainImage.sprite = sprite;
    }

    public void SetAdNotification(bool active) => notificationGo?.SetActive(active);
}
