/*
 * Checks the shipped tuning values and texts against the limits their use sets. LoadDefine and
 * LoadLocalize read the content files anew on each call, so tests share no table. Theories run
 * once per key, which puts the key in the failure. The range tests assume their row exists: all
 * their keys are also in ReadKeys, so Every_key_the_game_reads_has_a_row reports a missing one
 * while the range test merely fails on null.
 */
using System.Text.RegularExpressions;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Tables;

/// <summary>The shipped tuning table and texts: every key the game reads is there with a usable value.</summary>
public class DefineContentTests
{
    /// <summary>
    /// Points beside the test binaries, so an edited table is seen only once the build has copied
    /// it there.
    /// </summary>
    private static readonly string TableDir = Path.Combine(AppContext.BaseDirectory, "content", "tables");

    // Keys read straight from the table; a missing one breaks its reader on first use.
    public static readonly string[] ReadKeys =
    [
        "beginning_money_value", "beginning_power_value", "update_reward_gem",
        "offline_reward_min_time", "offline_reward_max_time", "offline_reward_correction_value",
        "get_money_time", "require_item_decrement",
        "company_list_renewal_cooltime", "company_list_show_count", "company_cancel_cost_cash_value",
        "company_levelup_reward", "office_buildcost_skip_time", "office_buildcost_skip_cash",
        "officeitem_lv2_require_player_lv", "meetingroom_use_time", "meetingroom_use_duration",
        "activity_starttime", "activity_endtime", "activity_probability", "activity_cooltime",
        "activity_employee_count",
        "speachbubble_good_max_count", "speachbubble_bad_max_count", "speachbubble_duration_time",
        "speachbubble_view_percent", "speachbubble_type_1_rate", "speachbubble_type_2_rate",
        "speachbubble_roomopen_max_count", "waiting_speachbubble_cooltime",
        "company_exp_gauge_color_rate_red", "company_exp_gauge_color_rate_yellow",
        "company_exp_gauge_color_rate_green",
        "office_maintenance_starttime", "office_maintenance_cooltime", "office_maintenance_probability",
        "office_repair_cooltime", "ceo_repair_runtime", "activity_debuff_idx",
        "mood_critical_cooltime", "mood_critical_runtime", "plant_exp_per_s", "infra_reward_time",
        "run_speed", "get_off_work_delay", "sec_company_option_time",
        "supply_ad_appear_cooltime", "supply_ad_money_increment", "supply_ad_add_money",
        "dayskip_ad_offtime", "exp_ad_start_time", "exp_ad_end_time", "exp_ad_cooltime",
        "roulette_ad_cooltime", "roulette_need_gem", "roulette_lucky_draw_count",
        "roulette_confirmed_reward_1", "roulette_confirmed_reward_2",
        "chat_delaytime", "phone_catstagram_reward_gem_count", "name_max_count", "namechange_need_gem",
        "plant_tuto_item",
    ];

    /// <summary>
    /// Turns each entry into its own test case, so adding a key to ReadKeys is enough to have it
    /// checked.
    /// </summary>
    public static TheoryData<string> ReadKeyCases() => new(ReadKeys);

    /// <summary>
    /// Load has to follow ReadFiles before rows are looked up with GetData.
    /// </summary>
    private static Define LoadDefine()
    {
        var table = (Define)TableCsv.ReadFiles(typeof(Define), TableDir);
        table.Load();
        return table;
    }

    /// <summary>
    /// Follows the same two steps as LoadDefine, here for the texts.
    /// </summary>
    private static Localize LoadLocalize()
    {
        var table = (Localize)TableCsv.ReadFiles(typeof(Localize), TableDir);
        table.Load();
        return table;
    }

    [Theory]
    [MemberData(nameof(ReadKeyCases))]
    public void Every_key_the_game_reads_has_a_row(string key)
    {
        Assert.NotNull(LoadDefine().GetData(key));
    }

    [Theory]
    [InlineData("get_money_time")]
    [InlineData("offline_reward_correction_value")]
    [InlineData("infra_reward_time")]
    public void Divisors_are_positive(string key)
    {
        Assert.True(LoadDefine().GetData(key)!.value > 0, $"{key} must be above 0: earnings are divided by it.");
    }

    [Fact]
    public void No_build_is_forced_to_update()
    {
        // A "version_aos" row above the running build would lock every player behind the update prompt.
        var row = LoadDefine().GetData("version_aos");
        // No row at all passes, and so does a value of 0 or below; a value of 1 already fails.
        Assert.True(row is null || row.value <= 0, $"version_aos is {row?.value}; leave it out.");
    }

    [Theory]
    [InlineData("activity_probability")]
    [InlineData("speachbubble_view_percent")]
    [InlineData("office_maintenance_probability")]
    [InlineData("require_item_decrement")]
    [InlineData("company_exp_gauge_color_rate_red")]
    [InlineData("company_exp_gauge_color_rate_yellow")]
    [InlineData("company_exp_gauge_color_rate_green")]
    public void Percentages_lie_between_0_and_100(string key)
    {
        // Both ends are allowed: 0 and 100 pass, 101 fails.
        Assert.InRange(LoadDefine().GetData(key)!.value, 0, 100);
    }

