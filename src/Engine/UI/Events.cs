using System.Numerics;

namespace OfficeGame.Engine.UI;

/// <summary>What a pointer handler is told: positions are screen points (y up).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }
    public bool EligibleForClick { get; set; }
    /// <summary>The graphic the pointer went down on.</summary>
    public Graphic? PressRaycast { get; internal set; }
    /// <summary>The graphic under the pointer now.</summary>
    public Graphic? CurrentRaycast { get; internal set; }
    /// <summary>The camera the hit canvas is seen through (null for screen space).</summary>
    public Camera? PressEventCamera { get; internal set; }
    public SceneObject? PointerPress { get; internal set; }
    public SceneObject? PointerDrag { get; internal set; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
}

public interface IEventSystemHandler { }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Told on pointer down when the object may be dragged (scroll views stop their glide here).</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

/// <summary>A listener list in the style of UI callbacks: AddListener, RemoveListener, Invoke.</summary>
public class UIEvent
{
    private readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Runtime.Log.Error($"A UI listener failed: {e}"); }
        }
    }
}

public class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Runtime.Log.Error($"A UI listener failed: {e}"); }
        }
    }
}

/// <summary>Finds and calls handlers: the first object from the target upwards with an enabled handler gets the event.</summary>
public static class ExecuteEvents
{
    public static SceneObject? GetHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var o = start; o is not null; o = o.Parent)
            if (HasHandler<T>(o)) return o;
        return null;
    }

    public static bool HasHandler<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        foreach (var c in obj.Components)
            if (c is T && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled)) return true;
        return false;
    }

    public static bool Execute<T>(SceneObject? target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed) return false;
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || c.IsDestroyed || (c is Behaviour b && !b.IsActiveAndEnabled)) continue;
            any = true;
            try { call(handler); }
            catch (Exception e) { Runtime.Log.Error($"{c.GetType().Name} failed handling {typeof(T).Name} on '{target.Name}': {e}"); }
        }
        return any;
    }

    /// <summary>Sends to the handler found from the start upwards; returns the object that took it.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetHandler<T>(start);
        Execute(target, call);
        return target;
    }
}
