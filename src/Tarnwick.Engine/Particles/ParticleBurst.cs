namespace Tarnwick.Engine.Particles;

/// <summary>Particles emitted all at once when a system's clock reaches <see cref="time"/> (each cycle, when looping).</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}
