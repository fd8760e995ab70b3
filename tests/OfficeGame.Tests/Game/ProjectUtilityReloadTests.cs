/*
 * Drives a started game through ProjectUtility.ReLoadGame, with and without the quality change,
 * and checks what is rebuilt, what survives and when. Each test starts from StartedInOffice,
 * reloads, then advances the game clock by frames at 60 to the second. HUDCash serves as the
 * probe: a test sets it to Marker, and the moment it holds something else the saved state has been
 * read back. References taken before the reload are compared with those read afterwards, which
 * tells a new object from a kept one.
 */
using OfficeGame.Engine;
using R3;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

/// <summary>The in-place reload on a fully started game, in both of its forms.</summary>
public sealed class ProjectUtilityReloadTests : RootScope
{
    private const int Marker = 777;

    private GameRoot StartedInOffice()
    {
        var root = StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
        return root;
    }

    [Fact]
    public void WithoutTheQualityChangeTheStateIsReadBackAboutASecondLaterAndTheOfficeReturns()
    {
        var root = StartedInOffice();
        var office = root.InGameSystem.CurInGame;
        var loading = root.Loading!;
        // A mirror value only the read-back replaces.
        root.UserData.HUDCash.Value = Marker;

        // The teardown is checked before any step, so it has to happen inside the call itself;
        // only the read-back is delayed.
        ProjectUtility.ReLoadGame(false);
        Assert.Null(root.InGameSystem.CurInGame);
        Assert.Equal(GameType.None, root.CurGameType);
        Assert.True(loading.Visible);
        Assert.False(root.BasicDim is { ActiveSelf: true });

        Step(54); // 0.9 s
        Assert.Equal(Marker, root.UserData.HUDCash.Value);
        Step(12); // 1.1 s
        Assert.Equal(root.UserData.Cash.Value, root.UserData.HUDCash.Value);

        // NotSame proves the office was built anew, while the loading screen below must be the
        // very same object, since this form keeps it.
        Assert.NotSame(office, WaitForOffice());
        Assert.Equal(GameType.Main, root.CurGameType);
        Assert.Same(loading, root.Loading);
        WaitForLoadingHidden();
    }

    [Fact]
    public void TheQualityChangeReadsBackOnlyAfterTheEmptySceneAndAllFourLoadingScreens()
    {
        var root = StartedInOffice();
        var oldLoading = root.Loading!;
        ProjectUtility.SlowGraphic(true);
        root.UserData.HUDCash.Value = Marker;

        string? sceneAtReload = null;
        Loading?[] screensAtReload = [];
        int reloadFrame = -1;
        // R3 hands the current value to a new subscriber at once, so the Marker test drops that
        // first call. The reloadFrame test then keeps only the first real change, so later HUD
        // updates cannot overwrite the snapshot.
        using var watch = root.UserData.HUDCash.Subscribe(value =>
        {
            if (value == Marker || reloadFrame >= 0) return;
            reloadFrame = Runtime.Clock.FrameCount;
            sceneAtReload = root.SceneSystem.CurLoadInstance.Scene?.Name;
            screensAtReload = [root.Loading, root.SeasonalLoading, root.ChapterLoading, root.RenovateLoading];
        });

        ProjectUtility.ReLoadGame(true);
        Assert.True(oldLoading.IsDestroyed);
        Assert.Null(root.Loading);
        Assert.True(root.BasicDim is { ActiveSelf: true });

        int allFourFrame = -1;
        Assert.True(Host.StepUntil(() =>
        {
            // Records the first frame on which all four screens exist. The IsDestroyed test keeps
            // a torn-down seasonal screen, still referenced, from counting as loaded too early.
            if (allFourFrame < 0 && root is { Loading: not null, SeasonalLoading: not null, ChapterLoading: not null, RenovateLoading: not null }
                && !root.SeasonalLoading.IsDestroyed)
                allFourFrame = Runtime.Clock.FrameCount;
            return reloadFrame >= 0;
        }, 600));

        Assert.Equal("EmptyScene", sceneAtReload);
        Assert.All(screensAtReload, s => Assert.True(s is { IsDestroyed: false }));
        Assert.NotSame(oldLoading, screensAtReload[0]);
        Assert.InRange(reloadFrame - allFourFrame, 59, 62); // the one-second wait comes after the last screen
        Assert.False(root.BasicDim!.ActiveSelf);
        Assert.Equal((root.OriginScreenWidth / 2, root.OriginScreenHeight / 2, true), root.Resolution);

        WaitForOffice();
        WaitForLoadingHidden();
        Assert.True(root.UserData.SlowGraphic);
    }

    [Fact]
    public void TheReloadDoesNotCountTheTimePlayedAsTimeAway()
    {
        var root = StartedInOffice();
        var before = root.UserData.CurMode!;
        // The player last left two hours ago and has been playing since.
        before.LastLoginTime = TimeSystem.GetCurTime().AddHours(-2);

        ProjectUtility.ReLoadGame(false);
        WaitForOffice();

        // The read-back replaces the mode object, so it must be fetched again; the earlier
        // reference still holds the old stamp.
        var after = root.UserData.CurMode!;
        Assert.NotSame(before, after);
        Assert.InRange((TimeSystem.GetCurTime() - after.LastLoginTime).TotalSeconds, 0, 5);
        Assert.False(root.CreditOffline(after, TimeSystem.GetCurTime()));
        Assert.Equal(0, after.OfflineData.TotalOfflineTime);
    }
}
