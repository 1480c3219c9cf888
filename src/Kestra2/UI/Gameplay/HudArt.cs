/*
 * Paints the gameplay display's sprites in code and builds the two relic icon templates from them.
 * Sprites are requested by key from the current world's ProceduralSprites, so a world must be
 * running whenever one is asked for. Most discs and rings are painted white and take their colour
 * from the Image, which lets several parts share one sprite. The template builders create the
 * children, then hand them to ActiveRelicIngameUI or RelicIngameUI through fields.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Timing;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Enums;

namespace Tarnwick.Kestra2.UI.Gameplay;

/// <summary>The display's painted pieces: action-text plates, the pause icon, curtains and the relic icons.</summary>
public static class HudArt
{
    /// <summary>
    /// The passive icon's size derives from this, but the insets and badge sizes below are fixed
    /// numbers and do not follow a change.
    /// </summary>
    public const float RelicSize = 110f;
    private const int PlateWidth = 720;
    private const int PlateHeight = 120;

    public static readonly Color RingDefault = new(0.35f, 0.75f, 1f);
    /// <summary>
    /// Also tints the end of the activation sparks, so a change here recolours both.
    /// </summary>
    public static readonly Color RingActive = new(1f, 0.7f, 0.3f);

    /// <summary>The plate behind an action text: a rounded band in the colour's hue with a dark rim.</summary>
    public static Sprite ActionTextPlate(ActionTextColor color)
    {
        // A colour without an arm of its own gets the blue fill, though its sprite key still
        // carries its own name.
        var fill = color switch
        {
            ActionTextColor.Orange => new Color(0.85f, 0.45f, 0.12f),
            ActionTextColor.Purple => new Color(0.5f, 0.25f, 0.75f),
            ActionTextColor.Red => new Color(0.78f, 0.16f, 0.16f),
            _ => new Color(0.16f, 0.42f, 0.82f),
        };
        // Each channel at 45% of the fill: orange's 0.85 red becomes about 0.38.
        var rim = new Color(fill.r * 0.45f, fill.g * 0.45f, fill.b * 0.45f);
        var sprite = Sprites().Get("Hud/ActionText/" + color, PlateWidth, PlateHeight, c =>
        {
            UiArt.FillRoundedRect(c, 0f, 0f, PlateWidth, PlateHeight, 36f, fill);
            UiArt.DrawRoundedRect(c, 0f, 0f, PlateWidth, PlateHeight, 36f, 5f, rim);
        });
        // The 42 border exceeds the 36 corner radius, so stretching leaves the rounded corners
        // undistorted.
        SliceBorders.Set(sprite, new SliceBorder(42f));
        return sprite;
    }

    /// <summary>
    /// Two bars spanning 6 to 18 and 26 to 38, which leaves 6 at either side of the 44-wide square
    /// and a gap of 8.
    /// </summary>
    public static Sprite PauseIcon() => Sprites().Get("Hud/Pause", 44, 44, c =>
    {
        c.FillRect(6f, 2f, 12f, 40f, Color.white);
        c.FillRect(26f, 2f, 12f, 40f, Color.white);
    });

    /// <summary>A curtain: dark, fading out towards the middle of the screen.</summary>
    public static Sprite Curtain(bool left) =>
        UiArt.HorizontalGradient(Sprites(), left ? "Hud/CurtainLeft" : "Hud/CurtainRight", 32, 4,
            left ? new Color(0.02f, 0.02f, 0.05f, 0.95f) : new Color(0.02f, 0.02f, 0.05f, 0f),
            left ? new Color(0.02f, 0.02f, 0.05f, 0f) : new Color(0.02f, 0.02f, 0.05f, 0.95f));

    /// <summary>A relic that fires: a dark disc under the icon, the charge ring round it, a count badge riding the ring and a delay badge.</summary>
    public static Template ActiveRelicTemplate() => new("ActiveRelicIngameUI", root =>
    {
        // The cast relies on the RectTransform factory given as the template's last argument; a
        // plain transform would throw here.
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = new Vector2(RelicSize, RelicSize);
        var back = Disc(rt, "Back", new Color(0.06f, 0.07f, 0.13f, 0.85f), 0f);
        // Replaces the shared sprite that Disc has just set; the dark tint stays.
        back.sprite = UiArt.Disc(Sprites(), "Hud/RelicBack", 128, Color.white);
        var fill = UiObject.Create<Image>("Fill", rt);
        fill.rectTransform.Stretch();
        fill.sprite = UiArt.Ring(Sprites(), "Hud/RelicRing", 128, 12f, Color.white);
        // Filled radially from the bottom, so the ring can show a charge as a partial circle.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial;
        fill.fillOrigin = FillOrigin.Bottom;
        fill.color = RingDefault;
        fill.raycastTarget = false;
        // An inset of 22 on each side leaves a 66-wide icon inside the 110-wide tile.
        var icon = Disc(rt, "Icon", new Color(0.85f, 0.8f, 0.7f), 22f);

        var count = UiObject.Create<Image>("Count", rt);
        UiKit.Place(count.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(44f, 44f));
        count.sprite = UiArt.Disc(Sprites(), "Hud/Badge", 64, Color.white);
        count.color = UiKit.Ink;
        count.raycastTarget = false;
        var countText = UiKit.Text(count.rectTransform, "Text", "", UiKit.SmallSize, UiKit.Night);
        countText.rectTransform.Stretch();

        var delay = UiObject.Create<Image>("Delay", rt);
        UiKit.Place(delay.rectTransform, 0.5f, 0.5f, Vector2.Zero, new Vector2(64f, 64f));
        // The same white badge disc as the count, told apart by its grey tint and larger size.
        delay.sprite = count.sprite;
        delay.color = new Color(0.45f, 0.47f, 0.55f);
        delay.raycastTarget = false;
        var delayText = UiKit.Text(delay.rectTransform, "Text", "", UiKit.BodySize, UiKit.Ink);
        delayText.rectTransform.Stretch();
        // Hidden from the start; the component gets the object as delayGo to switch it on.
        delay.sceneObject.SetActive(false);
        var burst = ActivationBurst(rt);

        root.AddComponent<ActiveRelicIngameUI>(ui =>
        {
            ui.rt = rt;
            ui.countRt = count.rectTransform;
            ui.countText = countText;
            ui.delayText = delayText;
            ui.fillImage = fill;
            ui.icon = icon;
            ui.delayGo = delay.sceneObject;
            ui.fillImageDefaultColor = RingDefault;
            ui.fillImageActiveColor = RingActive;
            // Both states share one sprite, so only the colour tells an active ring from a default
            // one.
            ui.fillImageDefaultSprite = fill.sprite;
            ui.fillImageActiveSprite = fill.sprite;
            ui.activatePs = burst;
        });
    }, () => new RectTransform());

    public static Template RelicTemplate() => new("RelicIngameUI", root =>
    {
        var rt = (RectTransform)root.transform;
        // 110 * 0.7 gives a tile 77 wide; the icon's inset of 12 then leaves it 53.
        rt.sizeDelta = new Vector2(RelicSize * 0.7f, RelicSize * 0.7f);
        var back = Disc(rt, "Back", new Color(0.06f, 0.07f, 0.13f, 0.85f), 0f);
        var icon = Disc(back.rectTransform, "Icon", new Color(0.85f, 0.8f, 0.7f), 12f);
        root.AddComponent<RelicIngameUI>(ui => ui.icon = icon);
    }, () => new RectTransform());

    /// <summary>
    /// Sparks thrown off the ring when its relic fires, over the ring's other parts. A canvas's world space is screen
    /// pixels, so the figures are pixels of a 720-pixel-high window; they run on real time, so slowed time (which a
    /// relic may start) does not hold them back.
    /// </summary>
    private static ParticleSystem ActivationBurst(RectTransform ring)
    {
        var burst = UiKit.Burst(ring, "ActivatePs", 22, TimeMode.Unscaled);
        burst.lifetime = new ValueRange(0.45f, 0.8f);
        // With the lifetimes above, undisturbed sparks travel from about 50 pixels (110 * 0.45) to
        // 192 (240 * 0.8).
        burst.speed = new ValueRange(110f, 240f);
        burst.size = new ValueRange(14f, 24f);
        burst.endSize = 0.4f;
        burst.emitRadius = 30f;
        burst.sprite = WidgetArt.Glow(ring.sceneObject.world);
        burst.startColor = new Color(1f, 0.93f, 0.7f);
        // Ending at zero alpha lets the sparks fade out rather than vanish abruptly.
        burst.endColor = RingActive.WithAlpha(0f);
        return burst;
    }

    private static Image Disc(RectTransform parent, string name, Color color, float inset)
    {
        // Stretched to the parent less the inset on every side, so it follows the parent's size.
        // It takes no raycasts and so does not block input to what lies behind it.
        var disc = UiObject.Create<Image>(name, parent);
        disc.rectTransform.Stretch(inset, inset, inset, inset);
        disc.sprite = UiArt.Disc(Sprites(), "Hud/Disc", 128, Color.white);
        disc.color = color;
        disc.raycastTarget = false;
        return disc;
    }

    /// <summary>
    /// Looked up on every call rather than kept in a static field, so sprites come from the world
    /// now running.
    /// </summary>
    private static ProceduralSprites Sprites() =>
        (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
}
