// The city controller: keeps the chosen character, puts the character and the main car back where they
// were, removes drops already found, and from then on saves the wallet every 2 s and the positions
// every 2.5 s (repairing a fall through the ground or a trip out of the city), offers the find-car
// button when the player is far from the car, and saves wallet and positions when the game quits.
//
// The saved keys always receive the values recorded in a pass, taken before any correction: a
// corrected position is recorded and saved on the next pass. A position read at the start and never
// recorded again (the character stayed by the car, or the game was left within 2.5 s) is saved as it
// was read, without the half metre added when it was read: otherwise every start would lift it.
//
// Repairs and the find-car button put a body down at rest: a character that fell keeps no fall speed,
// and the car is set on the ground under the point at its own ride height, not into the ground.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;

namespace Varnoka.Game;

/// <summary>Restores and keeps the player's world in the city scene.</summary>
public class Game_controller : Component
{
    /// <summary>West, east, south and north edges of the city area.</summary>
    public const float CityMinX = 580f, CityMaxX = 1500f, CityMinZ = 540f, CityMaxZ = 1220f;

    public SceneObject? main_camera;
    public SceneObject? main_game_car;
    public SceneObject? main_game_player;
    public SceneObject? main_character_man;
    public SceneObject? main_character_woman;
    public SceneObject? minimap_car_icon;
    public SceneObject? minimap_car_backflash;
    public Transform[] teleport_points = Array.Empty<Transform>();
    public List<Transform> near_teleport_points = new();
    public SceneObject? button_find_teleport_car;
    public AudioSource? horn;
    public AudioSource? horn_2;
    public Vector3 player_position, player_rotation;
    public Vector3 maincar_position, maincar_rotation;
    public Vector3 main_camera_rotation;
    public bool visible_button_teleport;
    public float visible_button_telep_timer;
    public bool visible_animation_backflash_car;
    public float visible_animation_backflash_car_timer;
    public SceneObject? point_player_spawn_near_car;
    public SceneObject? temp_drop_object;

    // What the first frame read, and the heights as they were stored (for a position never recorded again).
    Vector3 readPlayerPosition, readCarPosition;
    float storedPlayerY, storedCarY;
    // The first frame has read the saved positions: until then the quit save has nothing of its own to write.
    bool positionsRead;

    /// <summary>Layers a body is set down on (the city's ground, kerbs and floors).</summary>
    public static readonly int GroundMask = GameLayers.Mask(GameLayers.Ground) | GameLayers.Mask(GameLayers.Default);

    static readonly (string key, string name)[] FoundDrops =
    {
        (SavedKeys.UnlockWheel3, "Drop_wheel03"),
        (SavedKeys.UnlockWheel4, "Drop_wheel04"),
        (SavedKeys.UnlockWheel5, "Drop_wheel05"),
        (SavedKeys.UnlockSpoiler2, "Drop_spoiler02"),
        (SavedKeys.UnlockSpoiler3, "Drop_spoiler03"),
        (SavedKeys.UnlockWheel6, "Drop_wheel06"),
    };

    /// <summary>Whether a ground-plane point lies in the city area.</summary>
    public static bool InCityArea(Vector3 p) => p.X >= CityMinX && p.X <= CityMaxX && p.Z >= CityMinZ && p.Z <= CityMaxZ;

    protected override void OnCreated()
    {
        int who = SavedState.GetInt(SavedKeys.SexualCharacter);
        if (who == 2) ChooseCharacter(main_character_woman, main_character_man);
        else if (who == 1) ChooseCharacter(main_character_man, main_character_woman);
        // The start menu always stores the choice before it loads the city. No choice stored happens only
        // when a run starts straight in the city (--scene 2) on a fresh store: then the young man plays,
        // since leaving both characters would give the player two bodies.
        else if (!SavedState.HasKey(SavedKeys.SexualCharacter)) ChooseCharacter(main_character_man, main_character_woman);
        PublishFacts();
    }

    // ---- what the command line's dump reports ----

