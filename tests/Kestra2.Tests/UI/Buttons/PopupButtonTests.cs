/*
 * Checks what a popup button opens when clicked: nothing, an existing popup, or a fresh copy built
 * from a template. The button is invoked directly, without pointer input, and the result is read
 * from the world's list of open popups.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.UI.Buttons;

public class PopupButtonTests
{
    /// <summary>
    /// ThePopup opens the instance already in the world; AFreshCopy leaves that one closed.
    /// </summary>
    public enum Target
    {
        None,
        ThePopup,
        AFreshCopy,
    }

    [Theory]
    [InlineData(Target.None, 0)]
    [InlineData(Target.ThePopup, 1)]
    [InlineData(Target.AFreshCopy, 1)]
    public void APopupButtonOpensItsPopupOrACopyAfterTheClick(Target target, int opened)
    {
        using var world = new PopupWorld();
        var popup = world.Popup<Tarnwick.Kestra2.UI.Popups.CustomPopup>("Shop");
        var button = UiKit.Button<PopupButton>(world.safe, "Open", "Open", UiKit.Neutral, new Vector2(300f, 100f), out _);
        button.instantiate = target == Target.AFreshCopy;
        // With AFreshCopy both the popup and the template are set, so the instantiate flag decides
        // which one is used.
        if (target != Target.None)
            button.popupToOpen = popup;
        if (target == Target.AFreshCopy)
            button.popupTemplate = new Tarnwick.Engine.Template("ShopCopy",
                root => root.AddComponent<Tarnwick.Kestra2.UI.Popups.CustomPopup>(p => p.cg = root.AddComponent<CanvasGroup>()),
                () => new RectTransform());
        var handled = 0;
        button.onClick.AddListener(() => handled++);
        world.Listen<string>(ObserverEvent.Sound.OnPlaySound);

        button.InvokeOnClick();

        Assert.Equal(1, handled);
        Assert.Equal("Sound_OnPlaySound ButtonPress", world.journal[0]);
        // The count alone cannot tell a copy from the existing popup, so the next checks look at
        // which instance opened.
        Assert.Equal(opened, world.popups.popups.Count);
        Assert.Equal(target == Target.ThePopup, popup.IsOpen);
        if (target == Target.AFreshCopy)
            Assert.NotSame(popup, world.popups.popups[0]);
    }
}
