using Engine;

namespace Game;

/// <summary>The pop-up shown when no life is left: a free life for a video, a refill for coins, or the shop.</summary>
public sealed class OutOfLivesUI : Component
{
    /// <summary>The pop-up of the game scene.</summary>
    public static OutOfLivesUI? Instance { get; private set; }

    /// <summary>True while it is shown.</summary>
    public bool IsShown => SceneObject.ActiveSelf;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows the pop-up.</summary>
    public void Open() => SceneObject.SetActive(true);

    /// <summary>Hides the pop-up.</summary>
    public void Close() => SceneObject.SetActive(false);

    /// <summary>The "more coins" button: close and open the shop at the lives offer.</summary>
    public void OnClickOnMoreCoin()
    {
        Close();
        EconomyLinks.OpenShop(EconomyLinks.IsScreenShown("GameUI") ? "ingame_add_live" : "home_add_live");
    }
}
