// Temporary: shows the engine's skeletons, particles and sound until the game's own scenes replace it. Delete with them.
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Scenes;

namespace Tarnwick.Kestra2.Desktop;

/// <summary>
/// The sample rig idling on the ground; a click turns it towards the click, swings its sword (sparks fly from the
/// blade at the hit), bursts sparks where the click landed and plays a click sound.
/// </summary>
public static class PlaceholderMotion
{
    public const string RigPath = "Rigs/Sample";
    public const string ClickSoundPath = "Sounds/Placeholder/Click";
    public const string SwishSoundPath = "Sounds/Placeholder/Swish";

    /// <summary>On the nearest band of ground of the placeholder landscape, left of centre.</summary>
    public static readonly Vector3 DefaultRigPosition = new(-3f, -2.1f, 0f);

    public static void Build(Scene scene) => Build(scene, DefaultRigPosition);

    /// <summary>Adds the rig with its feet at <paramref name="rigPosition"/>, its sparks and its sounds to the scene being built.</summary>
    /// <exception cref="FileNotFoundException">The world's resources have no sample rig.</exception>
    public static void Build(Scene scene, Vector3 rigPosition)
    {
        var world = World.current ?? throw new InvalidOperationException("No world is running.");
        var rig = SkeletonData.Load(world, RigPath);
        var spark = ProceduralSprites.Paint("Placeholder/Spark", 32, 32, c => c.FillSoftDisc(16f, 16f, 15f, 0.45f, Color.white));

        var fighterObject = new SceneObject("Sample Rig");
        fighterObject.transform.position = rigPosition;
        fighterObject.transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        var skeleton = fighterObject.AddComponent<SkeletonAnimation>();
        skeleton.Initialize(rig);
        skeleton.sortingOrder = 15;
        skeleton.state!.SetAnimation(0, "Idle", loop: true);

        var clickSparks = Sparks("Click Sparks", spark, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.4f, 0.1f, 0f), 6f);
        var bladeSparks = Sparks("Blade Sparks", spark, new Color(0.85f, 0.95f, 1f), new Color(0.4f, 0.6f, 1f, 0f), 3f);

        var fighter = fighterObject.AddComponent<ClickFighter>();
        fighter.skeleton = skeleton;
        fighter.clickSparks = clickSparks;
        fighter.bladeSparks = bladeSparks;
        fighter.speaker = fighterObject.AddComponent<AudioSource>();
        fighter.clickSound = Clip(world, ClickSoundPath, () => AudioSynth.Click("Click"));
        fighter.swishSound = Clip(world, SwishSoundPath, () => AudioSynth.Swish("Swish"));
    }

    private static ParticleSystem Sparks(string name, Sprite sprite, Color start, Color end, float speed)
    {
        var system = new SceneObject(name).AddComponent<ParticleSystem>();
        system.playOnActivate = false;
        system.maxParticles = 96;
        system.sprite = sprite;
        system.lifetime = new ValueRange(0.35f, 0.8f);
        system.speed = new ValueRange(speed * 0.4f, speed);
        system.size = new ValueRange(0.18f, 0.34f);
        system.endSize = 0.3f;
        system.gravity = new Vector3(0f, -7f, 0f);
        system.startColor = start;
        system.endColor = end;
        system.sortingOrder = 25;
        return system;
    }

    private static AudioClip Clip(World world, string path, Func<AudioClip> make)
    {
        // A second build of the scene finds the clip already served.
        var existing = world.resources.Load<AudioClip>(path);
        if (existing != null)
            return existing;
        var clip = make();
        world.audio.RegisterClip(path, clip);
        return clip;
    }

    /// <summary>Faces each click, swings, and sends sparks to the click and from the blade when the swing's "Hit" event comes.</summary>
    public sealed class ClickFighter : Behaviour
    {
        public SkeletonAnimation skeleton = null!;
        public ParticleSystem clickSparks = null!;
        public ParticleSystem bladeSparks = null!;
        public AudioSource speaker = null!;
        public AudioClip clickSound = null!;
        public AudioClip swishSound = null!;

        /// <summary>Clicks seen so far.</summary>
        public int clicks { get; private set; }

        protected override void OnActivate() => skeleton.state!.eventRaised += OnAnimationEvent;

        protected override void OnDeactivate() => skeleton.state!.eventRaised -= OnAnimationEvent;

        protected override void OnFrame()
        {
            var input = sceneObject.world.input;
            for (var i = 0; i < input.touchCount; i++)
            {
                var touch = input.GetTouch(i);
                if (touch.phase == TouchPhase.Began)
                    OnClick(touch.position);
            }
        }

        private void OnClick(Vector2 pixel)
        {
            clicks++;
            var world = sceneObject.world;
            var point = OnRigPlane(pixel);
            clickSparks.transform.position = point;
            clickSparks.Emit(28);
            speaker.PlayOneShot(clickSound, 0.8f, world.random.Range(0.9f, 1.1f));

            skeleton.skeleton!.scaleX = point.X < transform.position.X ? -1f : 1f;
            skeleton.state!.SetAnimation(0, "Attack", loop: false, mixDuration: 0.08f);
            skeleton.state.AddAnimation(0, "Idle", loop: true, delay: 0f, mixDuration: 0.2f);
            speaker.PlayOneShot(swishSound, 0.6f, world.random.Range(0.9f, 1.1f));
        }

        private void OnAnimationEvent(TrackEntry entry, AnimationEvent animationEvent)
        {
            if (animationEvent.name != "Hit")
                return;
            var sword = skeleton.skeleton!.FindBone("sword")!;
            var tip = sword.ToSkeleton(new Vector2(sword.data.length, 0f));
            bladeSparks.transform.position = transform.TransformPoint(new Vector3(tip, 0f));
            bladeSparks.Emit(14);
        }

        /// <summary>Where a pixel (from the bottom-left) meets the plane the rig stands on.</summary>
        private Vector3 OnRigPlane(Vector2 pixel)
        {
            var camera = sceneObject.world.rendering.mainCamera;
            if (camera == null)
                return transform.position;
            var screen = sceneObject.world.screen;
            var distance = transform.position.Z - camera.transform.position.Z;
            return camera.ViewportToWorldPoint(new Vector3(pixel.X / screen.width, pixel.Y / screen.height, distance));
        }
    }
}
