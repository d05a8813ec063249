// The control hub. The on-screen controls leave the player's input here as class-wide values that the
// car, the motorbike and the character read; the get-in and get-out buttons set `driving`, which the
// enter-and-leave sequence follows, with a 3 s lock-out between requests.
//
// While the player stands beside the main car the hub also opens and closes the boot, the bonnet and
// the three passenger doors: a press starts a 2 s movement at whose end the element's flag flips;
// getting in (3 s) or walking more than 70 away (2 s) closes every open element at 80°/s.
//
// With the keyboard (`simple`) the F key makes the same requests as the "Drive" and get-out buttons,
// so `driving` (and with it the saved "player_incar", the closing of the elements on get-in and the
// closing of an open prompt) follows the player on the desktop too.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Input;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>
/// The control hub: where the on-screen controls leave the player's input, and where the player asks to
/// get into or out of a vehicle.
/// </summary>
public class GameControl : Component
{
    /// <summary>The one hub instance, set when it is created.</summary>
    public static GameControl? manager;

    /// <summary>Forward pedal, reverse/brake pedal and steering amounts from the on-screen controls.</summary>
    public static float accelFwd, accelBack, steerAmount;

    /// <summary>The boost ("shift") button and the handbrake button are held.</summary>
    public static bool shift, brake;

    /// <summary>The player has asked to be in the vehicle.</summary>
    public static bool driving;

    /// <summary>A jump was requested; the character clears it when it takes it.</summary>
    public static bool jump;

    /// <summary>Input source; the desktop default is the keyboard.</summary>
    public ControlMode controlMode = ControlMode.simple;
    public SceneObject? garage_controller;
    public SceneObject? main_game_car;
    public SceneObject? main_game_camera;
    /// <summary>The get-in button ("Drive"); shown and hidden by the enter-and-leave sequence.</summary>
    public SceneObject? getInVehicle;
    public SceneObject? button_open_carElements;
    /// <summary>Caption of the open/close button.</summary>
    public UiText? openbut_text;
    /// <summary>Caption of the get-in button.</summary>
    public UiText? button_incar_text;
    public SceneObject? open_baggage_trigger, open_bonnet_trigger, open_FR_door_trigger, open_BR_door_trigger, open_BL_door_trigger;
    public SceneObject? car_baggage1, car_baggage2;
    public SceneObject? car_bonnet, car_FR_door, car_BR_door, car_BL_door;
    public AudioSource? closeDoor, openDoor;
    /// <summary>An element is moving (2 s).</summary>
    public bool open_element;
    /// <summary>All open elements are closing.</summary>
    public bool close_all_elements;
    public float close_all_elements_timer;
    public float open_element_timer;
    /// <summary>The car element whose trigger the character stands in (0 none, 1 boot, 2 bonnet, 3..5 doors, 6 driver's handle).</summary>
    public int opencar_trigger_control;
    /// <summary>The handle the character stands at (code 6) is a motorbike's, not a car's door.</summary>
    public bool handleIsBike;
    public bool bonnetOpen, baggageOpen, FRDoorOpen, BRDoorOpen, BLDoorOpen;
    /// <summary>The element that the running movement belongs to.</summary>
    public int current_trigger;
    /// <summary>The next press of the open/close button opens (true) or closes (false).</summary>
    public bool openclose;
    /// <summary>The camera is within 15 of the main car.</summary>
    public bool active_open_elements;
    public VehicleCamera? vehicleCamera;
    /// <summary>Lock-out after a get-in or get-out request; counts down to 0.</summary>
    public float drivingTimer;

    static readonly Vector3 Closed = new(-90, 0, 0);

    protected override void OnCreated()
    {
        manager = this;
        // A city starts with the player on foot and nothing held, as at a fresh start of the game: the
        // flags outlive the scene, so after "Quit to the menu" mid-drive and "Continue" the old "driving"
        // seated the character again at once (and kept "in the car" saved while walking).
        accelFwd = accelBack = steerAmount = 0f;
        shift = brake = driving = jump = false;
        int stored = SavedState.GetInt(SavedKeys.ControlMode);
        if (stored == (int)ControlMode.simple || stored == (int)ControlMode.touch) controlMode = (ControlMode)stored;
    }

    /// <summary>A hub that is gone (its scene unloaded) is no longer the hub.</summary>
    protected override void OnRemoved()
    {
        if (manager == this) manager = null;
    }

    /// <summary>Switch between the keyboard and the on-screen controls, and keep the choice.</summary>
    public void SetControlMode(ControlMode mode)
    {
        if (mode != ControlMode.simple && mode != ControlMode.touch) return;
        controlMode = mode;
        SavedState.SetInt(SavedKeys.ControlMode, (int)mode);
        if (mode == ControlMode.simple)
        {
            // Let go of whatever the on-screen controls were holding.
            accelFwd = accelBack = steerAmount = 0f;
            shift = brake = false;
        }
    }

