using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Character;

/// <summary>A line of pickups: each child borrows a gem or a pill from the pool, optionally swinging back and
/// forth; pills get one of three materials at random and the child is tagged with the line's colour.</summary>
public sealed class ColorLine : Component
{
    public bool isDiamonds;
    public bool shouldMove;
    public float movementTime = 1f;
    public float delay;
    public Vector3[] movementPositions = Array.Empty<Vector3>();
    public Material[] materials = Array.Empty<Material>();
    public Colors myColor;
    public int yarnCount;

    protected override void Start()
    {
        var pool = NodePool.agent;
        int n = Transform.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            if (shouldMove && i < movementPositions.Length)
                World.Tweens.LocalMove(child, movementPositions[i], movementTime)
                    .SetLoops(-1, LoopType.Yoyo).SetDelay(delay * i);
            if (pool == null) continue;
            if (isDiamonds) pool.CreateGem(child);
            else pool.CreateYarn(child);
        }
        if (isDiamonds) return;

        yarnCount = n;
        string tag = myColor.ToString();
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            if (materials.Length >= 3)
            {
                // Rounded half to even: 0, 1 or 2 with chances 1/4, 1/2, 1/4.
                int k = (int)MathF.Round(2f * World.Random.Value(), MidpointRounding.ToEven);
                var renderer = child.GetComponentInChildren<MeshRenderer>();
                if (renderer != null) renderer.SharedMaterial = materials[k];
            }
            child.GameObject.Tag = tag;
        }
    }
}
