// What makes a car model a traffic car template: the AI driver's settings and probe points, the
// despawn check, the random paint, and no get-in handle (the player cannot take a traffic car).
//
// Cruise: the car physics caps the driven wheels' revolutions at 5500 × throttle, and the driver's
// throttle is forwardSpeed / 50, so forwardSpeed 2 on wheels of 0.34 m cruises at about 8 m/s
// (28 km/h, ±20% per car); a car that sees something beside it slows to about 4 m/s. The probes
// spread at 0.6 of the full angle, so a car parked at the kerb does not hold passing traffic.
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game;

/// <summary>Equips a traffic car model as a spawnable template.</summary>
public static class TrafficTemplate
{
    /// <summary>The driver's cruise throttle scale on the city's traffic cars.</summary>
    public const float CruiseForwardSpeed = 1.7f;

    /// <summary>The paints a traffic car may get.</summary>
    public static readonly Color[] Paints =
    {
        Color.Hex("#5c7c99"), Color.Hex("#c92a2a"), Color.Hex("#f1f3f5"), Color.Hex("#212529"), Color.Hex("#2b8a3e"),
        Color.Hex("#1864ab"), Color.Hex("#868e96"), Color.Hex("#e67700"), Color.Hex("#5f3dc4"), Color.Hex("#a61e4d"),
    };

    /// <summary>What the probes hit: cars, people, the player, street props, buildings.</summary>
    public static int ProbeMask => GameLayers.Mask(GameLayers.Vehicle) | GameLayers.Mask(GameLayers.Human) | GameLayers.Mask(GameLayers.Player)
        | GameLayers.Mask(GameLayers.Props) | GameLayers.Mask(GameLayers.Ground) | GameLayers.Mask(GameLayers.Ragdoll);

    public static void Equip(Scene s, CarModel car, bool keepPaint = false)
    {
        var root = car.Root;
        var front = car.RaycastPoint?.Transform;
        Transform? back = null;
        if (front != null)
        {
            var p = front.LocalPosition;
            back = s.CreateObject("raycast_back_point", new Vector3(p.X, p.Y, -p.Z), root.Transform).Transform;
        }
        var driver = root.GetComponent<AIVehicle>()!;
        driver.forwardSpeed = CruiseForwardSpeed;
        driver.steerSpeed = 1.5f;
        driver.nextNodeDistance = 10f;
        driver.rayCastLentgh = 1f;
        driver.rayCastBackLentgh = 3f;
        driver.rayCastAngle = 0.6f;
        driver.raycastPoint = front;
        driver.raycastBackPoint = back;
        driver.layerMask = ProbeMask;

        root.AddComponent<DestroyDistanceObject>(d => { d.myRoot = root; d.myBody = car.PaintRenderer; d.vehicle = true; });
        // Every car gets a paint of its own; the taxi and the police car keep their livery colour.
        var livery = car.PaintRenderer?.Material?.Color ?? Color.White;
        root.AddComponent<AIcar_randomcolor>(c => { c.thisRenderer = car.PaintRenderer; c.car_colors = keepPaint ? new[] { livery } : (Color[])Paints.Clone(); });
        // No get-in button at a traffic car's door.
        car.HandleTrigger?.SetActive(false);
    }
}
