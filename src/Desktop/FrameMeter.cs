using System.Diagnostics;

namespace OfficeGame.Desktop;

/// <summary>
/// Times whole frames (from one frame's end to the next) once what is measured is on screen, after
/// a few warm-up frames, and reports the mean, median and worst.
/// </summary>
public sealed class FrameMeter(int warmUpFrames = 60)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<double> _ms = new();
    private readonly List<double> _own = new();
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
        if (!ready)
        {
            _readyFrames = 0;
            return;
        }
        if (++_readyFrames <= warmUpFrames) return;
        if (_ms.Count == 0) _cpuAtStart = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        _ms.Add(ms);
        if (!double.IsNaN(ownMs)) _own.Add(ownMs);
    }

    public string Report(string what)
    {
        if (_ms.Count == 0) return $"{what}: no frames measured (not ready in time; run more frames)";
        var sorted = _ms.Order().ToList();
        var cpu = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - _cpuAtStart).TotalMilliseconds / _ms.Count;
        var line = $"{what}: mean frame {_ms.Average():F3} ms, median {sorted[sorted.Count / 2]:F3} ms, worst {sorted[^1]:F3} ms over {_ms.Count} frames ({cpu:F2} ms of processor time a frame, all threads)";
        if (_own.Count == 0) return line;
        var own = _own.Order().ToList();
        return line + $"; the game's own part (the frame without the flush and swap) mean {_own.Average():F3} ms, median {own[own.Count / 2]:F3} ms";
    }
}
