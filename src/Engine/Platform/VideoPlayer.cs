namespace Engine;

/// <summary>Plays a video file or address into a picture. This platform has no video decoder, so preparing always
/// ends in <see cref="errorReceived"/> (on the next frame) and nothing is ever shown.</summary>
public sealed class VideoPlayer : Component
{
    /// <summary>What to play: a file path or an address.</summary>
    public string url = "";

    /// <summary>Hold the first frame until played.</summary>
    public bool waitForFirstFrame;

    /// <summary>Start again at the end.</summary>
    public bool isLooping;

    /// <summary>True once prepared (never on this platform).</summary>
    public bool isPrepared { get; private set; }

    /// <summary>True while playing.</summary>
    public bool isPlaying { get; private set; }

    /// <summary>Raised when the video is ready to play; without a decoder that never happens, so nothing is kept.</summary>
    public event Action<VideoPlayer>? prepareCompleted { add { } remove { } }

    /// <summary>Raised when the video cannot be prepared or played, with the reason.</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>Why this platform cannot play videos.</summary>
    public const string NoDecoder = "no video decoder on this platform";

    /// <summary>Starts preparing <see cref="url"/>.</summary>
    public void Prepare()
    {
        var queue = EngineHost.Current?.MainThread;
        void Fail() { if (IsAlive) errorReceived?.Invoke(this, NoDecoder); }
        if (queue != null) queue.Enqueue(Fail); else Fail();
    }

    /// <summary>Plays when prepared.</summary>
    public void Play()
    {
        if (isPrepared) isPlaying = true;
        else Prepare();
    }

    /// <summary>Stops and forgets the prepared video.</summary>
    public void Stop()
    {
        isPlaying = false;
        isPrepared = false;
    }
}
