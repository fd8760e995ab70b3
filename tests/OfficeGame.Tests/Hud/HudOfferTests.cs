/*
 * Checks the HUD's offer buttons: how they slide in and out as the offer states change, and which
 * popup or camera move a tap leads to. A test sets the offer properties or the stored offline
 * time, opens the HUD through OpenHud and then steps time to look at the button's position and
 * visibility. Values set before OpenHud test the placing on showing, while values set after it
 * test the slide. Up and Down read the visibility, and X reads the horizontal place.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;
using Status = Varnel.AdSupplySystem.Status;

namespace OfficeGame.Tests.Hud;

/// <summary>The office HUD's offer buttons sliding with their offers, and what their taps open.</summary>
public sealed class HudOfferTests : ProjectUtilityFixture
{
    /// <summary>
    /// The screens that the taps open are registered up front, since a popup without a template
    /// could not be made. The single table row gives the game an office for stage 1.
    /// </summary>
    public HudOfferTests()
    {
        UseUIRoots();
        HUDTotalTemplate.Register(Assets);
        PiggyBankScreens.Register(Assets);
        PopupAdsNightSkip.RegisterOffers(Assets);
        ShopScreens.Register(Assets);
        _ = new HeldScenarios(Assets);
        UseTables(StageOffices(new StageOfficeData { stage = 1, office = 1, type = 1, floor = 1 }));
    }

    private AdSupplySystem Supply => Root.AdSupplySystem;

    private HUDTotal OpenHud()
    {
        Root.UISystem.OpenUI<HUDTotal>();
        // Opening takes some frames, so this waits up to 30 for an active HUD. The 30 frames after
        // that let it settle before a test measures positions.
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.GetUI<HUDTotal>() is { } h && h.SceneObject.ActiveSelf, 30));
        Step(30);
        return Root.UISystem.GetUI<HUDTotal>()!;
    }

    private static float X(Button? b) => RectTransform.Of(b!.SceneObject).AnchoredPosition.X;

    /// <summary>
    /// The root, the button and the button's parent must be on together. Down needs the three of
    /// them off, so a half-switched button is neither Up nor Down.
    /// </summary>
    private static bool Up(SceneObject? root, Button? b) => root!.ActiveSelf && b!.SceneObject.ActiveSelf && b.SceneObject.Parent!.ActiveSelf;

    private static bool Down(SceneObject? root, Button? b) => !root!.ActiveSelf && !b!.SceneObject.ActiveSelf && !b.SceneObject.Parent!.ActiveSelf;

    [Fact]
    public void A_slide_in_starts_beyond_the_edge_passes_its_place_and_settles_and_a_slide_out_leaves_past_the_edge()
    {
        var hud = OpenHud();
        Assert.True(Down(hud.ExpsupplyRoot, hud.ExpAdsupplyBtn));

        Supply.ExpSupplyProperty.Value = Status.Show;
        Assert.True(Up(hud.ExpsupplyRoot, hud.ExpAdsupplyBtn));
        Step();
        // One frame in, the button is still near its hidden place at 350.
        Assert.InRange(X(hud.ExpAdsupplyBtn), 300f, 340f); // from the hidden place
        StepSeconds(0.3f);
        // The slide overshoots: at 0.3 seconds the button is at 160, past its resting place, and
        // by 0.55 seconds it has come back to it. Precision 0 compares rounded whole numbers.
        Assert.Equal(160f, X(hud.ExpAdsupplyBtn), 0);
        StepSeconds(0.25f);
        Assert.Equal(HUDTotal.OFFER_SHOWN_X, X(hud.ExpAdsupplyBtn), 1);

        Supply.ExpSupplyProperty.Value = Status.Hide;
        StepSeconds(0.2f);
        // The objects must stay on while the button moves out; they go off only when it reaches
        // 350, about 0.35 seconds after the change.
        Assert.True(Up(hud.ExpsupplyRoot, hud.ExpAdsupplyBtn));
        Assert.InRange(X(hud.ExpAdsupplyBtn), 175f, 350f);
        StepSeconds(0.15f);
        Assert.Equal(350f, X(hud.ExpAdsupplyBtn), 0);
        Assert.True(Down(hud.ExpsupplyRoot, hud.ExpAdsupplyBtn));
    }

    [Fact]
    public void An_offer_that_ends_while_it_still_slides_in_ends_hidden()
    {
        var hud = OpenHud();
        Supply.ExpSupplyProperty.Value = Status.Show;
        // Well before the slide in has settled, so two slides compete for the same button. The
        // full second afterwards outlasts both, and the earlier one must not switch the button on
        // again.
        StepSeconds(0.2f);
        Supply.ExpSupplyProperty.Value = Status.Hide;
        StepSeconds(1f);
        Assert.True(Down(hud.ExpsupplyRoot, hud.ExpAdsupplyBtn));
    }

    [Fact]
    public void Each_showing_of_the_hud_places_the_buttons_at_once_from_the_offers()
    {
        Supply.AdSupplyProperty.Value = Status.Show;
        Supply.ExpSupplyProperty.Value = Status.Show;
        Mode.OfflineData.TotalOfflineTime = 120;
        var hud = OpenHud();
        Assert.True(Up(hud.AdsupplyRoot, hud.AdsupplyBtn));
        // Compared without a tolerance: on showing, the button is put exactly in place from the
        // offer's state.
        Assert.Equal(HUDTotal.OFFER_SHOWN_X, X(hud.AdsupplyBtn));
        Assert.True(Up(hud.ExpsupplyRoot, hud.ExpAdsupplyBtn));
        Assert.True(Up(hud.OfflineRoot, hud.OfflineBtn));
        Assert.True(Down(hud.NightskipRoot, hud.NightSkipBtn));

        // The money offer is not followed: it ending with no popup leaves the button where it is.
        Supply.AdSupplyProperty.Value = Status.Hide;
        StepSeconds(1f);
        Assert.True(Up(hud.AdsupplyRoot, hud.AdsupplyBtn));
    }

    [Fact]
    public void Closing_the_money_offer_slides_its_button_out_and_the_tap_first_glides_the_camera_to_the_visitor()
    {
        var office = OpenOffice();
        var visitor = new SceneObject("Visitor");
        // Set away from the origin, so a camera that never got a target could not pass the check.
        visitor.Transform.Position = new Vector3(12, -4, 0);
        office.AdsupplyMoneyVip = visitor.AddComponent<AdSupplyVIP>();
        var camera = office.IngameCamera!;
        float normal = camera.zoomOutSize;
        Supply.AdSupplyProperty.Value = Status.Show;
        var hud = OpenHud();

        hud.AdsupplyBtn!.OnClick.Invoke();
        Assert.True(camera.focusing);
        // Only X and Y come from the visitor; the camera's target keeps its own Z.
        Assert.Equal(new Vector3(12, -4, camera.focusTargetPos.Z), camera.focusTargetPos);
        Assert.Equal(normal - HUDTotal.OFFER_FOCUS_ZOOM_IN, camera.focusSize);
        // The popup must wait for the glide to end, which is why the next step covers the whole
        // focus time and a little more.
        Assert.Null(Root.UISystem.GetUI<PopupAdsSupply>());
        StepSeconds(camera.focusMoveDuration + 0.5f);
        var popup = Root.UISystem.GetUI<PopupAdsSupply>()!;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(AdSupplySystem.ShowType.HUD, popup.PopupShowType);
        Assert.Equal(AdSupplySystem.AdsupplyType.Money, popup.AdsupplyType);

        popup.Hide();
        // focusSize is the goal of the zoom, so it is back to normal right away, while the button
        // needs time to slide out.
        Assert.Equal(normal, camera.focusSize); // the zoom eases back out
        StepSeconds(0.5f);
        Assert.True(Down(hud.AdsupplyRoot, hud.AdsupplyBtn));
    }

    [Fact]
    public void The_night_skip_button_brings_the_visitor_and_sends_it_away()
    {
        var office = OpenOffice();
        var visitor = new SceneObject("NightVisitor");
        office.NightSkipVip = visitor.AddComponent<NightSkipVIP>();
        // Set before the HUD opens, so the HUD has to pick up the running offer and bring the
        // visitor when it shows.
        Supply.NightSkipProperty.Value = Status.Show;
        var hud = OpenHud();
        Assert.True(visitor.ActiveSelf);
        Assert.True(Up(hud.NightskipRoot, hud.NightSkipBtn));

        Supply.NightSkipProperty.Value = Status.Hide;
        // The visitor plays its leaving for a second, then it is put away.
        Assert.True(visitor.ActiveSelf);
        StepSeconds(NightSkipVIP.HIDE_SECONDS + 0.1f);
        Assert.False(visitor.ActiveSelf);
        Assert.True(Down(hud.NightskipRoot, hud.NightSkipBtn));

        office.NightSkipVip = null; // with no visitor the button still slides
        Supply.NightSkipProperty.Value = Status.Show;
        StepSeconds(0.6f);
        Assert.True(Up(hud.NightskipRoot, hud.NightSkipBtn));
    }

    [Fact]
    public void The_experience_tap_opens_the_offer_for_the_target_company()
    {
        // A value unlike the default, so the popup can only show it by taking the company from the
        // offer system.
        Supply.ExpUpCompany = 7;
        var hud = OpenHud();
        hud.ExpAdsupplyBtn!.OnClick.Invoke();
        Step(2);
        Assert.Equal(7, Root.UISystem.GetUI<PopupAdsExp>()!.TargetCompany);
    }

    [Fact]
    public void Update_offline_replays_the_slide_in_from_beyond_the_edge_even_when_the_button_is_in_place()
    {
        Mode.OfflineData.TotalOfflineTime = 60;
        var hud = OpenHud();
        // Confirms that the button is already at rest, so the jump back to the hidden place comes
        // from UpdateOffline.
        Assert.Equal(HUDTotal.OFFER_SHOWN_X, X(hud.OfflineBtn));
        hud.UpdateOffline();
        Assert.Equal(HUDTotal.OFFER_HIDDEN_X, X(hud.OfflineBtn)); // at once, not only at the end of the frame
        StepSeconds(0.6f);
        Assert.Equal(HUDTotal.OFFER_SHOWN_X, X(hud.OfflineBtn), 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_earnings_button_goes_once_they_are_collected_from_the_popup_it_opened(bool collect)
    {
        // The stored time makes the button appear and the reward gives the popup something to pay.
        // The money limit is set far above the 5000.
        Mode.OfflineData.TotalOfflineTime = 600;
        Mode.OfflineData.TotalOfflineReward = 5000;
        Data.PhoneData.LimitMoney = 1_000_000;
        var hud = OpenHud();
        hud.OfflineBtn!.OnClick.Invoke();
        Step(2);
        var popup = Root.UISystem.GetUI<PopupOfflineReward>()!;
        if (collect) popup.GetBtn!.OnClick.Invoke();
        else popup.Hide();
        StepSeconds(0.6f);
        // Both are checked because Down is not the opposite of Up. Collecting must leave the
        // button fully gone, and merely closing the popup must leave it fully in place.
        Assert.Equal(collect, Down(hud.OfflineRoot, hud.OfflineBtn));
        Assert.Equal(!collect, Up(hud.OfflineRoot, hud.OfflineBtn));
    }

    [Fact]
    public void The_earnings_button_with_nothing_stored_opens_nothing()
    {
        var hud = OpenHud();
        // Invoked directly, since with no offline time stored the tap handler itself has to
        // refuse.
        hud.OfflineBtn!.OnClick.Invoke();
        Step(2);
        Assert.Null(Root.UISystem.GetUI<PopupOfflineReward>());
    }
}
