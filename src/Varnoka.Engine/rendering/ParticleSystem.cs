using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    /// <summary>World position.</summary>
    public Vector3 Position;
    /// <summary>World velocity, m/s.</summary>
    public Vector3 Velocity;
    /// <summary>Seconds since birth.</summary>
    public float Age;
    /// <summary>Seconds it lives.</summary>
    public float Lifetime;
    /// <summary>Size at birth, metres.</summary>
    public float StartSize;
    /// <summary>Colour at birth.</summary>
    public Color StartColor;
    /// <summary>Spin of its little cube about the vertical, radians.</summary>
    public float Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Particles simulated on the CPU (dust behind wheels, exhaust, smoke, sparks). While playing and with
/// emission on, it emits <see cref="EmissionRate"/> particles per second from its object's position,
/// moving at <see cref="StartSpeed"/> within a cone around the object's forward axis (+z); each lives
/// <see cref="Lifetime"/> seconds, falls with <see cref="GravityModifier"/> × 9.81 m/s², grows toward
/// <see cref="EndSizeScale"/> × its start size and fades out. Particles stay where they were emitted
/// (world space) when the object moves. <see cref="Stop"/> ends emission; live particles finish their
/// lives. The window renderer draws them as small cubes, one dynamic mesh per system.
/// </summary>
public sealed class ParticleSystem : ListedComponent<ParticleSystem>
{
    /// <summary>Gravity the modifier scales, m/s².</summary>
    public const float Gravity = 9.81f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;
    /// <summary>Emission on or off (the system keeps playing; live particles go on).</summary>
    public bool EmissionEnabled = true;
    /// <summary>Colour of a new particle.</summary>
    public Color StartColor = Color.White;
    /// <summary>Edge length of a new particle's cube, metres.</summary>
    public float StartSize = 0.3f;
    /// <summary>Speed of a new particle, m/s.</summary>
    public float StartSpeed = 2f;
    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime = 1.5f;
    /// <summary>Share of gravity acting on the particles (0 = floating smoke, 1 = falling debris).</summary>
    public float GravityModifier;
    /// <summary>Half-angle of the emission cone around the forward axis, degrees (0 = a straight jet, 90 = a hemisphere).</summary>
    public float ConeAngle = 20f;
    /// <summary>Radius of the sphere around the object in which particles are born, metres.</summary>
    public float EmitRadius = 0.1f;
    /// <summary>Size at the end of a life as a multiple of the start size.</summary>
    public float EndSizeScale = 1.5f;
    /// <summary>Velocity lost per second, as a share (0 = none).</summary>
    public float Drag;
    /// <summary>Particles fade out over their life.</summary>
    public bool FadeOut = true;
    /// <summary>Most live particles; emission waits while the system is full.</summary>
    public int MaxParticles = 500;
    /// <summary>Start playing when created.</summary>
    public bool PlayOnAwake = true;
    /// <summary>Drawn without lighting (glowing sparks, flames).</summary>
    public bool Unlit;

    static uint seedCounter = 0x9E3779B9u;

    Particle[] particles = new Particle[16];
    int count;
    bool playing;
    float emitCarry;
    uint rng;
    Bounds bounds = Bounds.Empty;

    /// <summary>Enabled systems on active objects (all scenes of the process).</summary>
    public static IReadOnlyList<ParticleSystem> AllEnabled => Live;

    /// <summary>A system with its own random sequence (seeded from a running counter, so runs repeat).</summary>
    public ParticleSystem()
    {
        seedCounter = seedCounter * 1664525u + 1013904223u;
        rng = seedCounter | 1u;
    }

    /// <summary>Emitting (between <see cref="Play"/> and <see cref="Stop"/>).</summary>
    public bool IsPlaying => playing;

    /// <summary>Live particles (the count).</summary>
    public int ParticleCount => count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>World bounds of the live particles (their cubes included); empty without particles.</summary>
    public Bounds ParticleBounds => bounds;

    /// <summary>Start emitting.</summary>
    public void Play() => playing = true;

    /// <summary>Stop emitting; live particles finish their lives.</summary>
    public void Stop() { playing = false; emitCarry = 0; }

    /// <summary>Remove every live particle.</summary>
    public void Clear() { count = 0; bounds = Bounds.Empty; }

