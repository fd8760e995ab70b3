using OfficeGame.Engine;

namespace Varnel;

/// <summary>Counts the error lines of the engine's log for the whole run; a non-zero count stops the save backup.</summary>
public sealed class ExceptionManager
{
    // The store library logs this for every product it does not know; it is no fault of ours.
    private const string IgnoredError = "product attempted to get unknown product";

    private EngineLog? _log;

    public int ErrorCount { get; private set; }

    public void Attach(EngineLog log)
    {
        if (_log is not null) _log.MessageLogged -= OnMessage;
        _log = log;
        log.MessageLogged += OnMessage;
    }

    public void Detach()
    {
        if (_log is not null) _log.MessageLogged -= OnMessage;
        _log = null;
    }

    private void OnMessage(LogLevel level, string message)
    {
        if (level == LogLevel.Error && !message.Contains(IgnoredError, StringComparison.Ordinal)) ErrorCount++;
    }
}
