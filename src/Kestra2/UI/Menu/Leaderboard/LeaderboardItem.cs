using System.Globalization;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Cloud;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.Kestra2.UI.Popups;

namespace Tarnwick.Kestra2.UI.Menu.Leaderboard;

/// <summary>
/// One leaderboard row: a medal for the first ranks (the rank's number after them), the name, the relics equipped when
/// the score was sent, and the score. As a row of the pooled list it shows the open leaderboard popup's entries.
/// </summary>
public class LeaderboardItem : PooledScrollRectItem
{
    public const string NumberFormat = "{0}";
    public const float Height = 120f;

    /// <summary>Icons for the relics of an entry, filled from the first.</summary>
    public Image[] relicImages = [];

    /// <summary>Medal i stands for rank i + 1.</summary>
    public SceneObject[] icons = [];

    public Image? bg;
    public Label ranking = null!;
    public Label score = null!;
    public Label playerName = null!;

    /// <summary>A row <see cref="Height"/> tall, as wide as it is made; built active, showing nothing until filled.</summary>
    public static readonly Template template = new("LeaderboardItem", root => Fill((RectTransform)root.transform), () => new RectTransform());

    /// <summary>The size of a <see cref="compactTemplate"/> row.</summary>
    public static readonly Vector2 CompactSize = new(340f, 120f);

    /// <summary>
    /// A row for a corner of the screen, <see cref="CompactSize"/>: the medal or rank on the left, the name, the score and
    /// small relic icons stacked beside it. Its background takes presses, for a button on the row.
    /// </summary>
    public static readonly Template compactTemplate = new("CompactLeaderboardItem", root => FillCompact((RectTransform)root.transform), () => new RectTransform());

    /// <summary>
    /// Fills the row with the signed-in player's own entry of the leaderboard and answers its rank from 0, or -1 when
    /// the row was destroyed meanwhile. A failed request (offline, signed out, no entry) fails the task.
    /// </summary>
    public async Task<int> InitializePlayer()
    {
        var entry = await PlatformServices.current.cloud.GetPlayerScoreAsync(MetaManager.GetLeaderboardId(), includeMetadata: true);
        if (!Exists(this))
            return -1;
        Initialize(entry);
        return entry.rank;
    }

    /// <summary>Row <paramref name="index"/> of the open leaderboard popup's list; the player's own entry, or none, hides it.</summary>
    public override void Initialize(int index)
    {
        var manager = PopupManager.instance;
        var popup = Exists(manager) ? manager.GetPopup<LeaderboardPopup>() : null;
        if (popup == null)
            return;
        var entry = popup.GetLeaderboardEntry(index);
        if (entry != null && entry.playerId != PlatformServices.current.cloud.playerId)
        {
            sceneObject.SetActive(true);
            Initialize(entry);
        }
        else
        {
            sceneObject.SetActive(false);
        }
    }

    public void Initialize(LeaderboardEntry entry)
    {
        for (var i = 0; i < icons.Length; i++)
            icons[i].SetActive(entry.rank == i);
        if (entry.rank < icons.Length)
        {
            ranking.sceneObject.SetActive(false);
        }
        else
        {
            ranking.sceneObject.SetActive(true);
            ranking.text = string.Format(CultureInfo.InvariantCulture, NumberFormat, entry.rank + 1);
        }
        score.text = string.Format(CultureInfo.InvariantCulture, NumberFormat, entry.score);
        // Other players chose these names: shown as typed, never read as colour tags.
        playerName.richText = false;
        playerName.text = entry.playerName ?? "";
        if (relicImages.Length > 0)
            ShowRelics(entry.metadata);
    }

    // The values come from other players' entries: only the identifiers of relics the game knows reach the icon
    // lookup, and anything else (empty, "None", unknown, malformed, more than the row shows) is skipped.
    private void ShowRelics(IReadOnlyDictionary<string, string>? metadata)
    {
        var shown = 0;
        if (metadata != null)
        {
            foreach (var pair in metadata)
            {
                if (shown == relicImages.Length)
                    break;
                var id = pair.Value;
                if (!IsKnownRelic(id))
                    continue;
                var image = relicImages[shown++];
                image.sprite = ResourceManager.Load<Sprite>(RewardItem.IconPathPrefix + id);
                image.sceneObject.SetActive(true);
            }
        }
        for (var i = shown; i < relicImages.Length; i++)
            relicImages[i].sceneObject.SetActive(false);
    }

    /// <summary>An upper-case identifier of a relic or curse of the game's records; "None", empty and anything else are not.</summary>
    public static bool IsKnownRelic(string? id)
    {
        if (string.IsNullOrEmpty(id) || id == MetaManager.NoRelic)
            return false;
        foreach (var c in id)
        {
            if (c is not (>= 'A' and <= 'Z' or >= '0' and <= '9' or '_'))
                return false;
        }
        var relics = SaveLoadManager.GetSavable<RelicData>();
        return relics != null && (relics.GetRelic(id) != null || relics.GetCurse(id) != null);
    }

