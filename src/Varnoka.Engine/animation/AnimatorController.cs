namespace Varnoka.Engine.Animation;

/// <summary>A named state of layer 0 and its clip.</summary>
public sealed class AnimatorState
{
    /// <summary>A state of a name playing a clip.</summary>
    public AnimatorState(string name, AnimationClip clip) { Name = name; Clip = clip; }
    /// <summary>The state's name, unique in its controller.</summary>
    public string Name { get; }
    /// <summary>The clip the state plays.</summary>
    public AnimationClip Clip { get; }
}

/// <summary>
/// A move from one state to another when a condition on the parameters holds. <see cref="From"/> null
/// means "from any state" (but never into the state the animator is already in).
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The state the transition leaves; null for any state.</summary>
    public string? From;
    /// <summary>The state the transition enters.</summary>
    public string To = "";
    /// <summary>When the transition may be taken, read from the animator's parameters.</summary>
    public Func<Animator, bool> Condition = _ => true;
    /// <summary>Cross-fade seconds.</summary>
    public float Duration = 0.15f;
    /// <summary>When set, the transition waits until the state's normalized time reaches this value.</summary>
    public float? ExitTime;
}

/// <summary>The states and transitions shared by every animator that uses them (an asset).</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    /// <summary>Every transition, tried in order; the first whose condition holds is taken.</summary>
    public readonly List<AnimatorTransition> Transitions = new();

    /// <summary>A controller that starts in <paramref name="defaultState"/>.</summary>
    public AnimatorController(string defaultState) { DefaultState = defaultState; }

    /// <summary>The state an animator starts in.</summary>
    public string DefaultState { get; }

    /// <summary>Bone names the clips drive; the animator binds them under its object.</summary>
    public readonly List<string> Bones = new();

    /// <summary>Add a state playing <paramref name="clip"/>, named after the clip unless a name is given.</summary>
    public AnimatorController AddState(AnimationClip clip, string? name = null)
    {
        var s = new AnimatorState(name ?? clip.Name, clip);
        states[s.Name] = s;
        return this;
    }

    /// <summary>Add a transition from a state (null: any state) to another, taken when the condition holds.</summary>
    public AnimatorController AddTransition(string? from, string to, Func<Animator, bool> condition, float duration = 0.15f, float? exitTime = null)
    {
        if (!states.ContainsKey(to)) throw new ArgumentException($"no state '{to}' for a transition");
        if (from != null && !states.ContainsKey(from)) throw new ArgumentException($"no state '{from}' for a transition");
        Transitions.Add(new AnimatorTransition { From = from, To = to, Condition = condition, Duration = duration, ExitTime = exitTime });
        return this;
    }

    /// <summary>The state of this name, or null.</summary>
    public AnimatorState? State(string name) => states.TryGetValue(name, out var s) ? s : null;

    /// <summary>Every state.</summary>
    public IEnumerable<AnimatorState> States => states.Values;
}
