namespace Game.Tests;

/// <summary>Entry point of the test assembly when a test starts it as a child process.</summary>
public static class TestProgram
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == Economy.InventoryWriterChild.Argument) return Economy.InventoryWriterChild.Run(args[1]);
        Console.Error.WriteLine("This assembly holds tests; run it with 'dotnet test'.");
        return 2;
    }
}
