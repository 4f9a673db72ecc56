using Engine;

namespace Game;

/// <summary>The star-chest pop-up opened from the first-gift button; its continue button starts the level.</summary>
public sealed class StarChestUI : Component
{
    /// <summary>Closes the pop-up and starts the level as the home play button does.</summary>
    public void clickOnContinueButton()
    {
        SceneObject.SetActive(false);
        EconomyLinks.StartLevel();
    }
}
