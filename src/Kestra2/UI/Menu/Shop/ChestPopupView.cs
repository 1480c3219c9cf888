using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Buttons;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.UI.Menu.Shop;

/// <summary>
/// Lays out the chest popup over the whole screen: a dark backdrop, the chest in the middle (its start) that rises to
/// the top third (its end), the reward slots in two rows of five under it, "tap to continue" at the bottom, and a tap
/// area over everything.
/// </summary>
public static class ChestPopupView
{
    public const int Columns = 5;
    public static readonly Vector2 ChestSize = new(ChestArt.Width * 1.25f, ChestArt.Height * 1.25f);
    public static readonly Vector2 ChestStart = new(0f, 20f);
    // The raised chest keeps under the menu's top bar, which stays over the popups; two rows of rewards fit under it.
    public static readonly Vector2 ChestEnd = new(0f, 230f);
    public static readonly Vector2 RewardsStart = new(0f, 60f);
    public static readonly Vector2 RewardsEnd = new(0f, -170f);
    public static readonly Vector2 Spacing = new(24f, 24f);

    /// <summary>Fills the template copy's root; it ends inactive, to be opened.</summary>
    public static void Build(SceneObject root)
    {
        var rt = (RectTransform)root.transform;
        rt.Stretch();
        // Stops presses on the whole popup once it begins to close.
        root.AddComponent<CanvasGroup>();
        var fader = UiKit.Cover(rt, "Fader", UiKit.Night);
        fader.raycastTarget = false;

        var content = UiObject.Create("Content", rt);
        content.Stretch();
        var group = content.sceneObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;

        var chestStart = Anchor(content, "ChestStartPos", ChestStart);
        var chestEnd = Anchor(content, "ChestEndPos", ChestEnd);
        var rewardStart = Anchor(content, "RewardStartPos", RewardsStart);
        var rewardEnd = Anchor(content, "RewardEndPos", RewardsEnd);

        var rays = UiObject.Create<Image>("Rays", content);
        UiKit.Place(rays.rectTransform, 0.5f, 0.5f, ChestStart, new Vector2(760f, 760f));
        rays.sprite = ChestArt.Rays();
        rays.raycastTarget = false;
        rays.sceneObject.SetActive(false);

        var chest = UiObject.Create<Image>("ChestIcon", content);
        UiKit.Place(chest.rectTransform, 0.5f, 0.5f, ChestStart, ChestSize);
        chest.sprite = ChestArt.Chest(ChestType.Silver, open: false);
        chest.raycastTarget = false;
        // Sparks out of the chest's mouth, over the chest.
        var silverPs = Sparks(chest.rectTransform, ChestType.Silver);
        var goldPs = Sparks(chest.rectTransform, ChestType.Gold);

        var grid = UiObject.Create("Rewards", content);
        var rows = (ChestPopup.SlotCount + Columns - 1) / Columns;
        UiKit.Place(grid, 0.5f, 0.5f, RewardsEnd,
            new Vector2(Columns * UiKit.TileSize.X + (Columns - 1) * Spacing.X, rows * UiKit.TileSize.Y + (rows - 1) * Spacing.Y));
        var layout = grid.sceneObject.AddComponent<GridLayout>();
        layout.cellSize = UiKit.TileSize;
        layout.spacing = Spacing;
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = Columns;
        layout.childAlignment = UiAlignment.Top;
        var slots = new RewardItem[ChestPopup.SlotCount];
        for (var i = 0; i < slots.Length; i++)
        {
            slots[i] = UiKit.RewardTile(grid, withBg: true);
            slots[i].sceneObject.SetActive(false);
        }
        grid.sceneObject.SetActive(false);

        var tap = UiKit.Text(content, "TapToContinue", Language.GetString(ChestPopup.TapToContinueKey), UiKit.HeadingSize, new Color(1f, 1f, 1f, 0f));
        UiKit.Place(tap.rectTransform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(1000f, 70f));

        // Over everything, so that any press skips or closes; the tiles' tooltips stay shut here.
        var area = UiObject.Create<Image>("TapArea", rt);
        area.rectTransform.Stretch();
        area.sprite = UiKit.WhiteSprite();
        area.color = new Color(0f, 0f, 0f, 0f);

        root.SetActive(false);
        var popup = root.AddComponent<ChestPopup>(p =>
        {
            p.cg = group;
            p.fader = fader;
            p.fade = true;
            p.goldChest = ChestArt.Chest(ChestType.Gold, open: false);
            p.silverChest = ChestArt.Chest(ChestType.Silver, open: false);
            p.goldChestOpen = ChestArt.Chest(ChestType.Gold, open: true);
            p.silverChestOpen = ChestArt.Chest(ChestType.Silver, open: true);
            p.goldPs = goldPs;
            p.silverPs = silverPs;
            p.chestIcon = chest;
            p.rays = rays;
            p.chestStartPos = chestStart;
            p.chestEndPos = chestEnd;
            p.rewardStartPos = rewardStart;
            p.rewardEndPos = rewardEnd;
            p.rewardItems = slots;
            p.rewardParent = grid.sceneObject;
            p.tapToContinueTmp = tap;
        });
        var button = area.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        button.onClick.AddListener(popup.OnClick);
    }

    private static RectTransform Anchor(RectTransform content, string name, Vector2 offset) =>
        UiKit.Place(UiObject.Create(name, content), 0.5f, 0.5f, offset, Vector2.Zero);

    // A burst of streaks in the kind's light, fanned upwards, falling back a little.
    private static ParticleSystem Sparks(RectTransform chest, ChestType type)
    {
        var ps = UiObject.Create<ParticleSystem>(type + "Burst", chest);
        UiKit.Place((RectTransform)ps.transform, 0.5f, 0.5f, new Vector2(0f, 10f), Vector2.Zero);
        ps.playOnActivate = false;
        ps.duration = 0.1f;
        ps.bursts = [new ParticleBurst(0f, 48)];
        ps.lifetime = new ValueRange(0.45f, 0.9f);
        ps.speed = new ValueRange(500f, 1150f);
        ps.size = new ValueRange(5f, 10f);
        ps.endSize = 0.3f;
        ps.direction = 90f;
        ps.spread = 150f;
        ps.emitRadius = 40f;
        ps.gravity = new Vector3(0f, -1300f, 0f);
        ps.velocityStretch = 0.025f;
        var light = ChestArt.LightOf(type);
        ps.startColor = Color.Lerp(light, Color.white, 0.7f);
        ps.endColor = light.WithAlpha(0.2f);
        return ps;
    }
}
