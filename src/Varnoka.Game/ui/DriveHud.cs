using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>
/// The parts of the city interface that follow the player: the speedometer with its needles in the
/// in-car panel, the minimap in a corner, and the big map opened from it (dragged with the mouse).
/// </summary>
public sealed class DriveHud
{
    public SceneObject MiniMap = null!, BigMap = null!, Speedometer = null!;
    public SceneObject SpeedNeedle = null!, PowerNeedle = null!;
    public UiText SpeedText = null!;
    public MoveMap Mover = null!;

    /// <summary>Build into the city HUD; the two map cameras draw into the returned images' targets.</summary>
    public static DriveHud Build(Scene s, CityHud hud, Camera? miniMapCamera, Camera? bigMapCamera)
    {
        var d = new DriveHud();
        var root = hud.Canvas.Transform;

        // Speedometer: a dial with a speed needle and a rev needle, and the readout.
        d.Speedometer = CityHud.Panel(s, "speedometer", hud.VehicleControl.Transform, UiAnchor.Bottom, new(0, 120), new(420, 240), panel: false);
        d.Speedometer.AddComponent<UiImage>(i => { i.Color = new Color(0.05f, 0.06f, 0.09f, 0.6f); i.CornerRadius = 120f; i.RaycastTarget = false; });
        var speedDial = Dial(s, "speed_dial", d.Speedometer.Transform, new(-100, 0));
        var revDial = Dial(s, "rev_dial", d.Speedometer.Transform, new(110, 10), 150);
        d.SpeedNeedle = Needle(s, "speed_needle", speedDial.Transform, 90f, new Color(1f, 0.35f, 0.3f));
        d.PowerNeedle = Needle(s, "power_needle", revDial.Transform, 62f, new Color(1f, 0.78f, 0.2f));
        d.SpeedText = CityHud.Label(s, "speedText", d.Speedometer.Transform, UiAnchor.Bottom, new(-100, 24), new(220, 56), 40, TextAlign.Center);
        d.SpeedText.Bold = true;
        d.SpeedText.ShadowColor = new Color(0, 0, 0, 0.8f);

        // Minimap in the top-right corner, under the wallet; a click opens the big map.
        d.MiniMap = CityHud.Panel(s, "miniMap", root, UiAnchor.TopRight, new(-30, -180), new(330, 330));
        d.MiniMap.AddComponent<UiImage>(i => { i.Color = new Color(0, 0, 0, 0.5f); i.CornerRadius = 24f; });
        var miniView = CityHud.Panel(s, "miniMap_view", d.MiniMap.Transform, UiAnchor.Center, Vector2.Zero, new(310, 310), panel: false);
        // The map camera looks along the walking camera's yaw turned half round; turning the picture half
        // round puts the direction the player faces at the top.
        miniView.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        miniView.AddComponent<UiImage>(i => { i.Source = miniMapCamera?.TargetTexture; i.CornerRadius = 18f; i.RaycastTarget = false; });
        var miniMarker = CityHud.Panel(s, "miniMap_arrow", d.MiniMap.Transform, UiAnchor.Center, Vector2.Zero, new(34, 34), panel: false);
        miniMarker.AddComponent<UiImage>(i => { i.Icon = UiIcon.ArrowUp; i.Color = new Color(1f, 0.85f, 0.2f); i.RaycastTarget = false; });
        var open = d.MiniMap.AddComponent<UiButton>();

        // Big map: full screen, dragged, closed with its button.
        d.BigMap = CityHud.Panel(s, "bigMap", root, UiAnchor.Center, Vector2.Zero, Vector2.Zero);
        d.BigMap.GetComponent<UiRect>()!.Fill();
        d.BigMap.AddComponent<UiImage>(i => { i.Color = new Color(0.04f, 0.05f, 0.08f, 0.92f); });
        var bigView = CityHud.Panel(s, "bigMap_view", d.BigMap.Transform, UiAnchor.Center, Vector2.Zero, new(1600, 900), panel: false);
        bigView.AddComponent<UiImage>(i => { i.Source = bigMapCamera?.TargetTexture; i.CornerRadius = 24f; });
        bigView.AddComponent<UiButton>();
        d.Mover = bigView.AddComponent<MoveMap>(m => m.bigMapView = bigMapCamera);
        var close = CityHud.Button(s, "bigMap_close", d.BigMap.Transform, UiAnchor.TopRight, new(-40, -40), new(110, 110), UiIcon.Close, round: true);
        var title = CityHud.Label(s, "bigMap_hint", d.BigMap.Transform, UiAnchor.Top, new(0, -30), new(1200, 60), 32, TextAlign.Center);
        title.ShadowColor = new Color(0, 0, 0, 0.8f);
        d.Mover.hint = title;
        d.BigMap.SetActive(false);
        // The big map's camera draws only while the big map is open.
        bigMapCamera?.Object.SetActive(false);

        var big = d.BigMap; var bigCam = bigMapCamera?.Object;
        open.Clicked += () => { bigCam?.SetActive(true); big.SetActive(true); };
        close.GetComponent<UiButton>()!.Clicked += () => { big.SetActive(false); bigCam?.SetActive(false); };
        return d;
    }

    static SceneObject Dial(Scene s, string name, Transform parent, Vector2 offset, float size = 190)
    {
        var o = CityHud.Panel(s, name, parent, UiAnchor.Center, offset, new(size, size), panel: false);
        o.AddComponent<UiImage>(i => { i.Roundness = 1f; i.Color = new Color(1f, 1f, 1f, 0.08f); i.OutlineWidth = 4f; i.OutlineColor = new Color(1f, 1f, 1f, 0.55f); i.RaycastTarget = false; });
        return o;
    }

    /// <summary>A needle pivoting at the dial's centre; the HUD turns it by its local roll.</summary>
    static SceneObject Needle(Scene s, string name, Transform dial, float length, Color color)
    {
        var pivot = s.CreateObject(name, dial);
        pivot.AddComponent<UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f); r.Size = new Vector2(8f, 8f); r.Pivot = new Vector2(0.5f, 0.5f); });
        var bar = s.CreateObject(name + "_bar", pivot.Transform);
        // Built pointing right; the HUD's half turn about the vertical mirrors it to point left at zero and
        // makes its roll sweep clockwise as the value rises.
        bar.AddComponent<UiRect>(r => { r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f); r.Pivot = new Vector2(0f, 0.5f); r.Size = new Vector2(length, 7f); });
        bar.AddComponent<UiImage>(i => { i.Color = color; i.CornerRadius = 3f; i.RaycastTarget = false; });
        return pivot;
    }
}
