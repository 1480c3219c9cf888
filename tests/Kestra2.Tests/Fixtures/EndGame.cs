using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Kestra2.UI.Gameplay;

namespace Kestra2.Tests.Fixtures;

/// <summary>The run's end-of-run popup, found in the run scene, and where its parts are on a 1920x1080 screen.</summary>
public static class EndGame
{
    /// <summary>The continue button's centre, in pixels from the bottom-left of a 1920x1080 screen.</summary>
    public static readonly Vector2 ContinuePoint = new Vector2(960f, 540f) + EndGamePopupView.ContinueButtonOffset;

    /// <summary>A point of the popup's backdrop away from its panel.</summary>
    public static readonly Vector2 Backdrop = new(100f, 1000f);

    public static EndGamePopup Popup(HeadlessHost host) =>
        host.Find<EndGamePopup>(includeInactive: true) ?? throw new Xunit.Sdk.XunitException("The run scene has no end-of-run popup.");

    /// <summary>Steps until the popup is open and its rows have all played.</summary>
    public static EndGamePopup UntilPlayed(HeadlessHost host, int maxFrames = 60 * 20)
    {
        var popup = Popup(host);
        host.StepUntil(() => popup.IsOpen && !popup.IsPlaying, maxFrames);
        return popup;
    }
}
