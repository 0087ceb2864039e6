/*
 * Builds the sound bank twice, with and without a window, and compares the clips pair by pair,
 * since code that waits for a sound to end must behave alike in both worlds.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.Audio;
using VodoDizudad.Game.Art;

namespace VodoDizudad.Game.Tests.Fx;

/// <summary>A world nobody hears gets silent stand-ins for the effects, which must play exactly as long.</summary>
public class SoundBankStandInTests
{
    private static AudioClip[] Bank(bool window)
    {
        var w = new World(3) { HasWindow = window };
        // The tap goes last, after the bank's own clips, hence the Count + 1 expected below.
        return SoundBank.Clips(w).Append(SoundBank.BuildUiTap(w, new GameObject(w, "ui").Transform).Clip!).ToArray();
    }

    [Fact]
    public void Without_a_window_every_sound_is_silence_of_the_real_sounds_name_rate_and_length()
    {
        var heard = Bank(window: true);
        var silent = Bank(window: false);
        Assert.Equal(SoundBank.Count + 1, silent.Length);
        for (int i = 0; i < heard.Length; i++)
        {
            Assert.Equal(heard[i].Name, silent[i].Name);
            Assert.Equal(heard[i].SampleRate, silent[i].SampleRate);
            Assert.Equal(heard[i].Samples.Length, silent[i].Samples.Length);
            Assert.True(silent[i].Samples.All(s => s == 0f), $"{silent[i].Name} is not silent");
            // Without this, two silent banks would pass the comparison.
            Assert.True(heard[i].Samples.Any(s => s != 0f), $"{heard[i].Name} is silent with a window");
        }
    }
}
