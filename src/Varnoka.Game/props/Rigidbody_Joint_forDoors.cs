using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>
/// A gate or door leaf that stands fixed until a car or a walker hits it (as its flags allow), then
/// swings for the rest of the scene on a sprung hinge at its own origin about its local z axis, within
/// <see cref="angle_min_limit"/> … <see cref="angle_max_limit"/>, the spring pulling it back to rest.
/// </summary>
public class Rigidbody_Joint_forDoors : Component
{
    /// <summary>Cars open the hinge.</summary>
    public bool vehicle_s;
    /// <summary>Walkers open the hinge.</summary>
    public bool humans_s;
    /// <summary>Lower hinge limit, degrees.</summary>
    public float angle_min_limit = -90f;
    /// <summary>Upper hinge limit, degrees.</summary>
    public float angle_max_limit = 90f;
    /// <summary>Hinge spring strength.</summary>
    public int higle_spring = 10;
    /// <summary>Hinge spring damping.</summary>
    public int higle_damper = 4;

    /// <summary>The door swings (it has its body and hinge).</summary>
    public bool Free => GetComponent<RigidBody>() != null;

    protected override void OnContactBegin(Contact contact)
    {
        if (vehicle_s && !Free && PropHits.ByVehicle(contact)) Release();
        if (humans_s && !Free && PropHits.ByWalker(contact)) Release();
    }

    /// <summary>Free the door as a qualifying hit would (nothing once it swings).</summary>
    public void Release()
    {
        if (Free) return;
        var body = Object.AddComponent<RigidBody>();
        body.WakeUp();
        PropHits.LeaveStaticBatch(Object);
        PropHitZone.Retire(Object);
        float lo = MathF.Min(angle_min_limit, angle_max_limit), hi = MathF.Max(angle_min_limit, angle_max_limit);
        Object.AddComponent<HingeJoint>(h =>
        {
            h.Anchor = Vector3.Zero;
            h.Axis = new Vector3(0, 0, 90);
            var spring = h.Spring;
            spring.Spring = higle_spring; spring.Damper = higle_damper;
            h.Spring = spring;
            h.UseSpring = true;
            var limits = h.Limits;
            limits.Min = lo; limits.Max = hi;
            h.Limits = limits;
            h.UseLimits = true;
        });
    }
}
