using System.Diagnostics;

namespace OfficeGame.Desktop;

/// <summary>
/// Times whole frames (from one frame's end to the next) once what is measured is on screen, after
/// a few warm-up frames, and reports the mean, median and worst, the processor time of all threads and
/// the bytes the game's thread allocated a frame.
/// </summary>
public sealed class FrameMeter(int warmUpFrames = 60)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    // Room for a long run, so the meter's own lists do not grow (and allocate) while it measures.
    private readonly List<double> _ms = new(1 << 16);
    private readonly List<double> _own = new(1 << 16);
    private long _allocatedBefore, _allocated;
    private int _framesWithoutAllocation;
    private int _readyFrames;
    private TimeSpan _cpuAtStart;

    public int Measured => _ms.Count;

    /// <summary>
    /// The end of a frame; <paramref name="ready"/> says whether what is measured was on screen in it,
    /// <paramref name="ownMs"/> how long the frame took without the driver's flush and swap.
    /// </summary>
    public void FrameEnded(bool ready, double ownMs = double.NaN)
    {
        double ms = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long frameBytes = allocated - _allocatedBefore;
        _allocatedBefore = allocated;
        if (!ready)
        {
            _readyFrames = 0;
            return;
        }
        if (++_readyFrames <= warmUpFrames) return;
        if (_ms.Count == 0) _cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        else
        {
            _allocated += frameBytes;
            if (frameBytes == 0) _framesWithoutAllocation++;
        }
        _ms.Add(ms);
        if (!double.IsNaN(ownMs)) _own.Add(ownMs);
    }

    public string Report(string what)
    {
        if (_ms.Count == 0) return $"{what}: no frames measured (not ready in time; run more frames)";
        var sorted = _ms.Order().ToList();
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalMilliseconds / _ms.Count;
        var line = $"{what}: mean frame {_ms.Average():F3} ms, median {sorted[sorted.Count / 2]:F3} ms, worst {sorted[^1]:F3} ms over {_ms.Count} frames ({cpu:F2} ms of processor time a frame, all threads; "
            + $"{(double)_allocated / Math.Max(1, _ms.Count - 1):F0} bytes allocated a frame by the game's thread, none in {_framesWithoutAllocation} of {_ms.Count - 1} frames)";
        if (_own.Count == 0) return line;
        var own = _own.Order().ToList();
        return line + $"; the game's own part (the frame without the flush and swap) mean {_own.Average():F3} ms, median {own[own.Count / 2]:F3} ms";
    }
}
