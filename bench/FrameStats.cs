using System.Diagnostics;
using Engine.RaylibHost;

namespace Bench;

/// <summary>Times frames and counts what they allocate; a window's frames also keep where their time went.</summary>
public sealed class FrameStats
{
    private readonly double[] _milliseconds;
    private readonly FrameSplit[] _splits;
    private int _count;
    private long _allocated;
    private long _frameStart;
    private long _allocStart;
    private int _redrawn;
    private TimeSpan _cpuStart, _cpu, _wall;
    private long _wallStart;

    public FrameStats(int frames)
    {
        _milliseconds = new double[frames];
        _splits = new FrameSplit[frames];
    }

    public int Count => _count;

    public double Median => Percentile(0.5);
    public double P90 => Percentile(0.9);
    public double P99 => Percentile(0.99);
    public double AllocatedPerFrame => _count == 0 ? 0 : (double)_allocated / _count;

    /// <summary>Bytes per frame for a listing: a few bytes over many frames never reads as 0.</summary>
    public string AllocatedText =>
        _allocated == 0 ? "0" : AllocatedPerFrame < 0.01 ? "<0.01" : AllocatedPerFrame.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Bytes allocated by all measured frames together.</summary>
    public long Allocated => _allocated;

    /// <summary>Most meshes a measured frame drew.</summary>
    public int Draws { get; private set; }

    /// <summary>Most triangles a measured frame drew.</summary>
    public int Triangles { get; private set; }

    public void BeginFrame()
    {
        if (_count == 0 && _cpuStart == default)
        {
            _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            _wallStart = Stopwatch.GetTimestamp();
        }
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(_frameStart);
        _allocated += GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        // Read after the allocation count: asking the system for the time allocates.
        _cpu = Process.GetCurrentProcess().TotalProcessorTime - _cpuStart;
        _wall = Stopwatch.GetElapsedTime(_wallStart);
        if (_count == _milliseconds.Length) return;
        _milliseconds[_count++] = elapsed.TotalMilliseconds;
    }

    /// <summary>Ends a window frame, keeping the host's split of it.</summary>
    public void EndFrame(in FrameSplit split)
    {
        if (_count < _splits.Length) _splits[_count] = split;
        if (split.SceneRedrawn) _redrawn++;
        Draws = Math.Max(Draws, split.SceneDraws);
        Triangles = Math.Max(Triangles, split.SceneTriangles);
        EndFrame();
    }

    /// <summary>Mean, p99 and allocation in microseconds, for headless update timings.</summary>
    public void Print(string title)
    {
        var sorted = Sorted(_milliseconds);
        double sum = 0;
        foreach (var ms in sorted) sum += ms;
        Console.WriteLine(title);
        Console.WriteLine($"  frames measured      {_count}");
        Console.WriteLine($"  mean update          {sum / Math.Max(1, _count) * 1000:0.0} us");
        Console.WriteLine($"  p99 update           {Percentile(0.99) * 1000:0.0} us");
        Console.WriteLine($"  allocated per frame  {AllocatedPerFrame:0.#} bytes (goal 0)");
    }

    /// <summary>Whole-frame figures of a window against a median goal, with the split of the median frame's parts.</summary>
    public void PrintFrames(string title, double medianGoalMs, double p99GoalMs)
    {
        Console.WriteLine(title);
        if (_count == 0) { Console.WriteLine("  (no frames)"); return; }
        Console.WriteLine($"  frames {_count} ({_redrawn} drew the 3D scene again), mesh draws {Draws}, triangles {Triangles}");
        Console.WriteLine($"  median {Median:0.00} ms  p90 {P90:0.00} ms  p99 {P99:0.00} ms   " +
                          $"goal median <= {medianGoalMs} ms {Met(Median <= medianGoalMs)}, p99 <= {p99GoalMs} ms {Met(P99 <= p99GoalMs)}");
        Console.WriteLine($"  split (medians): update {Part(s => s.Update):0.00}  3D submit {Part(s => s.Scene):0.00}  " +
                          $"UI submit {Part(s => s.Interface):0.00}  swap {Part(s => s.Swap):0.00} ms");
        var pixels = InterfacePixelsSorted();
        Console.WriteLine($"  interface drawn again per frame (median) {pixels[_count / 2]} px, most {pixels[^1]} px");
        Console.WriteLine($"  allocated per frame {AllocatedText} B ({_allocated} B over the {_count} frames)   goal 0 {Met(_allocated == 0)}");
        Console.WriteLine($"  processor time per frame, all threads {_cpu.TotalMilliseconds / _count:0.00} ms (a guide where the machine is busy)" +
                          $"; {_cpu.TotalMilliseconds / Math.Max(1e-9, _wall.TotalMilliseconds):0.00} cores busy on average");
    }

    /// <summary>Medians of the window's split of the measured frames, in milliseconds.</summary>
    public (double update, double scene, double ui, double swap) SplitMedians =>
        _count == 0 ? default : (Part(s => s.Update), Part(s => s.Scene), Part(s => s.Interface), Part(s => s.Swap));

    /// <summary>Window pixels of the interface the median frame drew again.</summary>
    public long MedianInterfacePixels => _count == 0 ? 0 : InterfacePixelsSorted()[_count / 2];

    private long[] InterfacePixelsSorted()
    {
        var pixels = new long[_count];
        for (int i = 0; i < _count; i++) pixels[i] = _splits[i].InterfacePixels;
        Array.Sort(pixels);
        return pixels;
    }

    private static string Met(bool met) => met ? "met" : "NOT met";

    private double Part(Func<FrameSplit, TimeSpan> part)
    {
        var values = new double[_count];
        for (int i = 0; i < _count; i++) values[i] = part(_splits[i]).TotalMilliseconds;
        Array.Sort(values);
        return values[values.Length / 2];
    }

    private double Percentile(double p)
    {
        if (_count == 0) return 0;
        var sorted = Sorted(_milliseconds);
        return sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * p) - 1, 0, sorted.Length - 1)];
    }

    private double[] Sorted(double[] values)
    {
        var sorted = values[.._count];
        Array.Sort(sorted);
        return sorted;
    }
}
