using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;

namespace OfficeGame.Desktop;

/// <summary>
/// The game as it ships, with a strip of developer buttons once the office is up: the secretary's
/// advice about the first office (her list gets the advice and her own tap handler plays it), the
/// realtor's talk at a house, and a facility widget over the first office whose hold-to-repeat
/// upgrade button counts its firings in the widget's level.
/// </summary>
public static class TalkDemo
{
    // A column on the left, clear of the dialogue box at the bottom.
    public static void Build(string? content) =>
        DemoStrip.Open(content, "TalkDemo", ["Advice", "Realtor", "Facility"], [Advice, Realtor, Facility],
            i => (new Vector2(0, 0.5f), new Vector2(ScreenKit.Margin, 200 - i * 80)));

    private static GameRoot Root => GameRoot.Instance;

    // The secretary works from the second stage on; on the first the demo brings her in first.
    private static void Advice()
    {
        if (Root.InGameSystem.GetInGame<InGameOffice>() is not { } office) return;
        var stage = Root.UserData.CurMode?.StageData;
        if (stage is not null && stage.Offices.TryGetValue(1, out var first) && first.CompanyIdx.Value <= 0)
            Root.CompanySystem.ContractCompany(1, 1);
        office.LoadSecretary(Worker.E_AppearType.Seat, 0, () =>
        {
            if (office.Secretary is not { } secretary) return;
            secretary.Alarms.Insert(0, new Secretary.OfficeStatus { type = Config.SecretaryConversationType.NotEnoughItem, target = 1 });
            secretary.OnClickExclamation();
        });
    }

    private static void Realtor() =>
        Root.UISystem.OpenUI<PageConversation>(page => page.SetBuildingConversation(1, House));

    private const int House = 103;

    private static InGameFarmFacilityUI? _facility;
    private static int _presses;

    private static void Facility()
    {
        if (_facility is { } shown && shown)
        {
            shown.SceneObject.SetActive(!shown.SceneObject.ActiveSelf);
            return;
        }
        if (Root.InGameSystem.OfficeStage?.GetOfficeRoom(1) is not { } room) return;
        Root.UISystem.LoadFloatingUI<InGameFarmFacilityUI>(ui =>
        {
            _facility = ui;
            ui.Init(room.Transform, GameType.Main);
            ui.floor = room.OfficeFloor;
            ui.clickAction = () =>
            {
                _presses++;
                ui.UpdateLv($"Lv. {_presses}", _presses % 20 / 20f);
            };
            ui.UpdateLv("Lv. 0", 0f);
            ui.SetUpgradeValue("Hold to upgrade");
            ui.SceneObject.SetActive(true);
        }, false, 1f);
    }
}
