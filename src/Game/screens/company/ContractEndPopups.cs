/*
 * Ends or renews an office's contract through two popups that follow the same path. Build makes
 * the object tree, OnCreate wires the buttons, and Set loads the office's tenant before a click
 * may act on it, closing the popup when the tenant's data is missing. The click handlers take the
 * payment, if there is one, through SetReward, hand the eviction or renewal to CompanySystem and
 * hide the popup. A done flag, cleared by Set, lets one decision through per showing. The eviction
 * popup also follows the contract's countdown until it is disabled.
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
/// Evicts an office's tenant: for gems while its contract runs and it is below its grade's top
/// level, for free once it reached the top or its contract ran out (the popup switches by itself
/// when the countdown passes zero).
/// </summary>
[UIPath("UI/Popup/PopupCompanyOut")]
public class PopupCompanyOut : UIBase
{
    public Text? RemainTime;
    public Text? DirectOutPriceText;
    public Button? DirectOutBtn;
    public Button? MaxOutBtn;
    /// <summary>
    /// Holds the countdown subscription. Clear empties it and leaves it usable for the next Set;
    /// Dispose ends it for good, so that waits for OnDestroy.
    /// </summary>
    public CompositeDisposable disposables = new();
    public int OfficeIdx = -1;

    /// <summary>
    /// Raised before a decision is carried out, so a second click while the popup is closing cannot
    /// charge or evict again.
    /// </summary>
    private bool done;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        // Wired here and not in Set, which can run again for another office and would add a second
        // listener to the same button.
        DirectOutBtn?.OnClick.AddListener(OnClickCancel);
        MaxOutBtn?.OnClick.AddListener(OnClickMaxCancel);
    }

    public void Set(int office)
    {
        OfficeIdx = office;
        done = false;
        // Drops the countdown of the office shown before, which would go on writing its time into
        // this popup.
        disposables.Clear();
        var data = Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office);
        int company = data?.CompanyIdx.Value ?? -1;
        var record = CompanyCard.Record(company);
        var info = CompanyCard.Info(company);
        var grade = info is null ? null : CompanyCard.Grade(info.grade);
        // info needs no test of its own: without it grade is null too.
        if (data is null || record is null || grade is null)
        {
            S.CloseForMissing(this, $"office {office} has no tenant with a record");
            return;
        }
        // Gems are due if both hold: below the top level and still under contract. With a top
        // level of 10, level 9 under contract pays, while level 10, or level 9 after the end time,
        // goes free.
        bool paid = record.Level < grade.max_level && data.CompanyEndTime > TimeSystem.GetCurTime();
        S.Show(DirectOutBtn, paid);
        S.Show(MaxOutBtn, !paid);
        // The buttons are set before subscribing, so a value delivered at once can still switch
        // them. The switch goes one way: a negative remainder brings up the free button, and the
        // paid one returns only through a new Set. Zero still counts as running.
        data.CompanyRemainTime.Subscribe(x =>
        {
            if (x < 0)
            {
                S.Show(MaxOutBtn, true);
                S.Show(DirectOutBtn, false);
                x = 0;
            }
            S.SetText(RemainTime, ProjectUtility.GetTimeStringFormattingLong(x));
        }).AddTo(disposables);
        S.SetText(DirectOutPriceText, S.Digits(Root.CompanySystem.company_cancel_cost_cash_value));
    }

    /// <summary>The eviction for gems; the free way when it is the one shown.</summary>
    public void OnClickCancel()
    {
        if (done) return;
        // The button on show decides, so a paid click handled after the countdown has switched
        // them takes no gems.
        if (MaxOutBtn is { } free && free.SceneObject.ActiveSelf)
        {
            OnClickMaxCancel();
            return;
        }
        int cost = Root.CompanySystem.company_cancel_cost_cash_value;
        // Exactly the cost is enough. When gems are short, done stays false and the popup stays
        // open, so the player can try again.
        if (Root.UserData.Cash.Value < cost)
        {
            ProjectUtility.GotoInsufficientShop(Config.CurrencyID.Cash);
            return;
        }
        done = true;
        ProjectUtility.ConsumeCashLog(cost, ZvAnalyticsProp.LogCostCashType.EndCompany);
        // A negative reward is the charge. The cost was read once, so the check, the log and the
        // charge use one amount.
        Root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Cash, -cost);
        Root.CompanySystem.OutCompany(OfficeIdx);
        Hide();
    }

    /// <summary>
    /// Takes no payment. OnClickCancel also ends here, before it has raised done, so the check
    /// below lets it pass.
    /// </summary>
    public void OnClickMaxCancel()
    {
        if (done) return;
        done = true;
        Root.CompanySystem.OutCompany(OfficeIdx);
        Hide();
    }

    protected override void OnDisable() => disposables.Clear();

    protected override void OnDestroy() => disposables.Dispose();

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupCompanyOut>(new Vector2(600, 520));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_companyout_title");
        S.Caption(panel, "Desc", "str_popup_companyout_desc", K.Body, K.InkOnPaper, S.Top, new Vector2(0, -140), new Vector2(520, 50));
        S.Icon(panel, "TimeIcon", K.Common("Common_Icon_Time"), S.Top, new Vector2(-130, -206), 56, P.Sky);
        popup.RemainTime = S.Label(panel, "RemainTime", K.Heading, P.AmberDeep, S.Top, new Vector2(60, -206), new Vector2(300, 60), TextAnchor.MiddleLeft);

        var size = new Vector2(360, K.ButtonHeight);
        // Both buttons share one place and size because one shows at a time; the swap looks like a
        // single button changing.
        popup.DirectOutBtn = S.PriceButton(panel, "DirectOutBtn", ButtonKind.Danger, S.Bottom, new Vector2(0, K.GapXL), size,
            Config.Instance?.GetDynamicImg("Dynamic_Icon_Goods_Gem"), out _, out popup.DirectOutPriceText);
        popup.MaxOutBtn = S.Button(panel, "MaxOutBtn", ButtonKind.Confirm, S.Bottom, new Vector2(0, K.GapXL), size, out _, "str_popup_companyout_free");
        return frame.Root;
    }
}

/// <summary>
/// An ended contract: the company with its level, experience and rent now and at the next level,
/// renewed for the grade's contract price, or let go for free, which offers the company list.
/// </summary>
[UIPath("UI/Popup/PopupCompanyRecontract")]
public class PopupCompanyRecontract : UIBase
{
    public Image? CompanyIcon;
    public Text? CompanyName;
    public Text? CompanyGrade;
    public Image? CompanyGradeBG;
    public List<Image> LevelObjs = new();
    public Slider? CompanyExpProgress;
    public Text? CompanyExpPerText;
    public SceneObject? MaxLevelobj;
    public Text? CurRentalFee;
    public Text? NextRentalFee;
    public Text? RecontractPricteText;
    public Button? RecontractBtn;
    public Button? OutBtn;
    public int OfficeIdx { get; private set; } = -1;
    /// <summary>
    /// Fixed by Set, so the price shown, the balance check and the charge are one amount.
    /// </summary>
    public BigInteger RecontractPrice;

    private bool done;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        RecontractBtn?.OnClick.AddListener(OnClickRecontract);
        OutBtn?.OnClick.AddListener(OnClickOut);
    }

    public void Set(int office)
    {
        OfficeIdx = office;
        done = false;
        var data = Root.UserData.CurMode?.StageData.Offices.GetValueOrDefault(office);
        int company = data?.CompanyIdx.Value ?? -1;
        var record = CompanyCard.Record(company);
        var info = CompanyCard.Info(company);
        var grade = info is null ? null : CompanyCard.Grade(info.grade);
        if (record is null || info is null || grade is null)
        {
            S.CloseForMissing(this, $"office {office} has no tenant with a record");
            return;
        }
        int level = record.Level;
        CompanyCard.Fill(info, CompanyIcon, CompanyName, null, CompanyGrade, CompanyGradeBG);
        S.SetStars(LevelObjs, record.MaxLevel, level);
        S.FitStars(LevelObjs, record.MaxLevel);

        int period = Root.RentalFeeSystem.get_money_time;
        S.SetText(CurRentalFee, S.Text("str_popup_companyrecontract_desc_2", CompanyCard.LevelRow(info.grade, level)?.value ?? 0, period));
        // No row for the next level means the top is reached: the mark replaces the next rent and
        // the bar is full. Otherwise the bar shows the way there: 30 of 120 experience gives 25%
        // and a slider value of 0.25.
        var next = CompanyCard.LevelRow(info.grade, level + 1);
        S.Show(NextRentalFee, next is not null);
        S.Show(MaxLevelobj, next is null);
        int p = next is null ? 100 : CompanyCard.Percent(record.Exp, next.need_exp);
        if (next is not null) S.SetText(NextRentalFee, S.Text("str_popup_companyrecontract_desc_3", next.value, period));
        S.SetText(CompanyExpPerText, S.Format("{0}%", p));
        if (CompanyExpProgress is not null) CompanyExpProgress.Value = p / 100f;

        RecontractPrice = grade.contract_cost_value;
        S.SetText(RecontractPricteText, ProjectUtility.GetThousandCommaText(RecontractPrice));
    }

    public void OnClickRecontract()
    {
        if (done) return;
        // Having no current stage leads to the shop just as too little money does. Neither raises
        // done, so the renewal can be tried again.
        if (Root.UserData.CurMode is not { } mode || mode.Money.Value < RecontractPrice)
        {
            ProjectUtility.GotoInsufficientShop();
            return;
        }
        done = true;
        // The price is taken before the renewal, and the room is refreshed after it to show the
        // new state; an office whose room is not found skips the refresh.
        Root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, -RecontractPrice);
        Root.CompanySystem.ReContractCompany(OfficeIdx);
        Room.Find(OfficeIdx)?.UpdateStatus();
        Hide();
    }

    public void OnClickOut()
    {
        if (done) return;
        done = true;
        // Copied for the callback below, which then does not depend on this popup's OfficeIdx
        // after it is hidden.
        int office = OfficeIdx;
        Root.CompanySystem.OutCompany(office);
        Room.Find(office)?.UpdateStatus();
        Hide();
        Root.UISystem.OpenUI<PopupCompanyList>(popup => popup.Show(office));
    }

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupCompanyRecontract>(new Vector2(640, 820));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_company_recontract_title");

        var card = CompanyCard.Build(panel, S.Top, new Vector2(0, -136), 560, 140, desc: false);
        (popup.CompanyGradeBG, popup.CompanyIcon, popup.CompanyName, popup.CompanyGrade, popup.LevelObjs) =
            (card.Tile, card.Icon, card.Name, card.Grade, card.Stars);
        var (bar, _) = S.Gauge(panel, "CompanyExpProgress", S.Top, new Vector2(-40, -306), new Vector2(420, 30), P.Mint);
        popup.CompanyExpProgress = bar;
        popup.CompanyExpPerText = S.Label(panel, "CompanyExpPerText", K.Label, K.InkOnPaper, S.Top, new Vector2(220, -301), new Vector2(110, 40));
        var max = S.Panel(panel, "MaxLevelobj", PanelKind.Hud, S.Top, new Vector2(0, -350), new Vector2(220, 52));
        max.RaycastTarget = false;
        var maxText = UIBuild.Label(max.SceneObject, "Caption", "", K.Label, P.Gold);
        maxText.RectTransform.Stretch(4);
        LocalizeString.On(maxText, "str_popup_companyrecontract_maxlv");
        popup.MaxLevelobj = max.SceneObject;

        var rents = S.Panel(panel, "Rents", PanelKind.Inner, S.Top, new Vector2(0, -420), new Vector2(560, 150));
        rents.RaycastTarget = false;
        popup.CurRentalFee = S.Label(rents.SceneObject, "CurRentalFee", K.Body, K.InkOnPaper, S.Top, new Vector2(0, -K.GapM), new Vector2(520, 56));
        popup.NextRentalFee = S.Label(rents.SceneObject, "NextRentalFee", K.Body, P.MintDeep, S.Bottom, new Vector2(0, K.GapM), new Vector2(520, 56));

        // half puts two plain buttons GapL apart. The further 20 each way makes room for the
        // renewal button's extra 40 of width and leaves GapL + 20 between them.
        float half = (K.ButtonWidth + K.GapL) / 2;
        popup.OutBtn = S.Button(panel, "OutBtn", ButtonKind.Neutral, S.Bottom, new Vector2(-half - 20, K.GapXL), new Vector2(K.ButtonWidth, K.ButtonHeight), out _,
            "str_popup_companyout_free");
        popup.RecontractBtn = S.PriceButton(panel, "RecontractBtn", ButtonKind.Confirm, S.Bottom, new Vector2(half + 20, K.GapXL), new Vector2(K.ButtonWidth + 40, K.ButtonHeight),
            K.Common("Common_Icon_Goods_GameMoney"), out _, out popup.RecontractPricteText);
        // Sits 4 above the renewal button: that button's bottom offset plus its height, at the
        // same x.
        S.Caption(panel, "RenewCaption", "str_popup_companyrecontract_renew", K.Label, P.MintDeep, S.Bottom, new Vector2(half + 20, K.GapXL + K.ButtonHeight + 4), new Vector2(280, 36));
        S.Mark(popup.OutBtn, TutorialIdent.TutoRecompany_OutBtn);
        return frame.Root;
    }
}
