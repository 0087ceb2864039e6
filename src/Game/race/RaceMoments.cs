using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Race;

/// <summary>The moments of a race a look can be timed on (the command line's --stop-at): frame timing in the
/// window moves them between runs, so a picture is taken a set game time after the moment itself.</summary>
public static class RaceMoments
{
    /// <summary>The first runner at the arch, whoever it is.</summary>
    public const string RaceFinish = "race-finish";
    public const string RivalFinish = "rival-finish";
    public const string PlayerFinish = "player-finish";
    /// <summary>The rival's latest step aside from an obstacle.</summary>
    public const string RivalDodge = "rival-dodge";
    /// <summary>The race challenge's victory window opening.</summary>
    public const string ChallengeVictory = "challenge-victory";

    public static readonly string[] Names = { RaceFinish, RivalFinish, PlayerFinish, RivalDodge, ChallengeVictory };

    public static bool IsKnown(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Physics-tick time of the moment on this race level, or -1 while it has not come.</summary>
    public static float TimeOf(string name)
    {
        var lm = LevelManager.agent;
        var rival = lm?._opponent;
        var player = lm?._character;
        float r = rival != null && rival.finished ? rival.finishTime : -1f;
        float p = player != null ? player.raceFinishTime : -1f;
        return name switch
        {
            RaceFinish => r < 0f ? p : p < 0f ? r : MathF.Min(r, p),
            RivalFinish => r,
            PlayerFinish => p,
            RivalDodge => rival != null ? rival.lastDodgeTime : -1f,
            ChallengeVictory => UI.RaceChallangeUI.agent?.victoryShownTime ?? -1f,
            _ => -1f,
        };
    }

    /// <summary>Whether <paramref name="delay"/> game seconds have passed since the moment.</summary>
    public static bool Passed(string name, float delay)
    {
        float t = TimeOf(name);
        var lm = LevelManager.agent;
        // The finishes are met in physics ticks: measured on the ticks' clock, which falls behind the frame's
        // when a slow window drops ticks.
        return t >= 0f && lm != null && lm.Clock.FixedTime >= t + delay;
    }
}
