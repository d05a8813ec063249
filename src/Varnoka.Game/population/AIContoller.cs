// The population manager of the city (one per city scene, reachable as AIContoller.manager): the
// budgets and live counts of AI vehicles and pedestrians, their templates, the two follow cameras and
// the population reference point (the walking camera's object, from which every population distance
// is measured). It also spawns: every frame pedestrians first, then vehicles, one spawn job a frame (a
// pedestrian attempt, or the start or next car of a vehicle scan). The vehicle side lives in
// AIContoller.Vehicles.cs; the pedestrian side implements the partial hooks declared here
// (SpawnHumansFrame) in a file of its own.
//
// Count rule: currentVehicles and currentHumans count the spawned objects that exist. The spawner adds
// 1 when it creates one and marks its despawn component as counted; the despawn component gives the 1
// back when its object is removed, whatever removes it, exactly once.
//
// The status overlay (counts and frame rate) is hidden at start; F3 shows and hides it. R reloads the
// city in a debug build, or when the settings allow it.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Input;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>
/// The population manager: budgets, live counts, templates, the two follow cameras and the population
/// reference point. Other components reach it through <see cref="manager"/>.
/// </summary>
public partial class AIContoller : Component
{
    /// <summary>The one population manager, set when it is created.</summary>
    public static AIContoller? manager;

    /// <summary>Draw the status overlay and measure the frame rate (hidden at start; F3 toggles it).</summary>
    public bool showStatus;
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

    /// <summary>Pause between spawn attempts, seconds.</summary>
    public float InstantiateTime = 2.0f;
    /// <summary>Countdowns to the next vehicle scan and the next pedestrian attempt, seconds.</summary>
    public float vehicleTimer, humanTimer;
    /// <summary>Spawning switched on.</summary>
    public bool createVehicles = true, createHumans = true;

    /// <summary>The status overlay's three lines ("Max Vehicles", "Max Humans", "FPS"); made when created if not given.</summary>
    public UiText? statusVehicles, statusHumans, statusFps;
    /// <summary>The overlay's panel (shown exactly while <see cref="showStatus"/>).</summary>
    public SceneObject? statusPanel;

    /// <summary>The live AI vehicles, in the order they were spawned.</summary>
    public readonly List<AIVehicle> vehicles = new();

    /// <summary>The population reference point, or null when there is no manager or no reference object.</summary>
    public static Vector3? ReferencePoint => manager?.player?.Position;

    /// <summary>Whether R reloads the city: in a debug build, or with the "debug_reload_key" setting.</summary>
    public static bool ReloadKeyAllowed =>
#if DEBUG
        true;
#else
        Settings.Current.DebugReloadKey;
#endif

    protected override void OnCreated()
    {
        player = playerCamera?.Transform;
        manager = this;
        // The command line's dump reports the live counts of the spawned population and the traffic.
        GameFacts.Vehicles = () => manager?.currentVehicles;
        GameFacts.Humans = () => manager?.currentHumans;
        GameFacts.Traffic = () => manager?.TrafficFacts();
        GameFacts.Pedestrians = () => manager?.PedestrianFacts();
        if (statusPanel == null) BuildOverlay();
        statusPanel?.SetActive(showStatus);
    }

    /// <summary>A manager that is gone (its scene unloaded) is no longer the manager.</summary>
    protected override void OnRemoved()
    {
        if (manager == this) manager = null;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(Key.R) && ReloadKeyAllowed) SceneManager.Reload();
        if (Input.GetKeyDown(Key.F3))
        {
            showStatus = !showStatus;
            statusPanel?.SetActive(showStatus);
            frameCount = 0; dt = 0f;
        }
        // One spawn job a frame (each costs a millisecond or more: a search of the navigation mesh or of the road
        // nodes, a new car or person): a pedestrian attempt, or the start or the next car of a vehicle scan.
        humanTried = false;
        SpawnHumansFrame();
        SpawnVehiclesFrame(humanTried);
        // After this frame's spawns, so the overlay shows the counts as they stand.
        if (showStatus) MeasureFrameRate(Time.FrameTime);
    }

    /// <summary>The pedestrian side of the spawner, run every frame before the vehicles; sets <see cref="humanTried"/>.</summary>
    partial void SpawnHumansFrame();

    /// <summary>This frame has tried to make a pedestrian (the vehicle scan waits for the next frame).</summary>
    bool humanTried;

    void MeasureFrameRate(float frameTime)
    {
        frameCount++;
        dt += frameTime;
        if (dt > 1f / updateRate)
        {
            fps = frameCount / dt;
            dt -= 1f / updateRate;
            frameCount = 0;
        }
        if (statusVehicles != null) statusVehicles.Text = "Max Vehicles: " + currentVehicles + "/" + maxVehicles;
        if (statusHumans != null) statusHumans.Text = "Max Humans: " + currentHumans + "/" + maxHumans;
        if (statusFps != null) statusFps.Text = "FPS: " + fps.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The overlay: three black lines on a pale strip at the top left, under the control-mode button
    /// (where the HUD leaves room), in canvas units.
    /// </summary>
    void BuildOverlay()
    {
        var s = Object.Scene;
        var canvas = s.CreateObject("AI_status");
        canvas.AddComponent<UiCanvas>(c => c.SortOrder = 5);
        canvas.AddComponent<UiRect>(r => r.Fill());
        statusPanel = canvas;
        var strip = s.CreateObject("AI_status_panel", canvas.Transform);
        strip.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, new Vector2(30, -120), new Vector2(420, 150)));
        strip.AddComponent<UiImage>(i => { i.Color = new Color(1f, 1f, 1f, 0.6f); i.CornerRadius = 10; i.RaycastTarget = false; });
        statusVehicles = Line(s, "AI_status_vehicles", strip.Transform, -10);
        statusHumans = Line(s, "AI_status_humans", strip.Transform, -55);
        statusFps = Line(s, "AI_status_fps", strip.Transform, -100);
    }

    static UiText Line(Scene s, string name, Transform parent, float y)
    {
        var o = s.CreateObject(name, parent);
        o.AddComponent<UiRect>(r => r.Place(UiAnchor.TopLeft, new Vector2(16, y), new Vector2(390, 40)));
        return o.AddComponent<UiText>(t => { t.FontSize = 32; t.Align = TextAlign.Left; t.Color = Color.Black; t.ShrinkToFit = true; });
    }

    // ---- counts ----

    /// <summary>A counted spawned object is being removed: give its count back (once) and forget it.</summary>
    internal void Removed(DestroyDistanceObject d)
    {
        if (d.vehicle) currentVehicles = Math.Max(0, currentVehicles - 1);
        if (d.human) currentHumans = Math.Max(0, currentHumans - 1);
        var root = d.myRoot ?? d.Object;
        for (int i = vehicles.Count - 1; i >= 0; i--)
            if (vehicles[i].Object == root) vehicles.RemoveAt(i);
    }
}
