/*
 * Wraps a plain dictionary and publishes each change through R3 subjects. The indexer's
 * missing-key path, TryAdd and the interface Add all end in Add(key, value), and removal of a pair
 * ends in Remove(key), so those events are raised in one place each. Every mutator changes the
 * dictionary first and then notifies synchronously, so a subscriber runs inside the caller's call
 * and already reads the new contents.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using R3;

namespace Varnel;

/// <summary>
/// A dictionary that reports its changes as streams: adds, removes, replacements of the value under
/// an existing key, clears (reset) and the new count after every change in size. Enumerates in the
/// order of the underlying dictionary (insertion order while nothing is removed).
/// </summary>
public sealed class ObservableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    private readonly Dictionary<TKey, TValue> _items = new();
    private readonly Subject<DictionaryAddEvent<TKey, TValue>> _add = new();
    private readonly Subject<DictionaryRemoveEvent<TKey, TValue>> _remove = new();
    private readonly Subject<DictionaryReplaceEvent<TKey, TValue>> _replace = new();
    private readonly Subject<Unit> _reset = new();
    private readonly Subject<int> _count = new();

    public int Count => _items.Count;
    bool ICollection<KeyValuePair<TKey, TValue>>.IsReadOnly => false;
    public ICollection<TKey> Keys => _items.Keys;
    public ICollection<TValue> Values => _items.Values;
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _items.Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _items.Values;

    /// <summary>Setting a missing key adds it; setting an existing key replaces its value.</summary>
    public TValue this[TKey key]
    {
        // Throws KeyNotFoundException on a missing key; TryGetValue is the lookup that doesn't.
        get => _items[key];
        set
        {
            // The old value is fetched before the overwrite because the replace event carries it.
            // Values aren't compared, so storing an equal one still reports a replacement; the
            // size is unchanged, so no count goes out.
            if (_items.TryGetValue(key, out var old))
            {
                _items[key] = value;
                _replace.OnNext(new DictionaryReplaceEvent<TKey, TValue>(key, old, value));
            }
            else
            {
                Add(key, value);
            }
        }
    }

    /// <summary>Throws on a key already present, as a dictionary does.</summary>
    public void Add(TKey key, TValue value)
    {
        // A duplicate key throws here, before any stream has heard of it.
        _items.Add(key, value);
        _add.OnNext(new DictionaryAddEvent<TKey, TValue>(key, value));
        // Read after the add event, so it includes what add subscribers changed: if 2 entries
        // become 3 and a subscriber removes one, this sends 2.
        _count.OnNext(_items.Count);
    }

    public bool TryAdd(TKey key, TValue value)
    {
        if (_items.ContainsKey(key)) return false;
        Add(key, value);
        return true;
    }

    public bool Remove(TKey key)
    {
        if (!_items.Remove(key, out var old)) return false;
        _remove.OnNext(new DictionaryRemoveEvent<TKey, TValue>(key, old));
        _count.OnNext(_items.Count);
        return true;
    }

    public void Clear()
    {
        // Taken before emptying, when the size is still known. Clearing 3 entries sends a reset
        // and then 0, with no remove events; clearing an empty dictionary sends only the reset.
        bool had = _items.Count > 0;
        _items.Clear();
        _reset.OnNext(Unit.Default);
        if (had) _count.OnNext(0);
    }

    public bool ContainsKey(TKey key) => _items.ContainsKey(key);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _items.TryGetValue(key, out value);

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);
    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item);
    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).CopyTo(array, arrayIndex);
    /// <summary>
    /// The value must match as well as the key: with a=1 stored, removing the pair (a, 2) returns
    /// false and changes nothing.
    /// </summary>
    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)_items).Contains(item) && Remove(item.Key);

    public Dictionary<TKey, TValue>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    public Observable<DictionaryAddEvent<TKey, TValue>> ObserveAdd() => _add;
    public Observable<DictionaryRemoveEvent<TKey, TValue>> ObserveRemove() => _remove;
    public Observable<DictionaryReplaceEvent<TKey, TValue>> ObserveReplace() => _replace;
    public Observable<Unit> ObserveReset() => _reset;

    /// <summary>
    /// The count is passed as a function so that it is read at subscription, not when this method
    /// is called.
    /// </summary>
    public Observable<int> ObserveCountChanged(bool notifyCurrentCount = false) =>
        notifyCurrentCount ? _count.Prepend(() => _items.Count) : _count;
}
