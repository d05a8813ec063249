/*
 * Sets up each home for sale: a trigger with a marker ring at the sale point, objects for its
 * dialog and buy button, a nameplate, and a hidden dressing for when it is owned. Results go into
 * arrays in city at the home's number minus one, so one index finds everything about a home. The
 * arrays and city.UiPlaceholders must exist before BuildHomes runs. OwnedHomeDressing fills the
 * owned object, which BuildHomes then switches off.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

// The three homes for sale, their sale points and the dressing of an owned home.
public static partial class CityBuilder
{
    static void BuildHomes(Scene s, CityObjects city, Transform parent)
    {
        var m = city.Materials;
        var homes = s.CreateObject("Homes", parent);
        foreach (var h in city.Map.Homes.OrderBy(h => h.Number))
        {
            // Home numbers start at 1 and array slots at 0. Numbers must be unique and fit the
            // arrays, since a duplicate would overwrite the earlier home's entries.
            int i = h.Number - 1;
            var sale = Obj(s, $"house_sale_0{h.Number}", homes.Transform, h.SalePoint);
            sale.Layer = GameLayers.IgnoreRaycast;
            // Raised by half its height, so the volume starts at the sale point's level.
            Box(sale, new Vector3(3f, 2.5f, 3f), new Vector3(0, 1.25f, 0), trigger: true);
            var ring = s.CreateObject("mission_round", sale.Transform);
            ring.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
            Draw(ring, PickupMeshes.Ring(1.3f, 0.18f), m.Marker, isStatic: false, shadows: false);
            city.SalePoints[i] = sale; city.SaleRings[i] = ring;
            city.SaleDialogs[i] = s.CreateObject($"UI_dealer_dialog_house{h.Number}", city.UiPlaceholders.Transform);
            city.SaleBuyButtons[i] = s.CreateObject($"UI_game_buttonBuyHouse_house{h.Number}", city.UiPlaceholders.Transform);

            // The nameplate by the door.
            var plate = Obj(s, $"nameplate_house{h.Number}", homes.Transform, h.Nameplate, h.NameplateYaw);
            var pm = new MeshBuilder();
            pm.AddBox(Vector3.Zero, new Vector3(0.62f, 0.36f, 0.03f), Color.Hex("#b08d57"));
            pm.AddBox(new Vector3(0, 0, 0.016f), new Vector3(0.54f, 0.28f, 0.005f), Color.Hex("#1f2d3a"));
            Draw(plate, pm.Build("nameplate"), m.Plain);
            // The text point lies 0.03 in front of the plate. The offset is turned by the plate's
            // yaw to follow its facing: at 90 degrees, (0, 0, 0.03) becomes (0.03, 0, 0).
            city.Nameplates[i] = Point(s, $"table_purchased_house_{h.Number}", plate.Transform, h.Nameplate + Vector3.Transform(new Vector3(0, 0, 0.03f), Euler.ToQuaternion(0, h.NameplateYaw, 0)), h.NameplateYaw);

            // What shows once the home is the player's: warm lights in its windows, a welcome mat, flowers.
            var owned = Obj(s, $"purchased_house{h.Number}", homes.Transform, h.SalePoint);
            // First throws if no building has the name given in the home's data.
            var building = city.Map.Buildings.First(b => b.Name == h.Building);
            OwnedHomeDressing(s, city, owned, building, h);
            // Lights, windows and flowers are all on this object or its children, so activating it
            // reveals them together.
            owned.SetActive(false);
            city.PurchasedHouses[i] = owned;
        }
    }

    static void OwnedHomeDressing(Scene s, CityObjects city, SceneObject owned, BuildingData b, HomeData h)
    {
        var m = city.Materials;
        var glow = new MeshBuilder();
        var plain = new MeshBuilder();
        float top = city.Map.GroundY + city.Map.KerbHeight;
        var fp = b.Footprint;
        // Window positions are worked out in world coordinates, and subtracting this makes them
        // local to the owned object. That holds only while the object is unrotated.
        var origin = owned.Transform.Position;
        // The windows of the home's own storey light up, on the facade facing the sale point: the upper floor
        // of the country house, the fourth floor of the apartment tower, the first floor of the dorm.
        int front = b.Front;
        // Storeys count from 0 at ground level, so 3 is the fourth floor. With storeys 3 high, a
        // sill at 0.9 and windows 1.4 high, storey 1 puts the window centre 3 + 0.9 + 0.7 = 4.6
        // above the kerb.
        int storey = h.Number == 2 ? 3 : 1;
        float fh = BuildingMesher.StoreyHeight(b);
        // Fronts 0 and 2 face +z and -z, so their windows are spread along x; 1 and 3 face +x and
        // -x and spread along z.
        bool alongX = front is 0 or 2;
        var (columns, ww, sill, wh) = BuildingMesher.WindowGrid(b, alongX ? fp.Width : fp.Depth, fh);
        float y = top + storey * fh + sill + wh / 2;
        foreach (float cx in columns)
        {
            // cx is measured from the middle of the facade. The centre lies 0.06 out and the box
            // is 0.04 thick, so the glow floats 0.04 to 0.08 off the wall and covers the window
            // behind it.
            Vector3 c = front switch
            {
                2 => new Vector3(fp.Center.X + cx, y, fp.MinZ - 0.06f),
                3 => new Vector3(fp.MinX - 0.06f, y, fp.Center.Y + cx),
                1 => new Vector3(fp.MaxX + 0.06f, y, fp.Center.Y + cx),
                _ => new Vector3(fp.Center.X + cx, y, fp.MaxZ + 0.06f),
            };
            var size = alongX ? new Vector3(ww + 0.08f, wh + 0.08f, 0.04f) : new Vector3(0.04f, wh + 0.08f, ww + 0.08f);
            glow.AddBox(c - origin, size, Color.Hex("#ffd27a"));
        }
        plain.AddBox(new Vector3(0, 0.01f, 0), new Vector3(1.2f, 0.02f, 0.8f), Color.Hex("#8b2e2e"));
        foreach (var dx in new[] { -1.3f, 1.3f })
        {
            plain.AddBox(new Vector3(dx, 0.2f, 0), new Vector3(0.7f, 0.4f, 0.4f), Color.Hex("#7a5230"));
            // Squashed to 0.6 of its height, the flower ball reaches from about 0.31 to 0.69, so
            // its lower part sinks into the box that ends at 0.4.
            plain.AddSphere(new Vector3(dx, 0.5f, 0), 0.32f, 3, 6, Color.Hex("#e64980"), new Vector3(1.2f, 0.6f, 0.8f));
        }
        Draw(owned, plain.Build("owned home dressing"), m.Plain, isStatic: false);
        Draw(s.CreateObject("owned_lights", owned.Transform), glow.Build("owned home windows"), m.Glow, isStatic: false, shadows: false);
        var lamp = s.CreateObject("owned_lamp", owned.Transform);
        lamp.Transform.LocalPosition = new Vector3(0, 2.6f, 0);
        lamp.AddComponent<Light>(l => { l.Kind = LightKind.Point; l.Color = new Color(1f, 0.85f, 0.6f); l.Intensity = 1.0f; l.Range = 8f; });
    }
}
