using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Input;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

// The game's own name for the component, kept as the class name (lower case on purpose).
#pragma warning disable CS8981

/// <summary>
/// The sale point of one home (1 country house, 2 apartment, 3 dorm room). The seller's dialogue shows
/// while the main camera is within <see cref="DialogRange"/>; standing in the point the player gets the
/// buy button ("Buy for …" or "Not enough money"; E with the keyboard). A purchase charges the price and
/// writes the wallet and the home's key in one store write, shows the owned home, starts its income and
/// asks for the home's hint; the seller says goodbye and the point goes once the camera is 40 away.
/// A home is sold once: a second press, in the same frame or later, does nothing.
/// </summary>
public class house_sale : Component
{
    /// <summary>The seller's dialogue shows while the main camera is closer than this.</summary>
    public const float DialogRange = 20f;
    /// <summary>A sold point goes once the main camera is farther than this.</summary>
    public const float LeaveRange = 40f;

    public SceneObject? UI_dealer_dialog;
    public SceneObject? UI_game_buttonBuyHouse;
    public SceneObject? mission_round;
    /// <summary>Which home this point sells: 1, 2 or 3.</summary>
    public int count_this_house;
    public UiText? text_dialog;
    public UiText? UI_game_buttonBuyHouse_text;
    /// <summary>Who speaks (the dialogue's title).</summary>
    public UiText? text_speaker;
    public SceneObject? purchased_house1, purchased_house2, purchased_house3;
    public SceneObject? garage_controller;
    public SceneObject? main_camera;
    public string player_name = "";
    /// <summary>1..3: the offer of that home; 4: sold.</summary>
    public int dialog_stage;
    public AudioSource? click, buy_house;

    bool inside;

    /// <summary>The store key of this point's home.</summary>
    public string HouseKey => SavedKeys.PurchasedHouse(count_this_house);

    bool Russian => Garage_controller.LanguageOf(garage_controller) == 1f;

    protected override void OnFirstFrame()
    {
        if (count_this_house is < 1 or > 3 || SavedState.HasKey(HouseKey))
        {
            RemovePoint();
            return;
        }
        dialog_stage = count_this_house;
        garage_controller ??= Object.Scene.Find("Garage_controller");
        main_camera ??= Object.Scene.Find("Main Camera");
        UI_game_buttonBuyHouse?.SetActive(false);
        SetLine();
        StartRoutine(DialogDistance(), "dialog_distance");
    }

    /// <summary>The seller's line in the player's language (the name read again, so a line always has one).</summary>
    void SetLine()
    {
        bool ru = Russian;
        player_name = HomeTexts.PlayerName(ru);
        if (text_dialog != null) text_dialog.Text = HomeTexts.SellerLine(dialog_stage, player_name, ru);
        if (text_speaker != null) text_speaker.Text = HomeTexts.SellerTitle(count_this_house, ru);
    }

    IEnumerator<Wait> DialogDistance()
    {
        while (true)
        {
            yield return 0.5f;
            bool near = Object.ActiveInHierarchy && CameraDistance() < DialogRange;
            if (near) SetLine();   // in step with a language chosen in the garage meanwhile
            UI_dealer_dialog?.SetActive(near);
        }
    }

    float CameraDistance()
    {
        if (main_camera is not { Exists: true }) main_camera = Object.Scene.Find("Main Camera");
        return main_camera == null ? float.PositiveInfinity : Vector3.Distance(main_camera.Transform.Position, Transform.Position);
    }

    static bool IsCharacter(Collider other) => other.Object.CompareTag("Player") || other.Object.Root.CompareTag("Player");

    protected override void OnTriggerStay(Collider other)
    {
        if (dialog_stage == 4 || !IsCharacter(other)) return;
        inside = true;
        if (UI_game_buttonBuyHouse_text != null)
            UI_game_buttonBuyHouse_text.Text = HomeTexts.BuyCaption(count_this_house, Garage_controller.moneys >= HomeTexts.Price(count_this_house), Russian);
        UI_game_buttonBuyHouse?.SetActive(true);
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (!IsCharacter(other)) return;
        inside = false;
        UI_game_buttonBuyHouse?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (inside && dialog_stage != 4 && UI_game_buttonBuyHouse is { ActiveInHierarchy: true }
            && !Garage_controller.garage_view_open && Input.GetKeyDown(Key.E))
            ButtonBuyHouse();
    }

    /// <summary>The buy button: buy this point's home, or refuse with a click when the money is too little.</summary>
    public void ButtonBuyHouse()
    {
        if (dialog_stage == 4 || count_this_house is < 1 or > 3 || SavedState.HasKey(HouseKey)) return;
        int price = HomeTexts.Price(count_this_house);
        if (!Garage_controller.Pay(price, 0, new StoreBatch().SetInt(HouseKey, 1)))
        {
            click?.Play();
            rotator_reclam.reclam_on_easy = true;
            return;
        }
        dialog_stage = 4;
        garage_controller?.GetComponent<Garage_controller>()?.StartIncome(count_this_house);
        (count_this_house switch { 1 => purchased_house1, 2 => purchased_house2, _ => purchased_house3 })?.SetActive(true);
        SetLine();
        buy_house?.Play();
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        mission_round?.SetActive(false);
        UI_game_buttonBuyHouse?.SetActive(false);
        inside = false;
        StartRoutine(Removal(), "removal");
        UIGame_promt.Request(HomeTexts.Prompt(count_this_house));
    }

    IEnumerator<Wait> Removal()
    {
        while (true)
        {
            yield return 2.5f;
            if (CameraDistance() > LeaveRange) { RemovePoint(); yield break; }
        }
    }

    /// <summary>The point, its button and its dialogue go (the dialogue lives on the screen, not on the point).</summary>
    void RemovePoint()
    {
        if (UI_game_buttonBuyHouse != null) Object.Scene.Destroy(UI_game_buttonBuyHouse);
        if (UI_dealer_dialog != null) Object.Scene.Destroy(UI_dealer_dialog);
        Object.Scene.Destroy(Object);
    }
}
