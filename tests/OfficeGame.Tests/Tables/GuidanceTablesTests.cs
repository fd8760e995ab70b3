/*
 * Checks the tables that guide the player (unlocks, missions, daily quests, tutorials,
 * notifications) and the shop tables, mostly by following references between them. Tables come
 * from the ContentTables cache, so they are shared with other tests and must stay unchanged. Most
 * tests collect faults row by row and end in NoFaults; Vocabulary.RewardFault judges single
 * rewards for several of them. Mission types, slots and stages appear as bare numbers, so a new
 * one has to be added in each test that lists them.
 */
using System.Text.RegularExpressions;
using Varnel;
using Xunit;
using static OfficeGame.Tests.Tables.ContentTables;

namespace OfficeGame.Tests.Tables;

public class GuidanceTablesTests
{
    [Fact]
    public void Every_content_of_the_unlock_enumeration_has_a_condition_that_can_open()
    {
        var table = Get<ContentsOpen>();
        var faults = new List<string>();
        // Assumes the enumeration runs from 1 without gaps, as Contents is ordered by value and
        // leaves out Max. Row 3 is then named by Contents[2].
        for (int value = 1; value <= Vocabulary.Contents.Length; value++)
        {
            var row = table.GetData(value);
            // A condition has to be one of 1 to 7; a type of 0 is reported just as 8 is.
            if (row is null) faults.Add($"ContentsOpen row {value} ({Vocabulary.Contents[value - 1]}): missing.");
            else if (row.type is < 1 or > 7) faults.Add($"ContentsOpen row {value}, type: condition {row.type} never opens.");
        }
        NoFaults(faults);
    }

    /// <summary>
    /// The params array gathers all types of one InlineData into a single case, so there are two
    /// cases, and the first bad table ends its case.
    /// </summary>
    [Theory]
    [InlineData(typeof(ShopGoods), typeof(ShopCurrency), typeof(ShopPackage), typeof(PackageGroup), typeof(ShopSpecial),
        typeof(ShopEtc), typeof(ShopHelper), typeof(ShopBoost), typeof(ShopCardBox), typeof(CardBox), typeof(CardBoxRatio),
        typeof(Varnel.ShopData), typeof(PlayerLvPass), typeof(CatBankInfo), typeof(CatBankReward), typeof(RouletteReward))]
    [InlineData(typeof(Tutorial), typeof(MissionInfo), typeof(MissionType), typeof(DailyQuestList), typeof(DailyQuestReward),
        typeof(ContentsOpen), typeof(LocalPush))]
    public void Each_table_is_listed_once_in_the_manifest_and_loads(params Type[] tableTypes)
    {
        var listed = TablesLoad.ReadManifest(ContentTables.Directory);
        foreach (var type in tableTypes)
        {
            // Counting catches both mistakes at once: 0 means that the table is not listed, 2 that
            // it is listed twice.
            Assert.True(listed.Count(t => t == type) == 1, $"Tables.txt lists {type.Name} {listed.Count(t => t == type)} times.");
            Get(type); // reading and indexing throws with file, line and column on a bad cell
        }
    }

