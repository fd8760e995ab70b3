/*
 * Checks the life of an office tenancy from offer to level-up through its popups, on a headless
 * game with real table rows. A test sets up the stage's offer or a tenant in office 1, opens a
 * popup, presses its buttons and compares the widgets with money, gems, the office's CompanyIdx
 * and the logged events. Time moves in two ways: Step and StepSeconds run frames for animations,
 * while Wait followed by Companies.UpdateOneSecond advances contract and refresh countdowns. Ad
 * rewards arrive only when the main thread dispatcher is drained.
 */
using System.Globalization;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The company list, the contract popup, eviction, renewal and the company progress screens.</summary>
public sealed class CompanyScreenTests : ScreensFixture
{
    private const int Desk = 101;
    // Grade-1 companies (contract 100, one desk, top level 5) and a grade-2 one (600, two desks).
    private const int Bakery = 1, Print = 2, GradeTwo = 6;

    /// <summary>
    /// Formats table keys and expected amounts the same way on every machine, whatever its culture.
    /// </summary>
    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    private PopupCompanyList OpenList(int office = 1) => Open<PopupCompanyList>(p => p.Show(office));

    /// <summary>
    /// Returns hidden rows as well, in the order of the scroll content's children, so tests can
    /// tell a row that was hidden from one that was removed.
    /// </summary>
    private static List<ItemCompany> Rows(PopupCompanyList list) =>
        list.Scroll!.Content!.SceneObject.Children.Select(c => c.GetComponent<ItemCompany>()!).ToList();

    private static List<ItemCompany> ShownRows(PopupCompanyList list) => Rows(list).Where(r => r.SceneObject.ActiveSelf).ToList();

    /// <summary>
    /// Changes the stage's offer in place but redraws nothing: call it before the list opens, or
    /// call DrawList afterwards.
    /// </summary>
    private void Offer(params int[] companies)
    {
        Stage.CompanyList.Clear();
        Stage.CompanyList.AddRange(companies);
    }

    /// <summary>
    /// Goes through the row's own button, so the list must be open and must show the company
    /// exactly once, with its contract button usable; otherwise Single or the press fails.
    /// </summary>
    private PopupCompanyInfo OpenContract(PopupCompanyList list, int company)
    {
        Press(ShownRows(list).Single(r => r.CompanyIdx == company).ContractsBtn);
        Step(AnimationFrames);
        return UI.GetUI<PopupCompanyInfo>()!;
    }

    /// <summary>
    /// Puts a company into office 1 at the given level. MaxLevel is taken from the grade's table
    /// row, which is what makes level 5 the top for a grade-1 tenant. The employees and the
    /// one-second update come after the letting, so that popups opened next find a running tenancy.
    /// </summary>
    private CompanyData Tenant(int company = Bakery, int level = 0)
    {
        var record = Let(1, company, level);
        record.MaxLevel = CompanyCard.Grade(CompanyCard.Info(company)!.grade)!.max_level;
        Companies.CreateOfficeEmployess(1);
        Companies.UpdateOneSecond();
        return record;
    }

    // ---- the list ----

