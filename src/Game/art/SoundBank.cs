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

    // Loudness of each slot against the others (every clip is built to the same peak).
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
        const string name = "sfx ui tap";
        var clip = world.Audio.FindClip(name) ?? world.Audio.AddClip(new ClipSynth(name, 0.09f, seed: 21)
            .Tone(0f, 0.07f, Waveform.Sine, N(81), Envelope.Pluck(0.06f), 0.5f)
            .Tone(0f, 0.04f, Waveform.Triangle, N(93), Envelope.Pluck(0.035f), 0.2f)
            .Noise(0f, 0.015f, NoiseFilter.HighPass, 4000f, 4000f, Envelope.Pluck(0.012f), 0.15f)
            .Build(0.7f));
        var go = new GameObject(world, name, parent);
        return go.AddComponent<AudioSource>(s => { s.Clip = clip; s.Volume = 0.35f; });
    }

    /// <summary>The clips, made the first time a world asks and registered with its audio.</summary>
    public static AudioClip[] Clips(World world)
    {
        var clips = new AudioClip[Count];
        for (int i = 0; i < Count; i++)
            clips[i] = world.Audio.FindClip(Names[i]) ?? world.Audio.AddClip(Make(i));
        return clips;
    }

    private static float N(int midi) => ClipSynth.Note(midi);

    private static AudioClip Make(int slot)
    {
        string name = Names[slot];
        switch (slot)
        {
            case <= 4:
            {
                // Scissors: two quick bright clicks of filtered noise, a tiny metal ring under them.
                float tone = 2600f + 380f * slot, cut = 4200f + 450f * slot, gap = 0.045f + 0.008f * slot;
                return new ClipSynth(name, 0.16f, seed: 11 + slot)
                    .Noise(0f, 0.035f, NoiseFilter.HighPass, cut, cut * 0.8f, Envelope.Pluck(0.03f), 0.6f)
                    .Noise(gap, 0.05f, NoiseFilter.BandPass, cut * 0.9f, cut * 0.6f, Envelope.Pluck(0.045f), 0.7f, 0.5f)
                    .Sweep(gap, 0.09f, Waveform.Triangle, tone, tone * 0.85f, Envelope.Pluck(0.08f), 0.18f)
                    .Build(0.8f);
            }
            case 5: // gem: a bright rising blip with a fifth on top
                return new ClipSynth(name, 0.22f)
                    .Sweep(0f, 0.09f, Waveform.Triangle, N(84), N(91), Envelope.Pluck(0.09f), 0.5f)
                    .Tone(0.05f, 0.16f, Waveform.Sine, N(96), Envelope.Pluck(0.15f), 0.35f)
                    .Tone(0.05f, 0.12f, Waveform.Sine, N(103), Envelope.Pluck(0.1f), 0.12f)
                    .Build(0.8f);
            case 6: // yarn: a soft plucked blip
                return new ClipSynth(name, 0.2f)
                    .Tone(0f, 0.18f, Waveform.Triangle, N(76), Envelope.Pluck(0.16f), 0.5f)
                    .Tone(0f, 0.14f, Waveform.Sine, N(64), Envelope.Pluck(0.12f), 0.3f)
                    .Sweep(0f, 0.03f, Waveform.Sine, N(88), N(79), Envelope.Pluck(0.03f), 0.15f)
                    .Build(0.8f);
            case 7: // super yarn: a sparkling rolled chord over a soft pad
                return new ClipSynth(name, 0.75f, seed: 7)
                    .Arpeggio(0f, 0.05f, Waveform.Triangle, stackalloc float[] { N(72), N(76), N(79), N(84), N(88), N(91) }, Envelope.Pluck(0.3f), 0.35f, 0.25f)
                    .Chord(0.05f, 0.65f, Waveform.Sine, stackalloc float[] { N(60), N(64), N(67), N(72) }, Envelope.Pad(0.04f, 0.4f), 0.3f)
                    .Noise(0.1f, 0.5f, NoiseFilter.HighPass, 6000f, 6500f, Envelope.Pad(0.05f, 0.35f), 0.05f)
                    .Build(0.8f);
            case 8: // obstacle throw: a whoosh ending in a thunk
                return new ClipSynth(name, 0.42f, seed: 8)
                    .Noise(0f, 0.26f, NoiseFilter.BandPass, 400f, 2600f, new Envelope(0.12f, 0f, 1f, 0.12f), 0.6f, 0.6f)
                    .Sweep(0.2f, 0.2f, Waveform.Sine, 170f, 55f, Envelope.Pluck(0.19f), 0.8f)
                    .Noise(0.2f, 0.08f, NoiseFilter.LowPass, 900f, 300f, Envelope.Pluck(0.07f), 0.4f)
                    .Build(0.85f);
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
                return s.Noise(0f, 0.25f, NoiseFilter.HighPass, 5000f, 6000f, Envelope.Pluck(0.2f), 0.08f).Build(0.8f);
            }
            case 10: // reward slider: a run of ticks, climbing a little
            {
                var s = new ClipSynth(name, 0.55f, seed: 10);
                for (int i = 0; i < 10; i++)
                {
                    float t = 0.05f * i, f = 1500f + 40f * i;
                    s.Tone(t, 0.025f, Waveform.Square, f, Envelope.Pluck(0.02f), 0.3f)
                     .Noise(t, 0.012f, NoiseFilter.HighPass, 3000f, 3000f, Envelope.Pluck(0.01f), 0.25f);
                }
                return s.Build(0.7f);
            }
            case 11: // fail: a sad fall of four notes, the last bending down
                return new ClipSynth(name, 1.2f)
                    .Arpeggio(0f, 0.2f, Waveform.Triangle, stackalloc float[] { N(67), N(66), N(65) }, new Envelope(0.01f, 0.12f, 0.5f, 0.06f), 0.5f)
                    .Sweep(0.6f, 0.55f, Waveform.Triangle, N(64), N(60), new Envelope(0.01f, 0.2f, 0.6f, 0.25f), 0.5f)
                    .Sweep(0.6f, 0.55f, Waveform.Sine, N(52), N(48), new Envelope(0.01f, 0.2f, 0.6f, 0.25f), 0.3f)
                    .Build(0.8f);
            case 12: // win: a rising fanfare landing on a full chord
                return new ClipSynth(name, 1.3f, seed: 12)
                    .Arpeggio(0f, 0.11f, Waveform.Square, stackalloc float[] { N(72), N(76), N(79) }, new Envelope(0.005f, 0.08f, 0.4f, 0.03f), 0.25f)
                    .Arpeggio(0f, 0.11f, Waveform.Triangle, stackalloc float[] { N(60), N(64), N(67) }, Envelope.Pluck(0.1f), 0.3f)
                    .Chord(0.33f, 0.95f, Waveform.Square, stackalloc float[] { N(72), N(76), N(79), N(84) }, new Envelope(0.01f, 0.2f, 0.5f, 0.45f), 0.22f)
                    .Chord(0.33f, 0.95f, Waveform.Triangle, stackalloc float[] { N(48), N(60) }, new Envelope(0.01f, 0.2f, 0.6f, 0.45f), 0.4f)
                    .Noise(0.33f, 0.6f, NoiseFilter.HighPass, 6000f, 6500f, Envelope.Pluck(0.5f), 0.06f)
                    .Build(0.85f);
            case 13: // finish hit: a deep thump
                return new ClipSynth(name, 0.4f, seed: 13)
                    .Sweep(0f, 0.35f, Waveform.Sine, 140f, 42f, Envelope.Pluck(0.33f), 0.9f)
                    .Noise(0f, 0.09f, NoiseFilter.LowPass, 1400f, 200f, Envelope.Pluck(0.08f), 0.5f)
                    .Build(0.9f);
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
                    .Build(0.8f);
            }
            case 15: // power-up: a rising sweep, an octave on top
                return new ClipSynth(name, 0.55f)
                    .Sweep(0f, 0.5f, Waveform.Square, 220f, 880f, new Envelope(0.02f, 0f, 1f, 0.12f), 0.22f)
                    .Sweep(0f, 0.5f, Waveform.Triangle, 440f, 1760f, new Envelope(0.02f, 0f, 1f, 0.12f), 0.35f)
                    .Tone(0.42f, 0.12f, Waveform.Sine, 1760f, Envelope.Pluck(0.11f), 0.25f)
                    .Build(0.8f);
            case 16: // jump: a short upward whoosh
                return new ClipSynth(name, 0.26f, seed: 16)
                    .Noise(0f, 0.24f, NoiseFilter.BandPass, 500f, 2200f, new Envelope(0.06f, 0f, 1f, 0.14f), 1.1f, 0.5f)
                    .Sweep(0f, 0.18f, Waveform.Sine, 260f, 620f, new Envelope(0.02f, 0.1f, 0.3f, 0.05f), 0.6f)
                    .Build(0.8f);
            case 17: // wall break: a crunch of noise bursts over a low knock
            {
                var s = new ClipSynth(name, 0.5f, seed: 17)
                    .Noise(0f, 0.4f, NoiseFilter.LowPass, 3200f, 250f, Envelope.Pluck(0.38f), 0.7f)
                    .Sweep(0f, 0.2f, Waveform.Sine, 110f, 50f, Envelope.Pluck(0.19f), 0.6f);
                for (int i = 0; i < 5; i++)
                    s.Noise(0.03f + 0.05f * i, 0.03f, NoiseFilter.BandPass, 1800f - 200f * i, 1200f - 150f * i, Envelope.Pluck(0.025f), 0.45f, 0.4f);
                return s.Build(0.9f);
            }
            default: // rope throw: a quick airy swish
                return new ClipSynth(name, 0.22f, seed: 18)
                    .Noise(0f, 0.2f, NoiseFilter.HighPass, 1800f, 5500f, new Envelope(0.05f, 0f, 1f, 0.12f), 0.5f)
                    .Noise(0f, 0.2f, NoiseFilter.BandPass, 900f, 2500f, new Envelope(0.06f, 0f, 1f, 0.1f), 0.25f, 0.5f)
                    .Build(0.75f);
        }
    }
}
