/*
 * Checks ClipSynth, which makes audio clips in code from chained calls for tones, sweeps, noise,
 * chords and arpeggios, ended by Build or BuildToLoudness. The finished samples are judged by
 * measurement: peak for loudness, zero crossings for pitch, summed squares for energy. Two tables
 * feed the theories, one of recipes that must come out well formed and one of calls that must be
 * refused. The second class covers LengthOnly, which runs a building function but yields silence
 * of the right length, and must be off again afterwards, even when that function throws.
 */
using VodoDizudad.Engine.Audio;

namespace VodoDizudad.Engine.Tests.Audio;

public class ClipSynthTests
{
    // The kinds of sound the game makes at start-up, each built the way a sound designer would.
    public static IEnumerable<object[]> GameSounds() => new[]
    {
        new object[] { "snip", 0.12f, (Func<ClipSynth, ClipSynth>)(s => s
            .Noise(0f, 0.05f, NoiseFilter.HighPass, 3000f, 6000f, Envelope.Pluck(0.05f), 0.8f)
            .Tone(0.01f, 0.08f, Waveform.Triangle, 2200f, Envelope.Pluck(0.07f), 0.3f)) },
        new object[] { "blip", 0.15f, (Func<ClipSynth, ClipSynth>)(s => s
            .Sweep(0f, 0.15f, Waveform.Square, 600f, 1400f, Envelope.Pluck(0.14f))) },
        new object[] { "whoosh", 0.5f, (Func<ClipSynth, ClipSynth>)(s => s
            .Noise(0f, 0.5f, NoiseFilter.BandPass, 300f, 3000f, new Envelope(0.2f, 0f, 1f, 0.25f), 1.5f, 0.7f)) },
        new object[] { "crunch", 0.3f, (Func<ClipSynth, ClipSynth>)(s => s
            .Noise(0f, 0.3f, NoiseFilter.LowPass, 1800f, 200f, Envelope.Pluck(0.28f), 1.2f)
            .Sweep(0f, 0.2f, Waveform.Saw, 160f, 50f, Envelope.Pluck(0.2f), 0.6f)) },
        new object[] { "fanfare", 1.4f, (Func<ClipSynth, ClipSynth>)(s => s
            .Arpeggio(0f, 0.12f, Waveform.Square, new[] { ClipSynth.Note(60), ClipSynth.Note(64), ClipSynth.Note(67), ClipSynth.Note(72) }, Envelope.Pluck(0.2f), 0.4f, 0.08f)
            .Chord(0.5f, 0.9f, Waveform.Triangle, new[] { ClipSynth.Note(60), ClipSynth.Note(64), ClipSynth.Note(67), ClipSynth.Note(72) }, new Envelope(0.01f, 0.3f, 0.6f, 0.3f), 0.9f)) },
        new object[] { "music", 2f, (Func<ClipSynth, ClipSynth>)(s =>
        {
            // Eight beats 0.25 s apart fill the 2 s clip. The last tone starts at 1.75 s and lasts
            // 0.3 s, so it runs 0.05 s past the end, which suits a clip built to loop.
            for (int beat = 0; beat < 8; beat++)
            {
                // Note 36 falls on beats 0 and 4 and note 43 on the others.
                s.Tone(beat * 0.25f, 0.3f, Waveform.Triangle, ClipSynth.Note(beat % 4 == 0 ? 36 : 43), Envelope.Pluck(0.3f), 0.6f);
                s.Noise(beat * 0.25f + 0.125f, 0.05f, NoiseFilter.HighPass, 5000f, 5000f, Envelope.Pluck(0.05f), 0.2f);
            }
            return s;
        }) },
    };

