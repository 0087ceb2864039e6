namespace VodoDizudad.Engine.Physics;

/// <summary>How a <see cref="Rigidbody"/> takes part in the simulation.</summary>
public enum BodyMotion
{
    /// <summary>Never moves by itself; moving its transform teleports it.</summary>
    Static,
    /// <summary>Follows its transform (or MovePosition/MoveRotation) and pushes dynamic bodies; ignores forces.</summary>
    Kinematic,
    /// <summary>Moved by gravity, forces, impulses and contacts; its transform follows the simulation.</summary>
    Dynamic,
}
