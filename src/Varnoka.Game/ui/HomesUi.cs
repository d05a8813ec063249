// The screens of the homes and the neighbour, on the city HUD: one speech card per speaker (the
// neighbour and the three sellers) with its button, and the on-screen nameplates of the owned homes.
//
// Layout (canvas units, y up, 1920 × 1080 reference): the speech card sits at the bottom centre,
// 680 × 290 from 130 up, between the joystick and the jump button on foot and between the steering and
// the handbrake in the car, above the key-hint lines and under the prompt window. Its button lies in its
// bottom-right corner and carries an "E" key cap in the keyboard mode. Seated, the card moves up to
// 380 from the bottom, over the speedometer (its button is offered on foot only). The cards and buttons are the
// objects the city builder named (UI_dealer_dialog_…, UI_game_button…), moved onto the HUD.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>One speech card as <see cref="HomesUi.Dialog"/> made it.</summary>
public sealed class HomeDialog
{
    public SceneObject Panel = null!, Button = null!, KeyBadge = null!;
    public UiText Speaker = null!, Line = null!, Caption = null!;
    public UiButton Click => Button.GetComponent<UiButton>()!;
}

/// <summary>Builds the speech cards and nameplates of the homes on the city HUD.</summary>
public static class HomesUi
{
    public static readonly Vector2 CardSize = new(680, 290);
    public const float CardBottom = 130f;
    /// <summary>In the car (or on the bike) the card sits higher, clear of the speedometer (120..360 from the
    /// bottom) and under the prompt window.</summary>
    public const float CardBottomSeated = 380f;

    /// <summary>Make <paramref name="panel"/> a speech card and <paramref name="button"/> its button, on the HUD, both hidden.</summary>
    public static HomeDialog Dialog(CityHud hud, SceneObject panel, SceneObject button, UiIcon icon, Color accent)
    {
        var s = hud.Canvas.Scene;
        var root = hud.Canvas.Transform;
        var d = new HomeDialog { Panel = panel, Button = button };
        panel.Transform.SetParent(root, keepWorldPose: false);
        panel.AddComponent<UiRect>(r => r.Place(UiAnchor.Bottom, new(0, CardBottom), CardSize));
        panel.AddComponent<UiPanel>();
        panel.AddComponent<UiImage>(i => { i.Color = new Color(0.08f, 0.1f, 0.14f, 0.9f); i.CornerRadius = 24; i.OutlineWidth = 3f; i.OutlineColor = accent; i.RaycastTarget = false; });
        var badge = s.CreateObject(panel.Name + "_icon", panel.Transform);
        badge.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, new(22, -16), new(50, 50)));
        badge.AddComponent<UiImage>(i => { i.Icon = icon; i.Color = accent; i.RaycastTarget = false; });
        d.Speaker = CityHud.Label(s, panel.Name + "_speaker", panel.Transform, UiAnchor.TopLeft, new(86, -16), new(570, 50), 32, TextAlign.Left);
        d.Speaker.Bold = true;
        d.Speaker.Color = accent;
        d.Line = CityHud.Label(s, panel.Name + "_text", panel.Transform, UiAnchor.TopLeft, new(24, -74), new(632, 122), 26, TextAlign.TopLeft);
        d.Line.Wrap = true;
        d.Line.MinFontSize = 18f;

        button.Transform.SetParent(root, keepWorldPose: false);
        button.AddComponent<UiRect>(r => r.Place(UiAnchor.Bottom, new(CardSize.X / 2 - 16 - 150, CardBottom + 16), new(300, 76)));
        button.AddComponent<UiImage>(i => { i.Color = accent; i.CornerRadius = 18f; i.OutlineWidth = 3f; i.OutlineColor = new Color(1f, 1f, 1f, 0.7f); });
        button.AddComponent<UiButton>();
        d.Caption = CityHud.Label(s, button.Name + "_text", button.Transform, UiAnchor.Center, Vector2.Zero, new(276, 64), 32, TextAlign.Center);
        d.Caption.Bold = true;
        d.KeyBadge = KeyCap(s, button, "E");

        panel.SetActive(false);
        button.SetActive(false);
        return d;
    }

    /// <summary>The on-screen nameplate of home <paramref name="home"/> (hidden; the nameplate component places it).</summary>
    public static (SceneObject label, UiText text) Nameplate(CityHud hud, int home)
    {
        var s = hud.Canvas.Scene;
        var o = s.CreateObject($"nameplate_label_house{home}", hud.Canvas.Transform);
        o.AddComponent<UiRect>(r => { r.AnchorMin = r.AnchorMax = Vector2.Zero; r.Size = new(420, 60); });
        o.AddComponent<UiImage>(i => { i.Color = Color.Hex("#1f2d3a"); i.CornerRadius = 8f; i.OutlineWidth = 4f; i.OutlineColor = Color.Hex("#b08d57"); i.RaycastTarget = false; });
        var t = CityHud.Label(s, $"text_table_purchased_house_{home}", o.Transform, UiAnchor.Center, Vector2.Zero, new(396, 48), 28, TextAlign.Center);
        t.Color = Color.Hex("#f1e3c6");
        o.SetActive(false);
        return (o, t);
    }

    static SceneObject KeyCap(Scene s, SceneObject button, string key)
    {
        var o = s.CreateObject(button.Name + "_key", button.Transform);
        o.AddComponent<UiRect>(r => r.Place(UiAnchor.TopRight, new(20, 20), new(56, 56)));
        o.AddComponent<UiImage>(i => { i.Color = new Color(1f, 1f, 1f, 0.92f); i.CornerRadius = 10f; i.RaycastTarget = false; });
        var t = s.CreateObject(button.Name + "_key_text", o.Transform);
        t.AddComponent<UiRect>(r => r.Fill());
        var text = t.AddComponent<UiText>(x => { x.Text = key; x.FontSize = 36; x.Bold = true; x.ShrinkToFit = true; x.Color = new Color(0.1f, 0.1f, 0.12f, 1f); });
        // The cap shows the player's key for answering and buying, whatever it has been changed to.
        t.AddComponent<BoundKeyCap>(c => { c.action = GameActions.Interact; c.text = text; });
        o.SetActive(false);
        return o;
    }
}
