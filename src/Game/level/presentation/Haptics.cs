using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Level.Presentation;

/// <summary>Short device vibrations by strength, at most one per 0.15 s of unscaled time. A call made while
/// vibration is switched off still holds the window.</summary>
public static class Haptics
{
    public const float Window = 0.15f;

    [ThreadStatic] public static float lastTimeImpact;
    [ThreadStatic] private static World? s_world;

    /// <summary>The world whose clock and device the vibrations use (the game scene binds it).</summary>
    public static void Bind(World? world)
    {
        s_world = world;
        lastTimeImpact = 0f;
    }

    public static int Milliseconds(HapticType type) => type switch
    {
        HapticType.Light => 30,
        HapticType.Medium => 40,
        HapticType.Heavy => 50,
        HapticType.Selection => 25,
        _ => 0,
    };

    public static void Impact(HapticType type)
    {
        var world = s_world;
        if (world == null) return;
        float now = world.Clock.UnscaledTime;
        if (now < lastTimeImpact) return;
        if (_Settings.canVibrate) world.App.Vibrate(Milliseconds(type));
        lastTimeImpact = now + Window;
    }
}
