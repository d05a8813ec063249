using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>Keeps its object where <see cref="target"/> is while the target exists; then it stays where it was.</summary>
public sealed class FollowUntilGone : Component
{
    /// <summary>What to follow.</summary>
    public Transform? target;

    protected override void OnLateFrame()
    {
        if (target != null && target.Object.Exists) Transform.Position = target.Position;
        else target = null;
    }
}
