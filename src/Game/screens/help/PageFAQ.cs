using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The help pages, hosted on the web, in a web view laid over the page, with back and forward
/// arrows for the page history, a close button and the support mail for a signed-in player.
/// </summary>
[UIPath("UI/Popup/PageFAQ")]
public class PageFAQ : UIBase
{
    /// <summary>Seconds a web view must have existed (over the page's whole life) before the arrows follow it every frame.</summary>
    public const float ARROW_DELAY = 0.5f;

    /// <summary>The help page of each language; English is the one for any other value.</summary>
    public static string HelpUrlEn { get; set; } = "https://officetower.example/help/en";
    public static string HelpUrlKo { get; set; } = "https://officetower.example/help/ko";
    public static string HelpUrlJa { get; set; } = "https://officetower.example/help/ja";

    /// <summary>Makes the web view on a new object; by default the desktop's, which hands the page to the browser.</summary>
    public static Func<SceneObject, IWebView> WebViewFactory { get; set; } = DefaultWebView;

    public Button? btn_GoBack;
    public Button? btn_Forward;
    public Button? btn_Close;
    public Button? btn_Mail;
    /// <summary>Its offsets inside the main canvas mark where the web view leaves room for the page's frame.</summary>
    public RectTransform? imgWebSize;
    /// <summary>The address shown, for a player whose browser did not come up.</summary>
    public Text? AddressText;

    public Action? cb_mail;
    public float timer;
    private IWebView? webView;
    private SceneObject? webObject;

    public IWebView? WebView => webView;

    public static string HelpUrl(Config.Language language) => language switch
    {
        Config.Language.ko => HelpUrlKo,
        Config.Language.ja => HelpUrlJa,
        _ => HelpUrlEn,
    };

    public override void OnCreate()
    {
        base.OnCreate();
        btn_GoBack?.OnClick.AddListener(() => OnClick_Arrow("Left"));
        btn_Forward?.OnClick.AddListener(() => OnClick_Arrow("Right"));
        btn_Close?.OnClick.AddListener(OnClick_Close);
        btn_Mail?.OnClick.AddListener(OnClick_Mail);
        btn_GoBack?.SceneObject.SetActive(false);
        btn_Forward?.SceneObject.SetActive(false);
    }

    public void ShowFAQ(Action? cbMail)
    {
        btn_Mail?.SceneObject.SetActive(false);
        cb_mail = cbMail;
        string address = HelpUrl(GameRoot.Instance.UserData.Language);
        if (AddressText is not null) AddressText.Value = address;
        try
        {
            if (webView is null)
            {
                webObject = new SceneObject("WebView", SceneObject);
                webView = WebViewFactory(webObject);
                webView.MessageFromPage += message => Runtime.Log.Debug(string.Format("CallFromJS[{0}]", message));
                webView.Load(address);
                webView.SetMargins(0, TopMargin(), 0, BottomMargin());
            }
            else webView.Load(address);
            webView.Visible = true;
        }
        catch (Exception e)
        {
            Runtime.Log.Warning(e.Message);
        }
        UpdateArrows();
        GameRoot.Instance.PluginSystem.DataProp.GetSaveDate(date =>
        {
            if (date > 0 && !IsDestroyed) btn_Mail?.SceneObject.SetActive(true);
        });
    }

    // Screen pixels from the page's frame: the safe area's top inset (none on the desktop) and the marker's offsets.
    private int TopMargin() => imgWebSize is null ? 0 : (int)(MathF.Abs(imgWebSize.OffsetMax.Y) * Screen.Height / CanvasHeight);

    private int BottomMargin() => imgWebSize is null ? 0 : (int)(imgWebSize.OffsetMin.Y * Screen.Height / CanvasHeight);

    private static float CanvasHeight =>
        GameRoot.Instance.MainCanvas?.RectTransform.Rect.Height is > 0 and var h ? h : Screen.Height;

    protected override void Update()
    {
        if (webView is null) return;
        timer += Runtime.Clock.DeltaTime;
        if (timer >= ARROW_DELAY) UpdateArrows();
    }

