using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;

namespace VodoDizudad.Game.Character;

/// <summary>
/// A hit zone on a yarn character: a trigger volume that names, in three levels, which body parts lose their
/// yarn when a cutter enters it.
/// </summary>
public sealed class HealthListner : Component
{
    /// <summary>One group of parts that a hit unwinds together.</summary>
    public record struct PartsGroup(StringPart[] myParts);

    public PartsGroup[] myPartsGroups = Array.Empty<PartsGroup>();
    public PartsGroup[] secondHitPartsGroups = Array.Empty<PartsGroup>();
    public PartsGroup[] finalHitPartsGroups = Array.Empty<PartsGroup>();
    public StringPart[] dependencyGroup = Array.Empty<StringPart>();
    public bool hasDependency;
    public bool isAI;

    protected override void Start()
    {
        var own = GetComponent<Collider>();
        if (own != null) own.IsTrigger = true;
    }
}
