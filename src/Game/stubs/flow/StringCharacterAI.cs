using VodoDizudad.Engine;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Character;

/// <summary>Stand-in for the race opponent.</summary>
public sealed class StringCharacterAI : Component
{
    public void ResetMy() { }
    public void _Update() => DispatchTrace.Record("StringCharacterAI._Update");
    public void _FixedUpdate() => DispatchTrace.Record("StringCharacterAI._FixedUpdate");
}
