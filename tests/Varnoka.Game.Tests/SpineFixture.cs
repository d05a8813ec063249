using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>
/// A small city for the controller and the hub: the main camera with both follow cameras, the
/// population manager, the car with its spawn point, elements and triggers, both characters, the
/// minimap marker and its highlight, the find-car button, teleport points and the five drops.
/// </summary>
sealed class SpineFixture
{
    public const float Dt = 1f / 60f;

    public readonly Runtime Rt = new() { RethrowComponentErrors = true };
    public SceneObject Camera = null!, Car = null!, Man = null!, Woman = null!, SpawnPoint = null!;
    public SceneObject Icon = null!, Backflash = null!, FindButton = null!, OpenButton = null!, GetIn = null!;
    public SceneObject Garage = null!;
    public Game_controller City = null!;
    public GameControl Hub = null!;
    public CityHud Hud = null!;
    public VehicleCamera VehicleCam = null!;
    public PlayerCamera PlayerCam = null!;
    public Varnoka.Engine.Audio.AudioSource Horn = null!, Horn2 = null!, OpenSound = null!, CloseSound = null!;
    public readonly Dictionary<string, SceneObject> Parts = new();
    public readonly Dictionary<int, SceneObject> Triggers = new();
    public readonly List<Transform> TeleportPoints = new();

    /// <summary>Fresh class-wide values and an empty store (or the given keys) before the scene is built.</summary>
    public static void ResetWorld(Action? prepareStore = null)
    {
        SavedState.Use(new MemoryStore());
        GameControl.manager = null;
        GameControl.accelFwd = GameControl.accelBack = GameControl.steerAmount = 0;
        GameControl.shift = GameControl.brake = GameControl.driving = GameControl.jump = false;
        AIContoller.manager = null;
        UIGame_promt.prompt_active = UIGame_promt.prompt_stopactive = UIGame_promt.close_window_promt = false;
        UIGame_promt.prompt_nomber = 0;
        Car_noexit_collider_controll.outcat_possible = false;
        Garage_controller.moneys = Garage_controller.gold_parts = Garage_controller.secretpack = 0;
        Garage_controller.DeviceLanguage = () => "English";
        Varnoka.Engine.Input.Input.State = new Varnoka.Engine.Input.InputState();
        Rand.Seed(1234);
        Log.Capture = true; Log.Quiet = true; Log.ClearCaptured();
        prepareStore?.Invoke();
    }

