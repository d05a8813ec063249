namespace Varnoka.Engine.Animation;

/// <summary>A named state of layer 0 and its clip.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip) { Name = name; Clip = clip; }
    public string Name { get; }
    public AnimationClip Clip { get; }
}

/// <summary>
/// A move from one state to another when a condition on the parameters holds. <see cref="From"/> null
/// means "from any state" (but never into the state the animator is already in).
/// </summary>
public sealed class AnimatorTransition
{
    public string? From;
    public string To = "";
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
    public readonly List<AnimatorTransition> Transitions = new();

    public AnimatorController(string defaultState) { DefaultState = defaultState; }

    public string DefaultState { get; }

    /// <summary>Bone names the clips drive; the animator binds them under its object.</summary>
    public readonly List<string> Bones = new();

    public AnimatorController AddState(AnimationClip clip, string? name = null)
    {
        var s = new AnimatorState(name ?? clip.Name, clip);
        states[s.Name] = s;
        return this;
    }

    public AnimatorController AddTransition(string? from, string to, Func<Animator, bool> condition, float duration = 0.15f, float? exitTime = null)
    {
        if (!states.ContainsKey(to)) throw new ArgumentException($"no state '{to}' for a transition");
        if (from != null && !states.ContainsKey(from)) throw new ArgumentException($"no state '{from}' for a transition");
        Transitions.Add(new AnimatorTransition { From = from, To = to, Condition = condition, Duration = duration, ExitTime = exitTime });
        return this;
    }

    public AnimatorState? State(string name) => states.TryGetValue(name, out var s) ? s : null;

    public IEnumerable<AnimatorState> States => states.Values;
}
