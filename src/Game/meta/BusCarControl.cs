using System.Globalization;
using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Meta;

/// <summary>A car driving round one of the city's roads. Every tenth frame it looks ahead: another car (or
/// the player) in front stops it at once, and once the way is clear it pulls away again, back to full speed
/// over five seconds.</summary>
public sealed class BusCarControl : Component, IUpdate
{
    public const float RayLength = 10f, RayTilt = 0.007f, AccelerationTime = 5f;
    public const string VehicleName = "vehicle";

    [ThreadStatic] public static int carCounter;

    public BezierPath? roadPath;
    public BusCarState state = BusCarState.running;
    /// <summary>0..1 of full speed.</summary>
    public float carSpeed = 1f;
    /// <summary>Path fraction a second at full speed.</summary>
    public float carTopSpeed;
    public int charId;
    /// <summary>Position on the path, 0..1.</summary>
    public float ptIter;
    /// <summary>The camera that decides whether the car is worth turning to face its road.</summary>
    public Camera? viewCamera;
    /// <summary>Half the car's length: its look-ahead starts at its nose, clear of its own body.</summary>
    public float halfLength = 1f;
    /// <summary>How high over the road the look-ahead runs: through the bodies, not under them.</summary>
    public float lookHeight = 0.6f;
    public float lastIter;
    public bool wasUpdated;

    public void Initialise(BezierPath path, float startPosition)
    {
        roadPath = path;
        ptIter = startPosition;
        float length = path.Length;
        carTopSpeed = length > 0f ? 1000f / length * 0.009f : 0f;
        GameObject.Name = VehicleName + carCounter.ToString(CultureInfo.InvariantCulture);
        charId = carCounter;
        carCounter++;
        Place(true);
    }

    public void Update()
    {
        if (roadPath == null) return;
        float dt = Clock.DeltaTime;
        if (state == BusCarState.running)
        {
            Place(IsOnScreen());
            if (carSpeed < 1f) carSpeed = MathF.Min(1f, carSpeed + dt / AccelerationTime);
            lastIter = ptIter;
            ptIter += dt * carTopSpeed * carSpeed;
            if (ptIter > 1f) ptIter = 0f;
            wasUpdated = true;
        }
        if (state != BusCarState.dead && Clock.FrameCount % 10 == charId % 10) LookAhead();
    }

    /// <summary>One look along the road ahead, as the car's tenth-frame check does.</summary>
    public void LookAhead()
    {
        var t = Transform;
        Vector3 forward = t.Forward;
        Vector3 dir = forward + RayTilt * t.Up;
        Vector3 origin = t.Position + forward * halfLength + t.Up * lookHeight;
        if (!World.Physics.Raycast(origin, dir, RayLength, out var hit, LayerMask.AllLayers, TriggerQuery.Include))
        {
            state = BusCarState.running;
            return;
        }
        var other = hit.Collider.GameObject;
        if (other.Tag.Contains("Player", StringComparison.Ordinal) || other.Name.Contains(VehicleName, StringComparison.Ordinal))
        {
            state = BusCarState.stopping;
            carSpeed = 0f;
        }
    }

    public void crash() => state = BusCarState.dead;

    private bool IsOnScreen()
    {
        var cam = viewCamera;
        if (cam == null || !cam.IsActiveAndEnabled) return false;
        var p = cam.WorldToViewportPoint(Transform.Position);
        return p.Z > 0f && p.X > -0.2f && p.X < 1.2f && p.Y > -0.2f && p.Y < 1.2f;
    }

    private void Place(bool orient)
    {
        var path = roadPath!;
        Vector3 pos = path.Evaluate(ptIter);
        if (!orient)
        {
            Transform.Position = pos;
            return;
        }
        Vector3 tangent = path.EvaluateTangent(ptIter);
        tangent.Y = 0f;
        if (tangent.LengthSquared() < 1e-8f) { Transform.Position = pos; return; }
        Transform.SetPositionAndRotation(pos, QuaternionUtil.LookRotation(Vector3.Normalize(tangent), Vector3.UnitY));
    }
}
