// Keyboard or on-screen controls. With the keyboard (`simple`, the desktop default) the on-screen
// driving and walking controls are hidden and short key hints take their place; "Drive" and the
// get-out button carry an F badge (the F key makes the same requests), and they and every other button
// that is not a driving control (open/close, find car, camera, horn, the mode switch) stay clickable.
// With `touch` every control works with the mouse or a touchscreen. H sounds the horn from the
// keyboard while the player sits in the car.
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>Applies the control mode to the city HUD and carries the keyboard horn.</summary>
public class CityHudControls : Component
{
    public GameControl? hub;
    public Game_controller? city;
    public Garage_controller? garage;
    /// <summary>Controls that only the on-screen mode shows (joystick, jump, pedals, steering, handbrake, boost).</summary>
    public SceneObject[] touchOnly = Array.Empty<SceneObject>();
    /// <summary>The F badges on "Drive" and the get-out button, shown with the keyboard.</summary>
    public SceneObject[] keyBadges = Array.Empty<SceneObject>();
    public UiText? footHints, carHints, controlModeText;

    bool hornFromKey;

    public const string FootHintsEn = "W A S D  walk    Space  jump    F  get in";
    public const string FootHintsRu = "W A S D  идти    Пробел  прыжок    F  сесть за руль";
    public const string CarHintsEn = "W / S  gas / brake    A / D  steer    Space  handbrake    Shift  boost    F  get out    C  camera    H  horn";
    public const string CarHintsRu = "W / S  газ / тормоз    A / D  руль    Пробел  ручник    Shift  ускорение    F  выйти    C  камера    H  сигнал";

    /// <summary>The caption of the mode switch for a mode and language.</summary>
    public static string ModeCaption(ControlMode mode, bool russian) => mode == ControlMode.touch
        ? (russian ? "Управление: сенсорное" : "Controls: touch")
        : (russian ? "Управление: клавиатура" : "Controls: keyboard");

    protected override void OnFrame()
    {
        if (hub == null) return;
        bool keyboard = hub.controlMode != ControlMode.touch;
        bool russian = garage != null && garage.language_nomber == 1f;

        foreach (var o in touchOnly) o?.SetActive(!keyboard);
        foreach (var o in keyBadges) o?.SetActive(keyboard);
        if (footHints != null) footHints.Text = keyboard ? (russian ? FootHintsRu : FootHintsEn) : "";
        if (carHints != null) carHints.Text = keyboard ? (russian ? CarHintsRu : CarHintsEn) : "";
        if (controlModeText != null) controlModeText.Text = ModeCaption(hub.controlMode, russian);

        if (city == null) return;
        bool seated = AIContoller.manager?.vehicleCamera is { Enabled: true };
        if (keyboard && seated && Input.GetKeyDown(Key.H)) { city.HornOn(); hornFromKey = true; }
        if (hornFromKey && (!Input.GetKey(Key.H) || !seated || !keyboard)) { city.HornOff(); hornFromKey = false; }
    }
}
