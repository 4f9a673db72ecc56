using System.Numerics;
using Engine;
using Game.Screens;

namespace Game;

/// <summary>One piece of the lucky wheel: its place, amount and chance.</summary>
public sealed class WheelPiece
{
    /// <summary>Place on the wheel, clockwise from the top.</summary>
    public int index;
    /// <summary>How many of the piece's item it grants.</summary>
    public int amount;
    /// <summary>Its weight in the pick.</summary>
    public float chance;

    /// <summary>The item the piece grants.</summary>
    public ItemName Item => LuckyWheelController.PrizeOf(index);
}

/// <summary>Draws the wheel: eight coloured pieces with their prizes, a rim with lights and a hub.</summary>
public static class WheelArt
{
    private static readonly Color[] PieceColors =
    {
        Color.Hex("#FF7A59"), Color.Hex("#FFD54A"), Color.Hex("#63D68B"), Color.Hex("#58C8F5"),
        Color.Hex("#B07CFF"), Color.Hex("#FF8FB8"), Color.Hex("#4FD1C5"), Color.Hex("#FFB341"),
    };

    /// <summary>Builds a wheel of <paramref name="size"/>; returns the disc that turns (pieces drawn when given).</summary>
    public static Transform Build(Transform parent, float size, Vector2 position, IReadOnlyList<WheelPiece>? pieces)
    {
        var root = UiKit.Node("Wheel", parent, new Vector2(size, size), position);
        var t = root.Transform;
        float k = size / 800f;
        UiKit.Shape("Shadow", t, "circle", new Vector2(size, size), new Vector2(0, -14 * k), Palette.Darken(CardArt.Back, 0.35f));
        UiKit.Shape("Rim", t, "circle", new Vector2(size, size), Vector2.Zero, CardArt.Back);
        for (int i = 0; i < 16; i++)
        {
            float a = MathF.PI * 2 * i / 16;
            UiKit.Shape("Light" + i, t, "circle", new Vector2(30, 30) * k, new Vector2(MathF.Sin(a), MathF.Cos(a)) * 372f * k, i % 2 == 0 ? Color.White : Palette.Gold);
        }
        var disc = UiKit.Node("Disc", t, new Vector2(size, size), Vector2.Zero).Transform;
        UiKit.Shape("Base", disc, "circle", new Vector2(700, 700) * k, Vector2.Zero, Color.White);
        // Each piece is a triangle from the hub to the rim; eight of them close the circle.
        float h = 340f * k, w = 2f * h * MathF.Tan(MathF.PI / 8f) * 1.04f;
        for (int i = 0; i < 8; i++)
        {
            float deg = i * 45f;
            float rad = deg * MathF.PI / 180f;
            var dir = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
            var piece = UiKit.Shape("Piece" + i, disc, "triangle", new Vector2(w, h), dir * (h / 2f), PieceColors[i], rotation: 180f - deg);
            _ = piece;
            if (pieces == null || i >= pieces.Count) continue;
            var holder = UiKit.Node("Prize" + i, disc, new Vector2(120, 150) * k, dir * 235f * k);
            holder.Transform.LocalEulerAngles = new Vector3(0, 0, -deg);
            var p = pieces[i];
            EconomyIcons.Create(p.Item, holder.Transform, 96f * k).Transform.LocalPosition = new Vector3(0, 18 * k, 0);
            UiKit.Text(holder.Transform, (p.Item == ItemName.Coin ? "" : "x") + p.amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
                40f * k, Color.White, new Vector2(0, -52 * k), new Vector2(140, 50) * k, bold: true, outline: Palette.Ink, name: "Amount");
        }
        UiKit.Shape("Hub", t, "circle", new Vector2(150, 150) * k, Vector2.Zero, Palette.Gold);
        UiKit.Shape("HubIn", t, "star", new Vector2(90, 90) * k, Vector2.Zero, Color.White);
        return disc;
    }
}

/// <summary>The lucky wheel screen "WheelUI": 200 card coins buy a spin; the prize is picked, paid for and granted in one
/// save before the wheel turns to it, so a closed game or screen never loses it.</summary>
public sealed class LuckyWheelController : Component
{
    /// <summary>Turns of the wheel before it settles.</summary>
    public const int Turns = 5;

    /// <summary>Seconds of a turn.</summary>
    public const float TurnSeconds = 4f;

    /// <summary>The pieces, in place order.</summary>
    public List<WheelPiece> pieces = DefaultPieces();

    public Button? spinButton, exitButton;
    public Label? cardsCoin;
    /// <summary>The disc that turns.</summary>
    public Transform? disc;

    /// <summary>True while the wheel turns.</summary>
    public bool IsTurning { get; private set; }

    /// <summary>The piece of the latest spin.</summary>
    public WheelPiece? LastPiece { get; private set; }

    private CardBooks? _books;

