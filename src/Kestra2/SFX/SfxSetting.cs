using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Kestra2.SFX;

/// <summary>One sound, a settings record at "SFX/" and its identifier (music included): the clips a request rotates through.</summary>
public class SfxSetting : Record
{
    /// <summary>Resource paths of the clips; repeated requests never play the same one twice in a row.</summary>
    public List<AudioClip> clips = new();

    /// <summary>The volume factor of a one-shot effect.</summary>
    [InRange(0, 1)]
    public float volumeScale = 1f;

    /// <summary>Plays each request at a pitch between 0.8 and 1.2.</summary>
    public bool randomizePitch;
}
