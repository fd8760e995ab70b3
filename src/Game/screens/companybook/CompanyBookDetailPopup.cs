/*
 * Shows one company of the book and pays its one-time collection reward. Show is the entry: it
 * fills the common widgets, then IsUnlocked decides between the level view and ShowConditions, and
 * ShowExperience sets the progress and whether the reward button can be pressed. The reward goes
 * from OnClickMaxReward, which checks the stored record again, to Claim, directly or through a
 * confirmation when money would reach the phone's limit. Claim marks the record, saves and hides
 * the panel. CompanyIdx links the two paths, so Show must run before a claim.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The company book's detail panel inside the phone: for an unlocked company its description, level
/// stars, rent and experience; for a locked one the conditions to unlock it, ticked as they are met.
/// A company at its grade's top level pays the grade's collection reward once, here.
/// </summary>
public class CompanyBookDetailPopup : Behaviour
{
    /// <summary>One unlock condition line.</summary>
    public sealed class ConditionObj
    {
        public SceneObject? Root;
        /// <summary>
        /// Active only while the condition is met; Line switches it.
        /// </summary>
        public SceneObject? Check;
        public Text? Desc;
    }

    public const string STAR_ON = "Common_Icon_Star_Enable", STAR_OFF = "Common_Icon_Star_Disable";

    public Button? CloseBtn;
    public Image? CompanyIcon;
    public Text? CompanyName;
    public Text? CompanyDesc;
    public Image? CompanyGradeBG;
    public Text? CompanyGrade;
    public SceneObject? LevelRoot;
    public List<Image> LevelObjs = new();
    public SceneObject? UnlockRoot;
    /// <summary>
    /// Used by position: entry 0 is the stage condition, entry 1 the company, car or house
    /// condition.
    /// </summary>
    public List<ConditionObj> ConditionRoot = new();
    public Text? TagText;
    public Text? RentalFee;
    public Button? RentalFeeInfoBtn;
    public Slider? ExpProgress;
    public Text? ExpProgressPer;
    public SceneObject? MaxLevelObj;
    public Button? MaxRewardBtn;
    public Image? MaxRewardIcon;
    public Text? MaxRewardCount;
    public SceneObject? InfoBubble;
    public Button? InfoBubbleCloseBtn;
    public int CompanyIdx;

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake()
    {
        CloseBtn?.OnClick.AddListener(OnClickClose);
        MaxRewardBtn?.OnClick.AddListener(OnClickMaxReward);
        RentalFeeInfoBtn?.OnClick.AddListener(OnClickRentalFeeInfo);
        InfoBubbleCloseBtn?.OnClick.AddListener(OnClickRentalFeeInfoClose);
    }

    private static Varnel.UserState.StageData? Stage => Root.UserData.CurMode?.StageData;

    /// <summary>
    /// Null when the stage holds no record of the company; callers take that as level 0 and no
    /// reward to claim.
    /// </summary>
    private static CompanyData? Record(int company) => Stage?.Companies.FirstOrDefault(c => c.Idx == company);

    /// <summary>
    /// Order matters near the end: ShowConditions overwrites the rent written earlier, and
    /// ShowExperience sets the state of the reward button after its visibility is chosen.
    /// </summary>
    public void Show(int company)
    {
        CompanyIdx = company;
        SceneObject.SetActive(true);
        var tables = Tables.Instance;
        if (tables?.GetTable<CompanyInfo>()?.GetData(company) is not { } info) return;
        var grade = tables.GetTable<CompanyGrade>()?.GetData(info.grade);
        var record = Record(company);
        int level = record?.Level ?? 0, maxLevel = grade?.max_level ?? 0;
        var config = Config.Instance;

        // A missing image keeps the sprite already there instead of blanking the icon.
        if (CompanyIcon is not null) CompanyIcon.Sprite = config?.GetDynamicImg(info.icon) ?? CompanyIcon.Sprite;
        if (CompanyName is not null) CompanyName.Value = ProjectUtility.Localized(info.name);
        if (CompanyDesc is not null) CompanyDesc.Value = ProjectUtility.Localized(info.desc);
        if (CompanyGrade is not null) CompanyGrade.Value = ProjectUtility.GetCompanyGradeText(info.grade);
        if (CompanyGradeBG is not null && config is not null) CompanyGradeBG.Color = config.GetImageColor(ProjectUtility.GetCompanyGradeBGColorKey(info.grade)).ToRgba();
        if (TagText is not null) TagText.Value = string.IsNullOrEmpty(info.tag) ? "" : ProjectUtility.Localized(info.tag);
        // Looked up by the pair of grade and level; without such a row the rent shows as zero.
        if (RentalFee is not null)
            RentalFee.Value = ProjectUtility.GetThousandCommaText(tables.GetTable<CompanyLevel>()?.GetData((info.grade, level))?.value ?? BigInteger.Zero);

        // Stars up to the grade's top level are shown and those up to the current level are lit.
        // With six images, top level 5 and level 3, five appear, three are lit and the sixth is
        // hidden.
        for (int i = 0; i < LevelObjs.Count; i++)
        {
            LevelObjs[i].SceneObject.SetActive(i < maxLevel);
            LevelObjs[i].Sprite = ScreenKit.Common(i < level ? STAR_ON : STAR_OFF) ?? LevelObjs[i].Sprite;
        }

        // True from reaching the top level until the reward is claimed. The button below is
        // visible earlier than that, and stays so until the claim; ShowExperience keeps it from
        // being pressed too soon.
        bool waiting = record is not null && record.Level >= maxLevel && !record.MaxReward;
        MaxLevelObj?.SetActive(waiting);
        MaxRewardBtn?.SceneObject.SetActive(record is null || !record.MaxReward);
        if (grade is not null)
        {
            if (MaxRewardIcon is not null) MaxRewardIcon.Sprite = ProjectUtility.GetRewardIconImg((Config.RewardType)grade.reward_type, grade.reward_idx);
            if (MaxRewardCount is not null) MaxRewardCount.Value = ProjectUtility.GetThousandCommaText(grade.reward_value);
        }

        bool unlocked = IsUnlocked(info);
        LevelRoot?.SetActive(unlocked);
        CompanyDesc?.SceneObject.SetActive(unlocked);
        UnlockRoot?.SetActive(!unlocked);
        if (!unlocked) ShowConditions(info);
        if (CompanyIcon is not null && config is not null) CompanyIcon.Color = config.GetImageColor(unlocked ? "Default_White" : "Default_Dim").ToRgba();

        ShowExperience(info.grade, record, maxLevel);
        // Closes a rent bubble left open from the company shown before.
        InfoBubble?.SetActive(false);
    }

    /// <summary>
    /// Reached by the stage; a company with a requirement (another company, a car or a house) is
    /// unlocked only once it is on the stage's unlocked list.
    /// </summary>
    public static bool IsUnlocked(CompanyInfoData info)
    {
        // Without a stage the index is 0, so a company that opens at stage 1 or later counts as
        // locked.
        int stage = Stage?.StageIdx ?? 0;
        if (stage < info.open_stage) return false;
        // With open_stage 2 and need_company 7, stage 3 alone is not enough: the company must also
        // be on the list. With all three needs at 0 the stage decides alone.
        bool needs = info.need_company > 0 || info.need_car_idx > 0 || info.need_house_idx > 0;
        return !needs || (Stage?.UnLockCompanyList.Contains(info.idx) ?? false);
    }

    private void ShowConditions(CompanyInfoData info)
    {
        // The lines are shared by all companies, so those of the previous one are hidden before
        // the needed ones are switched on.
        foreach (var line in ConditionRoot) line.Root?.SetActive(false);
        var tables = Tables.Instance!;
        var texts = LocalizeExtention.TableSource();
        int stage = Stage?.StageIdx ?? 0;
        var world = Root.UserData.WorldmapData;
        if (info.open_stage > 0 && ConditionRoot.Count > 0)
        {
            // The stage is named after the first building of type 1 whose zone equals the opening
            // stage; if there is none, the name is left empty.
            var building = tables.GetTable<BuildingInfo>()?.DataList.FirstOrDefault(b => b.zone == info.open_stage && b.type == 1);
            Line(ConditionRoot[0], texts.GetFormat("str_encyclopedia_company_unlock_desc_2", building is null ? "" : texts.GetString(building.name)),
                stage >= info.open_stage);
        }
        if (ConditionRoot.Count < 2) return;
        bool listed = Stage?.UnLockCompanyList.Contains(info.idx) ?? false;
        // One line serves three kinds of requirement, tested in the order company, car, house, so
        // only the first one set is shown. The company line is ticked from the stage's unlocked
        // list, while car and house are ticked from what the world map data holds.
        if (info.need_company >= 1)
        {
            var needed = tables.GetTable<CompanyInfo>()?.GetData(info.need_company);
            Line(ConditionRoot[1], texts.GetFormat("str_encyclopedia_company_unlock_desc_1", needed is null ? "" : texts.GetString(needed.name)), listed);
        }
        else if (info.need_car_idx > 0)
        {
            var car = tables.GetTable<CarInfo>()?.GetData(info.need_car_idx);
            Line(ConditionRoot[1], texts.GetFormat("str_encyclopedia_company_unlock_desc_3", car is null ? "" : texts.GetString(car.car_name)),
                world.CarData.Any(c => c.Idx == info.need_car_idx));
        }
        else if (info.need_house_idx > 0)
        {
            var house = tables.GetTable<BuildingInfo>()?.GetData(info.need_house_idx);
            Line(ConditionRoot[1], texts.GetFormat("str_encyclopedia_company_unlock_desc_3", house is null ? "" : texts.GetString(house.name)),
                world.BuildingList.Contains(info.need_house_idx));
        }
        // Replaces the amount Show has already written, which is why this method has to run after
        // it.
        if (RentalFee is not null) RentalFee.Value = "?";
    }

    private static void Line(ConditionObj line, string text, bool met)
    {
        line.Root?.SetActive(true);
        line.Check?.SetActive(met);
        if (line.Desc is not null) line.Desc.Value = text;
    }

    // A next level that needs no experience counts as reached, so no division by zero.
    private void ShowExperience(int grade, CompanyData? record, int maxLevel)
    {
        // A company without a record has no experience to show and nothing to claim.
        if (record is null)
        {
            SetProgress(0);
            if (MaxRewardBtn is not null) MaxRewardBtn.Interactable = false;
            return;
        }
        var next = Tables.Instance?.GetTable<CompanyLevel>()?.GetData((grade, record.Level + 1));
        // Multiplied by 100 before the whole-number division, so 45 of 60 gives 75 and 1 of 3
        // gives 33, where dividing first would give 0. The result is capped at 100, and a missing
        // next level also shows 100.
        int percent = next is null || next.need_exp <= 0 ? 100 : (int)BigInteger.Min(100, record.Exp * 100 / next.need_exp);
        SetProgress(percent);
        if (MaxRewardBtn is not null) MaxRewardBtn.Interactable = record.Level >= maxLevel && !record.MaxReward;
    }

    private void SetProgress(int percent)
    {
        // The slider takes a fraction while the text keeps the whole percent: 75 becomes 0.75 and
        // "75%".
        if (ExpProgress is not null) ExpProgress.Value = percent / 100f;
        if (ExpProgressPer is not null) ExpProgressPer.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", percent);
    }

    public void OnClickMaxReward()
    {
        var record = Record(CompanyIdx);
        var info = Tables.Instance?.GetTable<CompanyInfo>()?.GetData(CompanyIdx);
        var grade = info is null ? null : Tables.Instance!.GetTable<CompanyGrade>()?.GetData(info.grade);
        // Checks the stored record and not the look of the button, so a press that arrives after
        // the claim does nothing.
        if (record is null || grade is null || record.MaxReward || record.Level < grade.max_level) return;
        var data = Root.UserData;
        var money = data.CurMode?.Money.Value ?? BigInteger.Zero;
        // A limit of 0 means no question is asked. Reaching the limit exactly already asks: with a
        // limit of 1000 and 700 in hand, a reward of 300 opens the box and 299 is claimed
        // directly.
        if (data.PhoneData.LimitMoney > 0 && money + grade.reward_value >= data.PhoneData.LimitMoney)
        {
            Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.Show("str_warning_popup_name", "str_warning_popup_desc",
                () => Claim(record, grade), null, "str_get", "str_cancel"));
            return;
        }
        Claim(record, grade);
    }

    private void Claim(CompanyData record, CompanyGradeData grade)
    {
        // Needed again because the confirmation box calls in later, when the reward may already
        // have been claimed.
        if (record.MaxReward) return;
        // The effect starts at the reward button, or at the panel itself if there is no button.
        var from = MaxRewardBtn?.Transform.Position ?? Transform.Position;
        ProjectUtility.PlayGoodsEffect(from, grade.reward_type, grade.reward_idx, grade.reward_value, isCenterStart: false);
        MaxLevelObj?.SetActive(false);
        MaxRewardBtn?.SceneObject.SetActive(false);
        // Set before the notification update and the save, so that both work with the claimed
        // state.
        record.MaxReward = true;
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.CompanyMaxReward);
        var stage = Stage;
        // Counts the stage's companies of this grade that are at their top level, this one
        // included, whether or not their rewards were claimed. The number is used only for the
        // analytics event.
        int accum = stage?.Companies.Count(c => c.Level == c.MaxLevel && c.Grade == record.Grade) ?? 0;
        ZvAnalyticsProp.AllEvent(ZvAnalyticsProp.AnalyticsType.None, "m_company_collect",
            new ZvParameter("stage", stage?.StageIdx ?? 0),
            new ZvParameter("idx", CompanyIdx),
            new ZvParameter("lv", Root.UserData.Level.Value),
            new ZvParameter("accum", accum));
        Root.UserData.Save(false);
        SceneObject.SetActive(false);
    }

    public void OnClickClose() => SceneObject.SetActive(false);

    public void OnClickRentalFeeInfo() => InfoBubble?.SetActive(true);

    public void OnClickRentalFeeInfoClose() => InfoBubble?.SetActive(false);
}
