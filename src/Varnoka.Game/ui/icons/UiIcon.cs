/*
 * Holds the game's fixed set of icons as static UiIcon objects, each pairing a name with a
 * delegate that draws it on the pen passed to Paint. No drawing happens while the set is built; a
 * delegate runs at each Paint call and keeps nothing between calls. Later shapes cover earlier
 * ones, so details follow the body they sit on. Two helpers draw variants of one picture by
 * changing the pen's transform and putting it back. All is filled by hand and must stay below the
 * icon fields: static initialisers run in textual order, so an icon declared after it would be
 * listed as null.
 */
using System.Numerics;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

/// <summary>
/// The game's icon set, painted from simple convex shapes in a unit square (0,0 bottom-left, 1,1 top-right) in the
/// image's colour and its darker or lighter shades, so every icon stays crisp at any size.
/// </summary>
public sealed class UiIcon : IUiIcon
{
    readonly Action<UiIconPen> paint;

    /// <summary>The icon's name (for checks and tools).</summary>
    public string Name { get; }

    /// <summary>
    /// Private, so the instances come from the static fields below. They pass nameof of their own
    /// field, which keeps Name in step when a field is renamed.
    /// </summary>
    UiIcon(string name, Action<UiIconPen> paint) { Name = name; this.paint = paint; }

    /// <inheritdoc/>
    public void Paint(UiIconPen pen) => paint(pen);

    /// <inheritdoc/>
    public override string ToString() => Name;

