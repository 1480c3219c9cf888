using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Menu.Missions;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Leaderboard;

/// <summary>
/// The name popup: a text field and a confirm button (or Enter) that send the new player name to the cloud service.
/// Accepted, the name is changed for good (the change-name button goes) and the popup closes; refused, a toast says
/// so and the text stays.
/// </summary>
public class ChangeNamePopup : CustomPopup
{
    public const string TitleKey = "Leaderboard/ChangeNameTitle";
    public const string TextKey = "Leaderboard/ChangeNameText";
    public const string PlaceholderKey = "Leaderboard/NamePlaceholder";
    public const string ConfirmKey = "Leaderboard/Confirm";
    public const string InvalidNameKey = "UI/InvalidName";

    /// <summary>The longest name, in characters, that fits a leaderboard row.</summary>
    public const int MaxNameLength = 20;

    /// <summary>Real seconds a send may take before it counts as failed.</summary>
    public const double SendTimeoutSeconds = 10;

    public TextField inputField = null!;

    private bool _sending;

    /// <summary>
    /// A copy is the popup over the whole of its parent, closed, destroyed when closed: the leaderboard copies it
    /// beside itself and opens it.
    /// </summary>
    public static readonly Template template = new("ChangeNamePopup", root => Fill((RectTransform)root.transform), () => new RectTransform());

    /// <summary>True from a send's start until its answer (or its timeout).</summary>
    public bool isSending => _sending;

    public override void Open()
    {
        if (IsOpen)
            return;
        base.Open();
        inputField.Focus();
    }

    /// <summary>
    /// The field's text, trimmed, when it can be a name (not empty, at most <see cref="MaxNameLength"/> characters, no
    /// control characters); otherwise null.
    /// </summary>
    public static string? CheckName(string? text)
    {
        var name = (text ?? "").Trim();
        if (name.Length == 0 || name.Length > MaxNameLength)
            return null;
        foreach (var c in name)
        {
            if (char.IsControl(c))
                return null;
        }
        return name;
    }

    /// <summary>
    /// Sends the field's name. The input block raised for the send is lowered whatever the answer: accepted, refused,
    /// failed in any way, or not come within <see cref="SendTimeoutSeconds"/>.
    /// </summary>
    public async Task TrySetName()
    {
        if (_sending)
            return;
        var bus = ObserverService.instance;
        var name = CheckName(inputField.text);
        if (name == null)
        {
            bus.Notify(EventKeys.UI.OnToast, Language.GetString(InvalidNameKey));
            return;
        }

        _sending = true;
        var accepted = false;
        bus.Notify(EventKeys.ToggleInputBlock, true);
        try
        {
            var send = PlatformServices.current.cloud.UpdatePlayerNameAsync(name);
            var timeout = Timeout();
            if (await Task.WhenAny(send, timeout) != send)
                throw new TimeoutException($"no answer within {SendTimeoutSeconds} s");
            await send;
            Preferences.SetInt(LeaderboardPopup.NameChangedPreference, 1);
            Preferences.Save();
            accepted = true;
        }
        catch (Exception exception)
        {
            Log.Error($"[Leaderboard] The name could not be changed ({exception.Message}).");
        }
        finally
        {
            bus.Notify(EventKeys.ToggleInputBlock, false);
            _sending = false;
        }

        if (!accepted)
        {
            bus.Notify(EventKeys.UI.OnToast, Language.GetString(InvalidNameKey));
            return;
        }
        bus.Notify(EventKeys.OnNameChanged);
        Close();
    }

    private static async Task Timeout() => await MainThread.Delay(SendTimeoutSeconds, TimeMode.Unscaled);

    private void Submit(string _) => TrySetName().Forget();

    private static readonly Vector2 PanelSize = new(1000f, 600f);

    private static void Fill(RectTransform root)
    {
        var parts = UiKit.Popup<ChangeNamePopup>(root, Language.GetString(TitleKey), PanelSize);
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        var top = new Vector2(0.5f, 1f);

        var text = UiKit.Text(panel, "Text", Language.GetString(TextKey), UiKit.BodySize, UiKit.Dim);
        text.wrap = true;
        UiKit.Place(text.rectTransform, top, top, new Vector2(0f, -128f), new Vector2(PanelSize.X - 120f, 90f));

        var box = UiKit.Panel(panel, "NameField", UiKit.Night);
        UiKit.Place(box.rectTransform, top, top, new Vector2(0f, -244f), new Vector2(760f, 104f));
        var label = UiKit.Text(box.rectTransform, "Text", "", UiKit.HeadingSize, UiKit.Ink, UiAlignment.Left);
        label.rectTransform.Stretch(28f, 8f, 28f, 8f);
        var placeholder = UiKit.Text(box.rectTransform, "Placeholder", Language.GetString(PlaceholderKey), UiKit.HeadingSize,
            new Color(UiKit.Dim.r, UiKit.Dim.g, UiKit.Dim.b, 0.6f), UiAlignment.Left);
        placeholder.rectTransform.Stretch(28f, 8f, 28f, 8f);
        var field = box.sceneObject.AddComponent<TextField>(f =>
        {
            f.textLabel = label;
            f.placeholder = placeholder;
            f.characterLimit = MaxNameLength;
        });

        var confirmSize = new Vector2(360f, 96f);
        var confirm = UiKit.Button<CustomButton>(panel, "Confirm", Language.GetString(ConfirmKey), UiKit.Accent, confirmSize, out var confirmLabel);
        UiKit.Place(confirm.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 44f), confirmSize);
        confirmLabel.fontSize = UiKit.BodySize;
        confirm.onClick.AddListener(() => popup.TrySetName().Forget());
        field.onSubmit.AddListener(popup.Submit);

        var close = MissionsPopup.CloseButton(panel);
        close.onClick.AddListener(popup.Close);
        var backdrop = parts.fader.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        backdrop.onClick.AddListener(popup.Close);

        popup.inputField = field;
    }
}
