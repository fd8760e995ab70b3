using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// Asks for the CEO's or the company's name: free the first time, for gems when the company is
/// renamed later. Names are kept and shown as plain text (markup is not read), trimmed and cut to the
/// field's limit; a name of only spaces is no name, and one holding control characters is refused.
/// </summary>
[UIPath("UI/Popup/PopupEditName")]
public class PopupEditName : UIBase
{
    public enum NameType { CharName = 0, CompanyName = 1 }

    public const string TOAST_NO_NAME = "str_toast_popup_noname_desc";
    public const int DEFAULT_MAX_COUNT = 12;

    public Button? ConfirmBtn;
    public Button? GemConfirmBtn;
    public Text? NeedGemCount;
    public Text? DescText;
    public InputField? EditBox;
    /// <summary>How many characters are typed of the most a name takes; at the limit it says so in words.</summary>
    public Text? CountText;
    public NameType EditType;
    public int price = 10000;

    // Set once a confirmation went through, so a second press while the popup closes does nothing.
    private bool confirmed;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        ConfirmBtn?.OnClick.AddListener(OnClickConfirm);
        GemConfirmBtn?.OnClick.AddListener(OnClickGemConfirm);
        if (EditBox is null) return;
        EditBox.CharacterLimit = Tables.Instance?.GetTable<Define>()?.GetData("name_max_count")?.value ?? DEFAULT_MAX_COUNT;
        EditBox.OnValueChanged.AddListener(OnChangeName);
        // Enter confirms the free name; a paid rename always takes a press of its button.
        EditBox.OnSubmit.AddListener(_ =>
        {
            if (ConfirmBtn is { } free && free.SceneObject.ActiveInHierarchy) OnClickConfirm();
        });
    }

    public override void OnShowAfter()
    {
        base.OnShowAfter();
        EditBox?.Focus();
    }

    /// <summary>Prepares the popup after it was opened.</summary>
    public void Show(NameType type, bool first)
    {
        EditType = type;
        confirmed = false;
        var texts = LocalizeExtention.TableSource();
        if (type == NameType.CharName)
        {
            S.Show(ConfirmBtn, true);
            S.Show(GemConfirmBtn, false);
            S.SetText(DescText, texts.GetString("str_tuto1_popup_desc_1"));
            EditBox?.SetTextWithoutNotify("");
            OnChangeName("");
            return;
        }
        S.Show(ConfirmBtn, first);
        S.Show(GemConfirmBtn, !first);
        price = Tables.Instance?.GetTable<Define>()?.GetData("namechange_need_gem")?.value ?? price;
        S.SetText(NeedGemCount, S.Digits(price));
        S.SetText(DescText, texts.GetString("str_tuto1_popup_desc_2"));
        EditBox?.SetTextWithoutNotify(first ? "" : Root.UserData.CeoData.CompanyName);
        OnChangeName(EditBox?.Value ?? "");
    }

    public const string TOAST_BAD_NAME = "str_toast_popup_name_invalid";

    /// <summary>The name typed, without the spaces around it, and no longer than the field allows (pasted text can be).</summary>
    public string TypedName => InputField.Cut((EditBox?.Value ?? "").Trim(), EditBox?.CharacterLimit ?? DEFAULT_MAX_COUNT).TrimEnd();

    // A line break or other control character in a name would break every label it is shown on.
    private bool Refused(string name)
    {
        string? toast = name.Length == 0 ? TOAST_NO_NAME : name.Any(char.IsControl) ? TOAST_BAD_NAME : null;
        if (toast is null) return false;
        Root.UISystem.OpenUI<PopupToastmessage>(t => t.SetText(toast));
        return true;
    }

    // The box takes no letters past the limit; without this line it would just stop, unexplained.
    public void OnChangeName(string name)
    {
        if (CountText is null || EditBox is null) return;
        int max = EditBox.CharacterLimit, typed = InputField.LengthOf(EditBox.Value);
        bool full = max > 0 && typed >= max;
        var texts = LocalizeExtention.TableSource();
        CountText.Value = full ? texts.GetFormat("str_popup_editname_full", max) : S.Format("{0}/{1}", typed, max);
        CountText.Color = full ? P.CoralDeep : P.SteelDeep;
    }

    public void OnClickConfirm()
    {
        if (confirmed) return;
        string name = TypedName;
        if (Refused(name)) return;
        confirmed = true;
        var ceo = Root.UserData.CeoData;
        if (EditType == NameType.CompanyName)
        {
            ceo.CompanyName = name;
            Root.InGameSystem.GetInGame<InGameOffice>()?.Stage?.UpdateCompanyName();
        }
        else
        {
            ceo.CeoName = name;
        }
        Root.UserData.Save(false);
        Hide();
    }

    public void OnClickGemConfirm()
    {
        if (confirmed || Refused(TypedName)) return;
        int cash = (int)Config.CurrencyID.Cash, currency = (int)Config.RewardType.Currency;
        if (!ProjectUtility.CheckCost(currency, cash, price))
        {
            ProjectUtility.GotoInsufficientShop(Config.CurrencyID.Cash);
            return;
        }
        ProjectUtility.ConsumeCashLog(price, ZvAnalyticsProp.LogCostCashType.ChangeCompanyName);
        Root.UserData.SetReward(currency, cash, -price);
        OnClickConfirm();
    }

    public static void Register(AssetCatalog catalog) => catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupEditName)), Build);

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupEditName>(new Vector2(620, 560));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_editname_title");

        popup.DescText = S.Label(panel, "Desc", K.Body, K.InkOnPaper, S.Top, new Vector2(0, -130), new Vector2(540, 110));

        popup.EditBox = S.TextBox(panel, -256, "str_popup_editname_hint");
        popup.CountText = S.Label(panel, "CountText", K.Label, P.SteelDeep, S.Top, new Vector2(0, -360), new Vector2(500, 40));

        var size = new Vector2(K.ButtonWidth + 40, K.ButtonHeight);
        popup.ConfirmBtn = S.Button(panel, "ConfirmBtn", ButtonKind.Confirm, S.Bottom, new Vector2(0, K.GapXL), size, out _, "str_yes");
        popup.GemConfirmBtn = S.PriceButton(panel, "GemConfirmBtn", ButtonKind.Special, S.Bottom, new Vector2(0, K.GapXL), size,
            Config.Instance?.GetDynamicImg("Dynamic_Icon_Goods_Gem"), out _, out popup.NeedGemCount);
        return frame.Root;
    }
}
