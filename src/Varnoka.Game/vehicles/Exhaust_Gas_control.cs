using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>The main car's exhaust smoke, shown only while the player is in the car (checked every 0.3 s).</summary>
public class Exhaust_Gas_control : Component
{
    /// <summary>The smoke effect object.</summary>
    public SceneObject? normalExhaustGas1;

    protected override void OnFirstFrame() => StartRoutine(Watch(), nameof(Watch));

    IEnumerator<Wait> Watch()
    {
        while (true)
        {
            yield return 0.3f;
            normalExhaustGas1?.SetActive(GameControl.driving);
        }
    }
}
