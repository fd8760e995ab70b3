/*
 * Checks the game's clock: fetching a reference time from a server's Date header with the device
 * clock as fallback, reading the current time from it, countdown streams, and parsing US dates.
 * GetGoogleTime returns a routine that the tests step by hand or through Runtime.Routines, and its
 * result lands in the static TimeSystem.TimeUTC. That state is shared, so a test runs its own
 * fetch before it reads the value. ManualDeviceClock and FakeHttpHandler go in through
 * ReferenceTimeOptions and stand in for the device's time and the network. The countdown tests
 * move a GameTimeProvider directly or step the host's frames.
 */
using System.Collections;
using System.Net;
using OfficeGame.Engine;
using R3;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

/// <summary>A device clock that only moves when told, in a chosen time zone.</summary>
internal sealed class ManualDeviceClock(DateTimeOffset utcNow, TimeZoneInfo zone) : TimeProvider
{
    public DateTimeOffset UtcNow { get; private set; } = utcNow;
    /// <summary>
    /// GetLocalNow converts GetUtcNow through this zone, so the local time in these tests does not
    /// depend on the machine's own zone.
    /// </summary>
    public override TimeZoneInfo LocalTimeZone => zone;
    public override DateTimeOffset GetUtcNow() => UtcNow;
    /// <summary>
    /// One timestamp unit is one tick, matching GetTimestamp below. Elapsed time measured through
    /// this provider therefore moves exactly with Advance: 4.9 seconds give 49,000,000 units.
    /// </summary>
    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => UtcNow.UtcTicks;
    public void Advance(TimeSpan by) => UtcNow += by;
}

/// <summary>Answers every request with the given function; records what was asked.</summary>
internal sealed class FakeHttpHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> respond) : HttpMessageHandler
{
    public readonly List<HttpRequestMessage> Requests = new();
    public CancellationToken LastToken { get; private set; }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
    {
        Requests.Add(request);
        // Kept so that a test can see, after the routine has ended, whether the request was
        // cancelled.
        LastToken = token;
        return respond(request, token);
    }

    /// <summary>
    /// Builds a new response for each request, so a second fetch never meets one that was already
    /// read or disposed.
    /// </summary>
    public static FakeHttpHandler Answer(HttpStatusCode status, string? date) => new((_, _) => Task.FromResult(Response(status, date)));

    public static HttpResponseMessage Response(HttpStatusCode status, string? date)
    {
        var response = new HttpResponseMessage(status) { Content = new StringContent("<html></html>") };
        // Adding without validation lets malformed dates through as raw text, where a checked Add
        // would throw. A null date leaves the header out.
        if (date is not null) response.Headers.TryAddWithoutValidation("Date", date);
        return response;
    }
}

public class ReferenceTimeTests
{
    /// <summary>
    /// A fixed offset with no daylight saving rules: 12:30 UTC reads as 21:30 here, and midnight
    /// GMT as 09:00.
    /// </summary>
    private static readonly TimeZoneInfo NineAhead = TimeZoneInfo.CreateCustomTimeZone("test+9", TimeSpan.FromHours(9), "test+9", "test+9");
    private static readonly DateTimeOffset DeviceUtc = new(2025, 6, 15, 12, 30, 0, TimeSpan.Zero);
    private static readonly DateTime DeviceLocal = new(2025, 6, 15, 21, 30, 0);
    private const string ValidHeader = "Thu, 01 Jan 2026 00:00:00 GMT";

    // The fake handlers answer in-process, so the request is switched on even where the tests switch it off.
    private static ReferenceTimeOptions Options(HttpMessageHandler handler, ManualDeviceClock? clock = null) => new()
    {
        Enabled = true,
        Url = "https://time.example.test/",
        Handler = handler,
        DeviceClock = clock ?? new ManualDeviceClock(DeviceUtc, NineAhead),
        Timeout = TimeSpan.FromSeconds(5),
    };

    /// <summary>Steps the routine as a frame loop would until it ends (the fake answers complete at once or soon).</summary>
    private static void RunToEnd(IEnumerator routine)
    {
        // The bound turns a routine that hangs into a failed test. The sleep lets work on pool
        // threads finish between two moves; whatever the routine yields is ignored.
        for (int i = 0; i < 10_000; i++)
        {
            if (!routine.MoveNext()) return;
            Thread.Sleep(1);
        }
        Assert.Fail("The fetch never ended.");
    }

