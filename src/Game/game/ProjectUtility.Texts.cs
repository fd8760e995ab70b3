/*
 * Turns numbers, durations, company grades, ability values, rewards and missions into display
 * text, and computes reset moments and elapsed or remaining seconds. The duration formatters split
 * their seconds through Parts and join the pieces with the unit words held in shared static
 * fields. Those fields stay empty until Init or InitStr has run and keep the old language until
 * InitStr runs again, whereas names and mission texts are looked up through Localized on each
 * call. Time differences are taken against TimeSystem.GetCurTime.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

public static partial class ProjectUtility
{
    /// <summary>
    /// Preference key whose value GetDiffTimeByStageStartTime parses as a decimal tick count, so a
    /// writer must store ticks as plain digits.
    /// </summary>
    public const string SAVE_STAGE_CLEAR_TIME_KEY = "save_stage_clear_time";
    public const string SAVE_MAX_TOGGLE = "save_max_toggle";

    public static string str_seconds = "";
    public static string str_minute = "";
    public static string str_hour = "";
    public static string str_day = "";

    public static void Init() => InitStr();

    /// <summary>Reads the unit words again; run after a language change, before the visible texts refresh.</summary>
    public static void InitStr()
    {
        str_seconds = Localized("str_time_second");
        str_minute = Localized("str_time_minute");
        str_hour = Localized("str_time_hour");
        str_day = Localized("str_time_day");
    }

    /// <summary>The key's text in the player's language; "empty!!" and the key when the table lacks it.</summary>
    public static string Localized(string key) => LocalizeExtention.TableSource().GetString(key);

    // ---- numbers ----

    /// <summary>Digits grouped by threes with the current culture's separator; "0" for zero.</summary>
    public static string GetThousandCommaText(BigInteger data) =>
        data.IsZero ? "0" : string.Format(CultureInfo.CurrentCulture, "{0:#,###}", data);

    /// <summary>The part as a whole percentage of the total, truncated; 0 of an empty total.</summary>
    public static int PercentCalculation(int partvalue, float totalvalue)
    {
        // A zero total would give infinity or NaN, neither of which has a meaningful int value.
        if (totalvalue == 0f || float.IsNaN(totalvalue)) return 0;
        // The total being a float keeps the fraction until the cast: 1 of 3 gives 33. Nothing is
        // clamped, so 3 of 2 gives 150.
        return (int)(partvalue / totalvalue * 100f);
    }

    // ---- durations ----

    private static (int d, int h, int m, int s) Parts(int seconds)
    {
        // Days is the whole-day count and the others are remainders below the next unit: 90,061
        // seconds becomes 1, 1, 1, 1.
        var span = TimeSpan.FromSeconds(seconds);
        return (span.Days, span.Hours, span.Minutes, span.Seconds);
    }

    /// <summary>
    /// The largest unit reached picks the form, and each smaller unit follows even at zero, so
    /// 3,600 shows 1 hour, 0 minutes and 0 seconds.
    /// </summary>
    public static string GetTimeStringFormattingLong(int seconds)
    {
        var (d, h, m, s) = Parts(seconds);
        if (seconds >= 86400) return string.Format("{0}{1} {2}{3} {4}{5} {6}{7}", d, str_day, h, str_hour, m, str_minute, s, str_seconds);
        if (seconds >= 3600) return string.Format("{0}{1} {2}{3} {4}{5}", h, str_hour, m, str_minute, s, str_seconds);
        if (seconds >= 60) return string.Format("{0}{1} {2}{3}", m, str_minute, s, str_seconds);
        return string.Format("{0}{1}", s, str_seconds);
    }

    public static string GetTimeStringFormattingShort(int seconds) => Short(seconds, str_hour);

    /// <summary>The short form with the second hour word, as the offline-time ability shows it.</summary>
    public static string GetTimeStringFormattingShort2(int seconds) => Short(seconds, Localized("str_time_hour_2"));

    /// <summary>
    /// Shows at most two units and drops the second on an exact multiple of the first: 86,400 is
    /// one day alone, 90,000 is one day and one hour. The hour word is a parameter because the two
    /// public short forms differ only in it.
    /// </summary>
    private static string Short(int seconds, string hourWord)
    {
        var (d, h, m, s) = Parts(seconds);
        if (seconds >= 86400)
            return seconds % 86400 == 0 ? string.Format("{0}{1}", d, str_day) : string.Format("{0}{1} {2}{3}", d, str_day, h, hourWord);
        if (seconds >= 3600)
            return seconds % 3600 == 0 ? string.Format("{0}{1}", h, hourWord) : string.Format("{0}{1} {2}{3}", h, hourWord, m, str_minute);
        // Starts at one second, not at a minute, so 45 shows 0 minutes and 45 seconds.
        if (seconds >= 1)
            return seconds % 60 == 0 ? string.Format("{0}{1}", m, str_minute) : string.Format("{0}{1} {2}{3}", m, str_minute, s, str_seconds);
        // Reached by zero and negative input, which both show as 0 seconds.
        return string.Format("{0}{1}", 0, str_seconds);
    }

    /// <summary>
    /// Keeps both units even when the second is zero; below an hour it is minutes and seconds, so
    /// 45 shows 0 minutes and 45 seconds.
    /// </summary>
    public static string GetTimeStringFormattingTwoDigit(int seconds)
    {
        var (d, h, m, s) = Parts(seconds);
        if (seconds >= 86400) return string.Format("{0}{1} {2}{3}", d, str_day, h, str_hour);
        if (seconds >= 3600) return string.Format("{0}{1} {2}{3}", h, str_hour, m, str_minute);
        return string.Format("{0}{1} {2}{3}", m, str_minute, s, str_seconds);
    }

    /// <summary>
    /// Shows the largest unit reached and discards the rest without rounding: 7,199 seconds is 1
    /// hour.
    /// </summary>
    public static string GetTimeStringFormattingOneDigit(int seconds)
    {
        var (d, h, m, s) = Parts(seconds);
        if (seconds >= 86400) return string.Format("{0}{1}", d, str_day);
        if (seconds >= 3600) return string.Format("{0}{1}", h, str_hour);
        if (seconds >= 60) return string.Format("{0}{1}", m, str_minute);
        return string.Format("{0}{1}", s, str_seconds);
    }

    public static string GetTimeStringFormattingBoost(int seconds) => string.Format("{0}{1}", Parts(seconds).s, str_seconds);

    /// <summary>The in-game clock: unpadded hours, two-digit minutes (30,600 is 8:30).</summary>
    public static string GetTimeStringFormattingDayTimer(int seconds)
    {
        // Whole days are discarded, so the clock wraps at midnight: 90,000 shows 1:00.
        var (_, h, m, _) = Parts(seconds);
        return string.Format("{0}:{1:D2}", h, m);
    }

    /// <summary>hh, mm and ss joined by the separator; whole days are dropped.</summary>
    public static string GetTimeStringFormattingLong(int seconds, char separator)
    {
        var (_, h, m, s) = Parts(seconds);
        return string.Format("{0:D2}{1}{2:D2}{3}{4:D2}", h, separator, m, separator, s);
    }

    /// <summary>As the separated form, with whole days counted into the hours (90,000 is 25:00:00).</summary>
    public static string GetAddDayTimeStringFormattingLong(int seconds, char separator)
    {
        // D2 is a minimum width, so 100 hours or more print in full.
        var (d, h, m, s) = Parts(seconds);
        return string.Format("{0:D2}{1}{2:D2}{3}{4:D2}", h + 24 * d, separator, m, separator, s);
    }

    // ---- reset moments ----

    /// <summary>The next daily reset at 09:00: today's when before 09:00, else tomorrow's.</summary>
    public static DateTime GetNextResetTime(DateTime date) =>
        date.Hour <= 8 ? date.Date.AddHours(9) : date.Date.AddDays(1).AddHours(9);

    /// <summary>The next weekly reset: always a later Monday at 09:00.</summary>
    public static DateTime GetNextMonday(DateTime date)
    {
        var day = date.Date;
        // DayOfWeek counts Sunday as 0, so Sunday gives 8 % 7 = 1 day, Tuesday 6 and Monday 0.
        var next = day.AddDays((8 - (int)day.DayOfWeek) % 7);
        // A Monday moves on a full week at any hour, even before 09:00.
        if (next == day) next = next.AddDays(7);
        return next.AddHours(9);
    }

    /// <summary>Whole seconds since the last stage move, from the stored tick count; 0 when none is stored.</summary>
    public static long GetDiffTimeByStageStartTime()
    {
        if (!Runtime.IsRunning) return 0;
        var text = Runtime.Prefs.GetString(SAVE_STAGE_CLEAR_TIME_KEY, "");
        // The empty default fails to parse, so a missing value and an unreadable one both end
        // here.
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long stored)) return 0;
        // One second is 10,000,000 ticks; the integer division drops the fraction, and a stored
        // moment ahead of the clock gives a negative result.
        return (TimeSystem.GetCurTime().Ticks - stored) / 10_000_000;
    }

    /// <summary>
    /// Seconds left of the limit, with elapsed time truncated: 100.9 seconds into a limit of 300
    /// leaves 200. It goes negative once the limit has passed, so callers must handle that.
    /// </summary>
    public static int RemainCalculatetime(DateTime starttime, int limittime) =>
        limittime - (int)Math.Truncate((TimeSystem.GetCurTime() - starttime).TotalSeconds);

    // ---- company grades ----

    public static string GetCompanyGradeText(int grade) => ((Config.CompanyGrade)grade).ToString();

    /// <summary>
    /// The key contains the enum member's name, so renaming a CompanyGrade member changes the key.
    /// A number without a member yields its digits instead.
    /// </summary>
    public static string GetCompanyGradeBGColorKey(int grade) => "Company_Grade_" + GetCompanyGradeText(grade);

    // ---- ability values ----

    public static string GetAbilityValueString(AbilitySystem.AbilityType abilityType, int value) =>
        GetAbilityValueString((int)abilityType, value);

    /// <summary>
    /// Offline time is read as seconds. The added reward is in hundredths of a percent, so 250
    /// shows +2.5%, with a point as decimal mark in every culture. Other types show the raw number.
    /// </summary>
    public static string GetAbilityValueString(int abilityType, int value) => (AbilitySystem.AbilityType)abilityType switch
    {
        AbilitySystem.AbilityType.OfflineTime => "+" + GetTimeStringFormattingShort2(value),
        AbilitySystem.AbilityType.AddReward => string.Format(CultureInfo.InvariantCulture, "+{0}%", value / 100f),
        _ => string.Format("+{0}", value),
    };

    // ---- reward names ----

    public static string GetRewardString(int type, int idx)
    {
        var tables = Tables.Instance;
        string? key = (Config.RewardType)type switch
        {
            Config.RewardType.Currency => tables?.GetTable<Currency>()?.GetData(idx)?.name,
            Config.RewardType.CompanyExp => "str_exp_company",
            Config.RewardType.Item => tables?.GetTable<ItemInfo>()?.GetData(idx)?.name,
            Config.RewardType.Plant => tables?.GetTable<PlantInfo>()?.GetData(idx)?.name,
            _ => null,
        };
        // An unknown kind or a missing row leaves no key and gives an empty text, which avoids the
        // visible placeholder Localized returns for an absent key.
        return key is null ? "" : Localized(key);
    }

    // ---- machine stage missions ----

    public static string GetEventMissionText(int stage, int type, int target, int count)
    {
        string format = Localized(string.Format("str_name_mission_type{0}", type));
        // The target is looked up together with its stage; without a row the name stays empty and
        // the sentence is still built.
        var row = Tables.Instance?.GetTable<StageMachine>()?.GetData((stage, target));
        string name = row is null ? "" : Localized(row.name);
        // The argument order is a contract with the translated formats: type 2 has the name at {0}
        // and the count at {1}, type 3 has the count at {0}, and the rest receive the name alone.
        return type switch
        {
            2 => SafeFormat(format, name, count),
            3 => SafeFormat(format, count),
            _ => SafeFormat(format, name),
        };
    }

    private static string SafeFormat(string format, params object[] args) => LocalizeExtention.FormatText(format, args);
}
