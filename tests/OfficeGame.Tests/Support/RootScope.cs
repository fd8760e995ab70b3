using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests;

/// <summary>
/// A headless host for driving the game root: every run-wide flag and settings asset forgotten, the
/// player's files in a fresh temporary folder, the reference-time fetch answered at once (device
/// clock) and an English device.
/// </summary>
public class RootScope : HostScope
{
    private readonly bool _ownsData;

    /// <summary>With <paramref name="dataDir"/> the run reads and writes that folder and leaves it in place.</summary>
    public RootScope(string? dataDir = null, IRenderer? renderer = null) : base(renderer)
    {
        ResetRun();
        _ownsData = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "officegame-root-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        PlatformServices.DataFolder = DataDir;
        PlatformServices.LocaleSource = () => "en";
        TimeSystem.ReferenceTime = new ReferenceTimeOptions { Handler = new NoNetwork() };
    }

    public string DataDir { get; }

    /// <summary>
    /// Whether a new game runs the authored tutorial scenarios. Off, each scenario ends as soon as
    /// it starts, so a test drives the screens without the guidance taking the taps.
    /// </summary>
    public bool WithTutorials { get; init; }

    public GameRoot Root => GameRoot.GetInstance() ?? throw new InvalidOperationException("no root loaded");

    /// <summary>Registers the shipped content, loads the root and steps until the start-up is done.</summary>
    public GameRoot StartGame(int maxFrames = 3000)
    {
        GameStartup.Open();
        if (!WithTutorials)
            foreach (var address in new TutorialSystem().LoadMapData.Values)
                Runtime.Assets.RegisterTemplate(address, () => new SceneObject(address));
        Assert.True(Host.StepUntil(() => GameRoot.LoadComplete, maxFrames), "the start-up did not finish");
        return Root;
    }

    /// <summary>Steps until the office scene root is registered.</summary>
    public InGameOffice WaitForOffice(int maxFrames = 600)
    {
        Assert.True(Host.StepUntil(() => Root.InGameSystem.GetInGame<InGameOffice>() is not null, maxFrames), "the office did not open");
        return Root.InGameSystem.GetInGame<InGameOffice>()!;
    }

    /// <summary>Starts the game and steps until the office stage is built and the loading screen is down.</summary>
    public InGameOfficeStage StartInOffice()
    {
        StartGame();
        var office = WaitForOffice();
        Assert.True(Host.StepUntil(() => office.Stage is { SetupComplete: true }, 900), "the stage was not built");
        WaitForLoadingHidden();
        return office.Stage!;
    }

    /// <summary>
    /// Chooses a new game's CEO through the page's own operations (arrows, select, the name typed and
    /// confirmed) and steps until the day has started and the loading screen is down again.
    /// </summary>
    public void ChooseCeo(int ceo = 1, string name = "Alex")
    {
        var ui = Root.UISystem;
        Assert.True(Host.StepUntil(() => ui.GetUI<PageCharacterSelect>() is { } p && p.SceneObject.ActiveSelf, 600), "the CEO page did not open");
        var page = ui.GetUI<PageCharacterSelect>()!;
        for (int i = 1; i < ceo; i++) page.OnClickRight();
        page.OnClickSelect();
        Assert.True(Host.StepUntil(() => ui.GetUI<PopupEditName>() is { } p && p.SceneObject.ActiveSelf, 120), "the name popup did not open");
        var popup = ui.GetUI<PopupEditName>()!;
        popup.EditBox!.Value = name;
        popup.OnClickConfirm();
        Assert.True(Host.StepUntil(() => !page.SceneObject.ActiveSelf, 120), "the CEO page stayed open");
        Assert.Equal(ceo, Root.UserData.CeoData.CeoIdx);
        Step(150);
        WaitForLoadingHidden();
    }

    /// <summary>Starts a new game in the office with its CEO chosen.</summary>
    public InGameOfficeStage StartWithCeo(int ceo = 1, string name = "Alex")
    {
        var stage = StartInOffice();
        ChooseCeo(ceo, name);
        return stage;
    }

    /// <summary>Steps until the loading screen is down (the office hides it after its hold and fade).</summary>
    public void WaitForLoadingHidden(int maxFrames = 900) =>
        Assert.True(Host.StepUntil(() => Root.Loading is { Visible: false }, maxFrames), "the loading screen stayed up");

    public static void ResetRun()
    {
        GameRoot.ResetForTests();
        PlatformServices.ResetForTests();
        TimeSystem.ReferenceTime = new ReferenceTimeOptions();
        SingletonScriptableObject<Varnel.Tables>.ResetForTests();
        SingletonScriptableObject<Config>.ResetForTests();
        SingletonScriptableObject<Materials>.ResetForTests();
        SingletonScriptableObject<SoundPlayer>.ResetForTests();
        ZvAnalyticsProp.ClearForTests();
        Localization.ResetFontCheck();
        PaintedArt.CacheFolder = null;
        PagePackage.showLock = false;
    }

    public override void Dispose()
    {
        base.Dispose();
        ResetRun();
        if (_ownsData)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
        }
        GC.SuppressFinalize(this);
    }

    private sealed class NoNetwork : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token) =>
            Task.FromException<HttpResponseMessage>(new HttpRequestException("no network in tests"));
    }
}
