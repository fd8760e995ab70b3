using System.Globalization;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>The kind of an analytics event; every event of the game is None.</summary>
public enum IngameEventType { None = 0 }

/// <summary>
/// One analytics parameter: a key with a long, a double or a text. The unused slots hold -1 (the
/// numbers) and the empty text, and the back ends read a parameter back by these slots alone.
/// </summary>
public sealed class ZvParameter
{
    public readonly string _key;
    public readonly long _value = -1;
    public readonly double _dvalue = -1;
    public readonly string _strvalue = "";

    private readonly Kind _kind;

    private enum Kind { Long, Double, Text }

    public ZvParameter(string key, long value) { _key = key; _value = value; _kind = Kind.Long; }
    public ZvParameter(string key, double value) { _key = key; _dvalue = value; _kind = Kind.Double; }
    public ZvParameter(string key, string value) { _key = key; _strvalue = value ?? ""; _kind = Kind.Text; }

    public string Key => _key;

    /// <summary>The value the sender gave, by the constructor it used.</summary>
    public long? LongValue => _kind == Kind.Long ? _value : null;
    public double? DoubleValue => _kind == Kind.Double ? _dvalue : null;
    public string? StringValue => _kind == Kind.Text ? _strvalue : null;

    /// <summary>
    /// The value as the back ends send it: the double when above -1; otherwise the text when the long
    /// slot is below 0 (so a negative long, or a double of -1 or less, goes as the empty text); else the long.
    /// </summary>
    public object Sent
    {
        get
        {
            if (_dvalue > -1) return _dvalue;
            if (_value < 0) return _strvalue;
            return _value;
        }
    }

    /// <summary>The sent value as text: the double's or the long's invariant decimal text, or the text itself.</summary>
    public string SentText => Sent switch
    {
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        var other => (string)other,
    };

    /// <summary>"key=value" with the value the sender gave (a negative long shows as itself here, not as sent).</summary>
    public override string ToString() => _kind switch
    {
        Kind.Long => $"{_key}={_value.ToString(CultureInfo.InvariantCulture)}",
        Kind.Double => $"{_key}={_dvalue.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"{_key}={_strvalue}",
    };
}

/// <summary>An analytics back end.</summary>
public interface IAnalytics
{
    void Event(IngameEventType eventType, string eventName, object[] args);

    void InAppPurchaseEvent(object[] args);
}

/// <summary>
/// Every analytics event goes through here to each back end in order: the analytics service, then
/// the install-attribution service. Events are fire-and-forget. Until the platform services have
/// started, events are only kept in memory (the most recent ones, for diagnostics and tests).
/// </summary>
public sealed class ZvAnalyticsProp
{
    /// <summary>The event kind the short form takes; None only.</summary>
    public enum AnalyticsType { None = 0 }

    /// <summary>A back end's place in <see cref="analyticsList"/>.</summary>
    public enum Analytics { Firebase = 0, Appsflyer = 1 }

    /// <summary>The kind of a gem payment, sent as "usetype" of "m_use_gem".</summary>
    public enum LogCostCashType
    {
        Roulette = 0, ChangeCompanyName = 1, FastBuild = 2, EndCompany = 3, BuyGemItem = 4, ShopMoney = 5, ShopExp = 6,
        ShopTonic = 7, QuickUpgrade = 7, CostumeGemUpgrade = 8, Seller = 9, Treat = 10, OpenSuitcase_Event = 11,
        Sewing_More = 12, RefreshSewing = 13, None = 9999,
        AbilityGoods = 1000000, CardLack = 1000001, HeartLack = 1000002, CardHeartLack = 1000003, NoHaveCardLack = 1000004,
        GeneralBox = 1000005, SpecialBox = 1000006, DutyBox = 1000007, TimeWarpFourHour = 1000008, DoubleToken = 1000009,
        FiveDoubleToken = 1000010, HUDDoubleToken = 1000011, HUDFiveDoubleToken = 1000012, OpenSuitcase_1 = 1000013,
        OpenSuitcase_2 = 1000014, CostumeLevelUp = 1000015, Shop_BuyMoney = 1000016, Shop_BoostTokenX2 = 1000017,
        Shop_BoostTokenX5 = 1000018,
    }

    public sealed record SentEvent(IngameEventType Type, string Name, IReadOnlyList<ZvParameter> Parameters);

