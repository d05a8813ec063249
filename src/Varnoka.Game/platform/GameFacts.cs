using System.Numerics;

namespace Varnoka.Game;

/// <summary>
/// What the command line's dump reports about the game. The game's components fill these in when they
/// exist (the character, the main car, the wallet, the population); a fact left unset, or one that
/// answers null, is written as null in the dump, never as a made-up value.
/// </summary>
public static class GameFacts
{
    /// <summary>The walking character's world position.</summary>
    public static Func<Vector3?>? PlayerPosition { get; set; }
    /// <summary>The walking character's heading in degrees.</summary>
    public static Func<float?>? PlayerHeading { get; set; }
    /// <summary>The walking character's speed in m/s.</summary>
    public static Func<float?>? PlayerSpeed { get; set; }

    /// <summary>The main car's world position.</summary>
    public static Func<Vector3?>? CarPosition { get; set; }
    /// <summary>The main car's heading in degrees.</summary>
    public static Func<float?>? CarHeading { get; set; }
    /// <summary>The main car's speed in the game's speed unit (2.7 × m/s).</summary>
    public static Func<float?>? CarSpeed { get; set; }
    /// <summary>The main car's vehicle status ("EmptyOff", "EmptyOn", "AI", "Player").</summary>
    public static Func<string?>? CarStatus { get; set; }
    /// <summary>The main car's gear.</summary>
    public static Func<int?>? CarGear { get; set; }
    /// <summary>The main car's engine rpm.</summary>
    public static Func<float?>? CarRpm { get; set; }
    /// <summary>The main car's engine power (carPower, set by the garage's power level).</summary>
    public static Func<float?>? CarPower { get; set; }
    /// <summary>The main car's top speed (LimitForwardSpeed, set by the garage's speed level).</summary>
    public static Func<float?>? CarLimit { get; set; }

    /// <summary>The player is in the vehicle.</summary>
    public static Func<bool?>? Driving { get; set; }
    /// <summary>The wallet's money.</summary>
    public static Func<int?>? Moneys { get; set; }
    /// <summary>The wallet's gold parts.</summary>
    public static Func<int?>? GoldParts { get; set; }
    /// <summary>The language number (0 English, 1 Russian).</summary>
    public static Func<float?>? Language { get; set; }
    /// <summary>AI vehicles alive in the city.</summary>
    public static Func<int?>? Vehicles { get; set; }
    /// <summary>Pedestrians alive in the city.</summary>
    public static Func<int?>? Humans { get; set; }

    /// <summary>Every pedestrian in the city (the bodies of the killed included), in the order they were made.</summary>
    public static Func<IReadOnlyList<PedestrianFact>?>? Pedestrians { get; set; }

    /// <summary>Every AI car alive, in spawn order.</summary>
    public static Func<IReadOnlyList<TrafficFact>?>? Traffic { get; set; }

    /// <summary>The motorbike the player can ride.</summary>
    public static Func<BikeFact?>? Bike { get; set; }

    /// <summary>Script aid: put the player (or the car the player drives) at a named object, on the ground; false when there is none.</summary>
    public static Func<string, bool>? GoTo { get; set; }

    /// <summary>Street pickups alive and shown now: money coins and gold parts.</summary>
    public static Func<(int coins, int gold)?>? Pickups { get; set; }
    /// <summary>The hint window: the prompt number last asked for or shown, and whether the window is open.</summary>
    public static Func<(int number, bool shown)?>? Prompt { get; set; }

    /// <summary>Forget every fact (tests).</summary>
    public static void Clear()
    {
        PlayerPosition = null; PlayerHeading = null; PlayerSpeed = null;
        CarPosition = null; CarHeading = null; CarSpeed = null; CarStatus = null; CarGear = null; CarRpm = null; CarPower = null; CarLimit = null;
        Driving = null; Moneys = null; GoldParts = null; Language = null; Vehicles = null; Humans = null; Traffic = null; Pedestrians = null; Bike = null; Pickups = null; Prompt = null;
        GoTo = null;
    }
}

/// <summary>One AI car in the dump: world position, heading (degrees), speed (the game's speed unit) and how long it has stood still (seconds).</summary>
public readonly record struct TrafficFact(Vector3 Position, float Heading, float Speed, float StoppedSeconds);

/// <summary>One pedestrian in the dump: world position and what it is doing ("walk", "idle", "talk", "react", "fall" or "dead").</summary>
public readonly record struct PedestrianFact(Vector3 Position, string State);

/// <summary>The motorbike in the dump: world position, heading (degrees), speed (the game's speed unit), status and gear.</summary>
public readonly record struct BikeFact(Vector3 Position, float Heading, float Speed, string Status, int Gear);
