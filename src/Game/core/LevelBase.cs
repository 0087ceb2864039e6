namespace VodoDizudad.Game.Core;

/// <summary>Marker component of level authoring.</summary>
public sealed class LevelBase : Component
{
}
