using System.Numerics;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Audio;

/// <summary>
/// Plays sounds from its object through the world's audio backend: its own <see cref="clip"/> (music: play, stop,
/// is-playing, loop) and any number of overlapping one-shots. <see cref="volume"/> scales everything it plays, at
/// once, and <see cref="FadeVolume"/> moves it over time; <see cref="pitch"/> is its own clip's, and each one-shot keeps
/// the pitch it was started with. Nothing plays while the source is inactive, and deactivating it stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private static readonly Func<float> FadeStart = static () => 0f;

    /// <summary>One-shots heard at once from one source; a new one beyond this stops the oldest.</summary>
    public const int MaxOneShots = 32;

    private readonly AudioVoice[] _shots = new AudioVoice[MaxOneShots];
    private readonly float[] _shotScales = new float[MaxOneShots];
    private int _shotCount;
    private AudioVoice _main;
    private float _volume = 1f;
    private float _pitch = 1f;
    private readonly Action<float> _stepFade;
    private Tween _fade;
    private float _fadeTarget;
    private float _fadeDone;

    public AudioSource() => _stepFade = StepFade;

    /// <summary>The clip <see cref="Play"/> starts.</summary>
    public AudioClip? clip;

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped.</summary>
    public bool loop;

    /// <summary>In [0, 1]; applies to the clip and to one-shots already playing.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            var backend = Backend();
            if (_main.isValid)
                backend.SetVolume(_main, _volume);
            for (var i = 0; i < _shotCount; i++)
                backend.SetVolume(_shots[i], _volume * _shotScales[i]);
        }
    }

    /// <summary>Pitch of the source's own clip (1 as recorded); changing it never touches one-shots.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = ValidPitch(value);
            if (_main.isValid)
                Backend().SetPitch(_main, _pitch);
        }
    }

    /// <summary>True while the clip started by <see cref="Play"/> sounds; a clip that does not loop stops by itself at its end.</summary>
    public bool isPlaying => _main.isValid && Backend().IsPlaying(_main);

    /// <summary>One-shots of this source still sounding.</summary>
    public int playingOneShotCount
    {
        get
        {
            PruneShots(Backend());
            return _shotCount;
        }
    }

    /// <summary>Starts <see cref="clip"/> from its beginning, replacing the one playing. Does nothing without a clip or while inactive.</summary>
    public void Play()
    {
        var backend = Backend();
        if (_main.isValid)
            backend.Stop(_main);
        _main = default;
        if (clip == null || !isActiveAndEnabled)
            return;
        _main = backend.Play(clip, AudioVoiceKind.Music, _volume, _pitch, loop);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        var backend = Backend();
        if (_main.isValid)
            backend.Stop(_main);
        _main = default;
        for (var i = 0; i < _shotCount; i++)
            backend.Stop(_shots[i]);
        _shotCount = 0;
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> over whatever else plays, at the source's volume times
    /// <paramref name="volumeScale"/> and at <paramref name="pitchOfThisPlay"/>. Does nothing while inactive.
    /// </summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f, float pitchOfThisPlay = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!isActiveAndEnabled)
            return;
        var backend = Backend();
        PruneShots(backend);
        if (_shotCount == MaxOneShots)
        {
            backend.Stop(_shots[0]);
            RemoveShot(0);
        }
        var scale = Math.Max(volumeScale, 0f);
        _shots[_shotCount] = backend.Play(oneShot, AudioVoiceKind.OneShot, _volume * scale, ValidPitch(pitchOfThisPlay), loop: false);
        _shotScales[_shotCount] = scale;
        _shotCount++;
    }

    /// <summary>
    /// Fades <see cref="volume"/> to <paramref name="target"/> over <paramref name="duration"/> seconds, on scaled time
    /// unless the returned tween is told otherwise, with the tween's default easing unless given one. The fade is tied
    /// to this object and replaces a fade of this source still running. Each step covers its share of the way left from
    /// the volume as it stands, so a volume set during the fade is kept and the fade goes on from there to
    /// <paramref name="target"/>; an easing that overshoots reaches the target early and stays there.
    /// </summary>
    public Tween FadeVolume(float target, float duration)
    {
        _fade.Kill();
        _fadeTarget = Math.Clamp(float.IsNaN(target) ? 0f : target, 0f, 1f);
        _fadeDone = 0f;
        _fade = Tween.RunnerOf(this).Value(ValueKind.Float, FadeStart, _stepFade, new Vector4(1f, 0f, 0f, 0f), duration)
            .LinkTo(sceneObject);
        return _fade;
    }

    protected internal override void OnDeactivate() => Stop();

    // The tween hands over its eased progress, 0 to 1.
    private void StepFade(float done)
    {
        var left = 1f - _fadeDone;
        if (done >= 1f || left <= 1e-4f)
            volume = _fadeTarget;
        else if (done > _fadeDone)
            volume += (_fadeTarget - _volume) * (done - _fadeDone) / left;
        _fadeDone = Math.Max(_fadeDone, done);
    }

    private IAudioBackend Backend() => sceneObject.world.audio.backend;

    private static float ValidPitch(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 8f);

    private void PruneShots(IAudioBackend backend)
    {
        for (var i = _shotCount - 1; i >= 0; i--)
        {
            if (!backend.IsPlaying(_shots[i]))
                RemoveShot(i);
        }
    }

    private void RemoveShot(int index)
    {
        _shotCount--;
        for (var i = index; i < _shotCount; i++)
        {
            _shots[i] = _shots[i + 1];
            _shotScales[i] = _shotScales[i + 1];
        }
    }
}
