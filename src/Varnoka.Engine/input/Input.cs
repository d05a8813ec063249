using System.Numerics;

namespace Varnoka.Engine.Input;

/// <summary>What game code reads: keys, named axes, the "Jump" button, touches, virtual axes.</summary>
public static class Input
{
    static InputState state = new();

    /// <summary>
    /// The axes a script may set: the devices' "Horizontal", "Vertical", "Mouse X", "Mouse Y" and the
    /// on-screen joystick package's "HorizontalJoystick", "VerticalJoystick", "Camera X", "Camera Y".
    /// </summary>
    public static readonly IReadOnlyList<string> AxisNames =
        new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "HorizontalJoystick", "VerticalJoystick", "Camera X", "Camera Y" };

    /// <summary>The player's bindings of keys and gamepad buttons to actions; null: the physical keys are the game's keys.</summary>
    public static InputBindings? Bindings { get; set; }

    /// <summary>How far the look axes turn per unit of mouse or stick movement (1 = as the devices report).</summary>
    public static float LookSensitivity { get; set; } = 1f;

    /// <summary>Up and down look is inverted ("Mouse Y" flips its sign).</summary>
    public static bool InvertLook { get; set; }

    /// <summary>The state the back-end fills (replaced by tests and the script runner).</summary>
    public static InputState State { get => state; set => state = value ?? new InputState(); }

    /// <summary>Held this frame.</summary>
    public static bool GetKey(Key k) => state.IsDown(k);
    /// <summary>Went down this frame.</summary>
    public static bool GetKeyDown(Key k) => state.WasPressed(k);
    /// <summary>Went up this frame.</summary>
    public static bool GetKeyUp(Key k) => state.WasReleased(k);

    /// <summary>A named axis: "Horizontal", "Vertical" (keys and gamepad, ramping), "Mouse X", "Mouse Y".</summary>
    public static float GetAxis(string name) => state.GetAxis(name);

    /// <summary>A named button; "Jump" is Space (or the gamepad's jump button).</summary>
    public static bool GetButton(string name) => name == "Jump" ? state.IsDown(Key.Space) || state.GetAxis("Jump") > 0.5f : state.GetAxis(name) > 0.5f;

    /// <summary>A named button went down this frame; "Jump" is Space (or the gamepad's jump button).</summary>
    public static bool GetButtonDown(string name) => name == "Jump" ? state.WasPressed(Key.Space) || state.GetAxis("JumpPressed") > 0.5f : false;

    /// <summary>A virtual axis of the on-screen joystick package.</summary>
    public static float GetVirtualAxis(string name) => state.GetVirtualAxis(name);

    /// <summary>Touches this frame.</summary>
    public static int TouchCount => state.touches.Count;
    /// <summary>A touch of this frame by index.</summary>
    public static Touch GetTouch(int i) => state.touches[i];

    /// <summary>The mouse pointer, screen pixels, (0,0) top-left.</summary>
    public static Vector2 MousePosition => state.MousePosition;

    /// <summary>Whether the window shows the mouse cursor (the window input applies changes).</summary>
    public static bool CursorVisible { get; set; } = true;
    /// <summary>The window's size in pixels.</summary>
    public static Vector2 ScreenSize => state.ScreenSize;
}
