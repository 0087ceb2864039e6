using VodoDizudad.Engine.Audio;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Art;

/// <summary>
/// The two looping themes, synthesized once per process like the effects: a music-box tune over soft
/// plucked chords for the menu, and a bouncier one with a light drum kit for the run. Each is a whole
/// number of bars long, and notes that ring past the end wrap onto the start, so the loop has no seam.
/// The sources play quieter than every effect: the music sits under the game, never over it.
/// </summary>
public static class MusicBank
{
    /// <summary>Loudest 200 ms of a theme as heard (clip loudness plus source volume), in LUFS: well under the
    /// quietest effect as it plays (about -21).</summary>
    public const float PlayedLufs = -25f;

    public const int MenuBpm = 105;
    public const int GameplayBpm = 140;
    public const int Bars = 8;
    public const int BeatsPerBar = 4;

    private static readonly string[] Names = { "music gameplay", "music menu" };

    /// <summary>One looping source per <see cref="Music_Type"/> under <paramref name="parent"/>, in its order.
    /// While the themes are still being synthesized ahead (<see cref="PrepareAhead"/>), the sources start on
    /// silent stand-ins and take the real themes the frame they are ready, so the boot never waits for them.</summary>
    public static AudioSource[] BuildSources(World world, Transform parent) =>
        BuildSources(world, parent, s_ahead.IsValueCreated ? s_ahead.Value : null);

    /// <summary>As <see cref="BuildSources(World, Transform)"/>, the themes' arrival awaited on
    /// <paramref name="themesAhead"/> (null or done: they are made now if need be).</summary>
    public static AudioSource[] BuildSources(World world, Transform parent, Task? themesAhead)
    {
        // Nothing is heard without a window: silent stand-ins spare a headless run the themes' synthesis.
        bool later = world.HasWindow && themesAhead is { IsCompleted: false };
        var made = !world.HasWindow ? s_silent.Value : later ? s_pending.Value : s_made.Value;
        var sources = new AudioSource[made.Length];
        for (int i = 0; i < made.Length; i++)
        {
            var theme = made[i];
            var clip = world.Audio.FindClip(theme.Clip.Name)
                ?? world.Audio.AddClip(new AudioClip(theme.Clip.Name, theme.Clip.SampleRate, theme.Clip.Samples));
            float volume = theme.Volume;
            var go = new GameObject(world, Names[i], parent);
            sources[i] = go.AddComponent<AudioSource>(s => { s.Clip = clip; s.Loop = true; s.Volume = volume; });
        }
        if (later) parent.GameObject.AddComponent<ThemesArrival>(a => { a.sources = sources; a.ahead = themesAhead!; });
        return sources;
    }

    /// <summary>Synthesizes both themes once for the process, side by side. Safe from any thread.</summary>
    public static void Prepare() => _ = s_made.Value;

    /// <summary>Starts the synthesis on a worker; sources built before it ends get the themes when it does.</summary>
    public static Task PrepareAhead() => s_ahead.Value;

    // Asked for once per process, by the host that opens a window.
    private static readonly Lazy<Task> s_ahead = new(() => Task.Run(Prepare));

    /// <summary>Hands the synthesized themes to sources built on stand-ins: a theme that was playing starts
    /// again from its top with its real sound, as the music would on a start that had waited for it.</summary>
    private sealed class ThemesArrival : Component, IUpdate
    {
        public AudioSource[] sources = Array.Empty<AudioSource>();
        public Task ahead = Task.CompletedTask;

        void IUpdate.Update()
        {
            if (!ahead.IsCompleted) return;
            if (!ahead.IsCompletedSuccessfully)
            {
                // The game plays on without its music rather than failing every frame.
                Log.Error($"the music could not be made: {ahead.Exception?.GetBaseException().Message}");
                World.Destroy(this);
                return;
            }
            var made = s_made.Value;
            for (int i = 0; i < sources.Length && i < made.Length; i++)
            {
                var s = sources[i];
                if (s == null || !s.IsAlive) continue;
                var theme = made[i];
                s.Clip = World.Audio.FindClip(theme.Clip.Name)
                    ?? World.Audio.AddClip(new AudioClip(theme.Clip.Name, theme.Clip.SampleRate, theme.Clip.Samples));
                s.Volume = theme.Volume;
                if (s.MainVoice.Active) s.Play();
            }
            World.Destroy(this);
        }
    }

    /// <summary>A theme's clip and the source volume that brings it to <see cref="PlayedLufs"/>.</summary>
    public static (AudioClip Clip, float Volume) Theme(Music_Type type) => s_made.Value[(int)type];

    private static readonly Lazy<(AudioClip Clip, float Volume)[]> s_silent = new(() => Silent("", 1));

    // Named apart from the themes, so the real ones register under their own names when they come.
    private static readonly Lazy<(AudioClip Clip, float Volume)[]> s_pending = new(() => Silent(" (coming)", ClipSynth.DefaultSampleRate / 10));

