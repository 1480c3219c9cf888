using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Mathematics;
using Tarnwick.Engine.Resources;
using Tarnwick.Engine.Tweens;
using Tarnwick.Extensions;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;
using Tarnwick.Kestra2.Meta.Savables;
using Tarnwick.ObserverSystem;
using Tarnwick.Utilities;

namespace Tarnwick.Kestra2.SFX;

/// <summary>
/// Plays every sound effect and the music. Nobody calls it: effects are asked for with "Sound_OnPlaySound" and an
/// identifier, the music follows the state machine's scene changes. Each identifier names an <see cref="SfxSetting"/>
/// at "SFX/" and the identifier. Lives in the boot scene, across scene loads, so the music fades across a change.
/// </summary>
public class SfxManager : Singleton<SfxManager>
{
    public const string RecordFolder = "SFX/";
    public const string MenuMusic = "MenuMusic";
    public const string GameplayMusic = "GameplayMusic";

    /// <summary>The level the music falls to at a game over, whatever the player's music setting.</summary>
    public const float GameOverMusicVolume = 0.1f;

    /// <summary>The designer's factor of the music volume (from <see cref="SoundMixSettings"/>).</summary>
    public float musicVolume = 0.5f;

    /// <summary>The designer's factor of the effects volume (from <see cref="SoundMixSettings"/>).</summary>
    public float soundVolume = 1f;

    /// <summary>Plays effects as overlapping one-shots.</summary>
    public AudioSource soundSource = null!;

    /// <summary>Plays one music clip at a time.</summary>
    public AudioSource musicSource = null!;

    private readonly Dictionary<string, UniqueRandom<AudioClip>> _dict = new(StringComparer.Ordinal);

    // Each identifier's record is looked up once; null stands for one that cannot be played, reported when found.
    private readonly Dictionary<string, SfxSetting?> _settings = new(StringComparer.Ordinal);

    private Tween _musicTween;
    private string _currentMusicId = "";

    // Sounds draw from a generator of their own: the clip and pitch a request gets never shift the run's draws, so one
    // seed plays the same run whatever was heard before it.
    private RandomSource _random = null!;

    public SfxManager()
    {
        new EventScope(this)
            .On(EventKeys.Sound.OnMusicVolume, OnMusicVolume)
            .On(EventKeys.Sound.OnSoundVolume, OnSoundVolume)
            .On(EventKeys.Sound.OnPlaySound, OnPlaySound)
            .On(EventKeys.OnMetaStateBegin.UnloadCurrentScene, OnUnloadCurrentScene)
            .On(EventKeys.Sound.OnStopGameplayMusic, OnStopGameplayMusic);
    }

    /// <summary>The music identifier the manager keeps playing.</summary>
    public string currentMusicId => _currentMusicId;

    /// <summary>The manager with its two sources, ready for a scene build; it is kept across scene loads.</summary>
    public static SfxManager Create()
    {
        var root = new SceneObject("SfxManager");
        var sound = new SceneObject("SoundSource");
        sound.transform.SetParent(root.transform, false);
        var music = new SceneObject("MusicSource");
        music.transform.SetParent(root.transform, false);
        var soundSource = sound.AddComponent<AudioSource>();
        var musicSource = music.AddComponent<AudioSource>();
        return root.AddComponent<SfxManager>(m =>
        {
            m.dontDestroyOnLoad = true;
            m.soundSource = soundSource;
            m.musicSource = musicSource;
        });
    }

    // A copy of the shared generator as it stands (reading it moves nothing): a played game hears fresh choices each start.
    protected override void Initialize()
    {
        _random = new RandomSource(1) { state = sceneObject.world.random.state };
        if (Resource.Load<SoundMixSettings>(SoundMixSettings.SettingsPath) is { } mix)
        {
            musicVolume = mix.musicVolume;
            soundVolume = mix.soundVolume;
        }
    }

    // Music plays from here on, silent until the first scene change fades it in.
    protected override void OnFirstFrame()
    {
        musicSource.volume = 0f;
        _currentMusicId = MenuMusic;
    }

    protected override void OnFrame()
    {
        if (!musicSource.isPlaying)
            PlayMusic(_currentMusicId);
    }

    /// <summary>Starts a clip chosen for <paramref name="identifier"/> on the music source at the volume it has.</summary>
    public void PlayMusic(string identifier)
    {
        var setting = Setting(identifier);
        musicSource.clip = GetAudioClip(identifier, setting);
        // A single clip loops on the device, so it repeats without a gap; several are chosen again as each ends.
        musicSource.loop = setting is { clips.Count: 1 };
        musicSource.Play();
    }

