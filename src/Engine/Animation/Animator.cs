using System.Numerics;

namespace OfficeGame.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: follows the clock's time scale.</summary>
    Normal,
    /// <summary>Real time: plays on while the game is paused or slowed.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its scene object: one state at a time,
/// with its keyed values applied every frame over normalised time, enter, exit and end callbacks,
/// and the state's follow-up when a state that does not loop ends.
/// Disabling it forgets the state (unless <see cref="KeepStateOnDisable"/>); the next frame enters the default state
/// unless a state was played first.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int MaxTransitionsPerFrame = 16;

    private readonly HashSet<string> _triggers = new();
    private readonly Dictionary<string, float> _values = new();
    private readonly Dictionary<string, Action<float>> _bindings = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private double _normalized;
    private int _version;
    private Vector2 _appliedOffset;
    private Dictionary<string, float>? _fadeFrom;
    private float _fadeDuration, _fadeElapsed;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            ForgetState();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => _state;
    public string? CurrentStateName => _state?.Name;
    /// <summary>0 at the state's start, 1 at its end; above 1 for a finished state that does not loop, whole passes for a looping one.</summary>
    public float NormalizedTime => (float)_normalized;

    public event Action<Animator, AnimatorState>? StateEntered;
    public event Action<Animator, AnimatorState>? StateExited;
    /// <summary>A state that does not loop reached its end.</summary>
    public event Action<Animator, AnimatorState>? StateEnded;
    /// <summary>The state playing after each step of the animator, with its normalised time moved on.</summary>
    public event Action<Animator, AnimatorState>? StateUpdated;

    public bool HasState(string name) => _controller?.HasState(name) ?? false;
    public bool IsInState(string name) => _state?.Name == name;

    public bool Play(string stateName) => Play(stateName, 0f);

    /// <summary>
    /// Switches to the state at the given normalised time, running the old state's exit and the new one's enter hooks now.
    /// Playing the current state again only moves its time.
    /// </summary>
    public bool Play(string stateName, float normalizedTime)
    {
        var state = Find(stateName);
        if (state is null) return false;
        if (ReferenceEquals(state, _state))
        {
            _version++;
            _normalized = Math.Max(0, normalizedTime);
            _fadeFrom = null;
            Apply();
            return true;
        }
        Switch(state, normalizedTime, 0f);
        return true;
    }

    /// <summary>Like <see cref="Play(string, float)"/>, blending the keyed values from where they stand over <paramref name="duration"/> seconds.</summary>
    public bool CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        var state = Find(stateName);
        if (state is null) return false;
        if (ReferenceEquals(state, _state))
        {
            _version++;
            _normalized = Math.Max(0, normalizedTime);
            BeginFade(state, duration);
            Apply();
            return true;
        }
        Switch(state, normalizedTime, duration);
        return true;
    }

    /// <summary>Back to the controller's default: no state and no triggers until the next frame or play.</summary>
    public void Rebind() => ForgetState();

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Where a keyed value that is not built in goes.</summary>
    public void Bind(string value, Action<float> setter) => _bindings[value] = setter;

    /// <summary>The last value the animator wrote for a keyed name.</summary>
    public bool TryGetValue(string value, out float result) => _values.TryGetValue(value, out result);

    protected internal override void Update()
    {
        var clock = SceneObject.World.Clock;
        Advance(UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime);
    }

    protected internal override void OnDisable()
    {
        if (!KeepStateOnDisable) ForgetState();
    }

    /// <summary>Moves the animator on by some seconds (before <see cref="Speed"/>); the frame loop calls it while enabled.</summary>
    public void Advance(float seconds)
    {
        if (_controller is null) return;
        if (_state is null)
        {
            var first = _controller.DefaultState;
            if (first is null) return;
            Switch(first, 0f, 0f);
            if (_state is null) return;
        }
        if (_triggers.Count > 0 && TakeTrigger()) return;

        double scaled = seconds * Speed;
        if (_fadeFrom is not null)
        {
            _fadeElapsed += (float)Math.Abs(scaled);
            if (_fadeElapsed >= _fadeDuration) _fadeFrom = null;
        }
        for (int guard = 0; _state is not null && guard < MaxTransitionsPerFrame; guard++)
        {
            var s = _state;
            int version = _version;
            double step = scaled * s.Speed;
            double before = _normalized;
            if (s.Length > 0) _normalized += step / s.Length;
            else if (step > 0) _normalized = Math.Max(_normalized, 1);
            scaled = 0;
            if (s.Loop || before >= 1 || _normalized < 1) break;

            double leftover = s.Length > 0 && s.Speed != 0 ? (_normalized - 1) * s.Length / s.Speed : 0;
            Apply();
            Notify(s, static (b, a, st) => b.OnStateEnd(a, st), StateEnded);
            if (version != _version) return; // a hook moved the animator on
            if (s.Next is null) break;
            var next = Find(s.Next);
            if (next is null) break;
            Switch(next, 0f, 0f);
            if (!ReferenceEquals(_state, next) || _version != version + 1) return;
            scaled = leftover;
        }
        if (_state is null) return;
        Apply();
        var current = _state;
        Notify(current, static (b, a, st) => b.OnStateUpdate(a, st), StateUpdated);
    }

    private AnimatorState? Find(string name)
    {
        var state = _controller?.GetState(name);
        if (state is null)
            SceneObject.World.Log.Warning($"Animator on '{Name}': no state \"{name}\" in {_controller?.Name ?? "no controller"}.");
        return state;
    }

    private bool TakeTrigger()
    {
        foreach (var (trigger, target) in _state!.TriggerTransitions.Concat(_controller!.AnyStateTransitions))
        {
            if (!_triggers.Remove(trigger)) continue;
            var next = Find(target);
            if (next is null || ReferenceEquals(next, _state)) continue;
            Switch(next, 0f, 0f);
            return true;
        }
        return false;
    }

    private void Switch(AnimatorState next, float normalizedTime, float fade)
    {
        int version = ++_version;
        if (_state is { } old)
        {
            Notify(old, static (b, a, st) => b.OnStateExit(a, st), StateExited);
            if (version != _version) return; // the exit hook played something else or disabled us
        }
        if (fade > 0f) BeginFade(next, fade);
        else _fadeFrom = null;
        _state = next;
        _normalized = Math.Max(0, normalizedTime);
        Apply();
        Notify(next, static (b, a, st) => b.OnStateEnter(a, st), StateEntered);
    }

    private void BeginFade(AnimatorState next, float duration)
    {
        _fadeFrom = new Dictionary<string, float>();
        foreach (var (name, _) in next.Tracks)
            if (_values.TryGetValue(name, out var v)) _fadeFrom[name] = v;
        _fadeDuration = duration;
        _fadeElapsed = 0f;
    }

    private void ForgetState()
    {
        _state = null;
        _normalized = 0;
        _version++;
        _triggers.Clear();
        _fadeFrom = null;
    }

    private void Apply()
    {
        var s = _state;
        if (s is null || s.Tracks.Count == 0) return;
        float t = s.Loop ? (float)(_normalized - Math.Floor(_normalized)) : (float)Math.Clamp(_normalized, 0, 1);
        float fade = _fadeFrom is null || _fadeDuration <= 0 ? 1f : Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        foreach (var (name, curve) in s.Tracks)
        {
            float v = curve.Evaluate(t);
            if (fade < 1f && _fadeFrom!.TryGetValue(name, out var from)) v = from + (v - from) * fade;
            Write(name, v);
        }
    }

    private void Write(string name, float v)
    {
        _values[name] = v;
        var tr = Transform;
        switch (name)
        {
            case AnimatedValue.Alpha:
                if (SceneObject.GetComponent<IHasAlpha>() is { } fader) fader.Alpha = v;
                break;
            case AnimatedValue.Scale: tr.LocalScale = new Vector3(v, v, tr.LocalScale.Z); break;
            case AnimatedValue.ScaleX: tr.LocalScale = tr.LocalScale with { X = v }; break;
            case AnimatedValue.ScaleY: tr.LocalScale = tr.LocalScale with { Y = v }; break;
            case AnimatedValue.OffsetX:
                tr.LocalPosition = tr.LocalPosition with { X = tr.LocalPosition.X + v - _appliedOffset.X };
                _appliedOffset.X = v;
                break;
            case AnimatedValue.OffsetY:
                tr.LocalPosition = tr.LocalPosition with { Y = tr.LocalPosition.Y + v - _appliedOffset.Y };
                _appliedOffset.Y = v;
                break;
            case AnimatedValue.Rotation: tr.LocalRotation = v; break;
            default:
                if (_bindings.TryGetValue(name, out var setter))
                {
                    try { setter(v); }
                    catch (Exception e) { SceneObject.World.Log.Error($"Animator on '{Name}': value \"{name}\" failed: {e}"); }
                }
                break;
        }
    }

    private void Notify(AnimatorState state, Action<StateMachineBehaviour, Animator, AnimatorState> call, Action<Animator, AnimatorState>? evt)
    {
        var log = SceneObject.World.Log;
        if (_controller is { } c)
            foreach (var b in c.Behaviours)
            {
                try { call(b, this, state); }
                catch (Exception e) { log.Error($"{b.GetType().Name} on '{Name}' state \"{state.Name}\" failed: {e}"); }
            }
        foreach (var b in state.Behaviours)
        {
            try { call(b, this, state); }
            catch (Exception e) { log.Error($"{b.GetType().Name} on '{Name}' state \"{state.Name}\" failed: {e}"); }
        }
        if (evt is null) return;
        try { evt(this, state); }
        catch (Exception e) { log.Error($"Animator event on '{Name}' state \"{state.Name}\" failed: {e}"); }
    }
}
