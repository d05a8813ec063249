using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>
/// A trigger a little wider than a breakable prop or a gate, so that a car coming at it frees the prop a
/// step before it touches: the car then meets a light loose thing and pushes it away, instead of
/// striking a fixed post that stops it dead (and could throw it over) in the step before the prop comes
/// loose. Only cars use it; walkers still free a prop by touching it. It switches itself off once the
/// prop is loose.
/// </summary>
public sealed class PropHitZone : Component
{
    /// <summary>How far beyond the prop's own collider the zone reaches, m: a car at 30 m/s covers 0.6 m a step.</summary>
    public const float Margin = 0.75f;

    Rigidbody_forObjects_and_destroy? prop;
    Rigidbody_Joint_forDoors? door;

    /// <summary>Give <paramref name="target"/> a zone round its box collider (its own size, wider by <see cref="Margin"/> each side, not taller).</summary>
    public static PropHitZone Add(SceneObject target, BoxCollider solid)
    {
        var o = target.Scene.CreateObject("hit_zone", target.Transform);
        o.Layer = target.Layer;
        o.AddComponent<BoxCollider>(b =>
        {
            b.Size = solid.Size + new Vector3(2f * Margin, 0f, 2f * Margin);
            b.Center = solid.Center;
            b.IsTrigger = true;
        });
        return o.AddComponent<PropHitZone>();
    }

    protected override void OnCreated()
    {
        prop = Object.Parent?.GetComponent<Rigidbody_forObjects_and_destroy>();
        door = Object.Parent?.GetComponent<Rigidbody_Joint_forDoors>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsVehicle(other)) return;
        if (prop != null && prop.vehicle_s) prop.KnockLoose(byVehicle: true);
        if (door != null && door.vehicle_s) door.Release();
    }

    /// <summary>The zone's work is done once its prop is loose: it goes, so nothing rides along with the prop.</summary>
    public static void Retire(SceneObject target)
    {
        var zone = target.FindChild("hit_zone");
        if (zone != null && zone.GetComponent<PropHitZone>() != null) zone.SetActive(false);
    }

    static bool IsVehicle(Collider c)
        => c.Object.CompareTag(PropHits.VehicleTag) || (c.AttachedBody?.Object.CompareTag(PropHits.VehicleTag) ?? false) || c.Object.Root.CompareTag(PropHits.VehicleTag);
}
