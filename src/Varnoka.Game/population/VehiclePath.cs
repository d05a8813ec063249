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

    /// <summary>
    /// Every creation step has run (junctions have marked their entries), so the first node's marker
    /// is spread over the whole path: a path that starts at a junction entry carries its "TwoWay" or
    /// "OnWay" on every node, any other keeps "OneWay".
    /// </summary>
    protected override void OnFirstFrame()
    {
        if (Transform.ChildCount == 0) return;
        firstNode = Transform.GetChild(0).Object;
        var first = firstNode.GetComponent<Node>();
        if (first == null) return;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var n = Transform.GetChild(i).Object.GetComponent<Node>();
            if (n != null) n.mode = first.mode;
        }
    }
}
