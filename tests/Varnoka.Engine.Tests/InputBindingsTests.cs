/*
 * Checks remapping from both sides: the table that says which key and button each action has, and
 * the key state a game sees once that table is applied. The game keeps asking for an action's
 * default key, and InputState translates whatever is physically held into it. Tests of the table
 * use their own InputBindings over the shared Actions list, while the remap test also installs
 * static Input state, which Dispose puts back.
 */
using Varnoka.Engine.Input;

namespace Varnoka.Engine.Tests;

/// <summary>Remapped keys and pad buttons: swaps on conflict, refusals, and what the game reads after a remap.</summary>
public class InputBindingsTests : IDisposable
{
    /// <summary>
    /// Each entry gives an action's name, default key and default button. Throttle starts without a
    /// button, and pause has a key that can't be changed.
    /// </summary>
    static readonly InputAction[] Actions =
    {
        new("throttle", Key.W, PadButton.None),
        new("horn", Key.H, PadButton.East),
        new("jump", Key.Space, PadButton.South),
        new("pause", Key.Escape, PadButton.Start, KeyFixed: true),
    };

    public void Dispose() { Input.Input.Bindings = null; Input.Input.State = new InputState(); }

    [Fact]
    public void A_key_another_action_holds_is_swapped_so_no_two_actions_share_one()
    {
        var b = new InputBindings(Actions);
        var r = b.BindKey("throttle", Key.H);
        // Horn held H, so it receives throttle's old key W in exchange, and the result names it as
        // the other side of the swap.
        Assert.Equal(new BindResult(true, "horn", null), r);
        Assert.Equal((Key.H, Key.W), (b.KeyOf("throttle"), b.KeyOf("horn")));
        var pad = b.BindPad("jump", PadButton.East);
        Assert.Equal("horn", pad.SwappedWith);
        Assert.Equal((PadButton.East, PadButton.South), (b.PadOf("jump"), b.PadOf("horn")));
        // Whatever the order of changes, every key stays on exactly one action.
        b.BindKey("jump", Key.W); b.BindKey("horn", Key.T); b.BindKey("throttle", Key.T);
        // Traced from throttle H, horn W, jump Space: jump takes W and horn gets Space, horn moves
        // to the free T, then throttle takes T and horn gets H. The end is throttle T, horn H,
        // jump W, pause Escape.
        var keys = Actions.Select(a => b.KeyOf(a.Name)).ToList();
        Assert.Equal(keys.Count, keys.Distinct().Count());
        b.ResetToDefaults();
        Assert.All(Actions, a => Assert.Equal((a.DefaultKey, a.DefaultPad), (b.KeyOf(a.Name), b.PadOf(a.Name))));
    }

    [Theory]
    [InlineData("throttle", Key.Escape, "reserved")]
    [InlineData("throttle", Key.Enter, "reserved")]
    [InlineData("throttle", Key.Up, "reserved")]
    [InlineData("throttle", Key.None, "reserved")]
    [InlineData("pause", Key.P, "fixed")]
    public void Menu_keys_and_fixed_keys_are_refused_and_nothing_changes(string action, Key key, string why)
    {
        var b = new InputBindings(Actions);
        var r = b.BindKey(action, key);
        Assert.False(r.Bound);
        Assert.Equal(why, r.Refused);
        Assert.All(Actions, a => Assert.Equal(a.DefaultKey, b.KeyOf(a.Name)));
    }

    [Theory]
    // held physical keys, pad held, pad connected, menu mode → the game's keys down
    [InlineData(new[] { Key.T }, PadButton.None, false, false, new[] { Key.W })]
    [InlineData(new[] { Key.W }, PadButton.None, false, false, new Key[0])]
    [InlineData(new[] { Key.W, Key.T }, PadButton.None, false, false, new[] { Key.W })]
    [InlineData(new Key[0], PadButton.North, true, false, new[] { Key.W })]
    [InlineData(new Key[0], PadButton.North, false, false, new Key[0])]
    [InlineData(new Key[0], PadButton.North, true, true, new Key[0])]
    [InlineData(new Key[0], PadButton.Start, true, false, new[] { Key.Escape })]
    [InlineData(new Key[0], PadButton.South, true, true, new[] { Key.Enter })]
    [InlineData(new[] { Key.Q }, PadButton.None, false, false, new[] { Key.Q })]
    public void After_a_remap_the_game_reads_the_action_from_the_new_key_or_button(Key[] held, PadButton pad, bool connected, bool menu, Key[] expected)
    {
        var b = new InputBindings(Actions);
        // From here T and the North button both mean throttle, which the game still reads as W.
        // Physical W no longer drives anything.
        b.BindKey("throttle", Key.T);
        b.BindPad("throttle", PadButton.North);
        Input.Input.Bindings = b;
        var s = new InputState { PadConnected = connected, PadMenuMode = menu };
        Input.Input.State = s;
        s.BeginFrame();
        foreach (var k in held) s.SetKey(k, true);
        s.SetPad(pad, true);
        // Translation works on the keys and button set above for this frame, so it has to come
        // after them.
        s.ApplyPadAndBindings();
        var watched = new[] { Key.W, Key.T, Key.H, Key.Space, Key.Escape, Key.Enter, Key.Q };
        // T is left out of the comparison because it's the remapped physical key; the rows are
        // about which game key it turns into.
        Assert.Equal(expected.OrderBy(k => k), watched.Where(s.IsDown).Where(k => k != Key.T).OrderBy(k => k));
        foreach (var k in held) Assert.True(s.WasRawPressed(k), $"{k} is still seen as pressed for choosing a new key");
    }

    [Fact]
    public void Stored_bindings_that_clash_or_name_unknown_actions_leave_the_defaults()
    {
        var b = new InputBindings(Actions);
        b.Load(new Dictionary<string, Key> { ["throttle"] = Key.T, ["nosuch"] = Key.Z, ["horn"] = Key.Escape, ["pause"] = Key.P },
               new Dictionary<string, PadButton> { ["horn"] = PadButton.RightBumper });
        // Entries are judged one by one: throttle's T is kept although the unknown action, horn's
        // claim on Escape and pause's fixed key are all turned down.
        Assert.Equal((Key.T, Key.H, Key.Escape), (b.KeyOf("throttle"), b.KeyOf("horn"), b.KeyOf("pause")));
        Assert.Equal(PadButton.RightBumper, b.PadOf("horn"));
    }
}
