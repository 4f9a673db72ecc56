namespace Engine.Tests;

/// <summary>A child process that saves numbered records in a loop until it is killed.</summary>
internal static class SettingsWriterChild
{
    public const string Argument = "--settings-writer";

    public static int Run(string directory)
    {
        Log.ToConsole = false;
        var store = new SettingsStore(directory);
        for (int round = 1; ; round++)
        {
            store.SetInt("round", round);
            store.SetString("label", Label(round));
            // A long value spreads each save over many pages, so a kill can land in the middle of writing them.
            store.SetString("payload", Payload(round));
            if (!store.Save()) return 1;
            Console.Out.WriteLine(round);
            Console.Out.Flush();
        }
    }

    public static string Label(int round) => $"record {round}";

    public static string Payload(int round) => new((char)('a' + round % 26), 20_000);
}
