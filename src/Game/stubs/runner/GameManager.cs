using VodoDizudad.Engine;

namespace VodoDizudad.Game.Core;

/// <summary>Stand-in for the run controller (owned elsewhere): the end-of-run guards the character calls.</summary>
public sealed class GameManager : Component
{
    public static GameManager? agent;
    public bool isGameOver;
    public bool lost;

    protected override void Awake() => agent = this;

    public void Win(float score, int gemReward, float delay)
    {
        if (isGameOver) return;
        isGameOver = true;
    }

    public void Lost()
    {
        if (isGameOver) return;
        lost = true;
        isGameOver = true;
    }

    public void ReportGameStarted() { }
}
