using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Varnoka.Engine.Input;

/// <summary>
/// Input from the window's devices (raylib), read once at the start of every frame: keyboard (physical keys,
/// and the key queue so that a tap shorter than a frame still counts), typed characters (any layout), the mouse
/// (position, movement as the "Mouse X"/"Mouse Y" axes, wheel, and the left button as touch 0), real touches,
/// and the first gamepad. Then the script's keys and axes, the keyboard axis ramp, and the UI's pointer step.
/// <para>Gamepad: left stick = "Horizontal"/"Vertical", right trigger = forward (positive "Vertical"), left trigger =
/// brake/back (negative "Vertical"), right stick = "Mouse X"/"Mouse Y" (look); its buttons reach the game through
/// <see cref="Input.Bindings"/> (without bindings: A = Space, Y = F, X = C, B = H), the direction pad as the arrows.</para>
/// </summary>
public sealed class WindowInput : IInputSystem
{
    /// <summary>"Mouse X"/"Mouse Y" per pixel of mouse movement (mouse-look axis scale).</summary>
    public float MouseAxisScale = 0.1f;
    /// <summary>"Mouse X"/"Mouse Y" per frame (at 60 frames per second) at full right-stick deflection.</summary>
    public float StickLookScale = 1.2f;
    /// <summary>Stick and trigger values below this count as 0.</summary>
    public float DeadZone = 0.15f;

    static readonly (Key key, KeyboardKey raylib)[] Map = BuildMap();
    static readonly Dictionary<int, Key> Reverse = BuildReverse();
    static readonly (Key key, KeyboardKey raylib)[] Repeating =
    {
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
    };

    bool wasOnScreen, first = true, cursorShown = true;
    Dictionary<int, Vector2> prevTouches = new(), curTouches = new();

    /// <inheritdoc/>
    public void Poll(float frameTime)
    {
        var s = Input.State;
        s.BeginFrame();
        s.TypedChars.Clear();
        s.KeyPresses.Clear();
        s.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());

        foreach (var (k, rk) in Map) s.SetKey(k, IsKeyDown(rk));
        if (IsKeyDown(KeyboardKey.KpEnter)) s.SetKey(Key.Enter, true);
        int code;
        while ((code = GetKeyPressed()) != 0)
        {
            if (code == (int)KeyboardKey.KpEnter) code = (int)KeyboardKey.Enter;
            if (!Reverse.TryGetValue(code, out var k)) continue;
            s.KeyPresses.Add(k);
            s.SetKey(k, true); // a tap released within this frame still counts as down for one frame
        }
        foreach (var (k, rk) in Repeating) if (IsKeyPressedRepeat(rk)) s.KeyPresses.Add(k);
        int ch;
        while ((ch = GetCharPressed()) != 0) s.TypedChars.Add(ch);

        if (Input.CursorVisible != cursorShown)
        {
            cursorShown = Input.CursorVisible;
            if (cursorShown) ShowCursor(); else HideCursor();
        }

        // Mouse: the first movement after the pointer enters the window is a jump, not a movement.
        bool onScreen = IsCursorOnScreen();
        var pos = GetMousePosition();
        var delta = GetMouseDelta();
        if (first || !onScreen || !wasOnScreen) delta = Vector2.Zero;
        wasOnScreen = onScreen; first = false;
        s.MousePresent = onScreen;
        s.MousePosition = pos;
        s.MouseDelta = delta;
        s.MouseWheel = GetMouseWheelMove();
        s.MouseButton = IsMouseButtonDown(MouseButton.Left);
        s.MouseButtonPressed = IsMouseButtonPressed(MouseButton.Left);
        s.MouseButtonReleased = IsMouseButtonReleased(MouseButton.Left);
        // The mouse turns the camera while its right button is held: the left button stays free for the
        // on-screen buttons and the maps, and reaching for a button does not swing the view.
        bool looking = IsMouseButtonDown(MouseButton.Right);
        float mx = looking ? delta.X * MouseAxisScale : 0f, my = looking ? -delta.Y * MouseAxisScale : 0f;

