/*
 * Feeds the messenger small tables and checks which chat each contact's record holds afterwards.
 * Use installs the rows, Init reads them and opens what already holds, and from then on
 * CheckNewChat and CompleteChat move the records. Record reads the saved state straight from the
 * phone data. The order matters: tables first, then Init, then any change to the stage or its
 * companies, then the trigger.
 */
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;
using Open = Varnel.MassengerSystem.OpenType;

namespace OfficeGame.Tests.Phone;

/// <summary>When the story chats open and how a contact's record moves, on small tables of two or three groups.</summary>
public sealed class MessengerSystemTests : RulesFixture
{
    /// <summary>
    /// Values of chat_type: an automatic chat and a passive one.
    /// </summary>
    private const int Auto = 1, Passive = 2;

    /// <summary>
    /// The chat index comes before the values, which are what the open condition is compared with.
    /// Leaving them out gives an empty list, not null.
    /// </summary>
    private static MessengerInfoData R(int group, int order, int type, Open open, int chat, params int[] values) =>
        new() { chat_group = group, order = order, chat_type = type, open_type = (int)open, type_value = values.ToList(), chat_idx = chat };

    /// <summary>
    /// Rows are keyed by group and order together, so a group may have many rows but not two with
    /// the same order. The delay is given in hundredths of a second.
    /// </summary>
    private void Use(params MessengerInfoData[] rows) =>
        UseTables(
            Rows<MessengerInfo, MessengerInfoData>(r => (r.chat_group.ToString(), r.order.ToString()), rows),
            Defines(Def("chat_delaytime", 150), Def("chat_send_btn_arrow_tuto_idx_1", 1001), Def("chat_send_btn_arrow_tuto_idx_2", 1002)));

    private MassengerSystem Messenger => Root.MassengerSystem;

    /// <summary>
    /// Null means that no chat of the group has opened yet, which is how the tests tell a waiting
    /// row from an open one.
    /// </summary>
    private ChatData? Record(int group) => Data.PhoneData.ChatDatas.GetValueOrDefault(group);

    [Fact]
    public void Init_reads_the_delay_and_the_arrow_chats_and_opens_every_row_that_already_holds_in_group_order()
    {
        // The delay before Init is 1; it must differ from the table's value for the check after
        // Init to mean anything.
        Assert.Equal(1f, Messenger.chat_delaytime);
        Use(R(2001, 1, Auto, Open.MoveStage, 2001, 1), R(1001, 1, Auto, Open.None, 1001), R(3001, 1, Auto, Open.MoveStage, 3001, 2));
        Messenger.Init();

        Assert.Equal(1.5f, Messenger.chat_delaytime);
        Assert.Equal([1001, 1002], Messenger.TutoChatIdx);
        // Groups keep the order in which the table first names them. They are not sorted, which is
        // why 2001 is listed first here.
        Assert.Equal([2001, 1001, 3001], Messenger.ChatGroups);
        Assert.Equal([2001, 1001], Data.PhoneData.ChatDatas.Keys); // stage 1 is not stage 2
        var opened = Record(1001)!;
        Assert.Equal((1001, 1, 2, true), (opened.CurChat, opened.CurChatOrder, opened.NextGroupOrder, opened.isNew));
        Assert.Contains(GameNotificationSystem.NotificationCategory.NewChat, BadgeUpdates);
    }

    [Fact]
    public void A_finished_chat_opens_a_following_none_row_in_the_same_call_and_is_kept_once_at_the_end()
    {
        // The third row's values, 0 and -4, name no real chat, so nothing is left to wait for once
        // its turn comes.
        Use(R(1001, 1, Auto, Open.None, 1001), R(1001, 2, Auto, Open.None, 1002), R(1001, 3, Auto, Open.CompleteChat, 1003, 0, -4));
        Messenger.Init();
        var record = Record(1001)!;
        record.CurChatOrder = 4;
        Messenger.CompleteChat(1001);

        Assert.Equal(1002, record.CurChat);
        Assert.Equal(1, record.CurChatOrder);
        // Choosing the finished chat again leaves it once, at the end.
        Messenger.SetNextChat(1001, 1002, 1001);
        Assert.Equal([1001], record.CompleteChat);
        // A completed-chat row whose values are all 0 or less holds at once.
        Messenger.CompleteChat(1001);
        Assert.Equal(1003, record.CurChat);
        Assert.Equal([1001, 1002], record.CompleteChat);
        // Without a running chat nothing happens.
        record.CurChat = -1;
        Messenger.CompleteChat(1001);
        Assert.Equal([1001, 1002], record.CompleteChat);
    }

