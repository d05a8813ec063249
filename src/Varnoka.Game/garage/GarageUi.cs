// The garage's screens, built in code and bound to the garage controller and the tuning: the wallet and
// the player's name on top, the feature ratings on the left, and on the right the main panel, the
// upgrade cards and the tuning pages; the settings and the Task Board open as dialogs over them. Under
// everything a drag area turns the garage camera. The city HUD gets the garage button, the door button,
// the found-item notice and the city's fade overlay.
//
// Layout (canvas units, y up, 1920 × 1080 reference): white cards with rounded corners over the lit
// garage room, dark text, the garage's orange for actions and green for purchases.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>What <see cref="GarageUi.Build"/> made.</summary>
public sealed class GarageUi
{
    /// <summary>
    /// Build fills each of these fields before it returns the object. The null! only quiets the
    /// compiler's null check, so a GarageUi made with new alone holds nulls.
    /// </summary>
    public SceneObject Canvas = null!, DragArea = null!;
    /// <summary>
    /// Both hang under the HUD's player controls, not the garage canvas, and start hidden. Build
    /// binds the garage button to the controller and also stores it there. The door button gets no
    /// click handler here, so whoever uses it reaches it through this object.
    /// </summary>
    public SceneObject GarageButton = null!, DoorButton = null!;
    public UiText DoorButtonText = null!;
    /// <summary>The Task Board's watch-video button ("button_part_free") and its caption ("text_whatchvideo", kept by the advert controller).</summary>
    public SceneObject WatchButton = null!;
    public UiText WatchCaption = null!;

    /// <summary>
    /// The slight transparency lets a little of the room show through. Dialog boxes use plain
    /// opaque white instead.
    /// </summary>
    static readonly Color Card = new(1f, 1f, 1f, 0.94f);
    static readonly Color Ink = Color.Hex("#212529");
    static readonly Color Soft = Color.Hex("#f1f3f5");
    static readonly Color Orange = Color.Hex("#f08c00");
    static readonly Color Green = Color.Hex("#2f9e44");
    static readonly Color Dark = Color.Hex("#343a40");

    /// <summary>Build the garage UI (hidden until the garage is entered) and its city HUD parts, and bind them.</summary>
    public static GarageUi Build(Scene s, CityHud hud, Garage_controller g, Upgrade_tuning t)
    {
        // Nearly everything below is created under root and then handed to the controller or the
        // tuning by field or by name. The order of creation matters: later children of the canvas
        // are meant to lie over earlier ones.
        var u = new GarageUi();
        u.Canvas = s.CreateObject("UI_garage");
        u.Canvas.AddComponent<UiCanvas>(c => { c.SortOrder = 5; c.KeyboardNavigation = true; });
        u.Canvas.AddComponent<UiRect>(r => r.Fill());
        var root = u.Canvas.Transform;
        // The controller gets both canvases, the garage's and the city HUD's, so it can switch
        // between the two screens.
        g.ui_garage = u.Canvas;
        g.ui_game = hud.Canvas;

        // Created before the canvas's other children so that it stays beneath them. If it were
        // made after the panels, this full-screen area would lie over their buttons and take the
        // presses meant for them.
        u.DragArea = s.CreateObject("garage_drag_area", root);
        u.DragArea.AddComponent<UiRect>(r => r.Fill());
        u.DragArea.AddComponent<UiDragArea>(d => d.FeedAxes = false);

        // ---- top: the player's name, the secret packs and the wallet ----
        var name = CardPanel(s, "panel_player_name", root, UiAnchor.TopLeft, new(30, -30), new(520, 80));
        Icon(s, "icon_player_name", name, UiAnchor.Left, new(18, 0), 50, UiIcon.Person, Orange);
        // Register files the label in g.texts under its object name, so the string is a lookup key
        // and not just a label for debugging. Renaming it here without changing the controller's
        // key would leave that text unfilled.
        Register(g, Label(s, "text_player_name", name, UiAnchor.Left, new(84, 0), new(420, 64), 38, TextAlign.Left, Ink));

        var wallet = CardPanel(s, "garage_wallet_panel", root, UiAnchor.TopRight, new(-30, -30), new(380, 140));
        Icon(s, "icon_garage_money", wallet, UiAnchor.TopLeft, new(18, -14), 50, UiIcon.Coin, new Color(1f, 0.78f, 0.1f, 1f));
        Register(g, Label(s, "text_money", wallet, UiAnchor.TopLeft, new(84, -10), new(280, 58), 44, TextAlign.Left, Ink));
        Icon(s, "icon_garage_gold", wallet, UiAnchor.BottomLeft, new(18, 14), 50, UiIcon.GoldPart, Orange);
        Register(g, Label(s, "text_gold_parts", wallet, UiAnchor.BottomLeft, new(84, 10), new(280, 58), 44, TextAlign.Left, Ink));

        // This counter and the "comlete" card below share the same anchor and offset, so they
        // overlap when both are active. Neither is hidden here; the controller holds both objects
        // and decides which one shows.
        g.secretpack_panel = CardObject(s, "secretpack_panel", root, UiAnchor.Top, new(0, -30), new(320, 80));
        Icon(s, "icon_secretpack", g.secretpack_panel.Transform, UiAnchor.Left, new(18, 0), 48, UiIcon.Star, Orange);
        Register(g, Label(s, "text_count_secretpack", g.secretpack_panel.Transform, UiAnchor.Left, new(80, 0), new(220, 60), 40, TextAlign.Left, Ink));
        g.secretpack_panel_comlete = CardObject(s, "secretpack_panel_comlete", root, UiAnchor.Top, new(0, -30), new(420, 110));
        Icon(s, "icon_nitro_complete", g.secretpack_panel_comlete.Transform, UiAnchor.Left, new(18, 0), 64, UiIcon.NitroFlame, Orange);
        Register(g, Label(s, "text_nitro_complete", g.secretpack_panel_comlete.Transform, UiAnchor.TopLeft, new(96, -10), new(300, 48), 36, TextAlign.Left, Ink, bold: true));
        Register(g, Label(s, "text_nitro_unlocked", g.secretpack_panel_comlete.Transform, UiAnchor.BottomLeft, new(96, 10), new(300, 44), 30, TextAlign.Left, Dark));

        // ---- left: the three ratings ----
        var features = CardObject(s, "ui_leftfeaturepanel", root, UiAnchor.Left, new(30, 40), new(520, 330));
        g.ui_leftfeaturepanel = features;
        // The number beside each name sets the row's height on the card and also picks the
        // controller field that receives the bar. Changing the order therefore takes a matching
        // change in the assignment at the end of the loop.
        var bars = new[] { ("power", 0), ("speed", 1), ("control", 2) };
        foreach (var (what, i) in bars)
        {
            // Rows step down by 100: power at -30, speed at -130, control at -230. The last track
            // starts at -282 and is 18 high, so it ends at -300 and leaves a 30 unit margin in the
            // 330 high card.
            float y = -30 - i * 100;
            Register(g, Label(s, $"text_feature_{what}", features.Transform, UiAnchor.TopLeft, new(30, y), new(330, 46), 34, TextAlign.Left, Ink));
            Register(g, Label(s, $"text_feature_{what}_float", features.Transform, UiAnchor.TopRight, new(-30, y), new(120, 46), 34, TextAlign.Right, Orange, bold: true));
            var track = Image(s, $"feature_{what}_track", features.Transform, UiAnchor.TopLeft, new(30, y - 52), new(460, 18), Color.Hex("#dee2e6"), 9);
            // The bar is a child of its track, anchored left and as wide as the track, so it
            // starts out full. With that anchor, a smaller width shortens it from the right while
            // its left edge stays put.
            var line = Image(s, $"feature_{what}_line", track.Transform, UiAnchor.Left, Vector2.Zero, new(460, 18), Orange, 9);
            if (i == 0) g.feature_power_line = line; else if (i == 1) g.feature_speed_line = line; else g.feature_control_line = line;
        }

        // ---- the Task Board button ----
        var shopButton = ActionButton(s, "button_shop_enter", root, UiAnchor.BottomLeft, new(30, 40), new(440, 110), Orange, UiIcon.Cart);
        Register(g, Label(s, "name_shopbutton_text", shopButton.Transform, UiAnchor.Right, new(-20, 0), new(320, 80), 38, TextAlign.Center, Color.White, bold: true));
        g.ui_button_to_shop = shopButton;
        On(shopButton, g.button_shop_enter);

        // The main, upgrade and tuning panels are left active by their builders and are out of
        // sight only because the canvas is switched off below. The two dialogs hide themselves.
        // They are also built after the panels, which places them on top.
        BuildMainPanel(s, root, g);
        BuildUpgradePanel(s, root, g);
        BuildTuningPanel(s, root, g, t);
        BuildSettings(s, root, g);
        (u.WatchButton, u.WatchCaption) = BuildTaskBoard(s, root, g);

        // Made last under the canvas so the fade covers panels and dialogs alike. With
        // RaycastTarget off it does not catch the pointer itself, so it darkens the screen without
        // blocking presses.
        var blackout = s.CreateObject("blackout_garage", root);
        blackout.AddComponent<UiRect>(r => r.Fill());
        g.blackout_garage = blackout.AddComponent<UiImage>(i => { i.Color = Color.Black; i.RaycastTarget = false; });
        blackout.SetActive(false);
        // Hiding the canvas hides the whole garage in one step. It comes after its children are
        // made and bound, so the references given to the controller are complete before the garage
        // is first shown.
        u.Canvas.SetActive(false);

        // These parts belong to the HUD's canvas, so hiding the garage canvas above does not touch
        // them. They need u because the garage and door buttons are stored on it.
        BuildCityParts(s, hud, g, u);
        return u;
    }

