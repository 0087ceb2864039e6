namespace VodoDizudad.Game.Character;

/// <summary>Tuning of the loose strands, the pools and the palette (content/character/tuning.json).</summary>
public sealed class YarnTuning
{
    public int MaxSplinePoints { get; set; } = 14;
    public float StrandThickness { get; set; } = 0.13f;
    /// <summary>Tube radius per unit of strand thickness.</summary>
    public float StrandRadiusPerThickness { get; set; } = 0.16f;
    public float EmissionRate { get; set; } = 0.5f;
    public float NodeRadius { get; set; } = 0.04f;
    public float NodeMass { get; set; } = 1f;
    public float NodeDrag { get; set; } = 2f;
    /// <summary>Physics layer of the strand nodes; they hit the ground, not each other or the character.</summary>
    public int NodeLayer { get; set; } = 13;
    public int YarnPoolSize { get; set; } = 60;
    public int GemPoolSize { get; set; } = 80;
    /// <summary>The level palette by colour name (Blue, Red, Green).</summary>
    public string[] Palette { get; set; } = Array.Empty<string>();
    /// <summary>The opponent's possible colours.</summary>
    public string[] AiColors { get; set; } = Array.Empty<string>();
}
