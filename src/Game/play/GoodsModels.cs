using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>The procedural model of each goods silhouette: primitives baked into one mesh, base at y = 0.</summary>
/// <remarks>Every model fits a cell: at most 0.85 wide and deep and 1.3 tall.</remarks>
public static class GoodsModels
{
    private static PartPose At(float x, float y, float z = 0f) => new(new Vector3(x, y, z));
    private static PartPose At(float x, float y, float z, float rx, float ry, float rz) => new(new Vector3(x, y, z), new Vector3(rx, ry, rz));
    private static PartPose Scaled(float x, float y, float z, float sx, float sy, float sz) => new(new Vector3(x, y, z), default, new Vector3(sx, sy, sz));

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static readonly Color Leaf = new(0.30f, 0.68f, 0.28f);
    private static readonly Color Stem = new(0.45f, 0.30f, 0.16f);
    private static readonly Color Cream = new(0.98f, 0.94f, 0.84f);
    private static readonly Color Glass = new(0.80f, 0.92f, 0.96f);
    private static readonly Color Metal = new(0.78f, 0.80f, 0.84f);
    private static readonly Color Gold = new(0.98f, 0.78f, 0.22f);
    private static readonly Color Dark = new(0.18f, 0.18f, 0.22f);
    private static readonly Color Terracotta = new(0.80f, 0.42f, 0.26f);

    /// <summary>A silhouette drawn in a main and an accent colour.</summary>
    public delegate void Model(MeshBuilder b, Color main, Color accent);

    // Fruit
    /// <summary>Round fruit with a stem and a leaf.</summary>
    public static void Apple(MeshBuilder b, Color c, Color a)
    {
        b.Sphere(0.36f, c, Scaled(0, 0.36f, 0, 1.05f, 0.95f, 1.05f));
        b.Cylinder(0.03f, 0.18f, Stem, At(0, 0.76f, 0, 0, 0, 10));
        b.Sphere(0.09f, Leaf, Scaled(0.10f, 0.78f, 0, 1.6f, 0.5f, 0.9f));
    }

    /// <summary>Citrus: a dimpled ball with a small leaf on top.</summary>
    public static void Citrus(MeshBuilder b, Color c, Color a)
    {
        b.Sphere(0.37f, c, At(0, 0.37f));
        b.Sphere(0.05f, a, At(0, 0.74f));
        b.Sphere(0.08f, Leaf, Scaled(-0.08f, 0.76f, 0, 1.6f, 0.45f, 0.8f));
    }

    /// <summary>A bunch of bananas: three bent fingers.</summary>
    public static void Bananas(MeshBuilder b, Color c, Color a)
    {
        for (int i = -1; i <= 1; i++)
            b.Capsule(0.09f, 0.75f, c, At(i * 0.15f, 0.42f, 0, 0, 0, 25 - i * 15));
        b.Cylinder(0.05f, 0.12f, a, At(0.12f, 0.80f, 0));
    }

    /// <summary>Grapes: a cone of small berries under a stem.</summary>
    public static void Grapes(MeshBuilder b, Color c, Color a)
    {
        float r = 0.11f;
        int[] perRow = { 4, 3, 2, 1 };
        for (int row = 0; row < perRow.Length; row++)
        {
            int n = perRow[row];
            for (int i = 0; i < n; i++)
                b.Sphere(r, c, At((i - (n - 1) / 2f) * 0.19f, 0.80f - row * 0.17f, (row % 2) * 0.05f), 12, 8);
        }
        b.Cylinder(0.025f, 0.2f, Stem, At(0, 0.97f));
        b.Sphere(0.09f, Leaf, Scaled(0.12f, 0.96f, 0, 1.7f, 0.4f, 1f));
    }

    /// <summary>A pear: a small ball over a big one.</summary>
    public static void Pear(MeshBuilder b, Color c, Color a)
    {
        b.Sphere(0.32f, c, At(0, 0.32f));
        b.Sphere(0.21f, c, At(0, 0.68f));
        b.Cylinder(0.03f, 0.16f, Stem, At(0.02f, 0.95f, 0, 0, 0, -12));
    }

    /// <summary>A strawberry: a cone tip down with a green crown and seeds.</summary>
    public static void Strawberry(MeshBuilder b, Color c, Color a)
    {
        b.Cone(0.34f, 0.7f, c, At(0, 0.35f, 0, 180, 0, 0));
        b.Sphere(0.34f, c, Scaled(0, 0.66f, 0, 1f, 0.35f, 1f));
        for (int i = 0; i < 5; i++)
        {
            float ang = i * 72f * MathUtil.Deg2Rad;
            b.Sphere(0.09f, Leaf, Scaled(MathF.Cos(ang) * 0.14f, 0.80f, MathF.Sin(ang) * 0.14f, 1.5f, 0.35f, 1.5f));
        }
        for (int i = 0; i < 6; i++) b.Sphere(0.025f, a, At(((i % 3) - 1) * 0.12f, 0.30f + (i / 3) * 0.2f, -0.26f + (i / 3) * 0.04f), 6, 4);
    }

