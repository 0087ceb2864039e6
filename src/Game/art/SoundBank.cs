using VodoDizudad.Engine.Audio;

namespace VodoDizudad.Game.Art;

/// <summary>
/// The game's nineteen sound effects, synthesized once per world at start-up, and the bank of sources the
/// audio controller plays them from (slot order: five rope snips, gem, yarn, super yarn, obstacle throw,
/// key, reward slider, fail, win, finish hit, chest, power-up, jump, wall break, rope throw).
/// </summary>
public static class SoundBank
{
    public const int Count = 19;

    private static readonly string[] Names =
    {
        "sfx snip 1", "sfx snip 2", "sfx snip 3", "sfx snip 4", "sfx snip 5",
        "sfx gem", "sfx yarn", "sfx super yarn", "sfx obstacle throw", "sfx key", "sfx reward slider",
        "sfx fail", "sfx win", "sfx finish hit", "sfx chest", "sfx power up", "sfx jump", "sfx wall break",
        "sfx rope throw",
    };

    /// <summary>Every clip is built to this K-weighted loudness (LUFS over its loudest 200 ms), so a source's
    /// volume alone sets how loud it plays: 0.5 is 6 dB under 1, whatever the sound.</summary>
    public const float TargetLufs = -12f;

    // Loudness of each slot against the others (every clip is built to the same loudness).
    private static readonly float[] Volumes =
    {
        0.55f, 0.55f, 0.55f, 0.55f, 0.55f,
        0.45f, 0.5f, 0.6f, 0.7f, 0.6f, 0.35f,
        0.7f, 0.75f, 0.8f, 0.7f, 0.6f, 0.45f, 0.75f, 0.45f,
    };

    /// <summary>One source per sound under <paramref name="parent"/>, in slot order.</summary>
    public static AudioSource[] BuildSources(World world, Transform parent)
    {
        var clips = Clips(world);
        var sources = new AudioSource[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject(world, Names[i], parent);
            var clip = clips[i];
            float volume = Volumes[i];
            sources[i] = go.AddComponent<AudioSource>(s => { s.Clip = clip; s.Volume = volume; });
        }
        return sources;
    }

    /// <summary>The interface's own soft tap, played when a button is pressed (outside the effect bank).</summary>
    public static AudioSource BuildUiTap(World world, Transform parent)
    {
        var clip = Register(world, UiTapSlot);
        var go = new GameObject(world, clip.Name, parent);
        // as loud as the quieter pickups: heard under play, never lost
        return go.AddComponent<AudioSource>(s => { s.Clip = clip; s.Volume = 0.45f; });
    }

    /// <summary>The clips, made the first time a world asks and registered with its audio.</summary>
    public static AudioClip[] Clips(World world)
    {
        var clips = new AudioClip[Count];
        for (int i = 0; i < Count; i++) clips[i] = Register(world, i);
        return clips;
    }

    // The effects, then the interface's tap.
    private const int UiTapSlot = Count;
    private const string UiTapName = "sfx ui tap";

    /// <summary>Synthesizes every clip once for the process, spread over the thread pool, so the first world
    /// only registers them. Safe from any thread: a host calls it on a worker as the program starts.</summary>
    public static void Prepare() => _ = s_made.Value;

    // A clip's samples never change once built, so every world shares them; each gets its own clip, which
    // its audio backend owns.
    private static readonly Lazy<AudioClip[]> s_made = new(() =>
    {
        var made = new AudioClip[Count + 1];
        Parallel.For(0, made.Length, i => made[i] = i == UiTapSlot ? MakeUiTap() : Make(i));
        return made;
    });

    // Nothing is heard without a window: the same clips as silence, their lengths (all a source's play state
    // needs) without the synthesis.
    private static readonly Lazy<AudioClip[]> s_silent = new(() =>
    {
        var made = new AudioClip[Count + 1];
        for (int i = 0; i < made.Length; i++)
        {
            int slot = i;
            made[i] = ClipSynth.LengthOnly(() => slot == UiTapSlot ? MakeUiTap() : Make(slot));
        }
        return made;
    });

    private static AudioClip Register(World world, int slot)
    {
        string name = slot == UiTapSlot ? UiTapName : Names[slot];
        if (world.Audio.FindClip(name) is { } known) return known;
        var made = (world.HasWindow ? s_made : s_silent).Value[slot];
        return world.Audio.AddClip(new AudioClip(made.Name, made.SampleRate, made.Samples));
    }

