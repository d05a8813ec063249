using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Rendering;

namespace Varnoka.Game.Scenes.City;

/// <summary>
/// Builds a building's mesh from its data: walls, floor bands, window grids by style, a door or a shop
/// front on the street side, a flat roof with parapet and rooftop plant or a gable roof. Lit windows go
/// into a second mesh drawn with the glowing material. The mesh stands on its origin at the footprint's
/// centre (local x and z span the footprint).
/// </summary>
public static class BuildingMesher
{
    static readonly Color[] DarkGlass = { Color.Hex("#25313b"), Color.Hex("#2e3c48"), Color.Hex("#34475a"), Color.Hex("#2a3640") };
    static readonly Color[] LitGlass = { Color.Hex("#f2c46d"), Color.Hex("#e9b35c"), Color.Hex("#f6d28f"), Color.Hex("#dca257") };
    static readonly Color[] Awnings = { Color.Hex("#c92a2a"), Color.Hex("#2b8a3e"), Color.Hex("#1864ab"), Color.Hex("#e67700"), Color.Hex("#5f3dc4"), Color.Hex("#0b7285") };
    static readonly Color[] Tiles = { Color.Hex("#8b3a2b"), Color.Hex("#6d4c41"), Color.Hex("#5c6166"), Color.Hex("#9c4f2f") };
    static readonly Color RoofGrey = Color.Hex("#5d5f61"), RoofDark = Color.Hex("#4a4c4e"), DoorColor = Color.Hex("#3b2a22");

    public const float FloorHeight = 3.2f;

    /// <summary>One side of the box: outward normal, along-facade axis (left to right seen from outside), half-length, distance of the wall from the centre.</summary>
    readonly record struct Side(Vector3 N, Vector3 U, float Half, float Dist, int Index)
    {
        public Vector3 P(float s, float y, float outwards) => N * (Dist + outwards) + U * s + new Vector3(0, y, 0);
    }

    static Side[] Sides(float w, float d) => new[]
    {
        new Side(Vector3.UnitZ, Vector3.UnitX, w / 2, d / 2, 0),
        new Side(Vector3.UnitX, -Vector3.UnitZ, d / 2, w / 2, 1),
        new Side(-Vector3.UnitZ, -Vector3.UnitX, w / 2, d / 2, 2),
        new Side(-Vector3.UnitX, Vector3.UnitZ, d / 2, w / 2, 3),
    };

    static void Quad(MeshBuilder mb, Side s, float s0, float y0, float s1, float y1, float outwards, Color c)
        => mb.AddQuad(s.P(s0, y0, outwards), s.P(s1, y0, outwards), s.P(s1, y1, outwards), s.P(s0, y1, outwards), c);

    /// <summary>Faces of a box (north is +z, east +x).</summary>
    [Flags]
    enum BoxFaces { North = 1, South = 2, East = 4, West = 8, Top = 16, Bottom = 32, All = 63 }

