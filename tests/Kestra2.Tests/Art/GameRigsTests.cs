/*
 * Holds the rigs that GameRigs registers to what the run needs of them: the named animations, the
 * timing of strikes and deaths, body heights, contact with the ground and the rider's fit on the
 * saddle. Most tests load a rig through a fresh World, pose it at a chosen time with Posed and
 * measure the drawn parts with Extents; FarthestReach repeats that over a whole animation. Deaths
 * are stepped frame by frame instead, because their event is raised as time advances. The last
 * test checks that playback leaves the rig data, which worlds share, unchanged.
 */
using System.Numerics;
using Newtonsoft.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Kestra2.Art;

namespace Tarnwick.Kestra2.Tests.Art;

public class GameRigsTests
{
    private const double Frame = 1.0 / 60.0;

    private static readonly string[] Humanoids = [GameRigs.Fighter, GameRigs.Enemy, GameRigs.Boss, GameRigs.Archer];
    private static readonly string[] Hostiles = [GameRigs.Enemy, GameRigs.Boss, GameRigs.Archer];
    /// <summary>
    /// Each rig listed here must have GotHit_Test_1 to GotHit_Test_10, since the death test looks
    /// up all ten.
    /// </summary>
    private static readonly string[] Dying = [GameRigs.Fighter, GameRigs.Enemy, GameRigs.Boss, GameRigs.Archer, GameRigs.Dummy, GameRigs.Arrow];

    /// <summary>
    /// Yields one case per rig and animation, so a missing name is reported by itself: 30 for the
    /// fighter, 1 for the horse, 17 for each of the three hostiles and the dummy, 4 more for the
    /// archer and 12 for the arrow, 115 in all.
    /// </summary>
    public static TheoryData<string, string> AnimationsTheRunPlays()
    {
        var data = new TheoryData<string, string>();
        foreach (var name in (string[])["Old/FistIdle", "Ride", "RideAttack_1", "RideAttack_2", "AutoAttackStart", "AutoAttack", "Revive"])
            data.Add(GameRigs.Fighter, name);
        for (var i = 1; i <= 10; i++)
        {
            data.Add(GameRigs.Fighter, $"Hit_Test_{i}");
            data.Add(GameRigs.Fighter, $"GotHit_Test_{i}");
        }
        for (var i = 1; i <= 3; i++)
            data.Add(GameRigs.Fighter, $"ArrowDodge_{i}");
        data.Add(GameRigs.Horse, "Run");
        foreach (var path in (string[])[.. Hostiles, GameRigs.Dummy])
        {
            foreach (var name in (string[])["Old/Run", "Idle_1", "GotHit_1", "GotHit_2", "GotHit_3", "Hit_Test_1", "Hit_Test_2"])
                data.Add(path, name);
            for (var i = 1; i <= 10; i++)
                data.Add(path, $"GotHit_Test_{i}");
        }
        foreach (var name in (string[])["ArcherRun", "ArcherIdle", "ArcherDraw", "ArcherShoot"])
            data.Add(GameRigs.Archer, name);
        foreach (var name in (string[])["Old/Run", "Idle_1"])
            data.Add(GameRigs.Arrow, name);
        for (var i = 1; i <= 10; i++)
            data.Add(GameRigs.Arrow, $"GotHit_Test_{i}");
        return data;
    }

    public static TheoryData<string> DyingRigs() => new(Dying);