    static void BuildMainPanel(Scene s, Transform root, Garage_controller g)
    {
        // The panel fills the canvas, so its children's anchors work as screen corners, and
        // switching this one object shows or hides the whole group.
        var main = Panel(s, "ui_mainpanel", root);
        g.ui_mainpanel = main;
        var m = main.Transform;
        // The right-hand column is stacked by hand from the bottom: settings takes 40 to 140, the
        // exit button 160 to 270 and this one 300 to 420. A change of height in one means moving
        // those above it.
        var upgrades = ActionButton(s, "button_upgrade_enter", m, UiAnchor.BottomRight, new(-40, 300), new(460, 120), Orange, UiIcon.Wrench);
        Register(g, Label(s, "text_button_menuupgrades", upgrades.Transform, UiAnchor.Right, new(-24, 0), new(320, 90), 44, TextAlign.Center, Color.White, bold: true));
        On(upgrades, g.button_upgrade_enter);
        var exit = ActionButton(s, "button_garage_exit", m, UiAnchor.BottomRight, new(-40, 160), new(460, 110), Dark, UiIcon.Play);
        Register(g, Label(s, "text_button_back_to_game", exit.Transform, UiAnchor.Right, new(-24, 0), new(320, 80), 40, TextAlign.Center, Color.White, bold: true));
        On(exit, g.button_garage_exit);
        // The offset of -215 centres the gear under the wide buttons. It covers 215 to 325 from
        // the right edge, with its middle at 270, and the buttons above cover 40 to 500, also with
        // their middle at 270.
        var settings = ActionButton(s, "button_setting_enter", m, UiAnchor.BottomRight, new(-215, 40), new(110, 100), Dark, UiIcon.Gear); // under "To game", for the arrows
        On(settings, g.button_setting_enter);
    }

