/*
 * Lays a painted map of the city on a plane far below it and sets two downward cameras over that
 * plane, each drawing into its own render target. Every object meant for the map is put on
 * GameLayers.Map, the one layer these cameras draw. The icons lie a few metres above the plane, at
 * or just under MapMarkerY. BuildMinimap reads city.SalePoints, so those must be filled in before
 * it runs.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

// The minimap: the painted map plane below the city, the player and car icons, and the two map cameras.
public static partial class CityBuilder
{
    /// <summary>Height of the minimap plane: the city controller puts the car's icon at -62.3, five above it.</summary>
    public const float MapPlaneY = -67.3f;
    public const float MapMarkerY = MapPlaneY + 5f;

    static void BuildMinimap(Scene s, CityObjects city, Transform parent)
    {
        var map = city.Map; var m = city.Materials;
        var root = s.CreateObject("Minimap", parent);
        root.Layer = GameLayers.Map;
        city.MapTexture = MinimapPainter.Paint(map);
        // The material is shared through city.Materials, so building another city with the same
        // materials replaces the texture here.
        m.Minimap.Texture = city.MapTexture;
        var plane = s.CreateObject("minimap_plane", root.Transform);
        plane.Layer = GameLayers.Map;
        var ext = map.MapExtent;
        var mb = new MeshBuilder();
        // The plane's object stands at the map's height (the HUD reads the height from it).
        plane.Transform.Position = new Vector3(0f, MapPlaneY, 0f);
        // The plane's object stands at x = 0, z = 0, so the corners can use the map's world x and
        // z directly; their y is 0 because the object already carries the height.
        mb.AddQuad(new Vector3(ext.MinX, 0f, ext.MaxZ), new Vector3(ext.MaxX, 0f, ext.MaxZ),
                   new Vector3(ext.MaxX, 0f, ext.MinZ), new Vector3(ext.MinX, 0f, ext.MinZ), Color.White);
        Draw(plane, mb.Build("minimap plane"), m.Minimap, shadows: false);
        city.MapPlane = plane;

        city.PlayerIconTemplate = s.CreateObject("minimap_player_icon", root.Transform);
        city.PlayerIconTemplate.Layer = GameLayers.Map;
        Draw(city.PlayerIconTemplate, PickupMeshes.PlayerIcon, m.MapMarker, isStatic: false, shadows: false);
        // The template is finished first and then switched off, so it does not appear on the map
        // itself.
        city.PlayerIconTemplate.SetActive(false);

        city.CarIcon = Obj(s, "minimap_car_icon", root.Transform, new Vector3(StartPlaces.Car.X, MapMarkerY, StartPlaces.Car.Z), StartPlaces.CarHeading);
        city.CarIcon.Layer = GameLayers.Map;
        Draw(city.CarIcon, PickupMeshes.CarIcon, m.MapMarker, isStatic: false, shadows: false);
        city.CarBackflash = s.CreateObject("minimap_car_backflash", city.CarIcon.Transform);
        city.CarBackflash.Layer = GameLayers.Map;
        // The flash lies 0.2 under the car's icon, so from above the icon stays visible over it.
        city.CarBackflash.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        Draw(city.CarBackflash, PickupMeshes.Ring(11f, 3f), m.Marker, isStatic: false, shadows: false);
        city.CarBackflash.SetActive(false);

        // Homes for sale show on the map with their sale points.
        for (int i = 0; i < 3; i++)
        {
            var sp = city.SalePoints[i];
            // An empty slot simply gets no icon.
            if (sp == null) continue;
            var icon = s.CreateObject("map_icon", sp.Transform);
            icon.Layer = GameLayers.Map;
            // The icon belongs to the sale point but is set to map height in world coordinates:
            // -62.3 - 0.5 = -62.8, half a metre under the car's icon, which wins where they
            // overlap.
            icon.Transform.Position = new Vector3(sp.Transform.Position.X, MapMarkerY - 0.5f, sp.Transform.Position.Z);
            Draw(icon, PickupMeshes.HouseIcon, m.MapMarker, isStatic: false, shadows: false);
        }

        int mapOnly = GameLayers.Mask(GameLayers.Map);
        // Sixty above the plane is y = -7.3, so plane and icons fall between Near 1 and Far 120.
        city.MiniMapCamera = Obj(s, "minimap_camera", root.Transform, new Vector3(StartPlaces.Character.X, MapPlaneY + 60f, StartPlaces.Character.Z));
        city.MiniMapCamera.Transform.LocalRotation = Euler.ToQuaternion(90, 180, 0);
        city.MiniMapCamera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true; c.OrthographicSize = 75f; c.CullingMask = mapOnly; c.Near = 1f; c.Far = 120f;
            c.TargetTexture = new RenderTarget(384, 384, "minimap"); c.Background = Color.Hex("#a3c585"); c.SkyGradient = false; c.Fog = false; c.Depth = -2;
        });
        // Area is a flat rectangle whose Center.Y is world z. At 200 above the plane the camera
        // stands at y = 132.7, and Far 260 still reaches the map; the layer mask keeps out
        // whatever lies between.
        city.BigMapCamera = Obj(s, "bigmap_camera", root.Transform, new Vector3(map.Area.Center.X, MapPlaneY + 200f, map.Area.Center.Y));
        city.BigMapCamera.Transform.LocalRotation = Euler.ToQuaternion(90, 0, 0);
        city.BigMapCamera.AddComponent<Camera>(c =>
        {
            c.Orthographic = true; c.OrthographicSize = 160f; c.CullingMask = mapOnly; c.Near = 1f; c.Far = 260f;
            c.TargetTexture = new RenderTarget(1280, 720, "big map"); c.Background = Color.Hex("#a3c585"); c.SkyGradient = false; c.Fog = false; c.Depth = -3;
        });
        city.BigMapCamera.SetActive(false);
    }
}