    public static TheoryData<string, string> EnemyStrikes()
    {
        var data = new TheoryData<string, string>();
        foreach (var path in Hostiles)
        {
            data.Add(path, "Hit_Test_1");
            data.Add(path, "Hit_Test_2");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AnimationsTheRunPlays))]
    public void EveryAnimationTheRunPlaysIsInItsRig(string path, string animation)
    {
        var rig = Load(path);
        Assert.NotNull(rig.FindAnimation(animation));
    }

    [Theory]
    [MemberData(nameof(DyingRigs))]
    public void EachDeathRaisesDeadOnceWhenTheBodyLiesStillOnTheGround(string path)
    {
        var rig = Load(path);
        // The upright height is the yardstick for lying down. A rig without Idle_1, such as the
        // fighter, is measured in Old/FistIdle instead.
        var standing = Extents(Posed(rig, rig.FindAnimation("Idle_1") != null ? "Idle_1" : "Old/FistIdle", 0f));
        for (var i = 1; i <= 10; i++)
        {
            var name = $"GotHit_Test_{i}";
            var death = rig.FindAnimation(name)!;
            var skeleton = new Skeleton(rig);
            var state = new AnimationState(rig);
            // Played once, not looped: a loop would start the death again in the extra second
            // below and could raise Dead a second time.
            var entry = state.SetAnimation(0, name, loop: false);
            var deadAt = new List<float>();
            state.eventRaised += (e, raised) =>
            {
                if (raised.name == "Dead")
                    deadAt.Add(e.trackTime);
            };

            var lying = default(Box);
            // Runs one second past the end so that a late or repeated Dead is still counted. The
            // variable t only bounds the loop; the animation's own time moves through Update.
            for (var t = 0.0; t < death.duration + 1.0; t += Frame)
            {
                state.Update((float)Frame);
                // A default Box has a top of 0, which here means not measured yet. The body is
                // therefore posed and measured on the frame that raises Dead and, once its top is
                // other than 0, not again. Apply is called only here, so Dead has to come from
                // Update alone.
                if (deadAt.Count == 1 && lying.top == 0f)
                {
                    state.Apply(skeleton);
                    skeleton.UpdateWorldTransform();
                    lying = Extents(skeleton);
                }
            }

            Assert.True(deadAt.Count == 1, $"{path} {name} raised Dead {deadAt.Count} times");
            Assert.InRange(deadAt[0], 0.6f, 1.25f);
            Assert.True(lying.top < standing.top * 0.5f, $"{path} {name} still stands {lying.top} high when it is dead");
            Assert.True(lying.bottom > -0.08f, $"{path} {name} lies {lying.bottom} below the ground");
            // Still: the last pose is the one it died in.
            var end = Extents(Posed(rig, name, death.duration));
            // A body still falling when Dead is raised would have a different top or left edge by
            // the end of the animation; 0.02 is the tolerance.
            Assert.Equal(lying.top, end.top, 0.02f);
            Assert.Equal(lying.left, end.left, 0.02f);
            Assert.True(entry.isComplete);
        }
    }

    [Fact]
    public void TheFightersStrikesLandAtTheHitTimeBetweenAWindUpAndARecovery()
    {
        var rig = Load(GameRigs.Fighter);
        for (var i = 1; i <= 10; i++)
        {
            var name = $"Hit_Test_{i}";
            var strike = rig.FindAnimation(name)!;
            Assert.InRange(strike.duration, 0.8f, 1.0f);
            Assert.True(GameRigs.FighterHitTime < strike.duration);

            // Reach is the right edge of the box, so strikes are measured as facing right. If a
            // strike reaches 1.00 at the hit time, its farthest may be at most 1.08, and its first
            // and last poses must stay under 0.85.
            var atHit = Extents(Posed(rig, name, GameRigs.FighterHitTime)).right;
            var (farthest, when) = FarthestReach(rig, name);
            Assert.True(when >= 0.38f && when <= 0.55f, $"{name} reaches farthest at {when} s");
            Assert.True(atHit >= farthest - 0.08f, $"{name} reaches {atHit} at the hit, {farthest} at most");
            Assert.True(Extents(Posed(rig, name, 0f)).right < atHit - 0.15f, $"{name} starts already extended");
            Assert.True(Extents(Posed(rig, name, strike.duration)).right < atHit - 0.15f, $"{name} does not recover");
        }
    }

    [Theory]
    [MemberData(nameof(EnemyStrikes))]
    public void EnemyStrikesLandJustAfterTheSecondTheRunStartsThemAt(string path, string name)
    {
        var rig = Load(path);
        var strike = rig.FindAnimation(name)!;
        Assert.InRange(strike.duration, 1.3f, 1.5f);
        // Only the moment of farthest reach matters here; the distance is discarded.
        var (_, when) = FarthestReach(rig, name);
        Assert.InRange(when, 1.0f, 1.2f);
    }

    [Fact]
    public void FiguresStandOnTheGroundAtTheirSizes()
    {
        foreach (var path in Humanoids)
        {
            var rig = Load(path);
            var idle = path == GameRigs.Fighter ? "Old/FistIdle" : "Idle_1";
            // The body's height: an archer's bow reaches above its head.
            var box = Extents(Posed(rig, idle, 0f), part => part.bone is not ("bow" or "stringTop" or "stringBottom"));
            // The boss's height limits grow with its scale, while the ground limits stay the same
            // for all. At scale 1 the top must lie between 1.75 and 2.05.
            var size = path == GameRigs.Boss ? HostileRigs.BossScale : 1f;
            Assert.True(box.bottom > -0.06f && box.bottom < 0.03f, $"{path} stands {box.bottom} from the ground");
            Assert.True(box.top > 1.75f * size && box.top < 2.05f * size, $"{path} is {box.top} tall");
        }
        // These two have no height limit, only contact with the ground.
        foreach (var (path, idle) in ((string, string)[])[(GameRigs.Horse, "Run"), (GameRigs.Dummy, "Idle_1")])
        {
            var box = Extents(Posed(Load(path), idle, 0f));
            Assert.True(MathF.Abs(box.bottom) < 0.06f, $"{path} stands {box.bottom} from the ground");
        }
    }

    [Fact]
    public void NoFigureSinksIntoTheGroundAsItMoves()
    {
        foreach (var path in GameRigs.Paths)
        {
            // The limit set below is -0.15 times the scale, less 0.03, so a figure of scale 1 may
            // dip to just above -0.18.
            var rig = Load(path);
            // A small dip while a body rolls from its knees to its face; more reads as a limb through the floor.
            var allowed = -0.15f * (path == GameRigs.Boss ? HostileRigs.BossScale : 1f) - 0.03f;
            foreach (var animation in rig.animations)
            {
                if (animation.name.StartsWith("Ride", StringComparison.Ordinal))
                    continue; // in the saddle, the legs hang down the horse's flank
                // Samples every 0.02 s, each from a newly built pose, so one sample can't affect
                // the next.
                for (var t = 0f; t <= animation.duration; t += 0.02f)
                {
                    var bottom = Extents(Posed(rig, animation.name, t)).bottom;
                    Assert.True(bottom > allowed, $"{path} {animation.name} reaches {bottom} at {t} s");
                }
            }
        }
    }

    [Fact]
    public void TheRiderSitsTheSaddleThroughTheStride()
    {
        var horse = Load(GameRigs.Horse);
        var fighter = Load(GameRigs.Fighter);
        // The stride and the ride must last equally long, to three decimals, or the rider would
        // drift out of step with the horse as both loop.
        Assert.Equal(horse.FindAnimation("Run")!.duration, fighter.FindAnimation("Ride")!.duration, 3);
        for (var t = 0f; t < 0.5f; t += 0.05f)
        {
            var saddleTop = Extents(Posed(horse, "Run", t), part => part.name == "saddle").top;
            // Each rig is measured from its own origin, so the saddle height is added to bring the
            // rider's torso into the horse's space before comparing.
            var seat = Extents(Posed(fighter, "Ride", t), part => part.name == "torso").bottom + GameRigs.HorseSaddleHeight;
            Assert.True(MathF.Abs(seat - saddleTop) < 0.05f, $"at {t} s the seat is at {seat}, the saddle at {saddleTop}");
        }
    }

    [Fact]
    public void EveryWorldIsServedTheSameRigsAndPlayingThemChangesNothing()
    {
        var first = new World();
        var second = new World();
        GameRigs.Register(first);
        GameRigs.Register(second);

        foreach (var path in GameRigs.Paths)
        {
            var rig = SkeletonData.Load(first, path);
            // Both worlds must get the very same object, not an equal copy. That is why a change
            // made while playing would reach every world, and why the data is compared as JSON
            // before and after.
            Assert.Same(rig, SkeletonData.Load(second, path));
            var before = JsonConvert.SerializeObject(rig);
            var skeleton = new Skeleton(rig);
            var state = new AnimationState(rig);
            foreach (var animation in rig.animations)
            {
                // One state plays all the animations in turn, so the 0.1 s mix also exercises
                // blending from one into the next.
                state.SetAnimation(0, animation.name, loop: true, mixDuration: 0.1f);
                // Half a duration beyond the end takes each loop past its wrap: a 1 s animation is
                // stepped to about 1.5 s.
                for (var t = 0f; t < animation.duration * 1.5f; t += 0.1f)
                {
                    state.Update(0.1f);
                    state.Apply(skeleton);
                    skeleton.UpdateWorldTransform();
                }
            }
            Assert.Equal(before, JsonConvert.SerializeObject(rig));
        }
    }

    /// <summary>
    /// The rigs must be registered in the world before SkeletonData.Load can find them by path.
    /// </summary>
    private static SkeletonData Load(string path)
    {
        var world = new World();
        GameRigs.Register(world);
        return SkeletonData.Load(world, path);
    }

    /// <summary>
    /// Jumps straight to the time by setting trackTime, with no Update. Looping is off so that a
    /// time equal to the duration gives the last pose rather than wrapping to the first.
    /// UpdateWorldTransform has to follow Apply, because Extents reads the bones' resulting axes.
    /// </summary>
    private static Skeleton Posed(SkeletonData rig, string animation, float time)
    {
        var skeleton = new Skeleton(rig);
        var state = new AnimationState(rig);
        state.SetAnimation(0, animation, loop: false).trackTime = time;
        state.Apply(skeleton);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    /// <summary>How far forward the figure reaches at its farthest over the animation, and when.</summary>
    private static (float reach, float time) FarthestReach(SkeletonData rig, string animation)
    {
        var duration = rig.FindAnimation(animation)!.duration;
        var best = (reach: float.MinValue, time: 0f);
        for (var t = 0f; t <= duration; t += 0.01f)
        {
            var reach = Extents(Posed(rig, animation, t)).right;
            // The strict comparison keeps the earliest time when several samples reach equally
            // far, so a held pose reports when it was first reached.
            if (reach > best.reach)
                best = (reach, t);
        }
        return best;
    }

    /// <summary>The box around the drawn parts (outlines included) in skeleton space.</summary>
    private static Box Extents(Skeleton skeleton, Func<PartData, bool>? which = null)
    {
        // Starts inside out, so the first part measured replaces all four sides. If the filter
        // lets no part through, it stays that way.
        var box = new Box(float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        foreach (var part in skeleton.data.parts)
        {
            if (which != null && !which(part))
                continue;
            var bone = skeleton.bones[skeleton.data.FindBoneIndex(part.bone)];
            var radians = part.rotation * MathF.PI / 180f;
            // Turns the bone's axes by the part's own rotation. At 90 degrees the part's X axis
            // becomes the bone's Y axis, and its Y axis the bone's X axis reversed.
            var axisX = bone.axisX * MathF.Cos(radians) + bone.axisY * MathF.Sin(radians);
            var axisY = bone.axisY * MathF.Cos(radians) - bone.axisX * MathF.Sin(radians);
            var origin = bone.ToSkeleton(new Vector2(part.x, part.y));
            switch (part.shape)
            {
                case PartShape.Circle:
                    box = box.With(origin, part.radius);
                    break;
                case PartShape.Box:
                    // Half the size of the upright box that encloses the turned one. A part 2 wide
                    // and 1 high, turned 90 degrees on unit axes, gives 0.5 across and 1 up. Its
                    // two opposite corners are then enough to cover it.
                    var half = new Vector2(
                        MathF.Abs(axisX.X) * part.width / 2f + MathF.Abs(axisY.X) * part.height / 2f,
                        MathF.Abs(axisX.Y) * part.width / 2f + MathF.Abs(axisY.Y) * part.height / 2f);
                    box = box.With(origin - half, 0f).With(origin + half, 0f);
                    break;
                default:
                    // Other shapes are measured as a line from the origin along the part's X axis,
                    // with half the width around both ends. A part with no length of its own takes
                    // its bone's.
                    var reach = part.length > 0f ? part.length : bone.data.length;
                    box = box.With(origin, part.width / 2f).With(origin + axisX * reach, part.width / 2f);
                    break;
            }
        }
        return box;
    }

    /// <summary>
    /// Immutable, so With returns a grown copy that the caller must assign. The sides come in the
    /// order left, right, bottom, top, which the constructor calls rely on.
    /// </summary>
    private readonly record struct Box(float left, float right, float bottom, float top)
    {
        public Box With(Vector2 point, float radius) => new(
            MathF.Min(left, point.X - radius), MathF.Max(right, point.X + radius),
            MathF.Min(bottom, point.Y - radius), MathF.Max(top, point.Y + radius));
    }
}
