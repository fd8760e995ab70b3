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
    public static void Build(string? content)
    {
        GameStartup.Open(content);
        var driver = new SceneObject("TalkDemo");
        SceneObject.DontDestroyOnLoad(driver);
        driver.AddComponent<Driver>();
    }

    private sealed class Driver : Behaviour
    {
        private bool _built;

        protected override void Update()
        {
            if (_built || !GameRoot.LoadComplete || GameRoot.GetInstance() is not { } root) return;
            if (root.InGameSystem.OfficeStage is not { SetupComplete: true } || root.Loading is { Visible: true }) return;
            _built = true;
            BuildStrip();
        }
    }

    private static GameRoot Root => GameRoot.Instance;

    private static void BuildStrip()
    {
        var strip = new SceneObject("TalkDemoStrip");
        SceneObject.DontDestroyOnLoad(strip);
        var canvas = strip.AddComponent<Canvas>();
        canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_TOP;
        canvas.SortingOrder = 31000;
        RectTransform.Of(strip).Stretch();
        string[] names = ["Advice", "Realtor", "Facility"];
        Action[] actions = [Advice, Realtor, Facility];
        for (int i = 0; i < names.Length; i++)
        {
            var button = ScreenKit.Button(strip, names[i], ButtonKind.Info, new Vector2(136, 64), out var caption, ScreenKit.Caption);
            caption.Value = names[i];
            ScreenKit.Place(RectTransform.Of(button.SceneObject), new Vector2(0, 0.5f), new Vector2(ScreenKit.Margin, 200 - i * 80), new Vector2(136, 64));
            button.OnClick.AddListener(actions[i]);
        }
    }

    // The first office gets a tenant when it has none, so the advice has a company to name.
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
