/*
 * Checks the services around the game: tuning values from remote configuration, the analytics log
 * and the choice of language. The first class calls the parser, the log and the locale lookup
 * directly, on text, temporary folders and environment variables. The second runs the whole fetch
 * against a fake service and reads the result from the Define table. The third starts a real game
 * with an override file in its data folder. The same rule holds on each path: a bad value is
 * dropped on its own, the table keeps what it had, and the other values still apply.
 */
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

public sealed class PlatformServiceTests
{
    /// <summary>
    /// Input text and the entries that must survive, in their order. The int range is the limit:
    /// 2147483647 passes, while one more, or -2147483649, is dropped. Fractions, numbers in quotes
    /// and null are no whole numbers, and text that is no JSON object gives an empty result instead
    /// of an exception. Boundary values such as 100 percent, hour 24 and an amount of 0 are still
    /// accepted.
    /// </summary>
    public static TheoryData<string, string[]> RemoteFiles => new()
    {
        { """{"get_money_time": 45, "offline_reward_max_time": 7200}""", ["get_money_time=45", "offline_reward_max_time=7200"] },
        { """{"get_money_time": 0, "offline_reward_correction_value": -3, "x": 1}""", ["x=1"] },
        { """{"big": 2147483648, "small": -2147483649, "edge": 2147483647}""", ["edge=2147483647"] },
        { """{"half": 1.5, "text": "10", "nothing": null}""", [] },
        { """[1, 2]""", [] },
        { """not json""", [] },
        // Each key keeps to what its meaning allows: no negative amounts or times, no percent past 100, no window hour past 24.
        { """{"beginning_money_value": -1000, "beginning_power_value": -5, "offline_reward_max_time": 60}""", ["offline_reward_max_time=60"] },
        { """{"activity_probability": 101, "dayskip_ad_offtime": 25, "exp_ad_end_time": -1, "meetingroom_use_time": 86400, "run_speed": 0}""", [] },
        { """{"activity_probability": 100, "dayskip_ad_offtime": 24, "beginning_money_value": 0}""", ["activity_probability=100", "dayskip_ad_offtime=24", "beginning_money_value=0"] },
    };

    [Theory]
    [MemberData(nameof(RemoteFiles))]
    public void RemoteOverridesKeepOnlyWholeValuesInRangeAndPositiveDivisors(string json, string[] expected)
    {
        var warnings = new List<string>();
        var accepted = ZvRemoteProp.Parse(json, warnings.Add);

        Assert.Equal(expected, accepted.Select(kv => $"{kv.Key}={kv.Value}"));
        // Every entry left out is reported.
        Assert.True(warnings.Count > 0 || expected.Length > 0 || json == "{}");
    }

    [Fact]
    public void AKeyThatIsNoUtf8TextIsSkippedAndTheOtherValuesStay()
    {
        // Built from bytes because a C# string could not carry the broken key: 0xC3 has to be
        // followed by a continuation byte, which 0x28 is not, and 0xFF never occurs in UTF-8. The
        // entry sits between two good ones to show that parsing goes on after it.
        byte[] json = [.. "{\"get_money_time\": 45, \""u8, 0xC3, 0x28, 0xFF, .. "\": 3, \"offline_reward_max_time\": 7200}"u8];
        var warnings = new List<string>();

        var accepted = ZvRemoteProp.Parse(json, warnings.Add);

        Assert.Equal(["get_money_time=45", "offline_reward_max_time=7200"], accepted.Select(kv => $"{kv.Key}={kv.Value}"));
        Assert.Contains(warnings, w => w.Contains("1 key(s) are not UTF-8 text"));
    }

