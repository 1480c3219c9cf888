using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The marks above a hostile: one per coming reaction, coloured by the side the strike must come from, an extension
/// where it will jump behind the fighter, the elite and boss marks, and its health bar.
/// </summary>
public class HostileIndicator : Behaviour
{
    /// <summary>How many reaction marks the indicator has.</summary>
    public const int MarkCount = 5;

    public static readonly Color LeftColor = new(0f, 0.4f, 1f, 1f);

    public static readonly Color RightColor = new(1f, 0.1254902f, 0f, 1f);

    public static readonly Color LockedColor = new(0.101960786f, 0.79607844f, 0.22745098f, 1f);

    public readonly List<IndicatorImage> indicatorImages = NewImages();

    public readonly List<IndicatorImage> extensionImages = NewImages();

    public IndicatorImage? eliteObj = new();

    public IndicatorImage? bossObj = new();

    public HealthBar healthBar = null!;

    /// <summary>Whether the whole indicator shows.</summary>
    public bool visible = true;

    protected override void OnCreate()
    {
        foreach (var image in indicatorImages)
            image.width = 120.0000076f;
    }

    public void Toggle(bool on) => visible = on;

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
        if (bossObj != null)
            bossObj.active = kind == HostileType.Boss;

        if (reactions.Count > 0 && reactions.Peek() == HitReactionType.IntenseBossFight)
        {
            Show(indicatorImages[0], SideColor(side));
            extensionImages[0].active = false;
            if (eliteObj != null)
                eliteObj.active = true;
            HideFrom(1);
            return;
        }

        if (eliteObj != null)
            eliteObj.active = false;
        var index = 0;
        var currentSide = side;
        foreach (var reaction in reactions)
        {
            if (index >= indicatorImages.Count)
                break;
            var mark = indicatorImages[index];
            var extension = extensionImages[index];
            Show(mark, SideColor(currentSide));
            extension.active = reaction == HitReactionType.JumpBehind;
            if (reaction == HitReactionType.JumpBehind)
            {
                extension.color = SideColor(currentSide);
                currentSide = -currentSide;
                mark.scale = new System.Numerics.Vector2(currentSide, 1f);
            }
            index++;
        }
        HideFrom(index);
    }

    public static Color SideColor(int side) => side == -1 ? LeftColor : RightColor;

    /// <summary>The side a mark's colour says its strike must come from.</summary>
    public static int SideOf(Color color) => color == LeftColor ? -1 : 1;

    private static void Show(IndicatorImage image, Color color)
    {
        image.active = true;
        image.color = color;
    }

    private void HideFrom(int index)
    {
        for (var i = index; i < indicatorImages.Count; i++)
        {
            indicatorImages[i].active = false;
            extensionImages[i].active = false;
        }
    }

    private static List<IndicatorImage> NewImages()
    {
        var images = new List<IndicatorImage>(MarkCount);
        for (var i = 0; i < MarkCount; i++)
            images.Add(new IndicatorImage());
        return images;
    }
}
