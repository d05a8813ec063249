// The numbered hint window. Game events ask for a prompt through the class-wide flags (or Request);
// the window opens 1 s later with the notification sound, shows the prompt's title and body in the
// player's language, and closes 10 s after it opened. A request for prompts 1..9 replaces whatever is
// opening or open at once; a request for prompt 0 waits until the window is closed.
//
// Each opening and closing routine belongs to one showing (a generation number): a routine left over
// from an earlier prompt never closes a newer one. The "shown once" keys of prompts 0, 1 and 6 are
// written when the prompt actually shows, so a prompt dropped for a newer one before it showed comes
// back at a later chance.
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

public class UIGame_promt : Component
{
    /// <summary>Seconds from a request to the window opening, and from opening to closing.</summary>
    public const float OpenDelay = 1f, ShowTime = 10f;

    /// <summary>A prompt is requested; taken when the window starts opening.</summary>
    public static bool prompt_active;
    /// <summary>Close whatever prompt is opening or open, at once.</summary>
    public static bool prompt_stopactive;
    /// <summary>Start a fresh 10 s close timer for the open window.</summary>
    public static bool close_window_promt;
    /// <summary>Number of the prompt to show, 0..9.</summary>
    public static int prompt_nomber;

    /// <summary>Ask for prompt <paramref name="n"/>: 1..9 replace an open one, 0 waits for the window to close.</summary>
    public static void Request(int n)
    {
        prompt_active = true;
        if (n != 0) prompt_stopactive = true;
        prompt_nomber = n;
    }

    public SceneObject? garage_controller;
    public SceneObject? prompt_window;
    public UiText? prompt_name_text, prompt_content_text;
    public string prompt_startgame_en_name = "", prompt_startgame_ru_name = "";
    public string prompt_startgame_en_content = "", prompt_startgame_ru_content = "";
    public string prompt_first_nearcar_en_name = "", prompt_first_nearcar_ru_name = "";
    public string prompt_first_nearcar_en_content = "", prompt_first_nearcar_ru_content = "";
    public string prompt_sentence_buy_house_en_name = "", prompt_sentence_buy_house_ru_name = "";
    public string prompt_sentence_buy_house_en_content = "", prompt_sentence_buy_house_ru_content = "";
    public string prompt_purchasedhouse_en_name = "", prompt_purchasedhouse_ru_name = "";
    public string prompt_purchasedhouse1_en_content = "", prompt_purchasedhouse1_ru_content = "";
    public string prompt_purchasedhouse2_en_content = "", prompt_purchasedhouse2_ru_content = "";
    public string prompt_purchasedhouse3_en_content = "", prompt_purchasedhouse3_ru_content = "";
    public string prompt_lostmycar_en_name = "", prompt_lostmycar_ru_name = "";
    public string prompt_lostmycar_en_content = "", prompt_lostmycar_ru_content = "";
    public string prompt_secretpack_en_name = "", prompt_secretpack_ru_name = "";
    public string prompt_secretpack_en_content = "", prompt_secretpack_ru_content = "";
    public string prompt_secretpack_half_en_name = "", prompt_secretpack_half_ru_name = "";
    public string prompt_secretpack_half_en_content = "", prompt_secretpack_half_ru_content = "";
    public string prompt_secretpack_complete_en_name = "", prompt_secretpack_complete_ru_name = "";
    public string prompt_secretpack_complete_en_content = "", prompt_secretpack_complete_ru_content = "";
    public AudioClip? promptNotification;
    /// <summary>A prompt is opening or open.</summary>
    public bool prompt_visible;

    int generation;
    /// <summary>The prompt number being opened or shown (−1 when none).</summary>
    public int Showing { get; private set; } = -1;
    /// <summary>The window is open (not just opening).</summary>
    public bool WindowOpen => prompt_window != null && prompt_window.ActiveSelf;

    /// <summary>The prompt window of the running city (for the lost-car check and the dump).</summary>
    public static UIGame_promt? Current { get; private set; }

    protected override void OnFirstFrame()
    {
        Current = this;
        GameFacts.Prompt = () => Current == this ? (Showing >= 0 ? Showing : prompt_nomber, WindowOpen) : null;
        prompt_window?.SetActive(false);
        prompt_active = false;
        prompt_visible = false;
        close_window_promt = false;
    }

    protected override void OnRemoved()
    {
        if (Current == this) Current = null;
    }

    OwnAds? ads;
    bool adsLooked;

    /// <summary>An advert card of the game's own provider is on screen.</summary>
    bool CardUp
    {
        get
        {
            if (!adsLooked) { ads = Object.Scene.FindFirst<OwnAds>(); adsLooked = true; }
            return ads != null && ads.Exists && ads.Card != null;
        }
    }

