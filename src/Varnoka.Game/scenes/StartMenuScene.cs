// The start menu scene (number 1): a small square at the edge of the city in the afternoon sun, with the
// family station wagon parked by the kerb, a few houses, trees and lamps, and the two characters on a
// round plaza. The camera drifts between two wide views behind the main menu, looks at both characters
// for the choice, and flies up to the chosen one for the name entry (the close-ups keep the choice view's
// angles, so the character stands on the left and the name panel sits on the right).
//
// The UI has three screens named as the menu's fields: "UI_main_start", "UI_choose_character" and
// "UI_choose_character_name"; their buttons carry the names of the menu's handlers.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Animation;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.UI;
using Varnoka.Game.Scenes.City;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game;

/// <summary>Builds scene 1.</summary>
public static class StartMenuScene
{
    /// <summary>Where the two characters stand.</summary>
    public static readonly Vector3 ManAt = new(-0.85f, 0f, 0f), WomanAt = new(0.85f, 0f, 0f);

    /// <summary>
    /// Shared by the advice card, the two back buttons and the name panel; its alpha of 0.78 lets
    /// some of the scene show through.
    /// </summary>
    static readonly Color Panel = new(0.06f, 0.08f, 0.12f, 0.78f);
    static readonly Color Accent = Color.Hex("#ffb627");
    /// <summary>
    /// Marks the buttons that lead into a new game: "ButtonNewGame" and "ButtonStartGame".
    /// </summary>
    static readonly Color Green = Color.Hex("#2f9e44");
    static readonly Color Blue = Color.Hex("#2f80ed");

