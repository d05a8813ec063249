/*
 * Joins the engine's and the game's scene lists into one sequence that feeds both tests, so a
 * scene added to either is covered without a change here. Each number becomes a test case of its
 * own, and the case finds its scene again by that number. The second test keeps this lookup sound
 * by requiring distinct numbers from 90 to 99.
 */
using Varnoka.Engine;
using Varnoka.Engine.Scenes;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>Every feature scene, the engine's and the game's, runs headless for 120 frames without an error and keeps its own facts.</summary>
public class FeatureSceneTests
{
    static IEnumerable<FeatureScene> Every => EngineScenes.All.Concat(SceneRegistry.FeatureScenes);

    public static TheoryData<int> Numbers()
    {
        var d = new TheoryData<int>();
        foreach (var s in Every) d.Add(s.Number);
        return d;
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Scene_runs_headless_without_errors_and_keeps_its_facts(int number)
    {
        var scene = Every.Single(s => s.Number == number);
        // These settings are static, so the finally block restores them even after a failure;
        // otherwise captured lines would reach later tests.
        Log.Capture = true; Log.Quiet = true; Log.ClearCaptured();
        try
        {
            SpineFixture.ResetWorld();
            var rt = new Runtime();
            SceneRegistry.RegisterAll(rt);
            EngineScenes.RegisterAll(rt);
            var host = new HeadlessHost(rt);
            rt.LoadScene(number);
            for (int i = 0; i < 120; i++) host.Step();
            Assert.DoesNotContain(Log.Lines, l => l.StartsWith("error: "));
            // Check returns what is wrong with the scene, so an empty result means its facts hold.
            Assert.Empty(scene.Check(rt.Scene));
            rt.Shutdown();
        }
        finally { Log.Capture = false; Log.Quiet = false; Log.ClearCaptured(); }
    }

    [Fact]
    public void Feature_scene_numbers_are_distinct_and_clear_of_the_game_scenes()
    {
        var numbers = Every.Select(s => s.Number).ToList();
        Assert.Equal(numbers.Count, numbers.Distinct().Count());
        Assert.All(numbers, n => Assert.InRange(n, 90, 99));
    }
}
