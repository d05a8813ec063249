using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>The game's scenes by number: the logo (0), the start menu (1) and the city (2).</summary>
public static class SceneRegistry
{
    /// <summary>The logo.</summary>
    public const int Logo = 0;
    /// <summary>The start menu.</summary>
    public const int StartMenu = 1;
    /// <summary>The city.</summary>
    public const int City = 2;

    /// <summary>The scene a run starts in when none is asked for: the logo, then the menu.</summary>
    public static int DefaultStartScene => Logo;

    /// <summary>Register every scene of the game on the runtime.</summary>
    public static void RegisterAll(Runtime rt)
    {
        // Each of the game's scenes can show a notice over everything else (a store that cannot save).
        rt.RegisterScene(Logo, s => { LogoScene.Build(s); GameNotice.Build(s); });
        rt.RegisterScene(StartMenu, s => { StartMenuScene.Build(s); GameNotice.Build(s); });
        rt.RegisterScene(City, s => { CityScene.Build(s); GameNotice.Build(s); });
        foreach (var scene in FeatureScenes) scene.Register(rt);
    }

    /// <summary>The game's own feature scenes (run with --scene N): its car alone and its human clips side by side.</summary>
    public static IReadOnlyList<FeatureScene> FeatureScenes { get; } = new[] { CarTestScene.Scene, Scenes.AnimationTestScene.Scene };
}
