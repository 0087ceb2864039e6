using VodoDizudad.Engine.Audio;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Level.Presentation;

/// <summary>
/// Plays the sound effects from a fixed bank of sources (<see cref="sfx"/>, one per sound; the five rope-hit
/// variations first), with rate limits and a rising pitch for quick runs of pickups. The timers are delayed
/// calls, so a restart's kill-all can leave a lock set: <see cref="ResetMe"/> clears them. The looping themes
/// (<see cref="music"/>, by <see cref="Music_Type"/>) follow the music switch: the menu's plays until a run
/// starts, the run's until it ends. Survives scene loads.
/// </summary>
public sealed class AudioController : Component
{
    public const int SfxCount = 19;
    public const int RopeHitVariations = 5;
    public const float RopeHitLock = 0.75f;
    public const float GemRateLimit = 0.1f;
    public const float GemPitchReset = 0.4f;
    public const float YarnLock = 0.1f;
    public const float YarnPitchReset = 0.5f;
    public const float SuperYarnLock = 0.5f;
    public const float RewardSliderLength = 0.5f;

    // Ids of the pitch-reset timers, so the next pickup can cancel the pending one.
    private const string GemPitchTimer = "AudioController.count2";
    private const string YarnPitchTimer = "AudioController.count";

    [ThreadStatic] public static AudioController? agent;

    public AudioSource[] music = Array.Empty<AudioSource>();
    public AudioSource[] sfx = Array.Empty<AudioSource>();
    public Music_Type currentMusic = Music_Type.Menu;
    public bool isPlayingRopeHit;
    public bool isPlayingYarnCollect;
    /// <summary>Yarn pitch step.</summary>
    public int count;
    /// <summary>Gem pitch step.</summary>
    public int count2;
    public bool canPlay = true;

    // Timer callbacks made once: playing a sound allocates nothing.
    private readonly Action _clearRopeHit, _clearYarnLock, _resetCount, _resetCount2, _allowGem, _stopRewardSlider;

    public AudioController()
    {
        _clearRopeHit = () => isPlayingRopeHit = false;
        _clearYarnLock = () => isPlayingYarnCollect = false;
        _resetCount = () => count = 0;
        _resetCount2 = () => count2 = 0;
        _allowGem = () => canPlay = true;
        _stopRewardSlider = () => Source(10)?.Stop();
    }

    protected override void Awake() => agent = this;

    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void PlaySFX(SFX_Type type, bool shouldProgressPitch)
    {
        if (!_Settings.canSound || (int)type > (int)SFX_Type.RopeThrow || (int)type < 0) return;
        var tweens = World.Tweens;
        switch (type)
        {
            case SFX_Type.RopeHit:
                if (isPlayingRopeHit) return;
                Source(World.Random.Range(0, RopeHitVariations))?.Play();
                isPlayingRopeHit = true;
                tweens.DelayedCall(RopeHitLock, _clearRopeHit);
                return;

            case SFX_Type.CollectGem:
                if (shouldProgressPitch)
                {
                    tweens.Kill(GemPitchTimer);
                    count2++;
                    var gem = Source(5);
                    if (gem != null) gem.Pitch = 1f + count2 / 50f;
                    tweens.DelayedCall(GemPitchReset, _resetCount2).SetId(GemPitchTimer);
                    if (gem != null)
                    {
                        if (gem.IsPlaying) gem.Stop();
                        gem.Play();
                    }
                }
                else if (canPlay)
                {
                    var gem = Source(5);
                    gem?.Stop();
                    gem?.Play();
                    canPlay = false;
                    tweens.DelayedCall(GemRateLimit, _allowGem);
                }
                return;

            case SFX_Type.CollectYarn:
            {
                if (isPlayingYarnCollect) return;
                tweens.Kill(YarnPitchTimer);
                count++;
                var yarn = Source(6);
                if (yarn != null)
                {
                    yarn.Pitch = 1f + count / 10f;
                    yarn.Play();
                }
                isPlayingYarnCollect = true;
                tweens.DelayedCall(YarnLock, _clearYarnLock);
                tweens.DelayedCall(YarnPitchReset, _resetCount).SetId(YarnPitchTimer);
                return;
            }

            case SFX_Type.SuperYarn:
                if (isPlayingYarnCollect) return;
                Source(7)?.Play();
                isPlayingYarnCollect = true;
                tweens.DelayedCall(SuperYarnLock, _clearYarnLock);
                return;

            case SFX_Type.RewardSlider:
                Source(10)?.Play();
                tweens.DelayedCall(RewardSliderLength, _stopRewardSlider);
                return;

            default:
                // ObstacleThrow (4) plays sfx[8] ... RopeThrow (14) plays sfx[18].
                Source((int)type + 4)?.Play();
                return;
        }
    }

    /// <summary>The source of a bank slot, or null when the bank lacks it.</summary>
    public AudioSource? Source(int index) =>
        (uint)index < (uint)sfx.Length && sfx[index] is { IsAlive: true } s ? s : null;

    /// <summary>The interface's tap under a pressed button; silent when sound is off.</summary>
    public AudioSource? uiTap;

    public void PlayUiTap()
    {
        if (!_Settings.canSound || uiTap == null || !uiTap.IsAlive) return;
        uiTap.Stop();
        uiTap.Play();
    }

    /// <summary>Makes <paramref name="type"/> the theme of the moment (the menu's or the run's); with music
    /// on it plays at once, carrying on if it already is, and the other one stops.</summary>
    public void PlayMusic(Music_Type type)
    {
        currentMusic = type;
        if (!_Settings.canSing) return;
        StopMusicBut(type);
        var theme = Music(type);
        if (theme != null && !theme.IsPlaying) theme.Play();
    }

    /// <summary>Stops every theme (the music switch turned off).</summary>
    public void SetMusicOff() => StopMusicBut(null);

    /// <summary>Starts the theme of the moment from its top (the music switch turned on, the scene started).</summary>
    public void RestartMusic()
    {
        if (!_Settings.canSing) return;
        StopMusicBut(currentMusic);
        Music(currentMusic)?.Play();
    }

    /// <summary>The source of a theme, or null when the bank lacks it.</summary>
    public AudioSource? Music(Music_Type type) =>
        (uint)type < (uint)music.Length && music[(int)type] is { IsAlive: true } s ? s : null;

    private void StopMusicBut(Music_Type? keep)
    {
        for (int i = 0; i < music.Length; i++)
            if (i != (int?)keep && music[i] is { IsAlive: true, IsPlaying: true } s) s.Stop();
    }

    /// <summary>Holds every game sound where it is (the listener pause).</summary>
    public void PauseAudio() => World.Audio.Paused = true;
    public void UnpauseAudio() => World.Audio.Paused = false;

    /// <summary>At every scene reset: a killed timer may have left a lock or a pitch step behind.</summary>
    public void ResetMe()
    {
        isPlayingRopeHit = false;
        isPlayingYarnCollect = false;
        count = 0;
        count2 = 0;
        canPlay = true;
    }
}
