/*
 * Checks how the office popup presents the company that rents a room. Tenant builds the usual
 * starting point: bought desks, a let office, staff and one second of company time, so that the
 * experience rate is known before the popup opens. Tests then change level, experience,
 * maintenance or working hours on the live records and expect the open popup to follow. Where a
 * rule depends on a table row, the row is replaced before the screen reads it. The colour and
 * requirement rules are called as static methods on hand-built offices.
 */
using System.Globalization;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The office screen's tenant block and staff tab: the company, its bar and rate, required items and moods.</summary>
public sealed class OfficeTenantTests : ScreensFixture
{
    private const int Desk = 101;

    /// <summary>
    /// Table keys are text, so numbers are written without regard to the machine's culture.
    /// </summary>
    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    private PopupOfficeUpgrade OpenOffice(int office = 1) => Open<PopupOfficeUpgrade>(p => p.Set(office));

    // A grade-1 company (top level 5) in office 1 with its staff at the bought desks.
    private CompanyData Tenant(int level = 0, int desks = 2)
    {
        // Slot 1 is bought by the opening of the game, so the loop starts at 2; asking for one
        // desk adds nothing.
        for (int slot = 2; slot <= desks; slot++) Item(1, Desk, slot, 1);
        var record = Let(1, 1, level);
        record.MaxLevel = 5;
        // Staff are created once the desks and the tenant exist, since they are seated at bought
        // desks. The experience update and the one-second tick follow, because the rate that the
        // tests read depends on that staff.
        Companies.CreateOfficeEmployess(1);
        record.UpdateExp();
        Companies.UpdateOneSecond();
        return record;
    }

    /// <summary>
    /// A star counts as lit by its sprite name or, when it has no sprite, by the gold colour, so
    /// the count works with or without the artwork.
    /// </summary>
    private static bool IsLit(OfficeGame.Engine.UI.Image star) => star.Sprite?.Name == "Common_Icon_Star_Enable" || (star.Sprite is null && star.Color == LookContent.Palette.Gold);

    [Fact]
    public void An_empty_office_offers_the_company_list_once_it_has_the_desks_its_row_asks()
    {
        // Raises the row's desk requirement to 4. The opening desk and the two below make three,
        // one short, so the button starts inert.
        Replace(With<StageOffice, StageOfficeData>(r => (S(r.stage), S(r.office)), r => r.stage == 1 && r.office == 1, r => r.need_desk = 4));
        Item(1, Desk, 2, 1);
        Item(1, Desk, 3, 1);
        var popup = OpenOffice();
        Assert.True(Shown(popup.NoneCompanyRoot));
        Assert.False(popup.CompanyListBtn!.Interactable);
        Assert.Equal(Text("str_popup_company_btn_1", 4), popup.CompanyBtnText!.Value);

        // Index 3 is desk slot 4. Buying it reaches the requirement, and the open block must
        // enable its button without being set again.
        Press(popup.ShownCells()[3].Btn);
        Press(popup.PurchaseBtn);
        Assert.True(popup.CompanyListBtn.Interactable);
        Assert.Equal(Text("str_popup_company_btn_2"), popup.CompanyBtnText.Value);
        Press(popup.CompanyListBtn);
        Step(AnimationFrames);
        Assert.Equal(1, UI.GetUI<PopupCompanyList>()!.OfficeIdx);
    }

    [Fact]
    public void Enough_desks_in_office_2_start_its_tutorials()
    {
        Stage.Offices[2].IsOpen.Value = true;
        // Opening the screen is the whole trigger: nothing is bought or pressed before both
        // tutorials count as done.
        OpenOffice(2);
        Assert.True(Root.TutorialSystem.IsClearTuto(3));
        Assert.True(Root.TutorialSystem.IsClearTuto(4));
    }

