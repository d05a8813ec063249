namespace Varnoka.Engine.UI;

/// <summary>
/// A horizontal slider: a rounded track, the filled part up to the value, and a round handle. Pressing anywhere
/// on it jumps the value to the pointer, dragging follows it. Setting <see cref="Value"/> in code also fires
/// <see cref="ValueChanged"/> when the value changes (use <see cref="SetValueWithoutNotify"/> to avoid that).
/// </summary>
public sealed class UiSlider : UiElement
{
    /// <summary>The value at the left end.</summary>
    public float Min;
    /// <summary>The value at the right end.</summary>
    public float Max = 1f;
    /// <summary>Values snap to whole numbers.</summary>
    public bool WholeNumbers;
    /// <summary>The slider takes drags.</summary>
    public bool Interactable = true;
    /// <summary>Colour of the track.</summary>
    public Color TrackColor = new(1f, 1f, 1f, 0.22f);
    /// <summary>Colour of the filled part.</summary>
    public Color FillColor = Color.Hex("#4fb3ff");
    /// <summary>Colour of the handle.</summary>
    public Color HandleColor = Color.White;
    /// <summary>Track thickness as a fraction of the rect's height.</summary>
    public float TrackThickness = 0.28f;

    float raw;

    /// <summary>The value changed by a drag or by code (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The player has let go of the slider (the end of a drag or a step from the keyboard).</summary>
    public event Action<float>? Released;

    internal void Committed() => UiSystem.Fire(Released, Value, this);

    /// <summary>The value, kept within <see cref="Min"/>..<see cref="Max"/> (rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => Clamp(raw);
        set
        {
            float before = Value;
            raw = value;
            float now = Value;
            if (now != before) UiSystem.Fire(ValueChanged, now, this);
        }
    }

    /// <summary>Set the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => raw = value;

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float Normalized
    {
        get => Max > Min ? (Value - Min) / (Max - Min) : 0f;
        set => Value = Min + Math.Clamp(value, 0f, 1f) * (Max - Min);
    }

    /// <summary>True while a pointer drags the handle.</summary>
    public bool IsDragging { get; internal set; }

    float Clamp(float v)
    {
        float lo = MathF.Min(Min, Max), hi = MathF.Max(Min, Max);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>Handle radius and track ends inside a rect of this size (local x of the value 0 and 1).</summary>
    internal static (float x0, float x1, float radius) Track(System.Numerics.Vector2 size)
    {
        float r = size.Y * 0.5f;
        return (r, MathF.Max(r, size.X - r), r);
    }

    /// <summary>Set the value from a local x (0 = the rect's left edge).</summary>
    internal void DragTo(float localX, System.Numerics.Vector2 size)
    {
        var (x0, x1, _) = Track(size);
        Normalized = x1 > x0 ? (localX - x0) / (x1 - x0) : 0f;
    }
}
