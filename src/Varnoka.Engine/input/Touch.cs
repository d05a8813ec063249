using System.Numerics;

namespace Varnoka.Engine.Input;

/// <summary>Phase of a touch, as the platform reports it.</summary>
public enum TouchPhase
{
    /// <summary>The touch went down this frame.</summary>
    Began,
    /// <summary>The touch moved this frame.</summary>
    Moved,
    /// <summary>The touch is down and did not move.</summary>
    Stationary,
    /// <summary>The touch went up this frame.</summary>
    Ended,
}

/// <summary>One touch (on the desktop the left mouse button acts as the first touch).</summary>
public struct Touch
{
    /// <summary>Which touch (stays the same while the finger is down).</summary>
    public int Id;
    /// <summary>Where it is, screen pixels, (0,0) top-left.</summary>
    public Vector2 Position;       // screen pixels, (0,0) top-left
    /// <summary>Pixels moved since the last frame.</summary>
    public Vector2 DeltaPosition;  // pixels moved since the last frame
    /// <summary>Began, moved, stationary or ended this frame.</summary>
    public TouchPhase Phase;
}
