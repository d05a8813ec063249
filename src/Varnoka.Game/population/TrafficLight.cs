using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// A traffic-light post: three lamps showing the state of one junction entry. Beyond 200 m of the
/// population reference point the lamps are dark (the entry keeps its state).
/// </summary>
public class TrafficLight : Component
{
    /// <summary>Beyond this distance from the reference point the lamps are dark, metres.</summary>
    public const float LitDistance = 200f;

    /// <summary>The junction entry whose state the post shows.</summary>
    public SceneObject? currentNode;
    /// <summary>The three lamps, switched on and off as whole objects.</summary>
    public SceneObject? redLight, yellowLight, greenLight;
    /// <summary>The node component of <see cref="currentNode"/>, found when the first frame starts.</summary>
    public Node? nodeComponent;

    protected override void OnFirstFrame()
    {
        nodeComponent = currentNode?.GetComponent<Node>();
    }

    protected override void OnFrame()
    {
        if (currentNode == null) return;
        bool red = false, yellow = false, green = false;
        var reference = AIContoller.ReferencePoint;
        bool near = reference is not Vector3 p || Vector3.Distance(currentNode.Transform.Position, p) <= LitDistance;
        if (near && nodeComponent != null)
        {
            switch (nodeComponent.trafficMode)
            {
                case TrafficMode.Go: green = true; break;
                case TrafficMode.Wait: yellow = true; break;
                case TrafficMode.Stop: red = true; break;
            }
        }
        Set(redLight, red); Set(yellowLight, yellow); Set(greenLight, green);
    }

    static void Set(SceneObject? lamp, bool on)
    {
        if (lamp != null && lamp.ActiveSelf != on) lamp.SetActive(on);
    }
}
