/*
 * Cross-checks the game's content rows, because a file that parses can still link to a missing row
 * or skip a level. Most tests fetch typed tables through Load, walk DataList, follow links with
 * GetData and collect messages in a local problems list, so one closing Assert.Empty fails with
 * the whole set instead of the first fault. Much of it rests on one numbering rule: an item type
 * is room type * 100 plus the 1-based position of its group in the room, so 101 is the first group
 * of a type 1 room. Two theories get a Type instead, read its files through TableCsv and then call
 * Load themselves, the step that indexes the keys. No test writes to a table.
 */
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Tables;

/// <summary>Loads the shipped stage, room, item, company, mood and plant rows and checks that they hold together.</summary>
public class StageContentTests
{
    private static readonly string Dir = ContentTables.Directory;

    private static T Load<T>() where T : Table => ContentTables.Get<T>();

    /// <summary>
    /// The two room tests look at these stages alone. A StageOffice row with another stage number
    /// is passed over, so a new stage has to be added here before its rooms are checked.
    /// </summary>
    private static readonly int[] Stages = [1, 2, 3];

    /// <summary>
    /// xUnit runs the theory below once per type in this list, so a failure names one table. A new
    /// table class gets no parse or manifest check here until it is added.
    /// </summary>
    public static TheoryData<Type> TableTypes => new()
    {
        typeof(StageOffice), typeof(OfficeTypeInfo), typeof(OfficeItemInfo), typeof(RequireItem), typeof(ActivityBuffInfo),
        typeof(ItemInfo), typeof(AbilityInfo), typeof(StageSet), typeof(Varnel.StageData), typeof(CompanyInfo), typeof(CompanyGrade),
        typeof(CompanyLevel), typeof(EmployeeInfo), typeof(CeoInfo), typeof(MoodInfo), typeof(MoodBuffInfo), typeof(MoodCritical),
        typeof(PlantInfo), typeof(PlantItemInfo), typeof(PlantLevel),
    };

    [Theory]
    [MemberData(nameof(TableTypes))]
    public void Each_table_parses_has_rows_and_is_listed_in_the_manifest(Type type)
    {
        // Reads the files afresh by runtime type, so a parse fault fails this case directly. Load
        // then indexes the keys, which is where a repeated pair key comes to light.
        var table = TableCsv.ReadFiles(type, Dir);
        table.Load();
        Assert.True(table.Count > 0, $"{type.Name} has no rows");
        // A table with a good file but no manifest entry fails here, since the manifest decides
        // which tables the game loads.
        Assert.Contains(type, TablesLoad.ReadManifest(Dir));
    }

