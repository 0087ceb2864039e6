using VodoDizudad.Engine;
using VodoDizudad.Engine.Audio;
using VodoDizudad.Game.Art;

namespace VodoDizudad.Game.Tests.Fx;

/// <summary>The bank's sounds measured as a player's speaker would get them: equally loud before their
/// volume, under full scale, and with their energy where the sound needs it.</summary>
public class SoundBankLevelTests
{
    private static readonly World W = new(5) { HasWindow = true }; // the sounds a speaker gets
    private static readonly AudioClip[] Bank = SoundBank.Clips(W);
    private static readonly AudioClip Tap = SoundBank.BuildUiTap(W, new GameObject(W, "ui").Transform).Clip!;

    public static IEnumerable<object[]> Slots() => Enumerable.Range(0, SoundBank.Count + 1).Select(i => new object[] { i });

    private static AudioClip At(int i) => i < SoundBank.Count ? Bank[i] : Tap;

    [Theory]
    [MemberData(nameof(Slots))]
    public void Every_sound_is_built_to_the_same_loudness_so_its_volume_alone_sets_how_loud_it_plays(int i)
    {
        var c = At(i);
        Assert.InRange(Loudness.MaxWindowLufs(c.Samples, c.SampleRate), SoundBank.TargetLufs - 0.25f, SoundBank.TargetLufs + 0.25f);
        Assert.InRange(Loudness.PeakDb(c.Samples), -12f, Loudness.ToDb(0.95));
        Assert.True(MathF.Abs(c.Samples[0]) < 0.05f && MathF.Abs(c.Samples[^1]) < 0.02f, $"{c.Name} clicks at an edge");
    }

    // slot, band, least and most share of the clip's energy in it
    public static IEnumerable<object[]> Bands() => new[]
    {
        new object[] { 13, 300f, 3000f, 0.3f, 1f },   // the finish hit carries on a phone's speaker
        new object[] { 18, 5000f, 30000f, 0f, 0.25f }, // the rope throw is a swish, not a hiss
        new object[] { 18, 300f, 3000f, 0.5f, 1f },
        new object[] { 0, 5000f, 30000f, 0f, 0.5f },   // snips are bright, not a fizz
        new object[] { 2, 5000f, 30000f, 0f, 0.5f },
        new object[] { 4, 5000f, 30000f, 0f, 0.5f },
        new object[] { 0, 10000f, 30000f, 0f, 0.1f },
        new object[] { 4, 10000f, 30000f, 0f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Sounds_put_their_energy_where_a_small_speaker_and_the_ear_want_it(int slot, float lo, float hi, float least, float most)
    {
        var c = Bank[slot];
        Assert.InRange(Loudness.BandShare(c.Samples, c.SampleRate, lo, hi), least, most);
    }
}
