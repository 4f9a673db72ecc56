/*
 * Runs the program's Main in-process with bad or conflicting launches and checks its exit code and
 * error text. The constructor saves and clears the environment that decides the data folder and
 * redirects stderr to a buffer; Dispose puts it all back. That state belongs to the whole process,
 * so each test relies on this pair. The last test exercises the data folder lock directly, without
 * a launch.
 */
using Engine;

namespace Game.Desktop.Tests;

/// <summary>The program refuses a launch that would save in the wrong place, or crash, with a clear message.</summary>
public sealed class LaunchRefusalTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "shelfsort-launch-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A null value records that the variable was unset; restoring null removes it again.
    /// </summary>
    private readonly Dictionary<string, string?> _saved = new();
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _errors = new();

    public LaunchRefusalTests()
    {
        Log.ToConsole = false;
        foreach (var name in new[] { "HOME", "XDG_DATA_HOME", DataFolder.EnvironmentVariable, "DISPLAY" })
            _saved[name] = Environment.GetEnvironmentVariable(name);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
        // Refusals come before the window; without a display a launch that got past them ends without one.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Console.SetError(_errors);
    }

    public void Dispose()
    {
        Console.SetError(_stderr);
        foreach (var (name, value) in _saved) Environment.SetEnvironmentVariable(name, value);
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // also ends quietly.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(new[] { "--data", "" }, "'--data' needs a folder")]
    [InlineData(new[] { "--data", "  " }, "'--data' needs a folder")]
    [InlineData(new[] { "--screenshot", "" }, "'--screenshot' needs a file")]
    [InlineData(new[] { "--level", "40" }, "'--level' is a developer option")]
    [InlineData(new[] { "--scene", "LevelEditorScene" }, "'--scene' is a developer option")]
    [InlineData(new[] { "--dev", "--scene", "../x" }, "'--scene' opens")]
    public void An_empty_data_folder_or_screenshot_name_is_refused(string[] args, string message)
    {
        Assert.Equal(2, Program.Main(args));
        Assert.Contains(message, _errors.ToString());
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_is_refused_instead_of_saving_next_to_the_program()
    {
        // Nothing creates this path, and with XDG_DATA_HOME and the override variable cleared,
        // HOME is the setting under test.
        Environment.SetEnvironmentVariable("HOME", Path.Combine(_folder, "missing"));
        Assert.Equal(2, Program.Main([]));
        Assert.Contains("no home folder", _errors.ToString());
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_the_game_is_already_running()
    {
        // The test itself plays the first game: the lock stays held until the method ends, so Main
        // meets it and returns 1, not the 2 of a refused launch.
        using var first = DataFolderLock.TryAcquire(_folder);
        Assert.True(first is { IsHeld: true });
        Assert.Equal(1, Program.Main(["--data", _folder]));
        Assert.Contains("already running", _errors.ToString());
    }

    [Fact]
    public void The_lock_is_free_again_once_its_holder_lets_go()
    {
        DataFolderLock.TryAcquire(_folder)!.Dispose();
        using var again = DataFolderLock.TryAcquire(_folder);
        Assert.True(again is { IsHeld: true });
        // While "again" still holds the lock, a further attempt yields null, which shows that the
        // earlier success came from the release.
        Assert.Null(DataFolderLock.TryAcquire(_folder));
    }
}
