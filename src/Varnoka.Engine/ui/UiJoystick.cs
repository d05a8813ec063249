using System.Numerics;

namespace Varnoka.Engine.UI;

/// <summary>
/// An on-screen stick: a round base filling the shorter side of its rect and a knob that follows the finger
/// within it. While held it writes its deflection (x right, y up, each −1..1, length at most 1) into the virtual
/// axes named <see cref="HorizontalAxis"/> and <see cref="VerticalAxis"/> every frame; letting go (or hiding it)
/// writes 0 to both. A deflection below <see cref="DeadZone"/> counts as 0.
/// </summary>
public sealed class UiJoystick : UiElement
{
    /// <summary>The virtual axis the stick's x writes.</summary>
    public string HorizontalAxis = "HorizontalJoystick";
    /// <summary>The virtual axis the stick's y writes.</summary>
    public string VerticalAxis = "VerticalJoystick";
    /// <summary>A deflection (share of the radius) below this counts as 0.</summary>
    public float DeadZone = 0.08f;
    /// <summary>Paint the stick's base, ring and knob (off: only images under it show).</summary>
    public bool DrawSelf = true;
    /// <summary>Colour of the base.</summary>
    public Color BaseColor = new(0f, 0f, 0f, 0.35f);
    /// <summary>Colour of the ring.</summary>
    public Color RingColor = new(1f, 1f, 1f, 0.45f);
    /// <summary>Colour of the knob.</summary>
    public Color KnobColor = new(1f, 1f, 1f, 0.85f);

    /// <summary>The current deflection (0 when not held).</summary>
    public Vector2 Value { get; private set; }

    /// <summary>A pointer holds the stick.</summary>
    public bool IsHeld { get; private set; }

    internal bool needsZero;

    /// <summary>Radius of the base in local units for a rect of that size.</summary>
    internal static float RadiusFor(Vector2 size) => MathF.Max(1f, MathF.Min(size.X, size.Y) * 0.5f);

    /// <summary>Set the deflection from a pointer at <paramref name="fromCentre"/> (local units from the base's centre).</summary>
    internal void Track(Vector2 fromCentre, Vector2 size)
    {
        IsHeld = true;
        var v = fromCentre / RadiusFor(size);
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < DeadZone) v = Vector2.Zero;
        Value = v;
    }

    internal void Let()
    {
        if (!IsHeld) return;
        IsHeld = false;
        Value = Vector2.Zero;
        needsZero = true;
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        if (IsHeld)
        {
            Let();
            needsZero = false;
            var s = Input.Input.State;
            s.SetVirtualAxis(HorizontalAxis, 0f);
            s.SetVirtualAxis(VerticalAxis, 0f);
        }
    }
}