    /// <summary>
    /// A server date counts only with a success status and the fixed GMT form. 1 January 2026 is a
    /// Thursday, so "Fri" contradicts its own date and is refused, and "1 Jan" lacks the two-digit
    /// day.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK, ValidHeader, true)]
    [InlineData(HttpStatusCode.NoContent, ValidHeader, true)]
    [InlineData(HttpStatusCode.OK, "Fri, 01 Jan 2026 00:00:00 GMT", false)]     // wrong day name
    [InlineData(HttpStatusCode.OK, null, false)]                                  // no Date header
    [InlineData(HttpStatusCode.OK, "Thu, 1 Jan 2026 00:00:00 GMT", false)]        // not the fixed form
    [InlineData(HttpStatusCode.OK, "Thursday, 01-Jan-26 00:00:00 GMT", false)]    // obsolete form
    [InlineData(HttpStatusCode.OK, "Thu, 01 Jan 2026 00:00:00 +0000", false)]
    [InlineData(HttpStatusCode.ServiceUnavailable, ValidHeader, false)]           // error status, even with a date
    [InlineData(HttpStatusCode.NotFound, ValidHeader, false)]
    public void TheReferenceIsTheServersDateInLocalTimeOrElseTheDeviceClock(HttpStatusCode status, string? header, bool fromServer)
    {
        var handler = FakeHttpHandler.Answer(status, header);
        RunToEnd(TimeSystem.GetGoogleTime(null, Options(handler)));

        // TimeUTC holds local time despite its name: the header's midnight GMT becomes 09:00 in
        // the zone nine hours ahead.
        var expected = fromServer ? new DateTime(2026, 1, 1, 9, 0, 0) : DeviceLocal;
        Assert.Equal(expected, TimeSystem.TimeUTC);
        // Exactly one request is allowed in the failing rows too, so an error status or a bad date
        // must not lead to a retry.
        var request = Assert.Single(handler.Requests);
        Assert.Equal(HttpMethod.Get, request.Method);
        Assert.Equal(new Uri("https://time.example.test/"), request.RequestUri);
    }

    [Fact]
    public void ARequestSentAheadIsTheOneTheStartUpTakesAndOnlyOnce()
    {
        var handler = FakeHttpHandler.Answer(HttpStatusCode.OK, ValidHeader);
        var options = Options(handler);
        // ReferenceTime is static and shared with other tests, so the old value is saved here and
        // put back in the finally block.
        var before = TimeSystem.ReferenceTime;
        try
        {
            TimeSystem.ReferenceTime = options;
            // The second call must not send another request while the first is still waiting to be
            // taken. GetGoogleTime then gets the same options object and uses that answer, so the
            // handler has seen one request, and two after the later fetch.
            TimeSystem.FetchAhead();
            TimeSystem.FetchAhead();
            RunToEnd(TimeSystem.GetGoogleTime(null, options));
            Assert.Equal(new DateTime(2026, 1, 1, 9, 0, 0), TimeSystem.TimeUTC);
            Assert.Single(handler.Requests);
            // Taken once: a later fetch asks again.
            RunToEnd(TimeSystem.GetGoogleTime(null, options));
            Assert.Equal(2, handler.Requests.Count);
        }
        finally { TimeSystem.ReferenceTime = before; }
    }

    [Fact]
    public void AFailedConnectionFallsBackToTheDeviceClock()
    {
        var handler = new FakeHttpHandler((_, _) => throw new HttpRequestException("no route to host"));
        RunToEnd(TimeSystem.GetGoogleTime(null, Options(handler)));
        Assert.Equal(DeviceLocal, TimeSystem.TimeUTC);
    }

