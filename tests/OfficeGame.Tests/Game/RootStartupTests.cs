using OfficeGame.Engine;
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
