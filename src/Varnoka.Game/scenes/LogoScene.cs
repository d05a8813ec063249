// The logo scene (number 0): the studio's logo fades in, holds and fades out over about 2.5 s, then the
// start menu opens. A key, a click or a touch skips it. The logo's "animation" is the LogoAnimation
// component; at its end it calls the two events of LogotipLoad, as the logo's animation events would.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>The logo's animation: fade and scale over <see cref="Length"/> seconds, then the events.</summary>
public class LogoAnimation : Component
{
    /// <summary>Seconds the logo shows.</summary>
    public const float Length = 2.5f;
    /// <summary>The scene loaded after the logo.</summary>
    public int next_scene = SceneRegistry.StartMenu;
    public LogotipLoad? events;
    public UiPanel? fade;
    public Transform? emblem;
    /// <summary>The thin bar under the name, filling as the logo's time runs.</summary>
    public Varnoka.Engine.UI.UiImage? progress;
    float t;
    bool done;

    protected override void OnFrame()
    {
        if (done) return;
        t += Time.FrameTime;
        float fadeIn = Math.Clamp(t / 0.6f, 0f, 1f), fadeOut = Math.Clamp((Length - t) / 0.5f, 0f, 1f);
        if (fade != null) fade.Alpha = MathF.Min(fadeIn, fadeOut);
        if (progress != null) progress.FillAmount = Math.Clamp(t / Length, 0f, 1f);
        if (emblem != null) emblem.LocalScale = new Vector3(0.92f + 0.08f * (1f - (1f - fadeIn) * (1f - fadeIn)));
        bool skip = t > 0.15f && (AnyKeyPressed() || Input.State.MouseButtonPressed || AnyTouchBegan());
        if (t >= Length || skip) Finish();
    }

    static readonly Key[] Keys = Enum.GetValues<Key>();

    static bool AnyKeyPressed()
    {
        foreach (var k in Keys) if (Input.GetKeyDown(k)) return true;
        return false;
    }

    static bool AnyTouchBegan()
    {
        for (int i = 0; i < Input.TouchCount; i++) if (Input.GetTouch(i).Phase == TouchPhase.Began) return true;
        return false;
    }

    void Finish()
    {
        done = true;
        events?.LoadScene_event(next_scene);
        events?.DeleteObject_event();
    }
}

/// <summary>Builds scene 0.</summary>
public static class LogoScene
{
    public static void Build(Scene s)
    {
        var canvas = s.CreateObject("UI_logo");
        canvas.AddComponent<UiCanvas>();
        canvas.AddComponent<UiRect>(r => r.Fill());
        canvas.AddComponent<UiImage>(i => i.Color = Color.Hex("#0d1117"));

        var logo = s.CreateObject("Logotip", canvas.Transform);
        logo.AddComponent<UiRect>(r => r.Fill());
        var panel = logo.AddComponent<UiPanel>(p => p.Alpha = 0f);
        var events = logo.AddComponent<LogotipLoad>();

        var emblem = s.CreateObject("logo_emblem", logo.Transform);
        emblem.AddComponent<UiRect>(r => r.Place(UiAnchor.Center, new(0, 40), new(900, 420)));
        var badge = s.CreateObject("logo_badge", emblem.Transform);
        badge.AddComponent<UiRect>(r => r.Place(UiAnchor.Top, new(0, 0), new(180, 180)));
        badge.AddComponent<UiImage>(i => { i.Color = Color.Hex("#ffb627"); i.CornerRadius = 44; });
        var car = s.CreateObject("logo_car", badge.Transform);
        car.AddComponent<UiRect>(r => r.Fill(30));
        car.AddComponent<UiImage>(i => { i.Icon = UiIcon.Car; i.Color = Color.Hex("#0d1117"); i.RaycastTarget = false; });
        var name = s.CreateObject("logo_text", emblem.Transform);
        name.AddComponent<UiRect>(r => r.Place(UiAnchor.Bottom, new(0, 70), new(900, 130)));
        name.AddComponent<UiText>(t => { t.Text = "VARNOKA"; t.FontSize = 118; t.Bold = true; t.Color = Color.White; });
        var tag = s.CreateObject("logo_tagline", emblem.Transform);
        tag.AddComponent<UiRect>(r => r.Place(UiAnchor.Bottom, new(0, 10), new(900, 56)));
        tag.AddComponent<UiText>(t => { t.Text = "G A M E S"; t.FontSize = 40; t.Color = Color.Hex("#ffb627"); });
        var bar = s.CreateObject("logo_bar", emblem.Transform);
        bar.AddComponent<UiRect>(r => r.Place(UiAnchor.Bottom, new(0, -30), new(360, 6)));
        bar.AddComponent<UiImage>(i => { i.Color = new Color(1f, 1f, 1f, 0.2f); i.Roundness = 1f; i.RaycastTarget = false; });
        var fill = s.CreateObject("logo_bar_fill", bar.Transform);
        fill.AddComponent<UiRect>(r => r.Fill());
        var progress = fill.AddComponent<UiImage>(i => { i.Color = Color.Hex("#ffb627"); i.Roundness = 1f; i.FillAmount = 0f; i.RaycastTarget = false; });

        s.CreateObject("logo_animation").AddComponent<LogoAnimation>(a => { a.events = events; a.fade = panel; a.emblem = emblem.Transform; a.progress = progress; });
    }
}
