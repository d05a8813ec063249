using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

/// <summary>What a continued game meets in its first seconds in the city.</summary>
public class CityStartTests
{
    // A slow machine's frames (0.05 s: two or three physics steps in the first frame). The game is continued
    // far from the start place, so neither character may walk into the start hint: the chosen one starts
    // elsewhere, and the other, built at the start place, must be out of the world before the first step.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_game_continued_away_from_the_start_place_shows_no_start_hint_and_keeps_it_for_later(int character)
    {
        var f = new CityFixture(() =>
        {
            SavedState.SetInt(SavedKeys.SexualCharacter, character);
            SavedState.SetFloat("player_posX", 1085f); SavedState.SetFloat("player_posY", 20f);
            SavedState.SetFloat("player_posZ", 993f); SavedState.SetInt("player_incar", 0);
        });
        for (int i = 0; i < 40; i++) f.Rt.Tick(0.05f);
        Assert.False(SavedState.HasKey(SavedKeys.StartPrompt), "the start hint was shown far from the start place");
        Assert.NotNull(f.Rt.Scene.Find("Prompt_trigger_start"));
        Assert.True(f.Player.Transform.Position.X > 1080f);
    }

    // The city's opening advert card stays up until the player closes it; the start hint asked for under it
    // waits, then shows its full 10 s.
    [Fact]
    public void The_start_hint_waits_for_the_opening_advert_card_to_be_closed_and_then_shows_its_full_time()
    {
        var f = new CityFixture(() => SavedState.SetInt(SavedKeys.SexualCharacter, 1));
        f.Rt.Scene.FindIncludingInactive("reclam_controller")!.SetActive(true);
        f.Run(6f);
        var ads = f.Rt.Scene.FindFirst<OwnAds>()!;
        Assert.NotNull(ads.Card);                       // the opening card, closable by now
        var prompt = UIGame_promt.Current!;
        Assert.False(prompt.WindowOpen, "the hint opened under the advert card");
        Assert.False(SavedState.HasKey(SavedKeys.StartPrompt));
        ads.Card!.Close();
        f.Run(0.9f);
        Assert.False(prompt.WindowOpen);
        f.Run(0.3f);
        Assert.True(prompt.WindowOpen);
        Assert.Equal(0, prompt.Showing);
        Assert.True(SavedState.HasKey(SavedKeys.StartPrompt));
        f.Run(9.5f);
        Assert.True(prompt.WindowOpen, "the hint closed before its 10 s were up");
        f.Run(0.6f);
        Assert.False(prompt.WindowOpen);
    }

    // A game left facing south (or east, beside the car) starts with the walking camera behind the
    // character, so W runs away from the camera, not towards it.
    [Theory]
    [InlineData(180f, 0)]
    [InlineData(270f, 0)]
    [InlineData(0f, 1)]
    public void The_walking_camera_starts_behind_the_character_as_it_was_left(float heading, int inCar)
    {
        var f = new CityFixture(() =>
        {
            SavedState.SetInt(SavedKeys.SexualCharacter, 1);
            SavedState.SetFloat("player_posX", 948.74f); SavedState.SetFloat("player_posY", 20.2f);
            SavedState.SetFloat("player_posZ", 959.86f); SavedState.SetFloat("player_rotY", heading);
            SavedState.SetInt("player_incar", inCar);
            SavedState.SetFloat("maincar_rotY", 90f);
        });
        f.Run(0.5f);
        var facing = f.Player.Transform.Forward;
        var look = f.Parts.MainCamera.Transform.Forward;
        var flatLook = Vector3.Normalize(new Vector3(look.X, 0, look.Z));
        Assert.True(Vector3.Dot(flatLook, Vector3.Normalize(new Vector3(facing.X, 0, facing.Z))) > 0.95f, $"the camera looks along {flatLook}, the character faces {facing}");
    }
}
