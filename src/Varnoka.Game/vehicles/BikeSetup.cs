using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game;

/// <summary>
/// Puts the motorbike machinery on a motorbike model: the body (roll frozen), the driver record, the
/// sounds, the brake light, plain colliders on the wheels for a crash, the boost exhausts,
/// <see cref="BikeControl"/> with its records and, for a bike the player can ride, the rider's
/// <see cref="BikeComponents"/> (handle, seat and camera views).
/// </summary>
public static class BikeSetup
{
    /// <summary>Mass of the bike with its rider, kg.</summary>
    public const float DefaultMass = 260f;

    public static BikeControl ConfigureBike(BikeModel bike, VehicleStatus status, bool rideable)
    {
        var root = bike.Root;
        if (root.Tag == "Untagged") root.Tag = VehicleSetup.VehicleTag;
        var body = root.GetComponent<RigidBody>() ?? root.AddComponent<RigidBody>(b =>
        {
            b.Mass = DefaultMass;
            b.Interpolate = true;
            b.FreezeRotation = FrozenRotation.Roll;
        });
        var ai = root.GetComponent<AIVehicle>() ?? root.AddComponent<AIVehicle>(a => a.vehicleStatus = status);

        var sounds = new BikeSounds
        {
            IdleEngine = VehicleSetup.Source(root, "EngineSound", Synth.EngineLoop(), loop: true, volume: 0.5f, playOnAwake: true, muted: status == VehicleStatus.EmptyOff),
            crash = VehicleSetup.Source(root, "CrashSound", Synth.Crash(), loop: false, volume: 1f),
            horn = VehicleSetup.Source(root, "HornSound", Synth.Horn(), loop: false, volume: 1f),
            nitro = VehicleSetup.Source(root, "NitroSound", Synth.NitroBurn(), loop: true, volume: 0f),
        };
        var lights = new BikeLights();
        for (int i = 0; i < bike.BrakeLightPoints.Length; i++)
            lights.brakeLights.Add(VehicleSetup.Lamp(root, "BrakeLight" + i, bike.BrakeLightPoints[i], new Color(1f, 0.05f, 0.02f)));

        // Plain colliders on the wheels, used while the bike lies crashed (the bike switches them).
        foreach (var w in new[] { bike.WheelFront, bike.WheelBack })
            if (w.Object.GetComponent<Collider>() == null)
                w.Object.AddComponent<SphereCollider>(c => c.Radius = Motorbike.WheelRadius);

        var particles = new BikeParticles
        {
            brakeParticleTemplate = VehicleSetup.WheelEffectTemplate(root.Scene),
            shiftParticle1 = Exhaust(bike.Exhaust1), shiftParticle2 = Exhaust(bike.Exhaust2),
        };

        // The rider sits on the visible body, so he leans into turns and rises with a wheelie.
        bike.SitPoint.Transform.SetParent(bike.MainBody.Transform, keepWorldPose: true);

        if (rideable)
            root.AddComponent<BikeComponents>(c =>
            {
                c.handleTrigger = bike.HandlePoint.Transform;
                c.sitPoint = bike.SitPoint.Transform;
                c.driving = false;
                c.cameraViewSetting = new CameraViewSetting
                {
                    cameraViews = bike.CameraViews.Select(v => v.Transform).ToList(), distance = 4.6f, height = 1.3f, Angle = 4f,
                };
            });

        return root.AddComponent<BikeControl>(bc =>
        {
            bc.AIVScript = ai;
            bc.myBody = body;
            bc.bikeSounds = sounds;
            bc.bikeLights = lights;
            bc.bikeParticles = particles;
            bc.RestHeight = Motorbike.RootHeight;
            bc.bikeWheels = new BikeWheels
            {
                wheels = new BikeConnectWheel { wheelFront = bike.WheelFront, wheelBack = bike.WheelBack, AxleFront = bike.AxleFront, AxleBack = bike.AxleBack },
                setting = new WheelSetting { Radius = Motorbike.WheelRadius, Weight = 1000f, Distance = 0.2f },
            };
            bc.bikeSetting = new BikeSetting { MainBody = bike.MainBody.Transform, bikeSteer = bike.Handlebar, hitGround = VehicleSetup.SurfaceTable() };
        });
    }

    static Varnoka.Engine.Rendering.ParticleSystem Exhaust(SceneObject at)
        => at.AddComponent<Varnoka.Engine.Rendering.ParticleSystem>(p =>
        {
            p.EmissionRate = 0f; p.StartColor = new Color(0.55f, 0.75f, 1f, 0.8f); p.StartSize = 0.12f; p.StartSpeed = 3f;
            p.Lifetime = 0.25f; p.ConeAngle = 8f; p.EndSizeScale = 0.3f; p.Unlit = true; p.PlayOnAwake = false;
        });
}
