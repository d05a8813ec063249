/*
 * Builds the geometry of street furniture and trees from boxes, cylinders, spheres and loose
 * triangles, with colours written into the mesh. A request comes in as a kind, is turned into a
 * text key, and passes through one cache that runs the matching builder when the key is new.
 * Fences also put their rounded length in the key, and the distant and glowing variants have keys
 * of their own, so they live beside the normal meshes. A glow mesh is modelled in the same local
 * space as its prop and must be drawn at the same place, so moving a lamp head or a kiosk window
 * means moving its glow too.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// Meshes of the street props and trees, one per kind, shared by every copy. Each prop stands on its
/// origin; its local +z faces the road (lamps reach over it, benches' seats face it).
/// </summary>
public static class PropMeshes
{
    /// <summary>
    /// Finished meshes by key, kept for the life of the process. Nothing removes an entry, so a key
    /// should come from a small, bounded set of values.
    /// </summary>
    static readonly ConcurrentDictionary<string, Mesh> cache = new();

    /// <summary>
    /// The key is both the cache key and the mesh's name. The builder runs only when the key is
    /// missing, so whatever changes the shape must also be in the key, or a caller gets the first
    /// shape built under it. If two threads ask for a new key at once, both may run the builder,
    /// but one result is stored and both receive it; a builder should therefore do nothing except
    /// fill its own MeshBuilder.
    /// </summary>
    static Mesh Get(string key, Action<MeshBuilder> build)
        => cache.GetOrAdd(key, k => { var mb = new MeshBuilder(); build(mb); return mb.Build(k); });

    static Color C(string hex) => Color.Hex(hex);
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static readonly Color PoleGrey = Color.Hex("#3d4347"), Steel = Color.Hex("#8a939a"), Wood = Color.Hex("#8a5a33"), DarkWood = Color.Hex("#5e3c22");

    /// <summary>The solid part of a prop, for its collider: size and centre (local).</summary>
    public static (Vector3 size, Vector3 center) ColliderOf(PropKind kind, float length = 1f) => kind switch
    {
        PropKind.Bin => (V(0.62f, 0.98f, 0.62f), V(0, 0.49f, 0)),
        PropKind.Bench => (V(1.8f, 0.9f, 0.62f), V(0, 0.45f, 0)),
        PropKind.Hydrant => (V(0.42f, 0.78f, 0.42f), V(0, 0.39f, 0)),
        PropKind.Sign => (V(0.14f, 2.7f, 0.14f), V(0, 1.35f, 0)),
        PropKind.Fence => (V(length, 1.1f, 0.12f), V(0, 0.55f, 0)),
        PropKind.StreetLamp => (V(0.28f, 6.2f, 0.28f), V(0, 3.1f, 0)),
        PropKind.BusStop => (V(3.6f, 2.6f, 0.18f), V(0, 1.3f, -0.65f)),
        PropKind.Bollard => (V(0.22f, 0.95f, 0.22f), V(0, 0.47f, 0)),
        PropKind.Planter => (V(1.7f, 0.6f, 1.7f), V(0, 0.3f, 0)),
        PropKind.Kiosk => (V(3.2f, 2.9f, 2.4f), V(0, 1.45f, 0)),
        PropKind.Barrier => (V(2.2f, 1.0f, 0.2f), V(0, 0.5f, 0)),
        PropKind.Rock => (V(1.8f, 1.0f, 1.5f), V(0, 0.45f, 0)),
        PropKind.Parasol => (V(0.12f, 2.3f, 0.12f), V(0, 1.15f, 0)),
        PropKind.Cone => (V(0.4f, 0.72f, 0.4f), V(0, 0.36f, 0)),
        PropKind.Crate => (V(1.25f, 1.25f, 1.25f), V(0, 0.625f, 0)),
        PropKind.Tyres => (V(0.8f, 0.75f, 0.8f), V(0, 0.375f, 0)),
        PropKind.FlowerBed => (V(3.2f, 0.5f, 3.2f), V(0, 0.25f, 0)),
        PropKind.Statue => (V(2.2f, 4.6f, 2.2f), V(0, 2.3f, 0)),
        _ => (V(0.5f, 0.5f, 0.5f), V(0, 0.25f, 0)),
    };

    /// <summary>Mass of a prop once it is knocked loose, kg.</summary>
    public static float MassOf(PropKind kind) => kind switch
    {
        PropKind.Bin => 15f, PropKind.Bench => 45f, PropKind.Hydrant => 60f, PropKind.Sign => 20f, PropKind.Fence => 18f,
        PropKind.StreetLamp => 120f, PropKind.BusStop => 200f, PropKind.Bollard => 25f, PropKind.Planter => 150f,
        PropKind.Barrier => 20f, PropKind.Cone => 3f, PropKind.Crate => 40f, PropKind.Tyres => 30f, PropKind.Parasol => 5f,
        _ => 30f,
    };

    /// <summary>Props that stay put when hit (too heavy or built in).</summary>
    public static bool Fixed(PropKind kind) => kind is PropKind.Kiosk or PropKind.Rock or PropKind.BusStop or PropKind.Planter or PropKind.FlowerBed or PropKind.Statue;

    /// <summary>
    /// The length matters to fences alone; every other kind ignores it and has one mesh under a
    /// fixed key. A kind without a case of its own gets a grey half-unit cube resting on the
    /// ground, which matches the fallback size in ColliderOf.
    /// </summary>
    public static Mesh Of(PropKind kind, float length = 1f) => kind switch
    {
        PropKind.Bin => Get("bin", Bin),
        PropKind.Bench => Get("bench", Bench),
        PropKind.Hydrant => Get("hydrant", Hydrant),
        PropKind.Sign => Get("sign", Sign),
        PropKind.Fence => Fence(length),
        PropKind.StreetLamp => Get("street lamp", StreetLamp),
        PropKind.BusStop => Get("bus stop", BusStop),
        PropKind.Bollard => Get("bollard", mb => { mb.AddCylinder(Vector3.Zero, 0.11f, 0.1f, 0.9f, 8, PoleGrey); mb.AddBox(V(0, 0.75f, 0), V(0.21f, 0.06f, 0.21f), C("#e8e8e8")); }),
        PropKind.Planter => Get("planter", mb => { mb.AddBox(V(0, 0.27f, 0), V(1.6f, 0.54f, 1.6f), C("#b9b2a4"), C("#a9a293")); mb.AddBox(V(0, 0.545f, 0), V(1.4f, 0.02f, 1.4f), C("#4a3524")); }),
        PropKind.Kiosk => Get("kiosk", Kiosk),
        PropKind.Barrier => Get("barrier", Barrier),
        PropKind.Rock => Get("rock", mb => { mb.AddSphere(V(0, 0.35f, 0), 0.9f, 4, 7, C("#8b8478"), V(1f, 0.6f, 0.8f)); mb.AddSphere(V(0.5f, 0.25f, 0.3f), 0.5f, 3, 6, C("#7d766b"), V(1f, 0.8f, 1f)); }),
        PropKind.Parasol => Get("parasol", Parasol),
        PropKind.Cone => Get("cone", mb => { mb.AddBox(V(0, 0.02f, 0), V(0.42f, 0.04f, 0.42f), C("#d9480f")); mb.AddCylinder(V(0, 0.04f, 0), 0.17f, 0.03f, 0.68f, 10, C("#f76707")); mb.AddCylinder(V(0, 0.32f, 0), 0.11f, 0.085f, 0.12f, 10, C("#f1f3f5"), caps: false); }),
        PropKind.Crate => Get("crate", mb => { mb.AddBox(V(0, 0.6f, 0), V(1.2f, 1.2f, 1.2f), C("#a47148"), C("#b5835a")); mb.AddBox(V(0, 0.6f, 0), V(1.24f, 0.12f, 1.24f), C("#7a5230")); }),
        PropKind.Tyres => Get("tyres", mb => { for (int i = 0; i < 3; i++) { mb.AddCylinder(V(0, i * 0.24f, 0), 0.38f, 0.38f, 0.23f, 12, C("#1f1f1f")); } mb.AddCylinder(V(0, 0.72f, 0), 0.18f, 0.18f, 0.005f, 10, C("#444444")); }),
        PropKind.FlowerBed => Get("flower bed", FlowerBed),
        PropKind.Statue => Get("statue", Statue),
        _ => Get("box", mb => mb.AddBox(V(0, 0.25f, 0), V(0.5f, 0.5f, 0.5f), Color.Grey(0.5f))),
    };

    /// <summary>
    /// The seed is fixed, so the planting comes out the same on every run. Adding, removing or
    /// reordering a Range call shifts all the plants after it.
    /// </summary>
    static void FlowerBed(MeshBuilder mb)
    {
        mb.AddBox(V(0, 0.22f, 0), V(3.2f, 0.44f, 3.2f), C("#9b9282"), C("#8a8172"));
        // The soil spans 0.43 to 0.47 in height while the kerb ends at 0.44, so it sinks a little
        // into the kerb and its top shows 0.03 above it.
        mb.AddBox(V(0, 0.45f, 0), V(2.9f, 0.04f, 2.9f), C("#4a3524"));
        var flowers = new[] { C("#e64980"), C("#fab005"), C("#f8f9fa"), C("#7950f2"), C("#fd7e14") };
        var r = new MapRandom(99);
        for (int i = 0; i < 26; i++)
        {
            // Plant centres stay within 1.25 of the middle. With the leaf radius of 0.18 they
            // reach 1.43 at most, just inside the soil's half width of 1.45.
            var p = V(r.Range(-1.25f, 1.25f), 0.52f, r.Range(-1.25f, 1.25f));
            mb.AddSphere(p, 0.18f, 2, 5, C("#3f7a36"), V(1f, 0.7f, 1f));
            // The blossom sits 0.12 above the centre of its leaves, high enough to poke out of the
            // flattened clump. Colours go round the five in turn, so plant 5 has the colour of
            // plant 0.
            mb.AddSphere(p + V(0, 0.12f, 0), 0.09f, 2, 5, flowers[i % flowers.Length]);
        }
    }

    /// <summary>
    /// Stacked from the ground up: the base ends at 0.5, the plinth at 1.8 and the lower body at
    /// 2.7. The torso starts at 2.65, overlapping by 0.05 so that no gap shows; a change to one
    /// height has to be carried through the parts above it.
    /// </summary>
    static void Statue(MeshBuilder mb)
    {
        var stone = C("#a39b8d"); var bronze = C("#6b5a3a");
        mb.AddBox(V(0, 0.25f, 0), V(2.2f, 0.5f, 2.2f), stone, C("#b3ab9d"));
        mb.AddBox(V(0, 1.15f, 0), V(1.3f, 1.3f, 1.3f), stone, C("#b3ab9d"));
        // The plinth's front face is at z 0.65 and this plate runs from 0.65 to 0.67, so its
        // visible face stands clear of the stone and does not flicker against it.
        mb.AddBox(V(0, 1.3f, 0.66f), V(0.8f, 0.3f, 0.02f), C("#c9a227"));
        // A figure on the plinth: a traveller with a raised hand.
        mb.AddBox(V(0, 2.25f, 0), V(0.5f, 0.9f, 0.32f), bronze);
        mb.AddBox(V(-0.13f, 2.02f, 0), V(0.2f, 0.45f, 0.2f), bronze);
        mb.AddBox(V(0.13f, 2.02f, 0), V(0.2f, 0.45f, 0.2f), bronze);
        mb.AddBox(V(0, 3.0f, 0), V(0.56f, 0.7f, 0.34f), bronze);
        mb.AddSphere(V(0, 3.55f, 0), 0.2f, 4, 7, bronze);
        // The closing vector of such a call is a rotation in degrees about the box's own centre;
        // here a roll of 20 degrees slants the raised arm.
        mb.AddBox(V(0.36f, 3.5f, 0), V(0.14f, 0.8f, 0.14f), bronze, V(0, 0, -20));
        mb.AddBox(V(-0.33f, 2.85f, 0.05f), V(0.13f, 0.6f, 0.13f), bronze, V(0, 0, 10));
    }

    /// <summary>The glowing part of a prop that has one (street-lamp bulbs), or null.</summary>
    public static Mesh? GlowOf(PropKind kind) => kind switch
    {
        PropKind.StreetLamp => Get("street lamp bulb", mb => mb.AddBox(V(0, 6.02f, 1.45f), V(0.34f, 0.06f, 0.5f), C("#fff1c9"))),
        PropKind.Kiosk => Get("kiosk glow", mb => mb.AddQuad(V(-1.1f, 1.05f, 1.21f), V(1.1f, 1.05f, 1.21f), V(1.1f, 1.9f, 1.21f), V(-1.1f, 1.9f, 1.21f), C("#ffe3a3"))),
        _ => null,
    };

    static void Bin(MeshBuilder mb)
    {
        mb.AddCylinder(Vector3.Zero, 0.27f, 0.3f, 0.88f, 10, C("#2f6b45"));
        mb.AddCylinder(V(0, 0.88f, 0), 0.32f, 0.3f, 0.08f, 10, C("#25543a"));
        // At this height the tapering wall has a radius of about 0.289. The label runs from z 0.27
        // to 0.31, so its back is buried in the wall and its front stands out by about 0.02.
        mb.AddBox(V(0, 0.55f, 0.29f), V(0.22f, 0.12f, 0.04f), C("#e9ecef"));
    }

    static void Bench(MeshBuilder mb)
    {
        var slat = Wood; var metal = C("#2b2f33");
        // The slats are 0.13 deep and set 0.16 apart, at z 0.18, 0.02 and -0.14, which leaves gaps
        // of 0.03. The middle one is darker.
        for (int i = 0; i < 3; i++) mb.AddBox(V(0, 0.45f, 0.18f - i * 0.16f), V(1.8f, 0.05f, 0.13f), i == 1 ? DarkWood : slat);
        // Two back boards, at heights 0.68 and 0.85, both pitched by 10 degrees so that the
        // backrest reclines.
        for (int i = 0; i < 2; i++) mb.AddBox(V(0, 0.68f + i * 0.17f, -0.26f), V(1.8f, 0.12f, 0.04f), slat, slat, V(-10, 0, 0));
        // One iron frame near each end: a short front leg up to the seat, a tall rear leg that
        // also carries the backrest, and a rail joining them under the slats.
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            mb.AddBox(V(x, 0.22f, 0.15f), V(0.06f, 0.44f, 0.06f), metal);
            mb.AddBox(V(x, 0.42f, -0.24f), V(0.06f, 0.84f, 0.06f), metal);
            mb.AddBox(V(x, 0.42f, -0.04f), V(0.05f, 0.05f, 0.44f), metal);
        }
    }

    static void Hydrant(MeshBuilder mb)
    {
        var red = C("#c92a2a");
        mb.AddCylinder(Vector3.Zero, 0.17f, 0.17f, 0.08f, 10, C("#a61e1e"));
        mb.AddCylinder(V(0, 0.08f, 0), 0.13f, 0.12f, 0.5f, 10, red);
        mb.AddCylinder(V(0, 0.58f, 0), 0.15f, 0.06f, 0.16f, 10, C("#e03131"));
        // One box pushed right through the barrel makes both side outlets: it is 0.4 wide against
        // a barrel about 0.25 across.
        mb.AddBox(V(0, 0.42f, 0), V(0.4f, 0.09f, 0.09f), C("#a61e1e"));
        mb.AddBox(V(0, 0.42f, 0.1f), V(0.1f, 0.1f, 0.12f), C("#f1f3f5"));
    }

    static void Sign(MeshBuilder mb)
    {
        mb.AddCylinder(Vector3.Zero, 0.045f, 0.045f, 2.6f, 6, Steel);
        mb.AddBox(V(0, 2.3f, 0.06f), V(0.62f, 0.62f, 0.03f), C("#1c5fb8"));
        // The sign is built in layers towards +z. The front faces lie at 0.075, 0.083 and 0.09,
        // each ahead of the one before, because faces in the same plane would flicker. Keep that
        // order when changing a thickness.
        mb.AddBox(V(0, 2.3f, 0.078f), V(0.46f, 0.46f, 0.01f), C("#f8f9fa"));
        mb.AddBox(V(0, 2.3f, 0.085f), V(0.18f, 0.34f, 0.01f), C("#1c5fb8"));
        mb.AddBox(V(0, 1.82f, 0.06f), V(0.7f, 0.2f, 0.03f), C("#f8f9fa"));
    }

    /// <summary>
    /// A cheaper look of a prop for farther than <c>CityBuilder.PropsSimpleFrom</c>, or null when it has none:
    /// the picket fence keeps its posts, rails and pickets but only their faces that show from a distance.
    /// </summary>
    public static Mesh? FarOf(PropKind kind, float length = 1f) => kind == PropKind.Fence ? FarFence(length) : null;

    static Mesh FarFence(float length)
    {
        // Clamps the length to 0.5..6 and rounds it to a tenth, so 2.34 becomes 2.3 and at most 56
        // different lengths are ever cached. The same formula stands in Fence; the two must agree,
        // or a fence would change length when its distant mesh takes over.
        float l = MathF.Round(Math.Clamp(length, 0.5f, 6f) * 10f) / 10f;
        return Get($"fence {l:0.0} far", mb =>
        {
            var post = C("#f1ede4"); var rail = C("#e6e0d3");
            // The post stands at the -x end alone, so fences laid end to end get one post at a
            // joint instead of two inside each other.
            mb.AddBox(V(-l / 2 + 0.05f, 0.55f, 0), V(0.1f, 1.1f, 0.1f), post);
            // Rails keep their top face, since it can be seen from above. The pickets below go
            // without, which leaves them two quads each.
            for (int i = 0; i < 2; i++) Slab(mb, 0, 0.35f + i * 0.5f, 0, l, 0.08f, 0.04f, rail, top: true);
            // Must give the same count as Fence, or pickets would jump when the meshes are
            // swapped.
            int pickets = Math.Max(2, (int)(l / 0.22f));
            for (int i = 0; i < pickets; i++) Slab(mb, -l / 2 + (i + 0.5f) * l / pickets, 0.5f, 0.03f, 0.08f, 1.0f, 0.025f, post, top: false);
        });
    }

    /// <summary>The front and back (and the top, when asked) of a box of that centre and size across the fence's line (x along it).</summary>
    static void Slab(MeshBuilder mb, float x, float y, float z, float w, float h, float d, Color c, bool top)
    {
        // Turns the centre and size into the two limits on each axis, from which the quads take
        // their corners.
        float x0 = x - w / 2, x1 = x + w / 2, y0 = y - h / 2, y1 = y + h / 2, z0 = z - d / 2, z1 = z + d / 2;
        mb.AddQuad(V(x0, y0, z1), V(x1, y0, z1), V(x1, y1, z1), V(x0, y1, z1), c);
        // The x ends are swapped compared with the front quad. That reverses the winding, so this
        // face looks towards -z; with the front's order it would face into the slab.
        mb.AddQuad(V(x1, y0, z0), V(x0, y0, z0), V(x0, y1, z0), V(x1, y1, z0), c);
        if (top) mb.AddQuad(V(x0, y1, z1), V(x1, y1, z1), V(x1, y1, z0), V(x0, y1, z0), c);
    }

    static Mesh Fence(float length)
    {
        float l = MathF.Round(Math.Clamp(length, 0.5f, 6f) * 10f) / 10f;
        // The key is made from the rounded length, the same value the builder captures, so equal
        // keys always mean equal shapes.
        return Get($"fence {l:0.0}", mb =>
        {
            var post = C("#f1ede4"); var rail = C("#e6e0d3");
            mb.AddBox(V(-l / 2 + 0.05f, 0.55f, 0), V(0.1f, 1.1f, 0.1f), post);
            for (int i = 0; i < 2; i++) mb.AddBox(V(0, 0.35f + i * 0.5f, 0), V(l, 0.08f, 0.04f), rail);
            // The division is cut down to a whole number, so the spacing is never tighter than
            // about 0.22: a length of 2 gives 9 pickets 0.222 apart.
            int pickets = Math.Max(2, (int)(l / 0.22f));
            for (int i = 0; i < pickets; i++)
            {
                // Splits the length into equal cells and puts a picket in the middle of each, so
                // both ends have the same half-cell margin. For length 2 the first centre is at
                // -0.889 and the last at 0.889.
                float x = -l / 2 + (i + 0.5f) * l / pickets;
                // Pickets run from z 0.0175 to 0.0425 and the rails end at 0.02, so the pickets
                // are fixed to the road side and bite slightly into the rails.
                mb.AddBox(V(x, 0.5f, 0.03f), V(0.08f, 1.0f, 0.025f), post);
            }
        });
    }

    static void StreetLamp(MeshBuilder mb)
    {
        mb.AddCylinder(Vector3.Zero, 0.16f, 0.16f, 0.5f, 8, C("#2e3338"));
        mb.AddCylinder(V(0, 0.5f, 0), 0.09f, 0.065f, 5.7f, 8, PoleGrey);
        mb.AddBox(V(0, 6.1f, 0.7f), V(0.09f, 0.09f, 1.45f), PoleGrey);
        // The underside of the lamp head is at 6.06. The bulb from GlowOf hangs right below it,
        // from 5.99 to 6.05 and also centred on z 1.45, so the two must be moved together.
        mb.AddBox(V(0, 6.14f, 1.45f), V(0.42f, 0.16f, 0.6f), C("#2e3338"));
    }

    static void BusStop(MeshBuilder mb)
    {
        var frame = C("#495057");
        mb.AddBox(V(0, 2.5f, 0), V(3.6f, 0.1f, 1.5f), C("#343a40"));
        // The shelter's two ends: a rear and a front post with a pane between them. The front
        // stays open towards the road.
        foreach (float x in new[] { -1.75f, 1.75f })
        {
            mb.AddBox(V(x, 1.25f, -0.65f), V(0.08f, 2.5f, 0.08f), frame);
            mb.AddBox(V(x, 1.25f, 0.65f), V(0.08f, 2.5f, 0.08f), frame);
            mb.AddBox(V(x, 1.3f, 0), V(0.04f, 2.0f, 1.25f), C("#a5c8d9"));
        }
        mb.AddBox(V(0, 1.3f, -0.65f), V(3.45f, 2.0f, 0.04f), C("#a5c8d9"));
        mb.AddBox(V(0, 0.45f, -0.4f), V(2.4f, 0.06f, 0.4f), Steel);
        // The poster's front lies at z -0.605, ahead of the back pane's front at -0.63, so it is
        // visible from inside the shelter.
        mb.AddBox(V(1.2f, 1.5f, -0.62f), V(0.9f, 1.3f, 0.03f), C("#f59f00"));
    }

    static void Kiosk(MeshBuilder mb)
    {
        mb.AddBox(V(0, 1.3f, 0), V(3f, 2.6f, 2.2f), C("#e9dcc2"));
        mb.AddBox(V(0, 0.55f, 1.15f), V(2.6f, 0.08f, 0.3f), C("#8d6e63"));
        mb.AddBox(V(0, 2.7f, 0), V(3.3f, 0.2f, 2.5f), C("#c92a2a"));
        // Six awning strips of 0.55 add up to 3.3, the width of the roof, running from -1.65 to
        // 1.65. Changing the count means changing the strip width and the first centre as well.
        for (int i = 0; i < 6; i++)
            mb.AddBox(V(-1.375f + i * 0.55f, 2.45f, 1.45f), V(0.55f, 0.04f, 0.7f), i % 2 == 0 ? C("#f8f9fa") : C("#e03131"), i % 2 == 0 ? C("#f8f9fa") : C("#e03131"), V(-18, 0, 0));
        // The dark opening lies 0.005 in front of the wall at z 1.1, to keep the two from sharing
        // a plane. The glow quad from GlowOf sits further out at 1.21 and is slightly smaller,
        // which leaves a dark border round the light.
        mb.AddQuad(V(-1.2f, 1.0f, 1.105f), V(1.2f, 1.0f, 1.105f), V(1.2f, 1.95f, 1.105f), V(-1.2f, 1.95f, 1.105f), C("#3b2f2a"));
    }

    static void Barrier(MeshBuilder mb)
    {
        foreach (float x in new[] { -1f, 1f }) mb.AddBox(V(x, 0.45f, 0), V(0.12f, 0.9f, 0.12f), C("#f1f3f5"));
        // Six stripes of 0.34 make a board from -1.02 to 1.02, long enough to overlap both posts.
        for (int i = 0; i < 6; i++) mb.AddBox(V(-0.85f + i * 0.34f, 0.85f, 0), V(0.34f, 0.18f, 0.06f), i % 2 == 0 ? C("#e03131") : C("#f8f9fa"));
    }

    static void Parasol(MeshBuilder mb)
    {
        mb.AddCylinder(Vector3.Zero, 0.03f, 0.03f, 2.3f, 6, C("#f1f3f5"));
        var colors = new[] { C("#f03e3e"), C("#f8f9fa"), C("#1c7ed6"), C("#f8f9fa") };
        // Eight panels of 45 degrees slope from the tip at 2.45 down to a rim at 2.05. Four
        // colours over eight panels repeat twice, so opposite panels match.
        for (int i = 0; i < 8; i++)
        {
            float a0 = MathF.Tau * i / 8, a1 = MathF.Tau * (i + 1) / 8;
            var tip = V(0, 2.45f, 0);
            var p0 = V(MathF.Sin(a0) * 1.3f, 2.05f, MathF.Cos(a0) * 1.3f);
            var p1 = V(MathF.Sin(a1) * 1.3f, 2.05f, MathF.Cos(a1) * 1.3f);
            mb.AddTriangle(tip, p1, p0, colors[i % 4]);
            // The same triangle with its winding reversed, so the canopy can also be seen from
            // below.
            mb.AddTriangle(tip, p0, p1, colors[i % 4]);
        }
        // A flat yellow slab on the ground beside the pole. It is part of this mesh, but the
        // parasol's collider covers just the pole.
        mb.AddBox(V(0.9f, 0.02f, 0.4f), V(0.8f, 0.02f, 1.8f), C("#ffd43b"));
    }

    // ---------------------------------------------------------------- trees

    public static Mesh Tree(TreeKind kind) => kind switch
    {
        TreeKind.Round => Get("tree round", mb => RoundTree(mb, far: false)),
        TreeKind.Pine => Get("tree pine", mb => PineTree(mb, far: false)),
        TreeKind.Palm => Get("tree palm", mb => PalmTree(mb, far: false)),
        TreeKind.Bush => Get("bush", mb => Bush(mb, far: false)),
        _ => Tree(TreeKind.Round),
    };

    /// <summary>
    /// The tree for far away: the same crowns and colours with fewer facets (a third of the triangles),
    /// drawn from <c>CityBuilder.TreesSimpleFrom</c>.
    /// </summary>
    public static Mesh FarTree(TreeKind kind) => kind switch
    {
        TreeKind.Round => Get("tree round far", mb => RoundTree(mb, far: true)),
        TreeKind.Pine => Get("tree pine far", mb => PineTree(mb, far: true)),
        TreeKind.Palm => Get("tree palm far", mb => PalmTree(mb, far: true)),
        TreeKind.Bush => Get("bush far", mb => Bush(mb, far: true)),
        _ => FarTree(TreeKind.Round),
    };

    // Each tree is built near (full facets) or far (the same shapes, fewer facets, no hidden trunk caps).

    static void RoundTree(MeshBuilder mb, bool far)
    {
        // The trunk ends at 2.6, well inside the main crown, whose underside is near 2.0, so its
        // open top does not show.
        mb.AddCylinder(Vector3.Zero, 0.2f, 0.14f, 2.6f, far ? 4 : 7, C("#6b4a2f"), caps: !far);
        mb.AddSphere(V(0, 3.6f, 0), 1.7f, far ? 3 : 4, far ? 6 : 8, C("#4f8a3a"), V(1f, 0.95f, 1f));
        // Facet counts for the three smaller blobs. Their centres and radii do not depend on
        // distance, which keeps the outline steady when the far mesh takes over.
        int rings = far ? 2 : 3, segments = far ? 5 : 7;
        mb.AddSphere(V(0.8f, 3.0f, 0.3f), 1.1f, rings, segments, C("#5b9a41"));
        mb.AddSphere(V(-0.6f, 3.2f, -0.6f), 1.15f, rings, segments, C("#467f34"));
        mb.AddSphere(V(0.1f, 4.5f, -0.2f), 1.0f, rings, segments, C("#62a347"));
    }

    static void PineTree(MeshBuilder mb, bool far)
    {
        mb.AddCylinder(Vector3.Zero, 0.2f, 0.12f, 2.0f, far ? 4 : 6, C("#5a3d27"), caps: !far);
        int sides = far ? 5 : 8;
        // The top radius of 0 makes these cylinders cones. Each starts inside the one below: at
        // height 3.0 the lowest cone has narrowed to 0.95 while the next begins at 1.5, and that
        // step gives the tiers.
        mb.AddCylinder(V(0, 1.4f, 0), 1.9f, 0f, 3.2f, sides, C("#2f5d3a"));
        mb.AddCylinder(V(0, 3.0f, 0), 1.5f, 0f, 2.8f, sides, C("#356b41"));
        mb.AddCylinder(V(0, 4.5f, 0), 1.05f, 0f, 2.6f, sides, C("#3c7748"));
    }

    static void Bush(MeshBuilder mb, bool far)
    {
        // Flattened to a half height of 0.6 around 0.55, so it dips 0.05 below the ground and
        // leaves no gap under the bush.
        mb.AddSphere(V(0, 0.55f, 0), 0.8f, far ? 3 : 4, far ? 5 : 7, C("#3f7a36"), V(1.2f, 0.75f, 1f));
        mb.AddSphere(V(0.5f, 0.45f, 0.3f), 0.55f, far ? 2 : 3, far ? 5 : 6, C("#4c8a3f"), V(1f, 0.8f, 1f));
    }

    static void PalmTree(MeshBuilder mb, bool far)
    {
        // Far away the trunk bends three times instead of seven, and each leaf is one fold instead of two.
        var p = Vector3.Zero; float r = 0.2f;
        var bark = C("#8c6d4f");
        int bends = far ? 3 : 7;
        for (int i = 0; i < bends; i++)
        {
            // Lean is in degrees and grows with each segment, which curves the trunk. Near, seven
            // pieces of 1.0 lean from 4 to 19; far, pieces of 2.4, 2.4 and 2.2 lean 6.5, 14 and
            // 21.5. Both add up to 7.0 and end at a height of about 6.8, with end radii of about
            // 0.12 and 0.11. Keep these in step when changing either set.
            float lean = far ? 6.5f + i * 7.5f : 4f + i * 2.5f, len = far ? (i < 2 ? 2.4f : 2.2f) : 1.0f, taper = far ? 0.83f : 0.93f;
            mb.AddCylinder(p, r, r * taper, len, far ? 5 : 7, i % 2 == 0 ? bark : C("#7a5e44"), V(lean, 0, 0), caps: !far);
            // Moves p to the top of the segment just added, using the same lean and length, so the
            // next one starts there. After the loop p is the top of the trunk, where the leaves
            // begin.
            p += Vector3.Transform(V(0, len, 0), Euler.ToQuaternion(lean, 0, 0));
            r *= taper;
        }
        var leaf = C("#3c8d3a"); var leaf2 = C("#4fa34a");
        // Nine leaves 40 degrees apart fill the full circle.
        for (int i = 0; i < 9; i++)
        {
            float a = i * 40f * MathF.PI / 180f;
            var dir = V(MathF.Sin(a), 0, MathF.Cos(a));
            // Swapping the horizontal parts and negating one gives a direction square to the leaf;
            // at 0.35 to each side the leaf is 0.7 wide at its middle.
            var side = V(dir.Z, 0, -dir.X) * 0.35f;
            // The middle rises 0.35 above the trunk's top and the tip drops 0.55 below it, so the
            // leaf arches and then droops.
            var mid = p + dir * 1.4f + V(0, 0.35f, 0);
            var tip = p + dir * 2.8f + V(0, -0.55f, 0);
            var col = i % 2 == 0 ? leaf : leaf2;
            if (far)
            {
                // The far leaf uses the same four corners as the near one but folds lengthwise,
                // along the straight line from p to the tip. Each half is added in both windings
                // to be visible from above and below.
                mb.AddTriangle(p, mid + side, tip, col);
                mb.AddTriangle(p, tip, mid + side, col);
                mb.AddTriangle(p, tip, mid - side, col);
                mb.AddTriangle(p, mid - side, tip, col);
            }
            else
            {
                // The near leaf folds across its middle, from one side corner to the other: an
                // inner triangle that rises and an outer one that falls, each in both windings.
                mb.AddTriangle(p, mid + side, mid - side, col);
                mb.AddTriangle(p, mid - side, mid + side, col);
                mb.AddTriangle(mid + side, tip, mid - side, col);
                mb.AddTriangle(mid - side, tip, mid + side, col);
            }
        }
        // A brown ball round the top of the trunk covers the point where the leaves meet; the far
        // tree goes without it.
        if (!far) mb.AddSphere(p + V(0, -0.1f, 0), 0.28f, 3, 6, C("#6b4f2a"));
    }
}
