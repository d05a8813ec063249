/*
 * Holds references to the built city so that later steps need not search the scene by name. The
 * constructor sets the map, materials and root; the lists and dictionaries start empty and the
 * remaining references start null, to be filled from outside. CityNavigation then reads the map,
 * root and gates, and CityProps the props, gates, drops and fountain, so those must be filled
 * before either runs.
 */
using Varnoka.Engine;

namespace Varnoka.Game.Scenes.City;

/// <summary>What the city builder made, for the code that puts the game's components on it.</summary>
public sealed class CityObjects
{
    public readonly CityMap Map;
    public readonly CityMaterials Materials;
    public readonly SceneObject Root;

    public CityObjects(CityMap map, CityMaterials materials, SceneObject root)
    {
        Map = map; Materials = materials; Root = root;
    }

    /// <summary>
    /// Keyed by string, so a key must be unique: Add throws on a repeated one, while assigning
    /// through the indexer replaces the earlier object.
    /// </summary>
    public readonly Dictionary<string, SceneObject> Blocks = new();
    public readonly Dictionary<string, SceneObject> Buildings = new();
    /// <summary>
    /// The kind travels with the object because CityProps.Rule picks the reaction from it; a kind
    /// without a rule leaves the prop fixed.
    /// </summary>
    public readonly List<(SceneObject obj, PropKind kind)> Props = new();
    /// <summary>
    /// Read twice: CityNavigation leaves out every collider on or below a gate, and CityProps.Wire
    /// gives each gate its hinge behaviour.
    /// </summary>
    public readonly List<SceneObject> Gates = new();
    public readonly List<SceneObject> Paths = new();
    public readonly List<SceneObject> Junctions = new();
    public readonly List<SceneObject> LampPosts = new();
    public readonly List<SceneObject> SeaZones = new();
    /// <summary>
    /// The null! here and below only quiets the compiler: the field really is null until it is
    /// assigned.
    /// </summary>
    public SceneObject Water = null!;

    // Places.
    public readonly List<SceneObject> TeleportPoints = new();
    public readonly List<SceneObject> MoneySpawnPoints = new();
    public readonly List<SceneObject> SecretPacks = new();
    public readonly List<SceneObject> Drops = new();
    public readonly List<SceneObject> RatingTerminalPoints = new();
    public SceneObject RatingTerminalTemplate = null!;
    public readonly List<(SceneObject a, SceneObject b)> TalkPairs = new();
    public SceneObject PromptTriggerStart = null!, PromptTriggerNearCar = null!;
    /// <summary>
    /// CityProps.Wire accepts null here and then skips the jet.
    /// </summary>
    public SceneObject Fountain = null!;
    public SceneObject UiPlaceholders = null!;

    // The player's garage.
    public SceneObject GarageDoors = null!, GarageDoor = null!, GarageDoorWatch = null!, GarageRoom = null!, GarageCarStand = null!;
    public SceneObject GarageCamera = null!, GarageCameraRig = null!;
    public SceneObject GarageLight = null!, GarageLightLamps = null!, GarageLightCeiling = null!;

    // The café interior.
    public SceneObject InteriorLights = null!, TeleportToInterior = null!, TeleportToCity = null!;

    // Homes: index 0..2 for homes 1..3.
    public readonly SceneObject[] SalePoints = new SceneObject[3];
    /// <summary>
    /// The home arrays run in parallel, so one index means the same home in each: home 2 is at
    /// index 1. Readonly fixes the array, not its slots, which start null.
    /// </summary>
    public readonly SceneObject[] SaleRings = new SceneObject[3];
    public readonly SceneObject[] SaleDialogs = new SceneObject[3];
    public readonly SceneObject[] SaleBuyButtons = new SceneObject[3];
    public readonly SceneObject[] PurchasedHouses = new SceneObject[3];
    public readonly SceneObject[] Nameplates = new SceneObject[3];

    // The neighbour.
    public SceneObject NeighbourTrigger = null!, NeighbourDialog = null!, NeighbourButton = null!;

    // Map.
    public SceneObject MapPlane = null!, MiniMapCamera = null!, BigMapCamera = null!;
    public SceneObject PlayerIconTemplate = null!, CarIcon = null!, CarBackflash = null!;
    public Engine.Rendering.Texture MapTexture = null!;
}
