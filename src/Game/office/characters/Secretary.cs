using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The secretary at the CEO room's front desk, from stage 2 on. She keeps a short list of advice on
/// the tenant offices (a company missing a required item, a company at its top level), shown as an
/// exclamation mark over her while she works; a tap on the mark plays the first piece of advice.
/// </summary>
public class Secretary : Worker
{
    /// <summary>One piece of advice: what it is about and the office it concerns.</summary>
    public sealed class OfficeStatus
    {
        public Config.SecretaryConversationType type;
        public int target;
    }

    public InGameExclamationUI? ExclamationUI;
    public readonly List<OfficeStatus> Alarms = new();
    /// <summary>Whether the mark may show at all: work time, stage 2 or later.</summary>
    public bool isActiveExclamation;

    private bool adviceHourSet, markLoading;

    public Secretary() => WorkerType = E_WorkerType.Secretary;

    private static int StageIdx => Root.UserData.CurMode?.StageData.StageIdx ?? 1;
    private static UserState.StageData? StageData => Root.UserData.CurMode?.StageData;

    /// <summary>Brings the secretary to the CEO room's front desk.</summary>
    public virtual void Init(E_AppearType appearType, int order)
    {
        if (!adviceHourSet)
        {
            // Once per secretary: the day clock keeps its callbacks until the stage changes.
            adviceHourSet = true;
            Root.DaySystem.Subscribe(Define("sec_company_option_time", 10) * 3600, OnAdviceHour);
        }
        WorkerType = E_WorkerType.Secretary;
        ComeToWork(new StaffPost(Stage?.CeoRoom?.SecretaryTrans, Engineer.RoomFloor(5), CharacterArt.Secretary)
        {
            TutorialPoint = TutorialIdent.TutoStart_SecretaryTrans,
            TutorialFacing = E_Direction.Front_Right,
        }, appearType, order);
        if (ExclamationUI is null && StageIdx > 1) LoadUI();
    }

    private void OnAdviceHour()
    {
        if (!this || StageIdx < 2) return;
        isActiveExclamation = true;
        UpdateSecretaryAlarm();
    }

    /// <summary>Loads the exclamation mark over her head; it shows only with advice to give.</summary>
    public void LoadUI()
    {
        if (markLoading) return;
        markLoading = true;
        LoadWidget<InGameExclamationUI>(mark =>
        {
            markLoading = false;
            ExclamationUI = mark;
            mark.floor = Floor;
            mark.clickAction = OnClickExclamation;
            ShowMark(isActiveExclamation && Alarms.Count > 0);
        });
    }

    private void ShowMark(bool show)
    {
        if (ExclamationUI is not { } mark || !mark) return;
        if (mark.SceneObject.ActiveSelf != show) mark.SceneObject.SetActive(show);
    }

    private void ShowMarkForAdvice() => ShowMark(isActiveExclamation && Alarms.Count > 0);

    /// <summary>The mark may show in work time from stage 2 on, when there is advice.</summary>
    public void UpdateExclamation()
    {
        isActiveExclamation = Root.DaySystem.isWorkTime() && StageIdx > 1;
        ShowMarkForAdvice();
    }

    // The mark shows only while she works at her desk: it hides while she walks.
    public override void ChangeState(E_State s, bool isForce = false)
    {
        base.ChangeState(s, isForce);
        ShowMark(state == E_State.Work && Alarms.Count > 0 && isActiveExclamation);
    }

    public override void UpdateFloor()
    {
        base.UpdateFloor();
        if (ExclamationUI is { } mark && mark) mark.floor = Floor;
    }

    /// <summary>
    /// The daily list, office by office in the stage's order: a missing required item first, then the
    /// top level, unless the player has already heard about that company's top level.
    /// </summary>
    public void UpdateSecretaryAlarm()
    {
        if (StageIdx < 2 || StageData is not { } stage) return;
        Alarms.Clear();
        foreach (var (office, data) in stage.Offices)
        {
            int company = data.CompanyIdx.Value;
            if (company <= 0) continue;
            if (!Root.RentalFeeSystem.isEnoughRequireItem(office))
                Alarms.Add(new OfficeStatus { type = Config.SecretaryConversationType.NotEnoughItem, target = office });
            if (MaxLevelSeen(company)) continue;
            if (stage.Companies.Find(c => c.Idx == company) is not { } record) continue;
            if (record.Level >= record.MaxLevel)
                Alarms.Add(new OfficeStatus { type = Config.SecretaryConversationType.MaxLevel, target = office });
        }
        ShowMarkForAdvice();
    }

    private static bool MaxLevelSeen(int company) => Root.UserData.GetRecordValue(Config.RecordKeys.MaxCompanyView, company) == 1;

    private static void SeeMaxLevel(int company) => Root.UserData.SetRecordValue(Config.RecordKeys.MaxCompanyView, 1, company);

    /// <summary>A company reached its top level: advice to let it go, unless heard already.</summary>
    public void AddMaxOffice(int office, int company)
    {
        if (StageIdx < 2 || MaxLevelSeen(company)) return;
        Alarms.Add(new OfficeStatus { type = Config.SecretaryConversationType.MaxLevel, target = office });
        ShowMarkForAdvice();
    }

    /// <summary>A contract ended: the office's top-level advice goes, and that company's never comes back.</summary>
    public void DelMaxOffice(int office, int company)
    {
        if (StageIdx < 2) return;
        int at = Alarms.FindIndex(a => a.type == Config.SecretaryConversationType.MaxLevel && a.target == office);
        if (at >= 0) Alarms.RemoveAt(at);
        ShowMarkForAdvice();
        SeeMaxLevel(company);
    }

    /// <summary>Plays the first piece of advice on the conversation page.</summary>
    public void OnClickExclamation()
    {
        if (Alarms.Count == 0) return;
        var advice = Alarms[0];
        Alarms.RemoveAt(0);
        if (advice.type == Config.SecretaryConversationType.MaxLevel
            && StageData?.Offices.GetValueOrDefault(advice.target) is { } data)
            SeeMaxLevel(data.CompanyIdx.Value);
        ShowMarkForAdvice();
        Root.UISystem.OpenUI<PageConversation>(page => page.SetSecretaryConversation(advice.type, advice.target));
    }

    public override void WorkOut(int order, bool outcompany)
    {
        base.WorkOut(order, outcompany);
        UpdateExclamation();
    }

    public override void Return()
    {
        base.Return();
        UpdateExclamation();
    }
}
