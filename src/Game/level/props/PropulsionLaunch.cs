namespace VodoDizudad.Game.Level.Props;

/// <summary>Scene wiring of a propulsion pad: when its trigger fires, the runner is thrown to the pad's
/// target (flight time = distance / 12, like a jump pad) and the pickups are laid along the throw.</summary>
public sealed class PropulsionLaunch : Component
{
    public const float LaunchSpeed = 12f;

    public PropulsionPad? pad;

    public void Launch()
    {
        var character = PlaySceneManager.agent?._stringCharacter;
        if (character == null || pad?.targetPosition == null || !character.isPlaying) return;
        var target = pad.targetPosition.Position;
        var from = character.Transform.Position + Vector3.UnitY;
        float time = Vector3.Distance(from, target) / LaunchSpeed;
        var spline = character.follower?.Spline;
        float percent = spline != null ? spline.Project(target) : 0f;
        pad.CreateGems(time, character.Transform.Position);
        character.PropulsateAt(target, percent, time);
    }
}
