using System.Runtime.CompilerServices;

namespace OfficeGame.Engine;

/// <summary>
/// Plays a world's tweens once per frame, after the Update callbacks and routines.
/// Tweens made during a frame's step join from the next frame on.
/// </summary>
public sealed class TweenRunner
{
    private static readonly ConditionalWeakTable<World, TweenRunner> ByWorld = new();

    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _joining = new();
    private bool _stepping;

    private TweenRunner() { }

    /// <summary>The runner of a world, made and hooked into its frame on first use.</summary>
    public static TweenRunner For(World world) =>
        ByWorld.GetValue(world, static w =>
        {
            var runner = new TweenRunner();
            w.AfterUpdate += () => runner.Step(w.Clock.DeltaTime, w.Clock.UnscaledDeltaTime);
            return runner;
        });

    /// <summary>Tweens that are alive and not nested in a sequence.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (Owned(t)) n++;
            foreach (var t in _joining) if (Owned(t)) n++;
            return n;
        }
    }

    private bool Owned(Tween t) => !t.IsKilled && ReferenceEquals(t.Runner, this);

    internal void Add(Tween tween)
    {
        tween.Runner = this;
        if (_stepping) _joining.Add(tween);
        else _tweens.Add(tween);
    }

    internal void Forget(Tween tween) => tween.DetachFromRunner();

    /// <summary>One frame: scaled tweens advance by <paramref name="delta"/>, unscaled ones by <paramref name="unscaledDelta"/>.</summary>
    public void Step(float delta, float unscaledDelta)
    {
        _stepping = true;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!Owned(t)) continue;
                t.Advance(t.IsUnscaled ? unscaledDelta : delta);
            }
        }
        finally
        {
            _stepping = false;
        }
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
            if (Owned(_tweens[i])) _tweens[kept++] = _tweens[i];
        _tweens.RemoveRange(kept, _tweens.Count - kept);
        if (_joining.Count > 0)
        {
            _tweens.AddRange(_joining);
            _joining.Clear();
        }
    }

    private IEnumerable<Tween> Live()
    {
        foreach (var t in _tweens.ToArray()) if (Owned(t)) yield return t;
        foreach (var t in _joining.ToArray()) if (Owned(t)) yield return t;
    }

    private static bool Matches(Tween t, object idOrTarget) =>
        Equals(t.Id, idOrTarget) || (t.Target is not null && ReferenceEquals(t.Target, idOrTarget));

    /// <summary>Kills every tween whose id equals, or whose target is, the given object; returns how many.</summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        int n = 0;
        foreach (var t in Live())
            if (Matches(t, idOrTarget)) { t.Kill(complete); n++; }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in Live()) { t.Kill(complete); n++; }
        return n;
    }

    public bool IsTweening(object idOrTarget, bool onlyPlaying = false)
    {
        foreach (var t in Live())
            if (Matches(t, idOrTarget) && (!onlyPlaying || t.IsPlaying)) return true;
        return false;
    }

    public int Pause(object idOrTarget) => Each(idOrTarget, static t => t.Pause());
    public int Play(object idOrTarget) => Each(idOrTarget, static t => t.Play());
    public int Restart(object idOrTarget) => Each(idOrTarget, static t => t.Restart());
    public int Rewind(object idOrTarget) => Each(idOrTarget, static t => t.Rewind());
    public int Complete(object idOrTarget) => Each(idOrTarget, static t => t.Complete());

    private int Each(object idOrTarget, Action<Tween> action)
    {
        int n = 0;
        foreach (var t in Live())
            if (Matches(t, idOrTarget)) { action(t); n++; }
        return n;
    }
}
