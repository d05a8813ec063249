using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>The game's scenes by number. The logo (0) and the start menu (1) come later; the game starts in the city.</summary>
public static class SceneRegistry
{
    /// <summary>The city.</summary>
    public const int City = 2;

    /// <summary>The scene a run starts in when none is asked for.</summary>
    public static int DefaultStartScene => City;

    /// <summary>Register every scene of the game on the runtime.</summary>
    public static void RegisterAll(Runtime rt)
    {
        rt.RegisterScene(City, CityScene.Build);
        foreach (var scene in FeatureScenes) scene.Register(rt);
    }

    /// <summary>The game's own feature scenes (run with --scene N): its car alone and its human clips side by side.</summary>
    public static IReadOnlyList<FeatureScene> FeatureScenes { get; } = new[] { CarTestScene.Scene, Scenes.AnimationTestScene.Scene };
}
