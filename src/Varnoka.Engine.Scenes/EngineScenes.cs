namespace Varnoka.Engine.Scenes;

/// <summary>
/// The engine's feature scenes, one per feature, numbered from 90 (the game keeps 92 and 95 for its car and
/// its human clips): run one in the window with <c>--scene N</c>; the tests run each headless and check its facts.
/// </summary>
public static class EngineScenes
{
    /// <summary>Every engine feature scene, by number.</summary>
    public static IReadOnlyList<FeatureScene> All { get; } = new[]
    {
        RenderTestScene.Scene, UiTestScene.Scene, PhysicsTestScene.Scene, WheelTestScene.Scene, AudioTestScene.Scene,
    };

    /// <summary>Register every engine feature scene on a runtime.</summary>
    public static void RegisterAll(Runtime runtime)
    {
        foreach (var scene in All) scene.Register(runtime);
    }
}
