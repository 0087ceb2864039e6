namespace VodoDizudad.Engine.Animation;

/// <summary>Which clock advances an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Every frame, by the scaled frame time.</summary>
    Normal,
    /// <summary>Every physics tick, by the tick length, in step with the bodies it drives.</summary>
    AnimatePhysics,
    /// <summary>Every frame, by the real frame time (menus while the game is frozen).</summary>
    UnscaledTime,
}
