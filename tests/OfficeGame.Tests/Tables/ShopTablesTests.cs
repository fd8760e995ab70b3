/*
 * Checks the shop, package, piggy bank, roulette and gem pass tables, as ContentTables.Get returns
 * them, for rows that could not be bought, drawn, granted or reached. Most tests walk the rows,
 * collect a message for each fault and pass the list to NoFaults at the end; the rest assert
 * directly. Rows supplies each row with the name used in those messages. Whether a single reward
 * is valid is left to Vocabulary.RewardFault, so the tests hold no reward list of their own.
 */
using Varnel;
using Xunit;
using static OfficeGame.Tests.Tables.ContentTables;

namespace OfficeGame.Tests.Tables;

public class ShopTablesTests
{
    /// <summary>
    /// Each entry names a table and its list columns that are read by the same index. The first
    /// column sets the length the others must match, so a new parallel column has to be added here
    /// to be checked.
    /// </summary>
    public static TheoryData<Type, string[]> ParallelLists => new()
    {
        { typeof(ShopPackage), ["reward_type", "reward_idx", "reward_value"] },
        { typeof(PackageGroup), ["reward_type", "reward_idx", "reward_value", "reward_icon"] },
        { typeof(CardBox), ["reward_type", "reward_type_count"] },
        { typeof(RouletteReward), ["reward_type", "reward_idx", "reward_value", "icon"] },
        { typeof(DailyQuestReward), ["reward_type", "reward_idx", "reward_value", "reward_icon"] },
    };

    [Theory]
    [MemberData(nameof(ParallelLists))]
    public void Parallel_reward_lists_have_one_entry_per_reward(Type tableType, string[] columns)
    {
        var table = Get(tableType);
        // The table type is known only at run time, so its members are found by name; renaming
        // DataList or FirstKey breaks this when the test runs, not when it compiles.
        var rows = (System.Collections.IList)tableType.GetProperty("DataList")!.GetValue(table)!;
        // Key texts stand at the same index as their rows and serve only to name the row in a
        // message.
        var keys = (List<string>)tableType.GetProperty("FirstKey")!.GetValue(table)!;
        var faults = new List<string>();
        for (int i = 0; i < rows.Count; i++)
        {
            // With two types, two indexes and three values, only the value column is reported, as
            // having 3 entries against 2.
            int expected = ListLength(rows[i]!, columns[0]);
            foreach (var column in columns.Skip(1))
            {
                int length = ListLength(rows[i]!, column);
                if (length != expected)
                    faults.Add($"{tableType.Name} row {keys[i]}: {column} has {length} entries, {columns[0]} has {expected}.");
            }
        }
        NoFaults(faults);
    }

    [Fact]
    public void Every_reward_of_goods_packages_piggy_bank_and_roulette_can_be_granted()
    {
        var faults = new List<string>();
        // RewardFault gives null for a valid reward, which the pattern does not match, so only
        // real faults are added.
        void Check(string row, string column, int type, int idx, int value)
        {
            if (Vocabulary.RewardFault(type, idx, value) is { } fault) faults.Add($"{row}, {column}: {fault}.");
        }

        foreach (var (name, r) in Rows(Get<ShopGoods>()))
            Check(name, "reward_type/reward_idx/reward_value", r.reward_type, r.reward_idx, r.reward_value);
        foreach (var (name, r) in Rows(Get<ShopPackage>()))
        {
            // An empty list needs its own message, since the loop below would not run and the
            // package would pass.
            if (r.reward_type.Count == 0) faults.Add($"{name}, reward_type: the package holds no reward.");
            // Stops at the shortest list, so lengths of 3, 2 and 3 check two entries instead of
            // throwing. The parallel list test reports the uneven lengths.
            for (int i = 0; i < r.reward_type.Count && i < r.reward_idx.Count && i < r.reward_value.Count; i++)
                Check(name, $"reward entry {i + 1}", r.reward_type[i], r.reward_idx[i], r.reward_value[i]);
        }
        foreach (var (name, r) in Rows(Get<CatBankReward>()))
            Check(name, "reward_type/reward_idx/reward_value", r.reward_type, r.reward_idx, r.reward_value);
        foreach (var (name, r) in Rows(Get<RouletteReward>()))
        {
            if (r.reward_type.Count == 0) faults.Add($"{name}, reward_type: the slot holds no reward.");
            for (int i = 0; i < r.reward_type.Count && i < r.reward_idx.Count && i < r.reward_value.Count; i++)
                Check(name, $"reward entry {i + 1}", r.reward_type[i], r.reward_idx[i], r.reward_value[i]);
            // Only the first entry decides whether the slot counts as a plant. The replacement
            // columns are checked for such slots alone, so other slots may hold anything there.
            bool plantFirst = r.reward_type.Count > 0 && r.reward_type[0] == Vocabulary.Plant;
            if (plantFirst)
                Check(name, "replace_reward_type/idx/value (the slot's plant may be owned already)",
                    r.replace_reward_type, r.replace_reward_idx, r.replace_reward_value);
        }
        NoFaults(faults);
    }