    /// <summary>Emit <paramref name="n"/> particles at once (playing or not).</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        var origin = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < n && count < Math.Max(0, MaxParticles); i++) Spawn(origin, rot);
        RefreshBounds();
    }

    /// <inheritdoc/>
    protected internal override void OnCreated()
    {
        if (PlayOnAwake) playing = true;
    }


    /// <inheritdoc/>
    protected internal override void OnLateFrame() => Simulate(Time.FrameTime);

    /// <summary>Advance the particles by <paramref name="dt"/> seconds and emit what the rate asks for.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || float.IsNaN(dt)) return;
        // Age and move; the dead are dropped while keeping birth order.
        float drag = Math.Clamp(1f - Drag * dt, 0f, 1f);
        var g = new Vector3(0, -Gravity * GravityModifier * dt, 0);
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + g) * drag;
            p.Position += p.Velocity * dt;
            particles[w++] = p;
        }
        count = w;

        if (playing && EmissionEnabled && EmissionRate > 0 && Lifetime > 0)
        {
            emitCarry += EmissionRate * dt;
            int n = (int)emitCarry;
            emitCarry -= n;
            if (n > 0)
            {
                var origin = Transform.Position;
                var rot = Transform.Rotation;
                for (int i = 0; i < n && count < Math.Max(0, MaxParticles); i++)
                {
                    Spawn(origin, rot);
                    // A particle born partway through the frame has already lived part of it.
                    ref var p = ref particles[count - 1];
                    float head = dt * (i + 0.5f) / n;
                    p.Age = head; p.Position += p.Velocity * head;
                }
            }
        }
        else emitCarry = 0;
        RefreshBounds();
    }

    void Spawn(Vector3 origin, Quaternion rot)
    {
        if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        // Direction inside the cone around local +z, uniform over the cap's solid angle.
        float half = Math.Clamp(ConeAngle, 0f, 180f) * MathF.PI / 180f;
        float cosMax = MathF.Cos(half);
        float cz = 1f - Next01() * (1f - cosMax);
        float sz = MathF.Sqrt(MathF.Max(0f, 1f - cz * cz));
        float phi = Next01() * MathF.Tau;
        var dir = Vector3.Transform(new Vector3(sz * MathF.Cos(phi), sz * MathF.Sin(phi), cz), rot);
        var offset = EmitRadius > 0 ? RandomInSphere() * EmitRadius : Vector3.Zero;
        particles[count++] = new Particle
        {
            Position = origin + offset,
            Velocity = dir * StartSpeed,
            Age = 0,
            Lifetime = Lifetime,
            StartSize = StartSize,
            StartColor = StartColor,
            Spin = Next01() * MathF.Tau,
        };
    }

    Vector3 RandomInSphere()
    {
        for (int k = 0; k < 8; k++)
        {
            var v = new Vector3(Next01() * 2 - 1, Next01() * 2 - 1, Next01() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
        return Vector3.Zero;
    }

    float Next01()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / 16777216f);
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeScale - 1f) * p.Progress);

    /// <summary>Colour of a particle now (alpha fades out over its life when <see cref="FadeOut"/>).</summary>
    public Color ColorOf(in Particle p)
    {
        var c = p.StartColor;
        if (FadeOut) { float t = p.Progress; c.A *= 1f - t * t; }
        return c;
    }

    void RefreshBounds()
    {
        var b = Bounds.Empty;
        for (int i = 0; i < count; i++)
        {
            float h = SizeOf(particles[i]) * 0.75f;
            b.Encapsulate(particles[i].Position - new Vector3(h));
            b.Encapsulate(particles[i].Position + new Vector3(h));
        }
        bounds = b;
    }

    /// <summary>
    /// Write the live particles as small cubes into <paramref name="mesh"/> (world space, colours per
    /// vertex, arrays grown as needed and <see cref="Mesh.IndexCount"/> set to the used part).
    /// </summary>
    public void BuildMesh(Mesh mesh)
    {
        int need = count * 24;
        if (mesh.Vertices.Length < need)
        {
            int cap = Math.Max(24 * 16, mesh.Vertices.Length);
            while (cap < need) cap *= 2;
            mesh.Vertices = new Vector3[cap];
            mesh.Normals = new Vector3[cap];
            mesh.Colors = new Color32[cap];
            mesh.UV = new Vector2[cap];
            int quads = cap / 4;
            var idx = new int[quads * 6];
            for (int q = 0; q < quads; q++)
            {
                int v = q * 4, i = q * 6;
                idx[i] = v; idx[i + 1] = v + 1; idx[i + 2] = v + 2;
                idx[i + 3] = v; idx[i + 4] = v + 2; idx[i + 5] = v + 3;
            }
            mesh.Indices = idx;
        }
        mesh.Dynamic = true;
        var verts = mesh.Vertices; var norms = mesh.Normals; var cols = mesh.Colors;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            float h = SizeOf(p) * 0.5f;
            Color32 col = ColorOf(p);
            float cs = MathF.Cos(p.Spin) * h, sn = MathF.Sin(p.Spin) * h;
            var ax = new Vector3(cs, 0, -sn); var az = new Vector3(sn, 0, cs); var ay = new Vector3(0, h, 0);
            int v = i * 24;
            Face(verts, norms, cols, ref v, p.Position, az, ax, ay, col);   // +z
            Face(verts, norms, cols, ref v, p.Position, -az, -ax, ay, col); // -z
            Face(verts, norms, cols, ref v, p.Position, ax, -az, ay, col);  // +x
            Face(verts, norms, cols, ref v, p.Position, -ax, az, ay, col);  // -x
            Face(verts, norms, cols, ref v, p.Position, ay, ax, -az, col);  // +y
            Face(verts, norms, cols, ref v, p.Position, -ay, ax, az, col);  // -y
        }
        mesh.IndexCount = count * 36;
        mesh.MarkChanged();
    }

    // A square face at centre + n, spanned by u and w (counter-clockwise by the engine's cross-product rule).
    static void Face(Vector3[] verts, Vector3[] norms, Color32[] cols, ref int v, Vector3 c, Vector3 n, Vector3 u, Vector3 w, Color32 col)
    {
        var nn = Vector3.Normalize(n);
        // Order a, b, c, d with (b − a) × (c − a) along n.
        var a = c + n - u - w; var b = c + n + u - w; var cc = c + n + u + w; var d = c + n - u + w;
        if (Vector3.Dot(Vector3.Cross(b - a, cc - a), nn) < 0) (b, d) = (d, b);
        verts[v] = a; verts[v + 1] = b; verts[v + 2] = cc; verts[v + 3] = d;
        for (int k = 0; k < 4; k++) { norms[v + k] = nn; cols[v + k] = col; }
        v += 4;
    }
}
