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
    private int _readyFrames;

    public int Measured => _ms.Count;

    /// <summary>The end of a frame; <paramref name="ready"/> says whether what is measured was on screen in it.</summary>
    public void FrameEnded(bool ready)
    {
        double ms = _clock.Elapsed.TotalMilliseconds;
        _clock.Restart();
        if (!ready)
        {
            _readyFrames = 0;
            return;
        }
        if (++_readyFrames > warmUpFrames) _ms.Add(ms);
    }

    public string Report(string what)
    {
        if (_ms.Count == 0) return $"{what}: no frames measured (not ready in time; run more frames)";
        var sorted = _ms.Order().ToList();
        return $"{what}: mean frame {_ms.Average():F3} ms, median {sorted[sorted.Count / 2]:F3} ms, worst {sorted[^1]:F3} ms over {_ms.Count} frames";
    }
}