    /// <summary>The chosen faces of the box from <paramref name="min"/> to <paramref name="max"/>, the top in its own colour.</summary>
    static void Box(MeshBuilder mb, Vector3 min, Vector3 max, Color sides, Color top, BoxFaces faces)
    {
        Vector3 P(int x, int y, int z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        if ((faces & BoxFaces.North) != 0) mb.AddQuad(P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), sides);
        if ((faces & BoxFaces.South) != 0) mb.AddQuad(P(1, 0, 0), P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), sides);
        if ((faces & BoxFaces.East) != 0) mb.AddQuad(P(1, 0, 1), P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), sides);
        if ((faces & BoxFaces.West) != 0) mb.AddQuad(P(0, 0, 0), P(0, 0, 1), P(0, 1, 1), P(0, 1, 0), sides);
        if ((faces & BoxFaces.Top) != 0) mb.AddQuad(P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), P(0, 1, 0), top);
        if ((faces & BoxFaces.Bottom) != 0) mb.AddQuad(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), sides);
    }

    /// <summary>A round tank standing on <paramref name="foot"/>: its sides and lid (it stands on the roof, so no bottom).</summary>
    static void Tank(MeshBuilder mb, Vector3 foot, float radius, float height, int facets, Color c)
    {
        var top = foot + new Vector3(0, height, 0);
        for (int i = 0; i < facets; i++)
        {
            float a0 = MathF.Tau * i / facets, a1 = MathF.Tau * (i + 1) / facets;
            var r0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var r1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            mb.AddQuad(foot + r1, foot + r0, top + r0, top + r1, c);
            mb.AddTriangle(top, top + r1, top + r0, c);
        }
    }

    /// <summary>
    /// A box sticking out of a facade (bands, sills, balconies, canopies), from the wall out to <paramref name="depth"/>.
    /// Its front goes into <paramref name="shell"/>, which is drawn at every distance; its top, bottom and
    /// ends into <paramref name="detail"/>, drawn only near (from afar they are slivers of a pixel and a
    /// dozen triangles a ledge add up to most of a street's facades). The face against the wall is never seen.
    /// </summary>
    static void Ledge(MeshBuilder shell, MeshBuilder detail, Side s, float s0, float s1, float y0, float y1, float depth, Color c, Color? top = null, bool bottom = true)
        => Slab(shell, detail, s, s0, s1, y0, y1, 0f, depth, c, top, bottom);

    /// <summary>
    /// A box standing out from a facade between <paramref name="out0"/> and <paramref name="out1"/> metres (a balcony's railing); split like
    /// <see cref="Ledge"/>, with its back face near only. Without <paramref name="bottom"/> when it stands on something (a railing on its balcony).
    /// </summary>
    static void Slab(MeshBuilder shell, MeshBuilder detail, Side s, float s0, float s1, float y0, float y1, float out0, float out1, Color c, Color? top = null, bool bottom = true)
    {
        Quad(shell, s, s0, y0, s1, y1, out1, c);
        detail.AddQuad(s.P(s0, y1, out1), s.P(s1, y1, out1), s.P(s1, y1, out0), s.P(s0, y1, out0), top ?? c);
        if (bottom) detail.AddQuad(s.P(s0, y0, out0), s.P(s1, y0, out0), s.P(s1, y0, out1), s.P(s0, y0, out1), c);
        detail.AddQuad(s.P(s1, y0, out1), s.P(s1, y0, out0), s.P(s1, y1, out0), s.P(s1, y1, out1), c);
        detail.AddQuad(s.P(s0, y0, out0), s.P(s0, y0, out1), s.P(s0, y1, out1), s.P(s0, y1, out0), c);
        if (out0 > 0) detail.AddQuad(s.P(s1, y0, out0), s.P(s0, y0, out0), s.P(s0, y1, out0), s.P(s1, y1, out0), c);
    }

    /// <summary>Height of one storey of a building.</summary>
    public static float StoreyHeight(BuildingData b) => b.Style == BuildingStyle.House ? 3.0f : b.Style == BuildingStyle.Workshop ? 3.8f : FloorHeight;

    /// <summary>
    /// The windows of a facade <paramref name="len"/> long with storeys <paramref name="fh"/> high: the centres of
    /// the window columns along it (from its middle), and each window's width, its sill above the storey's
    /// floor and its height.
    /// </summary>
    public static (float[] columns, float width, float sill, float height) WindowGrid(BuildingData b, float len, float fh)
    {
        float spacing = b.Style switch
        {
            BuildingStyle.Tower => 2.4f, BuildingStyle.Office => 3.0f, BuildingStyle.Brick => 3.1f,
            BuildingStyle.House => 3.2f, BuildingStyle.Workshop => 5.5f, _ => 3.4f,
        };
        int cols = Math.Max(1, (int)((len - 1.6f) / spacing));
        float step = (len - 1.6f) / cols;
        var columns = new float[cols];
        for (int c = 0; c < cols; c++) columns[c] = -len / 2 + 0.8f + (c + 0.5f) * step;
        float ww = b.Style switch
        {
            BuildingStyle.Tower => step - 0.35f, BuildingStyle.Office => step - 0.5f, BuildingStyle.Brick => 1.1f,
            BuildingStyle.House => 1.15f, BuildingStyle.Workshop => 2.6f, _ => 1.4f,
        };
        float wh = b.Style switch
        {
            BuildingStyle.Tower => fh - 0.7f, BuildingStyle.Office => 1.7f, BuildingStyle.Brick => 1.8f,
            BuildingStyle.Workshop => 0.9f, BuildingStyle.House => 1.3f, _ => 1.55f,
        };
        float sill = b.Style == BuildingStyle.Tower ? 0.35f : fh * 0.3f;
        return (columns, ww, sill, wh);
    }

    /// <summary>
    /// The building's meshes: its body (walls, windows, the fronts of what sticks out of the facades, the
    /// roof), the detail drawn only near (the tops, bottoms and ends of ledges, sills and balconies: see
    /// <see cref="Ledge"/>), and its lit windows (null when none is lit).
    /// </summary>
    public static (Mesh body, Mesh detail, Mesh? lit) Build(BuildingData b)
    {
        var rnd = new MapRandom((ulong)(b.Seed * 7919 + 17));
        var body = new MeshBuilder();
        var detail = new MeshBuilder();
        var lit = new MeshBuilder();
        float w = b.Footprint.Width, d = b.Footprint.Depth;
        float fh = StoreyHeight(b);
        float hb = b.Floors * fh;
        var sides = Sides(w, d);

        // Walls, with a darker plinth. Their tops lie under the roof and their bottoms on the ground: neither is drawn.
        const BoxFaces Sides4 = BoxFaces.All & ~(BoxFaces.Top | BoxFaces.Bottom);
        Box(body, new Vector3(-w / 2, 0, -d / 2), new Vector3(w / 2, hb, d / 2), b.Wall, b.Wall, Sides4);
        var plinth = b.Wall * 0.78f;
        Box(body, new Vector3(-w / 2 - 0.05f, 0, -d / 2 - 0.05f), new Vector3(w / 2 + 0.05f, 0.6f, d / 2 + 0.05f), plinth, plinth, BoxFaces.All & ~BoxFaces.Bottom);

        foreach (var s in sides)
        {
            bool front = s.Index == b.Front;
            Facade(body, detail, lit, rnd, b, s, front, fh, hb);
        }

        if (b.Roof == RoofKind.Gable) GableRoof(body, rnd, b, w, d, hb);
        else FlatRoof(body, rnd, b, w, d, hb);

        var bodyMesh = body.Build(b.Name);
        var detailMesh = detail.Build(b.Name + " detail");
        var litMesh = lit.VertexCount > 0 ? lit.Build(b.Name + " lit") : null;
        return (bodyMesh, detailMesh, litMesh);
    }

    /// <summary>
    /// How far a tower's storey-long pane and its lit windows (drawn over the pane) stand out from the wall, metres:
    /// far enough apart that the depth buffer keeps them in order as far away as the building is drawn with windows,
    /// and still behind the mullions.
    /// </summary>
    const float TowerPaneOut = 0.05f, TowerLitOut = 0.1f;

    /// <summary>
    /// One side's facade. On a tower the windows of a storey fill the whole width between mullions, so the storey is
    /// drawn as one pane along it with the mullions laid over it, each the height of the tower: a quad per storey and
    /// one per column instead of two per window (and the mullions' ends and tops once, not once per storey).
    /// </summary>
    static void Facade(MeshBuilder body, MeshBuilder detail, MeshBuilder lit, MapRandom rnd, BuildingData b, Side s, bool front, float fh, float hb)
    {
        var (columns, ww, sill, wh) = WindowGrid(b, s.Half * 2, fh);
        int cols = columns.Length;
        var glassSet = DarkGlass[rnd.Range(0, DarkGlass.Length - 1)];
        bool shopFront = front && (b.Style is BuildingStyle.Shop or BuildingStyle.Office or BuildingStyle.Hotel || (b.Style == BuildingStyle.Apartment && rnd.Chance(0.5f)));
        int doorCol = cols / 2;
        bool tower = b.Style == BuildingStyle.Tower;

        for (int f = 0; f < b.Floors; f++)
        {
            float y0 = f * fh;
            bool ground = f == 0;
            if (ground && shopFront)
            {
                ShopFront(body, detail, lit, rnd, b, s, fh);
                continue;
            }
            if (ground && b.Style == BuildingStyle.Workshop && front)
            {
                // Two roller doors and a side door.
                for (int k = 0; k < 2; k++)
                {
                    float c0 = -s.Half + 2f + k * 8f;
                    if (c0 + 6.5f > s.Half - 1f) break;
                    Quad(body, s, c0, 0.05f, c0 + 6f, 3.3f, 0.03f, Color.Hex("#9aa0a6"));
                    for (int r = 0; r < 11; r++) Ledge(body, detail, s, c0, c0 + 6f, 0.2f + r * 0.29f, 0.24f + r * 0.29f, 0.05f, Color.Hex("#7d838a"));
                }
                continue;
            }
            // Floor band under the windows (apartments, brick and hotels), a stripe of trim colour.
            if (f > 0 && b.Style is BuildingStyle.Apartment or BuildingStyle.Brick or BuildingStyle.Hotel or BuildingStyle.Dorm)
                Ledge(body, detail, s, -s.Half, s.Half, y0 - 0.12f, y0 + 0.12f, 0.08f, b.Trim);
            if (b.Style == BuildingStyle.Office && f > 0)
                Ledge(body, detail, s, -s.Half, s.Half, y0 - 0.25f, y0 + 0.45f, 0.05f, b.Trim * 0.95f);

            float wy0 = y0 + sill;
            if (b.Style == BuildingStyle.Workshop) wy0 = y0 + fh - 1.4f;
            if (tower) Quad(body, s, columns[0] - ww / 2, wy0, columns[cols - 1] + ww / 2, wy0 + wh, TowerPaneOut, glassSet);
            for (int c = 0; c < cols; c++)
            {
                float cx = columns[c];
                if (ground && front && c == doorCol && !tower)
                {
                    Door(body, detail, b, s, cx);
                    continue;
                }
                bool isLit = rnd.Chance(b.LitShare * (f == 0 ? 0.6f : 1f));
                var glass = isLit ? LitGlass[rnd.Range(0, LitGlass.Length - 1)] : glassSet;
                if (b.Style is BuildingStyle.Brick or BuildingStyle.House or BuildingStyle.Dorm)
                    Quad(body, s, cx - ww / 2 - 0.12f, wy0 - 0.12f, cx + ww / 2 + 0.12f, wy0 + wh + 0.12f, 0.015f, b.Trim);
                if (isLit) Quad(lit, s, cx - ww / 2, wy0, cx + ww / 2, wy0 + wh, tower ? TowerLitOut : 0.03f, glass);
                else if (!tower) Quad(body, s, cx - ww / 2, wy0, cx + ww / 2, wy0 + wh, 0.03f, glass);
                if (b.Style is BuildingStyle.Brick or BuildingStyle.House or BuildingStyle.Apartment or BuildingStyle.Dorm)
                    Ledge(body, detail, s, cx - ww / 2 - 0.1f, cx + ww / 2 + 0.1f, wy0 - 0.1f, wy0, 0.14f, b.Trim);
                // Balconies on the street side of apartments and hotels: the floor, the panel on the wall and the
                // railing (the last two stand on the floor).
                if (front && f > 0 && (b.Style == BuildingStyle.Hotel || (b.Style == BuildingStyle.Apartment && c % 2 == 1)))
                {
                    Ledge(body, detail, s, cx - ww / 2 - 0.3f, cx + ww / 2 + 0.3f, y0 - 0.05f, y0 + 0.12f, 1.0f, b.Trim);
                    Ledge(body, detail, s, cx - ww / 2 - 0.3f, cx + ww / 2 + 0.3f, y0 + 0.12f, y0 + 1.0f, 0.05f, b.Trim * 0.85f, bottom: false);
                    Slab(body, detail, s, cx - ww / 2 - 0.3f, cx + ww / 2 + 0.3f, y0 + 0.11f, y0 + 1.01f, 0.945f, 0.995f, b.Trim * 0.85f, bottom: false);
                }
            }
        }
        // A tower's mullions, from the foot to the top (the gap between two panes of a storey, and one past the last).
        if (tower)
            foreach (float cx in columns) Ledge(body, detail, s, cx + ww / 2, cx + ww / 2 + 0.35f, 0f, hb, 0.25f, b.Trim);
        // Cornice.
        if (b.Roof == RoofKind.Flat)
            Ledge(body, detail, s, -s.Half - 0.15f, s.Half + 0.15f, hb - 0.35f, hb, 0.3f, b.Trim);
    }

    static void Door(MeshBuilder body, MeshBuilder detail, BuildingData b, Side s, float cx)
    {
        Quad(body, s, cx - 0.9f, 0.0f, cx + 0.9f, 2.5f, 0.015f, b.Trim * 0.8f);
        Quad(body, s, cx - 0.7f, 0.0f, cx + 0.7f, 2.3f, 0.03f, DoorColor);
        Quad(body, s, cx - 0.55f, 1.3f, cx + 0.55f, 2.1f, 0.04f, Color.Hex("#3d5a6b"));
        Ledge(body, detail, s, cx - 1.2f, cx + 1.2f, 2.55f, 2.7f, 1.1f, b.Trim * 0.9f);
    }

    static void ShopFront(MeshBuilder body, MeshBuilder detail, MeshBuilder lit, MapRandom rnd, BuildingData b, Side s, float fh)
    {
        float margin = 0.6f;
        float len = s.Half * 2 - margin * 2;
        int bays = Math.Max(1, (int)(len / 4.5f));
        float bay = len / bays;
        var awning = Awnings[rnd.Range(0, Awnings.Length - 1)];
        for (int i = 0; i < bays; i++)
        {
            float a = -s.Half + margin + i * bay, c = a + bay;
            bool isLit = rnd.Chance(0.55f);
            var glass = isLit ? LitGlass[rnd.Range(0, LitGlass.Length - 1)] * 0.95f : Color.Hex("#2c3e4c");
            Quad(isLit ? lit : body, s, a + 0.2f, 0.5f, c - 0.2f, 2.7f, 0.04f, glass);
            Ledge(body, detail, s, c - 0.2f, c + 0.0f, 0f, fh, 0.12f, b.Trim);
            if (i == bays / 2) Quad(body, s, (a + c) / 2 - 0.6f, 0.0f, (a + c) / 2 + 0.6f, 2.4f, 0.06f, DoorColor);
        }
        Ledge(body, detail, s, -s.Half + margin, s.Half - margin, 0f, 0.5f, 0.1f, b.Trim * 0.7f);
        // Sign band and a sloping awning.
        Ledge(body, detail, s, -s.Half + margin, s.Half - margin, 2.75f, 3.2f, 0.12f, awning * 0.8f);
        for (int i = 0; i < 2; i++)
        {
            float y = 2.72f - i * 0.22f;
            Ledge(body, detail, s, -s.Half + margin, s.Half - margin, y - 0.1f, y, 0.6f + i * 0.55f, i == 0 ? awning : Color.White * 0.95f);
        }
    }

    static void FlatRoof(MeshBuilder body, MapRandom rnd, BuildingData b, float w, float d, float hb)
    {
        body.AddQuad(new Vector3(-w / 2, hb + 0.01f, -d / 2), new Vector3(-w / 2, hb + 0.01f, d / 2), new Vector3(w / 2, hb + 0.01f, d / 2), new Vector3(w / 2, hb + 0.01f, -d / 2), RoofGrey);
        // The parapet: what stands on the roof has no bottom, and its side pieces no ends (they meet the front and back pieces).
        float p = 0.25f, ph = 0.8f;
        var par = b.Wall * 0.9f;
        const BoxFaces Standing = BoxFaces.All & ~BoxFaces.Bottom, Between = Standing & ~(BoxFaces.North | BoxFaces.South);
        Box(body, new Vector3(-w / 2, hb, d / 2 - p), new Vector3(w / 2, hb + ph, d / 2), par, par, Standing);
        Box(body, new Vector3(-w / 2, hb, -d / 2), new Vector3(w / 2, hb + ph, -d / 2 + p), par, par, Standing);
        Box(body, new Vector3(w / 2 - p, hb, -d / 2 + p), new Vector3(w / 2, hb + ph, d / 2 - p), par, par, Between);
        Box(body, new Vector3(-w / 2, hb, -d / 2 + p), new Vector3(-w / 2 + p, hb + ph, d / 2 - p), par, par, Between);
        int units = rnd.Range(1, 3);
        for (int i = 0; i < units; i++)
        {
            float ux = rnd.Range(-w / 2 + 2.5f, w / 2 - 2.5f), uz = rnd.Range(-d / 2 + 2.5f, d / 2 - 2.5f);
            if (rnd.Chance(0.3f))
                Tank(body, new Vector3(ux, hb, uz), 1.0f, 2.2f, 8, Color.Hex("#8f8a80"));
            else
            {
                float sx = rnd.Range(1.4f, 3f), sz = rnd.Range(1.2f, 2.4f);
                var c = rnd.Chance(0.5f) ? Color.Hex("#b8bcbf") : RoofDark;
                Box(body, new Vector3(ux - sx / 2, hb, uz - sz / 2), new Vector3(ux + sx / 2, hb + 1.4f, uz + sz / 2), c, c, Standing);
            }
        }
        if (b.Floors >= 6)
            Box(body, new Vector3(w / 4 - 1.6f, hb, -d / 4 - 1.6f), new Vector3(w / 4 + 1.6f, hb + 2.8f, -d / 4 + 1.6f), b.Wall * 0.85f, RoofDark, Standing);
    }

    static void GableRoof(MeshBuilder body, MapRandom rnd, BuildingData b, float w, float d, float hb)
    {
        var tile = Tiles[rnd.Range(0, Tiles.Length - 1)];
        bool alongX = w >= d;
        float span = alongX ? d : w, len = alongX ? w : d;
        float rise = span * 0.38f, over = 0.45f;
        // Work in a frame where the ridge runs along x, then turn it for ridges along z.
        var rot = alongX ? Matrix4x4.Identity : Matrix4x4.CreateRotationY(MathF.PI / 2);
        var saved = body.Transform;
        body.Transform = rot * saved;
        float hl = len / 2 + over, hs = span / 2 + over;
        var ridgeA = new Vector3(-hl, hb + rise, 0); var ridgeB = new Vector3(hl, hb + rise, 0);
        var eaveNA = new Vector3(-hl, hb - over * 0.6f, hs); var eaveNB = new Vector3(hl, hb - over * 0.6f, hs);
        var eaveSA = new Vector3(-hl, hb - over * 0.6f, -hs); var eaveSB = new Vector3(hl, hb - over * 0.6f, -hs);
        body.AddQuad(eaveNA, eaveNB, ridgeB, ridgeA, tile);
        body.AddQuad(eaveSB, eaveSA, ridgeA, ridgeB, tile * 0.92f);
        // Undersides.
        body.AddQuad(ridgeA, ridgeB, eaveNB, eaveNA, tile * 0.5f);
        body.AddQuad(ridgeB, ridgeA, eaveSA, eaveSB, tile * 0.5f);
        // Gable ends in the wall colour.
        float e = len / 2;
        body.AddTriangle(new Vector3(e, hb, span / 2), new Vector3(e, hb, -span / 2), new Vector3(e, hb + rise - 0.05f, 0), b.Wall);
        body.AddTriangle(new Vector3(-e, hb, -span / 2), new Vector3(-e, hb, span / 2), new Vector3(-e, hb + rise - 0.05f, 0), b.Wall);
        // A chimney (its foot is inside the roof).
        float ch = rise * 0.9f + 0.6f, cy = hb + rise * 0.8f - ch / 2;
        Box(body, new Vector3(len * 0.25f - 0.35f, cy, span * 0.18f - 0.35f), new Vector3(len * 0.25f + 0.35f, cy + ch, span * 0.18f + 0.35f), Color.Hex("#7b4a3a"), Color.Hex("#3a3a3a"), BoxFaces.All & ~BoxFaces.Bottom);
        body.Transform = saved;
    }

    /// <summary>The part of the building that is solid all through: its walls up to the last floor, 0.2 m inside the facade.</summary>
    public static Bounds SolidBox(BuildingData b)
    {
        float fh = StoreyHeight(b);
        float w = b.Footprint.Width / 2 - 0.2f, d = b.Footprint.Depth / 2 - 0.2f;
        return new Bounds(new Vector3(-w, 0.3f, -d), new Vector3(w, b.Floors * fh - 0.2f, d));
    }

    /// <summary>Metres of wall per column and floor of the far stand-in's window pattern (one texture cell each).</summary>
    const float FarColumn = 3.2f;

    /// <summary>
    /// The building's stand-in for far away: its walls as a plain box (to the top of the last floor) with
    /// texture coordinates counting columns and floors, so the facade texture of <see cref="FarFacade"/>
    /// draws a window per cell, and a flat or gable roof. A dozen triangles instead of hundreds.
    /// </summary>
    public static Mesh BuildFar(BuildingData b)
    {
        var mb = new MeshBuilder();
        float w = b.Footprint.Width, d = b.Footprint.Depth;
        float fh = StoreyHeight(b);
        float hb = b.Floors * fh;
        var uvs = new List<Vector2>();
        // Each wall's cells start on a whole texture cell, so neighbouring walls need not line up.
        float cellsHigh = b.Floors / 4f;
        foreach (var side in Sides(w, d))
        {
            float cols = MathF.Max(1, MathF.Round(side.Half * 2 / FarColumn)) / 4f;
            Quad(mb, side, -side.Half, 0, side.Half, hb, 0, b.Wall);
            uvs.AddRange(new[] { new Vector2(0, cellsHigh), new Vector2(cols, cellsHigh), new Vector2(cols, 0), new Vector2(0, 0) });
        }
        if (b.Roof == RoofKind.Gable)
        {
            bool alongX = w >= d;
            float hs = (alongX ? d : w) / 2, hl = (alongX ? w : d) / 2, rise = hs * 2 * 0.38f;
            Vector3 P(float l, float y, float s) => alongX ? new Vector3(l, y, s) : new Vector3(s, y, -l);
            var tile = Tiles[Math.Abs(b.Seed) % Tiles.Length];
            mb.AddQuad(P(-hl, hb, hs), P(hl, hb, hs), P(hl, hb + rise, 0), P(-hl, hb + rise, 0), tile);
            mb.AddQuad(P(hl, hb, -hs), P(-hl, hb, -hs), P(-hl, hb + rise, 0), P(hl, hb + rise, 0), tile);
            mb.AddTriangle(P(hl, hb, hs), P(hl, hb, -hs), P(hl, hb + rise, 0), b.Wall);
            mb.AddTriangle(P(-hl, hb, -hs), P(-hl, hb, hs), P(-hl, hb + rise, 0), b.Wall);
        }
        else mb.AddQuad(new Vector3(-w / 2, hb, -d / 2), new Vector3(-w / 2, hb, d / 2), new Vector3(w / 2, hb, d / 2), new Vector3(w / 2, hb, -d / 2), RoofGrey);
        var mesh = mb.Build($"{b.Name} far");
        // Roof surfaces read the texture's plain wall corner.
        for (int i = 0; i < mesh.UV.Length; i++) mesh.UV[i] = i < uvs.Count ? uvs[i] : new Vector2(0.01f, 0.99f);
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>
    /// The facade pattern of far buildings: 4 × 4 cells of wall with a window in each, a few of them lit,
    /// white where the wall shows (the vertex colour gives the wall its colour). With smaller copies for
    /// the distance, so the pattern does not shimmer.
    /// </summary>
    public static Texture FarFacade()
    {
        const int Cell = 16;
        var t = new Texture(Cell * 4, Cell * 4) { Smooth = true, Mipmaps = true };
        var rnd = new MapRandom(0xFA5ADEUL);
        var dark = new Color32(72, 86, 100, 255);
        for (int cy = 0; cy < 4; cy++)
            for (int cx = 0; cx < 4; cx++)
            {
                var glass = rnd.Chance(0.22f) ? new Color32(255, 226, 150, 255) : dark;
                for (int y = 0; y < Cell; y++)
                    for (int x = 0; x < Cell; x++)
                    {
                        bool window = x >= 4 && x < 12 && y >= 4 && y < 12;
                        t[cx * Cell + x, cy * Cell + y] = window ? glass : new Color32(255, 255, 255, 255);
                    }
            }
        t.MarkChanged();
        return t;
    }
}
