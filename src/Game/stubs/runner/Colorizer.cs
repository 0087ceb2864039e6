using VodoDizudad.Engine;

namespace VodoDizudad.Game.Character;

/// <summary>Stand-in for the yarn colouring component (owned elsewhere).</summary>
public sealed class Colorizer : Component { }
