/*
 * Keeps one list of animators per runtime, created on first use through For, which they join when
 * enabled and leave when disabled or removed.
 */
namespace Varnoka.Engine.Animation;

/// <summary>Advances every enabled animator once per frame.</summary>
internal sealed class AnimationSystem : IAnimationSystem
{
    readonly List<Animator> animators = new(64);

    public static AnimationSystem For(Runtime rt)
    {
        if (rt.Animation is AnimationSystem s) return s;
        s = new AnimationSystem();
        rt.Animation = s;
        return s;
    }

    public void Add(Animator a) { if (!animators.Contains(a)) animators.Add(a); }
    public void Remove(Animator a) => animators.Remove(a);

    public void Update(float frameTime)
    {
        // Indexed because Advance can run receiver code that adds or removes animators, which
        // would make a foreach throw.
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(frameTime); }
            catch (Exception e)
            {
                Log.Error($"animator of '{a.Object.Name}' failed: {e.Message}");
                // Without the rethrow, a failing animator is only logged and the loop goes on to
                // the next.
                if (Runtime.Current.RethrowComponentErrors) throw;
            }
        }
    }

    public void SceneUnloaded() => animators.Clear();
}
