using System.Collections.Concurrent;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Hands work from any thread to the main thread: posted actions run in order when the queue is
/// drained, once a frame. Platform answers come back this way, so none of them runs inside the call
/// that asked for it.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public int Pending => _queue.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>
    /// Runs what was posted before this drain began; work those actions post waits for the next
    /// drain, so an answer that asks again cannot loop within one frame. An action that throws is
    /// logged and the rest still run.
    /// </summary>
    public void Drain()
    {
        for (int n = _queue.Count; n > 0 && _queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e)
            {
                if (Runtime.IsRunning) Runtime.Log.Error($"A platform answer failed on the main thread: {e}");
            }
        }
    }
}
