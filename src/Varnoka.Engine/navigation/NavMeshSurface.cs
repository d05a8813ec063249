using System.Numerics;
using Varnoka.Engine.Input;
using Varnoka.Engine.Rendering;

namespace Varnoka.Engine.Navigation;

/// <summary>Holds the navigation mesh of a scene and makes it <see cref="NavMesh.Active"/> while it exists.</summary>
public sealed class NavMeshSurface : Component
{
    /// <summary>The scene's mesh (built by the scene code).</summary>
    public NavMesh? Mesh;

    /// <summary>Makes the mesh the active one.</summary>
    protected internal override void OnCreated() { if (Mesh != null) NavMesh.Active = Mesh; }

    /// <summary>A surface that goes away takes its mesh with it.</summary>
    protected internal override void OnRemoved() { if (NavMesh.Active == Mesh) NavMesh.Active = null; }
}

/// <summary>
/// Draws the active navigation mesh over the ground while switched on (key F4 toggles it): each polygon filled
/// in its area's colour, its edges darker, the portals between polygons light.
/// </summary>
public sealed class NavMeshDebugView : Component
{
    /// <summary>The key that switches the view on and off.</summary>
    public Key ToggleKey = Key.F4;
    /// <summary>How far above the mesh it is drawn (m).</summary>
    public float Lift = 0.04f;
    /// <summary>Whether the view is shown.</summary>
    public bool Shown { get; private set; }

    SceneObject? view;
    NavMesh? built;

    /// <summary>Fill colours by area number (repeated for higher areas).</summary>
    public static readonly Color[] AreaColours =
    {
        new(0.15f, 0.55f, 1f, 0.45f), new(1f, 0.55f, 0.1f, 0.5f), new(0.3f, 0.9f, 0.3f, 0.45f), new(0.9f, 0.2f, 0.8f, 0.45f),
    };

    /// <summary>Show or hide the view.</summary>
    public void SetShown(bool shown)
    {
        Shown = shown;
        var mesh = NavMesh.Active;
        if (shown && mesh != null && (view == null || built != mesh))
        {
            if (view != null) SceneObject.Destroy(view);
            view = Object.Scene!.CreateObject("navmesh_debug_view", Transform);
            view.Transform.Position = Vector3.Zero;
            var m = BuildMesh(mesh, Lift);
            view.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = m; r.CastShadows = false;
                r.Material = new Material("navmesh debug", Color.White) { Unlit = true, Transparent = true, DoubleSided = true };
            });
            built = mesh;
        }
        view?.SetActive(shown);
    }

    /// <summary>Toggles on the key.</summary>
    protected internal override void OnFrame()
    {
        if (Input.Input.GetKeyDown(ToggleKey)) SetShown(!Shown);
    }

    /// <summary>The drawing of a mesh: filled polygons and thin strips along their edges.</summary>
    public static Mesh BuildMesh(NavMesh mesh, float lift)
    {
        var mb = new MeshBuilder();
        var up = new Vector3(0, lift, 0);
        var edge = new Color(0.05f, 0.1f, 0.2f, 0.8f);
        foreach (var p in mesh.Polygons)
        {
            var fill = AreaColours[p.Area % AreaColours.Length];
            var c = p.Corners;
            for (int i = 1; i + 1 < c.Length; i++) mb.AddTriangle(c[0] + up, c[i + 1] + up, c[i] + up, fill);
            for (int i = 0; i < c.Length; i++)
            {
                var a = c[i] + up * 1.2f; var b = c[(i + 1) % c.Length] + up * 1.2f;
                var d = b - a; d.Y = 0;
                if (d.LengthSquared() < 1e-6f) continue;
                var side = Vector3.Normalize(new Vector3(-d.Z, 0, d.X)) * 0.05f;
                mb.AddQuad(a, b, b + side, a + side, edge);
            }
        }
        return mb.Build("navmesh debug");
    }
}
