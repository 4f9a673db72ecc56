using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Play;
using Game.Services;

namespace Game.Screens;

/// <summary>The level screen's head-up labels: the clock and the stars of the running level.</summary>
public sealed class GameHud : Component
{
    /// <summary>The clock label.</summary>
    public Label? clock;

    /// <summary>The stars label.</summary>
    public Label? score;

    /// <summary>The clock's pill, reddened while time runs short.</summary>
    public Image? clockPill;

    private string? _clockText;
    private int _score = -1;

    protected override void Update()
    {
        if (Clock.Instance is { } c && !ReferenceEquals(c.timeText, _clockText) && clock != null)
        {
            _clockText = c.timeText;
            clock.Text = c.timeText;
        }
        if (clockPill != null && Clock.Instance is { } k) clockPill.Color = k.IsHurried ? Palette.Red : Palette.Title;
        var s = ScreenLinks.Board.Score;
        if (s != _score && score != null)
        {
            _score = s;
            score.Text = s.ToString(CultureInfo.InvariantCulture);
        }
    }
}
