using Engine;

namespace Game;

/// <summary>Writes the first-run values of the skin and level settings, leaving existing ones alone.</summary>
public sealed class PlayerPrefsInGameController : Component
{
    protected override void Awake() => WriteDefaults();

    /// <summary>Stores each default whose key is absent.</summary>
    public static void WriteDefaults()
    {
        var s = EconomyPrefs.Store;
        if (!s.HasKey("BoughtSkinWall")) s.SetString("BoughtSkinWall", "100000");
        if (!s.HasKey("BoughtSkinShelf")) s.SetString("BoughtSkinShelf", "1000000000");
        if (!s.HasKey("CurrentSkinWall")) s.SetInt("CurrentSkinWall", 0);
        if (!s.HasKey("CurrentSkinShelf")) s.SetInt("CurrentSkinShelf", 0);
        if (!s.HasKey("currentLevel")) s.SetInt("currentLevel", -1);
        s.Save();
    }
}
