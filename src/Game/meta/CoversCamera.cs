namespace VodoDizudad.Game.Meta;

/// <summary>While its object is shown, another camera stops drawing: a room that fills the screen hides the
/// level behind it, which would only cost frame time.</summary>
public sealed class CoversCamera : Component
{
    public Camera? covered;

    protected override void OnEnable() { if (covered != null) covered.Enabled = false; }

    protected override void OnDisable() { if (covered != null && covered.IsAlive) covered.Enabled = true; }
}
