/*
 * Takes the reset and update calls of a race opponent with empty bodies, so they change nothing.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Character;

/// <summary>Stand-in for the race opponent.</summary>
public sealed class StringCharacterAI : Component
{
    public void ResetMy() { }
    public void _Update() { }
    public void _FixedUpdate() { }
}