    /// <summary>An arrow pointing <paramref name="degrees"/> counter-clockwise from the right.</summary>
    static void ArrowAt(UiIconPen p, float degrees)
    {
        // The transform is state on the pen, so it is kept and restored at the end; otherwise the
        // turn would carry over to whatever the caller draws next.
        var keep = p.Transform;
        // System.Numerics applies the left matrix first: the arrow turns about the centre of the
        // unit square, then the caller's placement applies. At 90 degrees the tip (0.92, 0.5) goes
        // to (0.5, 0.92), so it points up.
        p.Transform = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(0.5f, 0.5f)) * keep;
        p.Box(0.1f, 0.41f, 0.6f, 0.59f, 0.02f);
        // The head starts at x 0.52 while the shaft runs on to 0.6, and the overlap leaves no gap
        // between them.
        p.Poly(0.52f, 0.16f, 0.92f, 0.5f, 0.52f, 0.84f);
        p.Transform = keep;
    }

    public static readonly UiIcon Car = new(nameof(Car), p =>
    {
        p.Box(0.04f, 0.26f, 0.96f, 0.54f, 0.08f);
        // The cabin starts at 0.53, just under the body's top at 0.54, so no seam shows.
        p.Poly(0.22f, 0.53f, 0.80f, 0.53f, 0.68f, 0.80f, 0.33f, 0.80f);
        p.Poly(0.31f, 0.57f, 0.49f, 0.57f, 0.49f, 0.74f, 0.37f, 0.74f, p.Shade(0.45f));
        p.Poly(0.53f, 0.57f, 0.72f, 0.57f, 0.64f, 0.74f, 0.53f, 0.74f, p.Shade(0.45f));
        // Tyres come after the body to cover its lower edge, and the hubs after the tyres.
        p.Circle(0.27f, 0.26f, 0.13f, p.Shade(0.35f)); p.Circle(0.73f, 0.26f, 0.13f, p.Shade(0.35f));
        p.Circle(0.27f, 0.26f, 0.05f); p.Circle(0.73f, 0.26f, 0.05f);
    });

    public static readonly UiIcon Person = new(nameof(Person), p =>
    {
        p.Circle(0.5f, 0.8f, 0.15f);
        p.Box(0.25f, 0.05f, 0.75f, 0.56f, 0.2f);
    });

    public static readonly UiIcon Coin = new(nameof(Coin), p =>
    {
        p.Circle(0.5f, 0.5f, 0.46f);
        p.Circle(0.5f, 0.5f, 0.35f, p.Shade(0.78f));
        // a rouble sign
        p.Line(0.43f, 0.27f, 0.43f, 0.72f, 0.08f);
        // The half ring closes the letter's bowl: with radius 0.1 about y 0.6 it ends near 0.7 and
        // 0.5, where the two short bars at 0.695 and 0.505 meet it. Move them together.
        p.Arc(0.52f, 0.6f, 0.1f, 0.075f, -90, 90);
        p.Line(0.43f, 0.695f, 0.52f, 0.695f, 0.075f); p.Line(0.43f, 0.505f, 0.52f, 0.505f, 0.075f);
        p.Line(0.33f, 0.4f, 0.57f, 0.4f, 0.065f);
    });

    public static readonly UiIcon GoldPart = new(nameof(GoldPart), p =>
    {
        p.Poly(0.06f, 0.2f, 0.94f, 0.2f, 0.78f, 0.62f, 0.22f, 0.62f, p.Shade(0.8f));
        p.Poly(0.22f, 0.62f, 0.78f, 0.62f, 0.68f, 0.76f, 0.32f, 0.76f);
        p.Line(0.2f, 0.3f, 0.8f, 0.3f, 0.04f, p.Light(0.35f));
        p.Star(0.78f, 0.84f, 0.13f, 0.05f, p.Light(0.6f));
    });

    public static readonly UiIcon MapPin = new(nameof(MapPin), p =>
    {
        p.Circle(0.5f, 0.64f, 0.3f);
        // The point's top edge is a chord of the disc: at y 0.5, 0.14 below the centre, the disc's
        // half width is sqrt(0.3² - 0.14²), about 0.265, giving x 0.235 and 0.765. The outline
        // therefore runs from disc to point without a step.
        p.Poly(0.235f, 0.5f, 0.765f, 0.5f, 0.5f, 0.04f);
        p.Circle(0.5f, 0.64f, 0.12f, p.Shade(0.35f));
    });

    public static readonly UiIcon Garage = new(nameof(Garage), p =>
    {
        p.Poly(0.04f, 0.6f, 0.96f, 0.6f, 0.5f, 0.93f);
        p.Box(0.12f, 0.06f, 0.88f, 0.61f, 0f);
        p.Box(0.25f, 0.06f, 0.75f, 0.46f, 0f, p.Shade(0.4f));
        // The slats lie at y 0.16, 0.26 and 0.36, inside the door opening that ends at 0.46.
        for (int i = 0; i < 3; i++) p.Line(0.27f, 0.16f + i * 0.1f, 0.73f, 0.16f + i * 0.1f, 0.035f, p.Shade(0.75f));
    });

    public static readonly UiIcon Home = new(nameof(Home), p =>
    {
        p.Poly(0.04f, 0.5f, 0.96f, 0.5f, 0.5f, 0.93f);
        // The roof's slope is at about 0.78 and 0.67 over the chimney's two sides, so its foot at
        // 0.62 stays within the roof and its top at 0.88 stands clear.
        p.Box(0.66f, 0.62f, 0.78f, 0.88f, 0f);
        p.Box(0.17f, 0.06f, 0.83f, 0.52f, 0f);
        p.Box(0.41f, 0.06f, 0.59f, 0.34f, 0.02f, p.Shade(0.4f));
    });

    public static readonly UiIcon Arrow = new(nameof(Arrow), p => { ArrowAt(p, 0); });

    public static readonly UiIcon ArrowUp = new(nameof(ArrowUp), p => { ArrowAt(p, 90); });

    public static readonly UiIcon ArrowLeft = new(nameof(ArrowLeft), p => { ArrowAt(p, 180); });

    /// <summary>
    /// A turn of 270 degrees brings the tip to (0.5, 0.08).
    /// </summary>
    public static readonly UiIcon ArrowDown = new(nameof(ArrowDown), p => { ArrowAt(p, 270); });

    public static readonly UiIcon Horn = new(nameof(Horn), p =>
    {
        p.Box(0.06f, 0.38f, 0.34f, 0.62f, 0.03f);
        p.Poly(0.3f, 0.38f, 0.7f, 0.16f, 0.7f, 0.84f, 0.3f, 0.62f);
        // Both sound waves share one centre and differ in radius, which keeps them parallel.
        p.Arc(0.62f, 0.5f, 0.22f, 0.06f, -40, 40);
        p.Arc(0.62f, 0.5f, 0.34f, 0.06f, -40, 40);
    });

    public static readonly UiIcon Camera = new(nameof(Camera), p =>
    {
        p.Box(0.06f, 0.18f, 0.94f, 0.74f, 0.09f);
        p.Box(0.33f, 0.7f, 0.62f, 0.84f, 0.03f);
        p.Circle(0.5f, 0.46f, 0.21f, p.Shade(0.35f));
        p.Circle(0.5f, 0.46f, 0.12f);
        p.Circle(0.8f, 0.64f, 0.04f, p.Shade(0.35f));
    });

    public static readonly UiIcon NitroFlame = new(nameof(NitroFlame), p =>
    {
        p.Drop(0.37f, 0.3f, 0.2f, 0.2f, 0.72f, p.Ink);
        p.Drop(0.72f, 0.3f, 0.16f, 0.84f, 0.64f, p.Ink);
        p.Drop(0.54f, 0.33f, 0.29f, 0.6f, 0.97f, p.Ink);
        // The pale core comes last, since the three flames in the ink colour would otherwise cover
        // it.
        p.Drop(0.52f, 0.25f, 0.15f, 0.48f, 0.63f, p.Light(0.6f));
    });

    public static readonly UiIcon Gear = new(nameof(Gear), p =>
    {
        // Eight teeth, 45 degrees apart, each a quadrilateral that narrows outwards.
        for (int k = 0; k < 8; k++)
        {
            float ang = k * MathF.PI / 4f;
            // d points outwards along the tooth and q is d turned a quarter counter-clockwise,
            // giving the tooth's width.
            var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang)); var q = new Vector2(-d.Y, d.X);
            var c0 = new Vector2(0.5f, 0.5f);
            // For k = 0 the corners are (0.76, 0.42), (0.97, 0.44), (0.97, 0.56) and (0.76, 0.58).
            var p0 = c0 + d * 0.26f - q * 0.08f; var p1 = c0 + d * 0.47f - q * 0.06f;
            var p2 = c0 + d * 0.47f + q * 0.06f; var p3 = c0 + d * 0.26f + q * 0.08f;
            p.Poly(p0.X, p0.Y, p1.X, p1.Y, p2.X, p2.Y, p3.X, p3.Y);
        }
        // The teeth begin 0.26 from the centre, so this disc of radius 0.33 hides their inner ends
        // and joins them into one wheel.
        p.Circle(0.5f, 0.5f, 0.33f);
        p.Circle(0.5f, 0.5f, 0.13f, p.Shade(0.35f));
    });

    public static readonly UiIcon Close = new(nameof(Close), p =>
    {
        p.Line(0.18f, 0.18f, 0.82f, 0.82f, 0.14f); p.Line(0.18f, 0.82f, 0.82f, 0.18f, 0.14f);
    });

    public static readonly UiIcon Lock = new(nameof(Lock), p =>
    {
        // The upper half ring ends at x 0.3 and 0.7, where the two legs carry it down into the
        // body, whose top is at 0.54.
        p.Arc(0.5f, 0.58f, 0.2f, 0.09f, 0, 180);
        p.Line(0.3f, 0.5f, 0.3f, 0.58f, 0.09f); p.Line(0.7f, 0.5f, 0.7f, 0.58f, 0.09f);
        p.Box(0.18f, 0.06f, 0.82f, 0.54f, 0.08f);
        p.Circle(0.5f, 0.34f, 0.07f, p.Shade(0.35f));
        p.Box(0.47f, 0.16f, 0.53f, 0.32f, 0f, p.Shade(0.35f));
    });

    public static readonly UiIcon Check = new(nameof(Check), p =>
    {
        p.Line(0.14f, 0.5f, 0.4f, 0.24f, 0.14f); p.Line(0.38f, 0.22f, 0.88f, 0.78f, 0.14f);
        // Rounds the corner where the strokes meet; the radius is half their width of 0.14.
        p.Circle(0.39f, 0.23f, 0.07f);
    });

    public static readonly UiIcon Plus = new(nameof(Plus), p =>
    {
        p.Box(0.43f, 0.14f, 0.57f, 0.86f, 0.03f); p.Box(0.14f, 0.43f, 0.86f, 0.57f, 0.03f);
    });

    public static readonly UiIcon Minus = new(nameof(Minus), p =>
    {
        // Same bar as the horizontal one in Plus, so the two icons match side by side.
        p.Box(0.14f, 0.43f, 0.86f, 0.57f, 0.03f);
    });

    public static readonly UiIcon SteeringWheel = new(nameof(SteeringWheel), p =>
    {
        p.Arc(0.5f, 0.5f, 0.38f, 0.1f, 0, 360);
        p.Circle(0.5f, 0.5f, 0.11f);
        // The spokes go left, right and down, ending about 0.37 from the centre, close to the
        // rim's radius of 0.38.
        p.Line(0.5f, 0.5f, 0.14f, 0.44f, 0.09f); p.Line(0.5f, 0.5f, 0.86f, 0.44f, 0.09f); p.Line(0.5f, 0.5f, 0.5f, 0.13f, 0.09f);
    });

    public static readonly UiIcon Wrench = new(nameof(Wrench), p =>
    {
        p.Line(0.18f, 0.18f, 0.6f, 0.6f, 0.14f);
        p.Circle(0.18f, 0.18f, 0.07f);
        // The ring leaves out 0 to 90 degrees, so the jaw opens to the upper right, in line with
        // the handle, which stops short of the jaw's centre.
        p.Arc(0.68f, 0.68f, 0.17f, 0.11f, 90, 360);
    });

    public static readonly UiIcon Play = new(nameof(Play), p =>
    {
        p.Poly(0.24f, 0.12f, 0.88f, 0.5f, 0.24f, 0.88f);
    });

    public static readonly UiIcon Star = new(nameof(Star), p =>
    {
        p.Star(0.5f, 0.48f, 0.46f, 0.19f, p.Ink);
    });

    public static readonly UiIcon Sound = new(nameof(Sound), p =>
    {
        p.Box(0.06f, 0.37f, 0.28f, 0.63f, 0.02f);
        p.Poly(0.26f, 0.37f, 0.52f, 0.14f, 0.52f, 0.86f, 0.26f, 0.63f);
        p.Arc(0.52f, 0.5f, 0.18f, 0.06f, -45, 45);
        p.Arc(0.52f, 0.5f, 0.32f, 0.06f, -45, 45);
    });

    public static readonly UiIcon Cart = new(nameof(Cart), p =>
    {
        p.Poly(0.22f, 0.34f, 0.82f, 0.34f, 0.93f, 0.72f, 0.15f, 0.72f);
        p.Line(0.16f, 0.71f, 0.06f, 0.86f, 0.06f);
        p.Line(0.24f, 0.35f, 0.2f, 0.24f, 0.05f); p.Line(0.2f, 0.24f, 0.82f, 0.24f, 0.05f);
        p.Circle(0.3f, 0.14f, 0.08f); p.Circle(0.74f, 0.14f, 0.08f);
    });

    public static readonly UiIcon Door = new(nameof(Door), p =>
    {
        p.Box(0.2f, 0.04f, 0.8f, 0.96f, 0.04f, p.Shade(0.55f));
        // The leaf starts at the same height as the frame, so the darker frame shows at the sides
        // and top but not below.
        p.Box(0.27f, 0.04f, 0.73f, 0.9f, 0.02f);
        p.Circle(0.64f, 0.48f, 0.045f, p.Shade(0.35f));
    });

    /// <summary>A car seen from the side with its front lid raised (drawn facing right; <paramref name="mirror"/> faces it left).</summary>
    static void CarWithLidUp(UiIconPen p, bool mirror)
    {
        var keep = p.Transform;
        // Maps x to 1 - x before the caller's placement, so the raised lid at x 0.6 to 0.98 lands
        // at 0.02 to 0.4. One drawing thus serves both Bonnet and Boot, and a change to it shows
        // in both.
        if (mirror) p.Transform = Matrix3x2.CreateScale(-1f, 1f, new Vector2(0.5f, 0.5f)) * keep;
        p.Box(0.04f, 0.26f, 0.96f, 0.5f, 0.06f);
        p.Poly(0.16f, 0.49f, 0.58f, 0.49f, 0.5f, 0.72f, 0.22f, 0.72f);
        p.Poly(0.24f, 0.53f, 0.5f, 0.53f, 0.45f, 0.67f, 0.28f, 0.67f, p.Shade(0.45f));
        p.Poly(0.6f, 0.5f, 0.65f, 0.46f, 0.98f, 0.76f, 0.93f, 0.81f, p.Light(0.5f));
        p.Circle(0.25f, 0.26f, 0.12f, p.Shade(0.35f)); p.Circle(0.75f, 0.26f, 0.12f, p.Shade(0.35f));
        p.Circle(0.25f, 0.26f, 0.045f); p.Circle(0.75f, 0.26f, 0.045f);
        p.Transform = keep;
    }

    /// <summary>The bonnet: a car with its front lid raised.</summary>
    public static readonly UiIcon Bonnet = new(nameof(Bonnet), p => CarWithLidUp(p, mirror: false));

    /// <summary>The boot: a car with its rear lid raised.</summary>
    public static readonly UiIcon Boot = new(nameof(Boot), p => CarWithLidUp(p, mirror: true));

    public static readonly UiIcon Map = new(nameof(Map), p =>
    {
        p.Poly(0.06f, 0.14f, 0.36f, 0.06f, 0.36f, 0.86f, 0.06f, 0.94f);
        // The panels share their fold edges at x 0.36 and 0.64; the darker middle one and the
        // alternating slant make the sheet look folded.
        p.Poly(0.36f, 0.06f, 0.64f, 0.14f, 0.64f, 0.94f, 0.36f, 0.86f, p.Shade(0.72f));
        p.Poly(0.64f, 0.14f, 0.94f, 0.06f, 0.94f, 0.86f, 0.64f, 0.94f);
    });

    public static readonly UiIcon Info = new(nameof(Info), p =>
    {
        p.Circle(0.5f, 0.5f, 0.46f);
        p.Box(0.44f, 0.2f, 0.56f, 0.56f, 0.02f, p.Shade(0.3f));
        p.Circle(0.5f, 0.7f, 0.07f, p.Shade(0.3f));
    });

    public static readonly UiIcon Jump = new(nameof(Jump), p =>
    {
        p.Poly(0.18f, 0.52f, 0.82f, 0.52f, 0.5f, 0.92f);
        // The shaft reaches 0.02 into the arrow head, and its foot at 0.26 leaves a gap above the
        // ground bar, which ends at 0.15.
        p.Box(0.39f, 0.26f, 0.61f, 0.54f, 0f);
        p.Box(0.12f, 0.06f, 0.88f, 0.15f, 0.04f);
    });

    public static readonly UiIcon Pedal = new(nameof(Pedal), p =>
    {
        p.Box(0.24f, 0.04f, 0.76f, 0.96f, 0.14f);
        // Four grip ribs at y 0.24, 0.41, 0.58 and 0.75, about evenly placed around the middle of
        // the pedal.
        for (int i = 0; i < 4; i++) p.Line(0.36f, 0.24f + i * 0.17f, 0.64f, 0.24f + i * 0.17f, 0.05f, p.Shade(0.5f));
    });

    /// <summary>Every icon of the set, in the order above.</summary>
    public static IReadOnlyList<UiIcon> All { get; } = new[] { Car, Person, Coin, GoldPart, MapPin, Garage, Home, Arrow, ArrowUp, ArrowLeft, ArrowDown, Horn, Camera, NitroFlame, Gear, Close, Lock, Check, Plus, Minus, SteeringWheel, Wrench, Play, Star, Sound, Cart, Door, Bonnet, Boot, Map, Info, Jump, Pedal };
}