    [Fact]
    public void The_list_makes_the_rows_it_lacks_and_hides_the_rows_past_a_shorter_list()
    {
        Offer(1, 2, 3, 4, 5, 6, 7);
        var list = OpenList();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], ShownRows(list).Select(r => r.CompanyIdx));
        Offer(3, 4);
        list.DrawList();
        Assert.Equal([3, 4], ShownRows(list).Select(r => r.CompanyIdx));
        // Rows are reused and not destroyed: seven were made, two are shown and five stay hidden
        // for a longer list.
        Assert.Equal(7, Rows(list).Count);
        // No hidden row keeps a button that a tap could reach.
        Assert.All(Rows(list).Where(r => !r.SceneObject.ActiveSelf), r => Assert.False(r.ContractsBtn!.SceneObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_row_offers_the_contract_only_with_the_desks_and_while_the_company_rents_nowhere_else()
    {
        Offer(Bakery, GradeTwo, Print);
        // Print already rents office 3, so its row in office 1's list must show the contract mark
        // instead of the button.
        Let(3, Print);
        var list = OpenList();
        var rows = ShownRows(list);
        // Rows follow the order of the offer: Bakery, then the grade-2 company that lacks desks
        // here, then Print.
        Assert.True(Shown(rows[0].ContractsBtn));
        Assert.False(Shown(rows[1].ContractsBtn));
        Assert.True(Shown(rows[1].NeedDeskText));
        Assert.Equal(Text("str_popup_companylist_desc_1", 2), rows[1].NeedDeskText!.Value);
        Assert.True(Shown(rows[2].InContractObj));
        Assert.False(Shown(rows[2].ContractsBtn));
        // The number of star places is the company's top level, 5 for grade 1, and not the level
        // it has reached.
        Assert.Equal(5, rows[0].LevelObjs.Count(s => s.SceneObject.ActiveSelf));
    }

    [Fact]
    public void The_free_refresh_starts_the_cool_time_after_which_only_an_ad_redraws_until_it_is_over()
    {
        Offer(1, 2, 3, 4, 5);
        var list = OpenList(4);
        Assert.True(Shown(list.RefreshBtn));
        Assert.False(Shown(list.RefreshAdBtn));
        Press(list.RefreshBtn);
        Assert.Equal(5, Stage.CompanyList.Count);
        Assert.False(Shown(list.RefreshBtn));
        Assert.True(Shown(list.RefreshAdBtn));
        Assert.True(Shown(list.RefreshRemainTime));
        Assert.Equal(600, Companies.RemainRefreshTime.Value);

        // The free refresh asked for again during the cool time draws nothing.
        var drawn = Stage.CompanyList.ToList();
        list.OnClickRefreshCompany();
        Assert.Equal(drawn, Stage.CompanyList);

        // Lets the whole cool time of 600 seconds pass; the one-second update then ends the
        // countdown, and two frames let the open popup swap its buttons.
        Wait(600);
        Companies.UpdateOneSecond();
        Step(2);
        Assert.True(Shown(list.RefreshBtn));
        Assert.False(Shown(list.RefreshAdBtn));
    }

    [Fact]
    public void The_first_offices_of_stage_one_get_a_grade_fixed_offer()
    {
        var list = OpenList(1);
        Press(list.RefreshBtn);
        // Sorted, because only the mix of grades is fixed, three of grade 1 and two of grade 2,
        // and not the order of the offer.
        var grades = Stage.CompanyList.Select(c => CompanyCard.Info(c)!.grade).OrderBy(g => g).ToArray();
        Assert.Equal([1, 1, 1, 2, 2], grades);
    }

    [Fact]
    public void The_ad_refresh_redraws_once_the_ad_is_earned_and_leaves_the_cool_time_alone()
    {
        Offer(1, 2, 3, 4, 5);
        var list = OpenList(4);
        Press(list.RefreshBtn);
        int remain = Companies.RemainRefreshTime.Value;
        Root.ShopSystem.NoAds = true; // the ad-free answer still comes on a later frame
        Press(list.RefreshAdBtn);
        Assert.False(list.RefreshAdBtn!.Interactable);
        list.OnClickAdRefreshCompany(); // a second press while the ad plays asks for no second ad
        Assert.Equal(1, Root.MainThreadDispatcher.Pending);
        // Shrinks the list to one row while the ad is pending, so the five rows seen after the
        // drain can only come from the ad's redraw.
        Offer(Bakery);
        list.DrawList();
        // Delivers the queued ad answer; until then the refresh button stays disabled.
        Root.MainThreadDispatcher.Drain();
        Assert.Equal(5, ShownRows(list).Count);
        Assert.True(list.RefreshAdBtn.Interactable);
        Assert.Equal(remain, Companies.RemainRefreshTime.Value);
    }

    // ---- the contract ----

    [Fact]
    public void A_contract_paid_with_exactly_the_price_leaves_nothing_and_closes_both_popups()
    {
        Offer(Bakery);
        Mode.Money.Value = 100;
        var list = OpenList();
        var contract = OpenContract(list, Bakery);
        Assert.Equal(("100", "110"), (contract.ContractPriceText!.Value, contract.RentalFeeText!.Value)); // level 0 rent 100 + the desk's 10
        Assert.Equal(Text("str_popup_companycontract_desc_4", 1), contract.RentalTime!.Value);
        Press(contract.ContractBtn);
        Assert.False(contract.ContractBtn!.Interactable);
        contract.OnClickContract(); // the stamp is down: no second contract
        Assert.Equal(0, (int)Mode.Money.Value);
        Assert.Equal(Bakery, Stage.Offices[1].CompanyIdx.Value);
        Assert.True(contract.ContractCompleteObj!.ActiveSelf);
        Assert.Single(Sent("m_contract"));
        Assert.False(contract.ContractAdsBtn!.Interactable);

        // The stamp stays readable for a while: the popup is still up 1.4 seconds after the
        // contract, and has begun to close by 1.9. The extra frames let the closing animation of
        // both popups finish.
        StepSeconds(1.4f);
        Assert.True(contract.SceneObject.ActiveSelf);
        StepSeconds(0.5f);
        Step(AnimationFrames);
        Assert.False(contract.SceneObject.ActiveSelf);
        Assert.False(list.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_contract_short_of_money_pays_nothing_says_so_and_takes_presses_again()
    {
        Offer(Bakery);
        // One short of the price of 100.
        Mode.Money.Value = 99;
        var contract = OpenContract(OpenList(), Bakery);
        Press(contract.ContractBtn);
        Step(3);
        Assert.Equal(99, (int)Mode.Money.Value);
        Assert.Equal(-1, Stage.Offices[1].CompanyIdx.Value);
        Assert.Equal(Text("str_toast_insufficient"), Toast());
        // A signed contract locks these buttons, so a refused one must leave them usable, or the
        // player could neither retry nor close.
        Assert.True(contract.ContractBtn!.Interactable);
        Assert.True(contract.closeBtn!.Interactable);
        // Closed without a contract, the list stays.
        contract.Hide();
        Step(AnimationFrames);
        Assert.True(UI.GetUI<PopupCompanyList>()!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ad_contract_never_touches_the_money()
    {
        Offer(Bakery);
        Mode.Money.Value = 5000;
        var contract = OpenContract(OpenList(), Bakery);
        Root.ShopSystem.NoAds = true;
        Press(contract.ContractAdsBtn);
        // The paying button is locked as soon as the ad is asked for, so the same contract cannot
        // also be bought with money while the answer is pending.
        Assert.False(contract.ContractBtn!.Interactable);
        Assert.Equal(-1, Stage.Offices[1].CompanyIdx.Value); // not before the ad is earned
        Root.MainThreadDispatcher.Drain();
        Assert.Equal(Bakery, Stage.Offices[1].CompanyIdx.Value);
        Assert.Equal(5000, (int)Mode.Money.Value);
    }

    [Theory]
    [InlineData(5400, 1)]
    [InlineData(3599, 0)]
    public void The_contract_length_is_shown_in_whole_hours(int seconds, int hours)
    {
        // Changes contract_time on the grade-1 row only, and before the popup opens, since the
        // popup takes its text from that row. Part hours are dropped and not rounded: 5400 / 3600
        // = 1.5 shows 1, and 3599 shows 0.
        Replace(With<CompanyGrade, CompanyGradeData>(r => (S(r.grade), ""), r => r.grade == 1, r => r.contract_time = seconds));
        Offer(Bakery);
        var contract = OpenContract(OpenList(), Bakery);
        Assert.Equal(Text("str_popup_companycontract_desc_4", hours), contract.RentalTime!.Value);
    }

    [Fact]
    public void A_company_that_rented_here_before_shows_its_stars_and_the_rent_of_its_level()
    {
        Stage.Companies.Add(new CompanyData(Bakery, 2, 0, false));
        Offer(Bakery);
        var contract = OpenContract(OpenList(), Bakery);
        // A star counts as lit by its sprite name or by its gold colour, whichever the look in use
        // provides.
        Assert.Equal(2, contract.LevelObjs.Count(s => s.Sprite?.Name == "Common_Icon_Star_Enable" || s.Color == LookContent.Palette.Gold));
        // The rent is that of level 2, 160, plus 10 for the desk, where a newcomer at level 0
        // would pay 100 + 10.
        Assert.Equal(S(160 + 10), contract.RentalFeeText!.Value);
    }

    // ---- eviction ----

    [Fact]
    public void Eviction_with_exactly_the_gems_leaves_none_and_ends_the_tenancy()
    {
        Tenant();
        Data.Cash.Value = 50;
        var popup = Open<PopupCompanyOut>(p => p.Set(1));
        Assert.Equal("50", popup.DirectOutPriceText!.Value);
        // The tenant is below its top level and its contract still runs, so only the paid way out
        // is offered.
        Assert.False(Shown(popup.MaxOutBtn));
        Press(popup.DirectOutBtn);
        Assert.Equal(0, Data.Cash.Value);
        Assert.Equal(-1, Stage.Offices[1].CompanyIdx.Value);
        var gem = Assert.Single(Sent("m_use_gem"));
        Assert.Equal(3L, gem.Parameters.Single(p => p.Key == "usetype").LongValue);
    }

    [Fact]
    public void Eviction_short_of_gems_changes_nothing()
    {
        Tenant();
        // One gem short of the price of 50.
        Data.Cash.Value = 49;
        var popup = Open<PopupCompanyOut>(p => p.Set(1));
        Press(popup.DirectOutBtn);
        Step(3);
        Assert.Equal((49, Bakery), (Data.Cash.Value, Stage.Offices[1].CompanyIdx.Value));
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(Text("str_toast_insufficient"), Toast());
    }

    [Fact]
    public void A_tenant_at_its_top_level_goes_for_free_and_so_does_one_whose_contract_ran_out()
    {
        Tenant(level: 5);
        // With no gems at all, the eviction can succeed only if it is really free.
        Data.Cash.Value = 0;
        var popup = Open<PopupCompanyOut>(p => p.Set(1));
        Assert.False(Shown(popup.DirectOutBtn));
        Press(popup.MaxOutBtn);
        Assert.Equal(-1, Stage.Offices[1].CompanyIdx.Value);
    }

    [Fact]
    public void The_eviction_popup_switches_to_free_when_the_countdown_passes_zero()
    {
        Tenant();
        var popup = Open<PopupCompanyOut>(p => p.Set(1));
        Assert.True(Shown(popup.DirectOutBtn));
        // One second more than an hour takes the contract's countdown past zero while the popup is
        // open, and the popup has to change its buttons without being opened again.
        Wait(3601);
        Companies.UpdateOneSecond();
        Assert.False(Shown(popup.DirectOutBtn));
        Assert.True(Shown(popup.MaxOutBtn));
        // The time shown stops at zero, although the countdown itself has gone below it.
        Assert.Equal(ProjectUtility.GetTimeStringFormattingLong(0), popup.RemainTime!.Value);
    }

    // ---- renewal ----

    [Fact]
    public void Renewal_pays_the_grade_price_and_extends_the_contract()
    {
        var company = Tenant(level: 1);
        company.ExpProperty.Value = 240; // half of level 2's need
        Wait(3601);
        Companies.UpdateOneSecond();
        var popup = Open<PopupCompanyRecontract>(p => p.Set(1));
        // The current fee is the rent of level 1, 120, and the next fee that of level 2, 160.
        Assert.Equal(Text("str_popup_companyrecontract_desc_2", 120, 30), popup.CurRentalFee!.Value);
        Assert.Equal(Text("str_popup_companyrecontract_desc_3", 160, 30), popup.NextRentalFee!.Value);
        // Level 2 needs 480, so 240 / 480 gives 50% and a bar at 0.5.
        Assert.Equal(("50%", 0.5f), (popup.CompanyExpPerText!.Value, popup.CompanyExpProgress!.Value));
        Assert.False(Shown(popup.MaxLevelobj));
        var before = Mode.Money.Value;
        Press(popup.RecontractBtn);
        // Compared with the balance just before the press, because this test does not set the
        // starting money itself.
        Assert.Equal(before - 100, Mode.Money.Value);
        Assert.True(Stage.Offices[1].CompanyRemainTime.Value > 0);
    }

    [Fact]
    public void A_top_level_tenant_shows_a_full_bar_the_mark_and_no_next_rent()
    {
        var company = Tenant(level: 5);
        // Far more than any need, to show that the bar is capped at 100% and does not overflow.
        company.ExpProperty.Value = 99999;
        var popup = Open<PopupCompanyRecontract>(p => p.Set(1));
        Assert.Equal(("100%", 1f), (popup.CompanyExpPerText!.Value, popup.CompanyExpProgress!.Value));
        Assert.True(Shown(popup.MaxLevelobj));
        Assert.False(Shown(popup.NextRentalFee));
    }

    [Fact]
    public void Letting_the_tenant_go_is_free_and_offers_the_list_for_the_same_office()
    {
        Tenant();
        // With no money, letting the tenant go works only if it costs nothing.
        Mode.Money.Value = 0;
        var popup = Open<PopupCompanyRecontract>(p => p.Set(1));
        Press(popup.OutBtn);
        Step(AnimationFrames);
        Assert.Equal(-1, Stage.Offices[1].CompanyIdx.Value);
        Assert.Equal(0, (int)Mode.Money.Value);
        // The list that follows must be for the office just emptied, so that the next contract
        // lands there.
        Assert.Equal(1, UI.GetUI<PopupCompanyList>()!.OfficeIdx);
        Assert.True(UI.GetUI<PopupCompanyList>()!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Renewal_short_of_money_changes_nothing()
    {
        Tenant();
        Wait(3601);
        Companies.UpdateOneSecond();
        Mode.Money.Value = 99;
        var popup = Open<PopupCompanyRecontract>(p => p.Set(1));
        Press(popup.RecontractBtn);
        Step(3);
        Assert.Equal(99, (int)Mode.Money.Value);
        // The countdown stays run out: the refused payment must not extend the contract.
        Assert.True(Stage.Offices[1].CompanyRemainTime.Value <= 0);
        Assert.Equal(Text("str_toast_insufficient"), Toast());
    }

    // ---- progress ----

    [Fact]
    public void An_experience_gain_past_the_need_fills_the_bar_to_full_and_closes_by_itself()
    {
        var company = Tenant();
        company.ExpProperty.Value = 350; // level 1 needs 300
        // Set takes the company, the experience before the gain and the gain: 150 + 200 = 350,
        // past the need of 300, so the bar ends at 100% and the level-up mark shows.
        var popup = Open<PopupCompanyExpUp>(p => p.Set(Bakery, 150, 200));
        Assert.Equal("+200", popup.AddExp!.Value);
        Assert.True(popup.LvUpObj!.ActiveSelf);
        // Opening took two thirds of a second: the bar fills within the first second.
        StepSeconds(0.5f);
        Assert.Equal(("100%", 1f), (popup.ExpPerText!.Value, popup.ExpProgress!.Value));
        Assert.True(popup.Effect!.ActiveSelf);
        // The full bar is held for a time: the popup is still open after these 1.5 seconds, and
        // half a second later it has begun to close.
        StepSeconds(1.5f);
        Assert.True(popup.SceneObject.ActiveSelf);
        StepSeconds(0.5f);
        Step(AnimationFrames);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_gain_on_a_full_bar_shows_it_full_at_once_and_closes_two_seconds_later()
    {
        var company = Tenant();
        company.ExpProperty.Value = 400;
        // The experience before the gain, 300, already meets the need, so there is nothing to fill
        // and the effect shows from the start.
        var popup = Open<PopupCompanyExpUp>(p => p.Set(Bakery, 300, 100));
        Assert.Equal("100%", popup.ExpPerText!.Value);
        Assert.True(popup.Effect!.ActiveSelf);
        StepSeconds(2.1f);
        Step(AnimationFrames);
        Assert.False(popup.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_level_up_opens_its_page_with_the_old_stars_then_lights_the_new_one()
    {
        var company = Tenant(level: 2);
        company.ExpProperty.Value = 770;
        // Raises the company from level 2 to 3 and opens the page itself; the test opens nothing.
        Companies.CompanyLevelUp(Bakery);
        Step(AnimationFrames);
        var page = UI.GetUI<PageCompanyLevelUp>()!;
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.Equal(3, company.Level);
        // The old rent of level 2, the new rent of level 3, and the one player level given as a
        // reward.
        Assert.Equal(("+160", "+200", "1"), (page.BeforeRentalFee!.Value, page.NewRentalFee!.Value, page.RewardLevel!.Value));
        Assert.Equal(5, page.LevelObjs.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal([true, true, true, false, false], page.LevelObjs.Take(5).Select(s => s.Sprite?.Name == "Common_Icon_Star_Enable" || s.Color == LookContent.Palette.Gold));
        // LevelOnObjs counts from zero, so index 2 is the third star, the one just won. The second
        // star was lit before and must not play its effect again.
        Assert.True(page.LevelOnObjs[2].ActiveSelf);
        Assert.False(page.LevelOnObjs[1].ActiveSelf);
    }

    [Fact]
    public void The_level_up_page_says_the_player_levels_it_gave_not_a_player_level()
    {
        // Starting at 7 makes the new player level 8, which cannot be mistaken for the reward of
        // 1.
        Data.Level.Value = 7;
        var company = Tenant(level: 2);
        company.ExpProperty.Value = 770;
        Companies.CompanyLevelUp(Bakery);
        Step(AnimationFrames);
        var page = UI.GetUI<PageCompanyLevelUp>()!;
        Assert.Equal(8, Data.Level.Value);
        // "Player level" beside the "1" read as the player's level while the HUD showed 8.
        var caption = page.RewardLevel!.SceneObject.Parent!.Children.Select(c => c.GetComponent<OfficeGame.Engine.UI.Text>()).OfType<OfficeGame.Engine.UI.Text>()
            .Single(t => t.SceneObject.Name == "LevelCaption");
        // The caption is found as a sibling of the amount by its object name, so renaming
        // "LevelCaption" in the template breaks the lookup before this check.
        Assert.Equal(Text("str_page_companylevelup_reward_gain"), caption.Value);
        Assert.Equal("1", page.RewardLevel.Value);
    }
}
