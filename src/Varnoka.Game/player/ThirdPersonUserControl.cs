using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;

namespace Varnoka.Game;

/// <summary>
/// The player's driver of the walking body: reads the keys (keyboard mode) or the on-screen joystick
/// (touch mode) every physics step, makes the move relative to the main camera, and moves the body.
/// </summary>
public class ThirdPersonUserControl : Component
{
    public ThirdPersonCharacter? m_Character;
    public Transform? m_Cam;
    public Vector3 m_CamForward;
    public Vector3 m_Move;
    public bool m_Jump;
    public float h, v;

    protected override void OnFirstFrame()
    {
        var cam = Object.Scene.Find("Main Camera");
        if (cam != null) m_Cam = cam.Transform;
        else Log.Warning("Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.");
        m_Character ??= GetComponent<ThirdPersonCharacter>();
    }

    static ControlMode Mode => GameControl.manager?.controlMode ?? ControlMode.simple;

    protected override void OnFrame()
    {
        if (m_Jump || Garage_controller.garage_view_open) return;
        if (Mode == ControlMode.simple) m_Jump = Input.GetButtonDown("Jump");
        else if (Mode == ControlMode.touch && GameControl.jump) { m_Jump = true; GameControl.jump = false; }
    }

    protected override void OnPhysicsStep()
    {
        if (Mode == ControlMode.simple) { h = Input.GetAxis("Horizontal"); v = Input.GetAxis("Vertical"); }
        else if (Mode == ControlMode.touch) { h = Input.GetVirtualAxis("HorizontalJoystick"); v = Input.GetVirtualAxis("VerticalJoystick"); }
        bool crouch = Input.GetKey(Key.C);
        if (Garage_controller.garage_view_open) { h = v = 0; crouch = false; } // the keys work the garage's menus

        if (m_Cam != null)
        {
            var f = m_Cam.Forward;
            f.Y = 0f;
            m_CamForward = f.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(f);
            m_Move = v * m_CamForward + h * m_Cam.Right;
        }
        else m_Move = v * Vector3.UnitZ + h * Vector3.UnitX;

        if (Input.GetKey(Key.LeftShift)) m_Move *= 0.5f;
        m_Character?.Move(m_Move, crouch, m_Jump);
        m_Jump = false;
    }
}
