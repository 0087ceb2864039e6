/*
 * Exercises how an AudioSource keeps its play state in frame time with no sound device present:
 * how long it plays, and what pitch, pausing, looping, one-shots, disabling and volume do to it.
 * The Source helper gives a world a speaker with a 0.51 s clip; tests then step the world in
 * frames of 1/60 s and read the state in between. The frame counts are worked out from the clip
 * lengths, so changing a length means working them out again.
 */
using VodoDizudad.Engine.Audio;

namespace VodoDizudad.Engine.Tests.Audio;

public class AudioSourceTests
{
    // 0.51 s: play state ends between frames, away from rounding at a frame boundary.
    private static AudioClip Clip(float seconds = 0.51f, string name = "c") =>
        new ClipSynth(name, seconds, 8000).Tone(0f, seconds, Waveform.Sine, 440f, Envelope.Pluck(seconds)).Build();

    private static AudioSource Source(World world, AudioClip? clip = null)
    {
        var go = new GameObject(world, "speaker");
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip ?? Clip();
        return s;
    }

    // Frames of 1/60 s a 0.51 s clip stays playing at each pitch: the last frame still playing.
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(2f, 15)]
    [InlineData(0.5f, 61)]
    public void Play_state_lasts_clip_length_over_pitch_in_frame_time_without_a_device(float pitch, int frames)
    {
        var world = new World();
        var s = Source(world);
        s.Pitch = pitch;
        s.Play();
        // Frames are 0.51 / pitch * 60: 30.6 at pitch 1, 15.3 at pitch 2 and 61.2 at pitch 0.5.
        // The whole part is the last frame still playing, and one more ends it.
        world.RunFrames(frames);
        Assert.True(s.IsPlaying);
        world.RunFrames(1);
        Assert.False(s.IsPlaying);
        Assert.False(world.Audio.DeviceAvailable);
    }

    [Fact]
    public void Sound_keeps_real_time_when_the_game_is_slowed_or_frozen()
    {
        var world = new World();
        var s = Source(world);
        // Game time stands still at scale 0, yet 31 frames (0.517 s) must see the 0.51 s clip out,
        // so playback has to advance by unscaled time.
        world.Clock.TimeScale = 0f;
        s.Play();
        world.RunFrames(31);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Pausing_the_source_or_the_listener_holds_the_position()
    {
        var world = new World();
        var s = Source(world);
        var ui = Source(world);
        ui.IgnoreListenerPause = true;
        s.Play();
        ui.Play();
        world.RunFrames(10);
        world.Audio.Paused = true;
        // 100 frames are about 1.67 s, over three clip lengths: the ordinary source must stay at
        // frame 10 while the one that ignores the listener's pause runs out.
        world.RunFrames(100);
        Assert.True(s.IsPlaying);
        Assert.Equal(10f / 60f, s.Time, 4);
        Assert.False(ui.IsPlaying);

        world.Audio.Paused = false;
        s.Pause();
        world.RunFrames(100);
        // A paused source still reports IsPlaying, so code that wants to know whether it is
        // advancing must look at the pause as well.
        Assert.True(s.IsPlaying && s.IsPaused);
        s.UnPause();
        // Ten frames were played before the pauses, and 21 more make 31, the first count past 0.51
        // s.
        world.RunFrames(21);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_play_restarts_from_the_beginning()
    {
        var world = new World();
        var s = Source(world);
        s.Loop = true;
        s.Play();
        // 200 frames are 3.33 s, more than six times through the clip, so the position must have
        // wrapped to lie inside it.
        world.RunFrames(200);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.51f);
        s.Play();
        Assert.Equal(0f, s.Time);
        s.Stop();
        Assert.False(s.IsPlaying);
        world.RunFrames(1);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_keep_the_source_playing_and_the_oldest_gives_way()
    {
        var world = new World();
        var s = Source(world);
        var shortClip = Clip(0.21f, "short");
        s.PlayOneShot(shortClip);
        world.RunFrames(6);
        for (int i = 0; i < AudioSource.MaxOneShots; i++) s.PlayOneShot(shortClip, 0.5f);
        Assert.True(s.IsPlaying);
        // the first one-shot was the oldest and gave way, so every voice starts now and ends 0.21 s later
        foreach (var v in s.OneShots) Assert.Equal(0f, v.Position);
        // 12 frames are 0.2 s and 13 are 0.217 s, either side of the 0.21 s clip.
        world.RunFrames(12);
        Assert.True(s.IsPlaying);
        world.RunFrames(1);
        Assert.False(s.IsPlaying);
        Assert.False(s.Main.Active); // one-shots never touch the main sound
    }

    [Fact]
    public void Disabling_stops_the_source_and_play_on_awake_starts_it_when_enabled()
    {
        var world = new World();
        var s = Source(world);
        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);

        s.PlayOnAwake = true;
        // Enabling alone starts the sound here, with no call to Play. Deactivating the object then
        // stops it just as disabling the component did.
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);

        // Playing without a clip is a quiet no-op, not an error.
        s.Clip = null;
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Effective_volume_combines_source_master_and_mute_and_destroyed_sources_leave_the_system()
    {
        var world = new World();
        var s = Source(world);
        s.Volume = 0.5f;
        world.Audio.MasterVolume = 0.5f;
        // Halves multiply exactly in floating point, so 0.5 * 0.5 can be compared without a
        // tolerance.
        Assert.Equal(0.25f, s.EffectiveVolume);
        s.Mute = true;
        Assert.Equal(0f, s.EffectiveVolume);
        // An excessive pitch is clamped to the limit instead of being refused.
        s.Pitch = 100f;
        Assert.Equal(AudioSource.MaxPitch, s.Pitch);

        Assert.Equal(1, world.Audio.SourceCount);
        world.Destroy(s.GameObject);
        world.RunFrames(1);
        Assert.Equal(0, world.Audio.SourceCount);
    }

    [Fact]
    public void Playing_and_advancing_sources_allocates_nothing()
    {
        var world = new World();
        var s = Source(world);
        var clip = Clip(0.05f, "tick");
        world.RunFrames(10);
        int n = 0;
        long bytes = AllocationProbe.SteadyStateBytes(() =>
        {
            // Mixes a one-shot every 7th call, a restart every 40th and a pitch moving between 1
            // and 1.18. The counter is captured, so the closure is created once, before the probe
            // runs, and not inside the measured calls.
            int i = n++;
            if (i % 7 == 0) s.PlayOneShot(clip);
            if (i % 40 == 0) s.Play();
            s.Pitch = 1f + (i % 10) / 50f;
            world.RunFrame(1f / 60f);
        }, warmup: 100, loops: 300);
        Assert.Equal(0, bytes);
    }
}
