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
    /// <exception cref="InvalidOperationException">No folder is named and there is no home folder to put one in.</exception>
    public static string Resolve(string? explicitDirectory) =>
        TryResolve(explicitDirectory, out var folder, out var error) ? folder : throw new InvalidOperationException(error);

    /// <summary>Like <see cref="Resolve"/>, but tells why no folder can be found instead of throwing.</summary>
    public static bool TryResolve(string? explicitDirectory, out string folder, out string error)
    {
        error = "";
        folder = "";
        if (!string.IsNullOrWhiteSpace(explicitDirectory)) { folder = Path.GetFullPath(explicitDirectory); return true; }
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) { folder = Path.GetFullPath(fromEnvironment); return true; }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid by the desktop base-directory rules and must be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) { folder = Path.Combine(xdg, GameFolderName); return true; }
        // The system answers "" for a HOME that does not exist; a save relative to the current folder would get lost.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home))
        {
            error = $"There is no home folder to keep saves in (HOME is '{Environment.GetEnvironmentVariable("HOME")}'); " +
                    "set HOME to an existing folder or name one with --data DIR.";
            return false;
        }
        folder = Path.Combine(home, ".local", "share", GameFolderName);
        return true;
    }
}
