using System.Globalization;

namespace Rinqa.Platform.Engine;

/// <summary>Frame figures of a run, in milliseconds.</summary>
/// <param name="SlowestFrame">The slowest frame's number, from 1.</param>
/// <param name="SlowestContext">What the program was doing in it, when it was told how to say.</param>
public readonly record struct FrameStatsSummary(long Frames, double MedianMs, double P99Ms, double MaxMs, double CpuMedianMs,
    long SlowestFrame = 0, string? SlowestContext = null)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"frames {Frames}, median {MedianMs:F2} ms, p99 {P99Ms:F2} ms, max {MaxMs:F2} ms, frame-thread CPU median {CpuMedianMs:F2} ms, slowest frame {SlowestFrame}{(SlowestContext is null ? "" : $" ({SlowestContext})")}");
}

/// <summary>
/// Frame time and the frame thread's CPU time (from the operating system's thread clock), both present
/// to present, of the last <see cref="Capacity"/> frames, in preallocated rings: recording never
/// allocates. The percentiles are taken over what the rings hold; the frame count and the maximum
/// (with the slowest frame's number and context) cover every frame.
/// </summary>
public sealed class FrameStats(int capacity = FrameStats.DefaultCapacity)
{
    /// <summary>About half an hour at 60 frames per second.</summary>
    public const int DefaultCapacity = 1 << 17;

    readonly float[] _frameMs = new float[capacity];
    readonly float[] _cpuMs = new float[capacity];
    double _maxMs;
    long _slowestFrame;
    string? _slowestContext;

    public int Capacity => _frameMs.Length;
    public long Frames { get; private set; }

    /// <summary>Says what the program is doing (a level, a window). Asked only when a frame is the
    /// slowest so far, which after the first frames is rare, so a steady frame never pays for it.</summary>
    public Func<string>? DescribeContext { get; set; }

    public void Record(double frameMs, double cpuMs)
    {
        var slot = (int)(Frames % _frameMs.Length);
        _frameMs[slot] = (float)frameMs;
        _cpuMs[slot] = (float)cpuMs;
        Frames++;
        if (frameMs > _maxMs)
        {
            _maxMs = frameMs;
            _slowestFrame = Frames;
            _slowestContext = DescribeContext?.Invoke();
        }
    }

    public void Clear()
    {
        Frames = 0;
        _maxMs = 0;
        _slowestFrame = 0;
        _slowestContext = null;
    }

    /// <summary>Median, 99th percentile and maximum (nearest rank); all zero before the first frame.</summary>
    public FrameStatsSummary Summarize()
    {
        var held = (int)Math.Min(Frames, _frameMs.Length);
        if (held == 0) return default;
        var frames = _frameMs.AsSpan(0, held).ToArray();
        var cpu = _cpuMs.AsSpan(0, held).ToArray();
        Array.Sort(frames);
        Array.Sort(cpu);
        return new FrameStatsSummary(Frames, Percentile(frames, 0.5), Percentile(frames, 0.99), _maxMs, Percentile(cpu, 0.5),
            _slowestFrame, _slowestContext);
    }

    // Nearest rank: the smallest value with at least p of the values at or below it.
    static double Percentile(float[] sorted, double p)
    {
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
