/*
 * Accepts a player's score and a display request, but neither changes anything.
 */
using VodoDizudad.Engine;

namespace VodoDizudad.Game.UI;

public sealed class LeaderboardView : Component
{
    public void SetLeaderboardInPlace(int playerScore) { }
    public void DisplayLeaderboard() { }
}
