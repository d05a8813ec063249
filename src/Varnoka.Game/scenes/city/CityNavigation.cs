using Varnoka.Engine;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Physics;

namespace Varnoka.Game.Scenes.City;

/// <summary>Area numbers of the city's navigation mesh.</summary>
public static class PedestrianAreas
{
    /// <summary>Pavements, paths, squares, lawns, the beach and the pier: where people may choose to go (mask 1).</summary>
    public const int Walkable = 0;
    /// <summary>Zebra crossings: walked across, never chosen as a destination.</summary>
    public const int Crossing = 1;
    /// <summary>The mask of the areas destinations are drawn on.</summary>
    public const int DestinationMask = 1 << Walkable;
}

/// <summary>The city's navigation mesh: its walkable areas with holes round the props, trees and buildings that stand on them.</summary>
public static class CityNavigation
{
    /// <summary>Pedestrians' size, which the mesh keeps clear for.</summary>
    public const float AgentRadius = 0.3f, AgentHeight = 1.8f;

    public static NavMesh Build(CityObjects city)
    {
        var sources = city.Map.WalkAreas.Select(a => new NavSource
        {
            Name = a.Name, Corners = a.Polygon,
            Area = a.Name.StartsWith("crossing-", StringComparison.Ordinal) ? PedestrianAreas.Crossing : PedestrianAreas.Walkable,
        }).ToList();
        return NavMesh.Build(sources, Obstacles(city), new NavBuildSettings { AgentRadius = AgentRadius, AgentHeight = AgentHeight, StepHeight = CityMapCheck.MaxStep });
    }

    /// <summary>Every fixed solid collider of the city that can stand in the way: props, trees and bushes, buildings, walls (not the ground itself, water, swinging gates or anything on a moving body).</summary>
    public static List<NavObstacle> Obstacles(CityObjects city)
    {
        var skip = new HashSet<SceneObject>(city.Gates);
        var surfaceTags = Enum.GetValues<Surface>().Select(s => s.Tag()).Append("Water").ToHashSet();
        var list = new List<NavObstacle>();
        foreach (var c in city.Root.GetComponentsInChildren<Collider>(includeInactive: false))
        {
            if (c.IsTrigger || c.AttachedBody != null || surfaceTags.Contains(c.Object.Tag)) continue;
            if (c.Object.Layer != GameLayers.Props && c.Object.Layer != GameLayers.Ground) continue;
            if (UnderAny(c.Object, skip)) continue;
            list.Add(NavObstacles.FromCollider(c));
        }
        return list;
    }

    static bool UnderAny(SceneObject o, HashSet<SceneObject> roots)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (roots.Contains(t.Object)) return true;
        return false;
    }
}
