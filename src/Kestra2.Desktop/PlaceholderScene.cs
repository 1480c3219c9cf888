// Temporary: shows the engine drawing until the game's own scenes replace it. Delete with them in place.
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;
using Tarnwick.Engine.Scenes;

namespace Tarnwick.Kestra2.Desktop;

/// <summary>
/// A dusk landscape at several depths, a title, and a marker that moves to the half of the screen last clicked.
/// </summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Register(World world) => world.scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        var sprites = new ProceduralSprites();

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.world.rendering.sortingLayers.Define("Background", "Default");
        cameraObject.transform.position = new Vector3(0f, 1f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.isMainCamera = true;
        camera.backgroundColor = new Color(0.1f, 0.1f, 0.2f);

        // The stage look's parallax layers make the sky and the hills.
        PlaceholderBackground.Build(camera);

        var glow = Sprite(sprites.Get("Placeholder/Glow", 128, 128,
                c => c.FillSoftDisc(64f, 64f, 63f, 1f, new Color(1f, 0.85f, 0.55f, 0.7f))),
            "Sun Glow", new Vector3(28f, 14f, 30f), "Background", -90);
        glow.transform.localScale = new Vector3(8f, 8f, 1f);
        Sprite(sprites.Get("Placeholder/Sun", 128, 128, c =>
            {
                c.FillCircle(64f, 64f, 60f, new Color(1f, 0.93f, 0.75f));
                c.DrawRing(64f, 64f, 52f, 60f, new Color(1f, 0.8f, 0.5f));
            }), "Sun", new Vector3(28f, 14f, 30f), "Background", -89)
            .transform.localScale = new Vector3(2.5f, 2.5f, 1f);

        // Bands of ground from far to near, each with its trees: farther ones draw smaller and higher.
        var tree = sprites.Get("Placeholder/Tree", 64, 128, PaintTree, pixelsPerUnit: 40f, pivot: new Vector2(0.5f, 0f));
        Band(9f, new Color(0.2f, 0.27f, 0.3f), 1, tree, -9f, 2.5f, 12f);
        Band(4f, new Color(0.16f, 0.23f, 0.22f), 3, tree, -4.5f, 7f);
        Band(0f, new Color(0.12f, 0.19f, 0.16f), 5, tree, -7.5f, 8f);

        var title = new SceneObject("Title").AddComponent<TextRenderer>();
        title.transform.position = new Vector3(0f, 4.2f, 0f);
        title.text = "KESTRA 2";
        title.fontSize = 1.3f;
        title.sortingOrder = 10;
        var underline = new SceneObject("Title Underline").AddComponent<LineRenderer>();
        underline.SetPositions(new[] { new Vector3(-3.2f, 3.4f, 0f), new Vector3(3.2f, 3.4f, 0f) });
        underline.width = 0.06f;
        underline.color = new Color(1f, 0.85f, 0.55f);
        underline.sortingOrder = 10;
        var hint = new SceneObject("Hint").AddComponent<TextRenderer>();
        hint.transform.position = new Vector3(0f, 2.8f, 0f);
        hint.text = "Click either half of the window; the arrow keys move the camera";
        hint.fontSize = 0.4f;
        hint.color = new Color(1f, 1f, 1f, 0.8f);
        hint.sortingOrder = 10;

        var marker = Sprite(sprites.Get("Placeholder/Marker", 64, 64, c =>
            {
                c.FillSoftDisc(32f, 32f, 31f, 0.6f, new Color(1f, 0.9f, 0.4f, 0.5f));
                c.DrawRing(32f, 32f, 17f, 22f, Color.white);
                c.FillCircle(32f, 32f, 8f, new Color(1f, 0.75f, 0.3f));
            }, pixelsPerUnit: 64f), "Marker", new Vector3(0f, -0.8f, 0f), "Default", 20);
        marker.sceneObject.AddComponent<SideMarker>();

        // The sun's glow breathes: a tween looping back and forth for ever.
        glow.transform.ScaleTo(glow.transform.localScale.X * 1.2f, 1.6f)
            .WithEase(Ease.InOutSine)
            .WithLoops(-1, LoopMode.Yoyo)
            .LinkTo(glow);

        PlaceholderMotion.Build(scene, new Vector3(3.5f, -2.1f, 0f)); // right of the sample panel
        PlaceholderUi.Build(scene);
    }

    private static void PaintTree(PixelCanvas c)
    {
        c.FillRect(28f, 70f, 8f, 58f, new Color(0.16f, 0.11f, 0.1f));
        c.FillCircle(32f, 52f, 26f, new Color(0.1f, 0.26f, 0.2f));
        c.FillCircle(22f, 38f, 16f, new Color(0.13f, 0.32f, 0.24f));
        c.FillCircle(40f, 28f, 17f, new Color(0.15f, 0.36f, 0.26f));
        c.FillSoftDisc(44f, 24f, 8f, 1f, new Color(1f, 0.8f, 0.5f, 0.35f));
    }

    private static void Band(float z, Color color, int order, Sprite tree, params float[] treeXs)
    {
        var ground = new SceneObject("Ground").AddComponent<ShapeRenderer>();
        ground.transform.position = new Vector3(0f, -2f - 10f, z);
        ground.size = new Vector2(120f, 20f);
        ground.color = color;
        ground.sortingOrder = order;
        for (var i = 0; i < treeXs.Length; i++)
        {
            var renderer = Sprite(tree, "Tree", new Vector3(treeXs[i], -2.1f, z), "Default", order + 1);
            renderer.flipX = i % 2 == 1;
        }
    }

    private static SpriteRenderer Sprite(Sprite sprite, string name, Vector3 position, string layer, int order)
    {
        var renderer = new SceneObject(name).AddComponent<SpriteRenderer>();
        renderer.transform.position = position;
        renderer.sprite = sprite;
        renderer.sortingLayerName = layer;
        renderer.sortingOrder = order;
        return renderer;
    }

    /// <summary>Glides to the left or right of centre, to the half of the screen where a touch began.</summary>
    public sealed class SideMarker : Behaviour
    {
        /// <summary>How far from the centre the marker rests, in world units.</summary>
        public float restDistance = 5f;

        /// <summary>-1 after a touch on the left half, +1 on the right, 0 before any.</summary>
        public int side { get; private set; }

        protected override void OnFrame()
        {
            var input = sceneObject.world.input;
            for (var i = 0; i < input.touchCount; i++)
            {
                var touch = input.GetTouch(i);
                // Presses on the sample panel belong to the panel.
                if (touch.phase == TouchPhase.Began && sceneObject.world.ui.Raycast(touch.position) == null)
                    side = touch.position.X < sceneObject.world.screen.width * 0.5f ? -1 : 1;
            }
            var position = transform.localPosition;
            var follow = 1f - MathF.Exp(-8f * sceneObject.world.time.deltaTime);
            position.X += (side * restDistance - position.X) * follow;
            transform.localPosition = position;
        }
    }
}