    protected override void OnEnable()
    {
        _books = LibraryController.Live?.Books;
        if (_books != null) _books.Changed += RefreshCoins;
        RefreshCoins();
    }

    protected override void OnDisable()
    {
        if (_books != null) _books.Changed -= RefreshCoins;
        _books = null;
    }

    private void RefreshCoins()
    {
        if (cardsCoin != null) cardsCoin.Text = (LibraryController.Live?.cardCoins ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The item of a piece's place.</summary>
    public static ItemName PrizeOf(int index) => index switch
    {
        1 => ItemName.Ingame_Hammer,
        3 => ItemName.Ingame_Freeze,
        5 => ItemName.Ingame_Magic_Wand,
        7 => ItemName.Ingame_Shuffle,
        _ => ItemName.Coin,
    };

    /// <summary>Picks a piece by weight among those with a positive chance and amount; null when none has both.</summary>
    public static WheelPiece? Pick(IReadOnlyList<WheelPiece> pieces, float roll01)
    {
        float total = 0f;
        foreach (var p in pieces) if (Valid(p)) total += p.chance;
        if (total <= 0f || float.IsNaN(total) || float.IsInfinity(total)) return null;
        float at = Math.Clamp(roll01, 0f, 1f) * total;
        WheelPiece? last = null;
        foreach (var p in pieces)
        {
            if (!Valid(p)) continue;
            last = p;
            if (at < p.chance) return p;
            at -= p.chance;
        }
        return last;
    }

    private static bool Valid(WheelPiece p) => p.chance > 0f && !float.IsNaN(p.chance) && p.amount > 0;

    /// <summary>The spin button: refused while turning, without a library, without a valid piece or with fewer than 200
    /// card coins (a toast says so); otherwise the cost and the prize are committed together, then the wheel turns.</summary>
    public void spinTheWheel()
    {
        if (IsTurning) return;
        var library = LibraryController.Live;
        if (library == null) return;
        if (library.cardCoins < LibraryController.SpinCost)
        {
            EconomyLinks.Services.Toast("Not enough cards");
            return;
        }
        var piece = Pick(pieces, GameRandom.Value);
        if (piece == null)
        {
            Log.Error("The lucky wheel has no piece that can be won");
            return;
        }
        SetButtons(false);
        IsTurning = true;
        LastPiece = piece;
        library.Books.SpendCoins(LibraryController.SpinCost, EconomyLinks.CurrentLevel());
        // The cost and the prize reach the disk in one save, before the turn shows anything.
        ItemManager.RaiseItem(piece.Item, piece.amount, CurrencyAction.SpinLuckyWheel, CurrencyActionType.Reward, CurrencyBooster.None, false);
        ItemManager.SaveData();
        EconomyPrefs.Store.Save();
        Turn(piece);
    }

    private void Turn(WheelPiece piece)
    {
        if (disc == null)
        {
            Finish(piece);
            return;
        }
        float current = disc.LocalEulerAngles.Z % 360f;
        float target = 360f * Turns + piece.index * 45f;
        disc.LocalEulerAngles = new Vector3(0, 0, current);
        Tweens.Value(current, target, TurnSeconds, z => disc.LocalEulerAngles = new Vector3(0, 0, z))
            .SetEase(Ease.OutQuart).SetTarget(disc)
            .OnComplete(() => Finish(piece)).OnKill(() => { if (IsTurning) Finish(piece); });
    }

    private void Finish(WheelPiece piece)
    {
        if (!IsTurning) return;
        IsTurning = false;
        claimPrize(piece);
        SetButtons(true);
    }

    /// <summary>Shows the already granted prize of a piece rising from the wheel.</summary>
    public void claimPrize(WheelPiece piece)
    {
        if (piece.Item == ItemName.Coin) ItemRewardEffectManager.ShowGrantedCoins(piece.amount);
        else ItemRewardEffectManager.ShowGranted(new ItemRewardModule(piece.Item, piece.amount), spinButton?.SceneObject ?? SceneObject);
    }

    private void SetButtons(bool on)
    {
        if (spinButton != null) spinButton.Interactable = on;
        if (exitButton != null) exitButton.Interactable = on;
    }

    /// <summary>Closes the screen unless the wheel turns.</summary>
    public void Close()
    {
        if (IsTurning) return;
        UIController.Instance?.clickOnExitWheelUI();
    }

    /// <summary>The designed pieces: coins between boosters, the big coin prize the rarest.</summary>
    public static List<WheelPiece> DefaultPieces() => new()
    {
        new() { index = 0, amount = 50, chance = 24 },
        new() { index = 1, amount = 1, chance = 12 },
        new() { index = 2, amount = 100, chance = 16 },
        new() { index = 3, amount = 1, chance = 12 },
        new() { index = 4, amount = 200, chance = 8 },
        new() { index = 5, amount = 1, chance = 10 },
        new() { index = 6, amount = 500, chance = 3 },
        new() { index = 7, amount = 2, chance = 15 },
    };
}
