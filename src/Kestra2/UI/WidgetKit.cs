/*
 * Builds two settings widgets entirely in code, as trees of UI objects under a parent the caller
 * supplies. Each builder creates the images first, then adds the behaviour that runs them and
 * hands it the finished parts, because those references must exist by then. The slider's behaviour
 * loads and stores the volume itself, while the switch is driven by a button on the same object.
 * Sprites are painted on request under fixed names through the running world, so building either
 * widget without a world throws.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.UI.Buttons;

namespace Tarnwick.Kestra2.UI;

/// <summary>The small settings widgets in the kit's look: the volume slider and the on/off switch, painted in code.</summary>
public static class WidgetKit
{
    /// <summary>
    /// The size of the visible track alone; the whole widget is 436 × 60, with the icon and the
    /// handle's height counted in.
    /// </summary>
    public static readonly Vector2 SliderSize = new(340f, 28f);
    public const float SliderHandle = 60f;
    public static readonly Vector2 SwitchSize = new(200f, 84f);
    /// <summary>
    /// Leaves (84 - 68) / 2 = 8 above and below the handle, the same margin the switch keeps at its
    /// end.
    /// </summary>
    public const float SwitchHandle = 68f;

    /// <summary>
    /// A slider for one channel's volume with its speaker or note icon, on <paramref name="parent"/> at its centre
    /// (place the returned root); the icon stands left of the track.
    /// </summary>
    public static VolumeSlider VolumeSlider(RectTransform parent, string name, VolumeType type)
    {
        var root = UiObject.Create(name, parent);
        // The extra 96 holds the 64-wide icon and a gap of 32 before the track.
        root.sizeDelta = new Vector2(SliderSize.X + 96f, SliderHandle);
        var icon = UiObject.Create<Image>("Icon", root);
        UiKit.Place(icon.rectTransform, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
        icon.raycastTarget = false;
        // The icon sprites are painted plain white, so their colour is chosen here.
        icon.color = UiKit.Ink;

        // The hit area is the handle's height, so the thin track is easy to catch.
        var area = UiObject.Create<Image>("Slider", root);
        UiKit.Place(area.rectTransform, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(SliderSize.X, SliderHandle));
        area.sprite = UiKit.WhiteSprite();
        // Fully transparent: this image only catches the pointer, and the track, fill and handle
        // give up raycasts so that they don't get in its way.
        area.color = new Color(1f, 1f, 1f, 0f);
        var track = UiObject.Create<Image>("Track", area.rectTransform);
        track.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        track.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        // The anchors span the area's width, so a width of 0 here means the full 340; only the
        // height is a size of its own.
        track.rectTransform.sizeDelta = new Vector2(0f, SliderSize.Y);
        track.sprite = UiKit.PanelSprite();
        track.type = ImageType.Sliced;
        track.color = UiKit.Night;
        track.raycastTarget = false;
        var fill = UiObject.Create<Image>("Fill", track.rectTransform);
        fill.rectTransform.anchorMin = Vector2.Zero;
        fill.rectTransform.anchorMax = new Vector2(1f, 1f);
        fill.rectTransform.sizeDelta = Vector2.Zero;
        fill.sprite = UiKit.PanelSprite();
        fill.type = ImageType.Sliced;
        fill.color = UiKit.Accent;
        fill.raycastTarget = false;
        var handle = UiObject.Create<Image>("Handle", area.rectTransform);
        handle.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        handle.rectTransform.anchorMax = new Vector2(0f, 0.5f);
        handle.rectTransform.sizeDelta = new Vector2(SliderHandle, SliderHandle);
        handle.sprite = UiArt.Disc(Sprites(), "Widgets/Handle", 96, Color.white);
        handle.color = UiKit.Ink;
        handle.raycastTarget = false;
        // The slider sits on the hit area and must exist before the volume behaviour below, which
        // keeps a reference to it.
        var slider = area.sceneObject.AddComponent<Slider>(s =>
        {
            s.fillRect = fill.rectTransform;
            s.handleRect = handle.rectTransform;
        });

        // Every type other than Music gets the speaker, but VolumeSlider.OnActivate throws for
        // anything except Sound and Music.
        var music = type == VolumeType.Music;
        return root.sceneObject.AddComponent<VolumeSlider>(v =>
        {
            v.volumeType = type;
            v.slider = slider;
            v.icon = icon;
            v.onSprite = music ? NoteSprite(on: true) : SpeakerSprite(on: true);
            v.offSprite = music ? NoteSprite(on: false) : SpeakerSprite(on: false);
        });
    }

    /// <summary>A pill switch on <paramref name="parent"/> (place the returned root): the handle sits right when on, the label on the other side.</summary>
    public static UISwitch Switch(RectTransform parent, string name, SwitchType type)
    {
        var face = UiObject.Create<Image>(name, parent);
        face.rectTransform.sizeDelta = SwitchSize;
        face.sprite = PillSprite();
        face.type = ImageType.Sliced;
        // How far the handle's centre lies from the middle: (200 - 68) / 2 - 8 = 58, so its edge
        // at 58 + 34 = 92 stops 8 short of the pill's end at 100.
        var travel = (SwitchSize.X - SwitchHandle) / 2f - 8f;
        var handle = UiObject.Create<Image>("Handle", face.rectTransform);
        UiKit.Place(handle.rectTransform, 0.5f, 0.5f, new Vector2(travel, 0f), new Vector2(SwitchHandle, SwitchHandle));
        handle.color = Color.white;
        handle.raycastTarget = false;
        var label = UiKit.Text(face.rectTransform, "Label", "", UiKit.BodySize, UiKit.Night);
        // With the handle on the right, the label is 116 wide around -38, from -96 to 20: 4 clear
        // of the pill's end and 4 clear of the handle, which starts at 24.
        UiKit.Place(label.rectTransform, 0.5f, 0.5f, new Vector2(-SwitchHandle / 2f - 4f, 0f), new Vector2(SwitchSize.X - SwitchHandle - 16f, SwitchSize.Y));
        // The same name, size and colour as the volume slider's handle, so the disc is the same
        // whichever widget asks for it first.
        var handleSprite = UiArt.Disc(Sprites(), "Widgets/Handle", 96, Color.white);
        var toggle = face.sceneObject.AddComponent<UISwitch>(s =>
        {
            s.switchType = type;
            s.onOffTmp = label;
            s.handleImage = handle;
            s.bgImage = face;
            s.textOnColor = UiKit.Night;
            s.textOffColor = UiKit.Ink;
            s.bgOnSprite = PillSprite();
            s.bgOffSprite = PillOffSprite();
            s.handleOnSprite = handleSprite;
            s.handleOffSprite = handleSprite;
        });
        // The button shares the face's object, so the whole pill is the click target and not just
        // the handle.
        var button = face.sceneObject.AddComponent<CustomButton>(b => b.hasScaleAnimation = false);
        button.onClick.AddListener(toggle.OnSwitchButtonClicked);
        return toggle;
    }

    private static Sprite PillSprite() =>
        UiArt.RoundedPanel(Sprites(), "Widgets/PillOn", 96, 40f, UiKit.Accent, new Color(0.7f, 0.45f, 0.15f), 3f);

    /// <summary>
    /// Shares its numbers with the on pill, so swapping the two changes colours and not shape.
    /// </summary>
    private static Sprite PillOffSprite() =>
        UiArt.RoundedPanel(Sprites(), "Widgets/PillOff", 96, 40f, UiKit.Neutral, UiKit.Rim, 3f);

    /// <summary>A speaker; on, with two sound waves; off, with a cross.</summary>
    private static Sprite SpeakerSprite(bool on) =>
        Sprites().Get(on ? "Widgets/SpeakerOn" : "Widgets/SpeakerOff", 64, 64, c =>
        {
            var white = Color.white;
            c.FillRect(8f, 24f, 10f, 16f, white);
            // The cone, in 16 columns one unit wide: each starts 0.9 higher and is 1.8 taller than
            // the last, so all stay centred on y = 32, from 16 tall to 43 at x = 15.
            for (var x = 0; x < 16; x++)
                c.FillRect(18f + x, 24f - x * 0.9f, 1f, 16f + x * 1.8f, white);
            if (on)
            {
                // Each wave is two strokes meeting at y = 32, the cone's centre line.
                c.DrawLine(42f, 25f, 45f, 32f, 3.5f, white);
                c.DrawLine(45f, 32f, 42f, 39f, 3.5f, white);
                c.DrawLine(49f, 18f, 54f, 32f, 3.5f, white);
                c.DrawLine(54f, 32f, 49f, 46f, 3.5f, white);
            }
            else
            {
                c.DrawLine(40f, 24f, 56f, 40f, 4f, white);
                c.DrawLine(40f, 40f, 56f, 24f, 4f, white);
            }
        });

    /// <summary>A pair of notes; off, struck through.</summary>
    private static Sprite NoteSprite(bool on) =>
        Sprites().Get(on ? "Widgets/NoteOn" : "Widgets/NoteOff", 64, 64, c =>
        {
            var white = Color.white;
            c.FillCircle(18f, 48f, 7f, white);
            c.FillCircle(44f, 42f, 7f, white);
            // Each stem ends at its note head's centre (14 + 34 = 48 and 8 + 34 = 42), and the
            // beam joins the stems' middles at x = 24 and 50. Move a head and its stem and beam
            // end must follow.
            c.FillRect(22f, 14f, 4f, 34f, white);
            c.FillRect(48f, 8f, 4f, 34f, white);
            c.DrawLine(24f, 15f, 50f, 9f, 6f, white);
            if (!on)
                c.DrawLine(8f, 8f, 58f, 58f, 4f, white);
        });

    /// <summary>
    /// Looked up on each call and not kept in a static field, so the sprites come from whichever
    /// world is current.
    /// </summary>
    private static ProceduralSprites Sprites() =>
        (World.current ?? throw new InvalidOperationException("No world is running.")).rendering.sprites;
}
