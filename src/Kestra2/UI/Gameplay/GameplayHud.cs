/*
 * Builds the whole display in code, once per call to Build, and returns the GameplayUIManager that
 * runs it afterwards. Build creates the canvas and the manager, then passes the manager through
 * the helpers, which create the widgets and store those that change during play in its fields.
 * Nothing here listens to events or updates a value; the manager does that from its own handlers.
 * Parenting decides behaviour: the counters and score sit under one canvas group that fades as a
 * unit, while the action text, pause button and relic row hang beside it and stay out of that
 * fade.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>
/// Lays out the run's heads-up display on its own screen canvas: the pause button top left, enemies left with the
/// arena numbers and the bar at the top middle, the score top right, the action text above the fighter, the relic row
/// bottom left, the curtains at the sides and the flash over everything.
/// </summary>
public static class GameplayHud
{
    public const int CanvasOrder = 100;

    /// <summary>
    /// Shared by the progress and score panels; at 0.75 alpha the arena still shows through them.
    /// </summary>
    private static readonly Color Bar = new(0.1f, 0.11f, 0.18f, 0.75f);

    /// <summary>
    /// Needs a current world, since Tier takes its sprites from World.current. The manager's widget
    /// fields start as null and its OnFirstFrame uses several of them, so they must all be filled
    /// before this returns.
    /// </summary>
    public static GameplayUIManager Build()
    {
        var root = UiKit.NewCanvas("GameplayUI", CanvasOrder, out var safe);
        var manager = root.sceneObject.AddComponent<GameplayUIManager>();

        // The curtains lie under the counters, the flash over all.
        manager.bossFightLeftCurtain = Curtain(root, "LeftCurtain", 0f, -GameplayUIManager.CurtainOut);
        // Positive here and negative on the left: each curtain waits beyond its own edge, and the
        // manager slides both to 0 when a boss-fight zoom starts.
        manager.bossFightRightCurtain = Curtain(root, "RightCurtain", 1f, GameplayUIManager.CurtainOut);

        var hud = UiObject.Create("Hud", safe);
        hud.Stretch();
        // The manager fades this group in ToggleHud and sets it to 0 on its first frame, so
        // whatever is added under hud stays hidden until the run starts.
        manager.hudCg = hud.sceneObject.AddComponent<CanvasGroup>();
        manager.hudCg.blocksPresses = false;
        BuildCounters(hud, manager);
        BuildScore(hud, manager);

        BuildActionText(safe, manager);
        BuildPauseButton(safe, manager);
        BuildRelicRow(safe);

        var flash = UiKit.Cover(root, "Flash", Color.white);
        // Siblings are drawn in order, so anything added to root after this call would lie over
        // the flash.
        flash.rectTransform.SetAsLastSibling();
        // The flash covers the full canvas; as a raycast target it would take the presses meant
        // for the pause button while it shows.
        flash.raycastTarget = false;
        manager.flashImage = flash;
        return manager;
    }

    private static void BuildCounters(RectTransform hud, GameplayUIManager manager)
    {
        var panel = UiKit.Panel(hud, "Progress", Bar);
        UiKit.Place(panel.rectTransform, 0.5f, 1f, new Vector2(0f, -20f), new Vector2(640f, 150f));
        panel.raycastTarget = false;
        var p = panel.rectTransform;

        manager.killsTmp = UiKit.Text(p, "EnemiesLeft", "0", UiKit.TitleSize, UiKit.Ink);
        UiKit.Place(manager.killsTmp.rectTransform, 0.5f, 1f, new Vector2(0f, -10f), new Vector2(300f, 70f));
        var caption = UiKit.Text(p, "EnemiesLeftCaption", Language.GetString("Gameplay/EnemiesLeft"), UiKit.SmallSize, UiKit.Dim);
        UiKit.Place(caption.rectTransform, 0.5f, 1f, new Vector2(0f, -78f), new Vector2(400f, 28f));

        var track = UiObject.Create<Image>("Track", p);
        UiKit.Place(track.rectTransform, 0.5f, 0f, new Vector2(0f, 18f), new Vector2(420f, 22f));
        track.sprite = UiKit.PanelSprite();
        track.type = ImageType.Sliced;
        track.color = new Color(0.04f, 0.05f, 0.09f);
        track.raycastTarget = false;
        var fill = UiObject.Create<Image>("Fill", track.rectTransform);
        // The 3-unit inset leaves a rim of the dark track around the fill, which is 414 by 16
        // inside the 420 by 22 track.
        fill.rectTransform.Stretch(3f, 3f, 3f, 3f);
        fill.sprite = UiKit.WhiteSprite();
        // Filled lets the manager show progress through fillAmount alone: 15 kills of 60 give
        // 0.25, a quarter of the width from the left, with no resizing.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.fillAmount = 0f;
        fill.color = UiKit.Accent;
        fill.raycastTarget = false;
        manager.progressFill = fill;

        // The track reaches 210 either side of the middle and a disc is 56 wide, so at 265 a disc
        // spans 237 to 293: clear of the bar by 27 and inside the panel's half width of 320. The
        // numbers stay empty until the manager's first frame.
        manager.currentTierTmp = Tier(p, "CurrentTier", -265f, UiKit.Accent);
        manager.nextTierTmp = Tier(p, "NextTier", 265f, UiKit.Neutral);

        manager.progressTmp = UiKit.Text(p, "Percent", "", UiKit.SmallSize, UiKit.Ink, UiAlignment.Right);
        UiKit.Place(manager.progressTmp.rectTransform, new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-18f, -14f), new Vector2(120f, 28f));
    }

    // An arena number in a small disc at an end of the bar.
    private static Label Tier(RectTransform parent, string name, float x, Color color)
    {
        var disc = UiObject.Create<Image>(name + "Disc", parent);
        // The pivot is the disc's centre, so 29 puts it on the track's middle line: 18 up plus
        // half of its height of 22.
        UiKit.Place(disc.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(x, 29f), new Vector2(56f, 56f));
        // The disc is drawn white so that the tint on the next line gives the exact colour, and
        // both tiers can ask for the same sprite key.
        disc.sprite = UiArt.Disc(World.current!.rendering.sprites, "Hud/TierDisc", 64, Color.white);
        disc.color = color;
        disc.raycastTarget = false;
        var label = UiKit.Text(disc.rectTransform, name, "", UiKit.BodySize, UiKit.Night);
        label.rectTransform.Stretch();
        return label;
    }

    private static void BuildScore(RectTransform hud, GameplayUIManager manager)
    {
        var panel = UiKit.Panel(hud, "Score", Bar);
        UiKit.Place(panel.rectTransform, 1f, 1f, new Vector2(-24f, -20f), new Vector2(300f, 150f));
        panel.raycastTarget = false;
        var p = panel.rectTransform;
        // Captions are looked up once, here; the manager keeps no reference to them and only
        // rewrites the values.
        var caption = UiKit.Text(p, "ScoreCaption", Language.GetString("Gameplay/Score"), UiKit.SmallSize, UiKit.Dim, UiAlignment.Right);
        UiKit.Place(caption.rectTransform, 1f, 1f, new Vector2(-20f, -12f), new Vector2(260f, 28f));
        manager.scoreTmp = UiKit.Text(p, "ScoreValue", "0", UiKit.TitleSize, UiKit.Ink, UiAlignment.Right);
        UiKit.Place(manager.scoreTmp.rectTransform, 1f, 1f, new Vector2(-20f, -40f), new Vector2(260f, 66f));
        var best = UiKit.Text(p, "HighScoreCaption", Language.GetString("Gameplay/HighScore"), UiKit.SmallSize, UiKit.Dim, UiAlignment.Left);
        UiKit.Place(best.rectTransform, 0f, 0f, new Vector2(20f, 12f), new Vector2(140f, 28f));
        manager.highScoreTmp = UiKit.Text(p, "HighScoreValue", "0", UiKit.BodySize, UiKit.Accent, UiAlignment.Right);
        UiKit.Place(manager.highScoreTmp.rectTransform, 1f, 0f, new Vector2(-20f, 10f), new Vector2(150f, 34f));
    }

    private static void BuildActionText(RectTransform safe, GameplayUIManager manager)
    {
        var holder = UiObject.Create("ActionText", safe);
        UiKit.Place(holder, 0.5f, 0.5f, new Vector2(0f, 200f), new Vector2(720f, 120f));
        // The manager shows and fades the plate and its text together through this group, while
        // the pop-in scales the plate alone, carrying the label as its child.
        manager.actionTextCg = holder.sceneObject.AddComponent<CanvasGroup>();
        manager.actionTextCg.blocksPresses = false;
        var image = UiObject.Create<Image>("Plate", holder);
        // Anchors that meet in one point leave the plate's size to itself, as SetNativeSize needs,
        // and the central pivot makes it grow evenly when its size changes or the pop-in scales
        // it.
        image.rectTransform.anchorMin = image.rectTransform.anchorMax = image.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        image.type = ImageType.Sliced;
        image.raycastTarget = false;
        // Every colour gets its plate up front, so the manager's lookup finds one for each enum
        // value, and a value added to the enum is picked up here, provided HudArt can draw it.
        foreach (var color in Enum.GetValues<ActionTextColor>())
            manager.actionTextSpriteDict[color] = HudArt.ActionTextPlate(color);
        image.sprite = manager.actionTextSpriteDict[ActionTextColor.Blue];
        image.SetNativeSize();
        manager.actionTextImage = image;
        var label = UiKit.Text(image.rectTransform, "Text", "", UiKit.TitleSize, UiKit.Ink);
        // The label follows the plate's size, which is set again for each text; with wrapping off,
        // a long text stays on one line.
        label.rectTransform.Stretch();
        label.wrap = false;
        manager.actionTextTmp = label;
    }

    private static void BuildPauseButton(RectTransform safe, GameplayUIManager manager)
    {
        // Parented to safe rather than hud, so the button remains visible and pressable while the
        // counters are faded out.
        var button = UiKit.Button<CustomButton>(safe, "PauseButton", "", UiKit.Neutral, new Vector2(100f, 100f), out _);
        UiKit.Place(button.rectTransform, 0f, 1f, new Vector2(24f, -20f), new Vector2(100f, 100f));
        // Hung on the button's face so it moves with it; the inset of 28 on each side leaves a 44
        // by 44 icon in the 100 by 100 button.
        var icon = UiObject.Create<Image>("Icon", button.mainImage!.rectTransform);
        icon.rectTransform.Stretch(28f, 28f, 28f, 28f);
        icon.sprite = HudArt.PauseIcon();
        icon.raycastTarget = false;
        // The press goes through the manager's hook, which the run's pause popup takes.
        button.onClick.AddListener(() => manager.pauseRequested?.Invoke());
        manager.pauseButton = button;
    }

    /// <summary>
    /// Starts as an empty row with two templates: RelicUIManager gets the row as parent for its
    /// icons. It works apart from GameplayUIManager, which is why no manager is passed in.
    /// </summary>
    private static void BuildRelicRow(RectTransform safe)
    {
        var row = UiObject.Create("RelicRow", safe);
        UiKit.Place(row, 0f, 0f, Vector2.Zero, new Vector2(900f, 150f));
        row.pivot = new Vector2(0f, 0f);
        var layout = row.sceneObject.AddComponent<HorizontalLayout>();
        layout.childAlignment = UiAlignment.BottomLeft;
        layout.spacing = 40f; // room for the count badges, which stand out of their rings
        // The row itself sits flush in the corner, so this padding is what keeps the icons off the
        // edges.
        layout.padding = new Padding(36f);
        var relics = row.sceneObject.AddComponent<RelicUIManager>();
        relics.parent = row;
        relics.activeRelicIngameTemplate = HudArt.ActiveRelicTemplate();
        relics.relicIngameTemplate = HudArt.RelicTemplate();
    }

    /// <summary>
    /// The side is 0 for left and 1 for right, and serves as both anchor and pivot, so an x of 0
    /// means flush with that edge, fully in view. The returned rect is what the manager moves.
    /// </summary>
    private static RectTransform Curtain(RectTransform root, string name, float side, float hiddenX)
    {
        var curtain = UiObject.Create<Image>(name, root);
        var rect = curtain.rectTransform;
        rect.anchorMin = new Vector2(side, 0f);
        rect.anchorMax = new Vector2(side, 1f);
        rect.pivot = new Vector2(side, 0.5f);
        // The width equals the distance the curtain is moved out, so at -500 the left one ends
        // exactly at the screen edge; a wider curtain would leave a strip showing. The height of 0
        // is relative to the stretched anchors, giving full height.
        rect.sizeDelta = new Vector2(GameplayUIManager.CurtainOut, 0f);
        rect.anchoredPosition = new Vector2(hiddenX, 0f);
        // Exact comparison works because Build passes the literals 0 and 1.
        curtain.sprite = HudArt.Curtain(side == 0f);
        curtain.raycastTarget = false;
        return rect;
    }
}
