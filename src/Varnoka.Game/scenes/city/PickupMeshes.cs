/*
 * Builds small coloured meshes from boxes, cylinders and triangles on first use and keeps them for
 * the life of the process. Each property fills its static field through Build, which hands a fresh
 * MeshBuilder to the property's own drawing code. Ring does the same for sizes chosen by the
 * caller, through a locked dictionary. Callers share one mesh instance, so a change made to it
 * would show wherever it is used.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

/// <summary>Meshes of pickups and markers: secret packs, part drops, coins and gold parts, rings, the rating terminal, map icons.</summary>
public static class PickupMeshes
{
    static Mesh? pack, wheelDrop, spoilerDrop, coin, goldPart, terminal, screen, playerIcon, carIcon, houseIcon;
    /// <summary>
    /// Keyed by the exact radius and width, so sizes that differ only by rounding get separate
    /// meshes.
    /// </summary>
    static readonly Dictionary<(float, float), Mesh> rings = new();

    public static Mesh SecretPack => pack ??= Build("secret pack", mb =>
    {
        mb.AddBox(Vector3.Zero, new Vector3(0.5f, 0.42f, 0.5f), Color.Hex("#7048e8"), Color.Hex("#845ef7"));
        // The ribbons are 2 cm larger than the box, so they stand out 1 cm on each side instead of
        // sharing its faces. The bow starts at 0.22, the ribbon's top.
        mb.AddBox(Vector3.Zero, new Vector3(0.52f, 0.44f, 0.1f), Color.Hex("#ffd43b"));
        mb.AddBox(Vector3.Zero, new Vector3(0.1f, 0.44f, 0.52f), Color.Hex("#ffd43b"));
        mb.AddBox(new Vector3(0, 0.27f, 0), new Vector3(0.3f, 0.1f, 0.12f), Color.Hex("#fab005"), Color.Hex("#fab005"), new Vector3(0, 45, 0));
    });

    public static Mesh WheelDrop => wheelDrop ??= Build("wheel drop", mb =>
    {
        // The turn of -90° lays the cylinder's axis along x. Cylinders grow from their base, so
        // starting at -0.12 with length 0.24 centres the tyre; hub and axle are each longer by 1
        // cm per side to show on both faces.
        mb.AddCylinder(new Vector3(-0.12f, 0.45f, 0), 0.42f, 0.42f, 0.24f, 16, Color.Hex("#212529"), new Vector3(0, 0, -90));
        mb.AddCylinder(new Vector3(-0.13f, 0.45f, 0), 0.27f, 0.27f, 0.26f, 10, Color.Hex("#ffd43b"), new Vector3(0, 0, -90));
        mb.AddCylinder(new Vector3(-0.14f, 0.45f, 0), 0.07f, 0.07f, 0.28f, 8, Color.Hex("#495057"), new Vector3(0, 0, -90));
        mb.AddCylinder(new Vector3(0, -0.45f, 0), 0.5f, 0.55f, 0.05f, 14, Color.Hex("#343a40"));
    });

    public static Mesh SpoilerDrop => spoilerDrop ??= Build("spoiler drop", mb =>
    {
        mb.AddBox(new Vector3(0, 0.55f, 0), new Vector3(1.3f, 0.06f, 0.32f), Color.Hex("#e03131"), Color.Hex("#f03e3e"), new Vector3(-8, 0, 0));
        // The struts reach up to 0.525, just into the wing above, so no gap shows under it.
        foreach (var x in new[] { -0.45f, 0.45f }) mb.AddBox(new Vector3(x, 0.3f, 0.02f), new Vector3(0.07f, 0.45f, 0.16f), Color.Hex("#212529"));
        mb.AddCylinder(new Vector3(0, -0.45f, 0), 0.5f, 0.55f, 0.05f, 14, Color.Hex("#343a40"));
    });

    /// <summary>A flat ring on the ground (sale points, drops).</summary>
    public static Mesh Ring(float radius, float width)
    {
        // The lock covers lookup and build together, so two threads asking for the same size get
        // one mesh and the dictionary is not changed by both at once.
        lock (rings)
        {
            if (rings.TryGetValue((radius, width), out var m)) return m;
            var mb = new MeshBuilder();
            const int n = 32;
            for (int i = 0; i < n; i++)
            {
                float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n;
                Vector3 P(float a, float r) => new(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
                // The radius is the outer edge and the width goes inward: radius 2 and width 0.3
                // cover 1.7 to 2. The width should therefore not exceed the radius.
                mb.AddQuad(P(a0, radius - width), P(a0, radius), P(a1, radius), P(a1, radius - width), Color.White);
            }
            return rings[(radius, width)] = mb.Build("ring");
        }
    }

    public static Mesh Coin => coin ??= Build("coin", mb =>
    {
        mb.AddCylinder(new Vector3(-0.04f, 0, 0), 0.32f, 0.32f, 0.08f, 16, Color.Hex("#fcc419"), new Vector3(0, 0, -90));
        // The inner disc is 1 cm thicker than the coin and starts 5 mm earlier, so it shows on
        // both faces.
        mb.AddCylinder(new Vector3(-0.045f, 0, 0), 0.22f, 0.22f, 0.09f, 16, Color.Hex("#f59f00"), new Vector3(0, 0, -90));
    });

    public static Mesh GoldPart => goldPart ??= Build("gold part", mb =>
    {
        mb.AddCylinder(new Vector3(0, -0.08f, 0), 0.26f, 0.26f, 0.16f, 8, Color.Hex("#fab005"));
        // Eight teeth at 45° steps, where the same angle moves each tooth round the rim and turns
        // it to face outward. They span 0.24 to 0.36 from the centre, so they begin inside the
        // disc's radius of 0.26.
        for (int i = 0; i < 8; i++)
            mb.AddBox(Vector3.Transform(new Vector3(0, 0, 0.3f), Euler.ToQuaternion(0, i * 45, 0)), new Vector3(0.1f, 0.16f, 0.12f), Color.Hex("#f08c00"), new Vector3(0, i * 45, 0));
        mb.AddCylinder(new Vector3(0, -0.09f, 0), 0.09f, 0.09f, 0.18f, 8, Color.Hex("#5c3b00"));
    });

    public static Mesh RatingTerminal => terminal ??= Build("rating terminal", mb =>
    {
        mb.AddBox(new Vector3(0, 0.05f, 0), new Vector3(0.8f, 0.1f, 0.6f), Color.Hex("#343a40"));
        mb.AddBox(new Vector3(0, 0.75f, -0.05f), new Vector3(0.55f, 1.3f, 0.35f), Color.Hex("#1971c2"));
        mb.AddBox(new Vector3(0, 1.55f, 0f), new Vector3(0.7f, 0.55f, 0.4f), Color.Hex("#1864ab"), new Vector3(-15, 0, 0));
        for (int i = 0; i < 5; i++)
            mb.AddBox(new Vector3(-0.24f + i * 0.12f, 1.95f, 0.05f), new Vector3(0.09f, 0.09f, 0.02f), Color.Hex("#ffd43b"), new Vector3(0, 0, 45));
    });

    /// <summary>
    /// A separate mesh in the same local frame as the terminal, so both need the same placement.
    /// Its -15° pitch matches the terminal's head and must change with it.
    /// </summary>
    public static Mesh RatingScreen => screen ??= Build("rating screen", mb =>
        mb.AddBox(new Vector3(0, 1.58f, 0.2f), new Vector3(0.56f, 0.4f, 0.02f), Color.Hex("#a5d8ff"), new Vector3(-15, 0, 0)));

    /// <summary>The player's arrow on the maps: lies in local x-y pointing +y, face toward -z (turned flat by a pitch of 90°).</summary>
    public static Mesh PlayerIcon => playerIcon ??= Build("player icon", mb =>
    {
        var a = new Vector3(0, 5f, 0); var l = new Vector3(-3.4f, -3.6f, 0); var r = new Vector3(3.4f, -3.6f, 0); var n = new Vector3(0, -1.6f, 0);
        mb.AddTriangle(a, n, l, Color.Hex("#1c7ed6"));
        mb.AddTriangle(a, r, n, Color.Hex("#1864ab"));
        // The white copy is 1.25 times larger and lies 0.01 further along +z, behind the blue
        // arrow for a viewer on the -z side, so it shows as an outline. The tip moves from 5 to
        // 6.25.
        var w = 1.25f;
        mb.AddTriangle(new Vector3(0, 5f * w, 0.01f), new Vector3(0, -1.6f * w, 0.01f), new Vector3(-3.4f * w, -3.6f * w, 0.01f), Color.White);
        mb.AddTriangle(new Vector3(0, 5f * w, 0.01f), new Vector3(3.4f * w, -3.6f * w, 0.01f), new Vector3(0, -1.6f * w, 0.01f), Color.White);
    });

    /// <summary>The main car's icon: lies flat (x-z plane, facing up), pointing +z.</summary>
    public static Mesh CarIcon => carIcon ??= Build("car icon", mb =>
    {
        mb.AddBox(new Vector3(0, 0, 0), new Vector3(5f, 0.1f, 8.5f), Color.Hex("#f08c00"));
        mb.AddBox(new Vector3(0, 0.1f, 1.2f), new Vector3(4f, 0.1f, 2.2f), Color.Hex("#212529"));
        // The white plate is 0.7 wider on each side and its top is at -0.025, below the body's top
        // at 0.05, so from above only a border is seen.
        mb.AddBox(new Vector3(0, -0.05f, 0), new Vector3(6.4f, 0.05f, 9.9f), Color.White);
    });

    /// <summary>A house icon for homes for sale on the map (flat, facing up).</summary>
    public static Mesh HouseIcon => houseIcon ??= Build("house icon", mb =>
    {
        mb.AddBox(new Vector3(0, 0, -1f), new Vector3(6f, 0.1f, 5f), Color.Hex("#2f9e44"));
        // The roof's base meets the body's edge at z = 1.5 and lies level with its top at 0.05.
        // The corner order makes it face up, and the door's top at 0.085 clears the body.
        mb.AddTriangle(new Vector3(-4f, 0.05f, 1.5f), new Vector3(0, 0.05f, 5f), new Vector3(4f, 0.05f, 1.5f), Color.Hex("#2b8a3e"));
        mb.AddBox(new Vector3(0, 0.06f, -2f), new Vector3(1.6f, 0.05f, 2.4f), Color.White);
    });

    /// <summary>
    /// Runs the drawing code at once on a builder of its own, so no geometry carries over from one
    /// mesh to the next.
    /// </summary>
    static Mesh Build(string name, Action<MeshBuilder> f) { var mb = new MeshBuilder(); f(mb); return mb.Build(name); }
}
