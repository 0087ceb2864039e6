using VodoDizudad.Engine;
using VodoDizudad.Engine.Audio;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Tests.Fx;

/// <summary>The themes as the speaker gets them: a whole number of bars, no click where the loop comes round,
/// and under every effect.</summary>
public class MusicBankTests
{
    // 8 bars of 4 beats; a beat at 105 bpm is 44100 * 60 / 105 = 25200 samples, at 140 bpm 18900.
    [Theory]
    [InlineData(Music_Type.Menu, 806400)]
    [InlineData(Music_Type.Gameplay, 604800)]
    public void A_theme_is_eight_whole_bars_so_the_beat_carries_on_across_the_loop(Music_Type type, int samples)
    {
        var (clip, _) = MusicBank.Theme(type);
        Assert.Equal(samples, clip.SampleCount);
        Assert.Equal(44100, clip.SampleRate);
    }

    [Theory]
    [InlineData(Music_Type.Menu)]
    [InlineData(Music_Type.Gameplay)]
    public void The_loop_point_is_as_smooth_as_the_music_either_side_of_it(Music_Type type)
    {
        var s = MusicBank.Theme(type).Clip.Samples;
        // The join is the step from the last sample to the first. Notes still ringing at the end go on into
        // the start, so the step is no bigger than the steps around it; a tail cut off at the end (or one
        // missing from the start) jumps by the level of everything that was sounding.
        float seam = MathF.Abs(s[0] - s[^1]);
        int window = 441; // 10 ms each side
        float around = 0f;
        for (int i = 1; i < window; i++)
        {
            around = MathF.Max(around, MathF.Abs(s[i] - s[i - 1]));
            around = MathF.Max(around, MathF.Abs(s[^i] - s[^(i + 1)]));
        }
        Assert.True(seam <= around, $"the loop jumps by {seam:0.0000}, the music around it by at most {around:0.0000}");

        // Nor does it dip: bar 1 opens as bar 5 does (the same chord, bass and first notes), so what is heard
        // in the first 40 ms after the loop comes round is as loud as the first 40 ms of bar 5.
        int bpm = type == Music_Type.Menu ? 105 : 140;
        int bar5 = 4 * 4 * (44100 * 60 / bpm), span = 1764;
        float Rms(int from) { double e = 0; for (int i = 0; i < span; i++) e += s[from + i] * (double)s[from + i]; return (float)Math.Sqrt(e / span); }
        Assert.InRange(Rms(0) / Rms(bar5), 0.8f, 1.25f);
    }

    [Fact]
    public void Both_themes_play_at_least_three_decibels_under_the_quietest_effect()
    {
        var w = new World(5) { HasWindow = true }; // as heard: without a window both are silent stand-ins
        var parent = new GameObject(w, "bank").Transform;
        float quietest = float.MaxValue;
        var effects = SoundBank.BuildSources(w, parent).Append(SoundBank.BuildUiTap(w, parent));
        foreach (var fx in effects)
            quietest = MathF.Min(quietest, Loudness.MaxWindowLufs(fx.Clip!.Samples, fx.Clip.SampleRate) + Loudness.ToDb(fx.Volume));
        // the reward slider: -12 LUFS at volume 0.35, about -21.1 as heard
        Assert.InRange(quietest, -22f, -20f);
        foreach (var theme in MusicBank.BuildSources(w, parent))
        {
            float played = Loudness.MaxWindowLufs(theme.Clip!.Samples, theme.Clip.SampleRate) + Loudness.ToDb(theme.Volume);
            Assert.True(played <= quietest - 3f, $"{theme.Clip.Name} plays at {played:0.0} LUFS, the quietest effect at {quietest:0.0}");
            Assert.True(Loudness.PeakDb(theme.Clip.Samples) < -0.5f, $"{theme.Clip.Name} reaches full scale");
        }
    }
}

/// <summary>A window's boot does not wait for the themes: the sources start silent and take them when made.</summary>
public class MusicArrivalTests
{
    [Fact]
    public void Sources_built_before_the_themes_are_made_play_them_once_they_are()
    {
        var w = new World(5) { HasWindow = true };
        var parent = new GameObject(w, "Audio").Transform;
        var made = new TaskCompletionSource();
        var sources = MusicBank.BuildSources(w, parent, made.Task);
        var menu = sources[(int)Music_Type.Menu];
        var run = sources[(int)Music_Type.Gameplay];
        Assert.All(sources, s => Assert.Equal(0f, s.Volume));
        Assert.All(sources, s => Assert.True(s.Clip!.Samples.All(x => x == 0f)));
        menu.Play();
        w.RunFrames(3);
        Assert.Equal(0f, menu.Volume);

        made.SetResult();
        w.RunFrames(2);
        Assert.Equal("music menu", menu.Clip!.Name);
        Assert.Equal("music gameplay", run.Clip!.Name);
        Assert.Same(w.Audio.FindClip("music menu"), menu.Clip);
        Assert.Equal(MusicBank.Theme(Music_Type.Menu).Volume, menu.Volume);
        Assert.Equal(MusicBank.Theme(Music_Type.Gameplay).Volume, run.Volume);
        // What was playing goes on with its sound, from near its top; what was not stays quiet.
        Assert.True(menu.IsPlaying);
        Assert.Same(menu.Clip, menu.MainVoice.Clip);
        Assert.InRange(menu.Time, 0f, 0.05f);
        Assert.False(run.IsPlaying);
    }

    [Fact]
    public void Music_that_could_not_be_made_leaves_the_stand_ins_and_is_reported_once()
    {
        var w = new World(6) { HasWindow = true };
        var parent = new GameObject(w, "Audio").Transform;
        var made = new TaskCompletionSource();
        var sources = MusicBank.BuildSources(w, parent, made.Task);
        sources[(int)Music_Type.Menu].Play();
        var errors = new List<string>();
        using (Log.Listen((level, text) => { if (level == LogLevel.Error) errors.Add(text); }))
        {
            made.SetException(new InvalidOperationException("out of memory for the themes"));
            w.RunFrames(5);
        }
        Assert.Single(errors, e => e.Contains("out of memory for the themes"));
        Assert.Equal(0f, sources[(int)Music_Type.Menu].Volume);
        Assert.True(sources[(int)Music_Type.Menu].IsPlaying);
    }
}