    private const int Kept = 200;
    private static readonly List<SentEvent> s_sent = new();

    public ZvAnalyticsProp(Func<IAnalyticsSink?> sink)
    {
        Firebase = new ZvFirebaseProp(sink);
        Appsflyer = new ZvAppsflyerProp(sink);
        analyticsList = [Firebase, Appsflyer];
    }

    /// <summary>Events sent in this process, oldest first.</summary>
    public static IReadOnlyList<SentEvent> Sent => s_sent;

    public IReadOnlyList<IAnalytics> analyticsList { get; }
    public ZvFirebaseProp Firebase { get; }
    public ZvAppsflyerProp Appsflyer { get; }

    /// <summary>
    /// Sends one event to every back end in order. <paramref name="args"/> is empty (no parameters)
    /// or holds one list of <see cref="ZvParameter"/>.
    /// </summary>
    public void AllEvent(IngameEventType eventType, string eventName, object[] args)
    {
        Remember(eventType, eventName, args);
        foreach (var backEnd in analyticsList) backEnd.Event(eventType, eventName, args);
    }

    /// <summary>The same event to one back end only.</summary>
    public void TargetEvent(Analytics analytics, IngameEventType eventType, string eventName, object[] args) =>
        analyticsList[(int)analytics].Event(eventType, eventName, args);

    /// <summary>A completed store purchase: currency code, product id, revenue and order id, all texts.</summary>
    public void InAppPurchaseEvent(object[] args)
    {
        foreach (var backEnd in analyticsList) backEnd.InAppPurchaseEvent(args);
    }

    /// <summary>
    /// A shown rewarded ad's revenue: "ad_impression" with the revenue cut to four decimal places to
    /// every back end, then the untruncated revenue to the attribution service's revenue log.
    /// </summary>
    public void ReportAdRevenue(string networkName, string adFormat, double revenueUsd, string countryCode, string adUnit, string placement)
    {
        var (stage, level) = StageAndLevel();
        AllEvent(IngameEventType.None, "ad_impression", [new List<ZvParameter>
        {
            new("ad_source", networkName),
            new("ad_format", adFormat),
            new("value", Math.Truncate(revenueUsd * 10000) / 10000),
            new("currency", "USD"),
            new("stage", stage),
            new("lv", level),
        }]);
        Appsflyer.LogAdRevenue(networkName, revenueUsd, new Dictionary<string, string>
        {
            ["country"] = countryCode,
            ["ad_unit"] = adUnit,
            ["ad_type"] = adFormat,
            ["placement"] = placement,
            ["ad_platform"] = "AppLovin",
            ["ad_source"] = networkName,
            ["currency"] = "USD",
            ["ad_country_code"] = countryCode,
            ["af_currency"] = "USD",
        });
    }

    /// <summary>
    /// The short form every rule uses: the parameters as the one list of the argument array (none:
    /// an empty array), through the hub's fan-out when a root is up.
    /// </summary>
    public static void AllEvent(AnalyticsType type, string eventName, params ZvParameter[] parameters)
    {
        object[] args = parameters.Length == 0 ? [] : [parameters.ToList()];
        if (GameRoot.GetInstance()?.PluginSystem.AnalyticsProp is { } hub) hub.AllEvent(IngameEventType.None, eventName, args);
        else Remember(IngameEventType.None, eventName, args);
    }

    /// <summary>The parameter list of an argument array; empty when there is none or it is not a parameter list.</summary>
    public static IReadOnlyList<ZvParameter> ParametersOf(object[] args) =>
        args.Length > 0 && args[0] is IReadOnlyList<ZvParameter> list ? list : [];

    /// <summary>The current mode's stage index and the player level, for the reports that carry them.</summary>
    internal static (long Stage, long Level) StageAndLevel()
    {
        var data = GameRoot.GetInstance()?.UserData;
        return (data?.CurMode?.StageData.StageIdx ?? 0, data?.Level.Value ?? 0);
    }

    private static void Remember(IngameEventType type, string eventName, object[] args)
    {
        if (s_sent.Count == Kept) s_sent.RemoveAt(0);
        s_sent.Add(new SentEvent(type, eventName, ParametersOf(args)));
    }

    internal static void ClearForTests() => s_sent.Clear();
}