    [Theory]
    [InlineData("dayskip_ad_offtime")]
    [InlineData("exp_ad_start_time")]
    [InlineData("exp_ad_end_time")]
    [InlineData("sec_company_option_time")]
    public void Hour_values_are_hours_of_a_day(string key)
    {
        // Midnight has to be written as 0, because 24 is outside the range.
        Assert.InRange(LoadDefine().GetData(key)!.value, 0, 23);
    }

    [Theory]
    [InlineData("meetingroom_use_time")]
    [InlineData("activity_starttime")]
    [InlineData("activity_endtime")]
    public void Times_of_day_fall_on_a_whole_minute_in_work_hours(string key)
    {
        // The day clock moves in whole in-game minutes, so any other second never fires.
        int value = LoadDefine().GetData(key)!.value;
        // Values are seconds since midnight. 34200 is 9:30 and passes, as 34200 % 60 is 0; 34230
        // leaves 30 and fails.
        Assert.Equal(0, value % 60);
        // The bounds are 28800 and 82800, both included, so 23:00 itself is allowed and 23:01 is
        // not.
        Assert.InRange(value, 8 * 3600, 23 * 3600);
    }

    [Fact]
    public void Activities_end_after_they_start_and_gauge_colours_rise()
    {
        var define = LoadDefine();
        // Shortens the lookups below; a missing key fails here with a null reference.
        int V(string key) => define.GetData(key)!.value;
        Assert.True(V("activity_starttime") < V("activity_endtime"));
        // The comparisons are strict, so two gauge colours at the same rate fail: 30, 60, 90
        // passes and 30, 30, 90 does not.
        Assert.True(V("company_exp_gauge_color_rate_red") < V("company_exp_gauge_color_rate_yellow"));
        Assert.True(V("company_exp_gauge_color_rate_yellow") < V("company_exp_gauge_color_rate_green"));
        // One of the two bubble types may have rate 0, but not both.
        Assert.True(V("speachbubble_type_1_rate") + V("speachbubble_type_2_rate") > 0);
    }

    [Fact]
    public void Messenger_arrow_chats_form_a_list()
    {
        // These rows are found by a fragment of their key, not by a fixed list, so any number of
        // them can be added.
        var chats = LoadDefine().DataList.Where(r => r.index.Contains("chat_send_btn_arrow_tuto_idx_")).ToList();
        // Needed because Assert.All passes on an empty list, which would hide a renamed key.
        Assert.NotEmpty(chats);
        Assert.All(chats, r => Assert.True(r.value > 0, $"{r.index} names no chat."));
        // Two rows may not name the same chat: values 4, 7, 7 give 3 rows against 2 distinct
        // values.
        Assert.Equal(chats.Count, chats.Select(r => r.value).Distinct().Count());
    }

    [Fact]
    public void Text_keys_are_not_repeated_across_the_text_files()
    {
        // The first row of a repeated key wins silently, so a clash hides a text.
        var table = LoadLocalize();
        // FirstKey still holds every row's key, including repeats that GetData would hide. The
        // comparison is ordinal, so keys that differ in case are separate.
        var repeated = table.FirstKey.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(repeated);
        // An empty table has no repeats either, so the check above would pass without any text
        // loaded.
        Assert.NotEmpty(table.FirstKey);
    }

    [Fact]
    public void Every_text_has_english_and_the_same_placeholders_in_every_language()
    {
        // Matches a plain {0} and one with a format such as {0:N0}; the format is part of the
        // match, so a language that drops it counts as different.
        var placeholder = new Regex(@"\{\d+(:[^}]*)?\}");
        // Duplicates are removed and the rest sorted, because translations may reorder or repeat
        // arguments: "{1} of {0}" and "{0}, {1}, {0}" both become "{0},{1}".
        string Shape(string text) => string.Join(",", placeholder.Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal));

        foreach (var row in LoadLocalize().DataList)
        {
            Assert.False(string.IsNullOrWhiteSpace(row.en), $"{row.idx} has no English text.");
            Assert.True(Shape(row.en) == Shape(row.ko), $"{row.idx}: Korean placeholders differ from English.");
            Assert.True(Shape(row.en) == Shape(row.ja), $"{row.idx}: Japanese placeholders differ from English.");
            // Texts are used as format strings, once the word forms that agree with a count are chosen;
            // stray braces would throw when filled.
            var args = Enumerable.Range(0, 8).Select(i => (object)i).ToArray();
            // The result is discarded, since only an exception matters. Eight arguments cover {0}
            // to {7}, so a text that uses {8} throws and fails. They are integers, so number
            // formats are exercised too.
            foreach (var text in new[] { row.en, row.ko, row.ja })
                _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizeExtention.ChoosePlurals(text, args), args);
        }
    }
}