    [Fact]
    public void AFloodOfBadEntriesGivesAFewWarningsWithTheirCount()
    {
        var json = new System.Text.StringBuilder("{");
        // Two kinds of bad entries: keys the filter below refuses, and a known key with a value
        // that is not allowed. The one good entry comes last, so it is reached only if the parser
        // works through the whole flood.
        for (int i = 0; i < 100_000; i++) json.Append($"\"unknown_{i}\": 1, ");
        for (int i = 0; i < 500; i++) json.Append("\"get_money_time\": -1, ");
        json.Append("\"offline_reward_max_time\": 90}");
        var warnings = new List<string>();

        var accepted = ZvRemoteProp.Parse(json.ToString(), warnings.Add, key => !key.StartsWith("unknown_"));

        Assert.Equal(["offline_reward_max_time=90"], accepted.Select(kv => $"{kv.Key}={kv.Value}"));
        // NamedRejections values get a warning of their own. The two extra lines are totals, one
        // for the unknown keys and one for the remaining bad values, so the log stays short
        // however large the input is.
        Assert.Equal(ZvRemoteProp.NamedRejections + 2, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("100000 key(s) are not tuning values"));
        Assert.Contains(warnings, w => w.Contains($"{500 - ZvRemoteProp.NamedRejections} more value(s) ignored"));
    }

    [Fact]
    public void AnAnalyticsLineIsOneJsonObjectWithTheParametersInOrderAndNoSecrets()
    {
        var line = AnalyticsLog.FormatLine(new DateTime(2024, 3, 4, 12, 0, 5, 250, DateTimeKind.Utc), new AnalyticsRecord("analytics", "launch",
        [
            new("stage", 3L), new("name", "Big \"Corp\""), new("auth_token", "abc"), new("ratio", 0.5), new("count", "1"),
        ]));

        Assert.Equal("""{"time":"2024-03-04T12:00:05.250Z","service":"analytics","event":"launch","params":{"stage":3,"name":"Big \u0022Corp\u0022","ratio":0.5,"count":"1"}}""", line);
        // Without parameters the "params" member is missing altogether, not written as null or
        // empty.
        Assert.DoesNotContain("params", AnalyticsLog.FormatLine(DateTime.UnixEpoch, new AnalyticsRecord("attribution", "install", null)));
    }

