using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Tests;

/// <summary>
/// Ten simulated minutes of the real city with its traffic: five with the player standing on the square,
/// then five driving a loop round the start block. One run, every property checked from its record.
/// </summary>
public class TrafficCityTests
{
    [Fact]
    public void Ten_minutes_of_city_traffic_keep_the_budget_spawn_out_of_view_keep_to_the_roads_and_never_jam()
    {
        var r = new TrafficRun(seed: 5);
        bool overBudget = false;
        void Watch()
        {
            var m = r.Manager;
            int live = m.vehicles.Count(v => v.Exists);
            if (m.currentVehicles > 8 || m.currentVehicles != live) overBudget = true;
        }
        r.Run(300f, Watch);
        Assert.True(r.GetIn(), "the player got into the main car");
        var carStart = r.MainCar.Transform.Position;
        float driven = 0f; var last = carStart;
        r.Run(300f, () =>
        {
            r.AutoPilot();
            Watch();
            var p = r.MainCar.Transform.Position;
            driven += Vector3.Distance(p, last); last = p;
        });

        var cars = r.Cars;
        var checks = new (string what, bool ok, string detail)[]
        {
            ("the count never exceeds 8 and always equals the cars alive", !overBudget && r.MaxCount <= 8, $"max {r.MaxCount}"),
            ("traffic spawned", cars.Count >= 20, $"{cars.Count} cars"),
            ("every car spawned more than 30 m away", cars.All(c => c.BornDistance > 30f), Worst(cars, c => -c.BornDistance)),
            ("every car spawned out of the main camera's view", cars.All(c => !c.BornSeen), string.Join(",", cars.Where(c => c.BornSeen).Select(c => $"{c.Id} at {c.Born:0.00} s, {c.BornDistance:0} m, {c.Last}"))),
            ("at least 6 cars each covered 200 m", cars.Count(c => c.Distance >= 200f) >= 6, $"{cars.Count(c => c.Distance >= 200f)} cars"),
            ("no car stood more than 60 s, red lights aside", cars.All(c => c.LongestStop <= 60f), Worst(cars, c => c.LongestStop)),
            // The roads are 14 m wide (7 m each side of the graph's line): no car goes more than 6 m past
            // the kerb, and nearly every car stays within 6 m of the line (its lane is 3..3.25 m off it).
            ("no car left the road by more than 6 m", cars.All(c => c.WorstOffRoad <= 7f + 6f), Worst(cars, c => c.WorstOffRoad) + " " + cars.OrderByDescending(c => c.WorstOffRoad).First().WorstWhere),
            ("95% of the cars stayed within 6 m of the graph", cars.Count(c => c.WorstOffRoad <= 6f) >= 0.95f * cars.Count, $"{cars.Count(c => c.WorstOffRoad > 6f)} of {cars.Count} beyond"),
            ("cars honked when blocked", cars.Sum(c => c.Driver.honks) > 0, $"{cars.Sum(c => c.Driver.honks)} honks"),
            ("the player drove the loop at least once", driven > 400f, $"{driven:0} m"),
            ("the count at the end is the cars alive", r.Manager.currentVehicles == cars.Count(c => c.Gone < 0 && c.Driver.Exists), $"{r.Manager.currentVehicles}"),
        };
        var failed = checks.Where(c => !c.ok).Select(c => $"{c.what} ({c.detail})").ToList();
        Assert.True(failed.Count == 0, string.Join("; ", failed));
    }

    static string Worst(List<TrafficRun.Car> cars, Func<TrafficRun.Car, float> key)
    {
        var c = cars.OrderByDescending(key).First();
        return $"car {c.Id}: {MathF.Abs(key(c)):0.0}";
    }
}
