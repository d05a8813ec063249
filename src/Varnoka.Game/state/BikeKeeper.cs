using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Storage;

namespace Varnoka.Game;

/// <summary>
/// Keeps the motorbike's place across games: at its first frame it is stood on the ground at the saved
/// x, z and heading (no height is kept, so nothing can creep or sink from one start to the next); every
/// 2.5 s the place is saved, and a bike that fell under the city or left the city area is put back at
/// its parking place first; when the game quits the place is saved once more, but only if the bike
/// ever started.
/// </summary>
public class BikeKeeper : Component
{
    /// <summary>Seconds between saves.</summary>
    public const float SavePeriod = 2.5f;
    /// <summary>Where the bike is parked when nothing is saved or it has to be put back.</summary>
    public Vector2 parking = StartPlaces.Bike;
    public float parkingHeading = StartPlaces.BikeHeading;
    /// <summary>The city's street level; below it by 10 m the bike is under the city.</summary>
    public float groundLevel = 20f;
    bool started;

    protected override void OnFirstFrame()
    {
        float x = SavedState.HasKey(SavedKeys.BikePosX) ? SavedState.GetFloat(SavedKeys.BikePosX) : parking.X;
        float z = SavedState.HasKey(SavedKeys.BikePosZ) ? SavedState.GetFloat(SavedKeys.BikePosZ) : parking.Y;
        float heading = SavedState.HasKey(SavedKeys.BikeRotY) ? SavedState.GetFloat(SavedKeys.BikeRotY) : parkingHeading;
        if (!float.IsFinite(x) || !float.IsFinite(z) || !Game_controller.InCityArea(new Vector3(x, 0, z))) (x, z) = (parking.X, parking.Y);
        if (!float.IsFinite(heading)) heading = parkingHeading;
        StandAt(x, z, heading);
        started = true;
        StartRoutine(SaveLoop(), "save_motorbike");
        GameFacts.Bike = fact = () =>
        {
            if (!Object.Exists) return null;
            var bike = GetComponent<BikeControl>();
            return new BikeFact(Transform.Position, Euler.Bearing(Transform.Forward), bike?.speed ?? 0f,
                (GetComponent<AIVehicle>()?.vehicleStatus ?? VehicleStatus.EmptyOff).ToString(), bike?.currentGear ?? 0);
        };
    }

    Func<BikeFact?>? fact;

    protected override void OnRemoved()
    {
        if (GameFacts.Bike == fact) GameFacts.Bike = null;
    }

    IEnumerator<Wait> SaveLoop()
    {
        while (true)
        {
            yield return Wait.For(SavePeriod);
            var p = Transform.Position;
            bool ridden = GetComponent<AIVehicle>()?.vehicleStatus == VehicleStatus.Player;
            if (!ridden && (p.Y < groundLevel - 10f || !Game_controller.InCityArea(p))) StandAt(parking.X, parking.Y, parkingHeading);
            Save();
        }
    }

    protected override void OnApplicationQuit()
    {
        if (started) Save();
    }

    void Save()
    {
        var p = Transform.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) return;
        SavedState.SetFloat(SavedKeys.BikePosX, p.X);
        SavedState.SetFloat(SavedKeys.BikePosZ, p.Z);
        SavedState.SetFloat(SavedKeys.BikeRotY, Euler.Bearing(Transform.Forward));
    }

    /// <summary>Stand the bike on the ground at (x, z), heading as given, at rest.</summary>
    public void StandAt(float x, float z, float heading)
    {
        var bike = GetComponent<BikeControl>();
        float rest = bike?.RestHeight ?? 0.6f;
        float y = Transform.Position.Y;
        // From a little above street level, so a bridge or a roof overhead is not taken for the ground.
        if (Physics.Raycast(new Vector3(x, groundLevel + 2.5f, z), -Vector3.UnitY, out var hit, 40f, GameLayers.Mask(GameLayers.Ground))) y = hit.Point.Y + rest;
        Transform.SetPositionAndRotation(new Vector3(x, y, z), Euler.ToQuaternion(0, heading, 0));
        var body = GetComponent<RigidBody>();
        if (body != null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
    }
}
