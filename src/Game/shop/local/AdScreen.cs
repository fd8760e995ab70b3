/*
 * Runs one simulated rewarded ad, from the countdown to the answer whether the reward was earned.
 * Show builds the widgets, stores the request with its start time and registers the screen for the
 * back key; Update then rewrites the countdown text as the seconds pass. The close button and the
 * back key both end in Close, which settles the result, takes the screen down and calls the
 * request's callback. LocalAds turns that answer into reward and close reports. AdArt paints the
 * moving backdrop and shares no state with the screen.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using P = Varnel.LookContent.Palette;

namespace Varnel;

/// <summary>
/// The desktop's simulated rewarded ad: a full-screen advert over everything, with a countdown to the
/// reward and a close button that works at any time. Closing after the countdown has earned the reward.
/// </summary>
public sealed class AdScreen : Behaviour, IBackKeyOverlay
{
    /// <summary>How long to watch for the reward, and who hears whether it was earned when the ad closes.</summary>
    public sealed record Request(float CountdownSeconds, Action<bool> Closed);

    public Text? CountdownText;
    public Button? CloseBtn;
    public Image? CountdownPill;

    /// <summary>
    /// Set by Show and cleared by Close, so null means that no ad is running.
    /// </summary>
    private Request? _request;
    private double _started;
    /// <summary>
    /// Starts at -1, which no countdown value can equal, so the first Refresh writes the text.
    /// </summary>
    private int _shownSecond = -1;

    /// <summary>Seconds left before the reward is earned; 0 once it is.</summary>
    public float Remaining => _request is null ? 0f : MathF.Max(0f, _request.CountdownSeconds - (float)(Now - _started));

    private static double Now => Runtime.IsRunning ? Runtime.Clock.UnscaledTime : 0;

    /// <summary>
    /// Answers null when the engine is not running; LocalAds reports that as an ad that failed to
    /// display.
    /// </summary>
    public static AdScreen? Show(Request request)
    {
        if (!Runtime.IsRunning) return null;
        var screen = Build();
        // Request and start time must be in place before Refresh: without a request Remaining is
        // 0, and the label would announce the reward at once.
        screen._request = request;
        screen._started = Now;
        screen.SceneObject.SetActive(true);
        screen.Refresh();
        GameRoot.GetInstance()?.UISystem.AddBackKeyOverlay(screen);
        return screen;
    }

    public bool IsShown => _request is not null && !IsDestroyed;

    /// <summary>The back key does what the close button does now: before the countdown ends the reward is lost.</summary>
    public void OnBackKey() => Close();

    /// <summary>Closes the ad; the reward is earned when the countdown has run out.</summary>
    public void Close()
    {
        // Taking the request and clearing the field lets a second close return early, so the
        // callback runs once per request.
        var request = _request;
        if (request is null) return;
        // Must be read before the request is cleared. Remaining is 0 without a request, so the
        // other order would count every close as earned.
        bool earned = Remaining <= 0f;
        _request = null;
        GameRoot.GetInstance()?.UISystem.RemoveBackKeyOverlay(this);
        SceneObject.Destroy(SceneObject);
        // Called last, when the back key entry is removed and Destroy has been called on the
        // screen.
        request.Closed(earned);
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // Rounds up, so 1.8 s left reads 2 and 0.2 s still reads 1. The text turns to ready only
        // at 0, the same point from which Close pays the reward.
        int left = (int)MathF.Ceiling(Remaining);
        // The text and pill colour change only when the whole second does, not on each frame.
        if (left == _shownSecond || CountdownText is null) return;
        _shownSecond = left;
        var texts = LocalizeExtention.TableSource();
        CountdownText.Value = left > 0 ? texts.GetFormat("str_ad_sim_countdown", left) : texts.GetString("str_ad_sim_ready");
        if (CountdownPill is not null) CountdownPill.Color = left > 0 ? P.NavyDeep.WithAlpha(0.7f) : P.MintDeep;
    }

    private static AdScreen Build()
    {
        var root = StoreSheet.Overlay("AdScreen");
        var screen = root.AddComponent<AdScreen>();
        var art = UIBuild.Child(root, "Art");
        RectTransform.Of(art).Stretch();
        art.AddComponent<AdArt>();

        var label = UIBuild.Label(root, "AdLabel", "", 24, P.Paper.WithAlpha(0.8f), overflow: true);
        label.RectTransform.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        label.RectTransform.Pivot = new Vector2(0.5f, 0);
        label.RectTransform.SizeDelta = new Vector2(400, 48);
        label.RectTransform.AnchoredPosition = new Vector2(0, 40);
        LocalizeString.On(label, "str_ad_sim_label");

        var pill = UIBuild.Child(root, "Countdown").AddComponent<Image>();
        pill.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        pill.RectTransform.Pivot = new Vector2(0.5f, 1);
        pill.RectTransform.SizeDelta = new Vector2(420, 56);
        pill.RectTransform.AnchoredPosition = new Vector2(0, -26);
        pill.RaycastTarget = false;
        screen.CountdownPill = pill;
        screen.CountdownText = UIBuild.Label(pill.SceneObject, "Text", "", 26, P.Paper, overflow: true);
        screen.CountdownText.RectTransform.Stretch();

        var close = UIBuild.Child(root, "Close").AddComponent<Image>();
        close.Sprite = Config.Instance?.GetCommonImg("Common_Icon_Close");
        // Without the icon sprite the button is a plain coral block; with it, white leaves the
        // picture's own colours untinted.
        close.Color = close.Sprite is null ? P.Coral : Rgba.White;
        close.PreserveAspect = true;
        close.RectTransform.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        close.RectTransform.Pivot = new Vector2(1, 1);
        close.RectTransform.SizeDelta = new Vector2(80, 80);
        close.RectTransform.AnchoredPosition = new Vector2(-18, -16);
        screen.CloseBtn = close.SceneObject.AddComponent<Button>();
        screen.CloseBtn.OnClick.AddListener(screen.Close);

        Caption(root, "Brand", "str_ad_sim_brand", 88, P.Paper, -250);
        Caption(root, "Line", "str_ad_sim_line", 34, P.OffWhite, -340);
        var cta = ScreenKit.Button(root, "LearnMore", ButtonKind.Primary, new Vector2(380, 96), out var ctaLabel);
        var rt = cta.SceneObject.GetComponent<RectTransform>()!;
        rt.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        rt.AnchoredPosition = new Vector2(0, 150);
        LocalizeString.On(ctaLabel, "str_ad_sim_button");
        return screen;
    }

    /// <summary>
    /// The anchors span the parent's top edge, so the width of -80 means 80 units narrower than the
    /// parent, and a negative fromTop moves the text down. The height follows the font size: 88
    /// gives 211.2.
    /// </summary>
    private static void Caption(SceneObject root, string name, string key, float size, Rgba colour, float fromTop)
    {
        var text = UIBuild.Label(root, name, "", size, colour);
        text.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        text.RectTransform.SizeDelta = new Vector2(-80, size * 2.4f);
        text.RectTransform.AnchoredPosition = new Vector2(0, fromTop);
        LocalizeString.On(text, key);
    }
}

/// <summary>The simulated ad's picture: a glass lift riding up and down a tower, floor after floor.</summary>
public sealed class AdArt : Graphic
{
    private static readonly Rgba Top = Rgba.FromHex("#1E6FD9");
    private static readonly Rgba Bottom = Rgba.FromHex("#38C6C0");
    private static readonly Rgba Shaft = Rgba.FromHex("#0F3E82");
    private static readonly Rgba Glass = Rgba.FromHex("#BFEFFF");

    // Takes every tap, so nothing of the game below reacts while the ad shows.
    public AdArt() => RaycastTarget = true;

    protected override void OnDraw(UIDrawContext ctx)
    {
        var q = UIDrawContext.Map(RectTransform, RectTransform.Rect).Rect;
        if (q.Width <= 0 || q.Height <= 0) return;
        var r = ctx.Renderer;
        // The picture is laid out on a design 720 units wide. Height uses the same factor, so
        // shapes keep their proportions: at width 1080 k is 1.5, and the 320 by 580 tower becomes
        // 480 by 870.
        float k = q.Width / 720f;
        Vector2 At(float x, float y) => new(q.X + x * k, q.Y + y * k);
        RectF Box(float x, float y, float w, float h) => new(q.X + x * k, q.Y + y * k, w * k, h * k);
        float time = Runtime.IsRunning ? (float)Runtime.Clock.UnscaledTime : 0f;

        r.FillGradient(q, ctx.Fade(Top), ctx.Fade(Bottom));
        for (int i = 0; i < 5; i++)
            r.FillCircle(At(90 + i * 140, 1180 - (i % 2) * 60), (120 + i * 14) * k, ctx.Fade(Rgba.White.WithAlpha(0.06f)));

        // The tower with its floors, and the shaft up its middle.
        r.FillRoundedRect(Box(200, 440, 320, 580), 18 * k, ctx.Fade(Rgba.FromHex("#F6EFE0")));
        // Floors step 68 units from 462 to 938, so the last slab ends at 1000, inside the tower's
        // bottom at 1020. The windows span 232 to 292 and 428 to 488, clear of the shaft at 320 to
        // 400.
        for (int floor = 0; floor < 8; floor++)
        {
            float y = 462 + floor * 68;
            r.FillRect(Box(220, y + 58, 280, 4), ctx.Fade(Rgba.FromHex("#D9CDB4")));
            for (int w = 0; w < 2; w++)
                r.FillRoundedRect(Box(232 + w * 196, y + 10, 60, 40), 6 * k, ctx.Fade(Rgba.FromHex("#FFC766")));
        }
        r.FillRect(Box(320, 440, 80, 580), ctx.Fade(Shaft));
        // Maps the sine to 0 to 1, one round trip taking about 7 s. The car's top moves between
        // 456 and 936, so its bottom reaches at most 1008 and stays within the shaft.
        float ride = 0.5f + 0.5f * MathF.Sin(time * 0.9f);
        float carY = 456 + ride * 480;
        r.FillRoundedRect(Box(326, carY, 68, 72), 8 * k, ctx.Fade(Glass));
        r.FillRect(Box(359, carY + 6, 2, 60), ctx.Fade(Shaft.WithAlpha(0.5f)));
        // The cable runs from the shaft's top to the car; carY is at least 456, so its length
        // never falls below 16.
        r.FillRect(Box(359, 440, 2, carY - 440), ctx.Fade(Rgba.FromHex("#A9B4CC")));
        r.FillRoundedRect(Box(170, 1024, 380, 20), 10 * k, ctx.Fade(Rgba.FromHex("#0A1330").WithAlpha(0.35f)));
    }
}
