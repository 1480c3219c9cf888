using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Background;
using Tarnwick.Kestra2.BackgroundSystem;
using Tarnwick.Kestra2.RemoteSettings;

namespace Tarnwick.Kestra2.Gameplay;

/// <summary>
/// The run's stage: the camera with its shake, flash and slowed-time tint, the stage look's parallax background and
/// sky fog, and the scrolling ground with its rows of scenery. The figures stand on the ground line, y = 0, at z = 0;
/// scenery rows stand further back, so the camera's perspective makes them smaller and slower.
/// </summary>
public static class RunStage
{
    public const string CameraSettingsPath = GameScene.RunSettingsFolder + "/CameraSettings";

    /// <summary>The camera's height above the fighter's feet.</summary>
    public const float CameraHeight = 2.6f;

    /// <summary>Width of a ground panel, world units (the ground sprite's width).</summary>
    public const float GroundPanelWidth = 8f;

    /// <summary>Where the overlays sit in front of the camera.</summary>
    private const float OverlayDistance = 1f;

    private static readonly Color SlowTimeTint = new(0.35f, 0.5f, 0.95f, 0.3f);

    /// <summary>Builds the camera and the stage into the run scene being built; the fighter is already there.</summary>
    public static void Build(World world, Player player)
    {
        var sprites = world.rendering.sprites;
        var settings = Resource.Load<CameraSettings>(CameraSettingsPath)
                       ?? throw new ResourceDataException(CameraSettingsPath, "the run's camera needs its settings, and they are missing");

        // The camera stands under a shaker, so a shake never fights the follow.
        var shaker = new SceneObject("CameraShaker");
        var cameraObject = Child(shaker, "Main Camera", new Vector3(player.transform.position.X, player.transform.position.Y + CameraHeight, settings.maxZoom));
        var screen = world.screen;
        var camera = cameraObject.AddComponent<Camera>(c =>
        {
            c.isMainCamera = true;
            // Set before the background lays out its panels; the camera manager keeps it in step with the screen.
            c.fieldOfView = CameraManager.FieldOfViewFor((float)screen.width / screen.height);
        });
        var slowTimeCameraObject = Child(cameraObject, "SlowTimeCamera", Vector3.Zero);
        var slowTimeCamera = slowTimeCameraObject.AddComponent<Camera>();
        slowTimeCameraObject.SetActive(false);

        var white = sprites.Get("Art/Effects/ScreenWhite", 4, 4, c => c.Fill(Color.white), 4f);
        var regularVolume = Child(cameraObject, "RegularVolume", Vector3.Zero).AddComponent<ScreenVolume>(v => v.weight = 1f);

        // The tint sits above the stage and under the figures, as if a second camera drew them over it.
        var slowTimeObject = Child(cameraObject, "SlowTimeVolume", new Vector3(0f, 0f, OverlayDistance));
        var slowTimeSr = Overlay(slowTimeObject, camera, white, SortingLayers.DefaultName);
        slowTimeObject.AddComponent<ScreenVolume>(v =>
        {
            v.overlay = slowTimeSr;
            v.tint = SlowTimeTint;
        });
        var slowTimeVolume = slowTimeObject.GetComponent<ScreenVolume>()!;

        var flash = sprites.Get("Art/Effects/DeathVignette", 64, 36, PaintVignette, 64f);
        var deathObject = Child(cameraObject, "DeathEffect", new Vector3(0f, 0f, OverlayDistance * 0.9f));
        var deathSr = Overlay(deathObject, camera, flash, "Effects");

        var background = new SceneObject("Background").AddComponent<BackgroundManager>(m => m.mainCamera = camera);
        var skyFog = SkyFog(background.sceneObject, sprites);

        var ground = new SceneObject("Ground");
        var grounds = new List<SpriteRenderer>();
        BuildGround(ground, grounds);

        new SceneObject("EnvironmentManager").AddComponent<EnvironmentManager>(e =>
        {
            e.skyFog = skyFog;
            e.grounds = grounds;
        });

        new SceneObject("CameraManager").AddComponent<CameraManager>(m =>
        {
            m.ground = ground.transform;
            m.mainCam = camera;
            m.mainCamShaker = shaker.transform;
            m.settings = settings;
            m.deathEffectSr = deathSr;
            m.slowTimeEffectSr = slowTimeSr;
            m.regularVolume = regularVolume;
            m.slowTimeVolume = slowTimeVolume;
            m.slowTimeCamera = slowTimeCamera;
        });
    }

    // ---- Ground and scenery ----

    /// <summary>Panels of the ground strip; enough to cover the widest view with one to spare at each end.</summary>
    private const int GroundPanels = 6;

