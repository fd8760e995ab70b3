/*
 * Exercises the office popup against the state of a new game: 500 money, 20 free power and one
 * desk already bought in office 1. Tests set money, power or player level, open a room with
 * OpenOffice, pick a cell with Select and press the buy button, then compare the world's records
 * with what the panel shows. Some tests change the observable values while the popup is open, to
 * check that it follows without being set again. The pure calculations for slots, ability texts
 * and the power gauge are called as static methods with plain numbers.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The office screen on a new game's stage 1: the grid, the item panel, the purchase and its checks.</summary>
public sealed class OfficeScreenTests : ScreensFixture
{
    private const int Desk = 101, Computer = 102;

    private PopupOfficeUpgrade OpenOffice(int office) => Open<PopupOfficeUpgrade>(p => p.Set(office));

    private OfficeData Office1 => Stage.Offices[1];

    /// <summary>
    /// A slot without a record reads as level 0, so "never bought" and "record at level 0" look the
    /// same to the tests.
    /// </summary>
    private int LevelOf(int type, int slot, int office = 1) => Stage.Offices[office].Items.Find(i => i.Type == type && i.Idx == slot)?.Level ?? 0;

    /// <summary>
    /// Single makes the selection itself a check: it throws when the slot has no visible cell or
    /// has two.
    /// </summary>
    private static void Select(PopupOfficeUpgrade popup, int type, int slot) =>
        Press(popup.ShownCells().Single(c => c.ItemType == type && c.ItemIdx == slot).Btn);

    [Fact]
    public void The_grid_has_a_cell_per_slot_in_group_order_and_skips_empty_groups()
    {
        // Type numbers run over the filled groups only. With counts 3, 0, 2 the third entry
        // becomes type 102, not 103, and a count of -1 is skipped just like 0.
        var row = new StageOfficeData { type = 1, items = [3, 0, 2] };
        Assert.Equal([(101, 1), (101, 2), (101, 3), (102, 1), (102, 2)], PopupOfficeUpgrade.Slots(row).ToArray());
        Assert.Equal([(101, 1), (102, 1)], PopupOfficeUpgrade.Slots(new StageOfficeData { type = 1, items = [-1, 1, 1] }).ToArray());
    }

    [Fact]
    public void Moving_to_a_smaller_room_hides_the_extra_cells_and_makes_none()
    {
        var popup = OpenOffice(1);
        // ToList copies the children before the move. Comparing that copy afterwards shows that
        // the same nine cell objects stay in place, six of them merely hidden.
        var cells = popup.Scroll!.Content!.SceneObject.Children.ToList();
        Assert.Equal(9, popup.ShownCells().Count);
        Stage.Offices[501].IsOpen.Value = true;
        popup.Set(501); // the CEO room: three items
        Assert.Equal(3, popup.ShownCells().Count);
        Assert.Equal(cells, popup.Scroll.Content.SceneObject.Children);
        Assert.Equal([501, 502, 503], popup.ShownCells().Select(c => c.ItemType));
        // Every slot shown has its record, level 0 when never bought.
        Assert.Equal(3, Stage.Offices[501].Items.Count);
    }

    [Fact]
    public void Buying_a_desk_pays_its_price_and_power_raises_it_and_hires_an_employee()
    {
        Root.DailyQuestSystem.Init(); // makes the quest records the purchase counts on
        var popup = OpenOffice(1);
        Select(popup, Desk, 2);
        Assert.Equal("150", popup.NeedCurrencyText!.Value);
        Assert.Equal("+1", popup.NeedPowerText!.Value);
        Press(popup.PurchaseBtn);

        // The new game starts with 500 money and 20 free power; the desk takes 150 and 1 of them.
        Assert.Equal(500 - 150, (int)Mode.Money.Value);
        Assert.Equal(19, Mode.Power.Value);
        Assert.Equal(1, LevelOf(Desk, 2));
        // The new employee's seat number equals the desk's slot number.
        Assert.Contains(Office1.Employees, e => e.Seat == 2);
        // The list counts from zero and desks come first, so index 1 is desk slot 2.
        Assert.Equal("1", popup.ShownCells()[1].Level!.Value);
        Assert.Equal(1, DailyQuestSystem.Progress((int)DailyQuestSystem.QuestType.OfficeItemUpgrade)?.Value);
        var sent = Assert.Single(Sent("m_supply_buy"));
        // The sequences are compared in order, so reordering the event's parameters fails as
        // surely as renaming one.
        Assert.Equal(["stage", "idx", "lv", "prod_id", "prod_lv", "order"], sent.Parameters.Select(p => p.Key));
        Assert.Empty(Sent("m_use_gem"));
    }

    [Fact]
    public void Two_presses_in_one_frame_buy_once()
    {
        var popup = OpenOffice(1);
        Select(popup, Desk, 2);
        // Invoking the click event twice with no step between keeps both presses inside one frame.
        // The money then shows one price paid, 500 - 150 = 350.
        popup.PurchaseBtn!.OnClick.Invoke();
        popup.PurchaseBtn.OnClick.Invoke();
        Assert.Equal(1, LevelOf(Desk, 2));
        Assert.Equal(350, (int)Mode.Money.Value);
        // The next frame takes presses again: the next slot can be bought.
        Step();
        Select(popup, Desk, 3);
        Press(popup.PurchaseBtn);
        Assert.Equal(1, LevelOf(Desk, 3));
    }

    [Fact]
    public void A_purchase_the_player_cannot_afford_changes_nothing_and_says_so()
    {
        // One below the desk's price of 150, the closest amount that must still be refused.
        Mode.Money.Value = 149;
        var popup = OpenOffice(1);
        Select(popup, Desk, 2);
        Press(popup.PurchaseBtn);
        Step(3);
        // Money, free power and desk level are compared together, so a purchase that takes payment
        // before refusing would show up here.
        Assert.Equal((149, 20, 0), ((int)Mode.Money.Value, Mode.Power.Value, LevelOf(Desk, 2)));
        Assert.Equal(Text("str_toast_insufficient"), Toast());
        Assert.Empty(Sent("m_supply_buy"));
    }

    [Fact]
    public void With_the_shop_open_but_its_shortfall_page_not_in_yet_the_toast_still_answers()
    {
        var errors = new List<string>();
        // Failures are gathered from the log because a missing page would be reported there
        // instead of thrown.
        Runtime.Log.MessageLogged += (level, text) =>
        {
            if (level == LogLevel.Error) errors.Add(text);
        };
        Data.Level.Value = 3;
        // Confirms the precondition: without the shop being open at this level, the test would
        // pass without touching the shop path.
        Assert.True(Root.ContentsOpenSystem.isContentsOpen(Config.ContentsOpenType.shop));
        Mode.Money.Value = 0;
        var popup = OpenOffice(1);
        Select(popup, Desk, 2);
        Press(popup.PurchaseBtn);
        Step(3);
        Assert.Equal(Text("str_toast_insufficient"), Toast());
        // The fallback has to be silent as well: the player gets the toast and the log gets no
        // error.
        Assert.Empty(errors);
    }

    [Fact]
    public void A_missing_required_item_names_it_and_nothing_is_paid()
    {
        // Computer 3 needs the level-1 desk in the same slot; desk 1 being bought does not count.
        var popup = OpenOffice(1);
        Select(popup, Computer, 3);
        Press(popup.PurchaseBtn);
        Step(3);
        Assert.Equal(Text("str_toast_popup_require_items", Text("str_officeitem_name_101")), Toast());
        // The shortage is found before payment, so the opening 500 is intact and the computer
        // stays at level 0.
        Assert.Equal((500, 0), ((int)Mode.Money.Value, LevelOf(Computer, 3)));
    }

    [Fact]
    public void Level_two_waits_for_the_player_level_and_then_offers_the_purchase()
    {
        var popup = OpenOffice(1);
        Select(popup, Desk, 1); // bought at the opening: level 1
        // While the player level is too low, neither the buy button nor the power room button may
        // show; the level notice takes their place.
        Assert.False(Shown(popup.PurchaseBtn));
        Assert.False(Shown(popup.GotoPowerRoomBtn));
        Assert.True(Shown(popup.NeedLevelObj));
        Assert.Equal(Text("str_popup_office_needlv", 8), popup.NeedLevelText!.Value);

        Data.Level.Value = 8;
        // The panel is redrawn by hand after the level change, so this covers what is drawn, not
        // whether a new level triggers the drawing.
        popup.UpdateSelectItem();
        Assert.True(Shown(popup.PurchaseBtn));
        Assert.False(Shown(popup.NeedLevelObj));
    }

    [Fact]
    public void Short_of_free_power_the_panel_offers_the_power_room_instead()
    {
        Mode.Power.Value = 0;
        var popup = OpenOffice(1);
        Select(popup, Desk, 2);
        Assert.False(Shown(popup.PurchaseBtn));
        Assert.True(Shown(popup.GotoPowerRoomBtn));
        Press(popup.GotoPowerRoomBtn);
        Step(AnimationFrames);
        // Accepting the offer closes this screen, once the hide animation has run its frames.
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buying_a_power_unit_adds_its_supply_step_to_the_free_power()
    {
        Mode.Money.Value = 5000;
        Data.Level.Value = 8;
        var popup = OpenOffice(601);
        // The power room swaps the level block and the tabs for its own power block.
        Assert.True(Shown(popup.PowerInfoRoot));
        Assert.False(Shown(popup.LevelRoot));
        Assert.False(Shown(popup.TabRoot));
        Press(popup.PurchaseBtn); // the big unit from level 1 (20) to 2 (35)
        Assert.Equal(2, LevelOf(601, 1, 601));
        // Only the difference between the levels is added: 35 - 20 = 15 on top of the 20 free.
        // Nothing is in use here, so free power and total supply both end at 35.
        Assert.Equal(20 + 15, Mode.Power.Value);
        Assert.Equal(35, ProjectUtility.GetTotalPower());
        Assert.Equal("35", popup.PowerValue!.Value);
    }

    [Fact]
    public void The_top_level_keeps_the_buy_button_shown_but_inert_with_the_top_text()
    {
        Data.Level.Value = 20;
        // Level 10 is the desk's last level, so there is no next price to show and the caption
        // goes where the price would be.
        Item(1, Desk, 2, 10);
        var popup = OpenOffice(1);
        Select(popup, Desk, 2);
        Assert.True(Shown(popup.PurchaseBtn));
        Assert.False(popup.PurchaseBtn!.Interactable);
        Assert.Equal(Text("str_popup_office_items_btn_maxlv"), popup.NeedCurrencyText!.Value);
        Assert.False(Shown(popup.NeedPowerText));
    }

    [Theory]
    [InlineData(typeof(PopupOfficeUpgrade))]
    [InlineData(typeof(PopupOfficeOpen))]
    [InlineData(typeof(PopupBuildFast))]
    [InlineData(typeof(PopupCompanyList))]
    [InlineData(typeof(PopupCompanyOut))]
    [InlineData(typeof(PopupCompanyRecontract))]
    public void A_screen_opened_for_an_office_that_is_not_on_the_stage_closes_with_a_logged_error(Type screen)
    {
        var errors = new List<string>();
        Runtime.Log.MessageLogged += (level, text) =>
        {
            if (level == LogLevel.Error) errors.Add(text);
        };
        // Open needs its type at compile time, so the theory's type is matched by name. The last
        // arm catches anything unlisted, which means a new screen in the data needs its own arm or
        // it would silently test the recontract popup.
        UIBase popup = screen.Name switch
        {
            nameof(PopupOfficeUpgrade) => Open<PopupOfficeUpgrade>(p => p.Set(77)),
            nameof(PopupOfficeOpen) => Open<PopupOfficeOpen>(p => p.Set(77)),
            nameof(PopupBuildFast) => Open<PopupBuildFast>(p => p.Set(77)),
            nameof(PopupCompanyList) => Open<PopupCompanyList>(p => p.Show(77)),
            nameof(PopupCompanyOut) => Open<PopupCompanyOut>(p => p.Set(77)),
            _ => Open<PopupCompanyRecontract>(p => p.Set(77)),
        };
        Step(AnimationFrames);
        Assert.False(popup.SceneObject.ActiveSelf);
        // The message must carry the bad index. The popup count is checked too, since a screen
        // that closes itself could still be left on the stack.
        Assert.Contains(errors, e => e.Contains("office 77"));
        Assert.Equal(0, UI.GetOpenPopupCount());
    }

    [Fact]
    public void The_arrows_step_through_the_open_ordinary_offices()
    {
        // Offices 1 and 2 are now the ends of the walk. The arrow pointing past an end goes inert,
        // so stepping does not wrap round.
        Stage.Offices[2].IsOpen.Value = true;
        var popup = OpenOffice(1);
        Assert.False(popup.moveLeftBtn!.Interactable);
        Press(popup.moveRightBtn);
        Assert.Equal(2, popup.OfficeIdx);
        Assert.Equal(Text("str_office_name_2"), popup.OfficeName!.Value);
        Assert.False(popup.moveRightBtn!.Interactable);
        Press(popup.moveLeftBtn);
        Assert.Equal(1, popup.OfficeIdx);
    }

    [Fact]
    public void The_guide_points_at_the_first_slot_below_its_level_and_selects_it()
    {
        // Slot 1 has level 1 from the opening and slot 2 gets it here, which leaves slot 3 as the
        // first desk below level 1.
        Item(1, Desk, 2, 1);
        Item(1, Desk, 3, 0);
        var popup = OpenOffice(1);
        popup.SetGuide(Desk, 1);
        Assert.Same(popup.GetScrollItem(3), popup.GuideItem);
        Assert.True(Shown(popup.GuideArrow));
        Assert.Equal((Desk, 3), (popup.selectItemType, popup.selectItem));
        // GetScrollItem counts from one and office 1 has nine cells, so 10 is out of range and
        // gives null instead of throwing.
        Assert.Null(popup.GetScrollItem(10));

        // The guide has already selected slot 3, so this buys it; the arrow goes away by itself,
        // but finding the next target takes a new SetGuide call.
        Press(popup.PurchaseBtn);
        Assert.False(Shown(popup.GuideArrow));
        popup.SetGuide(Desk, 1); // slot 4 is the next one below level 1
        Assert.Same(popup.GetScrollItem(4), popup.GuideItem);
        // No level is below 0, so the search finds nothing and the previous target must be
        // cleared.
        popup.SetGuide(Desk, 0);
        Assert.Null(popup.GuideItem);
    }

    /// <summary>
    /// Times are held in hundredths of a second: 150 to 250 reads "1.5" and "+1.0" without its
    /// sign. The decrease type is written negative, 100 to 150 as "-1.0" and "-0.5". When the use
    /// time starts from 0, the new value stands alone with no increase.
    /// </summary>
    [Theory]
    [InlineData(Config.AbilityType.Revenue, 1200, 2500, "1,200", "+1,300")]
    [InlineData(Config.AbilityType.Exp, 3, 5, "3", "+2")]
    [InlineData(Config.AbilityType.RepairTime, 150, 250, "1.5", "1.0")]
    [InlineData(Config.AbilityType.RepaireDecreaseTime, 100, 150, "-1.0", "-0.5")]
    [InlineData(Config.AbilityType.UseTime, 0, 120, "1.2", "")]
    [InlineData(Config.AbilityType.UseTime, 100, 120, "1.0", "0.2")]
    public void The_ability_line_writes_the_value_and_its_increase(Config.AbilityType type, int v, int w, string value, string increase) =>
        Assert.Equal((value, increase), PopupOfficeUpgrade.AbilityTexts(type, v, w));

    /// <summary>
    /// Load is the used share of the supply: total 200 with 159 free is 41 / 200 = 20.5 %. The
    /// label and step cut that to 20, while the needle uses the full value: 90 - 1.8 * 20.5 = 53.1
    /// degrees. A supply of zero counts as no load, even with free power left over.
    /// </summary>
    [Theory]
    [InlineData(100, 35, "65%", -27f, 4, false)]
    [InlineData(100, 0, "100%", -90f, 5, true)]
    [InlineData(100, 100, "0%", 90f, 0, false)]
    [InlineData(200, 159, "20%", 53.1f, 1, false)]
    [InlineData(0, 0, "0%", 90f, 0, false)]
    [InlineData(0, 30, "0%", 90f, 0, false)]
    public void The_power_gauge_reads_the_load_of_the_supply(int total, int free, string percent, float angle, int step, bool overload)
    {
        float load = PopupOfficeUpgrade.PowerLoad(total, free);
        // A supply of zero would give 0 / 0, which is NaN in floating point and raises no
        // exception, so it is checked explicitly.
        Assert.False(float.IsNaN(load));
        Assert.Equal(percent, $"{(int)load}%");
        Assert.Equal(angle, PopupOfficeUpgrade.NeedleAngle(load), 1);
        Assert.Equal(step, PopupOfficeUpgrade.LoadStep((int)load));
        Assert.Equal(overload, PopupOfficeUpgrade.LoadStep((int)load) == 5);
    }

    [Fact]
    public void The_gauge_on_the_screen_follows_the_free_power_with_its_step_colour_and_overload_mark()
    {
        var popup = OpenOffice(601);
        // Everything is free at the start, 20 of 20, so the gauge rests at its 90 degree end and
        // no step is lit.
        Assert.Equal(("0%", 90f), (popup.PowerLoadRatio!.Value, popup.PowerArrowTrans!.LocalRotation));
        Assert.All(popup.PowerLoadStepObjs, s => Assert.False(s.ActiveSelf));
        Mode.Power.Value = 0; // the whole supply of 20 in use
        Assert.Equal("100%", popup.PowerLoadRatio.Value);
        // Step n lights the object at index n - 1, so the overload step 5 is index 4.
        Assert.True(popup.PowerLoadStepObjs[4].ActiveSelf);
        Assert.True(popup.LeakPowerObj!.ActiveSelf);
        Assert.Equal(Config.Instance!.GetTextColor("Default_Red").ToRgba(), popup.PowerValue!.Color);
        Mode.Power.Value = 7; // 65 %: the fourth step, orange
        Assert.True(popup.PowerLoadStepObjs[3].ActiveSelf);
        Assert.False(popup.LeakPowerObj.ActiveSelf);
        Assert.Equal(Config.Instance.GetTextColor("Default_Orange").ToRgba(), popup.PowerValue.Color);
        Mode.Power.Value = 0;
        // The needle bounces over to its new angle.
        StepSeconds(1.2f);
        // Text, steps and colour change as soon as the value does, but the needle is animated, so
        // its angle is read only after time has passed.
        Assert.Equal(-90f, popup.PowerArrowTrans.LocalRotation, 1);
    }

    [Fact]
    public void The_office_experience_bar_fills_toward_the_next_level_and_is_full_at_the_top()
    {
        var popup = OpenOffice(1);
        // Office 1 after its opening desk: 10 of the first level's 25.
        Assert.Equal((0.4f, "40%"), (popup.ExpProgressFill!.FillAmount, popup.ExpRatioText!.Value));
        Office1.Exp.Value = 20;
        // 20 of the 25 needed is 80 %, and the label follows the value without the popup being set
        // again.
        Assert.Equal("80%", popup.ExpRatioText.Value);
        Office1.Level.Value = 10;
        Office1.Exp.Value = 0;
        // At the top level there is no next need to divide by, so the bar is full even with 0
        // experience.
        Assert.Equal((1f, "100%"), (popup.ExpProgressFill.FillAmount, popup.ExpRatioText.Value));
    }

    [Fact]
    public void The_rent_line_shows_the_rent_of_the_period_and_the_cut_mark_while_items_are_short()
    {
        var popup = OpenOffice(1);
        // With no tenant, the desk's own 10 is the whole income, and there is no rent to cut.
        Assert.Equal("10/30s", popup.CompanyRentalFeeText!.Value);
        Assert.False(Shown(popup.RentalFeeDebuffObj));
        Let(1, 1);
        Companies.CreateOfficeEmployess(1);
        // The tenant and its staff arrived behind the popup's back, so Set is called again to
        // redraw the rent line.
        popup.Set(1);
        // Grade 1 at level 0 pays 100, cut by 20 % while its required items are short, plus the desk's 10.
        Assert.Equal("90/30s", popup.CompanyRentalFeeText.Value);
        Assert.True(Shown(popup.RentalFeeDebuffObj));
    }
}
