using Engine;

namespace Game.Screens.Home;

/// <summary>Draws the star chest's bar and "stars/target" text from the star bar on the same object.</summary>
public sealed class StarChestBarView : Component
{
    public Image? fill;
    public Label? text;
    private GiftHandler? _bar;
    private Action<GiftHandler>? _handler;

    protected override void Start()
    {
        _bar = GetComponent<GiftHandler>();
        if (_bar == null) return;
        _handler = Show;
        _bar.BarChanged += _handler;
        Show(_bar);
    }

    protected override void OnDestroy()
    {
        if (_bar != null && _handler != null) _bar.BarChanged -= _handler;
    }

    private void Show(GiftHandler bar)
    {
        if (fill != null) fill.FillAmount = bar.Fill;
        if (text != null) text.Text = bar.StarText;
    }
}
