/*
 * Draws the city map as layers of rectangles and discs written straight into a texture's pixels,
 * where whatever is painted later covers what was there. Paint therefore goes from the widest
 * areas to the finest: land and water, blocks, trees, buildings, fountain and pier, then junctions
 * and roads. The local functions Fill and Disc turn world metres into pixels, flip Z so that MaxZ
 * is the top row, and clip to the texture. Moving a step changes what stays visible.
 */
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// Paints the map of the city into a texture: the country, the sea and beach, blocks with their
/// buildings, parks and squares, and the roads on top. One pixel per <see cref="MetresPerPixel"/>
/// metres; row 0 is the north edge of <see cref="CityMap.MapExtent"/>.
/// </summary>
public static class MinimapPainter
{
    public const float MetresPerPixel = 1f;

    public static Texture Paint(CityMap map)
    {
        var ext = map.MapExtent;
        // Rounded down, so a last partial metre of the extent gets no pixel.
        int w = (int)(ext.Width / MetresPerPixel), h = (int)(ext.Depth / MetresPerPixel);
        var tex = new Texture(w, h);
        void Fill(Rect2 r, Color c)
        {
            Color32 cc = c;
            // The low edge rounds down and the high edge up, so partly covered pixels are painted
            // whole. A span from 2.4 to 4.1 fills pixels 2, 3 and 4. Clamping leaves an empty loop
            // for a rectangle outside the map.
            int x0 = Math.Max(0, (int)((r.MinX - ext.MinX) / MetresPerPixel)), x1 = Math.Min(w, (int)MathF.Ceiling((r.MaxX - ext.MinX) / MetresPerPixel));
            int y0 = Math.Max(0, (int)((ext.MaxZ - r.MaxZ) / MetresPerPixel)), y1 = Math.Min(h, (int)MathF.Ceiling((ext.MaxZ - r.MinZ) / MetresPerPixel));
            for (int y = y0; y < y1; y++)
            {
                int row = y * w;
                for (int x = x0; x < x1; x++) tex.Pixels[row + x] = cc;
            }
        }
        void Disc(float cx, float cz, float radius, Color c)
        {
            Color32 cc = c;
            // The radius is cut to whole pixels: 1.6 becomes 1 and paints a plus of five pixels,
            // while anything below 1 still paints one.
            int px = (int)((cx - ext.MinX) / MetresPerPixel), py = (int)((ext.MaxZ - cz) / MetresPerPixel), rr = (int)(radius / MetresPerPixel);
            for (int y = Math.Max(0, py - rr); y <= Math.Min(h - 1, py + rr); y++)
                for (int x = Math.Max(0, px - rr); x <= Math.Min(w - 1, px + rr); x++)
                    if ((x - px) * (x - px) + (y - py) * (y - py) <= rr * rr) tex.Pixels[y * w + x] = cc;
        }

        var co = map.Coast;
        Fill(ext, Color.Hex("#a3c585"));
        // Sand is laid over the whole seaward side and then covered by shallow and deep water, so
        // only the strip between WaterlineZ + 4 and BeachTopZ stays sand.
        Fill(new Rect2(ext.MinX, ext.MinZ, ext.MaxX, co.BeachTopZ), Color.Hex("#e8d9a8"));
        Fill(new Rect2(ext.MinX, ext.MinZ, ext.MaxX, co.WaterlineZ + 4f), Color.Hex("#6fb3d2"));
        Fill(new Rect2(ext.MinX, ext.MinZ, ext.MaxX, co.WaterlineZ - 60f), Color.Hex("#4f95b8"));
        Fill(map.Area.Inset(0, co.BeachTopZ - map.Area.MinZ, 0, 0), Color.Hex("#585c61"));
        foreach (var b in map.Blocks)
        {
            // The lot is painted over the full bounds, so this colour remains only as the pavement
            // round it.
            Fill(b.Bounds, Color.Hex("#d7d6d2"));
            var lot = b.Lot;
            Fill(lot, b.Kind switch
            {
                BlockKind.Park or BlockKind.Edge => Color.Hex("#8fc46a"),
                BlockKind.Suburb => Color.Hex("#b5d69a"),
                BlockKind.Plaza or BlockKind.Start => Color.Hex("#efe6d2"),
                BlockKind.Yard => Color.Hex("#9a9da1"),
                BlockKind.Promenade => Color.Hex("#ead9b0"),
                _ => Color.Hex("#e4e1da"),
            });
            if (b.Kind == BlockKind.Park)
            {
                var c = lot.Center;
                Fill(new Rect2(c.X - 2.2f, lot.MinZ, c.X + 2.2f, lot.MaxZ), Color.Hex("#d9cfae"));
                Fill(new Rect2(lot.MinX, c.Y - 2.2f, lot.MaxX, c.Y + 2.2f), Color.Hex("#d9cfae"));
            }
        }
        foreach (var t in map.Trees)
            if (t.Kind != TreeKind.Bush) Disc(t.Position.X, t.Position.Z, 1.6f * t.Scale, Color.Hex("#6aa84f"));
        foreach (var b in map.Buildings)
        {
            var col = b.Style switch
            {
                BuildingStyle.House => Color.Hex("#c98a6b"),
                BuildingStyle.Garage => Color.Hex("#f08c00"),
                BuildingStyle.Tower => Color.Hex("#8fa6b8"),
                _ => Color.Hex("#b9b3a9"),
            };
            // The smaller second fill leaves a darker rim where rounding allows: a footprint from
            // 10.5 to 20.5 fills pixels 10 to 20, its inset 11 to 19.
            Fill(b.Footprint, col * 0.8f);
            Fill(b.Footprint.Inset(0.8f), col);
        }
        Disc(map.Fountain.X, map.Fountain.Z, 6.5f, Color.Hex("#6fb3d2"));
        Fill(co.Pier, Color.Hex("#9b7148"));
        foreach (var j in map.Junctions) Fill(Rect2.Around(j.Position.X, j.Position.Z, j.HalfX, j.HalfZ), Color.Hex("#5a5e63"));
        foreach (var r in map.Roads)
        {
            var a = r.A; var b2 = r.B;
            // Min and Max are needed because A may lie on either side of B. Unlike the ground
            // mesh, the road is not shortened, so it and its middle line run on into the
            // junctions.
            var rect = MathF.Abs(r.Direction.X) > 0.5f
                ? new Rect2(MathF.Min(a.X, b2.X), a.Y - r.HalfWidth, MathF.Max(a.X, b2.X), a.Y + r.HalfWidth)
                : new Rect2(a.X - r.HalfWidth, MathF.Min(a.Y, b2.Y), a.X + r.HalfWidth, MathF.Max(a.Y, b2.Y));
            Fill(rect, Color.Hex("#5a5e63"));
            var centre = MathF.Abs(r.Direction.X) > 0.5f
                ? new Rect2(rect.MinX, a.Y - 0.6f, rect.MaxX, a.Y + 0.6f)
                : new Rect2(a.X - 0.6f, rect.MinZ, a.X + 0.6f, rect.MaxZ);
            Fill(centre, r.TwoWay ? Color.Hex("#e0c35a") : Color.Hex("#c9ccd0"));
        }
        // Comes after the last write to Pixels, so that the change it reports is the finished
        // picture.
        tex.MarkChanged();
        return tex;
    }
}
