/*
 * Checks particle emission, motion, stopping and mesh building against values worked out by hand.
 * NewSystem loads a one-object scene into a fresh Runtime and hands back its ParticleSystem. Most
 * tests then step that system directly with Simulate, while the mesh test reaches it through
 * Runtime.Tick. Live counts get some slack, since emission is fed with float time steps.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Tests;

public class RenderParticleTests
{
    /// <summary>
    /// The component is caught in a local inside the scene callback, so this relies on LoadScene
    /// running the callback before it returns.
    /// </summary>
    static ParticleSystem NewSystem(Action<ParticleSystem> setup, Vector3? position = null, Vector3? euler = null)
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        ParticleSystem ps = null!;
        rt.LoadScene(72, s =>
        {
            var o = s.CreateObject("Emitter", position ?? Vector3.Zero);
            if (euler is Vector3 e) o.Transform.EulerAngles = e;
            ps = o.AddComponent(setup);
        });
        return ps;
    }

    [Theory]
    // rate, lifetime, seconds simulated, step, expected live count
    [InlineData(10f, 5f, 1f, 0.02f, 10)]
    [InlineData(10f, 5f, 2.5f, 0.1f, 25)]
    [InlineData(10f, 1f, 3f, 0.02f, 10)]   // steady state: rate × lifetime
    [InlineData(100f, 5f, 1f, 0.02f, 40)]  // capped by MaxParticles
    [InlineData(0f, 5f, 1f, 0.02f, 0)]
    public void Emission_rate_lifetime_and_cap(float rate, float life, float seconds, float step, int expected)
    {
        var ps = NewSystem(p => { p.EmissionRate = rate; p.Lifetime = life; p.MaxParticles = 40; });
        // Rounding, not truncating, keeps a quotient that lands just under a whole number from
        // losing a step.
        int steps = (int)MathF.Round(seconds / step);
        for (int i = 0; i < steps; i++) ps.Simulate(step);
        Assert.InRange(ps.ParticleCount, expected - 1, expected + 1);
    }

    [Fact]
    public void Particles_move_along_the_cone_fall_with_gravity_and_fade()
    {
        // Pointing east (yaw 90), a straight jet at 4 m/s with full gravity.
        var ps = NewSystem(p => { p.EmissionRate = 0; p.StartSpeed = 4; p.ConeAngle = 0; p.EmitRadius = 0; p.GravityModifier = 1; p.Lifetime = 2; p.StartColor = new Color(1, 0, 0, 1); },
                           new Vector3(1, 2, 3), new Vector3(0, 90, 0));
        // With the emission rate at 0 this burst is the sole source, so Particles[0] below is the
        // particle emitted here.
        ps.Emit(1);
        for (int i = 0; i < 50; i++) ps.Simulate(0.01f);
        var p = ps.Particles[0];
        // Fifty steps of 0.01 s make 0.5 s, so 4 m/s carries x from 1 to 3, while z keeps its
        // starting 3.
        Assert.Equal(1 + 4 * 0.5f, p.Position.X, 2);
        Assert.Equal(3f, p.Position.Z, 3);
        // Semi-implicit steps: y drops by g·Σ(k·dt)·dt = g·dt²·n(n+1)/2.
        Assert.Equal(2 - 9.81f * 0.0001f * 50 * 51 / 2, p.Position.Y, 3);
        // 0.5 s of a 2 s lifetime is 0.25, and alpha falls with its square: 1 - 0.25² = 0.9375.
        Assert.Equal(0.25f, p.Progress, 3);
        Assert.Equal(1f - 0.0625f, ps.ColorOf(p).A, 3);
        Assert.True(ps.ParticleBounds.Contains(p.Position));
    }

    [Fact]
    public void Stop_ends_emission_but_live_particles_finish_and_play_restarts()
    {
        var ps = NewSystem(p => { p.EmissionRate = 20; p.Lifetime = 1; });
        Assert.True(ps.IsPlaying);
        for (int i = 0; i < 25; i++) ps.Simulate(0.02f);
        int live = ps.ParticleCount;
        // 25 steps of 0.02 s at 20 per second give about 10 particles, all younger than the 1 s
        // lifetime.
        Assert.True(live >= 9);
        ps.Stop();
        Assert.False(ps.IsPlaying);
        ps.Simulate(0.02f);
        Assert.True(ps.ParticleCount > 0 && ps.ParticleCount <= live);
        // 1.2 s outlasts the lifetime, so even the youngest particle is gone.
        for (int i = 0; i < 60; i++) ps.Simulate(0.02f);
        Assert.Equal(0, ps.ParticleCount);
        // Play alone must not emit while EmissionEnabled is off; both are needed.
        ps.EmissionEnabled = false;
        ps.Play();
        for (int i = 0; i < 10; i++) ps.Simulate(0.02f);
        Assert.Equal(0, ps.ParticleCount);
        ps.EmissionEnabled = true;
        for (int i = 0; i < 10; i++) ps.Simulate(0.02f);
        Assert.True(ps.ParticleCount >= 3);
    }

    [Fact]
    public void Runs_in_the_frame_loop_and_builds_outward_cubes()
    {
        var ps = NewSystem(p => { p.EmissionRate = 30; p.Lifetime = 10; p.ConeAngle = 60; });
        var rt = Runtime.Current;
        for (int i = 0; i < 30; i++) rt.Tick(1f / 60f);
        Assert.InRange(ps.ParticleCount, 14, 16);
        var mesh = new Mesh();
        ps.BuildMesh(mesh);
        Assert.True(mesh.Dynamic);
        Assert.Equal(ps.ParticleCount * 36, mesh.IndexCount);
        // Every triangle's winding normal points away from its particle's centre.
        for (int t = 0; t < mesh.IndexCount; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var n = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // Each cube has 24 vertices, four for each face, so a / 24 finds the particle as long
            // as cubes follow the order of Particles.
            var centre = ps.Particles[a / 24].Position;
            Assert.True(Vector3.Dot(n, (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3 - centre) > 0);
            Assert.True(Vector3.Dot(n, mesh.Normals[a]) > 0);
        }
    }
}
