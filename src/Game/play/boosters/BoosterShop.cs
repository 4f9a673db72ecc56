namespace Game.Play;

/// <summary>Opens the shop from level play at an offer position.</summary>
public static class BoosterShop
{
    /// <summary>Opens the shop, telling where it was offered.</summary>
    public static void Open(IAP_Position position) => EconomyLinks.OpenShop(position.ToString());
}
