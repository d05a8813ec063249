using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

// The game's own name for the component, kept as the class name (lower case on purpose).
#pragma warning disable CS8981

/// <summary>
/// The neighbour on the start square, and the keeper of the player's homes.
/// <para>When the city is created it restores what the player owns: each owned home is shown, its sale
/// point goes and its income is asked for. On its first frame it writes the owner's name on the three
/// nameplates. A new player is greeted by name (the wording follows the chosen character) while the main
/// camera is within 20; standing by the neighbour the player gets the confirm button. Confirming marks the three homes (their sale points and map markers show), keeps that for
/// good ("sentence_buy_house_save"), asks for hint 2, and the neighbour leaves once the camera is 40
/// away. In later runs the neighbour is gone at once.</para>
/// </summary>
public class houses_sentence_buy : DialogSpeaker
{
    public UiText? text_dialog;
    public UiText? UI_game_buttonBuyHouse_text;
    /// <summary>Who speaks (the dialogue's title).</summary>
    public UiText? text_speaker;
    public SceneObject? house_sale_01, house_sale_02, house_sale_03;
    public SceneObject? purchased_house1, purchased_house2, purchased_house3;
    public UiText? table_purchased_house_1, table_purchased_house_2, table_purchased_house_3;
    /// <summary>The neighbour's figure (the trigger this component lies on stands around it).</summary>
    public SceneObject? neighbour;
    public string player_name = "";
    /// <summary>1 once the offer has been accepted.</summary>
    public int sentence_buy_house;
    /// <summary>0 greeting, 1 after the confirmation.</summary>
    public int dialog_stage;
    /// <summary>The chosen character: 1 man, 2 woman.</summary>
    public int sex_charact;

    protected override bool Offering => sentence_buy_house == 0;

    protected override Vector3 SpeakerPosition => neighbour is { Exists: true } n ? n.Transform.Position : Transform.Position;

    SceneObject? Sale(int home) => home switch { 1 => house_sale_01, 2 => house_sale_02, _ => house_sale_03 };
    SceneObject? Owned(int home) => home switch { 1 => purchased_house1, 2 => purchased_house2, _ => purchased_house3 };

    protected override void OnCreated()
    {
        garage_controller ??= Object.Scene.Find("Garage_controller");
        var garage = garage_controller?.GetComponent<Garage_controller>();
        for (int h = 1; h <= 3; h++)
        {
            bool owned = SavedState.HasKey(SavedKeys.PurchasedHouse(h));
            if (garage != null)
            {
                if (h == 1) garage.add_money_forPurchaseHouse1 = owned;
                else if (h == 2) garage.add_money_forPurchaseHouse2 = owned;
                else garage.add_money_forPurchaseHouse3 = owned;
            }
            Owned(h)?.SetActive(owned);
            if (owned && Sale(h) is { } sale)
            {
                if (sale.GetComponent<house_sale>() is { } point) point.Sold();
                else Object.Scene.Destroy(sale);
                SetSale(h, null);
            }
        }
    }

    void SetSale(int home, SceneObject? value)
    {
        if (home == 1) house_sale_01 = value; else if (home == 2) house_sale_02 = value; else house_sale_03 = value;
    }

    protected override void OnFirstFrame()
    {
        sex_charact = SavedState.GetInt(SavedKeys.SexualCharacter);
        FindShared();
        RefreshTexts();
        if (SavedState.HasKey(SavedKeys.SentenceBuyHouse))
        {
            ShowSalePoints(true);
            sentence_buy_house = 1;
            Leave();
            return;
        }
        ShowSalePoints(false);
        sentence_buy_house = 0;
        dialog_stage = 0;
        UI_game_buttonBuyHouse?.SetActive(false);
        WatchDialog();
    }

    void ShowSalePoints(bool on)
    {
        for (int h = 1; h <= 3; h++)
            if (Sale(h) is { Exists: true } s) s.SetActive(on);
    }

    /// <summary>The neighbour's line, the button's caption and the three nameplates in the player's language.</summary>
    protected override void RefreshTexts()
    {
        bool ru = Russian;
        player_name = HomeTexts.PlayerName(ru);
        if (text_dialog != null) text_dialog.Text = HomeTexts.NeighbourLine(dialog_stage, sex_charact, player_name, ru);
        if (text_speaker != null) text_speaker.Text = HomeTexts.NeighbourTitle(ru);
        if (UI_game_buttonBuyHouse_text != null) UI_game_buttonBuyHouse_text.Text = HomeTexts.UnderstandCaption(sex_charact, ru);
        var plates = new[] { table_purchased_house_1, table_purchased_house_2, table_purchased_house_3 };
        for (int h = 1; h <= 3; h++)
            if (plates[h - 1] is { } t) t.Text = HomeTexts.Nameplate(h, player_name, ru);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (sentence_buy_house != 0 || !IsCharacter(other)) return;
        inside = true;
        if (UI_game_buttonBuyHouse_text != null) UI_game_buttonBuyHouse_text.Text = HomeTexts.UnderstandCaption(sex_charact, Russian);
        UI_game_buttonBuyHouse?.SetActive(true);
    }

    protected override void Press() => ButtonUnderstand();

    /// <summary>The confirm button: the homes are marked, the offer is kept, hint 2 is asked for.</summary>
    public void ButtonUnderstand()
    {
        if (sentence_buy_house != 0) return;
        dialog_stage = 1;
        RefreshTexts();
        ShowSalePoints(true);
        sentence_buy_house = 1;
        SavedState.SetInt(SavedKeys.SentenceBuyHouse, 1);
        UIGame_promt.Request(2);
        inside = false;
        StartRoutine(Removal(), "removal");
        UI_game_buttonBuyHouse?.SetActive(false);
    }

    /// <summary>The neighbour, his button and his dialogue go; the homes stay as they are.</summary>
    protected override void Leave()
    {
        RemoveUi();
        if (neighbour != null) Object.Scene.Destroy(neighbour);
        Object.Scene.Destroy(Object);
    }
}
