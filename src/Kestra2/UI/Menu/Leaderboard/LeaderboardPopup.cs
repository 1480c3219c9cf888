using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Platform;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tasks;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Menu.Missions;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Leaderboard;

/// <summary>
/// The leaderboard: the player's own row (rank, score, name and the relics of the score), below it the top 100 without
/// the player's own entry, and until a name was chosen once, the button that opens the name popup.
/// </summary>
public class LeaderboardPopup : CustomPopup
{
    public const string TitleKey = "Leaderboard/Title";
    public const string ChangeNameKey = "Leaderboard/ChangeName";

    /// <summary>The preference that reads 1 once a new name was accepted.</summary>
    public const string NameChangedPreference = "nameChanged";

    public SceneObject changeNameButton = null!;
    public LeaderboardItem playerItem = null!;
    public PooledScrollRect pooledScrollRect = null!;

    private IReadOnlyList<LeaderboardEntry>? _entries;
    private int _playerRank;

    public LeaderboardPopup() => new EventScope(this).On(EventKeys.OnNameChanged, OnNameChanged);

    /// <summary>
    /// A copy is the popup over the whole of its parent, closed, destroyed when closed: the menu copies it under its
    /// popup canvas and opens it.
    /// </summary>
    public static readonly Template template = new("LeaderboardPopup", root => Fill((RectTransform)root.transform), () => new RectTransform());

    /// <summary>The top entries fetched at the last opening; null before they came.</summary>
    public IReadOnlyList<LeaderboardEntry>? entries => _entries;

    /// <summary>The player's rank from 0 as the own row found it at the last opening.</summary>
    public int playerRank => _playerRank;

    /// <summary>Opens with the loading overlay, then fills the own row and the list as the service answers.</summary>
    public override void Open()
    {
        if (IsOpen)
            return;
        UpdateChangeNameButton();
        base.Open();
        Load().Forget();
    }

    /// <summary>Shows the change-name button exactly while no new name was accepted.</summary>
    public void UpdateChangeNameButton() => changeNameButton.SetActive(Preferences.GetInt(NameChangedPreference, 0) == 0);

    /// <summary>The entry row <paramref name="index"/> of the list shows: the player's own place is skipped. None past the entries.</summary>
    public LeaderboardEntry? GetLeaderboardEntry(int index)
    {
        if (_entries == null || _entries.Count == 0)
            return null;
        var at = index >= _playerRank ? index + 1 : index;
        return at < _entries.Count ? _entries[at] : null;
    }

    /// <summary>The rows of the list for <paramref name="entryCount"/> entries: one fewer while the player stands among them.</summary>
    public static int RowCount(int entryCount, int playerRank) =>
        // An empty board must not ask the list for -1 rows.
        System.Math.Max(0, playerRank < MetaManager.LeaderboardPageLimit ? entryCount - 1 : entryCount);

    /// <summary>Opens the name popup over this one.</summary>
    public void OpenChangeName()
    {
        var popup = ChangeNamePopup.template.Instantiate<ChangeNamePopup>(transform.parent);
        popup.Open();
    }

    private async Task Load()
    {
        try
        {
            _playerRank = await playerItem.InitializePlayer();
            _entries = await MetaManager.GetTop100Player();
        }
        catch (CloudServicesException exception)
        {
            // The overlay stays: the list shows nothing it could not get.
            Log.Error($"[Leaderboard] The leaderboard could not be fetched ({exception.Message}).");
            return;
        }
        if (!Component.Exists(this))
            return;
        StopLoading();
        pooledScrollRect.Initialize(RowCount(_entries.Count, _playerRank));
    }

    private void OnNameChanged()
    {
        RefillPlayer().Forget();
        UpdateChangeNameButton();
    }

    private async Task RefillPlayer()
    {
        try
        {
            await playerItem.InitializePlayer();
        }
        catch (CloudServicesException exception)
        {
            Log.Error($"[Leaderboard] The player's row could not be fetched ({exception.Message}).");
        }
    }

    private static readonly Vector2 PanelSize = new(1560f, MenuScene.ScreenPanelHeight);

    private static void Fill(RectTransform root)
    {
        var parts = UiKit.Popup<LeaderboardPopup>(root, Language.GetString(TitleKey), PanelSize);
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        panel.anchoredPosition = MenuScene.ScreenPanelOffset;
        var sprites = (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
        var topLeft = new Vector2(0f, 1f);
        var top = new Vector2(0.5f, 1f);

        var changeSize = new Vector2(330f, 84f);
        var change = UiKit.Button<CustomButton>(panel, "ChangeName", Language.GetString(ChangeNameKey), UiKit.Accent, changeSize, out var changeLabel);
        UiKit.Place(change.rectTransform, topLeft, topLeft, new Vector2(24f, -24f), changeSize);
        changeLabel.fontSize = UiKit.BodySize;
        change.onClick.AddListener(popup.OpenChangeName);

        var own = LeaderboardItem.template.Instantiate<LeaderboardItem>(panel);
        own.sceneObject.name = "PlayerItem";
        UiKit.Place(own.rt, top, top, new Vector2(0f, -132f), new Vector2(PanelSize.X - 80f, LeaderboardItem.Height));
        own.bg!.color = new Color(0.38f, 0.3f, 0.17f);

        // The top list: a masked view under the own row; its rows come from the pooled list.
        var view = UiKit.MaskedView(panel, "List", out var content);
        view.rectTransform.Stretch(40f, 40f, 40f, 282f);
        var list = view.sceneObject.AddComponent<PooledScrollRect>(s =>
        {
            s.content = content;
            s.horizontal = false;
            s.spacing = 10f;
            s.itemTemplate = LeaderboardItem.template;
        });

        // The loading overlay over the list, with a dot turning on a ring.
        var loading = UiObject.Create<Image>("Loading", view.rectTransform);
        loading.rectTransform.Stretch();
        loading.sprite = UiKit.WhiteSprite();
        loading.color = new Color(0f, 0f, 0f, 0.2f);
        loading.raycastTarget = false;
        var loadingGroup = loading.sceneObject.AddComponent<CanvasGroup>();
        loadingGroup.blocksPresses = false;
        var spinner = UiObject.Create<Image>("Spinner", loading.rectTransform);
        UiKit.Place(spinner.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(120f, 120f));
        spinner.sprite = UiArt.Ring(sprites, "Leaderboard/SpinnerRing", 120, 10f, new Color(1f, 1f, 1f, 0.35f));
        spinner.raycastTarget = false;
        var dot = UiObject.Create<Image>("Dot", spinner.rectTransform);
        UiKit.Place(dot.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -5f), new Vector2(26f, 26f));
        dot.sprite = UiArt.Disc(sprites, "Leaderboard/SpinnerDot", 26, UiKit.Accent);
        dot.raycastTarget = false;
        loading.sceneObject.SetActive(false);

        var close = MissionsPopup.CloseButton(panel);
        close.onClick.AddListener(popup.Close);
        var backdrop = parts.fader.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        backdrop.onClick.AddListener(popup.Close);

        popup.changeNameButton = change.sceneObject;
        popup.playerItem = own;
        popup.pooledScrollRect = list;
        popup.hasLoading = true;
        popup.loadingBg = loadingGroup;
        popup.loadingIcon = spinner.sceneObject;
    }
}
