using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Objective;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Kestra2.UI.Popups;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Missions;

/// <summary>
/// The missions screen: the daily missions (with the time until they renew and the reward for clearing them all) and
/// the achievements, each in its tab as a list of rows. A claimed row moves to its new place in the order.
/// </summary>
public class MissionsPopup : CustomPopup
{
    public const string TitleKey = "Missions/Title";
    public const string DailyTabKey = "Missions/Daily";
    public const string AchievementsTabKey = "Missions/Achievements";
    public const string RenewsInKey = "Missions/RenewsIn";
    public const string ClearAllKey = "Missions/ClearAll";

    public const int DailyTab = 0;
    public const int AchievementsTab = 1;

    public Template missionItemTemplate = MissionsItem.template;

    /// <summary>The scrolled content that holds the rows, laid out top to bottom in child order.</summary>
    public RectTransform missionContent = null!;

    /// <summary>Daily missions, then achievements.</summary>
    public MenuTab[] tabs = [];

    public Label remainingTmp = null!;
    public RewardItemWithBg[] rewardItems = [];
    public CustomButton claimButton = null!;

    private List<MissionsItem> _missionItems = new();
    private int _currentTabIndex = -1;
    private List<ObjectiveData> _objectivesAchievement = new();
    private List<ObjectiveData> _objectivesMissions = new();
    private Action<MissionsItem>? _onClaimed;
    private string? _remainingShown;

    /// <summary>
    /// A copy is the popup over the whole of its parent, closed, destroyed when closed: the menu copies it under its
    /// popup canvas and opens it.
    /// </summary>
    public static readonly Template template = new("MissionsPopup", root => Fill((RectTransform)root.transform), () => new RectTransform());

    /// <summary>The tab shown: 0 the daily missions, 1 the achievements, -1 before the first opening.</summary>
    public int currentTabIndex => _currentTabIndex;

    /// <summary>The rows made so far, in the order of the content (rows past the current list are hidden).</summary>
    public IReadOnlyList<MissionsItem> missionItems => _missionItems;

    /// <summary>Opens on the daily missions unless only achievements can be claimed.</summary>
    public override void Open()
    {
        base.Open();
        _objectivesAchievement = Achievements().GetObjectives();
        _objectivesMissions = Daily().GetObjectives();

        for (var i = 0; i < tabs.Length; i++)
        {
            var index = i;
            tabs[i].Initialize(() => ChangeTab(index));
            tabs[i].Toggle(false);
        }
        _currentTabIndex = -1;

        var start = Daily().HasAnythingToClaim() ? DailyTab : Achievements().HasAnythingToClaim() ? AchievementsTab : DailyTab;
        ChangeTab(start);

        var rewards = Daily().GetRewards();
        for (var i = 0; i < rewardItems.Length; i++)
        {
            var shown = i < rewards.Length;
            rewardItems[i].sceneObject.SetActive(shown);
            if (shown)
                rewardItems[i].Initialize(rewards[i]);
        }
        UpdateClaimButton();
        ShowRemainingTime();
    }

    /// <summary>Shows tab <paramref name="index"/> from the top of its list; nothing when it is shown already.</summary>
    public void ChangeTab(int index)
    {
        if (index == _currentTabIndex)
            return;
        tabs[index].Toggle(true);
        if (_currentTabIndex is DailyTab or AchievementsTab)
            tabs[_currentTabIndex].Toggle(false);
        _currentTabIndex = index;
        missionContent.anchoredPosition = Vector2.Zero;
        RebuildRows();
    }

    /// <summary>The clear-all button: pays the clear-all reward and every mission still to collect.</summary>
    public void Claim()
    {
        if (!Daily().TryClaimClearAll())
            return;
        UpdateClaimButton();
        if (_currentTabIndex == DailyTab)
            RebuildRows();
    }

    /// <summary>A copy of the first row under <paramref name="parent"/>, on its rectangle of the screen (see <see cref="MissionsItem.Clone"/>).</summary>
    public MissionsItem? GetMissionItemClone(RectTransform parent) =>
        _missionItems.Count > 0 ? _missionItems[0].Clone(parent) : null;

