using System.Numerics;
using System.Reflection;
using Varnel;
using StageData = Varnel.UserState.StageData;

namespace OfficeGame.Tests.Data;

/// <summary>Counts the writes it is asked for; can be told to fail or throw.</summary>
public sealed class CountingWriter : ISaveWriter
{
    public int Attempts;
    public int Writes;
    public Queue<bool> Results = new();
    public bool Throw;

    public bool SaveFile(UserDataSystem data)
    {
        Attempts++;
        if (Throw) throw new IOException("disk full");
        bool ok = Results.Count == 0 || Results.Dequeue();
        if (ok) Writes++;
        return ok;
    }
}

/// <summary>
/// A fresh root and player state with the main record current, and design tables built by the test.
/// Dispose forgets both, so cases never share state.
/// </summary>
public class StateFixture : IDisposable
{
    private static readonly FieldInfo TablesSlot = typeof(SingletonScriptableObject<Varnel.Tables>)
        .GetField("s_Instance", BindingFlags.NonPublic | BindingFlags.Static)!;

    public StateFixture()
    {
        StartClockAt(new DateTimeOffset(2024, 3, 4, 12, 0, 0, TimeSpan.Zero));
        SingletonScriptableObject<Varnel.Tables>.ResetForTests();
        ZvAnalyticsProp.ClearForTests();
        RuleLinks.ResetForTests();
        Root = new GameRoot();
        GameRoot.Instance = Root;
        Data.SaveWriter = Writer;
        Data.Load();
        Root.GameNotification.UpdateRequested += BadgeUpdates.Add;
    }

    /// <summary>Every badge category the code under test asked to recompute, in order.</summary>
    public List<GameNotificationSystem.NotificationCategory> BadgeUpdates { get; } = new();

    /// <summary>Quest rows for the kinds given (target 3, 10 points each), so their counting can be seen.</summary>
    public static DailyQuestList QuestRows(params DailyQuestSystem.QuestType[] types) =>
        Rows<DailyQuestList, DailyQuestListData>(r => r.order.ToString(),
            types.Select(t => new DailyQuestListData { order = (int)t, mission_value = 3, reward_value = 10 }).ToArray());

    /// <summary>How often a kind of action was counted today; 0 before the quests were set up.</summary>
    public static int QuestCount(DailyQuestSystem.QuestType type) => DailyQuestSystem.Progress((int)type)?.Value ?? 0;

    public GameRoot Root { get; }
    public UserDataSystem Data => Root.UserData;
    public CountingWriter Writer { get; } = new();
    public IUserDataMode Mode => Data.CurMode!;
    public StageData Stage => Mode.StageData;

    private sealed class Offline : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            throw new HttpRequestException("offline");
    }

    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }

    /// <summary>Puts the game clock's reference on a real date, so past and future dates exist around now.</summary>
    public static void StartClockAt(DateTimeOffset utc)
    {
        var fetch = TimeSystem.GetGoogleTime(null, new ReferenceTimeOptions { Handler = new Offline(), DeviceClock = new FixedClock(utc) });
        while (fetch.MoveNext()) Thread.Yield();
    }

    /// <summary>Registers tables as the running design tables.</summary>
    public static void UseTables(params Table[] tables)
    {
        var registry = new Varnel.Tables();
        registry.tableList.AddRange(tables);
        registry.Load();
        TablesSlot.SetValue(null, registry);
    }

    public static TTable Rows<TTable, TRow>(Func<TRow, string> key, params TRow[] rows)
        where TTable : Table, new() where TRow : class =>
        Rows<TTable, TRow>(r => (key(r), ""), rows);

    public static TTable Rows<TTable, TRow>(Func<TRow, (string, string)> key, params TRow[] rows)
        where TTable : Table, new() where TRow : class
    {
        var table = new TTable { Source = typeof(TTable).Name };
        foreach (var row in rows)
        {
            var (a, b) = key(row);
            table.AddStoredRow(a, b, row);
        }
        return table;
    }

    /// <summary>Runs a deferred write now, so the next test of the save flag starts clear.</summary>
    public void FlushDeferredSave()
    {
        for (int i = 0; i < 3 && Data.saving; i++) Data.UpdateSave(31f);
    }

    /// <summary>Puts a tenant into a new office of the stage; the contract runs unless ended.</summary>
    public CompanyData AddTenant(int office, int company, bool contractRunning = true, int level = 1)
    {
        var room = new OfficeData();
        room.CompanyIdx.Value = company;
        room.CompanyEndTime = contractRunning ? TimeSystem.GetCurTime().AddHours(1) : default;
        Stage.Offices[office] = room;
        var record = Stage.Companies.Find(c => c.Idx == company);
        if (record is null)
        {
            record = new CompanyData(company, level, BigInteger.Zero, false);
            Stage.Companies.Add(record);
        }
        return record;
    }

    public virtual void Dispose()
    {
        SingletonScriptableObject<Varnel.Tables>.ResetForTests();
        RuleLinks.ResetForTests();
        GameRoot.Instance = new GameRoot();
        GC.SuppressFinalize(this);
    }
}
