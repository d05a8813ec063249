namespace Varnoka.Engine;

/// <summary>
/// A small scene that shows one feature alone: built under its number (run it in the window with the scene
/// option), and run headless by the tests, which then ask <see cref="Check"/> whether the scene's own facts held.
/// </summary>
/// <param name="Number">The scene number it is registered under.</param>
/// <param name="Name">What it shows, in a few words.</param>
/// <param name="Build">Creates the scene's objects.</param>
/// <param name="Check">After a run: one line for every fact of the scene that does not hold (none when all hold).</param>
public sealed record FeatureScene(int Number, string Name, Action<Scene> Build, Func<Scene, IEnumerable<string>> Check)
{
    /// <summary>Register the scene on a runtime under <see cref="Number"/>.</summary>
    public void Register(Runtime runtime) => runtime.RegisterScene(Number, Build);
}
