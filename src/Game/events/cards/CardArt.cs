/*
 * Builds each picture as a root node with shapes stacked on it, later ones lying over earlier
 * ones, and returns the root for the caller to place or destroy. The three builders share no
 * changing state, so the same arguments give the same picture. They measure in units of a card 200
 * wide and multiply by a factor taken from the width, while the height is used as given, so faces
 * and backs suit sizes near 200 by 280. A face is varied by arithmetic on the zero-based card
 * number alone.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>Draws card pictures, card backs and book covers from shapes: each book has its tint and motif, each of its
/// nine cards a variation of them, and the first three a gold frame.</summary>
public static class CardArt
{
    /// <summary>Purple of the card backs.</summary>
    public static readonly Color Back = Color.Hex("#7E4BD6"), BackLight = Color.Hex("#B07CFF");

    /// <summary>
    /// Face steps through these nine by four, and four shares no factor with nine, so the nine
    /// cards of a book get nine different accents: cards 0, 1, 2 take entries 1, 5, 0. Another
    /// count may bring repeats.
    /// </summary>
    private static readonly Color[] Accents =
    {
        Color.Hex("#FFFFFF"), Color.Hex("#FFD54A"), Color.Hex("#FF7A59"), Color.Hex("#63D68B"), Color.Hex("#58C8F5"),
        Color.Hex("#FF8FB8"), Color.Hex("#B07CFF"), Color.Hex("#FFB341"), Color.Hex("#4FD1C5"),
    };

    private static readonly string[] Shapes = { "circle", "star", "heart", "diamond", "triangle", "rounded", "square" };

    /// <summary>The face of card <paramref name="card"/> of a book, filling <paramref name="size"/>.</summary>
    public static SceneObject Face(Transform parent, CardBookDesign book, int card, Vector2 size, string name = "Face")
    {
        var root = UiKit.Node(name, parent, size, Vector2.Zero);
        var t = root.Transform;
        bool rare = card < 3;
        // One design unit: 1 at width 200, 1.15 at width 230.
        float k = size.X / 200f;
        UiKit.Shape("Frame", t, "rounded", size, Vector2.Zero, rare ? Palette.Gold : Color.White, corner: 26f * k);
        var inner = size - new Vector2(18, 18) * k;
        UiKit.Shape("Paper", t, "rounded", inner, Vector2.Zero, Lighten(book.Tint, 0.55f), corner: 20f * k);
        var accent = Accents[(card * 4 + 1) % Accents.Length];
        // A ring of small motifs behind the big one, turned a little further on each card.
        int ring = 3 + card % 4;
        for (int i = 0; i < ring; i++)
        {
            float a = MathF.PI * 2 * i / ring + card * 0.4f;
            var p = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 62f * k + new Vector2(0, 14 * k);
            // A ring has at most six motifs and there are seven shapes, so no shape repeats within
            // a ring.
            UiKit.Shape("Dot" + i, t, Shapes[(card + i) % Shapes.Length], new Vector2(30, 30) * k, p, accent.WithAlpha(0.75f), rotation: card * 20f);
        }
        // Even cards carry the book's own motif, odd ones a general shape: card 1 takes entry 3,
        // the diamond, and card 7 wraps to entry 2, the heart.
        var motif = card % 2 == 0 ? book.Motif : Shapes[(card + 2) % Shapes.Length];
        // The shade must come before the motif and share its rotation; being a little larger and
        // lower, it shows as a rim beneath it.
        UiKit.Shape("MotifShade", t, motif, new Vector2(104, 104) * k, new Vector2(4, 8) * k, Palette.Darken(book.Tint, 0.35f), rotation: card * 15f - 30f);
        UiKit.Shape("Motif", t, motif, new Vector2(100, 100) * k, new Vector2(0, 14) * k, book.Tint, rotation: card * 15f - 30f);
        UiKit.Shape("Shine", t, "circle", new Vector2(26, 26) * k, new Vector2(-22, 40) * k, Color.White.WithAlpha(0.7f));
        // Placed from the real bottom edge, so it stays 34 units above it whatever the height.
        var plate = UiKit.Shape("Plate", t, "rounded", new Vector2(150, 40) * k, new Vector2(0, -size.Y / 2 + 34 * k), Palette.Darken(book.Tint, 0.2f), corner: 14f * k);
        UiKit.Text(plate.Transform, (card + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + CardBooks.CardsPerBook,
            26f * k, Color.White, Vector2.Zero, new Vector2(140, 36) * k, bold: true, name: "Number");
        if (rare)
            for (int i = 0; i < 2; i++)
                UiKit.Shape("Sparkle" + i, t, "star", new Vector2(30, 30) * k, new Vector2(i == 0 ? -66 : 66, size.Y / 2 / k - 34) * k, Palette.Gold);
        return root;
    }

    /// <summary>A card back, filling <paramref name="size"/>.</summary>
    public static SceneObject BackFace(Transform parent, Vector2 size, string name = "Back")
    {
        var root = UiKit.Node(name, parent, size, Vector2.Zero);
        var t = root.Transform;
        float k = size.X / 200f;
        UiKit.Shape("Frame", t, "rounded", size, Vector2.Zero, Color.White, corner: 26f * k);
        UiKit.Shape("Paper", t, "rounded", size - new Vector2(18, 18) * k, Vector2.Zero, Back, corner: 20f * k);
        // Diamonds of 70, 52 and 34 units from bottom to top; the middle one is gold and lies
        // behind the white star.
        for (int i = 0; i < 3; i++)
            UiKit.Shape("Band" + i, t, "diamond", new Vector2(70 - i * 18, 70 - i * 18) * k, new Vector2(0, (i - 1) * 70) * k, i == 1 ? Palette.Gold : BackLight);
        UiKit.Shape("Star", t, "star", new Vector2(44, 44) * k, Vector2.Zero, Color.White);
        return root;
    }

    /// <summary>A book cover: its tint, its motif and a spine.</summary>
    public static SceneObject Cover(Transform parent, CardBookDesign book, Vector2 size, Vector2 position, string name = "Cover")
    {
        var root = UiKit.Node(name, parent, size, position);
        var t = root.Transform;
        float k = size.X / 200f;
        UiKit.Shape("Pages", t, "rounded", size, new Vector2(6, -6) * k, Color.Hex("#F4EBDD"), corner: 18f * k);
        UiKit.Shape("Board", t, "rounded", size, Vector2.Zero, book.Tint, corner: 18f * k);
        // Its centre is half its own width, 13 units, in from the left edge, so it sits flush with
        // the board.
        UiKit.Shape("Spine", t, "rounded", new Vector2(26 * k, size.Y), new Vector2(-size.X / 2 + 13 * k, 0), Palette.Darken(book.Tint, 0.25f), corner: 12f * k);
        UiKit.Shape("Badge", t, "circle", new Vector2(120, 120) * k, new Vector2(8, 10) * k, Lighten(book.Tint, 0.5f));
        UiKit.Shape("Motif", t, book.Motif, new Vector2(80, 80) * k, new Vector2(8, 10) * k, Color.White);
        return root;
    }

    /// <summary>A colour moved towards white.</summary>
    public static Color Lighten(Color c, float share) => new(c.R + (1 - c.R) * share, c.G + (1 - c.G) * share, c.B + (1 - c.B) * share, c.A);
}
