// Keyboard or on-screen controls. With the keyboard (`simple`, the desktop default) the on-screen
// driving and walking controls are hidden and short key hints take their place; "Drive" and the
// get-out button carry an F badge (the F key makes the same requests), and they and every other button
// that is not a driving control (open/close, find car, camera, horn, nitro, the mode switch) stay
// clickable. With `touch` every control works with the mouse or a touchscreen. H sounds the horn and N
// fires the nitro from the keyboard while the player sits in the car.
//
// A hint shows only while its key would act: "F get in" at a driver's door ("F get on" at the motorbike's
// handle), "F get out" while the car is slow enough and the door has room ("F get off" the bike below the
// same speed), "N nitro" while the nitro button is shown. On the motorbike the line lists the bike's own
// keys: it has no nitro (the car's belongs to the car, so N and the button leave it alone there), and H
// sounds the bike's horn. Each hint line sits on a translucent plate, hidden with its line. The
// open/close button's icon follows the part it works.
using System.Text;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>Applies the control mode to the city HUD and carries the keyboard horn and nitro.</summary>
public class CityHudControls : Component
{
    public GameControl? hub;
    public Game_controller? city;
    public Garage_controller? garage;
    public Nitro? nitro;
    /// <summary>Controls that only the on-screen mode shows (camera drag area, joystick, jump, pedals, steering, handbrake, boost).</summary>
    public SceneObject[] touchOnly = Array.Empty<SceneObject>();
    /// <summary>The F badges on "Drive" and the get-out button, shown with the keyboard.</summary>
    public SceneObject[] keyBadges = Array.Empty<SceneObject>();
    public UiText? footHints, carHints, controlModeText;
    /// <summary>The captions of the key badges: the player's get-in/get-out key.</summary>
    public UiText[] keyBadgeTexts = Array.Empty<UiText>();
    /// <summary>The plates behind the two hint lines (shown only while their line has text).</summary>
    public SceneObject? footHintsPlate, carHintsPlate;
    /// <summary>The icon of the open/close button.</summary>
    public UiImage? openElementsIcon;

    bool hornFromKey;

    /// <summary>The on-foot hint line, with the player's current keys; "F get in" only at a driver's door, "F get on" at a motorbike's handle.</summary>
    public static string FootHints(bool russian, bool atDoor, bool atBike = false)
    {
        string move = GameActions.KeyLabels(russian, GameActions.Throttle, GameActions.Left, GameActions.Brake, GameActions.Right);
        string K(string action) => GameActions.KeyLabel(action, russian);
        var b = new StringBuilder(russian
            ? $"{move}  бег    {K(GameActions.Boost)}  шагом    {K(GameActions.Handbrake)}  прыжок"
            : $"{move}  run    {K(GameActions.Boost)}  walk    {K(GameActions.Handbrake)}  jump");
        if (atDoor && atBike) b.Append(russian ? $"    {K(GameActions.Use)}  сесть на мотоцикл" : $"    {K(GameActions.Use)}  get on");
        else if (atDoor) b.Append(russian ? $"    {K(GameActions.Use)}  сесть за руль" : $"    {K(GameActions.Use)}  get in");
        return b.ToString();
    }

    /// <summary>The riding hint line: the motorbike's keys (no nitro), "F get off" only while the bike is slow enough.</summary>
    public static string BikeHints(bool russian, bool canGetOff)
    {
        string K(string action) => GameActions.KeyLabel(action, russian);
        string pedals = K(GameActions.Throttle) + " / " + K(GameActions.Brake);
        string steer = K(GameActions.Left) + " / " + K(GameActions.Right);
        var b = new StringBuilder(russian
            ? $"{pedals}  газ / тормоз    {steer}  руль    {K(GameActions.Handbrake)}  задний тормоз    {K(GameActions.Boost)}  ускорение, вилли"
            : $"{pedals}  gas / brake    {steer}  steer    {K(GameActions.Handbrake)}  rear brake    {K(GameActions.Boost)}  boost, wheelie");
        if (canGetOff) b.Append(russian ? $"    {K(GameActions.Use)}  слезть" : $"    {K(GameActions.Use)}  get off");
        b.Append(russian ? $"    {K(GameActions.Camera)}  камера    {K(GameActions.Horn)}  сигнал" : $"    {K(GameActions.Camera)}  camera    {K(GameActions.Horn)}  horn");
        return b.ToString();
    }

