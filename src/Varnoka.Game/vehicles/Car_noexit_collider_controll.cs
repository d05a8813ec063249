using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>Watches the volume beside the driver's door: the door has room to open while nothing is in it.</summary>
public class Car_noexit_collider_controll : Component
{
    /// <summary>The driver's door has room to open.</summary>
    public static bool outcat_possible;

    protected override void OnFirstFrame() => outcat_possible = true;
    protected override void OnTriggerEnter(Collider other) => outcat_possible = false;
    protected override void OnTriggerLeave(Collider other) => outcat_possible = true;
}
