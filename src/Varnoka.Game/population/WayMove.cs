namespace Varnoka.Game;

/// <summary>Travel direction of an AI car along its path.</summary>
public enum WayMove
{
    /// <summary>No travel along the links.</summary>
    Center = 1,
    /// <summary>Along <c>nextNode</c> links.</summary>
    Right = 2,
    /// <summary>Along <c>previousNode</c> links.</summary>
    Left = 3,
}
