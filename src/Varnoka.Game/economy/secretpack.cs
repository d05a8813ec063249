using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;

namespace Varnoka.Game;

// The game's own word for the thing, kept as the class name (lower case on purpose).
#pragma warning disable CS8981

/// <summary>
/// One of the city's twenty numbered secret packs. It spins on the spot; the player touching it (on foot
/// or in the vehicle the player drives) counts it once for good. The first pack asks for hint 7; the 10th
/// pays 3000 and asks for hint 8; the 20th pays 3000, asks for hint 9 and unlocks nitro for good.
/// <para>The new count, the pack's own key, the wallet when a bonus is paid and the nitro key are written in
/// one store write, so a game killed at any moment never brings a pack back, counts it twice or loses a
/// bonus. A bonus is paid only on the step that reaches its milestone, so it can never be paid twice
/// (a count beyond 20, written by hand, pays nothing more).</para>
/// </summary>
public class secretpack : Component
{
    /// <summary>Degrees a second the pack turns.</summary>
    public const float SpinSpeed = 50f;
    /// <summary>Money paid at half the set and at the full set.</summary>
    public const int Bonus = 3000;

    public int pack_nomber;
    public SceneObject? ring_sound_destroy;
    float rotate_y;
    bool taken;

    /// <summary>The store key this pack leaves once found.</summary>
    public string FoundKey => SavedKeys.SecretPackFound(pack_nomber);

    protected override void OnFirstFrame()
    {
        if (SavedState.HasKey(FoundKey)) { taken = true; Object.Scene.Destroy(Object); }
    }

    protected override void OnFrame()
    {
        rotate_y = Num.Wrap(rotate_y + SpinSpeed * Time.FrameTime, 360f);
        Transform.LocalRotation = Euler.ToQuaternion(0f, rotate_y, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || !PlayerTouch.IsPlayer(other) || SavedState.HasKey(FoundKey)) return;
        taken = true;
        Collect();
        if (ring_sound_destroy != null) Object.Scene.Instantiate(ring_sound_destroy, Transform.Position, Transform.Rotation);
        Object.Scene.Destroy(Object);
    }

    /// <summary>Count this pack: the count, its key, any bonus and the nitro unlock in one write, then the hint.</summary>
    internal void Collect()
    {
        int max = Garage_controller.secretpack_maxcount;
        int count = Garage_controller.secretpack + 1;
        var write = new StoreBatch().SetInt(SavedKeys.SecretPack, count).SetInt(FoundKey, 1);
        int hint = 0, bonus = 0;
        if (count == 1) hint = 7;
        if (count == max / 2) { hint = 8; bonus = Bonus; }
        if (count == max)
        {
            hint = 9; bonus = Bonus;
            write.SetInt(SavedKeys.NitroUnlocked, 1);
        }
        if (bonus > 0) write.SetInt(SavedKeys.Moneys, Garage_controller.moneys + bonus);
        if (!SavedState.WriteAll(write)) Log.Warning($"secret pack {pack_nomber}: the count could not be saved");
        Garage_controller.secretpack = count;
        Garage_controller.moneys += bonus;
        if (count == max) Nitro.nitro_unlocked = true;
        if (hint != 0) UIGame_promt.Request(hint);
    }
}
