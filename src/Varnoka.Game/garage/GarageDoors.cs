// The door of the player's garage: it slides up to open at 0.8 units per second and comes down the same
// way, and never comes down onto anything: while any car, walking player or pedestrian is under it the
// closing door waits in place, until the last of them has left. The door button shows while the player
// stands at the door and the door is idle.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>The garage door and its button, on the door's trigger volume "Garage_doors".</summary>
public class GarageDoors : Component
{
    /// <summary>Door travel, units per second.</summary>
    public const float Speed = 0.8f;

    public SceneObject? garage_door;
    public float garage_up_offset = 3.2f;
    public SceneObject? button_door;
    public UiText? button_door_text;
    public AudioClip? garageautomoving_sound;
    /// <summary>What watches the opening (by default the collider on the door itself).</summary>
    public GarageDoorsCollider? door_watch;

    SceneObject? garage_controller;
    AudioSource? motor;
    bool door_opened, open_door_action, close_door_action;
    Vector3 garagedoor_startpos, garagedoor_finishpos;

    /// <summary>The door is fully open.</summary>
    public bool DoorOpened => door_opened;
    /// <summary>The door is moving (opening or closing).</summary>
    public bool Moving => open_door_action || close_door_action;

    protected override void OnFirstFrame()
    {
        garage_controller = Object.Scene.Find("Garage_controller");
        if (garage_door != null)
        {
            garagedoor_startpos = garage_door.Transform.Position;
            garagedoor_finishpos = garagedoor_startpos + new Vector3(0, garage_up_offset, 0);
        }
        motor = GetComponent<AudioSource>() ?? Object.AddComponent<AudioSource>(a => a.SpatialBlend = 1f);
        motor.Clip = garageautomoving_sound;
        motor.Loop = true;
        button_door?.SetActive(false);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!IsPlayer(other)) return;
        if (!open_door_action && !close_door_action)
        {
            bool ru = Garage_controller.LanguageOf(garage_controller) == 1f;
            if (button_door_text != null)
                button_door_text.Text = door_opened ? (ru ? "Закрыть гараж" : "Close garage") : (ru ? "Открыть гараж" : "Open garage");
            button_door?.SetActive(true);
        }
        else button_door?.SetActive(false);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (IsPlayer(other)) button_door?.SetActive(false);
    }

    static bool IsPlayer(Collider other) => (other.AttachedBody?.Object ?? other.Object).Tag == "Player";

    /// <summary>The door button: open a closed door, close an open one.</summary>
    public void ButtonOpenGarage()
    {
        if (Moving) return;
        if (door_opened) { close_door_action = true; Log.Info("CloseGarageDoor"); }
        else { open_door_action = true; Log.Info("OpenGarageDoor"); }
        button_door?.SetActive(false);
        motor?.Play();
    }

    protected override void OnPhysicsStep()
    {
        if (garage_door == null) return;
        var t = garage_door.Transform;
        float step = Speed * Time.FrameTime;
        if (open_door_action)
        {
            garage_door.SetActive(true);
            t.Position = Num.MoveToward(t.Position, garagedoor_finishpos, step);
            if (Vector3.Distance(t.Position, garagedoor_finishpos) < 0.1f)
            {
                t.Position = garagedoor_finishpos;
                motor?.Stop();
                door_opened = true;
                open_door_action = false;
                garage_door.SetActive(false); // an open door is not drawn and blocks nothing
            }
        }
        else if (close_door_action)
        {
            garage_door.SetActive(true);
            if ((door_watch ?? garage_door.GetComponent<GarageDoorsCollider>()) is { check_carCollider: true }) return;
            t.Position = Num.MoveToward(t.Position, garagedoor_startpos, step);
            if (Vector3.Distance(t.Position, garagedoor_startpos) < 0.1f)
            {
                t.Position = garagedoor_startpos;
                motor?.Stop();
                door_opened = false;
                close_door_action = false;
            }
        }
    }
}

/// <summary>On the door (or the volume watching its opening): knows whether anything that must not be shut in (a car, the player, a pedestrian) is under it.</summary>
public class GarageDoorsCollider : Component
{
    /// <summary>Something is under the door.</summary>
    public bool check_carCollider;

    // Each body under the door is counted once; the door stays blocked until the last one has left.
    readonly HashSet<SceneObject> under = new();

    protected override void OnTriggerEnter(Collider other) => OnTriggerStay(other);

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.AttachedBody?.Object ?? other.Object;
        if (o.Tag is "Vehicle" or "Player" or "Human") under.Add(o);
        check_carCollider = under.Count > 0;
    }

    protected override void OnTriggerLeave(Collider other)
    {
        under.Remove(other.AttachedBody?.Object ?? other.Object);
        check_carCollider = under.Count > 0;
    }

    protected override void OnDisabled()
    {
        under.Clear();
        check_carCollider = false;
    }
}