    /// <summary>
    /// Makes <paramref name="identifier"/> the music at once, fades the music out over 0.1 s, then starts it and fades
    /// it in to <see cref="MusicVolume"/> over 3 s. A change during the fade-out replaces it: only the last one starts.
    /// </summary>
    public void ChangeMusic(string identifier)
    {
        _currentMusicId = identifier;
        SetMusicVolume(0f, 0.1f, Ease.OutSine).OnComplete(() =>
        {
            PlayMusic(identifier);
            SetMusicVolume(MusicVolume(), 3f, Ease.InSine);
        });
    }

    /// <summary>Kills the running music fade where it stands and fades the music source to <paramref name="volume"/> on scaled time.</summary>
    public Tween SetMusicVolume(float volume, float duration, Ease ease)
    {
        _musicTween.Kill();
        _musicTween = musicSource.FadeVolume(volume, duration).WithEase(ease);
        return _musicTween;
    }

    /// <summary>The designer's music factor times the player's music setting.</summary>
    public float MusicVolume() => musicVolume * (SaveLoadManager.GetSavable<SettingsData>()?.MusicVolume ?? 1f);

    /// <summary>The designer's effects factor times the player's sound setting.</summary>
    public float SoundVolume() => soundVolume * (SaveLoadManager.GetSavable<SettingsData>()?.SoundVolume ?? 1f);

    /// <summary>The next clip of <paramref name="identifier"/>'s record; null when it has none or there is no record.</summary>
    public AudioClip? GetAudioClip(string identifier) => GetAudioClip(identifier, Setting(identifier));

    /// <summary>
    /// No clip for no clips, the only clip for one, else the next of a picker made at the identifier's first use and
    /// kept: each clip once per cycle, never the same twice in a row.
    /// </summary>
    public AudioClip? GetAudioClip(string identifier, SfxSetting? setting)
    {
        var clips = setting?.clips;
        if (clips == null || clips.Count == 0)
            return null;
        if (clips.Count == 1)
            return clips[0];
        if (!_dict.TryGetValue(identifier, out var picker))
        {
            picker = new UniqueRandom<AudioClip>(clips, _random);
            _dict.Add(identifier, picker);
        }
        return picker.Next();
    }

    private void OnMusicVolume(float _) => musicSource.volume = MusicVolume();

    private void OnSoundVolume(float _) => soundSource.volume = SoundVolume();

    private void OnPlaySound(string identifier)
    {
        var setting = Setting(identifier);
        if (setting == null)
            return;
        var clip = GetAudioClip(identifier, setting);
        if (clip == null)
            return;
        var pitch = setting.randomizePitch ? _random.Range(0.8f, 1.2f) : 1f;
        soundSource.PlayOneShot(clip, setting.volumeScale, pitch);
    }

    private void OnUnloadCurrentScene()
    {
        var meta = MetaManager.instance;
        var toMenu = Component.Exists(meta) && meta.TargetState == MetaState.MainMenu;
        ChangeMusic(toMenu ? MenuMusic : GameplayMusic);
    }

    private void OnStopGameplayMusic() => SetMusicVolume(GameOverMusicVolume, 1f, Ease.OutSine);

    // Every click asks for a sound: a record that is missing, broken or empty is reported once and then stays quiet.
    private SfxSetting? Setting(string identifier)
    {
        identifier ??= "";
        if (_settings.TryGetValue(identifier, out var known))
            return known;
        SfxSetting? setting = null;
        var path = RecordFolder + identifier;
        try
        {
            setting = ResourceManager.Load<SfxSetting>(path);
            if (setting == null)
                Log.Error($"[Sfx] There is no sound record {path}; the sound '{identifier}' plays nothing.");
            else if (setting.clips == null || setting.clips.Count == 0)
                Log.Error($"[Sfx] The sound record {path} has no clips; the sound '{identifier}' plays nothing.");
            else if (sceneObject.world.resources.CheckFields(setting) is { Count: > 0 } problems)
            {
                Log.Error($"[Sfx] The sound record {path} cannot be played ({string.Join("; ", problems)}); the sound '{identifier}' plays nothing.");
                setting = null;
            }
        }
        catch (Exception exception) when (exception is ResourceDataException or ArgumentException)
        {
            Log.Error($"[Sfx] The sound record {path} cannot be read ({exception.Message}); the sound '{identifier}' plays nothing.");
            setting = null;
        }
        if (setting != null && setting.clips is not { Count: > 0 })
            setting = null;
        _settings.Add(identifier, setting);
        return setting;
    }
}
