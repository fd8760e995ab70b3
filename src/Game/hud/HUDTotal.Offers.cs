using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;
using K = Varnel.ScreenKit;
using Status = Varnel.AdSupplySystem.Status;

namespace Varnel;

// The HUD's four offer buttons (money supply, company experience, night skip, earnings while away).
// Each slides in from beyond the right edge while its offer is on and out when it ends.
public partial class HUDTotal
{
    /// <summary>The offer button's anchored x in its place, and beyond the screen's edge.</summary>
    public const float OFFER_SHOWN_X = 170f, OFFER_HIDDEN_X = 340f;
    /// <summary>The slide in overshoots its place by this much and settles back.</summary>
    public const float OFFER_OVERSHOOT = 10f;
    public const float OFFER_IN_SECONDS = 0.3f, OFFER_SETTLE_SECONDS = 0.2f, OFFER_OUT_SECONDS = 0.3f;
    /// <summary>How much closer than the normal zoom the camera comes to an offer's visitor.</summary>
    public const float OFFER_FOCUS_ZOOM_IN = 5f;

    public SceneObject? AdsupplyRoot;
    public Button? AdsupplyBtn;
    public SceneObject? ExpsupplyRoot;
    public Button? ExpAdsupplyBtn;
    public SceneObject? NightskipRoot;
    public Button? NightSkipBtn;
    public SceneObject? OfflineRoot;
    public Button? OfflineBtn;

    private static AdSupplySystem Supply => Root.AdSupplySystem;

    private static int OfflineTime => Root.UserData.CurMode?.OfflineData.TotalOfflineTime ?? 0;

    private void BindOffers()
    {
        Bind(AdsupplyBtn, OnClickAdSupply);
        Bind(ExpAdsupplyBtn, OnClickExpAdsupply);
        Bind(NightSkipBtn, OnClickNightSkip);
        Bind(OfflineBtn, OnClickOffline);
    }

    // ---- placing them when the HUD shows ----

    // The money offer is placed from its status only here; the visitor and the popup slide it after.
    private void SetAdSupply() => SetAdSupplyTween(Supply.AdSupplyProperty.Value == Status.Show, true);

    private void SetExpSupply()
    {
        Supply.ExpSupplyProperty.Skip(1).Subscribe(s => SetExpAdSupplyTween(s == Status.Show, false)).AddTo(disposables);
        SetExpAdSupplyTween(Supply.ExpSupplyProperty.Value == Status.Show, true);
    }

    private void SetNightSkip()
    {
        Supply.NightSkipProperty.Skip(1).Subscribe(s => SetNightSkipTween(s == Status.Show, false)).AddTo(disposables);
        SetNightSkipTween(Supply.NightSkipProperty.Value == Status.Show, true);
    }

    private void SetOffline() => SetOfflineTween(OfflineTime > 0, true);

    // ---- the slides ----

    /// <summary>Slides the money-supply offer in or out; direct places it at once.</summary>
    public void SetAdSupplyTween(bool show, bool direct) => Slide(AdsupplyRoot, AdsupplyBtn, show, direct);

    public void SetExpAdSupplyTween(bool show, bool direct) => Slide(ExpsupplyRoot, ExpAdsupplyBtn, show, direct);

    /// <summary>Slides the night-skip offer; the office's night-skip visitor comes and goes with it.</summary>
    public void SetNightSkipTween(bool show, bool direct)
    {
        Slide(NightskipRoot, NightSkipBtn, show, direct);
        if (Root.InGameSystem.GetInGame<InGameOffice>()?.NightSkipVip is not { } vip || !vip) return;
        if (show) vip.Show();
        else vip.Hide();
    }

    public void SetOfflineTween(bool show, bool direct) => Slide(OfflineRoot, OfflineBtn, show, direct, offline: true);

    /// <summary>Slides the earnings-while-away offer in while the current mode has time away to collect.</summary>
    public void UpdateOffline() => SetOfflineTween(OfflineTime > 0, false);

    private static float X(RectTransform rt) => rt.AnchoredPosition.X;

    private static void PutX(RectTransform rt, float x) => rt.AnchoredPosition = rt.AnchoredPosition with { X = x };

