using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>A traffic-light post: three lamps showing the state of one junction entry.</summary>
public class TrafficLight : Component
{
    /// <summary>The junction entry whose state the post shows.</summary>
    public SceneObject? currentNode;
    /// <summary>The three lamps, switched on and off as whole objects.</summary>
    public SceneObject? redLight, yellowLight, greenLight;
    /// <summary>The node component of <see cref="currentNode"/>, found when the first frame starts.</summary>
    public Node? nodeComponent;
}
