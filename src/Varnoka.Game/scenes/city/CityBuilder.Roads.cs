/*
 * Turns the map's paths and junctions into a linked road graph with traffic lights. BuildRoadGraph
 * first makes an object for every junction and node and files them by name or reference, then adds
 * the components that link them, and last sets up the junctions and their posts. A link or entry
 * that leads nowhere stops the build with an exception. TrafficLightMeshes builds the post and
 * lamp meshes on first use and shares them between all posts.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

public static partial class CityBuilder
{
    /// <summary>Radius of the small trigger sphere every road node carries, so that sphere searches on the node layer find it.</summary>
    public const float NodeProbeRadius = 1f;

    static void BuildRoadGraph(Scene s, CityObjects city)
    {
        var map = city.Map;
        var pathsRoot = s.CreateObject("Paths", city.Root.Transform);
        var waysRoot = s.CreateObject("Ways", city.Root.Transform);

        // Objects first, links after: a link may point at a node of a later path or at a junction.
        var junctions = new Dictionary<string, SceneObject>();
        foreach (var j in map.Junctions)
        {
            var o = Obj(s, j.Name, waysRoot.Transform, j.Position);
            // Junction names and node references are both looked up by links, so they should not
            // coincide.
            junctions[j.Name] = o;
        }
        var nodes = new Dictionary<string, SceneObject>();
        foreach (var p in map.Paths)
        {
            var po = s.CreateObject(p.Name, pathsRoot.Transform);
            city.Paths.Add(po);
            // Nodes are created in path order, so child 0 of the path's object is its first node;
            // the VehiclePath below relies on that.
            for (int k = 0; k < p.Nodes.Count; k++)
            {
                var nd = p.Nodes[k];
                var no = Obj(s, nd.Name, po.Transform, nd.Position);
                no.Layer = GameLayers.RoadNode;
                // The key is p.Ref(k), the form in which links, junction entries and posts name a
                // node, and not the object's own name.
                nodes[p.Ref(k)] = no;
            }
        }
        // Junctions are tried before nodes, so a name found in both leads to the junction. A null
        // or unknown link throws, which means that even the ends of a path need both links.
        SceneObject Resolve(string? link) => link == null ? throw new CityMapException(new[] { "a link is missing" })
            : junctions.TryGetValue(link, out var j) ? j : nodes.TryGetValue(link, out var n) ? n
            : throw new CityMapException(new[] { $"the link '{link}' does not exist" });

        foreach (var p in map.Paths)
        {
            // City.Paths was filled in the order of map.Paths, so the index in one serves for the
            // other. This holds only if the list was empty when the method began.
            var po = city.Paths[map.Paths.IndexOf(p)];
            for (int k = 0; k < p.Nodes.Count; k++)
            {
                var nd = p.Nodes[k];
                var no = nodes[p.Ref(k)];
                // The callback reads the loop's k, so it has to run within AddComponent and not
                // later, when k has moved on.
                no.AddComponent<Node>(n =>
                {
                    n.previousNode = Resolve(nd.Previous);
                    n.nextNode = Resolve(nd.Next);
                    n.widthDistance = nd.Width;
                    n.nodeColor = p.PathColor;
                    n.parentPath = p.Name;
                    n.firistNode = k == 0;
                    // A path of four nodes has its first at k = 0 and its last at k = 3. A single
                    // node counts as first but not as last.
                    n.lastNode = k == p.Nodes.Count - 1 && k != 0;
                });
                no.AddComponent<SphereCollider>(c => { c.Radius = NodeProbeRadius; c.IsTrigger = true; });
            }
            // Child 0 must be a node, so a path needs at least one, and nothing else may be added
            // to it earlier.
            po.AddComponent<VehiclePath>(v => { v.pathColor = p.PathColor; v.firstNode = po.Transform.GetChild(0).Object; });
        }

        var postMesh = TrafficLightMeshes.Post;
        foreach (var j in map.Junctions)
        {
            var o = junctions[j.Name];
            city.Junctions.Add(o);
            o.AddComponent<WaysControl>(w =>
            {
                w.ways = j.Ways;
                // Entries and EntryModes need four places each. A null entry leaves its way null,
                // as on a junction with three arms, while an unknown reference throws from the
                // dictionary.
                w.way1 = j.Entries[0] is string e1 ? nodes[e1] : null;
                w.way2 = j.Entries[1] is string e2 ? nodes[e2] : null;
                w.way3 = j.Entries[2] is string e3 ? nodes[e3] : null;
                w.way4 = j.Entries[3] is string e4 ? nodes[e4] : null;
                w.way1Mode = j.EntryModes[0]; w.way2Mode = j.EntryModes[1]; w.way3Mode = j.EntryModes[2]; w.way4Mode = j.EntryModes[3];
                w.TCActive = j.TCActive;
                w.TrafficTime = j.TrafficTime;
                w.TrafficWays = j.TrafficWays;
                // The copy keeps changes made by the junction out of the map's own array.
                w.trafficNumbers = (int[])j.TrafficNumbers.Clone();
                // The larger half size is taken so that the distance covers the longer side:
                // halves of 6 and 8 give 8.
                w.stopDistance = MathF.Max(j.HalfX, j.HalfZ);
            });
            int k = 1;
            foreach (var post in j.Posts)
            {
                var po = Obj(s, $"TrafficLight_{k++}", o.Transform, post.Position, post.Yaw);
                po.Layer = GameLayers.Props;
                Draw(po, postMesh, city.Materials.Plain);
                // Centred at 1.8, the collider reaches from the post's foot to 3.6, a little above
                // the backing board's top at 3.35.
                Box(po, new Vector3(0.25f, 3.6f, 0.25f), new Vector3(0, 1.8f, 0));
                var red = s.CreateObject("red_light", po.Transform);
                var yellow = s.CreateObject("yellow_light", po.Transform);
                var green = s.CreateObject("green_light", po.Transform);
                // The lamp objects stay at the post's origin, since each mesh already holds its
                // lamp's height and forward offset.
                Draw(red, TrafficLightMeshes.Lamp(0), city.Materials.Glow, isStatic: false, shadows: false);
                Draw(yellow, TrafficLightMeshes.Lamp(1), city.Materials.Glow, isStatic: false, shadows: false);
                Draw(green, TrafficLightMeshes.Lamp(2), city.Materials.Glow, isStatic: false, shadows: false);
                // Green is left on, so a post shows one lamp from the start.
                red.SetActive(false); yellow.SetActive(false);
                var entry = nodes[post.Entry];
                po.AddComponent<TrafficLight>(t => { t.currentNode = entry; t.redLight = red; t.yellowLight = yellow; t.greenLight = green; });
                city.LampPosts.Add(po);
            }
        }
    }
}

/// <summary>The traffic-light post and its three lamps (local +z faces the traffic it governs).</summary>
public static class TrafficLightMeshes
{
    /// <summary>
    /// Height of the housing's middle and of the yellow lamp. Moving it shifts housing and lamps
    /// together, but not the pole.
    /// </summary>
    public const float HousingY = 2.75f;
    static Mesh? post;
    /// <summary>
    /// One slot per lamp, filled by Lamp on first use, so an index outside 0 to 2 throws.
    /// </summary>
    static readonly Mesh?[] lamps = new Mesh?[3];

    public static Mesh Post => post ??= BuildPost();

    static Mesh BuildPost()
    {
        var mb = new MeshBuilder();
        var dark = Color.Hex("#2b2f33");
        mb.AddCylinder(Vector3.Zero, 0.13f, 0.13f, 0.4f, 8, dark);
        // The pole runs from 0.4 to 2.4 and so ends inside the housing, whose underside is at
        // 2.225.
        mb.AddCylinder(new Vector3(0, 0.4f, 0), 0.075f, 0.07f, 2.0f, 8, Color.Hex("#3d4347"));
        mb.AddBox(new Vector3(0, HousingY, 0.05f), new Vector3(0.36f, 1.05f, 0.26f), Color.Hex("#1f2326"));
        mb.AddBox(new Vector3(0, HousingY, -0.1f), new Vector3(0.5f, 1.2f, 0.04f), Color.Hex("#f1f3f5"));
        for (int i = 0; i < 3; i++)
        {
            // Gives 3.07, 2.75 and 2.43 from top to bottom. BuildLamp repeats this formula, and
            // the two must agree or the lamps miss their dark discs.
            float y = HousingY + 0.32f - i * 0.32f;
            mb.AddCylinder(new Vector3(0, y, 0.19f), 0.12f, 0.12f, 0.02f, 10, Color.Hex("#15181a"), new Vector3(90, 0, 0));
            mb.AddBox(new Vector3(0, y + 0.13f, 0.25f), new Vector3(0.28f, 0.03f, 0.14f), Color.Hex("#1f2326"));
        }
        return mb.Build("traffic light post");
    }

    /// <summary>0 red (top), 1 yellow, 2 green (bottom).</summary>
    public static Mesh Lamp(int i) => lamps[i] ??= BuildLamp(i);

    static Mesh BuildLamp(int i)
    {
        var mb = new MeshBuilder();
        var color = i == 0 ? new Color(1f, 0.15f, 0.1f) : i == 1 ? new Color(1f, 0.72f, 0.1f) : new Color(0.2f, 1f, 0.45f);
        float y = HousingY + 0.32f - i * 0.32f;
        // Starts at z = 0.2, just ahead of the dark disc at 0.19, so a lit lamp covers the disc
        // and a hidden one leaves it showing.
        mb.AddCylinder(new Vector3(0, y, 0.2f), 0.11f, 0.11f, 0.025f, 10, color, new Vector3(90, 0, 0));
        return mb.Build(i == 0 ? "lamp red" : i == 1 ? "lamp yellow" : "lamp green");
    }
}
