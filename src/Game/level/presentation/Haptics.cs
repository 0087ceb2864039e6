using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Level.Presentation;

/// <summary>Short device vibrations by strength, at most one per 0.15 s of unscaled time. A call made while
/// vibration is switched off still holds the window. A desktop has no vibration motor: the device call,
/// <see cref="Engine.App.Application.Vibrate(int, float)"/>, is the seam a phone's motor would sit behind, and on a
/// desktop it moves nothing but the window's short view shake (and a debug log line); the switch and its
/// saved "VIBRATIONS" value are kept all the same, so the choice carries to a device that has one.</summary>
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
