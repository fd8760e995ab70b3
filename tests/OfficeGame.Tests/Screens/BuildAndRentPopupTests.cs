/*
 * Opens the build, build-skip and rent popups on the ScreensFixture game and checks both their
 * texts and what a press does to money, power, gems and the works. A test that needs other table
 * values swaps them in with Replace before it starts the works or opens the popup. Amounts are set
 * to exactly the price or one below it, so a wrong comparison shows up at once.
 */
using System.Globalization;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The build and build-skip popups, and the two rent explanations.</summary>
public sealed class BuildAndRentPopupTests : ScreensFixture
{
    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Gives back the office table with the change applied to stage 1, office 2; the game uses it
    /// only after it is handed to Replace.
    /// </summary>
    private static StageOffice Office2(Action<StageOfficeData> change) =>
        With<StageOffice, StageOfficeData>(r => (S(r.stage), S(r.office)), r => r.stage == 1 && r.office == 2, change);

    [Fact]
    public void The_opening_power_walks_the_opening_items_and_skipped_groups_keep_their_place()
    {
        // Level-1 power needs: 101 → 1, 103 → 1; an entry of -1 keeps position 2 for the computers.
        var row = new StageOfficeData { type = 1, open_items = [4, -1, 2] };
        // The 4 counts for position 1, the -1 adds nothing, and the 2 counts for position 3, which
        // makes 6.
        Assert.Equal(4 * 1 + 2 * 1, PopupOfficeOpen.OpeningPower(row));
    }

    [Fact]
    public void The_build_popup_counts_whole_days_into_the_hours()
    {
        // 90,000 seconds are 25 hours; formatting only the hour part of the time span would show
        // 1.
        Replace(Office2(r => r.buildtime = 90_000));
        var popup = Open<PopupOfficeOpen>(p => p.Set(2));
        Assert.Equal("25:00:00", popup.NeedTimeText!.Value);
        Assert.Equal("1,200", popup.NeedPriceText!.Value);
        Assert.Equal(Text("str_room_name_1"), popup.RoomName!.Value);
    }

