using System.Diagnostics;
using Varnoka.Engine;
using Varnoka.Engine.Storage;

namespace Varnoka.Game.Tests;

/// <summary>
/// A game buying upgrades, wheel sets and spoilers without pause is killed (SIGKILL) at instants drawn from
/// the test's own seeded sequence; after every kill the store on disk must hold a wallet that agrees with what
/// it owns. The child is this test assembly run as a program (<see cref="PurchaseChild"/>).
/// </summary>
public class PurchaseKillTests
{
    [Fact]
    public void A_purchase_killed_at_any_instant_leaves_the_wallet_and_the_items_in_agreement()
    {
        const int lanes = 4, killsPerLane = 13;
        var root = Path.Combine(Path.GetTempPath(), "varnoka-kill-" + Guid.NewGuid().ToString("N"));
        var results = new (int kills, int purchases, string? fault)[lanes];
        try
        {
            // Lanes run side by side, each on its own store, each with its own seeded instants.
            var threads = new Thread[lanes];
            for (int lane = 0; lane < lanes; lane++)
            {
                int l = lane;
                threads[l] = new Thread(() => results[l] = Lane(Path.Combine(root, "lane" + l), new Random(2026 + l), killsPerLane));
                threads[l].Start();
            }
            foreach (var t in threads) t.Join();
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }

        foreach (var r in results) Assert.True(r.fault == null, r.fault);
        Assert.True(results.Sum(r => r.kills) >= 50, $"only {results.Sum(r => r.kills)} kills");
        // The kills came while purchases were being written, not before or after.
        Assert.True(results.Sum(r => r.purchases) > 50, $"only {results.Sum(r => r.purchases)} purchases between the kills");
    }

    static (int kills, int purchases, string? fault) Lane(string dir, Random instants, int kills)
    {
        int purchases = 0;
        for (int k = 0; k < kills; k++)
        {
            var psi = new ProcessStartInfo(Host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(typeof(PurchaseChild).Assembly.Location);
            psi.ArgumentList.Add(PurchaseChild.Verb);
            psi.ArgumentList.Add(dir);
            psi.ArgumentList.Add((instants.Next() & 0xffff).ToString());
            using var child = Process.Start(psi)!;
            try
            {
                var line = child.StandardOutput.ReadLine(); // "buying" once its first purchase is on disk
                if (line != "buying") return (k, purchases, $"kill {k}: the child did not start buying: {line} {child.StandardError.ReadToEnd()}");
                Thread.Sleep(instants.Next(0, 40));
                child.Kill(); // SIGKILL
                child.WaitForExit();
            }
            finally { if (!child.HasExited) child.Kill(true); }
            var (ok, bought, why) = Check(dir);
            if (!ok) return (k + 1, purchases, $"kill {k}: {why}");
            purchases += bought;
        }
        return (kills, purchases, null);
    }

    /// <summary>Open the killed game's store and compare the wallet with what the items cost.</summary>
    static (bool ok, int bought, string why) Check(string dir)
    {
        using var store = SqliteStore.Open(dir);
        int money = PurchaseChild.StartMoney, gold = PurchaseChild.StartGold, bought = 0;
        for (int lvl = 0; lvl < store.GetInt(SavedKeys.PowerEngineLevel); lvl++) { money -= GarageTables.Power[lvl].Money; gold -= GarageTables.Power[lvl].Gold; bought++; }
        for (int lvl = 0; lvl < store.GetInt(SavedKeys.MaxSpeedLevel); lvl++) { money -= GarageTables.Speed[lvl].Money; gold -= GarageTables.Speed[lvl].Gold; bought++; }
        for (int w = 2; w <= 6; w++) if (store.HasKey(SavedKeys.WheelPurchased(w))) { money -= PurchaseChild.WheelPrice(w); bought++; }
        for (int s = 1; s <= 3; s++) if (store.HasKey(SavedKeys.SpoilerPurchased(s))) { money -= PurchaseChild.SpoilerPrice(s); bought++; }
        int cycles = store.GetInt(PurchaseChild.CyclesKey);
        var have = (store.GetInt(SavedKeys.Moneys), store.GetInt(SavedKeys.GoldParts));
        return have == (money, gold)
            ? (true, bought + cycles * PurchaseChild.ItemsPerCycle, "")
            : (false, 0, $"the store holds {have} but its {bought} items leave ({money}, {gold})");
    }

    static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";
}

/// <summary>
/// The child of <see cref="PurchaseKillTests"/>: the garage's own purchase handlers on a store on disk, buying
/// in a seeded order without pause; when everything is owned the wallet and the items start over in one write.
/// </summary>
public static class PurchaseChild
{
    public const string Verb = "garage-purchase-child";
    public const int StartMoney = 1_000_000, StartGold = 1_000;
    public const string CyclesKey = "test_purchase_cycles";
    public const int ItemsPerCycle = 6 + 6 + 5 + 3;

