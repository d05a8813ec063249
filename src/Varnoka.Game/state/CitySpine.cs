// Puts the city's controllers into a city scene: the garage controller (wallet and language) on the
// object named "Garage_controller", the population manager, the control hub, the city controller, the
// follow cameras on "Main Camera", the horn and door sounds, and the HUD bound to all of them.
//
// What the scene hands over (CitySpineParts): the main car, the two characters, the roadside teleport
// points, and optionally the main camera and the minimap's car marker and highlight. On the car the
// builder looks for the moving parts by the hub's names ("car_baggage1", "car_baggage2", "car_bonnet",
// "car_FR_door", "car_BR_door", "car_BL_door"), for the element triggers by their tags
// ("OpenCar_BaggageTrigger", "OpenCar_BonnetTrigger", "OpenCar_FRDoorTrigger", "OpenCar_BRDoorTrigger",
// "OpenCar_BLDoorTrigger"), and for "carpoint_player_spawn", which it adds beside the driver's door
// when the model has none. Missing parts are simply not moved.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game;

/// <summary>What the city scene hands to <see cref="CitySpine.Build"/>.</summary>
public sealed class CitySpineParts
{
    public SceneObject MainCar = null!;
    public SceneObject Man = null!, Woman = null!;
    /// <summary>The main camera; made (named "Main Camera") when not given.</summary>
    public SceneObject? MainCamera;
    public Transform[] TeleportPoints = Array.Empty<Transform>();
    public SceneObject? MinimapCarIcon, MinimapCarBackflash;
}

/// <summary>The controllers and objects the builder made.</summary>
public sealed class CitySpine
{
    /// <summary>Car-local place of "carpoint_player_spawn" when the model has none: beside the driver's (left) door.</summary>
    public static readonly Vector3 DefaultSpawnPoint = new(-1.8f, 0.1f, 0.3f);

    public SceneObject MainCamera = null!;
    public PlayerCamera PlayerCamera = null!;
    public VehicleCamera VehicleCamera = null!;
    public Garage_controller Garage = null!;
    public Upgrade_tuning Tuning = null!;
    public GarageUi GarageUi = null!;
    public AIContoller Population = null!;
    public GameControl Hub = null!;
    public Game_controller City = null!;
    public CityHud Hud = null!;
    public SceneObject SpawnPoint = null!;
    public AudioSource Horn = null!, Horn2 = null!, OpenDoor = null!, CloseDoor = null!;

