/*
 * Checks where the developer tools may write files and how they read typed text. Each test gets a
 * headless host on its own temporary directory; the file tests ask DeveloperOutput for a root and
 * paths from that host, while the parsing tests call static methods only. Dispose closes the host
 * before it deletes the directory.
 */
using Engine;
using Game.Tools;

namespace Game.Tests.Tools;

public sealed class DeveloperOutputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the random part keeps cases from sharing
    /// files.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "shelfsort-devout-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public DeveloperOutputTests()
    {
        Log.ToConsole = false;
        _host = new HeadlessHost(new HostOptions { DataDirectory = _data });
    }

    public void Dispose()
    {
        _host.Dispose();
        // A missing directory also raises an IOException, so clean-up passes quietly if nothing
        // was created.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Dropped characters are not replaced: "..\\..\\etc/passwd" loses its dots and separators and
    /// becomes "etcpasswd". A name with nothing left becomes "unnamed".
    /// </summary>
    [Theory]
    [InlineData("../x", "x")]
    [InlineData("..\\..\\etc/passwd", "etcpasswd")]
    [InlineData("Cola Can (Red)", "ColaCanRed")]
    [InlineData("obj_id_144-b", "obj_id_144-b")]
    [InlineData("../", "unnamed")]
    [InlineData("", "unnamed")]
    public void Names_keep_only_letters_digits_underscores_and_dashes(string name, string safe) =>
        Assert.Equal(safe, DeveloperOutput.SafeName(name));

    [Fact]
    public void A_snapshot_named_dot_dot_x_lands_under_the_root_and_is_written_whole()
    {
        var root = DeveloperOutput.Root(_host);
        // Each folder is cleaned on its own, so "../../Food" shrinks to the single part "Food" and
        // cannot climb.
        var path = DeveloperOutput.PathFor(".png", "../x", "Snapshots", "../../Food", "Red");
        Assert.Equal(Path.Combine(root, "Snapshots", "Food", "Red", "x.png"), path);
        Assert.True(DeveloperOutput.Write(path!, new byte[] { 1, 2, 3 }));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path!));
        // A single file in the folder shows that the write leaves no temporary file beside it.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Writing_outside_the_root_or_over_a_kept_file_is_refused()
    {
        // Refusal is a false result, not an exception, and nothing is created.
        Assert.False(DeveloperOutput.Write(Path.Combine(_data, "settings.db"), new byte[] { 1 }));
        Assert.False(File.Exists(Path.Combine(_data, "settings.db")));
        var path = DeveloperOutput.PathFor(".json", "Level_001", "Level")!;
        Assert.True(DeveloperOutput.WriteText(path, "first"));
        Assert.False(DeveloperOutput.WriteText(path, "second", overwrite: false));
        Assert.Equal("first", File.ReadAllText(path));
    }

    /// <summary>
    /// 99999999999 is beyond the int range yet still clamps to 100, while group separators and
    /// decimals fail and give 0.
    /// </summary>
    [Theory]
    [InlineData(" 42 ", 0, 100, true, 42)]
    [InlineData("-5", 0, 100, true, 0)]
    [InlineData("99999999999", 0, 100, true, 100)]
    [InlineData("1,000", 0, 10000, false, 0)]
    [InlineData("4.5", 0, 10, false, 0)]
    [InlineData("abc", 0, 10, false, 0)]
    [InlineData("", 0, 10, false, 0)]
    public void Typed_numbers_are_read_invariantly_and_clamped(string text, int min, int max, bool ok, int value)
    {
        Assert.Equal(ok, DevText.TryWhole(text, min, max, out var n));
        Assert.Equal(value, n);
    }

    /// <summary>
    /// Six digits get alpha 1; a failed read gives white.
    /// </summary>
    [Theory]
    [InlineData("FF000080", true, true, 1f, 0f, 0f, 128f / 255f)]
    [InlineData("#00FF00", true, true, 0f, 1f, 0f, 1f)]
    [InlineData("0x0000FF", true, true, 0f, 0f, 1f, 1f)]
    [InlineData("0x0000FF", false, false, 1f, 1f, 1f, 1f)]
    [InlineData("#12345", true, false, 1f, 1f, 1f, 1f)]
    [InlineData("GG0000", true, false, 1f, 1f, 1f, 1f)]
    public void Hex_colours_read_six_or_eight_digits(string hex, bool strip0x, bool ok, float r, float g, float b, float a)
    {
        Assert.Equal(ok, DevText.TryHexColor(hex, strip0x, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }

    [Theory]
    [InlineData(1, "01")]
    [InlineData(8, "08")]
    [InlineData(9, "9")]
    [InlineData(10, "10")]
    public void Capture_file_numbers_get_a_zero_up_to_8(int level, string text) =>
        Assert.Equal(text, CaptureLevel.LevelNumberText(level));
}