    public static int WheelPrice(int w) => 1000 * w;
    public static int SpoilerPrice(int s) => 700 * s;

    public static int Run(string dir, int seed)
    {
        using var store = SqliteStore.Open(dir);
        SavedState.Use(store);
        if (!store.HasKey(SavedKeys.Moneys)) Restart(0);
        Log.Quiet = true;
        var rnd = new Random(seed);
        bool told = false;
        while (true)
        {
            // A city with the garage, started from the store as the game starts.
            var rt = new Runtime();
            Garage_controller g = null!; Upgrade_tuning t = null!;
            rt.LoadScene(2, s =>
            {
                var o = s.CreateObject("Garage_controller");
                g = o.AddComponent<Garage_controller>();
                t = o.AddComponent<Upgrade_tuning>(u =>
                {
                    (u.cost_wheel2, u.cost_wheel3, u.cost_wheel4, u.cost_wheel5, u.cost_wheel6) = (WheelPrice(2), WheelPrice(3), WheelPrice(4), WheelPrice(5), WheelPrice(6));
                    (u.cost_spoiler1, u.cost_spoiler2, u.cost_spoiler3) = (SpoilerPrice(1), SpoilerPrice(2), SpoilerPrice(3));
                });
            });
            rt.Tick(1f / 60f);
            var buys = new Action[]
            {
                g.button_upgrade_powerengine, g.button_upgrade_maxspeed,
                t.button_select_wheel_02, t.button_select_wheel_03, t.button_select_wheel_04, t.button_select_wheel_05, t.button_select_wheel_06,
                t.button_select_spoiler_1, t.button_select_spoiler_2, t.button_select_spoiler_3,
            };
            while (!(g.power_engine_lvl == 6 && g.maxspeed_lvl == 6
                     && Enumerable.Range(2, 5).All(w => t.wheel_purchased[w]) && Enumerable.Range(1, 3).All(k => t.spoiler_purchased[k])))
            {
                buys[rnd.Next(buys.Length)]();
                if (!told) { Console.Out.WriteLine("buying"); Console.Out.Flush(); told = true; }
            }
            // Everything is owned: start over, the wallet and the items in one write.
            Restart(store.GetInt(CyclesKey) + 1);
        }
    }

    static void Restart(int cycles)
    {
        var b = new StoreBatch().SetInt(SavedKeys.Moneys, StartMoney).SetInt(SavedKeys.GoldParts, StartGold)
            .SetInt(SavedKeys.PowerEngineLevel, 0).SetInt(SavedKeys.MaxSpeedLevel, 0).SetInt(CyclesKey, cycles);
        for (int w = 2; w <= 6; w++) b.Delete(SavedKeys.WheelPurchased(w));
        for (int s = 1; s <= 3; s++) b.Delete(SavedKeys.SpoilerPurchased(s));
        foreach (var k in new[] { SavedKeys.UnlockWheel3, SavedKeys.UnlockWheel4, SavedKeys.UnlockWheel5, SavedKeys.UnlockWheel6, SavedKeys.UnlockSpoiler2, SavedKeys.UnlockSpoiler3 })
            b.SetInt(k, 1);
        SavedState.WriteAll(b);
    }
}

/// <summary>The test assembly run as a program: the purchase child, or nothing.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == PurchaseChild.Verb) return PurchaseChild.Run(args[1], int.Parse(args[2]));
        Console.Error.WriteLine("this is a test assembly; run it with dotnet test");
        return 2;
    }
}
