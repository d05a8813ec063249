// The player's actions on the keyboard and the gamepad, as the controls page lists them. The game's code
// reads each action through its default key (see InputBindings): W is the throttle and walking forward,
// Space the handbrake and the jump, C the camera view and crouching, and so on. The gamepad's sticks and
// triggers always steer, drive and look; its buttons are bound like the keys.
using System.Text;
using Varnoka.Engine.Input;

namespace Varnoka.Game;

/// <summary>The remappable actions, their captions and the names of keys and gamepad buttons in both languages.</summary>
public static class GameActions
{
    public const string Throttle = "throttle", Brake = "brake", Left = "steer_left", Right = "steer_right",
        Handbrake = "handbrake", Boost = "boost", Use = "use", Camera = "camera", Horn = "horn", Nitro = "nitro",
        Reload = "reload", Pause = "pause", Interact = "interact";

    /// <summary>Every action in the order the controls page shows them.</summary>
    public static readonly IReadOnlyList<InputAction> All = new InputAction[]
    {
        new(Throttle, Key.W, PadButton.None),
        new(Brake, Key.S, PadButton.None),
        new(Left, Key.A, PadButton.None),
        new(Right, Key.D, PadButton.None),
        new(Handbrake, Key.Space, PadButton.South),
        new(Boost, Key.LeftShift, PadButton.RightBumper),
        new(Use, Key.F, PadButton.North),
        new(Camera, Key.C, PadButton.West),
        new(Horn, Key.H, PadButton.East),
        new(Nitro, Key.N, PadButton.LeftBumper),
        new(Interact, Key.E, PadButton.RightStick),
        new(Reload, Key.R, PadButton.Back),
        new(Pause, Key.Escape, PadButton.Start, KeyFixed: true),
    };

    /// <summary>Fresh bindings at the defaults.</summary>
    public static InputBindings NewBindings() => new(All);

    /// <summary>What an action does, in the player's language.</summary>
    public static string Caption(string action, bool russian) => action switch
    {
        Throttle => russian ? "Газ / идти вперёд" : "Throttle / walk forward",
        Brake => russian ? "Тормоз, назад / идти назад" : "Brake, reverse / walk back",
        Left => russian ? "Руль влево / шаг влево" : "Steer left / walk left",
        Right => russian ? "Руль вправо / шаг вправо" : "Steer right / walk right",
        Handbrake => russian ? "Ручник / прыжок" : "Handbrake / jump",
        Boost => russian ? "Ускорение / идти шагом" : "Boost / walk slowly",
        Use => russian ? "Сесть / выйти" : "Get in / get out",
        Camera => russian ? "Камера / присесть" : "Camera view / crouch",
        Horn => russian ? "Сигнал" : "Horn",
        Nitro => russian ? "Нитро" : "Nitro",
        Interact => russian ? "Ответить / купить дом" : "Answer / buy a home",
        Reload => russian ? "Перезагрузить город (отладка)" : "Reload the city (debug)",
        Pause => russian ? "Пауза и меню" : "Pause and menu",
        _ => action,
    };

    /// <summary>The name of a key as the HUD and the controls page show it.</summary>
    public static string KeyName(Key k, bool russian) => k switch
    {
        Key.None => "—",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(),
        Key.Space => russian ? "Пробел" : "Space",
        Key.LeftShift => russian ? "Левый Shift" : "Left Shift",
        Key.RightShift => russian ? "Правый Shift" : "Right Shift",
        Key.LeftControl => russian ? "Левый Ctrl" : "Left Ctrl",
        Key.RightControl => russian ? "Правый Ctrl" : "Right Ctrl",
        Key.LeftAlt => russian ? "Левый Alt" : "Left Alt",
        Key.RightAlt => russian ? "Правый Alt" : "Right Alt",
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => k.ToString(),
    };

    /// <summary>The name of a gamepad button.</summary>
    public static string PadName(PadButton b, bool russian) => b switch
    {
        PadButton.None => "—",
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Back => "Back",
        PadButton.Start => "Start",
        PadButton.LeftStick => "L3",
        PadButton.RightStick => "R3",
        PadButton.DpadUp => russian ? "Крестовина ↑" : "D-pad ↑",
        PadButton.DpadDown => russian ? "Крестовина ↓" : "D-pad ↓",
        PadButton.DpadLeft => russian ? "Крестовина ←" : "D-pad ←",
        PadButton.DpadRight => russian ? "Крестовина →" : "D-pad →",
        _ => b.ToString(),
    };

    /// <summary>The key the player has for an action (the default when no bindings are installed).</summary>
    public static Key KeyOf(string action)
    {
        if (Input.Bindings is { } b && b.Has(action)) return b.KeyOf(action);
        foreach (var a in All) if (a.Name == action) return a.DefaultKey;
        return Key.None;
    }

    /// <summary>The shown name of the player's key for an action.</summary>
    public static string KeyLabel(string action, bool russian) => KeyName(KeyOf(action), russian);

    /// <summary>"W A S D" style: the names of several actions' keys, one space apart (single letters) or " / " apart.</summary>
    public static string KeyLabels(bool russian, params string[] actions)
    {
        var b = new StringBuilder();
        bool allShort = actions.All(a => KeyLabel(a, russian).Length == 1);
        for (int i = 0; i < actions.Length; i++)
        {
            if (i > 0) b.Append(allShort ? " " : " / ");
            b.Append(KeyLabel(actions[i], russian));
        }
        return b.ToString();
    }
}