    [Fact]
    public void An_automatic_chat_that_ends_moves_past_its_last_line_and_a_passive_one_does_not()
    {
        // The passive row wants stage 9, which is not reached, so completing 1001 opens nothing.
        // The record keeps its own line number, and the step from 5 to 6 can be read.
        Use(R(1001, 1, Auto, Open.None, 1001), R(1001, 2, Passive, Open.MoveStage, 1005, 9));
        Messenger.Init();
        var record = Record(1001)!;
        record.CurChatOrder = 5;
        Messenger.CompleteChat(1001);
        Assert.Equal(6, record.CurChatOrder);

        // The passive chat is put in directly, since its own row does not hold.
        Messenger.SetNextChat(1001, 1005, -1);
        record.CurChatOrder = 3;
        Messenger.CompleteChat(1001);
        Assert.Equal(3, record.CurChatOrder);
    }

    [Fact]
    public void A_trigger_looks_only_at_each_groups_next_row_and_never_while_a_chat_runs()
    {
        // At Init only 1001's first row holds. Both groups have a row for stage 2 further down,
        // and the test shows what keeps each of them back.
        Use(R(1001, 1, Auto, Open.None, 1001), R(1001, 2, Auto, Open.MoveStage, 1004, 2),
            R(2001, 1, Auto, Open.CompanyContract, 2001, 5), R(2001, 2, Auto, Open.MoveStage, 2002, 2));
        Messenger.Init();
        Stage.StageIdx = 2;

        // 1001 is running its first chat; 2001's next row wants a contract, so its stage row further on waits.
        Messenger.CheckNewChat(Open.MoveStage);
        Assert.Equal(1001, Record(1001)!.CurChat);
        Assert.Null(Record(2001));

        // The row opens when the running chat completes, which tests the group again.
        Messenger.CompleteChat(1001);
        Assert.Equal(1004, Record(1001)!.CurChat);
        // Meets the contract row's value of 5, so the group's first row can open at last.
        Let(1, 5);
        Messenger.CheckNewChat(Open.CompanyContract);
        Assert.Equal(2001, Record(2001)!.CurChat);
    }

    /// <summary>
    /// The run starts at order 2 and stops at the first row that does not hold. With rows 2 and 3
    /// enabled the answer is 3; with row 2 disabled it is -1, although 3 and 4 hold.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, 3)]
    [InlineData(true, true, true, 4)]
    [InlineData(false, true, true, -1)]
    public void The_passive_chat_is_the_last_of_the_leading_run_of_enabled_rows(bool first, bool second, bool third, int expected)
    {
        // Stage 1 is the current one and 9 is out of reach, so the flag decides whether the row
        // holds.
        int Stage(bool holds) => holds ? 1 : 9;
        Use(R(1001, 1, Auto, Open.None, 1001), R(1001, 2, Passive, Open.MoveStage, 1002, Stage(first)),
            R(1001, 3, Passive, Open.MoveStage, 1003, Stage(second)), R(1001, 4, Passive, Open.MoveStage, 1004, Stage(third)));
        Assert.Equal(expected, Messenger.GetEnablePassivityChatOrder(1001));
        // A group without rows gives -1 as well.
        Assert.Equal(-1, Messenger.GetEnablePassivityChatOrder(2001));
    }

    [Fact]
    public void A_max_level_company_counts_only_on_the_current_stage_and_a_car_post_counts_after_the_sale()
    {
        Use(R(1001, 1, Auto, Open.CompanyMaxLevel, 1001, 7), R(3001, 1, Auto, Open.BuyCar, 3001, 2), R(4001, 1, Auto, Open.CompanyContract, 4001));
        var company = Let(1, 7, level: 5);
        company.MaxLevel = 5;
        // The company is at its top level, 5 of 5, but taken off the stage's list, so the row must
        // not hold until it is put back.
        Stage.Companies.Clear();
        Messenger.Init();
        Assert.Null(Record(1001));

        Stage.Companies.Add(company);
        Messenger.CheckNewChat(Open.CompanyMaxLevel);
        Assert.Equal(1001, Record(1001)!.CurChat);

        // Only the post is added, not a car, so the post alone must satisfy the row.
        Data.CatstaData.Add(new CatstaData { Order = 1, Type = CatstaData.TYPE_CAR, Idx = 2 });
        Messenger.CheckNewChat(Open.BuyCar);
        Assert.Equal(3001, Record(3001)!.CurChat);
        // A contract row without a value never holds.
        Messenger.CheckNewChat(Open.CompanyContract);
        // Company 7 is let at this point, so the row stays shut for want of a value and not for
        // want of a contract.
        Assert.Null(Record(4001));
    }

    [Fact]
    public void A_stage_move_opens_the_stage_row()
    {
        Use(R(1001, 1, Auto, Open.MoveStage, 1004, 2));
        Messenger.Init();
        // The test never calls CheckNewChat here: the move from stage 1 to 2 has to raise the
        // trigger itself within the two steps.
        Root.InGameSystem.InitStageData(1);
        Root.InGameSystem.NextGameStage(false, false);
        Host.Step(2);
        Assert.Equal(1004, Record(1001)!.CurChat);
    }
}
