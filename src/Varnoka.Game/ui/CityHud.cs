// The city's on-screen controls and counters, built in code and bound to the hub, the city controller
// and the garage controller.
//
// Layout (canvas units, y up, 1920 × 1080 reference): the wallet top right with the minimap under it,
// and beside the minimap, below the prompt window, the find-car button (on foot) or the camera switch
// (driving). The on-foot panel: a drag area over its free part (turns the walking camera), the joystick
// bottom left, jump bottom right, "Drive" and the open/close button above jump. The in-car panel: the
// steering buttons bottom left, the pedals bottom right, boost and nitro above the brake pedal, the
// handbrake beside it, the get-out button under the minimap and the horn on the left. Every control is
// anchored to the corner or edge it sits by and none overlaps another on the smallest canvas (16:9), so
// none overlaps on the wider (21:9) or taller (4:3) ones either. The prompt window sits top centre,
// hidden until a prompt opens.
//
// The panel switch between on foot and in the car follows the vehicle camera and belongs to the HUD
// component (GameUI); this builder creates both panels with the on-foot one shown.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>The objects of the city HUD, as the builder made them.</summary>
public sealed class CityHud
{
    public SceneObject Canvas = null!;
    /// <summary>On-foot control panel ("playerControl").</summary>
    public SceneObject PlayerControl = null!;
    /// <summary>In-car control panel ("vehicleControl").</summary>
    public SceneObject VehicleControl = null!;
    public SceneObject Joystick = null!, Jump = null!, GetIn = null!, OpenElements = null!, FindCar = null!;
    public SceneObject Accel = null!, Reverse = null!, SteerLeft = null!, SteerRight = null!, HandBrake = null!, Boost = null!;
    public SceneObject GetOut = null!, CameraSwitch = null!, Horn = null!;
    /// <summary>The nitro button and the panel with its bar shown during a burn and its reload.</summary>
    public SceneObject NitroButton = null!, NitroPanel = null!, NitroBar = null!;
    /// <summary>The drag area over the free part of the on-foot panel ("Camera X", "Camera Y").</summary>
    public SceneObject CameraDrag = null!;
    public SceneObject FootHintsPlate = null!, CarHintsPlate = null!;
    public SceneObject ControlModeButton = null!;
    public SceneObject PromptWindow = null!;
    public UiText MoneyText = null!, GoldText = null!, GetInText = null!, OpenElementsText = null!;
    public UiText FootHints = null!, CarHints = null!, ControlModeText = null!;
    public UiText PromptName = null!, PromptContent = null!;
    public CityHudControls Controls = null!;

