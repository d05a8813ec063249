namespace Varnoka.Engine.Audio;

/// <summary>How a three-dimensional source gets quieter with distance from the listener.</summary>
public enum RolloffMode
{
    /// <summary>Full volume up to the minimum distance, then minimum ÷ distance, constant beyond the maximum distance.</summary>
    Logarithmic,
    /// <summary>Full volume up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
    /// <summary>The source's own curve over distance ÷ maximum distance (see <see cref="AudioSource.CustomRolloff"/>).</summary>
    Custom,
}
