using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>
/// The skid-mark emitter of one wheel collider: while the wheel slides sideways harder than
/// <see cref="startSlipValue"/> it adds a mark section on every physics step, continuing its trail;
/// a step without that slip ends the trail.
/// </summary>
public class WheelSkidmarks : Component
{
    /// <summary>The car's root object.</summary>
    public SceneObject? skidCaller;
    /// <summary>Sideways slip above which a mark is drawn.</summary>
    public float startSlipValue = 0.4f;
    public Skidmarks? skidmarks;
    /// <summary>Number of the trail's previous section, or −1.</summary>
    public int lastSkidmark = -1;
    public WheelCollider? wheel_col;

    RigidBody? carBody;

    protected override void OnFirstFrame()
    {
        skidCaller = Object.Root;
        wheel_col = GetComponent<WheelCollider>();
        carBody = skidCaller.GetComponent<RigidBody>() ?? GetComponentInParent<RigidBody>();
        skidmarks = Object.Scene.FindFirst<Skidmarks>();
        if (skidmarks == null) Log.Info("No skidmarks object found. Skidmarks will not be drawn");
    }

    protected override void OnPhysicsStep()
    {
        if (skidmarks == null || wheel_col == null) return;
        if (!wheel_col.GetGroundHit(out var hit)) hit = default;   // all zero in the air
        float s = MathF.Abs(hit.SidewaysSlip);
        if (s > startSlipValue)
        {
            var velocity = carBody != null ? carBody.Velocity : default;
            lastSkidmark = skidmarks.AddSkidMark(hit.Point + 2f * velocity * Time.FrameTime, hit.Normal, 0.5f * s, lastSkidmark);
        }
        else lastSkidmark = -1;
    }
}
