/*
 * Checks how WAV bytes become audio clips. Most tests build a file in memory with WavFixture, hand
 * it to WavReader.Read and compare the sample rate and float samples, or expect null plus an error
 * in the log. The last test goes through the host instead: playing an effect by name must find its
 * file under the sounds folder of the assets directory.
 */
namespace Engine.Tests.Sound;

public class ClipLoadingTests
{
    public ClipLoadingTests() { Log.ToConsole = false; }

    [Fact]
    public void A_mono_file_reads_sample_for_sample()
    {
        var clip = WavReader.Read(WavFixture.Pcm(new short[] { 0, 16384, -32768, 32767 }, 1, 22050), "tap")!;
        Assert.Equal(22050, clip.SampleRate);
        // Samples are scaled by 1/32768, so 16384 gives 0.5 and -32768 gives exactly -1, while
        // 32767 stays just under 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f }, clip.Samples);
    }

    [Fact]
    public void A_stereo_file_is_mixed_down_to_mono_past_chunks_it_does_not_know()
    {
        var clip = WavReader.Read(WavFixture.Pcm(new short[] { 16384, 0, -16384, -16384 }, 2, 44100, extraChunk: true), "pop")!;
        Assert.Equal(44100, clip.SampleRate);
        // Each left and right pair is averaged: (0.5 + 0) / 2 = 0.25 and (-0.5 - 0.5) / 2 = -0.5.
        Assert.Equal(new[] { 0.25f, -0.5f }, clip.Samples);
    }

    /// <summary>
    /// The last case keeps 36 bytes, the 12-byte RIFF header plus the 24-byte format chunk, so it
    /// ends just before the data chunk.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not a riff", "hello world, not audio"u8.ToArray() },
        { "8-bit", WavFixture.Pcm(new short[] { 1, 2 }, 1, 8000, bits: 8) },
        { "float format", WavFixture.Pcm(new short[] { 1, 2 }, 1, 8000, format: 3) },
        { "six channels", WavFixture.Pcm(new short[6], 6, 8000) },
        { "no data chunk", WavFixture.Pcm(new short[] { 1 }, 1, 8000)[..36] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_that_is_not_16_bit_pcm_gives_no_clip_and_a_log_line(string why, byte[] bytes)
    {
        using var log = new LogCapture();
        Assert.Null(WavReader.Read(bytes, "bad"));
        Assert.True(log.Has(LogLevel.Error, "'bad'"), why);
    }

    [Fact]
    public void A_clip_not_registered_is_read_from_the_sounds_folder_of_the_assets()
    {
        using var root = new TempFolder();
        root.Write("sounds/SFX_UI_Button.wav", WavFixture.Pcm(new short[] { 100, 200 }, 1, 22050));
        using var host = new HeadlessHost(new HostOptions { AssetsDirectory = root.Path });
        var backend = new RecordingAudioBackend();
        host.Audio.Backend = backend;

        Audio.PlayEffect("SFX_UI_Button");

        Assert.Equal(new[] { "SFX_UI_Button" }, backend.Effects);
        Assert.Equal(2, AudioClips.Get("SFX_UI_Button")!.Samples.Length);
    }
}
