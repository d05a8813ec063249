using System.Numerics;
using Varnoka.Engine.Input;

namespace Varnoka.Engine.UI;

/// <summary>
/// Keyboard navigation of a canvas with <see cref="UiCanvas.KeyboardNavigation"/>: the arrow keys move the
/// selection to the nearest usable button or slider within 45° of that direction (else the nearest ahead), Enter presses the selected button, and
/// Left/Right step a selected slider by a tenth of its range. While a panel marked <see cref="UiPanel.Modal"/>
/// is shown, the selection stays inside the topmost such panel. The topmost navigable canvas has the keys.
/// </summary>
public sealed partial class UiSystem
{
    UiElement? selected;

    /// <summary>The button or slider selected from the keyboard, or null.</summary>
    public UiElement? KeyboardSelection => selected;

    readonly List<(UiElement control, Vector2 centre)> navScratch = new();

    void Navigate(InputState state)
    {
        UiCanvas? canvas = null;
        for (int i = ordered.Count - 1; i >= 0; i--)
            if (ordered[i].KeyboardNavigation) { canvas = ordered[i]; break; }
        navScratch.Clear();
        if (canvas != null) CollectNavigable(canvas);
        int current = -1;
        for (int i = 0; i < navScratch.Count; i++) if (navScratch[i].control == selected) { current = i; break; }
        if (current < 0) Select(null);
        if (canvas == null || navScratch.Count == 0) return;

        Vector2 dir = Vector2.Zero;
        if (state.WasPressed(Key.Up)) dir = new(0, 1);
        else if (state.WasPressed(Key.Down)) dir = new(0, -1);
        else if (state.WasPressed(Key.Left)) dir = new(-1, 0);
        else if (state.WasPressed(Key.Right)) dir = new(1, 0);

        if (current < 0)
        {
            if (dir == Vector2.Zero && !state.WasPressed(Key.Enter)) return;
            // The first key picks the top-left control.
            int best = 0;
            for (int i = 1; i < navScratch.Count; i++)
            {
                var c = navScratch[i].centre; var top = navScratch[best].centre;
                if (c.Y > top.Y + 1f || (MathF.Abs(c.Y - top.Y) <= 1f && c.X < top.X)) best = i;
            }
            Select(navScratch[best].control);
            return;
        }

        if (selected is UiSlider sl && dir.Y == 0 && dir.X != 0)
        {
            sl.Value += dir.X * (sl.Max - sl.Min) / 10f;
            sl.Committed();
            return;
        }
        if (dir != Vector2.Zero)
        {
            int pick = Nearest(navScratch[current].centre, dir, current, cone: true);
            if (pick < 0) pick = Nearest(navScratch[current].centre, dir, current, cone: false);
            if (pick >= 0) Select(navScratch[pick].control);
            return;
        }
        if (state.WasPressed(Key.Enter) && selected is UiButton b) b.Click();
    }

    /// <summary>The nearest control ahead in the arrow's way: within 45° of it first, else anywhere ahead.</summary>
    int Nearest(Vector2 from, Vector2 dir, int current, bool cone)
    {
        int pick = -1; float bestScore = float.MaxValue;
        for (int i = 0; i < navScratch.Count; i++)
        {
            if (i == current) continue;
            var v = navScratch[i].centre - from;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            if (cone && across > along) continue;
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; pick = i; }
        }
        return pick;
    }

    void Select(UiElement? c)
    {
        if (selected is UiButton ob) ob.IsSelected = false;
        selected = c;
        if (c is UiButton nb) nb.IsSelected = true;
    }

    void CollectNavigable(UiCanvas canvas)
    {
        // The scope: the canvas, or the last (topmost) shown modal panel in it.
        SceneObject scope = canvas.Object;
        foreach (var n in nodes)
            if (n.Object.GetComponent<UiPanel>() is { Enabled: true, Modal: true } && Under(n.Object, canvas.Object)) scope = n.Object;
        foreach (var n in nodes)
        {
            if (!Under(n.Object, scope)) continue;
            var list = n.Object.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is UiButton b && b.Enabled && b.CanPress) { navScratch.Add((b, Vector2.Transform(n.Center, n.ToCanvas))); break; }
                if (list[i] is UiSlider s && s.Enabled && s.Interactable && s.IsActiveAndEnabled) { navScratch.Add((s, Vector2.Transform(n.Center, n.ToCanvas))); break; }
            }
        }
    }

    static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }
}
