// The city scene (number 2): the map is laid out and checked, built into objects, and then the game's
// components are put on what the builder made: the main car and the garage car, the two player
// characters, the neighbour, the traffic and pedestrian templates, the city's controllers (the spine),
// the HUD's map, and the layer rules the city relies on.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Navigation;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game;

/// <summary>The city: everything the game plays in.</summary>
public static class CityScene
{
    /// <summary>Ground height of the city.</summary>
    public const float GroundY = 20f;

    /// <summary>The objects of the last city built (for tests and the tools that look at the scene).</summary>
    public static CityParts? Last { get; private set; }

    public static void Build(Scene s)
    {
        Last = null;
        var mats = new CityMaterials();
        var map = CityLayout.Create();
        var city = CityBuilder.Build(s, map, mats);
        var parts = new CityParts { City = city };
        SetLayerRules();
        SetLighting();
        parts.NavMesh = CityNavigation.Build(city);
        var nav = s.CreateObject("NavMesh");
        nav.AddComponent<NavMeshSurface>(n => n.Mesh = parts.NavMesh);
        nav.AddComponent<NavMeshDebugView>();

        parts.MainCar = BuildMainCar(s, city);
        parts.GarageCar = StationWagon.Build(s, mats, display: true, city.GarageCarStand.Transform);
        parts.GarageCar.Root.Transform.LocalPosition = new Vector3(-6.35f, -1.5f, 0.3f);
        parts.GarageCar.Root.Transform.LocalRotation = Euler.ToQuaternion(0, 140, 0);

        var start = map.Point("player_start")!;
        parts.Man = BuildPlayer(s, mats, People.YoungMan, "MainCharacter_man", start.Position, start.Heading);
        parts.Woman = BuildPlayer(s, mats, People.YoungWoman, "MainCharacter_woman", start.Position + new Vector3(1.2f, 0, 0), start.Heading);
        var nb = map.Point("neighbour")!;
        parts.Neighbour = People.Build(s, mats, People.Neighbour, "neighbour", null);
        parts.Neighbour.Root.Transform.SetPositionAndRotation(nb.Position, Euler.ToQuaternion(0, nb.Heading, 0));
        var neighbourAnim = parts.Neighbour.Root.AddComponent<Animator>(a => a.Controller = HumanAnimation.Controller);
        neighbourAnim.SetBool("OnGround", true);   // he stands on the square, waiting to greet the player

        BuildTemplates(s, city, parts);
        parts.PlayerBike = CityBike.Build(s, city);

        // The main camera: sees everything but the map layer.
        var cam = s.CreateObject("Main Camera");
        cam.Transform.SetPositionAndRotation(start.Position + new Vector3(0, 2.2f, -4.5f), Euler.ToQuaternion(12, start.Heading, 0));
        cam.AddComponent<Camera>(c =>
        {
            c.CullingMask = GameLayers.AllBut(GameLayers.Map); c.Near = 0.2f; c.Far = 900f; c.Depth = 0;
            c.LayerCullDistances[GameLayers.Props] = CityBuilder.PropsDrawnTo;
            c.LayerCullDistances[GameLayers.Human] = 180f;
        });
        cam.AddComponent<AudioListener>();
        parts.MainCamera = cam;

        var spine = CitySpine.Build(s, new CitySpineParts
        {
            MainCar = parts.MainCar.Root, Man = parts.Man.Root, Woman = parts.Woman.Root, MainCamera = cam,
            TeleportPoints = city.TeleportPoints.Select(p => p.Transform).ToArray(),
            MinimapCarIcon = city.CarIcon, MinimapCarBackflash = city.CarBackflash,
        });
        parts.Spine = spine;
        int sight = GameLayers.Mask(GameLayers.Ground);
        // On foot the camera also pulls in before a car, instead of looking from inside it.
        spine.PlayerCamera.lineOfSightMask = sight | GameLayers.Mask(GameLayers.Vehicle);
        spine.PlayerCamera.targetOffset = new Vector3(0, 1.55f, 0);
        spine.VehicleCamera.lineOfSightMask = sight;
        spine.VehicleCamera.car_front_glass = parts.MainCar.FrontGlass;

        // The HUD that follows the player: minimap, panel switch, door room.
        var hud = spine.Hud;
        var drive = DriveHud.Build(s, hud, city.MiniMapCamera.GetComponent<Camera>(), city.BigMapCamera.GetComponent<Camera>());
        hud.BindNitro(AddNitro(s, parts.MainCar));
        cam.AddComponent<GameUI>(g =>
        {
            g.panels.playerControl = hud.PlayerControl;
            g.panels.vehicleControl = hud.VehicleControl;
            g.panels.miniMap = drive.MiniMap;
            g.panels.bigMap = drive.BigMap;
            g.vehicleUI.speedText = drive.SpeedText;
            g.speed_needle = drive.SpeedNeedle;
            g.power_needle = drive.PowerNeedle;
            g.mapUI.playerIcon = city.PlayerIconTemplate;
            g.mapUI.miniMapView = city.MiniMapCamera.GetComponent<Camera>();
            g.mapUI.bigMapView = city.BigMapCamera.GetComponent<Camera>();
            g.mapUI.mapPlane = city.MapPlane.Transform;
            g.door_no_ext_collision = parts.MainCar.DoorRoom;
            g.garage_controller_obj = spine.Garage.Object;
            g.button_outcar = hud.GetOut;
        });
        SetUpGarage(s, city, parts, spine);
        CityProps.Wire(city, cam, Synth.Crash());
        CityEconomy.Wire(city, parts);
        CityHomes.Wire(city, parts);
        // The big map covers the whole HUD: it goes above what was put on the HUD after it (the homes'
        // speech cards, their buttons and nameplates), or those drew over the open map and took its taps.
        CityHud.BringToFront(drive.BigMap);
        drive.Mover.garage_controller = spine.Garage.Object;
        spine.Population.vehiclesTemplates = parts.VehicleTemplates.Select(v => v.Root).ToArray();
        spine.Population.spawnHeight = 0.5f + CarModel.RootHeight;   // the car's origin stands this high above the road on its wheels
        spine.Population.humansTemplates = parts.HumanTemplates.Select(h => h.Root).ToArray();
        foreach (var (a, b) in city.TalkPairs)
            a.Transform.Parent!.Object.AddComponent<AICharacters_talk>(t => { t.AI_1_point = a; t.AI_2_point = b; t.humansTemplates = spine.Population.humansTemplates; });
        VehicleSetup.CreateSkidmarks(s);
        // Adverts: the controller, the game's own provider, the rotator and the region's advert set.
        parts.Ads = CityAds.Build(s, spine.Garage.Object, spine.GarageUi.WatchCaption);
        parts.Ads.button_whatchvideo = spine.GarageUi.WatchButton.GetComponent<Varnoka.Engine.UI.UiButton>()!;
        parts.Ads.button_whatchvideo.Clicked += parts.Ads.ShowRewardedAD;
        // Escape, the pad's Start or a lost window focus pause the city and open the pause menu.
        parts.PauseMenu = PauseMenuUi.Build(s, spine.Garage, spine.City);
        Last = parts;
    }