    static void BuildUpgradePanel(Scene s, Transform root, Garage_controller g)
    {
        var panel = Panel(s, "ui_upgradepanel", root);
        g.ui_upgradepanel = panel;
        var p = panel.Transform;
        // One pass builds the power card and the next the speed card with the same layout. The
        // object names do not follow one pattern ("powerengine" against "power", "maxspeed"
        // against "speed"), so many are spelled out in full for each row instead of being made
        // from w.
        for (int row = 0; row < 2; row++)
        {
            bool power = row == 0;
            string w = power ? "power" : "speed";
            // The cards start 200 and 530 below the top and are 300 high, so the second ends at
            // 830. On the 1080 high reference the bottom buttons begin at 930, which leaves 100
            // clear.
            var card = CardPanel(s, power ? "upgrade_card_power" : "upgrade_card_speed", p, UiAnchor.TopRight, new(-40, -200 - row * 330), new(780, 300));
            Icon(s, $"icon_upgrade_{w}", card, UiAnchor.TopLeft, new(30, -26), 56, power ? UiIcon.Gear : UiIcon.ArrowUp, Orange);
            Register(g, Label(s, power ? "text_upgrade_powerengine_name" : "text_upgrade_maxspeed_name", card, UiAnchor.TopLeft, new(100, -24), new(420, 60), 42, TextAlign.Left, Ink, bold: true));
            for (int k = 1; k <= 6; k++)
            {
                // Six slots at a step of 80, each 68 wide, run from 30 to 498. That stops short of
                // the round buy button, which starts at 540 on this 780 wide card. A seventh slot
                // would run into it.
                var slot = Image(s, $"slot_{w}_lvl_{k}", card, UiAnchor.TopLeft, new(30 + (k - 1) * 80, -110), new(68, 30), Color.Hex("#dee2e6"), 8);
                // The green bar has the slot's exact size, so showing it hides the grey and hiding
                // it reveals an empty slot. Levels count from 1 and the arrays from 0, so level 6
                // goes to index 5. The controller's arrays must already exist with at least six
                // places, since they are written by index.
                var green = Image(s, power ? $"green_powerengine_lvl_{k}" : $"green_maxspeed_lvl_{k}", slot.Transform, UiAnchor.Center, Vector2.Zero, new(68, 30), Green, 8);
                if (power) g.green_powerengine_lvl[k - 1] = green; else g.green_maxspeed_lvl[k - 1] = green;
            }
            // The price strip and the maximum-level text built after it have the same place and
            // size, so they are alternatives. Both start active, and the controller receives both
            // so that it can show one and hide the other.
            var cost = s.CreateObject(power ? "buttonpanel_cost_powerupgrade" : "buttonpanel_cost_speedupgrade", card);
            cost.AddComponent<UiRect>(r => r.Place(UiAnchor.BottomLeft, new(30, 30), new(480, 90)));
            cost.AddComponent<UiImage>(i => { i.Color = Soft; i.CornerRadius = 16; i.RaycastTarget = false; });
            Icon(s, $"icon_cost_money_{w}", cost.Transform, UiAnchor.Left, new(16, 0), 48, UiIcon.Coin, new Color(1f, 0.78f, 0.1f, 1f));
            Register(g, Label(s, $"text_button_upgrade_{w}_money_cost", cost.Transform, UiAnchor.Left, new(72, 0), new(190, 60), 38, TextAlign.Left, Ink, bold: true));
            Icon(s, $"icon_cost_gold_{w}", cost.Transform, UiAnchor.Left, new(280, 0), 48, UiIcon.GoldPart, Orange);
            Register(g, Label(s, $"text_button_upgrade_{w}_goldpart_cost", cost.Transform, UiAnchor.Left, new(336, 0), new(130, 60), 38, TextAlign.Left, Ink, bold: true));
            var max = s.CreateObject(power ? "textobj_button_upgrade_power_maxlvl" : "textobj_button_upgrade_speed_maxlvl", card);
            max.AddComponent<UiRect>(r => r.Place(UiAnchor.BottomLeft, new(30, 30), new(480, 90)));
            Register(g, Label(s, $"text_button_upgrade_{w}_maxlvl", max.Transform, UiAnchor.Left, Vector2.Zero, new(480, 80), 40, TextAlign.Left, Green, bold: true));
            if (power) { g.buttonpanel_cost_powerupgrade = cost; g.textobj_button_upgrade_power_maxlvl = max; }
            else { g.buttonpanel_cost_speedupgrade = cost; g.textobj_button_upgrade_speed_maxlvl = max; }

            // Full roundness on a 200 by 200 square makes a circle. The button sits on this
            // parent, and the green and grey faces inside it ignore the pointer, so swapping them
            // changes the look without changing what is pressed.
            var buy = s.CreateObject(power ? "button_upgrade_powerengine" : "button_upgrade_maxspeed", card);
            buy.AddComponent<UiRect>(r => r.Place(UiAnchor.Right, new(-40, 0), new(200, 200)));
            buy.AddComponent<UiImage>(i => { i.Color = Soft; i.Roundness = 1f; i.OutlineWidth = 4f; i.OutlineColor = Color.Hex("#dee2e6"); });
            buy.AddComponent<UiButton>();
            // The "on" and "off" faces lie exactly over each other, and both start active until
            // the controller picks one. The click handler is on the parent, so a press reaches the
            // controller whichever face is showing; the grey face does not disable the button.
            var on = s.CreateObject(power ? "upgrade_engine_button_image_plus_on" : "upgrade_speed_button_image_plus_on", buy.Transform);
            on.AddComponent<UiRect>(r => r.Fill(12));
            on.AddComponent<UiImage>(i => { i.Color = Green; i.Roundness = 1f; i.RaycastTarget = false; });
            Icon(s, $"icon_plus_on_{w}", on.Transform, UiAnchor.Center, Vector2.Zero, 96, UiIcon.Plus, Color.White);
            var off = s.CreateObject(power ? "upgrade_engine_button_image_plus_off" : "upgrade_speed_button_image_plus_off", buy.Transform);
            off.AddComponent<UiRect>(r => r.Fill(12));
            off.AddComponent<UiImage>(i => { i.Color = Color.Hex("#ced4da"); i.Roundness = 1f; i.RaycastTarget = false; });
            Icon(s, $"icon_plus_off_{w}", off.Transform, UiAnchor.Center, Vector2.Zero, 96, UiIcon.Plus, Color.White);
            if (power)
            {
                g.upgrade_engine_button_image_plus_on = on; g.upgrade_engine_button_image_plus_off = off;
                On(buy, g.button_upgrade_powerengine);
            }
            else
            {
                g.upgrade_speed_button_image_plus_on = on; g.upgrade_speed_button_image_plus_off = off;
                On(buy, g.button_upgrade_maxspeed);
            }
        }
        var tuning = ActionButton(s, "button_tuning_enter", p, UiAnchor.BottomRight, new(-40, 40), new(380, 110), Orange, UiIcon.Wrench);
        Register(g, Label(s, "text_button_menutuning", tuning.Transform, UiAnchor.Right, new(-24, 0), new(250, 80), 42, TextAlign.Center, Color.White, bold: true));
        On(tuning, g.button_tuning_enter);
        // Placed by hand to the left of the tuning button, which covers 40 to 420 from the right
        // edge. This one covers 440 to 800, so widening the tuning button by more than 20 would
        // make them touch.
        var back = ActionButton(s, "button_upgrade_exit_to_maingarage", p, UiAnchor.BottomRight, new(-440, 40), new(360, 110), Dark, UiIcon.ArrowLeft);
        Register(g, Label(s, "text_button_back_to_maingarage", back.Transform, UiAnchor.Right, new(-24, 0), new(230, 80), 40, TextAlign.Center, Color.White, bold: true));
        On(back, g.button_upgrade_exit_to_maingarage);
    }

