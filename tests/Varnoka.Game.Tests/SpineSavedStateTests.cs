/*
 * Checks which saved keys survive a new game, what the key catalogue declares, and where the
 * starting language comes from. SavedState is static and shared, so the reset test installs its
 * own MemoryStore before it writes, while the language tests pass their preparation to
 * SpineFixture as a callback. The catalogue test calls only SavedKeys and depends on no store.
 */
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

public class SpineSavedStateTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void New_game_wipes_everything_but_the_rating_flag_and_restores_the_region_flag(bool russian, bool hadNoRating)
    {
        SavedState.Use(new MemoryStore());
        // The region flag is present in all the cases, so its absence when russian is false shows
        // that Reset removed it.
        foreach (var k in new[] { "moneys_save", "continue_save", "lostMyCarPrompt_save", "ads_ru_region" }) SavedState.SetInt(k, 1);
        SavedState.SetFloat("language", 1f);
        SavedState.SetInt("GameQuality", 2);
        SavedState.SetString("playername_save", "Ivan");
        if (hadNoRating) SavedState.SetInt("no_rating_save", 1);

        NewGame.Reset(russian);

        // Both key lists are sorted ordinally, so the order of the store does not matter, and
        // comparing whole lists makes an extra survivor fail as surely as a missing key.
        var left = SavedState.Store.Snapshot().Select(e => e.key).OrderBy(k => k, StringComparer.Ordinal).ToArray();
        var expected = new List<string>();
        if (russian) expected.Add("ads_ru_region");
        if (hadNoRating) expected.Add("no_rating_save");
        Assert.Equal(expected.OrderBy(k => k, StringComparer.Ordinal).ToArray(), left);
        if (russian) Assert.Equal(1f, SavedState.GetFloat("ads_ru_region"));
    }

    [Fact]
    public void Catalogue_types_follow_the_rule_floats_language_positions_colours_and_one_string()
    {
        var floats = new HashSet<string>
        {
            "language", "GameSoundVolume", "player_posX", "player_posY", "player_posZ", "player_rotY",
            "maincar_posX", "maincar_posY", "maincar_posZ", "maincar_rotY", "motorbike_posX", "motorbike_posZ", "motorbike_rotY",
            "random_color_r_save", "random_color_g_save", "random_color_b_save",
        };
        Assert.Equal(SavedKeys.Catalogue.Count, SavedKeys.Catalogue.Select(k => k.Name).Distinct().Count());
        foreach (var k in SavedKeys.Catalogue)
        {
            // A key that is neither the player's name nor in the set above must be Int, so a new
            // float key has to join that set.
            var want = k.Name == "playername_save" ? SavedKeyType.String : floats.Contains(k.Name) ? SavedKeyType.Float : SavedKeyType.Int;
            Assert.True(want == k.Type, $"{k.Name} is {k.Type}");
            if (k.PresenceFlag) Assert.Equal(SavedKeyType.Int, k.Type);
        }
        Assert.Equal(20.2f, (float)SavedKeys.Describe("player_posY")!.Absent);
        Assert.Equal(90f, (float)SavedKeys.Describe("maincar_rotY")!.Absent);
        Assert.Equal(1, (int)SavedKeys.Describe("control_mode_save")!.Absent);
        Assert.True(SavedKeys.Describe("check_get_secretpack_17")!.PresenceFlag);
        Assert.Null(SavedKeys.Describe("check_get_secretpack_x"));
    }

    [Theory]
    [InlineData("Ukrainian", 1f)]
    [InlineData("Russian", 1f)]
    [InlineData("Belarusian", 1f)]
    [InlineData("Romanian", 1f)]
    [InlineData("German", 0f)]
    [InlineData("Unknown", 0f)]
    public void Language_comes_from_the_device_once_and_is_stored_at_once(string device, float expected)
    {
        var f = new SpineFixture(() => Device.Language = device);
        var garage = f.Garage.GetComponent<Garage_controller>()!;
        Assert.Equal(expected, garage.language_nomber);
        Assert.Equal(expected, SavedState.GetFloat("language"));
        // HasKey shows that the 0f of German and Unknown was really written, which the value alone
        // would not prove.
        Assert.True(SavedState.HasKey("language"));
    }

    [Fact]
    public void A_stored_language_wins_over_the_device()
    {
        // Russian alone would give 1f, so the 0f can only come from the store: a stored zero
        // counts as a choice.
        var f = new SpineFixture(() => { SavedState.SetFloat("language", 0f); Device.Language = "Russian"; });
        Assert.Equal(0f, f.Garage.GetComponent<Garage_controller>()!.language_nomber);
    }
}