    protected override void OnFrame()
    {
        if (!IsOpen)
            return;
        var daily = Daily();
        if (daily.TryReset())
        {
            _objectivesMissions = daily.GetObjectives();
            UpdateClaimButton();
            if (_currentTabIndex == DailyTab)
                RebuildRows();
        }
        ShowRemainingTime();
    }

    // The module hands out the same text until its second changes: formatted again only then, so a frame between
    // allocates nothing.
    private void ShowRemainingTime()
    {
        var time = Daily().GetRemainingTime();
        if (ReferenceEquals(time, _remainingShown))
            return;
        _remainingShown = time;
        remainingTmp.text = string.Format(Language.GetString(RenewsInKey), time);
    }

    private void RebuildRows()
    {
        var list = _currentTabIndex == DailyTab ? _objectivesMissions : _objectivesAchievement;
        _onClaimed ??= OnClaimed;
        for (var i = 0; i < list.Count; i++)
        {
            MissionsItem row;
            if (i < _missionItems.Count)
            {
                row = _missionItems[i];
            }
            else
            {
                row = missionItemTemplate.Instantiate<MissionsItem>(missionContent);
                _missionItems.Add(row);
            }
            row.Initialize(list[i], _onClaimed);
        }
        for (var i = list.Count; i < _missionItems.Count; i++)
            _missionItems[i].sceneObject.SetActive(false);
    }

    private void OnClaimed(MissionsItem row)
    {
        if (_currentTabIndex == DailyTab)
            ObjectiveEventTracker.GainProgress(ObjectiveType.CompleteXDailyMission, 1);
        Reorder();
    }

    // Only the rows in use take part: spare rows hold stale objectives of the other tab, and sorting them in would
    // leave the list out of step with the content's order at the next rebuild.
    private void Reorder()
    {
        var used = _currentTabIndex == DailyTab ? _objectivesMissions.Count : _objectivesAchievement.Count;
        used = System.Math.Min(used, _missionItems.Count);
        var sorted = new List<MissionsItem>(_missionItems.Count);
        var inUse = new List<ObjectiveData>(used);
        for (var i = 0; i < used; i++)
            inUse.Add(_missionItems[i].ObjectiveData!);
        // The objectives' own order (stable), applied to their rows.
        var order = ObjectiveData.Sorted(inUse);
        var taken = new bool[used];
        foreach (var objective in order)
        {
            for (var i = 0; i < used; i++)
            {
                if (taken[i] || !ReferenceEquals(_missionItems[i].ObjectiveData, objective))
                    continue;
                taken[i] = true;
                sorted.Add(_missionItems[i]);
                break;
            }
        }
        for (var i = used; i < _missionItems.Count; i++)
            sorted.Add(_missionItems[i]);
        for (var i = 0; i < used; i++)
        {
            if (sorted[i].transform.GetSiblingIndex() != i)
                sorted[i].transform.SetSiblingIndex(i);
        }
        _missionItems = sorted;
    }

    private void UpdateClaimButton() => claimButton.ToggleDisabled(!Daily().CanClaimClearAll());

    private static DailyMissionData Daily() =>
        SaveLoadManager.GetSavable<DailyMissionData>() ?? throw new InvalidOperationException("The daily missions module is not loaded.");

    private static AchievementData Achievements() =>
        SaveLoadManager.GetSavable<AchievementData>() ?? throw new InvalidOperationException("The achievements module is not loaded.");

    private static readonly Vector2 PanelSize = new(1560f, MenuScene.ScreenPanelHeight);
    private static readonly Vector2 TabSize = new(420f, 88f);

