using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The marks above a hostile, on a world canvas that follows it: its health bar, and over the bar a column of reaction
/// marks, the coming strike lowest, coloured by the side the strike must come from with an arrow pointing there; a hop
/// arrow beside a mark where it will jump behind the fighter, pointing where it will land; a burst behind the single
/// mark of an intense fight, and the boss's crown beside its bar.
/// </summary>
public class HostileIndicator : Behaviour
{
    /// <summary>How many reaction marks the indicator has.</summary>
    public const int MarkCount = 5;

    /// <summary>World units per canvas unit of the indicator.</summary>
    public const float Unit = 1f / 260f;

    /// <summary>Marks show this much larger than their images: they are what the player reads first.</summary>
    public const float MarkScale = 1.2f;

    /// <summary>Canvas units between the bar and the first mark, and between marks.</summary>
    public const float MarkGap = 12f;

    public static readonly Color LeftColor = new(0f, 0.4f, 1f, 1f);

    public static readonly Color RightColor = new(1f, 0.1254902f, 0f, 1f);

    public static readonly Color LockedColor = new(0.101960786f, 0.79607844f, 0.22745098f, 1f);

    public readonly List<Image> indicatorImages = new(MarkCount);

    public readonly List<Image> extensionImages = new(MarkCount);

    public SceneObject? eliteObj;

    public SceneObject? bossObj;

    public HealthBar healthBar = null!;

    // The arrow on each mark, turned to point at the side to strike from whatever way its mark is mirrored.
    private readonly List<Image> _chevrons = new(MarkCount);
    private Canvas _canvas = null!;

    /// <summary>Whether the whole indicator shows.</summary>
    public bool visible => _canvas.enabled;

    protected override void OnCreate()
    {
        foreach (var image in indicatorImages)
            WidgetUi.SetWidth(image.rectTransform, 120.0000076f);
    }

    public void Toggle(bool on) => _canvas.enabled = on;

    public void ToggleLock(bool on) => healthBar.SetColor(on ? LockedColor : Color.white);

    public void UpdateMaxHp(int hp)
    {
        healthBar.ToggleLines(hp > 1);
        healthBar.UpdateMaxHp(hp);
        healthBar.UpdateCurrentHp(hp);
    }

    /// <summary>A single hit point keeps a full bar without dividers.</summary>
    public void UpdateCurrentHp(int hp)
    {
        if (healthBar.maxHp > 1)
            healthBar.UpdateCurrentHp(hp);
    }

    public void UpdateIndicators(Queue<HitReactionType> reactions, int side, HostileType kind)
    {
        bossObj?.SetActive(kind == HostileType.Boss);

        if (reactions.Count > 0 && reactions.Peek() == HitReactionType.IntenseBossFight)
        {
            Show(0, SideColor(side));
            extensionImages[0].sceneObject.SetActive(false);
            eliteObj?.SetActive(true);
            HideFrom(1);
            return;
        }

        eliteObj?.SetActive(false);
        var index = 0;
        var currentSide = side;
        foreach (var reaction in reactions)
        {
            if (index >= indicatorImages.Count)
                break;
            var mark = indicatorImages[index];
            var extension = extensionImages[index];
            Show(index, SideColor(currentSide));
            extension.sceneObject.SetActive(reaction == HitReactionType.JumpBehind);
            if (reaction == HitReactionType.JumpBehind)
            {
                extension.color = SideColor(currentSide);
                currentSide = -currentSide;
                mark.transform.localScale = new Vector3(currentSide, 1f, 1f);
                PointChevron(index);
            }
            index++;
        }
        HideFrom(index);
    }

    public static Color SideColor(int side) => side == -1 ? LeftColor : RightColor;

    /// <summary>The side a mark's colour says its strike must come from.</summary>
    public static int SideOf(Color color) => color == LeftColor ? -1 : 1;

    private void Show(int index, Color color)
    {
        var image = indicatorImages[index];
        image.sceneObject.SetActive(true);
        image.color = color;
        PointChevron(index);
    }

