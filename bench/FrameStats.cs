using System.Diagnostics;

namespace Bench;

/// <summary>Times frames and counts what they allocate, then prints mean, p99 and bytes per frame.</summary>
public sealed class FrameStats
{
    private readonly double[] _milliseconds;
    private int _count;
    private long _allocated;
    private long _frameStart;
    private long _allocStart;

    public FrameStats(int frames) { _milliseconds = new double[frames]; }

    public void BeginFrame()
    {
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(_frameStart);
        _allocated += GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        _milliseconds[_count++] = elapsed.TotalMilliseconds;
    }

    public void Print(string title)
    {
        var sorted = _milliseconds[.._count];
        Array.Sort(sorted);
        double sum = 0;
        foreach (var ms in sorted) sum += ms;
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        Console.WriteLine(title);
        Console.WriteLine($"  frames measured      {_count}");
        Console.WriteLine($"  mean update          {sum / _count * 1000:0.0} us");
        Console.WriteLine($"  p99 update           {p99 * 1000:0.0} us");
        Console.WriteLine($"  allocated per frame  {(double)_allocated / _count:0.#} bytes (goal 0)");
    }
}
