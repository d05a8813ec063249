using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Tests;

/// <summary>
/// Ten simulated minutes of the real city with its traffic: five with the player standing on the square,
/// then five driving a loop round the start block. One run per seed, every property checked from its record
/// (the spawner's pace too: one spawn job a frame, and still a full traffic within a second).
/// </summary>
public class TrafficCityTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(7)]
    public void Ten_minutes_of_city_traffic_keep_the_budget_spawn_out_of_view_keep_to_the_roads_and_never_jam(int seed)
    {
        var r = new TrafficRun(seed);
        bool overBudget = false;
        // Spawn jobs per frame (a new car or a pedestrian attempt) and when the traffic first reached its budget.
        int carsSeen = 0, attemptsSeen = 0, mostJobs = 0;
        float fullAt = -1f;
        void Watch()
        {
            var m = r.Manager;
            int live = m.vehicles.Count(v => v.Exists);
            if (m.currentVehicles > 8 || m.currentVehicles != live) overBudget = true;
            mostJobs = Math.Max(mostJobs, r.Cars.Count - carsSeen + m.humanAttempts - attemptsSeen);
            carsSeen = r.Cars.Count; attemptsSeen = m.humanAttempts;
            if (fullAt < 0 && m.currentVehicles >= m.maxVehicles) fullAt = r.Time;
        }
        r.Run(300f, Watch);
        Assert.True(r.GetIn(), "the player got into the main car");
        carsSeen = r.Cars.Count; attemptsSeen = r.Manager.humanAttempts;   // getting in ran frames of its own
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
            ("one spawn job a frame (a new car or a pedestrian attempt)", mostJobs <= 1, $"{mostJobs} in one frame"),
            ("the traffic is full within a second of the start", fullAt >= 0 && fullAt <= 1f, $"full at {fullAt:0.00} s"),
            ("every car spawned more than 30 m away", cars.All(c => c.BornDistance > 30f), Worst(cars, c => -c.BornDistance)),
            ("every car spawned out of the main camera's view", cars.All(c => !c.BornSeen), string.Join(",", cars.Where(c => c.BornSeen).Select(c => $"{c.Id} at {c.Born:0.00} s, {c.BornDistance:0} m, {c.Last}"))),
            ("at least 6 cars each covered 200 m", cars.Count(c => c.Distance >= 200f) >= 6, $"{cars.Count(c => c.Distance >= 200f)} cars"),
            ("no car stood more than 60 s, red lights aside", cars.All(c => c.LongestStop <= 60f), Worst(cars, c => c.LongestStop)),
            // Lanes are 3..3.25 m right of the graph's line; a car may swerve or round a corner, never more than 6 m off it.
            ("no car left the road graph by more than 6 m", cars.All(c => c.WorstOffRoad <= 6f), Worst(cars, c => c.WorstOffRoad) + " " + cars.OrderByDescending(c => c.WorstOffRoad).First().WorstWhere),
            ("no car tipped over (its up vector kept above 0.5)", cars.All(c => c.LowestUp > 0.5f), Worst(cars, c => -c.LowestUp) + " " + cars.OrderBy(c => c.LowestUp).First().UpWhere),
            ("no car rose more than 2 m over the road", cars.All(c => c.HighestRise <= 2f), Worst(cars, c => c.HighestRise) + " " + cars.OrderByDescending(c => c.HighestRise).First().RiseWhere),
            ("cars honked when blocked", cars.Sum(c => c.Driver.honks) > 0, $"{cars.Sum(c => c.Driver.honks)} honks"),
            ("the player drove the loop at least once", driven > 400f, $"{driven:0} m"),
            ("the count at the end is the cars alive", r.Manager.currentVehicles == cars.Count(c => c.Gone < 0 && c.Driver.Exists), $"{r.Manager.currentVehicles}"),
        };
        var failed = checks.Where(c => !c.ok).Select(c => $"{c.what} ({c.detail})").ToList();
        Assert.True(failed.Count == 0, string.Join("; ", failed));
    }

    /// <summary>
    /// Names the car with the largest key. To find a smallest value the caller negates it: spawn
    /// distances of 35 and 80 become -35 and -80, the first sorts on top, and Abs prints 35.0. The
    /// list must not be empty, or First throws.
    /// </summary>
    static string Worst(List<TrafficRun.Car> cars, Func<TrafficRun.Car, float> key)
    {
        var c = cars.OrderByDescending(key).First();
        return $"car {c.Id}: {MathF.Abs(key(c)):0.0}";
    }
}
