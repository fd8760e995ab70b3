using OfficeGame.Engine;
using OfficeGame.Tests.Framework;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

public sealed class RootStartupTests : RootScope
{
    [Fact]
    public void NewGameStartsThroughTheRootIntoTheOffice()
    {
        var root = StartGame();

        Assert.Same(root, GameRoot.Instance);
        Assert.Equal("GameRoot", root.SceneObject.Name);
        Assert.True(root.IsNewGame());
        var define = Varnel.Tables.Instance!.GetTable<Define>()!;
        Assert.Equal(define.GetData("beginning_money_value")!.value, (int)root.UserData.mainData.Money.Value);
        Assert.Equal(define.GetData("beginning_power_value")!.value, root.UserData.mainData.Power.Value);
        // The bank's cap stands from the start, before any money reward: 0 would read as no cap at all.
        Assert.Equal(Varnel.Tables.Instance!.GetTable<MoneyLimitInfo>()!.GetData(1)!.limit_money, root.UserData.PhoneData.LimitMoney);
        Assert.Equal(Config.Language.en, root.UserData.Language);
        Assert.Equal(BootState.Done, root.Boot!.State);

        var office = WaitForOffice();
        Assert.True(office.IsRegistered);
        Assert.Equal(GameType.Main, root.CurGameType);
        WaitForLoadingHidden();

        var names = ZvAnalyticsProp.Sent.Select(e => e.Name).ToList();
        // The first stage's opening items give the first player level.
        Assert.Equal(["install", "launch", "m_lv"], names);
        var launch = ZvAnalyticsProp.Sent.Single(e => e.Name == "launch");
        Assert.Equal(["stage", "lv", "ads_count", "inapp_count", "no_ads"], launch.Parameters.Select(p => p.Key));
        Assert.True(File.Exists(Path.Combine(DataDir, "analytics", AnalyticsLog.FileName)));
        Assert.True(Runtime.Prefs.HasKey(GameRoot.PREF_LAST_VERSION));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ASavedGameWithAChosenCeoStartsAsASavedGame()
    {
        var folder = DataDir;
        var root = StartGame();
        WaitForOffice();
        root.UserData.FirstStartTime = TimeSystem.GetCurTime();
        root.UserData.CeoData.CeoIdx = 1;
        root.UserData.mainData.Money.Value = 12345;
        Assert.True(root.UserData.SaveFile());

        // A second run over the same folder: the root is built afresh and reads the save.
        Host.Dispose();
        ResetRun();
        using var second = new RootScope(folder);
        var again = second.StartGame();

        Assert.False(again.IsNewGame());
        Assert.Equal(12345, (int)again.UserData.mainData.Money.Value);
        Assert.Contains(second.Lines, l => l.Text.StartsWith("Player data: saved game"));
        second.WaitForOffice();
        Assert.Empty(second.Errors);
    }

    [Fact]
    public void TimeAwayEarnsCompanyExperienceOnAColdStart()
    {
        // A device clock that stands still: the second run starts the moment the first quit, so the
        // time away is the two hours and the game seconds the runs took, however slow the machine is.
        TimeSystem.ReferenceTime = new ReferenceTimeOptions { Enabled = false, DeviceClock = new ManualDeviceClock(new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc) };
        var folder = DataDir;
        var root = StartGame();
        WaitForOffice();
        root.UserData.FirstStartTime = TimeSystem.GetCurTime();
        root.UserData.CeoData.CeoIdx = 1;
        // A grade-2 tenant in the first office, its contract running all the time away.
        const int office = 1, company = 6;
        root.CompanySystem.ContractCompany(office, company);
        var left = TimeSystem.GetCurTime().AddHours(-2);
        root.UserData.CurMode!.StageData.Offices[office].CompanyEndTime = left.AddHours(3);
        // Stamped after the quit's own stamp, as if the player had left two hours ago.
        DateTime quitAt = default;
        Host.Exiting += () =>
        {
            root.UserData.CurMode!.LastLoginTime = left;
            Assert.True(root.UserData.SaveFile());
            quitAt = TimeSystem.GetCurTime();
        };
        Host.Dispose();
        ResetRun();

        using var second = new RootScope(folder);
        TimeSystem.ReferenceTime = new ReferenceTimeOptions { Enabled = false, DeviceClock = new ManualDeviceClock(new DateTimeOffset(DateTime.SpecifyKind(quitAt, DateTimeKind.Utc)), TimeZoneInfo.Utc) };
        var again = second.StartGame();
        var record = again.UserData.CurMode!.StageData.Companies.Find(c => c.Idx == company)!;
        int rate = record.IncreaseExp.Value;
        Assert.True(rate > 0);
        // Two hours lose six nights of 180 s; the game seconds the second start-up took add a few more.
        long work = 7200 - 7200 / 1080 * 180;
        Assert.InRange((long)record.Exp, work * rate, (work + 10) * rate);
    }

    [Theory]
    [InlineData(1000, false)]
    [InlineData(2000, false)]
    [InlineData(2001, true)]
    [InlineData(2999, true)]
    [InlineData(16000, true)]
    public void ScreensAreCachedAboveTwoThousandMegabytes(long memoryMb, bool cached) =>
        Assert.Equal(cached, GameRoot.CachesScreens(memoryMb));

    [Fact]
    public void ASecondLoadInTheSameRunDoesNothing()
    {
        GameStartup.Open();
        GameRoot.Load();
        GameRoot.Load();
        Step(3);

        Assert.Single(World.AllRoots(), o => o.Name == GameRoot.ADDRESS);
    }

    [Fact]
    public void AServiceThatNeverAnswersIsGivenUpAfterItsTime()
    {
        // A reference-time fetch that never completes: the start-up goes on without it.
        PlatformServices.ServiceTimeout = TimeSpan.FromSeconds(2);
        TimeSystem.ReferenceTime = new ReferenceTimeOptions { Enabled = true, Handler = new Hanging(), Timeout = TimeSpan.FromHours(1) };

        var root = StartGame(maxFrames: 2000);

        Assert.True(GameRoot.LoadComplete);
        Assert.Contains(Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("the reference time"));
        Assert.NotNull(root.UserData.CurMode);
    }

    private sealed class Hanging : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.Delay(Timeout.Infinite, token).ContinueWith<HttpResponseMessage>(_ => throw new TaskCanceledException());
    }
}
