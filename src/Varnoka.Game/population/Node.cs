using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// One point of a road path; its position is its object's position. The city map fills the links,
/// widths and names when the scene is built; the traffic code reads them.
/// </summary>
public class Node : Component
{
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
    public string mode = "OneWay";
    /// <summary>Name of the path that owns this node (for messages).</summary>
    public string? parentPath;
    /// <summary>The first node of its path.</summary>
    public bool firistNode;
    /// <summary>The last node of its path.</summary>
    public bool lastNode;
    /// <summary>Set once a junction's light cycle has written this node's <see cref="trafficMode"/>.</summary>
    public bool trafficNode;
}
