/*
 * Signs one company into one office: Show fills the popup from the company, grade and level tables
 * and keeps the caller's action and the price. OnClickContract pays with money and
 * OnClickContractAds waits for a rewarded ad, and both end in Signed, which runs the action and
 * starts the delayed close. The signing flag and SetClickable work as a pair around a press, and
 * Show resets both, so it must run before each use of the popup. Build makes the layout and wires
 * the fields the other methods read.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// One company's terms for one office, signed for money or for a rewarded ad. Once signed the stamp
/// shows, the caller's contract action runs and the popup closes a moment later; until then no
/// button takes a second press.
/// </summary>
[UIPath("UI/Popup/PopupCompanyInfo")]
public class PopupCompanyInfo : UIBase
{
    public const float CLOSE_DELAY = 1.5f;

    public Image? CompanyIcon;
    public Text? CompanyName;
    public Text? CompanyDesc;
    public Text? CompanyGrade;
    public Image? CompanyGradeBG;
    public List<Image> LevelObjs = new();
    public Text? RentalFeeText;
    public Text? RentalTime;
    public Text? RentalTimeDesc;
    public Button? ContractBtn;
    public Button? ContractAdsBtn;
    public Text? ContractPriceText;
    public SceneObject? ContractCompleteObj;
    /// <summary>
    /// Waits here from Show until a signing takes it. It is null after a signing and when Show
    /// found no valid company, grade or office.
    /// </summary>
    public Action? ContractAction;
    /// <summary>
    /// Set by Show from the grade row; the label, the money check and the payment use this one
    /// value, so the player pays the price that was shown.
    /// </summary>
    public BigInteger ContractPrice;

    // From a press until the contract is refused (money short, ad not earned) or the popup closes.
    private bool signing;

    private static GameRoot Root => GameRoot.Instance;

    /// <summary>
    /// Listeners are added here and not in Show, because Show can run many times on one popup and
    /// would stack them.
    /// </summary>
    public override void OnCreate()
    {
        base.OnCreate();
        ContractBtn?.OnClick.AddListener(OnClickContract);
        ContractAdsBtn?.OnClick.AddListener(OnClickContractAds);
        S.SetText(RentalTimeDesc, S.Text("str_popup_companycontract_desc_2", Root.RentalFeeSystem.get_money_time));
    }

    public void Show(int office, int company, Action? cb)
    {
        // Signed leaves the flag true, so a popup shown again would ignore every press without
        // this reset.
        signing = false;
        ContractAction = cb;
        S.Show(ContractCompleteObj, false);
        var info = CompanyCard.Info(company);
        var grade = info is null ? null : CompanyCard.Grade(info.grade);
        var stage = Root.UserData.CurMode?.StageData;
        // All lookups are checked before any widget is filled. On a miss the action is dropped as
        // well, so nothing is left to sign for an office that is not on the stage.
        if (info is null || grade is null || stage is null || !stage.Offices.ContainsKey(office))
        {
            ContractAction = null;
            S.CloseForMissing(this, $"company {company} or office {office} is not there");
            return;
        }
        int level = CompanyCard.Level(company);
        CompanyCard.Fill(info, CompanyIcon, CompanyName, CompanyDesc, CompanyGrade, CompanyGradeBG);
        // The grade's contract time is divided by 3600 for the text, so 7200 is shown as 2.
        S.SetText(RentalTime, S.Text("str_popup_companycontract_desc_4", grade.contract_time / 3600));
        // Rent is the value of the (grade, level) row plus the office's desk fee: 500 and 120 show
        // 620. A missing level row counts as 0 and leaves only the desk fee.
        var rent = (CompanyCard.LevelRow(info.grade, level)?.value ?? 0) + ProjectUtility.GetOfficeDeskRendFee(office);
        S.SetText(RentalFeeText, S.Digits(rent));
        S.SetStars(LevelObjs, grade.max_level, level);
        S.FitStars(LevelObjs, grade.max_level);
        ContractPrice = grade.contract_cost_value;
        S.SetText(ContractPriceText, ProjectUtility.GetThousandCommaText(ContractPrice));
        // Undoes the lock that an earlier signing left on the buttons.
        SetClickable(true);
    }

    /// <summary>
    /// The close button is locked with the two contract buttons, so the player cannot leave through
    /// it while an ad plays or the stamp is showing.
    /// </summary>
    private void SetClickable(bool on)
    {
        S.SetInteractable(closeBtn, on);
        S.SetInteractable(ContractBtn, on);
        S.SetInteractable(ContractAdsBtn, on);
    }

    public void OnClickContract()
    {
        if (signing) return;
        SetClickable(false);
        var money = Root.UserData.CurMode?.Money;
        // Having exactly the price is enough: with a price of 1000, 1000 passes and 999 goes to
        // the shop. A missing game mode is treated like too little money. The buttons are unlocked
        // before the shop opens, so the player can come back and try again.
        if (money is null || money.Value < ContractPrice)
        {
            SetClickable(true);
            ProjectUtility.GotoInsufficientShop();
            return;
        }
        signing = true;
        // The price is taken as a negative money reward, and before the action runs, so the
        // contract action already sees the reduced money.
        Root.UserData.SetReward((int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, -ContractPrice);
        Signed(TakeAction());
    }

    // The action of the press: an ad that reports after the popup was shown again still makes its own contract.
    private Action? TakeAction()
    {
        var action = ContractAction;
        // Clearing the field with the read means a second take gets null and cannot run the same
        // contract twice.
        ContractAction = null;
        return action;
    }

    public void OnClickContractAds()
    {
        if (signing) return;
        // Set before the ad is requested, so a result reported during the call itself can still
        // clear it again.
        signing = true;
        SetClickable(false);
        // Only a copy is taken; the field keeps the action so that after an ad without reward
        // either button can still sign.
        var action = ContractAction;
        Root.PluginSystem.ADProp.ShowRewardAD(ZvMaxProp.AdRewardType.ContractCompany, earned =>
        {
            if (earned)
            {
                // If Show has stored another action while the ad played, the references differ and
                // the newer one stays for its own press.
                if (ReferenceEquals(action, ContractAction)) ContractAction = null;
                Signed(action);
                return;
            }
            signing = false;
            // The popup may have been destroyed while the ad played; its buttons are touched only
            // if it still exists.
            if (this) SetClickable(true);
        });
    }

    private void Signed(Action? action)
    {
        S.Show(ContractCompleteObj, true);
        SoundPlayer.Instance?.PlaySound("effect_stamp");
        action?.Invoke();
        // The action is the caller's code and may itself close or destroy the popup; then there is
        // nothing left to close later.
        if (!this || !SceneObject.ActiveSelf) return;
        Tweens.Sequence().AppendInterval(CLOSE_DELAY).AppendCallback(() =>
        {
            // Tested again because the popup can be hidden or destroyed during the delay.
            if (this && SceneObject.ActiveSelf) Hide();
        }).SetLink(SceneObject);
    }

    // ---- layout ----

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupCompanyInfo>(new Vector2(640, 880));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_companycontract_title");

        var card = CompanyCard.Build(panel, S.Top, new Vector2(0, -136), 560, 150);
        (popup.CompanyGradeBG, popup.CompanyIcon, popup.CompanyName, popup.CompanyDesc, popup.CompanyGrade, popup.LevelObjs) =
            (card.Tile, card.Icon, card.Name, card.Desc, card.Grade, card.Stars);

        var terms = S.Panel(panel, "Terms", PanelKind.Inner, S.Top, new Vector2(0, -310), new Vector2(560, 250));
        terms.RaycastTarget = false;
        var box = terms.SceneObject;
        S.Caption(box, "RentCaption", "str_popup_companycontract_rent", K.Body, K.InkOnPaper, S.TopLeft, new Vector2(K.GapL, -K.GapL), new Vector2(240, 50), TextAnchor.MiddleLeft);
        S.Icon(box, "RentIcon", ScreenKit.Common("Common_Icon_Goods_GameMoney"), S.TopRight, new Vector2(-250, -K.GapL - 3), 44, P.Gold);
        popup.RentalFeeText = S.Label(box, "RentalFeeText", K.Heading, P.GoldDeep, S.TopRight, new Vector2(-K.GapL, -K.GapL), new Vector2(220, 50), TextAnchor.MiddleRight);
        popup.RentalTimeDesc = S.Label(box, "RentalTimeDesc", K.Label, P.SteelDeep, S.TopLeft, new Vector2(K.GapL, -86), new Vector2(512, 40), TextAnchor.MiddleLeft);
        S.Icon(box, "TimeIcon", ScreenKit.Common("Common_Icon_Time"), S.BottomLeft, new Vector2(K.GapL, K.GapL + 8), 48, P.Sky);
        popup.RentalTime = S.Label(box, "RentalTime", K.Body, K.InkOnPaper, S.BottomLeft, new Vector2(K.GapL + 60, K.GapL + 8), new Vector2(440, 48), TextAnchor.MiddleLeft);

        var size = new Vector2(440, K.ButtonHeight);
        // Offset by the ad button's bottom gap, one button height and GapL, which stacks this
        // button directly above the ad button placed at GapXL.
        popup.ContractBtn = S.PriceButton(panel, "ContractBtn", ButtonKind.Confirm, S.Bottom, new Vector2(0, K.GapXL + K.ButtonHeight + K.GapL), size,
            ScreenKit.Common("Common_Icon_Goods_GameMoney"), out _, out popup.ContractPriceText);
        popup.ContractAdsBtn = S.PriceButton(panel, "ContractAdsBtn", ButtonKind.Special, S.Bottom, new Vector2(0, K.GapXL), size,
            ScreenMarks.Get(ScreenMarks.Ad), out _, out var adCaption);
        LocalizeString.On(adCaption, "str_popup_companycontract_ad");

        var stamp = S.Icon(panel, "ContractCompleteObj", ScreenMarks.Get(ScreenMarks.Stamp), S.Top, new Vector2(150, -120), 220);
        stamp.RectTransform.LocalRotation = -14f;
        popup.ContractCompleteObj = stamp.SceneObject;
        S.Mark(popup.ContractBtn, TutorialIdent.TutoStart_PopupContactBtn);
        stamp.SceneObject.SetActive(false);
        return frame.Root;
    }
}
