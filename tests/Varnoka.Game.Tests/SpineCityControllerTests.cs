/*
 * Checks how the city controller starts from the saved state, keeps the store up to date while
 * frames run, and finds a lost car again. A test usually seeds the store in the callback given to
 * `SpineFixture`, ticks one frame so that the start places are applied, then changes the scene and
 * runs on past a timer. Two rhythms matter: the wallet save and the lost-car check come every 2 s,
 * the position pass every 2.5 s. The store, the wallet, the prompt flags and `GameControl.driving`
 * are static, so values must be seeded before the city is built, not after.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

public class SpineCityControllerTests
{
    /// <summary>
    /// Compares by straight-line distance, so the tolerance of a millimetre covers all three axes
    /// together and not each one apart.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Yaw in degrees relative to the parent; it equals the world heading only while the parent is
    /// not turned.
    /// </summary>
    static float Heading(SceneObject o) => o.Transform.LocalEulerAngles.Y;

    [Fact]
    public void Fresh_store_places_character_and_car_at_the_start_places()
    {
        var f = new SpineFixture();
        f.Rt.Tick(SpineFixture.Dt);
        AssertNear(new Vector3(948.74f, 20.7f, 959.86f), f.Man.Transform.Position);
        Assert.Equal(0f, Heading(f.Man), 2);
        AssertNear(new Vector3(948.55f, 20.65f, 992.13f), f.Car.Transform.Position);
        Assert.Equal(90f, Heading(f.Car), 2);
        Assert.False(f.FindButton.ActiveSelf);
    }

    /// <summary>
    /// The character's stored 20 becomes 20.5 in `player_position` when read and 21 on the
    /// transform when placed. The car gets only the first half metre and stands at 20.5. Whoever
    /// compares a stored height with a transform has to allow for this.
    /// </summary>
    [Fact]
    public void Stored_heights_get_half_a_metre_when_read_and_the_character_another_when_placed()
    {
        var f = new SpineFixture(() =>
        {
            SavedState.SetFloat("player_posX", 900f); SavedState.SetFloat("player_posY", 20f);
            SavedState.SetFloat("player_posZ", 1000f); SavedState.SetFloat("player_rotY", 45f);
            SavedState.SetFloat("maincar_posX", 1000f); SavedState.SetFloat("maincar_posY", 20f);
            SavedState.SetFloat("maincar_posZ", 800f); SavedState.SetFloat("maincar_rotY", 180f);
        });
        f.Rt.Tick(SpineFixture.Dt);
        AssertNear(new Vector3(900f, 21f, 1000f), f.Man.Transform.Position);
        Assert.Equal(45f, Heading(f.Man), 2);
        AssertNear(new Vector3(1000f, 20.5f, 800f), f.Car.Transform.Position);
        Assert.Equal(180f, Heading(f.Car), 2);
        Assert.Equal(20.5f, f.City.player_position.Y, 4);
    }

    /// <summary>
    /// With `player_incar` set, the character's own stored place (600, 600) must be ignored: it is
    /// put at the spawn point beside the car, less than 2 away, and takes the car's 270 degrees.
    /// </summary>
    [Fact]
    public void A_game_left_while_driving_resumes_on_foot_beside_the_car_facing_its_heading()
    {
        var f = new SpineFixture(() =>
        {
            SavedState.SetInt("player_incar", 1);
            SavedState.SetFloat("player_posX", 600f); SavedState.SetFloat("player_posY", 20f); SavedState.SetFloat("player_posZ", 600f);
            SavedState.SetFloat("maincar_posX", 1100f); SavedState.SetFloat("maincar_posY", 20f);
            SavedState.SetFloat("maincar_posZ", 700f); SavedState.SetFloat("maincar_rotY", 270f);
        });
        f.Rt.Tick(SpineFixture.Dt);
        AssertNear(new Vector3(1100f, 20.5f, 700f), f.Car.Transform.Position);
        AssertNear(f.SpawnPoint.Transform.Position, f.Man.Transform.Position);
        Assert.True(Vector3.Distance(f.Man.Transform.Position, f.Car.Transform.Position) < 2f);
        Assert.Equal(270f, Heading(f.Man), 2);
    }

    [Theory]
    [InlineData(2, "woman", "man")]
    [InlineData(1, "man", "woman")]
    [InlineData(0, "man", "woman")] // never chosen (no start menu yet): the young man plays
    public void The_chosen_character_stays_and_the_other_is_removed(int choice, string kept, string removed)
    {
        // For choice 0 the key is left unwritten instead of being stored as 0, so this row covers
        // a store without the key.
        var f = new SpineFixture(() => { if (choice != 0) SavedState.SetInt("sexual_character", choice); });
        f.Rt.Tick(SpineFixture.Dt);
        var keep = kept == "man" ? f.Man : f.Woman;
        var gone = removed == "man" ? f.Man : f.Woman;
        Assert.Same(keep, f.City.main_game_player);
        // The camera must follow the character that was kept; a target left on the removed one
        // would point at an object that no longer exists.
        Assert.Same(keep.Transform, f.PlayerCam.target);
        Assert.True(keep.Exists);
        Assert.False(gone.Exists);
    }

    [Fact]
    public void Drops_already_found_are_removed_at_start()
    {
        var f = new SpineFixture(() =>
        {
            SavedState.SetInt("unlock_wheel4_save", 1);
            SavedState.SetInt("unlock_spoiler3_save", 1);
            SavedState.SetInt("unlock_wheel6_save", 1);
        });
        f.Rt.Tick(SpineFixture.Dt);
        f.Rt.Tick(SpineFixture.Dt);
        Assert.Null(f.Rt.Scene.Find("Drop_wheel04"));
        Assert.Null(f.Rt.Scene.Find("Drop_spoiler03"));
        // Drops without a key must stay, which shows that removal goes by each drop's own key and
        // not by group.
        foreach (var left in new[] { "Drop_wheel03", "Drop_wheel05", "Drop_spoiler02" }) Assert.NotNull(f.Rt.Scene.Find(left));
    }

    [Theory]
    [InlineData(-50, 7, 25, 0, 7, 20)]
    [InlineData(1200, -3, -4, 1200, 0, 0)]
    [InlineData(0, 0, 11, 0, 0, 11)]
    public void Wallet_loads_with_negatives_as_zero_and_packs_clamped(int money, int gold, int packs, int expMoney, int expGold, int expPacks)
    {
        // No frame is ticked: the wallet is already loaded when the fixture has been built. Money
        // and gold only have a floor of 0, while packs are held to 0 to 20, so 25 loads as 20 and
        // -4 as 0.
        new SpineFixture(() =>
        {
            SavedState.SetInt("moneys_save", money);
            SavedState.SetInt("goldparts_save", gold);
            SavedState.SetInt("secretpack_save", packs);
        });
        Assert.Equal(expMoney, Garage_controller.moneys);
        Assert.Equal(expGold, Garage_controller.gold_parts);
        Assert.Equal(expPacks, Garage_controller.secretpack);
    }

    [Fact]
    public void Wallet_is_saved_every_two_seconds()
    {
        var f = new SpineFixture();
        f.Rt.Tick(SpineFixture.Dt);
        Garage_controller.moneys = 345; Garage_controller.gold_parts = 6;
        // Stops just short of the 2 s save, so the key must still be absent; the next 0.2 s
        // crosses it and the new values appear.
        f.Run(1.9f);
        Assert.False(SavedState.HasKey("moneys_save"));
        f.Run(0.2f);
        Assert.Equal(345, SavedState.GetInt("moneys_save"));
        Assert.Equal(6, SavedState.GetInt("goldparts_save"));
    }

    // where: the character's local position before the 2.5 s pass; fixed: where it stands after it.
    public static TheoryData<Vector3, Vector3> CharacterRepairs => new()
    {
        { new Vector3(900f, -12f, 900f), new Vector3(900f, 21f, 900f) },
        { new Vector3(1600f, 20f, 900f), new Vector3(785.7f, 21f, 1028.2f) },
        { new Vector3(900f, -30f, 400f), new Vector3(785.7f, 21f, 1028.2f) },
        { new Vector3(900f, 20f, 900f), new Vector3(900f, 20f, 900f) },
    };

    /// <summary>
    /// A character that has only fallen keeps its x and z and is lifted to 21, while one outside
    /// the city's bounds goes to a fixed place. The row at (900, -30, 400) is both fallen and
    /// outside, and there the fixed place wins. The last row is in order and must not move at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(CharacterRepairs))]
    public void A_fallen_or_strayed_character_is_put_back_and_the_keys_get_the_recorded_values(Vector3 where, Vector3 fixedAt)
    {
        var f = new SpineFixture();
        f.Rt.Tick(SpineFixture.Dt);
        f.Man.Transform.LocalPosition = where;
        f.Run(2.5f);
        AssertNear(fixedAt, f.Man.Transform.LocalPosition);
        // The pass records the position before it repairs it, so the keys first hold the bad
        // place, such as a height of -12. The repaired height of 21 reaches the store only with
        // the next pass, 2.5 s later.
        Assert.Equal(where.X, SavedState.GetFloat("player_posX"), 3);
        Assert.Equal(where.Y, SavedState.GetFloat("player_posY"), 3);
        Assert.Equal(0, SavedState.GetInt("player_incar"));
        Assert.Contains("save_player_position", Log.Lines);
        f.Run(2.5f);
        Assert.Equal(fixedAt.Y, SavedState.GetFloat("player_posY"), 3);
    }

    /// <summary>
    /// The car at height 10 is raised to 21 where it stands, and the two outside the bounds (x
    /// 1600, z 1300) go to a fixed place of their own, not the character's. The last row marks what
    /// is still allowed: x 580, z 1220 and a height of 16 are left alone.
    /// </summary>
    public static TheoryData<Vector3, Vector3> CarRepairs => new()
    {
        { new Vector3(1600f, 20f, 900f), new Vector3(762.9f, 21f, 1030.9f) },
        { new Vector3(900f, 10f, 900f), new Vector3(900f, 21f, 900f) },
        { new Vector3(900f, 20f, 1300f), new Vector3(762.9f, 21f, 1030.9f) },
        { new Vector3(580f, 16f, 1220f), new Vector3(580f, 16f, 1220f) },
    };

    [Theory]
    [MemberData(nameof(CarRepairs))]
    public void A_sunken_or_strayed_car_is_moved_back(Vector3 where, Vector3 fixedAt)
    {
        var f = new SpineFixture();
        f.Rt.Tick(SpineFixture.Dt);
        f.Car.Transform.LocalPosition = where;
        f.Run(2.5f);
        AssertNear(fixedAt, f.Car.Transform.LocalPosition);
        // As with the character, the place stored is the one from before the repair.
        Assert.Equal(where.X, SavedState.GetFloat("maincar_posX"), 3);
        Assert.Equal(where.Y, SavedState.GetFloat("maincar_posY"), 3);
        Assert.Contains("save_car_position", Log.Lines);
    }

    [Fact]
    public void A_character_near_the_car_is_not_recorded_and_driving_saves_only_the_in_car_flag()
    {
        var f = new SpineFixture();
        f.Rt.Tick(SpineFixture.Dt);
        // Only 3 from the car, so the pass skips the character and the key keeps what the first
        // frame wrote.
        f.Man.Transform.LocalPosition = f.Car.Transform.Position + new Vector3(3, 0, 0);
        f.Run(2.5f);
        Assert.Equal(959.86f, SavedState.GetFloat("player_posZ"), 3); // the start place, recorded at the first frame
        GameControl.driving = true;
        f.Man.Transform.LocalPosition = new Vector3(700f, 20f, 700f);
        // Deleting the key makes a write visible: the character now stands far from the car, so on
        // foot it would be recorded, and only `driving` keeps the key absent.
        SavedState.DeleteKey("player_posX");
        f.Run(2.5f);
        Assert.Equal(1, SavedState.GetInt("player_incar"));
        Assert.False(SavedState.HasKey("player_posX"));
    }

    // The near-car rule's edge: within 6 of the car nothing is recorded, beyond it the character is.
    [Theory]
    [InlineData(5.9f, false)]
    [InlineData(6.1f, true)]
    public void The_character_is_recorded_only_beyond_6_from_the_car(float fromCar, bool recorded)
    {
        var f = new SpineFixture();
        f.Rt.Tick(SpineFixture.Dt);
        var at = f.Car.Transform.Position + new Vector3(fromCar, 0, 0);
        f.Man.Transform.LocalPosition = at;
        f.Run(2.5f);
        // The car starts at x 948.55. At 5.9 the character stands at 954.45 and the key keeps the
        // start value 948.74; at 6.1 it stands at 954.65 and that is stored.
        Assert.Equal(recorded ? at.X : 948.74f, SavedState.GetFloat("player_posX"), 3);
    }

    // The lost-car distance's edge: the button shows only beyond 80 from the car.
    [Theory]
    [InlineData(79.9f, false)]
    [InlineData(80.1f, true)]
    public void The_find_car_button_shows_only_beyond_80_from_the_car(float fromCar, bool shown)
    {
        var f = new SpineFixture(() =>
        {
            // The stored 19.65 gains a metre by the time the character is placed and so matches
            // the car's 20.65. With x equal too, the whole distance lies along z and is just
            // `fromCar`.
            SavedState.SetFloat("player_posX", 948.55f); SavedState.SetFloat("player_posY", 19.65f);
            SavedState.SetFloat("player_posZ", 992.13f - fromCar);
        });
        f.Run(2.1f);
        Assert.Equal(shown, f.FindButton.ActiveSelf);
    }

    // A place read at the start and never recorded again is saved as it was read: start after start, the
    // stored heights stay put (by the car, the character is not recorded; a quick quit records nothing).
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 1f)]
    public void Heights_never_recorded_again_are_saved_as_they_were_read(bool byTheCar, float quitAfter)
    {
        // By the car the character is 3 away, inside the 6 where it is not recorded, so 3 s may
        // run past a position pass. In the other case the quit at 1 s comes before the first pass.
        var keys = new Dictionary<string, float>
        {
            ["player_posX"] = byTheCar ? 951.55f : 900f, ["player_posY"] = 21.47f, ["player_posZ"] = byTheCar ? 992.13f : 900f,
            ["maincar_posX"] = 948.55f, ["maincar_posY"] = 20.15f, ["maincar_posZ"] = 992.13f,
        };
        // Each start reads what the one before it saved. If the half metre added on reading were
        // written back, the heights would climb by 0.5 a start and drift by 2 over the four.
        for (int start = 0; start < 4; start++)
        {
            var f = new SpineFixture(() => { foreach (var (k, v) in keys) SavedState.SetFloat(k, v); });
            f.Run(quitAfter);
            f.Rt.Quit();
            Assert.Equal(21.47f, SavedState.GetFloat("player_posY"), 3);
            Assert.Equal(20.15f, SavedState.GetFloat("maincar_posY"), 3);
            // `ToList` copies the keys, so the loop does not walk the dictionary it is writing to.
            foreach (var k in keys.Keys.ToList()) keys[k] = SavedState.GetFloat(k);
        }
    }

    [Theory]
    [InlineData(19.5f, true)]
    [InlineData(9.5f, false)]
    public void Find_car_button_appears_within_two_seconds_when_far_from_the_car_on_the_ground(float storedHeight, bool shown)
    {
        // The character 100 south of the car; the recorded height is the stored one plus 0.5.
        var f = new SpineFixture(() =>
        {
            SavedState.SetFloat("player_posX", 948.55f); SavedState.SetFloat("player_posY", storedHeight);
            SavedState.SetFloat("player_posZ", 892.13f);
        });
        f.Rt.Tick(SpineFixture.Dt);
        Assert.False(f.FindButton.ActiveSelf);
        // The result is the time waited, or null if the button never showed. Both rows are 100
        // from the car, so only the height decides: a recorded 20 shows the button and a recorded
        // 10 does not.
        var at = f.RunUntil(() => f.FindButton.ActiveSelf, 2.2f);
        Assert.Equal(shown, at != null);
        if (shown) Assert.InRange(at!.Value, 1.9f, 2.1f);
        Assert.Equal(shown, UIGame_promt.prompt_active && UIGame_promt.prompt_stopactive && UIGame_promt.prompt_nomber == 6);
        // The shown-once key waits for the prompt window to show it (there is none in this fixture).
        Assert.False(SavedState.HasKey("lostMyCarPrompt_save"));

        // Until it has been shown it is asked for again; once shown, never again.
        UIGame_promt.prompt_active = UIGame_promt.prompt_stopactive = false;
        f.Run(2f);
        Assert.Equal(shown, UIGame_promt.prompt_active);
        // The key silences only the prompt; the button itself must go on showing, as the last
        // assertion checks.
        SavedState.SetInt("lostMyCarPrompt_save", 1);
        UIGame_promt.prompt_active = UIGame_promt.prompt_stopactive = false;
        f.Run(2f);
        Assert.False(UIGame_promt.prompt_active);
        Assert.Equal(shown, f.FindButton.ActiveSelf);
    }

    [Fact]
    public void Find_car_moves_the_car_to_the_one_point_between_10_and_40_from_the_camera()
    {
        // Of points 5, 25 and 55 from the camera only the second lies between 10 and 40, so the
        // random draw has a single outcome and the target is known.
        var f = new SpineFixture(teleportPointsFromCamera: new[] { 5f, 25f, 55f });
        f.Rt.Tick(SpineFixture.Dt);
        var target = f.TeleportPoints[1];
        f.City.ButtonTeleportMainCar();
        AssertNear(target.Position, f.Car.Transform.LocalPosition);
        Assert.Equal(target.LocalEulerAngles.Y, Heading(f.Car), 2);
        // The candidate list must be empty again after the move, or points gathered for this
        // camera position could be drawn on a later press.
        Assert.Empty(f.City.near_teleport_points);
        Assert.True(f.City.visible_button_teleport);
        Assert.True(f.City.visible_animation_backflash_car);
    }

    [Fact]
    public void Find_car_with_every_point_too_near_or_too_far_leaves_the_car_alone()
    {
        // 9.9 falls just below the near limit, and 40 itself already counts as too far. With no
        // candidate the car must stay and neither flag may be set, so no highlight or button delay
        // starts for a move that did not happen.
        var f = new SpineFixture(teleportPointsFromCamera: new[] { 9.9f, 40f, 3f, 60f });
        f.Rt.Tick(SpineFixture.Dt);
        var before = f.Car.Transform.LocalPosition;
        f.City.ButtonTeleportMainCar();
        Assert.Equal(before, f.Car.Transform.LocalPosition);
        Assert.False(f.City.visible_button_teleport);
        Assert.False(f.City.visible_animation_backflash_car);
    }

    [Fact]
    public void Find_car_draws_among_all_candidates()
    {
        var f = new SpineFixture(teleportPointsFromCamera: new[] { 15f, 20f, 30f, 100f });
        f.Rt.Tick(SpineFixture.Dt);
        var seen = new HashSet<int>();
        // With an even draw among three points, the chance that 60 presses miss a given one is
        // (2/3)^60, about 3 in 100 billion, so the test does not fail by bad luck in practice.
        for (int i = 0; i < 60; i++)
        {
            f.City.ButtonTeleportMainCar();
            // `FindIndex` gives -1 when the car stands at no point, which the range check rejects
            // along with index 3, the point 100 away.
            int hit = f.TeleportPoints.FindIndex(p => Vector3.Distance(p.Position, f.Car.Transform.Position) < 1e-3f);
            Assert.InRange(hit, 0, 2);
            seen.Add(hit);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void After_a_teleport_the_horn_sounds_1_s_later_the_highlight_shows_5_s_and_the_button_stays_away_10_s()
    {
        var f = new SpineFixture(teleportPointsFromCamera: new[] { 25f });
        f.Rt.Tick(SpineFixture.Dt);
        f.City.ButtonTeleportMainCar();
        // The runs add up from the teleport: 0.95 s, then 1.05 s, then 2.1 s. Changing one of them
        // means changing the 2.1 in the ranges below.
        f.Run(0.95f);
        Assert.False(f.Horn.IsPlaying);
        f.Run(0.1f);
        Assert.True(f.Horn.IsPlaying);
        f.Run(1.05f); // the next lost-car check sees the car near and hides the button
        Assert.False(f.FindButton.ActiveSelf);
        // The car is lost again at once, but the button does not come back before 10 s.
        f.Car.Transform.LocalPosition = f.Man.Transform.Position + new Vector3(0, 0, 150);
        Assert.True(f.Backflash.ActiveSelf);
        var off = f.RunUntil(() => !f.Backflash.ActiveSelf, 4f);
        Assert.NotNull(off);
        // `RunUntil` counts from its own start, so the 2.1 s already run are added to get the time
        // since the teleport.
        Assert.InRange(2.1f + off!.Value, 4.9f, 5.1f);
        var back = f.RunUntil(() => f.FindButton.ActiveSelf, 8f);
        Assert.NotNull(back);
        // The upper limit is the 10 s wait plus up to 2 s until the next lost-car check, with 0.1
        // s of slack.
        Assert.InRange(2.1f + off.Value + back!.Value, 10f, 12.1f);
    }

    [Fact]
    public void The_horn_button_plays_while_held()
    {
        var f = new SpineFixture();
        f.Rt.Tick(SpineFixture.Dt);
        f.City.HornOn();
        f.Rt.Tick(SpineFixture.Dt);
        Assert.True(f.Horn2.IsPlaying);
        f.City.HornOff();
        // No frame runs between `HornOff` and this check, so the sound must stop in the call
        // itself.
        Assert.False(f.Horn2.IsPlaying);
    }

    [Fact]
    public void Quit_writes_wallet_and_the_last_recorded_positions_but_not_the_in_car_flag()
    {
        var f = new SpineFixture();
        f.Rt.Tick(SpineFixture.Dt);
        Garage_controller.moneys = 77; Garage_controller.gold_parts = 3;
        // The fields are set to places the objects do not stand at, so the check shows that
        // quitting writes the recorded fields and not the transforms, with no half metre added or
        // taken off.
        f.City.player_position = new Vector3(1, 2, 3); f.City.player_rotation = new Vector3(0, 40, 0);
        f.City.maincar_position = new Vector3(4, 5, 6); f.City.maincar_rotation = new Vector3(0, 50, 0);
        f.Rt.Quit();
        Assert.Equal(77, SavedState.GetInt("moneys_save"));
        Assert.Equal(3, SavedState.GetInt("goldparts_save"));
        var expect = new Dictionary<string, float>
        {
            ["player_posX"] = 1, ["player_posY"] = 2, ["player_posZ"] = 3, ["player_rotY"] = 40,
            ["maincar_posX"] = 4, ["maincar_posY"] = 5, ["maincar_posZ"] = 6, ["maincar_rotY"] = 50,
        };
        foreach (var (k, v) in expect) Assert.Equal(v, SavedState.GetFloat(k), 3);
        // No position pass has run by then, and the quit itself must not write the flag.
        Assert.False(SavedState.HasKey("player_incar"));
    }

    [Fact]
    public void Car_marker_follows_the_car_and_hides_while_driving()
    {
        var f = new SpineFixture();
        f.Camera.Transform.LocalEulerAngles = new Vector3(10, 135, 0);
        f.Rt.Tick(SpineFixture.Dt);
        f.Rt.Tick(SpineFixture.Dt);
        AssertNear(new Vector3(948.55f, -62.3f, 992.13f), f.Icon.Transform.LocalPosition);
        // The marker takes its place from the car but its heading from the camera: 135 is the
        // camera's yaw, while the car stands at 90.
        Assert.Equal(135f, Heading(f.Icon), 2);
        Assert.True(f.Icon.ActiveSelf);
        // The test brings about the driving state through the vehicle camera alone;
        // `GameControl.driving` is not touched.
        f.VehicleCam.Enabled = true;
        f.Rt.Tick(SpineFixture.Dt);
        Assert.False(f.Icon.ActiveSelf);
    }

    [Fact]
    public void The_spine_adds_a_spawn_point_beside_a_car_that_has_none_and_finds_tagged_triggers()
    {
        // The scene is built by hand here, without a spawn point or cameras, to see what
        // `CitySpine.Build` adds. `player_incar` is set so that the first frame places the
        // character at the spawn point, which the last assertion relies on.
        SpineFixture.ResetWorld(() => SavedState.SetInt("player_incar", 1));
        var rt = new Runtime { RethrowComponentErrors = true };
        CitySpine spine = null!;
        SceneObject car = null!, man = null!, boot = null!;
        rt.LoadScene(2, s =>
        {
            car = s.CreateObject("main_car");
            boot = s.CreateObject("boot_volume", car.Transform);
            boot.Tag = "OpenCar_BaggageTrigger";
            man = s.CreateObject("man");
            spine = CitySpine.Build(s, new CitySpineParts { MainCar = car, Man = man, Woman = s.CreateObject("woman") });
        });
        Assert.Same(boot, spine.Hub.open_baggage_trigger);
        // No object carries a bonnet tag in this scene, so the lookup must end in null and not in
        // an exception.
        Assert.Null(spine.Hub.car_bonnet);
        Assert.Same(car.Transform, spine.SpawnPoint.Parent!.Transform);
        Assert.Equal("Main Camera", spine.MainCamera.Name);
        Assert.False(spine.VehicleCamera.Enabled);
        rt.Tick(SpineFixture.Dt);
        AssertNear(car.Transform.TransformPoint(CitySpine.DefaultSpawnPoint), man.Transform.Position);
    }

    [Fact]
    public void The_dump_facts_read_the_live_character_car_wallet_and_language()
    {
        var f = new SpineFixture(() => { SavedState.SetInt("moneys_save", 900); SavedState.SetFloat("language", 1f); });
        f.Rt.Tick(SpineFixture.Dt);
        AssertNear(new Vector3(948.74f, 20.7f, 959.86f), GameFacts.PlayerPosition!()!.Value);
        AssertNear(new Vector3(948.55f, 20.65f, 992.13f), GameFacts.CarPosition!()!.Value);
        Assert.Equal(90f, GameFacts.CarHeading!()!.Value, 2);
        Assert.Equal(900, GameFacts.Moneys!());
        Assert.Equal(1f, GameFacts.Language!());
        Assert.False(GameFacts.Driving!());
        // The facts are static delegates reading this scene's objects; shutting down has to clear
        // them, or a later dump would read a city that is gone.
        f.Rt.Shutdown();
        Assert.Null(GameFacts.PlayerPosition);
    }
}