    [Fact]
    public void AFailedBodyReadFallsBackToTheDeviceClock()
    {
        // The status and the Date header are valid, yet the device time is expected: a date counts
        // only once the body has been read to its end.
        var handler = new FakeHttpHandler((_, _) => Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK)
        {
            Headers = { { "Date", ValidHeader } },
            Content = new StreamContent(new FailingStream()),
        }));
        RunToEnd(TimeSystem.GetGoogleTime(null, Options(handler)));
        Assert.Equal(DeviceLocal, TimeSystem.TimeUTC);
    }

    /// <summary>
    /// An empty MemoryStream would just report its end and the read would succeed. The array and
    /// Memory overloads are both overridden so that the copy fails whichever of them it calls.
    /// </summary>
    private sealed class FailingStream : MemoryStream
    {
        public override int Read(byte[] buffer, int offset, int count) => throw new IOException("connection reset");
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token = default) => throw new IOException("connection reset");
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken token) => throw new IOException("connection reset");
    }

    [Fact]
    public void ARequestWithoutAnAnswerTimesOutToTheDeviceClockAtThatMoment()
    {
        var clock = new ManualDeviceClock(DeviceUtc, NineAhead);
        var handler = new FakeHttpHandler(async (_, token) =>
        {
            // This delay ends only when the token is cancelled, so the response below is never
            // returned.
            await Task.Delay(Timeout.Infinite, token);
            return FakeHttpHandler.Response(HttpStatusCode.OK, ValidHeader);
        });
        bool loaded = false;
        var routine = TimeSystem.GetGoogleTime(() => loaded = true, Options(handler, clock));

        // The first move starts the request and yields. The time-out is measured on the manual
        // clock, so no real seconds pass: at 4.9 seconds the routine still waits, and at exactly
        // 5.0 it ends.
        Assert.True(routine.MoveNext());
        clock.Advance(TimeSpan.FromSeconds(4.9));
        Assert.True(routine.MoveNext());
        Assert.False(loaded);

        clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.False(routine.MoveNext());
        Assert.True(loaded);
        // The fallback reads the device clock when the time-out strikes, giving 21:30:05 and not
        // the 21:30:00 at which the request began.
        Assert.Equal(DeviceLocal.AddSeconds(5), TimeSystem.TimeUTC);
        Assert.True(handler.LastToken.IsCancellationRequested);
    }

    [Fact]
    public void ACallerThatStopsWaitingStillHasTheDeviceClock()
    {
        var clock = new ManualDeviceClock(DeviceUtc, NineAhead);
        var handler = new FakeHttpHandler(async (_, token) =>
        {
            await Task.Delay(Timeout.Infinite, token);
            return FakeHttpHandler.Response(HttpStatusCode.OK, ValidHeader);
        });
        // The routine is moved once and then dropped. For the assertion to hold, the device time
        // must be stored before the first yield and not only when the fetch ends.
        var routine = TimeSystem.GetGoogleTime(null, Options(handler, clock));

        // The start-up's own bounded wait may give up before the request's time-out.
        Assert.True(routine.MoveNext());
        Assert.Equal(DeviceLocal, TimeSystem.TimeUTC);
    }

    [Theory]
    [InlineData("off", false)]
    [InlineData(" OFF ", false)]
    [InlineData("0", false)]
    [InlineData("no", false)]
    [InlineData("on", true)]
    [InlineData("", true)]
    [InlineData(null, true)]
    public void TheSwitchVariableTurnsTheRequestOff(string? value, bool enabled)
    {
        // Spaces around the value and its letter case are ignored. A missing or empty value leaves
        // the request on.
        Assert.Equal(!enabled, ReferenceTimeOptions.IsSwitchedOff(value));
        // The variable belongs to the whole process, and other tests rely on its value, so it is
        // put back afterwards. Restoring null removes it again.
        var saved = Environment.GetEnvironmentVariable(ReferenceTimeOptions.SwitchVariable);
        try
        {
            Environment.SetEnvironmentVariable(ReferenceTimeOptions.SwitchVariable, value);
            Assert.Equal(enabled, new ReferenceTimeOptions().Enabled);
        }
        finally { Environment.SetEnvironmentVariable(ReferenceTimeOptions.SwitchVariable, saved); }
    }

    [Fact]
    public void ASwitchedOffRequestAsksNobodyAndTakesTheDeviceClockAtOnce()
    {
        var handler = FakeHttpHandler.Answer(HttpStatusCode.OK, ValidHeader);
        bool loaded = false;
        var off = new ReferenceTimeOptions { Enabled = false, Handler = handler, DeviceClock = new ManualDeviceClock(DeviceUtc, NineAhead) };

        // The very first move returns false: the callback has run and the time is stored without a
        // single frame of waiting.
        Assert.False(TimeSystem.GetGoogleTime(() => loaded = true, off).MoveNext());
        Assert.True(loaded);
        Assert.Empty(handler.Requests);
        Assert.Equal(DeviceLocal, TimeSystem.TimeUTC);
    }

    [Fact]
    public void TheTestsThemselvesRunWithTheRequestOff()
    {
        // New options take Enabled from the switch variable, so this passes only while the test
        // process has it set to an "off" value. It guards the other tests against real requests.
        Assert.False(new ReferenceTimeOptions().Enabled);
    }

    [Fact]
    public void TheDefaultSettingsNameAnHttpsServerAndAShortTimeout()
    {
        var defaults = new ReferenceTimeOptions();
        Assert.Equal(Uri.UriSchemeHttps, new Uri(defaults.Url).Scheme);
        Assert.InRange(defaults.Timeout, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(15));
        Assert.Same(TimeProvider.System, defaults.DeviceClock);
    }
}