    private void UpdateArrows()
    {
        btn_GoBack?.SceneObject.SetActive(webView?.CanGoBack ?? false);
        btn_Forward?.SceneObject.SetActive(webView?.CanGoForward ?? false);
    }

    public void OnClick_Arrow(string key)
    {
        if (webView is null) return;
        if (key == "Left") webView.GoBack();
        else webView.GoForward();
    }

    public void OnClick_Mail() => cb_mail?.Invoke();

    public void OnClick_Close() => Hide();

    public override void Hide()
    {
        if (webView is not null)
        {
            webView.Visible = false;
            SceneObject.Destroy(webObject);
        }
        webView = null;
        webObject = null;
        base.Hide();
    }

    private static IWebView DefaultWebView(SceneObject host) =>
        host.AddComponent<BrowserWebView>().Use(GameRoot.Instance.PluginSystem.Services.Opener);
}

/// <summary>The help page's layout: the arrows and the address over the area the web view covers, the mail button below.</summary>
public static class HelpTemplates
{
    private static readonly Vector2 PanelSize = new(640, 760);

    public static void Register(AssetCatalog catalog) =>
        catalog.RegisterTemplate(UISystem.GetUIPath(typeof(PageFAQ)), Build);

    public static SceneObject Build()
    {
        var frame = ScreenKit.Popup<PageFAQ>(PanelSize, close: false);
        var page = frame.Screen;
        var panel = frame.Panel.SceneObject;
        LocalizeString.On(frame.Title, "str_popup_option_help");
        page.btn_Close = ScreenKit.CloseButton(panel);

        // The web view's area, in main-canvas offsets: below the title strip, above the button row.
        var area = ScreenKit.Panel(frame.Root, "WebSize", PanelKind.Inner, Vector2.Zero);
        area.RaycastTarget = false;
        page.imgWebSize = area.RectTransform.Stretch();
        var edge = (Screen.Size - PanelSize) / 2;
        float top = edge.Y + ScreenKit.Margin + ScreenKit.HudBarHeight + ScreenKit.GapM;
        float bottom = edge.Y + ScreenKit.GapXL + ScreenKit.ButtonHeight + ScreenKit.GapL;
        page.imgWebSize.OffsetMin = new Vector2(edge.X + ScreenKit.GapXL, bottom);
        page.imgWebSize.OffsetMax = new Vector2(-(edge.X + ScreenKit.GapXL), -top);

        var desc = UIBuild.Label(area.SceneObject, "Desc", "", ScreenKit.Body, ScreenKit.InkOnPaper);
        desc.RectTransform.Stretch(ScreenKit.GapL);
        desc.RectTransform.OffsetMin = new Vector2(ScreenKit.GapL, 120);
        LocalizeString.On(desc, "str_faq_browser_desc");
        page.AddressText = UIBuild.Label(area.SceneObject, "Address", "", ScreenKit.Caption, LookContent.Palette.SkyDeep, overflow: true);
        ScreenKit.Place(page.AddressText.RectTransform, new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(520, 40));

        page.btn_GoBack = Arrow(area.SceneObject, "GoBack", "<", 0);
        page.btn_Forward = Arrow(area.SceneObject, "Forward", ">", 1);

        page.btn_Mail = ScreenKit.Button(panel, "Mail", ButtonKind.Info, new Vector2(320, ScreenKit.ButtonHeight), out var mail);
        ScreenKit.Place(RectTransform.Of(page.btn_Mail.SceneObject), new Vector2(0.5f, 0), new Vector2(0, ScreenKit.GapXL), new Vector2(320, ScreenKit.ButtonHeight));
        LocalizeString.On(mail, "str_data_mail");
        return frame.Root;
    }

    private static Button Arrow(SceneObject area, string name, string mark, float anchorX)
    {
        var size = new Vector2(72, 64);
        var button = ScreenKit.Button(area, name, ButtonKind.Neutral, size, out var caption);
        caption.Value = mark;
        ScreenKit.Place(RectTransform.Of(button.SceneObject), new Vector2(anchorX, 1), new Vector2(anchorX == 0 ? ScreenKit.GapM : -ScreenKit.GapM, -ScreenKit.GapM), size);
        return button;
    }
}
