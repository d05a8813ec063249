using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>
/// Who bumped into a prop: a car or a motorbike (tag "Vehicle"), or a walker (the player "Player" or a
/// pedestrian "Human"). A car's body is often built of several child colliders, so the tag is looked
/// for on the touching collider's object, on its body's object and on its root.
/// </summary>
internal static class PropHits
{
    public const string VehicleTag = "Vehicle", PlayerTag = "Player", HumanTag = "Human";

    public static bool Has(Contact c, string tag)
        => c.OtherObject.CompareTag(tag) || (c.OtherBody?.Object.CompareTag(tag) ?? false) || c.OtherRoot.CompareTag(tag);

    public static bool ByVehicle(Contact c) => Has(c, VehicleTag);

    public static bool ByWalker(Contact c) => Has(c, PlayerTag) || Has(c, HumanTag);

    /// <summary>The prop's drawn pieces stop being static, so the static batches drop them once instead of rebuilding as it moves.</summary>
    public static void LeaveStaticBatch(SceneObject prop)
    {
        foreach (var r in prop.GetComponentsInChildren<Varnoka.Engine.Rendering.MeshRenderer>(includeInactive: true)) r.Static = false;
    }
}
