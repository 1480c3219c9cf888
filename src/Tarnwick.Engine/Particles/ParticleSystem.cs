using System.Numerics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Timing;

namespace Tarnwick.Engine.Particles;

/// <summary>
/// Emits particles from its object's position in bursts and streams, moves them under gravity and draws them as
/// discs (or a sprite) whose size and colour change over their lifetime. Particles live in world space, in a
/// fixed-size array: emissions beyond <see cref="maxParticles"/> are dropped. The simulation runs in the per-frame hook
/// on scaled (or unscaled) time times <see cref="simulationSpeed"/>; at speed 0 nothing moves, ages or emits. Random
/// draws come from the world's shared generator, so seeded runs replay.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private double _time;
    private float _streamDebt;
    private bool _emitting;
    private bool _playing;
    private bool _stopPending;

    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 1f;

    /// <summary>Repeats the cycle (bursts and stream) until stopped.</summary>
    public bool loop;

    /// <summary>Clears and plays each time the system becomes active (a pooled effect taken out and shown).</summary>
    public bool playOnActivate = true;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime;

    /// <summary>Particles emitted at once at given times of each cycle.</summary>
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    /// <summary>Seconds a particle lives.</summary>
    public ValueRange lifetime = new(1f);

    /// <summary>Starting speed in world units per second.</summary>
    public ValueRange speed = new(2f);

    /// <summary>Starting diameter in world units.</summary>
    public ValueRange size = new(0.2f);

    /// <summary>Degrees, in the object's xy plane from its x axis, of the middle of the emission fan.</summary>
    public float direction = 90f;

    /// <summary>Full width of the emission fan in degrees; 360 sprays every way.</summary>
    public float spread = 360f;

    /// <summary>Particles start anywhere within this radius of the object (in its plane); 0 is a point.</summary>
    public float emitRadius;

    /// <summary>Acceleration in world units per second squared, in world space.</summary>
    public Vector3 gravity;

    /// <summary>Colour at birth; <see cref="endColor"/> at death, blended linearly between.</summary>
    public Color startColor = Color.white;

    public Color endColor = Color.white;

    /// <summary>Size at death as a factor of the starting size, blended linearly over the lifetime.</summary>
    public float endSize = 1f;

    /// <summary>Drawn per particle, scaled to its size; null draws filled discs.</summary>
    public Sprite? sprite;

    /// <summary>
    /// Seconds of travel each disc is drawn long: above 0 a particle without a sprite is a streak from where it was
    /// that long ago (at its current velocity) to where it is, as wide as its size (sparks). 0 draws discs.
    /// </summary>
    public float velocityStretch;

    /// <summary>Speed of the simulation; the run sets its own time scale here. 0 freezes the system.</summary>
    public float simulationSpeed = 1f;

    public TimeMode timeMode = TimeMode.Scaled;

    /// <summary>Called once after each play, in the frame the system is no longer emitting and its last particle died.</summary>
    public Action<ParticleSystem>? stopped;

    /// <summary>The most particles alive at once; lowering it drops the particles beyond the new size.</summary>
    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (value == _particles.Length)
                return;
            var kept = Math.Min(_count, value);
            var resized = new Particle[value];
            Array.Copy(_particles, _count - kept, resized, 0, kept);
            _particles = resized;
            _count = kept;
        }
    }

    /// <summary>True while the system emits.</summary>
    public bool isEmitting => _emitting;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a system that does not loop has finished its cycle and its particles.</summary>
    public bool isPlaying => _playing;

    /// <summary>True while the system emits or any particle lives.</summary>
    public bool isAlive => _emitting || _count > 0;

    public int particleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => (float)_time;

    /// <summary>Starts a new emission cycle; particles already out live on. Does nothing while emitting.</summary>
    public void Play()
    {
        if (_emitting)
            return;
        _time = 0;
        _streamDebt = 0f;
        _emitting = true;
        _playing = true;
        _stopPending = true;
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the living particles go too. The stopped callback follows once the last one has died.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear)
            _count = 0;
    }

    /// <summary>Removes every living particle; emission goes on.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not (as many as fit).</summary>
    public void Emit(int count)
    {
        if (count <= 0)
            return;
        var toWorld = transform.localToWorldMatrix;
        var random = sceneObject.world.random;
        for (var i = 0; i < count && _count < _particles.Length; i++)
            Spawn(toWorld, random);
    }

    protected internal override void OnActivate()
    {
        if (!playOnActivate)
            return;
        Stop(clear: true);
        Play();
    }

    protected internal override void OnFrame()
    {
        var clock = sceneObject.world.time;
        var delta = (timeMode == TimeMode.Scaled ? clock.deltaTime : clock.unscaledDeltaTime) * Math.Max(simulationSpeed, 0f);
        Simulate(delta);
    }

    protected internal override void Draw(DrawList list)
    {
        var tint = color;
        if (tint.a <= 0f)
            return;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var t = p.lifetime > 0f ? p.age / p.lifetime : 1f;
            var c = Color.LerpUnclamped(startColor, endColor, t) * tint;
            var diameter = p.size * (1f + (endSize - 1f) * t);
            if (diameter <= 0f)
                continue;
            if (sprite == null)
            {
                if (velocityStretch > 0f && p.velocity != Vector3.Zero)
                    list.AddLine(p.position - p.velocity * velocityStretch, p.position, diameter, c);
                else
                    list.AddCircle(Matrix4x4.CreateTranslation(p.position), diameter * 0.5f, c);
                continue;
            }
            var extent = MathF.Max(sprite.size.X, sprite.size.Y);
            var scale = Matrix4x4.CreateScale(diameter / extent);
            scale.Translation = p.position;
            list.AddSprite(scale, sprite, c);
        }
    }

    /// <summary>One step of <paramref name="delta"/> simulated seconds, then the stopped check.</summary>
    internal void Simulate(float delta)
    {
        if (delta > 0f)
        {
            Move(delta);
            if (_emitting)
                AdvanceEmission(delta);
        }
        if (_stopPending && !_emitting && _count == 0)
        {
            _stopPending = false;
            _playing = false;
            stopped?.Invoke(this);
        }
    }

    private void Move(float delta)
    {
        var dv = gravity * delta;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += delta;
            if (p.age >= p.lifetime)
            {
                // Order does not matter for discs of one system: fill the gap with the last one.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity += dv;
            p.position += p.velocity * delta;
            i++;
        }
    }

    private void AdvanceEmission(float delta)
    {
        var cycle = Math.Max(duration, 1e-3f);
        var toWorld = transform.localToWorldMatrix;
        var random = sceneObject.world.random;
        var start = _time;
        var remaining = (double)delta;
        while (true)
        {
            var end = start + remaining;
            var cycleEnds = end >= cycle;
            var stop = cycleEnds ? cycle : end;
            EmitBursts(start, stop, toWorld, random);
            EmitStream(stop - start, toWorld, random);
            if (!cycleEnds)
            {
                _time = end;
                return;
            }
            if (!loop)
            {
                _time = cycle;
                _emitting = false;
                return;
            }
            remaining = end - cycle;
            start = 0;
            if (remaining <= 0)
            {
                _time = 0;
                return;
            }
        }
    }

    private void EmitBursts(double start, double end, in Matrix4x4 toWorld, Mathematics.RandomSource random)
    {
        for (var b = 0; b < bursts.Length; b++)
        {
            var t = bursts[b].time;
            if (t < start || t >= end)
                continue;
            for (var i = 0; i < bursts[b].count && _count < _particles.Length; i++)
                Spawn(toWorld, random);
        }
    }

    private void EmitStream(double seconds, in Matrix4x4 toWorld, Mathematics.RandomSource random)
    {
        if (rateOverTime <= 0f)
            return;
        _streamDebt += (float)(seconds * rateOverTime);
        while (_streamDebt >= 1f)
        {
            _streamDebt -= 1f;
            if (_count < _particles.Length)
                Spawn(toWorld, random);
        }
    }

    private void Spawn(in Matrix4x4 toWorld, Mathematics.RandomSource random)
    {
        ref var p = ref _particles[_count++];
        p.age = 0f;
        p.lifetime = lifetime.Sample(random);
        var startSpeed = speed.Sample(random);
        p.size = size.Sample(random);
        var half = spread * 0.5f;
        var degrees = half > 0f ? direction + random.Range(-half, half) : direction;
        var radians = degrees * (MathF.PI / 180f);
        var heading = Vector3.TransformNormal(new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f), toWorld);
        var length = heading.Length();
        p.velocity = length > 0f ? heading * (startSpeed / length) : Vector3.Zero;
        var local = Vector3.Zero;
        if (emitRadius > 0f)
        {
            var angle = random.Range(0f, MathF.PI * 2f);
            var distance = emitRadius * MathF.Sqrt(random.value);
            local = new Vector3(MathF.Cos(angle) * distance, MathF.Sin(angle) * distance, 0f);
        }
        p.position = Vector3.Transform(local, toWorld);
    }

    private struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float size;
    }
}
