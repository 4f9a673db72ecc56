using Engine;

namespace Game.Screens.Home;

/// <summary>The home lives counter: the count and the time to the next life (or "Full").</summary>
public sealed class LivesCounterLabel : Component
{
    public Label? lives, time;
    private string? _lives, _time;

    protected override void Update()
    {
        if (LivesController.Instance is not { } l) return;
        var counter = l.Counter;
        if (!ReferenceEquals(counter.LivesText, _lives) && lives != null) { _lives = counter.LivesText; lives.Text = _lives ?? ""; }
        if (!ReferenceEquals(counter.TimeText, _time) && time != null) { _time = counter.TimeText; time.Text = _time ?? ""; }
    }
}
