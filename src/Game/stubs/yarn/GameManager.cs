namespace VodoDizudad.Game.Core;

/// <summary>Stand-in for the run owner: only the game-over flag the yarn code reads.</summary>
public sealed class GameManager : VodoDizudad.Engine.Component
{
    public static GameManager? agent;

    public bool isGameOver;

    protected override void Awake() => agent = this;
}