    /// <summary>Two cherries hanging from one stem.</summary>
    public static void Cherries(MeshBuilder b, Color c, Color a)
    {
        b.Sphere(0.2f, c, At(-0.17f, 0.2f));
        b.Sphere(0.2f, c, At(0.17f, 0.22f, 0.02f));
        b.Cylinder(0.025f, 0.62f, Leaf, At(-0.08f, 0.62f, 0, 0, 0, -16));
        b.Cylinder(0.025f, 0.62f, Leaf, At(0.08f, 0.62f, 0, 0, 0, 16));
        b.Sphere(0.1f, Leaf, Scaled(0.1f, 0.92f, 0, 1.8f, 0.4f, 0.9f));
    }

    /// <summary>A melon slice: a half disc standing on its rind.</summary>
    public static void MelonSlice(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.42f, 0.2f, a, At(0, 0.42f, 0, 90, 0, 0), 24, true);
        b.Cylinder(0.36f, 0.22f, c, At(0, 0.44f, 0, 90, 0, 0), 24, true);
        b.Box(new Vector3(0.9f, 0.45f, 0.26f), Cream, At(0, 0.19f, 0));
        for (int i = -1; i <= 1; i++) b.Sphere(0.03f, Dark, At(i * 0.14f, 0.62f - MathF.Abs(i) * 0.08f, -0.12f), 6, 4);
    }

    // Food
    /// <summary>A burger: bun, patty (in the accent colour, so a veggie patty reads apart), cheese and lettuce.</summary>
    public static void Burger(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.38f, 0.14f, c, At(0, 0.07f));
        b.Cylinder(0.40f, 0.12f, a, At(0, 0.2f));
        b.Box(new Vector3(0.74f, 0.04f, 0.74f), Gold, At(0, 0.28f, 0, 0, 45, 0));
        b.Cylinder(0.41f, 0.05f, Leaf, At(0, 0.32f));
        b.Sphere(0.39f, c, Scaled(0, 0.36f, 0, 1f, 0.6f, 1f));
    }

    /// <summary>A donut standing up, with icing and sprinkles.</summary>
    public static void Donut(MeshBuilder b, Color c, Color a)
    {
        b.Torus(0.26f, 0.14f, Gold, At(0, 0.42f, 0, 90, 0, 0));
        b.Torus(0.26f, 0.13f, c, At(0, 0.43f, -0.03f, 90, 0, 0));
        for (int i = 0; i < 7; i++)
        {
            float ang = i * 51f * MathUtil.Deg2Rad;
            b.Box(new Vector3(0.07f, 0.02f, 0.02f), a, At(MathF.Cos(ang) * 0.26f, 0.43f + MathF.Sin(ang) * 0.26f, -0.17f, 0, 0, i * 40));
        }
    }

    /// <summary>A cupcake: a ribbed cup, a swirl of cream and a cherry.</summary>
    public static void Cupcake(MeshBuilder b, Color c, Color a)
    {
        b.Frustum(0.24f, 0.33f, 0.4f, a, At(0, 0.2f), 10);
        b.Sphere(0.34f, c, Scaled(0, 0.48f, 0, 1f, 0.55f, 1f));
        b.Sphere(0.24f, c, Scaled(0, 0.64f, 0, 1f, 0.6f, 1f));
        b.Sphere(0.09f, new Color(0.86f, 0.1f, 0.16f), At(0, 0.82f));
    }

    /// <summary>An ice-cream cone with two scoops.</summary>
    public static void IceCream(MeshBuilder b, Color c, Color a)
    {
        b.Cone(0.22f, 0.62f, Gold, At(0, 0.31f, 0, 180, 0, 0));
        b.Sphere(0.25f, c, At(0, 0.7f));
        b.Sphere(0.21f, a, At(0, 1.0f));
    }

    /// <summary>A cake slice: a wedge with cream layers and a berry.</summary>
    public static void CakeSlice(MeshBuilder b, Color c, Color a)
    {
        // The sponge takes a blush of the flavour, so two cakes differ at a glance and not only by their icing.
        var sponge = Mix(Cream, c, 0.55f);
        b.Prism(3, 0.46f, 0.22f, sponge, At(0, 0.11f, 0, 0, 90, 0));
        b.Prism(3, 0.46f, 0.06f, c, At(0, 0.25f, 0, 0, 90, 0));
        b.Prism(3, 0.46f, 0.22f, sponge, At(0, 0.39f, 0, 0, 90, 0));
        b.Prism(3, 0.47f, 0.06f, c, At(0, 0.53f, 0, 0, 90, 0));
        b.Sphere(0.08f, a, At(-0.05f, 0.62f));
    }

    /// <summary>A lollipop: a striped disc on a stick.</summary>
    public static void Lollipop(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.03f, 0.6f, Cream, At(0, 0.3f));
        b.Cylinder(0.3f, 0.1f, c, At(0, 0.82f, 0, 90, 0, 0), 24);
        b.Torus(0.17f, 0.035f, a, At(0, 0.82f, -0.05f, 90, 0, 0));
        b.Torus(0.27f, 0.03f, a, At(0, 0.82f, -0.05f, 90, 0, 0));
    }

    /// <summary>A pizza slice standing on its crust.</summary>
    public static void Pizza(MeshBuilder b, Color c, Color a)
    {
        b.Cone(0.42f, 0.85f, Gold, Scaled(0, 0.45f, 0, 1f, 1f, 0.22f));
        b.Cylinder(0.1f, 0.86f, Stem, At(0, 0.08f, 0, 0, 0, 90));
        for (int i = 0; i < 3; i++) b.Cylinder(0.07f, 0.03f, c, At((i - 1) * 0.13f, 0.25f + (i % 2) * 0.18f, -0.1f, 90, 0, 0));
        b.Cylinder(0.06f, 0.03f, a, At(0, 0.55f, -0.08f, 90, 0, 0));
    }

    /// <summary>A popsicle on a stick with a bite.</summary>
    public static void Popsicle(MeshBuilder b, Color c, Color a)
    {
        b.Box(new Vector3(0.08f, 0.32f, 0.04f), Cream, At(0, 0.16f));
        b.RoundedBox(new Vector3(0.44f, 0.72f, 0.2f), 0.16f, c, At(0, 0.66f));
        b.Box(new Vector3(0.46f, 0.1f, 0.22f), a, At(0, 0.45f));
    }

    // Cups
    /// <summary>A mug with a ring handle.</summary>
    public static void Mug(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.28f, 0.6f, c, At(-0.05f, 0.3f));
        b.Cylinder(0.24f, 0.02f, Stem, At(-0.05f, 0.6f));
        b.Torus(0.15f, 0.045f, a, At(0.25f, 0.32f, 0, 90, 0, 0));
    }

    /// <summary>A teacup on its saucer.</summary>
    public static void Teacup(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.4f, 0.05f, a, At(0, 0.025f));
        b.Frustum(0.18f, 0.32f, 0.34f, c, At(0, 0.22f));
        b.Torus(0.1f, 0.03f, a, At(0.34f, 0.27f, 0, 90, 0, 0));
        b.Cylinder(0.28f, 0.02f, Stem, At(0, 0.39f));
    }

    /// <summary>A wine goblet: bowl, thin stem and foot.</summary>
    public static void Goblet(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.24f, 0.04f, Glass, At(0, 0.02f));
        b.Cylinder(0.035f, 0.42f, Glass, At(0, 0.25f));
        // A full bowl: the drink shows through the glass, so goblets of two drinks tell apart.
        b.Sphere(0.27f, c, Scaled(0, 0.66f, 0, 1f, 0.85f, 1f));
        b.Torus(0.22f, 0.035f, Glass, At(0, 0.86f));
    }

    /// <summary>A take-away cup with lid and sleeve.</summary>
    public static void TakeAway(MeshBuilder b, Color c, Color a)
    {
        b.Frustum(0.22f, 0.3f, 0.8f, Cream, At(0, 0.4f));
        b.Frustum(0.25f, 0.285f, 0.28f, c, At(0, 0.42f));
        b.Cylinder(0.32f, 0.08f, a, At(0, 0.84f));
        b.Cylinder(0.2f, 0.06f, a, At(0, 0.9f));
    }

    /// <summary>A trophy: two handles on a bowl over a base.</summary>
    public static void Trophy(MeshBuilder b, Color c, Color a)
    {
        b.Box(new Vector3(0.42f, 0.14f, 0.32f), a, At(0, 0.07f));
        b.Cylinder(0.06f, 0.3f, c, At(0, 0.29f));
        b.Frustum(0.12f, 0.3f, 0.45f, c, At(0, 0.66f));
        b.Torus(0.12f, 0.035f, c, At(-0.3f, 0.7f, 0, 90, 0, 0));
        b.Torus(0.12f, 0.035f, c, At(0.3f, 0.7f, 0, 90, 0, 0));
    }

    /// <summary>A tall tumbler with a straw.</summary>
    public static void Tumbler(MeshBuilder b, Color c, Color a)
    {
        // The drink fills the glass to three quarters and shows; the empty glass above it is the rim.
        b.Frustum(0.22f, 0.263f, 0.62f, c, At(0, 0.31f));
        b.Frustum(0.263f, 0.28f, 0.23f, Glass, At(0, 0.735f));
        b.Cylinder(0.03f, 0.6f, a, At(0.08f, 0.9f, 0, 0, 0, -12));
    }

    /// <summary>A bubble-tea cup: dome lid, wide straw, pearls.</summary>
    public static void BubbleTea(MeshBuilder b, Color c, Color a)
    {
        b.Frustum(0.24f, 0.3f, 0.75f, c, At(0, 0.375f));
        for (int i = 0; i < 5; i++) b.Sphere(0.05f, Dark, At((i - 2) * 0.09f, 0.08f, -0.23f), 8, 6);
        b.Sphere(0.3f, Glass, Scaled(0, 0.76f, 0, 1f, 0.45f, 1f));
        b.Cylinder(0.045f, 0.55f, a, At(0.05f, 1.0f, 0, 0, 0, -8));
    }

    /// <summary>A soup bowl with a spoon.</summary>
    public static void Bowl(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.16f, 0.06f, c, At(0, 0.03f));
        b.Sphere(0.4f, c, Scaled(0, 0.32f, 0, 1f, 0.7f, 1f));
        b.Cylinder(0.34f, 0.02f, a, At(0, 0.5f));
        b.Capsule(0.03f, 0.6f, Metal, At(0.2f, 0.66f, 0, 0, 0, -35));
    }

    // Bottles
    /// <summary>A wine bottle with a label and a cap.</summary>
    public static void WineBottle(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.2f, 0.7f, c, At(0, 0.35f));
        b.Sphere(0.2f, c, Scaled(0, 0.7f, 0, 1f, 0.6f, 1f));
        b.Cylinder(0.07f, 0.35f, c, At(0, 0.92f));
        b.Cylinder(0.08f, 0.1f, a, At(0, 1.12f));
        b.Cylinder(0.205f, 0.26f, Cream, At(0, 0.36f));
    }

    /// <summary>A soda bottle with a waist.</summary>
    public static void SodaBottle(MeshBuilder b, Color c, Color a)
    {
        b.Frustum(0.2f, 0.15f, 0.4f, c, At(0, 0.2f));
        b.Frustum(0.15f, 0.2f, 0.3f, c, At(0, 0.55f));
        b.Frustum(0.2f, 0.06f, 0.3f, c, At(0, 0.85f));
        b.Cylinder(0.07f, 0.08f, a, At(0, 1.04f));
        b.Cylinder(0.21f, 0.14f, a, At(0, 0.5f));
    }

    /// <summary>A perfume bottle: a faceted block under a ball stopper.</summary>
    public static void Perfume(MeshBuilder b, Color c, Color a)
    {
        b.RoundedBox(new Vector3(0.5f, 0.5f, 0.3f), 0.08f, c, At(0, 0.25f));
        b.Cylinder(0.06f, 0.1f, Gold, At(0, 0.55f));
        b.Sphere(0.15f, a, At(0, 0.72f));
    }

    /// <summary>A potion flask: round belly, cork.</summary>
    public static void Potion(MeshBuilder b, Color c, Color a)
    {
        // A full flask: the potion's colour is the flask's, with a band of glass where it meets the neck.
        b.Sphere(0.34f, c, At(0, 0.34f));
        b.Torus(0.2f, 0.04f, Glass, At(0, 0.62f));
        b.Cylinder(0.09f, 0.3f, Glass, At(0, 0.76f));
        b.Cylinder(0.1f, 0.12f, Stem, At(0, 0.94f));
    }

    /// <summary>A sauce bottle with a pointed nozzle.</summary>
    public static void SauceBottle(MeshBuilder b, Color c, Color a)
    {
        b.RoundedBox(new Vector3(0.4f, 0.7f, 0.3f), 0.12f, c, At(0, 0.35f));
        b.Cylinder(0.13f, 0.12f, a, At(0, 0.76f));
        b.Cone(0.08f, 0.22f, a, At(0, 0.93f));
    }

    /// <summary>A sports water bottle with a flip cap.</summary>
    public static void WaterBottle(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.2f, 0.85f, c, At(0, 0.425f));
        b.Cylinder(0.205f, 0.1f, a, At(0, 0.3f));
        b.Cylinder(0.205f, 0.1f, a, At(0, 0.55f));
        b.Cylinder(0.13f, 0.12f, a, At(0, 0.91f));
        b.Torus(0.07f, 0.025f, a, At(0.1f, 1.0f, 0, 90, 0, 0));
    }

    /// <summary>A milk bottle: wide, short neck, foil cap.</summary>
    public static void MilkBottle(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.26f, 0.55f, Cream, At(0, 0.275f));
        b.Frustum(0.26f, 0.14f, 0.25f, Cream, At(0, 0.67f));
        b.Cylinder(0.15f, 0.06f, c, At(0, 0.83f));
        b.Cylinder(0.265f, 0.2f, c, At(0, 0.3f));
    }

    /// <summary>A spray bottle with a trigger head.</summary>
    public static void SprayBottle(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.2f, 0.6f, c, At(0, 0.3f));
        b.Cylinder(0.08f, 0.16f, a, At(0, 0.68f));
        b.Box(new Vector3(0.3f, 0.14f, 0.16f), a, At(-0.06f, 0.82f));
        b.Box(new Vector3(0.06f, 0.2f, 0.1f), a, At(0.03f, 0.66f, 0, 0, 0, -15));
    }

    // Mart
    /// <summary>A cereal box with a bowl on its front.</summary>
    public static void CerealBox(MeshBuilder b, Color c, Color a)
    {
        b.Box(new Vector3(0.6f, 0.95f, 0.24f), c, At(0, 0.475f));
        b.Sphere(0.16f, a, Scaled(0, 0.5f, -0.12f, 1f, 0.6f, 0.3f));
        b.Box(new Vector3(0.5f, 0.14f, 0.01f), Cream, At(0, 0.8f, -0.125f));
    }

    /// <summary>A tin can with ribs and a label.</summary>
    public static void Can(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.25f, 0.65f, Metal, At(0, 0.325f));
        b.Cylinder(0.255f, 0.45f, c, At(0, 0.33f));
        b.Cylinder(0.256f, 0.08f, a, At(0, 0.33f));
    }

    /// <summary>A jam jar with a cloth top.</summary>
    public static void Jar(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.27f, 0.5f, c, At(0, 0.25f));
        b.Cylinder(0.24f, 0.1f, Glass, At(0, 0.55f));
        b.Cylinder(0.29f, 0.08f, a, At(0, 0.64f));
        b.Cone(0.3f, 0.08f, a, At(0, 0.71f));
    }

    /// <summary>A milk carton with a gable roof.</summary>
    public static void Carton(MeshBuilder b, Color c, Color a)
    {
        b.Box(new Vector3(0.45f, 0.65f, 0.45f), Cream, At(0, 0.325f));
        b.Box(new Vector3(0.46f, 0.3f, 0.46f), c, At(0, 0.3f));
        b.Prism(3, 0.27f, 0.45f, c, At(0, 0.72f, 0, 90, 0, 90));
        b.Box(new Vector3(0.04f, 0.06f, 0.46f), a, At(0, 0.88f));
    }

    /// <summary>A tissue box with a puff of tissue.</summary>
    public static void TissueBox(MeshBuilder b, Color c, Color a)
    {
        b.RoundedBox(new Vector3(0.7f, 0.42f, 0.46f), 0.05f, c, At(0, 0.21f));
        b.Sphere(0.16f, Cream, Scaled(0, 0.5f, 0, 1.2f, 0.9f, 0.8f));
        b.Box(new Vector3(0.5f, 0.03f, 0.3f), a, At(0, 0.425f));
    }

    /// <summary>A soap pump bottle.</summary>
    public static void SoapPump(MeshBuilder b, Color c, Color a)
    {
        b.RoundedBox(new Vector3(0.44f, 0.62f, 0.3f), 0.12f, c, At(0, 0.31f));
        b.Cylinder(0.06f, 0.18f, a, At(0, 0.7f));
        b.Box(new Vector3(0.28f, 0.06f, 0.1f), a, At(-0.08f, 0.81f));
    }

    /// <summary>A paper shopping bag with rope handles.</summary>
    public static void ShoppingBag(MeshBuilder b, Color c, Color a)
    {
        b.Box(new Vector3(0.62f, 0.7f, 0.3f), c, At(0, 0.35f));
        b.Torus(0.14f, 0.02f, a, At(0, 0.72f, -0.1f, 90, 0, 0));
        b.Torus(0.14f, 0.02f, a, At(0, 0.72f, 0.1f, 90, 0, 0));
    }

    /// <summary>A roll of paper towel on its core.</summary>
    public static void PaperRoll(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.3f, 0.8f, c, At(0, 0.4f));
        b.Cylinder(0.31f, 0.12f, a, At(0, 0.4f));
        b.Cylinder(0.1f, 0.81f, Stem, At(0, 0.4f));
    }

    // Fashion
    /// <summary>A top hat with a band.</summary>
    public static void TopHat(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.42f, 0.04f, c, At(0, 0.02f));
        b.Cylinder(0.26f, 0.65f, c, At(0, 0.36f));
        b.Cylinder(0.265f, 0.1f, a, At(0, 0.12f));
    }

    /// <summary>A sneaker: sole, upper and laces.</summary>
    public static void Sneaker(MeshBuilder b, Color c, Color a)
    {
        b.RoundedBox(new Vector3(0.8f, 0.1f, 0.34f), 0.04f, Cream, At(0, 0.05f));
        b.Capsule(0.16f, 0.78f, c, At(0, 0.2f, 0, 0, 0, 90));
        b.RoundedBox(new Vector3(0.3f, 0.3f, 0.3f), 0.1f, c, At(0.2f, 0.36f));
        b.Box(new Vector3(0.2f, 0.03f, 0.3f), a, At(-0.05f, 0.34f, 0, 0, 0, 20));
    }

    /// <summary>A handbag with an arched handle and clasp.</summary>
    public static void Handbag(MeshBuilder b, Color c, Color a)
    {
        b.RoundedBox(new Vector3(0.7f, 0.46f, 0.26f), 0.1f, c, At(0, 0.23f));
        b.Torus(0.2f, 0.035f, c, At(0, 0.5f, 0, 90, 0, 0));
        b.Box(new Vector3(0.1f, 0.08f, 0.28f), a, At(0, 0.36f));
    }

    /// <summary>A crown with jewelled points.</summary>
    public static void Crown(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.32f, 0.24f, c, At(0, 0.12f), 24, true);
        for (int i = 0; i < 5; i++)
        {
            float ang = (i * 72f - 90f) * MathUtil.Deg2Rad;
            b.Cone(0.1f, 0.3f, c, At(MathF.Cos(ang) * 0.25f, 0.39f, MathF.Sin(ang) * 0.25f));
            b.Sphere(0.045f, a, At(MathF.Cos(ang) * 0.25f, 0.55f, MathF.Sin(ang) * 0.25f), 8, 6);
        }
        b.Sphere(0.07f, a, At(0, 0.12f, -0.31f));
    }

    /// <summary>A baseball cap with a long peak.</summary>
    public static void Cap(MeshBuilder b, Color c, Color a)
    {
        b.Sphere(0.33f, c, Scaled(0, 0.08f, 0, 1f, 0.95f, 1f));
        b.Cylinder(0.34f, 0.1f, c, At(0, 0.05f));
        b.Cylinder(0.28f, 0.03f, a, Scaled(0, 0.06f, -0.3f, 1f, 1f, 0.7f));
        b.Sphere(0.05f, a, At(0, 0.4f));
    }

    /// <summary>A bow tie: two cones meeting at a knot.</summary>
    public static void BowTie(MeshBuilder b, Color c, Color a)
    {
        b.Cone(0.22f, 0.38f, c, At(-0.19f, 0.3f, 0, 0, 0, -90));
        b.Cone(0.22f, 0.38f, c, At(0.19f, 0.3f, 0, 0, 0, 90));
        b.Sphere(0.09f, a, At(0, 0.3f));
    }

    /// <summary>A pair of sunglasses standing on their arms.</summary>
    public static void Sunglasses(MeshBuilder b, Color c, Color a)
    {
        // Tinted lenses: plain dark ones would read as a good in the back row.
        var lens = Mix(Dark, a, 0.6f);
        b.Cylinder(0.17f, 0.05f, lens, At(-0.2f, 0.3f, 0, 90, 0, 0));
        b.Cylinder(0.17f, 0.05f, lens, At(0.2f, 0.3f, 0, 90, 0, 0));
        b.Torus(0.17f, 0.03f, c, At(-0.2f, 0.3f, 0, 90, 0, 0));
        b.Torus(0.17f, 0.03f, c, At(0.2f, 0.3f, 0, 90, 0, 0));
        b.Box(new Vector3(0.1f, 0.03f, 0.03f), c, At(0, 0.36f));
        b.Box(new Vector3(0.03f, 0.03f, 0.5f), a, At(-0.38f, 0.3f, 0.25f));
        b.Box(new Vector3(0.03f, 0.03f, 0.5f), a, At(0.38f, 0.3f, 0.25f));
        b.Box(new Vector3(0.05f, 0.14f, 0.05f), a, At(-0.38f, 0.12f, 0.45f));
        b.Box(new Vector3(0.05f, 0.14f, 0.05f), a, At(0.38f, 0.12f, 0.45f));
    }

    /// <summary>A high-heeled shoe.</summary>
    public static void HighHeel(MeshBuilder b, Color c, Color a)
    {
        b.Box(new Vector3(0.62f, 0.05f, 0.24f), c, At(0, 0.26f, 0, 0, 0, -25));
        b.Cylinder(0.035f, 0.36f, a, At(0.25f, 0.18f));
        b.RoundedBox(new Vector3(0.22f, 0.14f, 0.24f), 0.06f, c, At(-0.22f, 0.1f));
        b.Box(new Vector3(0.12f, 0.2f, 0.24f), c, At(0.25f, 0.46f));
    }

    // Flowers
    /// <summary>A tulip: a cup of petals on a stem with leaves, in a pot.</summary>
    public static void Tulip(MeshBuilder b, Color c, Color a)
    {
        Pot(b, a);
        b.Cylinder(0.03f, 0.55f, Leaf, At(0, 0.55f));
        b.Sphere(0.09f, Leaf, Scaled(-0.1f, 0.5f, 0, 0.6f, 2.4f, 0.5f));
        for (int i = 0; i < 3; i++)
        {
            float ang = i * 120f;
            b.Sphere(0.12f, c, new PartPose(new Vector3(MathF.Cos(ang * MathUtil.Deg2Rad) * 0.05f, 0.94f, MathF.Sin(ang * MathUtil.Deg2Rad) * 0.05f), new Vector3(0, -ang, 12), new Vector3(0.9f, 1.7f, 0.9f)));
        }
    }

    /// <summary>A daisy: a ring of petals around a heart, facing the viewer.</summary>
    public static void Daisy(MeshBuilder b, Color c, Color a)
    {
        Pot(b, Terracotta);
        b.Cylinder(0.03f, 0.45f, Leaf, At(0, 0.5f));
        for (int i = 0; i < 8; i++)
        {
            float ang = i * 45f;
            float r = ang * MathUtil.Deg2Rad;
            b.Sphere(0.07f, c, new PartPose(new Vector3(MathF.Cos(r) * 0.16f, 0.88f + MathF.Sin(r) * 0.16f, -0.02f), new Vector3(0, 0, ang), new Vector3(1.9f, 0.8f, 0.5f)), 10, 6);
        }
        b.Sphere(0.09f, a, Scaled(0, 0.88f, -0.05f, 1f, 1f, 0.6f));
    }

    /// <summary>A rose: layered round petals on a stem.</summary>
    public static void Rose(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.03f, 0.7f, Leaf, At(0, 0.35f));
        b.Sphere(0.1f, Leaf, Scaled(0.1f, 0.4f, 0, 1.6f, 0.5f, 0.8f));
        b.Sphere(0.1f, Leaf, Scaled(-0.1f, 0.25f, 0, 1.6f, 0.5f, 0.8f));
        b.Sphere(0.22f, c, Scaled(0, 0.86f, 0, 1f, 0.85f, 1f));
        b.Torus(0.14f, 0.07f, c, At(0, 0.95f));
        b.Sphere(0.09f, a, At(0, 1.02f));
    }

    /// <summary>A sunflower: a big dark heart with a wreath of petals.</summary>
    public static void Sunflower(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.035f, 0.6f, Leaf, At(0, 0.3f));
        b.Sphere(0.1f, Leaf, Scaled(0.12f, 0.3f, 0, 1.8f, 0.5f, 0.9f));
        for (int i = 0; i < 12; i++)
        {
            float ang = i * 30f;
            float r = ang * MathUtil.Deg2Rad;
            b.Sphere(0.07f, c, new PartPose(new Vector3(MathF.Cos(r) * 0.24f, 0.84f + MathF.Sin(r) * 0.24f, 0), new Vector3(0, 0, ang), new Vector3(1.9f, 0.8f, 0.4f)), 8, 6);
        }
        b.Cylinder(0.17f, 0.08f, a, At(0, 0.84f, -0.03f, 90, 0, 0), 20);
    }

    /// <summary>A cactus in a pot with two arms.</summary>
    public static void Cactus(MeshBuilder b, Color c, Color a)
    {
        Pot(b, a);
        b.Capsule(0.13f, 0.7f, c, At(0, 0.72f));
        b.Capsule(0.07f, 0.3f, c, At(-0.19f, 0.72f, 0, 0, 0, 0));
        b.Capsule(0.07f, 0.18f, c, At(-0.13f, 0.6f, 0, 0, 0, 90));
        b.Capsule(0.07f, 0.26f, c, At(0.19f, 0.82f));
        b.Capsule(0.07f, 0.18f, c, At(0.13f, 0.72f, 0, 0, 0, 90));
        b.Sphere(0.05f, new Color(0.98f, 0.45f, 0.65f), At(0, 1.08f));
    }

    /// <summary>A potted barrel cactus: a round ribbed body crowned by a big flower.</summary>
    public static void BarrelCactus(MeshBuilder b, Color c, Color a)
    {
        Pot(b, Cream);
        b.Sphere(0.27f, c, Scaled(0, 0.6f, 0, 1f, 0.9f, 1f));
        for (int i = 0; i < 6; i++)
        {
            float angle = i * MathF.PI / 3f;
            b.Sphere(0.05f, a, At(0.14f * MathF.Cos(angle), 0.9f, 0.14f * MathF.Sin(angle)));
        }
        b.Sphere(0.07f, new Color(1f, 0.85f, 0.24f), At(0, 0.93f));
    }

    /// <summary>A potted bush: a round crown of leaves.</summary>
    public static void Bush(MeshBuilder b, Color c, Color a)
    {
        Pot(b, a);
        b.Sphere(0.26f, c, At(0, 0.68f));
        b.Sphere(0.18f, c, At(-0.2f, 0.6f, -0.05f));
        b.Sphere(0.18f, c, At(0.2f, 0.62f, -0.05f));
        b.Sphere(0.16f, c, At(0, 0.88f, -0.04f));
    }

    /// <summary>A lotus: a bowl of pointed petals on a pad.</summary>
    public static void Lotus(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.42f, 0.05f, Leaf, At(0, 0.025f));
        for (int i = 0; i < 6; i++)
        {
            float ang = i * 60f;
            float r = ang * MathUtil.Deg2Rad;
            b.Sphere(0.1f, c, new PartPose(new Vector3(MathF.Cos(r) * 0.16f, 0.25f, MathF.Sin(r) * 0.16f), new Vector3(0, -ang, 30), new Vector3(0.9f, 2.2f, 0.8f)), 10, 6);
        }
        b.Sphere(0.12f, a, At(0, 0.3f));
    }

    /// <summary>A bouquet: three small blooms over a wrapped cone.</summary>
    public static void Bouquet(MeshBuilder b, Color c, Color a)
    {
        b.Cone(0.26f, 0.6f, a, At(0, 0.3f, 0, 180, 0, 0));
        b.Sphere(0.15f, c, At(-0.14f, 0.72f));
        b.Sphere(0.15f, c, At(0.14f, 0.72f));
        b.Sphere(0.15f, c, At(0, 0.88f));
        b.Sphere(0.07f, Leaf, Scaled(-0.26f, 0.62f, 0, 1.6f, 0.6f, 0.8f));
        b.Sphere(0.07f, Leaf, Scaled(0.26f, 0.62f, 0, 1.6f, 0.6f, 0.8f));
    }

    private static void Pot(MeshBuilder b, Color c)
    {
        b.Frustum(0.16f, 0.22f, 0.3f, c, At(0, 0.15f));
        b.Cylinder(0.24f, 0.07f, c, At(0, 0.31f));
        b.Cylinder(0.2f, 0.02f, Stem, At(0, 0.345f));
    }

    // Toys
    /// <summary>A teddy bear: body, head, ears and muzzle.</summary>
    public static void Teddy(MeshBuilder b, Color c, Color a)
    {
        b.Sphere(0.26f, c, Scaled(0, 0.28f, 0, 1f, 1.05f, 0.9f));
        b.Sphere(0.21f, c, At(0, 0.72f));
        b.Sphere(0.08f, c, At(-0.17f, 0.89f));
        b.Sphere(0.08f, c, At(0.17f, 0.89f));
        b.Sphere(0.08f, a, Scaled(0, 0.67f, -0.18f, 1.2f, 0.9f, 0.7f));
        b.Sphere(0.03f, Dark, At(-0.08f, 0.78f, -0.19f), 6, 4);
        b.Sphere(0.03f, Dark, At(0.08f, 0.78f, -0.19f), 6, 4);
    }

    /// <summary>A rubber duck with a beak.</summary>
    public static void Duck(MeshBuilder b, Color c, Color a)
    {
        b.Sphere(0.3f, c, Scaled(0.04f, 0.27f, 0, 1.25f, 0.9f, 1f));
        b.Sphere(0.18f, c, At(-0.12f, 0.62f));
        b.Sphere(0.08f, a, Scaled(-0.3f, 0.6f, 0, 1.4f, 0.6f, 1f));
        b.Sphere(0.03f, Dark, At(-0.2f, 0.68f, -0.14f), 6, 4);
        b.Sphere(0.1f, c, Scaled(0.36f, 0.42f, 0, 1f, 1.3f, 0.7f));
    }

    /// <summary>A toy car: body, cabin and four wheels.</summary>
    public static void ToyCar(MeshBuilder b, Color c, Color a)
    {
        b.RoundedBox(new Vector3(0.82f, 0.24f, 0.4f), 0.08f, c, At(0, 0.24f));
        b.RoundedBox(new Vector3(0.44f, 0.22f, 0.36f), 0.08f, Glass, At(-0.04f, 0.44f));
        foreach (var x in new[] { -0.26f, 0.26f })
            foreach (var z in new[] { -0.2f, 0.2f })
                b.Cylinder(0.11f, 0.08f, Dark, At(x, 0.11f, z, 90, 0, 0), 16);
        b.Box(new Vector3(0.06f, 0.06f, 0.3f), a, At(0.41f, 0.26f));
    }

    /// <summary>A beach ball with coloured bands.</summary>
    public static void BeachBall(MeshBuilder b, Color c, Color a)
    {
        b.Sphere(0.38f, c, At(0, 0.38f));
        b.Torus(0.3f, 0.09f, Cream, At(0, 0.38f, 0, 90, 0, 0));
        b.Torus(0.3f, 0.09f, a, At(0, 0.38f, 0, 90, 90, 0));
        b.Sphere(0.06f, c, At(0, 0.76f));
    }

    /// <summary>A rocket with fins and a window.</summary>
    public static void Rocket(MeshBuilder b, Color c, Color a)
    {
        b.Cylinder(0.17f, 0.6f, Cream, At(0, 0.4f));
        b.Cone(0.17f, 0.34f, c, At(0, 0.87f));
        b.Sphere(0.07f, Glass, Scaled(0, 0.52f, -0.15f, 1f, 1f, 0.5f));
        b.Wedge(new Vector3(0.06f, 0.26f, 0.2f), c, At(-0.2f, 0.2f, 0, 0, 90, 0));
        b.Wedge(new Vector3(0.06f, 0.26f, 0.2f), c, At(0.2f, 0.2f, 0, 0, -90, 0));
        b.Cone(0.1f, 0.16f, a, At(0, 0.04f, 0, 180, 0, 0));
    }

    /// <summary>A robot: boxy body and head, antenna.</summary>
    public static void Robot(MeshBuilder b, Color c, Color a)
    {
        b.RoundedBox(new Vector3(0.44f, 0.42f, 0.3f), 0.06f, c, At(0, 0.27f));
        b.RoundedBox(new Vector3(0.34f, 0.26f, 0.28f), 0.06f, c, At(0, 0.64f));
        b.Sphere(0.045f, a, At(-0.08f, 0.66f, -0.14f), 8, 6);
        b.Sphere(0.045f, a, At(0.08f, 0.66f, -0.14f), 8, 6);
        b.Cylinder(0.015f, 0.14f, Metal, At(0, 0.84f));
        b.Sphere(0.04f, a, At(0, 0.92f), 8, 6);
        b.Box(new Vector3(0.08f, 0.3f, 0.08f), Metal, At(-0.27f, 0.3f));
        b.Box(new Vector3(0.08f, 0.3f, 0.08f), Metal, At(0.27f, 0.3f));
        b.Box(new Vector3(0.1f, 0.06f, 0.3f), Metal, At(-0.12f, 0.03f));
        b.Box(new Vector3(0.1f, 0.06f, 0.3f), Metal, At(0.12f, 0.03f));
    }

    /// <summary>A die with pips.</summary>
    public static void Dice(MeshBuilder b, Color c, Color a)
    {
        b.RoundedBox(new Vector3(0.56f, 0.56f, 0.56f), 0.1f, c, At(0, 0.28f));
        b.Sphere(0.055f, a, At(0, 0.28f, -0.28f), 8, 6);
        b.Sphere(0.055f, a, At(-0.15f, 0.43f, -0.28f), 8, 6);
        b.Sphere(0.055f, a, At(0.15f, 0.13f, -0.28f), 8, 6);
        b.Sphere(0.055f, a, At(-0.12f, 0.56f, -0.12f), 8, 6);
        b.Sphere(0.055f, a, At(0.12f, 0.56f, 0.12f), 8, 6);
    }

    /// <summary>A spinning top on its point.</summary>
    public static void SpinningTop(MeshBuilder b, Color c, Color a)
    {
        b.Cone(0.34f, 0.4f, c, At(0, 0.2f, 0, 180, 0, 0));
        b.Cylinder(0.34f, 0.1f, a, At(0, 0.45f));
        b.Cone(0.3f, 0.18f, c, At(0, 0.59f));
        b.Cylinder(0.04f, 0.24f, a, At(0, 0.76f));
    }
}
