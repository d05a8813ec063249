/*
 * Takes the player into a car or motorbike, through the ride and out again, as two state machines
 * stepped once per frame. The trigger callbacks tell the hub what the character stands at; once
 * the hub's driving flag is set, they store the vehicle's parts in the fields and raise
 * gettingOnCar or gettingOnBike. OnFrame then calls CarStep or BikeStep until the last phase
 * lowers that flag. The walk to the handle ends on distance and angle, while the later phases move
 * on by the animator's normalised time, with sitting also waiting for the get-out request.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;

namespace Varnoka.Game;

/// <summary>Phases of getting into and out of a car.</summary>
public enum PlayerCarStatus { Idle = 0, OpenDoor = 1, inCar = 2, RollDoor = 3, Sit = 4, OutCar = 5, CloseDoor = 6 }

/// <summary>Phases of getting onto and off a motorbike.</summary>
public enum PlayerBikeStatus { Idle = 0, GettingOn = 1, Sit = 2, GettingOff = 3 }

/// <summary>
/// Moves the player's character from walking to driving and back: notices the driver's door handle and
/// the car's element triggers, and once the player asks to get in, plays the phases walk to the handle,
/// open the door, climb in, close the door, sit and drive, open the door, climb out, close the door.
/// The request is the hub's <c>driving</c> flag in both control modes (the Drive button, or F at the
/// handle, which the hub turns into the same request), so <c>driving</c> is true exactly while the
/// player is in a vehicle. Also plays the sea sound inside sea zones.
/// </summary>
public class DriveVehicle : Component
{
    /// <summary>
    /// References to the parts that make the character walk. Each may be left null, and
    /// ComponentsStatus then skips it.
    /// </summary>
    [Serializable]
    public class CharacterComponents
    {
        public RigidBody? myRigidbody;
        public Collider? myCollider;
        public Component? myNavMeshObstacle;
        public ThirdPersonCharacter? myThirdPersonCharacter;
        public ThirdPersonUserControl? myThirdPersonUserControl;
    }

    public CharacterComponents characterComponents = new();
    public AudioSource? _seazone_track;
    public PlayerCarStatus playerCarStatus;
    public PlayerBikeStatus playerBikeStatus;
    /// <summary>
    /// Stays true through the whole ride, not just the climb in: it is raised at the handle and
    /// lowered when the CloseDoor phase ends. While it is up, OnTriggerStay cannot swap the stored
    /// vehicle for another one.
    /// </summary>
    public bool gettingOnCar;
    public bool gettingOnBike;
    public Animator? m_Animator;
    public CarComponents? carComponents;
    public BikeComponents? bikeComponents;
    public AIVehicle? m_AIVehicle;
    /// <summary>
    /// Looked up for cars only; CarStep uses it for the door sounds.
    /// </summary>
    public VehicleControl? m_VehicleControl;
    public Transform? handleTrigger;
    public SceneObject? door;
    public Transform? sitPoint;

    /// <summary>
    /// Local Euler angles in degrees. Both share the -90 about X, so the door swings through 45°
    /// about Y.
    /// </summary>
    static readonly Vector3 DoorClosed = new(-90f, 0f, 0f), DoorOpen = new(-90f, 45f, 0f);

    /// <summary>A target point counts as reached within this squared distance (1 mm).</summary>
    public const float ReachedDistanceSquared = 1e-6f;

    /// <summary>The get-in request (the hub's flag; set by the Drive button or F at the handle).</summary>
    static bool GetInInput => GameControl.driving;

    /// <summary>The get-out request (the hub's flag cleared by the get-out button or F).</summary>
    static bool GetOutInput => !GameControl.driving;

    /// <summary>
    /// Progress of the current animation, where 1 means played through once. Without an animator it
    /// reads 1, so the timed phases still complete instead of waiting forever.
    /// </summary>
    float T => m_Animator?.NormalizedTime ?? 1f;

    protected override void OnFirstFrame()
    {
        m_Animator ??= GetComponentInChildren<Animator>();
    }

    // ---- triggers ----

    protected override void OnTriggerStay(Collider other)
    {
        var hub = GameControl.manager;
        switch (other.Object.Tag)
        {
            case "HandleTrigger":
                // Runs whether or not the player has asked to get in, because code 6 is what lets
                // the hub accept F and the button is how the request is made on screen.
                if (hub != null)
                {
                    hub.opencar_trigger_control = 6;
                    hub.handleIsBike = other.Object.Root.GetComponent<BikeComponents>() != null;
                    hub.getInVehicle?.SetActive(true);
                }
                // Goes on only with a pending request and no sequence running. Otherwise standing
                // in the trigger would replace the door, handle and seat halfway through a phase.
                if (!GetInInput || gettingOnCar || gettingOnBike) break;
                var root = other.Object.Root;
                var car = root.GetComponent<CarComponents>();
                // The car is tested first, and the break below skips the motorbike lookup, so one
                // request raises just one of the two flags.
                if (car != null)
                {
                    carComponents = car;
                    m_AIVehicle = root.GetComponent<AIVehicle>();
                    m_VehicleControl = root.GetComponent<VehicleControl>();
                    door = car.door; handleTrigger = car.handleTrigger; sitPoint = car.sitPoint;
                    gettingOnCar = true; gettingOnBike = false;
                    hub?.getInVehicle?.SetActive(false);
                    break;
                }
                var bike = root.GetComponent<BikeComponents>();
                if (bike != null)
                {
                    bikeComponents = bike;
                    m_AIVehicle = root.GetComponent<AIVehicle>();
                    handleTrigger = bike.handleTrigger; sitPoint = bike.sitPoint;
                    gettingOnBike = true; gettingOnCar = false;
                    hub?.getInVehicle?.SetActive(false);
                }
                break;
            case "OpenCar_BaggageTrigger": SetElement(1); break;
            case "OpenCar_BonnetTrigger": SetElement(2); break;
            case "OpenCar_FRDoorTrigger": SetElement(3); break;
            case "OpenCar_BRDoorTrigger": SetElement(4); break;
            case "OpenCar_BLDoorTrigger": SetElement(5); break;
        }
    }

    static void SetElement(int code)
    {
        var hub = GameControl.manager;
        // The code is held while an element moves: the hub reads it every frame to choose what to
        // turn, and flips the open flag of the last element turned. Changing from 1 to 2
        // mid-movement would stop the boot partway and flip the bonnet's flag.
        if (hub != null && !hub.open_element) hub.opencar_trigger_control = code;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == "sea_zone") _seazone_track?.Play();
    }

    protected override void OnTriggerLeave(Collider other)
    {
        var hub = GameControl.manager;
        switch (other.Object.Tag)
        {
            case "HandleTrigger":
                hub?.getInVehicle?.SetActive(false);
                // Code 0 means the character stands at nothing. Near the car and on foot, the hub
                // answers it by showing all five element triggers again.
                if (hub != null) hub.opencar_trigger_control = 0;
                break;
            case "OpenCar_BaggageTrigger":
            case "OpenCar_BonnetTrigger":
            case "OpenCar_FRDoorTrigger":
            case "OpenCar_BRDoorTrigger":
            case "OpenCar_BLDoorTrigger":
                if (hub != null) hub.opencar_trigger_control = 0;
                break;
            case "sea_zone":
                _seazone_track?.Stop();
                break;
        }
    }

    /// <summary>Switch the character's walking parts on or off (off: the body becomes kinematic).</summary>
    public void ComponentsStatus(bool active)
    {
        var c = characterComponents;
        if (c.myThirdPersonUserControl != null) c.myThirdPersonUserControl.Enabled = active;
        if (c.myThirdPersonCharacter != null) c.myThirdPersonCharacter.Enabled = active;
        if (c.myNavMeshObstacle != null) c.myNavMeshObstacle.Enabled = active;
        if (c.myCollider != null) c.myCollider.Enabled = active;
        // Inverted on purpose: a kinematic body is not driven by gravity or contacts, so physics
        // does not fight the positions that Approach writes.
        if (c.myRigidbody != null) c.myRigidbody.IsKinematic = !active;
    }

    // ---- the sequences ----

    protected override void OnFrame()
    {
        if (gettingOnCar) CarStep();
        else if (gettingOnBike) BikeStep();
    }

    /// <summary>
    /// Moves one frame's step toward the target's world pose and reports whether it is reached. At
    /// 60 frames per second, a speed of 3 gives 0.05 per frame. The Idle phases wait for the
    /// result; the later phases ignore it and rely on animation time.
    /// </summary>
    bool Approach(Transform target, float moveSpeed, float turnSpeed)
    {
        float dt = Time.FrameTime;
        Transform.Position = Num.MoveToward(Transform.Position, target.Position, moveSpeed * dt);
        Transform.Rotation = Num.RotateToward(Transform.Rotation, target.Rotation, turnSpeed * dt);
        // Within a millimetre: the city lies about a kilometre from the origin, where single-precision
        // positions step by about 0.06 mm, so a tighter test could never be met while the car settles.
        return Vector3.DistanceSquared(Transform.Position, target.Position) < ReachedDistanceSquared
            && MathF.Abs(Quaternion.Dot(Transform.Rotation, target.Rotation)) > 0.999999f;
    }

    /// <summary>
    /// Works on the local rotation, so the door keeps its place on a car that is tilted or moving.
    /// The speed is in degrees per second: at 300 the 45° swing takes 0.15 s.
    /// </summary>
    void TurnDoor(Vector3 euler, float speed)
    {
        if (door == null) return;
        door.Transform.LocalRotation = Num.RotateToward(door.Transform.LocalRotation, Euler.ToQuaternion(euler), speed * Time.FrameTime);
    }

    /// <summary>
    /// Steps to the next phase by adding one to the enum, so its values must stay consecutive and k
    /// must equal the new phase's number: from OpenDoor (1), AdvanceCar(2) leads to inCar (2). The
    /// restart makes the next phase time its steps from 0.
    /// </summary>
    void AdvanceCar(int k)
    {
        m_Animator?.SetFloat("CarStatus", k);
        m_Animator?.Restart();
        playerCarStatus++;
    }

    /// <summary>
    /// Hands the view to the vehicle camera with this vehicle's own settings. Enabling it also
    /// changes the hub's rules: CanGetOut starts checking speed and door room, and RiddenVehicle
    /// starts returning the vehicle.
    /// </summary>
    void EnterCameras(CameraViewSetting views, Transform vehicleRoot)
    {
        var ai = AIContoller.manager;
        if (ai == null) return;
        if (ai.playerCamera != null) ai.playerCamera.Enabled = false;
        var vc = ai.vehicleCamera;
        if (vc == null) return;
        vc.cameraSwitchView = views.cameraViews;
        vc.distance = views.distance;
        vc.height = views.height;
        vc.Angle = views.Angle;
        vc.target = vehicleRoot;
        // Comes after the new view list is set, since the valid range of Switch, 0 to the number
        // of views, depends on that list.
        vc.ClampSwitch();
        vc.Enabled = true;
    }

    static void LeaveCameras()
    {
        var ai = AIContoller.manager;
        if (ai == null) return;
        if (ai.playerCamera != null) ai.playerCamera.Enabled = true;
        if (ai.vehicleCamera != null) ai.vehicleCamera.Enabled = false;
    }

    void CarStep()
    {
        if (handleTrigger == null || sitPoint == null) { gettingOnCar = false; return; }
        // Read once, so a restart inside a phase does not affect the remaining tests of this
        // frame.
        float t = T;
        switch (playerCarStatus)
        {
            case PlayerCarStatus.Idle:
                // Parented to the seat before walking, so the character is carried along if the
                // vehicle moves. Keeping the world pose avoids a jump.
                if (Transform.Parent != sitPoint) Transform.SetParent(sitPoint, keepWorldPose: true);
                ComponentsStatus(false);
                if (Approach(handleTrigger, 3f, 250f))
                {
                    m_Animator?.Restart();
                    m_Animator?.SetFloat("CarStatus", 1);
                    m_Animator?.SetBool("DriveCar", true);
                    m_Animator?.Play("Drive Car");
                    m_VehicleControl?.carSounds.openDoor?.Play();
                    playerCarStatus = PlayerCarStatus.OpenDoor;
                }
                break;
            case PlayerCarStatus.OpenDoor:
                if (t > 0.6f) TurnDoor(DoorOpen, 300f);
                if (t >= 1f) AdvanceCar(2);
                break;
            case PlayerCarStatus.inCar:
                if (carComponents != null) carComponents.driving = false;
                // For the first 30% of the clip the character only turns to the seat's
                // orientation, which is identity in the parent's space; after that it also moves
                // to the seat.
                if (t > 0.3f) Approach(sitPoint, 3f, 250f);
                else Transform.LocalRotation = Num.RotateToward(Transform.LocalRotation, Quaternion.Identity, 500f * Time.FrameTime);
                if (t >= 1f) AdvanceCar(3);
                break;
            case PlayerCarStatus.RollDoor:
                if (t > 0.5f) TurnDoor(DoorClosed, 250f);
                if (t >= 1f)
                {
                    AdvanceCar(4);
                    m_VehicleControl?.carSounds.closeDoor?.Play();
                }
                break;
            case PlayerCarStatus.Sit:
                if (carComponents != null) EnterCameras(carComponents.cameraViewSetting, carComponents.Object.Root.Transform);
                if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.Player;
                // The earlier phases do not look at the request, so one to get out made while
                // climbing in takes effect here, once the sitting clip has played through. EmptyOn
                // must be written after Player above, or the car would stay marked as driven.
                if (t >= 1f && GetOutInput)
                {
                    m_Animator?.SetFloat("CarStatus", 5);
                    m_Animator?.Restart();
                    if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                    m_VehicleControl?.carSounds.openDoor?.Play();
                    playerCarStatus = PlayerCarStatus.OutCar;
                }
                break;
            case PlayerCarStatus.OutCar:
                // The door swings between 10% and 30% of the clip, before the character starts
                // moving out to the handle.
                if (t > 0.3f) Approach(handleTrigger, 3f, 250f);
                else if (t > 0.1f) TurnDoor(DoorOpen, 250f);
                if (t >= 1f) AdvanceCar(6);
                break;
            case PlayerCarStatus.CloseDoor:
                LeaveCameras();
                if (t <= 0.5f && t > 0.2f)
                {
                    TurnDoor(DoorClosed, 250f);
                    m_Animator?.SetBool("DriveCar", false);
                }
                if (t > 0.5f)
                {
                    gettingOnCar = false;
                    Transform.SetParent(null, keepWorldPose: true);
                    ComponentsStatus(true);
                    m_VehicleControl?.carSounds.closeDoor?.Play();
                    // Keeps only the heading, so the character stands upright after leaving a
                    // tilted car: (4, 120, -3) becomes (0, 120, 0).
                    Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
                    playerCarStatus = PlayerCarStatus.Idle;
                }
                break;
        }
    }

    /// <summary>
    /// Same scheme as CarStep with no door: one clip to get on, one to sit and one to get off.
    /// BikeStatus carries the number of the phase.
    /// </summary>
    void BikeStep()
    {
        if (handleTrigger == null || sitPoint == null) { gettingOnBike = false; return; }
        float t = T;
        switch (playerBikeStatus)
        {
            case PlayerBikeStatus.Idle:
                if (Transform.Parent != sitPoint) Transform.SetParent(sitPoint, keepWorldPose: true);
                ComponentsStatus(false);
                if (Approach(handleTrigger, 3f, 250f))
                {
                    m_Animator?.Restart();
                    m_Animator?.SetFloat("BikeStatus", 1);
                    m_Animator?.SetBool("DriveBike", true);
                    m_Animator?.Play("Drive Bike");
                    playerBikeStatus = PlayerBikeStatus.GettingOn;
                }
                break;
            case PlayerBikeStatus.GettingOn:
                if (bikeComponents != null) bikeComponents.driving = false;
                if (t > 0.4f) Approach(sitPoint, 3f, 250f);
                if (t >= 1f)
                {
                    m_Animator?.SetFloat("BikeStatus", 2);
                    m_Animator?.Restart();
                    playerBikeStatus = PlayerBikeStatus.Sit;
                }
                break;
            case PlayerBikeStatus.Sit:
                if (bikeComponents != null) EnterCameras(bikeComponents.cameraViewSetting, bikeComponents.Object.Root.Transform);
                if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.Player;
                if (t >= 1f && GetOutInput)
                {
                    m_Animator?.SetFloat("BikeStatus", 3);
                    m_Animator?.Restart();
                    if (m_AIVehicle != null) m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
                    playerBikeStatus = PlayerBikeStatus.GettingOff;
                }
                break;
            case PlayerBikeStatus.GettingOff:
                LeaveCameras();
                // Between 40% and 80% of the clip the character moves back to the handle. Past 80%
                // it is detached and can walk again, without waiting for the clip to end.
                if (t <= 0.8f && t > 0.4f)
                {
                    Approach(handleTrigger, 3f, 250f);
                    m_Animator?.SetBool("DriveBike", false);
                }
                if (t > 0.8f)
                {
                    gettingOnBike = false;
                    Transform.SetParent(null, keepWorldPose: true);
                    ComponentsStatus(true);
                    Transform.EulerAngles = new Vector3(0f, Transform.EulerAngles.Y, 0f);
                    playerBikeStatus = PlayerBikeStatus.Idle;
                }
                break;
        }
    }
}
