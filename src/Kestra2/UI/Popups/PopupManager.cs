using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Extensions;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.UI.Popups;

/// <summary>
/// The stack of open popups, oldest first: a popup stands in it from the moment its open announces it until its
/// closing starts. Reports the open count after every change, and full-screen popups entering and leaving; a scene
/// change forgets the stack. Escape asks the top popup to close (desktop players expect it), unless it says otherwise.
/// </summary>
public class PopupManager : Singleton<PopupManager>
{
    private List<CustomPopup> _popups = new();

    public PopupManager()
    {
        new EventScope(this)
            .On(CustomPopup.OnPopupOpen, OnPopupOpen)
            .On(EventKeys.OnMetaStateBegin.LoadingTargetScene, OnLoadingTargetScene);
    }

    /// <summary>The open popups, oldest first.</summary>
    public IReadOnlyList<CustomPopup> popups => _popups;

    /// <summary>Builds the manager on its own object in the scene being built.</summary>
    public static PopupManager Build() =>
        new SceneObject("PopupManager").AddComponent<PopupManager>(m => m.dontDestroyOnLoad = true);

    protected override void OnFrame()
    {
        if (_popups.Count == 0 || !Inputs.GetKeyDown(Key.Escape))
            return;
        var top = _popups[^1];
        if (top.closeOnEscape)
            top.OnEscape();
    }

    /// <summary>Closes <paramref name="popup"/> when it is in the stack; otherwise nothing.</summary>
    public void TryClosePopup(CustomPopup popup)
    {
        if (_popups.Count > 0 && _popups.Contains(popup))
            ClosePopup(popup);
    }

    /// <summary>Closes the top popup; nothing when none is open.</summary>
    public void ClosePopup()
    {
        if (_popups.Count == 0)
            return;
        // With the last popup going, the main menu slides its panels in again; the run scene has no menu to ask.
        if (_popups.Count == 1 && Component.Exists(Kestra2.UI.Menu.MenuUIManager.instance))
            Kestra2.UI.Menu.MenuUIManager.instance.ShowMenu(false);
        ClosePopup(_popups[^1]);
    }

    /// <summary>Takes <paramref name="popup"/> out of the stack and, when it was open, plays its closing.</summary>
    public void ClosePopup(CustomPopup popup)
    {
        _popups.Remove(popup);
        var bus = ObserverService.instance;
        bus.Notify(EventKeys.UI.OnOpenPopupCountChanged, _popups.Count);
        if (popup.isFullScreen)
            bus.Notify(EventKeys.UI.OnFullscreenPopupClose);
        if (!popup.IsOpen)
            return;
        popup.PlayClose();
    }

    /// <summary>Closes the top popup until none is open.</summary>
    public void CloseAllPopups()
    {
        while (_popups.Count > 0)
            ClosePopup();
    }

    public bool AnyPopupOpen() => _popups.Count > 0;

    /// <summary>The oldest open popup of class <typeparamref name="T"/> or one derived from it; null when none is open.</summary>
    public T? GetPopup<T>() where T : CustomPopup
    {
        for (var i = 0; i < _popups.Count; i++)
            if (_popups[i] is T popup)
                return popup;
        return null;
    }

    private void OnPopupOpen(CustomPopup popup)
    {
        _popups.Add(popup);
        var bus = ObserverService.instance;
        bus.Notify(EventKeys.UI.OnOpenPopupCountChanged, _popups.Count);
        if (popup.isFullScreen)
            bus.Notify(EventKeys.UI.OnFullscreenPopupOpen);
    }

    // The popups of the scene going away are forgotten without their closing.
    private void OnLoadingTargetScene()
    {
        _popups = new List<CustomPopup>();
        ObserverService.instance.Notify(EventKeys.UI.OnOpenPopupCountChanged, 0);
    }
}
