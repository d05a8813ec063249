
namespace Varnoka.Engine.UI;

// The inspector: what the command line's scripts click, hold and type, and what its dumps read.
public sealed partial class UiSystem
{
    public void CollectTexts(IDictionary<string, string> into)
    {
        runtime.Scene.FindAll(textScratch);
        foreach (var t in textScratch)
            if (t.Enabled && !into.ContainsKey(t.Object.Name)) into[t.Object.Name] = t.Text;
        textScratch.Clear();
        runtime.Scene.FindAll(fieldScratch);
        foreach (var f in fieldScratch)
            if (f.Enabled && !into.ContainsKey(f.Object.Name)) into[f.Object.Name] = f.Text;
        fieldScratch.Clear();
    }

    public void CollectPanels(ICollection<string> into)
    {
        runtime.Scene.FindAll(panelScratch);
        foreach (var p in panelScratch) if (p.Enabled) into.Add(p.Object.Name);
        panelScratch.Clear();
    }

    UiButton? ButtonNamed(string name, Func<UiButton, bool> fit)
    {
        runtime.Scene.FindAll(buttonScratch);
        UiButton? found = null;
        foreach (var b in buttonScratch) if (b.Object.Name == name && fit(b)) { found = b; break; }
        buttonScratch.Clear();
        return found;
    }

    public bool Click(string objectName) => ButtonNamed(objectName, b => b.CanPress)?.Click() ?? false;

    public bool Hold(string objectName, bool down)
    {
        if (down) return ButtonNamed(objectName, b => b.CanPress)?.Press() ?? false;
        var b = ButtonNamed(objectName, b => b.IsHeld);
        if (b == null) return false;
        b.Release(over: true);
        return true;
    }

    /// <summary>Replace a field's text, as if the player cleared it and typed <paramref name="text"/> (the character limit applies).</summary>
    public bool Type(string fieldObjectName, string text)
    {
        runtime.Scene.FindAll(fieldScratch);
        UiInputField? f = null;
        foreach (var x in fieldScratch) if (x.Object.Name == fieldObjectName && x.Enabled && x.Interactable) { f = x; break; }
        fieldScratch.Clear();
        if (f == null) return false;
        f.Text = text;
        return true;
    }
}