    /// <summary>
    /// Build the HUD in <paramref name="s"/> and bind it: the hub's buttons and captions, the city controller's
    /// find-car button and horn, the garage controller's wallet counters.
    /// </summary>
    public static CityHud Build(Scene s, GameControl hub, Game_controller city, Garage_controller garage)
    {
        var h = new CityHud();
        h.Canvas = s.CreateObject("UI_game");
        h.Canvas.AddComponent<UiCanvas>(c => c.SortOrder = 0);
        h.Canvas.AddComponent<UiRect>(r => r.Fill());
        var root = h.Canvas.Transform;

        // Wallet.
        var wallet = Panel(s, "wallet_panel", root, UiAnchor.TopRight, new(-30, -30), new(360, 130));
        wallet.AddComponent<UiImage>(i => { i.Color = new Color(0, 0, 0, 0.45f); i.CornerRadius = 18; i.RaycastTarget = false; });
        Icon(s, "icon_money", wallet.Transform, UiAnchor.TopLeft, new(16, -10), 50, UiIcon.Coin, new Color(1f, 0.84f, 0.2f, 1f));
        h.MoneyText = Label(s, "text_money_ingame", wallet.Transform, UiAnchor.TopLeft, new(80, -8), new(260, 54), 42, TextAlign.Left);
        Icon(s, "icon_gold_parts", wallet.Transform, UiAnchor.BottomLeft, new(16, 10), 50, UiIcon.GoldPart, new Color(1f, 0.7f, 0.1f, 1f));
        h.GoldText = Label(s, "text_gold_parts_ingame", wallet.Transform, UiAnchor.BottomLeft, new(80, 8), new(260, 54), 42, TextAlign.Left);


        // On foot.
        h.PlayerControl = Panel(s, "playerControl", root, UiAnchor.BottomLeft, Vector2.Zero, Vector2.Zero);
        h.PlayerControl.GetComponent<UiRect>()!.Fill();
        var foot = h.PlayerControl.Transform;
        // First, so every control of the panel lies above it: a drag anywhere else turns the camera.
        h.CameraDrag = Panel(s, "camera_drag_area", foot, UiAnchor.Center, Vector2.Zero, Vector2.Zero, panel: false);
        h.CameraDrag.GetComponent<UiRect>()!.Fill();
        h.CameraDrag.AddComponent<UiDragArea>();
        h.Joystick = Panel(s, "joystick", foot, UiAnchor.BottomLeft, new(60, 60), new(320, 320), panel: false);
        h.Joystick.AddComponent<UiJoystick>();
        h.Jump = Button(s, "button_jump", foot, UiAnchor.BottomRight, new(-60, 60), new(180, 180), UiIcon.Jump, round: true);
        h.GetIn = Button(s, "getInVehicle", foot, UiAnchor.BottomRight, new(-60, 270), new(300, 110), UiIcon.SteeringWheel, iconLeft: true);
        h.GetInText = Label(s, "button_incar_text", h.GetIn.Transform, UiAnchor.Right, new(-20, 0), new(190, 90), 40, TextAlign.Center);
        h.GetIn.SetActive(false); // shown only while the character stands at a driver's door
        h.OpenElements = Button(s, "button_open_carElements", foot, UiAnchor.BottomRight, new(-60, 400), new(380, 100), UiIcon.Door, iconLeft: true);
        h.OpenElementsText = Label(s, "openbut_text", h.OpenElements.Transform, UiAnchor.Right, new(-16, 0), new(280, 86), 32, TextAlign.Center);
        h.FindCar = Button(s, "button_find_teleport_car", foot, UiAnchor.TopRight, new(-390, -350), new(150, 150), UiIcon.Car, round: true);
        (h.FootHintsPlate, h.FootHints) = HintLine(s, "text_key_hints_foot", foot, UiAnchor.BottomLeft, new(40, 30), new(1160, 64));

        // In the car.
        h.VehicleControl = Panel(s, "vehicleControl", root, UiAnchor.BottomLeft, Vector2.Zero, Vector2.Zero);
        h.VehicleControl.GetComponent<UiRect>()!.Fill();
        var car = h.VehicleControl.Transform;
        h.SteerLeft = Button(s, "button_steer_left", car, UiAnchor.BottomLeft, new(60, 60), new(200, 200), UiIcon.ArrowLeft, round: true);
        h.SteerRight = Button(s, "button_steer_right", car, UiAnchor.BottomLeft, new(300, 60), new(200, 200), UiIcon.Arrow, round: true);
        h.Accel = Button(s, "button_accel", car, UiAnchor.BottomRight, new(-60, 60), new(170, 260), UiIcon.Pedal);
        h.Reverse = Button(s, "button_reverse", car, UiAnchor.BottomRight, new(-260, 60), new(170, 200), UiIcon.ArrowDown);
        h.HandBrake = Button(s, "button_handbrake", car, UiAnchor.BottomRight, new(-460, 60), new(150, 150), UiIcon.Lock, round: true);
        h.Boost = Button(s, "button_boost", car, UiAnchor.BottomRight, new(-270, 290), new(150, 150), UiIcon.ArrowUp, round: true);
        h.NitroButton = Button(s, "nitro_button", car, UiAnchor.BottomRight, new(-440, 290), new(150, 150), UiIcon.NitroFlame, round: true);
        h.NitroPanel = Panel(s, "nitro_panel", car, UiAnchor.BottomRight, new(-440, 330), new(150, 70), panel: false);
        h.NitroPanel.AddComponent<UiImage>(i => { i.Color = new Color(0.05f, 0.05f, 0.08f, 0.55f); i.CornerRadius = 14f; i.RaycastTarget = false; });
        h.NitroBar = s.CreateObject("nitro_panel_line", h.NitroPanel.Transform);
        h.NitroBar.AddComponent<UiRect>(r => { r.AnchorMin = new Vector2(0f, 0.5f); r.AnchorMax = new Vector2(0f, 0.5f); r.Pivot = new Vector2(0f, 0.5f); r.Position = new Vector2(12f, 0f); r.Size = new Vector2(126f, 26f); });
        h.NitroBar.AddComponent<UiImage>(i => { i.Color = new Color(0.35f, 0.75f, 1f, 0.95f); i.CornerRadius = 8f; i.RaycastTarget = false; });
        h.NitroButton.SetActive(false);
        h.NitroPanel.SetActive(false);
        h.GetOut = Button(s, "button_outcar", car, UiAnchor.Right, new(-60, -75), new(150, 150), UiIcon.Door, round: true);
        h.CameraSwitch = Button(s, "button_camera_switch", car, UiAnchor.TopRight, new(-405, -365), new(120, 120), UiIcon.Camera, round: true);
        h.Horn = Button(s, "button_horn", car, UiAnchor.Left, new(60, 40), new(150, 150), UiIcon.Horn, round: true);
        (h.CarHintsPlate, h.CarHints) = HintLine(s, "text_key_hints_car", car, UiAnchor.Bottom, new(0, 24), new(1560, 64));
        h.VehicleControl.SetActive(false);

        // Keyboard or on-screen controls (after the panels, so above the on-foot drag area).
        h.ControlModeButton = Button(s, "button_control_mode", root, UiAnchor.TopLeft, new(30, -30), new(420, 70), null);
        h.ControlModeText = Label(s, "text_control_mode", h.ControlModeButton.Transform, UiAnchor.Center, Vector2.Zero, new(400, 60), 28, TextAlign.Center);

        // The prompt window of the numbered hints (filled and shown by the prompt component).
        h.PromptWindow = Panel(s, "UI_game_prompt", root, UiAnchor.Top, new(0, -40), new(900, 300));
        h.PromptWindow.AddComponent<UiImage>(i => { i.Color = new Color(0.08f, 0.1f, 0.14f, 0.88f); i.CornerRadius = 24; });
        h.PromptName = Label(s, "prompt_name_text", h.PromptWindow.Transform, UiAnchor.Top, new(0, -20), new(840, 60), 40, TextAlign.Center);
        h.PromptName.Bold = true;
        h.PromptContent = Label(s, "prompt_content_text", h.PromptWindow.Transform, UiAnchor.Bottom, new(0, 20), new(840, 200), 30, TextAlign.TopLeft);
        h.PromptContent.Wrap = true;
        h.PromptWindow.SetActive(false);

        Bind(h, hub, city, garage);

        h.Controls = h.Canvas.AddComponent<CityHudControls>(c =>
        {
            c.hub = hub;
            c.city = city;
            c.garage = garage;
            // The camera drag area too: with the keyboard the mouse turns the camera with its right button held.
            c.touchOnly = new[] { h.CameraDrag, h.Joystick, h.Jump, h.SteerLeft, h.SteerRight, h.Accel, h.Reverse, h.HandBrake, h.Boost };
            c.keyBadges = new[] { KeyBadge(s, h.GetIn), KeyBadge(s, h.GetOut) };
            c.keyBadgeTexts = c.keyBadges.Select(b => b.Transform.Children[0].Object.GetComponent<UiText>()!).ToArray();
            c.footHints = h.FootHints;
            c.carHints = h.CarHints;
            c.footHintsPlate = h.FootHintsPlate;
            c.carHintsPlate = h.CarHintsPlate;
            c.openElementsIcon = h.Canvas.Scene.FindIncludingInactive("button_open_carElements_icon")?.GetComponent<UiImage>();
            c.controlModeText = h.ControlModeText;
        });
        return h;
    }

