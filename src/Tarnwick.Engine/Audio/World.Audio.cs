using Tarnwick.Engine.Audio;

namespace Tarnwick.Engine;

public sealed partial class World
{
    private AudioSystem? _audio;

    /// <summary>This world's sound, made on first use (which also lets records name clips by path).</summary>
    public AudioSystem audio => _audio ??= new AudioSystem(this);
}
