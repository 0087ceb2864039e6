namespace VodoDizudad.Game.Character;

/// <summary>How one copy of the rig differs: the player's and the opponent's are built from the same data.</summary>
public sealed class YarnRigOptions
{
    public string? Name { get; set; }
    /// <summary>The shared yarn material; a fresh yarn material when null.</summary>
    public Material? Material { get; set; }
    /// <summary>Start colours in place of the rig file's (eight, feet first).</summary>
    public Color[]? Colors { get; set; }
    /// <summary>The opponent: its colouriser ignores pills and picks from <see cref="AiColors"/>.</summary>
    public bool IsAI { get; set; }
    public Color[] AiColors { get; set; } = Array.Empty<Color>();
    /// <summary>Health tween ids are this plus the part index; each character needs its own range.</summary>
    public int ListnerIdBase { get; set; } = 1000;
    public YarnTuning? Tuning { get; set; }
}