    // The stand-ins a window plays are a tenth of a second long: a looping stream of one sample is not worth a
    // device's time.
    private static (AudioClip Clip, float Volume)[] Silent(string suffix, int samples)
    {
        var silent = new (AudioClip, float)[Names.Length];
        for (int i = 0; i < silent.Length; i++) silent[i] = (new AudioClip(Names[i] + suffix, ClipSynth.DefaultSampleRate, new float[samples]), 0f);
        return silent;
    }

    private static readonly Lazy<(AudioClip Clip, float Volume)[]> s_made = new(() =>
    {
        var made = new (AudioClip, float)[Names.Length];
        Parallel.For(0, made.Length, i =>
        {
            var clip = i == (int)Music_Type.Menu ? MakeMenu() : MakeGameplay();
            float loudness = Loudness.MaxWindowLufs(clip.Samples, clip.SampleRate);
            made[i] = (clip, Mathf.Clamp01(Loudness.FromDb(PlayedLufs - loudness)));
        });
        return made;
    });

    /// <summary>Samples in one beat at <paramref name="bpm"/>; both tempos divide the rate exactly, so every
    /// note starts on a whole sample and the loop is a whole number of beats.</summary>
    public static int SamplesPerBeat(int bpm) => ClipSynth.DefaultSampleRate * 60 / bpm;

    private static float N(int midi) => ClipSynth.Note(midi);

    // A note of a tune: where it starts and how long it lasts in eighths of a bar, and its pitch.
    private readonly record struct Note(int At, int Length, int Midi);

    // ---------------------------------------------------------------- menu

    // C, Am, F, G, C, Am, F, G7: one chord a bar.
    /// <summary>The most notes a chord of either theme holds.</summary>
    private const int MaxChordNotes = 6;

