namespace Varnoka.Engine.Input;

/// <summary>Input for runs without a window: only what a script holds, pressed or sets.</summary>
public sealed class HeadlessInput : IInputSystem
{
    public void Poll(float frameTime)
    {
        var s = Input.State;
        s.BeginFrame();
        Array.Clear(s.down);
        s.MouseDelta = default;
        s.MouseButtonPressed = s.MouseButtonReleased = false;
        s.SetAxis("Mouse X", 0f); s.SetAxis("Mouse Y", 0f);
        s.ApplyScripted();
        s.UpdateKeyAxes(frameTime);
    }
}
