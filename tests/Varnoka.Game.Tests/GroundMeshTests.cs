using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;
using Xunit.Abstractions;

namespace Varnoka.Game.Tests;

/// <summary>
/// The city's ground is drawn with as few triangles as its look needs: on a CPU rasteriser every
/// triangle sent costs the frame, whether it shows or not.
/// </summary>
public class GroundMeshTests(ITestOutputHelper output)
{
    static readonly Lazy<CityMap> Shared = new(CityLayout.Create);

    static int Triangles(Mesh m) => m.Indices.Length / 3;

    /// <summary>The mesh's quads as MeshBuilder lays them (four vertices, two triangles), with their colour.</summary>
    static IEnumerable<(Vector3[] corners, Color32 colour)> Quads(Mesh m)
    {
        for (int i = 0; i + 5 < m.Indices.Length; i += 6)
        {
            int s = m.Indices[i];
            if (m.Indices[i + 1] != s + 1 || m.Indices[i + 2] != s + 2 || m.Indices[i + 3] != s || m.Indices[i + 4] != s + 2 || m.Indices[i + 5] != s + 3) continue;
            yield return (new[] { m.Vertices[s], m.Vertices[s + 1], m.Vertices[s + 2], m.Vertices[s + 3] }, m.Colors[s]);
        }
    }

    static Vector3 Normal(Mesh m, int t)
    {
        var (a, b, c) = (m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]);
        return Vector3.Normalize(Vector3.Cross(b - a, c - a));
    }

    /// <summary>A level rectangle along the axes (as pavements, kerbs, tiles are; not the rings' segments).</summary>
    static bool LevelRectangle(Vector3[] q) => q.All(p => MathF.Abs(p.Y - q[0].Y) < 1e-4f)
        && q.All(p => (MathF.Abs(p.X - q[0].X) < 1e-4f || MathF.Abs(p.X - q[2].X) < 1e-4f) && (MathF.Abs(p.Z - q[0].Z) < 1e-4f || MathF.Abs(p.Z - q[2].Z) < 1e-4f));

    static (float minX, float minZ, float maxX, float maxZ) Plan(Vector3[] q) => (q.Min(p => p.X), q.Min(p => p.Z), q.Max(p => p.X), q.Max(p => p.Z));

    static int SharedCorners(Vector3[] a, Vector3[] b) => a.Count(p => b.Any(o => Vector3.DistanceSquared(p, o) < 1e-6f));

    [Fact]
    public void Block_ground_has_no_downward_faces_no_pieces_that_could_be_one_and_no_tones_under_buildings()
    {
        var map = Shared.Value;
        float top = map.GroundY + map.KerbHeight;
        foreach (var b in map.Blocks)
        {
            var g = GroundMesher.Block(map, b);
            foreach (var mesh in new[] { g.Surface, g.Tones })
                for (int t = 0; t < mesh.Indices.Length; t += 3)
                {
                    var n = Normal(mesh, t);
                    // Tops face up; the kerb faces stand upright. Nothing faces down into the ground.
                    Assert.True(n.Y > 0.99f || MathF.Abs(n.Y) < 0.01f, $"{b.Name}: a face with normal {n}");
                }
            // Two rectangles of one colour at one height that share a whole edge are one rectangle split in two.
            var level = Quads(g.Surface).Concat(Quads(g.Tones)).Where(q => LevelRectangle(q.corners)).ToList();
            for (int i = 0; i < level.Count; i++)
                for (int k = i + 1; k < level.Count; k++)
                    if (level[i].colour.Equals(level[k].colour) && MathF.Abs(level[i].corners[0].Y - level[k].corners[0].Y) < 1e-4f)
                        Assert.True(SharedCorners(level[i].corners, level[k].corners) < 2, $"{b.Name}: two pieces of one colour side by side at {Plan(level[i].corners)} and {Plan(level[k].corners)}");
            // Every second-tone piece lies on the block's top, above its first tone, and not wholly under a building.
            var under = map.Buildings.Where(x => x.Block == b.Name && !x.Special).Select(x => x.Footprint).ToList();
            foreach (var (q, _) in Quads(g.Tones))
            {
                var (x0, z0, x1, z1) = Plan(q);
                Assert.True(b.Bounds.Contains(x0, z0, 0.01f) && b.Bounds.Contains(x1, z1, 0.01f), $"{b.Name}: a tone outside the block");
                Assert.Equal(top + GroundMesher.ToneLift, q[0].Y, 3);
                Assert.DoesNotContain(under, f => x0 >= f.MinX && x1 <= f.MaxX && z0 >= f.MinZ && z1 <= f.MaxZ);
            }
        }
    }

    [Fact]
    public void The_ground_costs_few_triangles_per_hectare()
    {
        var map = Shared.Value;
        var marks = GroundMesher.Markings(map);
        var blocks = map.Blocks.Select(b => GroundMesher.Block(map, b)).ToList();
        float hectares = map.Area.Width * map.Area.Depth / 10_000f;
        // Drawn at every distance: the asphalt, the long lines, the blocks' surfaces.
        float everywhere = (Triangles(GroundMesher.Asphalt_(map)) + Triangles(marks.Lines) + blocks.Sum(g => Triangles(g.Surface))) / hectares;
        // Drawn only near: the dashes and zebra stripes, the second tones.
        float near = (Triangles(marks.Dashes) + blocks.Sum(g => Triangles(g.Tones))) / hectares;
        output.WriteLine($"{map.Area.Width * map.Area.Depth / 10_000f:0} ha: {everywhere:0.0} triangles/ha at every distance, {near:0.0} near only");
        // About 49 and 520 today; laying every slab and kerb stone, every tile and dash at every distance came to 1 270.
        Assert.True(everywhere <= 60f, $"{everywhere:0.0} triangles per hectare drawn at every distance");
        Assert.True(near <= 600f, $"{near:0.0} triangles per hectare drawn near");
    }
}
