/*
 * Every update drives three optional targets from the clock: a material's clip value, a batch
 * rebuilt from scratch, and a burst on a timer. A null field only skips its own part.
 */
namespace VodoDizudad.Game.Checks;

/// <summary>Keeps the render check moving: the yarn clip breathes, the batched pieces circle, a burst fires now and then.</summary>
internal sealed class RenderCheckMotion : Component, IUpdate
{
    public Material? Yarn;
    public MeshBatch? Batch;
    public Mesh? Piece;
    public ParticleEmitter? Burst;
    public int PieceCount = 200;
    private float _nextBurst;

    void IUpdate.Update()
    {
        float t = Clock.Time;
        // Swings between 0.15 and 0.95, so the clip never reaches 0 or 1.
        Yarn?.SetFloat(Engine.Rendering.Shader.MeshClipId, 0.55f + 0.4f * MathF.Sin(t * 1.5f));

        if (Batch != null && Piece != null)
        {
            Batch.Clear();
            for (int i = 0; i < PieceCount; i++)
            {
                float a = i * MathF.Tau / PieceCount + t * 0.4f;
                float ring = 6.5f + 0.8f * (i % 3);
                var pos = new Vector3(MathF.Cos(a) * ring, 0.15f + 0.1f * MathF.Sin(a * 5 + t * 3), 4f + MathF.Sin(a) * ring * 0.6f);
                var m = Matrix4x4.CreateScale(0.25f) * Matrix4x4.CreateRotationY(a * 3 + t) * Matrix4x4.CreateTranslation(pos);
                // Integer steps along the ring: with 200 pieces, i = 100 gives 127 and the last
                // piece 253.
                byte h = (byte)(i * 255 / PieceCount);
                Batch.Add(Piece, m, new Color32(h, (byte)(255 - h), 200, 255));
            }
            Batch.Commit();
        }

        if (Burst != null && t >= _nextBurst)
        {
            Burst.Emit(40);
            // Timed from this update, so a long frame delays later bursts instead of piling them
            // up.
            _nextBurst = t + 1.2f;
        }
    }
}