/// <summary>The analytics service: each event with its typed parameters in list order.</summary>
public sealed class ZvFirebaseProp(Func<IAnalyticsSink?> sink) : IAnalytics
{
    public const string Service = "analytics";

    public void Event(IngameEventType eventType, string eventName, object[] args)
    {
        var parameters = args.Length == 0
            ? null
            : ZvAnalyticsProp.ParametersOf(args).Select(p => new KeyValuePair<string, object>(p._key, p.Sent)).ToList();
        AnalyticsSinks.Send(sink(), new AnalyticsRecord(Service, eventName, parameters));
    }

    public void InAppPurchaseEvent(object[] args) { }
}

/// <summary>
/// The install-attribution service: each event with a map of texts, the purchase report and the
/// ad-revenue log. Keys must be distinct within an event; an event whose keys repeat is refused.
/// </summary>
public sealed class ZvAppsflyerProp(Func<IAnalyticsSink?> sink) : IAnalytics
{
    public const string Service = "attribution";

    /// <summary>The attribution service's currency code, set by each purchase report.</summary>
    public string CurrencyCode { get; private set; } = "";

    public bool IsStarted { get; private set; }

    /// <summary>Starts the service once the ad mediation is up; it then measures installs.</summary>
    public void Start() => IsStarted = true;

    public void Event(IngameEventType eventType, string eventName, object[] args)
    {
        if (args.Length == 0)
        {
            AnalyticsSinks.Send(sink(), new AnalyticsRecord(Service, eventName, null));
            return;
        }
        var map = new List<KeyValuePair<string, object>>();
        foreach (var p in ZvAnalyticsProp.ParametersOf(args))
        {
            if (map.Any(kv => kv.Key == p._key))
            {
                if (Runtime.IsRunning) Runtime.Log.Warning($"analytics: the attribution service refused \"{eventName}\": the key \"{p._key}\" repeats");
                return;
            }
            map.Add(new(p._key, p.SentText));
        }
        AnalyticsSinks.Send(sink(), new AnalyticsRecord(Service, eventName, map));
    }

    /// <summary>Currency code, product id, revenue and order id: "af_purchase" with the player's level and stage.</summary>
    public void InAppPurchaseEvent(object[] args)
    {
        string Arg(int i) => i < args.Length ? args[i]?.ToString() ?? "" : "";
        CurrencyCode = Arg(0);
        var (stage, level) = ZvAnalyticsProp.StageAndLevel();
        EventWithParameter("af_purchase", new Dictionary<string, string>
        {
            ["af_content_id"] = Arg(1),
            ["af_content_type"] = "InApp",
            ["af_currency"] = Arg(0),
            ["af_quantity"] = "1",
            ["af_order_id"] = Arg(3),
            ["lv"] = level.ToString(CultureInfo.InvariantCulture),
            ["stage"] = stage.ToString(CultureInfo.InvariantCulture),
            ["af_revenue"] = Arg(2),
        });
    }

    public void EventWithParameter(string eventName, IReadOnlyDictionary<string, string> args) =>
        AnalyticsSinks.Send(sink(), new AnalyticsRecord(Service, eventName,
            args.Select(kv => new KeyValuePair<string, object>(kv.Key, kv.Value)).ToList()));

    /// <summary>The ad-revenue log: the network, the mediation, the revenue as reported and its map.</summary>
    public void LogAdRevenue(string networkName, double revenueUsd, IReadOnlyDictionary<string, string> map)
    {
        var parameters = new List<KeyValuePair<string, object>>
        {
            new("network", networkName),
            new("mediation", "AppLovin"),
            new("revenue", revenueUsd),
            new("currency", "USD"),
        };
        parameters.AddRange(map.Select(kv => new KeyValuePair<string, object>(kv.Key, kv.Value)));
        AnalyticsSinks.Send(sink(), new AnalyticsRecord(Service, "ad_revenue", parameters));
    }
}

internal static class AnalyticsSinks
{
    // Fire and forget: no fault of a back end, a full disk or anything else, may stop the game.
    public static void Send(IAnalyticsSink? sink, AnalyticsRecord record)
    {
        if (sink is null) return;
        try { sink.Write(record); }
        catch (Exception e)
        {
            if (Runtime.IsRunning) Runtime.Log.Warning($"analytics: could not write the event {record.Event}: {e.Message}");
        }
    }
}
