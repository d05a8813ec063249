/*
 * Yields pairs of an object name and a note on who uses it, for a checker to compare with the
 * built city. The names come from fixed literals, from numbered families spelled out by loops, and
 * from CityMapCheck, which supplies the drops and the number of secret packs. No scene object is
 * looked up here and no state is kept.
 */
namespace Varnoka.Game.Scenes.City;

/// <summary>
/// The names by which the game's components find objects of the city (or which they are handed by
/// name in the scene set-up), with who looks for them. The city scene must hold every one of them;
/// a test checks it.
/// </summary>
public static class CityNames
{
    /// <summary>
    /// An iterator: the body runs only while the caller enumerates, and a second enumeration starts
    /// again from the top. The second item of each pair is plain text for a reader; nothing here
    /// acts on it.
    /// </summary>
    public static IEnumerable<(string name, string usedBy)> Required()
    {
        yield return ("Main Camera", "pickups, homes, neighbour, cameras");
        yield return ("Garage_controller", "language and wallet for every Part");
        yield return ("carpoint_player_spawn", "city controller: where the player stands after leaving the game while driving");
        yield return ("UI_game_prompt", "screen layout: the prompt window");
        // The names are taken from the map check's own table, so a drop added there is required
        // here without another edit. The second part of each entry is ignored.
        foreach (var (drop, _) in CityMapCheck.Drops) yield return (drop, "city controller: removes drops already found");
        // The corner code runs straight into the suffix with no underscore: FR gives
        // wheel_FRWheelCollider.
        foreach (var w in new[] { "FR", "FL", "BR", "BL" }) yield return ($"wheel_{w}WheelCollider", "tuning: suspension distance");
        foreach (var p in new[] { "car_baggage1", "car_baggage2", "car_bonnet", "car_FR_door", "car_BR_door", "car_BL_door", "car_FL_door" }) yield return (p, "control hub and getting in: moving parts");
        // One name per wheel, with the set number padded to two digits: set 1 and FL give
        // game_wheel_01_FL. Six sets of four corners make 24 names.
        for (int k = 1; k <= 6; k++)
            foreach (var w in new[] { "FL", "FR", "BL", "BR" }) yield return ($"game_wheel_{k:00}_{w}", "tuning: wheel sets of the main car");
        // Here a whole set is one object and its number is not padded: garage_group_wheels1 to
        // garage_group_wheels6.
        for (int k = 1; k <= 6; k++) yield return ($"garage_group_wheels{k}", "tuning: wheel sets of the garage car");
        for (int k = 1; k <= 3; k++) { yield return ($"game_car_spoiler{k}", "tuning"); yield return ($"garage_car_spoiler{k}", "tuning"); }
        yield return ("garage_car", "tuning: the display car"); yield return ("garage_car_body", "tuning: suspension height of the display car");
        yield return ("car_front_glass", "vehicle camera: hidden in the first fixed view");
        yield return ("car_steering_wheel", "car physics");
        yield return ("door_no_ext_collision", "HUD and getting out: the driver's door room");
        foreach (var t in new[] { "car_handle_trigger", "open_baggage_trigger", "open_bonnet_trigger", "open_FR_door_trigger", "open_BR_door_trigger", "open_BL_door_trigger" }) yield return (t, "getting in and the control hub");
        // Homes count from 1 here, while the home arrays in CityObjects count from 0. The three
        // name patterns differ: home 2 gives house_sale_02, purchased_house2 and
        // table_purchased_house_2.
        for (int h = 1; h <= 3; h++)
        {
            yield return ($"house_sale_0{h}", "homes for sale");
            yield return ($"purchased_house{h}", "homes for sale and the neighbour");
            yield return ($"table_purchased_house_{h}", "the neighbour: nameplates");
        }
        // The upper bound is included and the numbers are unpadded, so the names start at
        // secretpack_1 and end at the number held in SecretPacks.
        for (int i = 1; i <= CityMapCheck.SecretPacks; i++) yield return ($"secretpack_{i}", "secret packs");
        foreach (var n in new[] { "Garage_doors", "garage_door", "garage_camera", "garage_camera_rig", "garage_light", "garage_light_lamps", "garage_light_ceiling", "garage_car_stand" }) yield return (n, "garage controller and garage doors");
        foreach (var n in new[] { "Int_teleport_to_interior", "Int_teleport_to_city", "Cafe_interior_lights" }) yield return (n, "interior teleports");
        foreach (var n in new[] { "Prompt_trigger_start", "Prompt_trigger_nearcar" }) yield return (n, "hints");
        foreach (var n in new[] { "neighbour", "neighbour_trigger" }) yield return (n, "the neighbour's offer");
        foreach (var n in new[] { "MainCharacter_man", "MainCharacter_woman" }) yield return (n, "city controller: the two characters");
        foreach (var n in new[] { "Rating_terminal", "Rating_terminal_points", "moneta", "ring_sound_destroy", "Money_spawn_points", "teleport_points" }) yield return (n, "pickups and the city controller");
        foreach (var n in new[] { "bootle_pref", "phone_pref" }) yield return (n, "pedestrians' props");
        foreach (var n in new[] { "AI_sedan", "AI_hatchback", "AI_van", "AI_taxi", "AI_police", "AI_motorbike" }) yield return (n, "population: vehicle templates");
        // Padding keeps two digits throughout: Human_01, Human_02 and so on up to Human_10.
        for (int i = 1; i <= 10; i++) yield return ($"Human_{i:00}", "population: pedestrian templates");
        foreach (var n in new[] { "minimap_camera", "bigmap_camera", "minimap_plane", "minimap_player_icon", "minimap_car_icon", "minimap_car_backflash" }) yield return (n, "HUD and city controller: the maps");
        // Path-1 and Way-1 are written with a hyphen, unlike the underscored names, and no higher
        // number is asked for here.
        foreach (var n in new[] { "Paths", "Ways", "Path-1", "Way-1", "Skidmarks", "sea_zone_1", "Fountain", "fountain_jet", "Waterline" }) yield return (n, "traffic, effects, props");
    }
}
