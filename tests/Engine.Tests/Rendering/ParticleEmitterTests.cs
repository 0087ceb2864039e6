/*
 * Checks the particle emitter's counts, motion and generated geometry by stepping a small World
 * and reading the live particles. Emission comes from rate over time, rate over distance, timed
 * bursts or direct Emit calls, and the particle cap applies to the total. Particles move and
 * expire only while the world runs, whereas Emit and BuildMesh act at once, so the mesh tests run
 * no frames.
 */
using System.Numerics;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The defaults come before configure, so a test can override them. With no rate and a lifetime
    /// of 10 s, longer than the runs here, counts change only through what a test sets up. The
    /// fixed seed makes random values repeat.
    /// </summary>
    private static (World, ParticleEmitter) Make(Action<ParticleEmitter> configure)
    {
        var world = new World();
        var go = new GameObject(world, "fx");
        var e = go.AddComponent<ParticleEmitter>(p => { p.RateOverTime = 0; p.StartLifetime = 10; configure(p); });
        e.Reseed(7);
        return (world, e);
    }

    [Fact]
    public void MaxParticlesCapsRateBurstsAndEmit()
    {
        var (world, e) = Make(p => { p.MaxParticles = 50; p.RateOverTime = 600; });
        // Ten particles a frame reach the cap after five frames; the rest of the run checks that
        // it holds.
        world.RunFrames(30); // 600/s for 0.5 s would be 300
        Assert.Equal(50, e.ParticleCount);
        e.Emit(10);
        Assert.Equal(50, e.ParticleCount);

        e.MaxParticles = 20; // lowering drops the surplus
        Assert.Equal(20, e.ParticleCount);
        Assert.Equal(ParticleEmitter.MaxParticlesLimit, new ParticleEmitter { MaxParticles = 1_000_000 }.MaxParticles);
    }

    [Fact]
    public void RateOverTimeAccumulatesFractions()
    {
        var (world, e) = Make(p => p.RateOverTime = 10);
        world.RunFrames(60); // one second at 1/60: exactly ten, none lost to rounding
        // Each frame adds only a sixth of a particle, so the fraction has to carry over. Nine is
        // allowed because the float sum may end just short of the tenth.
        Assert.InRange(e.ParticleCount, 9, 10);
    }

    [Fact]
    public void RateOverDistanceFollowsTheEmittersMotion()
    {
        var (world, e) = Make(p => p.RateOverDistance = 4);
        world.RunFrames(10);
        Assert.Equal(0, e.ParticleCount); // standing still emits nothing

        for (int i = 0; i < 10; i++)
        {
            e.Transform.Position += new Vector3(0, 0, 0.5f);
            world.RunFrame(1f / 60f);
        }
        Assert.Equal(20, e.ParticleCount); // 5 units x 4 per unit
        // Spread along the path rather than piled at the end.
        float minZ = float.MaxValue;
        foreach (var p in e.Particles) minZ = MathF.Min(minZ, p.Position.Z);
        // Twenty particles over 5 units lie about 0.25 apart, so the nearest should be close to
        // the start; emitting at the final position would put them all near z = 5.
        Assert.True(minZ < 1.5f, $"nearest particle at z {minZ}");
    }

    [Fact]
    public void ParticlesExpireAfterTheirLifetime()
    {
        // The cycle ends after 0.1 s, so once the particles die at 0.5 s nothing keeps the emitter
        // playing.
        var (world, e) = Make(p => { p.StartLifetime = 0.5f; p.Looping = false; p.Duration = 0.1f; });
        e.Emit(12);
        world.RunSeconds(0.4f);
        Assert.Equal(12, e.ParticleCount);
        world.RunSeconds(0.2f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying); // a finished one-shot stops
    }

    [Fact]
    public void TimedBurstsFireOncePerCycle()
    {
        // Checked at 0.3 s, 0.8 s and 1.3 s, clear of the burst times 0, 0.5, 1 and 1.5, so frame
        // rounding cannot tip a count: 5, then 5 + 3, then 5 again.
        var (world, e) = Make(p => { p.Duration = 1f; p.Bursts.Add(new ParticleBurst(0f, 5)); p.Bursts.Add(new ParticleBurst(0.5f, 3)); });
        world.RunSeconds(0.3f);
        Assert.Equal(5, e.ParticleCount);
        world.RunSeconds(0.5f);
        Assert.Equal(8, e.ParticleCount);
        world.RunSeconds(0.5f); // into the second cycle: the 0 s burst again
        Assert.Equal(13, e.ParticleCount);
    }

    [Fact]
    public void StopLetsParticlesLiveOutAndClearEmpties()
    {
        var (world, e) = Make(p => p.RateOverTime = 60);
        world.RunFrames(20);
        int n = e.ParticleCount;
        // Stop ends emission only. IsPlaying stays true while particles are alive, and Clear is
        // what brings it to false at once.
        e.Stop();
        world.RunFrames(20);
        Assert.Equal(n, e.ParticleCount);
        Assert.True(e.IsPlaying);
        e.Clear();
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
    }

    [Fact]
    public void GravityAndShapeShapeTheFlight()
    {
        // ShapeScale is the full width of the box, so 2 spreads particles from -1 to 1.
        var (world, e) = Make(p => { p.StartSpeed = 0; p.GravityModifier = 1; p.Shape = ParticleShape.Box; p.ShapeScale = new Vector3(2, 0, 0); });
        e.Emit(30);
        foreach (var p in e.Particles) Assert.InRange(p.Position.X, -1f, 1f);
        world.RunSeconds(1f);
        foreach (var p in e.Particles) Assert.InRange(p.Position.Y, -5.5f, -4.3f); // about g/2 after a second
    }

    [Fact]
    public void BuildMeshWritesOneCameraFacingQuadPerParticle()
    {
        // All particles sit at the origin, so with size 2 the corners are exactly one unit out
        // along the given right and up vectors.
        var (_, e) = Make(p => { p.StartSize = 2; p.StartSpeed = 0; p.ShapeScale = Vector3.Zero; p.FadeOut = false; });
        e.Emit(3);
        var mesh = e.BuildMesh(Vector3.UnitX, Vector3.UnitY);
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(18, mesh.IndexCount);
        Assert.Equal(new Vector3(-1, -1, 0), mesh.Vertices[0]);
        Assert.Equal(new Vector3(1, 1, 0), mesh.Vertices[2]);
        // Front face towards a camera looking along +Z: the winding normal points back at it.
        var v = mesh.Vertices;
        var face = Vector3.Cross(v[mesh.Indices[1]] - v[mesh.Indices[0]], v[mesh.Indices[2]] - v[mesh.Indices[0]]);
        Assert.True(face.Z < 0);

        e.RenderMode = ParticleRenderMode.Cube;
        mesh = e.BuildMesh(Vector3.UnitX, Vector3.UnitY);
        // The same three particles, now with four vertices for each of a cube's six faces.
        Assert.Equal(3 * 24, mesh.VertexCount);
    }

    [Fact]
    public void StretchedParticlesRunLongAlongTheirFlightAndKeepTheirWinding()
    {
        var (_, e) = Make(p =>
        {
            p.StartSize = 0.2f; p.StartSpeed = 10; p.Shape = ParticleShape.Box; p.ShapeScale = Vector3.Zero; p.FadeOut = false;
            p.RenderMode = ParticleRenderMode.Stretched; p.StretchFactor = 0.1f;
        });
        e.Transform.Rotation = QuaternionUtil.Euler(0, 90, 0); // box particles fly along the emitter's forward: +X
        e.Emit(1);
        var mesh = e.BuildMesh(Vector3.UnitX, Vector3.UnitY);
        var v = mesh.Vertices;
        // Taking extremes over all corners leaves open which corner lies at which end of the
        // stretch.
        Vector3 min = Vector3.Min(Vector3.Min(v[0], v[1]), Vector3.Min(v[2], v[3]));
        Vector3 max = Vector3.Max(Vector3.Max(v[0], v[1]), Vector3.Max(v[2], v[3]));
        // 0.2 + 10 x 0.1 = 1.2.
        Assert.Equal(1.2f, max.X - min.X, 4); // size plus a tenth of a second of flight
        Assert.Equal(0.2f, max.Y - min.Y, 4);
        // Lining the quad up with the flight may mirror its axes, which would turn the face away
        // from the camera.
        var face = Vector3.Cross(v[mesh.Indices[1]] - v[mesh.Indices[0]], v[mesh.Indices[2]] - v[mesh.Indices[0]]);
        Assert.True(face.Z < 0);

        // Emptied first, so that vertex 2 below belongs to the new, motionless particle.
        e.Clear();
        e.StartSpeed = 0; // no flight: a plain square
        e.Emit(1);
        mesh = e.BuildMesh(Vector3.UnitX, Vector3.UnitY);
        Assert.Equal(new Vector3(0.1f, 0.1f, 0), mesh.Vertices[2]);
    }
}
