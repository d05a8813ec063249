/*
 * Checks editing in UiInputField: the limit, whole-letter deletion, focus, keys and submitting.
 * The first two tests call a bare field directly. The others build a canvas with UiTestKit; one
 * feeds the shared Input.State and lets kit.Frame deliver it, so input must be queued before the
 * frame that should see it.
 */
using System.Numerics;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;
using static Varnoka.Engine.Tests.UiTestKit;

namespace Varnoka.Engine.Tests;

public class UiInputFieldTests
{
    /// <summary>
    /// Limit 3 lets "Ab😀" through although it is four chars long, and limit 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(5, "ЁжикЁжик", "ЁжикЁ")]
    [InlineData(3, "Ab😀cd", "Ab😀")]       // a letter outside the basic plane counts once
    [InlineData(0, "Длинное имя", "Длинное имя")]
    public void Typing_stops_at_the_character_limit_counted_in_letters(int limit, string typed, string expected)
    {
        var f = new UiInputField { CharacterLimit = limit };
        // Runes pass 😀 as one code point; a loop over chars would pass two surrogate halves.
        foreach (var r in typed.EnumerateRunes()) f.TypeChar(r.Value);
        Assert.Equal(expected, f.Text);
        f.Text = typed;                          // set in code: cut to the limit too
        Assert.Equal(expected, f.Text);
    }

    [Theory]
    [InlineData("Ёжик", "Ёжи")]
    [InlineData("Я😀", "Я")]                 // a surrogate pair goes as one letter
    [InlineData("", "")]
    public void Backspace_removes_one_whole_letter(string start, string expected)
    {
        var changes = new List<string>();
        var f = new UiInputField { Text = start };
        // Subscribed after the initialiser has set Text, so only Backspace is counted; on an empty
        // field it must raise nothing.
        f.Changed += changes.Add;
        f.Backspace();
        Assert.Equal(expected, f.Text);
        Assert.Equal(start.Length == 0 ? 0 : 1, changes.Count);
    }

    [Fact]
    public void A_press_focuses_the_field_keys_edit_it_and_a_press_elsewhere_or_enter_ends_editing()
    {
        UiInputField field = null!;
        var kit = new UiTestKit((s, root) =>
        {
            var o = Rect(s, "name_field", root, r => r.Place(UiAnchor.Center, Vector2.Zero, new(600, 80)));
            field = o.AddComponent<UiInputField>(f => f.CharacterLimit = 6);
        });
        var st = Input.Input.State;
        // This x must be gone after its frame, or it would turn up in the text typed later.
        st.TypedChars.Add('x');
        kit.Frame();
        Assert.Equal("", field.Text);            // not focused: typing goes nowhere
        kit.Tap(new(640, 360));
        Assert.True(field.Focused);
        foreach (var r in "Ваня".EnumerateRunes()) st.TypedChars.Add(r.Value);
        kit.Frame();
        // Keys apply in list order: the caret moves from 4 to 3, then Backspace removes "н",
        // leaving "Вая" with the caret at 2, where "л" goes in. Swapped, they would end in "Валн".
        st.KeyPresses.Add(Key.Left);
        st.KeyPresses.Add(Key.Backspace);
        kit.Frame();
        st.TypedChars.Add('л');
        kit.Frame();
        Assert.Equal("Валя", field.Text);        // left, backspace, type: the letter before the caret is replaced
        Assert.Equal("Валя", kit.Ui.FocusedField!.Text);
        kit.Tap(new(50, 50));
        Assert.False(field.Focused);
        // The tap outside took the focus, and Enter submits only from a focused field.
        kit.Tap(new(640, 360));
        string? submitted = null;
        field.Submitted += t => submitted = t;
        st.KeyPresses.Add(Key.Enter);
        kit.Frame();
        Assert.Equal("Валя", submitted);
        Assert.False(field.Focused);
    }

    [Fact]
    public void Script_typing_replaces_the_text_within_the_limit()
    {
        UiInputField field = null!;
        var kit = new UiTestKit((s, root) =>
            field = Rect(s, "name_field", root, r => r.Place(UiAnchor.Center, Vector2.Zero, new(600, 80)))
                .AddComponent<UiInputField>(f => { f.CharacterLimit = 4; f.Text = "Old"; }));
        // The field is found by its object's name. Appending to "Old" would give "OldА" at limit
        // 4, so "Алек" proves the old text is replaced.
        Assert.True(kit.Ui.Type("name_field", "Алексей"));
        Assert.Equal("Алек", field.Text);
        // An inactive field is not found, and Type reports that by returning false.
        field.Object.SetActive(false);
        Assert.False(kit.Ui.Type("name_field", "Ян"));
    }
}