public class GameClockReadingTests : HostScope
{
    private static readonly TimeZoneInfo Utc = TimeZoneInfo.Utc;

    /// <summary>Frames with a short pause between them, so the HTTP client's own continuations get to run.</summary>
    private void StepUntilDone(Routine routine)
    {
        // Stops after 10,000 frames, so a fetch that hangs fails the assertion below and does not
        // block the run.
        for (int i = 0; i < 10_000 && !routine.IsDone; i++)
        {
            Thread.Sleep(1);
            Step();
        }
        Assert.True(routine.IsDone, "The fetch never ended.");
    }

    [Fact]
    public void TheAnswerIsStoredOnTheMainThreadWhenTheRoutineResumes()
    {
        // With this option SetResult does not run the waiting continuations on the thread that
        // calls it, so the helper thread below only hands over the answer.
        var answer = new TaskCompletionSource<HttpResponseMessage>(TaskCreationOptions.RunContinuationsAsynchronously);
        var handler = new FakeHttpHandler((_, _) => answer.Task);
        var options = new ReferenceTimeOptions
        {
            Enabled = true,
            Handler = handler,
            DeviceClock = new ManualDeviceClock(new DateTimeOffset(2030, 3, 3, 0, 0, 0, TimeSpan.Zero), Utc),
        };
        int mainThread = Environment.CurrentManagedThreadId;
        int loadThread = -1;
        DateTime seenInLoad = default;

        // The callback notes its thread and the time it sees, which proves that the new time is
        // stored before the callback runs, and that both happen on the main thread.
        var routine = Runtime.Routines.Start(null, TimeSystem.GetGoogleTime(() =>
        {
            loadThread = Environment.CurrentManagedThreadId;
            seenInLoad = TimeSystem.TimeUTC;
        }, options));
        Step(5);
        Assert.False(routine.IsDone);
        // While the request runs the clock holds the device time.
        var before = TimeSystem.TimeUTC;
        Assert.Equal(new DateTime(2030, 3, 3), before);

        // Completed from another thread, as the HTTP client would.
        var other = new Thread(() => answer.SetResult(FakeHttpHandler.Response(HttpStatusCode.OK, "Wed, 31 Dec 2025 23:59:59 GMT")));
        other.Start();
        other.Join();
        // The answer is complete, but no frame has run since, so the clock must still show the
        // device time.
        Assert.Equal(before, TimeSystem.TimeUTC);
        StepUntilDone(routine);

        var expected = new DateTime(2025, 12, 31, 23, 59, 59);
        Assert.Equal(expected, TimeSystem.TimeUTC);
        Assert.Equal(expected, seenInLoad);
        Assert.Equal(mainThread, loadThread);
    }

    /// <summary>
    /// Sets the reference through the fallback: the error answer carries no date, so the fetch
    /// takes the device clock, which stands at the given time in UTC and needs no conversion. Pass
    /// a DateTime without a local kind, since DateTimeOffset refuses one whose offset is not zero.
    /// </summary>
    private void SetReference(DateTime utc)
    {
        var options = new ReferenceTimeOptions
        {
            Enabled = true,
            Handler = FakeHttpHandler.Answer(HttpStatusCode.InternalServerError, null),
            DeviceClock = new ManualDeviceClock(new DateTimeOffset(utc, TimeSpan.Zero), Utc),
        };
        var routine = Runtime.Routines.Start(null, TimeSystem.GetGoogleTime(null, options));
        StepUntilDone(routine);
    }

