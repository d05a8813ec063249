using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>A road path: the child objects of its object, in order, are its nodes "1", "2", ….</summary>
public class VehiclePath : Component
{
    /// <summary>Colour of the path and its nodes in the authoring view.</summary>
    public Color pathColor = new(0, 1, 0, 1);
    /// <summary>Working reference of the authoring step.</summary>
    public Node? nodeComponent;
    /// <summary>The first child, found when the first frame starts.</summary>
    public SceneObject? firstNode;
}