    internal static void BuildGround(SceneObject ground, List<SpriteRenderer> grounds)
    {
        // Back to front: the props stand on the near background layer's field, the figures on the strip.
        SceneryRow(ground, "FarScenery", 7f, 11f, 5, 10, GameArt.SceneryFar);
        SceneryRow(ground, "NearScenery", 3f, 7f, 6, 20, GameArt.SceneryNear);
        var strip = Child(ground, "GroundStrip", Vector3.Zero);
        var panels = new Transform[GroundPanels];
        for (var i = 0; i < GroundPanels; i++)
        {
            var panel = Child(strip, "GroundPanel", new Vector3((i - (GroundPanels - 1) / 2f) * GroundPanelWidth, 0f, 0f));
            grounds.Add(panel.AddComponent<SpriteRenderer>(s =>
            {
                s.sortingOrder = 30;
                s.lit = true;
            }));
            panels[i] = panel.transform;
        }
        strip.AddComponent<ObjectRepeater>(r =>
        {
            r.objectSize = GroundPanelWidth;
            r.objects = panels;
        });
    }

    /// <summary>A repeating row of props standing on the ground line at depth <paramref name="z"/>, drawn just above its band.</summary>
    private static void SceneryRow(SceneObject ground, string name, float z, float spacing, int count, int order, string[] props)
    {
        var row = Child(ground, name, new Vector3(0f, 0f, z));
        var items = new Transform[count];
        for (var i = 0; i < count; i++)
        {
            var prop = Child(row, props[i % props.Length], new Vector3((i - (count - 1) / 2f) * spacing, 0f, 0f));
            var sr = prop.AddComponent<SpriteRenderer>(s =>
            {
                s.sprite = Prop(props[i % props.Length]);
                s.sortingOrder = order;
                s.lit = true;
                s.flipX = i % 3 == 1;
            });
            items[i] = sr.transform;
        }
        row.AddComponent<ObjectRepeater>(r =>
        {
            r.objectSize = spacing;
            r.objects = items;
        });
    }

    private static Sprite Prop(string name)
    {
        var path = GameArt.SceneryPath(name);
        return Resource.Load<Sprite>(path) ?? throw new ResourceDataException(path, "the run's scenery needs this sprite, and it is missing");
    }

    // ---- Sky fog and overlays ----

    internal static SpriteRenderer SkyFog(SceneObject background, ProceduralSprites sprites)
    {
        // A haze over the far hills where they meet the near ones; it follows the background across.
        // Kept low: a translucent band costs fill on every frame. Many texels wide, though all alike, so it can be cut
        // in strips where the near hills hide it.
        var fog = sprites.Get("Art/Effects/SkyFog", 64, 40, c =>
        {
            for (var y = 0; y < c.height; y++)
            {
                var t = y / (c.height - 1f);
                c.FillRect(0f, y, c.width, 1f, Color.white.WithAlpha(0.55f * t * t));
            }
        }, 16f, new Vector2(0.5f, 0f));
        var fogObject = Child(background, "SkyFog", new Vector3(0f, 1.2f, 0f));
        fogObject.transform.localScale = new Vector3(25f, 1f, 1f);
        return fogObject.AddComponent<SpriteRenderer>(s =>
        {
            s.sprite = fog;
            s.sortingLayerName = BackgroundLayer.SortingLayer;
            s.sortingOrder = -450;
        });
    }

    private static SpriteRenderer Overlay(SceneObject owner, Camera camera, Sprite sprite, string layer)
    {
        var sr = owner.AddComponent<SpriteRenderer>(s =>
        {
            s.sprite = sprite;
            s.sortingLayerName = layer;
            s.sortingOrder = short.MaxValue;
        });
        owner.AddComponent<ScreenOverlay>(o =>
        {
            o.camera = camera;
            o.overlay = sr;
        });
        return sr;
    }

    /// <summary>Clear in the middle, white towards the edges: the flash is tinted red and reads without hiding the fighter.</summary>
    private static void PaintVignette(PixelCanvas c)
    {
        for (var y = 0; y < c.height; y++)
        {
            for (var x = 0; x < c.width; x++)
            {
                var dx = (x + 0.5f) / c.width * 2f - 1f;
                var dy = (y + 0.5f) / c.height * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy) / MathF.Sqrt(2f);
                var a = System.Math.Clamp((d - 0.35f) / 0.55f, 0f, 1f);
                c.FillRect(x, y, 1f, 1f, Color.white.WithAlpha(0.25f + 0.75f * a * a));
            }
        }
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = localPosition;
        return child;
    }
}
