using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The coupon popup and what a typed name may hold, on their shipped templates.</summary>
public sealed class CouponAndNameTests : ScreensFixture
{
    public CouponAndNameTests()
    {
        PopupCoupon.Register(Host.World.Assets);
        PopupEditName.Register(Host.World.Assets);
        // Dates in US form, the first code starting at this very second.
        var now = TimeSystem.GetCurTime();
        var us = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        string At(DateTime t) => t.ToString("M/d/yyyy h:mm:ss tt", us);
        Replace(Rows<CouponInfo, CouponInfoData>(r => r.coupon_code,
            new CouponInfoData { coupon_code = "SPRING", start_date = At(now), end_date = At(now.AddDays(3)) },
            new CouponInfoData { coupon_code = "LATER", start_date = At(now.AddDays(1)), end_date = At(now.AddDays(30)) },
            new CouponInfoData { coupon_code = "NOEND", start_date = At(now.AddDays(-1)), end_date = "31/12/2099" }));
    }

    private PopupCoupon OpenCoupon()
    {
        UI.OpenUI<PopupCoupon>();
        Step(AnimationFrames);
        return UI.GetUI<PopupCoupon>()!;
    }

    [Fact]
    public void A_code_is_taken_once_within_its_dates_exactly_as_typed_and_grants_nothing()
    {
        var coupon = OpenCoupon();
        int gems = Data.Cash.Value;
        coupon.EditBox!.Value = "SPRING";
        coupon.GetButton!.OnClick.Invoke();
        Step(5);
        Assert.Equal(PopupCoupon.TOAST_DONE, Toast());
        Assert.Equal("", coupon.EditBox.Value);
        Assert.Equal(["SPRING"], Data.CouponList);
        Assert.Equal(gems, Data.Cash.Value);

        Assert.Equal(PopupCoupon.TOAST_USED, coupon.Redeem("SPRING"));
        Assert.Equal(PopupCoupon.TOAST_INVALID, coupon.Redeem("spring"));
        Assert.Equal(PopupCoupon.TOAST_INVALID, coupon.Redeem("SPRING "));
        Assert.Equal(PopupCoupon.TOAST_INVALID, coupon.Redeem("LATER"));
        // A day first in its end date is no US date: the end is the zero date, so the code never holds.
        Assert.Equal(PopupCoupon.TOAST_INVALID, coupon.Redeem("NOEND"));
        Assert.Equal(PopupCoupon.TOAST_INVALID, coupon.Redeem("SPRING\n"));
        Assert.Equal(PopupCoupon.TOAST_INVALID, coupon.Redeem(new string('S', 500)));
        Assert.Equal(["SPRING"], Data.CouponList);
    }

    [Fact]
    public void A_name_of_only_spaces_is_refused_and_costs_nothing()
    {
        const string typed = "   ", toast = PopupEditName.TOAST_NO_NAME;
        Data.Cash.Value = 500;
        Data.CeoData.CompanyName = "Acme";
        UI.OpenUI<PopupEditName>(p => p.Show(PopupEditName.NameType.CompanyName, false));
        Step(AnimationFrames);
        var popup = UI.GetUI<PopupEditName>()!;
        popup.EditBox!.Value = typed;
        popup.GemConfirmBtn!.OnClick.Invoke();
        Step(5);
        Assert.Equal(ProjectUtility.Localized(toast), Toast());
        Assert.Equal(("Acme", 500), (Data.CeoData.CompanyName, Data.Cash.Value));
    }

    [Fact]
    public void A_name_longer_than_the_field_is_cut_to_it_and_keeps_no_control_characters()
    {
        UI.OpenUI<PopupEditName>(p => p.Show(PopupEditName.NameType.CharName, true));
        Step(AnimationFrames);
        var popup = UI.GetUI<PopupEditName>()!;
        popup.EditBox!.SetTextWithoutNotify("<b>Mi\u0007ra</b> Stone-Whitfield");
        popup.ConfirmBtn!.OnClick.Invoke();
        // The field keeps no control characters; the rest is kept as typed, and labels show it as plain text.
        Assert.Equal("<b>Mira</b>", Data.CeoData.CeoName);
    }
}