    [Theory]
    [MemberData(nameof(GameSounds))]
    public void Synthesized_clips_have_their_length_and_rate_and_are_finite_audible_and_unclipped(string name, float seconds, Func<ClipSynth, ClipSynth> build)
    {
        // The name decides which clip loops, and below which one is excused from fading out, so
        // renaming the "music" row would change both. The rate is left out, which makes the 44100
        // check a check of the default.
        var clip = build(new ClipSynth(name, seconds, loop: name == "music")).Build();
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        // For example, 0.12 s gives 5292 samples. Rounding matters because the float product can
        // land just under a whole number, which a bare cast would cut down by one.
        Assert.Equal((int)MathF.Round(seconds * 44100), clip.SampleCount);
        Assert.Equal(seconds, clip.Length, 4);
        float peak = 0f;
        foreach (float s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The lower bound catches a clip that is all but silent; the upper one holds overlapping
        // layers below the full scale of 1.
        Assert.InRange(peak, 0.05f, 0.9f);
        // no click at the end of a one-shot: it fades out to (nearly) silence
        if (name != "music") Assert.True(MathF.Abs(clip.Samples[^1]) < 0.02f);
    }

    /// <summary>
    /// Counts sign changes between neighbours within [from, to). Zero is taken as positive, so
    /// passing through an exact zero counts once, not twice. A sine crosses twice a cycle, so
    /// callers halve the result.
    /// </summary>
    private static int ZeroCrossings(float[] s, int from, int to)
    {
        int n = 0;
        for (int i = from + 1; i < to; i++) if ((s[i - 1] < 0f) != (s[i] < 0f)) n++;
        return n;
    }

    [Fact]
    public void A_sweep_rises_from_its_first_to_its_last_frequency()
    {
        var clip = new ClipSynth("rise", 1f, 8000).Sweep(0f, 1f, Waveform.Sine, 200f, 800f, Envelope.Pad(0.01f, 0.01f), 0.5f).Build();
        // 1 s from 200 Hz to 800 Hz, evenly in pitch: the first tenth sits near 200 Hz, the last near 800 Hz.
        int early = ZeroCrossings(clip.Samples, 0, 800);
        // At 8000 Hz, 800 samples are 0.1 s, the divisor used below.
        int late = ZeroCrossings(clip.Samples, 7200, 8000);
        // One crossing more or less shifts the result by 5 Hz, so the bounds are loose. Rising
        // fourfold in 1 s, the sweep averages about 215 Hz over the first tenth and about 747 Hz
        // over the last.
        Assert.InRange(early / 2f / 0.1f, 190f, 240f);
        Assert.InRange(late / 2f / 0.1f, 700f, 820f);
    }

    [Fact]
    public void A_tone_has_the_pitch_asked_for()
    {
        var clip = new ClipSynth("a4", 1f, 22050).Tone(0f, 1f, Waveform.Sine, ClipSynth.Note(69), Envelope.Pad(0.01f, 0.01f)).Build();
        // Note 69 is 440 Hz, so 1 s holds 440 cycles or about 880 crossings; the range allows for
        // one lost at the edges and for integer division.
        Assert.InRange(ZeroCrossings(clip.Samples, 0, clip.SampleCount) / 2, 438, 441);
    }

    [Fact]
    public void A_looping_clip_wraps_sound_past_its_end_onto_its_start_and_a_one_shot_drops_it()
    {
        // The tone runs from 0.9 s to 1.2 s in a 1 s clip, leaving 0.2 s to be wrapped or dropped.
        ClipSynth Late(bool loop) => new ClipSynth("tail", 1f, 8000, loop).Tone(0.9f, 0.3f, Waveform.Sine, 440f, Envelope.Pad(0.01f, 0.05f));
        var looped = Late(true).Build();
        var once = Late(false).Build();
        // 1200 samples are the first 0.15 s, inside the 0.2 s that wraps. Nothing else sounds
        // there, so the one-shot must give exactly 0.
        float Energy(float[] s) { float e = 0; for (int i = 0; i < 1200; i++) e += s[i] * s[i]; return e; }
        Assert.True(Energy(looped.Samples) > 10f);
        Assert.Equal(0f, Energy(once.Samples));
    }

    [Fact]
    public void The_same_calls_and_seed_give_the_same_samples_and_another_seed_other_noise()
    {
        float[] Make(int seed) => new ClipSynth("n", 0.1f, seed: seed).Noise(0f, 0.1f, NoiseFilter.None, 0f, 0f, Envelope.Pad(0.01f, 0.01f)).Build().Samples;
        // Arrays are compared element by element, so two separate builds are equal only if their
        // samples are.
        Assert.Equal(Make(3), Make(3));
        Assert.NotEqual(Make(3), Make(4));
    }

    /// <summary>
    /// Wrapping each call in an Action keeps it from throwing while the table is built. No row
    /// calls Build, so the constructor or the offending call itself has to refuse. 30000 Hz is
    /// above 22050, half the default rate. The last two rows show that AudioClip checks samples
    /// handed to it directly.
    /// </summary>
    public static IEnumerable<object[]> BadCalls() => new[]
    {
        new object[] { (Action)(() => new ClipSynth("x", 0f)), "must last" },
        new object[] { (Action)(() => new ClipSynth("x", 1f, 4000)), "sample rate" },
        new object[] { (Action)(() => new ClipSynth("x", 1f).Tone(0f, 0.1f, Waveform.Sine, 0f, Envelope.Pluck(0.1f))), "frequency" },
        new object[] { (Action)(() => new ClipSynth("x", 1f).Tone(0f, 0.1f, Waveform.Sine, 30000f, Envelope.Pluck(0.1f))), "frequency" },
        new object[] { (Action)(() => new ClipSynth("x", 1f).Tone(-1f, 0.1f, Waveform.Sine, 440f, Envelope.Pluck(0.1f))), "start" },
        new object[] { (Action)(() => new ClipSynth("x", 1f).Tone(0f, float.NaN, Waveform.Sine, 440f, Envelope.Pluck(0.1f))), "last" },
        new object[] { (Action)(() => new ClipSynth("x", 1f).Tone(0f, 0.1f, Waveform.Sine, 440f, Envelope.Pluck(0.1f), float.NaN)), "gain" },
        new object[] { (Action)(() => new ClipSynth("x", 1f).Chord(0f, 0.1f, Waveform.Sine, ReadOnlySpan<float>.Empty, Envelope.Pluck(0.1f))), "at least one note" },
        new object[] { (Action)(() => new AudioClip("x", 44100, new[] { 0f, 1.5f })), "outside [-1, 1]" },
        new object[] { (Action)(() => new AudioClip("x", 44100, new[] { float.NaN })), "outside [-1, 1]" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Bad_synthesis_input_is_refused_with_a_message_naming_the_clip(Action call, string expected)
    {
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, which Throws
        // would reject.
        var e = Assert.ThrowsAny<ArgumentException>(call);
        Assert.Contains("'x'", e.Message);
        Assert.Contains(expected, e.Message);
    }
}

public class ClipSynthLengthOnlyTests
{
    /// <summary>
    /// A function, not a stored clip, so the same recipe can run inside LengthOnly and outside it.
    /// Ending in BuildToLoudness means the silent result must come through that step with its
    /// samples still 0.
    /// </summary>
    private static AudioClip Chime() =>
        new ClipSynth("chime", 0.3f, 22050)
            .Tone(0f, 0.2f, Waveform.Sine, 880f, Envelope.Pluck(0.2f))
            .Noise(0.1f, 0.1f, NoiseFilter.BandPass, 2000f, 3000f, Envelope.Pluck(0.1f))
            .BuildToLoudness(-14f);

    [Fact]
    public void LengthOnly_GivesSilenceAsLongAsTheClip_AndTheNextClipIsRealAgain()
    {
        var silent = ClipSynth.LengthOnly(Chime);
        Assert.Equal("chime", silent.Name);
        Assert.Equal(22050, silent.SampleRate);
        Assert.Equal(6615, silent.Samples.Length); // 0.3 s at 22,050 Hz
        Assert.All(silent.Samples, s => Assert.Equal(0f, s));

        // The same recipe called directly must sound again, which shows that the silent mode ended
        // with the LengthOnly call.
        var real = Chime();
        Assert.Equal(6615, real.Samples.Length);
        Assert.Contains(real.Samples, s => s != 0f);
    }

    [Fact]
    public void LengthOnly_StillRejectsABadCall_AndIsOffAfterIt()
    {
        // The negative frequency must be refused even though no sound is wanted, so a length-only
        // run still finds a bad recipe. It leaves by an exception, and the check after it shows
        // the mode is switched off on that path too.
        Assert.Throws<ArgumentOutOfRangeException>(() => ClipSynth.LengthOnly(() =>
            new ClipSynth("bad", 0.2f).Tone(0f, 0.1f, Waveform.Sine, -5f, Envelope.Pluck(0.1f)).Build()));
        Assert.Contains(Chime().Samples, s => s != 0f);
    }
}
