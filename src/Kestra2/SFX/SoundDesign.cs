/*
 * Builds a table of sound clips by resource path and paints each one from synthesised tones,
 * plucks, noise bands and drums. The table is made once, on first use, but building it only stores
 * closures: a clip's painting runs when its samples are first read, or earlier if RenderAhead
 * reads them. A render creates its own seeded SoundBuffer, runs the paint closure on it, then
 * calls Finish to scale the peak and return the array. Shout, Brass and the two music painters are
 * shared building blocks that add into the buffer they are given. Gains inside a paint therefore
 * only set the balance between layers, not the final loudness.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Kestra2.SFX;

/// <summary>
/// Every sound of the game, made by code: the clips the "SFX/" records name, served at "Audio/SFX/..." and
/// "Audio/Music/...". A clip's samples are made the first time something reads them (a device playing it), once per
/// process; the clips are shared by every world. <see cref="RenderAhead"/> makes them all on the calling thread, music
/// first, as a head start while a window opens.
/// </summary>
public static class SoundDesign
{
    /// <summary>
    /// Names are appended straight to these prefixes, so the trailing slash is needed both for the
    /// path and for cutting the clip name out of it.
    /// </summary>
    public const string EffectsFolder = "Audio/SFX/";
    public const string MusicFolder = "Audio/Music/";

    /// <summary>
    /// Lazy runs Build once even when a window thread and a rendering thread ask together, and
    /// later callers get the same array. Because Build waits for the first use, it also runs after
    /// the static fields declared further down are set.
    /// </summary>
    private static readonly Lazy<KeyValuePair<string, AudioClip>[]> Clips = new(Build);

    /// <summary>Serves every clip at its resource path in <paramref name="world"/>; nothing is rendered here.</summary>
    public static void Register(World world)
    {
        // The same clip objects go to each world, so a clip rendered for one world needs no second
        // render in another.
        foreach (var (path, clip) in Clips.Value)
            world.audio.RegisterClip(path, clip);
    }

    /// <summary>Every clip by its resource path, music first.</summary>
    public static IReadOnlyList<KeyValuePair<string, AudioClip>> all => Clips.Value;

    /// <summary>Makes the samples of every clip not made yet.</summary>
    public static void RenderAhead()
    {
        // Reading the samples is what triggers a deferred render; the length itself is thrown
        // away. The array keeps the order in which Build added the clips, which is why the music
        // comes first.
        foreach (var (_, clip) in Clips.Value)
            _ = clip.samples.Length;
    }

    /// <summary>
    /// Only collects paths, lengths and closures, so it is cheap. The order of the calls below is
    /// the order of the public list and of rendering ahead.
    /// </summary>
    private static KeyValuePair<string, AudioClip>[] Build()
    {
        var list = new List<KeyValuePair<string, AudioClip>>();

        // The length must be known here, before any painting. The peak is the absolute level
        // Finish scales the loudest sample to, and the seed fixes the noise, so a clip sounds the
        // same in each run.
        void Clip(string path, float seconds, float peak, Action<SoundBuffer> paint, bool loop = false, int seed = 1)
        {
            // Uses the same rounding as the SoundBuffer constructor, so the frame count announced
            // now equals the number of samples delivered later. For 0.06 s both give 2646.
            var frames = SoundBuffer.Frames(seconds);
            // Takes what follows the last slash: "Audio/SFX/PlayerHit" becomes "PlayerHit".
            var name = path[(path.LastIndexOf('/') + 1)..];
            list.Add(new(path, AudioClip.Deferred(name, 1, SoundBuffer.Rate, frames, () =>
            {
                // The buffer belongs to this one render. Painting draws from its generator in call
                // order, so swapping two noise layers in a paint changes how both sound.
                var buffer = new SoundBuffer(seconds, loop, seed);
                paint(buffer);
                // Must come after all painting, since it measures the peak of the finished mix.
                return buffer.Finish(peak);
            })));
        }

        void Effect(string name, float seconds, float peak, Action<SoundBuffer> paint, int seed = 1) =>
            Clip(EffectsFolder + name, seconds, peak, paint, seed: seed);

        // Bars times four beats times seconds per beat: 8 * 4 * 60 / 84 is about 22.86 s. The
        // length must stay a whole number of bars, or the wrapped tails would land off the beat at
        // the seam.
        Clip(MusicFolder + "MenuMusic", MenuBars * 4 * 60f / MenuTempo, 0.55f, MenuMusic, loop: true, seed: 11);
        // 8 * 4 * 60 / 128 is exactly 15 s, or 661500 frames.
        Clip(MusicFolder + "GameplayMusic", GameplayBars * 4 * 60f / GameplayTempo, 0.6f, GameplayMusic, loop: true, seed: 12);

        // Fighting.
        for (var i = 0; i < 3; i++)
        {
            // The paint runs long after the loop has ended, and a for loop has a single variable
            // that closures share. Without this copy each variant would see i as 3. The name,
            // length and seed are evaluated at once and can use i directly.
            var v = i;
            Effect("UnarmedSwish" + (i + 1), 0.24f + 0.03f * i, 0.7f, b =>
            {
                // The sweep rises with the variant: 700 to 3200 Hz for the first, 1100 to 4400 Hz
                // for the third.
                b.NoiseBand(0f, b.seconds, 700f + 200f * v, 3200f + 600f * v, 2.2f, 1f, attack: 0.07f, decay: 0.06f);
                b.NoiseBand(0f, b.seconds, 300f, 900f, 1.5f, 0.4f, attack: 0.05f, decay: 0.05f);
            }, seed: 20 + i);
        }
        for (var i = 0; i < 3; i++)
        {
            var v = i;
            Effect("MartialArtShout" + (i + 1), 0.34f, 0.55f, b => Shout(b, 250f + 30f * v, 170f + 20f * v), seed: 30 + i);
        }
        for (var i = 0; i < 3; i++)
        {
            var v = i;
            Effect("UnarmedHit" + (i + 1), 0.18f, 0.85f, b =>
            {
                // A drum lasts six times its decay, here 0.21 s, which is longer than the 0.18 s
                // clip. Add drops the surplus, and Finish fades the cut end.
                b.Drum(0f, 150f + 25f * v, 55f, 0.035f, 1f);
                b.NoiseBand(0f, 0.08f, 2500f - 400f * v, 900f, 0.8f, 0.9f, attack: 0.001f, decay: 0.015f);
            }, seed: 40 + i);
        }
        Effect("PlayerHit", 0.4f, 0.85f, b =>
        {
            b.Drum(0f, 120f, 40f, 0.06f, 1f);
            b.NoiseBand(0f, 0.12f, 1800f, 600f, 0.8f, 0.8f, attack: 0.001f, decay: 0.025f);
            // Shout fills what remains of the clip after its start, here 0.37 s.
            Shout(b, 180f, 120f, at: 0.03f, gain: 0.35f);
        }, seed: 45);
        for (var i = 0; i < 2; i++)
        {
            var v = i;
            Effect("EnemyDeath" + (i + 1), 0.55f, 0.8f, b =>
            {
                b.Drum(0f, 110f, 38f, 0.08f, 1f);
                b.NoiseBand(0f, 0.5f, 1400f, 200f, 1.2f, 0.5f, attack: 0.002f, decay: 0.12f);
                b.Tone(0.02f, 0.45f, 220f - 30f * v, 90f, Wave.Reed, 0.25f, attack: 0.01f, decay: 0.15f);
            }, seed: 50 + i);
        }
        Effect("ShieldLost", 0.7f, 0.7f, b =>
        {
            // Each partial starts after its own random delay of up to 0.03 s, so they scatter like
            // splinters. One that starts late can run to 0.71 s, and the part past 0.7 s is
            // dropped.
            foreach (var (hz, g) in new[] { (1900f, 0.5f), (2730f, 0.4f), (3610f, 0.35f), (4420f, 0.3f), (5870f, 0.2f) })
                b.Tone(b.Draw(0f, 0.03f), 0.68f, hz, hz * 0.97f, Wave.Sine, g, attack: 0.001f, decay: 0.12f);
            b.NoiseBand(0f, 0.3f, 6000f, 2500f, 1.5f, 0.6f, attack: 0.001f, decay: 0.05f);
        }, seed: 55);
        Effect("Revive", 1.1f, 0.6f, b =>
        {
            // Semitones from A4, so 3 is about 523 Hz. Notes enter 0.09 s apart, and each is
            // shortened by its delay so that all end with the clip.
            int[] notes = { 3, 7, 10, 15, 19 };
            for (var n = 0; n < notes.Length; n++)
            {
                var hz = SoundBuffer.Note(notes[n]);
                b.Tone(0.09f * n, 1.1f - 0.09f * n, hz, hz, Wave.Sine, 0.4f, attack: 0.01f, decay: 0.35f);
                // A copy 0.4 % sharp beats slowly against the sine, about twice a second at 523
                // Hz.
                b.Tone(0.09f * n, 1.1f - 0.09f * n, hz * 1.004f, hz * 1.004f, Wave.Triangle, 0.15f, attack: 0.01f, decay: 0.3f);
            }
            b.NoiseBand(0f, 1.1f, 3000f, 9000f, 3f, 0.12f, attack: 0.4f, decay: 0.3f);
        }, seed: 56);
        Effect("ArrowExplosion", 0.9f, 0.9f, b =>
        {
            b.Drum(0f, 90f, 28f, 0.18f, 1f);
            b.NoiseBand(0f, 0.9f, 1200f, 120f, 0.7f, 1.2f, attack: 0.002f, decay: 0.18f);
            b.NoiseBand(0f, 0.15f, 5000f, 2000f, 1f, 0.5f, attack: 0.001f, decay: 0.03f);
        }, seed: 57);

        // The horse and the special states.
        for (var i = 0; i < 2; i++)
        {
            var v = i;
            Effect("HorseTap" + (i + 1), 0.12f, 0.75f, b =>
            {
                b.NoiseBand(0f, 0.1f, 1400f + 300f * v, 900f, 6f, 1f, attack: 0.001f, decay: 0.02f);
                b.Drum(0.004f, 260f + 40f * v, 140f, 0.02f, 0.6f);
            }, seed: 60 + i);
        }
        Effect("HorseFail", 0.5f, 0.6f, b =>
        {
            b.Tone(0f, 0.22f, 330f, 250f, Wave.Square, 0.3f, attack: 0.005f, decay: 0.15f);
            // Starts 0.02 s before the first tone ends, which is exactly that tone's default
            // release, so the two cross-fade.
            b.Tone(0.2f, 0.3f, 247f, 165f, Wave.Square, 0.3f, attack: 0.005f, decay: 0.2f);
        }, seed: 62);
        Effect("MountedRampage", 1.2f, 0.75f, b =>
        {
            // A war horn on a fifth over galloping hooves.
            b.Tone(0f, 0.45f, SoundBuffer.Note(-14), SoundBuffer.Note(-14), Wave.Saw, 0.3f, attack: 0.05f, vibrato: 0.1f);
            b.Tone(0.4f, 0.8f, SoundBuffer.Note(-7), SoundBuffer.Note(-7), Wave.Saw, 0.3f, attack: 0.04f, decay: 0.6f, vibrato: 0.15f, release: 0.2f);
            b.Tone(0.4f, 0.8f, SoundBuffer.Note(-19), SoundBuffer.Note(-19), Wave.Reed, 0.3f, attack: 0.04f, decay: 0.6f, release: 0.2f);
            // Odd strokes come 0.04 s late, giving starts at 0, 0.16, 0.24 and 0.40 s: gaps of
            // 0.16 and 0.08 s in turn, the limp of a gallop.
            for (var n = 0; n < 8; n++)
                b.NoiseBand(0.12f * n + (n % 2) * 0.04f, 0.08f, 900f, 500f, 4f, 0.5f, attack: 0.001f, decay: 0.02f);
        }, seed: 63);
        Effect("DeathSpin", 0.9f, 0.7f, b =>
        {
            // Sweeps start 0.2 s apart and last 0.3 s, so neighbours overlap by 0.1 s and the
            // fourth ends with the clip at 0.9 s.
            for (var n = 0; n < 4; n++)
                b.NoiseBand(0.2f * n, 0.3f, 600f, 3500f, 2.5f, 0.8f, attack: 0.1f, decay: 0.08f);
            b.Tone(0f, 0.9f, 180f, 520f, Wave.Triangle, 0.2f, attack: 0.1f, release: 0.3f);
        }, seed: 64);
        Effect("Quicksilver", 1.2f, 0.65f, b =>
        {
            b.Tone(0f, 1.2f, 880f, 220f, Wave.Sine, 0.45f, attack: 0.02f, decay: 0.6f);
            // One and a half times the first tone at both ends, so the interval of a fifth holds
            // through the whole glide.
            b.Tone(0f, 1.2f, 1320f, 330f, Wave.Sine, 0.2f, attack: 0.02f, decay: 0.5f);
            b.NoiseBand(0f, 1.2f, 8000f, 1500f, 2f, 0.25f, attack: 0.3f, decay: 0.3f);
        }, seed: 65);

        // Archers and arrows.
        Effect("ArrowHitArrow", 0.2f, 0.65f, b =>
        {
            b.Tone(0f, 0.2f, 2350f, 2300f, Wave.Sine, 0.5f, attack: 0.001f, decay: 0.04f);
            b.Tone(0f, 0.2f, 3720f, 3700f, Wave.Sine, 0.35f, attack: 0.001f, decay: 0.03f);
            b.NoiseBand(0f, 0.03f, 6000f, 4000f, 1f, 0.5f, attack: 0.0005f, decay: 0.008f);
        }, seed: 70);
        Effect("ArrowHitEnemy", 0.15f, 0.8f, b =>
        {
            b.Drum(0f, 230f, 90f, 0.025f, 1f);
            b.NoiseBand(0f, 0.06f, 1500f, 700f, 1.2f, 0.6f, attack: 0.001f, decay: 0.015f);
        }, seed: 71);
        Effect("ShootBow", 0.4f, 0.7f, b =>
        {
            // At 98 Hz the string's delay line is 44100 / 98 = 450 samples long.
            b.Pluck(0f, 0.4f, 98f, 0.9f, brightness: 0.8f);
            b.NoiseBand(0.01f, 0.2f, 2000f, 4000f, 2f, 0.3f, attack: 0.02f, decay: 0.05f);
        }, seed: 72);

        // The run and the relics.
        Effect("GameStarted", 1.2f, 0.75f, b =>
        {
            // A gong: a few inharmonic partials that beat against each other.
            foreach (var (hz, g) in new[] { (110f, 0.6f), (111.5f, 0.4f), (237f, 0.35f), (391f, 0.25f), (587f, 0.15f) })
                b.Tone(0f, 1.2f, hz, hz, Wave.Sine, g, attack: 0.004f, decay: 0.5f, release: 0.2f);
            b.Drum(0f, 160f, 60f, 0.05f, 0.5f);
        }, seed: 80);
        Effect("RELIC_SHIELD", 0.7f, 0.6f, b =>
        {
            foreach (var n in new[] { 7, 11, 14, 19 })
                b.Tone(0f, 0.7f, SoundBuffer.Note(n), SoundBuffer.Note(n) * 1.01f, Wave.Sine, 0.3f, attack: 0.03f, decay: 0.25f, vibrato: 0.15f);
            b.NoiseBand(0f, 0.5f, 4000f, 8000f, 3f, 0.15f, attack: 0.05f, decay: 0.15f);
        }, seed: 81);
        Effect("RELIC_MENDING", 0.8f, 0.6f, b =>
        {
            int[] notes = { 0, 4, 7 };
            for (var n = 0; n < notes.Length; n++)
                b.Tone(0.1f * n, 0.8f - 0.1f * n, SoundBuffer.Note(notes[n] - 5), SoundBuffer.Note(notes[n] - 5), Wave.Reed, 0.3f,
                    attack: 0.04f, decay: 0.3f);
        }, seed: 82);
        Effect("RELIC_FURY", 0.7f, 0.7f, b =>
        {
            b.Tone(0f, 0.7f, 70f, 140f, Wave.Saw, 0.5f, attack: 0.02f, decay: 0.35f, vibrato: 0.6f);
            b.Tone(0f, 0.7f, 105f, 210f, Wave.Square, 0.2f, attack: 0.02f, decay: 0.3f);
            b.NoiseBand(0f, 0.4f, 400f, 1600f, 1.5f, 0.4f, attack: 0.01f, decay: 0.1f);
        }, seed: 83);
        Effect("RELIC_STORM", 1.3f, 0.85f, b =>
        {
            b.NoiseBand(0f, 0.12f, 7000f, 3000f, 0.8f, 1f, attack: 0.0005f, decay: 0.03f);
            // Starts at 0.05 s and lasts 1.25 s, so the rumble fills the clip to its end at 1.3 s.
            b.NoiseBand(0.05f, 1.25f, 600f, 70f, 0.7f, 1.2f, attack: 0.05f, decay: 0.35f);
            b.Drum(0.02f, 70f, 30f, 0.25f, 0.6f);
        }, seed: 84);
        Effect("RELIC_QUAKE", 1.1f, 0.85f, b =>
        {
            b.NoiseBand(0f, 1.1f, 180f, 60f, 0.9f, 1.3f, attack: 0.03f, decay: 0.35f);
            b.Drum(0f, 60f, 30f, 0.3f, 0.8f);
            b.Drum(0.25f, 55f, 28f, 0.2f, 0.5f);
        }, seed: 85);

        // Menus and rewards.
        Effect("PopupOpen", 0.14f, 0.5f, b => b.Tone(0f, 0.14f, 420f, 900f, Wave.Sine, 0.6f, attack: 0.004f, decay: 0.05f), seed: 90);
        Effect("ButtonPress", 0.06f, 0.5f, b =>
        {
            b.Tone(0f, 0.05f, 2200f, 900f, Wave.Sine, 0.6f, attack: 0.001f, decay: 0.012f);
            b.NoiseBand(0f, 0.03f, 5000f, 2500f, 1f, 0.3f, attack: 0.001f, decay: 0.006f);
        }, seed: 91);
        Effect("SuccessSound", 0.8f, 0.6f, b =>
        {
            int[] notes = { 3, 10, 15, 22 };
            for (var n = 0; n < notes.Length; n++)
            {
                var hz = SoundBuffer.Note(notes[n]);
                b.Tone(0.07f * n, 0.8f - 0.07f * n, hz, hz, Wave.Triangle, 0.35f, attack: 0.003f, decay: 0.22f);
                b.Tone(0.07f * n, 0.8f - 0.07f * n, hz * 2f, hz * 2f, Wave.Sine, 0.12f, attack: 0.003f, decay: 0.12f);
            }
        }, seed: 92);
        for (var i = 0; i < 2; i++)
        {
            // No copy of i is needed, because the paint does not read it. The two variants differ
            // only through their seeds, 93 and 94.
            Effect("CoinRattle" + (i + 1), 0.4f, 0.6f, b =>
            {
                for (var n = 0; n < 6; n++)
                {
                    // Drawn once per coin so both partials share a start and a base pitch. The
                    // latest start, 0.22 s, plus 0.15 s still fits in 0.4 s.
                    var at = b.Draw(0f, 0.22f);
                    var hz = b.Draw(2600f, 4200f);
                    b.Tone(at, 0.15f, hz, hz, Wave.Sine, 0.3f, attack: 0.0005f, decay: 0.03f);
                    // A ratio of 1.47 is not a whole number, so the partials do not fuse into one
                    // musical note and ring like metal.
                    b.Tone(at, 0.15f, hz * 1.47f, hz * 1.47f, Wave.Sine, 0.15f, attack: 0.0005f, decay: 0.02f);
                }
            }, seed: 93 + i);
        }
        Effect("EndgameAppear", 0.35f, 0.6f, b =>
        {
            // The swell peaks at 0.15 s, just ahead of the drum at 0.18 s.
            b.NoiseBand(0f, 0.25f, 500f, 2500f, 2f, 0.6f, attack: 0.15f, decay: 0.05f);
            b.Drum(0.18f, 180f, 80f, 0.04f, 0.8f);
        }, seed: 95);
        Effect("GameplayWin", 1.8f, 0.7f, b =>
        {
            // Brass on the triad's climb, holding the last note over the whole chord.
            int[] notes = { -9, -5, -2, 3 };
            float[] starts = { 0f, 0.15f, 0.3f, 0.45f };
            for (var n = 0; n < notes.Length; n++)
            {
                // The climbing notes last 0.2 s but start 0.15 s apart, so they overlap slightly.
                // The last runs from 0.45 s to the clip's end at 1.8 s.
                var length = n == notes.Length - 1 ? 1.35f : 0.2f;
                Brass(b, starts[n], length, SoundBuffer.Note(notes[n]), 0.35f);
            }
            foreach (var n in new[] { -9, -5, -2 })
                Brass(b, 0.45f, 1.35f, SoundBuffer.Note(n), 0.18f);
            b.Drum(0.45f, 120f, 50f, 0.12f, 0.5f);
        }, seed: 96);
        Effect("GameplayLose", 1.8f, 0.6f, b =>
        {
            int[] notes = { -14, -15, -16, -17 };
            for (var n = 0; n < notes.Length; n++)
            {
                // The last note is held for 0.75 s, from 1.05 s to the clip's end, and sags by 6
                // %, about a semitone. The earlier ones last 0.33 s in steps of 0.35 s, leaving a
                // short gap between them.
                var last = n == notes.Length - 1;
                var hz = SoundBuffer.Note(notes[n]);
                b.Tone(0.35f * n, last ? 0.75f : 0.33f, hz, last ? hz * 0.94f : hz, Wave.Reed, 0.4f, attack: 0.03f,
                    decay: last ? 0.5f : 0.4f, vibrato: last ? 0.3f : 0.05f, release: 0.08f);
            }
        }, seed: 97);

        return list.ToArray();
    }

    /// <summary>
    /// Adds a shout from the given start to the end of the buffer, so the start must lie before
    /// that end. The pitch glides from startHz to endHz.
    /// </summary>
    private static void Shout(SoundBuffer b, float startHz, float endHz, float at = 0f, float gain = 1f)
    {
        // A voiced "hai": a buzz through two formants, led in by breath.
        var length = b.seconds - at;
        b.NoiseBand(at, 0.06f, 1800f, 1200f, 1.5f, 0.35f * gain, attack: 0.005f, decay: 0.03f);
        // The raw buzz goes into a scratch buffer, because only its filtered form may reach the
        // clip.
        var voice = new SoundBuffer(length, seed: 3);
        voice.Tone(0f, length, startHz, endHz, Wave.Saw, 1f, attack: 0.02f, decay: 0.12f, vibrato: 0.2f);
        // Pairs of centre frequency and weight. Each band filters the same buzz separately and the
        // results are summed.
        var formants = new[] { (750f, 1f), (1250f, 0.6f), (2600f, 0.25f) };
        var start = SoundBuffer.Frames(at);
        foreach (var (hz, g) in formants)
        {
            // The filter step NoiseBand uses, but worked out once per band because the centre
            // stays put: about 0.107 at 750 Hz.
            var f = 2f * MathF.Sin(MathF.PI * hz / SoundBuffer.Rate);
            // Reset for each band, so no band starts with the ringing of the one before.
            float low = 0f, band = 0f;
            for (var i = 0; i < voice.samples.Length; i++)
            {
                // The order matters: high uses the previous low and band, band then takes in high,
                // and low takes in the new band. The divisor 6 sets how narrow the band is.
                var high = voice.samples[i] - low - band / 6f;
                band += f * high;
                low += f * band;
                b.Add(start + i, band * g * 0.5f * gain);
            }
        }
    }

    /// <summary>
    /// Two layers at one pitch. Only the saw has vibrato, so it drifts gently against the steady
    /// reed.
    /// </summary>
    private static void Brass(SoundBuffer b, float at, float length, float hz, float gain)
    {
        b.Tone(at, length, hz, hz, Wave.Saw, gain * 0.6f, attack: 0.03f, decay: 0.9f, vibrato: 0.08f, release: 0.1f);
        b.Tone(at, length, hz, hz, Wave.Reed, gain * 0.5f, attack: 0.02f, decay: 0.9f, release: 0.1f);
    }

    private const float MenuTempo = 84f;
    /// <summary>
    /// The melody in MenuMusic holds 64 eighths, eight for each of these bars, so a larger count
    /// would read past its end. Eight bars also run through the four chords exactly twice, so the
    /// loop restarts on the first chord.
    /// </summary>
    private const int MenuBars = 8;
    private const float GameplayTempo = 128f;
    /// <summary>
    /// The clip length and the bar where the riff turns constant both follow from this count.
    /// Multiples of four keep the chord cycle whole at the seam.
    /// </summary>
    private const int GameplayBars = 8;

    // Semitones from A4 of each chord's root and its two upper notes, a bar each: Am, F, C, G twice over.
    private static readonly int[][] Progression =
    {
        new[] { -12, -9, -5 }, new[] { -16, -12, -9 }, new[] { -21, -17, -14 }, new[] { -14, -10, -7 },
    };

    /// <summary>
    /// Paints the whole loop bar by bar. It relies on a looping buffer: what rings past the last
    /// bar is wrapped on to the first.
    /// </summary>
    private static void MenuMusic(SoundBuffer b)
    {
        var beat = 60f / MenuTempo;
        var bar = beat * 4f;
        // The melody in eighths, semitones above A3, over the chords: a question in the first four bars, its answer after.
        int[] melody =
        {
            3, 7, 12, 7, 3, 7, 12, 15, 0, 3, 8, 3, 0, 3, 8, 12, 3, 7, 10, 7, 3, 7, 10, 14, 2, 5, 10, 5, 2, 5, 10, 14,
            3, 7, 12, 15, 12, 7, 3, 7, 0, 3, 8, 12, 8, 3, 0, 3, 3, 7, 10, 15, 14, 10, 7, 3, 2, 5, 10, 14, 12, 10, 5, 2,
        };
        for (var m = 0; m < MenuBars; m++)
        {
            var chord = Progression[m % Progression.Length];
            var at = m * bar;
            // A pad of detuned triangles, swelling into each bar and ringing into the next.
            foreach (var n in chord)
            {
                var hz = SoundBuffer.Note(n);
                // Lasts a bar and a quarter, fading from 0.8 of its bar to 0.25 of the next while
                // the next chord swells. The last bar's extra quarter lands at the loop's start.
                b.Tone(at, bar * 1.25f, hz, hz, Wave.Triangle, 0.1f, attack: bar * 0.4f, release: bar * 0.45f);
                b.Tone(at, bar * 1.25f, hz * 1.005f, hz * 1.005f, Wave.Triangle, 0.08f, attack: bar * 0.45f, release: bar * 0.45f);
            }
            // An octave below the chord's root: for the first chord -12 - 12 = -24, which is 110
            // Hz.
            var root = SoundBuffer.Note(chord[0] - 12);
            b.Tone(at, beat * 2f, root, root, Wave.Sine, 0.35f, attack: 0.02f, decay: beat * 1.2f, release: 0.1f);
            b.Tone(at + beat * 2f, beat * 2f, root, root, Wave.Sine, 0.25f, attack: 0.02f, decay: beat, release: 0.1f);
            for (var e = 0; e < 8; e++)
            {
                // The melody counts from A3 and Note from A4, hence the 12 taken off. Entry 3
                // becomes -9, about 262 Hz.
                var hz = SoundBuffer.Note(melody[m * 8 + e] - 12);
                // Each pluck rings for three eighths, over the two notes that follow. Even eighths
                // fall on the beat and are played louder.
                b.Pluck(at + e * beat * 0.5f, beat * 1.5f, hz, e % 2 == 0 ? 0.3f : 0.22f, brightness: 0.4f);
            }
        }
    }

    /// <summary>
    /// Works like MenuMusic: painted bar by bar into a looping buffer that wraps the last pad's
    /// tail. A bar lasts 1.875 s.
    /// </summary>
    private static void GameplayMusic(SoundBuffer b)
    {
        var beat = 60f / GameplayTempo;
        var bar = beat * 4f;
        // Semitones above the chord's root, one for each eighth of a bar.
        int[] riff = { 0, 0, 12, 0, 10, 0, 7, 5 };
        for (var m = 0; m < GameplayBars; m++)
        {
            var chord = Progression[m % Progression.Length];
            var at = m * bar;
            for (var q = 0; q < 4; q++)
            {
                var t = at + q * beat;
                // Kick on every beat, snare on two and four, hats on the off-beats.
                b.Drum(t, 150f, 45f, 0.07f, 0.9f);
                // Beats count from zero here, so 1 and 3 are the second and fourth.
                if (q % 2 == 1)
                {
                    b.NoiseBand(t, 0.2f, 1800f, 1500f, 0.7f, 0.55f, attack: 0.001f, decay: 0.05f);
                    b.Drum(t, 240f, 180f, 0.03f, 0.3f);
                }
                b.NoiseBand(t + beat * 0.5f, 0.06f, 9000f, 8000f, 1.2f, 0.25f, attack: 0.0005f, decay: 0.012f);
            }
            // Bass in driving eighths on the chord's root.
            var root = SoundBuffer.Note(chord[0] - 12);
            for (var e = 0; e < 8; e++)
            {
                // The last eighth jumps up a fifth, for instance from 110 to 165 Hz, to lead into
                // the next bar.
                var hz = e == 7 ? root * 1.5f : root;
                // Sounds for 0.45 of a beat in steps of half a beat, so a small gap keeps the
                // notes apart.
                b.Tone(at + e * beat * 0.5f, beat * 0.45f, hz, hz, Wave.Saw, 0.22f, attack: 0.004f, decay: beat * 0.3f, release: 0.02f);
                b.Tone(at + e * beat * 0.5f, beat * 0.45f, hz * 0.5f, hz * 0.5f, Wave.Sine, 0.3f, attack: 0.004f, decay: beat * 0.4f, release: 0.02f);
            }
            // A riff an octave above the chord in the second half, answering the drums.
            if (m >= GameplayBars / 2 || m % 2 == 1)
            {
                // Counting bars from zero, the riff plays in 1 and 3 and then in 4 to 7.
                for (var e = 0; e < 8; e++)
                {
                    var hz = SoundBuffer.Note(chord[0] + riff[e]);
                    b.Tone(at + e * beat * 0.5f, beat * 0.4f, hz, hz, Wave.Square, 0.07f, attack: 0.003f, decay: beat * 0.25f, release: 0.02f);
                }
            }
            // Long pad chords under it all.
            foreach (var n in chord)
            {
                var hz = SoundBuffer.Note(n);
                // Fades between 0.9 and 1.1 bars while the next chord rises over its first 0.2, so
                // the pads cross over the bar line.
                b.Tone(at, bar * 1.1f, hz, hz, Wave.Triangle, 0.05f, attack: bar * 0.2f, release: bar * 0.2f);
            }
        }
    }
}
