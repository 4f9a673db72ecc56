namespace Game;

/// <summary>Whether the program was started with <c>--dev</c>: the one gate in front of developer tools and the sandbox store.</summary>
/// <remarks>Only the program's command line opens it; no file in the data folder, environment variable or test-mode setting does.</remarks>
public static class DeveloperGate
{
    /// <summary>The launch option that opens the gate.</summary>
    public const string Option = "--dev";

    /// <summary>True when this run was started with <see cref="Option"/>.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Opens the gate when the command line holds <see cref="Option"/>, closes it otherwise.</summary>
    public static void FromCommandLine(string[] args) => IsOpen = Array.IndexOf(args, Option) >= 0;
}
