/*
 * Runs particle systems in a stepped scene and checks them through their own state and through the
 * draw commands left in the fixture's backend. A test builds its system inside the RenderFixture
 * callback, then steps the host by frames or seconds and reads the result. Commands describe the
 * latest frame, so positions to be compared later are copied out first. Most scenes start from
 * Burst, whose emission ends early, which separates the end of emitting from the death of the last
 * particle.
 */
using System.Numerics;
using Tarnwick.Engine.Particles;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tests.Rendering;

namespace Tarnwick.Engine.Tests.Particles;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class ParticleSystemTests
{
    [Fact]
    public void ABurstDiesAndReportsStoppedOnceItsLastParticleIsGone()
    {
        // Assigned inside the fixture's callback, hence the null! until then; it must not be used
        // before the fixture is built.
        ParticleSystem system = null!;
        using var fixture = new RenderFixture(_ => system = Burst(count: 12, lifetime: 0.5f));
        var stops = 0;
        system.stopped = _ => stops++;

        // 0.3 s lies past the 0.1 s cycle but inside the 0.5 s lifetime: emission is over, yet the
        // system still counts as playing.
        fixture.host.StepSeconds(0.3);
        Assert.Equal(12, system.particleCount);
        Assert.False(system.isEmitting);
        Assert.True(system.isPlaying);
        Assert.Equal(12, fixture.backend.count);
        Assert.Equal(0, stops);

        fixture.host.StepSeconds(0.3);
        Assert.Equal(1, stops);
        Assert.False(system.isAlive);
        Assert.False(system.isPlaying);
        Assert.Equal(0, fixture.backend.count);

        // Further idle time must not repeat the report.
        fixture.host.StepSeconds(2.0);
        Assert.Equal(1, stops);
    }

    [Fact]
    public void EachPlayReportsItsOwnStopAndStopWithClearEndsAtOnce()
    {
        ParticleSystem system = null!;
        using var fixture = new RenderFixture(_ => system = Burst(count: 5, lifetime: 10f));
        var stops = 0;
        system.stopped = _ => stops++;
        fixture.host.StepFrames(3);

        // The particles would live 10 s, so a stop reported by the next frame can only come from
        // the clearing.
        system.Stop(clear: true);
        fixture.host.Step();
        Assert.Equal(1, stops);

        system.Play();
        fixture.host.StepFrames(3);
        Assert.Equal(5, system.particleCount);
        // Without clear only emission ends. The report waits for the particles, so it is absent
        // after 5 s and there after 10.5 s.
        system.Stop();
        fixture.host.StepSeconds(5.0);
        Assert.Equal(1, stops); // stopped emitting, particles still alive
        fixture.host.StepSeconds(5.5);
        Assert.Equal(2, stops);
    }

    [Fact]
    public void SimulationSpeedZeroFreezesMovementAgeingAndEmission()
    {
        ParticleSystem system = null!;
        using var fixture = new RenderFixture(_ =>
        {
            system = Burst(count: 4, lifetime: 0.5f);
            // With a looping stream the count would rise during the frozen two seconds if emission
            // went on, so an equal count covers emission as well as ageing.
            system.rateOverTime = 30f;
            system.loop = true;
        });
        fixture.host.StepFrames(3);
        var count = system.particleCount;
        var before = Positions(fixture);

        system.simulationSpeed = 0f;
        fixture.host.StepSeconds(2.0);

        Assert.Equal(count, system.particleCount);
        Assert.Equal(before, Positions(fixture));

        system.simulationSpeed = 1f;
        fixture.host.StepFrames(3);
        Assert.NotEqual(before, Positions(fixture));
    }

    /// <summary>
    /// Age is speed times seconds, compared with a lifetime of 0.5: at half speed 0.6 s ages a
    /// particle by 0.3, still alive, and 1.1 s by 0.55, dead.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6, false)]
    [InlineData(0.5f, 0.6, true)]
    [InlineData(0.5f, 1.1, false)]
    [InlineData(2f, 0.3, false)]
    public void SimulationSpeedScalesHowLongParticlesLive(float speed, double seconds, bool expectedAlive)
    {
        ParticleSystem system = null!;
        using var fixture = new RenderFixture(_ => system = Burst(count: 3, lifetime: 0.5f));
        system.simulationSpeed = speed;
        fixture.host.StepSeconds(seconds);
        Assert.Equal(expectedAlive, system.isAlive);
    }

