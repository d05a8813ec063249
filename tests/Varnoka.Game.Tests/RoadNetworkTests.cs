/*
 * Runs junctions and paths built by RoadFixture through a Runtime and checks node links, the light
 * cycle, the lamps and the error reports. Lit hands light data to the middle junction while the
 * scene is being built, Run or Tick moves time on in frames of 1/60 s, and Modes reads the state
 * at entries 1 to 4. The fixture has already run one frame in its constructor, so the first
 * assertions see a started world.
 */
using System.Numerics;
using Varnoka.Engine;

namespace Varnoka.Game.Tests;

/// <summary>The road network at run time: links and markers, the light cycle, the lamps, and the checks of the level data.</summary>
public class RoadNetworkTests
{
    const TrafficMode G = TrafficMode.Go, W = TrafficMode.Wait, S = TrafficMode.Stop;

    /// <summary>
    /// Bit n - 1 of a mask gives entry n green in that phase: 5 (1 + 4) means entries 1 and 3, 11
    /// (1 + 2 + 8) means entries 1, 2 and 4. The green time is in seconds.
    /// </summary>
    static RoadFixture Lit(int[] masks, float green = 5f, int phases = 2, string[]? labels = null) => new(setup: w =>
    {
        w.TCActive = true; w.TrafficTime = green; w.TrafficWays = phases;
        w.trafficNumbers = masks;
        if (labels != null) w.trafficMode = labels;
    });

    /// <summary>
    /// Needs all four arms, since Entry(n) indexes Paths by n - 1.
    /// </summary>
    static TrafficMode[] Modes(RoadFixture f) => Enumerable.Range(1, 4).Select(n => f.Entry(n).trafficMode).ToArray();

    [Fact]
    public void Links_give_node_states_and_junction_markers_spread_over_their_paths()
    {
        var f = new RoadFixture();
        // At the default 120 m a path has (int)(92 / 20) + 1 = 5 nodes: four lead to nodes, the
        // fifth to junction Way-2.
        var path = f.Paths[0];
        // The last node leads into a junction; the others lead to nodes.
        Assert.Equal(Node.NextPoint, path[^1].nodeState);
        Assert.All(path.Take(path.Count - 1), n => Assert.Equal(Node.PreviousPoint, n.nodeState));
        Assert.All(f.Paths.SelectMany(p => p), n => Assert.Equal(Node.TwoWay, n.mode));
        Assert.All(f.Paths.SelectMany(p => p), n => Assert.Equal(TrafficMode.Go, n.trafficMode));   // unlit: never written
    }

    [Fact]
    public void The_cycle_runs_green_amber_and_the_next_phase_with_later_masks_winning()
    {
        // Phase 1: entries 1 and 3 (mask 5); phase 2: entries 2 and 4 (mask 10) and entry 1 again (the later mask wins).
        var f = Lit(new[] { 5, 11, 0 });
        // Phase 1: entry 1 is also in mask 2, which is written later: Stop.
        Assert.Equal(new[] { S, S, G, S }, Modes(f));
        Assert.True(f.Entry(1).trafficNode && !Enumerable.Range(1, 4).Any(n => !f.Entry(n).trafficNode));
        // With 5 s of green and 3 s of amber, the changes fall at 5, 8, 13 and 16 s. Samples lie
        // 0.1 to 0.3 s from a change, so a frame of drift does no harm. The phase number moves on
        // when amber ends, not when it begins.
        var table = new (float at, TrafficMode[] modes, int phase)[]
        {
            (4.8f, new[] { S, S, G, S }, 1),
            (5.2f, new[] { W, W, W, W }, 1),
            (7.8f, new[] { W, W, W, W }, 1),
            (8.2f, new[] { G, G, S, G }, 2),
            (12.9f, new[] { G, G, S, G }, 2),
            (13.3f, new[] { W, W, W, W }, 2),
            (16.3f, new[] { S, S, G, S }, 1),
        };
        float t = 0f;
        foreach (var (at, modes, phase) in table)
        {
            // Run takes a duration, so just the gap since the last sample is played.
            f.Run(at - t); t = at;
            Assert.True(modes.SequenceEqual(Modes(f)), $"at {at} s: {string.Join(",", Modes(f))}");
            Assert.Equal(phase, f.Middle.TrafficNumber);
        }
    }

