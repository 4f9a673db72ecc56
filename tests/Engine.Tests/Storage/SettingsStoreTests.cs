/*
 * Exercises SettingsStore, a typed key-value store in one SQLite file, through saving, closing,
 * damaged files, bad rows, old tables and places it cannot write. Setters change values in memory
 * and Save writes them, so a test learns what reached the file by opening a second store with
 * Reopen. Sql goes around the store to prepare or inspect the file directly. Each test has its own
 * temporary folder, removed by Dispose.
 */
namespace Engine.Tests.Storage;

public class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public SettingsStoreTests() { Log.ToConsole = false; }

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Earlier stores are not closed by this, so two can be open on the same file; the new one sees
    /// only what was saved.
    /// </summary>
    private SettingsStore Reopen() => new(_folder.Path);

    [Fact]
    public void Saved_values_come_back_with_their_types_after_reopening()
    {
        var store = Reopen();
        store.SetInt("currentLevel", 41);
        store.SetFloat("volume", 0.1f);
        store.SetString("ItemSaveData", "{\"items\":[]}");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var again = Reopen();
        Assert.Equal(41, again.GetInt("currentLevel"));
        // Compared without a tolerance: the float has to come back exactly.
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal("{\"items\":[]}", again.GetString("ItemSaveData"));
        Assert.True(again.HasKey("empty"));
        // A stored empty string is a value, so the default is not used.
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal("ok", again.CheckIntegrity());
    }

    /// <summary>
    /// Each row expects the set value from the matching getter and the fallback from the other two.
    /// After SetFloat the int read gives -1 and the string read gives its empty fallback.
    /// </summary>
    [Theory]
    [InlineData("int", 7, 0f, "")]
    [InlineData("float", -1, 2.5f, "")]
    [InlineData("string", -1, 0f, "x")]
    public void A_value_is_only_read_back_as_the_type_it_was_set_with(string kind, int expectedInt, float expectedFloat, string expectedString)
    {
        var store = Reopen();
        switch (kind)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 2.5f); break;
            default: store.SetString("k", "x"); break;
        }
        store.Save();
        var again = Reopen();
        Assert.Equal(expectedInt, again.GetInt("k", -1));
        Assert.Equal(expectedFloat, again.GetFloat("k", 0f));
        Assert.Equal(expectedString, again.GetString("k", ""));
        // HasKey looks at the key alone, whatever its type.
        Assert.True(again.HasKey("k"));
    }

    [Fact]
    public void Changes_reach_the_file_only_when_saved()
    {
        var store = Reopen();
        store.SetInt("saved", 1);
        store.Save();
        store.SetInt("unsaved", 2);
        store.SetInt("saved", 3);

        var again = Reopen();
        Assert.Equal(1, again.GetInt("saved"));
        Assert.False(again.HasKey("unsaved"));
        // One new key and one changed key are waiting, and reading the file through another store
        // does not touch them.
        Assert.Equal(2, store.PendingChanges);
    }

    [Fact]
    public void Deleting_one_key_or_all_keys_is_saved_too()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        Assert.False(Reopen().HasKey("a"));
        Assert.Equal(2, Reopen().GetInt("b"));

        store.DeleteAll();
        // Set after DeleteAll and before the save, so one save has to clear the old rows and still
        // keep this one.
        store.SetString("after", "kept");
        store.Save();
        var again = Reopen();
        Assert.Equal(1, again.Count);
        Assert.Equal("kept", again.GetString("after"));
    }

    [Fact]
    public void A_key_that_changes_type_keeps_only_the_new_type()
    {
        var store = Reopen();
        store.SetInt("Streak", 3);
        store.Save();
        store.SetString("Streak", "3");
        store.Save();
        var again = Reopen();
        // The number must be gone, not hidden behind the string, so the int read falls back to -1.
        Assert.Equal(-1, again.GetInt("Streak", -1));
        Assert.Equal("3", again.GetString("Streak"));
    }

    /// <summary>
    /// The flag says whether the step leaves something to write. Setting 7 as a float counts,
    /// because the type changes though the number does not; deleting and setting again counts too,
    /// although the value ends up the same.
    /// </summary>
    [Theory]
    [InlineData("int", false)]
    [InlineData("float", false)]
    [InlineData("string", false)]
    [InlineData("int as float", true)]
    [InlineData("deleted, then set again", true)]
    public void Setting_the_value_a_key_already_holds_writes_nothing(string how, bool writes)
    {
        var store = Reopen();
        store.SetInt("i", 7);
        store.SetFloat("f", 0.5f);
        store.SetString("s", "{\"coins\":900}");
        Assert.True(store.Save());
        switch (how)
        {
            case "int": store.SetInt("i", 7); break;
            case "float": store.SetFloat("f", 0.5f); break;
            // Joined at run time, so this is a different string object with equal text; the check
            // for a change has to compare contents, not references.
            case "string": store.SetString("s", "{\"coins\":" + 900 + "}"); break;
            case "int as float": store.SetFloat("i", 7f); break;
            default: store.DeleteKey("i"); store.SetInt("i", 7); break;
        }
        // Deleting and setting the same key is one pending change, not two, since changes are
        // counted by key.
        Assert.Equal(writes ? 1 : 0, store.PendingChanges);
        Assert.True(store.Save());
        var again = Reopen();
        Assert.Equal(how == "int as float" ? -1 : 7, again.GetInt("i", -1));
        Assert.Equal("{\"coins\":900}", again.GetString("s"));
    }

    [Fact]
    public void Closing_leaves_one_plain_file_and_a_later_save_opens_it_again()
    {
        var store = Reopen();
        store.SetInt("currentLevel", 5);
        Assert.True(store.Save());
        // Left unsaved on purpose: Close does not save, so the file still holds 5 and this change
        // stays pending.
        store.SetInt("currentLevel", 6);

        store.Close();

        Assert.Equal([DbPath], Directory.GetFiles(_folder.Path));
        // SQLite records write-ahead mode in the file itself, so this answer shows that Close
        // switched it back and no log file is needed beside it.
        Assert.Equal("delete", Sql("PRAGMA journal_mode"));
        Assert.Equal(5, Reopen().GetInt("currentLevel"));
        Assert.Equal(1, store.PendingChanges);
        // Saving after Close opens the file again and writes the pending 6.
        Assert.True(store.Save());
        Assert.Equal(6, Reopen().GetInt("currentLevel"));
    }

    [Fact]
    public void A_save_that_fails_keeps_its_changes_and_the_next_save_writes_them()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        Assert.True(store.Save());
        // With its table renamed the store's write fails, while the file and its data stay whole.
        Sql("ALTER TABLE settings RENAME TO elsewhere");
        using (new LogCapture())
        {
            store.SetInt("a", 2);
            Assert.False(store.Save());
        }
        Assert.Equal(1, store.PendingChanges);

        Sql("ALTER TABLE elsewhere RENAME TO settings");
        // No value is set again before this save, so the 2 can only come from the change kept
        // after the failure.
        Assert.True(store.Save());
        Assert.Equal(2, Reopen().GetInt("a"));
    }

    [Fact]
    public void A_damaged_file_goes_aside_with_the_log_beside_it_so_the_log_is_never_replayed_into_the_new_file()
    {
        File.WriteAllText(DbPath, "not a database");
        File.WriteAllText(DbPath + "-wal", "the damaged file's log");
        using var log = new LogCapture();

        var store = Reopen();

        // The log moves under the same new name as its database, so the pair stays together;
        // SQLite finds a log by file name, and one left behind would belong to the new file.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".corrupt-*-wal"));
        Assert.Equal("the damaged file's log", File.ReadAllText(aside));
        Assert.False(File.Exists(DbPath + "-wal"));
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Reopen().GetInt("fresh"));
    }

    [Theory]
    [InlineData("this is not a database at all, just some text that happens to be here")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_with_a_log_line_and_the_store_starts_empty(string garbage)
    {
        var file = Path.Combine(_folder.Path, SettingsStore.FileName);
        // Attribute arguments must be constants, so a text of length 0 is the signal to build a
        // cut-off database at run time.
        var bytes = garbage.Length == 0 ? TruncatedDatabase() : System.Text.Encoding.UTF8.GetBytes(garbage);
        File.WriteAllBytes(file, bytes);
        using var log = new LogCapture();

        var store = Reopen();

        Assert.Equal(0, store.Count);
        var aside = Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".corrupt-*");
        Assert.Single(aside);
        // The damaged file is renamed, not rewritten, so its bytes stay available for a rescue.
        Assert.Equal(bytes, File.ReadAllBytes(aside[0]));
        Assert.True(log.Has(LogLevel.Error, "moved aside"));
        Assert.True(store.WasMovedAside);
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, Reopen().GetInt("fresh"));
    }

    private byte[] TruncatedDatabase()
    {
        using var scratch = new TempFolder();
        var store = new SettingsStore(scratch.Path);
        // 200 values of 500 characters come to about 100,000, enough to fill many pages, so
        // cutting the file to a third removes pages that the header still counts.
        for (int i = 0; i < 200; i++) store.SetString("key" + i, new string('x', 500));
        store.Save();
        // Closing brings the data into the one file and lets it go; read earlier, the file could
        // miss rows still held in the log.
        store.Close();
        var full = File.ReadAllBytes(Path.Combine(scratch.Path, SettingsStore.FileName));
        // Keep the header page (so it still looks like a database) but cut the rest short.
        return full[..(full.Length / 3)];
    }

    [Fact]
    public void A_store_without_a_folder_keeps_values_in_memory()
    {
        var store = new SettingsStore(null);
        store.SetInt("a", 5);
        // Save reports success although nothing goes to disk; IsPersistent is what tells the two
        // cases apart.
        Assert.True(store.Save());
        Assert.False(store.IsPersistent);
        Assert.Equal(5, store.GetInt("a"));
    }

    private string DbPath => Path.Combine(_folder.Path, SettingsStore.FileName);

    private object? Sql(string sql)
    {
        // Without pooling the file is released as soon as the connection is disposed, so no idle
        // handle gets in the way of the store or of the folder's removal.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // Runs each statement in the text and returns the first column of the first row, or null
        // when there are no rows.
        return command.ExecuteScalar();
    }

    private void SaveHealthyRecord()
    {
        var store = Reopen();
        store.SetInt("currentLevel", 37);
        store.SetString("ItemSaveData", "{\"coins\":900}");
        Assert.True(store.Save());
        // As at quit: the file is let go and back to one plain file.
        store.Close();
    }

    /// <summary>
    /// Each row breaks one rule. Kind 0 is an int, so null, text and 4294967296 (2 to the power 32,
    /// past the int range) do not fit; kind 2 is a string, so a blob does not; 9 is no known kind,
    /// and 'int' is not a number.
    /// </summary>
    [Theory]
    [InlineData("INSERT INTO settings VALUES('bad', 0, NULL)")]
    [InlineData("INSERT INTO settings VALUES('bad', 0, 4294967296)")]
    [InlineData("INSERT INTO settings VALUES('bad', 0, 'seven')")]
    [InlineData("INSERT INTO settings VALUES('bad', 9, 1)")]
    [InlineData("INSERT INTO settings VALUES('bad', 2, x'00ff')")]
    [InlineData("INSERT INTO settings VALUES('bad', 'int', 1)")]
    public void One_bad_row_is_skipped_with_a_warning_and_the_rest_of_the_save_is_kept(string badRow)
    {
        SaveHealthyRecord();
        Sql(badRow);
        using var log = new LogCapture();

        var store = Reopen();

        Assert.Equal(37, store.GetInt("currentLevel"));
        Assert.Equal("{\"coins\":900}", store.GetString("ItemSaveData"));
        Assert.False(store.HasKey("bad"));
        Assert.True(store.IsPersistent);
        // No second file appears: one bad row is not a reason to set the whole save aside.
        Assert.Equal([DbPath], Directory.GetFiles(_folder.Path));
        Assert.True(log.Has(LogLevel.Warning, "'bad'"));
        // The bad row must not block later saves either.
        store.SetInt("currentLevel", 38);
        Assert.True(store.Save());
        Assert.Equal(38, Reopen().GetInt("currentLevel"));
    }

    [Fact]
    public void A_healthy_file_that_cannot_be_written_is_read_in_place_never_moved_aside()
    {
        SaveHealthyRecord();
        var before = File.ReadAllBytes(DbPath);
        // A folder where the journal goes: every write fails, the file itself is whole.
        Directory.CreateDirectory(DbPath + "-journal");

        var store = Reopen();

        Assert.Equal(37, store.GetInt("currentLevel"));
        // The values were read, but changes can no longer reach the file, so the store goes on in
        // memory and gives a reason.
        Assert.False(store.IsPersistent);
        Assert.NotNull(store.FallbackReason);
        Assert.False(store.WasMovedAside);
        store.SetInt("currentLevel", 1);
        Assert.True(store.Save());
        // Save returned true for the value in memory, and the file is still the same byte for
        // byte.
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // GetFiles leaves out folders, so the blocking journal folder does not show up in this
        // list.
        Assert.Equal([DbPath], Directory.GetFiles(_folder.Path));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_leaves_the_store_in_memory_instead_of_failing_the_start()
    {
        var saved = WallClock.Current;
        // The name given to a damaged file holds the time to the second, so the clock is fixed to
        // let the test take that exact name first.
        var clock = new ManualWallClock(new DateTime(2026, 3, 2, 10, 0, 0));
        WallClock.Current = clock;
        try
        {
            File.WriteAllText(DbPath, "not a database");
            // A folder already standing where the damaged file would go makes the rename fail, as a read-only folder does.
            Directory.CreateDirectory(DbPath + ".corrupt-" + clock.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));

            var store = Reopen();

            Assert.False(store.IsPersistent);
            Assert.NotNull(store.FallbackReason);
            // When the rename fails, the damaged file is left as it was instead of being
            // overwritten.
            Assert.Equal("not a database", File.ReadAllText(DbPath));
            store.SetInt("a", 1);
            Assert.True(store.Save());
        }
        finally { WallClock.Current = saved; }
    }

    [Fact]
    public void A_store_whose_file_cannot_be_made_starts_in_memory_with_a_reason()
    {
        // A folder with the database's own name keeps SQLite from opening or creating a file
        // there.
        Directory.CreateDirectory(DbPath);
        var store = Reopen();
        Assert.False(store.IsPersistent);
        Assert.NotNull(store.FallbackReason);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        Assert.Equal(1, store.GetInt("a"));
    }

    /// <summary>
    /// The first table has no key at all. The second has one over key and kind together, so the
    /// same key could still appear once for each kind.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE settings(key TEXT, kind INTEGER, value)")]
    [InlineData("CREATE TABLE settings(key TEXT, kind INTEGER, value, PRIMARY KEY(key, kind))")]
    public void A_table_without_a_primary_key_on_its_keys_is_rebuilt_and_the_old_file_kept_aside(string schema)
    {
        Sql(schema);
        // Written with the store's own kind numbers, 0 for an int and 2 for a string, so the
        // rebuild has real values to carry over.
        Sql("INSERT INTO settings VALUES('currentLevel', 0, 37); INSERT INTO settings VALUES('name', 2, 'Ann')");
        var old = File.ReadAllBytes(DbPath);

        var store = Reopen();

        Assert.True(store.WasRebuilt);
        // The old file was readable, so this counts as a rebuild and not as damage, and the copy
        // gets .schema- in its name instead of .corrupt-.
        Assert.False(store.WasMovedAside);
        Assert.Equal(37, store.GetInt("currentLevel"));
        var aside = Directory.GetFiles(_folder.Path, SettingsStore.FileName + ".schema-*");
        Assert.Equal(old, File.ReadAllBytes(Assert.Single(aside)));
        store.SetInt("currentLevel", 38);
        Assert.True(store.Save());
        var again = Reopen();
        Assert.Equal(38, again.GetInt("currentLevel"));
        Assert.Equal("Ann", again.GetString("name"));
        // The new file has the right key, so the rebuild happens once and not at each start.
        Assert.False(again.WasRebuilt);
    }
}