    /// <summary>
    /// Works in dependency order: the stage, characters, camera points and UI come first because
    /// the Start_game component is filled with references to them, and the buttons are bound last
    /// because their handlers are methods of that component.
    /// </summary>
    public static void Build(Scene s)
    {
        // Lighting is static state rather than part of the scene object, so it has to be set on
        // each build.
        SetLighting();
        var mats = new CityMaterials();
        BuildStage(s, mats);

        // The two characters, turned away at first; the menu turns them toward the camera.
        var man = People.Build(s, mats, People.YoungMan, "MainCharacter_man");
        // The choice camera looks along yaw 0, so yaw 180 points back at it; 100 and 250 are 80
        // and 70 degrees away from that, to opposite sides.
        man.Root.Transform.SetPositionAndRotation(ManAt, Euler.ToQuaternion(0, 100, 0));
        var woman = People.Build(s, mats, People.YoungWoman, "MainCharacter_woman");
        woman.Root.Transform.SetPositionAndRotation(WomanAt, Euler.ToQuaternion(0, 250, 0));
        // Both people use the same controller, but each gets an Animator of its own, so the menu
        // can drive them separately. The controller is assigned before the "OnGround" parameter is
        // set.
        Animator Anim(PersonModel p) => p.Root.AddComponent<Animator>(a => { a.Controller = HumanAnimation.Controller; a.ApplyRootMotion = false; a.SetBool("OnGround", true); });
        var manAnim = Anim(man);
        var womanAnim = Anim(woman);

        // Camera points.
        Transform Point(string name, Vector3 at, Vector3 euler)
        {
            // A camera point is an empty object that only holds a pose; the angles are pitch, yaw
            // and roll in degrees, and a positive pitch looks down.
            var o = s.CreateObject(name, at);
            o.Transform.LocalEulerAngles = euler;
            return o.Transform;
        }
        // The plaza's centre lies at yaw 45 from here, so a yaw of 38 puts it 7 degrees right of
        // the middle of the view, away from the shaded button column on the left.
        var p0 = Point("camera_default_point0", new Vector3(-9f, 2.6f, -9f), new Vector3(6f, 38f, 0f));
        // From this side the plaza's centre lies at about yaw -43, so a yaw of -32 puts it some 11
        // degrees left of the middle.
        var p1 = Point("camera_default_point1", new Vector3(8f, 4.2f, -8.5f), new Vector3(12f, -32f, 0f));
        // Stands midway between the characters. Over 4.6 m the 4 degree pitch drops the view axis
        // by about 0.32 m, so it passes between them at a height of about 1.13 m.
        var choose = Point("camera_choosemenu_point", new Vector3(0f, 1.45f, -4.6f), new Vector3(4f, 0f, 0f));
        // The camera goes 0.66 m to the right of the character but keeps yaw 0, which shifts the
        // character about 13 degrees left of the middle. The offset is added to ManAt, so the
        // close-up follows if that position changes.
        var manPoint = Point("camera_man_point", ManAt + new Vector3(0.66f, 1.36f, -2.8f), new Vector3(4f, 0f, 0f));
        var womanPoint = Point("camera_woman_point", WomanAt + new Vector3(0.66f, 1.3f, -2.75f), new Vector3(4f, 0f, 0f));

        // The camera is a separate object that starts in the pose of p0, so moving it later leaves
        // the points where they are.
        var cam = s.CreateObject("Main Camera", p0.Position);
        cam.Transform.Rotation = p0.Rotation;
        cam.AddComponent<Camera>(c => { c.Near = 0.1f; c.Far = 600f; c.FieldOfView = 50f; });
        cam.AddComponent<AudioListener>();

        // Must run before Start_game is added, because the callback below reads the fields of this
        // object.
        var ui = BuildUi(s);

        // The click source and the detector are added to this object before the menu component,
        // whose callback stores references to both.
        var menuObject = s.CreateObject("Start_game");
        var click = menuObject.AddComponent<AudioSource>(a => { a.Clip = Synth.Click(); a.SpatialBlend = 0f; a.Volume = 0.7f; });
        var detector = menuObject.AddComponent<reclam_init_country_start>();
        var menu = menuObject.AddComponent<Start_game>(m =>
        {
            m.Main_camera = cam;
            m.MainCharacter_man = man.Root; m.MainCharacter_woman = woman.Root;
            m.Animator_man = manAnim; m.Animator_woman = womanAnim;
            m.camera_default_point0 = p0; m.camera_default_point1 = p1;
            m.camera_choosemenu_point = choose; m.camera_man_point = manPoint; m.camera_woman_point = womanPoint;
            m.UI_main_start = ui.Main; m.UI_choose_character = ui.Choose; m.UI_choose_character_name = ui.Name;
            // The warning label is handed over twice: here as its scene object, and below as the
            // text component in text_error_name.
            m.input_error_text = ui.Warning.Object;
            m.name_field = ui.Field;
            m.text_game_name = ui.Title; m.text_button_continue = ui.Continue; m.text_button_newgame = ui.NewGame;
            m.text_button_othergames = ui.OtherGames; m.text_advice = ui.Advice; m.text_choose_character = ui.ChooseHeader;
            m.text_error_name = ui.Warning; m.text_header_choose_name = ui.NameHeader; m.text_button_name_select = ui.Select;
            m.text_random_name = ui.RandomName; m.text_button_male = ui.Male; m.text_button_female = ui.Female;
            m.ru_advices = MenuTexts.RuAdvices; m.en_advices = MenuTexts.EnAdvices;
            m.male_names = MenuTexts.MaleNames; m.female_names = MenuTexts.FemaleNames;
            m.ru_male_names = MenuTexts.RuMaleNames; m.ru_female_names = MenuTexts.RuFemaleNames;
            m.click_sound = click;
            // Finds the button's face, because Button puts that image on the same object as the
            // UiButton; the icon's image sits on a child.
            m.button_continue_image = ui.ContinueButton.GetComponent<UiImage>();
            m.button_other_games = ui.OtherGamesButton.Object;
            m.main_buttons = ui.MainButtons; m.choose_buttons = ui.ChooseButtons; m.name_buttons = ui.NameButtons;
            m.country_detector = detector;
        });
        // The handlers belong to this one menu instance, so binding has to wait until it exists.
        ui.Bind(menu);
    }

