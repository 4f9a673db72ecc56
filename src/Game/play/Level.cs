using System.Numerics;
using System.Text.Json.Serialization;
using Game.Common;

namespace Game.Play;

/// <summary>Main colour of a goods type.</summary>
public enum MainColor
{
    None = 0, Red = 1, Green = 2, Blue = 3, Pink = 4, Purple = 5, Brown = 6, Black = 7, White = 8, Yellow = 9, Orange = 10,
}

/// <summary>Goods families a level draws its types from.</summary>
public enum Category
{
    Flower = 0, Food = 1, Mart = 2, Toys = 3, Fashion = 5, Cup = 6, Bottle = 7, Fruit = 8,
}

/// <summary>One level's designer record: shelf layout, goods, clock, deal shape and board features.</summary>
public sealed class Level
{
    /// <summary>Sentinel of a raw difficulty not yet computed.</summary>
    public const float RawNotComputed = -99999f;

    /// <summary>The level number; the loader overwrites it with the number it loaded the record under.</summary>
    public int levelID;
    /// <summary>One position per normal shelf, in board coordinates.</summary>
    public List<Vector3> shelfPosition = new();
    /// <summary>One position per mini shelf.</summary>
    public List<Vector3> miniShelfPosition = new();
    /// <summary>One position per small shelf.</summary>
    public List<Vector3> smallShelfPosition = new();
    /// <summary>Distinct goods types; each comes as one triple.</summary>
    public int goodsType;
    /// <summary>Designer value the game does not read.</summary>
    public int maxGoodsType = 341;
    /// <summary>Clock start in seconds.</summary>
    public int limitTime;
    /// <summary>Front cells left empty by the first deal.</summary>
    public int firstBlankSpace;
    /// <summary>Types dealt into the front rows as full triples and pairs.</summary>
    public int firstTriplicate;
    /// <summary>Back rows dealt with one empty cell.</summary>
    public int hidden1Blank;
    /// <summary>Back rows dealt with two empty cells.</summary>
    public int hidden2Blank;
    /// <summary>Layer-size rule selector.</summary>
    public int Difficult;
    /// <summary>Boundary between completing and random new layers.</summary>
    public int randomPercent;
    /// <summary>Locked shelves.</summary>
    public int lockedShelf;
    /// <summary>Designer value the game does not read.</summary>
    public int maxLockedShelf = 20;
    /// <summary>Layers of every lock.</summary>
    public int lockLayer;
    /// <summary>Goods in each mini shelf's stack.</summary>
    public int miniShelfDepth;
    /// <summary>The level's colours (not used by the rules).</summary>
    public List<MainColor> totalColors = new();
    /// <summary>Families the level's goods types come from.</summary>
    public List<Category> totalCategories = new();
    /// <summary>Moving rows: x = row number, y = direction (-1 left).</summary>
    public List<Vector2> rowScrolling = new();
    /// <summary>Moving columns: x = column number, y = direction (-1 down).</summary>
    public List<Vector2> colScrolling = new();
    /// <summary>Drop-down board.</summary>
    public bool isDropDown;
    /// <summary>Percent chance a good arrives covered (replaced by the remote value at build).</summary>
    public int isUnderCover;
    /// <summary>Triples of the week's collectible placed on the board.</summary>
    public int collectibleAmount;
    /// <summary>Degrees added to the camera's field of view.</summary>
    public float zoomAmount;
    /// <summary>The board gets the decoration piece.</summary>
    public bool isDecorator;
    /// <summary>Cache of the layout-only difficulty score.</summary>
    public float rawDifficult = RawNotComputed;

    /// <summary>Maps a range onto 0..99 without clamping.</summary>
    public static float mapping(float oldNumber, float minOldRange, float maxOldRange) =>
        (oldNumber - minOldRange) * 99f / (maxOldRange - minOldRange) + 0f;

    /// <summary>The level's difficulty score on a nominal 0..99 scale.</summary>
    public float calculateDifficult()
    {
        if (miniShelfPosition.Count == 0) miniShelfDepth = 0;
        float m = miniShelfPosition.Count, sm = smallShelfPosition.Count;
        float t = firstTriplicate, d = miniShelfDepth;
        float sum = 0f;
        sum += ShelfTerm() * 0.2f;
        sum += mapping(m + sm, 0, 26) * 0.2f;
        sum += mapping(goodsType, 3 * t + d * m, 6 * t + d * m) * 0.03f;
        sum += mapping(limitTime, 420, 240) * 0.01f;
        sum += mapping(firstBlankSpace, 4, 10) * 0.05f;
        sum += mapping(t, 20, 6) * 0.1f;
        sum += mapping(Difficult, 0, 99) * 0.2f;
        sum += mapping(lockedShelf, 0, shelfPosition.Count / 3) * 0.05f;
        sum += mapping(d, 0, 7) * 0.06f;
        sum += mapping(rowScrolling.Count + colScrolling.Count, 0, 4) * 0.1f;
        return sum;
    }

    /// <summary>The layout-only part of the score, computed once and cached.</summary>
    public float calculateRawDifficult()
    {
        if (rawDifficult != RawNotComputed) return rawDifficult;
        if (miniShelfPosition.Count == 0) miniShelfDepth = 0;
        float m = miniShelfPosition.Count, sm = smallShelfPosition.Count;
        float sum = 0f;
        sum += ShelfTerm() * 0.2f;
        sum += mapping(m + sm, 0, 26) * 0.2f;
        sum += mapping(firstBlankSpace, 4, 10) * 0.05f;
        sum += mapping(firstTriplicate, 20, 6) * 0.1f;
        sum += mapping(miniShelfDepth, 0, 7) * 0.06f;
        sum += mapping(rowScrolling.Count + colScrolling.Count, 0, 4) * 0.1f;
        sum += mapping(lockedShelf, 0, shelfPosition.Count / 3) * 0.05f;
        rawDifficult = sum;
        return sum;
    }

    private float ShelfTerm()
    {
        int s = shelfPosition.Count;
        float u = s > 9 ? s - 9 : 2 * (9 - s);
        return mapping(u, 0, 21);
    }

    /// <summary>Front cells of the board: three per normal shelf, one per mini and small shelf.</summary>
    public int calculateAllSubSlot()
    {
        LogManager.Log("all sub: " + (3 * shelfPosition.Count) + miniShelfPosition.Count + smallShelfPosition.Count);
        return 3 * shelfPosition.Count + miniShelfPosition.Count + smallShelfPosition.Count;
    }

    /// <summary>The built-in resource path of a level's record: "Level/Level_" and at least three digits.</summary>
    public static string ResourcePath(int level) => "Level/Level_" + level.ToString("000", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Checks the invariants the board relies on; returns the first broken one, or null.</summary>
    [JsonIgnore]
    public string? InvariantProblem
    {
        get
        {
            if (shelfPosition.Count == 0) return "no normal shelf";
            if (goodsType <= 0) return "no goods type";
            if (rowScrolling.Count > 0 && colScrolling.Count > 0) return "both rows and columns move";
            if (miniShelfPosition.Count > 0 && miniShelfDepth <= 0) return "mini shelves without depth";
            if (limitTime <= 0) return "no time limit";
            return null;
        }
    }
}