    /// <summary>Build the controllers into the scene being built.</summary>
    public static CitySpine Build(Scene s, CitySpineParts p)
    {
        if (p.MainCar == null || p.Man == null || p.Woman == null)
            throw new ArgumentException("the city needs its main car and both characters");
        var r = new CitySpine();
        var car = p.MainCar;

        r.MainCamera = p.MainCamera ?? s.CreateObject("Main Camera");
        if (r.MainCamera.GetComponent<Camera>() == null) r.MainCamera.AddComponent<Camera>();
        if (r.MainCamera.GetComponent<AudioListener>() == null) r.MainCamera.AddComponent<AudioListener>();
        r.PlayerCamera = r.MainCamera.GetComponent<PlayerCamera>() ?? r.MainCamera.AddComponent<PlayerCamera>();
        r.PlayerCamera.target ??= p.Man.Transform;
        r.VehicleCamera = r.MainCamera.GetComponent<VehicleCamera>() ?? r.MainCamera.AddComponent<VehicleCamera>();
        r.VehicleCamera.Enabled = false;

        var garageObject = s.CreateObject("Garage_controller");
        r.Garage = garageObject.AddComponent<Garage_controller>();

        var pc = r.PlayerCamera; var vc = r.VehicleCamera;
        r.Population = s.CreateObject("AIContoller").AddComponent<AIContoller>(m => { m.playerCamera = pc; m.vehicleCamera = vc; });

        r.SpawnPoint = car.FindChild("carpoint_player_spawn") ?? s.CreateObject("carpoint_player_spawn", DefaultSpawnPoint, car.Transform);

        // A car with its physics already carries horn and door sources: they serve here too.
        var own = car.GetComponent<VehicleControl>()?.carSounds;
        r.Horn = own?.horn ?? car.AddComponent<AudioSource>(a => { a.Clip = Synth.Horn(); a.SpatialBlend = 1f; a.MinDistance = 5f; });
        r.Horn2 = car.AddComponent<AudioSource>(a => { a.Clip = Synth.Horn(); a.Loop = true; a.SpatialBlend = 1f; a.MinDistance = 5f; });
        r.OpenDoor = own?.openDoor ?? car.AddComponent<AudioSource>(a => { a.Clip = Synth.DoorOpen(); a.SpatialBlend = 1f; a.MinDistance = 3f; });
        r.CloseDoor = own?.closeDoor ?? car.AddComponent<AudioSource>(a => { a.Clip = Synth.DoorClose(); a.SpatialBlend = 1f; a.MinDistance = 3f; });

        var camera = r.MainCamera; var horn = r.Horn; var horn2 = r.Horn2;
        r.City = s.CreateObject("Game_controller").AddComponent<Game_controller>(g =>
        {
            g.main_camera = camera;
            g.main_game_car = car;
            g.main_game_player = p.Man;
            g.main_character_man = p.Man;
            g.main_character_woman = p.Woman;
            g.minimap_car_icon = p.MinimapCarIcon;
            g.minimap_car_backflash = p.MinimapCarBackflash;
            g.teleport_points = p.TeleportPoints;
            g.horn = horn;
            g.horn_2 = horn2;
        });

        var open = r.OpenDoor; var close = r.CloseDoor;
        r.Hub = s.CreateObject("GameControl").AddComponent<GameControl>(h =>
        {
            h.garage_controller = garageObject;
            h.main_game_car = car;
            h.main_game_camera = camera;
            h.car_baggage1 = car.FindChild("car_baggage1");
            h.car_baggage2 = car.FindChild("car_baggage2");
            h.car_bonnet = car.FindChild("car_bonnet");
            h.car_FR_door = car.FindChild("car_FR_door");
            h.car_BR_door = car.FindChild("car_BR_door");
            h.car_BL_door = car.FindChild("car_BL_door");
            h.open_baggage_trigger = WithTag(car, "OpenCar_BaggageTrigger");
            h.open_bonnet_trigger = WithTag(car, "OpenCar_BonnetTrigger");
            h.open_FR_door_trigger = WithTag(car, "OpenCar_FRDoorTrigger");
            h.open_BR_door_trigger = WithTag(car, "OpenCar_BRDoorTrigger");
            h.open_BL_door_trigger = WithTag(car, "OpenCar_BLDoorTrigger");
            h.openDoor = open;
            h.closeDoor = close;
        });

        r.Hud = CityHud.Build(s, r.Hub, r.City, r.Garage);

        // The garage: its click sound, the tuning beside it, its screens and the main car it upgrades.
        var click = garageObject.AddComponent<AudioSource>(a => { a.Clip = Synth.Click(); a.SpatialBlend = 0f; });
        r.Garage.click_sound = click;
        r.Garage.game_controller = r.City;
        r.Garage.main_car = car;
        r.Garage.main_camera = camera;
        r.Tuning = garageObject.AddComponent<Upgrade_tuning>(t =>
        {
            t.main_game_car = car;
            t.audio = click;
            t.click_sound = Synth.Click(); t.purchased_sound = Synth.Purchase(); t.install_sound = Synth.DoorClose(); t.painting_sound = Synth.Gravel();
        });
        r.GarageUi = GarageUi.Build(s, r.Hud, r.Garage, r.Tuning);
        return r;
    }

    /// <summary>The first object at or below <paramref name="root"/> with the tag, depth first.</summary>
    static SceneObject? WithTag(SceneObject root, string tag)
    {
        if (root.CompareTag(tag)) return root;
        foreach (var ch in root.Transform.Children)
        {
            var f = WithTag(ch.Object, tag);
            if (f != null) return f;
        }
        return null;
    }
}
