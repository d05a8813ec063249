/*
 * Places what the game looks up by position: trigger boxes, spawn and teleport points, pickups,
 * the rating terminal and the talk pairs. BuildPlaces reads the points from city.Map, makes an
 * object for each and stores it in city, with Trigger and Point as its small helpers. It also runs
 * the builders of the garage, interior, homes and fountain, and ends with the minimap, which needs
 * the sale points.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

public static partial class CityBuilder
{
    /// <summary>
    /// The position is a world position and marks the middle of the box, so callers raise it above
    /// the ground themselves.
    /// </summary>
    static SceneObject Trigger(Scene s, string name, Transform parent, Vector3 position, Vector3 size, float yaw = 0f, string? tag = null)
    {
        var o = Obj(s, name, parent, position, yaw);
        o.Layer = GameLayers.IgnoreRaycast;
        if (tag != null) o.Tag = tag;
        Box(o, size, Vector3.Zero, trigger: true);
        return o;
    }

    static SceneObject Point(Scene s, string name, Transform parent, Vector3 position, float yaw = 0f)
        => Obj(s, name, parent, position, yaw);

    static void BuildPlaces(Scene s, CityObjects city)
    {
        var map = city.Map;
        var places = s.CreateObject("Places", city.Root.Transform);
        city.UiPlaceholders = s.CreateObject("UI_placeholders", places.Transform);
        // Switched off as a whole, so the dialog and button put under it further down stay hidden
        // with it.
        city.UiPlaceholders.SetActive(false);

        BuildGarage(s, city, places.Transform);
        BuildInterior(s, city, places.Transform);
        BuildHomes(s, city, places.Transform);
        BuildFountain(s, city, places.Transform);

        // Prompt triggers.
        var ps = map.Point("Prompt_trigger_start")!;
        // With a height of 2.6 around a middle 1.2 above the point, the box reaches from 0.1 below
        // it to 2.5 above, so it still meets the ground. The point must exist in the map: the !
        // does no check, and a null would fail here.
        city.PromptTriggerStart = Trigger(s, ps.Name, places.Transform, ps.Position + new Vector3(0, 1.2f, 0), new Vector3(5f, 2.6f, 5f));
        var pn = map.Point("Prompt_trigger_nearcar")!;
        city.PromptTriggerNearCar = Trigger(s, pn.Name, places.Transform, pn.Position + new Vector3(0, 1.2f, 0), new Vector3(12f, 2.6f, 5f));

        // The neighbour's trigger (the figure itself is one of the people models).
        var nb = map.Point("neighbour")!;
        city.NeighbourTrigger = Trigger(s, "neighbour_trigger", places.Transform, nb.Position + new Vector3(0, 1.2f, 0), new Vector3(4.5f, 2.6f, 4.5f));
        city.NeighbourDialog = s.CreateObject("UI_dealer_dialog_neighbour", city.UiPlaceholders.Transform);
        city.NeighbourButton = s.CreateObject("UI_game_buttonUnderstand", city.UiPlaceholders.Transform);

        // Named points of the city controller and the pickups.
        var tp = s.CreateObject("teleport_points", places.Transform);
        foreach (var p in map.PointsOf(PointKind.FindCar)) city.TeleportPoints.Add(Point(s, p.Name, tp.Transform, p.Position, p.Heading));
        var money = s.CreateObject("Money_spawn_points", places.Transform);
        foreach (var p in map.PointsOf(PointKind.MoneySpawn)) city.MoneySpawnPoints.Add(Point(s, p.Name, money.Transform, p.Position));
        var packs = s.CreateObject("Secret_packs", places.Transform);
        // Sorting by Number makes the list's order independent of the order in the map, so
        // SecretPacks[0] is the pack with the lowest number.
        foreach (var p in map.PointsOf(PointKind.SecretPack).OrderBy(p => p.Number))
        {
            var o = Point(s, p.Name, packs.Transform, p.Position);
            Draw(o, PickupMeshes.SecretPack, city.Materials.Plain, isStatic: false);
            o.AddComponent<SphereCollider>(c => { c.Radius = 0.7f; c.IsTrigger = true; });
            city.SecretPacks.Add(o);
        }
        var drops = s.CreateObject("Drops", places.Transform);
        foreach (var p in map.PointsOf(PointKind.Drop).OrderBy(p => p.Number))
        {
            var o = Point(s, p.Name, drops.Transform, p.Position, 30f);
            // Numbers up to 3 get the wheel mesh and higher ones the spoiler, so renumbering a
            // drop can change its look.
            Draw(o, p.Number <= 3 ? PickupMeshes.WheelDrop : PickupMeshes.SpoilerDrop, city.Materials.Plain, isStatic: false);
            Draw(s.CreateObject("drop_ring", o.Transform), PickupMeshes.Ring(1.1f, 0.12f), city.Materials.Marker, isStatic: false, shadows: false);
            // The radius repeats the 1.1 given to the ring's mesh; change both together so that
            // the ring still shows the trigger's reach.
            o.AddComponent<SphereCollider>(c => { c.Radius = 1.1f; c.IsTrigger = true; });
            city.Drops.Add(o);
        }
        var rt = s.CreateObject("Rating_terminal_points", places.Transform);
        foreach (var p in map.PointsOf(PointKind.RatingTerminal)) city.RatingTerminalPoints.Add(Point(s, p.Name, rt.Transform, p.Position, p.Heading));
        city.RatingTerminalTemplate = Point(s, "Rating_terminal", places.Transform, Vector3.Zero);
        Draw(city.RatingTerminalTemplate, PickupMeshes.RatingTerminal, city.Materials.Plain, isStatic: false);
        Draw(s.CreateObject("screen", city.RatingTerminalTemplate.Transform), PickupMeshes.RatingScreen, city.Materials.Glow, isStatic: false, shadows: false);
        // Centred at half its height, the collider stands on the terminal's origin, from 0 to 1.8.
        Box(city.RatingTerminalTemplate, new Vector3(0.8f, 1.8f, 0.6f), new Vector3(0, 0.9f, 0));
        city.RatingTerminalTemplate.SetActive(false);
        var talk = s.CreateObject("Talk_pairs", places.Transform);
        // Two points with the same number form a pair, told apart by the endings _a and _b. First
        // throws if either is missing.
        foreach (var g in map.PointsOf(PointKind.TalkPair).GroupBy(p => p.Number))
        {
            var a = g.First(p => p.Name.EndsWith("_a", StringComparison.Ordinal));
            var b = g.First(p => p.Name.EndsWith("_b", StringComparison.Ordinal));
            var holder = s.CreateObject($"talk_pair_{g.Key}", talk.Transform);
            // The holder is moved to the midpoint before its children exist; moving it afterwards
            // would carry them off their places. Points at x = 2 and x = 4 give a holder at x = 3.
            holder.Transform.Position = (a.Position + b.Position) / 2;
            city.TalkPairs.Add((Point(s, "AI_1_point", holder.Transform, a.Position, a.Heading), Point(s, "AI_2_point", holder.Transform, b.Position, b.Heading)));
        }
        // Comes last because the map icons are made from the sale points, which must be set by
        // then.
        BuildMinimap(s, city, places.Transform);
    }
}
