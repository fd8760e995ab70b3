/*
 * Checks that cut across tables: the manifest is compared with the table classes of the game
 * assembly, and keys, text keys, reward triples and tuning references are followed from one table
 * to another. ShippedTables hands each type in the manifest to ContentTables.Get, which loads a
 * table on first request and returns the same instance afterwards, so a test must not change rows.
 * RowsOf and Ints read rows by reflection, because the row type is known only at run time. Checks
 * that walk rows gather faults in a list and pass it to ContentTables.NoFaults at the end, so one
 * run reports them together.
 */
using System.Collections;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Tables;

/// <summary>Checks over the whole shipped content set, across the tables of every feature.</summary>
public class ContentSetTests : HostScope
{
    /// <summary>
    /// A class counts only if it is concrete and its namespace is exactly "Varnel"; a nested
    /// namespace does not match.
    /// </summary>
    private static readonly Type[] TableClasses = typeof(Table).Assembly.GetTypes()
        .Where(t => typeof(Table).IsAssignableFrom(t) && !t.IsAbstract && t.Namespace == "Varnel")
        .ToArray();

    [Fact]
    public void EveryTableLoadsThroughTheRegistryAndEveryTableClassIsListed()
    {
        // The registry is a static singleton. Clearing it here and again in the finally block
        // keeps this test from starting on a registry another test loaded, and from leaving its
        // own behind when an assertion throws.
        SingletonScriptableObject<Varnel.Tables>.ResetForTests();
        try
        {
            GameContent.Register(World.Assets);
            var routine = new OfficeGame.Engine.SceneObject("boot").AddComponent<Runner>().StartRoutine(Varnel.Tables.Create());
            // The load is a routine that advances only as the host is stepped, so the checks below
            // would read a half-filled registry without this wait. Asserting the result turns a
            // load that never ends into a failure.
            Assert.True(Host.StepUntil(() => routine.IsDone, 1000));
            Assert.Null(Varnel.Tables.LoadError);
            var listed = TablesLoad.ReadManifest(ContentTables.Directory);
            // A type listed twice makes the counts differ: 40 lines with one repeat give 40
            // against 39.
            Assert.Equal(listed.Count, listed.Distinct().Count());
            Assert.Equal(listed.Count, Varnel.Tables.Instance!.Registered.Count);
            // This direction finds classes nobody listed, which the count checks above cannot see.
            var unlisted = TableClasses.Except(listed).Select(t => t.Name).ToList();
            Assert.True(unlisted.Count == 0, "Table classes missing from Tables.txt: " + string.Join(", ", unlisted));
        }
        finally { SingletonScriptableObject<Varnel.Tables>.ResetForTests(); }
    }

    /// <summary>
    /// Has no behaviour of its own; it gives the load routine a component to run on.
    /// </summary>
    private sealed class Runner : OfficeGame.Engine.Behaviour { }

    [Fact]
    public void EveryScreenIsRegisteredOnceAndThePiggyBanksScreensBringTheirInfoPopup()
    {
        // A template registered twice means an earlier layout (a leftover stand-in) that never shows.
        GameContent.Register(World.Assets);
        Assert.Empty(World.Assets.ReplacedTemplates);

        // A new catalog holds only what PiggyBankScreens.Register puts in, whereas World.Assets is
        // filled by GameContent.Register and would not show who brought the popup.
        var piggy = new OfficeGame.Engine.AssetCatalog();
        PiggyBankScreens.Register(piggy);
        Assert.True(piggy.Contains(UISystem.GetUIPath(typeof(PopupPiggyBankInfo))));
    }

    /// <summary>
    /// Evaluated lazily: each enumeration reads the manifest again, while the tables themselves
    /// come from the ContentTables cache.
    /// </summary>
    private static IEnumerable<Table> ShippedTables() =>
        TablesLoad.ReadManifest(ContentTables.Directory).Select(ContentTables.Get);

    /// <summary>
    /// Relies on DataList and the key lists being parallel, since index i picks both the row and
    /// its name. As an iterator it does nothing until enumerated.
    /// </summary>
    private static IEnumerable<(string Where, object Row)> RowsOf(Table table)
    {
        var rows = (IList)table.GetType().GetProperty("DataList")!.GetValue(table)!;
        for (int i = 0; i < rows.Count; i++)
            yield return ($"{table.Name} row {ShippedTablesRowKey(table, i)}", rows[i]!);
    }

    /// <summary>
    /// Gives the key as the cells spell it: "(3, 2)" for a pair-keyed table, "3" for any other,
    /// where SecondKey is not indexed.
    /// </summary>
    private static string ShippedTablesRowKey(Table table, int i)
    {
        var first = (List<string>)table.GetType().GetProperty("FirstKey")!.GetValue(table)!;
        var second = (List<string>)table.GetType().GetProperty("SecondKey")!.GetValue(table)!;
        return table.IsPairKeyed ? $"({first[i]}, {second[i]})" : first[i];
    }

