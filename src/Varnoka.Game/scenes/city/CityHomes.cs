/*
 * Sets up house buying: it builds a dialog and a seller component for three sale points, a
 * nameplate for each owned home, and one more dialog for the neighbour's offer. Wire must go in
 * that order, since the neighbour's component takes the nameplate texts made just before it. A
 * dialog's click event is joined to its component only once that component exists. The key badges
 * of the four dialogs are gathered on the way and handed to the HUD controls at the end.
 */
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.UI;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// Puts the homes and the neighbour on what the builder made: a seller on each of the three sale points
/// with its speech card and buy button, the neighbour's offer on his trigger with his card and confirm
/// button, and the nameplates of the owned homes.
/// </summary>
public static class CityHomes
{
    static readonly Color SellerGreen = Color.Hex("#2f9e44");
    static readonly Color NeighbourOrange = Color.Hex("#f08c00");

    public static void Wire(CityObjects city, CityParts parts)
    {
        var hud = parts.Spine.Hud;
        var garage = parts.Spine.Garage.Object;
        var cam = parts.MainCamera;
        var badges = new List<SceneObject>();
        var owned = city.PurchasedHouses;

        // The index ties the lists together: point, dialog, button, ring and owned house at
        // position i belong to the same home, so reordering one list alone would sell the wrong
        // house. A list with fewer than three entries throws here.
        for (int i = 0; i < 3; i++)
        {
            var sale = city.SalePoints[i];
            var d = HomesUi.Dialog(hud, city.SaleDialogs[i], city.SaleBuyButtons[i], UiIcon.Home, SellerGreen);
            badges.Add(d.KeyBadge);
            // Two sources, so that the click and the purchase sound each keep their own clip and
            // neither has to be swapped in before playing.
            var click = sale.AddComponent<AudioSource>(a => { a.Clip = Synth.Click(); a.SpatialBlend = 0f; });
            var buy = sale.AddComponent<AudioSource>(a => { a.Clip = Synth.Purchase(); a.SpatialBlend = 0f; });
            int n = i + 1;
            var point = sale.AddComponent<house_sale>(h =>
            {
                h.count_this_house = n;
                h.UI_dealer_dialog = d.Panel;
                h.UI_game_buttonBuyHouse = d.Button;
                h.mission_round = city.SaleRings[i];
                h.text_dialog = d.Line;
                h.text_speaker = d.Speaker;
                h.UI_game_buttonBuyHouse_text = d.Caption;
                (h.purchased_house1, h.purchased_house2, h.purchased_house3) = (owned[0], owned[1], owned[2]);
                h.garage_controller = garage;
                h.main_camera = cam;
                h.click = click;
                h.buy_house = buy;
            });
            d.Click.Clicked += point.ButtonBuyHouse;
        }

        // Filled by the loop below and read by the neighbour's component, so plates[0] has to be
        // the text of owned[0].
        var plates = new UiText[3];
        for (int i = 0; i < 3; i++)
        {
            var (label, text) = HomesUi.Nameplate(hud, i + 1);
            plates[i] = text;
            var home = owned[i];
            city.Nameplates[i].AddComponent<HomeNameplate>(p => { p.label = label; p.text = text; p.owned_home = home; });
        }

        var nd = HomesUi.Dialog(hud, city.NeighbourDialog, city.NeighbourButton, UiIcon.Person, NeighbourOrange);
        badges.Add(nd.KeyBadge);
        var offer = city.NeighbourTrigger.AddComponent<houses_sentence_buy>(h =>
        {
            h.UI_dealer_dialog = nd.Panel;
            h.UI_game_buttonBuyHouse = nd.Button;
            h.text_dialog = nd.Line;
            h.text_speaker = nd.Speaker;
            h.UI_game_buttonBuyHouse_text = nd.Caption;
            (h.house_sale_01, h.house_sale_02, h.house_sale_03) = (city.SalePoints[0], city.SalePoints[1], city.SalePoints[2]);
            (h.purchased_house1, h.purchased_house2, h.purchased_house3) = (owned[0], owned[1], owned[2]);
            (h.table_purchased_house_1, h.table_purchased_house_2, h.table_purchased_house_3) = (plates[0], plates[1], plates[2]);
            h.garage_controller = garage;
            h.main_camera = cam;
            h.neighbour = parts.Neighbour.Root;
        });
        nd.Click.Clicked += offer.ButtonUnderstand;

        // Builds a new array from the old badges plus these four, so badges registered earlier
        // stay; running Wire again would append another four.
        hud.Controls.keyBadges = hud.Controls.keyBadges.Concat(badges).ToArray();
    }
}