    protected override void OnFirstFrame()
    {
        vehicleCamera = AIContoller.manager?.vehicleCamera;
        opencar_trigger_control = 0;
        StartRoutine(NearCarCheck(), nameof(NearCarCheck));
        StartRoutine(FarFromCarCheck(), nameof(FarFromCarCheck));
    }

    float CameraToCar()
    {
        if (main_game_camera == null || main_game_car == null) return float.PositiveInfinity;
        return Vector3.Distance(main_game_camera.Transform.Position, main_game_car.Transform.Position);
    }

    /// <summary>Every 2.5 s: whether the camera is near enough to the car to open its elements.</summary>
    IEnumerator<Wait> NearCarCheck()
    {
        while (true)
        {
            yield return 2.5f;
            active_open_elements = CameraToCar() <= 15f;
        }
    }

    /// <summary>Every 8 s: the player has walked away from the car, so close everything.</summary>
    IEnumerator<Wait> FarFromCarCheck()
    {
        while (true)
        {
            yield return 8f;
            if (CameraToCar() > 70f)
            {
                close_all_elements_timer = 2f;
                close_all_elements = true;
            }
        }
    }

    // ---- handlers of the on-screen controls ----

    public void VehicleAccelForward(float amount) => accelFwd = amount;
    public void VehicleAccelBack(float amount) => accelBack = amount;
    public void VehicleSteer(float amount) => steerAmount = amount;
    public void VehicleHandBrake(bool HBrakeing) => brake = HBrakeing;
    public void VehicleShift(bool Shifting) => shift = Shifting;
    public void Jumping() => jump = true;

    /// <summary>Ask to get into the vehicle; dropped during the 3 s lock-out.</summary>
    public void GetInVehicle()
    {
        if (drivingTimer != 0f) return;
        driving = true;
        drivingTimer = 3f;
        Car_noexit_collider_controll.outcat_possible = true;
        close_all_elements_timer = 3f;
        close_all_elements = true;
        UIGame_promt.prompt_stopactive = true;
    }

    /// <summary>Ask to get out of the vehicle; dropped during the 3 s lock-out.</summary>
    public void GetOutVehicle()
    {
        if (drivingTimer != 0f) return;
        driving = false;
        drivingTimer = 3f;
        Car_noexit_collider_controll.outcat_possible = true;
    }

    /// <summary>Next view of the vehicle camera: 0 chase, then each fixed view, then back to 0.</summary>
    public void CameraSwitch()
    {
        var vc = vehicleCamera;
        if (vc == null) return;
        vc.Switch++;
        if (vc.Switch > vc.cameraSwitchView.Count) vc.Switch = 0;
    }

    /// <summary>Start moving the element the player stands at.</summary>
    public void Open_Car_Elements()
    {
        open_element_timer = 2f;
        open_element = true;
        if (openclose) openDoor?.Play();
        else closeDoor?.Play();
    }

    // ---- elements ----

    bool IsOpen(int code) => code switch
    {
        1 => baggageOpen,
        2 => bonnetOpen,
        3 => FRDoorOpen,
        4 => BRDoorOpen,
        5 => BLDoorOpen,
        _ => false,
    };

    void Flip(int code)
    {
        switch (code)
        {
            case 1: baggageOpen = !baggageOpen; break;
            case 2: bonnetOpen = !bonnetOpen; break;
            case 3: FRDoorOpen = !FRDoorOpen; break;
            case 4: BRDoorOpen = !BRDoorOpen; break;
            case 5: BLDoorOpen = !BLDoorOpen; break;
        }
    }

    SceneObject? TriggerOf(int code) => code switch
    {
        1 => open_baggage_trigger,
        2 => open_bonnet_trigger,
        3 => open_FR_door_trigger,
        4 => open_BR_door_trigger,
        5 => open_BL_door_trigger,
        _ => null,
    };

    /// <summary>Turn the parts of one element toward its open or its closed orientation.</summary>
    void Move(int code, bool toOpen, float degrees)
    {
        switch (code)
        {
            case 1:
                Turn(car_baggage1, toOpen ? new Vector3(-90, 0, 85) : Closed, degrees);
                Turn(car_baggage2, toOpen ? new Vector3(-90, 0, -85) : Closed, degrees);
                break;
            case 2: Turn(car_bonnet, toOpen ? new Vector3(-25, 0, 0) : Closed, degrees); break;
            case 3: Turn(car_FR_door, toOpen ? new Vector3(-90, -65, 0) : Closed, degrees); break;
            case 4: Turn(car_BR_door, toOpen ? new Vector3(-90, -65, 0) : Closed, degrees); break;
            case 5: Turn(car_BL_door, toOpen ? new Vector3(-90, 65, 0) : Closed, degrees); break;
        }
    }

