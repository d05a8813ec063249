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
    public CitySpine Spine = null!;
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
        ClassWide.Reset();
        PlayerSettings.UseDefaults();
        Varnoka.Engine.Rendering.Display.Focused = true;
        Device.Reset();
        Device.Language = "English";
        GameFacts.Clear();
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
            var camPos = cameraAt ?? new Vector3(948.74f, 22f, 957f);
            Camera = s.CreateObject("Main Camera", camPos);

            Car = s.CreateObject("main_car");
            Car.Tag = "Vehicle";
            SpawnPoint = s.CreateObject("carpoint_player_spawn", new Vector3(-1.6f, 0, 0.4f), Car.Transform);
            foreach (var name in new[] { "car_baggage1", "car_baggage2", "car_bonnet", "car_FR_door", "car_BR_door", "car_BL_door" })
            {
                var p = s.CreateObject(name, Car.Transform);
                p.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
                Parts[name] = p;
            }
            var tags = new[] { "OpenCar_BaggageTrigger", "OpenCar_BonnetTrigger", "OpenCar_FRDoorTrigger", "OpenCar_BRDoorTrigger", "OpenCar_BLDoorTrigger" };
            for (int c = 1; c <= 5; c++) { Triggers[c] = s.CreateObject($"trigger_{c}", Car.Transform); Triggers[c].Tag = tags[c - 1]; }
            var views = new List<Transform>();
            for (int k = 1; k <= viewCount; k++) views.Add(s.CreateObject($"view_{k}", Car.Transform).Transform);

            Man = s.CreateObject("man"); Man.Tag = "Player";
            Woman = s.CreateObject("woman"); Woman.Tag = "Player";
            Icon = s.CreateObject("minimap_car_icon");
            Backflash = s.CreateObject("minimap_car_backflash");
            foreach (var d in new[] { "Drop_wheel03", "Drop_wheel04", "Drop_wheel05", "Drop_spoiler02", "Drop_spoiler03" }) s.CreateObject(d);

            int i = 0;
            foreach (var d in teleportPointsFromCamera ?? Array.Empty<float>())
            {
                var p = s.CreateObject($"teleport_{i++}", camPos + new Vector3(0, 0, d));
                p.Transform.LocalEulerAngles = new Vector3(0, 30 + 10 * i, 0);
                TeleportPoints.Add(p.Transform);
            }

            Spine = CitySpine.Build(s, new CitySpineParts
            {
                MainCar = Car, Man = Man, Woman = Woman, MainCamera = Camera,
                TeleportPoints = TeleportPoints.ToArray(), MinimapCarIcon = Icon, MinimapCarBackflash = Backflash,
            });
            Spine.VehicleCamera.cameraSwitchView = views;
            // The camera stays where a test puts it (the follow camera would take it to the character).
            Spine.PlayerCamera.Enabled = false;
            Garage = s.Find("Garage_controller")!;
            PlayerCam = Spine.PlayerCamera; VehicleCam = Spine.VehicleCamera;
            City = Spine.City; Hub = Spine.Hub; Hud = Spine.Hud;
            Horn = Spine.Horn; Horn2 = Spine.Horn2; OpenSound = Spine.OpenDoor; CloseSound = Spine.CloseDoor;
            FindButton = Hud.FindCar;
            OpenButton = Hud.OpenElements;
            GetIn = Hud.GetIn;
        });
    }

    /// <summary>A key held for one frame (as a script holds it) and let go in the next.</summary>
    public void Press(Varnoka.Engine.Input.Key key)
    {
        var state = Varnoka.Engine.Input.Input.State;
        state.ScriptedKeys.Add(key);
        Rt.Tick(Dt);
        state.ScriptedKeys.Remove(key);
        Rt.Tick(Dt);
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
