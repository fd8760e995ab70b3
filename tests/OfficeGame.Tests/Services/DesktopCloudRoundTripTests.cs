/*
 * Runs the game twice against one shared cloud folder, through the popups a player would use. The
 * first run creates a profile, signs in and saves a known sum; it is disposed before the second
 * starts with a fresh data folder, picks the same profile and loads. Since the cloud folder is all
 * the runs have in common, the sum can reach the second run by no other way. The helpers wait on
 * visible UI, because answers arrive some steps after a click.
 */
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>
/// The desktop's own stand-ins end to end: a player signs in with a new local profile, saves to
/// the cloud folder, and on a fresh data folder signs in with the same profile and loads it back.
/// </summary>
public sealed class DesktopCloudRoundTripTests : IDisposable
{
    private readonly string _cloud = Path.Combine(Path.GetTempPath(), "officegame-cloudroot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_cloud)) Directory.Delete(_cloud, true);
    }

    /// <summary>
    /// The folder is set after RootScope's own set-up, which puts the services back to the
    /// desktop's, and before the game starts. The caller disposes the returned run.
    /// </summary>
    private RootScope Start()
    {
        var run = new RootScope();
        PlatformServices.CloudFolder = _cloud;
        run.StartGame();
        run.WaitForOffice();
        run.WaitForLoadingHidden();
        return run;
    }

    /// <summary>
    /// Waits up to 120 steps for the popup to become active, then 40 more for it to finish opening
    /// before it is used.
    /// </summary>
    private static T Popup<T>(RootScope run) where T : UIBase
    {
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetUI<T>() is { } ui && ui.SceneObject.ActiveSelf, 120), typeof(T).Name);
        run.Step(40);
        return run.Root.UISystem.GetUI<T>()!;
    }

    /// <summary>
    /// Allows 600 steps, as the folder store does its work off the main thread.
    /// </summary>
    private static void WaitForText(RootScope run, string key) =>
        Assert.True(run.Host.StepUntil(() => run.Root.UISystem.GetUI<PopupMessage>() is { } box && box.SceneObject.ActiveSelf
            && box.SceneObject.GetComponentsInChildren<Text>().Any(t => t.Value == ProjectUtility.Localized(key)), 600), key);

    [Fact]
    public void APlayerSavesToTheCloudFolderAndLoadsItBackOnAFreshDataFolder()
    {
        string userId;
        using (var first = Start())
        {
            first.Root.UISystem.OpenUI<PopupDataSave>();
            var popup = Popup<PopupDataSave>(first);
            popup.GoogleLoginBtn!.OnClick.Invoke();
            var picker = Popup<PopupLocalProfiles>(first);
            // A new cloud folder has no profiles yet.
            Assert.Empty(picker.Shown);
            picker.NameField!.Value = "Alice";
            picker.OnClickAdd();
            Assert.True(first.Host.StepUntil(() => ZvPlatformLoginProp.fUser is not null, 60));
            userId = ZvPlatformLoginProp.fUser!.UserId;

            first.Root.UserData.mainData.Money.Value = 31337;
            popup.SaveBtn!.OnClick.Invoke();
            WaitForText(first, "str_data_save_complete");
            Assert.Empty(first.Errors);
        }
        // One document per user, named after the user id.
        Assert.True(File.Exists(Path.Combine(_cloud, "USERDATA", userId + ".json")));

        using var second = Start();
        // The sign-in belongs to the data folder, so the fresh one starts signed out.
        Assert.Null(ZvPlatformLoginProp.fUser);
        second.Root.UISystem.OpenUI<PopupDataSave>();
        var again = Popup<PopupDataSave>(second);
        again.GoogleLoginBtn!.OnClick.Invoke();
        var profiles = Popup<PopupLocalProfiles>(second);
        // The profile list lives in the cloud folder and so survives the change of data folder.
        Assert.Equal(["Alice"], profiles.Shown.Select(p => p.Name));
        profiles.OnClickProfile(0);
        Assert.True(second.Host.StepUntil(() => ZvPlatformLoginProp.fUser?.UserId == userId, 60));

        again.LoadBtn!.OnClick.Invoke();
        Popup<PopupMessageTwoButton>(second).OnClickYes();
        WaitForText(second, "str_data_load_complete");
        second.Root.UISystem.GetUI<PopupMessage>()!.OnClickYes();
        // Waits for the old office to go, so that the next wait finds the reloaded one.
        Assert.True(second.Host.StepUntil(() => second.Root.InGameSystem.GetInGame<InGameOffice>() is null, 120));
        second.WaitForOffice();
        second.WaitForLoadingHidden();

        Assert.Equal(31337, (int)second.Root.UserData.mainData.Money.Value);
        Assert.Empty(second.Errors);
    }
}
