/*
 * Checks AudioController: which source a sound type plays, how pitch climbs over quick pickups,
 * and the locks that keep sounds from repeating too fast. The constructor builds a world with one
 * controller and the sources of SoundBank, and xUnit makes a new instance for each test, so locks
 * and counters start clear. Locks and pitch counters are released by timers in the world's tweens,
 * so they move only when the world is stepped. ResetMe clears the same state directly. The nested
 * class measures allocations apart from the rest.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.Audio;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Fx;

public sealed class AudioControllerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly World _w = new(3);
    private readonly AudioController _audio;

    public AudioControllerTests()
    {
        // canSound is static and outlives a test, so it is set here and put back in Dispose;
        // otherwise a test that turns sound off would silence later ones.
        _Settings.canSound = true;
        var go = new GameObject(_w, "Audio");
        _audio = go.AddComponent<AudioController>(a => a.sfx = SoundBank.BuildSources(_w, go.Transform));
    }

    public void Dispose() => _Settings.canSound = true;

    private AudioSource Sfx(int i) => _audio.sfx[i];

    /// <summary>
    /// Silences the sources but leaves locks, counters and timers alone. A source that is still
    /// quiet after a later PlaySFX was therefore held back by a lock.
    /// </summary>
    private void StopAll()
    {
        for (int i = 0; i < _audio.sfx.Length; i++) _audio.sfx[i].Stop();
    }

    private int PlayingRopeHits()
    {
        int n = 0;
        for (int i = 0; i < AudioController.RopeHitVariations; i++) if (Sfx(i).IsPlaying) n++;
        return n;
    }

    /// <summary>
    /// Each gem raises count2 and the pitch is 1 + 0.02 x count2, so the tenth plays at 1.2. Gaps
    /// of 0.1 s are too short for the reset; the half second of quiet after the last gem brings the
    /// count back to 0.
    /// </summary>
    [Fact]
    public void Gems_in_a_quick_run_rise_by_a_fiftieth_and_start_over_after_a_pause()
    {
        for (int i = 1; i <= 10; i++)
        {
            _audio.PlaySFX(SFX_Type.CollectGem, true);
            Assert.Equal(1f + i * 0.02f, Sfx(5).Pitch, 4);
            Assert.True(Sfx(5).IsPlaying);
            _w.RunSeconds(0.1f);
        }
        _w.RunSeconds(0.4f); // 0.5 s after the last gem
        Assert.Equal(0, _audio.count2);
        _audio.PlaySFX(SFX_Type.CollectGem, true);
        Assert.Equal(1.02f, Sfx(5).Pitch, 4);
    }

    [Fact]
    public void A_gem_without_pitch_steps_plays_at_most_once_a_tenth_of_a_second()
    {
        _audio.PlaySFX(SFX_Type.CollectGem, false);
        Assert.True(Sfx(5).IsPlaying);
        Assert.False(_audio.canPlay);
        StopAll();
        _w.RunSeconds(0.05f);
        _audio.PlaySFX(SFX_Type.CollectGem, false);
        Assert.False(Sfx(5).IsPlaying);
        // 0.05 + 0.07 = 0.12 s after the first gem, just past the tenth of a second for which
        // canPlay stays false.
        _w.RunSeconds(0.07f);
        _audio.PlaySFX(SFX_Type.CollectGem, false);
        Assert.True(Sfx(5).IsPlaying);
        Assert.Equal(1f, Sfx(5).Pitch);
    }

    [Fact]
    public void Yarn_steps_its_pitch_by_a_tenth_behind_a_short_lock_that_super_yarn_shares()
    {
        _audio.PlaySFX(SFX_Type.CollectYarn, true);
        Assert.Equal(1.1f, Sfx(6).Pitch, 4);
        // 0.05 s is inside the lock, so neither yarn sound may play and count stays at 1.
        _w.RunSeconds(0.05f);
        _audio.PlaySFX(SFX_Type.CollectYarn, true); // locked: no step
        _audio.PlaySFX(SFX_Type.SuperYarn, true);
        Assert.Equal(1, _audio.count);
        Assert.False(Sfx(7).IsPlaying);

        // 0.15 s have now passed since the yarn that played. The lock is gone but the half-second
        // reset has not come, so the pitch goes on to 1.2 rather than back to 1.1.
        _w.RunSeconds(0.1f);
        _audio.PlaySFX(SFX_Type.CollectYarn, true);
        Assert.Equal(1.2f, Sfx(6).Pitch, 4);
        _w.RunSeconds(0.15f);
        _audio.PlaySFX(SFX_Type.CollectYarn, true);
        Assert.Equal(1.3f, Sfx(6).Pitch, 4);

        _w.RunSeconds(0.55f); // the step resets half a second after the last yarn
        Assert.Equal(0, _audio.count);
        _audio.PlaySFX(SFX_Type.CollectYarn, true);
        Assert.Equal(1.1f, Sfx(6).Pitch, 4);

        // Super yarn holds the shared lock for half a second.
        _w.RunSeconds(0.15f);
        _audio.PlaySFX(SFX_Type.SuperYarn, true);
        Assert.True(Sfx(7).IsPlaying);
        StopAll();
        // 0.3 s would be enough after a plain yarn, but not after a super yarn; 0.55 s in all is.
        _w.RunSeconds(0.3f);
        _audio.PlaySFX(SFX_Type.CollectYarn, true);
        Assert.False(Sfx(6).IsPlaying);
        _w.RunSeconds(0.25f);
        _audio.PlaySFX(SFX_Type.CollectYarn, true);
        Assert.True(Sfx(6).IsPlaying);
    }

    [Fact]
    public void Rope_hits_play_one_of_five_snips_at_most_every_three_quarters_of_a_second()
    {
        _audio.PlaySFX(SFX_Type.RopeHit, false);
        Assert.Equal(1, PlayingRopeHits());
        StopAll();
        // Still locked at 0.5 s; the 0.3 s below brings it to 0.8 s, past the 0.75 s limit.
        _w.RunSeconds(0.5f);
        _audio.PlaySFX(SFX_Type.RopeHit, false);
        Assert.Equal(0, PlayingRopeHits());
        _w.RunSeconds(0.3f);
        _audio.PlaySFX(SFX_Type.RopeHit, false);
        Assert.Equal(1, PlayingRopeHits());

        // Over many hits every variation comes up.
        var seen = new bool[AudioController.RopeHitVariations];
        for (int i = 0; i < 60; i++)
        {
            StopAll();
            // Releases the rope lock at once, so the sixty hits need no waiting.
            _audio.ResetMe();
            _audio.PlaySFX(SFX_Type.RopeHit, false);
            for (int k = 0; k < seen.Length; k++) seen[k] |= Sfx(k).IsPlaying;
        }
        // If the picks are even and independent, the chance that sixty hits miss any of the five
        // is below 1 in 100,000.
        Assert.All(seen, Assert.True);
    }

    /// <summary>
    /// Slots 0 to 4 hold the rope snips, so the other types play the slot at their enum value plus
    /// 4, as FinishFixture.Playing also assumes.
    /// </summary>
    [Theory]
    [InlineData(SFX_Type.ObstacleThrow, 8)]
    [InlineData(SFX_Type.CollectedKey, 9)]
    [InlineData(SFX_Type.LevelFail, 11)]
    [InlineData(SFX_Type.LevelWin, 12)]
    [InlineData(SFX_Type.FinishHit, 13)]
    [InlineData(SFX_Type.OpenChest, 14)]
    [InlineData(SFX_Type.PowerUp, 15)]
    [InlineData(SFX_Type.Jump, 16)]
    [InlineData(SFX_Type.WallBreak, 17)]
    [InlineData(SFX_Type.RopeThrow, 18)]
    public void Plain_sounds_play_their_own_source(SFX_Type type, int source)
    {
        _audio.PlaySFX(type, true);
        // Looks at all the slots, so a type that started a second source would fail as well.
        for (int i = 0; i < AudioController.SfxCount; i++) Assert.Equal(i == source, Sfx(i).IsPlaying);
    }

    [Fact]
    public void The_reward_slider_run_is_cut_off_after_half_a_second()
    {
        // The clip must be longer than the cut, or it would end by itself and the check below
        // would prove nothing.
        Assert.True(Sfx(10).Clip!.Length > AudioController.RewardSliderLength);
        _audio.PlaySFX(SFX_Type.RewardSlider, false);
        _w.RunSeconds(0.45f);
        Assert.True(Sfx(10).IsPlaying);
        // 0.52 s in all, just past the half second at which the run is stopped.
        _w.RunSeconds(0.07f);
        Assert.False(Sfx(10).IsPlaying);
    }

    /// <summary>
    /// The sound-off rows cover the types that have locks or counters, plus a plain one. Type 15
    /// would map to slot 19, one past the last, so it tests the upper edge; 99 and -1 lie further
    /// out.
    /// </summary>
    [Theory]
    [InlineData(false, SFX_Type.RopeHit)]
    [InlineData(false, SFX_Type.CollectGem)]
    [InlineData(false, SFX_Type.CollectYarn)]
    [InlineData(false, SFX_Type.SuperYarn)]
    [InlineData(false, SFX_Type.LevelWin)]
    [InlineData(true, (SFX_Type)15)]
    [InlineData(true, (SFX_Type)99)]
    [InlineData(true, (SFX_Type)(-1))]
    public void With_sound_off_or_an_unknown_type_nothing_plays_and_nothing_changes(bool soundOn, SFX_Type type)
    {
        _Settings.canSound = soundOn;
        _audio.PlaySFX(type, true);
        _audio.PlaySFX(type, false);
        Assert.Equal((false, false, 0, 0, true), (_audio.isPlayingRopeHit, _audio.isPlayingYarnCollect, _audio.count, _audio.count2, _audio.canPlay));
        Assert.Equal(0, _w.Audio.PlayingCount);
        // The timers are tweens, so a count of zero shows that no lock release or counter reset
        // was scheduled either.
        Assert.Equal(0, _w.Tweens.ActiveTweens);
    }

    [Fact]
    public void A_restart_that_kills_the_timers_leaves_locks_set_until_the_reset()
    {
        // Each of these calls sets its own piece of state: the rope lock, the yarn lock with
        // count, count2, and canPlay, which only the gem without pitch steps turns off.
        _audio.PlaySFX(SFX_Type.RopeHit, false);
        _audio.PlaySFX(SFX_Type.CollectYarn, true);
        _audio.PlaySFX(SFX_Type.CollectGem, true);
        _audio.PlaySFX(SFX_Type.CollectGem, false);
        _w.Tweens.KillAll();
        // One second is longer than any of these timers, so state that is still set shows that
        // nothing else would release it. A restart that kills tweens must therefore call ResetMe
        // too.
        _w.RunSeconds(1f);
        Assert.Equal((true, true, 1, 1, false), (_audio.isPlayingRopeHit, _audio.isPlayingYarnCollect, _audio.count, _audio.count2, _audio.canPlay));

        _audio.ResetMe();
        Assert.Equal((false, false, 0, 0, true), (_audio.isPlayingRopeHit, _audio.isPlayingYarnCollect, _audio.count, _audio.count2, _audio.canPlay));
        StopAll();
        _audio.PlaySFX(SFX_Type.RopeHit, false);
        Assert.Equal(1, PlayingRopeHits());
    }

    [Fact]
    public void Music_requests_are_remembered_and_the_pause_holds_every_sound()
    {
        Assert.Equal(Music_Type.Menu, _audio.currentMusic);
        _audio.PlayMusic(Music_Type.Gameplay);
        Assert.Equal(Music_Type.Gameplay, _audio.currentMusic);

        _audio.PlaySFX(SFX_Type.LevelWin, false);
        _audio.PauseAudio();
        // 3 s is twice the longest clip the bank may hold, so the sound could still be playing
        // only if the pause held it. The same 3 s after unpausing lets it finish.
        _w.RunSeconds(3f);
        Assert.True(Sfx(12).IsPlaying, "a paused sound keeps its place");
        _audio.UnpauseAudio();
        _w.RunSeconds(3f);
        Assert.False(Sfx(12).IsPlaying);
    }

    [Fact]
    public void The_bank_holds_nineteen_short_distinct_sounds_made_once_per_world()
    {
        // As heard: a world without a window plays silent stand-ins of the same lengths.
        var w = new World(3) { HasWindow = true };
        // Sources are built twice on this transform: clips are kept per world, so the second build
        // must hand out the same clip objects.
        var bank = new GameObject(w, "Audio").Transform;
        var sfx = SoundBank.BuildSources(w, bank);
        var clips = SoundBank.Clips(w);
        Assert.Equal(AudioController.SfxCount, clips.Length);
        for (int i = 0; i < clips.Length; i++)
        {
            Assert.Same(clips[i], sfx[i].Clip);
            Assert.InRange(clips[i].Length, 0.1f, 1.5f);
            float peak = 0f;
            foreach (float s in clips[i].Samples) peak = MathF.Max(peak, MathF.Abs(s));
            // The lower limit rules out near-silent sounds, and the upper one keeps the peak clear
            // of full scale at 1.
            Assert.InRange(peak, 0.5f, 0.95f);
            // Each clip is compared sample by sample with the ones before it, which covers every
            // pair once.
            for (int j = 0; j < i; j++) Assert.False(clips[i].Samples.AsSpan().SequenceEqual(clips[j].Samples), $"sounds {j} and {i} are the same");
        }
        var again = SoundBank.BuildSources(w, bank);
        Assert.Same(clips[7], again[7].Clip);
    }

    /// <summary>Counted alone, after the tests that run side by side.</summary>
    [Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
    public sealed class Allocation
    {
        [Fact]
        public void Quick_pickups_allocate_nothing_once_warm()
        {
            // The same small world as the other tests, made here because this class has its own instance.
            var t = new AudioControllerTests();
            int frame = 0;
            long bytes = AllocationProbe.SteadyStateBytes(() =>
            {
                t._audio.PlaySFX(SFX_Type.CollectGem, true);
                t._audio.PlaySFX(SFX_Type.CollectYarn, true);
                t._audio.PlaySFX(SFX_Type.RopeHit, false);
                // Twenty frames are a third of a second, shorter than the half-second cut, so a
                // new slider run starts while the last one's timer is pending. That overlap must
                // not allocate either.
                if (frame++ % 20 == 0) t._audio.PlaySFX(SFX_Type.RewardSlider, false);
                t._w.RunFrame(Dt);
            }, warmup: 120, loops: 120);
            Assert.Equal(0, bytes);
        }
    }
}
