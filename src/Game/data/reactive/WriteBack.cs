using R3;

namespace Varnel;

/// <summary>The link between a record's plain field and its observable mirror.</summary>
public static class WriteBack
{
    /// <summary>
    /// Pushes the stored value into the mirror, then writes every value of the mirror back through
    /// <paramref name="store"/> (at once, too: a new subscriber hears the current value). An earlier
    /// link is dropped first, so building a record twice never writes back twice.
    /// </summary>
    public static void Link<T>(ref IDisposable? link, ReactiveProperty<T> mirror, T stored, Action<T> store)
    {
        mirror.Value = stored;
        link?.Dispose();
        link = mirror.Subscribe(store);
    }

    /// <summary>As <see cref="Link{T}"/>, and every write-back asks for a deferred save.</summary>
    public static void LinkSaved<T>(ref IDisposable? link, ReactiveProperty<T> mirror, T stored, Action<T> store) =>
        Link(ref link, mirror, stored, v =>
        {
            store(v);
            GameRoot.Instance.UserData.Save(false);
        });
}
