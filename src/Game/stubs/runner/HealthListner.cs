using VodoDizudad.Engine;

namespace VodoDizudad.Game.Character;

/// <summary>Stand-in for a hit zone (owned elsewhere); the character only shows, hides and enables them.</summary>
public sealed class HealthListner : Component { }
