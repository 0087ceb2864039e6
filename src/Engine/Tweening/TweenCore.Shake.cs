/*
 * Offsets a transform from its start value by a shake (random back-and-forth moves) or a punch (a
 * damped swing). SetupShake or SetupPunch stores the settings, StartShake then captures the start
 * and, for a shake, a seed, and only after that can ApplyShake run. Each result comes from the
 * start and the progress alone, so nothing accumulates between updates.
 */
namespace VodoDizudad.Engine.Tweening;

internal sealed partial class TweenCore
{
    private Vector3 _strength;
    /// <summary>
    /// Moves per second for a shake, but half-swings over the whole duration for a punch.
    /// </summary>
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private float _elasticity;
    private ulong _seed;

    private void ResetShake()
    {
        _strength = default;
        _vibrato = 0;
        _randomness = 0f;
        _fadeOut = false;
        _elasticity = 0f;
        _seed = 0;
    }

    internal void SetupShake(TweenProperty property, Transform transform, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        Property = property;
        _transform = transform;
        SetTarget(transform);
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Mathf.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    internal void SetupPunch(TweenProperty property, Transform transform, Vector3 punch, int vibrato, float elasticity)
    {
        Property = property;
        _transform = transform;
        SetTarget(transform);
        _strength = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathf.Clamp01(elasticity);
    }

    private void StartShake()
    {
        _from = Property == TweenProperty.LocalRotation ? V4(_transform!.LocalRotation) : V4(ReadVector3());
        // Drawn from the world's seeded generator, so the same seed replays the same shake.
        if (Kind == TweenKind.Shake) _seed = Manager.World.Random.NextULong();
    }

    private void ApplyShake(float u)
    {
        Vector3 offset = Kind == TweenKind.Shake ? ShakeOffset(u) : PunchOffset(u);
        var t = _transform!;
        switch (Property)
        {
            case TweenProperty.Position: t.Position = V3(_from) + offset; break;
            case TweenProperty.LocalPosition: t.LocalPosition = V3(_from) + offset; break;
            case TweenProperty.LocalScale: t.LocalScale = V3(_from) + offset; break;
            // The offset is in Euler degrees and multiplies on the right, so it turns about the
            // start orientation's own axes.
            case TweenProperty.LocalRotation: t.LocalRotation = Q(_from) * QuaternionUtil.Euler(offset); break;
        }
    }

    /// <summary>A shake is a run of straight moves between random points that flip side each step; the
    /// last point is the start, so the shake ends where it began.</summary>
    private Vector3 ShakeOffset(float u)
    {
        // With vibrato 10 over 0.5 seconds n is 5, and u = 0.5 gives k = 2.5, halfway from point 1
        // to point 2. Two segments are the least that can go out and come back.
        int n = Math.Max(2, (int)MathF.Round(_vibrato * MathF.Max(Duration, 0.05f)));
        float k = Mathf.Clamp01(u) * n;
        // At u = 1, k equals n; the cap keeps the last segment with s at 1, which lands on the
        // start.
        int seg = Math.Min((int)k, n - 1);
        float s = k - seg;
        Vector3 a = seg == 0 ? Vector3.Zero : ShakePoint(seg - 1, n);
        Vector3 b = ShakePoint(seg, n);
        return Vector3.Lerp(a, b, s);
    }

    private Vector3 ShakePoint(int i, int n)
    {
        if (i >= n - 1) return Vector3.Zero;
        // Each point comes from a hash of the seed and its index, so any moment of the shake can be
        // evaluated directly (sequences may jump around in time).
        Vector3 mask = new(_strength.X != 0f ? 1f : 0f, _strength.Y != 0f ? 1f : 0f, _strength.Z != 0f ? 1f : 0f);
        // Index 0 gives the base direction shared by the points; each point hashes i + 1 for its
        // own turn.
        Vector3 dir = UnitFromHash(Hash(_seed, 0)) * mask;
        if (dir.LengthSquared() < 1e-8f) dir = mask;
        dir = Mathf.SafeNormalize(dir);
        if ((i & 1) == 1) dir = -dir;
        if (_randomness > 0f)
        {
            ulong h = Hash(_seed, (ulong)i + 1);
            Vector3 axis = Vector3.Cross(dir, UnitFromHash(h));
            if (axis.LengthSquared() > 1e-8f)
            {
                float angle = (Unit01(h >> 11) * 2f - 1f) * _randomness;
                dir = Vector3.Transform(dir, QuaternionUtil.AngleAxis(angle, axis));
                // The turn can lean into an axis of zero strength, so the mask is applied again.
                dir = Mathf.SafeNormalize(dir * mask);
            }
        }
        // With n = 5, points 0 to 3 keep 1, 0.8, 0.6 and 0.4 of the strength.
        float fade = _fadeOut ? 1f - i / (float)n : 1f;
        return dir * _strength * fade;
    }

    /// <summary>A decaying oscillation out along the punch and back, overshooting by the elasticity.</summary>
    private Vector3 PunchOffset(float u)
    {
        u = Mathf.Clamp01(u);
        float wave = MathF.Sin(MathF.PI * _vibrato * u);
        // Negative half-waves are the overshoot. With vibrato 2, elasticity 0.5 and u = 0.75 the
        // wave of -1 becomes -0.5, and the fade leaves -0.125 of the punch.
        if (wave < 0f) wave *= _elasticity;
        return _strength * (wave * (1f - u));
    }

    private static ulong Hash(ulong seed, ulong index)
    {
        // Relies on ulong arithmetic wrapping on overflow; a checked context would throw.
        ulong x = seed + index * 0x9E3779B97F4A7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>
    /// Uses the low 24 bits, which a float holds exactly, so the result stays below 1; callers
    /// shift to pick other bits.
    /// </summary>
    private static float Unit01(ulong bits) => (bits & 0xFFFFFF) * (1f / (1 << 24));

    private static Vector3 UnitFromHash(ulong h)
    {
        float z = Unit01(h) * 2f - 1f;
        float phi = Unit01(h >> 24) * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }
}
