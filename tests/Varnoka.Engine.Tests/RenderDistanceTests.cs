using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Tests;

/// <summary>Drawing distances and far stand-ins of static renderers, as the batcher sorts them.</summary>
public class RenderDistanceTests
{
    static Mesh Box(int boxes = 1)
    {
        var mb = new MeshBuilder();
        for (int i = 0; i < boxes; i++) mb.AddBox(new Vector3(0, i, 0), Vector3.One, Color.White);
        return mb.Build("box");
    }

    static (Scene scene, MeshRenderer house, MeshRenderer lamp, Material far) Build()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        var plain = new Material("plain", Color.White);
        var farMat = new Material("far", Color.White);
        MeshRenderer house = null!, lamp = null!;
        var scene = rt.LoadScene(74, s =>
        {
            var h = s.CreateObject("house", new Vector3(10, 0, 10));
            house = h.AddComponent<MeshRenderer>(r => { r.Mesh = Box(5); r.Material = plain; r.Static = true; r.FarFrom = 150; r.FarMesh = Box(); r.FarMaterial = farMat; });
            var l = s.CreateObject("lamp", new Vector3(20, 0, 10));
            lamp = l.AddComponent<MeshRenderer>(r => { r.Mesh = Box(); r.Material = plain; r.Static = true; r.DrawDistance = 100; });
        });
        return (scene, house, lamp, farMat);
    }

    [Fact]
    public void A_far_stand_in_takes_over_at_its_distance_and_a_drawing_distance_ends_the_near_mesh()
    {
        var (scene, house, lamp, farMat) = Build();
        var batcher = new StaticBatcher { ChunkSize = 64 };
        batcher.Update(scene);

        Assert.NotNull(house.batch); Assert.NotNull(house.farBatch);
        Assert.NotSame(house.batch, house.farBatch);
        Assert.Same(farMat, house.farBatch!.Material);
        Assert.False(house.farBatch.CastShadows);   // far away nothing receives its shadow
        Assert.Equal(12, house.farBatch.Pieces.Sum(p => p.Indices.Length / 3));
        Assert.Null(lamp.farBatch);

        // Distances are to the cell's square (0..64 on both axes), so both halves switch together.
        (bool houseNear, bool houseFar, bool lamp) At(float x) =>
            (house.batch!.InRange(new Vector3(x, 2, 32)), house.farBatch!.InRange(new Vector3(x, 2, 32)), lamp.batch!.InRange(new Vector3(x, 2, 32)));
        Assert.Equal((true, false, true), At(30));          // inside the cell
        Assert.Equal((true, false, false), At(64 + 120));   // past the lamp's distance
        Assert.Equal((true, false, false), At(64 + 149.9f));
        Assert.Equal((false, true, false), At(64 + 150));   // the stand-in from 150 m
        Assert.Equal((false, true, false), At(-150 - 1));   // on the other side too
    }

    [Fact]
    public void Changing_a_distance_or_dropping_the_stand_in_resorts_the_renderer()
    {
        var (scene, house, lamp, _) = Build();
        var batcher = new StaticBatcher { ChunkSize = 64 };
        batcher.Update(scene);
        var oldFar = house.farBatch!;

        house.FarMesh = null;
        lamp.DrawDistance = 60;
        batcher.Update(scene);
        Assert.Null(house.farBatch);
        Assert.True(oldFar.Dropped);
        Assert.Equal(150, house.batch!.DrawTo);   // without a stand-in nothing is drawn beyond its distance
        Assert.Equal(60, lamp.batch!.DrawTo);
        Assert.Equal(2, batcher.MemberCount);
    }

    [Fact]
    public void An_instanced_group_with_a_stand_in_switches_instance_by_instance_and_keeps_no_far_batch()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        var plain = new Material("plain", Color.White);
        var tree = Box(3); var farTree = Box();
        var trees = new List<MeshRenderer>();
        var scene = rt.LoadScene(73, s =>
        {
            for (int i = 0; i < 10; i++)
                trees.Add(s.CreateObject("tree", new Vector3(4 + i * 5, 0, 10)).AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = tree; r.Material = plain; r.Static = true; r.DrawDistance = 180; r.FarFrom = 75; r.FarMesh = farTree;
                }));
        });
        var batcher = new StaticBatcher { ChunkSize = 64 };
        batcher.Update(scene);

        // One instanced group, drawn to its full distance, carrying the stand-in for the renderer to switch per tree.
        var b = Assert.Single(batcher.Batches);
        Assert.True(b.IsInstanced);
        Assert.Same(farTree, b.FarMesh);
        Assert.Equal(75, b.FarFrom);
        Assert.Equal((0f, 180f), (b.DrawFrom, b.DrawTo));
        Assert.All(trees, t => Assert.Null(t.farBatch));
        Assert.True(b.CastShadows);

        // Members that do not agree on a stand-in give the group none (each is then drawn near to its distance).
        trees[3].FarMesh = Box(2);
        batcher.Update(scene);
        Assert.Null(batcher.Batches.Single(x => x.IsInstanced).FarMesh);
        trees[3].FarMesh = farTree;
        batcher.Update(scene);
        Assert.Same(farTree, batcher.Batches.Single(x => x.IsInstanced).FarMesh);
        Assert.Equal(10, batcher.MemberCount);
    }
}
