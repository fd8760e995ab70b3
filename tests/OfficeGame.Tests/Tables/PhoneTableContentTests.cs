/*
 * Checks the phone chat, rich rank, bank level and building conversation tables, as ShippedTables
 * loads them, against rules that span rows, columns or tables. Each test loads the tables it
 * needs, walks their rows and adds one message per broken rule to its own list, which NoProblems
 * turns into a single failure at the end, so one run shows the faults together. Sequences are
 * compared in stored order and are not sorted first, so a misplaced row counts as an error. The
 * tests share only the constants and ContactOf, and may run in any order.
 */
using Varnel;
using Xunit;
using static OfficeGame.Tests.Tables.ShippedTables;

namespace OfficeGame.Tests.Tables;

public class PhoneTableContentTests
{
    /// <summary>
    /// Values of MessengerChat.type. A line of another type is still held to the button count,
    /// speaker and text rules.
    /// </summary>
    private const int Choice = 1, RewardButton = 2, RewardNotice = 3;
    /// <summary>
    /// Values of MessengerInfo.open_type. They decide how type_value is read: chat ids for
    /// OpenCompleteChat, a CarInfo key in the first entry for OpenBuyCar.
    /// </summary>
    private const int OpenCompanyContract = 1, OpenCompleteChat = 2, OpenMoveStage = 3, OpenCompanyMaxLevel = 4, OpenBuyCar = 5;

    // A group or chat id belongs to the contact of its thousands.
    private static int ContactOf(int id) => id / 1000 * 1000;

    [Fact]
    public void ChatLinesRunFromOneWithoutGapsAndChoicesLeadToChatsThatExist()
    {
        var chats = Load<MessengerChat>();
        var speakers = Load<MessengerChar>();
        var problems = new List<string>();

        foreach (var chat in chats.DataList.GroupBy(l => l.idx))
        {
            // GroupBy keeps the stored order inside a group, so lines stored as 1, 3, 2 are
            // reported although no number is missing, and so are 1, 2, 2.
            var orders = chat.Select(l => l.order).ToList();
            if (!orders.SequenceEqual(Enumerable.Range(1, orders.Count)))
                problems.Add($"MessengerChat {chat.Key}, column order: lines run {string.Join(",", orders)}, not 1 to {orders.Count}");
            // Integer division drops the last three digits: chat 2015 needs speaker row 2000.
            if (speakers.GetData(ContactOf(chat.Key)) is null)
                problems.Add($"MessengerChat {chat.Key}: no MessengerChar row {ContactOf(chat.Key)} for the chat's contact");
        }
        foreach (var l in chats.DataList)
        {
            string at = $"MessengerChat ({l.idx}, {l.order})";
            // Compared for every line type; a line without buttons passes because both lists are
            // empty.
            if (l.choice_value.Count != l.btn_text.Count)
                problems.Add($"{at}, columns choice_value/btn_text: {l.choice_value.Count} chats for {l.btn_text.Count} buttons");
            if (l.type == Choice)
            {
                if (l.choice_value.Count != 2) problems.Add($"{at}, column choice_value: a choice needs two buttons, has {l.choice_value.Count}");
                // Zero is reported too, since only a speaker below zero marks a system line.
                if (l.chat_char >= 0) problems.Add($"{at}, column chat_char: a choice is a system line (negative speaker)");
                foreach (var next in l.choice_value)
                    if (chats.GetData((next, 1)) is null) problems.Add($"{at}, column choice_value: chat {next} has no lines");
            }
            // Zero and negative speakers have no row to look up, so only positive ones are
            // checked.
            if (l.chat_char > 0 && speakers.GetData(l.chat_char) is null)
                problems.Add($"{at}, column chat_char: no MessengerChar row {l.chat_char}");
            // The "or" belongs to the pattern, so the reward test after && applies to both types.
            // Either column at zero or below is a problem.
            if (l.type is RewardButton or RewardNotice && (l.reward_type <= 0 || l.reward_value <= 0))
                problems.Add($"{at}, columns reward_type/reward_value: a reward line without a reward");
            // Choices and reward notices may leave the text empty; a reward button may not.
            if (l.type != Choice && l.type != RewardNotice && l.chat_text.Length == 0)
                problems.Add($"{at}, column chat_text: a message line without text");
        }
        NoProblems(problems);
    }

