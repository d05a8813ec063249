using Varnoka.Engine;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>
/// A found part in the city: the player touching it (on foot or in the vehicle the player drives) unlocks
/// its tuning item in the garage (1 wheel set 3, 2 wheel set 4, 3 wheel set 5, 4 spoiler 2, 5 spoiler 3,
/// 6 wheel set 6), which shows the found-item notice for 5 s; the drop leaves its effect and goes. Taken
/// drops do not come back: the city controller removes them by name at the next start.
/// </summary>
public class Drop_object : Component
{
    public int idetificator;
    public SceneObject? ring_sound_destroy;
    SceneObject? GarageControllerScene;
    bool taken;

    protected override void OnFirstFrame() => GarageControllerScene = Object.Scene.Find("Garage_controller");

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || !PlayerTouch.IsPlayer(other)) return;
        taken = true;
        GarageControllerScene?.GetComponent<Garage_controller>()?.GiveDropToMe(idetificator);
        if (ring_sound_destroy != null) Object.Scene.Instantiate(ring_sound_destroy, Transform.Position, Transform.Rotation);
        Object.Scene.Destroy(Object);
    }
}