    protected override void OnFrame()
    {
        if (prompt_stopactive)
        {
            StopAllRoutines();
            generation++;
            prompt_visible = false;
            Showing = -1;
            prompt_window?.SetActive(false);
            prompt_stopactive = false;
        }
        if (!prompt_visible)
        {
            if (prompt_active)
            {
                generation++;
                StartRoutine(Opening(generation), "prompt_opening");
                prompt_visible = true;
                prompt_active = false;
                Showing = prompt_nomber;
            }
            else prompt_window?.SetActive(false);
        }
        if (close_window_promt)
        {
            // A fresh timer: the running one is dropped.
            if (prompt_visible) { StopRoutine("prompt_closing"); StartRoutine(Closing(generation), "prompt_closing"); }
            close_window_promt = false;
        }
    }

    IEnumerator<Wait> Opening(int showing)
    {
        yield return OpenDelay;
        // An advert card over the screen (the city's opening one above all) would hide the hint for most
        // of its time: it opens a second after the card is closed.
        while (showing == generation && CardUp)
        {
            while (showing == generation && CardUp) yield return Wait.NextFrame;
            yield return OpenDelay;
        }
        if (showing != generation) yield break;
        var src = GetComponent<AudioSource>();
        if (src != null && promptNotification != null) src.PlayOneShot(promptNotification);
        int n = prompt_nomber;
        Showing = n;
        FillTexts(n);
        prompt_window?.SetActive(true);
        MarkShown(n);
        StartRoutine(Closing(showing), "prompt_closing");
    }

    IEnumerator<Wait> Closing(int showing)
    {
        // The 10 s count only while no advert card covers the window.
        float left = ShowTime;
        while (showing == generation && left > 0f)
        {
            yield return Wait.NextFrame;
            if (!CardUp) left -= Time.FrameTime;
        }
        if (showing != generation) yield break;
        prompt_visible = false;
        Showing = -1;
        prompt_window?.SetActive(false);
    }

    /// <summary>The once-only prompts leave their key when they really show.</summary>
    static void MarkShown(int n)
    {
        string? key = n switch { 0 => SavedKeys.StartPrompt, 1 => SavedKeys.NearCarPrompt, 6 => SavedKeys.LostMyCarPrompt, _ => null };
        if (key != null && !SavedState.HasKey(key)) SavedState.SetInt(key, 1);
    }

    /// <summary>Title and body of prompt <paramref name="n"/> in the player's language; a number with no entry keeps the texts.</summary>
    public void FillTexts(int n)
    {
        bool ru = Garage_controller.LanguageOf(garage_controller) == 1f;
        (string en, string rus, string enBody, string ruBody)? t = n switch
        {
            0 => (prompt_startgame_en_name, prompt_startgame_ru_name, prompt_startgame_en_content, prompt_startgame_ru_content),
            1 => (prompt_first_nearcar_en_name, prompt_first_nearcar_ru_name, prompt_first_nearcar_en_content, prompt_first_nearcar_ru_content),
            2 => (prompt_sentence_buy_house_en_name, prompt_sentence_buy_house_ru_name, prompt_sentence_buy_house_en_content, prompt_sentence_buy_house_ru_content),
            3 => (prompt_purchasedhouse_en_name, prompt_purchasedhouse_ru_name, prompt_purchasedhouse1_en_content, prompt_purchasedhouse1_ru_content),
            4 => (prompt_purchasedhouse_en_name, prompt_purchasedhouse_ru_name, prompt_purchasedhouse2_en_content, prompt_purchasedhouse2_ru_content),
            5 => (prompt_purchasedhouse_en_name, prompt_purchasedhouse_ru_name, prompt_purchasedhouse3_en_content, prompt_purchasedhouse3_ru_content),
            6 => (prompt_lostmycar_en_name, prompt_lostmycar_ru_name, prompt_lostmycar_en_content, prompt_lostmycar_ru_content),
            7 => (prompt_secretpack_en_name, prompt_secretpack_ru_name, prompt_secretpack_en_content, prompt_secretpack_ru_content),
            8 => (prompt_secretpack_half_en_name, prompt_secretpack_half_ru_name, prompt_secretpack_half_en_content, prompt_secretpack_half_ru_content),
            9 => (prompt_secretpack_complete_en_name, prompt_secretpack_complete_ru_name, prompt_secretpack_complete_en_content, prompt_secretpack_complete_ru_content),
            _ => null,
        };
        if (t is not var (en, rus, enBody, ruBody)) return;
        if (prompt_name_text != null) prompt_name_text.Text = ru ? rus : en;
        if (prompt_content_text != null) prompt_content_text.Text = ru ? ruBody : enBody;
    }
}
