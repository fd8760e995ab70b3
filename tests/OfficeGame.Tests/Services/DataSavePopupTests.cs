/*
 * Plays the data-save popup inside a running office, with accounts, sign-in and cloud all
 * scripted. The constructor installs the scripted services and then starts the game; tests open
 * the popup through Open or SignedIn, call its click handlers and step the host until the outcome
 * shows. Outcomes are read from the message box, the two-button question, the loading spinner, the
 * scripted store and the files in the data folder. Message texts are compared by localization key,
 * so the tests do not depend on the wording.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Services;

/// <summary>The data-save popup in a started game over scripted services: sign-in, cloud save and load, their failures.</summary>
public sealed class DataSavePopupTests : RootScope
{
    private static readonly AuthUser Alice = new("uid-alice", "Alice");
    private const string AlicePath = "USERDATA/uid-alice";
    private readonly ScriptedServices _s = new();

    public DataSavePopupTests()
    {
        // After the base set-up, which puts the run's services back to the desktop's.
        _s.Install();
        _s.Auth.Users["tok"] = Alice;
        // Short enough for the silent-cloud test to see the wait end within its 200 steps.
        PlatformServices.CloudTimeout = TimeSpan.FromSeconds(2);
        StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
    }

    private UISystem UI => Root.UISystem;

    /// <summary>
    /// The callback goes to OpenUI, which lets a test set fields such as autoSave before it signs
    /// in. The 40 steps give the popup time to open.
    /// </summary>
    private PopupDataSave Open(Action<PopupDataSave>? onLoad = null)
    {
        UI.OpenUI<PopupDataSave>(onLoad);
        Step(40);
        return Assert.IsType<PopupDataSave>(UI.GetUI<PopupDataSave>());
    }

    /// <summary>
    /// The account answer must be queued before the click, which consumes it. The token "tok" is
    /// the one the constructor mapped to Alice.
    /// </summary>
    private PopupDataSave SignedIn()
    {
        var popup = Open();
        _s.Accounts.Interactive.Enqueue(new(PlatformAccountStatus.Success, "tok"));
        popup.OnClickGoogleLogin();
        Step(5);
        Assert.Equal(Alice, ZvPlatformLoginProp.fUser);
        return popup;
    }

    /// <summary>
    /// Looks at the whole hierarchy, so an active object under a hidden parent counts as not shown.
    /// </summary>
    private static bool Shown(SceneObject? obj) => obj is not null && obj.ActiveInHierarchy;

    /// <summary>
    /// Needs an active box with a text exactly equal to the localized string; a closed box that
    /// still holds the message does not count.
    /// </summary>
    private static bool Shows(UIBase? box, string key) =>
        box is not null && box.SceneObject.ActiveSelf
        && box.SceneObject.GetComponentsInChildren<Text>().Any(t => t.Value == ProjectUtility.Localized(key));

    private bool Spinning => Root.Loading is { Visible: true };

    private PopupMessage? Box => UI.GetUI<PopupMessage>();
    private PopupMessageTwoButton? Question => UI.GetUI<PopupMessageTwoButton>();

    /// <summary>
    /// Borrows the live game state: sets the money, serializes and puts the old sum back before
    /// returning. No step runs in between, so the game never plays on with the borrowed sum.
    /// </summary>
    private byte[] SaveWithMoney(int money)
    {
        var before = Root.UserData.mainData.Money.Value;
        Root.UserData.mainData.Money.Value = money;
        var bytes = SaveBufferWriter.Write(Root.UserData);
        Root.UserData.mainData.Money.Value = before;
        return bytes;
    }

    /// <summary>
    /// Stores a copy that is valid for Alice: bytes and text hold the same save, and the user id
    /// matches hers, so a download accepts it.
    /// </summary>
    private void PutCopy(int money, DateTime saved) => _s.Cloud.Documents[AlicePath] = new FirebaseUserData
    {
        binary = SaveWithMoney(money),
        binary_str = Convert.ToBase64String(SaveWithMoney(money)),
        userid = Alice.UserId,
        saveDate = saved.Ticks,
    };

    [Fact]
    public void ThePostButtonOpensTheMailboxWhichIsEmptySinceTheBackendNeverStarts()
    {
        var popup = Open();
        Assert.True(Shown(popup.PostBtn!.SceneObject));
        popup.PostBtn.OnClick.Invoke();
        Step(40);
        var box = UI.GetUI<PopupMailBox>();
        Assert.True(box is not null && box.SceneObject.ActiveSelf, "the mailbox did not open");
        Assert.True(box!.emptyRoot!.ActiveSelf);
        Assert.Empty(box.postList);
    }

    [Fact]
    public void SigningInShowsTheUserAndRecordsTheFirstSignIn()
    {
        var popup = Open();
        Assert.True(Shown(popup.GoogleLoginBtn!.SceneObject));
        Assert.False(Shown(popup.AppleLoginBtn!.SceneObject));
        Assert.False(Shown(popup.SaveRoot));

        var badges = new List<GameNotificationSystem.NotificationCategory>();
        // Subscribed before the sign-in, or the badge update it raises would be missed.
        Root.GameNotification.UpdateRequested += badges.Add;
        _s.Accounts.Interactive.Enqueue(new(PlatformAccountStatus.Success, "tok"));
        popup.OnClickGoogleLogin();
        // Checked without a step: the button is disabled within the click itself, before the
        // account service answers.
        Assert.False(popup.GoogleLoginBtn.Interactable);
        Step(5);

        Assert.False(Shown(popup.GoogleLoginBtn.SceneObject));
        Assert.True(Shown(popup.SaveRoot) && Shown(popup.LoadRoot) && Shown(popup.LogOutBtn!.SceneObject));
        Assert.Equal("User ID : uid-alice", popup.UserInfoText!.Value);
        // The first sign-in is kept as a record with value 1.
        Assert.Equal(1, Root.UserData.GetRecordValue(Config.RecordKeys.HasLogined));
        Assert.Contains(GameNotificationSystem.NotificationCategory.CheckLogin, badges);
        Assert.Equal("Google", Runtime.Prefs.GetString(ZvPlatformLoginProp.LoginPlatformKey));

        popup.OnClickLogout();
        Assert.True(Shown(popup.GoogleLoginBtn.SceneObject) && popup.GoogleLoginBtn.Interactable);
        Assert.False(Shown(popup.SaveRoot));
        // Logging out also forgets the remembered platform, not just the view.
        Assert.False(Runtime.Prefs.HasKey(ZvPlatformLoginProp.LoginPlatformKey));
    }

    [Fact]
    public void AFailedSignInLeavesTheSignedOutViewWithItsButtonUsable()
    {
        var popup = Open();
        _s.Accounts.Interactive.Enqueue(new(PlatformAccountStatus.Cancelled));

        popup.OnClickGoogleLogin();
        Step(5);

        Assert.True(popup.GoogleLoginBtn!.Interactable);
        Assert.False(Shown(popup.SaveRoot));
        Assert.Contains(Lines, l => l.Text == "OnClickGoogleLogin user null");
    }

    /// <summary>
    /// The rows cover a write that works, a read that works followed by a failed write, and a
    /// failed read. The last has a message of its own and must stop before any write.
    /// </summary>
    [Theory]
    [InlineData(CloudBehaviour.Online, false, "str_data_save_complete")]
    [InlineData(CloudBehaviour.Online, true, "str_data_save_failed")]
    [InlineData(CloudBehaviour.Offline, false, "str_data_cloud_failed")]
    public void WithNoCloudCopyTheSaveUploadsWithoutAskingAndTellsTheUploadsOwnOutcome(CloudBehaviour behaviour, bool writesFail, string message)
    {
        var popup = SignedIn();
        _s.Cloud.Behaviour = behaviour;
        _s.Cloud.FailWrites = writesFail;

        popup.OnClickSave();
        Assert.True(Spinning);
        Assert.False(popup.SaveBtn!.Interactable);
        Step(10);

        Assert.True(Shows(Box, message));
        // With no copy to overwrite there is nothing to confirm, and a failed read must not ask
        // either.
        Assert.Null(Question);
        Assert.False(Spinning);
        Assert.True(popup.SaveBtn.Interactable);
        // Of the three rows, the successful one alone leaves a document behind.
        Assert.Equal(message == "str_data_save_complete", _s.Cloud.Documents.ContainsKey(AlicePath));
        // A cloud that could not be read is never taken for one without a copy.
        Assert.Equal(behaviour == CloudBehaviour.Online, _s.Journal.Contains($"cloud.set {AlicePath}"));
    }

    [Fact]
    public void OverACloudCopyTheSaveAsksWithItsTimeAndUploadsOnlyHalfASecondAfterYes()
    {
        var popup = SignedIn();
        var saved = new DateTime(2023, 5, 6, 7, 8, 9);
        PutCopy(5, saved);

        popup.OnClickSave();
        Step(10);
        Assert.True(Question!.SceneObject.ActiveSelf);
        // The question must carry the copy's own time, formatted by the same CopyTime the popup
        // uses.
        Assert.Contains(Question.SceneObject.GetComponentsInChildren<Text>(), t => t.Value.Contains(PopupDataSave.CopyTime(saved.Ticks)));
        Question.OnClickYes();
        // Brackets the delay: 20 steps after Yes nothing is written, and 25 steps later, 45 in
        // all, exactly one write has happened.
        Step(20);
        Assert.Equal(0, _s.Cloud.Writes);
        Step(25);

        Assert.Equal(1, _s.Cloud.Writes);
        Assert.True(Shows(Box, "str_data_save_complete"));
        Assert.True(popup.SaveBtn!.Interactable);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("back key")]
    public void DecliningTheSaveLeavesTheCopyAsItWasAndTheButtonUsable(string how)
    {
        var popup = SignedIn();
        PutCopy(5, DateTime.Now);
        // Kept as a reference so that Assert.Same below notices a replacement even with equal
        // content.
        var copy = _s.Cloud.Documents[AlicePath];

        popup.OnClickSave();
        Step(40);
        // The back key goes through the root rather than the question's own handler, so both ways
        // of closing must free the save button.
        if (how == "cancel") Question!.OnClickNo();
        else Root.OnBackKey();
        Step(40);

        Assert.Same(copy, _s.Cloud.Documents[AlicePath]);
        Assert.Equal(0, _s.Cloud.Writes);
        Assert.True(popup.SaveBtn!.Interactable);
    }

    [Theory]
    [InlineData(CloudBehaviour.Online, "str_data_no_data")]
    [InlineData(CloudBehaviour.Offline, "str_data_cloud_failed")]
    public void ALoadThatFindsNoCopyOrFailsSaysSoAndReloadsNothing(CloudBehaviour behaviour, string message)
    {
        var popup = SignedIn();
        _s.Cloud.Behaviour = behaviour;

        popup.OnClickLoad();
        Step(10);

        Assert.True(Shows(Box, message));
        Assert.False(Spinning);
        Assert.True(popup.LoadBtn!.Interactable);
        // Neither the backup file of a download nor the load event may appear when nothing was
        // loaded.
        Assert.False(File.Exists(Path.Combine(DataDir, "Master.dat.backup")));
        Assert.DoesNotContain(ZvAnalyticsProp.Sent, e => e.Name == "m_setting_load");
    }

    [Fact]
    public void AFileNoticeRaisedWithTheCloudsOutcomeIsShownBesideItNotInItsPlace()
    {
        var popup = SignedIn();
        _s.Cloud.Behaviour = CloudBehaviour.Offline;
        // The same call meets a damaged file: its reader tells the player too.
        var broken = Path.Combine(DataDir, "broken.json");
        // A number where the reader expects Base64 text makes the JSON unreadable as a
        // FirebaseUserData.
        File.WriteAllText(broken, "{\"binary\": 12}");
        popup.OnClickLoad();
        // Runs before any step, so the file notice and the cloud failure are both pending when the
        // host moves on.
        Assert.Null(PlayerFiles.ReadJson<FirebaseUserData>(broken, PlayerFiles.SmallFileBytes, "cloud document"));
        Step(10);

        var shown = new List<string>();
        // Collects two boxes by closing each after noting its text. Waiting for a text not yet
        // seen keeps the first box from being counted twice, and either order is accepted.
        for (int i = 0; i < 2; i++)
        {
            Assert.True(Host.StepUntil(() => Box is { } b && b.SceneObject.ActiveSelf && !shown.Contains(b.textMessage!.Value), 120), $"box {i + 1} did not open");
            shown.Add(Box!.textMessage!.Value);
            Box!.OnClickYes();
        }
        Assert.Contains(ProjectUtility.Localized("str_data_cloud_failed"), shown);
        var notice = Assert.Single(shown, t => t.StartsWith("broken.json", StringComparison.Ordinal));
        // In plain words: none of the reader's own text.
        Assert.Contains(ProjectUtility.Localized(PlayerFiles.ProblemDamaged), notice);
        Assert.DoesNotContain("JSON", notice);
    }

    [Fact]
    public void ACloudThatNeverAnswersIsGivenUpOnAndItsLateAnswerIsDropped()
    {
        var popup = SignedIn();
        _s.Cloud.Behaviour = CloudBehaviour.Silent;

        popup.OnClickLoad();
        Assert.True(Spinning);
        // Nothing answers, so the spinner can stop here just because CloudTimeout has run out.
        Assert.True(Host.StepUntil(() => !Spinning, 200));
        Step(5);

        Assert.True(Shows(Box, "str_data_cloud_timeout"));
        Assert.True(popup.LoadBtn!.Interactable);
        Assert.False(popup.IsWaiting);

        Box!.OnClickYes();
        Step(40);
        // No copy was stored, so a late answer that got through would open the "no data" message,
        // which is what the next check looks for. The timeout box is closed first to keep the two
        // apart.
        _s.Cloud.ReleaseHeld();
        Step(10);
        Assert.False(Shows(Box, "str_data_no_data"));
        Assert.False(Spinning);
    }

    /// <summary>
    /// Both ways of closing the success message must lead to the reload, since the downloaded copy
    /// is already on disk by then.
    /// </summary>
    [Theory]
    [InlineData("yes")]
    [InlineData("back key")]
    public void AConfirmedLoadReloadsTheGameIntoTheDownloadedStateHoweverItsMessageCloses(string how)
    {
        var popup = SignedIn();
        PutCopy(424242, DateTime.Now);

        popup.OnClickLoad();
        Step(10);
        Question!.OnClickYes();
        // Sent as soon as Yes is clicked, before any step, and without parameters.
        Assert.Contains(ZvAnalyticsProp.Sent, e => e.Name == "m_setting_load" && e.Parameters.Count == 0);
        Step(45);
        Assert.True(Shows(Box, "str_data_load_complete"));
        // The download waits as a backup file beside the live save; the game takes it up in the
        // reload that follows.
        Assert.True(File.Exists(Path.Combine(DataDir, "Master.dat.backup")));

        if (how == "yes") Box!.OnClickYes();
        else
        {
            Step(40);
            Root.OnBackKey();
        }
        // The office going away is the sign that the reload began. Without this wait,
        // WaitForOffice could be satisfied by the old office.
        Assert.True(Host.StepUntil(() => Root.InGameSystem.GetInGame<InGameOffice>() is null, 120), "the game did not reload");
        WaitForOffice();
        WaitForLoadingHidden();

        Assert.Equal(424242, (int)Root.UserData.mainData.Money.Value);
        // The backup is gone once loaded, so a later start does not load it again.
        Assert.False(File.Exists(Path.Combine(DataDir, "Master.dat.backup")));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ASignInFromAPopupOpenedToAutoSaveUploadsClosesAndStillTellsItsOpener()
    {
        // The upload sends the save file from disk, so one has to exist before the sign-in.
        Assert.True(Root.UserData.SaveFile());
        var told = new List<bool>();
        var popup = Open(p =>
        {
            p.autoSave = true;
            p.cb_LoginCallback = told.Add;
        });
        _s.Accounts.Interactive.Enqueue(new(PlatformAccountStatus.Success, "tok"));

        popup.OnClickGoogleLogin();
        Step(40);

        // The opener hears true exactly once, even though the popup closes itself.
        Assert.Equal([true], told);
        Assert.True(_s.Cloud.Documents.ContainsKey(AlicePath));
        Assert.False(popup.SceneObject.ActiveSelf);
        // Cleared after use, so the flag does not linger on the popup for its next opening.
        Assert.False(popup.autoSave);
        Assert.Equal(1, Root.UserData.GetRecordValue(Config.RecordKeys.HasLogined));
    }
}