    Func<Vector3?>? playerPositionFact;

    void PublishFacts()
    {
        playerPositionFact = () => main_game_player is { Exists: true } p ? p.Transform.Position : null;
        GameFacts.PlayerPosition = playerPositionFact;
        GameFacts.PlayerHeading = () => main_game_player is { Exists: true } p ? p.Transform.EulerAngles.Y : null;
        GameFacts.PlayerSpeed = () => main_game_player is { Exists: true } p ? p.GetComponent<Varnoka.Engine.Physics.RigidBody>()?.Speed : null;
        GameFacts.CarPosition = () => main_game_car is { Exists: true } c ? c.Transform.Position : null;
        GameFacts.CarHeading = () => main_game_car is { Exists: true } c ? c.Transform.EulerAngles.Y : null;
        GameFacts.CarSpeed = () => main_game_car?.GetComponent<AIVehicle>()?.vehicleSpeed;
        GameFacts.CarStatus = () => main_game_car?.GetComponent<AIVehicle>()?.vehicleStatus.ToString();
        GameFacts.CarGear = () => main_game_car?.GetComponent<VehicleControl>()?.currentGear;
        GameFacts.CarRpm = () => main_game_car?.GetComponent<VehicleControl>()?.motorRPM;
        GameFacts.CarPower = () => main_game_car?.GetComponent<VehicleControl>()?.carSetting.carPower;
        GameFacts.CarLimit = () => main_game_car?.GetComponent<VehicleControl>()?.carSetting.LimitForwardSpeed;
        GameFacts.Driving = () => GameControl.driving;
        GameFacts.Moneys = () => Garage_controller.moneys;
        GameFacts.GoldParts = () => Garage_controller.gold_parts;
        GameFacts.Language = () => SceneObject.Find("Garage_controller")?.GetComponent<Garage_controller>()?.language_nomber;
        GameFacts.GoTo = GoTo;
    }

    protected override void OnRemoved()
    {
        // A later city controller (a reloaded scene) has published its own facts already.
        if (GameFacts.PlayerPosition != playerPositionFact) return;
        GameFacts.PlayerPosition = null; GameFacts.PlayerHeading = null; GameFacts.PlayerSpeed = null;
        GameFacts.CarPosition = null; GameFacts.CarHeading = null; GameFacts.CarSpeed = null;
        GameFacts.CarStatus = null; GameFacts.CarGear = null; GameFacts.CarRpm = null;
        GameFacts.CarPower = null; GameFacts.CarLimit = null;
        GameFacts.Driving = null; GameFacts.Moneys = null; GameFacts.GoldParts = null; GameFacts.Language = null;
        GameFacts.GoTo = null;
    }

    void ChooseCharacter(SceneObject? keep, SceneObject? drop)
    {
        main_game_player = keep;
        var follow = main_camera?.GetComponent<PlayerCamera>();
        if (follow != null) follow.target = keep?.Transform;
        // Out of the world at once: the removal waits for the end of the first frame, and the physics
        // steps of that frame would let the one not chosen, standing at the start place, walk into the
        // start hint's trigger (or a coin) wherever the chosen one starts.
        drop?.SetActive(false);
        SceneObject.Destroy(drop);
    }

    protected override void OnFirstFrame()
    {
        ReadCarPosition(place: true);
        if (main_game_car != null) Settle(main_game_car);
        ReadPlayerPosition(place: true, inCar: SavedState.GetInt(SavedKeys.PlayerInCar));
        if (main_game_player != null) Settle(main_game_player);
        // The walking camera starts behind the character as placed, not looking north whichever way it faces.
        if (main_game_player != null && main_camera?.GetComponent<PlayerCamera>() is { Enabled: true } walkingCamera)
            walkingCamera.LookAlong(main_game_player.Transform.EulerAngles.Y);
        positionsRead = true;

        button_find_teleport_car?.SetActive(false);
        horn_2?.Stop();

        foreach (var (key, name) in FoundDrops)
        {
            if (!SavedState.HasKey(key)) continue;
            temp_drop_object = SceneObject.Find(name);
            SceneObject.Destroy(temp_drop_object);
        }

        StartRoutine(Save_money_diamond(), nameof(Save_money_diamond));
        StartRoutine(Check_player_position(), nameof(Check_player_position));
        StartRoutine(Check_player_and_car_distance(), nameof(Check_player_and_car_distance));
    }

