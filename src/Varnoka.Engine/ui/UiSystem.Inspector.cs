
namespace Varnoka.Engine.UI;

// The inspector: what the command line's scripts click, hold and type, and what its dumps read.
public sealed partial class UiSystem
{
    /// <inheritdoc/>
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

    /// <inheritdoc/>
    public void CollectPanels(ICollection<string> into)
    {
        runtime.Scene.FindAll(panelScratch);
        foreach (var p in panelScratch) if (p.Enabled) into.Add(p.Object.Name);
        panelScratch.Clear();
    }

    /// <inheritdoc/>
    public void CollectButtons(IDictionary<string, System.Numerics.Vector4> into)
    {
        Layout(screen); // what is shown now, after this frame's changes
        foreach (var n in nodes)
        {
            if (n.Object.GetComponent<UiButton>() is not { Enabled: true } || into.ContainsKey(n.Object.Name)) continue;
            into[n.Object.Name] = CanvasRectOf(n);
        }
    }

    /// <summary>
    /// The canvas rect of an object at the last layout: x, y, width, height in reference units with y down from
    /// the top-left corner (as scripts aim a tap), or null when the object is not laid out.
    /// </summary>
    public System.Numerics.Vector4? CanvasRectOf(SceneObject o)
    {
        for (int i = 0; i < nodes.Count; i++) if (nodes[i].Object == o) return CanvasRectOf(nodes[i]);
        return null;
    }

    System.Numerics.Vector4 CanvasRectOf(UiNode n)
    {
        var b = n.Bounds(); // min x, min y, max x, max y with y up
        return new(b.X, CanvasSize.Y - b.W, b.Z - b.X, b.W - b.Y);
    }

    UiButton? ButtonNamed(string name, Func<UiButton, bool> fit)
    {
        runtime.Scene.FindAll(buttonScratch);
        UiButton? found = null;
        foreach (var b in buttonScratch) if (b.Object.Name == name && fit(b)) { found = b; break; }
        buttonScratch.Clear();
        return found;
    }

    /// <inheritdoc/>
    public bool Click(string objectName) => ButtonNamed(objectName, b => b.CanPress)?.Click() ?? false;

    /// <inheritdoc/>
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
