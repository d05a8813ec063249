/*
 * Checks what a UiSystem reports about the UI of a scene, and what becomes of an exception thrown
 * by a click handler. Each test builds its canvas through UiTestKit, whose constructor already
 * runs one frame, and then questions the kit's Ui directly. The second test changes the static Log
 * switches and therefore restores them in a finally block.
 */
using System.Numerics;
using Varnoka.Engine.UI;
using static Varnoka.Engine.Tests.UiTestKit;

namespace Varnoka.Engine.Tests;

public class UiInspectorTests
{
    [Fact]
    public void Inspector_is_registered_lazily_and_lists_active_texts_and_panels_only()
    {
        var rt = new Runtime { RethrowComponentErrors = true };
        rt.LoadScene(90, _ => { });
        // A scene without a canvas has no inspector registered; the service appears only once a
        // scene with UI is loaded, as below.
        Assert.Null(rt.Get<IUiInspector>());

        SceneObject garage = null!, shop = null!;
        var kit = new UiTestKit((s, root) =>
        {
            garage = Rect(s, "ui_mainpanel", root, r => r.Fill());
            garage.AddComponent<UiPanel>();
            Rect(s, "text_money", garage.Transform, r => r.Fill()).AddComponent<UiText>(t => t.Text = "1500");
            shop = Rect(s, "ui_shoppanel", root, r => r.Fill());
            shop.AddComponent<UiPanel>();
            Rect(s, "text_shop", shop.Transform, r => r.Fill()).AddComponent<UiText>(t => t.Text = "Task Board");
            Rect(s, "name_field", root, r => r.Fill()).AddComponent<UiInputField>(f => f.Text = "Ёжик");
            shop.SetActive(false);
        });
        var inspector = kit.Runtime.Get<IUiInspector>();
        Assert.Same(kit.Ui, inspector);
        Assert.Same(kit.Ui, kit.Runtime.Get<IScreenOverlay>());

        var texts = new Dictionary<string, string>();
        var panels = new List<string>();
        inspector!.CollectTexts(texts);
        inspector.CollectPanels(panels);
        // text_shop is absent because its parent panel is inactive, although the text object
        // itself was never switched off. The content of an input field is listed beside that of
        // the UiText components.
        Assert.Equal(new Dictionary<string, string> { ["text_money"] = "1500", ["name_field"] = "Ёжик" }, texts);
        Assert.Equal(new[] { "ui_mainpanel" }, panels);

        garage.SetActive(false); shop.SetActive(true);
        texts.Clear(); panels.Clear();
        inspector.CollectTexts(texts); inspector.CollectPanels(panels);
        Assert.Equal(new[] { "ui_shoppanel" }, panels);
        Assert.Equal("Task Board", texts["text_shop"]);
        Assert.False(texts.ContainsKey("text_money"));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_surfaces_in_tests()
    {
        UiButton b = null!;
        var kit = new UiTestKit((s, root) => b = Rect(s, "broken", root, r => r.Fill()).AddComponent<UiButton>());
        b.Clicked += () => throw new InvalidOperationException("boom");
        // The kit's runtime rethrows component errors, so the exception leaves Click. With the
        // switch off, Click logs it and still returns true.
        Assert.Throws<InvalidOperationException>(() => kit.Ui.Click("broken"));
        kit.Runtime.RethrowComponentErrors = false;
        Log.Capture = true; Log.Quiet = true; Log.ClearCaptured();
        try
        {
            Assert.True(kit.Ui.Click("broken"));
            Assert.Contains(Log.Lines, l => l.Contains("UI handler") && l.Contains("boom"));
        }
        finally { Log.Capture = false; Log.Quiet = false; }
    }
}
