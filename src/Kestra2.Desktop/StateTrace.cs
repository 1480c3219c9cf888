using System.Globalization;
using Tarnwick.Engine;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI;
using Tarnwick.Kestra2.UI.Menu;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;

namespace Tarnwick.Kestra2.Desktop;

/// <summary>
/// Writes the road the application takes to a text stream, a line each, so a test or a benchmark outside the process
/// can wait for what it needs instead of for a time, and time the clicks: "state &lt;name&gt;" for each state the
/// application enters, "run &lt;state&gt;" for each state of a run (Starting, Started, GameOver), "MENU_INTERACTIVE" at
/// the start of the first frame that the menu takes input in, each time it is entered (its panels rest, its queue of
/// actions has run out, no popup is open and nothing blocks the input), "input &lt;left|right&gt;
/// frame &lt;n&gt;" for each tap that reaches the run, "popup &lt;type&gt;" for each popup that opens, "popups &lt;n&gt;"
/// for each change of the open count, "tutorial &lt;type&gt; step &lt;n&gt; at &lt;x&gt; &lt;y&gt;" when a menu tutorial's
/// n-th step shows the copy to press (its button's centre, window pixels from the top-left), and "frame &lt;n&gt;" at
/// the start of each frame. Frames are the world's numbers
/// (the first is 1); once "frame n" is written, frame n-1 is on the screen.
/// </summary>
public sealed class StateTrace : IFrameSystem
{
    public const string MenuInteractive = "MENU_INTERACTIVE";

    /// <summary>The start of a frame's line; the frame's number follows.</summary>
    public const string FramePrefix = "frame ";

    public const string RunPrefix = "run ";

    private readonly TextWriter _output;
    // Written into in place: a traced frame allocates nothing more than an untraced one.
    private readonly char[] _frameLine = new char[FramePrefix.Length + 11];
    private bool _menuEntered;
    private bool _menuReported;

    private StateTrace(TextWriter output)
    {
        _output = output;
        FramePrefix.CopyTo(_frameLine);
    }

    public static StateTrace Attach(World world, TextWriter output)
    {
        var trace = new StateTrace(output);
        var bus = ObserverService.instance;
        foreach (var state in Enum.GetValues<MetaState>())
        {
            var isMenu = state == MetaState.MainMenu;
            trace.Line(EventKeys.OnMetaStateBegin.For(state), "state " + state, () =>
            {
                // Once each time the menu is entered.
                if (isMenu)
                    (trace._menuEntered, trace._menuReported) = (true, false);
            });
        }
        var runLines = Enum.GetValues<GameState>().ToDictionary(state => state, state => RunPrefix + state);
        bus.Subscribe(EventKeys.Gameplay.OnGameStateChanged, state => trace.Write(runLines[state]));
        bus.Subscribe(CustomPopup.OnPopupOpen, popup => trace.Write("popup " + popup.GetType().Name));
        bus.Subscribe(EventKeys.UI.OnOpenPopupCountChanged, count => trace.Write("popups " + count.ToString(CultureInfo.InvariantCulture)));
        // The screen's points count up from the bottom; a window's pixels down from the top.
        bus.Subscribe(TutorialManager.OnStepShown, button =>
        {
            var centre = button.rectTransform.worldCenter;
            var tutorial = TutorialManager.instance;
            trace.Write(string.Create(CultureInfo.InvariantCulture,
                $"tutorial {tutorial.CurrentType} step {tutorial.NextStep + 1} at {(int)MathF.Round(centre.X)} {(int)MathF.Round(world.screen.height - centre.Y)}"));
        });
        bus.Subscribe(EventKeys.Input, side =>
            trace.Write((side > 0 ? "input right frame " : "input left frame ") + world.time.frameCount.ToString(CultureInfo.InvariantCulture)));
        world.AddSystem(FramePhase.BeforeUpdate, trace);
        return trace;
    }

    /// <summary>Writes <paramref name="line"/> at each notification of <paramref name="key"/>, after <paramref name="also"/>.</summary>
    private void Line(EventKey key, string line, Action? also = null) =>
        ObserverService.instance.Subscribe(key, () =>
        {
            also?.Invoke();
            Write(line);
        });

    private void Write(string line)
    {
        _output.WriteLine(line);
        _output.Flush();
    }

    private static bool MenuTakesInput() =>
        Component.Exists(MenuUIManager.instance) && MenuUIManager.instance.IsIdle && !UIManager.IsBlocked()
        && !PopupManager.instance.AnyPopupOpen();

    public void Tick(World world)
    {
        world.time.frameCount.TryFormat(_frameLine.AsSpan(FramePrefix.Length), out var digits);
        _output.WriteLine(_frameLine, 0, FramePrefix.Length + digits);
        if (_menuEntered && !_menuReported && MenuTakesInput())
        {
            _menuReported = true;
            _output.WriteLine(MenuInteractive);
        }
        _output.Flush();
    }
}
