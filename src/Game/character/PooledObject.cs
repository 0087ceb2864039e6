namespace VodoDizudad.Game.Character;

/// <summary>A level object whose children each borrow a yarn pill from the pool when it appears.</summary>
public sealed class PooledObject : Component
{
    protected override void Start()
    {
        var pool = NodePool.agent;
        if (pool == null) return;
        int n = Transform.ChildCount;
        for (int i = 0; i < n; i++) pool.CreateYarn(Transform.GetChild(i));
    }
}
