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
}
