using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.UI;

namespace Tarnwick.Kestra2.Meta.Ads;

/// <summary>
/// The stand-in advertising service's advert on screen: a full-screen cover over everything, which takes every press
/// while it shows, with a countdown on real time and a close button. Played to the end it counts as watched; closed
/// early it does not.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    private Action<bool>? _finished;
    private Label _countdown = null!;
    private double _endTime;
    private int _shownSeconds = -1;

    /// <summary>Seconds of real time left to watch.</summary>
    public double remaining => Math.Max(0d, _endTime - Time.unscaledTimeAsDouble);

    public Button closeButton { get; private set; } = null!;

    /// <summary>Builds the overlay over every scene; <paramref name="finished"/> runs once, with whether it was watched.</summary>
    public static AdOverlay Show(bool rewarded, float seconds, Action<bool> finished)
    {
        var root = UiKit.NewCanvas("Advert", UiKit.AdvertOrder, out var safe);
        root.sceneObject.KeepAcrossSceneLoads();
        UiKit.Cover(root, "Cover", new Tarnwick.Engine.Rendering.Color(0.02f, 0.02f, 0.05f, 0.96f));

        var card = UiKit.Panel(safe, "Card", UiKit.Neutral);
        UiKit.Place(card.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(1100f, 560f));
        var title = UiKit.Text(card.rectTransform, "Title", rewarded ? "Rewarded advert" : "Advert", UiKit.TitleSize, UiKit.Ink);
        UiKit.Place(title.rectTransform, 0.5f, 1f, new Vector2(0f, -70f), new Vector2(1000f, 90f));
        var note = UiKit.Text(card.rectTransform, "Note",
            rewarded ? "Watch to the end for your reward" : "The game goes on in a moment", UiKit.BodySize, UiKit.Dim);
        UiKit.Place(note.rectTransform, 0.5f, 1f, new Vector2(0f, -160f), new Vector2(1000f, 50f));
        var countdown = UiKit.Text(card.rectTransform, "Countdown", "", 120f, UiKit.Accent);
        UiKit.Place(countdown.rectTransform, 0.5f, 0.5f, new Vector2(0f, -10f), new Vector2(400f, 140f));

        var close = UiKit.ActionButton(safe, "Close", "X", UiKit.Ink, out _);
        UiKit.Place(close.rectTransform, 1f, 1f, new Vector2(-60f, -60f), new Vector2(110f, 110f));

        var overlay = root.sceneObject.AddComponent<AdOverlay>();
        overlay._finished = finished;
        overlay._countdown = countdown;
        overlay.closeButton = close;
        overlay._endTime = Time.unscaledTimeAsDouble + seconds;
        close.onClick.AddListener(overlay.Close);
        overlay.ShowSeconds();
        return overlay;
    }

    /// <summary>Closes the advert before its end: not watched.</summary>
    public void Close() => Finish(false);

    protected override void OnFrame()
    {
        if (remaining <= 0d)
        {
            Finish(true);
            return;
        }
        ShowSeconds();
    }

    private void ShowSeconds()
    {
        var seconds = (int)Math.Ceiling(remaining);
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        _countdown.text = seconds.ToString(CultureInfo.InvariantCulture);
    }

    private void Finish(bool watched)
    {
        var finished = _finished;
        if (finished == null)
            return;
        _finished = null;
        SceneObject.Destroy(sceneObject);
        finished(watched);
    }
}
