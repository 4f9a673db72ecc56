/*
 * Checks that a saved item record stays whole when its writer is killed at an arbitrary moment.
 * RunAndKill starts a child that grants and saves in a loop, kills it, and returns the last round
 * it reported. The test then opens the same folder and compares the record with that round. Both
 * children share the folder, so the second one also has to continue from whatever the first kill
 * left behind.
 */
using System.Diagnostics;
using Engine;

namespace Game.Tests.Economy;

public class InventoryKillTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "inventory-kill-" + Guid.NewGuid().ToString("N"));

    public InventoryKillTests() { Log.ToConsole = false; }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(7)]
    public void A_process_killed_while_granting_leaves_the_last_saved_record_whole(int killDelayMs)
    {
        // The second child opens the store its predecessor was killed over and goes on from the saved count.
        for (int child = 0; child < 2; child++)
        {
            var lastReported = RunAndKill(killDelayMs);

            var store = new SettingsStore(_folder);
            Assert.Equal("ok", store.CheckIntegrity());
            var text = store.GetString(ItemManager.SaveKey);
            Assert.True(ItemSaveRecord.TryRead(text, out var record, out var error, out var skipped), error);
            Assert.Equal(0, skipped);
            long Count(ItemName n) => record.items.Find(e => e.name == n)!.amount;
            var coins = Count(ItemName.Coin);
            Assert.True(coins >= lastReported, $"record holds {coins} rounds, but round {lastReported} was reported saved");
            // One round grants 1 coin, 2 stars and 3 hammers in a single call, so 40 rounds must
            // read 40, 80 and 120. Another ratio would mean that part of a grant was saved.
            Assert.Equal(coins * 2, Count(ItemName.Star));
            Assert.Equal(coins * 3, Count(ItemName.Ingame_Hammer));
        }
    }

    private long RunAndKill(int killDelayMs)
    {
        var start = TestProgram.Child(InventoryWriterChild.Argument, _folder);

        long firstSeen = -1, lastReported = 0;
        using var enough = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (!long.TryParse(e.Data, out var round)) return;
            Interlocked.Exchange(ref lastReported, round);
            if (Interlocked.CompareExchange(ref firstSeen, round, -1) == -1) return;
            // Counts from the first round seen, because the second child does not start at 1: if
            // it first reports 41, the wait ends at 46.
            if (round >= Interlocked.Read(ref firstSeen) + 5) enough.Set();
        };
        process.Start();
        process.BeginOutputReadLine();
        try
        {
            Assert.True(enough.Wait(TimeSpan.FromSeconds(60)), "the child never reported its saves: " + (process.HasExited ? process.StandardError.ReadToEnd() : "still running"));
            if (killDelayMs > 0) Thread.Sleep(killDelayMs);
            // Read before the kill, so the value is a lower bound: the child prints a round after
            // its grant returns, and the record may already be ahead.
            var reportedBeforeKill = Interlocked.Read(ref lastReported);
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            return reportedBeforeKill;
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}
