using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game.Tests;

/// <summary>The notice panel over the game: the save problem told once per run, in the player's language, closed by its button.</summary>
public sealed class GameNoticeTests : IDisposable
{
    // The device's language is pinned: a test before this one may have left it Russian.
    public GameNoticeTests() { GameNotice.ResetClassWide(); Device.Language = "English"; }
    public void Dispose() { GameNotice.ResetClassWide(); SavedState.Use(new MemoryStore()); Device.Reset(); }

    static (Runtime rt, SceneObject panel, UiText text) Scene(MemoryStore store)
    {
        SavedState.Use(store);
        Varnoka.Engine.Input.Input.State = new Varnoka.Engine.Input.InputState();
        var rt = new Runtime { RethrowComponentErrors = true, Input = new Varnoka.Engine.Input.HeadlessInput() };
        GameNotice notice = null!;
        rt.RegisterScene(7, s => notice = GameNotice.Build(s));
        rt.LoadScene(7);
        rt.Tick(1f / 60);
        return (rt, notice.panel!, notice.text!);
    }

    [Theory]
    [InlineData(0f, "Progress cannot be saved: disk on fire", "OK")]
    [InlineData(1f, "Прогресс не удаётся сохранить: disk on fire", "Понятно")]
    public void A_store_that_cannot_save_is_told_once_in_the_players_language_until_closed(float language, string shown, string close)
    {
        var store = new MemoryStore();
        store.SetFloat("language", language);
        var (rt, panel, text) = Scene(store);
        Assert.False(panel.ActiveSelf);                         // nothing to tell yet

        store.SaveProblem = "disk on fire";
        rt.Tick(1f / 60);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(shown, text.Text);
        Assert.Equal(close, rt.Scene.Find("text_notice_close")!.GetComponent<UiText>()!.Text);

        Assert.True(rt.Get<IUiInspector>()!.Click("button_notice_close"));
        for (int i = 0; i < 5; i++) rt.Tick(1f / 60);
        Assert.False(panel.ActiveSelf);                         // the same problem is not told again
        Assert.Empty(GameNotice.Pending);
    }

    [Fact]
    public void Notices_wait_their_turn_and_outlive_a_scene_change()
    {
        GameNotice.Post("first", "первое");
        GameNotice.Post("second", "второе");
        var english = new MemoryStore();
        english.SetFloat("language", 0f); // not left to the device language another test may have set
        var (rt, _, text) = Scene(english);
        Assert.Equal("first", text.Text);
        Assert.True(rt.Get<IUiInspector>()!.Click("button_notice_close"));
        rt.Tick(1f / 60);
        Assert.Equal("second", text.Text);
        GameNotice.Post("third", "третье");
        rt.LoadScene(7);                                        // a new scene shows what still waits
        rt.Tick(1f / 60);
        Assert.Equal("second", rt.Scene.Find("text_game_notice")!.GetComponent<UiText>()!.Text);
        Assert.Equal(2, GameNotice.Pending.Count);
    }
}
