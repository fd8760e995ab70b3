/*
 * Fills the part of the office popup that concerns the tenant company and its staff. UpdateCompany
 * drops the old subscriptions, switches the panels between let and vacant, and passes on to
 * ShowTenant or ShowVacancy. ShowTenant follows the tenant's level, its experience and the time of
 * day, and OnDayStatus adds a further set of subscriptions that lasts until the next change of day
 * status. SetMoodTab assigns the cells for required items and staff, while RefreshMoodCells only
 * refreshes the cells already shown.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using S = Varnel.ScreenParts;

namespace Varnel;

// The tenant block and the staff tab of an ordinary office.
public partial class PopupOfficeUpgrade
{
    public SceneObject? NoneCompanyRoot;
    public Button? CompanyListBtn;
    public Text? CompanyBtnText;
    public Button? CompanyOutBtn;
    public Image? CompanyIcon;
    public Text? CompanyName;
    public Text? CompanyDesc;
    public Text? CompanyGrade;
    public Image? CompanyGradeBG;
    public List<Image> LevelObjs = new();
    public Slider? LevelProgress;
    public Image? LevelProgressFill;
    public Text? ExpPerText;
    public Text? ExpDesckText;
    public SceneObject? RentalFeeDebuffObj;
    public SceneObject? RequireLeakObj;
    public SceneObject? RequireItem_NoCompanyObj;
    public ScrollRect? RequireItem_Scroll;
    public Func<SceneObject, ItemRequireItem>? RequireItemObj;
    public SceneObject? EmployeeMood_NoCompanyObj;
    public ScrollRect? EmployeeMood_Scroll;
    public Func<SceneObject, ItemEmployeeMood>? EmployeeMoodObj;

    public BigInteger CompanyNeedExp;
    /// <summary>
    /// Kept as four groups because they end at different times: level and experience stop at the
    /// highest level, while the rate group is rebuilt with each change of day status.
    /// </summary>
    public CompositeDisposable company_exp_disposables = new();
    public CompositeDisposable company_lv_disposables = new();
    public CompositeDisposable daystatus_disposables = new();
    public CompositeDisposable company_increase_exp_disposables = new();

    private void CreateCompanyParts()
    {
        CompanyListBtn?.OnClick.AddListener(OnClickCompanyList);
        CompanyOutBtn?.OnClick.AddListener(OnClickCompanyOut);
    }

    private CompanyData? TenantRecord(int company) => Stage?.Companies.Find(c => c.Idx == company);

    public void UpdateCompany()
    {
        // Clear disposes the subscriptions but leaves each group usable. It comes before the
        // return so that a tenant shown earlier stops writing to the panel even when there is no
        // office.
        company_lv_disposables.Clear();
        company_exp_disposables.Clear();
        daystatus_disposables.Clear();
        company_increase_exp_disposables.Clear();
        if (Office is not { } office) return;
        // -1 marks an empty office and tenants have numbers above 0, so the two groups of panels
        // are not shown together.
        int company = office.CompanyIdx.Value;
        S.Show(NoneCompanyRoot, company == -1);
        S.Show(RequireItem_NoCompanyObj, company == -1);
        S.Show(EmployeeMood_NoCompanyObj, company == -1);
        S.Show(RequireItem_Scroll, company > 0);
        S.Show(EmployeeMood_Scroll?.Content, company > 0);
        S.Show(CompanyTenantRoot, company > 0);
        UpdateRentalFee();

        if (company > 0) ShowTenant(company);
        else ShowVacancy(office);
    }

    /// <summary>The part of the company block that shows a tenant (its icon, texts, stars and bar).</summary>
    public SceneObject? CompanyTenantRoot;

    private void ShowTenant(int company)
    {
        S.Show(RentalFeeDebuffObj, !Root.RentalFeeSystem.isEnoughRequireItem(OfficeIdx));
        var record = TenantRecord(company);
        var info = Tables.Instance?.GetTable<CompanyInfo>()?.GetData(company);
        var grade = info is null ? null : Tables.Instance?.GetTable<CompanyGrade>()?.GetData(info.grade);
        // Returns before any subscription is made, so the tenant's texts and bar stay as they
        // were.
        if (record is null || info is null || grade is null)
        {
            Runtime.Log.Error($"PopupOfficeUpgrade: the tenant {company} of office {OfficeIdx} has no record or no rows");
            return;
        }
        CompanyCard.Fill(info, CompanyIcon, CompanyName, CompanyDesc, CompanyGrade, CompanyGradeBG);
        for (int i = 0; i < LevelObjs.Count; i++) S.Show(LevelObjs[i], i < grade.max_level);
        S.FitStars(LevelObjs, grade.max_level);
        UpdateCompanyLevel(record.Level);

        if (record.Level >= grade.max_level)
        {
            ShowFullBar();
            return;
        }
        // Subscribed before the experience, because a reactive property hands over its current
        // value at once: this sets CompanyNeedExp, which UpdateCompanyExp needs to work out its
        // percentage.
        record.LevelProperty.Subscribe(level =>
        {
            UpdateCompanyLevel(level);
            if (level >= grade.max_level)
            {
                company_lv_disposables.Clear();
                company_exp_disposables.Clear();
                ShowFullBar();
                return;
            }
            CompanyNeedExp = CompanyCard.NeedExp(info.grade, level);
        }).AddTo(company_lv_disposables);
        record.ExpProperty.Subscribe(UpdateCompanyExp).AddTo(company_exp_disposables);
        Root.DaySystem.CurTimeStatus.Subscribe(_ => OnDayStatus(record)).AddTo(daystatus_disposables);
    }

    /// <summary>
    /// Experience updates must have stopped before this, or UpdateCompanyExp would overwrite the
    /// full bar with the next value.
    /// </summary>
    private void ShowFullBar()
    {
        if (LevelProgressFill is not null) LevelProgressFill.SetMaterial(Config.Instance?.ImgGrayMat);
        S.SetText(ExpPerText, "100%");
        if (LevelProgress is not null) LevelProgress.Value = 1f;
        S.SetText(ExpDesckText, S.Text("str_popup_company_maxlv"));
    }

    // The rate line follows the day, maintenance, repairs and the rate itself.
    private void OnDayStatus(CompanyData record)
    {
        // Without this, each change of day status would add another three subscriptions to those
        // already redrawing the line.
        company_increase_exp_disposables.Clear();
        foreach (var cell in MoodCells(includeHidden: true)) cell.ShowMood();
        if (Office is not { } office) return;
        if (!Root.DaySystem.isWorkTime())
        {
            if (LevelProgressFill is not null) LevelProgressFill.SetMaterial(Config.Instance?.ImgGrayMat);
            S.SetText(ExpDesckText, S.Text("str_popup_company_getoff"));
            return;
        }
        // Reads both flags afresh, so it gives the right line whichever of the three sources
        // changed.
        void Redraw()
        {
            bool active = !office.inMaintenance.Value && !office.inRepair.Value;
            if (active)
            {
                if (LevelProgressFill is not null) LevelProgressFill.SetMaterial(null);
                S.SetText(ExpDesckText, ProjectUtility.GetThousandCommaText(record.IncreaseExp.Value) + "/s");
                UpdateExpGauge();
            }
            else
            {
                if (LevelProgressFill is not null) LevelProgressFill.SetMaterial(Config.Instance?.ImgGrayMat);
                S.SetText(ExpDesckText, S.Text("str_popup_company_maintenance"));
            }
        }
        office.inMaintenance.Subscribe(_ => Redraw()).AddTo(company_increase_exp_disposables);
        office.inRepair.Subscribe(_ => Redraw()).AddTo(company_increase_exp_disposables);
        record.IncreaseExp.Subscribe(_ =>
        {
            Redraw();
            // Colours the bar during maintenance and repairs too, when Redraw leaves that out.
            UpdateExpGauge();
        }).AddTo(company_increase_exp_disposables);
    }

    private void ShowVacancy(OfficeData office)
    {
        int desks = office.Items.Count(i => i.Type == Config.DESK_IDX && i.Level >= 1);
        // A missing row counts as no desks needed. With 4 needed and 3 built, the button is off
        // and its text names the 4.
        int need = Row?.need_desk ?? 0;
        S.SetInteractable(CompanyListBtn, desks >= need);
        S.SetText(CompanyBtnText, desks < need ? S.Text("str_popup_company_btn_1", need) : S.Text("str_popup_company_btn_2"));
        if (OfficeIdx == 2 && desks >= need)
        {
            Root.TutorialSystem.StartTutorial(3, true);
            Root.TutorialSystem.StartTutorial(4, true);
        }
        S.Show(RentalFeeDebuffObj, false);
    }

    public void UpdateCompanyLevel(int level)
    {
        for (int i = 0; i < LevelObjs.Count; i++)
            if (LevelObjs[i] is { } star && star) S.LightStar(star, i < level);
    }

    public void UpdateCompanyExp(BigInteger exp)
    {
        // Whole percents feed both outputs, so 37 shows as 37% and sets the bar to 0.37.
        int p = CompanyCard.Percent(exp, CompanyNeedExp);
        S.SetText(ExpPerText, S.Format("{0}%", p));
        if (LevelProgress is not null) LevelProgress.Value = p / 100f;
    }

    /// <summary>Colours the tenant's bar by its rate against what a full office of very happy staff would earn.</summary>
    public void UpdateExpGauge()
    {
        if (Office is not { } office || TenantRecord(office.CompanyIdx.Value) is not { } record) return;
        string key = GaugeColourKey(office, record.IncreaseExp.Value);
        if (LevelProgressFill is not null && Config.Instance is { } config) LevelProgressFill.Color = config.GetImageColor(key).ToRgba();
    }

    /// <summary>The colour key of a tenant's experience rate in an office.</summary>
    public static string GaugeColourKey(OfficeData office, int rate)
    {
        var companies = Root.CompanySystem;
        float best = Tables.Instance?.GetTable<MoodInfo>()?.GetData(4)?.increase_value ?? 0;
        float x = office.Items.Count(i => i.Type == Config.DESK_IDX && i.Level >= 1) * best;
        float e = rate;
        // The limits are percentages of x, what the built desks would bring at the best rate. Say
        // the green, yellow and red settings are 80, 60 and 30, with 10 desks at 5: x is 50 and
        // the limits are 40, 30 and 15. A rate of 40 gives Mood_Blue, 35 Mood_Green, 20
        // Mood_Yellow and 10 Mood_Red. With no desks or no mood row x is 0, so a rate of 0 already
        // passes the first test.
        if (e >= companies.company_exp_gauge_color_rate_green * x / 100f) return "Mood_Blue";
        if (e < companies.company_exp_gauge_color_rate_red * x / 100f) return "Mood_Red";
        if (e < companies.company_exp_gauge_color_rate_yellow * x / 100f) return "Mood_Yellow";
        return "Mood_Green";
    }

    public void OnClickCompanyList()
    {
        int office = OfficeIdx;
        Root.UISystem.OpenUI<PopupCompanyList>(popup => popup.Show(office), () =>
        {
            // By the time this callback runs the popup may be destroyed or show another office,
            // which the remembered number reveals.
            if (!this || OfficeIdx != office) return;
            UpdateCompany();
            SetMoodTab();
        });
    }

    public void OnClickCompanyOut()
    {
        int office = OfficeIdx;
        Root.UISystem.OpenUI<PopupCompanyOut>(popup => popup.Set(office), () =>
        {
            if (this && OfficeIdx == office) UpdateCompany();
        });
    }

    // ---- the staff tab ----

    public void SetMoodTab()
    {
        if (Office is not { } office || Row is not { } row) return;
        int company = office.CompanyIdx.Value;
        // Set before the return, so the warning also disappears when the office has no tenant.
        S.Show(RequireLeakObj, company > 0 && !Root.RentalFeeSystem.isEnoughRequireItem(OfficeIdx));
        if (company <= 0) return;

        int grade = Tables.Instance?.GetTable<CompanyInfo>()?.GetData(company)?.grade ?? 0;
        var required = (Tables.Instance?.GetTable<RequireItem>()?.DataList ?? [])
            .Where(r => r.grade == grade && r.item_idx >= 100 && r.item_idx <= 199).ToList();
        var requireCells = S.Cells(RequireItem_Scroll?.Content, RequireItemObj, required.Count);
        for (int n = 1; n <= required.Count && n <= requireCells.Count; n++)
        {
            requireCells[n - 1].SceneObject.SetActive(true);
            // Only the number of rows comes from the table; the item number is rebuilt for this
            // office's type, so type 3 gives 301, 302 and so on. The items of a grade therefore
            // have to be numbered from 1 without gaps.
            requireCells[n - 1].Set(OfficeIdx, row.type * 100 + n);
        }

        // The first entry of the office row's items is the number of seats; an empty list or a
        // negative entry gives none.
        int seats = row.items.Count > 0 ? Math.Max(0, row.items[0]) : 0;
        var moodCells = S.Cells(EmployeeMood_Scroll?.Content, EmployeeMoodObj, seats);
        for (int s = 1; s <= seats && s <= moodCells.Count; s++) moodCells[s - 1].Set(OfficeIdx, s);
    }

    /// <summary>
    /// Evaluated anew at each loop, so it follows the current children; those without an
    /// ItemEmployeeMood are dropped by OfType.
    /// </summary>
    private IEnumerable<ItemEmployeeMood> MoodCells(bool includeHidden) =>
        EmployeeMood_Scroll?.Content is { } content
            ? content.SceneObject.Children.Where(c => includeHidden || c.ActiveSelf).Select(c => c.GetComponent<ItemEmployeeMood>()).OfType<ItemEmployeeMood>()
            : [];

    private void RefreshMoodCells()
    {
        if (RequireItem_Scroll?.Content is { } requireContent)
            foreach (var child in requireContent.SceneObject.Children)
                if (child.ActiveSelf) child.GetComponent<ItemRequireItem>()?.Refresh();
        foreach (var cell in MoodCells(includeHidden: false)) cell.Refresh();
    }
}
