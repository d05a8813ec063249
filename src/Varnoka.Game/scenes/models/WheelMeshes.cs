/*
 * Makes wheel meshes from cylinders and boxes and keeps each one after its first use, so cars with
 * the same wheel share a mesh and must not edit it. Set and Traffic both go through Build, which
 * lays down the tyre and then adds the rim pieces chosen by the set number; Bike has its own
 * builder and size. The axle is x, and detail is stacked outwards on the +x side only for the car
 * wheels.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.Models;

/// <summary>
/// The six wheel sets of the main car and the plain wheels of traffic. A wheel mesh is centred on its
/// hub, its axle along x, with the rim's face on +x (left wheels turn it round by 180°).
/// </summary>
public static class WheelMeshes
{
    /// <summary>
    /// TrafficCars also uses Radius for its hub height and wheel openings, so a change here moves
    /// both.
    /// </summary>
    public const float Radius = 0.34f, Width = 0.22f;
    /// <summary>
    /// Seven slots let sets 1 to 6 be indexed directly. Any index outside 0 to 6 throws on the
    /// array access, before Build is reached.
    /// </summary>
    static readonly Mesh?[] sets = new Mesh?[7];
    static Mesh? traffic, bike;

    /// <summary>
    /// Turning by -90 degrees about z takes a cylinder's own y axis to +x. Cylinders therefore
    /// start at their lowest x and grow outwards, which is why the calls pass -w / 2 as the start.
    /// </summary>
    static Vector3 AlongX => new(0, 0, -90);

    /// <summary>Wheel set 1..6: steel with hubcap, five-spoke alloy, black ten-spoke, gold mesh, red sport, chrome deep dish.</summary>
    public static Mesh Set(int k) => sets[k] ??= Build(k);

    /// <summary>
    /// Zero matches none of the numbered cases in Build, so it falls to the default branch.
    /// </summary>
    public static Mesh Traffic => traffic ??= Build(0);

    static void Tyre(MeshBuilder mb, float r, float w)
    {
        var rubber = Color.Hex("#1d1e20");
        mb.AddCylinder(new Vector3(-w / 2, 0, 0), r, r, w, 20, rubber, AlongX, caps: false);
        // Slightly narrower in radius but 0.01 longer than the open tread tube, so its end caps
        // stand 0.005 outside it and form the side walls.
        mb.AddCylinder(new Vector3(-w / 2 - 0.005f, 0, 0), r * 0.93f, r * 0.93f, w + 0.01f, 20, Color.Hex("#2a2b2e"), AlongX);
    }

    static Mesh Build(int set)
    {
        var mb = new MeshBuilder();
        // The tyre's side wall is at x 0.115 and face at 0.118. A rim piece shows only where its
        // outer plane passes 0.115, so check x plus half the thickness when adding or moving one.
        float r = Radius, w = Width, rim = r * 0.66f, face = w / 2 + 0.008f;
        Tyre(mb, r, w);
        var silver = Color.Hex("#c7ccd1"); var dark = Color.Hex("#3a3d41");
        void Disc(float radius, float x, float thick, Color c, int sides = 18) => mb.AddCylinder(new Vector3(x - thick / 2, 0, 0), radius, radius, thick, sides, c, AlongX);
        void Spoke(float angleDeg, float inner, float outer, float width, float x, Color c, float depth = 0.03f)
        {
            // The same angle places the box and turns it, so its long side points along the
            // radius. Angle 0 points up +y and 90 points along +z.
            float a = angleDeg * MathF.PI / 180f;
            float mid = (inner + outer) / 2;
            var center = new Vector3(x, MathF.Cos(a) * mid, MathF.Sin(a) * mid);
            mb.AddBox(center, new Vector3(depth, outer - inner, width), c, new Vector3(angleDeg, 0, 0));
        }
        switch (set)
        {
            case 1: // steel wheel with a plain hubcap
                Disc(rim, face - 0.02f, 0.02f, Color.Hex("#8d9399"));
                Disc(rim * 0.92f, face, 0.02f, silver);
                // Four marks at 45, 135, 225 and 315 degrees. Their outer plane is 0.129 against
                // the hubcap's 0.128, so they stand out by 0.001.
                for (int i = 0; i < 4; i++) Spoke(i * 90 + 45, rim * 0.45f, rim * 0.7f, 0.05f, face + 0.006f, Color.Hex("#6c737a"), 0.01f);
                Disc(rim * 0.22f, face + 0.012f, 0.015f, Color.Hex("#e9ecef"), 10);
                break;
            case 2: // five-spoke alloy
                Disc(rim, face - 0.04f, 0.02f, dark);
                Disc(rim, face - 0.01f, 0.015f, silver, 20);
                for (int i = 0; i < 5; i++) Spoke(i * 72, rim * 0.18f, rim * 0.98f, 0.085f, face, silver, 0.035f);
                Disc(rim * 0.2f, face + 0.01f, 0.03f, silver, 10);
                break;
            case 3: // black ten-spoke
                Disc(rim, face - 0.04f, 0.02f, Color.Hex("#111214"));
                for (int i = 0; i < 10; i++) Spoke(i * 36, rim * 0.2f, rim * 0.98f, 0.04f, face, Color.Hex("#232528"), 0.03f);
                Disc(rim * 0.98f, face - 0.012f, 0.012f, Color.Hex("#2b2d31"), 20);
                Disc(rim * 0.22f, face + 0.01f, 0.03f, Color.Hex("#c92a2a"), 10);
                break;
            case 4: // gold cross-laced mesh
                Disc(rim, face - 0.04f, 0.02f, Color.Hex("#7a5a12"));
                for (int i = 0; i < 12; i++) Spoke(i * 30 + 8, rim * 0.25f, rim * 0.98f, 0.025f, face, Color.Hex("#d4a017"), 0.02f);
                for (int i = 0; i < 12; i++) Spoke(i * 30 - 8, rim * 0.25f, rim * 0.98f, 0.025f, face - 0.012f, Color.Hex("#b8860b"), 0.02f);
                Disc(rim, face - 0.005f, 0.01f, Color.Hex("#e0b12e"), 24);
                Disc(rim * 0.25f, face + 0.01f, 0.03f, Color.Hex("#f1c232"), 10);
                break;
            case 5: // red rim, black spokes
                Disc(rim, face - 0.04f, 0.02f, Color.Hex("#161616"));
                Disc(rim, face - 0.004f, 0.012f, Color.Hex("#e03131"), 22);
                // Smaller than the red disc but 0.003 further out, so it covers the middle and
                // leaves a red ring between 0.86 and 1.0 of the rim radius.
                Disc(rim * 0.86f, face - 0.002f, 0.014f, Color.Hex("#1a1a1a"), 22);
                for (int i = 0; i < 6; i++) Spoke(i * 60, rim * 0.18f, rim * 0.86f, 0.07f, face + 0.004f, Color.Hex("#2c2c2c"), 0.03f);
                Disc(rim * 0.2f, face + 0.012f, 0.03f, Color.Hex("#e03131"), 10);
                break;
            case 6: // chrome deep dish, three spokes
                Disc(rim * 1.02f, face - 0.002f, 0.012f, Color.Hex("#f1f3f5"), 24);
                Disc(rim * 0.8f, face - 0.05f, 0.02f, Color.Hex("#adb5bd"), 20);
                for (int i = 0; i < 3; i++) Spoke(i * 120 + 30, rim * 0.15f, rim * 0.82f, 0.12f, face - 0.03f, Color.Hex("#dee2e6"), 0.03f);
                Disc(rim * 0.25f, face - 0.01f, 0.05f, Color.Hex("#f8f9fa"), 12);
                break;
            default: // traffic: plain dark steel with a grey cap
                // Its outer plane is exactly at face, 0.003 beyond the side wall; the cap below
                // goes out to 0.133.
                Disc(rim, face - 0.01f, 0.02f, Color.Hex("#5f666d"));
                Disc(rim * 0.3f, face + 0.005f, 0.02f, Color.Hex("#adb5bd"), 10);
                break;
        }
        return mb.Build(set == 0 ? "wheel traffic" : $"wheel set {set}");
    }

    /// <summary>A motorbike wheel: thin tyre, spoked rim.</summary>
    public static Mesh Bike => bike ??= BuildBike();

    static Mesh BuildBike()
    {
        var mb = new MeshBuilder();
        // Independent of Radius and Width: a bike hub has to be 0.31 above the ground for this
        // tyre to touch it. The mesh is the same on both sides, so it needs no half turn.
        float r = 0.31f, w = 0.12f;
        mb.AddCylinder(new Vector3(-w / 2, 0, 0), r, r, w, 18, Color.Hex("#1d1e20"), AlongX, caps: false);
        mb.AddCylinder(new Vector3(-w / 2 - 0.005f, 0, 0), r * 0.8f, r * 0.8f, w + 0.01f, 18, Color.Hex("#3a3d41"), AlongX);
        mb.AddCylinder(new Vector3(-0.04f, 0, 0), 0.07f, 0.07f, 0.08f, 8, Color.Hex("#adb5bd"), AlongX);
        return mb.Build("bike wheel");
    }
}
