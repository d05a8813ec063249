using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>
/// The nameplate by an owned home's door: its text (written by the neighbour's component) is shown on the
/// screen over the plate while the home is the player's and the main camera is within
/// <see cref="ReadRange"/> and looks toward it, and grows as the camera comes closer.
/// </summary>
public class HomeNameplate : Component
{
    /// <summary>The plate can be read from this close.</summary>
    public const float ReadRange = 16f;

    /// <summary>The on-screen plate (a rect on the city HUD holding <see cref="text"/>).</summary>
    public SceneObject? label;
    public UiText? text;
    /// <summary>The owned-home object: the plate reads only while it is shown.</summary>
    public SceneObject? owned_home;

    protected override void OnLateFrame()
    {
        if (label == null) return;
        var cam = Camera.Main;
        bool show = false;
        if (cam != null && owned_home is { ActiveInHierarchy: true } && text is { Text.Length: > 0 })
        {
            var at = Transform.Position;
            float d = Vector3.Distance(cam.Transform.Position, at);
            var px = d < ReadRange ? cam.WorldToScreen(at) : null;
            float w = cam.PixelWidth, h = cam.PixelHeight;
            if (px is { } p && p.X >= 0 && p.X <= w && p.Y >= 0 && p.Y <= h)
            {
                float scale = UiCanvas.ScaleFor(w, h);
                var rect = label.GetComponent<UiRect>();
                if (rect != null)
                {
                    rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
                    rect.Pivot = new Vector2(0.5f, 0.5f);
                    rect.Position = new Vector2(p.X / scale, (h - p.Y) / scale);
                    float grow = Math.Clamp(8f / MathF.Max(d, 0.5f), 0.8f, 1.4f);
                    rect.Scale = new Vector3(grow, grow, 1f);
                }
                show = true;
            }
        }
        if (label.ActiveSelf != show) label.SetActive(show);
    }
}
