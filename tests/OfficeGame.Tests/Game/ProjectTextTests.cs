/*
 * Checks the texts and small calculations ProjectUtility gives the screens: grouped numbers,
 * durations, ability values, reset times, grades, reward names and percentages. The constructor
 * loads English and some Korean texts, picks English and calls Init, so that the unit words are
 * ready before a test formats a duration. Tests that depend on number formatting set the current
 * culture themselves, and Dispose puts the earlier one back.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Tests.Data;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Game;

public class ProjectTextTests : StateFixture
{
    /// <summary>
    /// Taken before a test can change it, so that Dispose can restore it.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Builds one text row; the Korean column stays empty unless a test needs it.
    /// </summary>
    private static LocalizeData Text(string key, string en, string ko = "") => new() { idx = key, en = en, ko = ko };

    /// <summary>
    /// Currency and plant rows hold text keys, not names, so a reward name takes two lookups: row 7
    /// gives str_plant_7, which gives Fern. Init comes last because it needs the tables and the
    /// language in place.
    /// </summary>
    public ProjectTextTests()
    {
        UseTables(
            Rows<Localize, LocalizeData>(r => r.idx,
                Text("str_time_second", "S", "초"), Text("str_time_minute", "M", "분"),
                Text("str_time_hour", "H", "시간"), Text("str_time_day", "D", "일"),
                Text("str_time_hour_2", "h2", "시"), Text("str_exp_company", "Company EXP"),
                Text("str_currency_1", "Money"), Text("str_plant_7", "Fern")),
            Rows<Currency, CurrencyData>(r => r.idx.ToString(), new CurrencyData { idx = 1, name = "str_currency_1" }),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(), new PlantInfoData { idx = 7, name = "str_plant_7" }));
        Data.Language = Config.Language.en;
        ProjectUtility.Init();
    }

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        base.Dispose();
    }

    /// <summary>
    /// The separator follows the current culture, so the test fixes en-US; on a machine with
    /// another culture the same call could print other separators.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1234, "-1,234")]
    public void ThousandsAreSeparatedInAnEnglishCulture(long value, string text)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Assert.Equal(text, ProjectUtility.GetThousandCommaText(value));
    }

    [Fact]
    public void HugeAmountsAreSeparatedToo()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var big = BigInteger.Parse("123456789012345678901234567890");
        Assert.Equal("123,456,789,012,345,678,901,234,567,890", ProjectUtility.GetThousandCommaText(big));
    }

    /// <summary>
    /// Each row names a form, the seconds and the expected text. 90061 is 86400 + 3600 + 60 + 1,
    /// one of each unit. The long form starts at the largest unit in use and keeps the zeros after
    /// it; the short form drops a trailing zero unit. Smaller units are cut off, not rounded, so
    /// 3599 in the one-unit form is 59M.
    /// </summary>
    public static TheoryData<string, int, string> Durations => new()
    {
        { "long", 0, "0S" },
        { "long", 59, "59S" },
        { "long", 60, "1M 0S" },
        { "long", 61, "1M 1S" },
        { "long", 3600, "1H 0M 0S" },
        { "long", 90061, "1D 1H 1M 1S" },
        { "short", 0, "0S" },
        { "short", 30, "0M 30S" },
        { "short", 60, "1M" },
        { "short", 7200, "2H" },
        { "short", 7260, "2H 1M" },
        { "short", 86400, "1D" },
        { "short", 90000, "1D 1H" },
        { "short2", 86400, "1D" },
        { "short2", 90000, "1D 1h2" },
        { "short2", 3600, "1h2" },
        { "two", 0, "0M 0S" },
        { "two", 7200, "2H 0M" },
        { "two", 90000, "1D 1H" },
        { "one", 90000, "1D" },
        { "one", 3599, "59M" },
        { "boost", 125, "5S" },
        { "clock", 30600, "8:30" },
        { "clock", 0, "0:00" },
        { "clock", 82980, "23:03" },
        { "colon", 90000, "01:00:00" },
        { "colon", 3725, "01:02:05" },
        { "days", 90000, "25:00:00" },
        { "days", 59, "00:00:59" },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void DurationTexts(string form, int seconds, string text)
    {
        // The boost form shows only the seconds left over from whole minutes, 125 - 120 = 5. With
        // a colon, the long form leaves out full days, so 90000 reads 01:00:00, while the default
        // branch carries them into the hours and reads 25:00:00.
        string result = form switch
        {
            "long" => ProjectUtility.GetTimeStringFormattingLong(seconds),
            "short" => ProjectUtility.GetTimeStringFormattingShort(seconds),
            "short2" => ProjectUtility.GetTimeStringFormattingShort2(seconds),
            "two" => ProjectUtility.GetTimeStringFormattingTwoDigit(seconds),
            "one" => ProjectUtility.GetTimeStringFormattingOneDigit(seconds),
            "boost" => ProjectUtility.GetTimeStringFormattingBoost(seconds),
            "clock" => ProjectUtility.GetTimeStringFormattingDayTimer(seconds),
            "colon" => ProjectUtility.GetTimeStringFormattingLong(seconds, ':'),
            _ => ProjectUtility.GetAddDayTimeStringFormattingLong(seconds, ':'),
        };
        Assert.Equal(text, result);
    }

    /// <summary>
    /// The unit words are kept once read, so setting the language alone still gives English. Code
    /// that switches language must call InitStr before it formats durations.
    /// </summary>
    [Fact]
    public void ALanguageChangeTakesEffectAfterTheWordsAreReadAgain()
    {
        Data.Language = Config.Language.ko;
        Assert.Equal("1M 1S", ProjectUtility.GetTimeStringFormattingLong(61));
        ProjectUtility.InitStr();
        Assert.Equal("1분 1초", ProjectUtility.GetTimeStringFormattingLong(61));
        Assert.Equal("1일 1시", ProjectUtility.GetTimeStringFormattingShort2(90000));
    }

    /// <summary>
    /// Type 3 is in hundredths of a percent, so 1250 reads 12.5%; type 2 is in seconds, so 5400
    /// reads 1h2 30M; the other types tested print the plain number. German culture would write
    /// 12,5, so the expected dot proves that the culture is ignored.
    /// </summary>
    [Theory]
    [InlineData(3, 1250, "+12.5%")]
    [InlineData(3, 300, "+3%")]
    [InlineData(3, 5, "+0.05%")]
    [InlineData(2, 3600, "+1h2")]
    [InlineData(2, 5400, "+1h2 30M")]
    [InlineData(1, 7, "+7")]
    [InlineData(9, 7, "+7")]
    public void AbilityValues(int type, int value, string text)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal(text, ProjectUtility.GetAbilityValueString(type, value));
    }

    /// <summary>
    /// The reset is strictly later than the given time: at exactly nine it is already tomorrow's.
    /// The last row crosses a year end.
    /// </summary>
    [Theory]
    [InlineData("2024-03-04 08:59:59", "2024-03-04 09:00:00")]
    [InlineData("2024-03-04 09:00:00", "2024-03-05 09:00:00")]
    [InlineData("2024-03-04 00:00:00", "2024-03-04 09:00:00")]
    [InlineData("2024-12-31 23:00:00", "2025-01-01 09:00:00")]
    public void TheDailyResetIsAtNine(string at, string reset) =>
        Assert.Equal(DateTime.Parse(reset, CultureInfo.InvariantCulture),
            ProjectUtility.GetNextResetTime(DateTime.Parse(at, CultureInfo.InvariantCulture)));

    /// <summary>
    /// On a Monday the result is the following Monday even before nine, unlike the daily reset,
    /// which can fall on the same day.
    /// </summary>
    [Theory]
    [InlineData("2024-03-03 22:00:00", "2024-03-04 09:00:00")] // Sunday
    [InlineData("2024-03-04 08:00:00", "2024-03-11 09:00:00")] // Monday before nine
    [InlineData("2024-03-04 10:00:00", "2024-03-11 09:00:00")]
    [InlineData("2024-03-09 12:00:00", "2024-03-11 09:00:00")] // Saturday
    [InlineData("2024-03-06 12:00:00", "2024-03-11 09:00:00")]
    public void TheWeeklyResetIsALaterMondayAtNine(string at, string reset) =>
        Assert.Equal(DateTime.Parse(reset, CultureInfo.InvariantCulture),
            ProjectUtility.GetNextMonday(DateTime.Parse(at, CultureInfo.InvariantCulture)));

    /// <summary>
    /// A grade without a letter name falls back to its number, in the name and in the key.
    /// </summary>
    [Theory]
    [InlineData(1, "D", "Company_Grade_D")]
    [InlineData(6, "SS", "Company_Grade_SS")]
    [InlineData(7, "SSS", "Company_Grade_SSS")]
    [InlineData(9, "9", "Company_Grade_9")]
    public void GradeNamesAndColourKeys(int grade, string name, string key)
    {
        Assert.Equal(name, ProjectUtility.GetCompanyGradeText(grade));
        Assert.Equal(key, ProjectUtility.GetCompanyGradeBGColorKey(grade));
    }

    /// <summary>
    /// Type 2 has a fixed text and ignores the index. A missing row or an unhandled type gives an
    /// empty string, not an error.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Money")]
    [InlineData(2, 0, "Company EXP")]
    [InlineData(4, 7, "Fern")]
    [InlineData(1, 5, "")]
    [InlineData(3, 5, "")]
    [InlineData(99, 1, "")]
    public void RewardNames(int type, int idx, string name) =>
        Assert.Equal(name, ProjectUtility.GetRewardString(type, idx));

    [Fact]
    public void AMissingTextShowsItsKey() =>
        Assert.Equal("empty!!str_nothing", ProjectUtility.Localized("str_nothing"));

    /// <summary>
    /// 2 of 3 is 66.67 percent and is cut to 66. A total of zero gives 0 instead of a division
    /// result that is not a finite number.
    /// </summary>
    [Theory]
    [InlineData(1, 4f, 25)]
    [InlineData(2, 3f, 66)]
    [InlineData(5, 0f, 0)]
    public void PercentagesTruncateAndAnEmptyTotalIsZero(int part, float total, int percent) =>
        Assert.Equal(percent, ProjectUtility.PercentCalculation(part, total));
}