    [Fact]
    public void ParticlesFlyAlongTheFanAndFallUnderGravity()
    {
        ParticleSystem system = null!;
        using var fixture = new RenderFixture(_ =>
        {
            system = Burst(count: 1, lifetime: 5f);
            // Direction 0 with no spread sends the particle along the object's own X axis, which
            // leaves a single known path to calculate.
            system.direction = 0f;
            system.spread = 0f;
            system.speed = 3f;
            system.gravity = new Vector3(0f, -4f, 0f);
        });
        system.transform.localRotation = EulerMath.FromZ(90f); // the fan turns with the object: straight up

        // The first frame gives birth to the particle; its position there is the starting point
        // for the movement measured below.
        fixture.host.Step();
        var first = fixture.backend.commands[0].position;
        fixture.host.StepSeconds(0.5);
        var later = fixture.backend.commands[0].position;

        // Up 3 u/s, slowing by 4 u/s²: after t seconds y = 3t - 2t², x unchanged.
        var scale = RenderFixture.Focal / 10f;
        var t = 0.5f;
        Assert.Equal(first.X, later.X, 1f);
        // Negated because screen Y grows downwards. At t = 0.5 the rise is 1.5 - 0.5 = 1 unit, so
        // Y drops by one scale.
        Assert.Equal(-(3f * t - 2f * t * t) * scale, later.Y - first.Y, 3f);
    }

    [Fact]
    public void StretchedParticlesAreStreaksBehindThemAlongTheirVelocity()
    {
        ParticleSystem system = null!;
        using var fixture = new RenderFixture(_ =>
        {
            system = Burst(count: 1, lifetime: 5f);
            system.direction = 0f;
            system.spread = 0f;
            system.speed = 4f;
            system.size = 0.1f;
            system.velocityStretch = 0.25f;
        });

        fixture.host.Step();
        var streak = fixture.backend.commands[0];

        // 4 u/s for a quarter second: one unit long, ending at the particle and trailing towards where it came from.
        var scale = RenderFixture.Focal / 10f;
        Assert.Equal(DrawKind.Line, streak.kind);
        // The command runs from tail to head: position is the trailing point and end is the
        // particle, so the difference is positive for movement to the right.
        Assert.Equal(scale, streak.end.X - streak.position.X, 1f);
        Assert.Equal(streak.position.Y, streak.end.Y, 0.01f);
        Assert.Equal(0.1f * scale, streak.thickness, 0.5f);

        // Stretch is read anew for each frame, so a particle already in flight turns back into a
        // circle.
        system.velocityStretch = 0f;
        fixture.host.Step();
        Assert.Equal(DrawKind.Circle, fixture.backend.commands[0].kind);
    }

    [Fact]
    public void AStreamEmitsAtItsRateUpToTheParticleLimit()
    {
        ParticleSystem system = null!;
        using var fixture = new RenderFixture(_ =>
        {
            system = new SceneObject("Stream").AddComponent<ParticleSystem>();
            system.rateOverTime = 40f;
            system.duration = 1f;
            // Longer than the whole test, so no death lowers the count and it equals the number
            // emitted.
            system.lifetime = 10f;
        });

        fixture.host.StepSeconds(0.5);
        // 40 per second for half a second is 20, give or take one for where the frame boundaries
        // fall.
        Assert.InRange(system.particleCount, 19, 21);

        // The rest of the one-second cycle would bring the count to about 40, so 25 shows the
        // limit at work. After 1.5 s the cycle is over, which is why emission has ended too.
        system.maxParticles = 25;
        fixture.host.StepSeconds(1.0);
        Assert.Equal(25, system.particleCount);
        Assert.False(system.isEmitting);
    }

