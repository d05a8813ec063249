using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// A junction: up to four path ends meet here, optionally under a light cycle. Its position is the
/// centre of the crossing. Entries are numbered 1..<see cref="ways"/>.
/// </summary>
public class WaysControl : Component
{
    /// <summary>Number of entries in use, 1 to 4.</summary>
    public int ways = 1;
    /// <summary>The entries: end nodes (first or last node) of the paths that touch this junction.</summary>
    public SceneObject? way1, way2, way3, way4;
    /// <summary>1 marks the entry two-way; any other value one-way.</summary>
    public int way1Mode, way2Mode, way3Mode, way4Mode = 1;
    /// <summary>The junction runs a light cycle.</summary>
    public bool TCActive;
    /// <summary>Length of each green phase, seconds.</summary>
    public float TrafficTime;
    /// <summary>Number of light phases.</summary>
    public int TrafficWays = 2;
    /// <summary>Current phase, 1-based.</summary>
    public int TrafficNumber = 1;
    /// <summary>Phase masks: element i holds the entries green in phase i + 1 (bit j = entry j + 1).</summary>
    public int[] trafficNumbers = new int[3];
    /// <summary>Entry labels of the authoring view; its length bounds the bits examined in each mask.</summary>
    public string[] trafficMode = { "Way1", "Way2", "Way3", "Way4" };
    /// <summary>Green countdown, seconds.</summary>
    public float TrafficTimer;
    /// <summary>Amber countdown, seconds; exactly 3.0 while a green phase runs.</summary>
    public float TrafficWaitTimer = 3.0f;
    /// <summary>Radius drawn around the junction in the authoring view.</summary>
    public float stopDistance = 4.0f;
    /// <summary>The node components of <see cref="way1"/> … <see cref="way4"/>, filled when the first frame starts.</summary>
    public Node?[] waysConnected = new Node?[4];

    /// <summary>Entry n (1..4), or null.</summary>
    public SceneObject? Entry(int n) => n switch { 1 => way1, 2 => way2, 3 => way3, 4 => way4, _ => null };

    /// <summary>Mode of entry n (1..4).</summary>
    public int EntryMode(int n) => n switch { 1 => way1Mode, 2 => way2Mode, 3 => way3Mode, 4 => way4Mode, _ => 0 };
}