    [Fact]
    public void Goods_are_paid_the_way_their_cost_type_says()
    {
        var faults = new List<string>();
        foreach (var (name, r) in Rows(Get<ShopGoods>()))
        {
            // A row that meets its rule matches no case and passes. The "when" after "2 or 3"
            // guards both values, so each needs a cost above zero, and the last case catches types
            // outside 1 to 3.
            switch (r.cost_type)
            {
                case 1 when r.product_id.Length == 0: faults.Add($"{name}, product_id: a store purchase needs a product."); break;
                case 2 or 3 when r.cost_value <= 0: faults.Add($"{name}, cost_value: {r.cost_value} gems or seconds."); break;
                case < 1 or > 3: faults.Add($"{name}, cost_type: {r.cost_type} is no way to pay."); break;
            }
        }
        // Requires at least one good of cost type 3. It fails at once, before the faults collected
        // so far are shown.
        Assert.Contains(Get<ShopGoods>().DataList, g => g.cost_type == 3);
        foreach (var (name, r) in Rows(Get<ShopCurrency>()))
            if (r.product_id.Length == 0 || r.count <= 0) faults.Add($"{name}, product_id/count: a gem pack needs a product and an amount.");
        foreach (var (name, r) in Rows(Get<ShopPackage>()))
            if (r.product_id.Length == 0) faults.Add($"{name}, product_id: a package is sold through the store.");
        NoFaults(faults);
    }

    [Fact]
    public void No_money_or_experience_good_is_shown_as_one_amount_and_granted_as_another()
    {
        // Money and experience are seconds of income: the cell shows them converted, and the free and
        // gem purchases convert again when they grant; a store purchase grants the plain value.
        var faults = new List<string>();
        foreach (var (name, r) in Rows(Get<ShopGoods>()))
        {
            // Type 1 counts as seconds only with index 1, while type 2 does with any index. A good
            // of type 1 and index 2, such as the free gem good, may therefore have a store price.
            bool seconds = (r.reward_type == 1 && r.reward_idx == 1) || r.reward_type == 2;
            // For example, a value of 3600 would be shown as the income of 3600 seconds, but a
            // store purchase would grant 3600.
            if (seconds && r.cost_type == 1) faults.Add($"{name}, cost_type: a store price would grant {r.reward_value} where the cell shows the income of {r.reward_value} s.");
        }
        NoFaults(faults);
    }

    [Fact]
    public void The_free_tonic_and_free_gem_goods_whose_dots_the_hud_shows_are_free_goods()
    {
        // The null-conditional makes a missing row fail as an unequal value, so the lookups below
        // can rely on both rows being there.
        foreach (var idx in new[] { ShopSystem.FREE_TONIC_IDX, ShopSystem.FREE_GEM_IDX })
            Assert.Equal(3, Get<ShopGoods>().GetData(idx)?.cost_type);
        // This 3 is a reward type and has nothing to do with the cost type 3 checked above.
        Assert.Equal(3, Get<ShopGoods>().GetData(ShopSystem.FREE_TONIC_IDX)!.reward_type);
        Assert.Equal((1, 2), (Get<ShopGoods>().GetData(ShopSystem.FREE_GEM_IDX)!.reward_type, Get<ShopGoods>().GetData(ShopSystem.FREE_GEM_IDX)!.reward_idx));
    }

    /// <summary>
    /// Ties the constants in InAppPurchaseManager to the table: moving a row or changing its
    /// product id must be done in both places.
    /// </summary>
    [Theory]
    [InlineData(InAppPurchaseManager.NoAds_PackageIdx, InAppPurchaseManager.NoAds_productID)]
    [InlineData(InAppPurchaseManager.GemPass_PackageIdx, InAppPurchaseManager.GemPass_productID)]
    public void The_owned_once_products_sit_in_their_fixed_special_rows(int idx, string productId)
    {
        var row = Get<ShopSpecial>().GetData(idx);
        Assert.NotNull(row);
        Assert.Equal(productId, row.product_id);
    }

