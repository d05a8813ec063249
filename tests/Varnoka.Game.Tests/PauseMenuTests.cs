/*
 * Drives the pause menu, settings, key remapping and notices through the real city by scripted
 * input, then checks game state, stored values and the settings file. Tests mostly build a city
 * with City(), which points PlayerSettings.Current at a file in this instance's temporary folder,
 * and then act through Press and Click, whose extra ticks let the game react. A restart is
 * imitated by loading that file again or by building a second city. Input, Quality, Display,
 * SavedState and PlayerSettings are static and shared between tests, so scripted keys have to be
 * released by the test that holds them, and Dispose puts part of the rest back.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Varnoka;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

/// <summary>The pause menu on the real city: the pause itself, its settings, the remapped keys and the settings file.</summary>
public class PauseMenuTests : IDisposable
{
    const float Dt = CityFixture.Dt;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the fresh Guid gives every
    /// case, theory rows included, a folder of its own.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), $"varnoka-pause-{Guid.NewGuid():N}");
    string SettingsFile => Path.Combine(folder, PlayerSettings.FileName);

    /// <summary>
    /// xUnit calls this after each case. It undoes the static settings, quality and focus a case
    /// may have changed, which would otherwise carry over into the next one.
    /// </summary>
    public void Dispose()
    {
        PlayerSettings.UseDefaults();
        Quality.Reset();
        Display.Focused = true;
        // The folder exists just when a test saved or wrote something, so its absence is a normal
        // outcome here and not a failure.
        try { Directory.Delete(folder, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>The city with the player's settings kept in this test's own file.</summary>
    CityFixture City(Action? prepareStore = null)
    {
        // The caller's preparation runs first, then the settings are loaded from the test's file.
        // A second call in the same test therefore picks up whatever the first city saved, which
        // is how a restart is imitated.
        var f = new CityFixture(() =>
        {
            prepareStore?.Invoke();
            PlayerSettings.Current = PlayerSettings.Load(SettingsFile);
        });
        // Leaving the pause menu for the start menu loads this scene by number, so it has to be
        // registered before a test quits or starts a new game.
        f.Rt.RegisterScene(SceneRegistry.StartMenu, StartMenuScene.Build);
        f.Run(0.5f);
        return f;
    }

    /// <summary>
    /// Holds the key for one tick and then ticks once more with it up. The second tick lets the
    /// game see the release, so two calls in a row with the same key count as two presses, as when
    /// Escape is used to go back a page and then to resume.
    /// </summary>
    static void Press(CityFixture f, Key k)
    {
        Input.State.ScriptedKeys.Add(k);
        f.Rt.Tick(Dt);
        Input.State.ScriptedKeys.Remove(k);
        f.Rt.Tick(Dt);
    }

    /// <summary>
    /// Fails at once when the button is missing or cannot be clicked, then ticks so that the result
    /// can be asserted straight after the call.
    /// </summary>
    static void Click(CityFixture f, string button)
    {
        Assert.True(f.Ui.Click(button), $"no clickable {button}");
        f.Rt.Tick(Dt);
    }

    static PauseMenu Menu(CityFixture f) => f.Parts.PauseMenu;

    /// <summary>
    /// Finds inactive objects too, so a test can assert that a closed panel is hidden. A missing
    /// object fails with its name instead of a null reference later on.
    /// </summary>
    static SceneObject Obj(CityFixture f, string name) => f.Rt.Scene.FindIncludingInactive(name) ?? throw new Xunit.Sdk.XunitException($"no object {name}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_stops_the_car_game_time_income_and_cooldowns_and_resume_goes_on_exactly(bool byEscape)
    {
        var f = City();
        f.Seat();
        f.Parts.Spine.Garage.StartIncome(1);
        // W is added directly and not through Press, so it stays held through the pause. The
        // throttle is thus still down while the car must stand still, and the car can drive on
        // after the resume without new input.
        Input.State.ScriptedKeys.Add(Key.W);
        f.Run(2f);
        f.Parts.Spine.Hub.GetInVehicle(); // starts the 3 s lock-out of the next request
        GameControl.driving = true;

        // The second way into the pause is losing the window's focus for one tick. Focus is given
        // back before the assertions, so they also show that regaining it does not resume the
        // game.
        if (byEscape) Press(f, Key.Escape);
        else { Display.Focused = false; f.Rt.Tick(Dt); Display.Focused = true; }
        Assert.True(f.Rt.Paused);
        Assert.True(Obj(f, "ui_pausepanel").ActiveInHierarchy);
        var body = f.Car.GetComponent<RigidBody>()!;
        // The tuple is compared below with exact equality and no tolerance, so a single physics
        // step, payment or timer tick during the pause is enough to fail the test.
        var frozen = (f.Car.Transform.Position, body.Velocity, Time.SinceSceneLoadExact, Garage_controller.moneys, f.Parts.Spine.Hub.drivingTimer);
        // Guards the comparison that follows: a parked car would look frozen whether or not the
        // pause worked.
        Assert.True(frozen.Velocity.Length() > 2f, $"the car was moving: {frozen.Velocity}");
        Assert.True(SavedState.HasKey(SavedKeys.PlayerPosX), "opening the menu saved the positions");

        // A minute is far longer than the 3 s lock-out and the pay interval, so either of them
        // running on during the pause would show.
        f.Run(60f);
        Assert.Equal(frozen, (f.Car.Transform.Position, body.Velocity, Time.SinceSceneLoadExact, Garage_controller.moneys, f.Parts.Spine.Hub.drivingTimer));

        Click(f, "button_pause_resume");
        Assert.False(f.Rt.Paused);
        Assert.False(Obj(f, "ui_pausepanel").ActiveInHierarchy);
        f.Run(2f);
        Assert.True(Vector3.Distance(frozen.Position, f.Car.Transform.Position) > 3f, "the car drives on after the pause");
        // Home 1 pays 3 every 1.8 s, so the 2 s just played hold at least one payment.
        Assert.True(Garage_controller.moneys > frozen.moneys, "the income goes on after the pause");
        Input.State.ScriptedKeys.Remove(Key.W);
    }

    [Fact]
    public void A_remapped_throttle_drives_the_car_shows_on_the_hud_and_survives_a_restart()
    {
        var f = City();
        f.Seat();
        Press(f, Key.Escape);
        Click(f, "button_pause_controls");
        // Starts a capture: Capturing names the action that waits for a key, and the next accepted
        // key press becomes its binding and sets Capturing back to null.
        Click(f, "button_bind_key_throttle");
        Assert.Equal(GameActions.Throttle, Menu(f).Capturing);
        Press(f, Key.T);
        Assert.Null(Menu(f).Capturing);
        Assert.Equal("T", Obj(f, "text_bind_key_throttle").GetComponent<Varnoka.Engine.UI.UiText>()!.Text);
        Press(f, Key.Escape); // back to the main page
        Press(f, Key.Escape); // and play on
        Assert.False(f.Rt.Paused);

        // Checks the old key before the new one, while the car still stands; after driving with T,
        // leftover speed would hide whether W does anything.
        Input.State.ScriptedKeys.Add(Key.W);
        f.Run(1.5f);
        Input.State.ScriptedKeys.Remove(Key.W);
        Assert.True(MathF.Abs(f.CarForwardSpeed) < 0.5f, $"W no longer drives: {f.CarForwardSpeed} m/s");
        Input.State.ScriptedKeys.Add(Key.T);
        f.Run(2f);
        Input.State.ScriptedKeys.Remove(Key.T);
        Assert.True(f.CarForwardSpeed > 3f, $"T drives: {f.CarForwardSpeed} m/s");
        Assert.StartsWith("T / S  gas / brake", f.Hud.CarHints.Text);

        // Reads the file into a new object, so the assertions show what was saved and not what is
        // in memory. The brake is checked as well, to show that remapping one action left its
        // neighbour alone.
        var again = PlayerSettings.Load(SettingsFile);
        Assert.Equal(Key.T, again.Bindings.KeyOf(GameActions.Throttle));
        Assert.Equal(Key.S, again.Bindings.KeyOf(GameActions.Brake));
    }

    [Fact]
    public void A_key_taken_by_another_action_is_swapped_and_the_player_is_told()
    {
        var f = City();
        Press(f, Key.Escape);
        Click(f, "button_pause_controls");
        Click(f, "button_bind_key_throttle");
        // H belongs to the horn and W to the throttle. Giving H to the throttle hands W to the
        // horn, so both actions keep a key and no key serves two.
        Press(f, Key.H);
        // The same object is read down to the end of the test, so the refused key, the pad swap
        // and the reset all have to act on these bindings in place.
        var b = PlayerSettings.Current.Bindings;
        Assert.Equal((Key.H, Key.W), (b.KeyOf(GameActions.Throttle), b.KeyOf(GameActions.Horn)));
        Assert.Contains("Horn", Menu(f).StatusText);
        Assert.Contains("W", Menu(f).StatusText);

        Click(f, "button_bind_key_horn");
        Press(f, Key.Enter); // steers the menus: refused, nothing changes
        Assert.Equal((Key.H, Key.W), (b.KeyOf(GameActions.Throttle), b.KeyOf(GameActions.Horn)));
        Assert.Contains("cannot be bound", Menu(f).StatusText);

        // Pad buttons are swapped by the same rule as keys: the horn takes South from the
        // handbrake, which gets the horn's East in return. Press handles keys alone, so the
        // button's down and up ticks are written out here.
        Click(f, "button_bind_pad_horn");
        Input.State.PadConnected = true;
        Input.State.ScriptedPads.Add(PadButton.South); // A, the handbrake's button
        f.Rt.Tick(Dt);
        Input.State.ScriptedPads.Remove(PadButton.South);
        f.Rt.Tick(Dt);
        Assert.Equal((PadButton.South, PadButton.East), (b.PadOf(GameActions.Horn), b.PadOf(GameActions.Handbrake)));

        Click(f, "button_pause_controls_reset");
        Assert.All(GameActions.All, a => Assert.Equal((a.DefaultKey, a.DefaultPad), (b.KeyOf(a.Name), b.PadOf(a.Name))));
        // The reset has to reach the file too, or the old bindings would come back at the next
        // start.
        Assert.Equal(Key.W, PlayerSettings.Load(SettingsFile).Bindings.KeyOf(GameActions.Throttle));
    }

    [Theory]
    [InlineData("button_pause_graphics_low", GraphicsPreset.low, false, 0.75f, 0.65f)]
    [InlineData("button_pause_graphics_medium", GraphicsPreset.medium, true, 1f, 0.8f)]
    [InlineData("button_pause_graphics_high", GraphicsPreset.high, true, 1f, 1f)]
    public void A_graphics_preset_changes_the_renderer_at_once_and_survives_a_restart(string button, GraphicsPreset preset, bool shadows, float scale, float distance)
    {
        var f = City();
        Press(f, Key.Escape);
        Click(f, "button_pause_settings");
        // High is what a missing settings file gives, so the test moves to low first. Otherwise
        // the click on high would change nothing and prove nothing.
        if (preset == GraphicsPreset.high) Click(f, "button_pause_graphics_low");
        Click(f, button);
        Assert.Equal((shadows, scale), (Quality.Shadows, Quality.RenderScale));
        Assert.Equal(distance, Quality.ViewDistanceScale, 3);
        // The garage keeps its own number for the preset: 0 for medium, 1 for high and 2 for low,
        // so the numbers do not follow the order of quality.
        Assert.Equal(preset == GraphicsPreset.low ? 2 : preset == GraphicsPreset.high ? 1 : 0, Garage_controller.game_quality);

        // Wipes the values left by the click, so the last assertions depend on the second city
        // applying the preset it loaded.
        Quality.Reset();
        var g = City(); // a restart: the settings file again, the garage applies it
        Assert.Equal(preset, PlayerSettings.Current.Graphics);
        Assert.Equal((shadows, scale), (Quality.Shadows, Quality.RenderScale));
    }

    [Fact]
    public void The_settings_page_switches_the_language_live_and_sets_the_garages_volume()
    {
        var f = City();
        var garage = f.Parts.Spine.Garage;
        Press(f, Key.Escape);
        Click(f, "button_pause_settings");
        Click(f, "button_pause_language_ru");
        // The switch has to reach three places: the garage's live value, the saved value and the
        // texts already on the screen, which are checked without reopening the page.
        Assert.Equal(1f, garage.language_nomber);
        Assert.Equal(1f, SavedState.GetFloat(SavedKeys.Language));
        Assert.Equal("Настройки", Obj(f, "text_pause_title").GetComponent<Varnoka.Engine.UI.UiText>()!.Text);
        Assert.Equal("Громкость", Obj(f, "text_pause_label_volume").GetComponent<Varnoka.Engine.UI.UiText>()!.Text);

        // Setting the value and letting go are separate steps, so the test makes both calls itself
        // before it looks at the stored volume.
        var slider = Menu(f).volumeSlider!;
        slider.Value = 0.3f;       // a drag: the volume follows at once
        Menu(f).VolumeReleased();  // let go: it is kept
        f.Rt.Tick(Dt);
        Assert.Equal(0.3f, garage.sound_volume, 3);
        Assert.Equal(0.3f, SavedState.GetFloat(SavedKeys.GameSoundVolume), 3);
        Assert.Equal("30%", Obj(f, "text_pause_volume_value").GetComponent<Varnoka.Engine.UI.UiText>()!.Text);

        Click(f, "button_pause_fov_up");
        Click(f, "button_pause_invert");
        Assert.Equal((65f, true), (PlayerSettings.Current.FieldOfView, Input.InvertLook));
        // The first Escape leaves the settings page and the second resumes play; the camera's
        // field of view is checked after that.
        Press(f, Key.Escape);
        Press(f, Key.Escape);
        Assert.Equal(65f, f.Parts.MainCamera.GetComponent<Camera>()!.FieldOfView);
    }

    // Quit to the menu while driving (the car, or the bike), then "Continue": the city comes back as a fresh
    // start of the game brings it, with the character on foot beside the vehicle, not seated again by the
    // hub's flag left over from the city before (which also kept "in the car" saved while walking).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quit_to_the_menu_while_driving_then_continue_is_on_foot_beside_the_vehicle_as_after_a_restart(bool bike)
    {
        var f = City(() =>
        {
            SavedState.SetInt(SavedKeys.SexualCharacter, 1);
            SavedState.SetString(SavedKeys.PlayerName, "Rider");
            SavedState.SetInt(SavedKeys.Continue, 1);
        });
        // "Continue" in the start menu loads the city by its number, so this test registers that
        // scene as well.
        f.Rt.RegisterScene(SceneRegistry.City, CityScene.Build);
        // A function and not a variable, because the vehicle is asked for again after the city has
        // been rebuilt, when the first city's object is no longer the right one.
        SceneObject Vehicle() => bike ? f.Rt.Scene.Find(Varnoka.Game.Scenes.City.CityBike.Name)! : f.Car;
        var handle = bike ? Vehicle().GetComponent<BikeComponents>()!.handleTrigger! : f.Rt.Scene.Find("car_handle_trigger")!.Transform;
        // Puts the character where the vehicle's handle trigger can notice it: 0.2 behind the
        // handle for the bike, 0.8 below it for the car.
        f.Player.Transform.Position = bike ? handle.Position + handle.Forward * -0.2f : handle.Position - new Vector3(0, 0.8f, 0);
        f.Run(0.5f);
        // Confirms that the trigger has registered the character before F is pressed. Without
        // this, a badly placed character would show up later as a less clear failure to drive.
        Assert.Equal(6, GameControl.manager!.opencar_trigger_control);
        Press(f, Key.F);
        // Getting in takes time, so the test waits before it expects the driving flag.
        f.Run(5f);
        Assert.True(GameControl.driving);
        Press(f, Key.Escape);
        Click(f, "button_pause_tomenu");
        f.Rt.Tick(Dt);
        Assert.Equal(SceneRegistry.StartMenu, f.Rt.Scene.Number);
        // One more tick in the new scene before its button is clicked.
        f.Rt.Tick(Dt);
        Click(f, "ButtonContinueGame");
        f.Rt.Tick(Dt);
        Assert.Equal(SceneRegistry.City, f.Rt.Scene.Number);
        f.Run(3f);   // past the first position pass
        // Takes the character from the city built last, since the one placed at the start belonged
        // to the scene that was left.
        var player = CityScene.Last!.Spine.City.main_game_player!.Transform;
        Assert.False(GameControl.driving, "seated again by the flag of the city before");
        // A character without a parent is not attached to a vehicle, which backs up the flag
        // checked above from the scene's side.
        Assert.Null(player.Parent);
        Assert.True(Vector3.Distance(player.Position, Vehicle().Transform.Position) < 3.5f, $"the character at {player.Position}, the vehicle at {Vehicle().Transform.Position}");
        Assert.Equal(0, SavedState.GetInt(SavedKeys.PlayerInCar));
    }

    [Fact]
    public void New_game_asks_first_and_then_opens_the_character_choice_of_the_start_menu()
    {
        var f = City();
        Press(f, Key.Escape);
        Click(f, "button_pause_newgame");
        Assert.True(Obj(f, "pause_page_confirm").ActiveInHierarchy);
        // Refusing returns to the main page with the city (scene 2) still loaded; the same button
        // is then used again to accept.
        Click(f, "button_pause_newgame_no");
        Assert.True(Obj(f, "pause_page_main").ActiveInHierarchy);
        Assert.Equal(2, f.Rt.Scene.Number);

        Click(f, "button_pause_newgame");
        Click(f, "button_pause_newgame_yes");
        f.Rt.Tick(Dt);
        Assert.Equal(SceneRegistry.StartMenu, f.Rt.Scene.Number);
        Assert.False(f.Rt.Paused);
        var menu = f.Rt.Scene.FindFirst<Start_game>()!;
        Assert.True(menu.choose_menu && !menu.main_menu, "the character choice is open");
    }

    [Fact]
    public void A_scripted_run_goes_on_while_paused_and_the_notice_says_saved_and_controller_connected()
    {
        // The script's times run on during the pause while game time does not. The pause comes at
        // 1 s and the resuming click at 4 s, so the dump at 5 s should show about 1 + (5 - 4) = 2
        // s of game time.
        var script = new ScriptRunner(ScriptRunner.Parse("""
            [
              {"t": 1, "key": "Escape", "down": true},
              {"t": 1.1, "key": "Escape", "down": false},
              {"t": 3, "dump": "paused"},
              {"t": 4, "click": "button_pause_resume"},
              {"t": 5, "dump": "after"}
            ]
            """));
        var f = new CityFixture();
        script.Install(f.Rt);
        var dump = new Dump();
        bool sawSaved = false;
        // Enough ticks to pass the script's last entry at 5 s. The notices are checked on every
        // tick because a pending one may be gone by the end, and the inner loop empties the queue
        // in case several dumps are due at once.
        for (int i = 0; i < 330; i++)
        {
            f.Rt.Tick(Dt);
            sawSaved |= GameNotice.PendingToasts.Contains(new GameNotice.Message("Saved", "Сохранено"));
            while (script.TryTakeDump(out var label)) dump.Take(label, f.Rt, null);
        }
        Assert.True(sawSaved);
        var path = Path.Combine(folder, "dump.json");
        Directory.CreateDirectory(folder);
        dump.Write(path);
        var snaps = JsonNode.Parse(File.ReadAllText(path))!["snapshots"]!.AsArray();
        var paused = snaps.First(s => (string?)s!["label"] == "paused")!;
        var after = snaps.First(s => (string?)s!["label"] == "after")!;
        Assert.InRange((double)paused["time"]!, 1.0, 1.1);   // game time stopped at the pause
        Assert.Contains("ui_pausepanel", paused["ui"]!["panels"]!.AsArray().Select(p => (string?)p));
        Assert.InRange((double)after["time"]!, 2.0, 2.15);   // and went on after the click at 4 s
        Assert.DoesNotContain("ui_pausepanel", after["ui"]!["panels"]!.AsArray().Select(p => (string?)p));

    }

    [Fact]
    public void Short_notices_show_one_after_another_for_three_seconds_also_while_paused()
    {
        var f = new CityFixture();
        // Loads the city again with the notice display built into the same scene, so that the
        // toast objects looked up below exist.
        f.Rt.LoadScene(2, s => { CityScene.Build(s); GameNotice.Build(s); });
        f.Rt.Scene.Find("reclam_controller")?.SetActive(false); // no advert card: its Escape closes the card, not the game
        f.Run(0.5f);
        Input.State.PadConnected = true;
        f.Rt.Tick(Dt);
        Press(f, Key.Escape); // pauses, saves: "Saved" waits behind "Controller connected"
        Assert.True(f.Rt.Paused);
        var text = Obj(f, "text_game_toast").GetComponent<Varnoka.Engine.UI.UiText>()!;
        Assert.True(Obj(f, "game_toast").ActiveInHierarchy);
        Assert.Equal("Controller connected", text.Text);
        // The game is still paused here, so the change from one notice to the next shows that
        // their three seconds do not depend on game time.
        f.Run(3f);
        Assert.Equal("Saved", text.Text);
        f.Run(3f);
        Assert.False(Obj(f, "game_toast").ActiveInHierarchy);
        // The queue is empty by now, so this notice has nothing to wait for and appears on the
        // next tick.
        Input.State.PadConnected = false;
        f.Rt.Tick(Dt);
        Assert.Equal("Controller disconnected", text.Text);
    }

    [Fact]
    public void While_an_advert_card_is_up_Escape_is_the_cards_and_does_not_pause()
    {
        var f = new CityFixture(() => Device.MemoryMB = 8192);
        Settings.Current = new Settings();
        f.Rt.LoadScene(2, CityScene.Build); // this time with the city's adverts
        var own = f.Parts.Ads.GetComponent<OwnAds>()!;
        // Waits at most 600 ticks for the advert to come up. The assertion after the loop tells a
        // card that appeared from a wait that ran out.
        for (int i = 0; i < 600 && own.Card == null; i++) f.Rt.Tick(Dt);
        Assert.NotNull(own.Card);
        Press(f, Key.Escape);                 // before the countdown ends: the card holds the key
        Assert.False(f.Rt.Paused);
        // Half a second beyond the countdown, so the next Escape reaches a card that may be
        // closed.
        f.Run(own.interstitial_seconds + 0.5f);
        Press(f, Key.Escape);                 // the card closes, the game plays on
        Assert.Null(own.Card);
        Assert.False(f.Rt.Paused);
        Press(f, Key.Escape);                 // now it pauses
        Assert.True(f.Rt.Paused);
    }

    [Fact]
    public void Every_advert_card_holds_Escape_not_only_the_first()
    {
        var f = City();
        for (int page = 0; page < 2; page++)
        {
            // Builds the cards directly instead of waiting for the advert timing. Each has a 3 s
            // countdown, and Press takes two ticks, so Escape arrives well before it ends.
            var card = OwnAdCard.Build(f.Rt.Scene, page, 3f, rewarded: false, language: 0);
            f.Rt.Tick(Dt);
            Press(f, Key.Escape);             // before its countdown ends the card holds the key
            Assert.False(f.Rt.Paused, $"card {page + 1} let Escape pause the game");
            SceneObject.Destroy(card.Object);
            // Lets the destroyed card go before the next one is built or Escape is expected to
            // pause again.
            f.Rt.Tick(Dt); f.Rt.Tick(Dt);
        }
        Press(f, Key.Escape);                 // no card up: it pauses
        Assert.True(f.Rt.Paused);
    }

    [Fact]
    public void The_pads_A_and_B_work_the_menus_only_while_a_menu_has_the_screen()
    {
        var f = City();
        Input.State.PadConnected = true;
        // Ticks twice before reading the flag, so that a menu opened or closed just before has
        // been taken into account.
        bool MenuMode() { f.Rt.Tick(Dt); f.Rt.Tick(Dt); return Input.State.PadMenuMode; }
        Assert.False(MenuMode());
        Input.State.ScriptedPads.Add(PadButton.Start); // the pad's Start pauses
        f.Rt.Tick(Dt);
        Input.State.ScriptedPads.Remove(PadButton.Start);
        Assert.True(f.Rt.Paused);
        Assert.True(MenuMode());
        Input.State.ScriptedPads.Add(PadButton.East);  // B backs out of the menu: the game resumes
        f.Rt.Tick(Dt); f.Rt.Tick(Dt);
        Input.State.ScriptedPads.Remove(PadButton.East);
        Assert.False(f.Rt.Paused);
        Assert.False(MenuMode());
        // Opens the garage by calling its handler, which shows that menu mode follows any screen
        // that takes over and not just the pause.
        f.Parts.Spine.Garage.button_garage_enter();
        Assert.True(MenuMode());
        Input.State.ScriptedPads.Add(PadButton.East);  // and out of the garage's screens
        // B stays held for up to four ticks and the loop stops as soon as the garage closes; if it
        // does not close in that time, the last assertion fails.
        for (int i = 0; i < 4 && Garage_controller.garage_view_open; i++) f.Rt.Tick(Dt);
        Input.State.ScriptedPads.Remove(PadButton.East);
        Assert.False(Garage_controller.garage_view_open);
    }

    [Fact]
    public void A_script_presses_pad_buttons_Start_pauses_and_B_resumes()
    {
        var script = new ScriptRunner(ScriptRunner.Parse("""
            [
              {"t": 1, "pad": "Start", "down": true}, {"t": 1.1, "pad": "Start", "down": false},
              {"t": 2, "pad": "East", "down": true}, {"t": 2.1, "pad": "East", "down": false}
            ]
            """));
        var f = new CityFixture();
        script.Install(f.Rt);
        f.Run(1.5f);
        // The test itself does not connect a pad, so the script's pad entries must have done so.
        Assert.True(Input.State.PadConnected);
        Assert.True(f.Rt.Paused);
        // Brings the run to 2.5 s, past the B press at 2 s, which the script has to deliver while
        // the game is paused.
        f.Run(1f);
        Assert.False(f.Rt.Paused);
    }

    [Theory]
    [InlineData(null, GraphicsPreset.high, false)]
    [InlineData("{ not json", GraphicsPreset.high, true)]
    [InlineData("{\"graphics\": 7}", GraphicsPreset.high, true)]
    [InlineData("{\"graphics\": \"ultra\", \"fov\": 500, \"keys\": {\"throttle\": \"Escape\"}}", GraphicsPreset.high, false)]
    [InlineData("{\"graphics\": \"low\", \"fov\": 75}", GraphicsPreset.low, false)]
    public void A_missing_or_damaged_settings_file_gives_the_defaults_with_one_log_line(string? text, GraphicsPreset preset, bool logged)
    {
        // A file that cannot be parsed, or that has a number where the preset's name belongs,
        // gives the defaults and one log line. Well-formed values that are out of bounds, such as
        // "ultra", a field of view of 500 or Escape as a key, are replaced or brought into range
        // without a line, and so is a missing file.
        Directory.CreateDirectory(folder);
        if (text != null) File.WriteAllText(SettingsFile, text);
        // Clears lines captured earlier, so the count below covers this load alone.
        Log.Capture = true; Log.Quiet = true; Log.ClearCaptured();
        var s = PlayerSettings.Load(SettingsFile);
        Assert.Equal(preset, s.Graphics);
        Assert.InRange(s.FieldOfView, PlayerSettings.MinFov, PlayerSettings.MaxFov);
        Assert.Equal(Key.W, s.Bindings.KeyOf(GameActions.Throttle));
        Assert.Equal(logged ? 1 : 0, Log.Lines.Count(l => l.Contains("settings:")));
        s.SetInvertLook(true);
        Assert.True(PlayerSettings.Load(SettingsFile).InvertLook); // the next change writes a sound file
    }
}
