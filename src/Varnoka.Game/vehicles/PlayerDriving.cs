using Varnoka.Engine;
using Varnoka.Engine.Input;

namespace Varnoka.Game;

/// <summary>
/// What the player's hands do to a vehicle this step, shared by the car and the motorbike: with the
/// on-screen controls the hub's pedals, steering, handbrake and boost (the steering eases toward the
/// hub's by 0.07 a step); with the keyboard or a pad the "Horizontal" and "Vertical" axes, the handbrake
/// on "Jump" and the boost on either Shift key (the steering eases by 0.1 a step).
/// </summary>
public static class PlayerDriving
{
    public static void Read(ref float steer, ref float accel, ref bool brake, ref bool shift)
    {
        var mode = GameControl.manager?.controlMode ?? ControlMode.simple;
        if (mode == ControlMode.touch)
        {
            accel = GameControl.accelFwd != 0f ? GameControl.accelFwd : GameControl.accelBack;
            steer = Num.StepToward(steer, GameControl.steerAmount, 0.07f);
            brake = GameControl.brake;
            shift = GameControl.shift;
        }
        else
        {
            steer = Num.StepToward(steer, Input.GetAxis("Horizontal"), 0.1f);
            accel = Input.GetAxis("Vertical");
            brake = Input.GetButton("Jump");
            shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        }
    }
}
