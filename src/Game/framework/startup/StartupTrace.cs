using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Debug lines along the start-up, each with what had been allocated and compiled by then, so a slow
/// start can be traced to its step from the log file's timestamps. Quiet once the office is up.
/// </summary>
public static class StartupTrace
{
    public static bool Done { get; set; }

    public static void Mark(string step)
    {
        if (Done || !Runtime.IsRunning) return;
        Runtime.Log.Debug($"start-up step: {step} (frame {Runtime.Clock.FrameCount}, {GC.GetTotalAllocatedBytes() / (1024 * 1024)} MB allocated, " +
            $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled, {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} collections)");
    }
}
