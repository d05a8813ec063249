using System.Numerics;

namespace Varnoka.Game;

/// <summary>
/// Where a game begins and where the city controller puts back what left the city. The saved positions'
/// absent values, the city controller and the city layout all read these.
/// </summary>
public static class StartPlaces
{
    /// <summary>The character at the start of a new game: on the start square.</summary>
    public static readonly Vector3 Character = new(948.74f, 20.2f, 959.86f);
    /// <summary>The character's heading at the start, degrees.</summary>
    public const float CharacterHeading = 0f;
    /// <summary>The main car at the start of a new game: at the kerb of the street north of the square.</summary>
    public static readonly Vector3 Car = new(948.55f, 20.65f, 992.13f);
    /// <summary>The main car's heading at the start, degrees.</summary>
    public const float CarHeading = 90f;
    /// <summary>Where the motorbike stands parked at the start (x, z): on the start square's east side.</summary>
    public static readonly Vector2 Bike = new(976f, 962f);
    /// <summary>The parked motorbike's heading, degrees: facing the street.</summary>
    public const float BikeHeading = 0f;
    /// <summary>Where the city controller puts back a character that left the city area.</summary>
    public static readonly Vector3 RepairCharacter = new(785.7f, 21f, 1028.2f);
    /// <summary>Where the city controller puts back a main car that left the city area.</summary>
    public static readonly Vector3 RepairCar = new(762.9f, 21f, 1030.9f);
}
