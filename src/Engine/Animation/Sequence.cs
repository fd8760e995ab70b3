namespace OfficeGame.Engine;

/// <summary>
/// Tweens, waits and calls laid out on one timeline and played as one tween.
/// Build it before its first frame: once it has started, its layout is fixed.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Entry
    {
        public double Start;
        public double Span;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Entry> _entries = new();
    private double _duration;
    private double _lastAddedStart;
    private int _renderedLoop = -1;
    private double _last = -1;   // the pass's time at the last render; -1 before the pass's first render

    internal Sequence() { }

    public override float CycleDuration => (float)_duration;

    /// <summary>Adds a tween at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(_duration, tween);

    /// <summary>Adds a tween that starts together with the one added last.</summary>
    public Sequence Join(Tween tween) => Place(_lastAddedStart, tween);

    /// <summary>Adds a tween that starts at this time of the sequence.</summary>
    public Sequence Insert(float time, Tween tween) => Place(Math.Max(0, time), tween);

    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => PlaceCallback(_duration, callback);

    public Sequence InsertCallback(float time, Action callback) => PlaceCallback(Math.Max(0, time), callback);

    private Sequence Place(double start, Tween tween)
    {
        if (!CanChange()) return this;
        if (tween.IsKilled || tween.IsNested || ReferenceEquals(tween, this) || tween.HasStarted)
        {
            Log(LogLevel.Warning, "A tween that is killed, started or already in a sequence cannot join another sequence.");
            return this;
        }
        tween.Runner?.Forget(tween);
        tween.Parent = this;
        if (tween.Loops < 0) tween.Loops = 1; // a nested tween cannot loop forever
        var entry = new Entry { Start = start, Span = tween.FullDuration, Tween = tween };
        Insert(entry);
        _lastAddedStart = start;
        _duration = Math.Max(_duration, start + entry.Span);
        return this;
    }

    private Sequence PlaceCallback(double time, Action callback)
    {
        if (!CanChange()) return this;
        Insert(new Entry { Start = time, Callback = callback });
        _lastAddedStart = time;
        _duration = Math.Max(_duration, time);
        return this;
    }

    private void Insert(Entry entry)
    {
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
    }

    private bool CanChange()
    {
        if (!HasStarted && !IsKilled && !IsNested) return true;
        if (IsNested && !HasStarted && !IsKilled) return true;
        Log(LogLevel.Warning, "A sequence cannot change once it has started.");
        return false;
    }

    internal override void Render(int loop, double local, bool forward, bool fire)
    {
        double cycle = _duration;
        // The pass's length is handed out as a float, which may round just below the last entry's time.
        if (local >= CycleDuration) local = cycle;
        double time = forward ? local : cycle - local;
        if (loop != _renderedLoop)
        {
            // A new pass: a restarting pass puts its tweens back to the start first; a yoyo pass goes on from where the last ended.
            bool yoyoTurn = LoopType == LoopType.Yoyo && _renderedLoop >= 0;
            if (!yoyoTurn && _renderedLoop >= 0) RenderTo(0, fire: false);
            _last = yoyoTurn ? (forward ? 0 : cycle) : -1;
            _renderedLoop = loop;
        }
        RenderTo(time, fire);
    }

    private void RenderTo(double time, bool fire)
    {
        if (time >= _last)
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    if (fire && _last < e.Start && e.Start <= time) Fire(e.Callback);
                }
                else if (time >= e.Start || e.Tween!.HasStarted)
                {
                    MoveChild(e.Tween!, Math.Clamp(time - e.Start, 0, e.Span), fire);
                }
                if (IsKilled) return;
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Callback is not null)
                {
                    if (fire && time <= e.Start && e.Start < _last) Fire(e.Callback);
                }
                else if (e.Tween!.HasStarted)
                {
                    MoveChild(e.Tween!, Math.Clamp(time - e.Start, 0, e.Span), fire);
                }
                if (IsKilled) return;
            }
        }
        _last = time;
    }

    private static void MoveChild(Tween child, double local, bool fire)
    {
        if (child.Target is { IsDestroyed: true }) return;
        if (local > child.Elapsed || (!child.HasStarted && local >= child.Delay)) child.MoveForwardTo(local, fire, ownComplete: fire);
        else if (local < child.Elapsed) child.MoveBackTo(local);
    }

    internal override void AfterRewind()
    {
        _renderedLoop = -1;
        _last = -1;
    }

    internal IEnumerable<Tween> Children()
    {
        foreach (var e in _entries)
            if (e.Tween is not null) yield return e.Tween;
    }
}