    private static readonly Color[] MedalColors =
    [
        new(1f, 0.8f, 0.25f),
        new(0.8f, 0.84f, 0.9f),
        new(0.82f, 0.52f, 0.3f),
    ];

    private static SceneObject[] Medals(RectTransform root, ProceduralSprites sprites, Vector2 offset, float size, float numberSize)
    {
        var icons = new SceneObject[MedalColors.Length];
        for (var i = 0; i < icons.Length; i++)
        {
            var medal = UiObject.Create<Image>("Medal" + (i + 1).ToString(CultureInfo.InvariantCulture), root);
            UiKit.Place(medal.rectTransform, new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), offset, new Vector2(size, size));
            medal.sprite = UiArt.Disc(sprites, "Leaderboard/Medal" + i.ToString(CultureInfo.InvariantCulture), 84, MedalColors[i]);
            medal.raycastTarget = false;
            var rim = UiObject.Create<Image>("Rim", medal.rectTransform);
            rim.rectTransform.Stretch();
            rim.sprite = UiArt.Ring(sprites, "Leaderboard/MedalRim", 84, 6f, new Color(0f, 0f, 0f, 0.25f));
            rim.raycastTarget = false;
            var number = UiKit.Text(medal.rectTransform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), numberSize, UiKit.Night);
            number.rectTransform.Stretch();
            medal.sceneObject.SetActive(false);
            icons[i] = medal.sceneObject;
        }
        return icons;
    }

    private static Image[] RelicIcons(RectTransform root, Vector2 first, float size, float step)
    {
        var relics = new Image[6];
        for (var i = 0; i < relics.Length; i++)
        {
            var icon = UiObject.Create<Image>("Relic" + i.ToString(CultureInfo.InvariantCulture), root);
            UiKit.Place(icon.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), first + new Vector2(i * step, 0f), new Vector2(size, size));
            icon.raycastTarget = false;
            icon.sceneObject.SetActive(false);
            relics[i] = icon;
        }
        return relics;
    }

    private static void FillCompact(RectTransform root)
    {
        root.sizeDelta = CompactSize;
        var sprites = (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
        var bg = UiKit.Panel(root, "Bg", UiKit.Neutral);
        bg.rectTransform.Stretch();
        var left = new Vector2(0f, 0.5f);
        var centre = new Vector2(0.5f, 0.5f);

        var icons = Medals(root, sprites, new Vector2(48f, 0f), 72f, UiKit.BodySize);
        var ranking = UiKit.Text(root, "Ranking", "", UiKit.BodySize, UiKit.Ink);
        UiKit.Place(ranking.rectTransform, left, centre, new Vector2(48f, 0f), new Vector2(84f, 50f));

        var name = UiKit.Text(root, "Name", "", UiKit.SmallSize, UiKit.Ink, UiAlignment.Left);
        UiKit.Place(name.rectTransform, left, left, new Vector2(94f, 34f), new Vector2(236f, 32f));
        name.richText = false;
        var score = UiKit.Text(root, "Score", "", UiKit.BodySize, MenuArt.Gold, UiAlignment.Left);
        UiKit.Place(score.rectTransform, left, left, new Vector2(94f, 0f), new Vector2(236f, 40f));
        var relics = RelicIcons(root, new Vector2(94f, -36f), 30f, 34f);

        root.sceneObject.AddComponent<LeaderboardItem>(item =>
        {
            item.bg = bg;
            item.icons = icons;
            item.ranking = ranking;
            item.playerName = name;
            item.relicImages = relics;
            item.score = score;
        });
    }

    private static void Fill(RectTransform root)
    {
        root.sizeDelta = new Vector2(1400f, Height);
        var sprites = (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
        var bg = UiKit.Panel(root, "Bg", new Color(0.17f, 0.2f, 0.32f));
        bg.rectTransform.Stretch();
        bg.raycastTarget = false;
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        var centre = new Vector2(0.5f, 0.5f);

        var icons = Medals(root, sprites, new Vector2(84f, 0f), 84f, UiKit.HeadingSize);
        var ranking = UiKit.Text(root, "Ranking", "", UiKit.HeadingSize, UiKit.Ink);
        UiKit.Place(ranking.rectTransform, left, centre, new Vector2(84f, 0f), new Vector2(150f, 60f));

        var name = UiKit.Text(root, "Name", "", 40f, UiKit.Ink, UiAlignment.Left);
        UiKit.Place(name.rectTransform, left, left, new Vector2(170f, 0f), new Vector2(500f, 60f));
        name.richText = false;

        var relics = RelicIcons(root, new Vector2(690f, 0f), 68f, 76f);

        var score = UiKit.Text(root, "Score", "", UiKit.HeadingSize, UiKit.Accent, UiAlignment.Right);
        UiKit.Place(score.rectTransform, right, right, new Vector2(-36f, 0f), new Vector2(220f, 60f));

        root.sceneObject.AddComponent<LeaderboardItem>(item =>
        {
            item.bg = bg;
            item.icons = icons;
            item.ranking = ranking;
            item.playerName = name;
            item.relicImages = relics;
            item.score = score;
        });
    }
}
