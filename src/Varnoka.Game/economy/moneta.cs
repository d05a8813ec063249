using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;

namespace Varnoka.Game;

// The game's own word for the thing, kept as the class name (lower case on purpose).
#pragma warning disable CS8981

/// <summary>
/// A pickup in the street. When created it rolls what it is: nothing (20 in 98: it removes itself), money
/// (77 in 98) or a gold part (1 in 98). It stays hidden for its first 0.8 s, then every 0.8 s it shows
/// its model (and turns and bobs) while the main camera is within <see cref="ShowDistance"/>, and hides
/// it beyond. The player collects it by touching it on foot or with the vehicle the player drives, hidden
/// or not: money adds 25 to 54, a gold part adds 1, and the wallet is saved at once. It pays once, however
/// many of a car's colliders reach it in the same step; traffic and pedestrians pass through.
/// </summary>
public class moneta : Component
{
    /// <summary>Within this distance of the camera the pickup shows.</summary>
    public const float ShowDistance = 100f;
    /// <summary>Seconds between visibility checks.</summary>
    public const float CheckPeriod = 0.8f;

    public SceneObject? moneymodel, goldpartmodel, moneyLight, goldpartLight;
    /// <summary>Effect created where the pickup is taken.</summary>
    public SceneObject? ring_sound_destroy;
    /// <summary>The creation roll, 1..98.</summary>
    public float random_chance;
    bool crystal_change, money_change;
    /// <summary>The model's animation runs (the pickup is near the camera).</summary>
    bool animating;
    SceneObject? cam;
    bool taken;
    float spin;

    /// <summary>This pickup is money.</summary>
    public bool IsMoney => money_change;
    /// <summary>This pickup is a gold part.</summary>
    public bool IsGold => crystal_change;
    /// <summary>Its model is shown now.</summary>
    public bool Shown => animating;

    /// <summary>What a creation roll of 1..98 makes: 20 or less nothing, 21..97 money, 98 a gold part.</summary>
    public static PickupKind Outcome(int roll) => roll <= 20 ? PickupKind.Nothing : roll >= 98 ? PickupKind.Gold : PickupKind.Money;

    protected override void OnFirstFrame()
    {
        ShowModels(false);
        random_chance = Rand.Range(1, 98);
        var kind = Outcome((int)random_chance);
        if (kind == PickupKind.Nothing) { Object.Scene.Destroy(Object); return; }
        crystal_change = kind == PickupKind.Gold;
        money_change = kind == PickupKind.Money;
        cam = Object.Scene.Find("Main Camera");
        animating = false;
        ShowModels(false);
        StartRoutine(Check_cam_distance(), nameof(Check_cam_distance));
    }

    IEnumerator<Wait> Check_cam_distance()
    {
        while (true)
        {
            yield return CheckPeriod;
            if (cam == null || !cam.Exists) cam = Object.Scene.Find("Main Camera");
            bool near = cam != null && Vector3.Distance(Transform.Position, cam.Transform.Position) < ShowDistance;
            animating = near;
            ShowModels(near);
        }
    }

    protected override void OnFrame()
    {
        if (!animating) return;
        // The pickup's own little animation: a slow turn and a bob.
        spin = Num.Wrap(spin + 120f * Time.FrameTime, 360f);
        float bob = 0.12f * MathF.Sin(Time.SinceSceneLoad * 2.4f + Transform.Position.X);
        foreach (var m in new[] { moneymodel, goldpartmodel })
            if (m != null && m.ActiveSelf)
            {
                m.Transform.LocalRotation = Euler.ToQuaternion(0f, spin, 0f);
                m.Transform.LocalPosition = new Vector3(0f, bob, 0f);
            }
    }

    void ShowModels(bool on)
    {
        moneymodel?.SetActive(on && money_change);
        moneyLight?.SetActive(on && money_change);
        goldpartmodel?.SetActive(on && crystal_change);
        goldpartLight?.SetActive(on && crystal_change);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || !(money_change || crystal_change) || !PlayerTouch.IsPlayer(other)) return;
        taken = true;
        if (money_change)
        {
            Garage_controller.moneys += Rand.Range(25, 54);
            SavedState.SetInt(SavedKeys.Moneys, Garage_controller.moneys);
        }
        if (crystal_change)
        {
            Garage_controller.gold_parts += 1;
            SavedState.SetInt(SavedKeys.GoldParts, Garage_controller.gold_parts);
        }
        if (ring_sound_destroy != null) Object.Scene.Instantiate(ring_sound_destroy, Transform.Position, Transform.Rotation);
        Object.Scene.Destroy(Object);
    }
}

/// <summary>What a street pickup turned out to be.</summary>
public enum PickupKind { Nothing, Money, Gold }