    /// <summary>The driving hint line, with the player's current keys; "F get out" and "N nitro" only while those keys would act.</summary>
    public static string CarHints(bool russian, bool canGetOut, bool nitroReady)
    {
        string K(string action) => GameActions.KeyLabel(action, russian);
        string pedals = K(GameActions.Throttle) + " / " + K(GameActions.Brake);
        string steer = K(GameActions.Left) + " / " + K(GameActions.Right);
        var b = new StringBuilder(russian
            ? $"{pedals}  газ / тормоз    {steer}  руль    {K(GameActions.Handbrake)}  ручник    {K(GameActions.Boost)}  ускорение"
            : $"{pedals}  gas / brake    {steer}  steer    {K(GameActions.Handbrake)}  handbrake    {K(GameActions.Boost)}  boost");
        if (nitroReady) b.Append(russian ? $"    {K(GameActions.Nitro)}  нитро" : $"    {K(GameActions.Nitro)}  nitro");
        if (canGetOut) b.Append(russian ? $"    {K(GameActions.Use)}  выйти" : $"    {K(GameActions.Use)}  get out");
        b.Append(russian ? $"    {K(GameActions.Camera)}  камера    {K(GameActions.Horn)}  сигнал" : $"    {K(GameActions.Camera)}  camera    {K(GameActions.Horn)}  horn");
        return b.ToString();
    }

    /// <summary>The caption of the mode switch for a mode and language.</summary>
    public static string ModeCaption(ControlMode mode, bool russian) => mode == ControlMode.touch
        ? (russian ? "Управление: сенсорное" : "Controls: touch")
        : (russian ? "Управление: клавиатура" : "Controls: keyboard");

    /// <summary>The open/close button's icon for an element code (1 boot, 2 bonnet, 3..5 doors).</summary>
    public static UiIcon ElementIcon(int code) => code switch { 1 => UiIcon.Boot, 2 => UiIcon.Bonnet, _ => UiIcon.Door };

    bool NitroReady => nitro != null && Nitro.nitro_unlocked && !nitro.nitro && !GameControl.RidingBike();

    protected override void OnFrame()
    {
        if (hub == null) return;
        bool keyboard = hub.controlMode != ControlMode.touch;
        bool russian = garage != null && garage.language_nomber == 1f;
        bool seated = AIContoller.manager?.vehicleCamera is { Enabled: true };

        foreach (var o in touchOnly) o?.SetActive(!keyboard);
        foreach (var o in keyBadges) o?.SetActive(keyboard);
        if (keyBadgeTexts.Length > 0)
        {
            string use = GameActions.KeyLabel(GameActions.Use, russian);
            foreach (var t in keyBadgeTexts) if (t != null && t.Text != use) t.Text = use;
        }
        bool atDoor = hub.opencar_trigger_control == 6 && !GameControl.driving;
        bool onBike = GameControl.RidingBike();
        SetHints(footHints, footHintsPlate, keyboard ? FootHints(russian, atDoor, hub.handleIsBike) : "");
        SetHints(carHints, carHintsPlate, !keyboard ? ""
            : onBike ? BikeHints(russian, GameControl.CanGetOut()) : CarHints(russian, GameControl.CanGetOut(), NitroReady));
        if (controlModeText != null) controlModeText.Text = ModeCaption(hub.controlMode, russian);
        int code = hub.opencar_trigger_control;
        if (openElementsIcon != null && code is >= 1 and <= 5) openElementsIcon.Icon = ElementIcon(code);

        if (keyboard && seated && Input.GetKeyDown(Key.N) && NitroReady) nitro!.Nitro_begin();
        if (city == null) return;
        if (keyboard && seated && Input.GetKeyDown(Key.H)) { city.HornOn(); hornFromKey = true; }
        if (hornFromKey && (!Input.GetKey(Key.H) || !seated || !keyboard)) { city.HornOff(); hornFromKey = false; }
    }

    static void SetHints(UiText? line, SceneObject? plate, string text)
    {
        if (line != null && line.Text != text) line.Text = text;
        plate?.SetActive(text.Length > 0);
    }
}
