using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Desktop;

/// <summary>
/// Writes "state &lt;name&gt;" for each state the application enters, "MENU_INTERACTIVE" at the start of the first
/// frame that the menu takes input in (the frame after it was entered), and "input &lt;left|right&gt; frame &lt;n&gt;"
/// for each tap that reaches the run, with the world's frame number, "popup &lt;type&gt;" for each popup that opens and
/// "popups &lt;n&gt;" for each change of the open count, so a test or a benchmark outside the process can
/// follow the road and time the clicks.
/// </summary>
public sealed class StateTrace : IFrameSystem
{
    public const string MenuInteractive = "MENU_INTERACTIVE";

    private readonly TextWriter _output;
    private bool _menuEntered;
    private bool _menuReported;

    private StateTrace(TextWriter output) => _output = output;

    public static StateTrace Attach(World world, TextWriter output)
    {
        var trace = new StateTrace(output);
        var bus = ObserverService.instance;
        foreach (var state in Enum.GetValues<MetaState>())
        {
            var line = "state " + state;
            var isMenu = state == MetaState.MainMenu;
            bus.Subscribe(EventKeys.OnMetaStateBegin.For(state), () =>
            {
                output.WriteLine(line);
                trace._menuEntered |= isMenu;
            });
        }
        bus.Subscribe(CustomPopup.OnPopupOpen, popup => output.WriteLine("popup " + popup.GetType().Name));
        bus.Subscribe(EventKeys.UI.OnOpenPopupCountChanged, count => output.WriteLine("popups " + count.ToString(CultureInfo.InvariantCulture)));
        bus.Subscribe(EventKeys.Input, side =>
            output.WriteLine((side > 0 ? "input right frame " : "input left frame ") + world.time.frameCount.ToString(CultureInfo.InvariantCulture)));
        world.AddSystem(FramePhase.BeforeUpdate, trace);
        return trace;
    }

    public void Tick(World world)
    {
        if (!_menuEntered || _menuReported)
            return;
        _menuReported = true;
        _output.WriteLine(MenuInteractive);
        _output.Flush();
    }
}
