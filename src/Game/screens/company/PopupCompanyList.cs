/*
 * Offers companies for one office and hands the chosen one to PopupCompanyInfo for signing. Show
 * stores the office, DrawList turns the stage's company list into ItemCompany rows, and each row
 * reports its press back through onContracts to OnClickContracts. Signing ends in Contract, which
 * changes the stage through the company system; the list hides itself once the office has a
 * tenant. Both refresh paths have the company system make a new offer, then update the refresh
 * buttons, save and redraw. UpdateRefreshBtn follows the remaining cool time through a
 * subscription held in disposables, which is dropped whenever the popup is disabled.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// The companies offered for an empty office, one row each with a contract button when the office
/// has the desks and the company rents nowhere else on the stage. The offer is redrawn for free
/// once the cool time is over, or at any time for a rewarded ad.
/// </summary>
[UIPath("UI/Popup/PopupCompanyList")]
public class PopupCompanyList : UIBase
{
    public ScrollRect? Scroll;
    /// <summary>Makes one row under the list content.</summary>
    public Func<SceneObject, ItemCompany>? Item;
    public Button? RefreshBtn;
    public Text? RefreshRemainTime;
    public Button? RefreshAdBtn;
    public SceneObject? InfoObj;
    public Button? InfoBtn;
    public Button? InfoDimBtn;
    public Text? MaxGradeText;
    /// <summary>
    /// Stays -1 until Show; the rows, GradeFixed and the contract press all read it, so Show sets
    /// it before anything is drawn.
    /// </summary>
    public int OfficeIdx { get; private set; } = -1;
    /// <summary>
    /// Holds the countdown subscription made by UpdateRefreshBtn. It is cleared for reuse and
    /// disposed only on destroy.
    /// </summary>
    public CompositeDisposable disposables = new();

    // While the ad of a refresh plays, its button takes no second press.
    private bool adRunning;

    private static GameRoot Root => GameRoot.Instance;
    /// <summary>
    /// Null when there is no current mode, so each user of it has to handle a missing stage.
    /// </summary>
    private static UserState.StageData? Stage => Root.UserData.CurMode?.StageData;

    public override void OnCreate()
    {
        base.OnCreate();
        InfoBtn?.OnClick.AddListener(OnClickInfo);
        InfoDimBtn?.OnClick.AddListener(OnClickInfoClose);
        RefreshBtn?.OnClick.AddListener(OnClickRefreshCompany);
        RefreshAdBtn?.OnClick.AddListener(OnClickAdRefreshCompany);
        // Makes the usual number of rows ahead of time; DrawList asks the same helper again with
        // the real length of the offer.
        S.Cells(Scroll?.Content, Item, Root.CompanySystem.company_list_show_count);

        int stage = Stage?.StageIdx ?? 1;
        // Finds the highest grade among companies already open at this stage. At stage 2, rows
        // with (open_stage, grade) of (1, 2), (2, 3) and (3, 5) give 3, since the last is not open
        // yet. With no matching row it stays at grade 1.
        int best = 1;
        foreach (var row in Tables.Instance?.GetTable<CompanyInfo>()?.DataList ?? [])
            if (row.open_stage <= stage && row.grade > best) best = row.grade;
        S.SetText(MaxGradeText, S.Text("str_popup_companylist_desc_2", ((Config.CompanyGrade)best).ToString()));
    }

    public void Show(int officeIdx)
    {
        OfficeIdx = officeIdx;
        if (Stage is not { } stage || !stage.Offices.ContainsKey(officeIdx))
        {
            S.CloseForMissing(this, $"office {officeIdx} is not on the current stage");
            return;
        }
        var tutorials = Root.TutorialSystem;
        // While tutorial 2 or 3 runs, the stored offer is replaced by the first five companies in
        // table order, so the lesson has a known list. This must come before DrawList, which reads
        // the stored list.
        if (tutorials.IsActive(2) || tutorials.IsActive(3))
        {
            stage.CompanyList.Clear();
            stage.CompanyList.AddRange((Tables.Instance?.GetTable<CompanyInfo>()?.DataList ?? []).Take(5).Select(r => r.idx));
            Root.UserData.Save(false);
        }
        S.Show(InfoObj, false);
        DrawList();
        UpdateRefreshBtn();
    }

    /// <summary>One row per offered company, in order; rows past the list are hidden, missing ones made.</summary>
    public void DrawList()
    {
        // Called after every change of the offer. The rows are reused, so each is activated and
        // given its company anew.
        if (Stage is not { } stage) return;
        var list = stage.CompanyList.ToList();
        var rows = S.Cells(Scroll?.Content, Item, list.Count);
        // Bounded by both counts, because there can be fewer rows than companies, for instance
        // when the scroll view has no content to hold them.
        for (int i = 0; i < list.Count && i < rows.Count; i++)
        {
            rows[i].SceneObject.SetActive(true);
            rows[i].Set(OfficeIdx, list[i]);
            // Assigned and not added with +=, so redrawing a row does not make one press open
            // several popups.
            rows[i].onContracts = OnClickContracts;
        }
        if (Root.TutorialSystem.IsActive(3))
        {
            // The first offered company that rents no office: with an offer of 1, 2, 3 and company
            // 1 renting, the guide is 2. If all of them rent, the result is 0, which matches only
            // a row whose company is 0.
            int guide = list.FirstOrDefault(c => !stage.Offices.Values.Any(o => o.CompanyIdx.Value == c));
            rows.Take(list.Count).FirstOrDefault(r => r.CompanyIdx == guide)?.AddTutorialRegister(TutorialIdent.TutoOffice2_ListContactBtn);
        }
        // Has to follow the loop above, because it picks the row by whether Set left its contract
        // button active.
        if (Root.TutorialSystem.IsActive(TutorialSystem.Tuto_RefreshCompanyList)) PointAtFirstSignable(rows, list.Count);
        // A normalized position of 1 is the top of the list, so a new offer is seen from its first
        // row.
        if (Scroll is { } scroll && scroll) scroll.VerticalNormalizedPosition = 1f;
    }

    // The ended-contract lesson asks for a signing: its tap goes to the first company free to sign.
    // On a row renting elsewhere the contract button is hidden, and a tap forced onto it would sign
    // the same company into a second office.
    private static void PointAtFirstSignable(List<ItemCompany> rows, int count)
    {
        // With no contract button showing, the method leaves the existing tutorial target as it
        // is.
        if (rows.Take(count).FirstOrDefault(r => r.ContractsBtn is { } b && b.SceneObject.ActiveSelf)?.ContractsBtn is not { } btn) return;
        const TutorialIdent ident = TutorialIdent.TutoRecompany_ListContactBtn;
        // The signable row can differ from one draw to the next, so the ident is released before
        // it is given to this button. A register already on the button for the ident is reused,
        // which keeps repeated draws from piling up components.
        Root.TutorialSystem.RemoveRegister(ident);
        var register = btn.SceneObject.GetComponents<TutorialRegister>().FirstOrDefault(r => r.index == ident) ?? btn.SceneObject.AddComponent<TutorialRegister>();
        register.AddData(ident);
    }

    /// <summary>
    /// Decides both which button is shown and whether a free press is accepted, so the two cannot
    /// disagree. The refresh lesson makes it true even during a cool time.
    /// </summary>
    private bool FreeRefreshOffered => Root.CompanySystem.RemainRefreshTime.Value <= 0 || Root.TutorialSystem.IsActive(TutorialSystem.Tuto_RefreshCompanyList);

    /// <summary>
    /// Picks the free or the ad button and restarts the countdown. It may be called at any time,
    /// since each call first drops the subscription of the call before.
    /// </summary>
    public void UpdateRefreshBtn()
    {
        // Clear ends the old subscription but leaves the container usable; after Dispose the new
        // subscription below would be ended at once.
        disposables.Clear();
        bool free = FreeRefreshOffered;
        S.Show(RefreshBtn, free);
        S.SetInteractable(RefreshBtn, free);
        S.Show(RefreshAdBtn, !free);
        S.Show(RefreshRemainTime, !free);
        S.SetInteractable(RefreshAdBtn, !adRunning);
        var remain = Root.CompanySystem.RemainRefreshTime;
        // With no time left there is nothing to count down, and subscribing would only schedule
        // this method again and again.
        if (remain.Value <= 0) return;
        // Subscribing delivers the current value straight away, so the label is filled without
        // waiting for the next change.
        remain.Subscribe(x =>
        {
            S.SetText(RefreshRemainTime, ProjectUtility.GetTimeStringFormattingLong(Math.Max(0, x)));
            // Put off to the end of the frame because UpdateRefreshBtn disposes the very
            // subscription whose callback is running here.
            if (x <= 0) Root.WaitEndFrameCallback(() =>
            {
                // The popup can be closed or destroyed before the frame ends.
                if (this && SceneObject.ActiveSelf) UpdateRefreshBtn();
            });
        }).AddTo(disposables);
    }

    /// <summary>
    /// True only on stage 1 for an office index below 4: office 3 qualifies, office 4 does not.
    /// Without a stage the index counts as 0 and the result is false.
    /// </summary>
    private bool GradeFixed => (Stage?.StageIdx ?? 0) == 1 && OfficeIdx < 4;

    public void OnClickRefreshCompany()
    {
        // During a cool time only the ad redraws the offer.
        if (!FreeRefreshOffered || Stage is not { } stage) return;
        // Stamps the moment of the free refresh, which the ad path leaves alone.
        stage.CompanyRefreshTime = TimeSystem.GetCurTime();
        bool isOrder = Root.TutorialSystem.IsActive(TutorialSystem.Tuto_RefreshCompanyList);
        var companies = Root.CompanySystem;
        companies.RefreshCompanyList(GradeFixed || isOrder, isOrder);
        // Runs the company system's one-second step now, before UpdateRefreshBtn reads the
        // remaining time, so the buttons do not have to wait for the next regular step.
        companies.UpdateOneSecond();
        UpdateRefreshBtn();
        Root.UserData.Save(false);
        DrawList();
    }

    public void OnClickAdRefreshCompany()
    {
        if (adRunning) return;
        // Read at the press, because Show may set another OfficeIdx while the ad plays and the new
        // offer belongs to the office of the press.
        bool gradeFixed = GradeFixed;
        adRunning = true;
        S.SetInteractable(RefreshAdBtn, false);
        Root.PluginSystem.ADProp.ShowRewardAD(ZvMaxProp.AdRewardType.RefreshCompanyList, earned =>
        {
            // Cleared first, whatever the outcome, so that an ad without reward or a popup that is
            // gone does not leave the flag set.
            adRunning = false;
            if (!this) return;
            S.SetInteractable(RefreshAdBtn, true);
            if (!earned) return;
            Root.CompanySystem.RefreshCompanyList(gradeFixed, false);
            // Called after the new offer too, so the choice of button matches the cool time as it
            // stands when the ad ends.
            UpdateRefreshBtn();
            Root.UserData.Save(false);
            DrawList();
        });
    }

    public void OnClickContracts(int company)
    {
        // A local copy fixes the office for both callbacks below, even if this popup is shown for
        // another office before they run.
        int office = OfficeIdx;
        Root.UISystem.OpenUI<PopupCompanyInfo>(popup => popup.Show(office, company, () => Contract(office, company)), () =>
        {
            // The list hides only if the office now has a company index above 0; leaving the
            // contract popup without signing keeps the list open for another choice.
            if (Stage?.Offices.GetValueOrDefault(office) is { } data && data.CompanyIdx.Value > 0 && this && SceneObject.ActiveSelf) Hide();
        });
    }

    /// <summary>
    /// Static and fed only by its arguments, so it still works if the list popup is gone when an ad
    /// finally reports.
    /// </summary>
    private static void Contract(int office, int company)
    {
        Root.CompanySystem.ContractCompany(office, company);
        // An employee is called in to work at once only during work time, and not while tutorial 2
        // is running.
        if (!Root.TutorialSystem.IsActive(2) && Root.DaySystem.isWorkTime())
            Root.InGameSystem.OfficeStage?.CallEmployeeToWorkOn(Worker.E_AppearType.Walk, null, out _);
    }

    public void OnClickInfo() => S.Show(InfoObj, true);

    public void OnClickInfoClose() => S.Show(InfoObj, false);

    /// <summary>
    /// Clear and not Dispose, because the popup can be shown again and will then subscribe anew.
    /// </summary>
    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();

    // ---- layout ----

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupCompanyList>(new Vector2(680, 1120));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_company_list_title");
        frame.Title.RectTransform.OffsetMin = new Vector2(K.CloseSize + K.Gap, K.Gap);
        popup.InfoBtn = S.RoundButton(panel, "InfoBtn", ScreenMarks.Info, S.TopLeft, new Vector2(K.GapL, -28), 72);

        // The view starts 128 below the top and is 784 high, so it ends at 912 and leaves 208 of
        // the panel's 1120 for the refresh buttons and the remaining time.
        popup.Scroll = S.ScrollView<VerticalLayoutGroup>(panel, "Scroll", S.Top, new Vector2(0, -128), new Vector2(640, 784), false, column =>
        {
            column.Spacing = K.Gap;
            column.ChildAlignment = TextAnchor.UpperCenter;
        });
        var content = popup.Scroll.Content!.SceneObject;
        // OnCreate and DrawList hand this factory to S.Cells whenever rows are missing.
        popup.Item = ItemCompany.Build;

        var size = new Vector2(400, K.ButtonHeight);
        popup.RefreshBtn = S.Button(panel, "RefreshBtn", ButtonKind.Info, S.Bottom, new Vector2(0, K.GapXL + 40), size, out _, "str_popup_companylist_refresh");
        popup.RefreshAdBtn = S.PriceButton(panel, "RefreshAdBtn", ButtonKind.Special, S.Bottom, new Vector2(0, K.GapXL), size,
            ScreenMarks.Get(ScreenMarks.Ad), out _, out var adCaption);
        LocalizeString.On(adCaption, "str_popup_companylist_refresh_ad");
        popup.RefreshRemainTime = S.Label(panel, "RefreshRemainTime", K.Body, P.SteelDeep, S.Bottom, new Vector2(0, K.GapXL + K.ButtonHeight + K.Gap),
            new Vector2(500, 44));

        // The help panel lies over the list; a press anywhere on its dim closes it.
        var info = S.Group(panel, "InfoObj", S.Centre, Vector2.Zero, new Vector2(680, 1120));
        var dim = UIBuild.Child(info, "InfoDimBtn").AddComponent<Image>();
        dim.Color = P.NavyDeep.WithAlpha(0.55f);
        dim.RectTransform.Stretch();
        popup.InfoDimBtn = dim.SceneObject.AddComponent<Button>();
        var box = S.Panel(info, "Box", PanelKind.Popup, S.Centre, Vector2.Zero, new Vector2(560, 420));
        // The box takes no presses itself, so one landing on it reaches the dim behind and closes
        // the help as well.
        box.RaycastTarget = false;
        var help = S.Caption(box.SceneObject, "Help", "str_popup_companylist_info", K.Body, K.InkOnPaper, S.Top, new Vector2(0, -K.GapXL), new Vector2(480, 250));
        help.Alignment = TextAnchor.UpperCenter;
        popup.MaxGradeText = S.Label(box.SceneObject, "MaxGradeText", K.Heading, P.AmberDeep, S.Bottom, new Vector2(0, K.GapXL), new Vector2(480, 60));
        popup.InfoObj = info;
        info.SetActive(false);
        S.Mark(popup.RefreshBtn, TutorialIdent.TutoRecompany_FreeRefreshBtn);
        // The first row is the tutorials' row: a row made later does not take its targets.
        var first = ItemCompany.Build(content);
        // Hidden until DrawList gives it a company.
        first.SceneObject.SetActive(false);
        // Two lessons point at this same button, each under its own ident. PointAtFirstSignable
        // may later move the second one to another row.
        S.Mark(first.ContractsBtn, TutorialIdent.TutoStart_ListContactBtn);
        S.Mark(first.ContractsBtn, TutorialIdent.TutoRecompany_ListContactBtn);
        return frame.Root;
    }
}

/// <summary>One offered company: the company card, and the contract button, the desks it needs or the renting mark.</summary>
public class ItemCompany : Behaviour
{
    public Image? CompanyIcon;
    public Text? CompanyName;
    public Text? CompanyGrade;
    public Text? CompanyDesc;
    public Image? CompanyGradeBG;
    public List<Image> LevelObjs = new();
    public SceneObject? InContractObj;
    public Button? ContractsBtn;
    public Text? NeedDeskText;
    /// <summary>
    /// Holds the company last given to Set; DrawList searches the rows by it and a press reports
    /// it.
    /// </summary>
    public int CompanyIdx { get; private set; }
    public Action<int>? onContracts;

    private int officeIdx = -1;

    protected override void Awake() => ContractsBtn?.OnClick.AddListener(OnClickContracts);

    /// <summary>
    /// Fills the row for one company and office. Visibility is settled in two steps: first by the
    /// desks of this office, then by UpdateStatus for a company that already rents.
    /// </summary>
    public void Set(int office, int companyIdx)
    {
        officeIdx = office;
        CompanyIdx = companyIdx;
        var info = CompanyCard.Info(companyIdx);
        var grade = info is null ? null : CompanyCard.Grade(info.grade);
        // Without a company or grade row the needed desks are unknown, so the contract button is
        // hidden and the row cannot be signed.
        if (info is null || grade is null)
        {
            Runtime.Log.Error($"ItemCompany: company {companyIdx} has no company or grade row");
            S.Show(ContractsBtn, false);
            return;
        }
        CompanyCard.Fill(info, CompanyIcon, CompanyName, CompanyDesc, CompanyGrade, CompanyGradeBG);
        S.SetStars(LevelObjs, grade.max_level, CompanyCard.Level(companyIdx));
        S.FitStars(LevelObjs, grade.max_level);

        var data = GameRoot.Instance.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office);
        // Only desks above level 0 count: desks at levels 2, 0 and 1 make 2, which meets a need of
        // 2 but not of 3. An office without data has 0.
        int desks = data?.Items.Count(i => i.Type == Config.DESK_IDX && i.Level > 0) ?? 0;
        bool enough = desks >= grade.need_desk;
        S.Show(ContractsBtn, enough);
        S.Show(NeedDeskText, !enough);
        S.SetText(NeedDeskText, S.Text("str_popup_companylist_desc_1", grade.need_desk));
        // Must come last, because it reads from NeedDeskText whether the desks were enough.
        UpdateStatus();
    }

    /// <summary>A company renting an office of the stage shows the mark and no contract button.</summary>
    public void UpdateStatus()
    {
        var stage = GameRoot.Instance.UserData.CurMode?.StageData;
        // Looks through all offices of the stage and not just the one being let, since a company
        // may rent only one.
        bool renting = stage is not null && stage.Offices.Values.Any(o => o.CompanyIdx.Value == CompanyIdx);
        S.Show(InContractObj, renting);
        // The desk text being active stands for too few desks. A row without that text counts as
        // having enough.
        S.Show(ContractsBtn, !renting && !(NeedDeskText?.SceneObject.ActiveSelf ?? false));
    }

    public void AddTutorialRegister(TutorialIdent id)
    {
        if (ContractsBtn is null) return;
        // One register per ident: the button may carry the layout's own targets as well.
        if (ContractsBtn.SceneObject.GetComponents<TutorialRegister>().Any(r => r.index == id)) return;
        ContractsBtn.SceneObject.AddComponent<TutorialRegister>().AddData(id);
    }

    public void OnClickContracts() => onContracts?.Invoke(CompanyIdx);

    public static ItemCompany Build(SceneObject parent)
    {
        var row = K.Panel(parent, "ItemCompany", PanelKind.Row, new Vector2(620, 160));
        row.RaycastTarget = false;
        var cell = row.SceneObject.AddComponent<ItemCompany>();
        // The name runs the row's width above the button, which stands a little low to leave it room.
        const float tile = 128, below = -20;
        // The name gets the row's 620 less the tile's 128 and four GapM, so 492 minus the gaps,
        // while the other texts keep to 420 beside the button.
        var card = CompanyCard.Build(row.SceneObject, S.Left, new Vector2(K.GapM, 0), 420, tile, nameWidth: 620 - 3 * K.GapM - tile - K.GapM);
        (cell.CompanyGradeBG, cell.CompanyIcon, cell.CompanyName, cell.CompanyDesc, cell.CompanyGrade, cell.LevelObjs) =
            (card.Tile, card.Icon, card.Name, card.Desc, card.Grade, card.Stars);
        // The button, the desk text and the renting mark share the same spot at the right edge;
        // Set and UpdateStatus decide what shows there.
        cell.ContractsBtn = S.Button(row.SceneObject, "ContractsBtn", ButtonKind.Confirm, S.Right, new Vector2(-K.GapM, below), new Vector2(156, 80), out _,
            "str_popup_companylist_contract", K.Label);
        cell.NeedDeskText = S.Label(row.SceneObject, "NeedDeskText", K.Label, P.CoralDeep, S.Right, new Vector2(-K.GapM, below), new Vector2(156, 80));
        var mark = S.Panel(row.SceneObject, "InContractObj", PanelKind.Hud, S.Right, new Vector2(-K.GapM, below), new Vector2(156, 60));
        mark.RaycastTarget = false;
        var caption = UIBuild.Label(mark.SceneObject, "Caption", "", K.Label, P.Gold);
        caption.RectTransform.Stretch(4);
        LocalizeString.On(caption, "str_popup_companylist_incontract");
        cell.InContractObj = mark.SceneObject;
        return cell;
    }
}
