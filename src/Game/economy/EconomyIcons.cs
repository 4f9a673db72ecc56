using System.Numerics;
using Engine;
using static Game.EconomyUi;

namespace Game;

/// <summary>Procedural icons of the items: layered shapes (rim, face, emblem, highlight) built under one interface object.</summary>
public static class EconomyIcons
{
    private static readonly Color CoinRim = Color.Hex("#C7840F");
    private static readonly Color CoinFace = Color.Hex("#FFC62E");
    private static readonly Color CoinInner = Color.Hex("#F4A917");
    private static readonly Color StarRim = Color.Hex("#E59400");
    private static readonly Color StarFace = Color.Hex("#FFD53D");
    private static readonly Color HeartRim = Color.Hex("#C72446");
    private static readonly Color HeartFace = Color.Hex("#FF4F6D");
    private static readonly Color Wood = Color.Hex("#B86B35");
    private static readonly Color Steel = Color.Hex("#8C9AB5");
    private static readonly Color SteelLight = Color.Hex("#C9D3E6");
    private static readonly Color Ice = Color.Hex("#7FD4FF");
    private static readonly Color Purple = Color.Hex("#8E5CF7");

    /// <summary>Builds the icon of an item at <paramref name="size"/> (its height) under <paramref name="parent"/>.</summary>
    public static SceneObject Create(ItemName item, Transform parent, float size, string name = "Icon")
    {
        var root = Box(parent, name, Vector2.Zero, new Vector2(size, size));
        var t = root.Transform;
        switch (item)
        {
            case ItemName.Coin: Coin(t, size); break;
            case ItemName.Star: Star(t, size, StarRim, StarFace); break;
            case ItemName.Card_Star: Star(t, size, Color.Hex("#6A3FD1"), Color.Hex("#B48CFF")); break;
            case ItemName.Time_Infinite_Heart: Heart(t, size, true); break;
            case ItemName.Card: Card(t, size); break;
            case ItemName.Ingame_Hammer: Badge(t, size, Color.Hex("#FF8A4C"), Color.Hex("#D9602A")); Hammer(t, size); break;
            case ItemName.PreGame_Hammer: Badge(t, size, Color.Hex("#5BB8FF"), Color.Hex("#2F86D6")); Hammer(t, size); break;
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
        var root = Box(parent, name, Vector2.Zero, new Vector2(size, size));
        Heart(root.Transform, size, infinite);
        return root;
    }

    private static Vector2 V(float s, float x, float y) => new(s * x, s * y);

    private static void Coin(Transform t, float s)
    {
        Shape(t, "Shadow", "circle", Color.Black.WithAlpha(0.18f), V(s, 0, -0.05f), V(s, 0.96f, 0.96f));
        Shape(t, "Rim", "circle", CoinRim, Vector2.Zero, V(s, 0.96f, 0.96f));
        Shape(t, "Face", "circle", CoinFace, V(s, 0, 0.02f), V(s, 0.84f, 0.84f));
        Shape(t, "Inner", "circle", CoinInner, V(s, 0, 0.02f), V(s, 0.62f, 0.62f));
        Shape(t, "InnerFace", "circle", CoinFace, V(s, 0, 0.035f), V(s, 0.56f, 0.56f));
        Shape(t, "Emblem", "star", CoinInner, V(s, 0, 0.03f), V(s, 0.42f, 0.42f));
        Shape(t, "Shine", "circle", Color.White.WithAlpha(0.55f), V(s, -0.2f, 0.22f), V(s, 0.2f, 0.12f), 35f);
    }

    private static void Star(Transform t, float s, Color rim, Color face)
    {
        Shape(t, "Shadow", "star", Color.Black.WithAlpha(0.18f), V(s, 0, -0.05f), V(s, 1.04f, 1.04f));
        Shape(t, "Rim", "star", rim, Vector2.Zero, V(s, 1.04f, 1.04f));
        Shape(t, "Face", "star", face, V(s, 0, 0.03f), V(s, 0.84f, 0.84f));
        Shape(t, "Shine", "circle", Color.White.WithAlpha(0.6f), V(s, -0.1f, 0.16f), V(s, 0.16f, 0.1f), 30f);
    }

    private static void Heart(Transform t, float s, bool infinite)
    {
        Shape(t, "Shadow", "heart", Color.Black.WithAlpha(0.18f), V(s, 0, -0.05f), V(s, 1f, 1f));
        Shape(t, "Rim", "heart", HeartRim, Vector2.Zero, V(s, 1f, 1f));
        Shape(t, "Face", "heart", HeartFace, V(s, 0, 0.03f), V(s, 0.82f, 0.82f));
        Shape(t, "Shine", "circle", Color.White.WithAlpha(0.55f), V(s, -0.2f, 0.18f), V(s, 0.18f, 0.11f), 35f);
        if (!infinite) return;
        // An infinity sign of two rings.
        for (int i = 0; i < 2; i++)
        {
            var x = i == 0 ? -0.12f : 0.12f;
            Shape(t, "Loop" + i, "circle", Color.White, V(s, x, 0.04f), V(s, 0.3f, 0.26f));
            Shape(t, "Hole" + i, "circle", HeartFace, V(s, x, 0.04f), V(s, 0.15f, 0.12f));
        }
    }

    private static void Badge(Transform t, float s, Color face, Color edge)
    {
        Shape(t, "Shadow", "rounded", Color.Black.WithAlpha(0.18f), V(s, 0, -0.05f), V(s, 0.94f, 0.94f), 0f, s * 0.26f);
        Shape(t, "Edge", "rounded", edge, Vector2.Zero, V(s, 0.94f, 0.94f), 0f, s * 0.26f);
        Shape(t, "Face", "rounded", face, V(s, 0, 0.03f), V(s, 0.84f, 0.84f), 0f, s * 0.22f);
        Shape(t, "Shine", "rounded", Color.White.WithAlpha(0.25f), V(s, 0, 0.27f), V(s, 0.7f, 0.2f), 0f, s * 0.1f);
    }

    private static void Hammer(Transform t, float s)
    {
        Shape(t, "Handle", "rounded", Wood, V(s, 0.05f, -0.08f), V(s, 0.12f, 0.62f), -40f, s * 0.05f);
        Shape(t, "Head", "rounded", Steel, V(s, -0.1f, 0.12f), V(s, 0.5f, 0.24f), -40f, s * 0.06f);
        Shape(t, "HeadShine", "rounded", SteelLight, V(s, -0.12f, 0.16f), V(s, 0.4f, 0.08f), -40f, s * 0.03f);
    }

    private static void Shuffle(Transform t, float s)
    {
        Shape(t, "BarA", "rounded", Color.White, V(s, -0.02f, 0f), V(s, 0.56f, 0.11f), 35f, s * 0.05f);
        Shape(t, "HeadA", "triangle", Color.White, V(s, 0.24f, 0.18f), V(s, 0.22f, 0.2f), -55f);
        Shape(t, "BarB", "rounded", Color.White.WithAlpha(0.9f), V(s, -0.02f, 0f), V(s, 0.56f, 0.11f), -35f, s * 0.05f);
        Shape(t, "HeadB", "triangle", Color.White.WithAlpha(0.9f), V(s, 0.24f, -0.18f), V(s, 0.22f, 0.2f), -125f);
    }

    private static void Snowflake(Transform t, float s)
    {
        for (int i = 0; i < 3; i++)
            Shape(t, "Arm" + i, "rounded", Color.White, Vector2.Zero, V(s, 0.1f, 0.62f), i * 60f, s * 0.05f);
        Shape(t, "Core", "diamond", Ice, Vector2.Zero, V(s, 0.22f, 0.22f));
    }

    private static void Wand(Transform t, float s)
    {
        Shape(t, "Stick", "rounded", Color.Hex("#3B2A55"), V(s, -0.06f, -0.08f), V(s, 0.1f, 0.6f), -40f, s * 0.05f);
        Shape(t, "Tip", "rounded", Color.White, V(s, 0.12f, 0.13f), V(s, 0.1f, 0.14f), -40f, s * 0.04f);
        Shape(t, "StarRim", "star", StarRim, V(s, 0.14f, 0.16f), V(s, 0.42f, 0.42f));
        Shape(t, "Star", "star", StarFace, V(s, 0.14f, 0.17f), V(s, 0.32f, 0.32f));
        Shape(t, "Sparkle", "diamond", Color.White, V(s, -0.2f, 0.22f), V(s, 0.1f, 0.14f));
    }

    private static void Stopwatch(Transform t, float s)
    {
        Shape(t, "Button", "rounded", Color.Hex("#2C7A49"), V(s, 0, 0.3f), V(s, 0.14f, 0.1f), 0f, s * 0.03f);
        Shape(t, "Rim", "circle", Color.Hex("#2C7A49"), V(s, 0, -0.02f), V(s, 0.6f, 0.6f));
        Shape(t, "Face", "circle", Color.White, V(s, 0, -0.02f), V(s, 0.5f, 0.5f));
        Shape(t, "Hand", "rounded", Color.Hex("#FF5A5A"), V(s, 0.05f, 0.04f), V(s, 0.05f, 0.2f), -35f, s * 0.02f);
        Shape(t, "Pin", "circle", Color.Hex("#3B2A55"), V(s, 0, -0.02f), V(s, 0.07f, 0.07f));
    }

    private static void DoubleStar(Transform t, float s)
    {
        Shape(t, "BackStar", "star", Color.White.WithAlpha(0.55f), V(s, -0.12f, 0.08f), V(s, 0.48f, 0.48f));
        Shape(t, "StarRim", "star", StarRim, V(s, 0.06f, -0.02f), V(s, 0.58f, 0.58f));
        Shape(t, "Star", "star", StarFace, V(s, 0.06f, 0f), V(s, 0.46f, 0.46f));
        Text(t, "x2", "x2", s * 0.26f, Color.White, V(s, 0.16f, -0.26f), V(s, 0.5f, 0.3f), Color.Hex("#A35A00"));
    }

    private static void Times2(Transform t, float s)
        => Text(t, "x2", "x2", s * 0.44f, Color.White, V(s, 0, 0.02f), V(s, 0.8f, 0.5f), Color.Hex("#A8321A"));

    private static void Clock(Transform t, float s)
    {
        Shape(t, "ClockRim", "circle", Color.Hex("#3B2A55"), V(s, 0.32f, -0.32f), V(s, 0.36f, 0.36f));
        Shape(t, "ClockFace", "circle", Color.White, V(s, 0.32f, -0.32f), V(s, 0.28f, 0.28f));
        Shape(t, "ClockHour", "rounded", Color.Hex("#3B2A55"), V(s, 0.32f, -0.28f), V(s, 0.04f, 0.1f), 0f, s * 0.02f);
        Shape(t, "ClockMinute", "rounded", Color.Hex("#3B2A55"), V(s, 0.35f, -0.32f), V(s, 0.1f, 0.04f), 0f, s * 0.02f);
    }

    private static void Card(Transform t, float s)
    {
        Shape(t, "Back", "rounded", Color.Hex("#7C5CE0"), V(s, -0.1f, 0.02f), V(s, 0.56f, 0.76f), 12f, s * 0.08f);
        Shape(t, "Edge", "rounded", Color.Hex("#E3D6FF"), V(s, 0.06f, 0f), V(s, 0.6f, 0.8f), -8f, s * 0.08f);
        Shape(t, "Face", "rounded", Color.White, V(s, 0.06f, 0f), V(s, 0.52f, 0.72f), -8f, s * 0.07f);
        Shape(t, "Emblem", "star", Purple, V(s, 0.06f, 0f), V(s, 0.34f, 0.34f), -8f);
    }

    private static void Medal(Transform t, float s)
    {
        Shape(t, "RibbonL", "triangle", Color.Hex("#4DA3FF"), V(s, -0.14f, -0.28f), V(s, 0.26f, 0.4f), 160f);
        Shape(t, "RibbonR", "triangle", Color.Hex("#FF6F61"), V(s, 0.14f, -0.28f), V(s, 0.26f, 0.4f), 200f);
        Shape(t, "Rim", "circle", CoinRim, V(s, 0, 0.08f), V(s, 0.7f, 0.7f));
        Shape(t, "Face", "circle", CoinFace, V(s, 0, 0.09f), V(s, 0.58f, 0.58f));
        Shape(t, "Star", "star", Color.White, V(s, 0, 0.09f), V(s, 0.36f, 0.36f));
    }
}
