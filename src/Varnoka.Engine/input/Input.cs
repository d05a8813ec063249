using System.Numerics;

namespace Varnoka.Engine.Input;

/// <summary>Keyboard keys the game reads (physical US positions: WASD works on any layout).</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt, Enter, Escape, Tab, Backspace,
    Up, Down, Left, Right, PageUp, PageDown, Home, End, Delete,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Phase of a touch, as the platform reports it.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One touch (on the desktop the left mouse button acts as the first touch).</summary>
public struct Touch
{
    public int Id;
    public Vector2 Position;       // screen pixels, (0,0) top-left
    public Vector2 DeltaPosition;  // pixels moved since the last frame
    public TouchPhase Phase;
}

/// <summary>
/// The state of the input devices for the current frame. Back-ends (the window's devices, or a
/// script) fill it in the input step at the start of each frame; game code reads it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    internal readonly bool[] down = new bool[(int)Key.F12 + 1];
    internal readonly bool[] wasDown = new bool[(int)Key.F12 + 1];
    internal readonly Dictionary<string, float> axes = new();
    internal readonly Dictionary<string, float> virtualAxes = new();
    internal readonly List<Touch> touches = new(4);
    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float MouseWheel;
    public bool MouseButton, MouseButtonPressed, MouseButtonReleased;
    public Vector2 ScreenSize = new(1280, 720);
    /// <summary>The mouse pointer is over the window (hover tints follow it); false headless.</summary>
    public bool MousePresent;

    /// <summary>Characters typed this frame, as Unicode code points (for text fields; any keyboard layout).</summary>
    public readonly List<int> TypedChars = new();
    /// <summary>Keys that went down this frame, with auto-repeats and taps shorter than a frame (for text editing).</summary>
    public readonly List<Key> KeyPresses = new();

    /// <summary>Keys held by a script (the command line's --script); every back-end adds them to the devices.</summary>
    public readonly HashSet<Key> ScriptedKeys = new();
    /// <summary>Axis values set by a script; they override the devices while present.</summary>
    public readonly Dictionary<string, float> ScriptedAxes = new();

    /// <summary>Start a new frame: this frame's key changes are measured against the last.</summary>
    public void BeginFrame() => Array.Copy(down, wasDown, down.Length);

    /// <summary>
    /// A pointer held by a script, at a point of the UI canvas in reference units (x right, y down from the
    /// top-left corner; 1920 × 1080 on a 16:9 screen); null when it is not pressed. It reaches the UI as a
    /// touch of its own (<see cref="ScriptedTouchId"/>), through the same hit testing as a mouse or a finger.
    /// </summary>
    public Vector2? ScriptedPointer;

    /// <summary>The touch id of <see cref="ScriptedPointer"/>.</summary>
    public const int ScriptedTouchId = 90;

    Vector2? lastScriptedPixel;

    /// <summary>After the devices were read: add the scripted keys and axes, and the scripted pointer's touch.</summary>
    public void ApplyScripted()
    {
        touches.RemoveAll(t => t.Id == ScriptedTouchId);
        if (ScriptedPointer is Vector2 cp)
        {
            var px = cp * UI.UiCanvas.ScaleFor(ScreenSize.X, ScreenSize.Y);
            if (lastScriptedPixel is Vector2 last)
                touches.Add(new Touch { Id = ScriptedTouchId, Position = px, DeltaPosition = px - last, Phase = px == last ? TouchPhase.Stationary : TouchPhase.Moved });
            else
                touches.Add(new Touch { Id = ScriptedTouchId, Position = px, Phase = TouchPhase.Began });
            lastScriptedPixel = px;
        }
        else if (lastScriptedPixel is Vector2 last)
        {
            touches.Add(new Touch { Id = ScriptedTouchId, Position = last, Phase = TouchPhase.Ended });
            lastScriptedPixel = null;
        }
        foreach (var k in ScriptedKeys) SetKey(k, true);
        foreach (var (name, v) in ScriptedAxes)
        {
            if (name is "HorizontalJoystick" or "VerticalJoystick" or "Camera X" or "Camera Y") SetVirtualAxis(name, v);
            else axes[name] = v;
        }
    }

    float horizontal, vertical;

    /// <summary>Sensitivity and gravity of the keyboard axes, units per second (like an analogue stick).</summary>
    public float AxisRamp = 3f;

    /// <summary>
    /// "Horizontal" and "Vertical" from WASD and the arrows: they ramp toward the pressed direction at
    /// <see cref="AxisRamp"/> per second and snap through zero when reversing. A gamepad or script value
    /// already set for the frame (non-zero) wins.
    /// </summary>
    public void UpdateKeyAxes(float dt, float padHorizontal = 0f, float padVertical = 0f)
    {
        float th = (IsDown(Key.D) || IsDown(Key.Right) ? 1f : 0f) - (IsDown(Key.A) || IsDown(Key.Left) ? 1f : 0f);
        float tv = (IsDown(Key.W) || IsDown(Key.Up) ? 1f : 0f) - (IsDown(Key.S) || IsDown(Key.Down) ? 1f : 0f);
        horizontal = Ramp(horizontal, th, dt);
        vertical = Ramp(vertical, tv, dt);
        float h = MathF.Abs(padHorizontal) > 0.15f ? padHorizontal : horizontal;
        float v = MathF.Abs(padVertical) > 0.15f ? padVertical : vertical;
        if (!ScriptedAxes.ContainsKey("Horizontal")) axes["Horizontal"] = h;
        if (!ScriptedAxes.ContainsKey("Vertical")) axes["Vertical"] = v;
    }

    float Ramp(float cur, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(cur) && cur != 0f) cur = 0f; // snap on reversal
        float step = AxisRamp * dt;
        if (MathF.Abs(target - cur) <= step) return target;
        return cur + MathF.Sign(target - cur) * step;
    }

    public void SetKey(Key k, bool isDown) { if (k != Key.None) down[(int)k] = isDown; }
    public bool IsDown(Key k) => k != Key.None && down[(int)k];
    public bool WasPressed(Key k) => k != Key.None && down[(int)k] && !wasDown[(int)k];
    public bool WasReleased(Key k) => k != Key.None && !down[(int)k] && wasDown[(int)k];

    /// <summary>Set a named axis value for this frame ("Horizontal", "Vertical", "Mouse X", "Mouse Y", ...).</summary>
    public void SetAxis(string name, float value) => axes[name] = value;
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Virtual axes fed by on-screen controls ("HorizontalJoystick", "VerticalJoystick", "Camera X", "Camera Y").</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = value;
    public float GetVirtualAxis(string name) => virtualAxes.TryGetValue(name, out var v) ? v : 0f;

    public List<Touch> Touches => touches;

    public void ReleaseAll()
    {
        Array.Clear(down); Array.Clear(wasDown); axes.Clear(); virtualAxes.Clear(); touches.Clear();
        ScriptedPointer = null; lastScriptedPixel = null;
        TypedChars.Clear(); KeyPresses.Clear();
        MouseDelta = default; MouseWheel = 0; MouseButton = MouseButtonPressed = MouseButtonReleased = false;
    }
}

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

    public static bool GetButtonDown(string name) => name == "Jump" ? state.WasPressed(Key.Space) || state.GetAxis("JumpPressed") > 0.5f : false;

    /// <summary>A virtual axis of the on-screen joystick package.</summary>
    public static float GetVirtualAxis(string name) => state.GetVirtualAxis(name);

    public static int TouchCount => state.touches.Count;
    public static Touch GetTouch(int i) => state.touches[i];

    public static Vector2 MousePosition => state.MousePosition;

    /// <summary>Whether the window shows the mouse cursor (the window input applies changes).</summary>
    public static bool CursorVisible { get; set; } = true;
    public static Vector2 ScreenSize => state.ScreenSize;
}
