using OfficeGame.Engine;
using R3;
using Varnel;
using Xunit;
using Xunit.Abstractions;

namespace OfficeGame.Tests.Game;

/// <summary>
/// Two hours of play headless on a full stage, with the management screens opened and closed through
/// the day: what the game holds (scene objects, world widgets, live subscriptions, painted and cached
/// sprites) must come back to the same level at the end of every day, so a long play stays flat.
/// </summary>
public sealed class LongPlayMemoryTests : RootScope
{
    // Frames of a fifth of a second: a game day is about eighteen minutes of play, so seven make two hours.
    private const float FrameSeconds = 0.2f;
    private const int Days = 7;
    private readonly ITestOutputHelper output;

    public LongPlayMemoryTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void TwoHoursOfPlayThroughTheScreensHoldTheSameAtTheEndOfEveryDay()
    {
        ObservableTracker.EnableTracking = true;
        try
        {
            var root = StartFullStage();
            var day = root.DaySystem;
            Census? first = null;
            for (int d = 1; d <= Days; d++)
            {
                bool worked = false, pastMidnight = false, screensDone = false;
                int frames = 0;
                while (!(pastMidnight && day.DayTime >= day.DayStartTime - 600))
                {
                    Host.Step(5, FrameSeconds);
                    frames += 5;
                    Assert.True(frames < 10_000, $"day {d} did not end");
                    worked |= day.isWorkTime();
                    if (worked && day.CurTimeStatus.Value == DaySystem.DayStatus.Midnight) pastMidnight = true;
                    if (worked && !screensDone && day.DayTime > 12 * 3600)
                    {
                        screensDone = true;
                        VisitScreens(root);
                    }
                }
                Assert.True(screensDone, $"day {d}: the screens were never visited");
                var today = Census.Take(root);
                output.WriteLine($"day {d}: {today}");
                if (first is { } baseline) Assert.Equal(baseline, today);
                first ??= today;
            }
            foreach (var e in Errors.Distinct()) output.WriteLine("error: " + e);
            Assert.Empty(Errors);
        }
        finally
        {
            ObservableTracker.EnableTracking = false;
        }
    }

    // What a player opens in a day: the company list, the missions, the settings with its account popup, the plants and the shop; each closed by the back key.
    private void VisitScreens(GameRoot root)
    {
        var ui = root.UISystem;
        void Visit<T>() where T : UIBase
        {
            bool opened = false;
            ui.OpenUI<T>(_ => opened = true);
            Assert.True(Host.StepUntil(() => opened && ui.GetUI<T>() is { } s && s.SceneObject.ActiveSelf, 300), $"{typeof(T).Name} did not open");
            Step(30);
            for (int i = 0; i < 5 && ui.GetOpenPopupCount() > 0; i++)
            {
                ui.ClosePopupBackBtn();
                Step(30);
            }
            ui.ClosePopupAll();
            Step(30);
        }
        Visit<PopupCompanyList>();
        Visit<PopupMission>();
        Visit<PopupOption>();
        Visit<PopupDataSave>();
        Visit<PagePlantList>();
        Visit<PageShop>();
    }

    private GameRoot StartFullStage()
    {
        var root = StartGame();
        Assert.True(Host.StepUntil(() => root.UISystem.GetUI<PageCharacterSelect>() is not null, 2000));
        foreach (var key in new[] { "1", "2", "3", "4", "5", "7", "8", "9", "12", "13" }) root.UserData.Tutorial.Add(key);
        ChooseCeo(1, "Soak");
        Assert.True(Host.StepUntil(() => root.InGameSystem.GetInGame<InGameOffice>()?.Stage?.SetupComplete == true, 3000));
        StageFill.Fill(root);
        var stage = root.InGameSystem.OfficeStage!;
        stage.CallEmployeeToWorkOn(Worker.E_AppearType.Walk, null, out _);
        stage.CallEngineerToWorkon(Worker.E_AppearType.Walk, null, out _, 0);
        root.InGameSystem.GetInGame<InGameOffice>()!.LoadCeo(Worker.E_AppearType.Walk, 0, null);
        // Which moods the staff show on a given day is up to chance, and each mood's icon is cached
        // the first time it shows: every one is looked up now, so a mood first felt on a later day
        // is not taken for growth.
        foreach (var mood in Varnel.Tables.Instance!.GetTable<MoodInfo>()!.DataList) Config.Instance!.GetCommonImg(mood.icon);
        return root;
    }

    /// <summary>The counts a leak would raise. Pooled effects are left out: their pools grow to the most shown at once.</summary>
    private readonly record struct Census(int SceneObjects, int Widgets, int Subscriptions, int PaintedSprites, int CachedSprites, int Textures)
    {
        public static Census Take(GameRoot root)
        {
            int objects = 0;
            var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
            foreach (var r in Runtime.World.AllRoots()) objects += Walk(r, textures);
            int widgets = root.UISystem.FloatingHolders.Values.Sum(h => h ? h.Children.Count : 0);
            int subscriptions = LiveSubscriptions.Count();
            var config = Config.Instance!;
            int cached = config.DynamicAtlasDic.Count + config.CommonAtlasDic.Count + config.OfficeItemAtlasDic.Count;
            return new Census(objects, widgets, subscriptions, ArtGenerator.PaintedCount + BadgeMarks.PaintedCount, cached, textures.Count);
        }

        private static int Walk(SceneObject obj, HashSet<Texture> textures)
        {
            if (obj.GetComponent<Effect>() is not null) return 0;
            if (obj.GetComponent<OfficeGame.Engine.UI.Image>()?.Sprite?.Texture is { } t) textures.Add(t);
            if (obj.GetComponent<SpriteRenderer>()?.Sprite?.Texture is { } s) textures.Add(s);
            int n = 1;
            foreach (var child in obj.Children) n += Walk(child, textures);
            return n;
        }
    }
}