    private static void Fill(RectTransform root)
    {
        var parts = UiKit.Popup<MissionsPopup>(root, Language.GetString(TitleKey), PanelSize);
        var popup = parts.popup;
        var panel = popup.cg.rectTransform;
        panel.anchoredPosition = MenuScene.ScreenPanelOffset;
        var top = new Vector2(0.5f, 1f);
        var topLeft = new Vector2(0f, 1f);
        var topRight = new Vector2(1f, 1f);

        var tabs = new[]
        {
            Tab(panel, "DailyTab", Language.GetString(DailyTabKey), -222f),
            Tab(panel, "AchievementsTab", Language.GetString(AchievementsTabKey), 222f),
        };

        var remaining = UiKit.Text(panel, "Remaining", "", UiKit.BodySize, UiKit.Ink, UiAlignment.Left);
        UiKit.Place(remaining.rectTransform, topLeft, topLeft, new Vector2(60f, -238f), new Vector2(760f, 44f));
        var clearAll = UiKit.Text(panel, "ClearAllText", Language.GetString(ClearAllKey), UiKit.BodySize, UiKit.Dim, UiAlignment.Left);
        UiKit.Place(clearAll.rectTransform, topLeft, topLeft, new Vector2(60f, -288f), new Vector2(760f, 44f));

        var rewardItems = new RewardItemWithBg[3];
        for (var i = 0; i < rewardItems.Length; i++)
        {
            var tile = (RewardItemWithBg)UiKit.RewardTile(panel, withBg: true);
            tile.sceneObject.name = "ClearAllReward" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            UiKit.Place(tile.rectTransform, topRight, new Vector2(0.5f, 0.5f), new Vector2(-780f + i * 136f, -280f), UiKit.TileSize);
            tile.rectTransform.localScale = new Vector3(0.62f, 0.62f, 1f);
            tile.sceneObject.SetActive(false);
            rewardItems[i] = tile;
        }
        var claimSize = new Vector2(300f, 92f);
        var claim = UiKit.Button<CustomButton>(panel, "ClaimAll", Language.GetString(MissionsItem.ClaimKey), UiKit.Accent, claimSize, out var claimLabel);
        UiKit.Place(claim.rectTransform, topRight, new Vector2(1f, 0.5f), new Vector2(-60f, -280f), claimSize);
        claimLabel.fontSize = UiKit.BodySize;
        claim.onClick.AddListener(popup.Claim);

        // The list: a masked view under the header, its content anchored at the top and grown by its rows.
        var view = UiKit.MaskedView(panel, "List", out var content);
        view.rectTransform.Stretch(40f, 40f, 40f, 350f);
        content.sceneObject.AddComponent<VerticalLayout>(l =>
        {
            l.spacing = 14f;
            l.controlChildWidth = true;
            l.expandChildWidth = true;
        });
        content.sceneObject.AddComponent<SizeFitter>().verticalFit = FitMode.PreferredSize;
        view.sceneObject.AddComponent<ScrollView>(s =>
        {
            s.content = content;
            s.horizontal = false;
        });

        var close = CloseButton(panel);
        close.onClick.AddListener(popup.Close);
        var backdrop = parts.fader.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        backdrop.onClick.AddListener(popup.Close);

        popup.tabs = tabs;
        popup.remainingTmp = remaining;
        popup.rewardItems = rewardItems;
        popup.claimButton = claim;
        popup.missionContent = content;
    }

    private static MenuTab Tab(RectTransform panel, string name, string caption, float x)
    {
        var button = UiKit.Button<CustomButton>(panel, name, caption, UiKit.Neutral, TabSize, out var label);
        UiKit.Place(button.rectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -118f), TabSize);
        label.fontSize = UiKit.HeadingSize;
        var focus = UiObject.Create<Image>("Focus", button.rectTransform);
        UiKit.Place(focus.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(TabSize.X - 40f, 8f));
        focus.sprite = UiKit.WhiteSprite();
        focus.color = UiKit.Accent;
        focus.raycastTarget = false;
        return button.sceneObject.AddComponent<MenuTab>(t =>
        {
            t.button = button;
            t.focus = focus.sceneObject;
            t.tmp = label;
            t.defaultColor = UiKit.Dim;
        });
    }

    /// <summary>A round-cornered cross button at the panel's top-right corner.</summary>
    internal static CustomButton CloseButton(RectTransform panel)
    {
        var size = new Vector2(84f, 84f);
        var close = UiKit.Button<CustomButton>(panel, "Close", "", UiKit.Neutral, size, out _);
        UiKit.Place(close.rectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -24f), size);
        var cross = UiObject.Create<Image>("Cross", close.mainImage!.rectTransform);
        cross.rectTransform.Stretch(20f, 20f, 20f, 20f);
        var sprites = (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
        cross.sprite = UiArt.Cross(sprites, "UiKit/Cross", 44, 8f, UiKit.Ink);
        cross.raycastTarget = false;
        return close;
    }
}