    private static AudioClip MakeUiTap() =>
        // a rounded wooden knock: a body that rings a little, a bright edge, a soft click on the front
        new ClipSynth(UiTapName, 0.16f, seed: 21)
            .Tone(0f, 0.15f, Waveform.Sine, N(81), Envelope.Pluck(0.14f), 0.5f)
            .Tone(0f, 0.06f, Waveform.Triangle, N(93), Envelope.Pluck(0.05f), 0.2f)
            .Noise(0f, 0.012f, NoiseFilter.BandPass, 3000f, 2500f, Envelope.Pluck(0.01f), 0.2f, 0.4f)
            .BuildToLoudness(TargetLufs);

    private static float N(int midi) => ClipSynth.Note(midi);

    private static AudioClip Make(int slot)
    {
        string name = Names[slot];
        switch (slot)
        {
            case <= 4:
            {
                // Scissors: two quick clicks of blade on blade, bright but with a body, a tiny metal ring under them.
                float tone = 2600f + 380f * slot, cut = 3200f + 300f * slot, gap = 0.045f + 0.008f * slot;
                return new ClipSynth(name, 0.16f, seed: 11 + slot)
                    .Noise(0f, 0.035f, NoiseFilter.BandPass, cut, cut * 0.8f, Envelope.Pluck(0.032f), 0.7f, 0.45f)
                    .Noise(0f, 0.02f, NoiseFilter.BandPass, 1300f + 90f * slot, 1100f, Envelope.Pluck(0.018f), 0.45f, 0.5f)
                    .Noise(gap, 0.05f, NoiseFilter.BandPass, cut * 0.85f, cut * 0.6f, Envelope.Pluck(0.048f), 0.8f, 0.55f)
                    .Noise(gap, 0.03f, NoiseFilter.BandPass, 1200f + 90f * slot, 900f, Envelope.Pluck(0.025f), 0.5f, 0.5f)
                    .Noise(gap, 0.02f, NoiseFilter.HighPass, 6000f, 6000f, Envelope.Pluck(0.015f), 0.12f)
                    .Sweep(gap, 0.1f, Waveform.Triangle, tone, tone * 0.85f, Envelope.Pluck(0.09f), 0.4f)
                    .BuildToLoudness(TargetLufs);
            }
            case 5: // gem: a bright rising blip with a fifth on top
                return new ClipSynth(name, 0.22f)
                    .Sweep(0f, 0.09f, Waveform.Triangle, N(84), N(91), Envelope.Pluck(0.09f), 0.5f)
                    .Tone(0.05f, 0.16f, Waveform.Sine, N(96), Envelope.Pluck(0.15f), 0.35f)
                    .Tone(0.05f, 0.12f, Waveform.Sine, N(103), Envelope.Pluck(0.1f), 0.12f)
                    .BuildToLoudness(TargetLufs);
            case 6: // yarn: a soft plucked blip
                return new ClipSynth(name, 0.2f)
                    .Tone(0f, 0.18f, Waveform.Triangle, N(76), Envelope.Pluck(0.16f), 0.5f)
                    .Tone(0f, 0.14f, Waveform.Sine, N(64), Envelope.Pluck(0.12f), 0.3f)
                    .Sweep(0f, 0.03f, Waveform.Sine, N(88), N(79), Envelope.Pluck(0.03f), 0.15f)
                    .BuildToLoudness(TargetLufs);
            case 7: // super yarn: a sparkling rolled chord over a soft pad
                return new ClipSynth(name, 0.75f, seed: 7)
                    .Arpeggio(0f, 0.05f, Waveform.Triangle, stackalloc float[] { N(72), N(76), N(79), N(84), N(88), N(91) }, Envelope.Pluck(0.3f), 0.35f, 0.25f)
                    .Chord(0.05f, 0.65f, Waveform.Sine, stackalloc float[] { N(60), N(64), N(67), N(72) }, Envelope.Pad(0.04f, 0.4f), 0.3f)
                    .Noise(0.1f, 0.5f, NoiseFilter.HighPass, 6000f, 6500f, Envelope.Pad(0.05f, 0.35f), 0.05f)
                    .BuildToLoudness(TargetLufs);
            case 8: // obstacle throw: a whoosh ending in a thunk
                return new ClipSynth(name, 0.42f, seed: 8)
                    .Noise(0f, 0.26f, NoiseFilter.BandPass, 400f, 2600f, new Envelope(0.12f, 0f, 1f, 0.12f), 0.6f, 0.6f)
                    .Sweep(0.2f, 0.2f, Waveform.Sine, 170f, 55f, Envelope.Pluck(0.19f), 0.8f)
                    .Noise(0.2f, 0.08f, NoiseFilter.LowPass, 900f, 300f, Envelope.Pluck(0.07f), 0.4f)
                    .BuildToLoudness(TargetLufs);
            case 9: // key: a jingle of small bells
            {
                var s = new ClipSynth(name, 0.5f, seed: 9);
                ReadOnlySpan<float> bells = stackalloc float[] { 2637f, 3136f, 2794f, 3520f, 3322f };
                for (int i = 0; i < bells.Length; i++)
                {
                    float t = 0.045f * i + 0.01f * (i % 2);
                    s.Tone(t, 0.3f, Waveform.Sine, bells[i], Envelope.Pluck(0.28f), 0.3f)
                     .Tone(t, 0.12f, Waveform.Sine, bells[i] * 2.76f, Envelope.Pluck(0.1f), 0.08f);
                }
                return s.Noise(0f, 0.25f, NoiseFilter.HighPass, 5000f, 6000f, Envelope.Pluck(0.2f), 0.08f).BuildToLoudness(TargetLufs);
            }
            case 10: // reward slider: a run of wooden ticks stepping up the scale as the needle sweeps
            {
                var s = new ClipSynth(name, 0.55f, seed: 10);
                ReadOnlySpan<int> scale = stackalloc int[] { 84, 86, 88, 89, 91, 93, 95, 96, 98, 100 };
                for (int i = 0; i < scale.Length; i++)
                {
                    float t = 0.05f * i, f = N(scale[i]);
                    s.Tone(t, 0.06f, Waveform.Sine, f, Envelope.Pluck(0.05f), 0.45f)
                     .Tone(t, 0.025f, Waveform.Sine, f * 3.93f > 17000f ? f * 2f : f * 3.93f, Envelope.Pluck(0.02f), 0.1f)
                     .Noise(t, 0.008f, NoiseFilter.BandPass, 2800f, 2400f, Envelope.Pluck(0.006f), 0.25f, 0.5f);
                }
                return s.BuildToLoudness(TargetLufs);
            }
            case 11: // fail: a sad fall of four notes, the last bending down
                return new ClipSynth(name, 1.2f)
                    .Arpeggio(0f, 0.2f, Waveform.Triangle, stackalloc float[] { N(67), N(66), N(65) }, new Envelope(0.01f, 0.12f, 0.5f, 0.06f), 0.5f)
                    .Sweep(0.6f, 0.55f, Waveform.Triangle, N(64), N(60), new Envelope(0.01f, 0.2f, 0.6f, 0.25f), 0.5f)
                    .Sweep(0.6f, 0.55f, Waveform.Sine, N(52), N(48), new Envelope(0.01f, 0.2f, 0.6f, 0.25f), 0.3f)
                    .BuildToLoudness(TargetLufs);
            case 12: // win: a rising fanfare landing on a full chord
                return new ClipSynth(name, 1.3f, seed: 12)
                    .Arpeggio(0f, 0.11f, Waveform.Square, stackalloc float[] { N(72), N(76), N(79) }, new Envelope(0.005f, 0.08f, 0.4f, 0.03f), 0.25f)
                    .Arpeggio(0f, 0.11f, Waveform.Triangle, stackalloc float[] { N(60), N(64), N(67) }, Envelope.Pluck(0.1f), 0.3f)
                    .Chord(0.33f, 0.95f, Waveform.Square, stackalloc float[] { N(72), N(76), N(79), N(84) }, new Envelope(0.01f, 0.2f, 0.5f, 0.45f), 0.22f)
                    .Chord(0.33f, 0.95f, Waveform.Triangle, stackalloc float[] { N(48), N(60) }, new Envelope(0.01f, 0.2f, 0.6f, 0.45f), 0.4f)
                    .Noise(0.33f, 0.6f, NoiseFilter.HighPass, 6000f, 6500f, Envelope.Pluck(0.5f), 0.06f)
                    .BuildToLoudness(TargetLufs);
            case 13: // finish hit: a big drum: the deep thump, a tom's body over it and the crack of the skin
                return new ClipSynth(name, 0.45f, seed: 13)
                    .Sweep(0f, 0.38f, Waveform.Sine, 140f, 42f, Envelope.Pluck(0.36f), 0.6f)
                    .Sweep(0f, 0.28f, Waveform.Triangle, 440f, 280f, Envelope.Pluck(0.26f), 0.7f)
                    .Sweep(0f, 0.2f, Waveform.Sine, 880f, 560f, Envelope.Pluck(0.18f), 0.35f)
                    .Noise(0f, 0.07f, NoiseFilter.BandPass, 1800f, 700f, Envelope.Pluck(0.06f), 1.2f, 0.4f)
                    .Noise(0f, 0.12f, NoiseFilter.LowPass, 1400f, 300f, Envelope.Pluck(0.1f), 0.4f)
                    .BuildToLoudness(TargetLufs);
            case 14: // chest: a wooden creak, then a sparkle
            {
                var s = new ClipSynth(name, 1f, seed: 14);
                for (int i = 0; i < 7; i++)
                {
                    float t = 0.045f * i;
                    s.Sweep(t, 0.04f, Waveform.Saw, 170f + 14f * i, 200f + 14f * i, new Envelope(0.004f, 0.02f, 0.3f, 0.01f), 0.22f);
                }
                s.Noise(0f, 0.32f, NoiseFilter.BandPass, 600f, 900f, new Envelope(0.02f, 0f, 1f, 0.05f), 0.12f, 0.7f);
                return s.Arpeggio(0.34f, 0.06f, Waveform.Sine, stackalloc float[] { N(84), N(88), N(91), N(96), N(100) }, Envelope.Pluck(0.35f), 0.3f, 0.3f)
                    .Noise(0.34f, 0.5f, NoiseFilter.HighPass, 5500f, 6500f, Envelope.Pluck(0.45f), 0.07f)
                    .BuildToLoudness(TargetLufs);
            }
            case 15: // power-up: a quick climb up a major arpeggio over a rising glide, landing on a bright chord
            {
                var up = new Envelope(0.003f, 0.05f, 0.35f, 0.04f);
                return new ClipSynth(name, 0.7f, seed: 15)
                    .Arpeggio(0f, 0.05f, Waveform.Triangle, stackalloc float[] { N(67), N(71), N(74), N(79), N(83), N(86), N(91) }, up, 0.4f, 0.06f)
                    .Arpeggio(0f, 0.05f, Waveform.Square, stackalloc float[] { N(55), N(59), N(62), N(67), N(71), N(74), N(79) }, up, 0.08f, 0.06f)
                    .Sweep(0f, 0.36f, Waveform.Triangle, N(55), N(79), new Envelope(0.04f, 0f, 1f, 0.08f), 0.15f)
                    .Chord(0.35f, 0.35f, Waveform.Sine, stackalloc float[] { N(79), N(83), N(86), N(91) }, new Envelope(0.005f, 0.1f, 0.4f, 0.2f), 0.4f)
                    .Chord(0.35f, 0.3f, Waveform.Triangle, stackalloc float[] { N(67), N(74) }, new Envelope(0.005f, 0.1f, 0.3f, 0.18f), 0.2f)
                    .BuildToLoudness(TargetLufs);
            }
            case 16: // jump: a short upward whoosh
                return new ClipSynth(name, 0.26f, seed: 16)
                    .Noise(0f, 0.24f, NoiseFilter.BandPass, 500f, 2200f, new Envelope(0.06f, 0f, 1f, 0.14f), 1.1f, 0.5f)
                    .Sweep(0f, 0.18f, Waveform.Sine, 260f, 620f, new Envelope(0.02f, 0.1f, 0.3f, 0.05f), 0.6f)
                    .BuildToLoudness(TargetLufs);
            case 17: // wall break: a crunch of noise bursts over a low knock
            {
                var s = new ClipSynth(name, 0.5f, seed: 17)
                    .Noise(0f, 0.4f, NoiseFilter.LowPass, 3200f, 250f, Envelope.Pluck(0.38f), 0.7f)
                    .Sweep(0f, 0.2f, Waveform.Sine, 110f, 50f, Envelope.Pluck(0.19f), 0.6f);
                for (int i = 0; i < 5; i++)
                    s.Noise(0.03f + 0.05f * i, 0.03f, NoiseFilter.BandPass, 1800f - 200f * i, 1200f - 150f * i, Envelope.Pluck(0.025f), 0.45f, 0.4f);
                return s.BuildToLoudness(TargetLufs);
            }
            default: // rope throw: a quick airy swish, the air parting low and rising
                return new ClipSynth(name, 0.22f, seed: 18)
                    .Noise(0f, 0.2f, NoiseFilter.BandPass, 600f, 2400f, new Envelope(0.06f, 0f, 1f, 0.11f), 0.9f, 0.45f)
                    .Noise(0f, 0.2f, NoiseFilter.LowPass, 1500f, 3500f, new Envelope(0.05f, 0f, 1f, 0.12f), 0.3f)
                    .Noise(0.04f, 0.14f, NoiseFilter.HighPass, 4500f, 5500f, new Envelope(0.04f, 0f, 1f, 0.08f), 0.06f)
                    .BuildToLoudness(TargetLufs);
        }
    }
}
