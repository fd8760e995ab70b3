/*
 * Checks the money, experience and night-skip offer popups by opening them through the screen
 * manager and reading both their widgets and the supply system behind them. The constructor builds
 * the tables, starts the game and fixes level, cap and rent. Each test then puts an offer up,
 * opens its popup and clicks. Where an ad is involved, the test plays the scripted ad and drains
 * the main-thread queue before it checks payment, reports and offer status. Popups open and close
 * over several host steps, so every check of visibility has to step the host first.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;
using Status = Varnel.AdSupplySystem.Status;

namespace OfficeGame.Tests.Shop;

/// <summary>
/// The three offer popups opened through the screen manager, taking their offers through the
/// scripted ad mediation: the money offer with its cap warning and report, the experience offer
/// withdrawn by any close but a paid ad, and the night skip following its offer.
/// </summary>
public sealed class AdOfferPopupTests : ShopFixture
{
    /// <summary>
    /// With a rent of 50 an offer is worth 50 * 10 + 100 = 600, and the cap of 10,000 is what the
    /// cap tests pay against. Level 3 is the lv=3 seen in the reported events.
    /// </summary>
    public AdOfferPopupTests()
    {
        UseTables([.. ShopTables(), ContentTables.Get<CompanyInfo>(), ContentTables.Get<CompanyGrade>(), ContentTables.Get<CompanyLevel>()]);
        PopupAdsNightSkip.RegisterOffers(Runtime.Assets);
        Start();
        Drain();
        Data.Level.Value = 3;
        Data.Tutorial.Add(TutorialSystem.Tuto_Adsupply.ToString());
        Data.PhoneData.LimitMoney = 10_000;
        Root.RentalFeeSystem.RentalFeeValue.Value = 50;
        Supply.Init();
    }

    private AdSupplySystem Supply => Root.AdSupplySystem;

    /// <summary>
    /// Fails the test if the popup is not active within 60 steps. The three further steps let it
    /// settle before its texts are read.
    /// </summary>
    private T Open<T>(Action<T>? set = null) where T : UIBase
    {
        Root.UISystem.OpenUI<T>(set);
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.GetUI<T>() is { } p && p.SceneObject.ActiveSelf, 60));
        Host.Step(3);
        return Root.UISystem.GetUI<T>()!;
    }

    /// <summary>
    /// Both waits and checks: it steps the host until the popup is inactive and returns false if
    /// that takes more than 60 steps.
    /// </summary>
    private bool Closed(UIBase popup) => Host.Host.StepUntil(() => !popup.SceneObject.ActiveSelf, 60);

    /// <summary>
    /// An ad's answer needs more than one drain, because a drained callback can post further work.
    /// </summary>
    private void DrainAll()
    {
        for (int i = 0; i < 4; i++) Drain();
    }

    /// <summary>
    /// Puts the offer up without its cooldown. The money is set first because the popup and the
    /// payout compare it with the cap.
    /// </summary>
    private PopupAdsSupply OpenMoneyOffer(long money)
    {
        Mode.Money.Value = money;
        Supply.SetDirectMoneySupply();
        return Open<PopupAdsSupply>(p => p.Init(AdSupplySystem.ShowType.VIP, AdSupplySystem.AdsupplyType.Money));
    }

    [Fact]
    public void TheMoneyOfferShowsItsSumAndRentAndHoldsTheCountdownWhileOpen()
    {
        var popup = OpenMoneyOffer(0);
        Assert.Equal("+600", popup.RewardText!.Value);
        Assert.Equal(ScreenParts.Text("str_supply_ad_desc_2", "50", Root.RentalFeeSystem.get_money_time), popup.RentalFee!.Value);
        Assert.True(popup.AdsIcon!.ActiveSelf);
        // While this flag is set the countdown ticks have no effect, so closing the popup must
        // clear it again.
        Assert.True(Supply.AdsupplyShowPopup);

        popup.OnClickReject();
        Assert.True(Closed(popup));
        Assert.False(Supply.AdsupplyShowPopup);
        Assert.Equal(Status.Hide, Supply.AdSupplyProperty.Value);
        Assert.Equal(Supply.supply_ad_appear_cooltime, Supply.RemainTimeProperty.Value);
    }

    [Fact]
    public void ATakeUnderTheCapPaysInFullAndIsReported()
    {
        var popup = OpenMoneyOffer(1000);
        popup.RewardBtn!.OnClick.Invoke();
        Ads.WatchToTheEnd();
        DrainAll();
        Assert.True(Closed(popup));
        Host.Step(120); // the coins fly to the counter
        // 1,000 + 600 stays below the cap, so the full sum arrives and the report says
        // receive_all=1.
        Assert.Equal(1600, Mode.Money.Value);
        Assert.Equal(["stage=1,lv=3,receive_all=1"], Events("m_adsupply_reward"));
    }

    [Fact]
    public void ATakeReachingTheCapAsksFirstAndPaysOnlyWhatFits()
    {
        var popup = OpenMoneyOffer(9_400); // 9,400 + 600 reaches the cap of 10,000
        popup.OnClickReward();
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.isOpenUI<PopupMessageTwoButton>(), 30));
        // The warning stands between the click and the ad: no ad may start until the player says
        // yes.
        Assert.Equal(0, Ads.Shows);
        var box = Root.UISystem.GetUI<PopupMessageTwoButton>()!;
        box.OnClickYes();
        Ads.WatchToTheEnd();
        DrainAll();
        Assert.True(Closed(popup));
        Host.Step(120);
        // All 600 fit here, yet the report below says receive_all=0: landing exactly on the cap
        // counts as reaching it.
        Assert.Equal(10_000, Mode.Money.Value);
        Assert.Equal(["stage=1,lv=3,receive_all=0"], Events("m_adsupply_reward"));
    }

    [Fact]
    public void AnAdFreePlayersTakeIsNotReported()
    {
        Shop.NoAds = true;
        var popup = OpenMoneyOffer(0);
        popup.OnClickReward();
        DrainAll();
        Assert.True(Closed(popup));
        Assert.Equal(0, Ads.Shows);
        // The take is still counted as a watched supply ad although no ad was shown; only the
        // report is left out.
        Assert.Equal(1, Data.GetRecordCount(Config.RecordCountKeys.AdsupplyAdWatch));
        Assert.Empty(Events("m_adsupply_reward"));
    }

    [Fact]
    public void OpenedForExperienceTheMoneyPopupFillsOnlyTheRentAndItsTakeDoesNothing()
    {
        Supply.SetDirectMoneySupply();
        var popup = Open<PopupAdsSupply>(p => p.Init(AdSupplySystem.ShowType.HUD, AdSupplySystem.AdsupplyType.Exp));
        Assert.Equal("", popup.RewardText!.Value);
        popup.OnClickReward();
        DrainAll();
        Assert.Equal(0, Ads.Shows);
        // The money offer was up beforehand and must remain so, since a click in this mode neither
        // starts an ad nor uses up the offer.
        Assert.Equal(Status.Show, Supply.AdSupplyProperty.Value);
    }

    [Fact]
    public void ClosingTheExperienceOfferUnpaidWithdrawsIt()
    {
        AddTenant(1, 1);
        // Target and status are set by hand, so the test depends on neither the daily window nor
        // the choice of a company.
        Supply.ExpUpCompany = 1;
        Supply.ExpSupplyProperty.Value = Status.Show;
        var popup = Open<PopupAdsExp>(p => p.Set(1));
        Assert.Equal(1, popup.TargetCompany);
        Assert.Equal(ScreenParts.Text("str_popup_expad_desc", ProjectUtility.Localized("str_company_name_1")), popup.Desc!.Value);

        popup.RefuseBtn!.OnClick.Invoke();
        Assert.True(Closed(popup));
        // A target of -1 means that no company is picked.
        Assert.Equal((Status.Hide, -1), (Supply.ExpSupplyProperty.Value, Supply.ExpUpCompany));
        // The range allows two seconds for time that passes while the popup closes.
        Assert.InRange((Supply.NextExpAdsTime - TimeSystem.GetCurTime()).TotalSeconds, Supply.exp_ad_cooltime - 2, Supply.exp_ad_cooltime);
    }

    [Fact]
    public void APaidExperienceOfferPaysTheCompanyAndClosesWithoutAWithdrawal()
    {
        var tenant = AddTenant(1, 1);
        Supply.ExpUpCompany = 1;
        Supply.ExpSupplyProperty.Value = Status.Show;
        var popup = Open<PopupAdsExp>(p => p.Set(1));
        // Replaces the amount after Set has run, so the payout is a known 25 whatever the tables
        // give.
        popup.GetExp = 25;
        popup.AdsBtn!.OnClick.Invoke();
        Ads.WatchToTheEnd();
        DrainAll();
        Assert.True(Closed(popup));
        Assert.True(popup.GetReward);
        Assert.Equal(25, tenant.ExpProperty.Value);
        Assert.Equal(Status.Hide, Supply.ExpSupplyProperty.Value);
    }

    [Fact]
    public void TheNightSkipPopupClosesAsSoonAsItsOfferHasEnded()
    {
        Supply.NightSkipProperty.Value = Status.Hide;
        // Open itself asserts that the popup became active, so it does appear first and then
        // closes by itself.
        var late = Open<PopupAdsNightSkip>();
        Assert.True(Closed(late));

        Supply.NightSkipProperty.Value = Status.Show;
        var popup = Open<PopupAdsNightSkip>();
        Host.Step(10);
        Assert.True(popup.SceneObject.ActiveSelf);
        Supply.NightSkipProperty.Value = Status.Hide; // the morning came while it was open
        Assert.True(Closed(popup));
    }

    [Fact]
    public void AWatchedNightSkipAdEndsTheNightAndAFailedOneLeavesItRunning()
    {
        Data.FirstStartTime = TimeSystem.GetCurTime().AddHours(-1);
        Root.DaySystem.DayTime = 3 * 3600;
        Root.DaySystem.CurTimeStatus.Value = DaySystem.DayStatus.Midnight;
        Supply.UpdateDaySkipStatus();
        var popup = Open<PopupAdsNightSkip>();

        popup.OnClickSkip();
        Assert.True(Supply.OnSkipNight);
        // Displayed and then dismissed with no reward in between is how an ad counts as failed.
        Ads.Displayed();
        Ads.Dismiss();
        DrainAll();
        Assert.False(Supply.OnSkipNight);
        Assert.Equal(3 * 3600, Root.DaySystem.DayTime);
        // The popup stays open after the failure, which lets the same one be used for a second try
        // below.
        Assert.True(popup.SceneObject.ActiveSelf);

        popup.AdsSkipBtn!.OnClick.Invoke();
        Ads.WatchToTheEnd();
        DrainAll();
        Assert.True(Closed(popup));
        Assert.False(Supply.OnSkipNight);
        Assert.Equal(Root.DaySystem.DayStartTime, Root.DaySystem.DayTime);
        Assert.Equal(Status.Hide, Supply.NightSkipProperty.Value);
    }
}
