using System.Numerics;

namespace Varnoka.Engine.UI;

// Drawing: the canvases painted over the 3D frame, in layout order, with clipping.
public sealed partial class UiSystem
{
    /// <summary>Draw every active canvas over the frame (window only; called inside the frame after the 3D pass).</summary>
    public void Draw(int width, int height)
    {
        Painter ??= new RaylibUiPainter();
        Paint(Painter, width, height);
    }

    /// <summary>
    /// Free the UI's GPU resources (font atlases, uploaded pictures) while the window is still open; the window's
    /// closing step calls this. Drawing again later loads them anew.
    /// </summary>
    public void ReleaseWindowResources()
    {
        if (Painter is IDisposable d) d.Dispose();
        Painter = null;
    }

    internal void Paint(IUiPainter painter, int width, int height)
    {
        Layout(new Vector2(width, height));
        painter.Begin(width, height, scale);
        bool clipOn = false; Vector4 clip = default;
        var draw = drawer;
        draw.Reset(painter, scale);
        foreach (var n in nodes)
        {
            if (n.Clipped != clipOn || (n.Clipped && n.Clip != clip))
            {
                if (clipOn) painter.PopClip();
                clipOn = n.Clipped; clip = n.Clip;
                if (clipOn) painter.PushClip(clip);
            }
            var comps = n.Object.Components;
            for (int ci = 0; ci < comps.Count; ci++)
            {
                var c = comps[ci];
                if (!c.Enabled) continue;
                switch (c)
                {
                    case UiImage img: draw.Image(n, img); break;
                    case UiText txt: draw.Text(n, txt); break;
                    case UiSlider sl: draw.Slider(n, sl); break;
                    case UiInputField f: draw.Field(n, f); break;
                    case UiJoystick j: if (j.DrawSelf) draw.Joystick(n, j); break;
                }
            }
            if (selected != null && selected.Object == n.Object) draw.FocusRing(n);
        }
        if (clipOn) painter.PopClip();
        painter.End();
    }
}