    private static readonly int[][] MenuChords =
    {
        new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 },
        new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62, 65 },
    };
    private static readonly int[] MenuBass = { 48, 45, 41, 43, 48, 45, 41, 43 };

    // The tune, bar by bar; the last bar climbs back to where the first begins.
    private static readonly Note[][] MenuTune =
    {
        new Note[] { new(0, 2, 76), new(2, 2, 79), new(4, 2, 84), new(6, 2, 79) },
        new Note[] { new(0, 3, 81), new(3, 1, 79), new(4, 4, 76) },
        new Note[] { new(0, 2, 77), new(2, 2, 81), new(4, 2, 84), new(6, 2, 81) },
        new Note[] { new(0, 4, 79), new(4, 2, 74), new(6, 2, 71) },
        new Note[] { new(0, 2, 76), new(2, 2, 79), new(4, 2, 84), new(6, 2, 88) },
        new Note[] { new(0, 3, 86), new(3, 1, 84), new(4, 4, 81) },
        new Note[] { new(0, 2, 77), new(2, 2, 81), new(4, 2, 79), new(6, 2, 77) },
        new Note[] { new(0, 2, 76), new(2, 2, 74), new(4, 2, 71), new(6, 2, 74) },
    };

    private static AudioClip MakeMenu()
    {
        float beat = SamplesPerBeat(MenuBpm) / (float)ClipSynth.DefaultSampleRate, eighth = beat / 2f, bar = beat * BeatsPerBar;
        var s = new ClipSynth(Names[(int)Music_Type.Menu], bar * Bars, loop: true, seed: 31);
        var box = Envelope.Pluck(0.9f);
        var pluck = Envelope.Pluck(0.35f);
        var bass = new Envelope(0.006f, 0.35f, 0.35f, 0.08f);
        Span<float> padNotes = stackalloc float[MaxChordNotes];
        for (int b = 0; b < Bars; b++)
        {
            float t0 = b * bar;
            // the music box: a sine with a faint bell partial, ringing on
            foreach (var n in MenuTune[b])
            {
                float t = t0 + n.At * eighth, len = MathF.Max(n.Length * eighth, 0.9f);
                s.Tone(t, len, Waveform.Sine, N(n.Midi), box, 0.32f)
                 .Tone(t, 0.25f, Waveform.Sine, N(n.Midi) * 4f, Envelope.Pluck(0.22f), 0.05f);
            }
            // soft plucked chord tones on the off-beats, an octave under the tune
            var chord = MenuChords[b];
            for (int k = 0; k < 4; k++)
                s.Tone(t0 + (2 * k + 1) * eighth, eighth * 1.6f, Waveform.Triangle, N(chord[k % chord.Length]), pluck, 0.1f);
            // a warm pad under the bar, fading in and out so bars overlap gently
            var pad = padNotes[..chord.Length];
            for (int k = 0; k < chord.Length; k++) pad[k] = N(chord[k] - 12);
            s.Chord(t0, bar + 0.25f, Waveform.Sine, pad, Envelope.Pad(0.35f, 0.45f), 0.09f);
            // round bass on beats one and three
            for (int k = 0; k < 2; k++)
            {
                float t = t0 + 2 * k * beat;
                int root = MenuBass[b] + (k == 1 ? 7 : 0) - (k == 1 && MenuBass[b] + 7 > 52 ? 12 : 0);
                s.Tone(t, beat * 1.8f, Waveform.Sine, N(root), bass, 0.2f)
                 .Tone(t, beat * 0.9f, Waveform.Triangle, N(root + 12), Envelope.Pluck(0.2f), 0.06f);
            }
            // a whisper of a shaker on every eighth, the off-beats a little louder
            for (int k = 0; k < 8; k++)
                s.Noise(t0 + k * eighth, 0.035f, NoiseFilter.HighPass, 6500f, 7500f, Envelope.Pluck(0.03f), (k & 1) == 1 ? 0.035f : 0.018f);
        }
        return s.Build(0.9f);
    }

    // ---------------------------------------------------------------- run

    // C, G, Am, F, C, G, F, G.
    private static readonly int[] RunRoots = { 48, 43, 45, 41, 48, 43, 41, 43 };
    private static readonly int[][] RunChords =
    {
        new[] { 64, 67, 72 }, new[] { 62, 67, 71 }, new[] { 64, 69, 72 }, new[] { 65, 69, 72 },
        new[] { 64, 67, 72 }, new[] { 62, 67, 71 }, new[] { 65, 69, 72 }, new[] { 62, 67, 71 },
    };

    private static readonly Note[][] RunTune =
    {
        new Note[] { new(0, 1, 79), new(1, 1, 76), new(2, 1, 79), new(3, 2, 84), new(5, 1, 83), new(6, 2, 84) },
        new Note[] { new(0, 2, 86), new(2, 1, 83), new(3, 1, 79), new(4, 2, 86), new(6, 2, 83) },
        new Note[] { new(0, 1, 84), new(1, 1, 81), new(2, 2, 76), new(4, 1, 81), new(5, 1, 83), new(6, 2, 84) },
        new Note[] { new(0, 3, 81), new(3, 1, 79), new(4, 2, 77), new(6, 2, 76) },
        new Note[] { new(0, 1, 79), new(1, 1, 76), new(2, 1, 79), new(3, 2, 84), new(5, 1, 86), new(6, 2, 88) },
        new Note[] { new(0, 2, 86), new(2, 2, 83), new(4, 2, 79), new(6, 2, 83) },
        new Note[] { new(0, 1, 81), new(1, 1, 84), new(2, 1, 81), new(3, 1, 77), new(4, 2, 81), new(6, 2, 79) },
        new Note[] { new(0, 2, 79), new(2, 1, 81), new(3, 1, 83), new(4, 2, 86), new(6, 2, 83) },
    };

    private static AudioClip MakeGameplay()
    {
        float beat = SamplesPerBeat(GameplayBpm) / (float)ClipSynth.DefaultSampleRate, eighth = beat / 2f, bar = beat * BeatsPerBar;
        var s = new ClipSynth(Names[(int)Music_Type.Gameplay], bar * Bars, loop: true, seed: 47);
        var lead = new Envelope(0.004f, 0.18f, 0.35f, 0.05f);
        var bassEnv = new Envelope(0.004f, 0.12f, 0.45f, 0.04f);
        var stab = Envelope.Pluck(0.16f);
        Span<float> stabBuffer = stackalloc float[MaxChordNotes];
        for (int b = 0; b < Bars; b++)
        {
            float t0 = b * bar;
            // the tune: a round triangle with a soft octave over it
            foreach (var n in RunTune[b])
            {
                float t = t0 + n.At * eighth, len = n.Length * eighth * 0.92f;
                s.Tone(t, len, Waveform.Triangle, N(n.Midi), lead, 0.26f)
                 .Tone(t, len, Waveform.Sine, N(n.Midi + 12), lead, 0.05f);
            }
            // bouncing bass: root, root, octave, root on the eighths
            int root = RunRoots[b];
            for (int k = 0; k < 8; k++)
            {
                int note = (k & 3) == 2 ? root + 12 : root;
                s.Tone(t0 + k * eighth, eighth * 0.85f, Waveform.Sine, N(note), bassEnv, 0.15f)
                 .Tone(t0 + k * eighth, eighth * 0.6f, Waveform.Triangle, N(note + 12), Envelope.Pluck(0.08f), 0.07f);
            }
            // chord stabs on the off-beats of two and four
            var chord = RunChords[b];
            var stabNotes = stabBuffer[..chord.Length];
            for (int k = 0; k < chord.Length; k++) stabNotes[k] = N(chord[k]);
            s.Chord(t0 + 3 * eighth, eighth, Waveform.Triangle, stabNotes, stab, 0.12f)
             .Chord(t0 + 7 * eighth, eighth, Waveform.Triangle, stabNotes, stab, 0.12f);
            // the kit: a soft kick on one and three, a clap on two and four, a tick on every off-beat
            for (int k = 0; k < 4; k++)
            {
                float t = t0 + k * beat;
                if ((k & 1) == 0) s.Sweep(t, 0.16f, Waveform.Sine, 150f, 52f, Envelope.Pluck(0.15f), 0.26f);
                else s.Noise(t, 0.09f, NoiseFilter.BandPass, 1700f, 1200f, Envelope.Pluck(0.08f), 0.16f, 0.45f);
                s.Noise(t + eighth, 0.03f, NoiseFilter.HighPass, 7000f, 8000f, Envelope.Pluck(0.025f), 0.05f);
            }
        }
        return s.Build(0.9f);
    }
}
