using System.Reflection;
using OfficeGame.Bench;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Look;

/// <summary>
/// Every screen a player reaches, in each language, measured with the real fonts: no one-line text
/// (a caption, a pill, a badge, a button) runs past its box; a text too long is drawn smaller or
/// cut with an ellipsis, and a figure is never cut.
/// </summary>
public sealed class TextFitTests
{
    // The longest names the name box takes, in letters that are wide in their script.
    private static readonly Dictionary<string, (string Ceo, string Company)> Names = new()
    {
        ["en"] = ("MAXIMILLIANO", "WORLDWIDE CO"),
        ["ko"] = ("김수한무거북이와두루미", "대한민국최고의사무실건물"),
        ["ja"] = ("寿限無寿限無五劫の擦り切", "株式会社山田太郎商事本社"),
    };

    // Amounts a player holds late in the game, with the bank raised a few times: gems, money, the bank's level.
    public static TheoryData<string, int, string, int> LateAmounts()
    {
        var data = new TheoryData<string, int, string, int>();
        foreach (var lang in new[] { "en", "ko", "ja" })
        {
            data.Add(lang, 14_000, "987654321987", 7);
            data.Add(lang, 14_000, "1000000000000000", 9);
            data.Add(lang, 2_000_000_000, "1000000000000000000", 11);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LateAmounts))]
    public void No_one_line_text_of_a_screen_a_player_reaches_late_in_the_game_runs_past_its_box(string lang, int gems, string money, int bankLevel)
    {
        var measure = new FontMeasureRenderer(new System.Numerics.Vector2(720, 1280));
        var dir = Path.Combine(Path.GetTempPath(), "textfit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            WriteLateGame(dir, lang, gems, System.Numerics.BigInteger.Parse(money, System.Globalization.CultureInfo.InvariantCulture), bankLevel);
            using var scope = new RootScope(dir, measure);
            PlatformServices.LocaleSource = () => lang;
            scope.StartInOffice();
            // Without the system fonts there is nothing true to measure with.
            if (!measure.HasFonts) return;
            AssertFits(scope, measure, lang, Screens(scope.Root));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The office of a new game: room signs with their locks, level bars and open buttons, and the build popups.
    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    [InlineData("ja")]
    public void No_one_line_text_of_a_new_games_office_runs_past_its_box(string lang)
    {
        var measure = new FontMeasureRenderer(new System.Numerics.Vector2(720, 1280));
        using var scope = new RootScope(renderer: measure);
        PlatformServices.LocaleSource = () => lang;
        var stage = scope.StartWithCeo(1, Names[lang].Ceo);
        if (!measure.HasFonts) return;
        scope.Root.UserData.CeoData.CompanyName = Names[lang].Company;
        stage.UpdateCompanyName();
        var ui = scope.Root.UISystem;
        var rooms = scope.Root.UserData.CurMode!.StageData.Offices;
        var screens = rooms.Keys.Order().Select(office => ($"room {office}", rooms[office].IsOpen.Value
            ? () => ui.OpenUI<PopupOfficeUpgrade>(p => p.Set(office))
            : (Action)(() => ui.OpenUI<PopupOfficeOpen>(p => p.Set(office)))));
        AssertFits(scope, measure, lang, screens.Append(("company list", () => ui.OpenUI<PopupCompanyList>(p => p.Show(1)))));
    }

    private static void AssertFits(RootScope scope, IRenderer measure, string lang, IEnumerable<(string Name, Action Open)> screens)
    {
        scope.Step(60);
        // Each text once, under the first screen it was seen on (the HUD and the world stay up under the rest).
        var found = new Dictionary<string, string>();
        void Look(string screen)
        {
            foreach (var o in TextFit.Find(scope.Host.UI, measure)) found.TryAdd(o.Path + o.Line, $"{screen}: {o}");
        }
        Look("office");
        var ui = scope.Root.UISystem;
        foreach (var (name, open) in screens)
        {
            open();
            scope.Step(40);
            Look(name);
            ui.ClosePopupAll();
            foreach (var page in Pages(ui)) page.Hide();
            scope.Step(30);
        }
        Assert.True(found.Count == 0, $"{lang}:\n" + string.Join("\n", found.Values));
    }

    private static void WriteLateGame(string dir, string lang, int gems, System.Numerics.BigInteger money, int bankLevel)
    {
        using var first = new RootScope(dir);
        var root = first.StartGame();
        LateStage.Fill(root, Varnel.Tables.Instance!);
        var data = root.UserData;
        data.Language = Localization.FromDeviceCode(lang);
        (data.CeoData.CeoName, data.CeoData.CompanyName) = Names[lang];
        data.CurMode!.Money.Value = money;
        data.Cash.Value = gems;
        data.PhoneData.MoneyBankLevel = bankLevel;
        data.PhoneData.CalcLimitMoney();
        Assert.True(data.SaveFile());
    }

    // Every screen the screen manager opens by class, then those whose texts come from what they are set to.
    private static IEnumerable<(string Name, Action Open)> Screens(GameRoot root)
    {
        var ui = root.UISystem;
        var openUI = typeof(UISystem).GetMethods().Single(m => m.Name == nameof(UISystem.OpenUI) && m.IsGenericMethod);
        var defaults = openUI.GetParameters().Select(p => p.DefaultValue).ToArray();
        foreach (var type in typeof(UIBase).Assembly.GetTypes()
                     .Where(t => t.IsSubclassOf(typeof(UIBase)) && !t.IsAbstract && t.GetCustomAttributes<UIPathAttribute>().Any())
                     .OrderBy(t => t.Name, StringComparer.Ordinal))
            yield return (type.Name, () => openUI.MakeGenericMethod(type).Invoke(ui, defaults));

        var stage = root.UserData.CurMode!.StageData;
        foreach (var office in stage.Offices.Keys.Order())
            yield return ($"room {office}", () => ui.OpenUI<PopupOfficeUpgrade>(p => p.Set(office)));
        foreach (var office in stage.Offices.Where(o => o.Value.CompanyIdx.Value > 0).Select(o => o.Key).Order().Take(3))
        {
            int company = stage.Offices[office].CompanyIdx.Value;
            yield return ($"company {company}", () => ui.OpenUI<PopupCompanyInfo>(p => p.Show(office, company, null)));
            yield return ($"company list for {office}", () => ui.OpenUI<PopupCompanyList>(p => p.Show(office)));
            yield return ($"level-up of {company}", () => ui.OpenUI<PageCompanyLevelUp>(p => p.Set(company)));
            yield return ($"experience of {company}", () => ui.OpenUI<PopupCompanyExpUp>(p => p.Set(company, 1234, 56789)));
            yield return ($"renewal for {office}", () => ui.OpenUI<PopupCompanyRecontract>(p => p.Set(office)));
            yield return ($"leaving of {office}", () => ui.OpenUI<PopupCompanyOut>(p => p.Set(office)));
        }
        foreach (var package in Varnel.Tables.Instance!.GetTable<ShopPackage>()!.DataList.Select(p => p.idx))
            yield return ($"package {package}", () => ProjectUtility.ShowPagePackage(ShopSystem.InAppPurchaseLocation.shop, package));
    }

    // Pages and full-screen pages left up by an opening, the office's own screens aside.
    private static List<UIBase> Pages(UISystem ui) =>
        ui.GetOpendedUI().Select(o => o.GetComponent<UIBase>()).OfType<UIBase>()
            .Where(s => s.SceneObject.ActiveSelf && s.UIType != UIBaseType.Ingame).ToList();
}
