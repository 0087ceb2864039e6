using VodoDizudad.Engine.Animation;

namespace VodoDizudad.Game.Character;

/// <summary>What <see cref="YarnRigBuilder"/> made: the root object and the pieces a character needs.</summary>
public sealed class YarnRig
{
    public YarnRig(GameObject root, StringPart[] parts, StringPart[][] partsGroups, Animator animator,
        YarnPoseProvider pose, Colorizer colorizer, HealthListner[] healthListners, Transform[] joints, Material material)
    {
        Root = root;
        Parts = parts;
        PartsGroups = partsGroups;
        Animator = animator;
        Pose = pose;
        Colorizer = colorizer;
        HealthListners = healthListners;
        Joints = joints;
        Material = material;
    }

    public GameObject Root { get; }
    /// <summary>The eleven parts: 0, 1 knees; 2, 3 legs; 4 belly; 5 body; 6, 7 forearms; 8, 9 arms; 10 head.</summary>
    public StringPart[] Parts { get; }
    /// <summary>Final-run tear groups, in order.</summary>
    public StringPart[][] PartsGroups { get; }
    public Animator Animator { get; }
    public YarnPoseProvider Pose { get; }
    public Colorizer Colorizer { get; }
    /// <summary>Each part's hit zone, by part index.</summary>
    public HealthListner[] HealthListners { get; }
    /// <summary>The posed joints in <see cref="YarnPoseProvider.JointNames"/> order.</summary>
    public Transform[] Joints { get; }
    /// <summary>The shared yarn material the parts' own materials were copied from.</summary>
    public Material Material { get; }
}
