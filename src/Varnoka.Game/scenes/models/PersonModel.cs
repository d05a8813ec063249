/*
 * Builds human figures out of boxes, spheres and cylinders, plus a bottle and a phone from the
 * same shapes. Build takes a look record, scales a root object and hangs the segments under it,
 * hips first, then torso, head, arms and legs, so that turning one joint carries what hangs below
 * it. The looks are static data made when the class is first used, and PersonModel hands the
 * finished objects back by name. AddWalkingBody works on the root of a finished figure, so it
 * comes after Build.
 */
using System.Numerics;
using Varnoka.Engine;
using Varnoka.Engine.Physics;
using Varnoka.Engine.Rendering;
using Varnoka.Game.Scenes.City;

namespace Varnoka.Game.Scenes.Models;

/// <summary>
/// The switch in Head has no default branch, so a style without a case there leaves the bare skull
/// and face. Cap, Helmet and Hat replace the hair instead of sitting on top of it.
/// </summary>
public enum HairStyle { Short, Long, Ponytail, Bun, Bald, Cap, Helmet, Bob, Hat }
/// <summary>
/// Read separately for sleeve colour, forearm, upper arm and torso front. A style named in none of
/// them gets full upper sleeves in the top's colour, bare forearms and a plain torso.
/// </summary>
public enum TopStyle { TShirt, Jacket, Suit, Hoodie, Dress, Vest, Sweater }
public enum BottomStyle { Trousers, Shorts, Skirt }

/// <summary>How one person looks: skin, hair, clothes, height and build.</summary>
public sealed record PersonLook(string Name, Color Skin, Color Hair, HairStyle HairStyle, Color Top, TopStyle TopStyle, Color Bottom, BottomStyle BottomStyle,
                                Color Shoes, float Height = 1f, float Girth = 1f, bool Female = false, Color? Accent = null);

/// <summary>A built person: the root (between the feet, on the ground) and the rig's segments by name.</summary>
public sealed class PersonModel
{
    /// <summary>
    /// Null until People.Build assigns it, so a PersonModel made by hand is not usable before that.
    /// </summary>
    public SceneObject Root = null!;
    public readonly Dictionary<string, SceneObject> Segments = new();
    /// <summary>
    /// Looked up on each access, so it throws KeyNotFoundException while the dictionary has no
    /// entry under that name.
    /// </summary>
    public SceneObject HandR => Segments[HumanRig.HandR];
    public SceneObject HandL => Segments[HumanRig.HandL];
}

/// <summary>
/// Proportions of the standard human figure (the segment names are <see cref="HumanRig"/>'s, shared with
/// the animation): each segment's pivot sits at its joint; at rest the figure stands straight, arms
/// hanging, facing +z.
/// </summary>
public static class PersonRig
{
    /// <summary>Hip joint height of the standard figure; thigh and shin are 0.45 each.</summary>
    public const float HipHeight = 0.93f, Thigh = 0.45f, Shin = 0.45f;
    /// <summary>
    /// Offsets add up from the hips: the shoulder joint is at 0.93 + 0.1 + 0.4 = 1.43, the elbow at
    /// 1.43 - 0.29 = 1.14 and the wrist at 1.14 - 0.26 = 0.88, before the look's height scales
    /// them.
    /// </summary>
    public const float WaistUp = 0.1f, NeckUp = 0.47f, ShoulderUp = 0.4f, ShoulderOut = 0.19f, UpperArm = 0.29f, LowerArm = 0.26f;
}

/// <summary>The people of the game: the player's young man and young woman, the neighbour, and the pedestrians.</summary>
public static class People
{
    /// <summary>
    /// Runs while the static looks are being initialised, so an exception from Color.Hex would
    /// surface as a TypeInitializationException at the first use of People.
    /// </summary>
    static Color C(string h) => Color.Hex(h);

