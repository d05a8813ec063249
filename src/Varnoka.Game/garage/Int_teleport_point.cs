// A doorway between the city and an interior: walking into its trigger on foot puts the player at the
// other side, fades in from black, and sets the ambient light and the interior's lamps for where the
// player now is. The player keeps no speed through the doorway.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>A teleport trigger into or out of an interior.</summary>
public class Int_teleport_point : Component
{
    public bool teleport_to_int, teleport_to_city;
    public SceneObject? game_controller_object, garage_controller_object;
    public SceneObject? int_lights;
    public Transform? teleport_point;

    SceneObject? main_player;

    protected override void OnFirstFrame()
    {
        main_player = game_controller_object?.GetComponent<Game_controller>()?.main_game_player;
        if (int_lights != null && main_player != null)
            int_lights.SetActive(Vector3.Distance(main_player.Transform.Position, int_lights.Transform.Position) < 18f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.AttachedBody?.Object ?? other.Object;
        if (o.Tag != "Player" || GameControl.driving || teleport_point == null) return;
        var body = o.GetComponent<RigidBody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        o.Transform.Position = teleport_point.Position;
        garage_controller_object?.GetComponent<Garage_controller>()?.BlackOutDisplay();
        if (teleport_to_int)
        {
            Lighting.Ambient = Color.Grey(0.2f);
            int_lights?.SetActive(true);
        }
        if (teleport_to_city)
        {
            Lighting.Ambient = Color.Grey(0.65f);
            int_lights?.SetActive(false);
        }
    }
}
