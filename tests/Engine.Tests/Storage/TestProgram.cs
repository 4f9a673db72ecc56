namespace Engine.Tests;

/// <summary>Entry point of the test assembly when it is started as a child process by a test.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SettingsWriterChild.Argument) return SettingsWriterChild.Run(args[1]);
        Console.Error.WriteLine("This assembly holds tests; run it with 'dotnet test'.");
        return 2;
    }
}
