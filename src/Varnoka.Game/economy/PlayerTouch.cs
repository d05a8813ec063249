using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>
/// Whether a body touching a pickup is the player: the walking character (tag "Player") or a vehicle the
/// player drives (a "Vehicle" whose driver record says <see cref="VehicleStatus.Player"/>). AI traffic
/// carries the "Vehicle" tag too, and a pedestrian is a body like any other: neither collects for the player.
/// </summary>
public static class PlayerTouch
{
    public static bool IsPlayer(Collider other)
    {
        var obj = other.Object;
        var root = obj.Root;
        if (obj.CompareTag("Player") || root.CompareTag("Player")) return true;
        bool vehicle = obj.CompareTag("Vehicle") || root.CompareTag("Vehicle") || (other.AttachedBody?.Object.CompareTag("Vehicle") ?? false);
        if (!vehicle) return false;
        var record = root.GetComponent<AIVehicle>() ?? other.AttachedBody?.Object.GetComponent<AIVehicle>();
        return record != null && record.vehicleStatus == VehicleStatus.Player;
    }
}
