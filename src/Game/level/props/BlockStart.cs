namespace VodoDizudad.Game.Level.Props;

/// <summary>Marks where a level's run begins.</summary>
public sealed class BlockStart : Component
{
}