    [Fact]
    public void Piggy_bank_levels_run_from_1_and_name_products_and_rewards_that_exist()
    {
        var info = Get<CatBankInfo>();
        var special = Get<ShopSpecial>();
        var faults = new List<string>();
        for (int i = 0; i < info.Count; i++)
        {
            var r = info.DataList[i];
            string name = RowName(info, i);
            // Compares with the stored position, so levels that are complete but out of order are
            // reported as well.
            if (r.level != i + 1) faults.Add($"{name}, level: levels must run 1, 2, 3… in stored order (found {r.level} at position {i + 1}).");
            // One pattern covers both faults: a missing row is null and does not match, nor does a
            // row with an empty product id.
            if (special.GetData(r.shop_special_idx) is not { product_id.Length: > 0 })
                faults.Add($"{name}, shop_special_idx: ShopSpecial row {r.shop_special_idx} is missing or has no product.");
            // Equal minimum and maximum are allowed; a minimum of 100 with a maximum of 50 is not,
            // nor is a gem count of zero per step.
            if (r.get_gem_count <= 0 || r.min_gem_count > r.max_gem_count)
                faults.Add($"{name}, get_gem_count/min_gem_count/max_gem_count: {r.get_gem_count}/{r.min_gem_count}/{r.max_gem_count} never fills to a buyable bank.");
        }
        // Reward rows refer to CatBankInfo by level, so each needs an info row with that level.
        foreach (var (name, r) in Rows(Get<CatBankReward>()))
            if (info.GetData(r.level) is null) faults.Add($"{name}, level: CatBankInfo has no level {r.level}.");
        NoFaults(faults);
    }

    [Fact]
    public void Roulette_slots_run_from_1_and_both_spins_can_draw_something()
    {
        var table = Get<RouletteReward>();
        // An empty table would satisfy this line, as both sides are empty, but then fails the sums
        // below.
        Assert.Equal(Enumerable.Range(1, table.Count), table.DataList.Select(r => r.order));
        // Negative ratios count as zero so they cannot cancel positive ones: 5 and -5 sum to 5,
        // and the slot with 5 can still be drawn.
        Assert.True(table.DataList.Sum(r => Math.Max(0, r.roulette_ratio)) > 0, "RouletteReward, roulette_ratio: no slot can be drawn by an ordinary spin.");
        Assert.True(table.DataList.Sum(r => Math.Max(0, r.lucky_draw_ratio)) > 0, "RouletteReward, lucky_draw_ratio: no slot can be drawn by a lucky draw.");
    }

    [Fact]
    public void Gem_pass_steps_ask_for_rising_levels_and_pay_something()
    {
        var faults = new List<string>();
        // Starting at zero means the first step must ask for level 1 or higher.
        int previous = 0;
        foreach (var (name, r) in Rows(Get<PlayerLvPass>()))
        {
            if (r.player_lv <= previous) faults.Add($"{name}, player_lv: {r.player_lv} does not rise above the step before ({previous}).");
            // One paying side is enough; only a step where both are zero or below is a fault.
            if (r.basic_gem_value <= 0 && r.premium_gem_value <= 0) faults.Add($"{name}, basic_gem_value/premium_gem_value: the step pays nothing.");
            // Updated even after a fault, so each step is measured against its direct neighbour:
            // levels 5, 3, 4 give one fault, not two.
            previous = r.player_lv;
        }
        // Without rows the loop finds no faults, so an empty pass has to be caught here.
        Assert.NotEmpty(Get<PlayerLvPass>().DataList);
        NoFaults(faults);
    }

    [Fact]
    public void Packages_wait_for_contents_that_have_unlock_rows()
    {
        var contents = Get<ContentsOpen>();
        var faults = new List<string>();
        // contents_open is a key into ContentsOpen, and every package needs one that exists; no
        // value is exempt.
        foreach (var (name, r) in Rows(Get<ShopPackage>()))
            if (contents.GetData(r.contents_open) is null) faults.Add($"{name}, contents_open: ContentsOpen has no row {r.contents_open}.");
        NoFaults(faults);
    }
}