    /// <summary>
    /// Starts from a reset so that settings left by another scene do not carry over into the values
    /// not set here.
    /// </summary>
    static void SetLighting()
    {
        Lighting.Reset();
        Lighting.Ambient = Color.Grey(0.62f);
        // The negative y makes this the way the light travels: down at about 45 degrees and toward
        // +z, as the choice camera looks, so surfaces facing that camera are lit. The vector is
        // normalized, so only the ratio of its parts matters.
        Lighting.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f));
        Lighting.SunColor = new Color(0.9f, 0.8f, 0.66f);
        Lighting.FogColor = new Color(0.8f, 0.86f, 0.93f);
        Lighting.FogDensity = 0.004f;
    }

    /// <summary>
    /// Places one mesh with a turn about the vertical axis in degrees and a uniform scale. The
    /// object gets a renderer and no other component, so it is scenery only.
    /// </summary>
    static void Static(Scene s, string name, Mesh mesh, Material mat, Vector3 at, float yaw = 0f, float scale = 1f, Transform? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.Transform.SetPositionAndRotation(at, Euler.ToQuaternion(0, yaw, 0));
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = mat; });
    }

    /// <summary>The square: grass, a road with a kerb, the round plaza, houses, trees, lamps, benches, the car.</summary>
    static void BuildStage(Scene s, CityMaterials m)
    {
        // Parent of the ground, houses, trees and props. The car is built separately and does not
        // hang under it.
        var stage = s.CreateObject("menu_stage").Transform;
        // All ground pieces go into one mesh with vertex colours, so a single object and material
        // draw them. Their heights differ slightly, since surfaces at the same height would
        // flicker.
        var mb = new MeshBuilder();
        mb.AddPlane(new Vector3(0, -0.02f, 10), 240, 240, Color.Hex("#6c9a45"));
        // The road behind the plaza, with its kerbs and centre line.
        mb.AddBox(new Vector3(0, -0.01f, 11.5f), new Vector3(120, 0.02f, 8f), Color.Hex("#3b3d42"));
        // Box centres and sizes are chosen so that the edges meet: the road covers z 7.5 to 15.5,
        // this kerb 7.2 to 7.5 and the near pavement 4.4 to 7.2. Moving or widening one strip
        // means moving its neighbours too.
        mb.AddBox(new Vector3(0, 0.06f, 7.35f), new Vector3(120, 0.14f, 0.3f), Color.Hex("#b9b4a8"));
        mb.AddBox(new Vector3(0, 0.06f, 15.65f), new Vector3(120, 0.14f, 0.3f), Color.Hex("#b9b4a8"));
        // Twenty-five dashes, centred every 5 m from x -60 to 60. Their tops are 0.01 m above the
        // road surface at y 0, which keeps them visible.
        for (int i = -12; i <= 12; i++) mb.AddBox(new Vector3(i * 5f, 0.005f, 11.5f), new Vector3(2.4f, 0.01f, 0.16f), Color.Hex("#f1f3f5"));
        // Pavements and the round plaza the characters stand on.
        mb.AddBox(new Vector3(0, 0.03f, 5.8f), new Vector3(120, 0.08f, 2.8f), Color.Hex("#a7a39a"));
        // Ends at z 19.4, just short of the houses' fronts at 19.5.
        mb.AddBox(new Vector3(0, 0.03f, 17.6f), new Vector3(120, 0.08f, 3.6f), Color.Hex("#a7a39a"));
        // Three discs lie one inside the other; each inner one is thicker and starts no lower, so
        // its top shows above the disc around it.
        mb.AddCylinder(new Vector3(0, -0.01f, 0), 4.2f, 4.2f, 0.06f, 40, Color.Hex("#c9c2b3"));
        mb.AddCylinder(new Vector3(0, 0f, 0), 3.4f, 3.4f, 0.065f, 40, Color.Hex("#d8d1c2"));
        mb.AddCylinder(new Vector3(0, 0f, 0), 1.6f, 1.6f, 0.07f, 32, Color.Hex("#bfb6a4"));
        // A short path from z 3.6 to 5.2 that bridges the 0.2 m gap between the plaza's rim at 4.2
        // and the pavement at 4.4.
        mb.AddBox(new Vector3(0, 0.02f, 4.4f), new Vector3(2.2f, 0.07f, 1.6f), Color.Hex("#c9c2b3"));
        // The vertices are already in scene coordinates, so the object stays at the origin.
        Static(s, "menu_ground", mb.Build("menu ground"), m.Plain, Vector3.Zero, parent: stage);

        // Houses across the road and at the sides.
        var houses = new (Rect2 at, float h, int floors, BuildingStyle style, RoofKind roof, string wall, int front)[]
        {
            (new Rect2(-22, 19.5f, -10, 29), 10.5f, 3, BuildingStyle.Apartment, RoofKind.Flat, "#e3c9a3", 2),
            (new Rect2(-8, 19.5f, 2, 27), 7f, 2, BuildingStyle.Shop, RoofKind.Flat, "#9fc3d8", 2),
            (new Rect2(4, 19.5f, 13, 28), 8.5f, 2, BuildingStyle.House, RoofKind.Gable, "#f1e4c8", 2),
            (new Rect2(15, 19.5f, 28, 31), 14f, 4, BuildingStyle.Brick, RoofKind.Flat, "#b0574a", 2),
            (new Rect2(-40, 19.5f, -24, 30), 18f, 6, BuildingStyle.Office, RoofKind.Flat, "#c7ccd1", 2),
            (new Rect2(30, 19.5f, 42, 29), 9f, 3, BuildingStyle.Dorm, RoofKind.Gable, "#d9d2b6", 2),
            (new Rect2(-30, -10, -20, 2), 7.5f, 2, BuildingStyle.House, RoofKind.Gable, "#e8d2b0", 1),
            (new Rect2(20, -12, 31, 0), 9f, 3, BuildingStyle.Apartment, RoofKind.Flat, "#cfe0c3", 3),
        };
        // Each house takes the next number, 11 to 18, so the houses differ from each other but
        // look the same on every run. Inserting a row changes the seed, and so the look, of the
        // houses after it.
        int seed = 11;
        foreach (var h in houses)
        {
            // Front is a side index of BuildingMesher: 1 is +x, 2 is -z and 3 is -x, so the houses
            // across the road face the plaza and the two at the sides face inward. A LitShare of
            // 0.2 is the chance of light per window; the mesher lowers it to 0.12 on the ground
            // floor.
            var data = new BuildingData
            {
                Name = "menu_house", Footprint = h.at, Height = h.h, Floors = h.floors, Style = h.style, Roof = h.roof,
                Front = h.front, Wall = Color.Hex(h.wall), Trim = Color.Hex("#f8f9fa"), Seed = seed++, LitShare = 0.2f,
            };
            // The mesher splits a house by material and viewing distance: the detail mesh holds
            // the tops, bottoms and ends of ledges and balconies, and lit is null when no window
            // came out lit.
            var (body, detail, lit) = BuildingMesher.Build(data);
            // The meshes are built around the footprint's centre, so they are placed there: the
            // first house goes to x (-22 - 10) / 2 = -16 and z (19.5 + 29) / 2 = 24.25.
            var centre = new Vector3((h.at.MinX + h.at.MaxX) / 2, 0, (h.at.MinZ + h.at.MaxZ) / 2);
            Static(s, "menu_house", body, m.Plain, centre, parent: stage);
            Static(s, "menu_house_detail", detail, m.Plain, centre, parent: stage);
            // Lit windows need an object of their own because they use the glowing material
            // instead of the plain one.
            if (lit != null) Static(s, "menu_house_windows", lit, m.Glow, centre, parent: stage);
        }

        // Trees, lamps, benches and flowers round the plaza.
        var trees = new (TreeKind kind, Vector3 at, float scale)[]
        {
            (TreeKind.Round, new(-5.5f, 0, 3.2f), 1.1f), (TreeKind.Round, new(5.8f, 0, 3.5f), 1.0f), (TreeKind.Pine, new(-7.5f, 0, -2.5f), 1.2f),
            (TreeKind.Round, new(8f, 0, -3f), 1.25f), (TreeKind.Bush, new(-4.6f, 0, -1.2f), 1f), (TreeKind.Bush, new(4.8f, 0, -0.6f), 1f),
            (TreeKind.Pine, new(-14f, 0, 4f), 1.4f), (TreeKind.Round, new(14f, 0, 5f), 1.3f), (TreeKind.Round, new(-18f, 0, -6f), 1.2f),
            (TreeKind.Pine, new(16f, 0, -7f), 1.1f), (TreeKind.Round, new(-2f, 0, 19.5f), 0.9f), (TreeKind.Round, new(11f, 0, 18.5f), 1f),
        };
        // The turn is derived from the position, 7 degrees per metre of x, so trees of one kind do
        // not all face the same way: x -5.5 gives -38.5 degrees. Moving a tree along x therefore
        // also turns it.
        foreach (var t in trees) Static(s, t.kind == TreeKind.Bush ? "Bush" : "Tree", PropMeshes.Tree(t.kind), m.Plain, t.at, t.at.X * 7f, t.scale, stage);
        var props = new (PropKind kind, Vector3 at, float yaw)[]
        {
            (PropKind.StreetLamp, new(-3.6f, 0, 4.6f), 180), (PropKind.StreetLamp, new(3.6f, 0, 4.6f), 180),
            (PropKind.Bench, new(-2.8f, 0, 3.2f), 200), (PropKind.Bench, new(2.8f, 0, 3.2f), 160),
            (PropKind.FlowerBed, new(-3.9f, 0, 0.6f), 90), (PropKind.FlowerBed, new(3.9f, 0, 0.6f), 90),
            (PropKind.Bin, new(-1.9f, 0, 4.9f), 0), (PropKind.Hydrant, new(6.5f, 0, 6.2f), 0),
            (PropKind.BusStop, new(-11f, 0, 5.6f), 180), (PropKind.Planter, new(1.7f, 0, 4.9f), 0),
        };
        // Objects are named after the enum value, so renaming a PropKind member renames them too.
        foreach (var p in props) Static(s, p.kind.ToString(), PropMeshes.Of(p.kind), m.Plain, p.at, p.yaw, 1f, stage);

        // The family car parked by the kerb.
        var car = StationWagon.Build(s, m, display: true);
        // The road runs along x, so a yaw of 90 would be parallel to it; 97 leaves the car
        // slightly askew. Its centre is 1.6 m in from the road's near edge.
        car.Root.Transform.SetPositionAndRotation(new Vector3(-3.2f, 0f, 9.1f), Euler.ToQuaternion(0, 97, 0));
    }

    /// <summary>The menu's UI objects.</summary>
    sealed class MenuUi
    {
        /// <summary>
        /// The fields start as null despite their types, and null! only silences the compiler.
        /// BuildUi has to fill each one before Build and Bind read them.
        /// </summary>
        public SceneObject Main = null!, Choose = null!, Name = null!;
        public UiText Title = null!, Continue = null!, NewGame = null!, OtherGames = null!, Advice = null!, ChooseHeader = null!;
        public UiText Warning = null!, NameHeader = null!, Select = null!, RandomName = null!, Male = null!, Female = null!;
        public UiInputField Field = null!;
        public UiButton ContinueButton = null!, NewGameButton = null!, OtherGamesButton = null!, NextAdvice = null!;
        public UiButton ManButton = null!, WomanButton = null!, Back01 = null!, Back02 = null!, RandomButton = null!, StartButton = null!;
        public UiButton[] MainButtons = null!, ChooseButtons = null!, NameButtons = null!;

        /// <summary>
        /// Call it once per menu: a second call would add the handlers again, and each click would
        /// then run them twice.
        /// </summary>
        public void Bind(Start_game m)
        {
            ContinueButton.Clicked += m.ButtonContinueGame;
            NewGameButton.Clicked += m.ButtonNewGame;
            OtherGamesButton.Clicked += m.ButtonOtherGames;
            NextAdvice.Clicked += m.ButtonNextAdvice;
            // The choice is passed as a number, 1 for the man and 2 for the woman, and has to
            // agree with what ButtonChoose expects.
            ManButton.Clicked += () => m.ButtonChoose(1);
            WomanButton.Clicked += () => m.ButtonChoose(2);
            Back01.Clicked += m.ButtonBack01;
            Back02.Clicked += m.ButtonBack02;
            RandomButton.Clicked += m.ButtonRandomName;
            StartButton.Clicked += m.ButtonStartGame;
        }
    }

    /// <summary>
    /// Creates the three screens under one canvas and returns references to their parts. It
    /// attaches no handlers, since the menu component does not exist yet; Bind does that later.
    /// </summary>
    static MenuUi BuildUi(Scene s)
    {
        var u = new MenuUi();
        var canvas = s.CreateObject("UI_start_menu");
        canvas.AddComponent<UiCanvas>();
        canvas.AddComponent<UiRect>(r => r.Fill());
        var root = canvas.Transform;

        // ---- main menu ----
        u.Main = Screen(s, "UI_main_start", root);
        var shade = s.CreateObject("main_shade", u.Main.Transform);
        // The span is in fractions of the parent, so the shade covers the left 42% at full height
        // whatever the screen size.
        shade.AddComponent<UiRect>(r => r.Span(new(0, 0), new(0.42f, 1)));
        // Purely decorative images have RaycastTarget off so that they do not catch the pointer in
        // place of what lies behind them.
        shade.AddComponent<UiImage>(i => { i.Color = new Color(0.03f, 0.04f, 0.07f, 0.45f); i.RaycastTarget = false; });
        // Offsets count from the anchor with y pointing up, so a negative y moves down from the
        // top. The title takes up -110 to -220, and the bar follows at -226.
        u.Title = Label(s, "text_game_name", u.Main.Transform, UiAnchor.TopLeft, new(90, -110), new(760, 110), 84, TextAlign.Left, Color.White, bold: true);
        var bar = s.CreateObject("title_bar", u.Main.Transform);
        bar.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, new(94, -226), new(240, 8)));
        bar.AddComponent<UiImage>(i => { i.Color = Accent; i.Roundness = 1f; i.RaycastTarget = false; });
        // The three large buttons are 112 high and start 140 apart, which leaves gaps of 28. The
        // name passed in also decides the caption object's name, see Button.
        u.ContinueButton = Button(s, "ButtonContinueGame", u.Main.Transform, UiAnchor.TopLeft, new(90, -340), new(560, 112), Color.Grey(0.145f), UiIcon.Play, out u.Continue);
        u.NewGameButton = Button(s, "ButtonNewGame", u.Main.Transform, UiAnchor.TopLeft, new(90, -480), new(560, 112), Green, UiIcon.Plus, out u.NewGame);
        u.OtherGamesButton = Button(s, "ButtonOtherGames", u.Main.Transform, UiAnchor.TopLeft, new(90, -620), new(560, 112), Blue, UiIcon.Star, out u.OtherGames);
        // The advice card.
        var card = s.CreateObject("advice_card", u.Main.Transform);
        // The card's 900 units are shared out from left to right: icon 30 to 100, text 128 to 748,
        // arrow button 764 to 874. A wider text needs a wider card.
        card.AddComponent<UiRect>(r => r.Place(UiAnchor.BottomRight, new(-70, 70), new(900, 170)));
        card.AddComponent<UiImage>(i => { i.Color = Panel; i.CornerRadius = 26; i.OutlineWidth = 1.5f; i.OutlineColor = new Color(1, 1, 1, 0.12f); });
        var bulb = s.CreateObject("advice_icon", card.Transform);
        bulb.AddComponent<UiRect>(r => r.Place(UiAnchor.Left, new(30, 0), new(70, 70)));
        bulb.AddComponent<UiImage>(i => { i.Icon = UiIcon.Info; i.Color = Accent; i.RaycastTarget = false; });
        u.Advice = Label(s, "text_advice", card.Transform, UiAnchor.Left, new(128, 0), new(620, 140), 30, TextAlign.Left, Color.White);
        // Label does not set wrapping, so the advice, which can be longer than one line, turns it
        // on here.
        u.Advice.Wrap = true;
        // A round button keeps its caption switched off, so the reference to it is discarded.
        u.NextAdvice = Button(s, "ButtonNextAdvice", card.Transform, UiAnchor.Right, new(-26, 0), new(110, 110), new Color(1, 1, 1, 0.12f), UiIcon.Arrow, out _, round: true);

        // ---- character choice ----
        u.Choose = Screen(s, "UI_choose_character", root);
        u.ChooseHeader = Label(s, "text_choose_character", u.Choose.Transform, UiAnchor.Top, new(0, -60), new(1200, 100), 70, TextAlign.Center, Color.White, bold: true);
        u.ChooseHeader.ShadowColor = new Color(0, 0, 0, 0.7f);
        u.Back01 = Button(s, "ButtonBack01", u.Choose.Transform, UiAnchor.TopLeft, new(50, -50), new(120, 120), Panel, UiIcon.ArrowLeft, out _, round: true);
        // Centred 330 left of the middle and 440 wide, it covers -550 to -110, with the woman's
        // button mirrored on the right. The order matches the characters, who stand at x -0.85 and
        // 0.85.
        u.ManButton = Button(s, "choose_man", u.Choose.Transform, UiAnchor.Bottom, new(-330, 80), new(440, 120), Blue, UiIcon.Person, out u.Male);
        u.WomanButton = Button(s, "choose_woman", u.Choose.Transform, UiAnchor.Bottom, new(330, 80), new(440, 120), Color.Hex("#d6336c"), UiIcon.Person, out u.Female);

        // ---- name entry ----
        u.Name = Screen(s, "UI_choose_character_name", root);
        u.Back02 = Button(s, "ButtonBack02", u.Name.Transform, UiAnchor.TopLeft, new(50, -50), new(120, 120), Panel, UiIcon.ArrowLeft, out _, round: true);
        var namePanel = s.CreateObject("name_panel", u.Name.Transform);
        // Anchored to the right edge, because the close-up camera points keep the character in the
        // left part of the view.
        namePanel.AddComponent<UiRect>(r => r.Place(UiAnchor.Right, new(-110, 0), new(760, 620)));
        namePanel.AddComponent<UiImage>(i => { i.Color = Panel; i.CornerRadius = 32; i.OutlineWidth = 1.5f; i.OutlineColor = new Color(1, 1, 1, 0.12f); });
        u.NameHeader = Label(s, "text_header_choose_name", namePanel.Transform, UiAnchor.Top, new(0, -50), new(680, 90), 62, TextAlign.Center, Color.White, bold: true);
        var fieldObj = s.CreateObject("name_field", namePanel.Transform);
        fieldObj.AddComponent<UiRect>(r => r.Place(UiAnchor.Top, new(0, -170), new(640, 100)));
        fieldObj.AddComponent<UiImage>(i => { i.Color = new Color(1, 1, 1, 0.12f); i.CornerRadius = 20; i.OutlineWidth = 2; i.OutlineColor = new Color(1, 1, 1, 0.4f); });
        // The limit comes from the menu's own constant, so the field and the menu share one
        // maximum length.
        u.Field = fieldObj.AddComponent<UiInputField>(f => { f.CharacterLimit = Start_game.NameMax; f.FontSize = 48; f.Padding = 28; });
        // The warning has a row of its own, -282 to -332, between the field ending at -270 and the
        // random button starting at -350, so showing or hiding it moves nothing.
        u.Warning = Label(s, "input_error_text", namePanel.Transform, UiAnchor.Top, new(0, -282), new(640, 50), 34, TextAlign.Center, new Color(1f, 0.43f, 0.43f, 1f), bold: true);
        u.RandomButton = Button(s, "ButtonRandomName", namePanel.Transform, UiAnchor.Top, new(0, -350), new(640, 100), new Color(1, 1, 1, 0.14f), UiIcon.Star, out u.RandomName);
        u.StartButton = Button(s, "ButtonStartGame", namePanel.Transform, UiAnchor.Top, new(0, -476), new(640, 110), Green, UiIcon.Check, out u.Select);

        // One group per screen, handed to the menu. A new button has to be added to its group here
        // and given a handler in Bind.
        u.MainButtons = new[] { u.ContinueButton, u.NewGameButton, u.OtherGamesButton, u.NextAdvice };
        u.ChooseButtons = new[] { u.ManButton, u.WomanButton, u.Back01 };
        u.NameButtons = new[] { u.RandomButton, u.StartButton, u.Back02 };
        // Only the main screen starts active. The other two are switched off after all their
        // children have been built.
        u.Choose.SetActive(false);
        u.Name.SetActive(false);
        return u;
    }

    /// <summary>
    /// Each screen is a full-size panel under the canvas, so switching this one object on or off
    /// shows or hides everything on it.
    /// </summary>
    static SceneObject Screen(Scene s, string name, Transform parent)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Fill());
        o.AddComponent<UiPanel>();
        return o;
    }

    /// <summary>
    /// The given font size is an upper limit: text that does not fit its box shrinks, down to 18 at
    /// the least, so one layout can serve captions of different lengths in both languages.
    /// </summary>
    static UiText Label(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, float fontSize, TextAlign align, Color color, bool bold = false)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        return o.AddComponent<UiText>(t => { t.FontSize = fontSize; t.Align = align; t.Color = color; t.Bold = bold; t.ShrinkToFit = true; t.MinFontSize = 18; });
    }

    /// <summary>A rounded button with an icon at its left and a caption (or a round icon button when <paramref name="round"/>).</summary>
    static UiButton Button(Scene s, string name, Transform parent, UiAnchor at, Vector2 offset, Vector2 size, Color face, UiIcon icon, out UiText caption, bool round = false)
    {
        // Builds a parent with the face image and the UiButton, plus two children for the icon and
        // the caption. The face keeps its default raycast setting, while the icon on top lets the
        // pointer through to it.
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(at, offset, size));
        o.AddComponent<UiImage>(i =>
        {
            i.Color = face;
            if (round) i.Roundness = 1f; else i.CornerRadius = 26f;
            i.OutlineWidth = 1.5f; i.OutlineColor = new Color(1, 1, 1, 0.25f);
        });
        var b = o.AddComponent<UiButton>();
        var ic = s.CreateObject(name + "_icon", o.Transform);
        // The icon scales with the shorter side: a 560 by 112 button gets 112 * 0.42 = 47, and a
        // round one of 110 gets 55.
        float side = MathF.Min(size.X, size.Y) * (round ? 0.5f : 0.42f);
        ic.AddComponent<UiRect>(r => r.Place(round ? UiAnchor.Center : UiAnchor.Left, round ? Vector2.Zero : new(34, 0), new(side, side)));
        ic.AddComponent<UiImage>(i => { i.Icon = icon; i.Color = Color.White; i.RaycastTarget = false; });
        // Listed buttons give their caption the name of the menu's matching text field; others
        // fall back to a suffix, as in "ButtonNextAdvice_text".
        var textName = name switch
        {
            "ButtonContinueGame" => "text_button_continue", "ButtonNewGame" => "text_button_newgame", "ButtonOtherGames" => "text_button_othergames",
            "choose_man" => "text_button_male", "choose_woman" => "text_button_female", "ButtonRandomName" => "text_random_name",
            "ButtonStartGame" => "text_button_name_select", _ => name + "_text",
        };
        var t = s.CreateObject(textName, o.Transform);
        // The caption starts 24 after the icon and ends 42 before the right edge whatever the
        // icon's size: with a width of 560 and an icon of 47 it runs from 105 to 518.
        t.AddComponent<UiRect>(r => r.Place(UiAnchor.Left, new(34 + side + 24, 0), new(size.X - side - 100, size.Y - 20)));
        caption = t.AddComponent<UiText>(x => { x.FontSize = 44; x.Align = TextAlign.Left; x.Color = Color.White; x.Bold = true; x.ShrinkToFit = true; x.MinFontSize = 20; });
        // The out parameter must be assigned in either case, so a round button gets a caption too
        // and then hides it. Its computed width would be negative: 110 - 55 - 100 = -45.
        if (round) t.SetActive(false);
        return b;
    }
}
