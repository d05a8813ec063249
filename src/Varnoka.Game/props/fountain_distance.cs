using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>
/// Runs the fountain's particles only while the camera is near: every 2 s, started within
/// <see cref="RunDistance"/> of <see cref="main_camera"/> (unless already playing) and stopped beyond.
/// Without a camera ("Main Camera" is looked up when none is given) the fountain keeps its state.
/// </summary>
public class fountain_distance : Component
{
    /// <summary>Distance within which the fountain runs.</summary>
    public const float RunDistance = 52f;
    /// <summary>Seconds between checks.</summary>
    public const float CheckPeriod = 2f;

    /// <summary>The camera whose distance counts.</summary>
    public SceneObject? main_camera;
    ParticleSystem? particleObject;

    protected override void OnFirstFrame()
    {
        particleObject = GetComponent<ParticleSystem>();
        if (particleObject == null) { Log.Warning($"'{Object.Name}': a fountain without a particle system"); return; }
        StartRoutine(Check(), "fountain_check");
    }

    IEnumerator<Wait> Check()
    {
        while (true)
        {
            yield return Wait.For(CheckPeriod);
            if (main_camera == null || !main_camera.Exists) main_camera = Object.Scene.Find("Main Camera");
            if (main_camera == null || particleObject == null) continue;
            if (Vector3.Distance(Transform.Position, main_camera.Transform.Position) < RunDistance)
            {
                if (!particleObject.IsPlaying) particleObject.Play();
            }
            else particleObject.Stop();
        }
    }
}
