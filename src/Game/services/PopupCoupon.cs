using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using K = Varnel.ScreenKit;
using P = Varnel.LookContent.Palette;
using S = Varnel.ScreenParts;

namespace Varnel;

/// <summary>
/// Takes a coupon code, checks it against the coupon table and its dates, and records it as used for
/// the run. A valid code grants nothing: what a coupon gives is not settled.
/// </summary>
[UIPath("UI/Popup/PopupCoupon")]
public class PopupCoupon : UIBase
{
    public const string TOAST_USED = "already get code", TOAST_INVALID = "Invalid code", TOAST_DONE = "Complete";

    /// <summary>No code of the table is longer; the field and the check both stop here.</summary>
    public const int MaxCodeLength = 32;

    public Button? GetButton;
    public InputField? EditBox;

    private static GameRoot Root => GameRoot.Instance;

    public override void OnCreate()
    {
        base.OnCreate();
        GetButton?.OnClick.AddListener(OnClickGet);
        if (EditBox is not null) EditBox.CharacterLimit = MaxCodeLength;
    }

    public override void OnShowAfter()
    {
        base.OnShowAfter();
        EditBox?.Focus();
    }

    /// <summary>Checks the typed code exactly as typed (letter case and spaces count) and answers with a toast.</summary>
    public void OnClickGet() => Toast(Redeem(EditBox?.Value ?? ""));

    /// <summary>The answer to a code: used already, invalid, or recorded now.</summary>
    public string Redeem(string code)
    {
        var data = Root.UserData;
        if (data.CouponList.Contains(code)) return TOAST_USED;
        // Pasted text can run past the field's limit; no code of the table is that long or holds control characters.
        if (code.Length == 0 || InputField.LengthOf(code) > MaxCodeLength || code.Any(char.IsControl)) return TOAST_INVALID;
        if (Tables.Instance?.GetTable<CouponInfo>()?.GetData(code) is not { } row) return TOAST_INVALID;
        var now = TimeSystem.GetCurTime();
        var start = TimeSystem.GetConvertUSTimeFromString(row.start_date);
        var end = TimeSystem.GetConvertUSTimeFromString(row.end_date);
        if (now < start || now > end) return TOAST_INVALID;
        data.CouponList.Add(code);
        data.Save(false);
        EditBox?.SetTextWithoutNotify("");
        return TOAST_DONE;
    }

    private static void Toast(string text) => Root.UISystem.OpenUI<PopupToastmessage>(toast => toast.Show("", text));

    public static void Register(AssetCatalog catalog) => catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PopupCoupon)), Build);

    public static SceneObject Build()
    {
        var frame = K.Popup<PopupCoupon>(new Vector2(620, 480));
        var popup = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_option_coupon");
        var desc = S.Label(panel, "Desc", K.Body, K.InkOnPaper, S.Top, new Vector2(0, -130), new Vector2(540, 80));
        LocalizeString.On(desc, "str_popup_coupon_desc");

        popup.EditBox = S.TextBox(panel, -230, "str_popup_coupon_hint");
        popup.EditBox.OnSubmit.AddListener(_ => popup.OnClickGet());

        popup.GetButton = S.Button(panel, "GetButton", ButtonKind.Confirm, S.Bottom, new Vector2(0, K.GapXL),
            new Vector2(K.ButtonWidth + 40, K.ButtonHeight), out _, "str_get");
        return frame.Root;
    }
}
