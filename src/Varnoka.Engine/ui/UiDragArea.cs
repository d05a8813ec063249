using System.Numerics;

namespace Varnoka.Engine.UI;

/// <summary>
/// A touch pad: a finger (or the mouse button) dragged on it turns the camera. While held it writes the frame's
/// movement into the virtual axes <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/> ("Camera X",
/// "Camera Y"): reference units moved × <see cref="Sensitivity"/>, right and up positive, so a drag across the
/// whole 1920-unit screen gives 192 in all at the default (the scale of a mouse-look axis). The axes go back to 0
/// when it is let go. The movement is also offered as <see cref="FrameDelta"/> and <see cref="Dragged"/> for
/// other uses (dragging a map); set <see cref="FeedAxes"/> false for those. It follows the first finger that
/// pressed on it; a second finger on it meanwhile is ignored.
/// </summary>
public sealed class UiDragArea : UiElement
{
    /// <summary>The virtual axis a horizontal drag writes.</summary>
    public string HorizontalAxis = "Camera X";
    /// <summary>The virtual axis a vertical drag writes.</summary>
    public string VerticalAxis = "Camera Y";
    /// <summary>Axis units per pixel dragged.</summary>
    public float Sensitivity = 0.1f;
    /// <summary>Write the axes (off: only the events).</summary>
    public bool FeedAxes = true;

    /// <summary>A drag began on the area.</summary>
    public event Action? Pressed;
    /// <summary>The drag ended.</summary>
    public event Action? Released;
    /// <summary>Fired every frame the pointer moved while held, with the movement in reference units (y up).</summary>
    public event Action<Vector2>? Dragged;

    /// <summary>A pointer is dragging on the area.</summary>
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

    /// <inheritdoc/>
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
