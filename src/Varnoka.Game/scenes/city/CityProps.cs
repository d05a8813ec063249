using Varnoka.Engine;
using Varnoka.Engine.Audio;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// Which of the city's props react to being hit, and how: light street furniture comes loose when a car
/// hits it (the lightest also when someone walks into it) and is cleared away after a while; heavy or
/// fixed things (kiosks, bus stops, rocks, statues, flower beds) stand. The gates swing on their
/// hinges, the part drops spin, and the square's fountain runs while the camera is near.
/// </summary>
public static class CityProps
{
    /// <summary>(cars knock it loose, walkers knock it loose, seconds before a loose prop is cleared).</summary>
    public static (bool vehicle, bool humans, float destroyTime)? Rule(PropKind kind) => kind switch
    {
        PropKind.Cone => (true, true, 12f),
        PropKind.Bin => (true, true, 12f),
        PropKind.Crate => (true, true, 12f),
        PropKind.Sign => (true, false, 15f),
        PropKind.Parasol => (true, false, 15f),
        PropKind.Barrier => (true, false, 15f),
        PropKind.Tyres => (true, false, 15f),
        PropKind.Hydrant => (true, false, 15f),
        PropKind.Bench => (true, false, 15f),
        PropKind.Fence => (true, false, 15f),
        PropKind.Bollard => (true, false, 15f),
        PropKind.Planter => (true, false, 15f),
        PropKind.StreetLamp => (true, false, 20f),
        _ => null,
    };

    /// <summary>Put the props' behaviour on what the builder made.</summary>
    public static void Wire(CityObjects city, SceneObject mainCamera, AudioClip crash)
    {
        foreach (var (obj, kind) in city.Props)
        {
            if (Rule(kind) is not var (vehicle, humans, time)) continue;
            obj.AddComponent<Rigidbody_forObjects_and_destroy>(p =>
            {
                p.vehicle_s = vehicle; p.humans_s = humans; p.destroytime = time; p.DestroySound = crash;
            });
            if (vehicle && obj.GetComponent<Varnoka.Engine.Physics.BoxCollider>() is { } box) PropHitZone.Add(obj, box);
        }
        foreach (var gate in city.Gates)
        {
            gate.AddComponent<Rigidbody_Joint_forDoors>(d => { d.vehicle_s = true; d.humans_s = true; });
            if (gate.GetComponent<Varnoka.Engine.Physics.BoxCollider>() is { } box) PropHitZone.Add(gate, box);
        }
        // The found-part drops turn slowly on the spot, so they catch the eye from the street.
        foreach (var drop in city.Drops) drop.AddComponent<Miss_check_rotate>();
        if (city.Fountain?.FindChild("fountain_jet") is SceneObject jet)
            jet.AddComponent<fountain_distance>(f => f.main_camera = mainCamera);
    }
}
