using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>
/// The walking camera: orbits the character under the mouse (keyboard mode) or the on-screen drag area
/// (touch mode), smooths its angles, sways gently with the character's speed and pulls in when
/// something blocks the line of sight. Runs after every other per-frame update.
/// </summary>
public class PlayerCamera : Component
{
    public Transform? target;
    public int lineOfSightMask;
    public float smoothTime = 0.15f;
    public float smoothRotate = 0.1f;
    public float xSpeed = 150f, ySpeed = 150f;
    public float yMinLimit = -40f, yMaxLimit = 60f;
    public float cameraDistance = 2.5f;
    public Vector3 targetOffset;
    public bool visibleMouseCursor = true;
    public float x, y;
    public float xSmooth, ySmooth, zSmooth;
    public float xSmooth2, ySmooth2;
    public float distance = 10f;
    public float xVelocity, yVelocity, zVelocity, xSmooth2Velocity, ySmooth2Velocity, distanceVelocity;
    public Vector3 posVelocity;
    public Vector3 targetPos;
    public Quaternion rotation = Quaternion.Identity;

    /// <summary>How far short of a blocking surface the camera stops (metres).</summary>
    public const float SightMargin = 0.3f;

    protected override void OnFirstFrame()
    {
        Input.CursorVisible = visibleMouseCursor;
        var e = Transform.EulerAngles;
        x = e.Y;
        y = e.X > 180f ? e.X - 360f : e.X;
        xSmooth = x; ySmooth = y;
    }

    /// <summary>Turn the orbit to look along <paramref name="yaw"/> (degrees) at once, keeping its pitch: behind a character so turned.</summary>
    public void LookAlong(float yaw)
    {
        x = xSmooth = yaw;
        xVelocity = 0f;
        var e = Transform.EulerAngles;
        Transform.Rotation = Euler.ToQuaternion(e.X, yaw, 0f);
    }

    /// <summary>The sway term: between −angle/2 and −angle/4, slowly oscillating.</summary>
    public static float Motion(float time, float speed, float angle) => Num.PingPong(time * speed * 0.1f, angle / 4f) - angle / 2f;

    protected override void OnLateFrame()
    {
        if (target == null || !target.Object.Exists) return;
        float dt = Time.FrameTime;
        var body = target.Object.GetComponent<RigidBody>();
        float speed = body?.Velocity.Length() ?? 0f;

        // 1. Orbit input by control mode.
        float ax = 0f, ay = 0f;
        var mode = GameControl.manager?.controlMode ?? ControlMode.simple;
        if (mode == ControlMode.simple) { ax = Input.GetAxis("Mouse X"); ay = Input.GetAxis("Mouse Y"); }
        else if (mode == ControlMode.touch) { ax = Input.GetVirtualAxis("Camera X"); ay = Input.GetVirtualAxis("Camera Y"); }
        x += ax * xSpeed * 0.02f;
        y -= ay * ySpeed * 0.02f;
        xSmooth2 = Num.SmoothDamp(xSmooth2, ax / 5f, ref xSmooth2Velocity, 0.1f, dt);
        ySmooth2 = Num.SmoothDamp(ySmooth2, ay / 5f, ref ySmooth2Velocity, 0.1f, dt);

        // 2. Wrap once and clamp the pitch.
        if (y < -360f) y += 360f;
        if (y > 360f) y -= 360f;
        y = Math.Clamp(y, yMinLimit, yMaxLimit);

        // 3. Looking up from below pulls the camera in.
        distance = Num.SmoothDamp(distance, cameraDistance + Math.Clamp(y / 30f, -100f, 0f), ref distanceVelocity, 0.2f, dt);

        // 4. Sway with speed.
        float time = Time.SinceSceneLoad;
        xSmooth = Num.SmoothDamp(xSmooth, x + Motion(time, 2f, 1f) * speed, ref xVelocity, smoothTime, dt);
        ySmooth = Num.SmoothDamp(ySmooth, y + Motion(time, 2f, 0.5f) * speed, ref yVelocity, smoothTime, dt);
        zSmooth = Num.SmoothDamp(zSmooth, Motion(time, 1f, 0.5f) * speed, ref zVelocity, smoothTime, dt);
        rotation = Euler.ToQuaternion(ySmooth, xSmooth, zSmooth);

        // 5. Pivot offset follows the orbit input a little.
        var goal = Transform.Right * Math.Clamp(xSmooth2, -0.4f, 0.4f) + new Vector3(0f, targetOffset.Y - Math.Clamp(ySmooth2, -0.2f, 0.2f), 0f);
        targetPos = Num.SmoothDamp(targetPos, goal, ref posVelocity, smoothRotate, dt);

        // 6. Line of sight.
        var pivot = target.Position + targetPos;
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        float d = LineOfSight(pivot, back, distance, lineOfSightMask);

        // 7. Place the camera.
        Transform.Rotation = rotation;
        Transform.Position = pivot + back * d + Vector3.Transform(new Vector3(targetOffset.X, 0f, 0.1f), rotation);
    }

    /// <summary>The distance from the pivot along <paramref name="back"/> that is free, up to <paramref name="max"/>.</summary>
    public static float LineOfSight(Vector3 pivot, Vector3 back, float max, int mask)
    {
        if (mask == 0 || max <= 0f) return max;
        // Stop a little short of what blocks the view, so the camera's near plane does not cut into it.
        return Physics.Raycast(pivot, back, out var hit, max, mask) ? MathF.Max(0.2f, hit.Distance - SightMargin) : max;
    }
}