    /// <summary>The main car's saved place into memory and, when asked, the car put there.</summary>
    void ReadCarPosition(bool place)
    {
        float cx = SavedKeys.FloatOr(SavedKeys.MainCarPosX, StartPlaces.Car.X);
        float cy = SavedKeys.HeightOr(SavedKeys.MainCarPosY, StartPlaces.Car.Y);
        float cz = SavedKeys.FloatOr(SavedKeys.MainCarPosZ, StartPlaces.Car.Z);
        float carHeading = SavedKeys.FloatOr(SavedKeys.MainCarRotY, StartPlaces.CarHeading);
        maincar_position = new Vector3(cx, cy, cz);
        maincar_rotation.Y = carHeading;
        readCarPosition = maincar_position;
        storedCarY = SavedKeys.FloatOr(SavedKeys.MainCarPosY, cy);
        if (place && main_game_car != null)
        {
            main_game_car.Transform.LocalPosition = maincar_position;
            main_game_car.Transform.LocalEulerAngles = new Vector3(0, carHeading, 0);
        }
    }

    /// <summary>
    /// The character's saved place into memory and, when asked, the character put there (or beside the
    /// car for a game left while driving).
    /// </summary>
    void ReadPlayerPosition(bool place, int inCar)
    {
        point_player_spawn_near_car = SceneObject.Find("carpoint_player_spawn");
        float px = SavedKeys.FloatOr(SavedKeys.PlayerPosX, StartPlaces.Character.X);
        float py = SavedKeys.HeightOr(SavedKeys.PlayerPosY, StartPlaces.Character.Y);
        float pz = SavedKeys.FloatOr(SavedKeys.PlayerPosZ, StartPlaces.Character.Z);
        float heading = SavedKeys.FloatOr(SavedKeys.PlayerRotY, StartPlaces.CharacterHeading);
        player_position = new Vector3(px, py, pz);
        player_rotation.Y = heading;
        readPlayerPosition = player_position;
        storedPlayerY = SavedKeys.FloatOr(SavedKeys.PlayerPosY, py);
        if (!place || main_game_player == null) return;
        var t = main_game_player.Transform;
        if (inCar == 1)
        {
            if (point_player_spawn_near_car != null)
            {
                t.LocalPosition = point_player_spawn_near_car.Transform.Position;
                t.LocalEulerAngles = new Vector3(0, maincar_rotation.Y, 0);
            }
            else Log.Warning("Game_controller: no object named carpoint_player_spawn; the character stays where the scene put it");
        }
        else if (inCar == 0)
        {
            t.LocalPosition = new Vector3(px, py + 0.5f, pz);
            t.LocalEulerAngles = new Vector3(0, heading, 0);
        }
    }

    /// <summary>
    /// Position keys written from outside the game while the city runs (a script's set): memory takes them
    /// up, so the next save keeps them, and the body goes there at rest: the car always, the character
    /// when on foot (a driving character stays in the seat and gets out where the car is).
    /// </summary>
    public void AdoptSavedPositions(bool player, bool car)
    {
        if (!positionsRead) return; // the first frame reads them anyway
        if (car)
        {
            ReadCarPosition(place: true);
            if (main_game_car != null) StopBody(main_game_car);
        }
        if (player)
        {
            ReadPlayerPosition(place: !GameControl.driving, inCar: 0);
            if (main_game_player != null && !GameControl.driving) StopBody(main_game_player);
        }
    }

    bool VehicleCameraEnabled => AIContoller.manager?.vehicleCamera is { } vc && vc.Enabled;

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (main_camera != null) main_camera_rotation = main_camera.Transform.LocalEulerAngles;