    /// <summary>The garage's scene data: cameras, lights, the two cars, prices, the door, the doorways of the café.</summary>
    static void SetUpGarage(Scene s, CityObjects city, CityParts parts, CitySpine spine)
    {
        var g = spine.Garage;
        g.garage_camera = city.GarageCamera;
        // The garage view hears from its own camera while the main camera (and its listener) is off.
        if (city.GarageCamera.GetComponent<AudioListener>() == null) city.GarageCamera.AddComponent<AudioListener>();
        g.garage_light = city.GarageLight;
        g.garage_light_lamps = city.GarageLightLamps;
        g.garage_light_ceiling = city.GarageLightCeiling;
        var fp = city.Map.Garage.Footprint;
        // The garage button shows inside the garage and on its driveway.
        (g.garage_zone_min_x, g.garage_zone_max_x, g.garage_zone_min_z, g.garage_zone_max_z) = (fp.MinX, fp.MaxX, fp.MinZ, fp.MaxZ + 8f);

        var t = spine.Tuning;
        var main = parts.MainCar; var shown = parts.GarageCar;
        t.garage_car = shown.Root;
        t.garage_car_body = shown.Body;
        t.car_body = city.Materials.CarBody;
        t.car_glass = city.Materials.CarGlass;
        for (int k = 0; k < 6; k++) { t.game_wheels[k] = main.WheelSets[k]; t.garage_group_wheels[k] = shown.WheelGroups[k]; }
        for (int k = 0; k < 3; k++) { t.game_car_spoiler[k] = main.Spoilers[k]; t.garage_car_spoiler[k] = shown.Spoilers[k]; }
        (t.cost_wheel2, t.cost_wheel3, t.cost_wheel4, t.cost_wheel5, t.cost_wheel6) = (1500, 2500, 3500, 5000, 8000);
        (t.cost_all_colors, t.cost_all_tinted, t.cost_all_suspens) = (500, 400, 700);
        (t.cost_spoiler1, t.cost_spoiler2, t.cost_spoiler3) = (1200, 2500, 4000);

        city.GarageCameraRig.AddComponent<GarageCameraRotate>(r => r.drag_area = spine.GarageUi.DragArea.GetComponent<Varnoka.Engine.UI.UiDragArea>());

        var doors = city.GarageDoors.AddComponent<GarageDoors>(d =>
        {
            d.garage_door = city.GarageDoor;
            d.garage_up_offset = CityBuilder.GarageDoorRise;
            d.button_door = spine.GarageUi.DoorButton;
            d.button_door_text = spine.GarageUi.DoorButtonText;
            d.garageautomoving_sound = Synth.GarageMotor();
        });
        city.GarageDoors.AddComponent<AudioSource>(a => { a.SpatialBlend = 1f; a.MinDistance = 6f; });
        doors.door_watch = city.GarageDoorWatch.AddComponent<GarageDoorsCollider>();
        spine.GarageUi.DoorButton.GetComponent<Varnoka.Engine.UI.UiButton>()!.Clicked += doors.ButtonOpenGarage;

        foreach (var (trigger, inward) in new[] { (city.TeleportToInterior, true), (city.TeleportToCity, false) })
            trigger.AddComponent<Int_teleport_point>(p =>
            {
                p.teleport_to_int = inward; p.teleport_to_city = !inward;
                p.game_controller_object = spine.City.Object; p.garage_controller_object = g.Object;
                p.int_lights = city.InteriorLights;
                p.teleport_point = trigger.FindChild("teleport_point")?.Transform;
            });
    }

