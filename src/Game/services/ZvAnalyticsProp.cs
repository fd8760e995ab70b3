using OfficeGame.Engine;

namespace Varnel;

/// <summary>One analytics parameter: a whole number or a text.</summary>
public sealed class ZvParameter
{
    public string Key { get; }
    public long? LongValue { get; }
    public double? DoubleValue { get; }
    public string? StringValue { get; }

    public ZvParameter(string key, long value) { Key = key; LongValue = value; }
    public ZvParameter(string key, string value) { Key = key; StringValue = value; }

    public override string ToString() => $"{Key}={(object?)LongValue ?? StringValue}";
}

/// <summary>
/// Sends analytics events. Until the platform back ends are wired in, events are kept in memory
/// (the most recent ones) and written to the log at information level.
/// </summary>
public static class ZvAnalyticsProp
{
    public enum AnalyticsType { None = 0 }

    public sealed record SentEvent(AnalyticsType Type, string Name, IReadOnlyList<ZvParameter> Parameters);

    private const int Kept = 200;
    private static readonly List<SentEvent> s_sent = new();

    public static IReadOnlyList<SentEvent> Sent => s_sent;

    public static void AllEvent(AnalyticsType type, string eventName, params ZvParameter[] parameters)
    {
        if (s_sent.Count == Kept) s_sent.RemoveAt(0);
        s_sent.Add(new SentEvent(type, eventName, parameters));
        if (Runtime.IsRunning) Runtime.Log.Info($"analytics {eventName} {string.Join(' ', parameters.Select(p => p.ToString()))}");
    }

    internal static void ClearForTests() => s_sent.Clear();
}