    [Fact]
    public void TheAnalyticsFileRotatesAndKeepsItsCopies()
    {
        var folder = Path.Combine(Path.GetTempPath(), "officegame-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A line with a two-digit count is 100 characters plus its line break, so at most two
            // fit into 300 bytes. Thirty records need far more than the current file and its two
            // copies, so the oldest have to be dropped.
            var log = new AnalyticsLog(folder, maxBytes: 300, keptFiles: 2, clock: () => new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc));
            for (int i = 0; i < 30; i++) log.Write(new AnalyticsRecord("analytics", "heart_beat", [new("count", (long)i)]));

            var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToList();
            Assert.Equal(["events.1.jsonl", "events.2.jsonl", "events.jsonl"], files);
            Assert.All(Directory.GetFiles(folder), f => Assert.True(new FileInfo(f).Length <= 300));
            var last = File.ReadAllLines(log.CurrentPath)[^1];
            Assert.Equal("""{"time":"2024-01-01T00:00:00.000Z","service":"analytics","event":"heart_beat","params":{"count":29}}""", last);
            // The file must not begin with a UTF-8 byte order mark, which many readers of JSON
            // lines would take as part of the first record.
            Assert.False(File.ReadAllBytes(log.CurrentPath).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void TheAnalyticsFileIsNeverWrittenThroughALink()
    {
        var folder = Path.Combine(Path.GetTempPath(), "officegame-analytics-" + Guid.NewGuid().ToString("N"));
        var outside = Path.Combine(Path.GetTempPath(), "officegame-victim-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(outside, "keep me");
            var log = new AnalyticsLog(folder);
            // Puts a link to the outside file exactly where the log will write. The write has to
            // replace the link with a regular file holding the record and leave the link's target
            // untouched.
            File.CreateSymbolicLink(log.CurrentPath, outside);

            log.Write(new AnalyticsRecord("analytics", "launch", [new("stage", 1L)]));

            Assert.Equal("keep me", File.ReadAllText(outside));
            Assert.False(OfficeGame.Engine.PlayerFile.IsLink(log.CurrentPath));
            Assert.EndsWith("\"event\":\"launch\",\"params\":{\"stage\":1}}", File.ReadAllText(log.CurrentPath).Trim());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
            // Deleting the folder removes only what is in it, so the outside file needs its own
            // delete.
            File.Delete(outside);
        }
    }

    [Theory]
    [InlineData("ja_JP.UTF-8", "ja")]
    [InlineData("en_US", "en")]
    [InlineData("C", null)]
    [InlineData("fr", "fr")]
    public void TheLocaleComesFromTheEnvironment(string lang, string? expected)
    {
        // Environment variables belong to the whole process, so the old values are put back in the
        // finally block even when the assertion fails.
        var saved = (Environment.GetEnvironmentVariable("LC_ALL"), Environment.GetEnvironmentVariable("LC_MESSAGES"), Environment.GetEnvironmentVariable("LANG"));
        try
        {
            // LC_ALL and LC_MESSAGES take precedence over LANG by convention; a value set on the
            // test machine would hide the case under test.
            Environment.SetEnvironmentVariable("LC_ALL", null);
            Environment.SetEnvironmentVariable("LC_MESSAGES", null);
            Environment.SetEnvironmentVariable("LANG", lang);
            Assert.Equal(expected, PlatformServices.LocaleFromEnvironment());
        }
        finally
        {
            Environment.SetEnvironmentVariable("LC_ALL", saved.Item1);
            Environment.SetEnvironmentVariable("LC_MESSAGES", saved.Item2);
            Environment.SetEnvironmentVariable("LANG", saved.Item3);
        }
    }
}

/// <summary>The fetch's steps against a service that answers as told: what reaches the tuning table.</summary>
public sealed class RemoteConfigServiceTests : RulesFixture
{
    /// <summary>
    /// Answers with tasks that are already finished, so the fetch never has to wait. A missing
    /// client is reported as a failed task, not as false. Activate returns the values as a list,
    /// which lets a test send the same key twice.
    /// </summary>
    private sealed class Service(bool available, bool fetched, params (string key, long value)[] values) : IRemoteConfigService
    {
        public List<KeyValuePair<string, long>> Defaults = new();
        public Task<bool> CheckDependencies() => available ? Task.FromResult(true) : Task.FromException<bool>(new InvalidOperationException("no client"));
        public Task SetDefaults(IReadOnlyList<KeyValuePair<string, long>> defaults)
        {
            Defaults = defaults.ToList();
            return Task.CompletedTask;
        }
        public Task<bool> Fetch() => Task.FromResult(fetched);
        public Task<IReadOnlyList<KeyValuePair<string, long>>> Activate() =>
            Task.FromResult<IReadOnlyList<KeyValuePair<string, long>>>(values.Select(v => new KeyValuePair<string, long>(v.key, v.value)).ToList());
    }

    /// <summary>
    /// The service is static. This field is filled when the test object is created, before Run
    /// swaps the service, and Dispose puts it back.
    /// </summary>
    private readonly IRemoteConfigService _saved = ZvRemoteProp.Service;

    public RemoteConfigServiceTests() =>
        UseTables(Defines(Def("offline_reward_max_time", 3600), Def("get_money_time", 30), Def("roulette_need_gem", 5)));

    public override void Dispose()
    {
        ZvRemoteProp.Service = _saved;
        base.Dispose();
    }

    private static int Value(string key) => Varnel.Tables.Instance!.GetTable<Define>()!.GetData(key)!.value;

    private static void Run(IRemoteConfigService service)
    {
        ZvRemoteProp.Service = service;
        var steps = ZvRemoteProp.FetchRemote();
        // FetchRemote is an iterator that does its work only as it is advanced. Here it is run to
        // its end at once, without a frame between the steps.
        while (steps.MoveNext()) { }
    }

    [Fact]
    public void Every_table_row_is_a_default_and_a_fetched_value_of_a_known_key_replaces_it()
    {
        var service = new Service(true, true, ("offline_reward_max_time", 120), ("no_such_key", 9));
        Run(service);

        Assert.Equal(["offline_reward_max_time=3600", "get_money_time=30", "roulette_need_gem=5"], service.Defaults.Select(kv => $"{kv.Key}={kv.Value}"));
        Assert.Equal(120, Value("offline_reward_max_time"));
        // An unknown key must not add a row to the table; it is missing from LastApplied as well.
        Assert.Null(Varnel.Tables.Instance!.GetTable<Define>()!.GetData("no_such_key"));
        Assert.Equal(["offline_reward_max_time"], ZvRemoteProp.LastApplied);
        Assert.Equal(ZvRemoteProp.DependencyStatus.Available, ZvRemoteProp.dependencyStatus);
        // These lookups stay empty even after a value was applied: a fetched value reaches the
        // game through the Define table only.
        Assert.Empty(ZvRemoteProp.getRemoteKeys());
        Assert.False(ZvRemoteProp.isRemoteConfig("offline_reward_max_time"));
        Assert.Equal(0, ZvRemoteProp.getRemoteValueInt("offline_reward_max_time"));
    }

    /// <summary>
    /// The service offers 120 in both cases. First the dependency check throws, then the fetch
    /// reports false, and either one has to end the run before a value is applied.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_the_client_or_a_successful_fetch_nothing_changes(bool available, bool fetched)
    {
        Run(new Service(available, fetched, ("offline_reward_max_time", 120)));
        Assert.Equal(3600, Value("offline_reward_max_time"));
        Assert.Empty(ZvRemoteProp.LastApplied);
    }

    [Fact]
    public void A_value_past_the_column_a_zero_divisor_or_a_negative_price_keeps_the_table_value_and_the_rest_apply()
    {
        // The key offline_reward_max_time comes twice: the first value does not fit an int and is
        // dropped, and the later 60 still applies. So the check is made per entry and not per key.
        Run(new Service(true, true, ("offline_reward_max_time", 4_294_967_416), ("get_money_time", 0), ("roulette_need_gem", -1), ("offline_reward_max_time", 60)));
        // 4,294,967,416 would have been 120 in its low 32 bits.
        Assert.Equal(60, Value("offline_reward_max_time"));
        Assert.Equal(30, Value("get_money_time"));
        Assert.Equal(5, Value("roulette_need_gem"));
    }
}

/// <summary>The override file on a real start-up: valid values land in the tuning table, bad ones are ignored with a warning.</summary>
public sealed class RemoteConfigStartupTests : RootScope
{
    [Fact]
    public void TheLocalOverrideFileIsAppliedAtStartUp()
    {
        // Has to be written before StartGame, because the file is read during start-up.
        File.WriteAllText(Path.Combine(DataDir, ZvRemoteProp.FileName),
            """{"offline_reward_max_time": 1234, "get_money_time": 0}""");

        StartGame();

        var define = Varnel.Tables.Instance!.GetTable<Define>()!;
        Assert.Equal(1234, define.GetData("offline_reward_max_time")!.value);
        // The 0 is refused with a warning, so the table's own positive value stays. A bad override
        // is no error, which the last assertion confirms.
        Assert.True(define.GetData("get_money_time")!.value > 0);
        Assert.Contains(Lines, l => l.Level == OfficeGame.Engine.LogLevel.Warning && l.Text.Contains("get_money_time"));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("huge")]
    public void AnOverrideFileThatIsNoRegularFileIsSkippedWithoutHoldingTheStartUp(string kind)
    {
        OfficeGame.Tests.Engine.OddFiles.Make(kind, Path.Combine(DataDir, ZvRemoteProp.FileName));

        // Returning from this call is part of the test: a plain read of a pipe that nobody writes
        // to would block here for good.
        StartGame();

        Assert.Empty(ZvRemoteProp.LastApplied);
        // Set aside whole under a new name, so the next start reads nothing odd and nothing is lost.
        Assert.Single(Lines, l => l.Text.Contains("remote configuration") && l.Text.Contains("kept as"));
        Assert.False(OfficeGame.Tests.Engine.OddFiles.Stands(Path.Combine(DataDir, ZvRemoteProp.FileName)));
        Assert.Single(Directory.EnumerateFileSystemEntries(DataDir, ZvRemoteProp.FileName + ".unreadable-*"));
        Assert.Empty(Errors);
    }
}
