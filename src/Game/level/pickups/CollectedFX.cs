using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Level.Pickups;

/// <summary>A burst of yarn bits that fly to where the runner was when the burst appeared, at a steady
/// 10 units per second, and vanish on arrival. The target does not follow the runner.</summary>
public sealed class CollectedFX : Component
{
    public const float Speed = 10f;

    public Transform[] nodes = Array.Empty<Transform>();

    protected override void Start()
    {
        var character = PlaySceneManager.agent?._stringCharacter;
        if (character != null && character.IsAlive && character.World == World) CollectMe(character.Transform.Position);
    }

    public void CollectMe(Vector3 targetPosition)
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
            if (node == null || !node.IsAlive) continue;
            float duration = Vector3.Distance(node.Position, targetPosition) / Speed;
            var go = node.GameObject;
            World.Tweens.Move(node, targetPosition, duration).SetEase(Ease.Linear).OnComplete(() => World.Destroy(go));
        }
    }
}
