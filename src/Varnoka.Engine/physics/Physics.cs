using System.Numerics;

namespace Varnoka.Engine.Physics;

/// <summary>
/// Queries against the current scene's physics world, and world-wide settings.
/// <para>Queries see the colliders where the last physics step left them, plus any collider whose
/// object game code has moved since (those are brought up to date before the query). Colliders added,
/// enabled or disabled since the last step are seen as they are now.</para>
/// </summary>
public static class Physics
{
    internal static readonly int[] ignoreMatrix = new int[32];
    static Vector3 gravity = new(0, -9.81f, 0);

    /// <summary>Gravity, m/s² (default (0, −9.81, 0)).</summary>
    public static Vector3 Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other (no contacts, no triggers).</summary>
    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(a > 31 || a < 0 ? nameof(a) : nameof(b), "layers are 0..31");
        if (ignore) { ignoreMatrix[a] |= 1 << b; ignoreMatrix[b] |= 1 << a; }
        else { ignoreMatrix[a] &= ~(1 << b); ignoreMatrix[b] &= ~(1 << a); }
        PhysicsSystem.CurrentOrNull()?.LayerMatrixChanged();
    }

    /// <summary>Whether contacts between the two layers are ignored.</summary>
    public static bool GetIgnoreLayerCollision(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && (ignoreMatrix[a] & (1 << b)) != 0;

    /// <summary>Clear the ignore matrix (tests, scene start-up code).</summary>
    public static void ResetLayerCollisions()
    {
        Array.Clear(ignoreMatrix);
        PhysicsSystem.CurrentOrNull()?.LayerMatrixChanged();
    }

    /// <summary>The nearest collider along a ray (direction need not be unit length). The collider the ray starts inside
    /// (the caster's own body, say) is not reported; mesh faces are hit from their front side only.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool hitTriggers = false)
    {
        var ps = PhysicsSystem.CurrentOrNull();
        if (ps == null) { hit = default; return false; }
        return ps.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);
    }

    /// <summary>The first collider met by a ball of <paramref name="radius"/> swept from <paramref name="origin"/> along <paramref name="direction"/>.
    /// Colliders the ball already overlaps where it starts are not reported (as a ray ignores the collider it starts in).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.All, bool hitTriggers = false)
    {
        var ps = PhysicsSystem.CurrentOrNull();
        if (ps == null) { hit = default; return false; }
        return ps.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);
    }

    /// <summary>Every collider touching a ball; appends each once to <paramref name="results"/> and returns how many were added.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All, bool hitTriggers = true)
    {
        var ps = PhysicsSystem.CurrentOrNull();
        if (ps == null) return 0;
        return ps.OverlapSphere(center, radius, results, layerMask, hitTriggers);
    }
}
