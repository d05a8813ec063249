// The logo scene's two event handlers. The logo's animation (LogoAnimation, scene data of the logo scene)
// calls them: DeleteObject_event when the logo has faded out, LoadScene_event with the scene that follows.
using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>The logo's events: load the next scene, remove the logo.</summary>
public class LogotipLoad : Component
{
    /// <summary>Load the scene with that number (at the end of this frame).</summary>
    public void LoadScene_event(int scene_nomber) => SceneManager.Load(scene_nomber);

    /// <summary>Remove the logo's own object.</summary>
    public void DeleteObject_event() => SceneObject.Destroy(Object);
}
