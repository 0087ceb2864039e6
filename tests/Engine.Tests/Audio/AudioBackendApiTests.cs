/*
 * Checks the state a device backend can poll to mirror a source: each voice's clip, position,
 * volume scale and generation number, and the slot number the backend stores on the source.
 * Comparing generations reveals a restart or seek, and ReleasedSlots tells which slots were held
 * by sources since destroyed.
 */
using VodoDizudad.Engine.Audio;

namespace VodoDizudad.Engine.Tests.Audio;

/// <summary>What a device backend reads from the engine to follow its play state.</summary>
public class AudioBackendApiTests
{
    private static AudioClip Clip(string name) =>
        new ClipSynth(name, 0.5f, 8000).Tone(0f, 0.5f, Waveform.Sine, 440f, Envelope.Pluck(0.5f)).Build();

    [Fact]
    public void EveryStartAndSeek_ShowsAsANewGeneration_AndOneShotsHaveVoicesOfTheirOwn()
    {
        var world = new World();
        var s = new GameObject(world, "speaker").AddComponent<AudioSource>();
        var tune = Clip("tune");
        s.Clip = tune;
        Assert.False(s.MainVoice.Active);

        s.Play();
        int first = s.MainVoice.Generation;
        Assert.True(s.MainVoice.Active);
        Assert.Same(tune, s.MainVoice.Clip);
        world.RunFrames(6);
        Assert.Equal(first, s.MainVoice.Generation); // playing on is not a restart
        Assert.Equal(0.1f, s.MainVoice.Position, 4); // six frames of 1/60 s

        // A seek and a replay each raise the generation by exactly one, so a jump in position can
        // be told from ordinary playing on.
        s.Time = 0.25f;
        Assert.Equal(first + 1, s.MainVoice.Generation);
        s.Play();
        Assert.Equal(first + 2, s.MainVoice.Generation);

        var blip = Clip("blip");
        s.PlayOneShot(blip, 0.5f);
        Assert.Same(blip, s.OneShotVoice(0).Clip);
        Assert.Equal(0.5f, s.OneShotVoice(0).VolumeScale);
        Assert.False(s.OneShotVoice(1).Active);
        Assert.Same(tune, s.MainVoice.Clip); // a one-shot leaves the main sound alone
    }

    [Fact]
    public void ADestroyedSource_HandsItsBackendSlotBack_UntilTheBackendClearsThem()
    {
        var world = new World();
        var a = new GameObject(world, "a").AddComponent<AudioSource>();
        var b = new GameObject(world, "b").AddComponent<AudioSource>();
        // Never given a slot, so destroying it must add nothing to ReleasedSlots, which is
        // expected to hold just the 3 from the first source.
        var unslotted = new GameObject(world, "c").AddComponent<AudioSource>();
        Assert.Equal(-1, a.BackendSlot);
        a.BackendSlot = 3;
        b.BackendSlot = 5;

        world.Destroy(a.GameObject);
        world.Destroy(unslotted.GameObject);
        world.RunFrames(1);
        Assert.Equal(new[] { 3 }, world.Audio.ReleasedSlots);
        Assert.Equal(-1, a.BackendSlot);
        Assert.Equal(1, world.Audio.SourceCount);
        Assert.Same(b, world.Audio.GetSource(0));

        // The list is emptied by the reader, not by the engine's frame, so a backend has to handle
        // the slots before it clears them.
        world.Audio.ClearReleasedSlots();
        Assert.Empty(world.Audio.ReleasedSlots);
    }
}
