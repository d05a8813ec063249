using System.Numerics;

namespace Varnoka.Engine.Animation;

/// <summary>Receives the animator's root motion each frame instead of the animator moving the object itself.</summary>
public interface IRootMotionReceiver
{
    /// <summary>Called each frame with the animator whose root motion (<see cref="Animator.DeltaPosition"/>) is to be applied.</summary>
    void OnAnimatorMove(Animator animator);
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on a procedural rig: float and bool parameters,
/// transitions by parameters with cross-fades, the normalized time of the current state (0 at its start,
/// 1 at its end, rising past 1 for a clip that holds), playback speed, and root motion.
/// Animators advance after the frame's routines and before the late callbacks.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The states and transitions to play (shared by every animator that uses them).</summary>
    public AnimatorController? Controller;

    /// <summary>Playback speed multiplier.</summary>
    public float Speed = 1f;

    /// <summary>When on, the root motion moves the object (or goes to an <see cref="IRootMotionReceiver"/>); when off, it is only reported.</summary>
    public bool ApplyRootMotion = true;

    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> dampVelocity = new(StringComparer.Ordinal);
    readonly List<IRootMotionReceiver> receivers = new(1);

    AnimatorState? current, previous;
    float time, previousTime, normalized, previousNormalized, fade = 1f, fadeDuration;
    Rig? rig;
    Pose? pose, scratch;
    bool bound;

    bool Fading => previous != null && fade < 1f;

    /// <summary>
    /// The state being played (null before the first update). During a cross-fade this is still the state
    /// being left, until the fade completes; <see cref="NextState"/> is the one fading in.
    /// </summary>
    public AnimatorState? CurrentState => Fading ? previous : current;

    /// <summary>The state fading in during a cross-fade, else null.</summary>
    public AnimatorState? NextState => Fading ? current : null;

    /// <summary>The name of the current state (the one being left while a cross-fade runs); empty without a controller.</summary>
    public string CurrentStateName => CurrentState?.Name ?? "";

    /// <summary>Seconds spent in the current state (scaled by <see cref="Speed"/>).</summary>
    public float StateTime => Fading ? previousTime : time;

    /// <summary>
    /// Normalized time of the current state: 0 at its start, 1 at the end of one play-through, not wrapped
    /// (a loop counts up its cycles). It accumulates time / clip length frame by frame, so a blend tree whose
    /// cycle length follows a parameter keeps its phase.
    /// </summary>
    public float NormalizedTime => current == null ? 0f : Fading ? previousNormalized : normalized;

    /// <summary>True while cross-fading into the current state.</summary>
    public bool InTransition => previous != null && fade < 1f;

    /// <summary>World displacement produced by the clips in the last update.</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>Frame time of the last update (for receivers turning displacement into velocity).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>True when the current state has this name.</summary>
    public bool IsInState(string name) => CurrentState != null && CurrentState.Name == name;

    /// <summary>A float parameter (0 when never set).</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    /// <summary>A bool parameter (false when never set).</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    /// <summary>Set a float parameter.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;
    /// <summary>Set a bool parameter.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>Move a float parameter toward a value with a critically damped spring of <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        float cur = GetFloat(name);
        if (dampTime <= 0f || deltaTime <= 0f) { floats[name] = value; return; }
        dampVelocity.TryGetValue(name, out var vel);
        // Critically damped spring (the same step as the game's smooth damp).
        float omega = 2f / MathF.Max(0.0001f, dampTime);
        float k = omega * deltaTime;
        float e = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        float c = cur - value;
        float tt = (vel + omega * c) * deltaTime;
        vel = (vel - omega * tt) * e;
        float result = value + (c + tt) * e;
        if ((value - cur > 0f) == (result > value)) { result = value; vel = 0f; }
        dampVelocity[name] = vel;
        floats[name] = result;
    }

    /// <summary>Switch to a state at once (no cross-fade), at a normalized time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = Controller?.State(stateName) ?? throw new ArgumentException($"no state '{stateName}' in the animator of '{Object.Name}'");
        current = s;
        normalized = normalizedTime;
        time = normalizedTime * s.Clip.LengthFor(this);
        previous = null; fade = 1f;
    }

    /// <summary>Restart the current state from its beginning.</summary>
    public void Restart()
    {
        if (current != null) { time = 0f; normalized = 0f; previous = null; fade = 1f; }
    }

    /// <summary>Cross-fade into a state over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        var s = Controller?.State(stateName) ?? throw new ArgumentException($"no state '{stateName}' in the animator of '{Object.Name}'");
        Begin(s, duration);
    }

    void Begin(AnimatorState s, float duration)
    {
        if (current == null || duration <= 0f) { current = s; time = 0f; normalized = 0f; previous = null; fade = 1f; return; }
        previous = current; previousTime = time; previousNormalized = normalized;
        current = s; time = 0f; normalized = 0f;
        fade = 0f; fadeDuration = duration;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        AnimationSystem.For(Object.Scene.Runtime).Add(this);
        if (receivers.Count == 0) Object.GetComponents(receivers);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => AnimationSystem.For(Object.Scene.Runtime).Remove(this);

    /// <inheritdoc/>
    protected internal override void OnRemoved() => AnimationSystem.For(Object.Scene.Runtime).Remove(this);

    void Bind()
    {
        bound = true;
        if (Controller == null) return;
        rig = Rig.Bind(Transform, Controller.Bones);
        pose = new Pose(rig.BoneCount);
        scratch = new Pose(rig.BoneCount);
    }

    /// <summary>Advance by one frame (called by the animation system).</summary>
    internal void Advance(float dt)
    {
        if (Controller == null) return;
        if (!bound) Bind();
        if (current == null) current = Controller.State(Controller.DefaultState);
        if (current == null) return;

        float step = dt * Speed;
        time += step;
        normalized += step / current.Clip.LengthFor(this);
        if (previous != null)
        {
            previousTime += step;
            previousNormalized += step / previous.Clip.LengthFor(this);
            fade = fadeDuration <= 0f ? 1f : MathF.Min(1f, fade + dt / fadeDuration);
            if (fade >= 1f) previous = null;
        }

        if (!Fading) foreach (var tr in Controller.Transitions)
        {
            if (tr.From != null && tr.From != current.Name) continue;
            if (tr.To == current.Name) continue;
            if (tr.ExitTime is float et && NormalizedTime < et) continue;
            if (!tr.Condition(this)) continue;
            var to = Controller.State(tr.To);
            if (to == null) continue;
            Begin(to, tr.Duration);
            break;
        }

        // Pose: the current state, faded in over the previous one.
        var v = SampleInto(pose!, current, normalized);
        if (previous != null && fade < 1f)
        {
            var pv = SampleInto(scratch!, previous, previousNormalized);
            scratch!.BlendToward(pose!, fade);
            pose!.CopyFrom(scratch);
            v = Vector3.Lerp(pv, v, fade);
        }
        rig!.Apply(pose!);

        DeltaTime = dt;
        DeltaPosition = Vector3.Transform(v, Transform.Rotation) * step;
        if (!ApplyRootMotion) return;
        if (receivers.Count > 0)
        {
            foreach (var r in receivers) r.OnAnimatorMove(this);
        }
        else Transform.Position += DeltaPosition;
    }

    Vector3 SampleInto(Pose p, AnimatorState s, float t)
    {
        p.Reset();
        if (s.Clip.Loop) t -= MathF.Floor(t);
        else t = Math.Clamp(t, 0f, 1f);
        s.Clip.Sample(new PoseWriter(rig!, p), t, this);
        return s.Clip.RootVelocity(t, this);
    }
}
