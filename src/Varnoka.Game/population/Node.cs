using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// One point of a road path; its position is its object's position. The city map fills the links,
/// widths and names when the scene is built; the traffic code reads them.
/// <para>When created the node works out whether its next link enters a junction
/// (<see cref="nodeState"/>). A missing link is reported once and tolerated: the driver treats a path
/// end without a neighbour as a dead end to turn back from.</para>
/// </summary>
public class Node : Component
{
    /// <summary>Says a node's next link enters a junction.</summary>
    public const string NextPoint = "NextPoint";
    /// <summary>Says a node's next link is another road node.</summary>
    public const string PreviousPoint = "PreviousPoint";
    /// <summary>The two-way marker a junction writes on its entries.</summary>
    public const string TwoWay = "TwoWay";
    /// <summary>The one-way marker a junction writes on its entries (spelled so).</summary>
    public const string OnWay = "OnWay";
    /// <summary>The untouched default of a path that starts at no junction entry.</summary>
    public const string OneWay = "OneWay";

    /// <summary>The node before this one on its path; for the first node, the junction (or node) the path starts from.</summary>
    public SceneObject? previousNode;
    /// <summary>The node after this one; for the last node, the junction (or node) the path leads into.</summary>
    public SceneObject? nextNode;
    /// <summary>Lane half-width in metres: the lateral room vehicles use here.</summary>
    public float widthDistance = 5.0f;
    /// <summary>Colour of the node in the authoring view (its path's colour).</summary>
    public Color nodeColor = new(0, 1, 0, 1);
    /// <summary>The light state vehicles obey here; written only by a junction's light cycle.</summary>
    public TrafficMode trafficMode = TrafficMode.Go;
    /// <summary>"NextPoint" when <see cref="nextNode"/> is a junction, "PreviousPoint" otherwise; unset until computed.</summary>
    public string? nodeState;
    /// <summary>"TwoWay", "OnWay" (one-way, as junctions mark it) or the untouched default "OneWay".</summary>
    public string mode = OneWay;
    /// <summary>Name of the path that owns this node (for messages).</summary>
    public string? parentPath;
    /// <summary>The first node of its path.</summary>
    public bool firistNode;
    /// <summary>The last node of its path.</summary>
    public bool lastNode;
    /// <summary>Set once a junction's light cycle has written this node's <see cref="trafficMode"/>.</summary>
    public bool trafficNode;

    protected override void OnCreated()
    {
        if (previousNode == null) Log.Error("previousNode is missing on : " + parentPath + " Node " + Object.Name);
        if (nextNode == null)
        {
            Log.Error("NextNode is missing on : " + parentPath + " Node " + Object.Name);
            return;
        }
        nodeState = nextNode.GetComponent<WaysControl>() != null ? NextPoint : PreviousPoint;
    }

    /// <summary>The entry number of a junction entry node: its name read as a decimal integer (0 when it is not one).</summary>
    public int Number => int.TryParse(Object.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
}
