namespace Game.Services;

/// <summary>The app's identity as outside services see it.</summary>
public static class AppIdentity
{
    /// <summary>The app's package identifier (notification channel, product ids).</summary>
    public const string PackageId = "com.shelfsort.game";
}
