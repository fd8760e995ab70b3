/*
 * Turns one mission slot into a row on screen and carries a claim through to the slot's next
 * mission. Build creates the objects and fills the component's fields, Awake wires the two
 * buttons, and Set stores the slot that later clicks look up, so it has to run before a click can
 * do anything. A claim goes from OnClickReward through TakeReward to Pay, with a message box or
 * the doubling popup in between when one is needed. Pay hands out the reward, lets MissionSystem
 * advance the slot and calls Set again. Progress is measured by MissionSystem; here the slot's
 * stored value is only read.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using L = Varnel.GuidanceLayout;
using P = Varnel.LookContent.Palette;
using Type = Varnel.MissionSystem.MissionType;

namespace Varnel;

/// <summary>
/// One row of the mission popup: the slot's current mission, its reward and its progress, and a
/// claim or a go-to button. It shows the progress of the moment it was filled; the popup fills it
/// on every showing and the row fills itself again after a claim.
/// </summary>
public class ItemMission : Behaviour
{
    public Text? Desc;
    public Image? RewardIcon;
    public Text? RewardCnt;
    public Button? RewardBtn;
    public Button? NaviBtn;
    public ProgressText? ProgressText;
    public Slider? Progress;
    public Text? RewardBtnText;
    public SceneObject? CompleteObj;
    public SceneObject? ProcessObj;
    /// <summary>
    /// Counted from 1. Until Set runs it is 0, which MissionSystem.Slot rejects, so Row finds
    /// nothing and a claim click returns at once.
    /// </summary>
    public int Slot;
    public Action<int>? NaviCb;

    private static GameRoot Root => GameRoot.Instance;
    /// <summary>
    /// Looked up on each use, so a mode change is picked up; null while there is no current mode.
    /// </summary>
    private static UserState.StageData? Stage => Root.UserData.CurMode?.StageData;

    protected override void Awake()
    {
        // A button still null when this runs gets no click handler.
        NaviBtn?.OnClick.AddListener(OnClickNavi);
        RewardBtn?.OnClick.AddListener(OnClickReward);
    }

    /// <summary>The slot's row; none when the slot has no current mission.</summary>
    private MissionInfoData? Row() =>
        MissionSystem.Slot(Slot) is { } mission && Stage is { } stage ? MissionSystem.CurrentRow(mission, stage) : null;

    public void Set(int slot)
    {
        // Must be stored before Row is called, because Row reads this field and not the parameter.
        Slot = slot;
        var mission = MissionSystem.Slot(slot);
        if (mission is null || Row() is not { } row)
        {
            // Reached when the slot has no record, when its sequence is over, and also when its
            // next row opens only at a later stage: all of them show the completed panel.
            ZvUtility.SetActiveCheck(CompleteObj, true);
            ZvUtility.SetActiveCheck(ProcessObj, false);
            return;
        }
        ZvUtility.SetActiveCheck(CompleteObj, false);
        ZvUtility.SetActiveCheck(ProcessObj, true);
        var type = Tables.Instance?.GetTable<MissionType>()?.GetData(row.type);

        // The order of these four numbers is the one GetMissionDesc unpacks by index; change both
        // together.
        if (Desc is not null) Desc.Value = GetMissionDesc(row.type, [row.require_value, row.target_idx, row.target_office, row.target_value]);
        L.SetSprite(RewardIcon, ProjectUtility.GetRewardIconImg((Config.RewardType)row.reward_type, row.reward_idx));
        if (RewardCnt is not null) RewardCnt.Value = ProjectUtility.GetThousandCommaText(row.reward_value);
        // The same condition under which TakeReward pays twice without a popup. The count above
        // stays the single amount: a reward of 500 reads 500 and pays 1000.
        bool doubled = row.reward_double >= 1 && Root.ShopSystem.NoAds;
        if (RewardBtnText is not null) RewardBtnText.Value = ProjectUtility.Localized(doubled ? "str_popup_mission_double_btn" : "str_popup_mission_btn_2");

        float bar = ShowProgress(row, mission.Value.Value);
        bool full = bar >= 1f;
        // The claim rests on this flag, since OnClickReward looks up the row but not the progress.
        if (RewardBtn is not null) RewardBtn.Interactable = full;
        bool shortcut = type?.short_cut == 1;
        // Exactly one button shows. With a shortcut, the go-to button stands until the goal is
        // reached and the claim button then takes its place; without one, or with no type row, the
        // claim button is there from the start but disabled.
        ZvUtility.SetActiveCheck(NaviBtn?.SceneObject, shortcut && !full);
        ZvUtility.SetActiveCheck(RewardBtn?.SceneObject, !shortcut || full);
    }

    // A stage move counts the stages still to go from the current one: 0 of 2 on stage 3 for stage 5.
    private float ShowProgress(MissionInfoData row, BigInteger value)
    {
        string front, back;
        float bar;
        if (row.type == (int)Type.MoveStage)
        {
            int stage = Stage?.StageIdx ?? 0;
            if (value >= row.require_value)
            {
                (front, back, bar) = ("1", "1", 1f);
            }
            else
            {
                // The value is below the goal here. MissionSystem measures it as the stage index
                // itself, so the current stage is taken off both sides; the bar stays 0 if nothing
                // is left to go, which also avoids dividing by zero.
                int done = (int)value - stage, need = row.require_value - stage;
                (front, back, bar) = (Digits(done), Digits(need), need > 0 ? (float)done / need : 0f);
            }
        }
        else
        {
            // Progress past the goal is kept for the claim; the row shows the goal reached.
            front = BigInteger.Min(value, row.require_value).ToString(CultureInfo.InvariantCulture);
            back = Digits(row.require_value);
            // Not capped, unlike the text: 7 of 5 gives 1.4 beside "5/5", and callers test for 1
            // or more. 3 of 4 gives 0.75. A goal of 0 or less counts as reached.
            bar = row.require_value > 0 ? (float)((double)value / row.require_value) : 1f;
        }
        // A full bar is green: the amber count would not read on it.
        ProgressText?.SetValue(front, back, bar >= 1f, "/");
        if (Progress is not null) Progress.Value = bar;
        return bar;
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The mission's text: its type's format with the names and numbers of its row.</summary>
    public static string GetMissionDesc(int type, int[] args)
    {
        int require = args[0], target = args[1], office = args[2], level = args[3];
        var tables = Tables.Instance;
        string format = tables?.GetTable<MissionType>()?.GetData(type)?.desc ?? "";
        int stage = Stage?.StageIdx ?? 1;
        // Offices are keyed by stage and index, so the same target can name another room on
        // another stage. The office name wins over the plain name, and a missing row gives an
        // empty text.
        string RoomName(int idx) => tables?.GetTable<StageOffice>()?.GetData((stage, idx)) is { } room
            ? ProjectUtility.Localized(string.IsNullOrEmpty(room.office_name) ? room.name : room.office_name) : "";
        string ItemName(int item, int itemLevel) => tables?.GetTable<OfficeItemInfo>()?.GetData((item, itemLevel)) is { } row
            ? ProjectUtility.Localized(row.name) : "";

        // The values fill the type's format by position, so their order here must match its
        // placeholders. For a stage move the goal is a zone number, shown as the name of the first
        // stage building in that zone. Types without a case of their own pass only the required
        // amount.
        object[] values = (Type)type switch
        {
            Type.BuildOffice => [RoomName(target)],
            Type.UpgradeOfficeItem => [RoomName(office), ItemName(target, level), require],
            Type.UpgradeItem => [ItemName(target, level), require],
            Type.MoveStage => [tables?.GetTable<BuildingInfo>()?.DataList.FirstOrDefault(b => b.zone == require && b.type == GameNotificationSystem.STAGE_BUILDING) is { } building
                ? ProjectUtility.Localized(building.name) : ""],
            Type.CompanyLevelUp => [require, level],
            Type.GradeCompanyLevelUp => [ProjectUtility.GetCompanyGradeText(target), level, require],
            _ => [require],
        };
        return LocalizeExtention.TableSource().GetFormat(format, values);
    }

    public void OnClickNavi() => NaviCb?.Invoke(Slot);

    /// <summary>Claims the slot's mission; a money reward that would reach the bank's cap asks first.</summary>
    public void OnClickReward()
    {
        if (Row() is not { } row) return;
        var data = Root.UserData;
        // Only money is held against the cap, and reaching it exactly counts: 900 held plus a
        // reward of 100 asks first at a cap of 1000.
        bool money = row.reward_type == (int)Config.RewardType.Currency && row.reward_idx == (int)Config.CurrencyID.Money;
        // A cap not computed yet (0) caps nothing.
        if (money && data.PhoneData.LimitMoney > 0 && data.CurMode is { } mode && mode.Money.Value + row.reward_value >= data.PhoneData.LimitMoney)
        {
            Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.Show("str_warning_popup_name", "str_warning_popup_desc",
                () => TakeReward(row), null, "str_get", "str_cancel"));
            // The claim now waits for the box's confirm callback; going on here would pay without
            // an answer and again on confirmation.
            return;
        }
        TakeReward(row);
    }

    /// <summary>
    /// A row that cannot be doubled pays once, a doublable one pays twice at once in ad-free mode,
    /// and otherwise the popup's callback decides the multiplier.
    /// </summary>
    private void TakeReward(MissionInfoData row)
    {
        bool noAds = Root.ShopSystem.NoAds;
        if (row.reward_double <= 0 || noAds)
        {
            // Passing 0 loses nothing in ad-free mode, because ClearMission then reports
            // NO_ADS_DOUBLE whatever it is given.
            Pay(row, row.reward_double > 0 && noAds ? 2 : 1, isdouble: 0);
            return;
        }
        Root.UISystem.OpenUI<PopupReward2X>(popup => popup.Set((Config.RewardType)row.reward_type, row.reward_idx, row.reward_value,
            times => Pay(row, times, times > 1 ? 1 : 0)));
    }

    // The reward flies from the screen's centre and is granted; the slot moves on.
    private void Pay(MissionInfoData row, int times, int isdouble)
    {
        // The effect starts at the claim button, or at the zero point when the row has none.
        var from = RewardBtn?.Transform.Position ?? Vector3.Zero;
        // Multiplied as BigInteger, so doubling a large reward cannot overflow.
        ProjectUtility.PlayGoodsEffect(from, row.reward_type, row.reward_idx, (BigInteger)row.reward_value * times, true);
        // Pays nothing itself: it advances the order, resets the value, saves and measures the
        // next mission. The payout therefore comes first.
        Root.MissionSystem.ClearMission(Slot, isdouble);
        // Has to follow ClearMission, so that Row finds the next mission and its freshly measured
        // value.
        Set(Slot);
    }

    // ---- layout ----

    public const float Width = 624, Height = 236;

    /// <summary>A mission row on paper: text and reward on top, the gauge and the button below.</summary>
    public static ItemMission Build(SceneObject parent, string name)
    {
        var panel = K.Panel(parent, name, PanelKind.Row, new Vector2(Width, Height));
        var root = panel.SceneObject;
        var item = root.AddComponent<ItemMission>();

        // Process and Complete both stretch over the whole row; Set switches between them.
        var process = UIBuild.Child(root, "Process");
        RectTransform.Of(process).Stretch();
        item.ProcessObj = process;
        // 624 - 200 leaves the text 424 wide, clear of the 136-wide reward box on the right.
        item.Desc = L.LeftLabel(process, "Desc", K.Body, K.InkOnPaper, new Vector2(K.GapL, -K.GapM), new Vector2(Width - 200, 96));

        var reward = K.Panel(process, "Reward", PanelKind.Inner, new Vector2(136, 96));
        reward.RaycastTarget = false;
        L.Place(reward.SceneObject, new Vector2(1, 1), new Vector2(-K.GapL, -K.GapM), new Vector2(136, 96));
        item.RewardIcon = K.Icon(reward.SceneObject, "Icon", null, 56, P.Steel);
        L.Place(item.RewardIcon.SceneObject, new Vector2(0.5f, 1), new Vector2(0, -K.Gap), new Vector2(56, 56));
        item.RewardCnt = UIBuild.Label(reward.SceneObject, "Count", "", K.Caption, K.InkOnPaper, overflow: true);
        L.Place(item.RewardCnt.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(136, 28));

        item.Progress = K.Gauge(process, "Progress", new Vector2(340, 36));
        L.Place(item.Progress.SceneObject, new Vector2(0, 0), new Vector2(K.GapL, K.GapXL + 18), new Vector2(340, 36));
        item.ProgressText = L.Figure(item.Progress.SceneObject, "Figure", K.Label);
        item.ProgressText.FullColorPossible = true;

        // Both buttons share this place and size, which works because Set shows only one of them
        // at a time.
        var at = new Vector2(-K.GapL, K.GapL);
        var size = new Vector2(200, 80);
        // Built without a label, because Set chooses the text according to whether the reward is
        // doubled.
        item.RewardBtn = L.Button(process, "RewardBtn", ButtonKind.Primary, new Vector2(1, 0), at, size, "", out item.RewardBtnText);
        item.NaviBtn = L.Button(process, "NaviBtn", ButtonKind.Info, new Vector2(1, 0), at, size, "str_popup_mission_goto", out _);

        var complete = UIBuild.Child(root, "Complete");
        RectTransform.Of(complete).Stretch();
        var check = K.Icon(complete, "Check", K.Common("Common_Icon_Check"), 72, P.Mint);
        L.Place(check.SceneObject, new Vector2(0, 0.5f), new Vector2(K.GapXL, 0), new Vector2(72, 72));
        // Starts to the right of the 72-wide check mark; (236 - 72) / 2 puts the 72-high label 82
        // below the top, level with the mark.
        var done = L.LeftLabel(complete, "Text", K.Body, K.InkOnPaper, new Vector2(K.GapXL + 72 + K.GapM, -(Height - 72) / 2), new Vector2(Width - 160, 72));
        LocalizeString.On(done, "str_popup_mission_complete");
        // Hidden until Set finds no current mission for the slot.
        complete.SetActive(false);
        item.CompleteObj = complete;
        return item;
    }
}
