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

    /// <summary>Most shelves of each kind a board holds.</summary>
    public const int MaxShelves = 60;
    /// <summary>Most goods types of one level.</summary>
    public const int MaxGoodsTypes = 120;
    /// <summary>Longest time limit, in seconds.</summary>
    public const int MaxTimeLimit = 3600;
    /// <summary>How far from the board's centre a shelf may stand, in world units.</summary>
    public const float MaxReach = 100f;

    /// <summary>Checks the invariants the board relies on; returns the first broken one, naming its field, or null.</summary>
    /// <remarks>A record is outside data: a list written as null, a count out of all proportion or a point at infinity
    /// would otherwise reach the build, which trusts it.</remarks>
    [JsonIgnore]
    public string? InvariantProblem
    {
        get
        {
            if (shelfPosition == null) return "shelfPosition is null";
            if (miniShelfPosition == null) return "miniShelfPosition is null";
            if (smallShelfPosition == null) return "smallShelfPosition is null";
            if (totalColors == null) return "totalColors is null";
            if (totalCategories == null) return "totalCategories is null";
            if (rowScrolling == null) return "rowScrolling is null";
            if (colScrolling == null) return "colScrolling is null";
            if (shelfPosition.Count == 0) return "shelfPosition holds no normal shelf";
            if (shelfPosition.Count > MaxShelves) return $"shelfPosition holds {shelfPosition.Count} shelves, more than {MaxShelves}";
            if (miniShelfPosition.Count > MaxShelves) return $"miniShelfPosition holds {miniShelfPosition.Count} shelves, more than {MaxShelves}";
            if (smallShelfPosition.Count > MaxShelves) return $"smallShelfPosition holds {smallShelfPosition.Count} shelves, more than {MaxShelves}";
            if ((OutOfReach(shelfPosition) ?? OutOfReach(miniShelfPosition) ?? OutOfReach(smallShelfPosition)) is { } far) return far;
            if (goodsType <= 0) return "goodsType is not above 0";
            if (goodsType > MaxGoodsTypes) return $"goodsType {goodsType} is above {MaxGoodsTypes}";
            if (totalCategories.Count == 0) return "totalCategories is empty";
            foreach (var c in totalCategories)
                if (!Enum.IsDefined(c)) return $"totalCategories holds {(int)c}, which is no goods family";
            if (rowScrolling.Count > 0 && colScrolling.Count > 0) return "rowScrolling and colScrolling both move";
            if (miniShelfPosition.Count > 0 && miniShelfDepth <= 0) return "miniShelfDepth is not above 0 for the mini shelves";
            if (limitTime <= 0) return "limitTime is not above 0";
            if (limitTime > MaxTimeLimit) return $"limitTime {limitTime} is above {MaxTimeLimit}";
            if (!float.IsFinite(zoomAmount) || MathF.Abs(zoomAmount) > MaxReach) return "zoomAmount is out of range";
            if ((OutOfRange(firstBlankSpace, 3 * MaxShelves) ?? OutOfRange(firstTriplicate, MaxGoodsTypes) ?? OutOfRange(hidden1Blank, MaxShelves)
                ?? OutOfRange(hidden2Blank, MaxShelves) ?? OutOfRange(lockedShelf, MaxShelves) ?? OutOfRange(lockLayer, 20)
                ?? OutOfRange(miniShelfDepth, 50) ?? OutOfRange(collectibleAmount, 10)) is { } count)
                return count;
            if (Difficult is < 0 or > 100) return "Difficult is outside 0 to 100";
            if (randomPercent is < 0 or > 100) return "randomPercent is outside 0 to 100";
            if (isUnderCover is < 0 or > 100) return "isUnderCover is outside 0 to 100";
            return null;
        }
    }

    private static string? OutOfReach(List<Vector3> points)
    {
        foreach (var p in points)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || p.Length() > MaxReach)
                return "a shelf position lies out of reach";
        return null;
    }

    private string? OutOfRange(int value, int max, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string field = "") =>
        value < 0 || value > max ? $"{field} {value} is outside 0 to {max}" : null;
}