    [Fact]
    public void SizeAndColourFollowTheLifetime()
    {
        ParticleSystem system = null!;
        using var fixture = new RenderFixture(_ =>
        {
            system = Burst(count: 1, lifetime: 1f);
            system.speed = 0f;
            system.size = 0.4f;
            // endSize is a factor on size, not a size: halfway through life it has gone from 1 to
            // 0.75.
            system.endSize = 0.5f;
            system.startColor = Color.white;
            system.endColor = new Color(1f, 0f, 0f, 0f);
        });
        fixture.host.StepFrames(31); // born in the first frame's emission, so 30 frames old: half its life

        var c = fixture.backend.commands[0];
        var scale = RenderFixture.Focal / 10f;
        // Radius is half of size, so 0.4 gives 0.2 before the factor, and 0.15 units after it.
        Assert.Equal(0.2f * 0.75f * scale, c.radius, 1f);
        // Half of the way from white to clear red leaves red at 255 and puts green, blue and alpha
        // at 127.5, hence the comparer with a tolerance.
        Assert.Equal(new Color32(255, 128, 128, 128), c.color, new NearColour());
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        using var fixture = new RenderFixture(_ =>
        {
            for (var i = 0; i < 10; i++)
            {
                var system = new SceneObject("Fountain").AddComponent<ParticleSystem>();
                system.transform.position = new Vector3(i - 5f, 0f, 0f);
                system.loop = true;
                system.rateOverTime = 60f;
                system.bursts = new[] { new ParticleBurst(0.5f, 10) };
                system.lifetime = new ValueRange(0.5f, 1f);
                system.speed = new ValueRange(1f, 3f);
                system.gravity = new Vector3(0f, -5f, 0f);
                system.emitRadius = 0.2f;
                system.stopped = _ => { };
            }
        });
        // Two seconds of warm-up outlast the longest lifetime of 1 s, so births and deaths are
        // both under way before counting starts.
        fixture.host.StepFrames(120);

        var before = GC.GetAllocatedBytesForCurrentThread();
        fixture.host.StepFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // Guards against an empty scene passing the check above. The streams alone should hold
        // about 450: ten systems at 60 per second, living 0.75 s on average.
        Assert.True(fixture.system.drawnCount > 300, $"{fixture.system.drawnCount} drawn");
    }

    [Fact]
    public void APooledEffectCanPutItselfAwayWhenStoppedAndPlaysAgainWhenShown()
    {
        ParticleSystem system = null!;
        using var fixture = new RenderFixture(_ => system = Burst(count: 6, lifetime: 0.2f));
        var stops = 0;
        system.stopped = s =>
        {
            stops++;
            // The object is switched off from within its own callback, so the system must cope
            // with being disabled while it reports.
            s.sceneObject.SetActive(false);
        };

        fixture.host.StepSeconds(0.5);
        Assert.False(system.sceneObject.activeSelf);

        // Showing the object is enough to start a new run: there is no Play call, yet the burst
        // comes again and ends with a second report.
        system.sceneObject.SetActive(true);
        fixture.host.Step();
        Assert.Equal(6, system.particleCount);
        fixture.host.StepSeconds(0.5);
        Assert.Equal(2, stops);
    }

    /// <summary>A one-shot burst at time 0 of a short cycle that does not loop.</summary>
    private static ParticleSystem Burst(int count, float lifetime)
    {
        var system = new SceneObject("Burst").AddComponent<ParticleSystem>();
        system.duration = 0.1f;
        system.bursts = new[] { new ParticleBurst(0f, count) };
        system.lifetime = lifetime;
        // A range gives particles differing speeds, and its minimum above zero keeps them moving,
        // which the freeze test relies on.
        system.speed = new ValueRange(1f, 2f);
        return system;
    }

    /// <summary>
    /// Copies the positions into a new array, so a snapshot stays as it was while later frames are
    /// drawn. Assert.Equal then compares two snapshots element by element, in draw order.
    /// </summary>
    private static Vector2[] Positions(RenderFixture fixture)
    {
        var commands = fixture.backend.commands;
        var positions = new Vector2[commands.Length];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = commands[i].position;
        return positions;
    }

    /// <summary>
    /// Allows each channel to be off by 2, enough for rounding and for a small error in age.
    /// </summary>
    private sealed class NearColour : IEqualityComparer<Color32>
    {
        public bool Equals(Color32 x, Color32 y) =>
            Math.Abs(x.r - y.r) <= 2 && Math.Abs(x.g - y.g) <= 2 && Math.Abs(x.b - y.b) <= 2 && Math.Abs(x.a - y.a) <= 2;

        /// <summary>
        /// Colours within the tolerance count as equal and must share a hash code; a constant is
        /// the simplest way to keep that rule.
        /// </summary>
        public int GetHashCode(Color32 obj) => 0;
    }
}
