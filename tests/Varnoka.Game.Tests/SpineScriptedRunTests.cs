/*
 * Plays a JSON script against the game in process and checks the JSON dump that comes out. The
 * sets at time 0 reach the store through the fixture's setup callback, Install attaches the script
 * to the runtime, and the tick loop collects the dumps as the script asks for them. One more
 * snapshot follows Quit; then everything goes through a temporary file, so the assertions read the
 * written JSON.
 */
using System.Text.Json.Nodes;
using Varnoka;
using Varnoka.Engine;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

/// <summary>The spine through the command line's script and dump, in process on the small city.</summary>
public class SpineScriptedRunTests
{
    [Fact]
    public void A_scripted_run_shows_wallet_positions_texts_and_store_in_the_dump()
    {
        var script = new ScriptRunner(ScriptRunner.Parse("""
            [
              {"t": 0, "set": {"moneys_save": -40, "goldparts_save": 3, "player_incar": 1,
                               "maincar_posX": 700.0, "maincar_posY": 20.0, "maincar_posZ": 900.0, "maincar_rotY": 180.0}},
              {"t": 1, "set": {"moneys_save": 999}},
              {"t": 1.5, "click": "button_control_mode"},
              {"t": 3, "dump": "after"}
            ]
            """));
        var f = new SpineFixture(() => script.ApplyInitialSets(SavedState.Store));
        script.Install(f.Rt);
        var dump = new Dump();
        // The 200 ticks have to pass t 3, or there is no "after" snapshot to find. Requests are
        // drained within the same turn, so a snapshot shows the state right after its tick.
        for (int i = 0; i < 200; i++)
        {
            f.Rt.Tick(SpineFixture.Dt);
            while (script.TryTakeDump(out var label)) dump.Take(label, f.Rt, null);
        }
        f.Rt.Quit();
        dump.Take("end", f.Rt, null);
        var path = Path.Combine(Path.GetTempPath(), $"spine-dump-{Guid.NewGuid():N}.json");
        try
        {
            dump.Write(path);
            var snaps = JsonNode.Parse(File.ReadAllText(path))!["snapshots"]!.AsArray();
            var after = snaps.First(s => (string?)s!["label"] == "after")!;

            // The wallet loaded 0 (from -40); the 999 written at 1 s reached the wallet, its HUD counter and its saves.
            Assert.Equal(999, (int)after["wallet"]!["moneys"]!);
            Assert.Equal(3, (int)after["wallet"]!["gold_parts"]!);
            Assert.Equal(999, (int)after["store"]!["moneys_save"]!["value"]!);
            Assert.Equal("999", (string?)after["ui"]!["texts"]!["text_money_ingame"]);
            Assert.Equal(2, (int)after["store"]!["control_mode_save"]!["value"]!);

            var car = after["car"]!["position"]!.AsArray().Select(v => (float)v!).ToArray();
            // The car stands half a metre above its saved height: 20.0 in the script gives 20.5
            // here, while x and z are unchanged.
            Assert.Equal(new[] { 700f, 20.5f, 900f }, car);
            Assert.Equal(180f, (float)after["car"]!["heading"]!, 2);
            var player = after["player"]!["position"]!.AsArray().Select(v => (float)v!).ToArray();
            // Although player_incar was set to 1, the player is expected at the spawn point and
            // not at the car; height is left out of the comparison.
            var spawn = f.SpawnPoint.Transform.Position;
            Assert.Equal(spawn.X, player[0], 2); Assert.Equal(spawn.Z, player[2], 2);
            Assert.Equal(180f, (float)after["player"]!["heading"]!, 2);
            Assert.Equal("float", (string?)after["store"]!["player_posX"]!["type"]);
            Assert.Equal(0f, (float)after["language"]!);

            var end = snaps.Last()!;
            Assert.Equal("end", (string?)end["label"]);
            Assert.Equal(700f, (float)end["store"]!["maincar_posX"]!["value"]!, 2);
        }
        finally { File.Delete(path); }
    }
}
