using Engine;

namespace Game;

/// <summary>T grants six cards and deals them on the library's panel, to try the panel without playing for cards.</summary>
public sealed class CardPanelShortcut : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.T) && !Input.GetKey(Key.LeftShift)) LibraryController.Live?.cardPrize(6);
    }
}
