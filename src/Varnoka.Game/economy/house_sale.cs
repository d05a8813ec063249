using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

// The game's own name for the component, kept as the class name (lower case on purpose).
#pragma warning disable CS8981

/// <summary>
/// The sale point of one home (1 country house, 2 apartment, 3 dorm room). The seller's dialogue shows
/// while the main camera is within 20; standing in the point the player gets the buy button ("Buy for …"
/// or "Not enough money"). A purchase charges the price and writes the wallet and the home's key in one
/// store write, shows the owned home, starts its income and asks for the home's hint; the seller says
/// goodbye and the point goes once the camera is 40 away. A home is sold once: a second press, in the
/// same frame or later, does nothing.
/// </summary>
public class house_sale : DialogSpeaker
{
    public SceneObject? mission_round;
    /// <summary>Which home this point sells: 1, 2 or 3.</summary>
    public int count_this_house;
    public UiText? text_dialog;
    public UiText? UI_game_buttonBuyHouse_text;
    /// <summary>Who speaks (the dialogue's title).</summary>
    public UiText? text_speaker;
    public SceneObject? purchased_house1, purchased_house2, purchased_house3;
    public string player_name = "";
    /// <summary>1..3: the offer of that home; 4: sold.</summary>
    public int dialog_stage;
    public AudioSource? click, buy_house;

    /// <summary>The store key of this point's home.</summary>
    public string HouseKey => SavedKeys.PurchasedHouse(count_this_house);

    protected override bool Offering => dialog_stage != 4;

    protected override void OnFirstFrame()
    {
        if (count_this_house is < 1 or > 3 || SavedState.HasKey(HouseKey))
        {
            Leave();
            return;
        }
        dialog_stage = count_this_house;
        FindShared();
        UI_game_buttonBuyHouse?.SetActive(false);
        RefreshTexts();
        WatchDialog();
    }

    /// <summary>The seller's line (the name read again, so a line always has one).</summary>
    protected override void RefreshTexts()
    {
        bool ru = Russian;
        player_name = HomeTexts.PlayerName(ru);
        if (text_dialog != null) text_dialog.Text = HomeTexts.SellerLine(dialog_stage, player_name, ru);
        if (text_speaker != null) text_speaker.Text = HomeTexts.SellerTitle(count_this_house, ru);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (dialog_stage == 4 || !IsCharacter(other)) return;
        inside = true;
        if (UI_game_buttonBuyHouse_text != null)
            UI_game_buttonBuyHouse_text.Text = HomeTexts.BuyCaption(count_this_house, Garage_controller.moneys >= HomeTexts.Price(count_this_house), Russian);
        UI_game_buttonBuyHouse?.SetActive(true);
    }

    protected override void Press() => ButtonBuyHouse();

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
        RefreshTexts();
        buy_house?.Play();
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        mission_round?.SetActive(false);
        UI_game_buttonBuyHouse?.SetActive(false);
        inside = false;
        StartRoutine(Removal(), "removal");
        UIGame_promt.Request(HomeTexts.Prompt(count_this_house));
    }

    /// <summary>The home is the player's already: the point goes at once.</summary>
    public void Sold() => Leave();

    /// <summary>The point goes with its button and its card.</summary>
    protected override void Leave()
    {
        RemoveUi();
        Object.Scene.Destroy(Object);
    }
}
