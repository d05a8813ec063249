// Remappable actions. The game reads each action through the key it has by default (the throttle is
// "W" to the game's code whatever key the player chose); after the devices are read, the bindings turn
// the player's keys and gamepad buttons into those default keys. So a player who moves the throttle to T
// drives with T, W does nothing (unless some other action now sits on it), and no game code changes.
//
// One key and one gamepad button per action. Binding a key that another action holds swaps the two (the
// other action takes the key this one had), so two actions never share a key without the player seeing
// it. The keys that steer the menus (Escape, Enter, the arrows) cannot be bound: they always keep their
// menu meaning; an action can be marked with a fixed key (the pause key, Escape).
namespace Varnoka.Engine.Input;

/// <summary>One remappable action: its name, its default key and its default gamepad button.</summary>
/// <param name="Name">The action's name (stable: it is what the settings file stores).</param>
/// <param name="DefaultKey">The key the game's code reads for this action, and its default binding.</param>
/// <param name="DefaultPad">The gamepad button bound by default (or none).</param>
/// <param name="KeyFixed">The keyboard key cannot be changed (only the gamepad button can).</param>
public sealed record InputAction(string Name, Key DefaultKey, PadButton DefaultPad, bool KeyFixed = false);

/// <summary>The outcome of binding a key or button: whether it was taken, and the action it was swapped with.</summary>
/// <param name="Bound">The binding changed (or already was the one asked for).</param>
/// <param name="SwappedWith">The action that held the key or button before and now holds the old one; null when none.</param>
/// <param name="Refused">Why the binding was refused (a key reserved for the menus, a fixed key); null when bound.</param>
public readonly record struct BindResult(bool Bound, string? SwappedWith, string? Refused);

/// <summary>The player's keys and gamepad buttons for a list of actions; see the file comment.</summary>
public sealed class InputBindings
{
    readonly InputAction[] actions;
    readonly Key[] keys;
    readonly PadButton[] pads;

    /// <summary>Keys that steer the menus and cannot be bound to an action.</summary>
    public static readonly IReadOnlyList<Key> Reserved = new[] { Key.Escape, Key.Enter, Key.Up, Key.Down, Key.Left, Key.Right };

    /// <summary>Bindings for <paramref name="actions"/>, each at its defaults. Names and default keys must be distinct.</summary>
    public InputBindings(IReadOnlyList<InputAction> actions)
    {
        this.actions = actions.ToArray();
        for (int i = 0; i < this.actions.Length; i++)
            for (int j = 0; j < i; j++)
            {
                if (this.actions[i].Name == this.actions[j].Name) throw new ArgumentException($"action '{this.actions[i].Name}' is listed twice");
                if (this.actions[i].DefaultKey == this.actions[j].DefaultKey) throw new ArgumentException($"actions '{this.actions[j].Name}' and '{this.actions[i].Name}' share a default key");
            }
        keys = new Key[this.actions.Length];
        pads = new PadButton[this.actions.Length];
        ResetToDefaults();
    }

    /// <summary>The actions, in the order they were given (the order the controls page lists them).</summary>
    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    int IndexOf(string action)
    {
        for (int i = 0; i < actions.Length; i++) if (actions[i].Name == action) return i;
        throw new ArgumentException($"no action '{action}'");
    }

    /// <summary>True when an action of this name is listed.</summary>
    public bool Has(string action) => Array.FindIndex(actions, a => a.Name == action) >= 0;

    /// <summary>The key bound to an action.</summary>
    public Key KeyOf(string action) => keys[IndexOf(action)];

    /// <summary>The gamepad button bound to an action (none when it has none).</summary>
    public PadButton PadOf(string action) => pads[IndexOf(action)];

    /// <summary>The key bound to the action whose default key is <paramref name="defaultKey"/> (that key itself when no action has it).</summary>
    public Key KeyFor(Key defaultKey)
    {
        for (int i = 0; i < actions.Length; i++) if (actions[i].DefaultKey == defaultKey) return keys[i];
        return defaultKey;
    }

    /// <summary>The action holding a key, or null.</summary>
    public string? ActionOnKey(Key key)
    {
        for (int i = 0; i < actions.Length; i++) if (keys[i] == key) return actions[i].Name;
        return null;
    }

    /// <summary>Bind <paramref name="key"/> to an action, swapping with the action that held it (see the file comment).</summary>
    public BindResult BindKey(string action, Key key)
    {
        int i = IndexOf(action);
        if (actions[i].KeyFixed) return new(false, null, "fixed");
        if (key == Key.None || Reserved.Contains(key)) return new(false, null, "reserved");
        if (keys[i] == key) return new(true, null, null);
        string? swapped = null;
        for (int j = 0; j < actions.Length; j++)
            if (j != i && keys[j] == key)
            {
                if (actions[j].KeyFixed) return new(false, null, "fixed");
                keys[j] = keys[i];
                swapped = actions[j].Name;
            }
        keys[i] = key;
        Changed?.Invoke();
        return new(true, swapped, null);
    }

    /// <summary>Bind a gamepad button to an action, swapping with the action that held it; <see cref="PadButton.None"/> clears it.</summary>
    public BindResult BindPad(string action, PadButton button)
    {
        int i = IndexOf(action);
        if (pads[i] == button) return new(true, null, null);
        string? swapped = null;
        if (button != PadButton.None)
            for (int j = 0; j < actions.Length; j++)
                if (j != i && pads[j] == button) { pads[j] = pads[i]; swapped = actions[j].Name; }
        pads[i] = button;
        Changed?.Invoke();
        return new(true, swapped, null);
    }

    /// <summary>Every action back to its default key and button.</summary>
    public void ResetToDefaults()
    {
        for (int i = 0; i < actions.Length; i++) { keys[i] = actions[i].DefaultKey; pads[i] = actions[i].DefaultPad; }
        Changed?.Invoke();
    }

    /// <summary>
    /// Take stored bindings (action name → key, action name → button): unknown actions and values are skipped,
    /// a key that is reserved, fixed or already taken by an earlier entry leaves that action at its default.
    /// </summary>
    public void Load(IReadOnlyDictionary<string, Key> keyMap, IReadOnlyDictionary<string, PadButton> padMap)
    {
        ResetToDefaults();
        foreach (var a in actions)
        {
            if (keyMap.TryGetValue(a.Name, out var k)) BindKey(a.Name, k);
            if (padMap.TryGetValue(a.Name, out var p)) BindPad(a.Name, p);
        }
    }

    /// <summary>
    /// Turn the devices' keys and buttons into the keys the game reads: each action's default key is down
    /// exactly when the key or gamepad button bound to it is. Keys no action has by default pass through.
    /// </summary>
    public void Apply(InputState s)
    {
        Array.Copy(s.down, s.rawDown, s.down.Length);
        for (int i = 0; i < actions.Length; i++) s.down[(int)actions[i].DefaultKey] = false;
        bool padActions = s.PadConnected && !s.PadMenuMode;
        for (int i = 0; i < actions.Length; i++)
        {
            bool on = keys[i] != Key.None && s.rawDown[(int)keys[i]];
            if (padActions && pads[i] != PadButton.None && s.IsPadDown(pads[i])) on = true;
            if (on) s.down[(int)actions[i].DefaultKey] = true;
        }
    }
}
