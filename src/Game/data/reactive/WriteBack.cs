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
    public static void Link<T>(ref IDisposable? link, ReactiveProperty<T> mirror, T stored, Action<T> store) =>
        Attach(ref link, mirror, stored, new Store<Action<T>, T>(store, static (s, v) => s(v), saved: false));

    /// <summary>As <see cref="Link{T}"/>, and every write-back asks for a deferred save.</summary>
    public static void LinkSaved<T>(ref IDisposable? link, ReactiveProperty<T> mirror, T stored, Action<T> store) =>
        Attach(ref link, mirror, stored, new Store<Action<T>, T>(store, static (s, v) => s(v), saved: true));

    /// <summary>
    /// As <see cref="LinkSaved{T}"/> for a record that passes itself and a static store: a save's
    /// read builds thousands of these, and this way each link is one observer and no closures.
    /// </summary>
    public static void LinkSaved<TOwner, T>(ref IDisposable? link, ReactiveProperty<T> mirror, T stored, TOwner owner, Action<TOwner, T> store)
        where TOwner : class =>
        Attach(ref link, mirror, stored, new Store<TOwner, T>(owner, store, saved: true));

    /// <summary>
    /// A mirror that writes each of its values back through <paramref name="store"/> itself, before
    /// its observers hear it, and asks for a deferred save each time: the link of
    /// <see cref="LinkSaved{TOwner, T}"/> without a subscription. It starts at the stored value.
    /// </summary>
    public sealed class SavedMirror<TOwner, T>(TOwner owner, T stored, Action<TOwner, T> store) : ReactiveProperty<T>(stored)
        where TOwner : class
    {
        protected override void OnNextCore(T value)
        {
            store(owner, value);
            GameRoot.Instance.UserData.Save(false);
            base.OnNextCore(value);
        }
    }

    private static void Attach<TOwner, T>(ref IDisposable? link, ReactiveProperty<T> mirror, T stored, Store<TOwner, T> observer)
    {
        mirror.Value = stored;
        link?.Dispose();
        link = mirror.Subscribe(observer);
    }

    private sealed class Store<TOwner, T>(TOwner owner, Action<TOwner, T> store, bool saved) : Observer<T>
    {
        protected override void OnNextCore(T value)
        {
            store(owner, value);
            if (saved) GameRoot.Instance.UserData.Save(false);
        }

        // As a plain Subscribe(onNext): errors go to the unhandled-exception handler.
        protected override void OnErrorResumeCore(Exception error) => ObservableSystem.GetUnhandledExceptionHandler().Invoke(error);

        protected override void OnCompletedCore(Result result)
        {
            if (result.IsFailure) ObservableSystem.GetUnhandledExceptionHandler().Invoke(result.Exception);
        }
    }
}
