using VodoDizudad.Engine.Input;

namespace VodoDizudad.Game.Meta;

/// <summary>Drags the city camera sideways along the strip, within its bounds.</summary>
public sealed class CityCameraControl : Component, IUpdate
{
    public float sensivity = 500f;
    /// <summary>The longer screen edge in pixels: a drag is measured against it.</summary>
    public float screenSize = 960f;
    public float _xMovement;
    public float minX, maxX;
    public Vector3 initialPosition;
    public bool canMove = true;

    protected override void Start() => screenSize = MathF.Max(1f, World.Input.LongerScreenEdge);

    public void Update()
    {
        if (canMove && World.Input.TryGetTouch(out var touch) && touch.Phase == TouchPhase.Moved)
            _xMovement = Mathf.Clamp(_xMovement + touch.DeltaPosition.X / screenSize * sensivity, minX, maxX);
        Place();
    }

    /// <summary>Puts the camera where the offset says.</summary>
    public void Place() => Transform.LocalPosition = initialPosition + Transform.Right * _xMovement;
}