        float padH = 0f, padV = 0f;
        bool pad = IsGamepadAvailable(0);
        s.PadConnected = pad || s.ScriptedPadConnected;
        foreach (var (b, rb) in PadMap) s.SetPad(b, pad && IsGamepadButtonDown(0, rb));
        if (pad)
        {
            float rt = GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), lt = GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger);
            s.SetPad(PadButton.RightTrigger, rt > 0f);
            s.SetPad(PadButton.LeftTrigger, lt > 0f);
            (padH, padV) = GamepadDrive(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY), rt, lt, DeadZone);
            // Without the game's bindings the pad's face buttons stand for the keys they mean by default.
            if (Input.Bindings == null)
            {
                if (s.IsPadDown(PadButton.South)) s.SetKey(Key.Space, true);
                if (s.IsPadDown(PadButton.North)) s.SetKey(Key.F, true);
                if (s.IsPadDown(PadButton.West)) s.SetKey(Key.C, true);
                if (s.IsPadDown(PadButton.East)) s.SetKey(Key.H, true);
            }
            float look = StickLookScale * frameTime * 60f;
            mx += Dead(GetGamepadAxisMovement(0, GamepadAxis.RightX)) * look;
            my -= Dead(GetGamepadAxisMovement(0, GamepadAxis.RightY)) * look;
        }
        float sens = float.IsFinite(Input.LookSensitivity) ? Math.Clamp(Input.LookSensitivity, 0.1f, 5f) : 1f;
        s.SetAxis("Mouse X", mx * sens);
        s.SetAxis("Mouse Y", (Input.InvertLook ? -my : my) * sens);
        s.SetAxis("Mouse ScrollWheel", s.MouseWheel);

        ReadTouches(s, pos);
        s.ApplyScripted();
        s.ApplyPadAndBindings();
        s.UpdateKeyAxes(frameTime, padH, padV);
        if (Runtime.HasCurrent) Runtime.Current.Get<UI.UiSystem>()?.HandlePointers(s);
    }

    float Dead(float v) => MathF.Abs(v) < DeadZone ? 0f : v;

    /// <summary>
    /// "Horizontal" and "Vertical" from the gamepad's raw readings: the left stick (y down, as the pad reports it),
    /// and the triggers (−1 released to 1 pressed): the right one drives forward, the left one brakes or backs.
    /// Readings below <paramref name="deadZone"/> count as 0.
    /// </summary>
    public static (float horizontal, float vertical) GamepadDrive(float leftX, float leftY, float rightTrigger, float leftTrigger, float deadZone)
    {
        float D(float v) => MathF.Abs(v) < deadZone ? 0f : v;
        float rt = D((rightTrigger + 1f) * 0.5f), lt = D((leftTrigger + 1f) * 0.5f);
        return (Math.Clamp(D(leftX), -1f, 1f), Math.Clamp(-D(leftY) + rt - lt, -1f, 1f));
    }

    /// <summary>The raylib key read for a key of ours (Key.None has none).</summary>
    public static KeyboardKey RaylibKey(Key key)
    {
        foreach (var (k, rk) in Map) if (k == key) return rk;
        return KeyboardKey.Null;
    }

    void ReadTouches(InputState s, Vector2 mouse)
    {
        curTouches.Clear();
        int n = GetTouchPointCount();
        if (n > 0)
            for (int i = 0; i < n; i++) curTouches[GetTouchPointId(i)] = GetTouchPosition(i);
        else if (s.MouseButton || s.MouseButtonPressed)
            curTouches[0] = mouse;
        TouchTracker.Update(s.Touches, prevTouches, curTouches);
        (prevTouches, curTouches) = (curTouches, prevTouches);
    }

    static readonly (PadButton, GamepadButton)[] PadMap =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
    };

    static (Key, KeyboardKey)[] BuildMap()
    {
        var l = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) l.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) l.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) l.Add((Key.F1 + i, KeyboardKey.F1 + i));
        l.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.Delete, KeyboardKey.Delete),
        });
        return l.ToArray();
    }

    static Dictionary<int, Key> BuildReverse()
    {
        var d = new Dictionary<int, Key>();
        foreach (var (k, rk) in BuildMap()) d[(int)rk] = k;
        return d;
    }
}

/// <summary>Turns the pointer positions of two frames into touches with phases and movements.</summary>
public static class TouchTracker
{
    /// <summary>
    /// Fill <paramref name="touches"/> from this frame's positions by id: new ids begin, known ids move (or stay),
    /// and ids gone since the last frame end at their last position.
    /// </summary>
    public static void Update(List<Touch> touches, IReadOnlyDictionary<int, Vector2> previous, IReadOnlyDictionary<int, Vector2> current)
    {
        touches.Clear();
        foreach (var (id, p) in current)
        {
            if (previous.TryGetValue(id, out var q))
                touches.Add(new Touch { Id = id, Position = p, DeltaPosition = p - q, Phase = p == q ? TouchPhase.Stationary : TouchPhase.Moved });
            else
                touches.Add(new Touch { Id = id, Position = p, Phase = TouchPhase.Began });
        }
        foreach (var (id, q) in previous)
            if (!current.ContainsKey(id)) touches.Add(new Touch { Id = id, Position = q, Phase = TouchPhase.Ended });
    }
}
