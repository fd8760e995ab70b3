namespace OfficeGame.Engine;

/// <summary>
/// A hook on animator states. One instance serves every animator that uses the controller,
/// so keep per-object state on the animator's scene object, not in the behaviour.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorState state) { }
    public virtual void OnStateExit(Animator animator, AnimatorState state) { }
    /// <summary>A state that does not loop has reached its end (normalised time 1).</summary>
    public virtual void OnStateEnd(Animator animator, AnimatorState state) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorState state) { }
}

/// <summary>Names of the values an animator state can key, besides custom bound names.</summary>
public static class AnimatedValue
{
    /// <summary>Opacity of the first <see cref="IHasAlpha"/> component on the animator's object.</summary>
    public const string Alpha = "alpha";
    /// <summary>Uniform local scale on x and y.</summary>
    public const string Scale = "scale";
    public const string ScaleX = "scale.x";
    public const string ScaleY = "scale.y";
    /// <summary>Offset added to the local position (the object's own moves are kept).</summary>
    public const string OffsetX = "offset.x";
    public const string OffsetY = "offset.y";
    /// <summary>Local rotation about z, in degrees.</summary>
    public const string Rotation = "rotation";
}

/// <summary>One state of a controller: its length, whether it loops, the values it keys and where it goes when it ends.</summary>
public sealed class AnimatorState
{
    internal readonly List<(string Name, Curve Curve)> Tracks = new();
    internal readonly List<StateMachineBehaviour> Behaviours = new();
    internal readonly List<(string Trigger, string Target)> TriggerTransitions = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; private set; } = 1f;
    /// <summary>The state that follows when this one (not looping) reaches its end; null stays at the end.</summary>
    public string? Next { get; private set; }
    public IReadOnlyList<(string Name, Curve Curve)> KeyedValues => Tracks;

    /// <summary>Keys a value over the state's normalised time (0 at its start, 1 at its end).</summary>
    public AnimatorState Key(string value, Curve curve)
    {
        Tracks.Add((value, curve));
        return this;
    }

    public AnimatorState Key(string value, params (float Time, float Value)[] keys) => Key(value, Curve.Linear(keys));

    public AnimatorState Then(string next)
    {
        Next = next;
        return this;
    }

    public AnimatorState WithSpeed(float speed)
    {
        Speed = speed;
        return this;
    }

    /// <summary>Leaves for <paramref name="target"/> when the trigger is set while this state plays.</summary>
    public AnimatorState OnTrigger(string trigger, string target)
    {
        TriggerTransitions.Add((trigger, target));
        return this;
    }

    public AnimatorState AddBehaviour(StateMachineBehaviour behaviour)
    {
        Behaviours.Add(behaviour);
        return this;
    }
}

/// <summary>
/// A reusable set of animator states with a default state (the first added unless set),
/// defined in code and shared by every animator made from the same template.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorState> _order = new();
    internal readonly List<StateMachineBehaviour> Behaviours = new();
    internal readonly List<(string Trigger, string Target)> AnyStateTransitions = new();
    private string? _default;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _order;
    public AnimatorState? DefaultState => _default is not null && _states.TryGetValue(_default, out var s) ? s : _order.FirstOrDefault();

    /// <summary>Adds a state (or replaces one of the same name) and lets <paramref name="configure"/> key it.</summary>
    public AnimatorController State(string name, float length, bool loop = false, Action<AnimatorState>? configure = null)
    {
        var state = new AnimatorState(name, length, loop);
        configure?.Invoke(state);
        if (_states.TryGetValue(name, out var old)) _order[_order.IndexOf(old)] = state;
        else _order.Add(state);
        _states[name] = state;
        return this;
    }

    public AnimatorController SetDefault(string name)
    {
        _default = name;
        return this;
    }

    /// <summary>A behaviour that hears every state of this controller.</summary>
    public AnimatorController AddBehaviour(StateMachineBehaviour behaviour)
    {
        Behaviours.Add(behaviour);
        return this;
    }

    /// <summary>From any state, the trigger leads to <paramref name="target"/>.</summary>
    public AnimatorController AnyState(string trigger, string target)
    {
        AnyStateTransitions.Add((trigger, target));
        return this;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);
    public bool HasState(string name) => _states.ContainsKey(name);
}
