using System.Reflection;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// A new game of stage 1 on the shipped design tables (a test may replace some of them), the screen
/// roots and the management screens' templates, without the office stage: the screens' own rules alone.
/// </summary>
public class ScreensFixture : RulesFixture
{
    public const int AnimationFrames = 40;

    public ScreensFixture()
    {
        EconomySimulationTests.UseShippedTables();
        Data.Language = Config.Language.en;
        var assets = Host.World.Assets;
        MessageBoxTemplates.Register(assets);
        ManagementScreens.Register(assets);
        var ui = Root.UISystem;
        var main = new SceneObject("UIRoot");
        main.AddComponent<Canvas>();
        ui.SetMainUI(main.Transform);
        ui.SetHudUI(main.Transform);
        var world = new SceneObject("WorldCanvas").AddComponent<Canvas>();
        world.RenderMode = RenderMode.WorldSpace;
        ui.SetWorldCanvas(world);
        EconomySimulationTests.StartNewGame(this);
        WorkTime(true);
        ConfigSlot.SetValue(null, LookContent.Author(new Config()));
    }

    private static readonly FieldInfo ConfigSlot = typeof(SingletonScriptableObject<Config>)
        .GetField("s_Instance", BindingFlags.NonPublic | BindingFlags.Static)!;

    public override void Dispose()
    {
        SingletonScriptableObject<Config>.ResetForTests();
        base.Dispose();
    }

    public UISystem UI => Root.UISystem;

    public void Step(int frames = 1) => Host.Host.Step(frames);

    /// <summary>Game seconds at 60 frames a second.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds * 60));

    public void WorkTime(bool on) =>
        Root.DaySystem.CurTimeStatus.Value = on ? DaySystem.DayStatus.InWork : DaySystem.DayStatus.Rest;

    /// <summary>Puts one of the shipped tables' place taken by the given one.</summary>
    public static void Replace(params Table[] tables)
    {
        var names = File.ReadAllLines(Path.Combine(ContentTables.Directory, "Tables.txt"))
            .Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'));
        var assembly = typeof(Define).Assembly;
        var list = names.Select(n => ContentTables.Get(assembly.GetType("Varnel." + n, throwOnError: true)!)).ToList();
        foreach (var table in tables) list[list.FindIndex(t => t.GetType() == table.GetType())] = table;
        UseTables(list.ToArray());
    }

    /// <summary>Opens T, lets it load and finish its show, and returns it.</summary>
    public T Open<T>(Action<T>? onLoad = null, Action? onClose = null) where T : UIBase
    {
        UI.OpenUI(onLoad, onClose);
        Step(AnimationFrames);
        return UI.GetUI<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} did not load.");
    }

    /// <summary>A press of a button as the player makes it: only a shown button that takes presses reacts.</summary>
    public static void Press(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.SceneObject.ActiveInHierarchy, $"{button.SceneObject.Name} is not shown");
        Assert.True(button.IsInteractable(), $"{button.SceneObject.Name} takes no presses");
        button.OnClick.Invoke();
    }

    public static bool Shown(Component? part) => part is not null && part.SceneObject.ActiveInHierarchy;

    public static bool Shown(SceneObject? part) => part is not null && part.ActiveInHierarchy;

    /// <summary>The text of the toast on the screen, or null.</summary>
    public string? Toast() => UI.GetUI<PopupToastmessage>() is { } t && t.SceneObject.ActiveSelf ? t.desc!.Value : null;

    public static string Text(string key, params object[] args) =>
        args.Length == 0 ? ProjectUtility.Localized(key) : LocalizeExtention.TableSource().GetFormat(key, args);

    public IEnumerable<ZvAnalyticsProp.SentEvent> Sent(string name) => ZvAnalyticsProp.Sent.Where(e => e.Name == name);

    /// <summary>The rows of a table class with one row changed (or added) by the test.</summary>
    public static TTable With<TTable, TRow>(Func<TRow, (string, string)> key, Func<TRow, bool> which, Action<TRow> change, TRow? add = null)
        where TTable : Table, new() where TRow : class
    {
        var rows = ((List<TRow>)typeof(TTable).GetProperty("DataList")!.GetValue(ContentTables.Get<TTable>())!).ToList();
        var copies = rows.Select(Clone).ToList();
        foreach (var row in copies.Where(which)) change(row);
        if (add is not null) copies.Add(add);
        return Rows<TTable, TRow>(key, copies.ToArray());
    }

    private static T Clone<T>(T row) where T : class => (T)typeof(object).GetMethod("MemberwiseClone", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(row, null)!;
}
