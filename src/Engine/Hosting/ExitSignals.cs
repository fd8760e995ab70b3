using System.Runtime.InteropServices;

namespace OfficeGame.Engine;

/// <summary>
/// Turns the signals that end a program from outside (a logout, a closing terminal, Ctrl-C, kill)
/// into an ordinary exit request, so the game leaves the way it does when its window is closed.
/// A second signal is not held back: a program that does not end on the first can still be ended.
/// </summary>
public sealed class ExitSignals : IDisposable
{
    private static readonly (PosixSignal Signal, string Name)[] Handled =
    [
        (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT"),
        (PosixSignal.SIGHUP, "SIGHUP"), (PosixSignal.SIGQUIT, "SIGQUIT"),
    ];

    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private ExitSignals(Action<string> onSignal, EngineLog? log)
    {
        foreach (var (signal, name) in Handled)
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref _received) > 1) return;
                    context.Cancel = true;
                    onSignal(name);
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                log?.Debug($"signals: {name} cannot be handled here ({e.Message})");
            }
        }
    }

    /// <summary>Calls <paramref name="onSignal"/> with the signal's name, on a thread of its own, for the first signal received.</summary>
    public static ExitSignals Listen(Action<string> onSignal, EngineLog? log = null) => new(onSignal, log);

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }
}