    [Fact]
    public void ContactSequencesOpenChatsThatExistWithTheValuesTheirConditionNeeds()
    {
        var info = Load<MessengerInfo>();
        var chats = Load<MessengerChat>();
        var speakers = Load<MessengerChar>();
        var cars = Load<CarInfo>();
        var problems = new List<string>();

        foreach (var group in info.DataList.GroupBy(r => r.chat_group))
        {
            // Stored order matters here as well, because group.First() below has to be the row
            // that opens the sequence.
            var orders = group.Select(r => r.order).ToList();
            if (!orders.SequenceEqual(Enumerable.Range(1, orders.Count)))
                problems.Add($"MessengerInfo group {group.Key}, column order: {string.Join(",", orders)}, not 1 to {orders.Count}");
            if (speakers.GetData(ContactOf(group.Key)) is null)
                problems.Add($"MessengerInfo group {group.Key}: no MessengerChar row {ContactOf(group.Key)}");
            // Only automatic rows create a contact's record; a group without one never shows.
            if (group.First().chat_type != 1)
                problems.Add($"MessengerInfo ({group.Key}, {group.First().order}), column chat_type: a group must start with an automatic chat");
        }
        foreach (var r in info.DataList)
        {
            string at = $"MessengerInfo ({r.chat_group}, {r.order})";
            // The pair key is (chat, line), so this asks for the chat's first line.
            if (chats.GetData((r.chat_idx, 1)) is null) problems.Add($"{at}, column chat_idx: chat {r.chat_idx} has no lines");
            if (r.chat_type is not (1 or 2)) problems.Add($"{at}, column chat_type: {r.chat_type}");
            // All four open types need a value, as && applies to the whole pattern.
            // OpenCompleteChat is left out, so its list may be empty.
            if (r.open_type is OpenCompanyContract or OpenMoveStage or OpenCompanyMaxLevel or OpenBuyCar && r.type_value.Count == 0)
                problems.Add($"{at}, column type_value: open type {r.open_type} never holds without a value");
            // The count guard keeps an empty list, already reported above, from throwing at
            // type_value[0] and hiding the other problems.
            if (r.open_type == OpenBuyCar && r.type_value.Count > 0 && cars.GetData(r.type_value[0]) is null)
                problems.Add($"{at}, column type_value: no CarInfo row {r.type_value[0]}");
            // Entries of zero or below are not treated as chat ids and are skipped.
            if (r.open_type == OpenCompleteChat)
                foreach (var done in r.type_value.Where(v => v > 0))
                    if (chats.GetData((done, 1)) is null) problems.Add($"{at}, column type_value: chat {done} has no lines");
        }
        NoProblems(problems);
    }

    [Fact]
    public void RanksRunFromTheRichestDownAndAreNumberedByPosition()
    {
        var rows = Load<RichRankInfo>().DataList;
        // An empty table would run through the loop without a single check and pass.
        Assert.NotEmpty(rows);
        var problems = new List<string>();
        for (int i = 0; i < rows.Count; i++)
        {
            // The rank is the position of the first row whose points are reached, so idx must be that position.
            if (rows[i].idx != i + 1) problems.Add($"RichRankInfo {rows[i].idx}, column idx: stands at position {i + 1}");
            // Equal points are a problem too: with 500 above 500, whoever reaches the second row
            // has already reached the first, so the second rank could not be given.
            if (i > 0 && rows[i].rich_point >= rows[i - 1].rich_point)
                problems.Add($"RichRankInfo {rows[i].idx}, column rich_point: {rows[i].rich_point} is not below the rank above ({rows[i - 1].rich_point})");
            if (rows[i].reward_lv < 0) problems.Add($"RichRankInfo {rows[i].idx}, column reward_lv: negative");
        }
        NoProblems(problems);
    }

    [Fact]
    public void BankLevelsStartAtOneAndRaiseTheCapEachLevel()
    {
        var bank = Load<MoneyLimitInfo>();
        var rows = bank.DataList;
        // Without row 1 the bank tab has nothing to stand in for a missing current level.
        Assert.NotNull(bank.GetData(1));
        var problems = new List<string>();
        for (int i = 0; i < rows.Count; i++)
        {
            // Levels are compared with the stored position, so 1, 3, 2 gives two problems and a
            // missing level shifts all that follow.
            if (rows[i].bank_lv != i + 1) problems.Add($"MoneyLimitInfo {rows[i].bank_lv}, column bank_lv: stands at position {i + 1}");
            // The first row has no level before it to compare with.
            if (i == 0) continue;
            // The cap must rise strictly, while need_playerlv below may stay the same from one
            // level to the next.
            if (rows[i].limit_money <= rows[i - 1].limit_money)
                problems.Add($"MoneyLimitInfo {rows[i].bank_lv}, column limit_money: {rows[i].limit_money} is not above level {rows[i - 1].bank_lv}");
            if (rows[i].need_playerlv < rows[i - 1].need_playerlv)
                problems.Add($"MoneyLimitInfo {rows[i].bank_lv}, column need_playerlv: below the level before");
        }
        NoProblems(problems);
    }

    [Fact]
    public void EveryBuildingConversationHasLinesBySpeakersThatExist()
    {
        var talk = Load<OutGameConversation>();
        var speakers = Load<CharInfo>();
        var localize = Load<Localize>();
        var problems = new List<string>();
        // 1 and 5 realtor greetings, 2 and 6 realtor after a purchase, 3 dealer greeting, 4 dealer after a car.
        for (int situation = 1; situation <= 6; situation++)
        {
            var orders = talk.DataList.Where(r => r.situation == situation).Select(r => r.order).ToList();
            // The empty case needs its own test, because an empty list equals Range(1, 0) and a
            // situation without lines would pass.
            if (orders.Count == 0 || !orders.SequenceEqual(Enumerable.Range(1, orders.Count)))
                problems.Add($"OutGameConversation situation {situation}, column order: {string.Join(",", orders)}");
        }
        foreach (var r in talk.DataList)
        {
            string at = $"OutGameConversation ({r.situation}, {r.order})";
            // A char_idx of -1 is accepted without a CharInfo row; any other value must have one.
            if (r.char_idx != -1 && speakers.GetData(r.char_idx) is null) problems.Add($"{at}, column char_idx: no CharInfo row {r.char_idx}");
            // After a car purchase the page is handed the car's index, not a building's, so no building name fits.
            if (r.situation == 4 && localize.GetData(r.salesman_speech)?.en.Contains("{0}") == true)
                problems.Add($"{at}, column salesman_speech: names a building where only a car index is given");
        }
        NoProblems(problems);
    }
}
