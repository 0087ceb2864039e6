namespace VodoDizudad.Game.Character;

/// <summary>The yarn character rig as written in content/character/rig.json: a joint skeleton, eleven
/// limb segments wound with yarn (in the fixed body-part order), hit-zone levels and the final-run tear
/// groups. Positions are in units at scale 1 (the figure is about 1.8 tall), x right, y up, z forward.</summary>
public sealed class YarnRigData
{
    public string Name { get; set; } = "Yarn Character";
    public YarnData Yarn { get; set; } = new();
    public string[] Colors { get; set; } = Array.Empty<string>();
    public int OctavesCount { get; set; } = 8;
    public JointData[] Joints { get; set; } = Array.Empty<JointData>();
    public PartData[] Parts { get; set; } = Array.Empty<PartData>();
    public int[][] PartsGroups { get; set; } = Array.Empty<int[]>();

    public sealed class YarnData
    {
        /// <summary>Radius of the yarn tube around the limb.</summary>
        public float Thickness { get; set; } = 0.024f;
        public int Sides { get; set; } = 6;
        public int SampleRate { get; set; } = 2;
        /// <summary>How much darker the filled inner body is than the yarn (1 = as bright).</summary>
        public float InnerShade { get; set; } = 0.72f;
    }

    public sealed class JointData
    {
        public string Name { get; set; } = "";
        public string? Parent { get; set; }
        public float[] Position { get; set; } = Array.Empty<float>();
    }

    public sealed class PartData
    {
        public string Name { get; set; } = "";
        public string Joint { get; set; } = "";
        /// <summary>Ends of the limb axis in the joint's frame; the yarn is wound from A to B.</summary>
        public float[] From { get; set; } = Array.Empty<float>();
        public float[] To { get; set; } = Array.Empty<float>();
        public float Radius { get; set; }
        public float Turns { get; set; }
        public int PointsPerTurn { get; set; }
        public float StartAngle { get; set; }
        public bool IsHead { get; set; }
        public bool Flip { get; set; }
        public float BoneRadius { get; set; } = 0.03f;
        public ZoneData? Zone { get; set; }
    }

    /// <summary>The hit levels of a part's zone, as groups of part indices.</summary>
    public sealed class ZoneData
    {
        public int[][] First { get; set; } = Array.Empty<int[]>();
        public int[][] Second { get; set; } = Array.Empty<int[]>();
        public int[][] Final { get; set; } = Array.Empty<int[]>();
        public int[] Dependency { get; set; } = Array.Empty<int>();
    }
}
