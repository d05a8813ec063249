/*
 * Attaches money, drop, secret pack, rating terminal and hint components to objects that already
 * exist, and hands them what they refer to. Wire does this in one pass: the ring effect is fitted
 * first because the pickup, the drops and the packs refer to it, and the pickup template next
 * because the spawn points refer to that. It also leaves a delegate in GameFacts.Pickups that
 * counts pickups on demand after Wire has returned.
 */
using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// Puts the money and the things to find on what the builder made: the pickup every money spawn point
/// keeps, the effect left where something is taken, the six part drops, the twenty secret packs, the
/// rating terminal, the hint window and its two triggers.
/// </summary>
public static class CityEconomy
{
    /// <summary>Which item each drop unlocks, by its name (0: none).</summary>
    public static int DropIdentifier(string name)
    {
        // The first entry with exactly this name wins, so a drop renamed in the scene but not in
        // CityMapCheck.Drops gets 0.
        foreach (var (n, id) in CityMapCheck.Drops) if (n == name) return id;
        return 0;
    }

    public static void Wire(CityObjects city, CityParts parts)
    {
        var ring = parts.RingEffectTemplate;
        ring.AddComponent<money_ring_destroy>(r => r.money_ring = Synth.CoinRing());

        var pickup = parts.MoneyTemplate;
        pickup.AddComponent<moneta>(m =>
        {
            m.moneymodel = pickup.FindChild("moneymodel");
            m.goldpartmodel = pickup.FindChild("goldpartmodel");
            m.moneyLight = pickup.FindChild("moneyLight");
            m.goldpartLight = pickup.FindChild("goldpartLight");
            m.ring_sound_destroy = ring;
        });
        foreach (var p in city.MoneySpawnPoints) p.AddComponent<MoneySpawnPoint>(m => m.money_pref = pickup);
        var scene = city.Root.Scene;
        // Kept by the delegate and refilled on each call, so a count needs no new list.
        var census = new List<moneta>();
        GameFacts.Pickups = () =>
        {
            // Null means there is no city left to count in, which a caller can tell apart from (0,
            // 0), a city with nothing to pick up.
            if (!city.Root.Exists) return null;
            census.Clear();
            scene.FindAll(census);
            int coins = 0, gold = 0;
            foreach (var m in census)
            {
                if (!m.Object.ActiveInHierarchy || !m.Shown) continue;
                if (m.IsMoney) coins++; else if (m.IsGold) gold++;
            }
            return (coins, gold);
        };

        foreach (var d in city.Drops) d.AddComponent<Drop_object>(o => { o.idetificator = DropIdentifier(d.Name); o.ring_sound_destroy = ring; });

        for (int i = 0; i < city.SecretPacks.Count; i++)
        {
            // A copy made on each turn, because a lambda that captured i would share the loop
            // counter. Numbers start at 1, so index 0 becomes pack 1 and index 19 pack 20.
            int n = i + 1;
            city.SecretPacks[i].AddComponent<secretpack>(p => { p.pack_nomber = n; p.ring_sound_destroy = ring; });
        }

        var terminal = city.RatingTerminalTemplate;
        // The template may already carry this component; the test keeps it from getting a second
        // one.
        if (terminal.GetComponent<Rating_terminal>() == null) terminal.AddComponent<Rating_terminal>();
        city.Root.AddComponent<Rating_terminal_spawn>(r =>
        {
            r.rate_terminal_template = terminal;
            r.spawn_terminal_points = city.RatingTerminalPoints.Select(p => p.Transform).ToList();
        });

        city.PromptTriggerStart.AddComponent<Prompts_trigger_controller>(t => t.prompt_nomber = 1);
        city.PromptTriggerNearCar.AddComponent<Prompts_trigger_controller>(t => t.prompt_nomber = 2);

        var hud = parts.Spine.Hud;
        var window = hud.PromptWindow;
        window.Parent!.AddComponent<AudioSource>(a => a.Volume = 0.8f);
        window.Parent!.AddComponent<UIGame_promt>(p =>
        {
            p.garage_controller = parts.Spine.Garage.Object;
            p.prompt_window = window;
            p.prompt_name_text = hud.PromptName;
            p.prompt_content_text = hud.PromptContent;
            p.promptNotification = Synth.PromptNotification();
            CityPrompts.Fill(p);
        });
    }
}
