/*
 * Checks how scene geometry is grouped for drawing: meshes cut into pieces under a vertex limit,
 * and static renderers gathered into batches that are merged, instanced or cut among grid cells.
 * The batching tests load a scene through a runtime, call Update on a batcher, then compare batch
 * counts, vertices and bounds with numbers worked out from the scene's layout. Most then change a
 * renderer and call Update again, because batches follow a change only at the next Update. The
 * change cases run on a small named city and compare the updated batcher with a new one that sees
 * only the changed city.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Tests;

public class RenderBatchingTests
{

    /// <summary>
    /// Returns a new Mesh on each call. That keeps boxes out of instancing, which groups renderers
    /// sharing one Mesh object, so a test that wants instances has to keep one result and reuse it.
    /// </summary>
    static Mesh Box(Color c) { var mb = new MeshBuilder(); mb.AddBox(Vector3.Zero, Vector3.One, c); return mb.Build("box"); }

    /// <summary>A grid of n×n quads: (n+1)² shared vertices, 2n² triangles.</summary>
    static Mesh Grid(int n)
    {
        var v = new List<Vector3>(); var idx = new List<int>();
        for (int z = 0; z <= n; z++) for (int x = 0; x <= n; x++) v.Add(new Vector3(x, 0, z));
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // a is the quad's corner at (x, z) and b the one a row further along z. With n =
                // 2, x = 1, z = 1: a = 4, b = 7, giving triangles 4,7,5 and 5,7,8. In this order
                // the cross product of the edges points up (+y).
                int a = z * (n + 1) + x, b = a + n + 1;
                idx.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        var m = new Mesh { Vertices = v.ToArray(), Indices = idx.ToArray() };
        m.RecalculateNormals();
        return m;
    }

    /// <summary>
    /// Compares the triangles of the pieces with those of the source mesh. The grid shares its
    /// vertices between quads, so a cut has to duplicate those along its edge and renumber the
    /// indices.
    /// </summary>
    [Theory]
    [InlineData(10, 1000)]       // fits: returned as is
    [InlineData(300, 65535)]     // 90,601 vertices → two pieces
    [InlineData(40, 500)]        // many small pieces
    public void Splitting_keeps_every_triangle_within_the_vertex_limit(int n, int max)
    {
        var mesh = Grid(n);
        var pieces = MeshSplitter.Split(mesh, max);
        // With n = 10 the grid has 121 vertices, under the limit of 1000. Assert.Same demands the
        // very same object back, not an equal copy.
        if (mesh.Vertices.Length <= max) { Assert.Same(mesh, Assert.Single(pieces)); return; }
        // Rounded-up division gives the fewest pieces that could hold the vertices: 1681 with a
        // limit of 500 gives 2180 / 500 = 4. It is only a lower bound, since duplicated edge
        // vertices can push the count higher.
        Assert.True(pieces.Count >= (mesh.Vertices.Length + max - 1) / max);
        // Triangles are recorded as corner positions because indices mean something different in
        // each piece. The list comparison at the end respects order, so splitting must also keep
        // the order of triangles and of their corners.
        var original = new List<(Vector3, Vector3, Vector3)>();
        for (int i = 0; i < mesh.Indices.Length; i += 3)
            original.Add((mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]));
        var rebuilt = new List<(Vector3, Vector3, Vector3)>();
        foreach (var p in pieces)
        {
            // Three is the least a piece can hold and still contain a triangle.
            Assert.InRange(p.Vertices.Length, 3, max);
            Assert.Equal(p.Vertices.Length, p.Normals.Length);
            for (int i = 0; i < p.Indices.Length; i += 3)
                rebuilt.Add((p.Vertices[p.Indices[i]], p.Vertices[p.Indices[i + 1]], p.Vertices[p.Indices[i + 2]]));
        }
        Assert.Equal(original, rebuilt);
    }

    /// <summary>
    /// Each group in the scene differs from the others in one batching key: cell, material, layer,
    /// shared mesh or being static. A wrong count therefore points to the key that was mishandled.
    /// </summary>
    [Fact]
    public void Static_renderers_merge_by_chunk_layer_and_material_and_repeated_props_instance()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        var red = new Material("red", Color.Red); var blue = new Material("blue", Color.Blue);
        var prop = Box(Color.White);
        // Filled inside the scene callback and read after LoadScene returns, so the callback has
        // to have run by then.
        MeshRenderer moving = null!, firstRed = null!;
        var scene = rt.LoadScene(73, s =>
        {
            void Add(string name, Vector3 at, Mesh mesh, Material mat, int layer = 0, bool stat = true)
            {
                var o = s.CreateObject(name, at);
                o.Layer = layer;
                var r = o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.Static = stat; });
                if (name == "red 0") firstRed = r;
                if (!stat) moving = r;
            }
            for (int i = 0; i < 5; i++) Add($"red {i}", new Vector3(10 + i, 0, 10), Box(Color.White), red);       // chunk (0,0)
            for (int i = 0; i < 3; i++) Add($"far red {i}", new Vector3(100 + i, 0, 10), Box(Color.White), red);  // chunk (1,0)
            for (int i = 0; i < 2; i++) Add($"blue {i}", new Vector3(20 + i, 0, 20), Box(Color.White), blue);     // chunk (0,0)
            // Same cell and material as the first red boxes, so only the layer can keep it out of
            // their batch.
            Add("red on layer 4", new Vector3(30, 0, 30), Box(Color.White), red, layer: 4);
            for (int i = 0; i < 10; i++) Add($"prop {i}", new Vector3(5 + i * 2, 0, 40), prop, blue);           // one mesh ×10
            Add("car", new Vector3(0, 0, 0), Box(Color.White), red, stat: false);
        });
        // A cell is the position divided by 64, rounded down: x = 100 gives 1.56, so cell 1. Ten
        // props sharing one mesh pass the threshold of 8.
        var batcher = new StaticBatcher { ChunkSize = 64, InstanceThreshold = 8 };
        batcher.Update(scene);

        // 5 + 3 + 2 + 1 + 10 = 21. The car is not static and so is neither counted nor given a
        // batch.
        Assert.Equal(21, batcher.MemberCount);
        Assert.Null(moving.batch);
        // The list holds the batch objects themselves and is read again after later updates. It
        // relies on the batcher refilling a surviving batch in place.
        var merged = batcher.Batches.Where(b => !b.IsInstanced).ToList();
        var inst = Assert.Single(batcher.Batches, b => b.IsInstanced);
        Assert.Equal(10, inst.Instances.Length);
        Assert.Same(prop, inst.InstancedMesh);
        // The last prop was placed at x = 5 + 9 × 2 = 23, so instances here follow the order of
        // creation.
        Assert.Equal(new Vector3(23, 0, 40), inst.Instances[9].Translation);
        Assert.Equal(4, merged.Count); // red (0,0), red (1,0), blue (0,0), red layer 4
        var redHere = merged.Single(b => b.Material == red && b.ChunkX == 0 && b.Layer == 0);
        // A box has 24 vertices, four for each of its six faces.
        Assert.Equal(5 * 24, redHere.VertexCount);
        // Merged vertices are in world space: the five boxes span x 9.5 .. 14.5.
        Assert.Equal(9.5f, redHere.Bounds.Min.X, 4);
        Assert.Equal(14.5f, redHere.Bounds.Max.X, 4);
        Assert.Equal(14.5f, redHere.Pieces.SelectMany(p => p.Vertices).Max(v => v.X), 4);

        // Switching one off, moving one, and switching a new one on rebuild only the batches concerned.
        int farVersion = merged.Single(b => b.ChunkX == 1).Version;
        // Both versions are read before the change: the near batch must move past its old number
        // while the one in cell 1 keeps its own.
        int v0 = redHere.Version;
        firstRed.Object.SetActive(false);
        batcher.Update(scene);
        Assert.Equal(4 * 24, redHere.VertexCount);
        Assert.True(redHere.Version > v0);
        Assert.Equal(farVersion, merged.Single(b => b.ChunkX == 1).Version);
        // Switched on and moved before a single update. x = 120 lies in cell 1, so the near batch
        // stays at four boxes and the far one grows from three to four.
        firstRed.Object.SetActive(true);
        firstRed.Transform.Position = new Vector3(120, 0, 10);
        batcher.Update(scene);
        Assert.Equal(4 * 24, redHere.VertexCount);
        Assert.Equal(4 * 24, merged.Single(b => b.ChunkX == 1).VertexCount); // three there, plus the one moved in
        Assert.Same(merged.Single(b => b.ChunkX == 1), firstRed.batch);
        // Same mesh, material and cell as the ten props, so it joins their instanced batch.
        var late = scene.CreateObject("late prop", new Vector3(1, 0, 41));
        late.AddComponent<MeshRenderer>(r => { r.Mesh = prop; r.Material = blue; r.Static = true; });
        batcher.Update(scene);
        Assert.Equal(11, inst.Instances.Length);
    }

    /// <summary>
    /// Looks at each merged triangle from the centre of its box: both the winding and the stored
    /// normal must point away from it.
    /// </summary>
    [Fact]
    public void Merging_transforms_normals_and_keeps_faces_outward_under_mirroring()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        var mat = new Material("m", Color.White);
        var scene = rt.LoadScene(74, s =>
        {
            var a = s.CreateObject("scaled", new Vector3(5, 0, 5));
            // Uneven scale is the hard case for normals: put straight through the world matrix,
            // one along the stretched axis would come out 4 long, which the unit length check
            // would catch.
            a.Transform.LocalScale = new Vector3(4, 1, 1);
            a.Transform.EulerAngles = new Vector3(0, 90, 0);
            a.AddComponent<MeshRenderer>(r => { r.Mesh = Box(Color.White); r.Material = mat; r.Static = true; });
            var b = s.CreateObject("mirrored", new Vector3(20, 0, 5));
            // A negative scale on one axis turns the winding round, so merging has to swap the
            // index order for this box or its faces would point inward.
            b.Transform.LocalScale = new Vector3(-1, 1, 1);
            b.AddComponent<MeshRenderer>(r => { r.Mesh = Box(Color.White); r.Material = mat; r.Static = true; });
        });
        var batcher = new StaticBatcher();
        batcher.Update(scene);
        var piece = Assert.Single(Assert.Single(batcher.Batches).Pieces);
        for (int t = 0; t < piece.Indices.Length; t += 3)
        {
            var p0 = piece.Vertices[piece.Indices[t]]; var p1 = piece.Vertices[piece.Indices[t + 1]]; var p2 = piece.Vertices[piece.Indices[t + 2]];
            // After its turn the scaled box spans x 4.5 to 5.5 and the mirrored one 19.5 to 20.5,
            // so x = 12 tells them apart.
            var centre = p0.X < 12 ? new Vector3(5, 0, 5) : new Vector3(20, 0, 5);
            var winding = Vector3.Cross(p1 - p0, p2 - p0);
            var outward = (p0 + p1 + p2) / 3 - centre;
            Assert.True(Vector3.Dot(winding, outward) > 0);
            Assert.True(Vector3.Dot(piece.Normals[piece.Indices[t]], outward) > 0);
            Assert.Equal(1f, piece.Normals[piece.Indices[t]].Length(), 4);
        }
        // The scaled box turned by 90° is 4 m long north-south.
        var scaled = piece.Vertices.Where(v => v.X < 12).ToList();
        Assert.Equal(4f, scaled.Max(v => v.Z) - scaled.Min(v => v.Z), 4);
    }

    [Fact]
    public void A_renderer_larger_than_a_cell_is_cut_among_the_cells_it_covers_and_leaves_them_all()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        var mat = new Material("ground", Color.White);
        var grid = Grid(20);   // 20 × 20 m of 1 m quads, stretched to 200 × 200 m below
        MeshRenderer ground = null!;
        var scene = rt.LoadScene(76, s =>
        {
            var o = s.CreateObject("ground", new Vector3(-40, 0, -40));
            o.Transform.LocalScale = new Vector3(10, 1, 10);
            ground = o.AddComponent<MeshRenderer>(r => { r.Mesh = grid; r.Material = mat; r.Static = true; });
        });
        // With a minimum of one triangle no covered cell is too thin for its own batch, so no
        // remainder is formed.
        var batcher = new StaticBatcher { ChunkSize = 64, MinCutTriangles = 1 };
        batcher.Update(scene);

        // −40..160 on both axes covers cells −1..2: sixteen batches, every triangle in exactly one, inside its cell.
        Assert.Equal(16, batcher.Batches.Count);
        // A cut renderer belongs to several batches at once; spread has one entry for each cell it
        // was cut into.
        Assert.Equal(16, ground.spread!.Count);
        Assert.Equal(2 * 20 * 20, batcher.Batches.Sum(b => b.Pieces.Sum(p => p.Indices.Length / 3)));
        foreach (var b in batcher.Batches)
        {
            // Triangles are assigned whole, so a batch may reach past its cell, but by less than
            // one 10 m quad. The extra 0.01 allows for rounding.
            Assert.InRange(b.Bounds.Min.X, b.CellMin.X - 10.01f, b.CellMax.X);
            Assert.InRange(b.Bounds.Max.X, b.CellMin.X, b.CellMax.X + 10.01f);
            foreach (var p in b.Pieces)
                for (int i = 0; i < p.Indices.Length; i += 3)
                {
                    // The centroid decides the cell. The quad from x = 60 to 70 straddles the
                    // border at 64: its triangles have centroids at 63.33 and 66.67, so one goes
                    // to cell 0 and the other to cell 1.
                    var mid = (p.Vertices[p.Indices[i]] + p.Vertices[p.Indices[i + 1]] + p.Vertices[p.Indices[i + 2]]) / 3f;
                    // The cell corners are two-dimensional, with world z held in Y.
                    Assert.InRange(mid.X, b.CellMin.X, b.CellMax.X); Assert.InRange(mid.Z, b.CellMin.Y, b.CellMax.Y);
                }
        }

        // Moving it re-cuts it once; switching it off empties every cell.
        ground.Transform.Position = new Vector3(0, 0, 0);
        batcher.Update(scene);
        Assert.Equal(16, batcher.Batches.Count);   // 0..200 covers cells 0..3: the old cells −1 are gone
        Assert.DoesNotContain(batcher.Batches, b => b.ChunkX < 0 || b.ChunkZ < 0);
        // The total is still 800, so the move left no triangles behind in the old cells and
        // dropped none.
        Assert.Equal(2 * 20 * 20, batcher.Batches.Sum(b => b.Pieces.Sum(p => p.Indices.Length / 3)));
        ground.Object.SetActive(false);
        batcher.Update(scene);
        Assert.Empty(batcher.Batches);
        Assert.Null(ground.batch);
    }

    [Fact]
    public void The_thin_outskirts_of_a_cut_renderer_are_drawn_as_one_remainder_and_each_triangle_stays_in_one_batch()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        var mat = new Material("country", Color.White);
        // 1 m quads over 0..64 × 0..64 (cell 0,0: 8192 triangles) and one 10 m quad in each of five far cells.
        var v = new List<Vector3>(); var idx = new List<int>();
        // Adds four vertices of its own for each quad, sharing none with its neighbours. The count
        // must be taken before the vertices are added, as it is the index of the first one. The
        // winding faces up, as in Grid.
        void Quad(float x, float z, float size)
        {
            int a = v.Count;
            v.AddRange(new[] { new Vector3(x, 0, z), new Vector3(x, 0, z + size), new Vector3(x + size, 0, z), new Vector3(x + size, 0, z + size) });
            idx.AddRange(new[] { a, a + 1, a + 2, a + 2, a + 1, a + 3 });
        }
        for (int z = 0; z < 64; z++) for (int x = 0; x < 64; x++) Quad(x, z, 1);
        // Each far quad starts 20 m into its cell and ends at 30 m, well clear of the borders, so
        // both its triangles fall in the same cell.
        foreach (var (cx, cz) in new[] { (3, 0), (5, 1), (0, 4), (-2, -2), (7, 7) }) Quad(cx * 64 + 20, cz * 64 + 20, 10);
        var mesh = new Mesh { Vertices = v.ToArray(), Indices = idx.ToArray() };
        mesh.RecalculateNormals();
        MeshRenderer country = null!;
        var scene = rt.LoadScene(77, s =>
            country = s.CreateObject("country").AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.Static = true; }));
        // The dense cell's 8192 triangles are well above 48, while the far cells have two each and
        // fall below it.
        var batcher = new StaticBatcher { ChunkSize = 64, MinCutTriangles = 48 };
        batcher.Update(scene);

        // The dense cell keeps its own batch; the five far quads share one remainder instead of five batches of two triangles.
        Assert.Equal(2, batcher.Batches.Count);
        var own = Assert.Single(batcher.Batches, b => !b.Remainder);
        var rest = Assert.Single(batcher.Batches, b => b.Remainder);
        Assert.Equal((0, 0), (own.ChunkX, own.ChunkZ));
        Assert.Equal(8192, own.Pieces.Sum(p => p.Indices.Length / 3));
        Assert.Equal(10, rest.Pieces.Sum(p => p.Indices.Length / 3));
        foreach (var p in rest.Pieces)
            for (int i = 0; i < p.Indices.Length; i += 3)
            {
                var mid = (p.Vertices[p.Indices[i]] + p.Vertices[p.Indices[i + 1]] + p.Vertices[p.Indices[i + 2]]) / 3f;
                Assert.False(mid.X >= 0 && mid.X < 64 && mid.Z >= 0 && mid.Z < 64, $"a triangle of the dense cell at {mid} is in the remainder too");
            }
        // The corners come from the outermost quads: cell −2 starts at −128, plus 20 is −108; cell
        // 7 starts at 448, plus 20 and the 10 m size is 478.
        Assert.Equal(new Vector3(-108, 0, -108), rest.Bounds.Min);
        Assert.Equal(new Vector3(478, 0, 478), rest.Bounds.Max);

        // Moved, it is cut again the same way; switched off, both batches go.
        country.Transform.Position = new Vector3(64, 0, 0);
        // The move is exactly one cell along x, so the pattern of dense and thin cells is the
        // same, shifted by one.
        batcher.Update(scene);
        Assert.Equal(2, batcher.Batches.Count);
        Assert.Equal((1, 0), (batcher.Batches.Single(b => !b.Remainder).ChunkX, 0));
        Assert.Equal(8192 + 10, batcher.Batches.Sum(b => b.Pieces.Sum(p => p.Indices.Length / 3)));
        country.Object.SetActive(false);
        batcher.Update(scene);
        Assert.Empty(batcher.Batches);
    }

    // ---- the batcher sees every change of its members without looking at them all ----

    /// <summary>A small city for the change cases: merged boxes, a box under a parent, an instanced prop, a house with a far stand-in, a moving cart, a ground cut among cells.</summary>
    sealed class TrackingCity
    {
        public Runtime Rt = null!;
        public Scene Scene = null!;
        /// <summary>
        /// Renderers by object name, so the same change can be applied to two separately built
        /// cities.
        /// </summary>
        public readonly Dictionary<string, MeshRenderer> R = new();
        public Mesh Prop = null!;
        public Material Red = null!, Blue = null!;

        public static TrackingCity Build()
        {
            var c = new TrackingCity { Rt = new Runtime { RethrowComponentErrors = true } };
            // Materials and the prop mesh must exist before LoadScene, because Fill reads them.
            // They outlive a reload, while renderers and box meshes are made anew.
            c.Red = new Material("red", Color.Red); c.Blue = new Material("blue", Color.Blue);
            c.Prop = Box(Color.White);
            c.Scene = c.Rt.LoadScene(78, c.Fill);
            return c;
        }

        public void Fill(Scene s)
        {
            // Fill also runs when the scene is reloaded; clearing drops the renderers of the
            // previous load.
            R.Clear();
            MeshRenderer Add(string name, Vector3 at, Mesh mesh, Material mat, Transform? parent = null)
            {
                var o = s.CreateObject(name, at);
                // Without keeping the world pose, the position given is taken relative to the
                // parent, so the child at zero sits on its holder at (30, 0, 10).
                if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
                return R[name] = o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; r.Static = true; });
            }
            for (int i = 0; i < 4; i++) Add($"red {i}", new Vector3(10 + 2 * i, 0, 10), Box(Color.White), Red);
            var holder = s.CreateObject("holder", new Vector3(30, 0, 10));
            Add("child", Vector3.Zero, Box(Color.White), Red, holder.Transform);
            // Nine is one above the instancing threshold, so a case can take one away and still
            // leave eight.
            for (int i = 0; i < 9; i++) Add($"prop {i}", new Vector3(5 + 2 * i, 0, 40), Prop, Blue);
            var house = Add("house", new Vector3(100, 0, 100), Box(Color.White), Red);
            house.FarFrom = 100; house.FarMesh = Box(Color.White);
            // The cart stays out of the batches, so the list of renderers drawn one by one is not
            // empty even when everything else is batched.
            Add("cart", new Vector3(12, 0, 12), Box(Color.White), Red).Static = false;
            // A 10 m grid scaled by 20 is 200 m wide and runs from −40 to 160, which covers cells
            // −1 to 2 on both axes.
            var ground = Add("ground", new Vector3(-40, -1, -40), Grid(10), Blue);
            ground.Transform.LocalScale = new Vector3(20, 1, 20);
        }

        public StaticBatcher NewBatcher() => new() { ChunkSize = 64, InstanceThreshold = 8, MinCutTriangles = 1 };
    }

    /// <summary>
    /// Writes into the vertex array in place, which passes through no setter; MarkChanged is what
    /// announces the new contents.
    /// </summary>
    static void Scale(Mesh m, float k)
    {
        for (int i = 0; i < m.Vertices.Length; i++) m.Vertices[i] *= k;
        m.MarkChanged();
    }

    /// <summary>Each case changes the small city; the second argument brings the batcher up to date in between (where a case needs it).</summary>
    static readonly Dictionary<string, Action<TrackingCity, Action>> TrackingCases = new()
    {
        ["moved to another cell"] = (c, _) => c.R["red 1"].Transform.Position += new Vector3(100, 0, 0),
        ["moved within its cell"] = (c, _) => c.R["red 1"].Transform.Position += new Vector3(0, 1, 0),
        ["parent moved"] = (c, _) => c.R["child"].Transform.Parent!.Position += new Vector3(0, 0, 100),
        ["given another parent"] = (c, _) => c.R["child"].Transform.SetParent(c.R["house"].Transform, keepWorldPose: false),
        ["switched off"] = (c, _) => c.R["red 2"].Enabled = false,
        ["object hidden"] = (c, _) => c.R["red 2"].Object.SetActive(false),
        ["switched off and on again"] = (c, update) => { c.R["red 2"].Enabled = false; update(); c.R["red 2"].Enabled = true; },
        ["moved while off, then on"] = (c, update) => { c.R["red 2"].Enabled = false; update(); c.R["red 2"].Transform.Position += new Vector3(0, 0, 70); c.R["red 2"].Enabled = true; },
        ["destroyed"] = (c, _) => SceneObject.Destroy(c.R["red 3"].Object),
        ["its mesh rewritten"] = (c, _) => Scale(c.R["red 0"].Mesh!, 2),
        ["a shared instanced mesh rewritten"] = (c, _) => Scale(c.Prop, 2),
        ["its far stand-in rewritten empty"] = (c, _) => { var m = c.R["house"].FarMesh!; m.Vertices = Array.Empty<Vector3>(); m.Indices = Array.Empty<int>(); m.MarkChanged(); },
        ["given another mesh"] = (c, _) => { var m = Box(Color.Green); Scale(m, 3); c.R["red 0"].Mesh = m; },
        ["given another material"] = (c, _) => c.R["red 0"].Material = c.Blue,
        ["no longer static"] = (c, _) => c.R["red 1"].Static = false,
        ["given a drawing distance"] = (c, _) => c.R["red 1"].DrawDistance = 50,
        ["its far stand-in taken away"] = (c, _) => c.R["house"].FarMesh = null,
        ["its far distance changed"] = (c, _) => c.R["house"].FarFrom = 300,
        ["one instance moved"] = (c, _) => c.R["prop 3"].Transform.Position += new Vector3(0, 2, 0),
        ["one instance switched off"] = (c, _) => c.R["prop 4"].Enabled = false,
        ["the cut ground moved"] = (c, _) => c.R["ground"].Transform.Position += new Vector3(64, 0, 0),
        ["the cut ground scaled"] = (c, _) => c.R["ground"].Transform.LocalScale = new Vector3(10, 1, 10),
    };

    /// <summary>
    /// The test receives only the key and looks the action up itself, so a new entry in the
    /// dictionary becomes a new case without further changes.
    /// </summary>
    public static IEnumerable<object[]> TrackingCaseNames => TrackingCases.Keys.Select(k => new object[] { k });

    /// <summary>
    /// Describes the batches as text that two batchers can be compared by. Members and lines are
    /// sorted, so their order does not matter, and Version is left out because it depends on how
    /// many rebuilds took place. A new case must alter something written here, or the check that it
    /// changes the drawing fails.
    /// </summary>
    static string Signature(StaticBatcher batcher) => string.Join("\n", batcher.Batches.Select(b =>
        $"{b.ChunkX},{b.ChunkZ} {b.Material.Name} far={b.Far} inst={b.IsInstanced} rest={b.Remainder} {b.DrawFrom}..{b.DrawTo} farmesh={b.FarMesh?.Vertices.Length}@{b.FarFrom}: "
        + string.Join(" ", b.Members.Select(m => m.Renderer.Object.Name).OrderBy(n => n, StringComparer.Ordinal))
        + $" v={b.VertexCount} {b.Bounds.Min.X:0.00},{b.Bounds.Min.Y:0.00},{b.Bounds.Min.Z:0.00}..{b.Bounds.Max.X:0.00},{b.Bounds.Max.Y:0.00},{b.Bounds.Max.Z:0.00}")
        .OrderBy(x => x, StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(TrackingCaseNames))]
    public void A_change_to_a_member_leaves_the_batches_as_a_fresh_sort_of_the_changed_city_would(string change)
    {
        var city = TrackingCity.Build();
        var batcher = city.NewBatcher();
        batcher.Update(city.Scene);
        var before = Signature(batcher);
        var versions = batcher.Batches.Select(b => b.Version).ToList();
        batcher.Update(city.Scene);
        Assert.Equal(versions, batcher.Batches.Select(b => b.Version).ToList());   // nothing changed: nothing rebuilt

        // The second argument lets a case have the batcher take in a half-way state, such as a
        // renderer seen as off before it returns.
        TrackingCases[change](city, () => batcher.Update(city.Scene));
        city.Rt.Tick(1f / 60);   // removals happen at the end of the frame
        batcher.Update(city.Scene);
        // Signature and registry are both read before the fresh city is built, since that takes
        // this scene down.
        var after = Signature(batcher);
        AssertDrawnOneByOne(city.Rt);

        var fresh = TrackingCity.Build();   // (a new runtime tears the old one's scene down)
        // No batcher exists for the fresh city yet, so the update in between does nothing and the
        // reference sees only the final state.
        TrackingCases[change](fresh, () => { });
        fresh.Rt.Tick(1f / 60);
        var reference = fresh.NewBatcher();
        reference.Update(fresh.Scene);
        // Guards against a case that changes nothing and would pass without testing anything.
        // Switching off and on again is exempt because it ends where it began.
        if (change != "switched off and on again") Assert.NotEqual(before, Signature(reference));   // the case changes what is drawn
        Assert.Equal(Signature(reference), after);
    }

    /// <summary>The registry's list of renderers drawn one by one is exactly those in no batch.</summary>
    static void AssertDrawnOneByOne(Runtime rt)
    {
        var reg = RendererRegistry.For(rt);
        Assert.NotEmpty(reg.Unbatched);
        // A renderer counts as batched if either field is set. Both sides are sorted by name, so
        // the order of the registry's list is free.
        var expected = reg.All.Where(r => r.batch == null && r.farBatch == null).Select(r => r.Object.Name).OrderBy(n => n, StringComparer.Ordinal);
        Assert.Equal(expected, reg.Unbatched.Select(r => r.Object.Name).OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void A_reloaded_scene_is_sorted_afresh_and_the_old_members_are_let_go()
    {
        var city = TrackingCity.Build();
        var batcher = city.NewBatcher();
        batcher.Update(city.Scene);
        // Taken before the reload, because Fill replaces the entries in R.
        var old = city.R["red 0"];
        var oldMesh = old.Mesh!;
        var expected = Signature(batcher);
        var scene = city.Rt.LoadScene(78, city.Fill);
        batcher.Update(scene);
        Assert.Equal(expected, Signature(batcher));
        // Names are the same in both loads, so the signature cannot tell old members from new; the
        // scene reference can.
        Assert.All(batcher.Batches, b => Assert.All(b.Members, m => Assert.Same(scene, m.Renderer.Object.Scene)));
        Assert.Null(old.batcher);
        // Only the old red 0 used this mesh, so its count must drop to zero.
        Assert.Equal(0, oldMesh.BatchedCount);
        AssertDrawnOneByOne(city.Rt);
        // A change to an old renderer is nobody's business now.
        Scale(oldMesh, 3);
        old.Transform.Position += Vector3.One;
        batcher.Update(scene);
        Assert.Equal(expected, Signature(batcher));
    }
}