        if (minimap_car_icon != null)
        {
            if (main_game_car != null)
            {
                var car = main_game_car.Transform.Position;
                minimap_car_icon.Transform.LocalPosition = new Vector3(car.X, -62.3f, car.Z);
            }
            minimap_car_icon.Transform.LocalEulerAngles = new Vector3(0, main_camera_rotation.Y, 0);
            minimap_car_icon.SetActive(!VehicleCameraEnabled);
        }

        if (visible_button_teleport)
        {
            visible_button_telep_timer += dt;
            if (visible_button_telep_timer >= 10f)
            {
                visible_button_telep_timer = 0;
                visible_button_teleport = false;
            }
        }

        if (visible_animation_backflash_car)
        {
            visible_animation_backflash_car_timer += dt;
            minimap_car_backflash?.SetActive(true);
            if (visible_animation_backflash_car_timer >= 5f)
            {
                visible_animation_backflash_car_timer = 0;
                visible_animation_backflash_car = false;
            }
        }
        else minimap_car_backflash?.SetActive(false);
    }

    /// <summary>Every 2 s: the wallet into the store.</summary>
    IEnumerator<Wait> Save_money_diamond()
    {
        while (true)
        {
            yield return 2f;
            SaveWallet();
        }
    }

    /// <summary>Every 2.5 s: record, repair and save the character's and the car's positions.</summary>
    IEnumerator<Wait> Check_player_position()
    {
        while (true)
        {
            yield return 2.5f;
            SavePositionsPass();
        }
    }

    void SavePositionsPass()
    {
        if (main_game_player != null && main_game_car != null)
        {
            var pt = main_game_player.Transform;
            // A character seated on the motorbike rides along on its seat (a local position near zero):
            // only a character on foot, away from the car, is recorded and repaired.
            if (pt.Parent == null && Vector3.Distance(pt.Position, main_game_car.Transform.Position) > 6f)
            {
                player_position = pt.LocalPosition;
                player_rotation = pt.LocalEulerAngles;
                var p = player_position;
                if (p.Y < -10f) PutBack(main_game_player, new Vector3(p.X, 21f, p.Z));
                if (!InCityArea(p)) PutBack(main_game_player, StartPlaces.RepairCharacter);
            }
        }

        if (RecordBesideRiddenBike())
        {
            // On the motorbike: the game comes back with the character standing beside the bike, on foot
            // ("in the car" would put it beside the car, however far away that was left).
            SavePlayerKeys();
            SavedState.SetInt(SavedKeys.PlayerInCar, 0);
        }
        else if (GameControl.driving) SavedState.SetInt(SavedKeys.PlayerInCar, 1);
        else
        {
            SavePlayerKeys();
            SavedState.SetInt(SavedKeys.PlayerInCar, 0);
            Log.Info("save_player_position");
        }

        if (main_game_car != null)
        {
            var ct = main_game_car.Transform;
            maincar_position = ct.LocalPosition;
            maincar_rotation = ct.LocalEulerAngles;
            var c = maincar_position;
            if (c.Y < 15f) PutBack(main_game_car, new Vector3(c.X, 21f, c.Z));
            if (!InCityArea(c)) PutBack(main_game_car, StartPlaces.RepairCar);
        }
        SaveCarKeys();
        Log.Info("save_car_position");
    }

    /// <summary>
    /// While the character rides a motorbike (seated on it), record it as standing at the bike's left
    /// side, where it gets on and off, facing as the bike does; false when it does not ride one.
    /// </summary>
    bool RecordBesideRiddenBike()
    {
        if (!GameControl.driving || main_game_player?.Transform.Parent is not { } seat) return false;
        var bike = seat.Object.Root.GetComponent<BikeComponents>();
        if (bike?.handleTrigger == null) return false;
        player_position = bike.handleTrigger.Position;
        player_rotation = new Vector3(0, bike.Transform.EulerAngles.Y, 0);
        return true;
    }

    /// <summary>A repair: the object goes to <paramref name="local"/> with its body at rest.</summary>
    static void PutBack(SceneObject o, Vector3 local)
    {
        o.Transform.LocalPosition = local;
        StopBody(o);
    }

    static void StopBody(SceneObject o)
    {
        var body = o.GetComponent<RigidBody>();
        if (body == null || body.IsKinematic) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// How high a car's root rests over level ground: from its wheels' mounts, suspension rest points and
    /// radii (0 for an object without wheels).
    /// </summary>
    public static float RideHeight(SceneObject car)
    {
        var wheels = new List<WheelCollider>();
        car.GetComponentsInChildren(wheels);
        if (wheels.Count == 0) return 0f;
        var inv = Quaternion.Inverse(car.Transform.Rotation);
        float sum = 0f;
        foreach (var w in wheels)
        {
            float mountY = Vector3.Transform(w.Transform.Position - car.Transform.Position, inv).Y;
            float rest = w.SuspensionDistance * (1f - w.SuspensionSpring.TargetPosition);
            sum += rest + w.Radius - mountY;
        }
        return sum / wheels.Count;
    }

    /// <summary>The ground height under a point (from a little above it), or null when nothing is there.</summary>
    public static float? GroundUnder(Vector3 at)
    {
        return Physics.Raycast(at + Vector3.UnitY * 3f, -Vector3.UnitY, out var hit, 60f, GroundMask) ? hit.Point.Y : null;
    }

    /// <summary>
    /// Set an object down on the ground under <paramref name="at"/> facing <paramref name="heading"/>, at rest:
    /// a car at its ride height, anything else with its root on the ground. Without ground there it keeps the point's height.
    /// </summary>
    public static void SetDownAt(SceneObject o, Vector3 at, float heading)
    {
        float y = (GroundUnder(at) is float g ? g : at.Y) + RideHeight(o);
        o.Transform.Position = new Vector3(at.X, y, at.Z);
        o.Transform.EulerAngles = new Vector3(0f, heading, 0f);
        StopBody(o);
    }

    /// <summary>
    /// Set a body placed from its saved place down on the ground just under it (the half metres added when
    /// the place was read lift it clear of the ground): the first frame drawn shows the car on its wheels and
    /// the character on its feet, shadows under them, not dropping into place. A place far from any ground
    /// (a fall below the city) is left to the position pass to repair.
    /// </summary>
    static void Settle(SceneObject o)
    {
        var p = o.Transform.Position;
        if (!Physics.Raycast(p + Vector3.UnitY, -Vector3.UnitY, out var hit, 3f, GroundMask)) return;
        o.Transform.Position = new Vector3(p.X, hit.Point.Y + RideHeight(o), p.Z);
        StopBody(o);
    }

    /// <summary>
    /// A test aid for scripts: put the walking character, or the car while the player drives it, at the
    /// named object, standing on the ground there. False when no such object exists.
    /// </summary>
    public bool GoTo(string objectName)
    {
        var target = Object.Scene.FindIncludingInactive(objectName);
        if (target == null) return false;
        var who = GameControl.driving ? main_game_car : main_game_player;
        if (who == null) return false;
        SetDownAt(who, target.Transform.Position, who.Transform.EulerAngles.Y);
        return true;
    }

    /// <summary>Every 2 s: offer the find-car button when the character is far from the car.</summary>
    IEnumerator<Wait> Check_player_and_car_distance()
    {
        while (true)
        {
            yield return 2f;
            LostCarCheck();
        }
    }

    void LostCarCheck()
    {
        bool far = main_game_player != null && main_game_car != null
            && Vector3.Distance(main_game_player.Transform.Position, main_game_car.Transform.Position) > 80f
            && player_position.Y > 15f;
        if (far)
        {
            if (!visible_button_teleport) button_find_teleport_car?.SetActive(true);
            // Asked for until it has really been shown (the window writes the key then), and only while the
            // window is free: a request would replace the hint being shown (a secret pack's, with its bonus).
            // On foot only: riding the motorbike the button (on the on-foot panel) cannot be seen or pressed, and
            // the hint that points to it would be spent there.
            if (!SavedState.HasKey(SavedKeys.LostMyCarPrompt) && !GameControl.driving
                && UIGame_promt.Current is not { Showing: >= 0 } && !UIGame_promt.prompt_active)
                UIGame_promt.Request(6);
        }
        else button_find_teleport_car?.SetActive(false);
    }

    /// <summary>The find-car button: move the main car to a roadside point 10 to 40 from the camera.</summary>
    public void ButtonTeleportMainCar()
    {
        near_teleport_points = new List<Transform>();
        if (main_camera == null || main_game_car == null) return;
        var cam = main_camera.Transform.Position;
        foreach (var p in teleport_points)
        {
            if (p == null) continue;
            float d = Vector3.Distance(cam, p.Position);
            if (d < 40f && d > 10f) near_teleport_points.Add(p);
        }
        if (near_teleport_points.Count == 0) return;

        var chosen = near_teleport_points[Rand.Range(0, near_teleport_points.Count - 1)];
        // On the ground under the point at the car's own ride height, at rest: a fixed offset would start
        // it inside the road, and the road would throw it out.
        SetDownAt(main_game_car, chosen.Position, chosen.LocalEulerAngles.Y);
        near_teleport_points.Clear();
        // The lost-car hint has done its work once the car is back.
        if (UIGame_promt.Current?.Showing == 6) UIGame_promt.prompt_stopactive = true;
        visible_button_teleport = true;
        visible_animation_backflash_car = true;
        StartRoutine(DelayHorn(), nameof(DelayHorn));
    }

    IEnumerator<Wait> DelayHorn()
    {
        yield return 1f;
        horn?.Play();
    }

    /// <summary>Press of the horn button (or H): the main car's horn, or the motorbike's own while riding it.</summary>
    public void HornOn()
    {
        if (GameControl.RidingBike()) GameControl.RiddenVehicle()!.horn?.Play();
        else horn_2?.Play();
    }

    /// <summary>Release of the horn button.</summary>
    public void HornOff()
    {
        horn_2?.Stop();
        if (GameControl.RidingBike()) GameControl.RiddenVehicle()!.horn?.Stop();
    }

    protected override void OnApplicationQuit() => SaveNow();

    /// <summary>Write the wallet and the positions now (quitting, pausing, leaving for the menu).</summary>
    public void SaveNow()
    {
        // A run that ends before the city's first frame (--frames 0, a quit at once) has read no
        // positions: writing its zeroes would put the character at the origin on the next start.
        if (!positionsRead) return;
        SaveWallet();
        if (RecordBesideRiddenBike()) SavedState.SetInt(SavedKeys.PlayerInCar, 0);
        SavePlayerKeys();
        SaveCarKeys();
    }

    static void SaveWallet()
    {
        SavedState.SetInt(SavedKeys.Moneys, Garage_controller.moneys);
        SavedState.SetInt(SavedKeys.GoldParts, Garage_controller.gold_parts);
    }

    void SavePlayerKeys()
    {
        SavedState.SetFloat(SavedKeys.PlayerPosX, player_position.X);
        SavedState.SetFloat(SavedKeys.PlayerPosY, player_position == readPlayerPosition ? storedPlayerY : player_position.Y);
        SavedState.SetFloat(SavedKeys.PlayerPosZ, player_position.Z);
        SavedState.SetFloat(SavedKeys.PlayerRotY, player_rotation.Y);
    }

    void SaveCarKeys()
    {
        SavedState.SetFloat(SavedKeys.MainCarPosX, maincar_position.X);
        SavedState.SetFloat(SavedKeys.MainCarPosY, maincar_position == readCarPosition ? storedCarY : maincar_position.Y);
        SavedState.SetFloat(SavedKeys.MainCarPosZ, maincar_position.Z);
        SavedState.SetFloat(SavedKeys.MainCarRotY, maincar_rotation.Y);
    }
}