    static void Bind(CityHud h, GameControl hub, Game_controller city, Garage_controller garage)
    {
        hub.getInVehicle = h.GetIn;
        hub.button_incar_text = h.GetInText;
        hub.button_open_carElements = h.OpenElements;
        hub.openbut_text = h.OpenElementsText;
        city.button_find_teleport_car = h.FindCar;
        garage.texts["text_money_ingame"] = h.MoneyText;
        garage.texts["text_gold_parts_ingame"] = h.GoldText;

        Btn(h.Jump).Pressed += hub.Jumping;
        Btn(h.GetIn).Clicked += hub.GetInVehicle;
        Btn(h.GetOut).Clicked += hub.GetOutVehicle;
        Btn(h.OpenElements).Clicked += hub.Open_Car_Elements;
        Btn(h.FindCar).Clicked += city.ButtonTeleportMainCar;
        Btn(h.CameraSwitch).Clicked += hub.CameraSwitch;
        Btn(h.Horn).Pressed += city.HornOn;
        Btn(h.Horn).Released += city.HornOff;

        var accel = Btn(h.Accel);
        accel.Pressed += () => hub.VehicleAccelForward(1f);
        accel.Released += () => hub.VehicleAccelForward(0f);
        var reverse = Btn(h.Reverse);
        // The brake/reverse pedal sends a negative amount: it brakes a car rolling forward and backs it from rest.
        reverse.Pressed += () => hub.VehicleAccelBack(-1f);
        reverse.Released += () => hub.VehicleAccelBack(0f);
        var left = Btn(h.SteerLeft);
        var right = Btn(h.SteerRight);
        left.Pressed += () => hub.VehicleSteer(-1f);
        left.Released += () => hub.VehicleSteer(right.IsHeld ? 1f : 0f);
        right.Pressed += () => hub.VehicleSteer(1f);
        right.Released += () => hub.VehicleSteer(left.IsHeld ? -1f : 0f);
        var hb = Btn(h.HandBrake);
        hb.Pressed += () => hub.VehicleHandBrake(true);
        hb.Released += () => hub.VehicleHandBrake(false);
        var boost = Btn(h.Boost);
        boost.Pressed += () => hub.VehicleShift(true);
        boost.Released += () => hub.VehicleShift(false);

        Btn(h.ControlModeButton).Clicked += () =>
            hub.SetControlMode(hub.controlMode == ControlMode.touch ? ControlMode.simple : ControlMode.touch);
    }

