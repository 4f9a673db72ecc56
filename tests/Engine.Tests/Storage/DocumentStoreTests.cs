/*
 * Runs LocalDocumentStore against a real SQLite file, covering replacement, ordered reads,
 * deletion, awkward names and a damaged file; the last test covers how BackendApp keeps one app
 * per name. A document is addressed by collection and id, and a query sorts one collection by a
 * named field. xUnit makes a new instance per test, so each works in its own folder, which Dispose
 * removes.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Engine.Tests.Storage;

/// <summary>The local document store: whole documents by id, ordered and limited reads, bound values, damaged files.</summary>
public class DocumentStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shelfsort-docs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// This name hides System.IO.File inside the class, so file calls here must be written out in
    /// full.
    /// </summary>
    private string File => Path.Combine(_dir, "board.db");

    public DocumentStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Pooled connections keep the file open after use, and an open file can block the delete,
        // so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static JsonObject Row(string name, long score) => new() { ["N"] = name, ["S"] = score, ["A"] = 1 };

    [Fact]
    public async Task A_set_replaces_the_whole_document_and_reads_come_highest_first_ties_by_id_limited()
    {
        var store = new LocalDocumentStore(File);
        await store.SetAsync("board", "p1", Row("Ann", 120));
        // This version has no A field; if a set merged fields instead of replacing the document,
        // the old A would still be found below.
        await store.SetAsync("board", "p1", new JsonObject { ["N"] = "Ann", ["S"] = 130 });
        await store.SetAsync("board", "b", Row("Bob", 60));
        // Written after Bob with the same score, so coming out ahead of him shows that ties go by
        // id and not by write order.
        await store.SetAsync("board", "a", Row("Ada", 60));
        // A document without the sort field is left out of the result, not sorted last.
        await store.SetAsync("board", "x", new JsonObject { ["N"] = "NoScore" });
        await store.SetAsync("other", "o", Row("Elsewhere", 999));
        var top = await store.QueryDescendingAsync("board", "S", 50);
        Assert.Equal(new[] { "p1", "a", "b" }, top.Select(d => d.Id));
        Assert.False(top[0].Fields.ContainsKey("A"));
        Assert.Equal(new[] { "p1", "a" }, (await store.QueryDescendingAsync("board", "S", 2)).Select(d => d.Id));
        await store.DeleteAsync("board", "a");
        // A second store on the same file shows that the deletion was written and not just held by
        // the first.
        Assert.Equal(new[] { "p1", "b" }, (await new LocalDocumentStore(File).QueryDescendingAsync("board", "S", 50)).Select(d => d.Id));
    }

    [Fact]
    public async Task Quotes_and_statements_in_names_ids_and_fields_stay_data()
    {
        var store = new LocalDocumentStore(File);
        // The quote would end an SQL literal early if the text were pasted into a statement; bound
        // as a value, it comes back unchanged as collection, id and field.
        const string evil = "x'); DROP TABLE documents; --";
        await store.SetAsync(evil, evil, Row(evil, 5));
        await store.SetAsync("board", "p", Row("Ann", 1));
        Assert.Equal(evil, (await store.QueryDescendingAsync(evil, "S", 5)).Single().Fields["N"]!.GetValue<string>());
        Assert.Empty(await store.QueryDescendingAsync("board", "S') --", 5));
        Assert.Single(await store.QueryDescendingAsync("board", "S", 5));
        await Assert.ThrowsAsync<ArgumentException>(() => store.SetAsync("board", "", Row("NoId", 1)));
    }

    [Fact]
    public async Task A_damaged_file_is_kept_aside_and_a_new_one_started()
    {
        System.IO.File.WriteAllText(File, "this is not a database file at all, just text that fills a page or so. ".PadRight(4096, 'x'));
        var store = new LocalDocumentStore(File);
        await store.SetAsync("board", "p", Row("Ann", 3));
        Assert.Single(await store.QueryDescendingAsync("board", "S", 5));
        Assert.Single(Directory.GetFiles(_dir, "board.db.unreadable-*"));
    }

    [Fact]
    public void A_second_app_of_a_name_is_refused_and_get_or_create_shares_the_first()
    {
        var made = 0;
        // The factory counts its calls, which shows below that the second request reused the first
        // app.
        BackendApp.ResetRun(() => { made++; return new LocalDocumentStore(File); });
        var first = BackendApp.GetOrCreate("app1", new BackendOptions());
        Assert.Same(first, BackendApp.GetOrCreate("app1", new BackendOptions()));
        Assert.Throws<InvalidOperationException>(() => BackendApp.Create("app1", new BackendOptions()));
        Assert.Equal(1, made);
        // The registry is static and outlives this test, so its factory has to be taken out again.
        BackendApp.ResetRun(null);
    }
}
