using System.Numerics;
using Varnoka.Engine;
using Varnoka.Game.Scenes.Models;

namespace Varnoka.Game.Scenes.City;

/// <summary>The motorbike the player finds parked on the start square, ready to ride.</summary>
public static class CityBike
{
    /// <summary>The name scripts, tests and the saved state know the bike by.</summary>
    public const string Name = "motorbike";

    public static BikeModel Build(Scene s, CityObjects city)
    {
        var bike = Motorbike.Build(s, city.Materials);
        bike.Root.Name = Name;
        float ground = city.Map.GroundY + city.Map.KerbHeight;
        bike.Root.Transform.SetPositionAndRotation(
            new Vector3(StartPlaces.Bike.X, ground + Motorbike.RootHeight, StartPlaces.Bike.Y),
            Euler.ToQuaternion(0, StartPlaces.BikeHeading, 0));
        BikeSetup.ConfigureBike(bike, VehicleStatus.EmptyOff, rideable: true);
        bike.Root.AddComponent<BikeKeeper>(k => { k.parking = StartPlaces.Bike; k.parkingHeading = StartPlaces.BikeHeading; k.groundLevel = city.Map.GroundY; });
        return bike;
    }
}
