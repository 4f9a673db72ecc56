/*
 * Turns an item name, or a direct request for a heart, into a small tree of flat UI shapes under
 * one square root object, which is returned to the caller. Create picks the drawing by item: some
 * items are a single figure, while boosters stack a coloured Badge, an emblem and, for timed
 * variants, a Clock. The drawing methods share no changing state; they take the root's transform
 * and the icon size, and add children. Call order is paint order, back to front, so it decides
 * what covers what. Offsets and sizes are fractions of the icon size, so the proportions hold at
 * any scale.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Procedural icons of the items: layered shapes (rim, face, emblem, highlight) built under one interface object.</summary>
public static class EconomyIcons
{
    /// <summary>
    /// The coin's rim and face colours also paint the medal's disc, so a change here shows in both
    /// icons.
    /// </summary>
    private static readonly Color CoinRim = Color.Hex("#C7840F");
    private static readonly Color CoinFace = Color.Hex("#FFC62E");
    private static readonly Color CoinInner = Color.Hex("#F4A917");
    /// <summary>
    /// Shared by the plain star, the wand's star and the double star; Card_Star passes its own pair
    /// instead.
    /// </summary>
    private static readonly Color StarRim = Color.Hex("#E59400");
    private static readonly Color StarFace = Color.Hex("#FFD53D");
    private static readonly Color HeartRim = Color.Hex("#C72446");
    /// <summary>
    /// Also fills the holes of the infinity sign in Heart, which are painted spots and not real
    /// cut-outs.
    /// </summary>
    private static readonly Color HeartFace = Color.Hex("#FF4F6D");
    private static readonly Color Wood = Color.Hex("#B86B35");
    private static readonly Color Steel = Color.Hex("#8C9AB5");
    private static readonly Color SteelLight = Color.Hex("#C9D3E6");
    private static readonly Color Ice = Color.Hex("#7FD4FF");
    private static readonly Color Purple = Color.Hex("#8E5CF7");

    /// <summary>Builds the icon of an item at <paramref name="size"/> (its height) under <paramref name="parent"/>.</summary>
    public static SceneObject Create(ItemName item, Transform parent, float size, string name = "Icon")
    {
        var root = UiKit.Node(name, parent, new Vector2(size, size), Vector2.Zero);
        var t = root.Transform;
        // An item without a case of its own falls to the default and gets the plain heart, so a
        // new item shows a heart until a case is added; no exception is raised.
        switch (item)
        {
            case ItemName.Coin: Coin(t, size); break;
            case ItemName.Star: Star(t, size, StarRim, StarFace); break;
            case ItemName.Card_Star: Star(t, size, Color.Hex("#6A3FD1"), Color.Hex("#B48CFF")); break;
            case ItemName.Time_Infinite_Heart: Heart(t, size, true); break;
            case ItemName.Card: Card(t, size); break;
            case ItemName.Ingame_Hammer: Badge(t, size, Color.Hex("#FF8A4C"), Color.Hex("#D9602A")); Hammer(t, size); break;
            case ItemName.PreGame_Hammer: Badge(t, size, Color.Hex("#5BB8FF"), Color.Hex("#2F86D6")); Hammer(t, size); break;
            // Timed variants repeat the badge colours and emblem of their untimed item, and Clock
            // comes last so that it lies over both. Keep the colour pairs of the two cases in
            // step.
            case ItemName.Time_PreGame_Hammer: Badge(t, size, Color.Hex("#5BB8FF"), Color.Hex("#2F86D6")); Hammer(t, size); Clock(t, size); break;
            case ItemName.Ingame_Shuffle: Badge(t, size, Color.Hex("#B07CFF"), Color.Hex("#7E4BD6")); Shuffle(t, size); break;
            case ItemName.Ingame_Freeze: Badge(t, size, Color.Hex("#58C8F5"), Color.Hex("#2B96C9")); Snowflake(t, size); break;
            case ItemName.Ingame_Magic_Wand: Badge(t, size, Color.Hex("#FF6FB5"), Color.Hex("#D1448A")); Wand(t, size); break;
            case ItemName.PreGame_Extra_Time: Badge(t, size, Color.Hex("#63D68B"), Color.Hex("#33A35C")); Stopwatch(t, size); break;
            case ItemName.Time_PreGame_Extra_Time: Badge(t, size, Color.Hex("#63D68B"), Color.Hex("#33A35C")); Stopwatch(t, size); Clock(t, size); break;
            case ItemName.PreGame_X2_Star: Badge(t, size, Color.Hex("#FFB341"), Color.Hex("#DB8514")); DoubleStar(t, size); break;
            case ItemName.Time_PreGame_X2_Star: Badge(t, size, Color.Hex("#FFB341"), Color.Hex("#DB8514")); DoubleStar(t, size); Clock(t, size); break;
            case ItemName.Time_x2_Rewards: Badge(t, size, Color.Hex("#FF7A59"), Color.Hex("#D6502F")); Times2(t, size); Clock(t, size); break;
            case ItemName.Badge: Medal(t, size); break;
            default: Heart(t, size, false); break;
        }
        return root;
    }

    /// <summary>The plain heart of the lives counter.</summary>
    public static SceneObject CreateHeart(Transform parent, float size, bool infinite, string name = "Heart")
    {
        // Gives the same tree as Create does for a heart, but the caller chooses the infinity sign
        // by flag and needs no item name.
        var root = UiKit.Node(name, parent, new Vector2(size, size), Vector2.Zero);
        Heart(root.Transform, size, infinite);
        return root;
    }

    /// <summary>
    /// Scales fractions of the icon size to canvas units, measured from the icon's centre with y
    /// upwards: at s = 100, (0.32, -0.32) becomes (32, -32), to the lower right.
    /// </summary>
    private static Vector2 V(float s, float x, float y) => new(s * x, s * y);

    /// <summary>
    /// Depth comes from small upward shifts. The face is 0.84 wide on a 0.96 rim and raised by
    /// 0.02, so the rim shows 0.04 at the top and 0.08 at the bottom. InnerFace covers most of
    /// Inner in the same way and leaves a thin ring.
    /// </summary>
    private static void Coin(Transform t, float s)
    {
        UiKit.Shape("Shadow", t, "circle", V(s, 0.96f, 0.96f), V(s, 0, -0.05f), Color.Black.WithAlpha(0.18f));
        UiKit.Shape("Rim", t, "circle", V(s, 0.96f, 0.96f), Vector2.Zero, CoinRim);
        UiKit.Shape("Face", t, "circle", V(s, 0.84f, 0.84f), V(s, 0, 0.02f), CoinFace);
        UiKit.Shape("Inner", t, "circle", V(s, 0.62f, 0.62f), V(s, 0, 0.02f), CoinInner);
        UiKit.Shape("InnerFace", t, "circle", V(s, 0.56f, 0.56f), V(s, 0, 0.035f), CoinFace);
        UiKit.Shape("Emblem", t, "star", V(s, 0.42f, 0.42f), V(s, 0, 0.03f), CoinInner);
        UiKit.Shape("Shine", t, "circle", V(s, 0.2f, 0.12f), V(s, -0.2f, 0.22f), Color.White.WithAlpha(0.55f), 35f);
    }

    /// <summary>
    /// The rim is 1.04 of the icon size, so its box reaches slightly past the root's: at size 100
    /// it is 104 wide, 2 over on either side. Leave room for this in tight layouts.
    /// </summary>
    private static void Star(Transform t, float s, Color rim, Color face)
    {
        UiKit.Shape("Shadow", t, "star", V(s, 1.04f, 1.04f), V(s, 0, -0.05f), Color.Black.WithAlpha(0.18f));
        UiKit.Shape("Rim", t, "star", V(s, 1.04f, 1.04f), Vector2.Zero, rim);
        UiKit.Shape("Face", t, "star", V(s, 0.84f, 0.84f), V(s, 0, 0.03f), face);
        UiKit.Shape("Shine", t, "circle", V(s, 0.16f, 0.1f), V(s, -0.1f, 0.16f), Color.White.WithAlpha(0.6f), 30f);
    }

    private static void Heart(Transform t, float s, bool infinite)
    {
        UiKit.Shape("Shadow", t, "heart", V(s, 1f, 1f), V(s, 0, -0.05f), Color.Black.WithAlpha(0.18f));
        UiKit.Shape("Rim", t, "heart", V(s, 1f, 1f), Vector2.Zero, HeartRim);
        UiKit.Shape("Face", t, "heart", V(s, 0.82f, 0.82f), V(s, 0, 0.03f), HeartFace);
        UiKit.Shape("Shine", t, "circle", V(s, 0.18f, 0.11f), V(s, -0.2f, 0.18f), Color.White.WithAlpha(0.55f), 35f);
        // The finite heart ends here; the shapes below are added on top of the finished heart.
        if (!infinite) return;
        // An infinity sign of two rings.
        for (int i = 0; i < 2; i++)
        {
            // The rings span -0.27 to 0.03 and -0.03 to 0.27, so they overlap by 0.06 and read as
            // one sign. The left hole ends at -0.045, just short of the second ring, which is
            // drawn later and would otherwise cover it.
            var x = i == 0 ? -0.12f : 0.12f;
            UiKit.Shape("Loop" + i, t, "circle", V(s, 0.3f, 0.26f), V(s, x, 0.04f), Color.White);
            UiKit.Shape("Hole" + i, t, "circle", V(s, 0.15f, 0.12f), V(s, x, 0.04f), HeartFace);
        }
    }

    /// <summary>
    /// Takes the lighter face first and the darker edge second, although the edge is drawn first.
    /// The face is raised by 0.03, so the edge shows 0.02 above it and 0.08 below, like a raised
    /// key. Must run before the emblem, which it would otherwise hide.
    /// </summary>
    private static void Badge(Transform t, float s, Color face, Color edge)
    {
        UiKit.Shape("Shadow", t, "rounded", V(s, 0.94f, 0.94f), V(s, 0, -0.05f), Color.Black.WithAlpha(0.18f), corner: s * 0.26f);
        UiKit.Shape("Edge", t, "rounded", V(s, 0.94f, 0.94f), Vector2.Zero, edge, corner: s * 0.26f);
        UiKit.Shape("Face", t, "rounded", V(s, 0.84f, 0.84f), V(s, 0, 0.03f), face, corner: s * 0.22f);
        UiKit.Shape("Shine", t, "rounded", V(s, 0.7f, 0.2f), V(s, 0, 0.27f), Color.White.WithAlpha(0.25f), corner: s * 0.1f);
    }

    /// <summary>
    /// The three parts share the turn of -40 degrees; change it in all of them, or the highlight no
    /// longer lies along the head.
    /// </summary>
    private static void Hammer(Transform t, float s)
    {
        UiKit.Shape("Handle", t, "rounded", V(s, 0.12f, 0.62f), V(s, 0.05f, -0.08f), Wood, -40f, s * 0.05f);
        UiKit.Shape("Head", t, "rounded", V(s, 0.5f, 0.24f), V(s, -0.1f, 0.12f), Steel, -40f, s * 0.06f);
        UiKit.Shape("HeadShine", t, "rounded", V(s, 0.4f, 0.08f), V(s, -0.12f, 0.16f), SteelLight, -40f, s * 0.03f);
    }

    /// <summary>
    /// An arrowhead's turn is its bar's turn less 90 degrees, because the triangle points up when
    /// unturned: 35 - 90 = -55 and -35 - 90 = -125. The second arrow mirrors the first and crosses
    /// over it.
    /// </summary>
    private static void Shuffle(Transform t, float s)
    {
        UiKit.Shape("BarA", t, "rounded", V(s, 0.56f, 0.11f), V(s, -0.02f, 0f), Color.White, 35f, s * 0.05f);
        UiKit.Shape("HeadA", t, "triangle", V(s, 0.22f, 0.2f), V(s, 0.24f, 0.18f), Color.White, -55f);
        UiKit.Shape("BarB", t, "rounded", V(s, 0.56f, 0.11f), V(s, -0.02f, 0f), Color.White.WithAlpha(0.9f), -35f, s * 0.05f);
        UiKit.Shape("HeadB", t, "triangle", V(s, 0.22f, 0.2f), V(s, 0.24f, -0.18f), Color.White.WithAlpha(0.9f), -125f);
    }

    private static void Snowflake(Transform t, float s)
    {
        // Bars at 0, 60 and 120 degrees cross at the centre, so three shapes give six arms; the
        // core then covers the crossing.
        for (int i = 0; i < 3; i++)
            UiKit.Shape("Arm" + i, t, "rounded", V(s, 0.1f, 0.62f), Vector2.Zero, Color.White, i * 60f, s * 0.05f);
        UiKit.Shape("Core", t, "diamond", V(s, 0.22f, 0.22f), Vector2.Zero, Ice);
    }

    /// <summary>
    /// The tip lies on the stick's own line: its offset from the stick's centre, (0.18, 0.21),
    /// leans about 40 degrees, matching the turn of both. The star comes later and covers the upper
    /// end.
    /// </summary>
    private static void Wand(Transform t, float s)
    {
        UiKit.Shape("Stick", t, "rounded", V(s, 0.1f, 0.6f), V(s, -0.06f, -0.08f), Palette.Ink, -40f, s * 0.05f);
        UiKit.Shape("Tip", t, "rounded", V(s, 0.1f, 0.14f), V(s, 0.12f, 0.13f), Color.White, -40f, s * 0.04f);
        UiKit.Shape("StarRim", t, "star", V(s, 0.42f, 0.42f), V(s, 0.14f, 0.16f), StarRim);
        UiKit.Shape("Star", t, "star", V(s, 0.32f, 0.32f), V(s, 0.14f, 0.17f), StarFace);
        UiKit.Shape("Sparkle", t, "diamond", V(s, 0.1f, 0.14f), V(s, -0.2f, 0.22f), Color.White);
    }

    /// <summary>
    /// Adds a second child called "Face" beside the badge's, so a child name alone doesn't identify
    /// a shape under the root.
    /// </summary>
    private static void Stopwatch(Transform t, float s)
    {
        UiKit.Shape("Button", t, "rounded", V(s, 0.14f, 0.1f), V(s, 0, 0.3f), Color.Hex("#2C7A49"), corner: s * 0.03f);
        UiKit.Shape("Rim", t, "circle", V(s, 0.6f, 0.6f), V(s, 0, -0.02f), Color.Hex("#2C7A49"));
        UiKit.Shape("Face", t, "circle", V(s, 0.5f, 0.5f), V(s, 0, -0.02f), Color.White);
        // A turn acts about the shape's centre, so the hand is shifted up and right to bring its
        // lower end to the middle of the dial. The pin, drawn after it, hides that end.
        UiKit.Shape("Hand", t, "rounded", V(s, 0.05f, 0.2f), V(s, 0.05f, 0.04f), Color.Hex("#FF5A5A"), -35f, s * 0.02f);
        UiKit.Shape("Pin", t, "circle", V(s, 0.07f, 0.07f), V(s, 0, -0.02f), Palette.Ink);
    }

    /// <summary>
    /// The translucent star goes first so the solid one overlaps it, and the label is added last to
    /// stay readable over both.
    /// </summary>
    private static void DoubleStar(Transform t, float s)
    {
        UiKit.Shape("BackStar", t, "star", V(s, 0.48f, 0.48f), V(s, -0.12f, 0.08f), Color.White.WithAlpha(0.55f));
        UiKit.Shape("StarRim", t, "star", V(s, 0.58f, 0.58f), V(s, 0.06f, -0.02f), StarRim);
        UiKit.Shape("Star", t, "star", V(s, 0.46f, 0.46f), V(s, 0.06f, 0f), StarFace);
        UiKit.Text(t, "x2", s * 0.26f, Color.White, V(s, 0.16f, -0.26f), V(s, 0.5f, 0.3f), bold: true, outline: Color.Hex("#A35A00"), name: "x2");
    }

    /// <summary>
    /// The label is the whole emblem here, so it is centred and larger than the one in DoubleStar:
    /// 0.44 of the icon size against 0.26.
    /// </summary>
    private static void Times2(Transform t, float s)
        => UiKit.Text(t, "x2", s * 0.44f, Color.White, V(s, 0, 0.02f), V(s, 0.8f, 0.5f), bold: true, outline: Color.Hex("#A8321A"), name: "x2");

    /// <summary>
    /// Sits in the lower right corner: centre 0.32 plus radius 0.18 gives 0.5, exactly the edge of
    /// the icon's box. A larger rim or offset would stick out.
    /// </summary>
    private static void Clock(Transform t, float s)
    {
        UiKit.Shape("ClockRim", t, "circle", V(s, 0.36f, 0.36f), V(s, 0.32f, -0.32f), Palette.Ink);
        UiKit.Shape("ClockFace", t, "circle", V(s, 0.28f, 0.28f), V(s, 0.32f, -0.32f), Color.White);
        UiKit.Shape("ClockHour", t, "rounded", V(s, 0.04f, 0.1f), V(s, 0.32f, -0.28f), Palette.Ink, corner: s * 0.02f);
        UiKit.Shape("ClockMinute", t, "rounded", V(s, 0.1f, 0.04f), V(s, 0.35f, -0.32f), Palette.Ink, corner: s * 0.02f);
    }

    /// <summary>
    /// The edge, face and emblem share one centre and the turn of -8 degrees, so they move as one
    /// card with a border of 0.04; the back card leans the other way.
    /// </summary>
    private static void Card(Transform t, float s)
    {
        UiKit.Shape("Back", t, "rounded", V(s, 0.56f, 0.76f), V(s, -0.1f, 0.02f), Color.Hex("#7C5CE0"), 12f, s * 0.08f);
        UiKit.Shape("Edge", t, "rounded", V(s, 0.6f, 0.8f), V(s, 0.06f, 0f), Color.Hex("#E3D6FF"), -8f, s * 0.08f);
        UiKit.Shape("Face", t, "rounded", V(s, 0.52f, 0.72f), V(s, 0.06f, 0f), Color.White, -8f, s * 0.07f);
        UiKit.Shape("Emblem", t, "star", V(s, 0.34f, 0.34f), V(s, 0.06f, 0f), Purple, -8f);
    }

    /// <summary>
    /// The ribbons are turned 180 degrees less and plus 20, so they hang point down and spread
    /// outwards. They are drawn first so the disc covers their upper ends.
    /// </summary>
    private static void Medal(Transform t, float s)
    {
        UiKit.Shape("RibbonL", t, "triangle", V(s, 0.26f, 0.4f), V(s, -0.14f, -0.28f), Palette.Blue, 160f);
        UiKit.Shape("RibbonR", t, "triangle", V(s, 0.26f, 0.4f), V(s, 0.14f, -0.28f), Palette.TitleHard, 200f);
        UiKit.Shape("Rim", t, "circle", V(s, 0.7f, 0.7f), V(s, 0, 0.08f), CoinRim);
        UiKit.Shape("Face", t, "circle", V(s, 0.58f, 0.58f), V(s, 0, 0.09f), CoinFace);
        UiKit.Shape("Star", t, "star", V(s, 0.36f, 0.36f), V(s, 0, 0.09f), Color.White);
    }
}
