using VodoDizudad.Engine;

namespace VodoDizudad.Game.Services;

/// <summary>Stand-in for the advert gateway (owned elsewhere): the A/B value the camera reads.</summary>
public sealed class Ads_Manager : Component
{
    public static Ads_Manager? agent;
    public int config;
    protected override void Awake() => agent = this;
}
