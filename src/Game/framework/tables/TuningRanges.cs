using System.Globalization;

namespace Varnel;

/// <summary>
/// The values each tuning key's meaning allows: amounts, counts and times are never negative,
/// what a rule divides by or waits on per step is at least 1, percents lie in 0..100, hours in
/// 0..23 and times of day in one day's seconds. The design table must keep to them (a row outside is
/// a content error) and a remote override outside them is ignored.
/// </summary>
public static class TuningRanges
{
    public readonly record struct Range(long Min, long Max)
    {
        public bool Contains(long value) => value >= Min && value <= Max;

        public override string ToString() => Max == int.MaxValue
            ? string.Create(CultureInfo.InvariantCulture, $"at least {Min}")
            : string.Create(CultureInfo.InvariantCulture, $"from {Min} to {Max}");
    }

    private static readonly Range NotNegative = new(0, int.MaxValue);
    private static readonly Range AtLeastOne = new(1, int.MaxValue);
    private static readonly Range Percent = new(0, 100);
    private static readonly Range Hour = new(0, 23);
    // Hours that bound a window of the day; 24 is its end at midnight.
    private static readonly Range HourBound = new(0, 24);
    private static readonly Range TimeOfDay = new(0, 86_399);

    private static readonly Dictionary<string, Range> ByKey = Build();

    private static Dictionary<string, Range> Build()
    {
        var map = new Dictionary<string, Range>(StringComparer.Ordinal);
        void Set(Range range, params string[] keys)
        {
            foreach (var key in keys) map[key] = range;
        }
        Set(NotNegative,
            "beginning_money_value", "beginning_power_value", "version_aos", "update_reward_gem",
            "offline_reward_min_time", "offline_reward_max_time", "company_list_renewal_cooltime",
            "company_cancel_cost_cash_value", "company_levelup_reward", "office_buildcost_skip_cash",
            "officeitem_lv2_require_player_lv", "meetingroom_use_duration", "activity_cooltime",
            "activity_employee_count", "speachbubble_good_max_count", "speachbubble_bad_max_count",
            "speachbubble_duration_time", "speachbubble_type_1_rate", "speachbubble_type_2_rate",
            "waiting_speachbubble_cooltime", "office_maintenance_starttime", "office_maintenance_cooltime",
            "office_repair_cooltime", "ceo_repair_runtime", "activity_debuff_idx", "mood_critical_cooltime",
            "mood_critical_runtime", "plant_exp_per_s", "get_off_work_delay", "supply_ad_appear_cooltime",
            "supply_ad_money_increment", "supply_ad_add_money", "exp_ad_cooltime", "roulette_ad_cooltime",
            "roulette_need_gem", "roulette_confirmed_reward_1", "roulette_confirmed_reward_2", "chat_delaytime",
            "phone_catstagram_reward_gem_count", "namechange_need_gem", "plant_tuto_item");
        // Divided by, or the length of one step of a repeating rule.
        Set(AtLeastOne,
            "get_money_time", "offline_reward_correction_value", "infra_reward_time", "office_buildcost_skip_time",
            "company_list_show_count", "roulette_lucky_draw_count", "speachbubble_roomopen_max_count",
            "run_speed", "name_max_count");
        Set(Percent,
            "require_item_decrement", "activity_probability", "speachbubble_view_percent",
            "company_exp_gauge_color_rate_red", "company_exp_gauge_color_rate_yellow",
            "company_exp_gauge_color_rate_green", "office_maintenance_probability");
        Set(Hour, "sec_company_option_time");
        Set(HourBound, "dayskip_ad_offtime", "exp_ad_start_time", "exp_ad_end_time");
        Set(TimeOfDay, "meetingroom_use_time", "activity_starttime", "activity_endtime");
        return map;
    }

    /// <summary>Rows whose key starts with this are chat numbers.</summary>
    public const string ChatArrowPrefix = "chat_send_btn_arrow_tuto_idx_";

    /// <summary>The range of a tuning key, or null for a key whose meaning sets none.</summary>
    public static Range? For(string key)
    {
        if (ByKey.TryGetValue(key, out var range)) return range;
        if (key.StartsWith(ChatArrowPrefix, StringComparison.Ordinal)) return NotNegative;
        return null;
    }

    /// <summary>Null when the value suits the key; else what is wrong with it.</summary>
    public static string? Problem(string key, long value) =>
        For(key) is { } range && !range.Contains(value)
            ? string.Create(CultureInfo.InvariantCulture, $"{key} is {value}; it must be {range}")
            : null;
}
