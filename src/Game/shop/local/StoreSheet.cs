using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The desktop store's purchase sheet: it slides over everything, the game's spinner included, with
/// the product, its price, buy and cancel. It stands for the platform's own store screen, so it is
/// no screen of the game's screen stack.
/// </summary>
public sealed class StoreSheet : Behaviour, IBackKeyOverlay
{
    /// <summary>Above the loading screen's spinner, which a purchase shows.</summary>
    public const int SortingOrder = 26000;

    public Button? BuyBtn;
    public Button? CancelBtn;
    public Text? TitleText;
    public Text? PriceText;

    private Action<bool>? _answer;

    /// <summary>Shows the sheet; <paramref name="answer"/> hears true for buy, false for cancel, once.</summary>
    public static StoreSheet Ask(StoreSheetRequest request, Action<bool> answer)
    {
        var (root, sheet) = Build();
        sheet._answer = answer;
        // The good under the name the shop sold it by, in the player's language; the store's own
        // title only for a product the shop does not sell.
        if (sheet.TitleText is not null) sheet.TitleText.Value = PurchaseGrants.NameOf(request.ProductId) ?? request.Title;
        if (sheet.PriceText is not null) sheet.PriceText.Value = request.Price;
        root.SetActive(true);
        GameRoot.GetInstance()?.UISystem.AddBackKeyOverlay(sheet);
        return sheet;
    }

    public bool IsShown => _answer is not null && !IsDestroyed;

    /// <summary>The back key cancels the purchase, as the cancel button does.</summary>
    public void OnBackKey() => Answer(false);

    public void Answer(bool buy)
    {
        var answer = _answer;
        _answer = null;
        GameRoot.GetInstance()?.UISystem.RemoveBackKeyOverlay(this);
        SceneObject.Destroy(SceneObject);
        answer?.Invoke(buy);
    }

    /// <summary>A full-screen canvas on the top layer under the game's main UI root, for the platform's own screens.</summary>
    internal static SceneObject Overlay(string name)
    {
        var parent = GameRoot.GetInstance()?.MainUITrans?.SceneObject;
        var root = new SceneObject(name, parent);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_TOP;
        canvas.SortingOrder = SortingOrder;
        RectTransform.Of(root).Stretch();
        return root;
    }

    private static (SceneObject Root, StoreSheet Sheet) Build()
    {
        var root = Overlay("StoreSheet");
        var sheet = root.AddComponent<StoreSheet>();
        var dim = UIBuild.Child(root, "Dim").AddComponent<Image>();
        dim.Color = new Rgba(0, 0, 0, 150);
        dim.RectTransform.Stretch();

        var panel = UIBuild.Child(root, "Sheet").AddComponent<Image>();
        panel.Color = Rgba.FromHex("#F7F8FB");
        panel.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        panel.RectTransform.Pivot = new Vector2(0.5f, 0);
        panel.RectTransform.SizeDelta = new Vector2(0, 520);
        var grip = UIBuild.Centred(panel.SceneObject, "Grip", new Vector2(90, 8));
        grip.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        grip.AnchoredPosition = new Vector2(0, -22);
        grip.SceneObject.AddComponent<Image>().Color = Rgba.FromHex("#C5CAD6");

        var store = Line(panel.SceneObject, "Store", "", 24, P.SteelDeep, -66);
        LocalizeString.On(store, "str_store_sheet_header");
        var game = Line(panel.SceneObject, "Game", PlatformSettings.GameName, 28, P.Ink, -110);
        game.Alignment = TextAnchor.MiddleCenter;
        sheet.TitleText = Line(panel.SceneObject, "Title", "", 40, P.NavyDeep, -170);
        sheet.PriceText = Line(panel.SceneObject, "Price", "", 52, P.SkyDeep, -240);
        var note = Line(panel.SceneObject, "Note", "", 22, P.SteelDeep, -300);
        LocalizeString.On(note, "str_store_sheet_note");

        sheet.BuyBtn = ScreenKit.Button(panel.SceneObject, "Buy", ButtonKind.Info, new Vector2(300, 92), out var buy);
        Place(sheet.BuyBtn, new Vector2(160, 110));
        LocalizeString.On(buy, "str_store_sheet_buy");
        sheet.CancelBtn = ScreenKit.Button(panel.SceneObject, "Cancel", ButtonKind.Neutral, new Vector2(300, 92), out var cancel);
        Place(sheet.CancelBtn, new Vector2(-160, 110));
        LocalizeString.On(cancel, "str_cancel");
        sheet.BuyBtn.OnClick.AddListener(() => sheet.Answer(true));
        sheet.CancelBtn.OnClick.AddListener(() => sheet.Answer(false));
        return (root, sheet);
    }

    private static Text Line(SceneObject panel, string name, string value, float size, Rgba colour, float fromTop)
    {
        var text = UIBuild.Label(panel, name, value, size, colour, overflow: true);
        text.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        text.RectTransform.SizeDelta = new Vector2(640, size + 16);
        text.RectTransform.AnchoredPosition = new Vector2(0, fromTop);
        return text;
    }

    private static void Place(Button button, Vector2 fromBottom)
    {
        var rt = button.SceneObject.GetComponent<RectTransform>()!;
        rt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        rt.AnchoredPosition = fromBottom;
    }
}
