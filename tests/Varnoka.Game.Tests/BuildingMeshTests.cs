/*
 * Checks the meshes from `BuildingMesher` by geometry alone, with no renderer. One test walks
 * triangle centres and normals to find faces that would be hidden, one compares two towers a
 * storey apart to price a storey, and one casts rays at the facades to read what a viewer would
 * see. `Faces` serves the first two and `Hit` the third. The city map is shared and only read, so
 * the tests can run in any order.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Game.Tests;

/// <summary>What the city's buildings send to be drawn: no face that can never be seen, towers' storeys cheap, windows where they were.</summary>
public class BuildingMeshTests
{
    /// <summary>
    /// `CityLayout.Create` runs once, on first use, and its result serves each test that needs real
    /// buildings.
    /// </summary>
    static readonly Lazy<CityMap> Map = new(CityLayout.Create);

    /// <summary>
    /// The normal comes from the winding of the corners, not from the mesh's stored normals, so it
    /// tells which side is drawn. A triangle without area would give NaN here.
    /// </summary>
    static IEnumerable<(Vector3 centre, Vector3 normal)> Faces(Mesh m)
    {
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            yield return ((a + b + c) / 3, Vector3.Normalize(Vector3.Cross(b - a, c - a)));
        }
    }

    [Fact]
    public void Buildings_send_no_face_that_lies_on_the_ground_or_between_their_walls_and_their_roof()
    {
        foreach (var b in Map.Value.Buildings.Where(b => !b.Special))
        {
            var (body, _, _) = BuildingMesher.Build(b);
            // Half sizes, because the mesh is centred on its footprint with the ground at y = 0;
            // `hb` is the top of the walls.
            float hb = b.Floors * BuildingMesher.StoreyHeight(b), hw = b.Footprint.Width / 2, hd = b.Footprint.Depth / 2;
            foreach (var (centre, normal) in Faces(body))
            {
                Assert.False(normal.Y < -0.99f && centre.Y < 0.01f, $"{b.Name}: a face on the ground at {centre}");
                // The tops of the walls lie under the roof, and what stands on the roof has no bottom.
                bool inside = MathF.Abs(centre.X) < hw - 0.01f && MathF.Abs(centre.Z) < hd - 0.01f;
                // The 1 cm inset leaves out faces at the wall line, and the absolute normal
                // catches faces turned up as well as down.
                Assert.False(inside && MathF.Abs(normal.Y) > 0.99f && MathF.Abs(centre.Y - hb) < 0.005f, $"{b.Name}: a face between the walls and the roof at {centre}");
            }
            Assert.DoesNotContain(Faces(BuildingMesher.BuildFar(b)), f => f.normal.Y < -0.99f && f.centre.Y < 0.01f);
        }
    }

    /// <summary>
    /// The fixed seed keeps the 11- and 12-storey towers alike except in height.
    /// </summary>
    static BuildingData Tower(float width, float depth, int floors) => new()
    {
        Name = "tower", Footprint = new Rect2(0, 0, width, depth), Floors = floors, Height = floors * BuildingMesher.FloorHeight + 0.8f,
        Style = BuildingStyle.Tower, Roof = RoofKind.Flat, Front = 0, Wall = Color.Hex("#6f8fa8"), Trim = Color.Hex("#263238"), Seed = 5, LitShare = 0.3f,
    };

    [Theory]
    [InlineData(12f, 14f)]
    [InlineData(24f, 16f)]
    [InlineData(40f, 18f)]
    public void A_tower_storey_costs_one_pane_a_side_whatever_its_width_and_its_mullions_run_the_whole_height(float width, float depth)
    {
        var (body11, detail11, _) = BuildingMesher.Build(Tower(width, depth, 11));
        var (body12, detail12, _) = BuildingMesher.Build(Tower(width, depth, 12));
        // Below the roof (what stands on the roof is drawn from the seed and may differ).
        int Facades(Mesh m, int floors) => Faces(m).Count(f => f.centre.Y < floors * BuildingMesher.FloorHeight);
        // Four sides times one quad of two triangles: the extra storey may add just 8 triangles to
        // the body.
        Assert.Equal(4 * 2, Facades(body12, 12) - Facades(body11, 11));
        // Mullions cut per storey would add indices to the taller tower; full-height ones only get
        // longer.
        Assert.Equal(detail11.Indices.Length, detail12.Indices.Length);
    }

    /// <summary>The colour of the surface nearest to the eye along a ray, and whether it belongs to <paramref name="second"/>.</summary>
    static (Color32 colour, bool second)? Hit(Vector3 from, Vector3 dir, Mesh first, Mesh? second)
    {
        (Color32, bool)? best = null;
        float bestT = float.MaxValue;
        foreach (var (m, isSecond) in new[] { (first, false), (second, true) })
        {
            if (m == null) continue;
            for (int i = 0; i + 2 < m.Indices.Length; i += 3)
            {
                Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
                // Möller–Trumbore intersection: u and v place the hit within the triangle, t is
                // the distance in lengths of `dir`.
                Vector3 e1 = b - a, e2 = c - a, p = Vector3.Cross(dir, e2);
                float det = Vector3.Dot(e1, p);
                if (det < 1e-9f) continue;   // edge-on, or facing away: culled
                var s = from - a;
                float u = Vector3.Dot(s, p) / det;
                var q = Vector3.Cross(s, e1);
                float v = Vector3.Dot(dir, q) / det, t = Vector3.Dot(e2, q) / det;
                // At equal distance the earlier triangle wins, so a pane of `second` flush with a
                // face of `first` counts as hidden.
                if (u < 0 || v < 0 || u + v > 1 || t <= 0 || t >= bestT) continue;
                bestT = t;
                best = (m.Colors[m.Indices[i]], isSecond);
            }
        }
        return best;
    }

    /// <summary>
    /// Converts to bytes first, so rounding matches the mesh colours; alpha is ignored.
    /// </summary>
    static bool Same(Color32 a, Color c) { Color32 b = c; return a.R == b.R && a.G == b.G && a.B == b.B; }

    [Fact]
    public void Towers_show_a_window_at_every_storey_and_column_with_mullions_between_and_lit_windows_are_seen_on_every_building()
    {
        var buildings = Map.Value.Buildings.Where(b => !b.Special).ToList();
        Assert.Contains(buildings, b => b.Style == BuildingStyle.Tower);
        foreach (var b in buildings)
        {
            var (body, _, lit) = BuildingMesher.Build(b);
            // Each lit window is four consecutive vertices, with i and i + 2 at opposite corners;
            // `lit` is null when a building has none.
            if (lit != null)
                for (int i = 0; i + 3 < lit.Vertices.Length; i += 4)
                {
                    // Seen straight on somewhere across its middle (a shop's door stands in front of the middle of its window).
                    Vector3 a = lit.Vertices[i], c = lit.Vertices[i + 2], n = lit.Normals[i];
                    // Each ray starts 3 units out and looks straight back at a point on the
                    // diagonal; one clear hit of three is enough.
                    var seen = new[] { 0.25f, 0.5f, 0.75f }.Count(k => Hit(Vector3.Lerp(a, c, k) + n * 3f, -n, body, lit) is { second: true });
                    Assert.True(seen > 0, $"{b.Name}: the lit window at {(a + c) / 2} is hidden");
                }
            if (b.Style != BuildingStyle.Tower) continue;
            float w = b.Footprint.Width, d = b.Footprint.Depth, fh = BuildingMesher.StoreyHeight(b);
            // Per side: outward normal, horizontal axis along the wall, half the wall's length,
            // and distance from the centre to the wall.
            foreach (var (n, u, half, dist) in new[] { (Vector3.UnitZ, Vector3.UnitX, w / 2, d / 2), (Vector3.UnitX, -Vector3.UnitZ, d / 2, w / 2), (-Vector3.UnitZ, -Vector3.UnitX, w / 2, d / 2), (-Vector3.UnitX, Vector3.UnitZ, d / 2, w / 2) })
            {
                var (columns, ww, sill, wh) = BuildingMesher.WindowGrid(b, half * 2, fh);
                (Color32 colour, bool lit)? Seen(float along, float y) => Hit(n * (dist + 3f) + u * along + new Vector3(0, y, 0), -n, body, lit);
                for (int f = 0; f < b.Floors; f++)
                    foreach (float cx in columns)
                    {
                        var pane = Seen(cx, f * fh + sill + wh / 2);
                        // An unlit pane is recognised by being neither wall nor trim coloured; a
                        // ray that hits nothing fails too.
                        Assert.True(pane is { } p && (p.lit || !(Same(p.colour, b.Wall) || Same(p.colour, b.Trim))), $"{b.Name}: no window at storey {f}, column {cx}");
                        // Sampled 0.175 beyond the pane's edge at mid-storey, so the last column
                        // needs a mullion after it as well.
                        Assert.True(Seen(cx + ww / 2 + 0.175f, f * fh + fh / 2) is { lit: false } m && Same(m.colour, b.Trim), $"{b.Name}: no mullion at storey {f}, column {cx}");
                        // Sampled 0.1 above the storey's floor, for storey 2 at 2 * fh + 0.1; the
                        // ground storey is exempt.
                        if (f > 0) Assert.True(Seen(cx, f * fh + 0.1f) is { lit: false } wall && Same(wall.colour, b.Wall), $"{b.Name}: no wall under the window of storey {f}, column {cx}");
                    }
            }
        }
    }
}
