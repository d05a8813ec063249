/*
 * Turns an already built city into a playable scene: it creates the main car and two player
 * characters and wires them to controllers, cameras and the HUD. Attach is the entry point, and
 * its order matters: materials, car, characters, then the CitySpine, which takes those objects and
 * supplies the cameras, HUD and garage used by the later steps. A partly filled Result carries the
 * references from step to step. The paint and glass materials sit in static fields that Attach
 * replaces on each run.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game.Scenes;

/// <summary>
/// Puts the game on the built city: the two player characters, the main car with its physics and
/// effects, the cameras, the controllers and the HUD, the minimap. The city builder supplies the places
/// and scenery (<see cref="CityObjects"/>); the models come from <see cref="MainCarModel"/> and <see cref="HumanModels"/>.
/// </summary>
public static class CityGameplay
{
    /// <summary>Where the main car stands on a fresh game (its saved place afterwards).</summary>
    public static readonly Vector3 CarStart = new(948.55f, 20.65f, 992.13f);
    /// <summary>Where the character stands on a fresh game.</summary>
    public static readonly Vector3 CharacterStart = new(948.74f, 20.7f, 959.86f);

    /// <summary>Shared paint and glass of the main car and the garage display car.</summary>
    public static Material CarPaint = null!, CarGlass = null!;

    /// <summary>
    /// The fields start as null despite their non-null types, and Attach fills them one by one, so
    /// a helper that receives a Result may read only what earlier steps have set.
    /// </summary>
    public sealed class Result
    {
        public SceneObject MainCar = null!, Man = null!, Woman = null!;
        public CitySpine Spine = null!;
        public VehicleControl CarPhysics = null!;
        public GameUI Hud = null!;
    }

    public static Result Attach(Scene s, CityObjects city)
    {
        var r = new Result();
        // Both materials must exist before BuildMainCar, which reads these static fields rather
        // than taking them as arguments. A second Attach makes new ones, so a reference kept from
        // an earlier run no longer points to the current paint.
        CarPaint = new Material("car_body", Color.Hex("#3f7fbf"));
        CarGlass = new Material("car_glass", new Color(0f, 0f, 0f, 0.3f)) { Transparent = true };

        r.MainCar = BuildMainCar(s);
        r.Man = BuildCharacter(s, HumanLooks.YoungMan, "main_character_man");
        r.Woman = BuildCharacter(s, HumanLooks.YoungWoman, "main_character_woman");

        r.Spine = CitySpine.Build(s, new CitySpineParts
        {
            MainCar = r.MainCar,
            Man = r.Man,
            Woman = r.Woman,
            TeleportPoints = city.TeleportPoints.Select(t => t.Transform).ToArray(),
            MinimapCarIcon = city.CarIcon,
            MinimapCarBackflash = city.CarBackflash,
        });

        // The walking camera orbits at head height; the vehicle camera chases from behind and above.
        var pc = r.Spine.PlayerCamera;
        pc.targetOffset = new Vector3(0f, 1.55f, 0f);
        pc.cameraDistance = 3.2f;
        // The mask combines two layer bits, Ground and Default. The Vehicle and Player layers
        // given to the car and the characters are not in it.
        pc.lineOfSightMask = GameLayers.Mask(GameLayers.Ground) | GameLayers.Mask(GameLayers.Default);
        var vc = r.Spine.VehicleCamera;
        vc.car_front_glass = r.MainCar.FindChild("car_front_glass");
        vc.lineOfSightMask = pc.lineOfSightMask;
        var cam = r.Spine.MainCamera.GetComponent<Camera>()!;
        cam.FieldOfView = 60f; cam.Near = 0.1f; cam.Far = 900f;
        // Starts the camera 2 above and 4 behind the character along z: (948.74, 20.7, 959.86)
        // becomes (948.74, 22.7, 955.86).
        r.Spine.MainCamera.Transform.Position = CharacterStart + new Vector3(0f, 2f, -4f);

        r.CarPhysics = r.MainCar.GetComponent<VehicleControl>()!;
        // Runs after Spine and MainCar are set, because the helper reads both from r.
        r.Hud = BuildMapAndHud(s, city, r);
        VehicleSetup.CreateSkidmarks(s);
        return r;
    }

    static SceneObject BuildMainCar(Scene s)
    {
        var car = MainCarModel.Build(s, "main_car", CarPaint, CarGlass);
        car.Transform.Position = CarStart;
        car.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        car.Layer = GameLayers.Vehicle;
        // The four wheels are required: a missing one stops the build with an exception naming it.
        // Parts looked up with a plain ?. below are optional and become null.
        Transform W(string n) => car.FindChild(n)?.Transform ?? throw new InvalidOperationException($"the main car has no '{n}'");
        var lights = (string a, string b) => new List<Light> { car.FindChild(a)!.GetComponent<Light>()!, car.FindChild(b)!.GetComponent<Light>()! };
        var physics = VehicleSetup.ConfigureCar(car, new VehicleSetup.CarParts
        {
            frontRight = W("wheel_FR"), frontLeft = W("wheel_FL"), backRight = W("wheel_BR"), backLeft = W("wheel_BL"),
            status = VehicleStatus.EmptyOff,
            steeringWheel = car.FindChild("steering_wheel")?.Transform,
            brakeLights = lights("brake_light_L", "brake_light_R"),
            reverseLights = lights("reverse_light_L", "reverse_light_R"),
        });

        var views = new CameraViewSetting { distance = 5.5f, height = 1.6f, Angle = 12f };
        // Views are added in name order and missing ones are skipped, so the list may hold fewer
        // than three.
        foreach (var v in new[] { "camera_view_1", "camera_view_2", "camera_view_3" })
            if (car.FindChild(v) is SceneObject view) views.cameraViews.Add(view.Transform);
        car.AddComponent<CarComponents>(c =>
        {
            c.handleTrigger = car.FindChild("handle_point")?.Transform;
            c.door = car.FindChild("car_FL_door");
            c.sitPoint = car.FindChild("sit_point")?.Transform;
            c.cameraViewSetting = views;
            // Matches the EmptyOff status given to the physics above: the car starts with nobody
            // driving.
            c.driving = false;
        });
        car.FindChild("door_no_ext_collision")?.AddComponent<Car_noexit_collider_controll>();

        // Nitro flames at the tail pipe; exhaust smoke while the player drives.
        var exhaust = car.FindChild("exhaust_point");
        if (exhaust != null)
        {
            // The control is added whenever the exhaust point exists, but it gets a null smoke
            // object if that point has no ParticleSystem.
            var smoke = exhaust.GetComponent<ParticleSystem>() != null ? exhaust : null;
            car.AddComponent<Exhaust_Gas_control>(e => e.normalExhaustGas1 = smoke);
        }
        // Reuses the nitro sound from the object ConfigureCar returned, so the physics setup has
        // to come first.
        car.AddComponent<Nitro>(n => { n.nitro_sound = physics.carSounds.nitro; });
        return car;
    }

    static SceneObject BuildCharacter(Scene s, HumanLook look, string name)
    {
        var man = HumanModels.Build(s, look, name);
        man.Tag = "Player";
        man.Layer = GameLayers.Player;
        man.Transform.Position = CharacterStart;
        // Height follows the look, and the capsule centre is half of it, so the capsule's bottom
        // stays at the object's origin. A HeightScale of 1 gives height 1.8 and centre 0.9; 0.95
        // gives 1.71 and 0.855.
        float h = 1.8f * look.HeightScale;
        // With all rotation frozen, collisions can push the body but not tip it over.
        var body = man.AddComponent<RigidBody>(b => { b.Mass = 70f; b.FreezeRotation = FrozenRotation.All; });
        var capsule = man.AddComponent<CapsuleCollider>(c => { c.Radius = 0.28f; c.Height = h; c.Center = new Vector3(0f, h / 2f, 0f); });
        var audio = man.AddComponent<AudioSource>(a => { a.SpatialBlend = 0.8f; a.MinDistance = 2f; a.Volume = 0.8f; });
        man.AddComponent<Animator>(a => a.Controller = HumanAnimation.Controller);
        var motor = man.AddComponent<ThirdPersonCharacter>(t =>
        {
            t.footsSoundActive = true;
            t.m_StepInterval = 0.3f;
            t.m_FootstepSounds = Steps(FootSurface.Stone);
            t.m_GroundstepSounds = Steps(FootSurface.Grass);
            t.m_FloorstepSounds = Steps(FootSurface.Floor);
            // Set explicitly because the character also gets a second AudioSource, for the sea,
            // further down.
            t.m_Audio = audio;
        });
        var control = man.AddComponent<ThirdPersonUserControl>();
        var sea = man.AddComponent<AudioSource>(a => { a.Clip = Synth.SeaAmbience(); a.Loop = true; a.Volume = 0.6f; });
        // Added last because it takes references to the body, capsule, motor, user control and sea
        // sound created above.
        man.AddComponent<DriveVehicle>(d =>
        {
            d._seazone_track = sea;
            d.characterComponents = new DriveVehicle.CharacterComponents
            {
                myRigidbody = body, myCollider = capsule, myThirdPersonCharacter = motor, myThirdPersonUserControl = control,
            };
        });
        return man;
    }

    /// <summary>
    /// Builds a new list of variants 0 to 2 on each call, so the man and the woman do not share a
    /// list.
    /// </summary>
    static List<AudioClip> Steps(FootSurface surface) =>
        new() { Synth.Footstep(surface, 0), Synth.Footstep(surface, 1), Synth.Footstep(surface, 2) };

    static GameUI BuildMapAndHud(Scene s, CityObjects city, Result r)
    {
        var hud = r.Spine.Hud;
        var mini = city.MiniMapCamera.GetComponent<Camera>();
        var big = city.BigMapCamera.GetComponent<Camera>();
        // DriveHud takes the same two map cameras that GameUI receives below, so both work with
        // the same views. Its panels and needles must exist before GameUI can be given them.
        var drive = DriveHud.Build(s, hud, mini, big);
        return s.CreateObject("GameUI").AddComponent<GameUI>(g =>
        {
            g.panels = new GameUI.Panels { miniMap = drive.MiniMap, bigMap = drive.BigMap, vehicleControl = hud.VehicleControl, playerControl = hud.PlayerControl };
            g.vehicleUI = new GameUI.VehicleUI { speedText = drive.SpeedText };
            g.speed_needle = drive.SpeedNeedle;
            g.power_needle = drive.PowerNeedle;
            g.button_outcar = hud.GetOut;
            g.mapUI = new GameUI.MapUI
            {
                playerIcon = city.PlayerIconTemplate,
                miniMapView = city.MiniMapCamera.GetComponent<Camera>(),
                bigMapView = city.BigMapCamera.GetComponent<Camera>(),
                mapPlane = city.MapPlane.Transform,
            };
            g.garage_controller_obj = r.Spine.Garage.Object;
            // The same child that BuildMainCar gave its exit collider component; null if the car
            // model has none.
            g.door_no_ext_collision = r.MainCar.FindChild("door_no_ext_collision");
        });
    }
}
