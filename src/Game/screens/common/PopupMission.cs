using System.Numerics;
using OfficeGame.Engine;
using K = Varnel.ScreenKit;
using Type = Varnel.MissionSystem.MissionType;

namespace Varnel;

/// <summary>
/// The mission slots, one row each, refilled on every showing; a row's go-to button closes the popup
/// and takes the player where the mission is done: a room, the office screen at the item to buy, a
/// free office's company list, the office of a tenant to raise, or the world map at the next stage.
/// </summary>
[UIPath("UI/Popup/PopupMission")]
public class PopupMission : UIBase
{
    public List<ItemMission> MissionItems = new();

    private static GameRoot Root => GameRoot.Instance;

    public override void OnShowBefore()
    {
        base.OnShowBefore();
        for (int n = 1; n <= MissionSystem.MISSION_SLOT_CNT && n <= MissionItems.Count; n++)
        {
            var row = MissionItems[n - 1];
            row.Set(n);
            row.NaviCb = GotoNavi;
        }
    }

    public void GotoNavi(int slot)
    {
        var stage = Root.UserData.CurMode?.StageData;
        if (stage is null || MissionSystem.Slot(slot) is not { } mission || MissionSystem.CurrentRow(mission, stage) is not { } row) return;
        if (Tables.Instance?.GetTable<MissionType>()?.GetData(row.type) is not { short_cut: not 0 }) return;
        Hide();

        switch ((Type)row.type)
        {
            case Type.BuildOffice:
                ProjectUtility.GotoRoom(row.target_idx);
                break;
            case Type.UpgradeOfficeItem:
                ProjectUtility.GotoRoom(row.target_office, () => GuideItem(row));
                break;
            case Type.UpgradeItem:
                foreach (var (office, data) in stage.Offices)
                {
                    if (!data.Items.Any(i => i.Type == row.target_idx && i.Level < row.target_value)) continue;
                    ProjectUtility.GotoRoom(office, () => GuideItem(row));
                    break;
                }
                break;
            case Type.MoveStage:
                if (!Root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.worldmap_open)) break;
                Root.InGameSystem.GotoOutGame(GameType.WorldMap, () =>
                {
                    if (Root.InGameSystem.CurOutGame is InGameWorldmap map) map.SetGuideStage(row.require_value);
                });
                break;
            case Type.ContractCompany:
                if (FreeOffice(stage) is int free) ProjectUtility.GotoRoom(free, OpenCompanyList);
                break;
            case Type.CompanyLevelUp:
            case Type.GradeCompanyLevelUp:
                int grade = row.type == (int)Type.GradeCompanyLevelUp ? row.target_idx : 0;
                var below = stage.Offices.FirstOrDefault(o => stage.Companies.Any(c =>
                    c.Idx == o.Value.CompanyIdx.Value && c.Grade >= grade && c.LevelProperty.Value < row.target_value));
                if (below.Value is not null) ProjectUtility.GotoRoom(below.Key);
                break;
        }
    }

    // The first open office of the stage that waits for a tenant.
    private static int? FreeOffice(UserState.StageData stage)
    {
        var offices = Tables.Instance?.GetTable<StageOffice>();
        foreach (var (idx, office) in stage.Offices)
        {
            if (office.IsOpen.Value && office.CompanyIdx.Value <= 0 && offices?.GetData((stage.StageIdx, idx))?.type == (int)Config.OfficeType.Office)
                return idx;
        }
        return null;
    }

    // The office screen, once shown for a free office, opens its company list on top.
    private static void OpenCompanyList()
    {
        if (Root.UISystem.GetUI<PopupOfficeUpgrade>() is { } popup && popup.SceneObject.ActiveInHierarchy) popup.OnClickCompanyList();
    }

    // The office screen, once shown, points at the first slot of the item type below the level.
    private static void GuideItem(MissionInfoData row)
    {
        if (Root.UISystem.GetUI<PopupOfficeUpgrade>() is { } popup && popup.SceneObject.ActiveInHierarchy)
            popup.SetGuide(row.target_idx, row.target_value);
    }

    public static SceneObject Build()
    {
        const float rows = MissionSystem.MISSION_SLOT_CNT;
        var size = new Vector2(ItemMission.Width + 2 * K.GapXL, 96 + K.GapL + rows * (ItemMission.Height + K.GapM) + K.GapXL);
        var frame = K.Popup<PopupMission>(size);
        LocalizeString.On(frame.Title, "str_hud_mission");
        for (int n = 0; n < MissionSystem.MISSION_SLOT_CNT; n++)
        {
            var row = ItemMission.Build(frame.Panel.SceneObject, "Mission" + (n + 1));
            GuidanceLayout.Place(row.SceneObject, new Vector2(0.5f, 1),
                new Vector2(0, -(K.GapM + 96 + K.GapL + n * (ItemMission.Height + K.GapM))), new Vector2(ItemMission.Width, ItemMission.Height));
            frame.Screen.MissionItems.Add(row);
        }
        return frame.Root;
    }
}
