using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Race;

/// <summary>The race opponent's tuning (content/race/opponent.json) and the ads config the race challenge's
/// menu button and start variants read. A bad file stops the load naming the file and the field.</summary>
public sealed class OpponentTuning
{
    public const string FileName = "opponent.json";

    /// <summary>Seconds between two looks ahead.</summary>
    public float changePositionRate = 0.3f;
    /// <summary>Growth at which the opponent is full size (the cap of its growth target).</summary>
    public float maxScaleReachingTime = 3.6f;
    /// <summary>Uniform scale full growth adds to the rest scale 0.74.</summary>
    public float maxScale = 0.5f;
    /// <summary>The ads config this build runs with; 3 to 6 offer the race challenge.</summary>
    public int challengeConfig = 4;

    private static readonly string[] s_fields = { "changePositionRate", "maxScaleReachingTime", "maxScale", "challengeConfig" };

    public static OpponentTuning Load(string path)
    {
        var t = new OpponentTuning();
        if (!File.Exists(path)) throw new ContentError(path, "", "is missing (the race opponent's tuning)");
        using var doc = JsonRead.Open(path);
        var r = doc.RootElement;
        if (r.ValueKind != System.Text.Json.JsonValueKind.Object) throw new InvalidDataException($"{path}: the top level must be an object");
        JsonRead.CheckFields(r, s_fields, path, "");
        t.changePositionRate = JsonRead.Number(r, "changePositionRate", t.changePositionRate, path, "", 0.02f, 5f);
        t.maxScaleReachingTime = JsonRead.Number(r, "maxScaleReachingTime", t.maxScaleReachingTime, path, "", 0f, 100f);
        t.maxScale = JsonRead.Number(r, "maxScale", t.maxScale, path, "", 0f, 5f);
        t.challengeConfig = JsonRead.Integer(r, "challengeConfig", t.challengeConfig, path, "", 0, 99);
        return t;
    }

    public void ApplyTo(StringCharacterAI ai)
    {
        ai.changePositionRate = changePositionRate;
        ai.maxScaleReachingTime = maxScaleReachingTime;
        ai.maxScale = maxScale;
    }
}
