using System.Numerics;

namespace Varnoka.Engine.Input;

/// <summary>
/// The state of the input devices for the current frame. Back-ends (the window's devices, or a
/// script) fill it in the input step at the start of each frame; game code reads it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    internal readonly bool[] down = new bool[(int)Key.F12 + 1];
    internal readonly bool[] wasDown = new bool[(int)Key.F12 + 1];
    internal readonly bool[] rawDown = new bool[(int)Key.F12 + 1];
    internal readonly bool[] rawWasDown = new bool[(int)Key.F12 + 1];
    readonly bool[] padDown = new bool[(int)PadButton.DpadRight + 1];
    readonly bool[] padWasDown = new bool[(int)PadButton.DpadRight + 1];

    /// <summary>A gamepad is connected (the window's first pad; set by a test or script headless).</summary>
    public bool PadConnected;

    /// <summary>
    /// A menu has the gamepad (set by the game while a menu is open): the pad's lower face button is Enter, its
    /// right face button Escape and its direction pad the arrows, and the pad's action bindings rest.
    /// </summary>
    public bool PadMenuMode;
    internal readonly Dictionary<string, float> axes = new();
    internal readonly Dictionary<string, float> virtualAxes = new();
    internal readonly List<Touch> touches = new(4);
    /// <summary>The mouse pointer, screen pixels, (0,0) top-left.</summary>
    public Vector2 MousePosition;
    /// <summary>Pixels the mouse moved since the last frame.</summary>
    public Vector2 MouseDelta;
    /// <summary>Wheel steps turned this frame.</summary>
    public float MouseWheel;
    /// <summary>The left mouse button: held, went down this frame, went up this frame.</summary>
    public bool MouseButton, MouseButtonPressed, MouseButtonReleased;
    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize = new(1280, 720);
    /// <summary>The mouse pointer is over the window (hover tints follow it); false headless.</summary>
    public bool MousePresent;

    /// <summary>Characters typed this frame, as Unicode code points (for text fields; any keyboard layout).</summary>
    public readonly List<int> TypedChars = new();
    /// <summary>Keys that went down this frame, with auto-repeats and taps shorter than a frame (for text editing).</summary>
    public readonly List<Key> KeyPresses = new();

    /// <summary>Keys held by a script (the command line's --script); every back-end adds them to the devices.</summary>
    public readonly HashSet<Key> ScriptedKeys = new();
    /// <summary>A script has used the gamepad: the pad counts as connected in the window too.</summary>
    public bool ScriptedPadConnected;

    /// <summary>Gamepad buttons held by a script or a test; every back-end adds them to the pad's own.</summary>
    public readonly HashSet<PadButton> ScriptedPads = new();

    /// <summary>Let go of every gamepad button for this frame (a back-end without a pad, before the script's).</summary>
    public void ClearPads() => Array.Clear(padDown);

    /// <summary>Axis values set by a script; they override the devices while present.</summary>
    public readonly Dictionary<string, float> ScriptedAxes = new();

    /// <summary>Start a new frame: this frame's key changes are measured against the last.</summary>
    public void BeginFrame()
    {
        Array.Copy(down, wasDown, down.Length);
        Array.Copy(rawDown, rawWasDown, rawDown.Length);
        Array.Copy(padDown, padWasDown, padDown.Length);
    }

    /// <summary>Set whether a gamepad button is held this frame.</summary>
    public void SetPad(PadButton b, bool isDown) { if (b != PadButton.None) padDown[(int)b] = isDown; }
    /// <summary>The gamepad button is held.</summary>
    public bool IsPadDown(PadButton b) => b != PadButton.None && padDown[(int)b];
    /// <summary>The gamepad button went down this frame.</summary>
    public bool WasPadPressed(PadButton b) => b != PadButton.None && padDown[(int)b] && !padWasDown[(int)b];

    /// <summary>The physical key went down this frame, before the bindings turned keys into actions (for choosing a new key).</summary>
    public bool WasRawPressed(Key k) => k != Key.None && rawDown[(int)k] && !rawWasDown[(int)k];

    /// <summary>
    /// After the devices and the script were read: the gamepad's menu keys (direction pad as arrows always; in
    /// <see cref="PadMenuMode"/> the lower face button as Enter and the right one as Escape), then the bindings
    /// (<see cref="Input.Bindings"/>; without bindings the physical keys are the game's keys).
    /// </summary>
    public void ApplyPadAndBindings()
    {
        if (PadConnected)
        {
            if (IsPadDown(PadButton.DpadUp)) SetKey(Key.Up, true);
            if (IsPadDown(PadButton.DpadDown)) SetKey(Key.Down, true);
            if (IsPadDown(PadButton.DpadLeft)) SetKey(Key.Left, true);
            if (IsPadDown(PadButton.DpadRight)) SetKey(Key.Right, true);
            if (PadMenuMode && IsPadDown(PadButton.South)) SetKey(Key.Enter, true);
            if (PadMenuMode && IsPadDown(PadButton.East)) SetKey(Key.Escape, true);
        }
        if (Input.Bindings is { } b) b.Apply(this);
        else Array.Copy(down, rawDown, down.Length);
    }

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
        foreach (var b in ScriptedPads) SetPad(b, true);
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

    /// <summary>Set whether a key is held this frame.</summary>
    public void SetKey(Key k, bool isDown) { if (k != Key.None) down[(int)k] = isDown; }
    /// <summary>The key is held.</summary>
    public bool IsDown(Key k) => k != Key.None && down[(int)k];
    /// <summary>The key went down this frame.</summary>
    public bool WasPressed(Key k) => k != Key.None && down[(int)k] && !wasDown[(int)k];
    /// <summary>The key went up this frame.</summary>
    public bool WasReleased(Key k) => k != Key.None && !down[(int)k] && wasDown[(int)k];

    /// <summary>Set a named axis value for this frame ("Horizontal", "Vertical", "Mouse X", "Mouse Y", ...).</summary>
    public void SetAxis(string name, float value) => axes[name] = value;
    /// <summary>A named axis (0 when not set this frame).</summary>
    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Virtual axes fed by on-screen controls ("HorizontalJoystick", "VerticalJoystick", "Camera X", "Camera Y").</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = value;
    /// <summary>A virtual axis (0 when not set).</summary>
    public float GetVirtualAxis(string name) => virtualAxes.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>This frame's touches.</summary>
    public List<Touch> Touches => touches;

    /// <summary>Let go of everything: keys, axes, touches, the mouse buttons and typed text.</summary>
    public void ReleaseAll()
    {
        Array.Clear(down); Array.Clear(wasDown); Array.Clear(rawDown); Array.Clear(rawWasDown); Array.Clear(padDown); Array.Clear(padWasDown); axes.Clear(); virtualAxes.Clear(); touches.Clear();
        ScriptedPointer = null; lastScriptedPixel = null;
        TypedChars.Clear(); KeyPresses.Clear();
        MouseDelta = default; MouseWheel = 0; MouseButton = MouseButtonPressed = MouseButtonReleased = false;
    }
}