    // The slides carry no id and are not stopped: a call during a slide starts its own from where it
    // puts the button. The offline button is moved to its start at once, not only at the end of the frame.
    private static void Slide(SceneObject? root, Button? button, bool show, bool direct, bool offline = false)
    {
        if (button is null) return;
        var b = button.SceneObject;
        var p = b.Parent;
        var rt = RectTransform.Of(b);
        if (direct && show)
        {
            root?.SetActive(true);
            Root.WaitEndFrameCallback(() =>
            {
                if (!EngineObject.IsAlive(b)) return;
                PutX(rt, OFFER_SHOWN_X);
                b.SetActive(true);
                p?.SetActive(true);
            });
        }
        else if (direct)
        {
            if (offline) root?.SetActive(false);
            PutX(rt, OFFER_HIDDEN_X);
            b.SetActive(false);
            p?.SetActive(false);
            root?.SetActive(false);
        }
        else if (show)
        {
            if (offline && X(rt) == OFFER_SHOWN_X) PutX(rt, OFFER_HIDDEN_X);
            root?.SetActive(true);
            b.SetActive(true);
            p?.SetActive(true);
            Root.WaitEndFrameCallback(() =>
            {
                if (!EngineObject.IsAlive(b)) return;
                PutX(rt, OFFER_HIDDEN_X);
                float from = X(rt);
                float past = from - (OFFER_HIDDEN_X - OFFER_SHOWN_X) - OFFER_OVERSHOOT, home = from - (OFFER_HIDDEN_X - OFFER_SHOWN_X);
                Tweens.Sequence().SetLink(b)
                    .Append(Tweens.To(() => X(rt), x => PutX(rt, x), past, OFFER_IN_SECONDS).SetEase(Ease.OutQuart))
                    .Append(Tweens.To(() => X(rt), x => PutX(rt, x), home, OFFER_SETTLE_SECONDS).SetEase(Ease.InQuart));
            });
        }
        else
        {
            PutX(rt, OFFER_SHOWN_X);
            float to = X(rt) + (OFFER_HIDDEN_X - OFFER_SHOWN_X) + OFFER_OVERSHOOT;
            Tweens.To(() => X(rt), x => PutX(rt, x), to, OFFER_OUT_SECONDS).SetEase(Ease.InQuart).SetLink(b).OnComplete(() =>
            {
                b.SetActive(false);
                p?.SetActive(false);
                root?.SetActive(false);
            });
        }
    }

    // ---- taps ----

    /// <summary>The camera glides to the money visitor, then the money offer opens; closing it zooms back out.</summary>
    public void OnClickAdSupply() =>
        FocusThenOpen(Root.InGameSystem.GetInGame<InGameOffice>()?.AdsupplyMoneyVip?.SceneObject,
            () => UI.OpenUI<PopupAdsSupply>(popup => popup.Init(AdSupplySystem.ShowType.HUD, AdSupplySystem.AdsupplyType.Money), FocusOut));

    public void OnClickNightSkip() =>
        FocusThenOpen(Root.InGameSystem.GetInGame<InGameOffice>()?.NightSkipVip?.SceneObject,
            () => UI.OpenUI<PopupAdsNightSkip>(null, FocusOut));

    public void OnClickExpAdsupply() => UI.OpenUI<PopupAdsExp>(popup => popup.Set(Supply.ExpUpCompany));

    /// <summary>Opens the earnings while away; once they are collected and the popup closes, the button slides out.</summary>
    public void OnClickOffline()
    {
        if (OfflineTime <= 0) return;
        UI.OpenUI<PopupOfflineReward>(null, () =>
        {
            if (OfflineTime == 0 && !IsDestroyed) SetOfflineTween(false, false);
        });
    }

    // Without a visitor to look at, the offer opens where the camera stands.
    private static void FocusThenOpen(SceneObject? visitor, Action open)
    {
        var camera = Root.InGameSystem.CurInGame?.IngameCamera;
        if (camera is null || visitor is null || !visitor)
        {
            open();
            return;
        }
        camera.OnFoucusEnd = open;
        camera.FocusPosition(visitor.Transform.Position, camera.zoomOutSize - OFFER_FOCUS_ZOOM_IN, true);
    }

