/*
 * Checks that text resources are found through an index of the assets folder. Each test gets its
 * own temporary folder and a headless host pointed at it, instead of the shared test base, because
 * the host needs the folder when it is created. The static Resources calls then answer from that
 * host.
 */
namespace Engine.Tests.Assets;

public class ResourceTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly HeadlessHost _host;

    public ResourceTests()
    {
        Log.ToConsole = false;
        _root.Write("assets/Level/Level_001.json", "{\"id\":1}");
        _root.Write("assets/ObstacleAddressIds.txt", "{\"ids\":[\"obj_id_1\"]}");
        _root.Write("assets/sounds/win.wav", new byte[] { 1, 2, 3 });
        // Lies next to the assets folder, not in it, so a lookup that leaves the folder would find
        // real text.
        _root.Write("secret.txt", "outside");
        _host = new HeadlessHost(new HostOptions { AssetsDirectory = Path.Combine(_root.Path, "assets") });
    }

    public void Dispose()
    {
        // The host goes first, so it is no longer using the folder when that is deleted.
        _host.Dispose();
        _root.Dispose();
    }

    [Theory]
    [InlineData("Level/Level_001", "{\"id\":1}")]
    [InlineData("Level/Level_001.json", "{\"id\":1}")]
    [InlineData("ObstacleAddressIds", "{\"ids\":[\"obj_id_1\"]}")]
    [InlineData("Level/Level_002", null)]
    [InlineData("../secret", null)]
    [InlineData("../secret.txt", null)]
    [InlineData("Level/../Level/Level_001", null)]
    [InlineData("Level\\Level_001", null)]
    [InlineData("level/level_001", null)]
    [InlineData("", null)]
    public void A_resource_is_found_only_by_its_indexed_path(string path, string? expected)
    {
        // The path must equal an indexed one, with or without its extension. Case and slash
        // direction count, and dots are not resolved, so Level/../Level/Level_001 gives null
        // although it points at a real file.
        Assert.Equal(expected, Resources.LoadText(path));
        Assert.Equal(expected != null, Resources.Exists(path));
    }

    [Fact]
    public void An_absolute_path_outside_the_index_is_not_read()
    {
        Assert.Null(Resources.LoadText(Path.Combine(_root.Path, "secret")));
        Assert.Null(Resources.LoadText(Path.Combine(_root.Path, "secret.txt")));
    }

    [Fact]
    public void The_index_lists_paths_without_extensions()
    {
        // Paths are relative to the assets folder and use forward slashes. The sound file is
        // listed too, so the index is not limited to text.
        Assert.Equal(new[] { "Level/Level_001", "ObstacleAddressIds", "sounds/win" }, _host.Assets.Resources.Paths);
    }

    [Fact]
    public void An_asynchronous_load_is_done_on_the_frame_after_it_started()
    {
        var request = Resources.LoadAsync("Level/Level_001");
        var missing = Resources.LoadAsync("Level/Level_404");
        Assert.False(request.IsDone);
        Assert.False(missing.IsDone);
        _host.StepFrames(1);
        Assert.True(request.IsDone);
        Assert.Equal("{\"id\":1}", request.Text);
        // A missing resource finishes like a found one; Found tells them apart.
        Assert.True(missing.IsDone);
        Assert.False(missing.Found);
        Assert.Null(missing.Text);
    }

    [Fact]
    public void The_assets_folder_option_wins_and_without_it_the_folder_beside_the_program_is_used()
    {
        Assert.Equal(Path.Combine(_root.Path, "assets"), AssetFolder.Resolve(_host.Options));
        var beside = AssetFolder.Resolve(new HostOptions());
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), beside);
        // Needs the real font file in the build output beside the test program.
        Assert.True(File.Exists(Path.Combine(beside!, "fonts", "DejaVuSans.ttf")));
    }
}
