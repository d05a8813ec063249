using Varnoka.Engine;
using Varnoka.Engine.Storage;

namespace Varnoka.Game;

/// <summary>
/// Places the rating terminal at one of its points, drawn at random when the city starts, unless the
/// player is not to be asked for a rating ("no_rating_save"). With no points given it places nothing.
/// </summary>
public class Rating_terminal_spawn : Component
{
    public SceneObject? rate_terminal_template;
    public List<Transform> spawn_terminal_points = new();
    public Transform? spawn_point;

    /// <summary>The terminal placed (null when none was).</summary>
    public SceneObject? Placed { get; private set; }

    protected override void OnFirstFrame()
    {
        if (SavedState.HasKey(SavedKeys.NoRating) || rate_terminal_template == null || spawn_terminal_points.Count == 0) return;
        spawn_point = spawn_terminal_points[Rand.Range(0, spawn_terminal_points.Count - 1)];
        if (spawn_point == null) return;
        Placed = Object.Scene.Instantiate(rate_terminal_template, spawn_point.Position, spawn_point.Rotation);
    }
}

/// <summary>Marks the rating terminal (what it offers lies in its model).</summary>
public class Rating_terminal : Component { }
