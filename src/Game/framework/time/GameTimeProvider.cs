using System.Runtime.CompilerServices;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// A time provider that only moves when it is told to. Bound to a world it advances by each
/// frame's scaled game time, so timers made from it fire on the main thread, inside the frame,
/// and stand still while the time scale is 0. Unbound, whoever owns it calls <see cref="Advance"/>.
/// </summary>
public sealed class GameTimeProvider : TimeProvider
{
    private static readonly ConditionalWeakTable<World, GameTimeProvider> s_perWorld = new();

    private readonly List<SteppedTimer> _timers = new();
    private readonly DateTimeOffset _origin;
    private TimeSpan _elapsed;
    private long _nextSeq;

    public GameTimeProvider() : this(new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero)) { }

    public GameTimeProvider(DateTimeOffset origin) => _origin = origin;

    /// <summary>The provider that follows the given world's game time, created on first request.</summary>
    public static GameTimeProvider ForWorld(World world) =>
        s_perWorld.GetValue(world, static w =>
        {
            var provider = new GameTimeProvider();
            w.AfterUpdate += () => provider.Advance(TimeSpan.FromSeconds(w.Clock.DeltaTime));
            return provider;
        });

    /// <summary>Time advanced so far.</summary>
    public TimeSpan Elapsed => _elapsed;

    public override DateTimeOffset GetUtcNow() => _origin + _elapsed;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _elapsed.Ticks;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var timer = new SteppedTimer(this, callback, state);
        _timers.Add(timer);
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>
    /// Moves time forward, firing every timer that falls due on the way in due order; a periodic
    /// timer fires once for each period passed.
    /// </summary>
    public void Advance(TimeSpan delta)
    {
        if (delta < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(delta));
        var target = _elapsed + delta;
        while (true)
        {
            SteppedTimer? next = null;
            foreach (var t in _timers)
            {
                if (t.DueAt is not { } due || due > target) continue;
                if (next is null || due < next.DueAt || (due == next.DueAt && t.Seq < next.Seq)) next = t;
            }
            if (next is null) break;
            if (next.DueAt > _elapsed) _elapsed = next.DueAt!.Value;
            next.Fire();
        }
        _elapsed = target;
    }

    private void Remove(SteppedTimer timer) => _timers.Remove(timer);

    private sealed class SteppedTimer(GameTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        private TimeSpan _period = Timeout.InfiniteTimeSpan;
        private bool _disposed;

        public TimeSpan? DueAt { get; private set; }
        public long Seq { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (_disposed) return false;
            if (dueTime < TimeSpan.Zero && dueTime != Timeout.InfiniteTimeSpan) throw new ArgumentOutOfRangeException(nameof(dueTime));
            if (period < TimeSpan.Zero && period != Timeout.InfiniteTimeSpan) throw new ArgumentOutOfRangeException(nameof(period));
            _period = period;
            DueAt = dueTime == Timeout.InfiniteTimeSpan ? null : owner._elapsed + dueTime;
            Seq = owner._nextSeq++;
            return true;
        }

        public void Fire()
        {
            var firedAt = DueAt!.Value;
            // A zero period would fire forever within one advance; treat it like a one-shot.
            DueAt = _period == Timeout.InfiniteTimeSpan || _period == TimeSpan.Zero ? null : firedAt + _period;
            Seq = owner._nextSeq++;
            callback(state);
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            DueAt = null;
            owner.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
