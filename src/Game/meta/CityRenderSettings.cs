namespace VodoDizudad.Game.Meta;

/// <summary>The high-quality render settings the city tunes while it is open: a short shadow reach keeps the
/// close-up city crisp, the run's long reach returns when it closes.</summary>
public sealed class CityRenderSettings
{
    public float shadowDistance = CityManager.ClosedShadowDistance;
}
