/*
 * Proves that granted cards outlive a hard kill, using a real second process. The child grants
 * three cards, prints its card and coin totals once they are revealed, and plays on until it is
 * killed. The test then opens the same folder and compares the stored values with that line.
 */
using System.Diagnostics;
using Engine;

namespace Game.Tests.Events;

public class CardRevealKillTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "card-kill-" + Guid.NewGuid().ToString("N"));

    public CardRevealKillTests() { Log.ToConsole = false; }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task Cards_granted_with_their_reveal_survive_a_kill_while_the_reveal_shows_them()
    {
        var start = TestProgram.Child(CardRevealKillChild.Argument, _folder);
        using var process = Process.Start(start)!;
        string? line;
        try
        {
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(90));
            line = await process.StandardOutput.ReadLineAsync(limit.Token);
            Assert.NotNull(line);
            process.Kill(entireProcessTree: true);
            // The files are read below, so the child must be gone first.
            process.WaitForExit();
        }
        finally
        {
            // Reached with the child alive when the read times out or the line is missing.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }

        var parts = line!.Split(' ');
        int cards = int.Parse(parts[0]), coins = int.Parse(parts[1]);
        Assert.True(cards + coins / 25 >= 1, "the grant drew cards");
        var store = new SettingsStore(_folder);
        Assert.Equal(cards, store.GetInt(CardBooks.CardsKey));
        Assert.Equal(coins, store.GetInt(CardBooks.CoinsKey));
        var books = CardBooks.Parse(store.GetString(CardBooks.BooksKey))!;
        // The card total and the marks in the books are stored separately and must agree.
        Assert.Equal(cards, books.Sum(b => b.CardStatus.Count(c => c == '1')));
    }
}
