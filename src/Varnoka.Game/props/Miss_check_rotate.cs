using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>Spins a marker about the vertical axis at <see cref="spin_speed"/> degrees a second, with no tilt.</summary>
public class Miss_check_rotate : Component
{
    /// <summary>Degrees a second.</summary>
    public float spin_speed = 50f;
    float rotate_y;

    /// <summary>The current angle, degrees (0..360).</summary>
    public float Angle => rotate_y;

    protected override void OnFirstFrame() => rotate_y = Transform.LocalEulerAngles.Y;

    protected override void OnFrame()
    {
        // Kept within a turn so the angle never grows large enough to lose precision in a long session.
        rotate_y = Num.Wrap(rotate_y + spin_speed * Time.FrameTime, 360f);
        Transform.LocalRotation = Euler.ToQuaternion(0, rotate_y, 0);
    }
}
