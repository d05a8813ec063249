// A notice to the player over whatever is on screen: one message at a time, in English or Russian by the
// language number, closed with its button. Messages wait in a class-wide queue, so one posted during a
// scene change is shown in the next scene. The game posts "Progress cannot be saved: …" itself, once per
// run, when the store reports that changes no longer reach the disk.
//
// Short notices ("Saved", "Controller connected") need no answer: they show in a small panel at the top of
// the screen for three seconds each, one after another, counted in the run's own frames (so they go on
// while the game is paused). The notice also says when a gamepad is connected or disconnected.
//
// Objects: the canvas "UI_game_notice", its panel "game_notice" (in the dump's panels while shown), the
// text "text_game_notice" and the button "button_notice_close" with its caption "text_notice_close"; the
// short notice's panel "game_toast" and its text "text_game_toast".
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>Shows queued notices, one at a time, and posts the save-problem notice.</summary>
public class GameNotice : Component
{
    /// <summary>A message in both languages.</summary>
    public readonly record struct Message(string English, string Russian);

    static readonly List<Message> queue = new();
    static readonly List<Message> toasts = new();
    static string? postedSaveProblem;
    static bool padConnected;
    static float toastSeconds;

    /// <summary>How long each short notice shows, seconds.</summary>
    public const float ToastSeconds = 3f;

    public SceneObject? panel, toastPanel;
    public UiText? text, closeText, toastText;

    /// <summary>Short notices waiting, the one shown first.</summary>
    public static IReadOnlyList<Message> PendingToasts => toasts;

    /// <summary>Queue a short notice that closes by itself (one message is not queued twice in a row).</summary>
    public static void Toast(string english, string russian)
    {
        var m = new Message(english, russian);
        if (toasts.Count > 0 && toasts[^1] == m) return;
        toasts.Add(m);
    }

    protected override bool RunsWhilePaused => true;

    /// <summary>Notices waiting, the one shown first.</summary>
    public static IReadOnlyList<Message> Pending => queue;

    /// <summary>Queue a notice (shown after those already waiting).</summary>
    public static void Post(string english, string russian) => queue.Add(new Message(english, russian));

    /// <summary>The notice of a store that cannot save, in both languages.</summary>
    public static Message SaveProblemMessage(string reason) =>
        new("Progress cannot be saved: " + reason, "Прогресс не удаётся сохранить: " + reason);

    /// <summary>Forget every notice (a new run; tests).</summary>
    public static void ResetClassWide()
    {
        queue.Clear();
        toasts.Clear();
        toastSeconds = 0f;
        padConnected = false;
        postedSaveProblem = null;
    }

    /// <summary>Build the notice's canvas in <paramref name="s"/>, above every other canvas, hidden until a notice waits.</summary>
    public static GameNotice Build(Scene s)
    {
        var canvas = s.CreateObject("UI_game_notice");
        canvas.AddComponent<UiCanvas>(c => c.SortOrder = 1000); // above adverts too
        canvas.AddComponent<UiRect>(r => r.Fill());
        var panel = CityHud.Panel(s, "game_notice", canvas.Transform, UiAnchor.Center, new(0, 160), new(1200, 330));
        panel.AddComponent<UiImage>(i =>
        {
            i.Color = new Color(0.35f, 0.06f, 0.06f, 0.94f);
            i.CornerRadius = 24;
            i.OutlineWidth = 3f;
            i.OutlineColor = new Color(1f, 0.8f, 0.6f, 0.8f);
        });
        var text = CityHud.Label(s, "text_game_notice", panel.Transform, UiAnchor.Top, new(0, -24), new(1120, 190), 34, TextAlign.TopLeft);
        text.Wrap = true;
        var close = CityHud.Button(s, "button_notice_close", panel.Transform, UiAnchor.Bottom, new(0, 22), new(260, 80), null);
        var closeText = CityHud.Label(s, "text_notice_close", close.Transform, UiAnchor.Center, Vector2.Zero, new(240, 70), 34, TextAlign.Center);
        panel.SetActive(false);
        var toast = CityHud.Panel(s, "game_toast", canvas.Transform, UiAnchor.Top, new(0, -10), new(720, 76), panel: false);
        toast.AddComponent<UiImage>(i =>
        {
            i.Color = new Color(0.06f, 0.08f, 0.1f, 0.9f);
            i.CornerRadius = 22;
            i.OutlineWidth = 2f;
            i.OutlineColor = new Color(0.94f, 0.55f, 0f, 0.9f);
            i.RaycastTarget = false;
        });
        var toastText = CityHud.Label(s, "text_game_toast", toast.Transform, UiAnchor.Center, Vector2.Zero, new(680, 64), 36, TextAlign.Center);
        toast.SetActive(false);
        var notice = canvas.AddComponent<GameNotice>(n => { n.panel = panel; n.text = text; n.closeText = closeText; n.toastPanel = toast; n.toastText = toastText; });
        close.GetComponent<UiButton>()!.Clicked += notice.Close;
        return notice;
    }

    protected override void OnFrame()
    {
        if (SavedState.Store.SaveProblem is string problem && problem != postedSaveProblem)
        {
            postedSaveProblem = problem;
            var m = SaveProblemMessage(problem);
            Post(m.English, m.Russian);
        }
        bool show = queue.Count > 0;
        if (show)
        {
            bool russian = Language() == 1f;
            if (text != null) text.Text = russian ? queue[0].Russian : queue[0].English;
            if (closeText != null) closeText.Text = russian ? "Понятно" : "OK";
        }
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);

        var input = Engine.Input.Input.State;
        if (input.PadConnected != padConnected)
        {
            padConnected = input.PadConnected;
            if (padConnected) Toast("Controller connected", "Геймпад подключён");
            else Toast("Controller disconnected", "Геймпад отключён");
        }
        ShowToasts();
    }

    void ShowToasts()
    {
        if (toasts.Count > 0)
        {
            toastSeconds += Time.FrameTimeOfFrame;
            if (toastSeconds > ToastSeconds) { toasts.RemoveAt(0); toastSeconds = 0f; }
        }
        bool show = toasts.Count > 0;
        if (show && toastText != null)
        {
            var m = toasts[0];
            toastText.Text = Language() == 1f ? m.Russian : m.English;
        }
        if (toastPanel != null && toastPanel.ActiveSelf != show) toastPanel.SetActive(show);
    }

    /// <summary>The close button: the notice shown goes, the next one (if any) shows.</summary>
    public void Close()
    {
        if (queue.Count > 0) queue.RemoveAt(0);
    }

    /// <summary>The garage controller's language in the city; elsewhere the saved one, or the device's.</summary>
    float Language()
    {
        if (Object.Scene.FindFirst<Garage_controller>() is { } g) return g.language_nomber;
        return SavedState.HasKey(SavedKeys.Language) ? SavedState.GetFloat(SavedKeys.Language) : Garage_controller.LanguageNumberFor(Device.Language);
    }
}