    /// <summary>
    /// After the shoes come height, girth, the female flag and the accent, which on a T-shirt is
    /// the chest print.
    /// </summary>
    public static readonly PersonLook YoungMan = new("young man", C("#e8b99a"), C("#4a3222"), HairStyle.Short, C("#d6336c"), TopStyle.TShirt, C("#2f4f7f"), BottomStyle.Trousers, C("#f1f3f5"), 1.0f, 1.0f, false, C("#212529"));
    public static readonly PersonLook YoungWoman = new("young woman", C("#f0c8a8"), C("#d8b25a"), HairStyle.Ponytail, C("#12b886"), TopStyle.Jacket, C("#212529"), BottomStyle.Trousers, C("#f1f3f5"), 0.95f, 0.9f, true, C("#f8f9fa"));
    /// <summary>
    /// Height and girth act apart: the hips stand at 0.93 * 0.98 = 0.91, and their box is 0.32 *
    /// 1.12 = 0.36 wide before that same height scale.
    /// </summary>
    public static readonly PersonLook Neighbour = new("neighbour", C("#dca98a"), C("#a8a8a8"), HairStyle.Short, C("#c2a878"), TopStyle.Sweater, C("#5c5f66"), BottomStyle.Trousers, C("#3b2a22"), 0.98f, 1.12f, false, C("#e9ecef"));

    /// <summary>The pedestrians' looks: clothes, hair, skin and height all differ.</summary>
    public static readonly PersonLook[] Pedestrians =
    {
        new("businessman", C("#e0b393"), C("#1e1e1e"), HairStyle.Short, C("#3d4450"), TopStyle.Suit, C("#3d4450"), BottomStyle.Trousers, C("#1b1b1b"), 1.05f, 1.0f, false, C("#f8f9fa")),
        new("grandmother", C("#e9c2a6"), C("#d0d0d0"), HairStyle.Bun, C("#7b4fa0"), TopStyle.Dress, C("#7b4fa0"), BottomStyle.Skirt, C("#5c4033"), 0.9f, 1.1f, true, C("#e7d7f0")),
        new("teenager", C("#c68a62"), C("#2b2b2b"), HairStyle.Cap, C("#2f9e44"), TopStyle.Hoodie, C("#8d99ae"), BottomStyle.Shorts, C("#e03131"), 0.96f, 0.9f, false, C("#1971c2")),
        new("woman in red", C("#8d5a3b"), C("#141414"), HairStyle.Long, C("#c92a2a"), TopStyle.Dress, C("#c92a2a"), BottomStyle.Skirt, C("#212529"), 1.0f, 0.92f, true, C("#f8f9fa")),
        new("jogger", C("#f1c7a9"), C("#8a5a2b"), HairStyle.Short, C("#1c7ed6"), TopStyle.Hoodie, C("#1c7ed6"), BottomStyle.Trousers, C("#f8f9fa"), 1.02f, 0.92f, false, C("#f8f9fa")),
        new("road worker", C("#d9a27f"), C("#3a2a1e"), HairStyle.Helmet, C("#ff922b"), TopStyle.Vest, C("#495057"), BottomStyle.Trousers, C("#5c4033"), 1.04f, 1.15f, false, C("#fcc419")),
        new("old gentleman", C("#e5b99c"), C("#9a9a9a"), HairStyle.Hat, C("#6d4c41"), TopStyle.Jacket, C("#4e4a42"), BottomStyle.Trousers, C("#2b2118"), 0.97f, 1.05f, false, C("#d7ccc8")),
        new("student", C("#d8a47f"), C("#5c3a1e"), HairStyle.Bob, C("#fab005"), TopStyle.Jacket, C("#3b5b92"), BottomStyle.Skirt, C("#343a40"), 0.93f, 0.88f, true, C("#f8f9fa")),
        new("tourist", C("#f3d1b8"), C("#c9a063"), HairStyle.Hat, C("#66d9e8"), TopStyle.TShirt, C("#c8b68e"), BottomStyle.Shorts, C("#795548"), 1.0f, 1.2f, false, C("#ff6b6b")),
        new("office woman", C("#e8b99a"), C("#6b3e26"), HairStyle.Bun, C("#495057"), TopStyle.Suit, C("#495057"), BottomStyle.Skirt, C("#1b1b1b"), 0.97f, 0.9f, true, C("#f8f9fa")),
    };

