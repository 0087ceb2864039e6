using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Game.Vehicles;

/// <summary>Turns the vehicle's wheels about their own y axes, or, for a vehicle that floats on glowing pads,
/// scrolls the pads' texture ("_Offset") instead. The wheel parts hand their play-time materials here.</summary>
public sealed class WheelRotator : Component
{
    private static readonly int OffsetId = Engine.Rendering.Shader.PropertyToID("_Offset");

    public Transform[] wheels = Array.Empty<Transform>();
    public bool shouldRotateWheelsMaterial;
    public Material? wheelMaterialA;
    public Material? wheelMaterialB;
    /// <summary>The pads' colour strips: the tube shader colours along the yarn only, so the scroll is painted
    /// into them as a band of light that runs along the pad. Sized when the vehicle is built, filled when the
    /// pads first make their strips.</summary>
    public Texture2D[] glowTextures = Array.Empty<Texture2D>();
    public Color glowBase = new(0.2f, 0.55f, 1f), glowLight = new(0.85f, 1f, 1f);

    public void RotateWheels(float rotateSpeed)
    {
        float dt = Clock.DeltaTime;
        if (shouldRotateWheelsMaterial)
        {
            var a = wheelMaterialA;
            if (a == null) return;
            var o = a.GetVector(OffsetId);
            float y = o.Y + dt * rotateSpeed;
            y -= MathF.Floor(y);
            var v = new Vector4(o.X, y, 0f, 0f);
            a.SetVector(OffsetId, v);
            wheelMaterialB?.SetVector(OffsetId, v);
            for (int i = 0; i < glowTextures.Length; i++) if (glowTextures[i] is { } t) PaintGlow(t, y);
            return;
        }
        float angle = -(dt * rotateSpeed * 360f);
        var turn = QuaternionUtil.AngleAxis(angle, Vector3.UnitY);
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w != null) w.LocalRotation = w.LocalRotation * turn;
        }
    }

    /// <summary>Two soft bands of light at <paramref name="offset"/> along the strip.</summary>
    public void PaintGlow(Texture2D tex, float offset)
    {
        int h = tex.Height;
        for (int row = 0; row < h; row++)
        {
            float v = (float)row / h - offset;
            v -= MathF.Floor(v);
            float band = 0.5f + 0.5f * MathF.Cos(v * MathF.Tau * 2f);
            band *= band * band;
            tex.SetPixel(0, row, Color.Lerp(glowBase, glowLight, band));
        }
        tex.Apply();
    }
}
