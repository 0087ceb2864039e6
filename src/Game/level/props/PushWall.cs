using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level.Presentation;

namespace VodoDizudad.Game.Level.Props;

/// <summary>A wall the runner pushes along the road while its count runs down; it breaks at zero. A full
/// wall of n needs n² / 1500 s of pushing.</summary>
public sealed class PushWall : Component
{
    public const float PushDistance = 2.2f;
    public const int VisibleLayer = 17;

    public static readonly int BaseColor = Shader.PropertyToID("_BaseColor");

    public int startAmount;
    public WallCounter? myText;
    public Vector3 startPosition;
    public Material[] _materials = Array.Empty<Material>();
    public Colors myColor;
    public Gradient? colorIntensity;
    public int lastKnowINT;
    public float pushAmount;

    /// <summary>The renderer that shows the wall's colour.</summary>
    public MeshRenderer? myRenderer;

    protected override void Start()
    {
        startPosition = Transform.Position;
        pushAmount = startAmount;
        UpdateValue(startAmount);
        lastKnowINT = startAmount;
    }

    public void UpdateValue(int value)
    {
        startAmount = value;
        if (value == 0)
        {
            myText?.SetNumber(99);
            GameObject.Layer = 0;
        }
        else
        {
            myText?.SetNumber(value);
            GameObject.Layer = VisibleLayer;
        }
    }

    /// <summary>One frame of pushing.</summary>
    public void DecressAmount()
    {
        if (!IsAlive || !GameObject.IsAlive) return;
        // Real division: a wall under 15 must not divide by a truncated zero.
        pushAmount -= Clock.DeltaTime * 100f / (startAmount / 15f);
        myText?.SetNumber(Math.Max(0, (int)MathF.Round(pushAmount, MidpointRounding.AwayFromZero)));

        int whole = (int)MathF.Round(pushAmount);
        if (whole != lastKnowINT)
        {
            lastKnowINT = whole;
            if (GameManager.agent != null) GameManager.agent.Score += 1;
        }

        float pushed = startAmount == 0 ? 0f : Mathf.Clamp01((pushAmount - startAmount) / (0f - startAmount));
        Transform.Position = startPosition + Transform.Forward * (PushDistance * pushed);

        if (pushAmount <= 0f)
        {
            Haptics.Impact(HapticType.Medium);
            World.Destroy(GameObject);
        }
    }

    public void UpdateColor(Colors color)
    {
        myColor = color;
        if (myRenderer != null && (int)color < _materials.Length) myRenderer.SharedMaterial = _materials[(int)color];
    }
}