    [Fact]
    public void A_tenant_shows_its_card_stars_share_of_the_next_level_and_rate()
    {
        var company = Tenant(level: 2);
        company.ExpProperty.Value = 770 / 2; // half of level 3's need
        var popup = OpenOffice();
        Assert.True(Shown(popup.CompanyTenantRoot));
        Assert.False(Shown(popup.NoneCompanyRoot));
        Assert.Equal(Text("str_company_name_1"), popup.CompanyName!.Value);
        Assert.Equal("D", popup.CompanyGrade!.Value);
        // Five stars are visible because the company's top level is 5; how many are lit gives its
        // current level.
        Assert.Equal(5, popup.LevelObjs.Count(s => s.SceneObject.ActiveSelf));
        Assert.Equal(2, popup.LevelObjs.Count(IsLit));
        Assert.Equal(("50%", 0.5f), (popup.ExpPerText!.Value, popup.LevelProgress!.Value));
        Assert.Equal($"{company.IncreaseExp.Value}/s", popup.ExpDesckText!.Value);

        // Levelling up while shown: three stars, the bar against level 4's need.
        company.LevelProperty.Value = 3;
        company.ExpProperty.Value = 600; // half of level 4's need
        Assert.Equal(3, popup.LevelObjs.Count(IsLit));
        Assert.Equal("50%", popup.ExpPerText.Value);
    }

    [Fact]
    public void A_tenant_at_its_top_level_shows_a_full_grey_bar_and_no_rate()
    {
        Tenant(level: 5);
        var popup = OpenOffice();
        Assert.Equal(5, popup.LevelObjs.Count(IsLit));
        Assert.Equal(("100%", 1f), (popup.ExpPerText!.Value, popup.LevelProgress!.Value));
        Assert.Equal(Text("str_popup_company_maxlv"), popup.ExpDesckText!.Value);
        Assert.True(popup.LevelProgressFill!.Grey);
        WorkTime(false);
        // The top-level text takes precedence over the one for staff gone home, so ending the
        // working day must not change the line.
        Assert.Equal(Text("str_popup_company_maxlv"), popup.ExpDesckText.Value);
    }

    [Fact]
    public void A_level_whose_need_is_zero_reads_full_rather_than_dividing_by_zero()
    {
        // A company at level 0 is measured against the level 1 row, so that is the row whose need
        // becomes 0.
        Replace(With<CompanyLevel, CompanyLevelData>(r => (S(r.grade), S(r.level)), r => r.grade == 1 && r.level == 1, r => r.need_exp = 0));
        Tenant(level: 0);
        var popup = OpenOffice();
        Assert.Equal(("100%", 1f), (popup.ExpPerText!.Value, popup.LevelProgress!.Value));
        Assert.Equal(100, CompanyCard.Percent(0, 0));
        // A negative need is treated like zero, so it cannot produce a negative percentage.
        Assert.Equal(100, CompanyCard.Percent(5, -1));
        // The renewal and experience popups draw the same share, so they are held to the same
        // rule.
        var renewal = Open<PopupCompanyRecontract>(p => p.Set(1));
        Assert.Equal(("100%", 1f), (renewal.CompanyExpPerText!.Value, renewal.CompanyExpProgress!.Value));
        var gain = Open<PopupCompanyExpUp>(p => p.Set(1, 0, 5));
        Assert.Equal("100%", gain.ExpPerText!.Value);
    }

    [Fact]
    public void The_rate_line_follows_the_day_and_maintenance()
    {
        var company = Tenant();
        var popup = OpenOffice();
        string rate = $"{company.IncreaseExp.Value}/s";
        Assert.Equal(rate, popup.ExpDesckText!.Value);
        Assert.False(popup.LevelProgressFill!.Grey);

        Stage.Offices[1].inMaintenance.Value = true;
        Assert.Equal(Text("str_popup_company_maintenance"), popup.ExpDesckText.Value);
        Assert.True(popup.LevelProgressFill.Grey);
        // Ending maintenance must bring back the earlier rate, not leave the notice standing until
        // the screen is reopened.
        Stage.Offices[1].inMaintenance.Value = false;
        Assert.Equal(rate, popup.ExpDesckText.Value);

        WorkTime(false);
        Assert.Equal(Text("str_popup_company_getoff"), popup.ExpDesckText.Value);
        Assert.True(popup.LevelProgressFill.Grey);
    }