    /// <summary>The arrow points at the side the mark's colour names; a mirrored mark would mirror it too.</summary>
    private void PointChevron(int index)
    {
        var mirrored = indicatorImages[index].transform.localScale.X < 0f;
        var right = SideOf(indicatorImages[index].color) > 0;
        var scaleX = right != mirrored ? -1f : 1f;
        var chevron = _chevrons[index].transform;
        if (chevron.localScale.X != scaleX)
            chevron.localScale = new Vector3(scaleX, 1f, 1f);
    }

    private void HideFrom(int index)
    {
        for (var i = index; i < indicatorImages.Count; i++)
        {
            indicatorImages[i].sceneObject.SetActive(false);
            extensionImages[i].sceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Builds an indicator on its own world canvas under <paramref name="figure"/>, <paramref name="height"/> above its
    /// feet, drawn in <paramref name="sortingLayer"/> at <paramref name="order"/>.
    /// </summary>
    public static HostileIndicator Build(SceneObject figure, float height, string sortingLayer, int order, bool drawn = true)
    {
        var world = figure.world;
        var root = WidgetUi.WorldCanvas(figure.transform, "Indicator", Unit, sortingLayer, order, new Vector3(0f, height, 0f));
        if (!drawn)
            root.sceneObject.AddComponent<CanvasGroup>().alpha = 0f;
        var bar = HealthBar.Create(root);
        var crown = WidgetUi.Box(root, "Boss", -bar.healthBarWidth / 2f - 40f, 4f, 72f, 54f, Color.white, WidgetArt.Crown(world));
        crown.sceneObject.SetActive(false);

        // The column of marks, from just over the bar upwards; a mark is 100 high and drawn larger.
        var bottom = HealthBar.Height / 2f + WidgetUi.BarFrame + MarkGap;
        var burstSize = 100f * MarkScale * 1.7f;
        var burst = WidgetUi.Box(root, "Elite", 0f, bottom + 50f * MarkScale, burstSize, burstSize, Color.white, WidgetArt.EliteBurst(world));
        burst.sceneObject.SetActive(false);
        var column = UiObject.Create<VerticalLayout>("Marks", root);
        var columnRect = column.rectTransform;
        columnRect.pivot = new Vector2(0.5f, 0f);
        columnRect.sizeDelta = new Vector2(120f, (100f + MarkGap) * MarkCount);
        columnRect.anchoredPosition = new Vector2(0f, bottom);
        columnRect.localScale = new Vector3(MarkScale, MarkScale, 1f);
        column.spacing = MarkGap / MarkScale;
        column.childAlignment = UiAlignment.Bottom;

        var marks = new Image[MarkCount];
        var extensions = new Image[MarkCount];
        var chevrons = new Image[MarkCount];
        // Laid out top down, so the coming strike's mark is the last child: the lowest.
        for (var i = MarkCount - 1; i >= 0; i--)
        {
            var mark = WidgetUi.Box(columnRect, "Mark" + i, 0f, 0f, 100f, 100f, Color.white, WidgetArt.Mark(world));
            chevrons[i] = WidgetUi.Box(mark.rectTransform, "Arrow", 0f, 0f, 62f, 62f, Color.white, WidgetArt.Chevron(world));
            // The hop stands on the side the mark's scale names, so it is drawn mirrored to point the same way.
            extensions[i] = WidgetUi.Box(mark.rectTransform, "Hop", 110f, 8f, 115f, 90f, Color.white, WidgetArt.JumpArc(world));
            extensions[i].transform.localScale = new Vector3(-1f, 1f, 1f);
            extensions[i].sceneObject.SetActive(false);
            mark.sceneObject.SetActive(false);
            marks[i] = mark;
        }

        return root.sceneObject.AddComponent<HostileIndicator>(indicator =>
        {
            indicator.indicatorImages.AddRange(marks);
            indicator.extensionImages.AddRange(extensions);
            indicator._chevrons.AddRange(chevrons);
            indicator.eliteObj = burst.sceneObject;
            indicator.bossObj = crown.sceneObject;
            indicator.healthBar = bar;
            indicator._canvas = root.sceneObject.GetComponent<Canvas>()!;
        });
    }
}
