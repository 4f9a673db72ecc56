using System.Diagnostics;

namespace Game.Tests;

/// <summary>Entry point of the test assembly when a test starts it as a child process.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == Economy.InventoryWriterChild.Argument) return Economy.InventoryWriterChild.Run(args[1]);
        if (args.Length == 2 && args[0] == Events.CardRevealKillChild.Argument) return Events.CardRevealKillChild.Run(args[1]);
        Console.Error.WriteLine("This assembly holds tests; run it with 'dotnet test'.");
        return 2;
    }

    /// <summary>How to start this assembly as a child process that runs <paramref name="argument"/> over a data folder,
    /// its output read by the test.</summary>
    public static ProcessStartInfo Child(string argument, string folder)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(TestProgram).Assembly.Location);
        start.ArgumentList.Add(argument);
        start.ArgumentList.Add(folder);
        return start;
    }
}
