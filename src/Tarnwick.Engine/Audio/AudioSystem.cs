using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Resources;

namespace Tarnwick.Engine.Audio;

/// <summary>
/// A world's sound: the backend every <see cref="AudioSource"/> plays through, updated once per frame before the
/// behaviours run, and clips served as resources. Until a host with a device sets a backend, a silent one keeps
/// time, so sources behave the same without a device.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly World _world;

    internal AudioSystem(World world)
    {
        _world = world;
        world.recordKinds.RegisterAssetType<AudioClip>();
        world.AddSystem(FramePhase.BeforeUpdate, this);
    }

    /// <summary>Where sound goes. Set by the host; tests put a recording <see cref="HeadlessAudioBackend"/> here.</summary>
    public IAudioBackend backend { get; set; } = new HeadlessAudioBackend(recordRequests: false);

    /// <summary>
    /// Serves <paramref name="clip"/> at <paramref name="path"/>, so <c>Resource.Load&lt;AudioClip&gt;</c> and records
    /// naming the path find it. Register after the world's resource folder is chosen.
    /// </summary>
    public void RegisterClip(string path, AudioClip clip) => _world.resources.RegisterAsset(path, clip);

    /// <summary>
    /// Reads every .wav and .ogg file under <paramref name="rootDirectory"/> (the resource folder) and registers each
    /// at its resource path, without extension ("Sounds/Hit.wav" at "Sounds/Hit"). Answers how many were registered.
    /// </summary>
    /// <exception cref="InvalidDataException">A file cannot be read as a clip; the message names it.</exception>
    public int RegisterClipFiles(string rootDirectory)
    {
        var files = new DirectoryResourceSource(rootDirectory).ListFiles("");
        var ordered = new List<string>(files);
        ordered.Sort(StringComparer.Ordinal);
        var count = 0;
        foreach (var file in ordered)
        {
            var isWav = file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase);
            var isOgg = file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);
            if (!isWav && !isOgg)
                continue;
            var path = file[..^4];
            if (!ResourcePath.IsValid(path))
                continue;
            if (_world.resources.Load<AudioClip>(path) != null)
            {
                Log.Warning($"[Audio] {file} is not used: a clip is already registered at '{path}'.");
                continue;
            }
            var bytes = File.ReadAllBytes(Path.Combine(rootDirectory, file));
            RegisterClip(path, isWav ? AudioClip.FromWav(file, bytes) : AudioClip.FromOggVorbis(file, bytes));
            count++;
        }
        return count;
    }

    void IFrameSystem.Tick(World world) => backend.Update(world.time.unscaledDeltaTime);
}
