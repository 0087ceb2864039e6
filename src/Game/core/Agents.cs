namespace VodoDizudad.Game.Core;

/// <summary>How a manager registers itself as its class's <c>agent</c>: one live instance per world.</summary>
public static class Agents
{
    /// <summary>The newcomer takes over: a live older instance in the same world (the scene being rebuilt) is
    /// destroyed.</summary>
    public static void Take<T>(ref T? agent, T self) where T : Component
    {
        if (agent != null && agent != self && agent.IsAlive && agent.World == self.World) self.World.Destroy(agent.GameObject);
        agent = self;
    }

    /// <summary>The first instance stays: a service that survives scene loads removes a second copy of itself
    /// (made by a scene that also runs alone). False when <paramref name="self"/> was that copy.</summary>
    public static bool Keep<T>(ref T? agent, T self) where T : Component
    {
        if (agent != null && agent != self && agent.IsAlive && agent.World == self.World)
        {
            self.World.Destroy(self.GameObject);
            return false;
        }
        agent = self;
        return true;
    }
}