    private static void FocusOut() => Root.InGameSystem.CurInGame?.IngameCamera?.FocusOut();
}

/// <summary>
/// The office HUD's offer buttons: a column of their own left of the floor selector, growing up from
/// the bottom edge, with only the offers that are on. A button slides out from under the floor
/// selector and the right column, which are drawn over it, and from beyond the screen's edge.
/// </summary>
public static class HudOfferTemplate
{
    // The parent's anchor stands this far left of its entry's left edge, so a button at the shown x
    // sits in the entry.
    private const float ParentOffset = K.HudCaptionWidth / 2 - HUDTotal.OFFER_SHOWN_X;
    // Right of the column: the floor selector (104 wide) with a margin on both sides.
    private const float FloorsWidth = 104;

    public static SceneObject Build(SceneObject hudRoot, HUDTotal hud)
    {
        var column = UIBuild.Child(hudRoot, "OfferBar");
        var rt = RectTransform.Of(column);
        K.Place(rt, new Vector2(1, 0), new Vector2(-(2 * K.Margin + FloorsWidth), 64), new Vector2(K.HudCaptionWidth, 0));
        var group = column.AddComponent<VerticalLayoutGroup>();
        group.Spacing = K.Gap;
        group.FitHeight = true;
        group.ChildAlignment = TextAnchor.LowerCenter;
        (hud.AdsupplyRoot, hud.AdsupplyBtn) = Offer(column, "Adsupply", Config.Instance?.GetDynamicImg("Dynamic_Icon_Goods_GameMoney"), "str_hud_adsupply", ad: true);
        (hud.ExpsupplyRoot, hud.ExpAdsupplyBtn) = Offer(column, "Expsupply", K.Common("Common_Icon_EXP"), "str_hud_expsupply", ad: true);
        (hud.NightskipRoot, hud.NightSkipBtn) = Offer(column, "Nightskip", K.Hud("HUD_Icon_Moon"), "str_hud_nightskip", ad: true);
        (hud.OfflineRoot, hud.OfflineBtn) = Offer(column, "Offline", Config.Instance?.GetDynamicImg("Dynamic_Icon_GameMoneyCapacity"), "str_hud_offline", ad: false);
        return column;
    }

    private static (SceneObject root, Button button) Offer(SceneObject column, string name, Sprite? icon, string captionKey, bool ad)
    {
        var root = UIBuild.Child(column, name + "Root");
        RectTransform.Of(root).SizeDelta = new Vector2(K.HudCaptionWidth, K.HudButtonSize + K.GapL);
        var parent = UIBuild.Child(root, name + "Parent");
        K.Place(RectTransform.Of(parent), new Vector2(0, 0.5f), new Vector2(ParentOffset, 0), Vector2.Zero);
        var button = K.HudButton(parent, name + "Btn", icon, "");
        var rt = button.RectTransform;
        rt.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        rt.Pivot = new Vector2(0.5f);
        rt.AnchoredPosition = new Vector2(HUDTotal.OFFER_HIDDEN_X, 0);
        LocalizeString.On(button.SceneObject.GetComponentsInChildren<Text>(true).First(), captionKey);
        if (ad) AdTag(button.SceneObject.Children.First(c => c.Name == "Disc"));
        root.SetActive(false);
        return (root, button);
    }

    // A small "AD" tag on the disc: the offer is paid for by watching an ad.
    private static void AdTag(SceneObject disc)
    {
        var tag = K.Panel(disc, "AdTag", PanelKind.Hud, new Vector2(50, 30));
        tag.Sprite = K.Common(K.ButtonSprite(ButtonKind.Danger));
        tag.Color = tag.Sprite is null ? LookContent.Palette.Coral : Rgba.White;
        tag.RaycastTarget = false;
        K.Place(tag.RectTransform, new Vector2(1, 1), new Vector2(10, 6), new Vector2(50, 30));
        var text = UIBuild.Label(tag.SceneObject, "Text", "AD", K.Caption, K.TextOnDark, overflow: true);
        text.RectTransform.Stretch();
    }
}
