// Keyboard or on-screen controls. With the keyboard (`simple`, the desktop default) the on-screen
// driving and walking controls are hidden and short key hints take their place; "Drive" and the
// get-out button carry an F badge (the F key makes the same requests), and they and every other button
// that is not a driving control (open/close, find car, camera, horn, nitro, the mode switch) stay
// clickable. With `touch` every control works with the mouse or a touchscreen. H sounds the horn and N
// fires the nitro from the keyboard while the player sits in the car.
//
// A hint shows only while its key would act: "F get in" at a driver's door, "F get out" while the car is
// slow enough and the door has room, "N nitro" while the nitro button is shown. Each hint line sits on a
// translucent plate, hidden with its line. The open/close button's icon follows the part it works.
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
    /// <summary>The plates behind the two hint lines (shown only while their line has text).</summary>
    public SceneObject? footHintsPlate, carHintsPlate;
    /// <summary>The icon of the open/close button.</summary>
    public UiImage? openElementsIcon;

    bool hornFromKey;

    /// <summary>The on-foot hint line; "F get in" only at a driver's door.</summary>
    public static string FootHints(bool russian, bool atDoor)
    {
        var b = new StringBuilder(russian ? "W A S D  бег    Left Shift  шагом    Пробел  прыжок" : "W A S D  run    Left Shift  walk    Space  jump");
        if (atDoor) b.Append(russian ? "    F  сесть за руль" : "    F  get in");
        return b.ToString();
    }

    /// <summary>The driving hint line; "F get out" and "N nitro" only while those keys would act.</summary>
    public static string CarHints(bool russian, bool canGetOut, bool nitroReady)
    {
        var b = new StringBuilder(russian
            ? "W / S  газ / тормоз    A / D  руль    Пробел  ручник    Shift  ускорение"
            : "W / S  gas / brake    A / D  steer    Space  handbrake    Shift  boost");
        if (nitroReady) b.Append(russian ? "    N  нитро" : "    N  nitro");
        if (canGetOut) b.Append(russian ? "    F  выйти" : "    F  get out");
        b.Append(russian ? "    C  камера    H  сигнал" : "    C  camera    H  horn");
        return b.ToString();
    }

    /// <summary>The caption of the mode switch for a mode and language.</summary>
    public static string ModeCaption(ControlMode mode, bool russian) => mode == ControlMode.touch
        ? (russian ? "Управление: сенсорное" : "Controls: touch")
        : (russian ? "Управление: клавиатура" : "Controls: keyboard");

    /// <summary>The open/close button's icon for an element code (1 boot, 2 bonnet, 3..5 doors).</summary>
    public static UiIcon ElementIcon(int code) => code switch { 1 => UiIcon.Boot, 2 => UiIcon.Bonnet, _ => UiIcon.Door };

    bool NitroReady => nitro != null && Nitro.nitro_unlocked && !nitro.nitro;

    protected override void OnFrame()
    {
        if (hub == null) return;
        bool keyboard = hub.controlMode != ControlMode.touch;
        bool russian = garage != null && garage.language_nomber == 1f;
        bool seated = AIContoller.manager?.vehicleCamera is { Enabled: true };

        foreach (var o in touchOnly) o?.SetActive(!keyboard);
        foreach (var o in keyBadges) o?.SetActive(keyboard);
        bool atDoor = hub.opencar_trigger_control == 6 && !GameControl.driving;
        SetHints(footHints, footHintsPlate, keyboard ? FootHints(russian, atDoor) : "");
        SetHints(carHints, carHintsPlate, keyboard ? CarHints(russian, GameControl.CanGetOut(), NitroReady) : "");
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
