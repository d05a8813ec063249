using System.Numerics;

namespace Varnoka.Engine.Rendering;

/// <summary>
/// Chooses the point and spot lights that light a camera's picture: lit (intensity and range above 0),
/// of the given scene, reaching into the view volume, nearest first (by the distance from the eye to
/// the edge of the light's reach), at most the given number.
/// </summary>
internal static class LightPicker
{
    static readonly List<(float score, Light light)> scratch = new(64);

    public static void Pick(IReadOnlyList<Light> lights, Scene scene, Vector3 eye, in Frustum view, int max, List<Light> into)
    {
        into.Clear();
        if (max <= 0) return;
        scratch.Clear();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional || l.Intensity <= 0 || l.Range <= 0) continue;
            if (l.Object.Scene != scene || !l.IsActiveAndEnabled) continue;
            var p = l.Transform.Position;
            if (!view.Intersects(p, l.Range)) continue;
            float score = MathF.Max(0f, Vector3.Distance(p, eye) - l.Range);
            scratch.Add((score, l));
        }
        scratch.Sort(static (a, b) => a.score.CompareTo(b.score));
        for (int i = 0; i < scratch.Count && into.Count < max; i++) into.Add(scratch[i].light);
        scratch.Clear();
    }

    /// <summary>
    /// The lights among <paramref name="posRange"/> (position and range each, in their picked order) whose
    /// reach touches <paramref name="box"/>, one bit each by their place in the list (at most 31).
    /// </summary>
    public static int Reaching(in Bounds box, ReadOnlySpan<Vector4> posRange)
    {
        int mask = 0;
        for (int i = 0; i < posRange.Length && i < 31; i++)
            if (box.DistanceTo(new Vector3(posRange[i].X, posRange[i].Y, posRange[i].Z)) < posRange[i].W) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// Copy the lights of <paramref name="mask"/> (bits of <see cref="Reaching"/>) from the three per-light
    /// arrays to the front of the three others, in their order; how many were copied.
    /// </summary>
    public static int Compact(int mask, ReadOnlySpan<Vector4> a, ReadOnlySpan<Vector4> b, ReadOnlySpan<Vector4> c, Span<Vector4> toA, Span<Vector4> toB, Span<Vector4> toC)
    {
        int n = 0;
        for (int i = 0; i < a.Length && i < 31; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            toA[n] = a[i]; toB[n] = b[i]; toC[n] = c[i];
            n++;
        }
        return n;
    }
}