    static void SetLayerRules()
    {
        Physics.ResetLayerCollisions();
        for (int l = 0; l < 32; l++)
        {
            // Road nodes and the map are only looked for, never touched.
            Physics.IgnoreLayerCollision(GameLayers.RoadNode, l);
            Physics.IgnoreLayerCollision(GameLayers.Map, l);
        }
        // The waterline stops cars; people wade through it into the shallows.
        Physics.IgnoreLayerCollision(GameLayers.Water, GameLayers.Player);
        Physics.IgnoreLayerCollision(GameLayers.Water, GameLayers.Human);
        // The limbs of a limp body are hinged together: they do not push each other apart.
        Physics.IgnoreLayerCollision(GameLayers.Ragdoll, GameLayers.Ragdoll);
    }

    static void SetLighting()
    {
        Lighting.Reset();
        Lighting.Ambient = Color.Grey(0.65f);
        Lighting.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.35f));
        Lighting.SunColor = new Color(0.82f, 0.76f, 0.66f);
        Lighting.FogColor = new Color(0.78f, 0.85f, 0.93f);
        Lighting.FogDensity = 0.0016f;
    }

    static CarModel BuildMainCar(Scene s, CityObjects city)
    {
        var car = StationWagon.Build(s, city.Materials, display: false);
        var start = city.Map.Point("car_start")!;
        car.Root.Transform.SetPositionAndRotation(start.Position, Euler.ToQuaternion(0, start.Heading, 0));
        SetUpCar(car, VehicleStatus.EmptyOff, driving: false);
        car.DoorRoom!.AddComponent<Car_noexit_collider_controll>();
        car.Root.AddComponent<Exhaust_Gas_control>(e => e.normalExhaustGas1 = car.ExhaustSmoke);
        return car;
    }

    /// <summary>
    /// A built car model made a car of the city, the main car and the traffic templates alike: its physics, lights
    /// and sounds, and the record a driver gets in by (door, handle, seat and the fixed camera views).
    /// </summary>
    static void SetUpCar(CarModel car, VehicleStatus status, bool driving)
    {
        VehicleSetup.ConfigureCar(car.Root, new VehicleSetup.CarParts
        {
            frontRight = car.WheelFR, frontLeft = car.WheelFL, backRight = car.WheelBR, backLeft = car.WheelBL,
            status = status, mass = car.Mass, steeringWheel = car.SteeringWheel,
            brakeLightPoints = car.BrakeLightPoints, reverseLightPoints = car.ReverseLightPoints,
            wheelSetting = new WheelSetting { Radius = WheelMeshes.Radius },
        });
        car.Root.AddComponent<CarComponents>(c =>
        {
            c.handleTrigger = car.HandlePoint.Transform; c.door = car.DriverDoor; c.sitPoint = car.SitPoint.Transform; c.driving = driving;
            c.cameraViewSetting = new CameraViewSetting { cameraViews = car.CameraViews.Select(v => v.Transform).ToList(), distance = 5.6f, height = 1.5f, Angle = 10f };
        });
    }

    /// <summary>The main car's nitro: its two flames and its burn sound (the HUD binds the button).</summary>
    static Nitro AddNitro(Scene s, CarModel car)
    {
        var sound = s.CreateObject("nitro_sound", car.Root.Transform);
        var source = sound.AddComponent<AudioSource>(a => { a.Clip = Synth.NitroBurn(); a.Loop = true; a.Volume = 0.7f; });
        return car.Root.AddComponent<Nitro>(n =>
        {
            n.nitro_effect_1 = car.NitroFlame1;
            n.nitro_effect_2 = car.NitroFlame2;
            n.nitro_sound = source;
        });
    }

    static PersonModel BuildPlayer(Scene s, CityMaterials mats, PersonLook look, string name, Vector3 at, float heading)
    {
        var p = People.Build(s, mats, look, name);
        var root = p.Root;
        root.Tag = "Player";
        root.Layer = GameLayers.Player;
        root.Transform.SetPositionAndRotation(at, Euler.ToQuaternion(0, heading, 0));
        var (body, capsule) = People.AddWalkingBody(p);
        root.AddComponent<AudioSource>(a => { a.SpatialBlend = 0f; a.Volume = 0.6f; });
        root.AddComponent<Animator>(a => a.Controller = HumanAnimation.Controller);
        var motor = root.AddComponent<ThirdPersonCharacter>(t =>
        {
            t.footsSoundActive = true;
            for (int i = 0; i < 3; i++)
            {
                t.m_FootstepSounds.Add(Synth.Footstep(FootSurface.Stone, i));
                t.m_GroundstepSounds.Add(Synth.Footstep(FootSurface.Grass, i));
                t.m_FloorstepSounds.Add(Synth.Footstep(FootSurface.Floor, i));
            }
        });
        var control = root.AddComponent<ThirdPersonUserControl>();
        var sea = root.AddComponent<AudioSource>(a => { a.Clip = Synth.SeaAmbience(); a.Loop = true; a.Volume = 0.5f; });
        root.AddComponent<DriveVehicle>(d =>
        {
            d._seazone_track = sea;
            d.characterComponents = new DriveVehicle.CharacterComponents { myRigidbody = body, myCollider = capsule, myThirdPersonCharacter = motor, myThirdPersonUserControl = control };
        });
        return p;
    }

    static void BuildTemplates(Scene s, CityObjects city, CityParts parts)
    {
        var mats = city.Materials;
        var holder = s.CreateObject("Templates");
        foreach (var style in Enum.GetValues<TrafficStyle>())
        {
            var car = TrafficCars.Build(s, mats, style, holder.Transform);
            SetUpCar(car, VehicleStatus.AI, driving: true);
            if (style == TrafficStyle.Police)
            {
                var siren = car.Root.AddComponent<AudioSource>(a => { a.Loop = true; a.SpatialBlend = 1f; a.MinDistance = 6f; a.MaxDistance = 150f; });
                car.Root.AddComponent<PoliceLights>(p =>
                {
                    p.policeSiren = siren;
                    p.policeSirenClips.Add(Synth.Siren(0)); p.policeSirenClips.Add(Synth.Siren(1));
                    p.RedLights.AddRange(car.RedLights); p.BlueLights.AddRange(car.BlueLights);
                });
            }
            TrafficTemplate.Equip(s, car, keepPaint: style is TrafficStyle.Police or TrafficStyle.Taxi);
            car.Root.SetActive(false);
            parts.VehicleTemplates.Add(car);
        }
        parts.Motorbike = Motorbike.Build(s, mats, holder.Transform);
        parts.Motorbike.Root.SetActive(false);

        parts.Bottle = People.Bottle(s, mats, holder.Transform); parts.Bottle.SetActive(false);
        parts.Phone = People.Phone(s, mats, holder.Transform); parts.Phone.SetActive(false);
        var deathSounds = new[] { Synth.Death(0), Synth.Death(1), Synth.Death(2) };
        for (int i = 0; i < People.Pedestrians.Length; i++)
        {
            var look = People.Pedestrians[i];
            var p = PedestrianTemplate.Build(s, mats, look, $"Human_{i + 1:00}", holder.Transform, parts.Bottle, parts.Phone, deathSounds);
            parts.HumanTemplates.Add(p);
        }
        parts.MoneyTemplate = Pickups.MoneyTemplate(s, mats, holder.Transform);
        parts.RingEffectTemplate = Pickups.RingEffectTemplate(s, holder.Transform);
    }
}

/// <summary>What <see cref="CityScene.Build"/> made, beyond the city itself.</summary>
public sealed class CityParts
{
    /// <summary>The pause menu (hidden until the game pauses).</summary>
    public PauseMenu PauseMenu = null!;
    public CityObjects City = null!;
    /// <summary>The walkable ground of the pedestrians.</summary>
    public NavMesh NavMesh = null!;
    public CarModel MainCar = null!, GarageCar = null!;
    public PersonModel Man = null!, Woman = null!, Neighbour = null!;
    public SceneObject MainCamera = null!;
    public CitySpine Spine = null!;
    public reclam_controller Ads = null!;
    public readonly List<CarModel> VehicleTemplates = new();
    public BikeModel Motorbike = null!;
    /// <summary>The motorbike the player can ride.</summary>
    public BikeModel PlayerBike = null!;
    public readonly List<PersonModel> HumanTemplates = new();
    public SceneObject Bottle = null!, Phone = null!, MoneyTemplate = null!, RingEffectTemplate = null!;
}
