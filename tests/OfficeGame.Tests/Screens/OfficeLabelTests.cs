/*
 * Checks the wording and the links between screens by opening real popups and pressing their
 * buttons. OpenRoom marks a room open and shows it in the office popup; a test then follows a
 * button to the next page or compares a label with the text the content tables give. Expected
 * strings mostly come from the same tables through Text, so a reworded translation does not break
 * them, while a wrong key does. World state such as items, tenants and power is set before the
 * popup opens, because the popup is filled from it.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// What the office screen and its neighbours say to the player: labels that name the right thing,
/// buttons that lead where they claim, and marks that answer a tap.
/// </summary>
public sealed class OfficeLabelTests : ScreensFixture
{
    public OfficeLabelTests() => PeripheryTemplates.Register(Host.World.Assets);

    private PopupOfficeUpgrade OpenRoom(int office)
    {
        // The flag is set directly, which skips the opening purchase and its build time.
        Room(office).IsOpen.Value = true;
        return Open<PopupOfficeUpgrade>(p => p.Set(office));
    }

    /// <summary>
    /// A null page means the room has none, and the information button must then be hidden.
    /// </summary>
    public static TheoryData<int, Type?> InfoPages => new()
    {
        { 1, typeof(PopupOfficeGuide) },
        { 301, typeof(PageMeetingRoominfo) },
        { 601, typeof(PagePowerInfo) },
        { 201, null },
        { 501, null },
    };

    [Theory]
    [MemberData(nameof(InfoPages))]
    public void The_room_information_button_shows_for_offices_meeting_and_power_rooms_and_opens_their_page(int office, Type? page)
    {
        var popup = OpenRoom(office);
        Assert.Equal(page is not null, Shown(popup.InfoBtn));
        if (page is null) return;
        Press(popup.InfoBtn);
        Step(AnimationFrames);
        // The page type is known only at run time, so GetUI is bound to it by reflection; the null
        // is passed for its single parameter. Looking it up by name alone relies on there being
        // one public GetUI, since overloads would make the lookup throw.
        var opened = (UIBase?)typeof(UISystem).GetMethod(nameof(UISystem.GetUI))!.MakeGenericMethod(page).Invoke(UI, [null]);
        Assert.True(opened is not null && opened.SceneObject.ActiveSelf, $"{page.Name} did not open");
    }

    [Theory]
    [InlineData(1, "Office Lv.1")]
    [InlineData(201, "Room Lv.1")]
    [InlineData(301, "Room Lv.1")]
    public void The_level_line_calls_a_facility_room_a_room(int office, string expected)
    {
        var popup = OpenRoom(office);
        Assert.Equal(expected, popup.OfficeLevelText!.Value);
    }

    [Fact]
    public void Going_to_the_power_room_for_a_purchase_says_the_power_is_short()
    {
        // With no free power the panel swaps its buy button for the power room button, which the
        // test goes on to press.
        Mode.Power.Value = 0;
        var popup = OpenRoom(1);
        Press(popup.ShownCells().Single(c => c.ItemType == Config.DESK_IDX && c.ItemIdx == 2).Btn);
        Press(popup.GotoPowerRoomBtn);
        Step(AnimationFrames);
        Assert.Equal(Text("str_toast_need_power"), Toast());
    }

    [Fact]
    public void The_rent_cut_mark_opens_the_breakdown_which_names_the_missing_items()
    {
        // Two of the three required items are in place before the tenant moves in, so the cut
        // applies and just one name should be listed.
        Item(1, Config.DESK_IDX, 1, 1);
        Item(1, 102, 1, 1);
        Let(1, 1);
        var popup = OpenRoom(1);
        Assert.True(Shown(popup.RentalFeeDebuffObj));
        var mark = popup.RentalFeeDebuffObj!.GetComponent<Button>();
        Press(mark);
        Step(AnimationFrames);
        var breakdown = UI.GetUI<PopupRentalIncomeInfo>()!;
        Assert.True(breakdown.SceneObject.ActiveSelf);
        Assert.True(Shown(breakdown.DebuffOnObj));
        // Grade 1 asks for a desk, a computer and a chair at level 1: only the chair is missing.
        string chair = ProjectUtility.Localized(Varnel.Tables.Instance!.GetTable<OfficeItemInfo>()!.GetData((103, 1))!.name);
        Assert.Equal(Text("str_popup_profit_missing", chair + " Lv.1"), breakdown.MissingItemsText!.Value);

        Item(1, 103, 1, 1);
        // The breakdown is filled by Set, so it is called again after the chair arrives; the
        // missing line must then be emptied along with the mark.
        breakdown.Set(1);
        Assert.False(Shown(breakdown.DebuffOnObj));
        Assert.Equal("", breakdown.MissingItemsText.Value);
    }

    [Fact]
    public void The_skip_popup_names_its_bar_the_time_left()
    {
        var office = Room(201);
        office.IsOpen.Value = false;
        office.OpenCompleteTime = TimeSystem.GetCurTime().AddSeconds(30);
        // 27 seconds left of 30 gives 27 / 30 = 0.9, so the bar falls towards zero as the work
        // proceeds.
        office.OpenRemainTime.Value = 27;
        var popup = Open<PopupBuildFast>(p => p.Set(201));
        // The bar holds the share still to go; its caption says so, or a full bar reads as nearly done.
        Assert.Equal(0.9f, popup.Progress!.Value, 3);
        Assert.Contains(Text("str_popup_buildfast_left"), popup.Progress.SceneObject.GetComponentsInChildren<Text>().Select(t => t.Value));
    }

    [Fact]
    public void Closing_the_office_screen_notes_it_in_the_log_file_only()
    {
        var popup = OpenRoom(1);
        popup.Hide();
        Step(AnimationFrames);
        Assert.False(popup.SceneObject.ActiveSelf);
        // Single fails on no match as well as on two, so the note must be written exactly once for
        // the close.
        var line = Host.Lines.Single(l => l.Text.EndsWith(" is disable", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Debug, line.Level);
    }

    [Fact]
    public void The_item_text_ends_before_the_buy_column_so_the_button_covers_none_of_it()
    {
        var popup = OpenRoom(301);
        Step(2);
        // The button's parent is the column; its left edge is the limit that the three texts'
        // right edges may touch but not pass.
        var buy = RectTransform.Of(popup.PurchaseBtn!.SceneObject.Parent!).ScreenBounds();
        foreach (var text in new Text?[] { popup.ItemName, popup.ItemLevel, popup.ItemDesc })
        {
            var box = RectTransform.Of(text!.SceneObject).ScreenBounds();
            Assert.True(box.Right <= buy.X, $"{text.SceneObject.Name} reaches {box.Right}, the buy column starts at {buy.X}");
        }
    }
}
