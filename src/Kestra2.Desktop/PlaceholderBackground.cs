// Temporary: shows the parallax backdrop until the game's own scenes replace it. Delete with them.
using Tarnwick.Engine;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.BackgroundSystem;

namespace Tarnwick.Kestra2.Desktop;

/// <summary>
/// The dusk look's parallax layers behind the placeholder landscape. The backdrop scrolls on by itself, as in a run,
/// and the arrow keys move the camera along it.
/// </summary>
public static class PlaceholderBackground
{
    public const string LookPath = "RemoteConfigSettings/Backgrounds/Bg_Dusk";

    /// <summary>Adds the background manager, built with the dusk look, and the camera's scrolling to the scene being built.</summary>
    /// <exception cref="FileNotFoundException">The world's resources have no dusk look (the game's records and art are not registered).</exception>
    public static BackgroundManager Build(Camera camera)
    {
        var look = camera.sceneObject.world.resources.Load<BackgroundSettings>(LookPath)
                   ?? throw new FileNotFoundException($"No background look at '{LookPath}'.", LookPath);
        var manager = new SceneObject("Background").AddComponent<BackgroundManager>(m => m.mainCamera = camera);
        manager.InitializeBackground(look);
        camera.sceneObject.AddComponent<ScrollingCamera>(c => c.background = manager);
        return manager;
    }

    /// <summary>Advances the backdrop's scroll steadily and moves the camera while an arrow key is held.</summary>
    public sealed class ScrollingCamera : Behaviour
    {
        /// <summary>Units per second the backdrop scrolls by itself, the run's ground speed.</summary>
        public float scrollSpeed = 3f;

        /// <summary>Units per second the camera moves while a key is held.</summary>
        public float moveSpeed = 8f;

        public BackgroundManager background = null!;

        protected override void OnFrame()
        {
            var time = sceneObject.world.time;
            background.xOffset += scrollSpeed * time.deltaTime;
            var input = sceneObject.world.input;
            var direction = 0f;
            if (input.GetKey(Key.Left))
                direction -= 1f;
            if (input.GetKey(Key.Right))
                direction += 1f;
            if (direction == 0f)
                return;
            var position = transform.position;
            position.X += direction * moveSpeed * time.deltaTime;
            transform.position = position;
        }
    }
}
