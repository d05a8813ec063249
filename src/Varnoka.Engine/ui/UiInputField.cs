using System.Text;

namespace Varnoka.Engine.UI;

/// <summary>
/// A one-line text field. A press on it gives it the focus (a press elsewhere takes it away); while focused it
/// takes typed characters (any alphabet), Backspace, Delete, Left, Right, Home, End, and Enter or Escape to finish.
/// <see cref="CharacterLimit"/> counts characters (letters, not bytes); 0 = no limit. The field draws its text,
/// a grey <see cref="Placeholder"/> when empty, and a blinking caret; put a <see cref="UiImage"/> on the same object
/// for its box.
/// </summary>
public sealed class UiInputField : UiElement
{
    /// <summary>Most letters the field takes; 0 = no limit.</summary>
    public int CharacterLimit;
    /// <summary>Letter height, reference units.</summary>
    public float FontSize = 34f;
    /// <summary>Colour of the typed text.</summary>
    public Color TextColor = Color.White;
    /// <summary>Shown while the field is empty.</summary>
    public string Placeholder = "";
    /// <summary>Colour of the placeholder.</summary>
    public Color PlaceholderColor = new(1f, 1f, 1f, 0.4f);
    /// <summary>Space between the box's left edge and the text, reference units.</summary>
    public float Padding = 18f;
    /// <summary>The field takes focus and typing.</summary>
    public bool Interactable = true;
    /// <summary>Outline drawn round the field while it has the keyboard; clear = none.</summary>
    public Color FocusColor = new(0.31f, 0.7f, 1f, 0.9f);

    string text = "";
    int caret; // index into text, in UTF-16 units, always on a character boundary

    /// <summary>The text changed (typing, deleting or set by code).</summary>
    public event Action<string>? Changed;
    /// <summary>Fired when editing ends with Enter.</summary>
    public event Action<string>? Submitted;

    /// <summary>The field has the keyboard.</summary>
    public bool Focused { get; internal set; }

    /// <summary>The text. Setting it keeps only the first <see cref="CharacterLimit"/> characters and fires <see cref="Changed"/> when it changes.</summary>
    public string Text
    {
        get => text;
        set
        {
            var v = Limit(value ?? "");
            caret = v.Length;
            if (v == text) return;
            text = v;
            UiSystem.Fire(Changed, text, this);
        }
    }

    /// <summary>Caret position in UTF-16 units (0..Text.Length).</summary>
    public int Caret => Math.Min(caret, text.Length);

    /// <summary>Number of characters (letters, not UTF-16 units).</summary>
    public static int CharCount(string s)
    {
        int n = 0;
        foreach (var _ in s.EnumerateRunes()) n++;
        return n;
    }

    string Limit(string s)
    {
        if (CharacterLimit <= 0) return s;
        int n = 0, i = 0;
        while (i < s.Length && n < CharacterLimit)
        {
            i += char.IsSurrogatePair(s, i) ? 2 : 1;
            n++;
        }
        return s[..i];
    }

    /// <summary>Type one character (a Unicode code point) at the caret, if the limit allows.</summary>
    public bool TypeChar(int codepoint)
    {
        if (!Rune.IsValid(codepoint) || codepoint < 0x20 || (codepoint >= 0x7F && codepoint < 0xA0)) return false;
        if (CharacterLimit > 0 && CharCount(text) >= CharacterLimit) return false;
        var s = new Rune(codepoint).ToString();
        int c = Caret;
        text = text.Insert(c, s);
        caret = c + s.Length;
        UiSystem.Fire(Changed, text, this);
        return true;
    }

    /// <summary>Remove the character before the caret (a whole letter, also outside the basic plane).</summary>
    public bool Backspace()
    {
        int c = Caret;
        if (c == 0) return false;
        int n = c >= 2 && char.IsSurrogatePair(text[c - 2], text[c - 1]) ? 2 : 1;
        text = text.Remove(c - n, n);
        caret = c - n;
        UiSystem.Fire(Changed, text, this);
        return true;
    }

    /// <summary>Remove the character after the caret.</summary>
    public bool DeleteForward()
    {
        int c = Caret;
        if (c >= text.Length) return false;
        int n = char.IsSurrogatePair(text, c) ? 2 : 1;
        text = text.Remove(c, n);
        UiSystem.Fire(Changed, text, this);
        return true;
    }

    /// <summary>Move the caret by this many letters (negative: left), within the text.</summary>
    public void MoveCaret(int letters)
    {
        int c = Caret;
        for (; letters < 0 && c > 0; letters++) c -= c >= 2 && char.IsSurrogatePair(text[c - 2], text[c - 1]) ? 2 : 1;
        for (; letters > 0 && c < text.Length; letters--) c += char.IsSurrogatePair(text, c) ? 2 : 1;
        caret = c;
    }

    /// <summary>Caret before the first letter.</summary>
    public void CaretToStart() => caret = 0;
    /// <summary>Caret after the last letter.</summary>
    public void CaretToEnd() => caret = text.Length;

    internal void Submit()
    {
        Focused = false;
        UiSystem.Fire(Submitted, text, this);
    }

    internal void SetCaret(int index) => caret = Math.Clamp(index, 0, text.Length);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Focused = false;
}