    static UiButton Btn(SceneObject o) => o.GetComponent<UiButton>()!;

    /// <summary>Draw (and hit test) <paramref name="o"/> above its siblings made so far: it becomes its parent's last child.</summary>
    public static void BringToFront(SceneObject o)
    {
        var parent = o.Transform.Parent;
        if (parent == null) return;
        o.Transform.SetParent(null, keepWorldPose: false);
        o.Transform.SetParent(parent, keepWorldPose: false);
    }

    /// <summary>Bind the main car's nitro to its button, its panel and the keyboard.</summary>
    public void BindNitro(Nitro nitro)
    {
        nitro.nitro_button = NitroButton;
        nitro.nitro_panel = NitroPanel;
        nitro.nitro_panel_line = NitroBar;
        Btn(NitroButton).Clicked += nitro.Nitro_begin;
        Controls.nitro = nitro;
    }

    /// <summary>A key-hint line on a translucent plate (the plate shows only while the line has text).</summary>
    static (SceneObject plate, UiText line) HintLine(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size)
    {
        var plate = Panel(s, name + "_plate", parent, at, offset, size, panel: false);
        plate.AddComponent<UiImage>(i => { i.Color = new Color(0.03f, 0.04f, 0.06f, 0.62f); i.CornerRadius = 16f; i.RaycastTarget = false; });
        var line = Label(s, name, plate.Transform, UiAnchor.Center, Vector2.Zero, size - new Vector2(32f, 12f), 30, TextAlign.Center);
        line.ShadowColor = new Color(0, 0, 0, 0.8f);
        plate.SetActive(false);
        return (plate, line);
    }

    /// <summary>An "F" key cap on the corner of a button, for the keyboard mode.</summary>
    static SceneObject KeyBadge(Scene s, SceneObject button)
    {
        var o = s.CreateObject(button.Name + "_key", button.Transform);
        o.AddComponent<UiRect>(r => r.Place(UiAnchor.TopRight, new(20, 20), new(56, 56)));
        o.AddComponent<UiImage>(i => { i.Color = new Color(1f, 1f, 1f, 0.92f); i.CornerRadius = 10f; i.RaycastTarget = false; });
        var t = s.CreateObject(button.Name + "_key_text", o.Transform);
        t.AddComponent<UiRect>(r => r.Fill());
        t.AddComponent<UiText>(x => { x.Text = "F"; x.FontSize = 36; x.Bold = true; x.ShrinkToFit = true; x.Color = new Color(0.1f, 0.1f, 0.12f, 1f); });
        return o;
    }

    // ---- small builders ----

    internal static SceneObject Panel(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, bool panel = true)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        if (panel) o.AddComponent<UiPanel>();
        return o;
    }

    internal static UiText Label(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, float fontSize, TextAlign align)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        return o.AddComponent<UiText>(t => { t.FontSize = fontSize; t.Align = align; t.ShrinkToFit = true; });
    }

    static void Icon(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, float size, UiIcon icon, Color color)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, new(size, size)));
        o.AddComponent<UiImage>(i => { i.Icon = icon; i.Color = color; i.RaycastTarget = false; });
    }

    internal static SceneObject Button(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, UiIcon? icon, bool round = false, bool iconLeft = false)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        o.AddComponent<UiImage>(i =>
        {
            i.Color = new Color(0.05f, 0.05f, 0.08f, 0.55f);
            if (round) i.Roundness = 1f; else i.CornerRadius = 20f;
            i.OutlineWidth = 3f;
            i.OutlineColor = new Color(1f, 1f, 1f, 0.5f);
        });
        o.AddComponent<UiButton>();
        if (icon != null)
        {
            float side = MathF.Min(size.X, size.Y) * 0.6f;
            if (iconLeft) Icon(s, name + "_icon", o.Transform, UiAnchor.Left, new(18, 0), side, icon, Color.White);
            else Icon(s, name + "_icon", o.Transform, UiAnchor.Center, Vector2.Zero, side, icon, Color.White);
        }
        return o;
    }
}
