using Varnoka.Engine;

namespace Varnoka.Game;

/// <summary>
/// The population manager of the city: budgets, live counts, templates, the two follow cameras and
/// the population reference point. Other components reach it through <see cref="manager"/>.
/// </summary>
public class AIContoller : Component
{
    /// <summary>The one population manager, set when it is created.</summary>
    public static AIContoller? manager;

    public bool showStatus = true;
    public int maxVehicles = 8;
    public int maxHumans = 8;
    /// <summary>The camera that follows a driven vehicle; enabled exactly while the player drives.</summary>
    public VehicleCamera? vehicleCamera;
    /// <summary>The camera that follows the character on foot.</summary>
    public PlayerCamera? playerCamera;
    public SceneObject[] vehiclesTemplates = Array.Empty<SceneObject>();
    public SceneObject[] humansTemplates = Array.Empty<SceneObject>();
    public int currentVehicles;
    public int currentHumans;
    /// <summary>The point from which all population distances are measured: the on-foot camera's object.</summary>
    public Transform? player;
    public int frameCount;
    public float dt;
    public float fps;
    public float updateRate = 10f;

    protected override void OnCreated()
    {
        player = playerCamera?.Transform;
        manager = this;
        // The command line's dump reports the live counts of the spawned population.
        GameFacts.Vehicles = () => manager?.currentVehicles;
        GameFacts.Humans = () => manager?.currentHumans;
    }

    /// <summary>A manager that is gone (its scene unloaded) is no longer the manager.</summary>
    protected override void OnRemoved()
    {
        if (manager == this) manager = null;
    }
}
