using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// The few materials the city is drawn with. Nearly everything is vertex-coloured geometry on one white
/// material, so that static pieces merge into few batches; light-giving surfaces, glass and water have
/// their own. A fresh set is made for every load of the city (the car paint and tint are changed by the
/// tuning at run time).
/// </summary>
public sealed class CityMaterials
{
    /// <summary>Vertex-coloured, lit: ground, buildings, props, trees, car trim.</summary>
    public readonly Material Plain = new("plain", Color.White);
    /// <summary>As <see cref="Plain"/>, for what lies just above other ground (lane dashes, zebras, the second tone of paving).</summary>
    public readonly Material GroundOverlay = new("ground overlay", Color.White) { Overlay = true };
    /// <summary>Far buildings' stand-ins: the wall colour over a pattern of windows.</summary>
    public readonly Material FarFacade = new("far facade", Color.White) { Texture = BuildingMesher.FarFacade() };
    /// <summary>Vertex-coloured, giving off its own light: lit windows, street-lamp bulbs, lamps of traffic lights.</summary>
    public readonly Material Glow = new("glow", Color.White) { Emission = 0.85f };
    /// <summary>Window glass of buildings' shop fronts and bus shelters.</summary>
    public readonly Material Glass = new("glass", new Color(0.55f, 0.7f, 0.8f, 0.45f)) { Transparent = true };
    public readonly Material Water = new("water", new Color(0.16f, 0.42f, 0.55f, 0.78f)) { Transparent = true, DoubleSided = true };
    /// <summary>Fountain jets and pools.</summary>
    public readonly Material FountainWater = new("fountain water", new Color(0.45f, 0.7f, 0.85f, 0.7f)) { Transparent = true };
    /// <summary>Paint of the main car and the garage car: the tuning recolours it.</summary>
    public readonly Material CarBody = new("car_body", Color.Hex("#2f6fb3"));
    /// <summary>Glass of the main car and the garage car: the tuning tints it.</summary>
    public readonly Material CarGlass = new("car_glass", new Color(0, 0, 0, 0.3f)) { Transparent = true };
    /// <summary>Glass of traffic cars.</summary>
    public readonly Material TrafficGlass = new("traffic glass", new Color(0.08f, 0.1f, 0.12f, 0.55f)) { Transparent = true };
    /// <summary>Rear lamp lenses of cars: a dim glow of their own.</summary>
    public readonly Material CarLens = new("car lens", Color.White) { Emission = 0.45f };
    /// <summary>Ring markers of sale points and pickups' glow: drawn without shading.</summary>
    public readonly Material Marker = new("marker", new Color(1f, 0.8f, 0.15f, 0.85f)) { Unlit = true, Transparent = true, DoubleSided = true };
    /// <summary>The minimap: a texture painted from the map, seen only by the map cameras.</summary>
    public readonly Material Minimap = new("minimap", Color.White) { Unlit = true };
    /// <summary>Markers on the minimap.</summary>
    public readonly Material MapMarker = new("map marker", Color.White) { Unlit = true };
}