    [Theory]
    [InlineData(27, "Mood_Blue")]
    [InlineData(26, "Mood_Green")]
    [InlineData(17, "Mood_Yellow")]
    [InlineData(8, "Mood_Red")]
    public void The_bar_colour_compares_the_rate_with_what_very_happy_staff_at_every_desk_would_earn(int rate, string key)
    {
        // Six desks and very happy staff earning 5 each: 30, so the green, yellow and red marks are 27, 18 and 9.
        var office = new OfficeData();
        for (int slot = 1; slot <= 6; slot++) office.Items.Add(new OfficeItemData(Desk, slot, 1));
        // An unbought desk must not raise the target. Counted in, it would make the best rate 35
        // and the top mark 31.5, and the rate of 27 would drop from blue to green.
        office.Items.Add(new OfficeItemData(Desk, 7, 0));
        Companies.Init(false);
        Assert.Equal(key, PopupOfficeUpgrade.GaugeColourKey(office, rate));
    }

    /// <summary>
    /// Unbought desks, at level 0, are ignored, and the bought ones must have the level: 3, 0, 3
    /// passes while 3, 2, 0 fails on the second desk. With none bought, nothing falls short and the
    /// requirement counts as met.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 0, 3 }, true)]
    [InlineData(new[] { 3, 2, 0 }, false)]
    [InlineData(new[] { 0, 0, 0 }, true)]
    public void A_desk_requirement_counts_only_bought_desks(int[] levels, bool met)
    {
        var office = new OfficeData();
        for (int i = 0; i < levels.Length; i++) office.Items.Add(new OfficeItemData(Desk, i + 1, levels[i]));
        Assert.Equal(met, ItemRequireItem.IsMet(office, Desk, 3));
    }

    [Fact]
    public void Another_item_requirement_needs_one_item_at_the_level()
    {
        var office = new OfficeData();
        office.Items.Add(new OfficeItemData(102, 1, 1));
        office.Items.Add(new OfficeItemData(102, 2, 2));
        // Unlike desks, other items need a single piece at the level: the second one at level 2 is
        // enough despite the first at level 1.
        Assert.True(ItemRequireItem.IsMet(office, 102, 2));
        Assert.False(ItemRequireItem.IsMet(office, 102, 3));
    }

    [Fact]
    public void Switching_to_the_staff_tab_warns_about_short_items_and_shows_the_lists()
    {
        // Three desks but no computer or chair, so the desk requirement is met and the other two
        // are not.
        Tenant(desks: 3);
        var popup = OpenOffice();
        popup.MoodTab!.IsOn = true;
        Step(3);
        Assert.Equal(PopupOfficeUpgrade.Tab.Mood, popup.CurTab);
        Assert.True(Shown(popup.MoodRoot));
        Assert.False(Shown(popup.UpgradeRoot));
        // The 20 is the rent cut in percent that the toast names while items are short.
        Assert.Equal(Text("str_popup_profit_desc_5", 20), Toast());
        Assert.True(Shown(popup.RequireLeakObj));

        var required = popup.RequireItem_Scroll!.Content!.SceneObject.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<ItemRequireItem>()!).ToList();
        Assert.Equal([101, 102, 103], required.Select(r => r.ItemType));
        Assert.True(required[0].EnoughObj!.ActiveSelf);
        Assert.True(required[1].NotYetObj!.ActiveSelf);

