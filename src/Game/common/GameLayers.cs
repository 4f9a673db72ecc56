using Engine;

namespace Game;

/// <summary>The object layers the game's cameras tell apart.</summary>
public static class GameLayers
{
    /// <summary>The skin screen's small store: drawn only by its own camera into the screen's frame.</summary>
    public const int SkinStore = 8;

    /// <summary>The week's collectible good pictured for the screens by its own camera.</summary>
    public const int CollectiblePicture = 9;

    /// <summary>What the main camera draws: everything but the skin screen's store and the collectible's picture stage.</summary>
    public static int MainCameraMask => LayerMask.Everything & ~LayerMask.Of(SkinStore) & ~LayerMask.Of(CollectiblePicture);
}
