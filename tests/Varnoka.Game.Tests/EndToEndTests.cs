using System.Text.Json;

namespace Varnoka.Game.Tests;

/// <summary>
/// The whole loop through the command line on the real city: walk from the start place round the parked
/// car to its driver's door, get in with F, drive east, brake (F is refused while the car is fast), stop,
/// get out. The dumps show each phase. Seeded: the traffic on the avenue is the same on every run.
/// </summary>
public class EndToEndTests
{
    // W north to the car, D east past its nose, W north along its driver's side, then walk (Shift) west to the door.
    const string Script = """
[{"t": 0.5, "key": "W", "down": true}, {"t": 6.14, "key": "W", "down": false}, {"t": 6.14, "dump": "walked_north"}, {"t": 6.24, "key": "D", "down": true}, {"t": 7.64, "key": "D", "down": false}, {"t": 7.88, "key": "W", "down": true}, {"t": 9.28, "key": "W", "down": false}, {"t": 9.38, "key": "LeftShift", "down": true}, {"t": 9.38, "key": "A", "down": true}, {"t": 12.98, "key": "A", "down": false}, {"t": 12.98, "key": "LeftShift", "down": false}, {"t": 13.58, "dump": "at_handle"}, {"t": 13.68, "key": "F", "down": true}, {"t": 13.88, "key": "F", "down": false}, {"t": 14.58, "dump": "getting_in"}, {"t": 18.28, "key": "W", "down": true}, {"t": 20.28, "dump": "driving"}, {"t": 20.78, "key": "W", "down": false}, {"t": 20.78, "key": "Space", "down": true}, {"t": 20.78, "key": "S", "down": true}, {"t": 22.78, "dump": "braking"}, {"t": 20.98, "key": "F", "down": true}, {"t": 21.18, "key": "F", "down": false}, {"t": 24.58, "key": "S", "down": false}, {"t": 24.58, "key": "Space", "down": false}, {"t": 25.28, "dump": "stopped"}, {"t": 25.48, "key": "F", "down": true}, {"t": 25.68, "key": "F", "down": false}, {"t": 26.28, "dump": "getting_out"}, {"t": 30.28, "dump": "on_foot"}]
""";

    [Fact]
    public void Walk_to_the_car_get_in_drive_stop_and_get_out()
    {
        var dir = Path.Combine(Path.GetTempPath(), "varnoka-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "script.json");
            File.WriteAllText(script, Script);
            var dump = Path.Combine(dir, "dump.json");
            var (code, _, err) = GameProcess.Run("--headless", "--scene", "2", "--seconds", "31.3", "--seed", "7", "--data-dir", Path.Combine(dir, "data"),
                "--script", script, "--dump", dump);
            Assert.True(code == 0, err);
            using var doc = JsonDocument.Parse(File.ReadAllText(dump));
            var snaps = doc.RootElement.GetProperty("snapshots").EnumerateArray().ToDictionary(s => s.GetProperty("label").GetString()!, s => s.Clone());

            bool Driving(string l) => snaps[l].GetProperty("driving").GetBoolean();
            string Status(string l) => snaps[l].GetProperty("car").GetProperty("status").GetString()!;
            double Speed(string l) => snaps[l].GetProperty("car").GetProperty("speed").GetDouble();
            bool Panel(string l, string p) => snaps[l].GetProperty("ui").GetProperty("panels").EnumerateArray().Any(e => e.GetString() == p);
            int InCar(string l) => snaps[l].GetProperty("store").GetProperty("player_incar").GetProperty("value").GetInt32();
            double[] Pos(string l, string who) => snaps[l].GetProperty(who).GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray();

            Assert.False(Driving("at_handle"));
            Assert.True(Panel("at_handle", "playerControl"));
            Assert.True(Driving("getting_in"));                       // F at the handle asked to get in
            Assert.Equal("Player", Status("driving"));                 // seated: the car is the player's
            Assert.True(Speed("driving") > 40, $"speed {Speed("driving")}");
            Assert.True(Panel("driving", "vehicleControl"));
            Assert.Equal(1, InCar("driving"));                         // the position save recorded the car
            Assert.True(Driving("stopped"), "F while fast must not get the player out");
            Assert.True(Speed("stopped") < 5, $"speed {Speed("stopped")}");
            Assert.False(Driving("getting_out"));
            Assert.Equal("EmptyOn", Status("getting_out"));
            Assert.True(Panel("on_foot", "playerControl"));
            Assert.Equal(0, InCar("on_foot"));
            var p = Pos("on_foot", "player"); var c = Pos("on_foot", "car");
            Assert.True(Math.Abs(p[0] - c[0]) < 4 && Math.Abs(p[2] - c[2]) < 4, "the player stands beside the car");
            Assert.True(c[0] > 1000, "the car was driven away from where it was parked");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