    static void BuildTuningPanel(Scene s, Transform root, Garage_controller g, Upgrade_tuning t)
    {
        // The controller gets the panel and the back button's text, but the tuning gets the parts
        // of the pages. Those go into t.ui for objects and t.texts for labels, keyed by name, so
        // the strings below have to match the names that the tuning looks up.
        var panel = Panel(s, "ui_tuningpanel", root);
        g.ui_tuningpanel = panel;
        var p = panel.Transform;
        // Tabs across the top left, under the name; the pages along the bottom, left-aligned with them.
        var tabs = new (string handler, string icon, string caption, string tuningName, UiIcon glyph, Action act)[]
        {
            ("button_select_menu_changewheels", "icon_wheel_select", "text_changewheels", "text_change_wheels", UiIcon.SteeringWheel, t.button_select_menu_changewheels),
            ("button_select_menu_changecolors", "icon_color_select", "text_changecolors", "text_change_color", UiIcon.Star, t.button_select_menu_changecolors),
            ("button_select_menu_changetinted", "icon_tinted_select", "text_changetinted", "text_change_tinted", UiIcon.Camera, t.button_select_menu_changetinted),
            ("button_select_menu_changesuspens", "icon_suspens_select", "text_changesuspension", "text_change_suspens", UiIcon.ArrowDown, t.button_select_menu_changesuspens),
            ("button_select_menu_changespoiler", "icon_spoiler_select", "text_changespoiler", "text_change_spoiler", UiIcon.Car, t.button_select_menu_changespoiler),
        };
        for (int i = 0; i < tabs.Length; i++)
        {
            var (handler, icon, caption, tuningName, glyph, act) = tabs[i];
            // Tabs are 220 wide at a step of 236, so there are 16 between them and the fifth ends
            // at 1194. They start 140 down, just below the name card, which ends at 110. No icon
            // is passed because the glyph is added separately next.
            var b = ActionButton(s, handler, p, UiAnchor.TopLeft, new(30 + i * 236, -140), new(220, 130), Dark, null);
            // Made with Image because Icon returns nothing, and the tuning needs a handle on this
            // object through t.ui. The glyph is set afterwards since Image takes no icon.
            var ic = Image(s, icon, b.Transform, UiAnchor.Top, new(0, -14), new(52, 52), Color.White, 0);
            ic.GetComponent<UiImage>()!.Icon = glyph;
            var text = Label(s, caption, b.Transform, UiAnchor.Bottom, new(0, 10), new(204, 50), 28, TextAlign.Center, Color.White, bold: true);
            Register(g, text);
            // The same label is now filed twice: in g.texts under its object name, such as
            // "text_changewheels", and in t.texts as "text_change_wheels". It is one component, so
            // a change made through either dictionary shows in both.
            t.texts[tuningName] = text;
            t.ui[icon] = ic;
            On(b, act);
        }
        // The pages run along the bottom, under the car, so the car stays in view while it changes.
        var pageRoot = CardPanel(s, "tuning_pages", p, UiAnchor.BottomLeft, new(30, 40), new(1420, 290));
        // Each page fills the same strip, so two active pages would lie over each other. Filing
        // the page in t.ui lets the tuning switch pages by name.
        SceneObject Page(string n)
        {
            var o = s.CreateObject(n, pageRoot);
            o.AddComponent<UiRect>(r => r.Fill());
            t.ui[n] = o;
            return o;
        }
        // Cards in rows of up to six, each with its picture, the marks and the select button.
        const float cw = 176, ch = 240, gap = 14;
        Transform CardAt(SceneObject page, string n, int i, int count)
        {
            // The row is centred whatever its count, and i starts at 0. With three cards the total
            // is 556, so the centres fall at -278 + 88 = -190, then 0, then 190. With six they run
            // from -475 to 475. A count that does not match the number of cards made would push
            // the row off centre.
            float total = count * cw + (count - 1) * gap;
            var c = s.CreateObject("card_" + n, page.Transform);
            c.AddComponent<UiRect>(r => r.Place(UiAnchor.Center, new(-total / 2 + cw / 2 + i * (cw + gap), 0), new(cw, ch)));
            c.AddComponent<UiImage>(im => { im.Color = Color.Hex("#e9ecef"); im.CornerRadius = 18; im.RaycastTarget = false; });
            return c.Transform;
        }
        void Marks(Transform card, string n, bool lockable)
        {
            // The radius of 22 is half the side, which makes the mark round. Marks start active,
            // and the tuning finds them in t.ui by the card's name, so the n given here must be
            // the one used for that lookup.
            var ok = Image(s, "Image_ok_corner_" + n, card, UiAnchor.TopRight, new(-8, -8), new(44, 44), Green, 22);
            Icon(s, "icon_ok_" + n, ok.Transform, UiAnchor.Center, Vector2.Zero, 30, UiIcon.Check, Color.White);
            t.ui[ok.Name] = ok;
            // Cards that cannot be locked have no "Image_block_corner_" object and so no such key
            // in t.ui. Code that walks over all cards has to allow for that.
            if (!lockable) return;
            var lk = Image(s, "Image_block_corner_" + n, card, UiAnchor.TopLeft, new(8, -8), new(44, 44), Dark, 22);
            Icon(s, "icon_block_" + n, lk.Transform, UiAnchor.Center, Vector2.Zero, 28, UiIcon.Lock, Color.White);
            t.ui[lk.Name] = lk;
        }
        SceneObject SelectButton(Transform card, string objectName, Action act)
        {
            // Stands 12 above the card's bottom edge and is 152 wide. It is returned so that a
            // caption or price can be laid on it; those labels are its children and move with it.
            var b = s.CreateObject(objectName, card);
            b.AddComponent<UiRect>(r => r.Place(UiAnchor.Bottom, new(0, 12), new(cw - 24, 66)));
            b.AddComponent<UiImage>(im => { im.Color = Orange; im.CornerRadius = 14; });
            b.AddComponent<UiButton>();
            b.GetComponent<UiButton>()!.Clicked += act;
            t.ui[objectName] = b;
            return b;
        }
        void Caption(SceneObject button, string textName)
        {
            var l = Label(s, textName, button.Transform, UiAnchor.Center, Vector2.Zero, new(cw - 40, 50), 30, TextAlign.Center, Color.White, bold: true);
            // Filed with the tuning only, not with the controller, so this text is the tuning's to
            // set.
            t.texts[textName] = l;
        }
        void Price(SceneObject button, string panelName, string textName)
        {
            var holder = button.Transform;
            // With a panel name, the coin and the amount go on a holder that can be hidden as one,
            // which uncovers the caption centred on the same button. With an empty name they sit
            // directly on the button, as on the colour, tint and suspension cards, which have no
            // caption.
            if (panelName != "")
            {
                var pp = s.CreateObject(panelName, button.Transform);
                pp.AddComponent<UiRect>(r => r.Fill());
                t.ui[panelName] = pp;
                holder = pp.Transform;
            }
            Icon(s, "icon_" + textName, holder, UiAnchor.Left, new(12, 0), 38, UiIcon.Coin, new Color(1f, 0.86f, 0.3f, 1f));
            // The text starts 54 from the left, past the coin, and is cw - 84 = 92 wide. It ends
            // at 146 on the 152 wide button.
            var l = Label(s, textName, holder, UiAnchor.Left, new(54, 0), new(cw - 84, 46), 30, TextAlign.Left, Color.White, bold: true);
            t.texts[textName] = l;
        }
        void Swatch(Transform card, string n, Color c, UiIcon? icon = null)
        {
            // A radius of 55 on a 110 square gives a round sample. The outline is set on the
            // component afterwards because Image has no parameter for it, and it keeps pale or
            // see-through colours visible against the light card.
            var sw = Image(s, "picture_" + n, card, UiAnchor.Top, new(0, -34), new(110, 110), c, 55);
            sw.GetComponent<UiImage>()!.OutlineWidth = 5; sw.GetComponent<UiImage>()!.OutlineColor = Color.Hex("#adb5bd");
            if (icon != null) Icon(s, "icon_picture_" + n, sw.Transform, UiAnchor.Center, Vector2.Zero, 64, icon, Color.White);
        }

        var wheels = Page("Panel_wheelpanels");
        var rims = new[] { "#8d9399", "#c7ccd1", "#2b2d31", "#e0b12e", "#e03131", "#e9ecef" }; // as the sets' own rims
        for (int k = 1; k <= 6; k++)
        {
            var card = CardAt(wheels, $"wheel{k}", k - 1, 6);
            var tyre = Image(s, $"picture_wheel{k}", card, UiAnchor.Top, new(0, -34), new(110, 110), Color.Hex("#1d1e20"), 55);
            Image(s, $"picture_wheel{k}_rim", tyre.Transform, UiAnchor.Center, Vector2.Zero, new(66, 66), Color.Hex(rims[k - 1]), 33);
            // Wheels 3 to 6 can be locked, and so can the second and third spoilers below. These
            // are the same six items that have a picture in the found-item notice, so a new item
            // to be found needs a change in both places.
            Marks(card, $"wheel{k}", k >= 3);
            int kk = k;
            var b = SelectButton(card, $"Button_select_wheel{k}", k switch
            {
                1 => t.button_select_wheel_01, 2 => t.button_select_wheel_02, 3 => t.button_select_wheel_03,
                4 => t.button_select_wheel_04, 5 => t.button_select_wheel_05, _ => t.button_select_wheel_06,
            });
            Caption(b, $"text_wheel{k}_select");
            // Wheel 1 has a caption but no price panel, so t.ui and t.texts hold no cost entry for
            // it. From wheel 2 on the button carries both, one over the other.
            if (k >= 2) Price(b, $"panel_cost_in_wheel{k}", $"text_cost_moneys_wheel{k}");
        }

        var colours = Page("Panel_colorpanels");
        // The four colours are read from the tuning once, at this moment. They must be set before
        // Build runs, and assigning new values to those fields later would not repaint the
        // samples.
        var fixedColours = new[] { t.car_color_1, t.car_color_2, t.car_color_3, t.car_color_4 };
        for (int c = 1; c <= 5; c++)
        {
            string n = c <= 4 ? $"color{c}" : "colorrandom";
            var card = CardAt(colours, n, c - 1, 5);
            Swatch(card, n, c <= 4 ? fixedColours[c - 1] : Color.Hex("#ae3ec9"), c == 5 ? UiIcon.Star : null);
            // The fifth card picks a random colour and gets no check mark, so there is no
            // "Image_ok_corner_colorrandom" in t.ui.
            if (c <= 4) Marks(card, n, false);
            // The click handler needs its own copy. A C# for loop has one variable for all its
            // passes, so handlers that captured c itself would all send 6, its value after the
            // loop. The copies ii in the tint and suspension loops are there for the same reason.
            int cc = c;
            var b = SelectButton(card, c <= 4 ? $"Button_select_color{c}" : "Button_select_colorrandom", () => t.button_select_color(cc));
            Price(b, "", $"text_cost_moneys_{n}");
        }

        var tints = Page("Panel_tintedpanels");
        var tintNames = new[] { "tinted0", "tinted50", "tinted90" };
        // These strengths affect only the sample pictures and do not equal the numbers in the
        // names: "tinted50" is drawn at 0.61. A press sends the card's position, 1 to 3, and not
        // an opacity.
        var tintAlpha = new[] { 0.3f, 0.61f, 0.85f };
        for (int i = 1; i <= 3; i++)
        {
            string n = tintNames[i - 1];
            var card = CardAt(tints, n, i - 1, 3);
            Swatch(card, n, new Color(0.05f, 0.07f, 0.1f, tintAlpha[i - 1]), UiIcon.Camera);
            Marks(card, n, false);
            int ii = i;
            Price(SelectButton(card, "Button_select_" + n, () => t.button_select_tinted(ii)), "", "text_cost_moneys_" + n);
        }

        var susp = Page("Panel_suspenspanels");
        // The position in this array is the code sent to the tuning: 1 for neutral, 2 for down, 3
        // for up. Reordering the names would change what each card does, and the icons below are
        // matched by the same position.
        var suspNames = new[] { "suspens_neutral", "suspens_down", "suspens_up" };
        var suspIcons = new[] { UiIcon.Minus, UiIcon.ArrowDown, UiIcon.ArrowUp };
        for (int i = 1; i <= 3; i++)
        {
            string n = suspNames[i - 1];
            var card = CardAt(susp, n, i - 1, 3);
            Swatch(card, n, Dark, suspIcons[i - 1]);
            Marks(card, n, false);
            int ii = i;
            Price(SelectButton(card, "Button_select_" + n, () => t.button_select_suspension(ii)), "", "text_cost_moneys_" + n);
        }

        var spoilers = Page("Panel_spoilerpanels");
        for (int code = 1; code <= 4; code++)
        {
            // The loop counts from 1 for "no spoiler", so names run one behind: code 3 is
            // "spoiler2" and calls button_select_spoiler_2. Locking from code 3 on therefore means
            // that spoiler 1 is never locked.
            string n = code == 1 ? "nospoiler" : $"spoiler{code - 1}";
            var card = CardAt(spoilers, n, code - 1, 4);
            Swatch(card, n, code == 1 ? Color.Hex("#adb5bd") : Dark, code == 1 ? UiIcon.Close : UiIcon.Car);
            Marks(card, n, code >= 3);
            Action act = code switch { 1 => t.button_select_no_spoiler, 2 => t.button_select_spoiler_1, 3 => t.button_select_spoiler_2, _ => t.button_select_spoiler_3 };
            var b = SelectButton(card, "Button_select_" + n, act);
            Caption(b, code == 1 ? "text_nospoiler_select" : $"text_spoiler{code - 1}_select");
            if (code >= 2) Price(b, $"panel_cost_in_spoiler{code - 1}", $"text_cost_moneys_spoiler{code - 1}");
        }
        // The wheel page stays active, in line with the first tab. The others are hidden only
        // after they are filled, and they remain reachable through t.ui.
        foreach (var pg in new[] { colours, tints, susp, spoilers }) pg.SetActive(false);

        var back = ActionButton(s, "button_tuning_exit_to_upgrademenu", p, UiAnchor.BottomRight, new(-40, 40), new(360, 110), Dark, UiIcon.ArrowLeft);
        Register(g, Label(s, "text_button_back_to_menuupgrades", back.Transform, UiAnchor.Right, new(-24, 0), new(230, 80), 40, TextAlign.Center, Color.White, bold: true));
        On(back, g.button_tuning_exit_to_upgrademenu);
    }

