using System.Collections;
using R3;

namespace Varnel;

/// <summary>
/// A list that reports its changes as streams: adds, removes, in-place replacements, clears
/// (reset) and the new count after every change. Notifications go out after the list has changed,
/// on the caller's thread. Assigning an element equal to the one it replaces still reports it.
/// </summary>
public sealed class ObservableList<T> : IList<T>, IReadOnlyList<T>
{
    private readonly List<T> _items;
    // Made when first watched: most lists (a save's read builds hundreds) are never watched, and a
    // change nobody can be watching for has nobody to tell.
    private Subject<CollectionAddEvent<T>>? _add;
    private Subject<CollectionRemoveEvent<T>>? _remove;
    private Subject<CollectionReplaceEvent<T>>? _replace;
    private Subject<Unit>? _reset;
    private Subject<int>? _count;

    public ObservableList() => _items = new List<T>();

    public ObservableList(IEnumerable<T> items) => _items = new List<T>(items);

    public int Count => _items.Count;

    bool ICollection<T>.IsReadOnly => false;

    public T this[int index]
    {
        get => _items[index];
        set
        {
            var old = _items[index];
            _items[index] = value;
            _replace?.OnNext(new CollectionReplaceEvent<T>(index, old, value));
        }
    }

    public void Add(T item)
    {
        _items.Add(item);
        _add?.OnNext(new CollectionAddEvent<T>(_items.Count - 1, item));
        _count?.OnNext(_items.Count);
    }

    public void AddRange(IEnumerable<T> items)
    {
        foreach (var item in items) Add(item);
    }

    public void Insert(int index, T item)
    {
        _items.Insert(index, item);
        _add?.OnNext(new CollectionAddEvent<T>(index, item));
        _count?.OnNext(_items.Count);
    }

    public bool Remove(T item)
    {
        int index = _items.IndexOf(item);
        if (index < 0) return false;
        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        var old = _items[index];
        _items.RemoveAt(index);
        _remove?.OnNext(new CollectionRemoveEvent<T>(index, old));
        _count?.OnNext(_items.Count);
    }

    /// <summary>Empties the list with one reset notification; a count change only when it held anything.</summary>
    public void Clear()
    {
        bool had = _items.Count > 0;
        _items.Clear();
        _reset?.OnNext(Unit.Default);
        if (had) _count?.OnNext(0);
    }

    /// <summary>Room for at least <paramref name="capacity"/> items without growing; no change is reported.</summary>
    public void EnsureCapacity(int capacity) => _items.EnsureCapacity(capacity);

    public int IndexOf(T item) => _items.IndexOf(item);
    public bool Contains(T item) => _items.Contains(item);
    public void CopyTo(T[] array, int arrayIndex) => _items.CopyTo(array, arrayIndex);
    public T? Find(Predicate<T> match) => _items.Find(match);
    public int FindIndex(Predicate<T> match) => _items.FindIndex(match);
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public Observable<CollectionAddEvent<T>> ObserveAdd() => _add ??= new();
    public Observable<CollectionRemoveEvent<T>> ObserveRemove() => _remove ??= new();
    public Observable<CollectionReplaceEvent<T>> ObserveReplace() => _replace ??= new();
    public Observable<Unit> ObserveReset() => _reset ??= new();

    /// <summary>The count after each change; with notifyCurrentCount the subscriber first hears the count now.</summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false) =>
        notifyCurrentCount ? (_count ??= new()).Prepend(() => _items.Count) : _count ??= new();
}