    [Fact]
    public void Integer_keyed_tables_have_no_repeated_keys()
    {
        // the first row of a repeated integer key wins silently, so a copy-paste slip would hide a row
        var problems = new List<string>();
        // Groups the raw DataList, because a keyed lookup returns one row per key and would not
        // show the second. The key function is passed in and must pick the same column the table
        // is indexed by. The signature accepts int-keyed tables; repeated pair keys such as (1, 2)
        // are refused by Load, as TableCsvTests shows.
        void Check<TData>(Table<TData, int> table, Func<TData, int> key) where TData : class
        {
            foreach (var g in table.DataList.GroupBy(key).Where(g => g.Count() > 1))
                problems.Add($"{table.Name}: key {g.Key} appears {g.Count()} times");
        }
        Check(Load<OfficeTypeInfo>(), r => r.office_type);
        Check(Load<ItemInfo>(), r => r.idx);
        Check(Load<AbilityInfo>(), r => r.idx);
        Check(Load<StageSet>(), r => r.stage);
        Check(Load<Varnel.StageData>(), r => r.stage);
        Check(Load<CompanyInfo>(), r => r.idx);
        Check(Load<CompanyGrade>(), r => r.grade);
        Check(Load<EmployeeInfo>(), r => r.idx);
        Check(Load<CeoInfo>(), r => r.idx);
        Check(Load<MoodInfo>(), r => r.mood);
        Check(Load<MoodBuffInfo>(), r => r.idx);
        Check(Load<PlantInfo>(), r => r.idx);
        Check(Load<PlantItemInfo>(), r => r.idx);
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_room_item_group_has_item_rows_from_level_1_without_gaps()
    {
        var rooms = Load<StageOffice>();
        var items = Load<OfficeItemInfo>();
        var problems = new List<string>();
        foreach (var room in rooms.DataList.Where(r => Stages.Contains(r.stage)))
        {
            // The position in items decides the item type, so the order of the list matters. In a
            // type 5 room, p = 2 gives 5 * 100 + 2 + 1 = 503.
            for (int p = 0; p < room.items.Count; p++)
            {
                int type = room.type * 100 + p + 1;
                // A count below 1 means the room has no slots for this group, so no item row is
                // demanded for it.
                if (room.items[p] < 1) continue;
                if (items.GetData((type, 1)) is null)
                    problems.Add($"StageOffice ({room.stage}, {room.office}) items[{p + 1}]: OfficeItemInfo has no row ({type}, 1)");
            }
        }
        // Walks the types found in the item table, not those used by rooms, so items that no room
        // refers to are checked as well.
        foreach (var type in items.DataList.Select(r => r.idx).Distinct())
        {
            // Sorting makes the file order irrelevant; gaps and repeats still fail. Levels 1, 2, 4
            // are compared with 1, 2, 3, and 1, 1, 2 with the same range, so both are reported.
            var levels = items.DataList.Where(r => r.idx == type).Select(r => r.level).OrderBy(l => l).ToList();
            if (!levels.SequenceEqual(Enumerable.Range(1, levels.Count)))
                problems.Add($"OfficeItemInfo {type}: levels {string.Join(",", levels)} do not run 1..{levels.Count}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Rooms_fit_the_stage_layout_rules()
    {
        var rooms = Load<StageOffice>();
        var problems = new List<string>();
        foreach (int stage in Stages)
        {
            var rows = rooms.DataList.Where(r => r.stage == stage).ToList();
            var offices = rows.Select(r => r.office).ToHashSet();
            // Together with the next loop this means: at least one room of type 1, exactly one
            // each of types 4, 5 and 6, and at most one each of types 8 and 9. Types 2, 3 and 7
            // may be absent or repeated.
            foreach (int required in new[] { 1, 4, 5, 6 })
                if (rows.Count(r => r.type == required) < 1)
                    problems.Add($"StageOffice stage {stage}: no room of type {required}");
            foreach (int single in new[] { 4, 5, 6, 8, 9 })
                if (rows.Count(r => r.type == single) > 1)
                    problems.Add($"StageOffice stage {stage}: more than one room of type {single}");
            // A build time of zero or less counts as already built. Without such a room the stage
            // would start with nothing open.
            if (!rows.Any(r => r.buildtime <= 0))
                problems.Add($"StageOffice stage {stage}: no room is open from the start");
            foreach (var r in rows)
            {
                string key = $"StageOffice ({r.stage}, {r.office})";
                // room lookup: ordinary offices from 1, washrooms and meeting rooms from type*100+1, lounges from 700
                int n = r.office % 100;
                // Turns the office number into the position a lookup would use among rooms of the
                // same type. Office 3 of type 1 gives 2, office 203 gives 3 - 1 = 2, and lounge
                // 702 gives 2 because lounges count from 700. Other types give 0, which fits them
                // as single rooms.
                int position = r.type switch
                {
                    1 => r.office - 1,
                    2 or 3 => n - 1,
                    7 => n,
                    _ => 0,
                };
                // The rows keep their table order here, so moving a room row in the file can break
                // this check even when its numbers are unchanged. If 202 stands before 201, its
                // position is 1 but its index is 0, and both rooms are reported.
                int expected = rows.Where(x => x.type == r.type).ToList().IndexOf(r);
                // Type 1 offices must stay below 100, and the hundreds of the others must equal
                // their type. The position is compared in the else branch, because it means
                // nothing once the number belongs to another type.
                if (r.type == 1 ? r.office >= 100 : r.office / 100 != r.type)
                    problems.Add($"{key}, office: index does not match type {r.type}");
                else if (position != expected)
                    problems.Add($"{key}, office: lookup position {position}, but it is room {expected} of its type in table order");
                // Zero or less means no prerequisite. The room needed must belong to the same
                // stage, as offices holds the numbers of this stage alone.
                if (r.need_office > 0 && !offices.Contains(r.need_office))
                    problems.Add($"{key}, need_office: {r.need_office} is not a room of stage {stage}");
                if (r.open_items.Count > r.items.Count)
                    problems.Add($"{key}, open_items: more groups than items");
                // A negative slot count is read as zero, so items -1 with open_items 0 passes,
                // while items -1 with open_items 1 is reported.
                for (int p = 0; p < r.open_items.Count; p++)
                    if (r.open_items[p] > Math.Max(r.items[p], 0))
                        problems.Add($"{key}, open_items[{p + 1}]: {r.open_items[p]} items open but {r.items[p]} slots");
                // Desks are the first group of a type 1 room (item type 101), hence items[0].
                // Needing more desks than there are slots could never be met.
                if (r.type == 1 && r.need_desk > r.items[0])
                    problems.Add($"{key}, need_desk: {r.need_desk} desks needed but {r.items[0]} desk slots");
                if (r.floor < 1)
                    problems.Add($"{key}, floor: {r.floor}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Item_requirements_and_linked_items_exist()
    {
        var items = Load<OfficeItemInfo>();
        var problems = new List<string>();
        foreach (var r in items.DataList)
        {
            string key = $"OfficeItemInfo ({r.idx}, {r.level})";
            // The link is the pair of item and level, so the item may exist and still fail when it
            // has no row for need_lv.
            if (r.need_item > 0 && items.GetData((r.need_item, r.need_lv)) is null)
                problems.Add($"{key}, need_item: no row ({r.need_item}, {r.need_lv})");
            // Integer division strips the group position and leaves the room type: 503 / 100 and
            // 501 / 100 are both 5, so 503 may require 501 but not 401.
            if (r.need_item > 0 && r.need_item / 100 != r.idx / 100)
                problems.Add($"{key}, need_item: {r.need_item} is not an item of the same room");
            if (r.replaceani_item_idx > 0 && items.GetData((r.replaceani_item_idx, 1)) is null)
                problems.Add($"{key}, replaceani_item_idx: no item {r.replaceani_item_idx}");
            if (r.cost_value < 0 || r.need_power < 0 || r.get_power < 0)
                problems.Add($"{key}: negative cost or power");
            // Level 1 has nothing to compare with, and a missing previous level is skipped because
            // the gap is reported by the room item test. Cost must rise strictly from level to
            // level, while both power values may stay equal but not fall.
            if (r.level > 1 && items.GetData((r.idx, r.level - 1)) is { } prev)
            {
                if (r.cost_value <= prev.cost_value) problems.Add($"{key}, cost_value: not above level {prev.level}");
                if (r.need_power < prev.need_power) problems.Add($"{key}, need_power: below level {prev.level}");
                if (r.get_power < prev.get_power) problems.Add($"{key}, get_power: below level {prev.level}");
            }
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Stage_one_starts_affordable_and_its_power_room_can_carry_its_items()
    {
        var rooms = Load<StageOffice>().DataList.Where(r => r.stage == 1).ToList();
        var items = Load<OfficeItemInfo>();
        // what the starting rooms pay per period before any tenant: the CEO office's bought items
        var ceo = rooms.Single(r => r.type == 5);
        // Adds up open count times level-1 value for each group of the type 5 room, whose items
        // are numbered from 501. With open_items 1 and 2 and values 10 and 20 the sum is 10 + 40 =
        // 50. A negative count or a missing item row adds nothing.
        int startRent = Enumerable.Range(0, ceo.open_items.Count)
            .Sum(p => Math.Max(ceo.open_items[p], 0) * (items.GetData((500 + p + 1, 1))?.value ?? 0));
        int desk = items.GetData((101, 1))!.cost_value;
        // The first desk must cost at least one period of starting rent and at most four, both
        // ends included. For a rent of 50 that is 50 to 200. Raising the rent can therefore break
        // the test without any change to the desk price.
        Assert.InRange(desk, startRent, startRent * 4);

        // Compares the best case for supply with the basic demand: slots times get_power at the
        // top level against slots times need_power at level 1. It covers every room of stage 1
        // with slots, including rooms still to be built.
        int maxPower = 0, level1Need = 0;
        foreach (var r in rooms)
            for (int p = 0; p < r.items.Count; p++)
            {
                int type = r.type * 100 + p + 1;
                if (r.items[p] < 1) continue;
                var top = items.DataList.Where(x => x.idx == type).MaxBy(x => x.level)!;
                maxPower += r.items[p] * top.get_power;
                level1Need += r.items[p] * items.GetData((type, 1))!.need_power;
            }
        Assert.True(maxPower >= level1Need, $"stage 1 power {maxPower} cannot cover level-1 items needing {level1Need}");
    }

    [Fact]
    public void Company_grades_have_every_level_row_and_companies_point_to_real_rows()
    {
        var grades = Load<CompanyGrade>();
        var levels = Load<CompanyLevel>();
        var companies = Load<CompanyInfo>();
        var problems = new List<string>();
        foreach (var g in grades.DataList)
        {
            // Levels start at 0 and include max_level, so a max_level of 3 needs four rows. Level
            // 0 is exempt from the growth rule; above it need_exp must be positive and value must
            // not drop below the previous level, though it may stay equal.
            for (int lv = 0; lv <= g.max_level; lv++)
                if (levels.GetData((g.grade, lv)) is not { } row)
                    problems.Add($"CompanyLevel: no row ({g.grade}, {lv}) below max_level {g.max_level} of CompanyGrade {g.grade}");
                else if (lv > 0 && (row.need_exp <= 0 || row.value < levels.GetData((g.grade, lv - 1))!.value))
                    problems.Add($"CompanyLevel ({g.grade}, {lv}): need_exp {row.need_exp} or value {row.value} does not grow");
            // Zero is tested separately because 0 % 3600 is 0 and would pass as whole hours. 7200
            // passes, 5400 does not.
            if (g.contract_time <= 0 || g.contract_time % 3600 != 0)
                problems.Add($"CompanyGrade {g.grade}, contract_time: {g.contract_time} is not whole hours");
        }
        var ids = companies.DataList.Select(c => c.idx).ToHashSet();
        foreach (var c in companies.DataList)
        {
            if (grades.GetData(c.grade) is null) problems.Add($"CompanyInfo {c.idx}, grade: no CompanyGrade {c.grade}");
            // Zero or less means no company has to come first. A company that names itself is in
            // ids and passes here, so the self-link has its own check below.
            if (c.need_company > 0 && !ids.Contains(c.need_company))
                problems.Add($"CompanyInfo {c.idx}, need_company: no company {c.need_company}");
            if (c.need_company == c.idx) problems.Add($"CompanyInfo {c.idx}, need_company: unlocks itself");
        }
        // the first offices of stage 1 offer three grade-D and two grade-C companies
        var stage1 = companies.DataList.Where(c => c.open_stage <= 1 && c.need_company < 0 && c.need_car_idx < 0 && c.need_house_idx < 0).ToList();
        Assert.True(stage1.Count(c => c.grade == 1) >= 3, "stage 1 offers fewer than 3 grade-1 companies");
        Assert.True(stage1.Count(c => c.grade == 2) >= 2, "stage 1 offers fewer than 2 grade-2 companies");
        Assert.Empty(problems);
    }

    [Fact]
    public void Required_items_exist_and_each_grade_lists_the_office_items_in_group_order()
    {
        var req = Load<RequireItem>();
        var items = Load<OfficeItemInfo>();
        var grades = Load<CompanyGrade>();
        var problems = new List<string>();
        foreach (var r in req.DataList)
        {
            if (items.GetData((r.item_idx, r.require_lv)) is null)
                problems.Add($"RequireItem ({r.grade}, {r.item_idx}), require_lv: OfficeItemInfo has no row ({r.item_idx}, {r.require_lv})");
            if (grades.GetData(r.grade) is null)
                problems.Add($"RequireItem ({r.grade}, {r.item_idx}), grade: no CompanyGrade {r.grade}");
        }
        foreach (var g in grades.DataList)
        {
            // the office screen shows the n-th office requirement of a grade as item type 100 + n
            var own = req.DataList.Where(r => r.grade == g.grade && r.item_idx is >= 100 and <= 199).Select(r => r.item_idx).ToList();
            if (!own.SequenceEqual(Enumerable.Range(101, own.Count)))
                problems.Add($"RequireItem grade {g.grade}: office items {string.Join(",", own)} are not 101, 102, ... in order");
            // A grade without any office requirement passes the order check, because an empty list
            // equals an empty range. This lookup catches that case.
            if (req.GetData((g.grade, 101)) is null)
                problems.Add($"RequireItem grade {g.grade}: no desk requirement");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_facility_seat_gives_a_buff_that_exists()
    {
        var items = Load<OfficeItemInfo>();
        var buffs = Load<ActivityBuffInfo>();
        var moodBuffs = Load<MoodBuffInfo>();
        var types = Load<OfficeTypeInfo>();
        var problems = new List<string>();
        // The room type comes from idx / 100, and only types whose activity is 1 need a buff row.
        // An item whose room type has no OfficeTypeInfo row does not match the pattern and is
        // skipped.
        foreach (var r in items.DataList.Where(r => r.get_seat > 0 && types.GetData(r.idx / 100) is { activity: 1 }))
            if (buffs.GetData((r.idx, r.level)) is null)
                problems.Add($"ActivityBuffInfo: no row ({r.idx}, {r.level}) for an activity seat");
        foreach (var b in buffs.DataList)
        {
            string key = $"ActivityBuffInfo ({b.office_item_idx}, {b.office_item_level})";
            if (moodBuffs.GetData(b.buff_idx) is null) problems.Add($"{key}, buff_idx: no MoodBuffInfo {b.buff_idx}");
            // The linked item is looked up at the level of the current row, so a buff at level 3
            // needs the linked item's buff row at level 3 too.
            if (b.add_buff_office_item_idx > 0 && buffs.GetData((b.add_buff_office_item_idx, b.office_item_level)) is null)
                problems.Add($"{key}, add_buff_office_item_idx: no row ({b.add_buff_office_item_idx}, {b.office_item_level})");
        }
        // the activity debuff's default row
        Assert.NotNull(moodBuffs.GetData(2001));
        Assert.True(moodBuffs.GetData(2001)!.value < 0);
        Assert.Empty(problems);
    }

    [Fact]
    public void Mood_bands_cover_every_score_and_criticals_cover_every_grade()
    {
        // After sorting by min_score the moods must also read 1 to 4, so a higher mood number has
        // to mean a higher score band. The first band starts at 0 and each next one right after
        // the previous: a max_score of 24 requires a min_score of 25.
        var moods = Load<MoodInfo>().DataList.OrderBy(m => m.min_score).ToList();
        Assert.Equal([1, 2, 3, 4], moods.Select(m => m.mood));
        Assert.Equal(0, moods[0].min_score);
        for (int i = 1; i < moods.Count; i++)
            Assert.True(moods[i].min_score == moods[i - 1].max_score + 1, $"MoodInfo {moods[i].mood}, min_score: gap or overlap after mood {moods[i - 1].mood}");
        Assert.All(moods, m => Assert.InRange(m.critical_rate, 0, 100));

        var critical = Load<MoodCritical>();
        var texts = Load<Localize>();
        var problems = new List<string>();
        foreach (var m in moods)
            foreach (var g in Load<CompanyGrade>().DataList)
                if (critical.GetData((m.mood, g.grade)) is not { } row)
                    problems.Add($"MoodCritical: no row ({m.mood}, {g.grade})");
                else
                {
                    // Text 00 is appended so that it is required even when the row does not list
                    // it; it is the desk text checked at the end of this class. D2 pads the number
                    // to two digits, so 7 becomes str_dissatisfy_text_07.
                    foreach (int n in row.dissatisfy_text.Append(0))
                        if (texts.GetData($"str_dissatisfy_text_{n:D2}") is null) problems.Add($"MoodCritical ({m.mood}, {g.grade}), dissatisfy_text: no text {n:D2}");
                    foreach (int n in row.satisfy_text)
                        if (texts.GetData($"str_satisfy_text_{n:D2}") is null) problems.Add($"MoodCritical ({m.mood}, {g.grade}), satisfy_text: no text {n:D2}");
                }
        Assert.Empty(problems);
    }

    [Fact]
    public void Plants_tonics_and_looks_point_to_real_rows()
    {
        var plants = Load<PlantInfo>();
        var levels = Load<PlantLevel>();
        var abilities = Load<AbilityInfo>();
        var tonics = Load<PlantItemInfo>();
        var itemInfo = Load<ItemInfo>();
        var texts = Load<Localize>();
        var problems = new List<string>();
        foreach (var p in plants.DataList)
        {
            if (abilities.GetData(p.ability_idx) is null) problems.Add($"PlantInfo {p.idx}, ability_idx: no AbilityInfo {p.ability_idx}");
            // Unlike the office item levels, these are not sorted first, so the file must list a
            // plant's levels in rising order. The count test is needed because a plant without
            // levels would equal an empty range.
            var lv = levels.DataList.Where(l => l.plant_idx == p.idx).Select(l => l.level).ToList();
            if (lv.Count == 0 || !lv.SequenceEqual(Enumerable.Range(1, lv.Count)))
                problems.Add($"PlantLevel {p.idx}: levels {string.Join(",", lv)} do not run 1..n in table order");
            foreach (int n in p.speech_bubble)
                if (texts.GetData($"str_plant_text_{n}") is null) problems.Add($"PlantInfo {p.idx}, speech_bubble: no text {n}");
        }
        foreach (var l in levels.DataList.Where(l => l.reduces_satiation_sec <= 0))
            problems.Add($"PlantLevel ({l.plant_idx}, {l.level}), reduces_satiation_sec: {l.reduces_satiation_sec}");
        // A tonic and its general item row share one idx, so a PlantItemInfo row needs an ItemInfo
        // row with the same number.
        foreach (var t in tonics.DataList.Where(t => itemInfo.GetData(t.idx) is null))
            problems.Add($"PlantItemInfo {t.idx}: no ItemInfo row");
        var looks = Load<EmployeeInfo>().DataList.Select(e => e.idx).OrderBy(i => i).ToList();
        // Looks must be numbered 1 to n without gaps or repeats. This assert runs before the one
        // on problems, so a numbering fault hides the messages collected above.
        Assert.Equal(Enumerable.Range(1, looks.Count), looks);
        Assert.Empty(problems);
    }

    /// <summary>
    /// Pairs a table with a column that holds Localize keys. The column name is resolved by
    /// reflection, so renaming a property without changing it here shows up when the test runs, not
    /// when it compiles.
    /// </summary>
    public static TheoryData<Type, string> TextColumns => new()
    {
        { typeof(StageOffice), "name" }, { typeof(StageOffice), "desc" }, { typeof(StageOffice), "office_name" },
        { typeof(OfficeItemInfo), "name" }, { typeof(OfficeItemInfo), "desc" },
        { typeof(ItemInfo), "name" }, { typeof(ItemInfo), "desc" }, { typeof(AbilityInfo), "name" },
        { typeof(StageSet), "stage_name" }, { typeof(Varnel.StageData), "name" }, { typeof(Varnel.StageData), "desc" },
        { typeof(CompanyInfo), "name" }, { typeof(CompanyInfo), "desc" }, { typeof(EmployeeInfo), "name" }, { typeof(PlantInfo), "name" },
    };

    [Theory]
    [MemberData(nameof(TextColumns))]
    public void Text_keys_have_a_translation_in_every_language(Type type, string column)
    {
        var table = TableCsv.ReadFiles(type, Dir);
        table.Load();
        var texts = Load<Localize>();
        var property = table.RowType.GetProperty(column)!;
        // The row type is known only at run time, so DataList is fetched by reflection and walked
        // as a plain sequence.
        var rows = (System.Collections.IEnumerable)table.GetType().GetProperty("DataList")!.GetValue(table)!;
        var problems = new List<string>();
        // Counts data rows from 1. Each of the three branches below raises it once, so a new
        // branch must do so too or later messages name the wrong row.
        int i = 0;
        foreach (var row in rows)
        {
            var key = (string)property.GetValue(row)!;
            // A translation equal to the English text counts as missing, as does an empty one.
            // Text that is rightly the same in two languages, such as a bare number, would
            // therefore be reported.
            if (texts.GetData(key) is not { } t)
                problems.Add($"{type.Name} row {++i}, {column}: no Localize row \"{key}\"");
            else if (t.en.Length == 0 || t.ko.Length == 0 || t.ja.Length == 0 || t.ko == t.en || t.ja == t.en)
                problems.Add($"{type.Name} row {++i}, {column}: \"{key}\" is missing a translation");
            else i++;
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Dissatisfied_texts_name_the_missing_item_except_the_desk_one()
    {
        var texts = Load<Localize>();
        var keys = texts.DataList.Where(t => t.idx.StartsWith("str_dissatisfy_text_", StringComparison.Ordinal)).ToList();
        // Without this, a changed key prefix would leave nothing to loop over and the test would
        // pass without checking any text.
        Assert.NotEmpty(keys);
        foreach (var t in keys)
        {
            bool desk = t.idx == "str_dissatisfy_text_00";
            // Text 00 must lack the {0} placeholder and the others must have it, in each language.
            // The comparison with desk states both rules at once: for 00 Contains must be false,
            // for the rest true.
            foreach (var text in new[] { t.en, t.ko, t.ja })
                Assert.True(text.Contains("{0}") != desk, $"Localize {t.idx}: \"{text}\"");
        }
    }
}
