using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Animation;

/// <summary>When a skeleton advances its animation by itself.</summary>
public enum SkeletonUpdateTiming
{
    /// <summary>In its per-frame hook, in creation order with the other behaviours.</summary>
    InFrame,

    /// <summary>In its after-frame hook, once tweens and task continuations of the frame have run.</summary>
    AfterFrame,
}

/// <summary>
/// An animated skeleton drawn as its rig's shapes: every frame (at <see cref="updateTiming"/>) it advances its
/// <see cref="state"/> by the scaled frame time times <see cref="timeScale"/> (track times, events and completions move
/// on whether or not anything is drawn), and it draws each part in rig order within its sorting layer and order. The
/// pose is worked out only when needed: when drawn, on <see cref="PoseNow"/>, or when a bone is read, each time from
/// the tracks as they stand then; a headless world that draws nothing never poses. Mirror it with
/// <c>skeleton.scaleX = -1</c>; tint and fade it with <c>skeleton.color</c> (the renderer's own colour multiplies in
/// too). Draws nothing until initialised.
/// </summary>
public sealed class SkeletonAnimation : Renderer
{
    /// <summary>The posed skeleton; null until <see cref="Initialize"/>.</summary>
    public Skeleton? skeleton { get; private set; }

    /// <summary>The tracks playing on the skeleton; null until <see cref="Initialize"/>.</summary>
    public AnimationState? state { get; private set; }

    /// <summary>Speed of this skeleton's animation on top of the game's time scale; 0 freezes it.</summary>
    public float timeScale = 1f;

    public SkeletonUpdateTiming updateTiming = SkeletonUpdateTiming.InFrame;

    /// <summary>Track entries every state is made with: an animation, one queued behind it and a blend between them.</summary>
    public const int ReservedTrackEntries = 4;

    /// <summary>
    /// Makes a fresh skeleton of <paramref name="data"/> in its set-up pose, wearing <paramref name="skin"/> (null: the
    /// default), with empty tracks and <see cref="ReservedTrackEntries"/> entries ready, so the first animations a
    /// figure plays, once it is in play, allocate nothing.
    /// </summary>
    public void Initialize(SkeletonData data, string? skin = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        skeleton = new Skeleton(data, skin);
        state = new AnimationState(data);
        state.Reserve(ReservedTrackEntries);
    }

    /// <summary>
    /// Advances the animation by <paramref name="seconds"/> now (events and completions are raised) and marks the pose
    /// stale, so the next draw or bone read poses the skeleton. The seconds are taken as given: <see cref="timeScale"/>
    /// does not apply, each entry's own speed does.
    /// </summary>
    public void Advance(float seconds)
    {
        var s = skeleton;
        if (state == null || s == null)
            return;
        // Stale while the handlers run too, so one that reads a bone sees the tracks it was raised from.
        s.MarkStale(state);
        state.Update(seconds);
        // Again: a handler may have read a bone and then changed the tracks.
        s.MarkStale(state);
    }

    /// <summary>Poses the skeleton from its tracks as they stand, at once, without advancing time or raising events.</summary>
    public void PoseNow()
    {
        if (state == null || skeleton == null)
            return;
        skeleton.PoseFrom(state);
    }

    protected internal override void OnFrame()
    {
        if (updateTiming == SkeletonUpdateTiming.InFrame)
            Advance(sceneObject.world.time.deltaTime * timeScale);
    }

    protected internal override void OnAfterFrame()
    {
        if (updateTiming == SkeletonUpdateTiming.AfterFrame)
            Advance(sceneObject.world.time.deltaTime * timeScale);
    }

    protected internal override void Draw(DrawList list)
    {
        var s = skeleton;
        if (s == null)
            return;
        var tint = color * s.color;
        if (tint.a <= 0f)
            return;
        s.PoseIfStale();
        var toWorld = transform.localToWorldMatrix;
        var parts = s.data.parts;
        var sprites = s.data.sprites;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var partColor = s.PartColor(i) * tint;
            if (partColor.a <= 0f)
                continue;
            var bone = s.bones[part.boneIndex];
            // The part's own frame in skeleton space, then carried into the world by the object's transform.
            var axisX = bone.frameX * part.cos + bone.frameY * part.sin;
            var axisY = bone.frameY * part.cos - bone.frameX * part.sin;
            var origin = bone.FrameToSkeleton(new Vector2(part.x, part.y));
            var local = new Matrix4x4(
                axisX.X, axisX.Y, 0f, 0f,
                axisY.X, axisY.Y, 0f, 0f,
                0f, 0f, 1f, 0f,
                origin.X, origin.Y, 0f, 1f);
            var frame = local * toWorld;
            switch (part.shape)
            {
                case PartShape.Circle:
                    list.AddCircle(frame, part.radius, partColor);
                    break;
                case PartShape.Box:
                    list.AddRect(frame, new Vector2(part.width, part.height), partColor);
                    break;
                default:
                    var sprite = sprites.ForPart(i);
                    if (sprite != null)
                        list.AddSprite(frame, sprite, partColor);
                    break;
            }
        }
    }
}