    [Theory]
    [InlineData(typeof(Tutorial), new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 })]
    [InlineData(typeof(MissionType), new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(typeof(DailyQuestList), new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(typeof(LocalPush), new[] { 1, 2, 3 })]
    public void Every_key_the_game_asks_for_has_a_row(Type tableType, int[] keys)
    {
        var table = Get(tableType);
        // The table type is known only at run time, so GetData is found by name. That needs a
        // single public method of this name, and the keys are passed as ints.
        var getData = tableType.GetMethod("GetData")!;
        var missing = keys.Where(k => getData.Invoke(table, [k]) is null).ToList();
        Assert.True(missing.Count == 0, $"{tableType.Name}: no row for {string.Join(", ", missing)}.");
    }

    [Fact]
    public void Mission_slots_run_their_orders_from_1_and_open_stage_by_stage()
    {
        var table = Get<MissionInfo>();
        var types = Get<MissionType>();
        var faults = new List<string>();
        foreach (var (name, r) in Rows(table))
        {
            // The first pass judges each row alone; the second, below, judges each slot as a
            // sequence.
            if (r.slot is < 1 or > 3) faults.Add($"{name}, slot: {r.slot} is not one of the three slots.");
            if (types.GetData(r.type) is null) faults.Add($"{name}, type: MissionType has no row {r.type}.");
            if (r.require_value <= 0) faults.Add($"{name}, require_value: {r.require_value} is finished before it starts.");
            // RewardFault returns null for a reward that can be granted, so the pattern matches,
            // and names the fault, only when there is one.
            if (Vocabulary.RewardFault(r.reward_type, r.reward_idx, r.reward_value) is { } fault) faults.Add($"{name}, reward_type/reward_idx/reward_value: {fault}.");
            // Type 7 asks for a stage to be reached. With open_stage 2, a require_value of 2 is
            // met at once and is reported, while 3 is fine.
            if (r.type == 7 && r.require_value <= r.open_stage) faults.Add($"{name}, require_value: moving to stage {r.require_value} is done once stage {r.open_stage} opens the mission.");
        }
        foreach (var slot in table.DataList.GroupBy(r => r.slot))
        {
            var sequence = slot.OrderBy(r => r.order).ToList();
            for (int i = 0; i < sequence.Count; i++)
            {
                var r = sequence[i];
                // Once sorted, position i must hold order i + 1. Orders 1, 2, 4 fail at i = 2,
                // where 3 is expected; a repeat such as 1, 2, 2 fails at the same place. Rows
                // after a gap are reported as well, since they are all shifted.
                if (r.order != i + 1) faults.Add($"MissionInfo row ({r.slot}, {r.order}), order: slot {r.slot} skips order {i + 1}.");
                // The first mission has none before it to compare with.
                if (i == 0) continue;
                var before = sequence[i - 1];
                // Equal stages are allowed; only a step back is a fault, because the later mission
                // would open while the one ahead of it is still closed.
                if (r.open_stage < before.open_stage)
                    faults.Add($"MissionInfo row ({r.slot}, {r.order}), open_stage: {r.open_stage} opens before the mission ahead of it ({before.open_stage}).");
            }
            // Contracts, level, ad views and the stage only grow, so a later mission of the same kind must ask for more.
            foreach (var kind in sequence.Where(r => r.type is 2 or 3 or 6 or 7).GroupBy(r => r.type))
                foreach (var (earlier, later) in kind.Zip(kind.Skip(1)))
                    if (later.require_value <= earlier.require_value)
                        faults.Add($"MissionInfo row ({later.slot}, {later.order}), require_value: {later.require_value} is already reached by ({earlier.slot}, {earlier.order}).");
            // The sequence check accepts a jump from stage 1 to stage 3, so each stage is looked
            // for separately.
            for (int stage = 1; stage <= 3; stage++)
                if (!sequence.Any(r => r.open_stage == stage)) faults.Add($"MissionInfo slot {slot.Key}, open_stage: no mission opens on stage {stage}.");
        }
        // A slot without any rows forms no group, so the loop above would never notice that it is
        // missing.
        Assert.Equal([1, 2, 3], table.DataList.Select(r => r.slot).Distinct().Order());
        NoFaults(faults);
    }

    [Fact]
    public void Missions_name_rooms_items_and_grades_their_stage_has()
    {
        var rooms = Get<StageOffice>();
        var items = Get<OfficeItemInfo>();
        var grades = Get<CompanyGrade>();
        var faults = new List<string>();
        foreach (var (name, r) in Rows(Get<MissionInfo>()))
        {
            // A mission stays current on later stages until claimed, so every stage from its own must have the room.
            int room = r.type switch { 1 => r.target_idx, 4 => r.target_office, _ => 0 };
            // A room of 0 stops the loop at once, which is how types other than 1 and 4 skip it.
            // With open_stage 2 and room 5, the pairs (2, 5) and (3, 5) are looked up.
            for (int stage = r.open_stage; room > 0 && stage <= 3; stage++)
                if (rooms.GetData((stage, room)) is null) faults.Add($"{name}: stage {stage} has no room {room}.");
            // For types 4 and 5 target_idx is the item and target_value its level; together they
            // form the pair key of OfficeItemInfo.
            if (r.type is 4 or 5 && items.GetData((r.target_idx, r.target_value)) is null)
                faults.Add($"{name}, target_idx/target_value: OfficeItemInfo has no item {r.target_idx} at level {r.target_value}.");
            if (r.type is 8 or 9 && r.target_value < 1) faults.Add($"{name}, target_value: level {r.target_value} is every company.");
            // Only type 9 names a company grade. Together with the check above, its level must lie
            // from 1 to the grade's max_level: with a maximum of 10, level 11 is reported.
            if (r.type != 9) continue;
            if (grades.GetData(r.target_idx) is not { } grade) faults.Add($"{name}, target_idx: no company grade {r.target_idx}.");
            else if (r.target_value > grade.max_level) faults.Add($"{name}, target_value: grade {r.target_idx} stops at level {grade.max_level}.");
        }
        NoFaults(faults);
    }

    // The mission popup goes to rooms, items, companies and the world map; the quest page to the plants, the roulette and the shop.
    [Theory]
    [InlineData(typeof(MissionType), new[] { 1, 2, 4, 5, 7, 8, 9 })]
    [InlineData(typeof(DailyQuestList), new[] { 3, 7, 8 })]
    public void Only_rows_with_a_place_to_go_offer_the_go_to_button(Type tableType, int[] withPlace)
    {
        var table = Get(tableType);
        var faults = new List<string>();
        foreach (var row in (System.Collections.IEnumerable)tableType.GetProperty("DataList")!.GetValue(table)!)
        {
            // The two tables keep their key in different columns: MissionType in type,
            // DailyQuestList in order.
            int key = (int)row.GetType().GetProperty(tableType == typeof(MissionType) ? "type" : "order")!.GetValue(row)!;
            int shortcut = (int)row.GetType().GetProperty("short_cut")!.GetValue(row)!;
            // Checks both directions: a button that leads nowhere and a place without its button.
            // Mission type 3 with short_cut 1 is a fault, and so is type 4 with 0. Any value other
            // than 1 counts as no button.
            if ((shortcut == 1) != withPlace.Contains(key))
                faults.Add($"{tableType.Name} row {key}, short_cut: {shortcut}, but the screen {(withPlace.Contains(key) ? "has" : "has no")} place to go.");
        }
        NoFaults(faults);
    }

    [Fact]
    public void Quest_points_fill_the_daily_and_weekly_bars()
    {
        var boxes = Get<DailyQuestReward>();
        // Counts every quest once, which is the most that one day can pay. If the quests add up to
        // 100, the daily bar can reach 100 and the weekly one 700.
        int dayTotal = Get<DailyQuestList>().DataList.Sum(q => q.reward_value);
        var faults = new List<string>();
        foreach (var kind in new[] { (Type: 1, Label: "daily", Reach: dayTotal), (Type: 2, Label: "weekly", Reach: dayTotal * 7) })
        {
            var bar = boxes.DataList.Where(b => b.type == kind.Type).ToList();
            // Without a box there is no last element, and bar[^1] below would throw.
            if (bar.Count == 0) { faults.Add($"DailyQuestReward: no {kind.Label} box."); continue; }
            // Pairs each box with the next in table order. The rows are not sorted first, so they
            // must be written in rising order, and equal thresholds are a fault too.
            foreach (var (earlier, later) in bar.Zip(bar.Skip(1)))
                if (later.need_item_value <= earlier.need_item_value)
                    faults.Add($"DailyQuestReward row {later.idx}, need_item_value: {later.need_item_value} does not rise above box {earlier.idx}.");
            // In a rising bar the last box needs the most points, so it alone has to be compared
            // with what the quests can pay.
            if (bar[^1].need_item_value > kind.Reach)
                faults.Add($"DailyQuestReward row {bar[^1].idx}, need_item_value: {bar[^1].need_item_value} points is more than the {kind.Label} quests can pay ({kind.Reach}).");
        }
        foreach (var (name, r) in Rows(boxes))
        {
            if (r.type is not (1 or 2)) faults.Add($"{name}, type: {r.type} is neither a daily nor a weekly box.");
            // Stops at the shortest of the three lists, so uneven lists do not throw here;
            // RewardTriplesLineUpAndNameThingsThatExist compares their lengths. Entries with a
            // negative type are passed over, while type 0 is still judged.
            for (int i = 0; i < r.reward_type.Count && i < r.reward_idx.Count && i < r.reward_value.Count; i++)
                if (r.reward_type[i] >= 0 && Vocabulary.RewardFault(r.reward_type[i], r.reward_idx[i], r.reward_value[i]) is { } fault)
                    faults.Add($"{name}, reward entry {i + 1}: {fault}.");
            if (r.reward_type.Contains(Vocabulary.Plant) && r.replace_reward_idx <= 0)
                faults.Add($"{name}, replace_reward_idx: the box holds a plant but no replacement for a player who owns it.");
        }
        foreach (var (name, q) in Rows(Get<DailyQuestList>()))
            if (q.mission_value <= 0 || q.reward_value <= 0) faults.Add($"{name}, mission_value/reward_value: {q.mission_value}/{q.reward_value}.");
        NoFaults(faults);
    }

    [Fact]
    public void Tutorial_rewards_can_be_granted()
    {
        var faults = new List<string>();
        // A reward_type of 0 or below means no reward here, unlike in the daily boxes, where only
        // negative types are skipped.
        foreach (var (name, r) in Rows(Get<Tutorial>()))
            if (r.reward_type > 0 && Vocabulary.RewardFault(r.reward_type, r.reward_idx, r.reward_value) is { } fault)
                faults.Add($"{name}, reward_type/reward_idx/reward_value: {fault}.");
        NoFaults(faults);
    }

    /// <summary>Every localisation key these tables' rows name, with where it is named.</summary>
    private static IEnumerable<(string Where, string Key)> TextKeys()
    {
        // Columns are listed by hand, so a new text column in these tables is checked by this
        // class only once it has its own yield here.
        foreach (var (n, r) in Rows(Get<ShopGoods>())) yield return ($"{n}, name", r.name);
        foreach (var (n, r) in Rows(Get<ShopCurrency>())) yield return ($"{n}, name", r.name);
        foreach (var (n, r) in Rows(Get<ShopPackage>())) yield return ($"{n}, name", r.name);
        foreach (var (n, r) in Rows(Get<ShopSpecial>())) { yield return ($"{n}, title", r.title); yield return ($"{n}, desc", r.desc); }
        foreach (var (n, r) in Rows(Get<ShopBoost>())) yield return ($"{n}, name", r.name);
        foreach (var (n, r) in Rows(Get<RouletteReward>()))
        {
            yield return ($"{n}, ratio_info_name", r.ratio_info_name);
            yield return ($"{n}, replace_ratio_info_name", r.replace_ratio_info_name);
        }
        foreach (var (n, r) in Rows(Get<MissionType>())) yield return ($"{n}, desc", r.desc);
        foreach (var (n, r) in Rows(Get<DailyQuestList>())) yield return ($"{n}, desc", r.desc);
        foreach (var (n, r) in Rows(Get<LocalPush>())) { yield return ($"{n}, title", r.title); yield return ($"{n}, desc", r.desc); }
    }

    [Fact]
    public void Every_text_key_has_all_three_languages_with_the_same_placeholders()
    {
        var texts = Get<Localize>();
        var faults = new List<string>();
        foreach (var (where, key) in TextKeys())
        {
            if (key.Length == 0) continue; // an empty name shows the amount instead
            var row = texts.GetData(key);
            // The checks that follow read the row's texts, so a missing row ends this key.
            if (row is null) { faults.Add($"{where}: no Localize row \"{key}\"."); continue; }
            // Counted over DataList, because GetData would return the first copy and hide the
            // others.
            int copies = texts.DataList.Count(t => t.idx == key);
            if (copies > 1) faults.Add($"Localize row {key}: stored {copies} times; only the first is ever shown.");
            // English sets the standard. It also goes through the loop below, where it always
            // matches itself but can still be reported as empty.
            var placeholders = Placeholders(row.en);
            foreach (var (language, text) in new[] { ("ko", row.ko), ("en", row.en), ("ja", row.ja) })
            {
                if (text.Trim().Length == 0) faults.Add($"Localize row {key}, {language}: empty.");
                else if (!Placeholders(text).SetEquals(placeholders))
                    faults.Add($"Localize row {key}, {language}: placeholders {{{string.Join(",", Placeholders(text).Order())}}} differ from en {{{string.Join(",", placeholders.Order())}}}.");
            }
        }
        NoFaults(faults);
    }

    [Fact]
    public void Mission_and_quest_descriptions_use_only_the_arguments_they_are_given()
    {
        // Arguments the mission row hands to each type's format, and the quest's single target count.
        var given = new Dictionary<int, int> { [1] = 1, [2] = 1, [3] = 1, [4] = 3, [5] = 2, [6] = 1, [7] = 1, [8] = 2, [9] = 3 };
        var texts = Get<Localize>();
        var faults = new List<string>();
        // The map holds argument counts and placeholders count from 0, so an index must stay below
        // the count: type 4 has 3 arguments, which allows {0} to {2} and reports {3}. A type not
        // in the map counts as 0, so any placeholder is then a fault. Missing texts are passed
        // over here and reported by the text key test.
        foreach (var (name, r) in Rows(Get<MissionType>()))
            if (texts.GetData(r.desc) is { } text && Placeholders(text.en).Any(p => p >= given.GetValueOrDefault(r.type)))
                faults.Add($"{name}, desc: \"{text.en}\" asks for more than the {given.GetValueOrDefault(r.type)} argument(s) of mission type {r.type}.");
        // The set must be exactly {0}: a text without a placeholder fails like one with {1}, while
        // using {0} twice is fine.
        foreach (var (name, q) in Rows(Get<DailyQuestList>()))
            if (texts.GetData(q.desc) is { } text && !Placeholders(text.en).SetEquals([0]))
                faults.Add($"{name}, desc: \"{text.en}\" must show its target as {{0}} and nothing else.");
        NoFaults(faults);
    }

    /// <summary>
    /// Returns the numbers, not the matched text, so they can be compared with argument counts.
    /// Only bare placeholders match; one with a format, such as {0:N0}, is not picked up.
    /// </summary>
    private static HashSet<int> Placeholders(string text) =>
        Regex.Matches(text, @"\{(\d+)\}").Select(m => int.Parse(m.Groups[1].Value)).ToHashSet();
}
