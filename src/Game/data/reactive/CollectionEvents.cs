namespace Varnel;

/// <summary>An element added to an observable list at an index.</summary>
public readonly record struct CollectionAddEvent<T>(int Index, T Value);

/// <summary>An element removed from an observable list; Index is where it stood.</summary>
public readonly record struct CollectionRemoveEvent<T>(int Index, T Value);

/// <summary>An element of an observable list replaced in place.</summary>
public readonly record struct CollectionReplaceEvent<T>(int Index, T OldValue, T NewValue);

/// <summary>An entry added to an observable dictionary.</summary>
public readonly record struct DictionaryAddEvent<TKey, TValue>(TKey Key, TValue Value);

/// <summary>An entry removed from an observable dictionary.</summary>
public readonly record struct DictionaryRemoveEvent<TKey, TValue>(TKey Key, TValue Value);

/// <summary>The value under an existing key of an observable dictionary replaced.</summary>
public readonly record struct DictionaryReplaceEvent<TKey, TValue>(TKey Key, TValue OldValue, TValue NewValue);
