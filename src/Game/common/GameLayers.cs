using Engine;

namespace Game;

/// <summary>The object layers the game's cameras tell apart.</summary>
public static class GameLayers
{
    /// <summary>The skin screen's small store: drawn only by its own camera into the screen's frame.</summary>
    public const int SkinStore = 8;

    /// <summary>What the main camera draws: everything but the skin screen's store.</summary>
    public static int MainCameraMask => LayerMask.Everything & ~LayerMask.Of(SkinStore);
}
