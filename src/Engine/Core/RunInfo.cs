namespace VodoDizudad.Engine;

/// <summary>What the game says about the run for the report line: the level played last, its kind and
/// the outcome ("won", "lost" or "none").</summary>
public sealed class RunInfo
{
    public int Level { get; set; } = -1;
    public string? Kind { get; set; }
    public string Outcome { get; set; } = "none";

    /// <summary>Asked for the stored level and gem balance when the report is written.</summary>
    public Func<(int SavedLevel, int Gems)>? SavedProgress { get; set; }
}
