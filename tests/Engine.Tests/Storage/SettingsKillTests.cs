/*
 * Checks that SettingsStore still holds a whole record after the process writing it is killed.
 * RunAndKill starts this test assembly as a child process, which saves numbered rounds into the
 * shared folder and prints each number; after enough rounds it kills the child and returns the
 * last number seen. The test then opens the store itself and compares its contents with that
 * round.
 */
using System.Diagnostics;

namespace Engine.Tests.Storage;

public class SettingsKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public SettingsKillTests() { Log.ToConsole = false; }

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(11)]
    public void A_process_killed_while_saving_leaves_the_last_saved_record_whole(int killDelayMs)
    {
        // Two children in a row, so the second also opens a store its predecessor was killed over.
        for (int child = 0; child < 2; child++)
        {
            int lastReported = RunAndKill(minimumSaves: 5, killDelayMs);

            var store = new SettingsStore(_folder.Path);
            Assert.Equal("ok", store.CheckIntegrity());
            int round = store.GetInt("round", -1);
            // The child may finish another save before the kill lands, so the store can be ahead
            // but never behind: after a report of 7, holding 8 is fine and 6 is a lost save.
            Assert.True(round >= lastReported, $"store holds round {round}, but round {lastReported} was reported saved");
            // Label and payload are computed from the round, so a match shows that all three
            // values come from the same save.
            Assert.Equal(SettingsWriterChild.Label(round), store.GetString("label"));
            Assert.Equal(SettingsWriterChild.Payload(round), store.GetString("payload"));
        }
    }

    private int RunAndKill(int minimumSaves, int killDelayMs)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(SettingsWriterChild).Assembly.Location);
        start.ArgumentList.Add(SettingsWriterChild.Argument);
        start.ArgumentList.Add(_folder.Path);

        int lastReported = 0;
        using var enough = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // Output ends with a null line, which fails to parse and is skipped like any other
            // text.
            if (!int.TryParse(e.Data, out var round)) return;
            // Output arrives on another thread, hence the volatile write and the matching read
            // before the kill.
            Volatile.Write(ref lastReported, round);
            if (round >= minimumSaves) enough.Set();
        };
        process.Start();
        process.BeginOutputReadLine();
        try
        {
            Assert.True(enough.Wait(TimeSpan.FromSeconds(30)), "the child never reported its saves: " + (process.HasExited ? process.StandardError.ReadToEnd() : "still running"));
            // Different delays let the kill land at different moments of a save.
            if (killDelayMs > 0) Thread.Sleep(killDelayMs);
            // Read before the kill, so each round counted here had been reported by a living
            // child.
            int reportedBeforeKill = Volatile.Read(ref lastReported);
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return reportedBeforeKill;
        }
        finally
        {
            // If the wait fails, the child is still running and would go on writing into the
            // folder.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}