    [Fact]
    public void TheClockIsTheReferencePlusRealSecondsSinceStartEvenWhileTimeStands()
    {
        Step(4, 0.25f); // the start-up takes a second before the answer arrives
        SetReference(new DateTime(2026, 1, 1, 0, 0, 0));
        var reference = TimeSystem.TimeUTC;
        // The reference is not moved back by the time already played, so the second stepped before
        // the fetch shows up in the offset. The tolerance of 1 ms allows for elapsed time being
        // added in whole milliseconds.
        var offset = TimeSystem.GetCurTime() - reference;
        Assert.InRange(offset.TotalSeconds, World.Clock.RealTime - 0.001, World.Clock.RealTime + 0.001);
        Assert.True(offset >= TimeSpan.FromSeconds(1));

        World.Clock.TimeScale = 0f;
        var first = TimeSystem.GetCurTime();
        Step(1, 1f); // one long real second: longer than a frame is allowed to count as game time
        Assert.Equal(TimeSpan.FromSeconds(1), TimeSystem.GetCurTime() - first);
    }

    [Fact]
    public void TheElapsedTimeIsAddedToTheMillisecond()
    {
        SetReference(new DateTime(2026, 1, 1, 0, 0, 0));
        var start = TimeSystem.GetCurTime() - TimeSpan.FromSeconds(World.Clock.RealTime);
        // The step lasts 12.3456 ms. If the part below a millisecond were added too, the ticks
        // would not divide evenly by the 10,000 in a millisecond.
        Step(1, 0.0123456f);
        var elapsed = TimeSystem.GetCurTime() - start;
        Assert.Equal(0, elapsed.Ticks % TimeSpan.TicksPerMillisecond);
    }
}

public class CountdownTests
{
    /// <summary>
    /// Subscribes and notes each value with the clock's time, counted from the clock's start and
    /// not from the subscription. CompletedAt is a function because completion usually comes after
    /// this method returns; a plain value would stay null. The caller disposes the subscription.
    /// </summary>
    private static (List<(float Value, double At)> Values, Func<double?> CompletedAt, IDisposable Subscription) Watch(
        TimeSystem time, GameTimeProvider clock, float countTime)
    {
        var values = new List<(float, double)>();
        double? completedAt = null;
        var subscription = time.CreateCountDownObservable(countTime).Subscribe(
            v => values.Add((v, clock.Elapsed.TotalSeconds)),
            _ => completedAt = clock.Elapsed.TotalSeconds);
        return (values, () => completedAt, subscription);
    }

    /// <summary>
    /// A value is followed by a full second even when less is left: 2.5 gives values at 0, 1 and 2
    /// seconds and ends at 3, and 0.2 ends at 1. Zero or a negative time gives no value and
    /// completes at once.
    /// </summary>
    [Theory]
    [InlineData(3f, new[] { 3f, 2f, 1f }, 3.0)]
    [InlineData(2.5f, new[] { 2.5f, 1.5f, 0.5f }, 3.0)]
    [InlineData(1f, new[] { 1f }, 1.0)]
    [InlineData(0.2f, new[] { 0.2f }, 1.0)]
    [InlineData(0f, new float[0], 0.0)]
    [InlineData(-4f, new float[0], 0.0)]
    public void ValuesComeOncePerSecondFromTheStartAndTheStreamEndsAtZero(float countTime, float[] expected, double endsAt)
    {
        var clock = new GameTimeProvider();
        var (values, completedAt, subscription) = Watch(new TimeSystem(clock), clock, countTime);
        using (subscription)
        {
            // Forty steps of 0.125 make 5 seconds, past the latest end of 3. Eight steps make
            // exactly one second, so the noted times can be compared without a tolerance.
            for (int i = 0; i < 40; i++) clock.Advance(TimeSpan.FromSeconds(0.125));

            Assert.Equal(expected, values.Select(v => v.Value));
            Assert.Equal(Enumerable.Range(0, expected.Length).Select(i => (double)i), values.Select(v => v.At));
            Assert.Equal(endsAt, completedAt());
        }
    }

