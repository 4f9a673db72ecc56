using Engine;

namespace Game;

/// <summary>The game's one palette: soft colours on a warm background. Every screen takes its colours from here.</summary>
public static class Palette
{
    /// <summary>The home and splash background, and soft stripes.</summary>
    public static readonly Color Backdrop = Color.Hex("#FFF4E6");
    /// <summary>The cover behind a pop-up.</summary>
    public static readonly Color Dim = new(0.12f, 0.10f, 0.22f, 0.62f);
    /// <summary>A pop-up's card and the board's bars.</summary>
    public static readonly Color Card = Color.Hex("#FFFDF8");
    /// <summary>The rim under a card or a chip.</summary>
    public static readonly Color CardEdge = Color.Hex("#E7B979");
    /// <summary>A recessed area inside a card.</summary>
    public static readonly Color Well = Color.Hex("#FBE3C1");
    /// <summary>Titles, ribbons and the main accent.</summary>
    public static readonly Color Title = Color.Hex("#7A5CFA");
    /// <summary>The shade of <see cref="Title"/>.</summary>
    public static readonly Color TitleDark = Color.Hex("#5A3FD6");
    /// <summary>The accent of hard levels, losses and warnings.</summary>
    public static readonly Color TitleHard = Color.Hex("#E5486A");
    /// <summary>The shade of <see cref="TitleHard"/>.</summary>
    public static readonly Color TitleHardDark = Color.Hex("#B8304F");
    /// <summary>The accent of very hard levels.</summary>
    public static readonly Color TitleVeryHard = Color.Hex("#D23A1E");
    /// <summary>The shade of <see cref="TitleVeryHard"/>.</summary>
    public static readonly Color TitleVeryHardDark = Color.Hex("#9C2410");
    /// <summary>Body text.</summary>
    public static readonly Color Ink = Color.Hex("#3B3355");
    /// <summary>Secondary text.</summary>
    public static readonly Color SoftInk = Color.Hex("#7B7393");
    /// <summary>Go, play and claim buttons.</summary>
    public static readonly Color Green = Color.Hex("#4CC46A");
    /// <summary>The shade of <see cref="Green"/>.</summary>
    public static readonly Color GreenDark = Color.Hex("#2E9A4C");
    /// <summary>Video, offer and buy buttons.</summary>
    public static readonly Color Orange = Color.Hex("#FF9F40");
    /// <summary>The shade of <see cref="Orange"/>.</summary>
    public static readonly Color OrangeDark = Color.Hex("#D9781A");
    /// <summary>Tool buttons.</summary>
    public static readonly Color Blue = Color.Hex("#4BA3F5");
    /// <summary>The shade of <see cref="Blue"/>.</summary>
    public static readonly Color BlueDark = Color.Hex("#2D74D1");
    /// <summary>Close and leave buttons, count badges.</summary>
    public static readonly Color Red = Color.Hex("#F2566B");
    /// <summary>The shade of <see cref="Red"/>.</summary>
    public static readonly Color RedDark = Color.Hex("#C93A52");
    /// <summary>Coins and stars.</summary>
    public static readonly Color Gold = Color.Hex("#FFC93C");
    /// <summary>Icon backgrounds.</summary>
    public static readonly Color Slot = Color.Hex("#F3E9FF");
    /// <summary>Quiet buttons and switched-off marks.</summary>
    public static readonly Color Grey = Color.Hex("#B9B3C9");
    /// <summary>The shade of <see cref="Grey"/>.</summary>
    public static readonly Color GreyDark = Color.Hex("#8E87A3");
    /// <summary>The dark glass behind a counter.</summary>
    public static readonly Color Pill = Color.Hex("#2B1F45").WithAlpha(0.72f);
    /// <summary>Frost of a frozen clock.</summary>
    public static readonly Color Ice = Color.Hex("#B8E6FF");
    /// <summary>The soft rim of white text on a colour.</summary>
    public static readonly Color Outline = new(0, 0, 0, 0.25f);

    /// <summary>The face colour of a button role.</summary>
    public static Color Face(ButtonRole role) => role switch
    {
        ButtonRole.Go => Green,
        ButtonRole.Offer => Orange,
        ButtonRole.Tool => Blue,
        ButtonRole.Leave => Red,
        ButtonRole.Accent => Title,
        _ => Grey,
    };

    /// <summary>The shade colour of a button role (its rim and its label's outline).</summary>
    public static Color Shade(ButtonRole role) => role switch
    {
        ButtonRole.Go => GreenDark,
        ButtonRole.Offer => OrangeDark,
        ButtonRole.Tool => BlueDark,
        ButtonRole.Leave => RedDark,
        ButtonRole.Accent => TitleDark,
        _ => GreyDark,
    };

    /// <summary>A colour darkened toward black by a share (0 keeps it, 1 is black).</summary>
    public static Color Darken(Color c, float share = 0.25f) => new(c.R * (1 - share), c.G * (1 - share), c.B * (1 - share), c.A);
}

/// <summary>What a button does, which picks its colours.</summary>
public enum ButtonRole
{
    /// <summary>Play, claim, continue: the way forward.</summary>
    Go,
    /// <summary>Watch a video, buy, take an offer.</summary>
    Offer,
    /// <summary>Settings, tools and secondary actions.</summary>
    Tool,
    /// <summary>Close, give up, leave.</summary>
    Leave,
    /// <summary>Quiet actions and switched-off states.</summary>
    Quiet,
    /// <summary>The title colour, for a featured action.</summary>
    Accent,
}
