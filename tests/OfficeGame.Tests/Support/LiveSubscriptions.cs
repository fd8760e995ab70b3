using R3;

namespace OfficeGame.Tests;

/// <summary>
/// The subscriptions still alive, counted by R3's tracker (while tracking is on). The tracker holds
/// what it tracks weakly, so a subscription nothing refers to any more counts until a collection
/// happens to take it: everything unreachable is collected first, so the count does not depend on
/// when the collector last ran (which other tests and the machine's speed decide).
/// </summary>
public static class LiveSubscriptions
{
    public static int Count()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int n = 0;
        ObservableTracker.ForEachActiveTask(_ => n++);
        return n;
    }
}