    static void BuildSettings(Scene s, Transform root, Garage_controller g)
    {
        // The first value is the full-screen panel that is shown and hidden, the second the box
        // that holds the controls. Putting controls on the first would place them against the
        // screen edges instead of the box.
        var (dialog, d) = Dialog(s, "ui_settingpanel", root, new(980, 760));
        g.ui_settingpanel = dialog;
        Register(g, Label(s, "text_menugarage_name_setting", d, UiAnchor.Top, new(0, -30), new(700, 70), 52, TextAlign.Center, Ink, bold: true));
        var close = ActionButton(s, "button_setting_exit", d, UiAnchor.TopRight, new(-24, -24), new(90, 90), Dark, UiIcon.Close);
        On(close, g.button_setting_exit);

        // Builds one caption with its choices 60 below it. Buttons are 420 wide at a step of 440,
        // so two cover 60 to 480 and 500 to 920 in the 980 wide box. A third would run over the
        // edge.
        void Row(float y, string caption, (string button, string text, Action act)[] options)
        {
            Register(g, Label(s, caption, d, UiAnchor.TopLeft, new(60, y), new(860, 50), 34, TextAlign.Left, Dark));
            for (int i = 0; i < options.Length; i++)
            {
                var (button, text, act) = options[i];
                var b = s.CreateObject(button, d);
                b.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, new(60 + i * 440, y - 60), new(420, 90)));
                // Dark buttons: the captions' greys (0.85 for the others, 0.45 for the selected one) read on them;
                // the selected one is ringed in orange as well.
                b.AddComponent<UiImage>(im => { im.Color = Color.Hex("#212529"); im.CornerRadius = 18; im.OutlineWidth = 5; im.OutlineColor = Color.Clear; });
                b.AddComponent<UiButton>().Clicked += act;
                Register(g, Label(s, text, b.Transform, UiAnchor.Center, Vector2.Zero, new(390, 70), 38, TextAlign.Center, Color.White, bold: true));
            }
        }
        // The numbers run against the order on screen: "low" stands first but sends 2, and "high"
        // sends 1. They are codes for the controller, not positions in the row.
        Row(-130, "text_quality_graphic", new (string, string, Action)[]
        {
            ("button_quality_low", "text_button_quality_low", () => g.button_quality(2)),
            ("button_quality_high", "text_button_quality_high", () => g.button_quality(1)),
        });
        // Unlike quality, the language codes start at 0: English sends 0 and Russian 1.
        Row(-300, "text_language_game", new (string, string, Action)[]
        {
            ("button_language_en", "text_button_language_en", () => g.button_language(0)),
            ("button_language_ru", "text_button_language_ru", () => g.button_language(1)),
        });
        Register(g, Label(s, "text_sound_volume", d, UiAnchor.TopLeft, new(60, -470), new(860, 50), 34, TextAlign.Left, Dark));
        Icon(s, "icon_sound_volume", d, UiAnchor.TopLeft, new(60, -536), 56, UiIcon.Sound, Dark);
        var slider = s.CreateObject("ui_settings_sound_slider", d);
        slider.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, new(140, -530), new(760, 64)));
        // Only the look is set here. The controller receives the slider itself, and neither a
        // starting value nor a change handler is given at this point.
        g.ui_settings_sound_slider = slider.AddComponent<UiSlider>(sl =>
        {
            sl.TrackColor = Color.Hex("#dee2e6"); sl.FillColor = Orange; sl.HandleColor = Color.White;
        });
        // Whether this button shows is settled once, while the garage is being built. A privacy
        // address that changes later in Settings.Current would not make it appear or disappear.
        var privacy = s.CreateObject("button_privacy_policy", d);
        privacy.AddComponent<UiRect>(r => r.Place(UiAnchor.Bottom, new(0, 40), new(620, 80)));
        privacy.AddComponent<UiImage>(im => { im.Color = Soft; im.CornerRadius = 18; });
        privacy.AddComponent<UiButton>().Clicked += g.button_privacy_policy;
        Register(g, Label(s, "text_privacypolicy", privacy.Transform, UiAnchor.Center, Vector2.Zero, new(580, 60), 32, TextAlign.Center, Color.Hex("#1c7ed6")));
        // Shown only with an address to open: as shipped (no address) a press would do nothing.
        privacy.SetActive(Device.IsOpenableUrl(Settings.Current.PrivacyPolicyUrl));
        dialog.SetActive(false);
    }

    static (SceneObject watch, UiText caption) BuildTaskBoard(Scene s, Transform root, Garage_controller g)
    {
        // Built like the settings, with a dimmed panel around a box. The watch button and its
        // caption are returned instead of being bound here, and Build passes them out through
        // WatchButton and WatchCaption.
        var (dialog, d) = Dialog(s, "ui_shoppanel", root, new(900, 520));
        g.ui_shoppanel = dialog;
        Icon(s, "icon_shop", d, UiAnchor.TopLeft, new(50, -40), 64, UiIcon.Cart, Orange);
        Register(g, Label(s, "name_shop_text", d, UiAnchor.Top, new(0, -36), new(600, 72), 52, TextAlign.Center, Ink, bold: true));
        var close = ActionButton(s, "button_shop_exit", d, UiAnchor.TopRight, new(-24, -24), new(90, 90), Dark, UiIcon.Close);
        On(close, g.button_shop_exit);
        // The rewarded advert entry: "Watch ads" for +400; the button's caption follows the advert controller
        // (ready, unavailable, or the seconds to wait after a reward), which also binds the button.
        var entry = CardPanel(s, "shop_entry_free", d, UiAnchor.Center, new(0, -40), new(760, 250), Soft);
        Icon(s, "icon_part_free_money", entry, UiAnchor.Left, new(40, 0), 110, UiIcon.Coin, new Color(1f, 0.78f, 0.1f, 1f));
        // The name stays clear of the button (170..410 of the 760, the button 420..720) and takes two lines
        // when it must ("Посмотреть рекламу"), rather than shrinking to a tiny single line under the button.
        var name = Label(s, "name_part_free_text", entry, UiAnchor.Left, new(170, 34), new(240, 96), 34, TextAlign.Left, Ink, bold: true);
        name.Wrap = true;
        Register(g, name);
        // The amount comes from reclam_controller.Reward, so the label follows when that value is
        // changed. It is not registered because it holds a number and no words to translate; its
        // text is set once, here.
        Label(s, "text_part_free_reward", entry, UiAnchor.Left, new(170, -62), new(240, 56), 40, TextAlign.Left, Orange, bold: true).Text = "+" + reclam_controller.Reward;
        var watch = ActionButton(s, "button_part_free", entry, UiAnchor.Right, new(-40, 0), new(300, 120), Green, UiIcon.Play);
        // Deliberately left out of Register, since the advert controller writes this text. Filing
        // it in g.texts as well would give it two owners that could overwrite each other.
        var caption = Label(s, "text_whatchvideo", watch.Transform, UiAnchor.Right, new(-16, 0), new(200, 90), 34, TextAlign.Center, Color.White, bold: true);
        dialog.SetActive(false);
        return (watch, caption);
    }

    static void BuildCityParts(Scene s, CityHud hud, Garage_controller g, GarageUi u)
    {
        // Being children of the player controls, both buttons vanish whenever those are hidden,
        // whatever their own state.
        var foot = hud.PlayerControl.Transform;
        // On the left, above the joystick: the right side holds the minimap, the car buttons and jump.
        u.GarageButton = CityHud.Button(s, "button_garage_enter", foot, UiAnchor.BottomLeft, new(60, 430), new(300, 100), UiIcon.Garage, iconLeft: true);
        Register(g, CityHud.Label(s, "text_garage_button", u.GarageButton.Transform, UiAnchor.Right, new(-20, 0), new(190, 80), 40, TextAlign.Center));
        On(u.GarageButton, g.button_garage_enter);
        u.GarageButton.SetActive(false);
        g.garage_button = u.GarageButton;

        // Sits just above the garage button, which covers 430 to 530 from the bottom; this one
        // covers 550 to 650. Both can therefore be visible at once.
        u.DoorButton = CityHud.Button(s, "button_door", foot, UiAnchor.BottomLeft, new(60, 550), new(380, 100), UiIcon.Door, iconLeft: true);
        u.DoorButtonText = CityHud.Label(s, "button_door_text", u.DoorButton.Transform, UiAnchor.Right, new(-16, 0), new(280, 86), 32, TextAlign.Center);
        u.DoorButton.SetActive(false);

        // Hung on the HUD's canvas and not on the player controls, so hiding the controls does not
        // hide the notice.
        var notice = s.CreateObject("ui_panel_find_drop", hud.Canvas.Transform);
        notice.AddComponent<UiRect>(r => r.Place(UiAnchor.Top, new(0, -180), new(560, 220)));
        notice.AddComponent<UiPanel>();
        notice.AddComponent<UiImage>(i => { i.Color = Card; i.CornerRadius = 28; i.RaycastTarget = false; });
        var pic = s.CreateObject("image_drop_panel", notice.Transform);
        pic.AddComponent<UiRect>(r => r.Place(UiAnchor.Left, new(40, 0), new(150, 150)));
        g.image_drop_panel = pic.AddComponent<UiImage>(i => i.RaycastTarget = false);
        Register(g, Label(s, "text_drop_unlock", notice.Transform, UiAnchor.Right, new(-30, 0), new(320, 90), 44, TextAlign.Center, Green, bold: true));
        // The order is part of the contract: each entry's position becomes its index in
        // g.drop_sprites. Wheel 6 comes last, at index 5, after the two spoilers at 3 and 4.
        // Inserting an entry in the middle would shift the pictures of those after it.
        var sprites = new (string name, UiIcon icon, Color colour)[]
        {
            ("wheel03sprite", UiIcon.SteeringWheel, Color.Hex("#2b2d31")), ("wheel04sprite", UiIcon.SteeringWheel, Color.Hex("#e0b12e")),
            ("wheel05sprite", UiIcon.SteeringWheel, Color.Hex("#e03131")), ("spoiler02sprite", UiIcon.Car, Dark),
            ("spoiler03sprite", UiIcon.Car, Color.Hex("#1c7ed6")), ("wheel06sprite", UiIcon.SteeringWheel, Color.Hex("#868e96")),
        };
        for (int i = 0; i < sprites.Length; i++)
        {
            var (n, icon, colour) = sprites[i];
            var o = s.CreateObject(n, notice.Transform);
            o.AddComponent<UiRect>(r => r.Place(UiAnchor.Left, new(40, 0), new(150, 150)));
            // Each picture lies in the same spot as image_drop_panel and is switched off right
            // after it is made, so the six do not pile up in the notice. The controller's array
            // must have room for all six before this runs.
            g.drop_sprites[i] = o.AddComponent<UiImage>(im => { im.Icon = icon; im.Color = colour; im.RaycastTarget = false; });
            o.SetActive(false);
        }
        notice.SetActive(false);
        g.ui_panel_find_drop = notice;

        // The city needs its own fade because each canvas is switched on and off as a whole, and
        // the garage's overlay goes dark with the garage. It is made after the notice so that it
        // covers it.
        var blackout = s.CreateObject("blackout_game", hud.Canvas.Transform);
        blackout.AddComponent<UiRect>(r => r.Fill());
        g.blackout_game = blackout.AddComponent<UiImage>(i => { i.Color = Color.Black; i.RaycastTarget = false; });
        blackout.SetActive(false);
    }

    // ---------------------------------------------------------------- small builders

    static void Register(Garage_controller g, UiText t) => g.texts[t.Object.Name] = t;

    /// <summary>
    /// Adds a handler without removing earlier ones, so calling it twice for one button runs the
    /// action twice per press. The object must already have a UiButton; without one this fails with
    /// a null reference.
    /// </summary>
    static void On(SceneObject button, Action act) => button.GetComponent<UiButton>()!.Clicked += act;

    static SceneObject Panel(Scene s, string name, Transform parent)
    {
        // Has no image, so nothing is drawn between the panel's own controls and the room stays
        // visible.
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Fill());
        o.AddComponent<UiPanel>();
        return o;
    }

    /// <summary>A dialog: the dimmed full-screen panel that is shown and hidden, and the box its controls go on.</summary>
    static (SceneObject panel, Transform box) Dialog(Scene s, string name, Transform parent, Vector2 size)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Fill());
        o.AddComponent<UiPanel>(p => p.Modal = true);
        o.AddComponent<UiImage>(i => i.Color = new Color(0, 0, 0, 0.45f)); // dims and blocks what is under the dialog
        // A child of the dimmed panel, so switching the panel off hides the box and its controls
        // with it.
        var box = s.CreateObject(name + "_box", o.Transform);
        box.AddComponent<UiRect>(r => r.Place(UiAnchor.Center, Vector2.Zero, size));
        box.AddComponent<UiImage>(i => { i.Color = Color.White; i.CornerRadius = 32; });
        return (o, box.Transform);
    }

    /// <summary>
    /// For cards that are shown and hidden as a unit: it adds a UiPanel and returns the object,
    /// which the controller keeps. CardPanel below looks the same by default but returns only the
    /// transform, for cards that merely hold other things.
    /// </summary>
    static SceneObject CardObject(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        o.AddComponent<UiPanel>();
        o.AddComponent<UiImage>(i => { i.Color = Card; i.CornerRadius = 24; });
        return o;
    }

    static Transform CardPanel(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, Color? colour = null)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        // Card is a static field and not a compile-time constant, so C# does not accept it as a
        // parameter default. Null stands in for it and is replaced here.
        var c = colour ?? Card;
        o.AddComponent<UiImage>(i => { i.Color = c; i.CornerRadius = 24; });
        return o.Transform;
    }

    static SceneObject Image(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, Color colour, float radius)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        // Pictures ignore the pointer, so one laid on a button lets the press through to the
        // button. With a radius of half the side, a square becomes a circle.
        o.AddComponent<UiImage>(i => { i.Color = colour; i.CornerRadius = radius; i.RaycastTarget = false; });
        return o;
    }

    static void Icon(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, float size, UiIcon icon, Color colour)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, new(size, size)));
        o.AddComponent<UiImage>(i => { i.Icon = icon; i.Color = colour; i.RaycastTarget = false; });
    }

    static SceneObject ActionButton(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, Color colour, UiIcon? icon)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        o.AddComponent<UiImage>(i => { i.Color = colour; i.CornerRadius = 22; });
        o.AddComponent<UiButton>();
        if (icon != null)
        {
            // The icon's side is 55% of the shorter edge, so it follows the button's size: 60.5 on
            // a 440 by 110 button and 49.5 on the 90 by 90 close button.
            float side = MathF.Min(size.X, size.Y) * 0.55f;
            // A button less than one and a half times as wide as it is high has no room for a
            // caption, so its icon is centred. The 110 by 100 settings button counts as such,
            // since 110 is below 150. A 440 by 110 button does not, and its icon goes to the left
            // with the caption beside it.
            bool alone = size.X < size.Y * 1.5f;
            Icon(s, name + "_icon", o.Transform, alone ? UiAnchor.Center : UiAnchor.Left, alone ? Vector2.Zero : new(24, 0), side, icon, Color.White);
        }
        return o;
    }

    static UiText Label(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, float fontSize, TextAlign align, Color colour, bool bold = false)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        // No text is set here; it arrives later through the dictionary the label is filed in, or
        // from the caller. Because the length varies with language, the size is a limit, and text
        // that is too long shrinks to fit it.
        return o.AddComponent<UiText>(t => { t.FontSize = fontSize; t.Align = align; t.ShrinkToFit = true; t.Color = colour; t.Bold = bold; });
    }
}