        var moods = popup.EmployeeMood_Scroll!.Content!.SceneObject.Children.Select(c => c.GetComponent<ItemEmployeeMood>()!).ToList();
        Assert.Equal(4, moods.Count); // one per desk slot of the room
        // The cell of the unbought fourth desk exists but stays inactive, which is why the active
        // cells are filtered out first.
        Assert.Equal([1, 2, 3], moods.Where(m => m.SceneObject.ActiveSelf).Select(m => m.Seat));
        Assert.All(moods.Where(m => m.SceneObject.ActiveSelf), m => Assert.True(m.MoodIcon!.SceneObject.ActiveSelf));
        WorkTime(false);
        // Outside working hours the cells remain and only their mood icons go.
        Assert.All(moods.Where(m => m.SceneObject.ActiveSelf), m => Assert.False(m.MoodIcon!.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Opening_the_screen_again_and_again_keeps_one_mood_cell_per_desk_slot()
    {
        Tenant();
        for (int i = 0; i < 10; i++)
        {
            var popup = OpenOffice();
            popup.Hide();
            Step(AnimationFrames);
        }
        // The count includes inactive children, so cells added on any of the ten openings would
        // show here even if they were hidden.
        Assert.Equal(4, UI.GetUI<PopupOfficeUpgrade>()!.EmployeeMood_Scroll!.Content!.SceneObject.Children.Count);
    }

    [Fact]
    public void A_mood_below_its_origin_under_the_activity_debuff_shows_the_marks()
    {
        Tenant();
        var employee = Stage.Offices[1].Employees.Single(e => e.Seat == 1);
        employee.OriginMood = EmployeeMoodSystem.Mood.Good;
        employee.MoodBuffs.Add(new EmployeeMoodSystem.MoodBuff { buffidx = Root.MoodSystem.activity_debuff_idx });
        var popup = OpenOffice();
        var cell = popup.EmployeeMood_Scroll!.Content!.SceneObject.Children.Select(c => c.GetComponent<ItemEmployeeMood>()!).First(c => c.Seat == 1);
        // The mood changes after the popup has drawn the cell, so the marks must come from the
        // cell following the employee, not from the first drawing. Two of the three marks are
        // expected.
        employee.MoodStatus.Value = EmployeeMoodSystem.Mood.Bad;
        Assert.True(cell.DebuffRoot!.ActiveSelf);
        Assert.Equal([true, true, false], cell.Debuffs.Select(d => d.ActiveSelf));
    }

    [Fact]
    public void A_desk_bought_for_a_tenant_refreshes_its_rate_and_the_staff_tab_at_the_end_of_the_frame()
    {
        var company = Tenant();
        var popup = OpenOffice();
        // Read before the purchase as the baseline; the company record is live and its rate
        // changes under the test.
        int before = company.IncreaseExp.Value;
        Press(popup.ShownCells()[2].Btn);
        Press(popup.PurchaseBtn);
        // The refresh waits for the end of the frame, so reading the rate straight after the press
        // could still give the old value.
        Step(2);
        Assert.True(company.IncreaseExp.Value > before);
        Assert.Equal($"{company.IncreaseExp.Value}/s", popup.ExpDesckText!.Value);
        Assert.Equal([1, 2, 3], popup.EmployeeMood_Scroll!.Content!.SceneObject.Children.Select(c => c.GetComponent<ItemEmployeeMood>()!)
            .Where(m => m.SceneObject.ActiveSelf).Select(m => m.Seat));
    }

    [Fact]
    public void Evicting_from_the_block_opens_the_eviction_popup_and_redraws_the_block_when_it_closes()
    {
        Tenant();
        Data.Cash.Value = 50;
        var popup = OpenOffice();
        Press(popup.CompanyOutBtn);
        Step(AnimationFrames);
        var evict = UI.GetUI<PopupCompanyOut>()!;
        Press(evict.DirectOutBtn);
        Step(AnimationFrames);
        // A company index of -1 marks the office as vacant.
        Assert.Equal(-1, Stage.Offices[1].CompanyIdx.Value);
        // Nothing calls Set on the office popup here, so closing the eviction popup has to cause
        // the redraw.
        Assert.True(Shown(popup.NoneCompanyRoot));
        Assert.False(Shown(popup.CompanyTenantRoot));
    }
}
