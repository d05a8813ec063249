using System.Numerics;

namespace Varnoka.Engine.UI;

/// <summary>
/// A touch pad: a finger (or the mouse button) dragged on it turns the camera. While held it writes the frame's
/// movement into the virtual axes <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/> ("Camera X",
/// "Camera Y"): reference units moved × <see cref="Sensitivity"/>, right and up positive, so a drag across the
/// whole 1920-unit screen gives 192 in all at the default (the scale of a mouse-look axis). The axes go back to 0
/// when it is let go. The movement is also offered as <see cref="FrameDelta"/> and <see cref="Dragged"/> for
/// other uses (dragging a map); set <see cref="FeedAxes"/> false for those.
/// </summary>
public sealed class UiDragArea : UiElement
{
    public string HorizontalAxis = "Camera X";
    public string VerticalAxis = "Camera Y";
    public float Sensitivity = 0.1f;
    public bool FeedAxes = true;

    public event Action? Pressed;
    public event Action? Released;
    /// <summary>Fired every frame the pointer moved while held, with the movement in reference units (y up).</summary>
    public event Action<Vector2>? Dragged;

    public bool IsHeld { get; private set; }
    /// <summary>This frame's movement in reference units, y up (0 when not held).</summary>
    public Vector2 FrameDelta { get; private set; }

    internal bool needsZero;

    internal void Begin()
    {
        IsHeld = true;
        FrameDelta = Vector2.Zero;
        UiSystem.Fire(Pressed, this);
    }

    internal void Move(Vector2 delta)
    {
        FrameDelta = delta;
        if (delta != Vector2.Zero) UiSystem.Fire(Dragged, delta, this);
    }

    internal void ClearDelta() => FrameDelta = Vector2.Zero;

    internal void End()
    {
        if (!IsHeld) return;
        IsHeld = false;
        FrameDelta = Vector2.Zero;
        needsZero = true;
        UiSystem.Fire(Released, this);
    }

    protected internal override void OnDisabled()
    {
        if (!IsHeld) return;
        End();
        needsZero = false;
        if (FeedAxes)
        {
            var s = Input.Input.State;
            s.SetVirtualAxis(HorizontalAxis, 0f);
            s.SetVirtualAxis(VerticalAxis, 0f);
        }
    }
}
