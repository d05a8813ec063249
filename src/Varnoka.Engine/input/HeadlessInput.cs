namespace Varnoka.Engine.Input;

/// <summary>
/// Input for runs without a window: only what a script holds, presses or sets. Touches, typed characters and key
/// presses put into <see cref="Input.State"/> before a frame (by a test) reach the UI in that frame's input step.
/// </summary>
public sealed class HeadlessInput : IInputSystem
{
    /// <inheritdoc/>
    public void Poll(float frameTime)
    {
        var s = Input.State;
        s.BeginFrame();
        Array.Clear(s.down);
        s.ClearPads();
        s.MouseDelta = default;
        s.MouseButtonPressed = s.MouseButtonReleased = false;
        s.SetAxis("Mouse X", 0f); s.SetAxis("Mouse Y", 0f);
        s.ApplyScripted();
        s.ApplyPadAndBindings();
        s.UpdateKeyAxes(frameTime);
        if (Runtime.HasCurrent) Runtime.Current.Get<UI.UiSystem>()?.HandlePointers(s);
        s.TypedChars.Clear();
        s.KeyPresses.Clear();
    }
}
