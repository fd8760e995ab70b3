/*
 * Sends events through ZvAnalyticsProp and inspects the records its two back ends write. All sinks
 * add to the one list _sent, so a record's position shows which back end wrote first. The class
 * also keeps a static list of sent events, which is cleared before and after each test so that
 * none sees another's events.
 */
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>The analytics fan-out: both back ends in order, the reading rule of parameters, the purchase and ad-revenue reports.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly List<AnalyticsRecord> _sent = new();
    private readonly ZvAnalyticsProp _analytics;

    /// <summary>
    /// The factory may be called more than once, but each sink it makes gets the same list, which
    /// keeps the order across back ends visible.
    /// </summary>
    public AnalyticsTests()
    {
        ZvAnalyticsProp.ClearForTests();
        _analytics = new ZvAnalyticsProp(() => new Sink(_sent));
    }

    public void Dispose() => ZvAnalyticsProp.ClearForTests();

    private sealed class Sink(List<AnalyticsRecord> into) : IAnalyticsSink
    {
        public void Write(AnalyticsRecord record) => into.Add(record);
    }

    /// <summary>
    /// The event call takes loose objects and expects the whole parameter list as a single one of
    /// them, hence a list inside an array.
    /// </summary>
    private static object[] Args(params ZvParameter[] parameters) => [parameters.ToList()];

    /// <summary>
    /// Each row holds a parameter, the value the first back end reads and the text the second
    /// reads. Zero is a real value and survives, and -0.5 does too, as only doubles from -1
    /// downwards count as unset.
    /// </summary>
    public static TheoryData<ZvParameter, object, string> Readings => new()
    {
        { new ZvParameter("n", 7L), 7L, "7" },
        { new ZvParameter("n", 0L), 0L, "0" },
        // A negative long, and a double of -1 or less, are read back as the empty text.
        { new ZvParameter("n", -5L), "", "" },
        { new ZvParameter("d", 0.5), 0.5, "0.5" },
        { new ZvParameter("d", -1.0), "", "" },
        { new ZvParameter("d", -0.5), -0.5, "-0.5" },
        { new ZvParameter("s", "main"), "main", "main" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void EachBackEndReadsAParameterBackByItsSlots(ZvParameter parameter, object analytics, string attribution)
    {
        _analytics.AllEvent(IngameEventType.None, "e", Args(parameter));

        Assert.Equal([ZvFirebaseProp.Service, ZvAppsflyerProp.Service], _sent.Select(r => r.Service));
        Assert.Equal(analytics, _sent[0].Parameters!.Single().Value);
        Assert.Equal(attribution, _sent[1].Parameters!.Single().Value);
    }

    /// <summary>
    /// Two events to two back ends give four records, the first two from the event without
    /// arguments. Null and empty are different results here: no argument gives null, an argument
    /// that is no list gives an empty one. The static list holds each event once, not once per back
    /// end.
    /// </summary>
    [Fact]
    public void AnEventWithoutArgumentsHasNoParametersAtAllAndAnUnreadableListIsEmpty()
    {
        _analytics.AllEvent(IngameEventType.None, "m_setting_load", []);
        _analytics.AllEvent(IngameEventType.None, "odd", ["not a list"]);

        Assert.All(_sent.Take(2), r => Assert.Null(r.Parameters));
        Assert.All(_sent.Skip(2), r => Assert.Empty(r.Parameters!));
        Assert.Equal(["m_setting_load", "odd"], ZvAnalyticsProp.Sent.Select(e => e.Name));
    }

    /// <summary>
    /// The first back end accepts the repeated "stage" key. The second writes nothing, and its
    /// refusal does not reach the caller as an exception.
    /// </summary>
    [Fact]
    public void RepeatedKeysAreRefusedByTheAttributionServiceOnly()
    {
        _analytics.AllEvent(IngameEventType.None, "twice", Args(new("stage", 1L), new("stage", 2L)));

        Assert.Equal(ZvFirebaseProp.Service, Assert.Single(_sent).Service);
    }

    /// <summary>
    /// The arguments are read by position: currency, product, price, order. The quantity and the
    /// content type are not passed in but filled in by the code, and the currency is also kept on
    /// the back end.
    /// </summary>
    [Fact]
    public void APurchaseReachesOnlyTheAttributionServiceWithItsMap()
    {
        _analytics.InAppPurchaseEvent(["KRW", "officetower_gem_1", "1200", "order-9"]);

        var sent = Assert.Single(_sent);
        Assert.Equal((ZvAppsflyerProp.Service, "af_purchase"), (sent.Service, sent.Event));
        var map = sent.Parameters!.ToDictionary(kv => kv.Key, kv => kv.Value);
        Assert.Equal("officetower_gem_1", map["af_content_id"]);
        Assert.Equal("InApp", map["af_content_type"]);
        Assert.Equal("KRW", map["af_currency"]);
        Assert.Equal("1", map["af_quantity"]);
        Assert.Equal("order-9", map["af_order_id"]);
        Assert.Equal("1200", map["af_revenue"]);
        Assert.Equal("KRW", _analytics.Appsflyer.CurrencyCode);
    }

    /// <summary>
    /// The revenue 0.0012345 appears as 0.0012 in the impression, which goes to both back ends, and
    /// unshortened in the revenue log, which goes to the attribution service alone.
    /// </summary>
    [Fact]
    public void AdRevenueIsCutToFourPlacesInTheEventAndKeptWholeInTheRevenueLog()
    {
        _analytics.ReportAdRevenue("NetA", "REWARDED", 0.0012345, "KR", "unit-1", "Offline");

        var impression = _sent.Where(r => r.Event == "ad_impression").ToList();
        Assert.Equal(2, impression.Count);
        Assert.Equal(["ad_source", "ad_format", "value", "currency", "stage", "lv"], impression[0].Parameters!.Select(kv => kv.Key));
        // Index 2 is "value" in the key order checked just above.
        Assert.Equal(0.0012, (double)impression[0].Parameters![2].Value, 10);
        var log = _sent.Single(r => r.Event == "ad_revenue");
        Assert.Equal(ZvAppsflyerProp.Service, log.Service);
        Assert.Equal(0.0012345, log.Parameters!.Single(kv => kv.Key == "revenue").Value);
        Assert.Equal("AppLovin", log.Parameters!.Single(kv => kv.Key == "ad_platform").Value);
    }
}
