using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.Models;

/// <summary>
/// A built car: its root and the parts and points the game's components are given. The root's origin
/// sits <see cref="RootHeight"/> above the ground when the car stands on its wheels; the visible wheels
/// are direct children of the root at the wheel centres with no rest rotation.
/// </summary>
public sealed class CarModel
{
    /// <summary>Height of the main car's origin above the ground at rest (its start place is 0.65 above the road).</summary>
    public const float RootHeight = 0.65f;

    public SceneObject Root = null!;
    /// <summary>Front right, front left, back right, back left.</summary>
    public Transform WheelFR = null!, WheelFL = null!, WheelBR = null!, WheelBL = null!;
    /// <summary>Wheel models by set (1..6 at index 0..5) and position (FR, FL, BR, BL) — the main car.</summary>
    public readonly SceneObject[][] WheelSets = new SceneObject[6][];
    /// <summary>The garage car's six wheel groups.</summary>
    public readonly SceneObject[] WheelGroups = new SceneObject[6];
    public readonly SceneObject[] Spoilers = new SceneObject[3];
    public SceneObject? Body;
    public SceneObject DriverDoor = null!;
    public SceneObject? DoorFR, DoorBR, DoorBL, Baggage1, Baggage2, Bonnet;
    public Transform? SteeringWheel;
    public SceneObject SitPoint = null!, HandlePoint = null!;
    public SceneObject? PlayerSpawnPoint;
    public readonly List<SceneObject> CameraViews = new();
    public SceneObject? ExhaustPoint, FrontGlass, RaycastPoint;
    public SceneObject? HandleTrigger, BaggageTrigger, BonnetTrigger, FRDoorTrigger, BRDoorTrigger, BLDoorTrigger, DoorRoom;
    public Vector3 BodySize, BodyCenter;
    public Vector3[] BrakeLightPoints = Array.Empty<Vector3>(), ReverseLightPoints = Array.Empty<Vector3>();
    public readonly List<Light> Headlights = new();
    public readonly List<Light> RedLights = new(), BlueLights = new();
    public SceneObject? ExhaustSmoke, NitroFlame1, NitroFlame2;
    /// <summary>The renderer whose material the random traffic colour paints.</summary>
    public MeshRenderer? PaintRenderer;
    public float Mass = 1350f;

    public Transform[] Wheels => new[] { WheelFR, WheelFL, WheelBR, WheelBL };
}
