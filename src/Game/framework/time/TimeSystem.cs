using System.Collections;
using System.Diagnostics;
using System.Globalization;
using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// The game clock: a reference time taken from the network once at start-up plus the real
/// seconds since the application started. Every stored timestamp and every comparison against
/// one goes through <see cref="GetCurTime"/>, never the device clock.
/// </summary>
public sealed class TimeSystem
{
    internal const string DateHeaderPattern = "ddd, dd MMM yyyy HH:mm:ss 'GMT'";

    private static readonly CultureInfo s_usCulture = CultureInfo.GetCultureInfo("en-US");
    // Real time for code running with no engine host (tools, tests without a world).
    private static readonly Stopwatch s_fallbackRealTime = Stopwatch.StartNew();

    /// <summary>The reference time in local time; the zero date until the start-up request has ended.</summary>
    private static DateTime standardTime;

    private readonly TimeProvider? _countdownClock;

    /// <param name="countdownClock">Drives the countdown streams; null follows the running world's game time.</param>
    public TimeSystem(TimeProvider? countdownClock = null) => _countdownClock = countdownClock;

    /// <summary>The settings the start-up fetch uses.</summary>
    public static ReferenceTimeOptions ReferenceTime { get; set; } = new();

    /// <summary>The reference time itself, without the elapsed seconds.</summary>
    public static DateTime TimeUTC => standardTime;

    /// <summary>Now on the game clock.</summary>
    public static DateTime GetCurTime()
    {
        double seconds = Runtime.IsRunning ? Runtime.Clock.RealTime : s_fallbackRealTime.Elapsed.TotalSeconds;
        return standardTime.AddMilliseconds(Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero));
    }

    // A request sent ahead of the start-up, while the window opens; the next fetch with the same
    // options takes it instead of asking again.
    private static (ReferenceTimeOptions Options, Task<string?> Request, CancellationTokenSource Cancel)? s_ahead;
    private static readonly object AheadGate = new();

    /// <summary>Sends the start-up's request for the reference time now, on a worker thread, with <see cref="ReferenceTime"/>'s settings.</summary>
    public static void FetchAhead()
    {
        var options = ReferenceTime;
        if (!options.Enabled) return;
        lock (AheadGate)
        {
            if (s_ahead is { } old && ReferenceEquals(old.Options, options)) return;
            var cancel = new CancellationTokenSource();
            s_ahead = (options, Task.Run(() => FetchDateHeaderAsync(options, cancel.Token)), cancel);
        }
    }

    private static (Task<string?> Request, CancellationTokenSource Cancel)? TakeAhead(ReferenceTimeOptions options)
    {
        lock (AheadGate)
        {
            if (s_ahead is not { } ahead || !ReferenceEquals(ahead.Options, options)) return null;
            s_ahead = null;
            return (ahead.Request, ahead.Cancel);
        }
    }

    /// <summary>Fetches the reference time with <see cref="ReferenceTime"/>'s settings.</summary>
    public static IEnumerator GetGoogleTime(Action? onLoad) => GetGoogleTime(onLoad, ReferenceTime);

    /// <summary>
    /// Asks the reference server once for its Date header, waiting frame by frame; the answer is
    /// stored on the caller's thread (the main thread) when the routine resumes. Any failure,
    /// an unusable header or the time-out gives the device clock instead, and so does a request
    /// switched off in the options (without asking). Then onLoad runs.
    /// </summary>
    public static IEnumerator GetGoogleTime(Action? onLoad, ReferenceTimeOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var clock = options.DeviceClock;
        // The device clock until the answer comes, so a caller that stops waiting never reads year 1.
        standardTime = Sane(TimeZoneInfo.ConvertTimeFromUtc(clock.GetUtcNow().UtcDateTime, clock.LocalTimeZone));
        if (!options.Enabled)
        {
            onLoad?.Invoke();
            yield break;
        }
        CancellationTokenSource cancel;
        Task<string?> request;
        if (TakeAhead(options) is { } ahead) (request, cancel) = ahead;
        else
        {
            cancel = new CancellationTokenSource();
            request = FetchDateHeaderAsync(options, cancel.Token);
        }
        using var _ = cancel;
        long started = clock.GetTimestamp();

        while (!request.IsCompleted)
        {
            if (clock.GetElapsedTime(started) >= options.Timeout)
            {
                cancel.Cancel();
                break;
            }
            yield return null;
        }

        string? header = request.IsCompletedSuccessfully ? request.Result : null;
        standardTime = Sane(ParseDateHeader(header, clock.LocalTimeZone)
                            ?? TimeZoneInfo.ConvertTimeFromUtc(clock.GetUtcNow().UtcDateTime, clock.LocalTimeZone));
        onLoad?.Invoke();
    }

    /// <summary>The latest reference time taken: every deadline the game sets (contracts, cooldowns, days) still fits in a date after it.</summary>
    public static readonly DateTime LatestReference = new(9000, 1, 1);

    // A device clock set to the last days of the calendar would make the first deadline overflow.
    private static DateTime Sane(DateTime time)
    {
        if (time <= LatestReference) return time;
        if (Runtime.IsRunning) Runtime.Log.Warning($"The clock says {time:yyyy-MM-dd}; the game counts from {LatestReference:yyyy-MM-dd} instead.");
        return LatestReference;
    }

    /// <summary>The raw Date header of a successful answer, or null for any failure. Touches no game state.</summary>
    private static async Task<string?> FetchDateHeaderAsync(ReferenceTimeOptions options, CancellationToken token)
    {
        try
        {
            using var client = options.Handler is null ? new HttpClient() : new HttpClient(options.Handler, disposeHandler: false);
            client.Timeout = System.Threading.Timeout.InfiniteTimeSpan; // the routine keeps its own time-out
            using var response = await client.GetAsync(options.Url, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return null;
            // The raw text: the validated form would silently repair a wrong day name.
            if (!response.Headers.NonValidated.TryGetValues("date", out var values)) return null;
            foreach (var value in values) return value;
            return null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <summary>An IMF-fixdate header as local time of the given zone; null when it does not match exactly.</summary>
    internal static DateTime? ParseDateHeader(string? header, TimeZoneInfo zone)
    {
        if (header is null) return null;
        if (!DateTime.TryParseExact(header, DateHeaderPattern, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc))
            return null;
        return TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), zone);
    }

    /// <summary>
    /// A countdown from countTime in whole seconds of game time: emits countTime, countTime − 1, …
    /// while the value is above 0 (the first at once), and completes at the first value that is not.
    /// </summary>
    public Observable<float> CreateCountDownObservable(float countTime)
    {
        var clock = _countdownClock ?? GameTimeProvider.ForWorld(Runtime.World);
        return Observable.Interval(TimeSpan.FromSeconds(1), clock)
            .Select((_, i) => (long)i + 1)
            .Prepend(0L)
            .Select(n => countTime - n)
            .TakeWhile(value => value > 0f);
    }

    /// <summary>A date text read by US-English conventions (month first); the zero date when it is no date.</summary>
    public static DateTime GetConvertUSTimeFromString(string? strTime)
    {
        return DateTime.TryParse(strTime, s_usCulture, DateTimeStyles.None, out var result) ? result : default;
    }
}
