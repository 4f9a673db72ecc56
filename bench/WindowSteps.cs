using Window = Engine.RaylibHost.RaylibHost;

namespace Bench;

/// <summary>Steps a game window frame by frame for the screenshot scenarios.</summary>
public static class WindowSteps
{
    /// <summary>Runs frames until the condition holds (true) or the frames run out or the window closes (false).</summary>
    public static bool Until(Window host, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            if (!host.RunFrames(1)) return false;
        }
        Console.WriteLine("gave up waiting after " + maxFrames + " frames");
        return false;
    }
}