    static void Turn(SceneObject? part, Vector3 euler, float degrees)
    {
        if (part == null) return;
        var t = part.Transform;
        t.LocalRotation = Num.RotateToward(t.LocalRotation, Euler.ToQuaternion(euler), degrees);
    }

    float Language => Garage_controller.LanguageOf(garage_controller);

    static string CaptionFor(int code, bool open, bool russian) => code switch
    {
        1 => open ? (russian ? "Закрыть багажник" : "Close boot") : (russian ? "Открыть багажник" : "Open boot"),
        2 => open ? (russian ? "Закрыть капот" : "Close bonnet") : (russian ? "Открыть капот" : "Open bonnet"),
        _ => open ? (russian ? "Закрыть дверь" : "Close door") : (russian ? "Открыть дверь" : "Open door"),
    };

    void SetGetInCaption(string s)
    {
        if (button_incar_text != null) button_incar_text.Text = s;
    }

    void SetOpenCloseCaption(string s)
    {
        if (openbut_text != null) openbut_text.Text = s;
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        drivingTimer = Num.StepToward(drivingTimer, 0f, dt);

        // "Drive" carries its caption from the first frame, at any car's door (not only once the near-car check has run).
        // At a motorbike's handle one rides ("За руль" holds in Russian: the handlebar is "руль" too).
        if (!driving) SetGetInCaption(Language == 1f ? "За руль" : opencar_trigger_control == 6 && handleIsBike ? "Ride" : "Drive");

        if (active_open_elements && !driving)
        {
            bool russian = Language == 1f;
            int code = opencar_trigger_control;
            if (code == 6)
            {
                button_open_carElements?.SetActive(false);
                for (int c = 1; c <= 5; c++) TriggerOf(c)?.SetActive(false);
            }
            else if (code == 0)
            {
                button_open_carElements?.SetActive(false);
                for (int c = 1; c <= 5; c++) TriggerOf(c)?.SetActive(true);
                SetOpenCloseCaption("");
            }
            else if (code >= 1 && code <= 5 && !open_element)
            {
                button_open_carElements?.SetActive(true);
                for (int c = 1; c <= 5; c++) TriggerOf(c)?.SetActive(c == code);
                openclose = !IsOpen(code);
                SetOpenCloseCaption(CaptionFor(code, IsOpen(code), russian));
            }
        }
        else button_open_carElements?.SetActive(false);

        if (close_all_elements)
        {
            button_open_carElements?.SetActive(false);
            close_all_elements_timer -= dt;
            for (int c = 1; c <= 5; c++) if (IsOpen(c)) Move(c, toOpen: false, 80f * dt);
            if (close_all_elements_timer <= 0f)
            {
                button_open_carElements?.SetActive(true);
                close_all_elements = false;
                bonnetOpen = baggageOpen = FRDoorOpen = BRDoorOpen = BLDoorOpen = false;
            }
        }

        if (open_element)
        {
            button_open_carElements?.SetActive(false);
            open_element_timer -= dt;
            int code = opencar_trigger_control;
            if (code >= 1 && code <= 5)
            {
                current_trigger = code;
                bool open = IsOpen(code);
                Move(code, toOpen: !open, open ? 250f * dt : 100f * dt);
            }
            if (open_element_timer <= 0f)
            {
                button_open_carElements?.SetActive(true);
                Flip(current_trigger);
                open_element = false;
            }
        }

        if (controlMode == ControlMode.simple && !Garage_controller.garage_view_open && Input.GetKeyDown(Key.F))
        {
            if (!driving) { if (opencar_trigger_control == 6) GetInVehicle(); }
            else if (CanGetOut()) GetOutVehicle();
        }
    }

    /// <summary>
    /// F gets out only when the get-out button would be shown: below 20 km/h, with room to open the
    /// driver's door (or while still climbing in, before the vehicle camera takes over).
    /// </summary>
    public static bool CanGetOut()
    {
        var vc = AIContoller.manager?.vehicleCamera;
        if (vc == null || !vc.IsActiveAndEnabled) return true;
        float speed = vc.TargetRecord?.vehicleSpeed ?? 0f;
        // A motorbike has no door to open: only the car needs room beside it.
        return speed < 20f && (RidingBike() || Car_noexit_collider_controll.outcat_possible);
    }

    /// <summary>The player sits on a motorbike (the vehicle camera follows one).</summary>
    public static bool RidingBike() => RiddenVehicle()?.Object.GetComponent<BikeComponents>() != null;

    /// <summary>The driver record of the vehicle the player sits in (null on foot).</summary>
    public static AIVehicle? RiddenVehicle()
    {
        var vc = AIContoller.manager?.vehicleCamera;
        return vc != null && vc.IsActiveAndEnabled ? vc.TargetRecord : null;
    }
}
