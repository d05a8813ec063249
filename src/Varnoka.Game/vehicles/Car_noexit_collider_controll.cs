using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>Watches the volume beside the driver's door: the door has room to open while nothing is in it.</summary>
public class Car_noexit_collider_controll : Component
{
    /// <summary>The driver's door has room to open.</summary>
    public static bool outcat_possible;

    protected internal override void OnFirstFrame() => outcat_possible = true;
    protected internal override void OnTriggerEnter(Collider other) => outcat_possible = false;
    protected internal override void OnTriggerLeave(Collider other) => outcat_possible = true;
}