    [Fact]
    public void OneLongStepStillGivesEveryValue()
    {
        var clock = new GameTimeProvider();
        var (values, completedAt, subscription) = Watch(new TimeSystem(clock), clock, 3f);
        // One step of 10 seconds passes several due times. Completion is still noted at 3.0 and
        // not 10, so the clock shows each timer's own due time while it fires.
        using (subscription) clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(new[] { 3f, 2f, 1f }, values.Select(v => v.Value));
        Assert.Equal(3.0, completedAt());
    }

    [Fact]
    public void StreamsAreIndependentAndDisposingOneStopsIt()
    {
        var clock = new GameTimeProvider();
        var time = new TimeSystem(clock);
        var first = Watch(time, clock, 10f);
        clock.Advance(TimeSpan.FromSeconds(1.5));
        var second = Watch(time, clock, 2f);

        clock.Advance(TimeSpan.FromSeconds(1));
        // Disposed at 2.5 seconds, after 10, 9 and 8 came at 0, 1 and 2, and before 7 is due at 3.
        // The second stream began at 1.5, so its 2 seconds end at 3.5.
        first.Subscription.Dispose();
        clock.Advance(TimeSpan.FromSeconds(5));

        Assert.Equal(new[] { 10f, 9f, 8f }, first.Values.Select(v => v.Value));
        Assert.Null(first.CompletedAt());
        Assert.Equal(new[] { 2f, 1f }, second.Values.Select(v => v.Value));
        Assert.Equal(3.5, second.CompletedAt());
    }
}

public class CountdownOnGameTimeTests : HostScope
{
    [Fact]
    public void TheCountdownFollowsScaledGameTimeAndHaltsAtTimeScaleZero()
    {
        var values = new List<float>();
        bool completed = false;
        // Without a clock argument the countdown runs on the host's game time. The first value
        // arrives during Subscribe, before any frame.
        using var subscription = new TimeSystem().CreateCountDownObservable(2f).Subscribe(values.Add, _ => completed = true);
        Assert.Equal(new[] { 2f }, values);

        World.Clock.TimeScale = 0f;
        // Five real seconds pass, but at scale zero none of them count, so no value may follow.
        Step(20, 0.25f);
        Assert.Equal(new[] { 2f }, values);

        World.Clock.TimeScale = 1f;
        Step(4, 0.25f);
        Assert.Equal(new[] { 2f, 1f }, values);
        Assert.False(completed);

        World.Clock.TimeScale = 2f;
        // Two frames of 0.25 seconds at double speed make the one game second still left.
        Step(2, 0.25f);
        Assert.True(completed);
    }
}

public class UsDateTextTests
{
    /// <summary>
    /// Where month and day could be swapped the month comes first, so "1/2/2026" is 2 January. A
    /// text without a time gives midnight, and the ISO order is read as well.
    /// </summary>
    [Theory]
    [InlineData("12/31/2025 23:59:59", 2025, 12, 31, 23, 59, 59)]
    [InlineData("1/2/2026", 2026, 1, 2, 0, 0, 0)]
    [InlineData("December 31, 2025", 2025, 12, 31, 0, 0, 0)]
    [InlineData("Mar 5, 2026 7:15 PM", 2026, 3, 5, 19, 15, 0)]
    [InlineData("2026-02-28 10:00:00", 2026, 2, 28, 10, 0, 0)]
    public void DatesReadMonthFirst(string text, int y, int mo, int d, int h, int mi, int s)
    {
        var date = TimeSystem.GetConvertUSTimeFromString(text);
        Assert.Equal(new DateTime(y, mo, d, h, mi, s), date);
        // An unspecified kind means the digits are kept as written, with no time zone attached or
        // converted.
        Assert.Equal(DateTimeKind.Unspecified, date.Kind);
    }

    /// <summary>
    /// Unreadable text, null included, gives DateTime.MinValue and no exception, so callers must
    /// test for that value. "31/12/2025" fails because there is no month 31; day and month are not
    /// swapped to rescue it.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("31/12/2025")]   // day first is no US date
    [InlineData("")]
    [InlineData(null)]
    public void TextsThatAreNoDateGiveTheZeroDate(string? text)
    {
        Assert.Equal(DateTime.MinValue, TimeSystem.GetConvertUSTimeFromString(text));
    }
}