    [Fact]
    public void Building_pays_money_and_power_and_starts_the_works()
    {
        // Exactly the price, so the payment leaves 0. Power goes from 20 to 19, as the office
        // needs 1.
        Mode.Money.Value = 1200;
        var popup = Open<PopupOfficeOpen>(p => p.Set(2));
        Assert.Equal(1, popup.NeedPower);
        Press(popup.OpenBtn);
        popup.OnClickOpen(); // a second press while it closes builds nothing more
        Assert.Equal((0, 19), ((int)Mode.Money.Value, Mode.Power.Value));
        Assert.Equal(60, Stage.Offices[2].OpenRemainTime.Value);
        Assert.Single(Sent("m_room_buy"));
        Step(AnimationFrames);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Building_short_of_money_pays_nothing_and_the_popup_stays()
    {
        Mode.Money.Value = 1199;
        var popup = Open<PopupOfficeOpen>(p => p.Set(2));
        Press(popup.OpenBtn);
        Step(3);
        Assert.Equal((1199, 20), ((int)Mode.Money.Value, Mode.Power.Value));
        // A completion time still at its default shows that the works never began.
        Assert.Equal(default, Stage.Offices[2].OpenCompleteTime);
        Assert.Equal(Text("str_toast_insufficient"), Toast());
        Assert.True(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Short_of_free_power_the_build_popup_offers_the_power_room()
    {
        Mode.Power.Value = 0;
        var popup = Open<PopupOfficeOpen>(p => p.Set(2));
        Assert.False(Shown(popup.OpenBtn));
        Assert.True(Shown(popup.GotoPowerRoomBtn));
    }

    /// <summary>
    /// The price is cash × (remain / block + 1) in whole numbers: 599 / 600 gives one block and 10,
    /// exactly 600 already starts a second and gives 20, and 1250 gives three and 30. A block
    /// length of 0 must not be divided by; it gives the single price of 10.
    /// </summary>
    [Theory]
    [InlineData(10, 600, 599, 10)]
    [InlineData(10, 600, 600, 20)]
    [InlineData(10, 600, 1250, 30)]
    [InlineData(10, 0, 1250, 10)]
    public void The_skip_price_is_one_price_per_started_block(int cash, int block, int remain, int price)
    {
        // Of the matching rows, the one ending in "cash" takes the price and the other the block
        // length. Init has to follow, so that the changed values are read.
        Replace(With<Define, DefineData>(r => (r.index, ""), r => r.index.StartsWith("office_buildcost_skip_"),
            r => r.value = r.index.EndsWith("cash") ? cash : block));
        Companies.Init(false);
        Assert.Equal(price, Companies.BuildSkipCash(remain));
    }

    [Fact]
    public void The_skip_popup_follows_the_works_and_finishes_them_for_gems()
    {
        Mode.Money.Value = 1200;
        Companies.StartOpen(2);
        Data.Cash.Value = 5;
        var popup = Open<PopupBuildFast>(p => p.Set(2));
        Assert.Equal("5", popup.CashText!.Value); // 60 s left: one block of 600 s at 5 gems
        Assert.Equal(1f, popup.Progress!.Value, 2);
        Press(popup.Btn);
        Assert.Equal(0, Data.Cash.Value);
        Assert.True(Stage.Offices[2].IsOpen.Value);
        Assert.Equal(2L, Assert.Single(Sent("m_use_gem")).Parameters.Single(p => p.Key == "usetype").LongValue);
    }

    [Fact]
    public void Short_of_gems_the_works_go_on_and_nothing_is_paid()
    {
        Companies.StartOpen(2);
        // One gem below the price of 5, so the press must neither pay nor finish the works.
        Data.Cash.Value = 4;
        var popup = Open<PopupBuildFast>(p => p.Set(2));
        Press(popup.Btn);
        Step(3);
        Assert.Equal(4, Data.Cash.Value);
        Assert.False(Stage.Offices[2].IsOpen.Value);
    }

    [Fact]
    public void A_skip_popup_with_a_second_left_closes_by_itself_and_takes_no_gems()
    {
        Replace(Office2(r => r.buildtime = 1));
        Companies.StartOpen(2);
        Data.Cash.Value = 100;
        var popup = Open<PopupBuildFast>(p => p.Set(2));
        // The clock is moved past the one-second build first; the update then finishes the office,
        // and the popup closes without a press.
        Wait(1);
        Companies.UpdateOneSecond();
        Step(AnimationFrames);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.Equal(100, Data.Cash.Value);
        Assert.True(Stage.Offices[2].IsOpen.Value);
    }

    // ---- rent ----

    [Fact]
    public void Without_a_tenant_the_rent_is_the_items_alone()
    {
        // Office 1 has no tenant here, so the rent part is 0 and the items alone bring in 10.
        var info = Open<PopupRentalIncomeInfo>(p => p.Set(1));
        Assert.Equal(Text("str_popup_profit_desc_2", "0"), info.RentalFeeText!.Value);
        Assert.Equal(Text("str_popup_profit_desc_3", "10"), info.ItemFeeText!.Value);
        Assert.False(Shown(info.DebuffOnObj));
        var guide = Open<PopupOfficeGuide>(p => p.Set(1));
        Assert.Equal(Text("str_popup_office_info_desc_1_1", 0, 10), guide.RentalFeeDesc!.Value);
    }

    [Fact]
    public void A_tenant_short_of_items_shows_its_cut_rent_and_the_mark()
    {
        // With a tenant in place the mood cut applies: the popup shows a rent of 80, a cut of 20
        // and the debuff mark, which stays hidden without a tenant.
        Let(1, 1);
        var info = Open<PopupRentalIncomeInfo>(p => p.Set(1));
        Assert.Equal(Text("str_popup_profit_desc_2", "80"), info.RentalFeeText!.Value);
        Assert.Equal(Text("str_popup_profit_desc_5", 20), info.MoodDebuffText!.Value);
        Assert.True(Shown(info.DebuffOnObj));
    }
}
