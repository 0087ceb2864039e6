/*
 * Publishes itself as agent on Awake, counts RestPoolz calls and records each node update pass by
 * name in DispatchTrace, without moving any nodes.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Character;

/// <summary>Stand-in for the pool of strand nodes.</summary>
public sealed class NodePool : Component
{
    public static NodePool? agent;
    public int restCalls;

    protected override void Awake() => agent = this;
    /// <summary>
    /// Leaves a newer instance's registration alone.
    /// </summary>
    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void RestPoolz() => restCalls++;
    public void _UpdateNodes() => DispatchTrace.Record("NodePool._UpdateNodes");
    public void _LateUpdateNodes() => DispatchTrace.Record("NodePool._LateUpdateNodes");
}