    /// <summary>Build a person under <paramref name="parent"/>: a rig of segment objects, each with its own mesh.</summary>
    public static PersonModel Build(Scene s, CityMaterials m, PersonLook look, string name, Transform? parent = null)
    {
        var p = new PersonModel();
        var root = s.CreateObject(name, parent);
        // One uniform scale on the root lets the code below work in the standard figure's
        // measures. With height 0.9 the neck joint, 1.50 up, ends at 1.35.
        root.Transform.LocalScale = new Vector3(look.Height);
        root.AddComponent<BlobShadow>(b => b.Size = new Vector2(0.75f, 0.75f));
        p.Root = root;
        // Makes one joint: the object sits at the pivot, given relative to its parent's pivot, and
        // the callback fills a mesh in the joint's own frame. The returned object serves as parent
        // for the next joint down, so parents must be made first.
        SceneObject Seg(string segName, Transform under, Vector3 at, Action<MeshBuilder> build)
        {
            var o = s.CreateObject(segName, under);
            // Takes the layer the root has at this moment, so the segments match it only as it
            // stands during Build.
            o.Layer = root.Layer;
            o.Transform.LocalPosition = at;
            var mb = new MeshBuilder();
            build(mb);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build($"{look.Name} {segName}"); r.Material = m.Plain; });
            // Assigning through the indexer means a repeated segment name would silently replace
            // the earlier entry.
            p.Segments[segName] = o;
            return o;
        }
        // The flag becomes a number so that it can blend into widths: at girth 1 the hips go from
        // 0.32 to 0.35 and the chest from 0.38 to 0.35.
        float g = look.Girth, fem = look.Female ? 1f : 0f;
        bool longSleeves = look.TopStyle is TopStyle.Jacket or TopStyle.Suit or TopStyle.Hoodie or TopStyle.Sweater;
        // A vest has no sleeves of its own, so the upper arm takes a darker shade of the trousers'
        // colour; the forearm stays bare because Vest is not among the long-sleeved styles.
        var sleeve = look.TopStyle == TopStyle.Vest ? look.Bottom * 0.9f : look.Top;
        var accent = look.Accent ?? Color.White;

        var hips = Seg(HumanRig.Hips, root.Transform, new Vector3(0, PersonRig.HipHeight, 0), mb =>
        {
            mb.AddBox(new Vector3(0, -0.02f, 0), new Vector3((0.32f + 0.03f * fem) * g, 0.18f, 0.2f * g), look.Bottom);
            // The band is 0.01 wider and deeper than the hip box at girth 1, so it shows all round
            // instead of hiding inside it.
            mb.AddBox(new Vector3(0, 0.06f, 0), new Vector3((0.33f + 0.03f * fem) * g, 0.04f, 0.21f * g), look.BottomStyle == BottomStyle.Skirt ? look.Bottom * 0.85f : Color.Hex("#3b2a22"));
            if (look.BottomStyle == BottomStyle.Skirt)
                mb.AddCylinder(new Vector3(0, -0.46f, 0), 0.27f * g, 0.18f * g, 0.5f, 10, look.Bottom);
        });
        var torso = Seg(HumanRig.Torso, hips.Transform, new Vector3(0, PersonRig.WaistUp, 0), mb =>
        {
            mb.AddBox(new Vector3(0, 0.11f, 0), new Vector3((0.29f - 0.03f * fem) * g, 0.22f, 0.19f * g), look.Top);
            mb.AddBox(new Vector3(0, 0.33f, 0), new Vector3((0.38f - 0.03f * fem) * g, 0.24f, 0.21f * g), look.Top);
            mb.AddBox(new Vector3(0, 0.455f, 0), new Vector3((0.34f - 0.04f * fem) * g, 0.05f, 0.17f * g), look.Top * 0.95f);
            if (look.Female) mb.AddBox(new Vector3(0, 0.32f, 0.1f * g), new Vector3(0.26f * g, 0.11f, 0.06f), look.Top);
            mb.AddCylinder(new Vector3(0, 0.46f, 0), 0.05f, 0.045f, 0.08f, 8, look.Skin);
            switch (look.TopStyle)
            {
                case TopStyle.Suit:
                    // The chest's front face is at 0.105 * girth. The shirt panel reaches 0.106 *
                    // girth + 0.005 and the tie 0.112 * girth + 0.005, so the layers show in that
                    // order.
                    mb.AddBox(new Vector3(0, 0.34f, 0.106f * g), new Vector3(0.1f, 0.24f, 0.01f), accent);
                    mb.AddBox(new Vector3(0, 0.32f, 0.112f * g), new Vector3(0.035f, 0.2f, 0.01f), Color.Hex("#a61e4d"));
                    break;
                case TopStyle.Jacket:
                    // The strip's front is at 0.1 * girth + 0.006 against the chest's 0.105 *
                    // girth, so it stands out only while girth is below 1.2.
                    mb.AddBox(new Vector3(0, 0.22f, 0.1f * g), new Vector3(0.07f, 0.44f, 0.012f), accent);
                    break;
                case TopStyle.Hoodie:
                    mb.AddBox(new Vector3(0, 0.45f, -0.1f * g), new Vector3(0.26f, 0.12f, 0.08f), look.Top * 0.9f);
                    mb.AddBox(new Vector3(0, 0.12f, 0.1f * g), new Vector3(0.18f, 0.09f, 0.012f), look.Top * 0.85f);
                    break;
                case TopStyle.Vest:
                    mb.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.3f * g + 0.01f, 0.03f, 0.2f * g + 0.01f), Color.Hex("#e9ecef"));
                    mb.AddBox(new Vector3(0, 0.3f, 0), new Vector3(0.39f * g + 0.01f, 0.03f, 0.22f * g + 0.01f), Color.Hex("#e9ecef"));
                    break;
                case TopStyle.TShirt:
                    mb.AddBox(new Vector3(0, 0.35f, 0.106f * g), new Vector3(0.12f, 0.1f, 0.01f), accent);
                    break;
            }
        });
        Seg(HumanRig.Head, torso.Transform, new Vector3(0, PersonRig.NeckUp, 0), mb => Head(mb, look));
        foreach (float side in new[] { -1f, 1f })
        {
            // These suffixes form the dictionary keys, so the results must equal the names in
            // HumanRig, through which HandR and HandL look them up.
            string sfx = side < 0 ? "L" : "R";
            // Girth moves the shoulders by only a tenth of its change: at girth 1.2 the offset is
            // 0.19 * 1.02 = 0.194, while the chest box grows by the full fifth.
            float sh = (PersonRig.ShoulderOut - 0.015f * fem) * (0.9f + 0.1f * g);
            var upper = Seg($"arm_upper_{sfx}", torso.Transform, new Vector3(side * sh, PersonRig.ShoulderUp, 0), mb =>
            {
                mb.AddSphere(new Vector3(0, -0.01f, 0), 0.06f * g, 3, 6, look.TopStyle == TopStyle.Dress ? look.Skin : sleeve);
                if (look.TopStyle == TopStyle.Dress) mb.AddBox(new Vector3(0, -0.145f, 0), new Vector3(0.08f, 0.27f, 0.08f), look.Skin);
                else if (look.TopStyle == TopStyle.TShirt)
                {
                    // The sleeve ends at -0.14 and the bare arm starts at -0.135, an overlap that
                    // keeps the two boxes joined.
                    mb.AddBox(new Vector3(0, -0.07f, 0), new Vector3(0.105f * g, 0.14f, 0.105f * g), sleeve);
                    mb.AddBox(new Vector3(0, -0.21f, 0), new Vector3(0.08f, 0.15f, 0.08f), look.Skin);
                }
                else mb.AddBox(new Vector3(0, -0.145f, 0), new Vector3(0.1f * g, 0.29f, 0.1f * g), sleeve);
            });
            var lower = Seg($"arm_lower_{sfx}", upper.Transform, new Vector3(0, -PersonRig.UpperArm, 0), mb =>
                mb.AddBox(new Vector3(0, -0.13f, 0), new Vector3(0.085f, 0.26f, 0.085f), longSleeves ? sleeve : look.Skin));
            Seg($"hand_{sfx}", lower.Transform, new Vector3(0, -PersonRig.LowerArm, 0), mb =>
            {
                mb.AddBox(new Vector3(0, -0.065f, 0.005f), new Vector3(0.075f, 0.13f, 0.04f), look.Skin);
                // The thumb lies on the side towards the body, hence the negated side; its tilt
                // changes sign with the hand to mirror it.
                mb.AddBox(new Vector3(-side * 0.035f, -0.04f, 0.025f), new Vector3(0.025f, 0.07f, 0.03f), look.Skin, new Vector3(0, 0, side * 20f));
            });
            var thigh = Seg($"leg_upper_{sfx}", hips.Transform, new Vector3(side * (0.095f + 0.01f * fem) * g, -0.04f, 0), mb =>
            {
                // Skirt falls through to skin, so the legs under it are bare. Shorts use this
                // colour only down to -0.24 and add a skin box below.
                var col = look.BottomStyle == BottomStyle.Trousers ? look.Bottom : look.BottomStyle == BottomStyle.Shorts ? look.Bottom : look.Skin;
                if (look.BottomStyle == BottomStyle.Shorts)
                {
                    mb.AddBox(new Vector3(0, -0.12f, 0), new Vector3(0.15f * g, 0.24f, 0.16f * g), col);
                    mb.AddBox(new Vector3(0, -0.34f, 0), new Vector3(0.11f, 0.22f, 0.12f), look.Skin);
                }
                else mb.AddBox(new Vector3(0, -0.215f, 0), new Vector3(0.14f * g, 0.43f, 0.15f * g), col);
            });
            var shin = Seg($"leg_lower_{sfx}", thigh.Transform, new Vector3(0, -PersonRig.Thigh, 0), mb =>
                mb.AddBox(new Vector3(0, -0.2f, 0), new Vector3(0.11f, 0.42f, 0.12f), look.BottomStyle == BottomStyle.Trousers ? look.Bottom * 0.95f : look.Skin));
            // The ankle joint is at 0.93 - 0.04 - 0.45 - 0.43 = 0.01 above the root, so a change
            // to any leg length must be matched in HipHeight to keep the feet at the ground.
            Seg($"foot_{sfx}", shin.Transform, new Vector3(0, -PersonRig.Shin + 0.02f, 0), mb =>
            {
                mb.AddBox(new Vector3(0, -0.01f, 0.05f), new Vector3(0.11f, 0.09f, 0.27f), look.Shoes);
                mb.AddBox(new Vector3(0, -0.05f, 0.05f), new Vector3(0.115f, 0.02f, 0.28f), look.Shoes * 0.7f);
            });
        }
        return p;
    }

    /// <summary>
    /// Draws in the neck joint's frame with fixed sizes: girth and the female flag do not enter
    /// here, only the root's scale does.
    /// </summary>
    static void Head(MeshBuilder mb, PersonLook look)
    {
        var skin = look.Skin; var hair = look.Hair;
        mb.AddSphere(new Vector3(0, 0.15f, 0.005f), 0.115f, 5, 8, skin, new Vector3(0.88f, 1.05f, 0.98f));
        mb.AddBox(new Vector3(0, 0.13f, 0.112f), new Vector3(0.03f, 0.05f, 0.03f), skin * 0.94f);
        foreach (float x in new[] { -0.04f, 0.04f })
        {
            mb.AddBox(new Vector3(x, 0.17f, 0.1f), new Vector3(0.025f, 0.018f, 0.01f), Color.Hex("#1d1d1d"));
            mb.AddBox(new Vector3(x, 0.195f, 0.1f), new Vector3(0.035f, 0.008f, 0.01f), hair * 0.8f);
            // Reuses the eye offset: 0.04 * 2.55 = 0.102, just at the skull's half width of 0.115
            // * 0.88 = 0.101, so the ears stick out at the sides.
            mb.AddBox(new Vector3(x * 2.55f, 0.15f, 0f), new Vector3(0.02f, 0.045f, 0.035f), skin * 0.95f);
        }
        mb.AddBox(new Vector3(0, 0.09f, 0.1f), new Vector3(0.04f, 0.01f, 0.01f), Color.Hex("#a34a4a"));
        switch (look.HairStyle)
        {
            case HairStyle.Short:
                // Slightly larger than the skull but flattened, raised and set back, so it covers
                // the crown and the back and leaves the face free.
                mb.AddSphere(new Vector3(0, 0.2f, -0.01f), 0.118f, 4, 8, hair, new Vector3(0.92f, 0.75f, 1.0f));
                break;
            case HairStyle.Long:
                mb.AddSphere(new Vector3(0, 0.2f, -0.01f), 0.122f, 4, 8, hair, new Vector3(0.95f, 0.8f, 1.02f));
                mb.AddBox(new Vector3(0, 0.06f, -0.06f), new Vector3(0.23f, 0.3f, 0.09f), hair);
                break;
            case HairStyle.Ponytail:
                mb.AddSphere(new Vector3(0, 0.2f, -0.01f), 0.12f, 4, 8, hair, new Vector3(0.93f, 0.78f, 1.0f));
                mb.AddBox(new Vector3(0, 0.12f, -0.15f), new Vector3(0.07f, 0.22f, 0.07f), hair, new Vector3(20, 0, 0));
                break;
            case HairStyle.Bun:
                mb.AddSphere(new Vector3(0, 0.2f, -0.01f), 0.118f, 4, 8, hair, new Vector3(0.92f, 0.75f, 1.0f));
                mb.AddSphere(new Vector3(0, 0.25f, -0.1f), 0.055f, 3, 6, hair);
                break;
            case HairStyle.Bob:
                mb.AddSphere(new Vector3(0, 0.17f, -0.01f), 0.128f, 4, 8, hair, new Vector3(1f, 0.9f, 1.04f));
                break;
            case HairStyle.Bald:
                // Centred low and flattened to a half height of 0.0585, it ends at about 0.2, so
                // the crown, which reaches 0.27, stays bare above a rim of hair.
                mb.AddSphere(new Vector3(0, 0.14f, -0.02f), 0.117f, 4, 8, hair, new Vector3(0.9f, 0.5f, 0.96f));
                break;
            case HairStyle.Cap:
                mb.AddSphere(new Vector3(0, 0.21f, 0f), 0.12f, 4, 8, look.Accent ?? hair, new Vector3(0.95f, 0.7f, 1.0f));
                mb.AddBox(new Vector3(0, 0.215f, 0.12f), new Vector3(0.17f, 0.02f, 0.12f), look.Accent ?? hair);
                break;
            case HairStyle.Helmet:
                mb.AddSphere(new Vector3(0, 0.21f, 0f), 0.13f, 4, 8, look.Accent ?? Color.Yellow, new Vector3(1f, 0.8f, 1.05f));
                mb.AddBox(new Vector3(0, 0.17f, 0f), new Vector3(0.29f, 0.015f, 0.3f), look.Accent ?? Color.Yellow);
                break;
            case HairStyle.Hat:
                mb.AddCylinder(new Vector3(0, 0.21f, 0), 0.2f, 0.2f, 0.015f, 12, look.Accent ?? hair);
                mb.AddCylinder(new Vector3(0, 0.22f, 0), 0.11f, 0.1f, 0.1f, 10, look.Accent ?? hair);
                break;
        }
    }

    /// <summary>
    /// The walking body of a person, the player's and every pedestrian's: an interpolated rigid body and an upright
    /// capsule 1.8 m tall (the character's motor keeps the body from tipping over).
    /// </summary>
    public static (RigidBody body, CapsuleCollider capsule) AddWalkingBody(PersonModel p, float mass = 70f)
    {
        var body = p.Root.AddComponent<RigidBody>(b => { b.Mass = mass; b.Interpolate = true; });
        // Half the height as the centre puts the capsule's lower end at the root's origin, between
        // the feet.
        var capsule = p.Root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        return (body, capsule);
    }

    /// <summary>The bottle and the phone that pedestrians hold in the right hand.</summary>
    public static SceneObject Bottle(Scene s, CityMaterials m, Transform? parent = null)
    {
        var o = s.CreateObject("bootle_pref", parent);
        var mb = new MeshBuilder();
        mb.AddCylinder(new Vector3(0, -0.1f, 0), 0.032f, 0.032f, 0.15f, 8, Color.Hex("#2b8a3e"));
        mb.AddCylinder(new Vector3(0, 0.05f, 0), 0.032f, 0.012f, 0.05f, 8, Color.Hex("#2b8a3e"));
        mb.AddCylinder(new Vector3(0, 0.1f, 0), 0.012f, 0.012f, 0.03f, 6, Color.Hex("#f1f3f5"));
        // The label is 0.001 wider than the bottle so that it shows, and needs no caps because its
        // ends lie against the glass.
        mb.AddCylinder(new Vector3(0, -0.06f, 0), 0.033f, 0.033f, 0.06f, 8, Color.Hex("#f8f9fa"), caps: false);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build("bottle"); r.Material = m.Plain; });
        return o;
    }

    public static SceneObject Phone(Scene s, CityMaterials m, Transform? parent = null)
    {
        var o = s.CreateObject("phone_pref", parent);
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, new Vector3(0.07f, 0.14f, 0.01f), Color.Hex("#212529"));
        // The screen's back touches the case's front face at z = 0.005, so it shows on the local
        // +z side.
        mb.AddBox(new Vector3(0, 0.005f, 0.0055f), new Vector3(0.062f, 0.12f, 0.001f), Color.Hex("#74c0fc"));
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mb.Build("phone"); r.Material = m.Plain; });
        return o;
    }
}