    [Fact]
    public void NoAuthoredTableRepeatsAKey()
    {
        // The registry keeps the first row of a repeated key and silently hides the rest; authored content never relies on it.
        var faults = new List<string>();
        foreach (var table in ShippedTables())
        {
            var first = (List<string>)table.GetType().GetProperty("FirstKey")!.GetValue(table)!;
            var second = (List<string>)table.GetType().GetProperty("SecondKey")!.GetValue(table)!;
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < first.Count; i++)
            {
                // Cells are trimmed so that "5" and "5 " count as one key; the comparison is
                // ordinal, so case still tells keys apart.
                var key = table.IsPairKeyed ? $"({first[i].Trim()}, {second[i].Trim()})" : first[i].Trim();
                // TryAdd keeps the first index when the key is known, so the message points back
                // to the first row that used it, even for a third repeat.
                if (seen.TryAdd(key, i)) continue;
                faults.Add($"{table.RowOrigins[i]}: the key {key} of {table.Name} is already used at {table.RowOrigins[seen[key]]}");
            }
        }
        ContentTables.NoFaults(faults);
    }

    [Fact]
    public void EveryShippedTuningKeyHasTheRangeItsMeaningAllows()
    {
        // A new Define row must say which values it takes, or neither the content check nor the remote overrides can hold it.
        var missing = ContentTables.Get<Define>().DataList.Select(r => r.index).Where(k => TuningRanges.For(k) is null).ToList();
        // Only the presence of a range is checked here, not whether the row's value lies inside
        // it.
        Assert.True(missing.Count == 0, "Tuning keys without a range: " + string.Join(", ", missing));
    }

    [Fact]
    public void EveryTextKeyThatARowNamesHasALocalizedText()
    {
        var texts = ContentTables.Get<Localize>();
        var faults = new List<string>();
        foreach (var table in ShippedTables().Where(t => t is not Localize and not Define))
        {
            var columns = TableCsv.RowSchema.For(table.RowType).Columns;
            foreach (var (where, row) in RowsOf(table))
                foreach (var column in columns)
                {
                    var value = row.GetType().GetProperty(column.Name)!.GetValue(row);
                    // A string is one cell and a list gives one per entry; numbers, and a null
                    // string, give none and are passed over.
                    var cells = value switch { string s => new[] { s }, List<string> l => l.ToArray(), _ => Array.Empty<string>() };
                    // The "str_" prefix alone marks a text key, so a new text column is covered
                    // without being registered here, and other strings such as icon names are
                    // ignored.
                    foreach (var key in cells.Where(c => c.StartsWith("str_", StringComparison.Ordinal)))
                        if (texts.GetData(key) is null) faults.Add($"{where}, column {column.Name}: no text \"{key}\"");
                }
        }
        ContentTables.NoFaults(faults);
    }

    /// <summary>
    /// Reward triples (type, index, amount) in any table, single or listed in parallel: the lists line up,
    /// and a plant, item or currency they grant exists.
    /// </summary>
    [Fact]
    public void RewardTriplesLineUpAndNameThingsThatExist()
    {
        var plants = ContentTables.Get<PlantInfo>();
        var items = ContentTables.Get<ItemInfo>();
        var faults = new List<string>();
        foreach (var table in ShippedTables())
        {
            var names = TableCsv.RowSchema.For(table.RowType).Columns.Select(c => c.Name).ToHashSet();
            // One row type may carry several triples, told apart by prefix: reward_type,
            // replace_reward_type and clear_reward_type are checked separately.
            foreach (var prefix in new[] { "", "replace_", "clear_" })
            {
                string type = prefix + "reward_type", idx = prefix + "reward_idx";
                if (!names.Contains(type) || !names.Contains(idx)) continue;
                // The amount column goes by either name. With neither present amount is null, and
                // only types and indexes are compared.
                var amount = new[] { prefix + "reward_value", prefix + "reward_count" }.FirstOrDefault(names.Contains);
                foreach (var (where, row) in RowsOf(table))
                {
                    var types = Ints(row, type);
                    var indexes = Ints(row, idx);
                    var amounts = amount is null ? null : Ints(row, amount);
                    // The loop below indexes both lists by the position of the type, so uneven
                    // lists must be skipped: 3 types with 2 indexes would throw at indexes[2].
                    if (types.Count != indexes.Count || (amounts is not null && amounts.Count != types.Count))
                    {
                        faults.Add($"{where}, column {idx}: {types.Count} types, {indexes.Count} indexes, {amounts?.Count} amounts");
                        continue;
                    }
                    for (int i = 0; i < types.Count; i++)
                    {
                        // Only plants, items and currencies are looked up. Any other type value
                        // falls to the last arm and passes, and amounts are compared by number of
                        // entries, not by value.
                        var missing = (Config.RewardType)types[i] switch
                        {
                            Config.RewardType.Plant when plants.GetData(indexes[i]) is null => "plant",
                            Config.RewardType.Item when items.GetData(indexes[i]) is null => "item",
                            Config.RewardType.Currency when !Enum.IsDefined((Config.CurrencyID)indexes[i]) => "currency",
                            _ => null,
                        };
                        if (missing is not null) faults.Add($"{where}, column {idx}: no {missing} {indexes[i]}");
                    }
                }
            }
        }
        ContentTables.NoFaults(faults);
    }

    /// <summary>
    /// A single int becomes a one-entry list, so single and parallel columns share the same loop.
    /// Any other column type gives an empty list.
    /// </summary>
    private static List<int> Ints(object row, string column) =>
        row.GetType().GetProperty(column)!.GetValue(row) switch
        {
            int v => [v],
            List<int> l => l,
            _ => [],
        };

    [Fact]
    public void TuningValuesThatNameRowsOfOtherTablesResolve()
    {
        var define = ContentTables.Get<Define>();
        // Throws with the key's name when the tuning row is missing, so that case is not mistaken
        // for a value that points to no row.
        int Value(string key) => define.GetData(key)?.value ?? throw new Xunit.Sdk.XunitException($"Define has no \"{key}\"");
        Assert.NotNull(ContentTables.Get<MoodBuffInfo>().GetData(Value("activity_debuff_idx")));
        Assert.NotNull(ContentTables.Get<RouletteReward>().GetData(Value("roulette_confirmed_reward_1")));
        Assert.NotNull(ContentTables.Get<RouletteReward>().GetData(Value("roulette_confirmed_reward_2")));
        Assert.NotNull(ContentTables.Get<ItemInfo>().GetData(101)); // the plant tutorial grants item 101
    }
}
