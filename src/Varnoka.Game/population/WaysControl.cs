// The light cycle of a junction. Each phase has a green period of TrafficTime seconds, in which the
// entries of that phase's mask are Go and the other masked entries Stop, then 3 s of amber in which
// every masked entry is Wait; then the next phase (1, 2, …, TrafficWays, 1, …). Entries in no mask are
// never written and stay Go. The cycle runs only within 300 m of the population reference point;
// farther away it is frozen (timers stand still, entries keep their state).
//
// Level data is checked when the junction is created, with one log line naming the junction for each
// fault that would crash the cycle or hold an entry at red for ever: more entry labels than the four
// entries (only the first four are read), a mask at an index beyond the phases (ignored), a lit
// junction with no green time (a default green time is used), entries inside `ways` left empty or
// named twice.
using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// A junction: up to four path ends meet here, optionally under a light cycle. Its position is the
/// centre of the crossing. Entries are numbered 1..<see cref="ways"/>.
/// </summary>
public class WaysControl : Component
{
    /// <summary>Distance from the reference point within which the light cycle runs, metres.</summary>
    public const float CycleDistance = 300f;
    /// <summary>Length of the amber period, seconds.</summary>
    public const float AmberTime = 3.0f;
    /// <summary>Green time used when a lit junction's level data gives none, seconds.</summary>
    public const float DefaultGreenTime = 10f;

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
    public float TrafficWaitTimer = AmberTime;
    /// <summary>Radius drawn around the junction in the authoring view.</summary>
    public float stopDistance = 4.0f;
    /// <summary>The node components of <see cref="way1"/> … <see cref="way4"/>, filled when the first frame starts.</summary>
    public Node?[] waysConnected = new Node?[4];

    // What the load-time check left usable: the mask count and the bits read per mask.
    int usableMasks, usableBits = 4;

    /// <summary>Entry n (1..4), or null.</summary>
    public SceneObject? Entry(int n) => n switch { 1 => way1, 2 => way2, 3 => way3, 4 => way4, _ => null };

    /// <summary>Mode of entry n (1..4).</summary>
    public int EntryMode(int n) => n switch { 1 => way1Mode, 2 => way2Mode, 3 => way3Mode, 4 => way4Mode, _ => 0 };

    protected override void OnCreated()
    {
        for (int n = 1; n <= 4; n++)
        {
            var e = Entry(n);
            if (e == null || ways < n) continue;
            var node = e.GetComponent<Node>();
            if (node != null) node.mode = EntryMode(n) == 1 ? Node.TwoWay : Node.OnWay;
        }
        Validate();
    }

    /// <summary>Check the level data once; every fault gets one log line naming the junction.</summary>
    void Validate()
    {
        string name = Object.Name;
        usableBits = Math.Min(trafficMode?.Length ?? 0, 4);
        if ((trafficMode?.Length ?? 0) > 4)
            Log.Warning($"junction {name}: {trafficMode!.Length} entry labels for at most 4 entries; only the first 4 are read");
        usableMasks = trafficNumbers?.Length ?? 0;
        if (TCActive)
        {
            int phases = Math.Max(TrafficWays, 0);
            for (int i = phases; i < usableMasks; i++)
                if (trafficNumbers![i] != 0)
                    Log.Warning($"junction {name}: mask {i + 1} lies beyond its {phases} phases and would hold its entries at red; it is ignored");
            usableMasks = Math.Min(usableMasks, phases);
            if (!(TrafficTime > 0f))
            {
                Log.Warning($"junction {name}: a lit junction with no green time would never show green; {DefaultGreenTime:0} s is used");
                TrafficTime = DefaultGreenTime;
            }
        }
        for (int n = 1; n <= Math.Min(ways, 4); n++)
        {
            var e = Entry(n);
            if (e == null) { Log.Warning($"junction {name}: entry {n} of its {ways} is missing"); continue; }
            if (e.GetComponent<Node>() == null) Log.Warning($"junction {name}: entry {n} ('{e.Name}') is not a road node");
            else if (e.GetComponent<Node>()!.Number == 0) Log.Warning($"junction {name}: entry {n} ('{e.Name}') is not named by its number on the path");
            for (int m = 1; m < n; m++)
                if (Entry(m) == e) Log.Warning($"junction {name}: entries {m} and {n} name the same node");
        }
    }

    protected override void OnFirstFrame()
    {
        for (int n = 1; n <= 4; n++)
        {
            var e = Entry(n);
            if (e != null) waysConnected[n - 1] = e.GetComponent<Node>();
        }
        TrafficWaitTimer = AmberTime;
        if (TCActive)
        {
            TrafficTimer = TrafficTime;
            TrafficController();
        }
    }

    protected override void OnFrame()
    {
        if (!TCActive) return;
        var reference = AIContoller.ReferencePoint;
        if (reference is System.Numerics.Vector3 p && System.Numerics.Vector3.Distance(Transform.Position, p) > CycleDistance) return;
        Cycle(Time.FrameTime);
    }

    /// <summary>Advance the light cycle by <paramref name="dt"/> seconds and light the entries.</summary>
    public void Cycle(float dt)
    {
        TrafficTimer = Num.StepToward(TrafficTimer, 0f, dt);
        if (TrafficTimer == 0f)
        {
            TrafficWaitTimer = Num.StepToward(TrafficWaitTimer, 0f, dt);
            if (TrafficWaitTimer == 0f)
            {
                if (TrafficNumber >= TrafficWays) TrafficNumber = 0;
                TrafficNumber++;
                TrafficTimer = TrafficTime;
                TrafficWaitTimer = AmberTime;
            }
        }
        TrafficController();
    }

    /// <summary>Write the current light state to the entry nodes: Go for the phase's entries, Stop for the other masked ones, Wait for all of them while amber.</summary>
    public void TrafficController()
    {
        var masks = trafficNumbers;
        if (masks == null) return;
        int count = Math.Min(usableMasks, masks.Length);
        for (int i = 0; i < count; i++)
        {
            for (int j = 0; j < usableBits; j++)
            {
                if ((masks[i] & (1 << j)) == 0) continue;
                var node = waysConnected[j];
                if (node == null) continue;
                if (TrafficWaitTimer == AmberTime) node.trafficMode = i == TrafficNumber - 1 ? TrafficMode.Go : TrafficMode.Stop;
                else node.trafficMode = TrafficMode.Wait;
                node.trafficNode = true;
            }
        }
    }
}