    [Fact]
    public void Far_from_the_player_the_cycle_freezes_and_the_lamps_go_dark()
    {
        SceneObject player = null!;
        Node entry = null!;
        var f = new RoadFixture(setup: w => { w.TCActive = true; w.TrafficTime = 5f; w.trafficNumbers = new[] { 5, 10, 0 }; }, extra: s =>
        {
            player = s.CreateObject("player", new Vector3(0, 1, 150));
            s.CreateObject("AIContoller").AddComponent<AIContoller>(m => { m.createVehicles = false; });
            var post = s.CreateObject("post");
            var red = s.CreateObject("red", post.Transform); var yellow = s.CreateObject("yellow", post.Transform); var green = s.CreateObject("green", post.Transform);
            post.AddComponent<TrafficLight>(l => { l.redLight = red; l.yellowLight = yellow; l.greenLight = green; });
        });
        var manager = AIContoller.manager!;
        manager.player = player.Transform;
        entry = f.Entry(1);
        var light = f.Rt.Scene.FindFirst<TrafficLight>()!;
        light.currentNode = entry.Object;
        light.nodeComponent = entry;
        bool[] Lamps() => new[] { light.redLight!.ActiveSelf, light.yellowLight!.ActiveSelf, light.greenLight!.ActiveSelf };

        f.Run(1f);
        Assert.Equal(new[] { false, false, true }, Lamps());     // near: lit, cycling
        player.Transform.Position = new Vector3(0, 1, 3000);
        f.Run(0.1f);
        // Read after the player has gone, when the countdown has already stopped.
        float timer = f.Middle.TrafficTimer;
        Assert.Equal(new[] { false, false, false }, Lamps());    // dark beyond 200 m
        f.Run(20f);
        Assert.Equal(timer, f.Middle.TrafficTimer);              // frozen beyond 300 m
        Assert.Equal(G, entry.trafficMode);
        player.Transform.Position = new Vector3(0, 1, 280);
        // TrafficTimer holds the green time left, about 3.9 s here, so this lands half a second
        // into the 3 s amber. The player is now 280 m from the junction and 266 m from entry 1 at
        // z = 14, between the two limits.
        f.Run(timer + 0.5f);
        Assert.Equal(W, entry.trafficMode);                      // runs again within 300 m: amber
        Assert.Equal(new[] { false, false, false }, Lamps());    // but the lamps stay dark beyond 200 m
        player.Transform.Position = new Vector3(0, 1, 100);
        f.Run(0.1f);
        Assert.Equal(new[] { false, true, false }, Lamps());
    }

    [Theory]
    [InlineData("labels", "entry labels for at most 4 entries")]
    [InlineData("mask", "lies beyond its 2 phases")]
    [InlineData("green", "no green time")]
    public void Broken_light_data_is_reported_naming_the_junction_and_never_holds_an_entry_at_red(string fault, string message)
    {
        // Six labels exceed the four entries; in 5, 0, 2 the third mask is set though two phases
        // run, which leaves entries 2 and 4 without a green of their own; the last case has zero
        // green time.
        var f = fault switch
        {
            "labels" => Lit(new[] { 5, 10, 0 }, labels: new[] { "a", "b", "c", "d", "e", "f" }),
            "mask" => Lit(new[] { 5, 0, 2 }),
            _ => Lit(new[] { 5, 10, 0 }, green: 0f),
        };
        Assert.Contains(Log.Lines, l => l.Contains("junction Way-1") && l.Contains(message));
        // Over two full cycles every entry shows green at some time.
        var seenGreen = new bool[4];
        // 3600 frames are 60 s, while two phases of 5 s green and 3 s amber take 16 s.
        for (int i = 0; i < 60 * 60; i++)
        {
            f.Rt.Tick(RoadFixture.Dt);
            for (int n = 1; n <= 4; n++) seenGreen[n - 1] |= f.Entry(n).trafficMode == G;
        }
        Assert.All(seenGreen, Assert.True);
    }

    [Fact]
    public void Missing_links_are_reported_and_a_path_that_starts_at_no_junction_keeps_its_default_marker()
    {
        Node loose = null!;
        // Node 1 lacks a previousNode and node 2 a nextNode, so each end gives one report. Both
        // objects are created before the first link because node 1 points forward to node 2.
        var f = new RoadFixture(arms: 1, extra: s =>
        {
            var p = s.CreateObject("Path-9");
            var a = s.CreateObject("1", p.Transform); var b = s.CreateObject("2", p.Transform);
            a.AddComponent<Node>(n => { n.nextNode = b; n.parentPath = "Path-9"; });
            loose = b.AddComponent<Node>(n => { n.previousNode = a; n.parentPath = "Path-9"; });
            p.AddComponent<VehiclePath>();
        });
        Assert.Contains("error: previousNode is missing on : Path-9 Node 1", Log.Lines);
        Assert.Contains("error: NextNode is missing on : Path-9 Node 2", Log.Lines);
        Assert.Null(loose.nodeState);
        Assert.Equal(Node.OneWay, loose.mode);
    }
}
