namespace Varnoka.Engine.Input;

/// <summary>Buttons of a gamepad, by position (the face buttons by the side of the diamond they sit on).</summary>
public enum PadButton
{
    /// <summary>No button.</summary>
    None = 0,
    /// <summary>The lower face button (A on most pads).</summary>
    South,
    /// <summary>The right face button (B).</summary>
    East,
    /// <summary>The left face button (X).</summary>
    West,
    /// <summary>The upper face button (Y).</summary>
    North,
    /// <summary>The left shoulder button.</summary>
    LeftBumper,
    /// <summary>The right shoulder button.</summary>
    RightBumper,
    /// <summary>The left trigger pressed more than half way.</summary>
    LeftTrigger,
    /// <summary>The right trigger pressed more than half way.</summary>
    RightTrigger,
    /// <summary>The small left middle button (Back, Select, View).</summary>
    Back,
    /// <summary>The small right middle button (Start, Menu).</summary>
    Start,
    /// <summary>The left stick pressed in.</summary>
    LeftStick,
    /// <summary>The right stick pressed in.</summary>
    RightStick,
    /// <summary>The direction pad, up.</summary>
    DpadUp,
    /// <summary>The direction pad, down.</summary>
    DpadDown,
    /// <summary>The direction pad, left.</summary>
    DpadLeft,
    /// <summary>The direction pad, right.</summary>
    DpadRight,
}
