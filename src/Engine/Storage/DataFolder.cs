namespace Engine;

/// <summary>Where the game keeps what it writes: stored settings, logs, saved aside files.</summary>
public static class DataFolder
{
    /// <summary>Name of the game's folder inside the user's data folder.</summary>
    public const string GameFolderName = "ShelfSort";

    /// <summary>Environment variable that points the data folder elsewhere.</summary>
    public const string EnvironmentVariable = "SHELFSORT_DATA_DIR";

    /// <summary>The host's data folder: its option, else the environment variable, else the user's data folder.</summary>
    public static string For(EngineHost? host) => Resolve(host?.Options.DataDirectory);

    /// <summary>The given folder when set, else the environment variable, else $XDG_DATA_HOME or ~/.local/share, with the game's folder.</summary>
    public static string Resolve(string? explicitDirectory)
    {
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by the desktop base-directory rules and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameFolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", GameFolderName);
    }
}
