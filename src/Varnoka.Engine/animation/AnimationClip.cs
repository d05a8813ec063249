using System.Numerics;

namespace Varnoka.Engine.Animation;

/// <summary>
/// A procedural clip: a pose as a function of the time in the clip and the animator's parameters
/// (so one clip can be a blend tree, e.g. idle-walk-run by "Forward"), and the root motion it implies.
/// </summary>
public abstract class AnimationClip
{
    /// <summary>A clip of a name, a length in seconds at speed 1 and whether it loops.</summary>
    protected AnimationClip(string name, float length, bool loop)
    {
        if (length <= 0) throw new ArgumentOutOfRangeException(nameof(length), $"clip '{name}' needs a positive length");
        Name = name; Length = length; Loop = loop;
    }

    /// <summary>The clip's name (the state's name when added without one).</summary>
    public string Name { get; }

    /// <summary>Seconds of one play-through at speed 1 (may depend on parameters through <see cref="LengthFor"/>).</summary>
    public float Length { get; }

    /// <summary>A looping clip wraps; a non-looping one holds its last pose while the state's time rises past 1.</summary>
    public bool Loop { get; }

    /// <summary>The clip length for the animator's current parameters (a blend tree of a walk and a run changes its cycle).</summary>
    public virtual float LengthFor(Animator animator) => Length;

    /// <summary>Write the pose at normalized time <paramref name="t"/> (0 at the start; wrapped for loops, clamped to 1 otherwise).</summary>
    public abstract void Sample(PoseWriter pose, float t, Animator animator);

    /// <summary>Root velocity in the character's local space (x right, z forward), metres per second, at time <paramref name="t"/>.</summary>
    public virtual Vector3 RootVelocity(float t, Animator animator) => Vector3.Zero;
}

/// <summary>A clip from a delegate (for small rigs and tests).</summary>
public sealed class DelegateClip : AnimationClip
{
    readonly Action<PoseWriter, float, Animator> sample;
    readonly Func<float, Animator, Vector3>? root;

    /// <summary>A clip whose pose and root velocity come from delegates.</summary>
    public DelegateClip(string name, float length, bool loop, Action<PoseWriter, float, Animator> sample, Func<float, Animator, Vector3>? rootVelocity = null)
        : base(name, length, loop)
    {
        this.sample = sample; root = rootVelocity;
    }

    /// <inheritdoc/>
    public override void Sample(PoseWriter pose, float t, Animator animator) => sample(pose, t, animator);
    /// <inheritdoc/>
    public override Vector3 RootVelocity(float t, Animator animator) => root?.Invoke(t, animator) ?? Vector3.Zero;
}
