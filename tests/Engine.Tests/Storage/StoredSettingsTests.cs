/*
 * Checks that the static settings facade writes to the current host's data folder, and that the
 * folder itself is chosen in a fixed order of preference. xUnit builds a new instance for each
 * test, so each gets its own temporary folder, which is passed to hosts as DataDirectory and
 * disposed afterwards. Saved values are verified by opening a second store on the same folder.
 */
namespace Engine.Tests.Storage;

public class StoredSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public StoredSettingsTests() { Log.ToConsole = false; }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_facade_uses_the_hosts_data_folder_and_saves_at_quit()
    {
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = _folder.Path }))
        {
            StoredSettings.SetInt("currentLevel", 12);
            StoredSettings.SetString("lastLogin", "x");
            host.StepFrames(1);
            Assert.Equal(_folder.Path, Path.GetDirectoryName(StoredSettings.Store.FilePath));
            host.Quit();
        }
        // A new store on the same folder can know these values only from disk, so they must have
        // been written by the time the host quit and was disposed.
        var reopened = new SettingsStore(_folder.Path);
        Assert.Equal(12, reopened.GetInt("currentLevel"));
        Assert.Equal("x", reopened.GetString("lastLogin"));
    }

    [Fact]
    public void Each_host_has_its_own_store()
    {
        using var other = new TempFolder();
        using var first = new HeadlessHost(new HostOptions { DataDirectory = _folder.Path });
        StoredSettings.SetInt("k", 1);
        using var second = new HeadlessHost(new HostOptions { DataDirectory = other.Path });
        // The facade follows the newest host, so the key set under the first one is missing here;
        // For(first) still reaches the earlier store.
        Assert.False(StoredSettings.HasKey("k"));
        Assert.Equal(1, StoredSettings.For(first).GetInt("k"));
    }

    /// <summary>
    /// A relative XDG path is passed over in favour of the home default. The "~" in the expected
    /// text is replaced by the real home folder before comparing.
    /// </summary>
    [Theory]
    [InlineData("/explicit", "/env", "/xdg", "/explicit")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/ShelfSort")]
    [InlineData(null, null, "relative/xdg", "~/.local/share/ShelfSort")]
    [InlineData(null, null, null, "~/.local/share/ShelfSort")]
    public void The_data_folder_is_the_option_then_the_variable_then_the_users_data_folder(string? option, string? env, string? xdg, string expected)
    {
        var savedEnv = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        var savedXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // Environment variables belong to the whole process, so the old values go back even when
        // the assertion fails.
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, env);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected.Replace("~", home), DataFolder.Resolve(option));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, savedEnv);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
        }
    }
}
