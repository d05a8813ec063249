/*
 * Fills two runtimes with the same kinds of object under different tags and checks that each list
 * holds just its own. Renderers are looked up by passing the runtime to RendererRegistry.For,
 * while the static lists of the other component types answer for the current runtime. MakeCurrent
 * therefore has to come before reading those.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Tests;

/// <summary>The renderer's lists are per runtime: two runtimes never see each other's objects.</summary>
public class RenderRegistryTests
{
    static void Fill(Scene s, string tag)
    {
        var o = s.CreateObject($"{tag} thing", new Vector3(0, 0, 5));
        // The mesh has no geometry; being listed must not depend on having something to draw.
        o.AddComponent<MeshRenderer>(r => { r.Mesh = new MeshBuilder().Build("empty"); r.Material = new Material("m", Color.White); });
        s.CreateObject($"{tag} lamp", new Vector3(0, 2, 5)).AddComponent<Light>();
        s.CreateObject("Main Camera").AddComponent<Camera>();
        s.CreateObject($"{tag} smoke").AddComponent<ParticleSystem>();
        s.CreateObject($"{tag} car").AddComponent<BlobShadow>();
    }

    [Fact]
    public void Renderers_cameras_lights_particles_and_blobs_are_listed_only_in_their_own_runtime()
    {
        var a = new Runtime { RethrowComponentErrors = true };
        var b = new Runtime { RethrowComponentErrors = true };   // replaces a as the current runtime
        a.LoadScene(1, s => Fill(s, "a"));
        b.LoadScene(1, s => Fill(s, "b"));

        Assert.Equal("a thing", Assert.Single(RendererRegistry.For(a).All).Object.Name);
        Assert.Equal("b thing", Assert.Single(RendererRegistry.For(b).All).Object.Name);
        // Fill adds one of each kind, so Assert.Single fails both on a missing entry and on one
        // leaking in from the other runtime.
        foreach (var (rt, tag) in new[] { (a, "a"), (b, "b") })
        {
            rt.MakeCurrent();
            Assert.Equal($"{tag} lamp", Assert.Single(Light.AllEnabled).Object.Name);
            Assert.Same(rt.Scene, Assert.Single(Camera.AllEnabled).Object.Scene);
            Assert.Same(rt.Scene, Camera.Main!.Object.Scene);
            Assert.Equal($"{tag} smoke", Assert.Single(ParticleSystem.AllEnabled).Object.Name);
            Assert.Equal($"{tag} car", Assert.Single(BlobShadow.AllEnabled).Object.Name);
        }

        // Switching off in one runtime leaves the other's lists alone.
        a.Scene.Find("a lamp")!.SetActive(false);
        // The loop left b current, so a's objects must leave a's lists even while another runtime
        // is the current one.
        a.Scene.Find("a thing")!.SetActive(false);
        Assert.Empty(RendererRegistry.For(a).All);
        Assert.Single(RendererRegistry.For(b).All);
        b.MakeCurrent();
        Assert.Single(Light.AllEnabled);
        a.MakeCurrent();
        Assert.Empty(Light.AllEnabled);
    }
}
