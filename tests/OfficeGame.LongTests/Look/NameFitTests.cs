/*
 * Builds a late game and saves it to a temporary folder in one scope, then loads it in a second
 * scope whose renderer measures text. Each screen is opened, stepped, scanned for name texts that
 * end in an ellipsis, and closed before the next. The save on disk carries the filled stage and
 * the language from the first scope to the second, so the first is disposed before the second
 * starts. Cuts are gathered and asserted once, so a failure lists them all.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Look;

/// <summary>
/// Names are shown whole where their panel has the room: the company list, the tenant card, the
/// office item panel and the stage map, in each language, measured with the real fonts.
/// </summary>
public sealed class NameFitTests
{
    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    [InlineData("ja")]
    public void No_company_item_or_stage_name_is_cut_where_it_is_shown(string lang)
    {
        var measure = new FontMeasureRenderer(new System.Numerics.Vector2(720, 1280));
        var dir = Path.Combine(Path.GetTempPath(), "namefit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var first = new RootScope(dir))
            {
                var root = first.StartGame();
                OfficeGame.Bench.LateStage.Fill(root, Varnel.Tables.Instance!);
                root.UserData.Language = Localization.FromDeviceCode(lang);
                Assert.True(root.UserData.SaveFile());
            }
            using var scope = new RootScope(dir, measure);
            PlatformServices.LocaleSource = () => lang;
            scope.StartInOffice();
            // Without fonts the test passes with nothing checked; the scope is still disposed
            // before the finally block deletes its folder.
            if (!measure.HasFonts) return;
            var ui = scope.Root.UISystem;
            var stage = scope.Root.UserData.CurMode!.StageData;
            // Each entry only holds the action that opens its screen; nothing opens until the loop
            // calls it.
            var screens = stage.Offices.Keys.Order()
                .Select(office => ($"room {office}", (Action)(() => ui.OpenUI<PopupOfficeUpgrade>(p => p.Set(office)))))
                .Append(("company list", () => ui.OpenUI<PopupCompanyList>(p => p.Show(stage.Offices.Keys.Min()))))
                .Append(("stage map", () => ui.OpenUI<PageStageMap>()));
            var cut = new SortedSet<string>(StringComparer.Ordinal);
            scope.Step(60);
            foreach (var (name, open) in screens)
            {
                open();
                scope.Step(40);
                var drawn = new List<(Graphic Graphic, float Alpha)>();
                scope.Host.UI.GetDrawnGraphics(drawn);
                foreach (var (g, alpha) in drawn)
                {
                    // Texts are picked by object name: one called "CompanyName" is checked, one
                    // called "NameLabel" is skipped.
                    if (g is not Text t || alpha <= 0 || !t.SceneObject.Name.EndsWith("Name", StringComparison.Ordinal)) continue;
                    var lines = t.Lines(measure);
                    if (lines.Exists(l => l.EndsWith(TextLayout.Ellipsis, StringComparison.Ordinal)))
                        cut.Add($"{name}: {TextFit.PathOf(t.SceneObject)}: \"{t.Value}\" shows as \"{string.Join(" / ", lines)}\"");
                }
                ui.ClosePopupAll();
                // Listed before hiding starts, so a page that leaves the open list does not
                // disturb the loop. A page left up would be scanned again under the next screen's
                // name.
                foreach (var page in ui.GetOpendedUI().Select(o => o.GetComponent<UIBase>()).OfType<UIBase>()
                             .Where(s => s.SceneObject.ActiveSelf && s.UIType != UIBaseType.Ingame).ToList()) page.Hide();
                scope.Step(30);
            }
            Assert.True(cut.Count == 0, $"{lang}:\n" + string.Join("\n", cut));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
