using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;

namespace Varnoka.Game;

/// <summary>
/// The vehicle camera: chases the driven vehicle from behind and above, or shows one of the vehicle's
/// fixed views (C or the camera button cycles them; 0 is the chase view). The main car's windscreen is
/// hidden in the first fixed view (the driver's eye).
/// </summary>
public class VehicleCamera : Component
{
    public Transform? target;
    public SceneObject? car_front_glass;
    public float smooth = 0.3f;
    public float distance = 5f;
    public float height = 1f;
    public float Angle = 20f;
    public int lineOfSightMask;
    public List<Transform> cameraSwitchView = new();
    public int Switch;
    public float yVelocity, xVelocity;

    /// <summary>The driver record of the vehicle being followed (null when none).</summary>
    public AIVehicle? TargetRecord => target == null ? null : target.Object.GetComponentInParent<AIVehicle>();

    /// <summary>Bring the view number back into range (after entering a vehicle with fewer views).</summary>
    public void ClampSwitch()
    {
        if (Switch < 0 || Switch > cameraSwitchView.Count) Switch = 0;
    }

    /// <summary>Next view: 0, 1, …, N, 0.</summary>
    public void NextView()
    {
        Switch++;
        if (Switch > cameraSwitchView.Count) Switch = 0;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.C)) NextView();
        ClampSwitch();
        if (target == null || !target.Object.Exists) { UpdateGlass(); return; }
        float dt = Time.FrameTime;

        if (Switch >= 1)
        {
            var view = cameraSwitchView[Switch - 1];
            Transform.Position = view.Position;
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, view.Rotation, Math.Clamp(5f * dt, 0f, 1f));
        }
        else
        {
            var cam = Transform.EulerAngles;
            var car = target.EulerAngles;
            float pitch = Num.SmoothDampAngle(cam.X, car.X + Angle, ref xVelocity, smooth, dt);
            float yaw = Num.SmoothDampAngle(cam.Y, car.Y, ref yVelocity, smooth, dt);
            Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
            var back = Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);
            var pivot = target.Position + new Vector3(0f, height, 0f);
            float d = PlayerCamera.LineOfSight(pivot, back, distance, lineOfSightMask);
            Transform.Position = pivot + back * d;
        }
        UpdateGlass();
    }

    void UpdateGlass()
    {
        car_front_glass?.SetActive(Switch != 1);
    }
}
