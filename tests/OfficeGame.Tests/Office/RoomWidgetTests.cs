/*
 * Checks the widgets that float over rooms: the status badge, the sign of a closed room, the
 * company name sign and the guide arrow. A test first prepares office records, player level or
 * tenancy, then calls SetUp, which gives the room its badge in roomUI and, while the room is
 * closed, its sign in openRoomUI. After that it changes values on the records or invokes buttons
 * and compares what is shown. Popups and followed positions are read only after Host.Step, because
 * they need frames to catch up, while the sign answers a changed record value at once.
 */
using System.Numerics;
using OfficeGame.Engine;
using Varnel;
using Xunit;
using Status = Varnel.Room.RoomStatus;

namespace OfficeGame.Tests.Office;

public class RoomWidgetTests : RoomFixture
{
    /// <summary>
    /// Seen must run before SetUp: without it the rest room comes up with the NewRoom status, as
    /// the new-room test below relies on. With it, the caller chooses the status.
    /// </summary>
    private InGameRoomUI Badge()
    {
        Seen(Rest);
        Room(Rest);
        return SetUp<RestRoom>(Rest, 2).roomUI!;
    }

    /// <summary>
    /// BookRepairing and Repairing share the mark "Working", so the eight statuses give seven
    /// different marks.
    /// </summary>
    [Theory]
    [InlineData(Status.LvUp, "LevelUp")]
    [InlineData(Status.EndCompany, "EndCompany")]
    [InlineData(Status.NewCompany, "NewCompany")]
    [InlineData(Status.Repair, "Repair")]
    [InlineData(Status.Maintenance, "Maintenance")]
    [InlineData(Status.NewRoom, "NewRoom")]
    [InlineData(Status.BookRepairing, "Working")]
    [InlineData(Status.Repairing, "Working")]
    public void The_badge_shows_exactly_the_mark_of_its_status(Status status, string mark)
    {
        var badge = Badge();
        badge.UpdateStatus(status);
        Assert.True(badge.SceneObject.ActiveSelf);
        // Gathers the names of all active children of the button. A mark left on beside the right
        // one would make the list longer than one and fail the comparison.
        var marks = badge.Btn!.SceneObject.Children.Where(c => c.ActiveSelf).Select(c => c.Name);
        Assert.Equal([mark], marks);

        badge.UpdateStatus(Status.None);
        Assert.False(badge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_badge_stands_over_its_room_in_the_world_and_leaves_the_view_on_another_floor()
    {
        var badge = Badge();
        Assert.Equal(Rest, badge.OfficeIdx);
        Assert.Equal(1, badge.floor);
        Assert.True(badge.isWorld);
        badge.UpdateStatus(Status.Repair);
        // The badge takes over its anchor's position during a frame, so each change of floor below
        // also needs a step before the position is read.
        Host.Step();
        Assert.Equal(badge.FollowTrans!.Position, badge.Transform.Position);

        Stage.CurFloor = 2;
        Host.Step();
        // On another floor the badge is moved away by a fixed offset and not deactivated.
        // ActiveSelf therefore still tells whether it has a status to show, whichever floor is in
        // view.
        Assert.Equal(badge.FollowTrans.Position + InGameFloatingUI.OtherFloorOffset, badge.Transform.Position);
        Assert.True(badge.SceneObject.ActiveSelf);
        Stage.CurFloor = 1;
        Host.Step();
        Assert.Equal(badge.FollowTrans.Position, badge.Transform.Position);
    }

    [Fact]
    public void Tapping_a_new_room_badge_opens_its_office_screen()
    {
        // Seen is left out on purpose here, so that the room starts with the NewRoom status.
        Room(Rest);
        var badge = SetUp<RestRoom>(Rest, 2).roomUI!;
        Assert.Equal(Status.NewRoom, badge.roomStatus);
        badge.OnClick();
        Host.Step(3);
        Assert.Equal(Rest, Root.UISystem.GetUI<PopupOfficeUpgrade>()?.OfficeIdx);
        // The tap also uses up the status: once the office screen is open, the badge is back at
        // None.
        Assert.Equal(Status.None, badge.roomStatus);
    }

    [Fact]
    public void Tapping_a_working_badge_does_nothing_but_tapping_level_up_levels_the_tenant()
    {
        Seen(Office);
        var company = Let(Office, Tenant, level: 1);
        company.ExpProperty.Value = 100;
        var room = SetUp<OfficeRoom>(Office, 3, 1);
        // Puts the room into its waiting-for-repair state, in which a tap neither levels the
        // company nor opens a popup. ResetRepairing below ends that state, and the LvUp status
        // shows without being set by the test.
        room.WaitRepairing();
        room.roomUI!.OnClick();
        Host.Step(3);
        Assert.Equal(1, company.Level);
        Assert.Null(Root.UISystem.GetUI<PopupOfficeUpgrade>());

        room.ResetRepairing();
        Assert.Equal(Status.LvUp, room.roomUI.roomStatus);
        room.roomUI.OnClick();
        Assert.Equal(2, company.Level);
    }

    /// <summary>
    /// Turns the sign into one comparable string: "hidden" when the sign itself is off, otherwise
    /// the names of its active parts joined by commas. Two parts on together would read like
    /// "Lock,Open", so comparing with a single name also proves that the others are off.
    /// </summary>
    private static string Shown(InGameOpenRoom sign) =>
        !sign.SceneObject.ActiveSelf ? "hidden"
        : string.Join(",", new[] { sign.TimeObj, sign.LockObj, sign.NeedLevelObj, sign.OpenObj }.Where(g => g!.ActiveSelf).Select(g => g!.Name));

    [Fact]
    public void The_closed_sign_shows_lock_level_bar_or_open_button_and_follows_changes()
    {
        var needed = Room(Office);
        needed.IsOpen.Value = false;
        Room(2).IsOpen.Value = false;
        // Level 7 is above the 5 this office needs, so only the closed prerequisite can be what
        // puts up the lock.
        Root.UserData.Level.Value = 7;
        var room = SetUp<OfficeRoom>(2, 1);
        var sign = room.openRoomUI!;
        Assert.Equal("Lock", Shown(sign));
        Assert.Equal("5", sign.NeedLevelText!.Value);

        // The prerequisite opens while the player is below the build level: the level bar.
        Root.UserData.Level.Value = 3;
        // The level has to drop to 3 before this line. Opening the prerequisite at level 7 would
        // lead straight to the open button, and the level bar would not be seen.
        needed.IsOpen.Value = true;
        Assert.Equal("NeedLevel", Shown(sign));
        Assert.Equal("3/5", sign.NeedLevelProgressText!.text!.PlainValue);
        // Level 3 of 5 fills the bar to 3 / 5 = 0.6, compared to three decimals.
        Assert.Equal(0.6f, sign.NeedLevelProgress!.Value, 3);

        // The limit is inclusive: level 5 is enough for a room that needs 5.
        Root.UserData.Level.Value = 5;
        Assert.Equal("Open", Shown(sign));

        StageRecord.Offices[2].IsOpen.Value = true;
        Assert.Equal("hidden", Shown(sign));
        Assert.True(room.IsOpened);
    }

    [Fact]
    public void A_closed_prerequisite_shows_the_lock_even_at_a_high_level_and_then_jumps_to_the_open_button()
    {
        var needed = Room(Office);
        needed.IsOpen.Value = false;
        Room(2).IsOpen.Value = false;
        Root.UserData.Level.Value = 9;
        var sign = SetUp<OfficeRoom>(2, 1).openRoomUI!;
        Assert.Equal("Lock", Shown(sign));
        needed.IsOpen.Value = true;
        Assert.Equal("Open", Shown(sign));
    }

    [Fact]
    public void The_lock_names_the_room_it_waits_for_and_a_tap_on_it_says_so()
    {
        // The tap on the lock further down brings up a toast, whose template has to be registered
        // first.
        MessageBoxTemplates.Register(Host.World.Assets);
        var needed = Room(Office);
        needed.IsOpen.Value = false;
        Room(2).IsOpen.Value = false;
        Root.UserData.Level.Value = 16;
        var sign = SetUp<OfficeRoom>(2, 1).openRoomUI!;
        Assert.Equal("Lock", Shown(sign));
        var texts = Varnel.Tables.Instance!.GetTable<Localize>()!;
        string office1 = texts.GetString("str_office_name_1");
        // Past the build level, the level on the lock is not what holds the room back.
        Assert.Equal(texts.GetFormat("str_openroom_need_office", office1), sign.NeedOfficeText!.Value);
        Assert.True(sign.LockBtn!.SceneObject.ActiveInHierarchy);

        // Goes through the button's event and not a method of the sign, so the wiring of the
        // button is tested too.
        sign.LockBtn.OnClick.Invoke();
        Host.Step(3);
        Assert.Equal(texts.GetFormat("str_need_office_toast_1", office1), Root.UISystem.GetUI<PopupToastmessage>()!.desc!.Value);

        // A language chosen meanwhile words the sign anew.
        var words = Rows<Localize, LocalizeData>(r => r.idx,
            new LocalizeData { idx = "str_openroom_need_office", en = "After {0} opens", ko = "{0} 오픈 후" },
            new LocalizeData { idx = "str_office_name_1", en = "Office 1", ko = "1번 사무실" });
        words.Load();
        // Swaps the table for one with both languages. The sign keeps its old wording until
        // RefreshLocalizeAll, which must therefore follow each change of source.
        LocalizeExtention.TableSource = () => words;
        try
        {
            LocalizeExtention.LanguageSource = () => Config.Language.ko;
            Root.UISystem.RefreshLocalizeAll();
            // Both the sentence and the office name put into {0} have to come from the chosen
            // language.
            Assert.Equal("1번 사무실 오픈 후", sign.NeedOfficeText.Value);
            LocalizeExtention.LanguageSource = () => Config.Language.en;
            Root.UISystem.RefreshLocalizeAll();
            Assert.Equal("After Office 1 opens", sign.NeedOfficeText.Value);
        }
        finally
        {
            // The sources are static and would outlive this test, so they are put back even when
            // an assertion above fails.
            LocalizeExtention.ResetSources();
        }

        needed.IsOpen.Value = true;
        Assert.Equal("Open", Shown(sign));
        Assert.Equal("", sign.NeedOfficeText.Value);
    }

    [Fact]
    public void An_open_room_gets_no_sign_and_the_closed_technical_room_sign_is_a_tutorial_target()
    {
        Room(Rest);
        Assert.Null(SetUp<RestRoom>(Rest, 2).openRoomUI);

        Room(Tech).IsOpen.Value = false;
        var tech = SetUp<TechnicalRoom>(Tech, 1, 0, 0, 1);
        // Same compares references: the tutorial system must hold the very object that sits on
        // this sign, not one equal to it.
        Assert.Same(tech.openRoomUI!.TutorialObj, Root.TutorialSystem.GetRegister(TutorialIdent.TutoMaintenance_EngineerOpenUI)?.Target);
        Assert.Equal(2, tech.openRoomUI.floor);
        Assert.DoesNotContain("5", Root.UserData.Tutorial);
    }

    [Fact]
    public void The_company_sign_shows_the_players_company_name()
    {
        Root.UserData.CeoData.CompanyName = "Lantern Works";
        InGameCompanyNameUI? sign = null;
        // The widget arrives through the callback, so the variable stays null until loading is
        // done. The step after this call gives it the time.
        Root.UISystem.LoadFloatingUI<InGameCompanyNameUI>(w => sign = w);
        Host.Step();
        sign!.UpdateName();
        Assert.Equal("Lantern Works", sign.CompanyName!.Value);
    }

    [Fact]
    public void The_guide_arrow_bobs_over_its_target()
    {
        InGameArrow? arrow = null;
        Root.UISystem.LoadFloatingUI<InGameArrow>(w => arrow = w);
        Host.Step();
        arrow!.Init(new SceneObject("Target").Transform, GameType.Main);
        arrow.SceneObject.SetActive(true);
        var heights = new HashSet<float>();
        // Twelve steps of 0.05 sample 0.6 of the movement, one height for each step.
        for (int i = 0; i < 12; i++)
        {
            Host.Step(1, 0.05f);
            heights.Add(arrow.ArrowRect!.Transform.LocalPosition.Y);
        }
        // The set keeps distinct heights only. More than three of them show that the arrow really
        // moves, and the range check then keeps it between its rest height and the top of its
        // bounce.
        Assert.True(heights.Count > 3);
        Assert.All(heights, h => Assert.InRange(h, arrow.restHeight, arrow.restHeight + arrow.bounceHeight));
    }

    /// <summary>
    /// The last value names the expected result: two plain labels for the popups, otherwise the key
    /// of the toast's text. Repair and Maintenance appear with both work times because the time
    /// decides which toast comes.
    /// </summary>
    [Theory]
    [InlineData(Status.EndCompany, true, "recontract")]
    [InlineData(Status.NewCompany, true, "company list")]
    [InlineData(Status.Repair, false, "str_toast_unrepairable_2")]
    [InlineData(Status.Maintenance, false, "str_toast_unrepairable_2")]
    [InlineData(Status.Repair, true, "str_toast_unrepairable_1")]
    [InlineData(Status.Maintenance, true, "str_toast_unrepairable_1")]
    public void A_tap_on_a_badge_starts_what_its_status_asks_for(Status status, bool workTime, string outcome)
    {
        MessageBoxTemplates.Register(Host.World.Assets);
        // Repairs are asked of a facility that really is in that state; the tenancy badges of an office.
        bool repair = status is Status.Repair or Status.Maintenance;
        int office = repair ? Rest : Office;
        Seen(office);
        var record = Room(office);
        // The flags are set on the record before SetUp, so the badge derives Repair or Maintenance
        // from it. The tenancy statuses are given to the badge directly instead.
        record.inRepair.Value = status == Status.Repair;
        record.inMaintenance.Value = status == Status.Maintenance;
        Root.DaySystem.CurTimeStatus.Value = workTime ? DaySystem.DayStatus.InWork : DaySystem.DayStatus.Rest;
        Room room = repair ? SetUp<RestRoom>(Rest, 2) : SetUp<OfficeRoom>(Office, 3, 1);
        var badge = room.roomUI!;
        if (repair) Assert.Equal(status, badge.roomStatus);
        else badge.UpdateStatus(status);

        badge.Btn!.OnClick.Invoke();
        Host.Step(3);
        switch (outcome)
        {
            case "recontract":
                Assert.Equal(office, Root.UISystem.GetUI<PopupCompanyRecontract>()!.OfficeIdx);
                // Opening the recontract popup is also expected to leave this tutorial marked as
                // cleared.
                Assert.True(Root.TutorialSystem.IsClearTuto(TutorialSystem.Tuto_RefreshCompanyList));
                break;
            case "company list":
                Assert.Equal(office, Root.UISystem.GetUI<PopupCompanyList>()!.OfficeIdx);
                break;
            default:
                var texts = Varnel.Tables.Instance!.GetTable<Localize>();
                Assert.Equal(texts.GetString(outcome), Root.UISystem.GetUI<PopupToastmessage>()!.desc!.Value);
                break;
        }
    }

    [Fact]
    public void A_sign_button_points_its_popup_at_the_office_and_reopens_on_the_build_timer_once_a_build_started()
    {
        // Creates the prerequisite's record and leaves it open. Together with level 9 this brings
        // the sign to its open button at once.
        Room(Office);
        var data = Room(2);
        data.IsOpen.Value = false;
        Root.UserData.Level.Value = 9;
        var sign = SetUp<OfficeRoom>(2, 1).openRoomUI!;
        Assert.Equal("Open", Shown(sign));

        sign.OpenBtn!.OnClick.Invoke();
        Host.Step(3);
        var popup = Root.UISystem.GetUI<PopupOfficeOpen>()!;
        Assert.Equal(2, popup.OfficeIdx);
        // Stands in for a build begun in the popup: the finishing time and the remaining seconds
        // are both set to 90 s ahead, so that they agree. Hiding the popup then lets the sign show
        // the timer.
        data.OpenCompleteTime = TimeSystem.GetCurTime().AddSeconds(90);
        data.OpenRemainTime.Value = 90;
        popup.Hide();
        Host.Step(30);
        Assert.Equal("Time", Shown(sign));
        Assert.Equal("00:01:30", sign.RemainTimeText!.Value);

        sign.SkipTimeBtn!.OnClick.Invoke();
        Host.Step(3);
        Assert.Equal(2, Root.UISystem.GetUI<PopupBuildFast>()!.OfficeIdx);
    }

    [Fact]
    public void A_widget_of_every_floor_stays_over_its_anchor_whichever_floor_is_shown()
    {
        InGameCompanyNameUI? sign = null;
        Root.UISystem.LoadFloatingUI<InGameCompanyNameUI>(w => sign = w);
        Host.Step();
        var anchor = new SceneObject("Name");
        anchor.Transform.Position = new Vector3(4, 9, 0);
        sign!.Init(anchor.Transform, GameType.Main);
        Stage.CurFloor = 2;
        Host.Step();
        // A floor of -1 belongs to all floors, so with floor 2 shown the sign stays on its anchor
        // without the offset the badge gets.
        Assert.Equal(-1, sign.floor);
        Assert.Equal(anchor.Transform.Position, sign.Transform.Position);
    }
}