    /// <summary>Build the city; <paramref name="teleportPointsFromCamera"/> places teleport points at those distances north of the camera.</summary>
    public SpineFixture(Action? prepareStore = null, Vector3? cameraAt = null, float[]? teleportPointsFromCamera = null, int viewCount = 2)
    {
        ResetWorld(prepareStore);
        Rt.LoadScene(2, s =>
        {
            Garage = s.CreateObject("Garage_controller");
            Garage.AddComponent<Garage_controller>();

            Camera = s.CreateObject("Main Camera", cameraAt ?? new Vector3(948.74f, 22f, 957f));
            PlayerCam = Camera.AddComponent<PlayerCamera>();
            VehicleCam = Camera.AddComponent<VehicleCamera>();
            VehicleCam.Enabled = false;

            Car = s.CreateObject("main_car");
            Car.Tag = "Vehicle";
            SpawnPoint = s.CreateObject("carpoint_player_spawn", new Vector3(-1.6f, 0, 0.4f), Car.Transform);
            foreach (var name in new[] { "car_baggage1", "car_baggage2", "car_bonnet", "car_FR_door", "car_BR_door", "car_BL_door" })
            {
                var p = s.CreateObject(name, Car.Transform);
                p.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
                Parts[name] = p;
            }
            for (int c = 1; c <= 5; c++) Triggers[c] = s.CreateObject($"trigger_{c}", Car.Transform);
            for (int k = 1; k <= viewCount; k++) VehicleCam.cameraSwitchView.Add(s.CreateObject($"view_{k}", Car.Transform).Transform);

            Man = s.CreateObject("man"); Man.Tag = "Player";
            Woman = s.CreateObject("woman"); Woman.Tag = "Player";
            PlayerCam.target = Man.Transform;

            Icon = s.CreateObject("minimap_car_icon");
            Backflash = s.CreateObject("minimap_car_backflash");
            foreach (var d in new[] { "Drop_wheel03", "Drop_wheel04", "Drop_wheel05", "Drop_spoiler02", "Drop_spoiler03" }) s.CreateObject(d);

            var camPos = cameraAt ?? new Vector3(948.74f, 22f, 957f);
            int i = 0;
            foreach (var d in teleportPointsFromCamera ?? Array.Empty<float>())
            {
                var p = s.CreateObject($"teleport_{i++}", camPos + new Vector3(0, 0, d));
                p.Transform.LocalEulerAngles = new Vector3(0, 30 + 10 * i, 0);
                TeleportPoints.Add(p.Transform);
            }

            var clip = Varnoka.Engine.Audio.AudioClip.FromPcm("tone", new float[44100 * 3], 44100);
            var sounds = s.CreateObject("sounds");
            Horn = sounds.AddComponent<Varnoka.Engine.Audio.AudioSource>(a => a.Clip = clip);
            Horn2 = sounds.AddComponent<Varnoka.Engine.Audio.AudioSource>(a => { a.Clip = clip; a.Loop = true; });
            OpenSound = sounds.AddComponent<Varnoka.Engine.Audio.AudioSource>(a => a.Clip = clip);
            CloseSound = sounds.AddComponent<Varnoka.Engine.Audio.AudioSource>(a => a.Clip = clip);

            s.CreateObject("AIController").AddComponent<AIContoller>(m => { m.vehicleCamera = VehicleCam; m.playerCamera = PlayerCam; });

            City = s.CreateObject("Game_controller").AddComponent<Game_controller>(g =>
            {
                g.main_camera = Camera;
                g.main_game_car = Car;
                g.main_game_player = Man;
                g.main_character_man = Man;
                g.main_character_woman = Woman;
                g.minimap_car_icon = Icon;
                g.minimap_car_backflash = Backflash;
                g.teleport_points = TeleportPoints.ToArray();
                g.horn = Horn;
                g.horn_2 = Horn2;
            });

            Hub = s.CreateObject("GameControl").AddComponent<GameControl>(h =>
            {
                h.garage_controller = Garage;
                h.main_game_car = Car;
                h.main_game_camera = Camera;
                h.open_baggage_trigger = Triggers[1];
                h.open_bonnet_trigger = Triggers[2];
                h.open_FR_door_trigger = Triggers[3];
                h.open_BR_door_trigger = Triggers[4];
                h.open_BL_door_trigger = Triggers[5];
                h.car_baggage1 = Parts["car_baggage1"];
                h.car_baggage2 = Parts["car_baggage2"];
                h.car_bonnet = Parts["car_bonnet"];
                h.car_FR_door = Parts["car_FR_door"];
                h.car_BR_door = Parts["car_BR_door"];
                h.car_BL_door = Parts["car_BL_door"];
                h.openDoor = OpenSound;
                h.closeDoor = CloseSound;
            });

            Hud = CityHud.Build(s, Hub, City, Garage.GetComponent<Garage_controller>()!);
            FindButton = Hud.FindCar;
            OpenButton = Hud.OpenElements;
            GetIn = Hud.GetIn;
        });
    }

    /// <summary>Run frames for about <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < n; i++) Rt.Tick(Dt);
    }

    /// <summary>Run frames until the condition holds or the time is up; returns the game time it took, or null.</summary>
    public float? RunUntil(Func<bool> condition, float maxSeconds)
    {
        float t = 0;
        while (t < maxSeconds + 1e-4f)
        {
            if (condition()) return t;
            Rt.Tick(Dt); t += Dt;
        }
        return condition() ? t : null;
    }

    public static float Angle(SceneObject part, Vector3 euler) => Num.AngleBetween(part.Transform.LocalRotation, Euler.ToQuaternion(euler));
}
