/*
 * Runs the help page, the review request and the update popups against scripted services, and
 * checks that start-up waits on a required update. HelpAndUpdateTests installs its services and
 * starts the game in the constructor, then reads opened addresses, cloud data and fake web views
 * back from its fields. UpdateRequiredTests starts the game inside its test, because the version
 * has to be set first. Both change static members, so they save the old value in a field and put
 * it back in Dispose.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>A web view that records what it is asked and can be given a history.</summary>
public sealed class FakeWebView : IWebView
{
    /// <summary>
    /// Raised through Send, which lets a test play the part of the page's script; without a
    /// subscriber nothing happens.
    /// </summary>
    public event Action<string>? MessageFromPage;
    public List<string> Loaded { get; } = new();
    public bool Visible { get; set; }
    /// <summary>
    /// Set by the test rather than worked out from Load or GoBack, so a history can be faked
    /// without visiting any page.
    /// </summary>
    public bool CanGoBack { get; set; }
    public bool CanGoForward { get; set; }
    public int Backs { get; private set; }

    public void Load(string address) => Loaded.Add(address);
    public void GoBack() => Backs++;
    public void GoForward() { }
    public void SetMargins(int left, int top, int right, int bottom) { }
    public void Send(string message) => MessageFromPage?.Invoke(message);
}

/// <summary>The help page, the review request and the app-update popups in a started game.</summary>
public sealed class HelpAndUpdateTests : RootScope
{
    private static readonly AuthUser Alice = new("uid-alice", "Alice");
    private readonly ScriptedServices _s = new();
    /// <summary>
    /// Holds each fake view in the order the factory made them, so its length tells how often the
    /// page asked for one.
    /// </summary>
    private readonly List<FakeWebView> _views = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this catches the factory before a
    /// test swaps it.
    /// </summary>
    private readonly Func<SceneObject, IWebView> _desktopViews = PageFAQ.WebViewFactory;

    public HelpAndUpdateTests()
    {
        _s.Install();
        // Ties the token to Alice: the login queued in the mail button test returns the same "tok"
        // and so signs her in.
        _s.Auth.Users["tok"] = Alice;
        StartGame();
        WaitForOffice();
        WaitForLoadingHidden();
    }

    public override void Dispose()
    {
        PageFAQ.WebViewFactory = _desktopViews;
        base.Dispose();
    }

    private UISystem UI => Root.UISystem;

    private PageFAQ OpenHelp(Action? mail = null)
    {
        UI.OpenUI<PageFAQ>(page => page.ShowFAQ(mail));
        Step(40);
        return UI.GetUI<PageFAQ>()!;
    }

    /// <summary>
    /// Call it before OpenHelp, since the page takes its view from the factory as it opens. The
    /// scene object passed in is ignored.
    /// </summary>
    private void UseFakeViews() => PageFAQ.WebViewFactory = _ =>
    {
        var view = new FakeWebView();
        _views.Add(view);
        return view;
    };

    /// <summary>
    /// The row with the value 7 expects the same page as English, which pins the fallback.
    /// </summary>
    [Theory]
    [InlineData(Config.Language.en, "en")]
    [InlineData(Config.Language.ko, "ko")]
    [InlineData(Config.Language.ja, "ja")]
    [InlineData((Config.Language)7, "en")]
    public void TheHelpPageOfThePlayersLanguageGoesToTheBrowser(Config.Language language, string page)
    {
        Root.UserData.Language = language;
        var help = OpenHelp();
        // Single also fails when the address was opened twice or not at all.
        Assert.Equal("https://officetower.example/help/" + page, _s.Opened.Single());
        Assert.Equal(_s.Opened.Single(), help.AddressText!.Value);
    }

    [Fact]
    public void TheMailButtonShowsOnlyForAPlayerWithACloudSave()
    {
        var help = OpenHelp();
        // Gives a late answer time to arrive; read at once, a button that appears a few steps
        // later would pass unnoticed.
        Step(5);
        Assert.False(help.btn_Mail!.SceneObject.ActiveSelf);
        help.OnClick_Close();
        Step(40);

        UI.OpenUI<PopupDataSave>();
        Step(40);
        // Queued before the click, so the login finds its answer waiting.
        _s.Accounts.Interactive.Enqueue(new(PlatformAccountStatus.Success, "tok"));
        UI.GetUI<PopupDataSave>()!.OnClickGoogleLogin();
        Step(10);
        UI.CloseUI<PopupDataSave>();
        Step(40);
        help = OpenHelp();
        Step(5);
        Assert.False(help.btn_Mail!.SceneObject.ActiveSelf, "no cloud copy yet");
        help.OnClick_Close();
        Step(40);

        // The key ends in Alice's user id, and the document is stored while the page is closed, so
        // the next opening is the first that can find it.
        _s.Cloud.Documents["USERDATA/uid-alice"] = new FirebaseUserData { userid = Alice.UserId, saveDate = DateTime.UtcNow.Ticks };
        int mails = 0;
        help = OpenHelp(() => mails++);
        Step(5);
        Assert.True(help.btn_Mail!.SceneObject.ActiveSelf);
        help.OnClick_Mail();
        Assert.Equal(1, mails);
    }

    [Fact]
    public void ReopeningMakesAFreshViewWithTheArrowsHiddenUntilItsHistoryHasSomewhereToGo()
    {
        UseFakeViews();
        var help = OpenHelp();
        var first = _views.Single();
        Assert.True(first.Visible);
        Assert.False(help.btn_GoBack!.SceneObject.ActiveSelf);
        first.CanGoBack = true;
        // One step is enough for the page to notice the changed history flag.
        Step();
        Assert.True(help.btn_GoBack.SceneObject.ActiveSelf);
        Assert.False(help.btn_Forward!.SceneObject.ActiveSelf);
        help.OnClick_Arrow("Left");
        Assert.Equal(1, first.Backs);
        first.Send("hello");
        Assert.Contains(Lines, l => l.Text == "CallFromJS[hello]");

        help.OnClick_Close();
        Step(40);
        Assert.False(first.Visible);
        Assert.Null(help.WebView);
        // The first view still has CanGoBack set, so a reused view would show the arrow here; the
        // new one starts with it false.
        help = OpenHelp();
        Assert.Equal(2, _views.Count);
        Assert.False(help.btn_GoBack!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheReviewRequestOpensTheStorePageAndCloses()
    {
        UI.OpenUI<PopupReview>();
        Step(40);
        UI.GetUI<PopupReview>()!.OnClickReview();
        Step(40);
        Assert.Equal(PlatformSettings.StoreUrl, _s.Opened.Last());
        Assert.False(UI.isOpenUI<PopupReview>());
    }

    [Fact]
    public void TheUpdateRewardGrantsItsGemsOnceHoweverItCloses()
    {
        int before = Root.UserData.Cash.Value;
        UI.OpenUI<PopupUpdateReward>(popup => popup.SetGem(30));
        Step(40);
        var reward = UI.GetUI<PopupUpdateReward>()!;
        Assert.Equal("30", reward.RestoreGem!.Value);
        // Three ways of closing follow each other with no step between them. The balance must rise
        // by 30, not 60 or 90, even after 120 steps.
        reward.ConfirmBtn!.OnClick.Invoke();
        UI.ClosePopupBackBtn();
        reward.Hide();
        Step(120);
        Assert.Equal(before + 30, Root.UserData.Cash.Value);
        Assert.False(UI.isOpenUI<PopupUpdateReward>());
    }

    [Fact]
    public void RestoredGemsOnlyFly()
    {
        int before = Root.UserData.Cash.Value;
        UI.OpenUI<PopupRestoreGem>(popup => popup.SetGem(30));
        Step(40);
        UI.ClosePopupBackBtn();
        // Long enough for a delayed grant to show up in the balance as well.
        Step(120);
        Assert.Equal(before, Root.UserData.Cash.Value);
    }

    [Fact]
    public void TheUpdateButtonCanBePressedAgainAndOnlyCloseEndsThePopup()
    {
        // Three states are needed: null means the callback has not run, which a plain bool could
        // not tell from an answer of false.
        bool? answered = null;
        UI.OpenUI<PopupUpdate>(popup => popup.Init(value => answered = value));
        Step(40);
        var update = UI.GetUI<PopupUpdate>()!;
        update.updateBtn!.OnClick.Invoke();
        update.updateBtn.OnClick.Invoke();
        Assert.Equal([PlatformSettings.StoreUrl, PlatformSettings.StoreUrl], _s.Opened);
        Assert.True(UI.isOpenUI<PopupUpdate>());
        Assert.Null(answered);
        update.hideBtn!.OnClick.Invoke();
        Step(40);
        Assert.True(answered);
        Assert.False(UI.isOpenUI<PopupUpdate>());
    }
}

/// <summary>The start-up's version check with a build below the required one.</summary>
public sealed class UpdateRequiredTests : RootScope
{
    private readonly string _appVersion = GameRoot.AppVersion;

    public override void Dispose()
    {
        GameRoot.AppVersion = _appVersion;
        base.Dispose();
    }

    [Fact]
    public void AnOutdatedBuildShowsTheUpdatePopupOnTopAndTheStartUpWaitsForIt()
    {
        GameRoot.AppVersion = "1.0.3";
        // Seeded with 2 so that the 3 expected later, matching the end of "1.0.3", shows that this
        // start wrote it.
        Runtime.Prefs.SetInt(GameRoot.PREF_LAST_VERSION, 2);
        GameStartup.Open();
        // The shipped tables require no version; this run's require build 50.
        Assert.True(Host.StepUntil(() => Varnel.Tables.Instance?.GetTable<Define>() is not null, 3000));
        var define = Varnel.Tables.Instance!.GetTable<Define>()!;
        // No step runs between finding the table and reloading it, so start-up goes on with the
        // new row in place: build 3 is below 50 and the popup must come.
        define.AddStoredRow("version_aos", "", new DefineData { index = "version_aos", value = 50 });
        define.Load();

        Assert.True(Host.StepUntil(() => GameRoot.GetInstance()?.UISystem.isOpenUI<PopupUpdate>() == true, 3000));
        var update = Root.UISystem.GetUI<PopupUpdate>()!;
        Assert.Equal(GameRoot.UPDATE_POPUP_ORDER, update.ScreenCanvas!.SortingOrder);
        Assert.Equal(3, Runtime.Prefs.GetInt(GameRoot.PREF_LAST_VERSION, 0));
        // Longer than any service's wait: the player is not hurried.
        Step(60 * 12);
        // Checked after 720 steps with the popup up; loading completes only once it is closed
        // below.
        Assert.False(GameRoot.LoadComplete);

        update.OnClickHide();
        Assert.True(Host.StepUntil(() => GameRoot.LoadComplete, 3000));
    }
}
