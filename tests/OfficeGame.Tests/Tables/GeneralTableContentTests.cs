/*
 * Checks currencies, coupons, the tables named in Catalog and the texts they refer to. The static
 * import of ShippedTables supplies Load, Rows, RowKey, Cell, Folder and NoProblems. Catalog and
 * TextColumns feed the theories one table or one column per case, so covering another means adding
 * an entry there. Tests that walk rows collect problems first and hand them to NoProblems last.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Varnel;
using Xunit;
using static OfficeGame.Tests.Tables.ShippedTables;

namespace OfficeGame.Tests.Tables;

public class GeneralTableContentTests
{
    /// <summary>
    /// Currency numbers and icon names are pinned here, so renaming an icon in the table means
    /// changing this list as well.
    /// </summary>
    [Theory]
    [InlineData(1, "Dynamic_Icon_Goods_GameMoney")]
    [InlineData(2, "Dynamic_Icon_Goods_Gem")]
    [InlineData(3, "Dynamic_Icon_Goods_UpgradeMoney")]
    [InlineData(4, "Dynamic_Icon_RichPoint")]
    public void EveryCurrencyHasItsRowAndIcon(int currency, string icon)
    {
        var row = Load<Currency>().GetData(currency);
        Assert.NotNull(row);
        Assert.Equal(icon, row!.img);
    }

    [Fact]
    public void CouponDatesReadAsUsEnglishAndEncloseAPeriod()
    {
        // The culture is fixed so that the outcome does not depend on the machine: 3/4 is read as
        // March 4, never as April 3.
        var us = CultureInfo.GetCultureInfo("en-US");
        var coupons = Load<CouponInfo>();
        // An empty table would go through the loop below without a single check.
        Assert.NotEmpty(coupons.DataList);
        var problems = new List<string>();
        foreach (var c in coupons.DataList)
        {
            bool startOk = DateTime.TryParse(c.start_date, us, DateTimeStyles.None, out var start);
            bool endOk = DateTime.TryParse(c.end_date, us, DateTimeStyles.None, out var end);
            if (!startOk) problems.Add($"CouponInfo {c.coupon_code}, column start_date: \"{c.start_date}\" is no US-English date");
            if (!endOk) problems.Add($"CouponInfo {c.coupon_code}, column end_date: \"{c.end_date}\" is no US-English date");
            // The order is judged only when both dates parsed, because a failed TryParse leaves
            // the default date behind. Equal dates are a problem too, as the period would be
            // empty.
            if (startOk && endOk && end <= start) problems.Add($"CouponInfo {c.coupon_code}: ends before it starts");
            // Codes are matched exactly, so surrounding blanks would make a code impossible to type.
            if (c.coupon_code.Trim() != c.coupon_code || c.coupon_code.Length == 0)
                problems.Add($"CouponInfo \"{c.coupon_code}\", column coupon_code: blank or padded code");
            // GetData returns the first row holding a code, so a later row with the same code gets
            // a different row back.
            if (coupons.GetData(c.coupon_code) != c) problems.Add($"CouponInfo {c.coupon_code}: the code is repeated");
        }
        NoProblems(problems);
    }

    /// <summary>
    /// MemberData expects one object array per case, hence the wrapping of each type.
    /// </summary>
    public static IEnumerable<object[]> Catalog() =>
        new[]
        {
            typeof(Region), typeof(ZoneInfo), typeof(BuildingInfo), typeof(HouseInfo), typeof(CarInfo), typeof(InfraInfo),
            typeof(MessengerInfo), typeof(MessengerChat), typeof(MessengerChar), typeof(CharInfo), typeof(OutGameConversation),
            typeof(RichRankInfo), typeof(MoneyLimitInfo), typeof(Currency), typeof(CouponInfo), typeof(Coupon),
            typeof(FactoryBuildingInfo), typeof(FactoryProductInfo),
        }.Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Catalog))]
    public void TheManifestListsTheTableAndItsFilesLoad(Type tableType)
    {
        Assert.Contains(tableType, TablesLoad.ReadManifest(Folder));
        var table = Load(tableType);
        // Compares the exact class, so a derived or different table returned for this type would
        // fail.
        Assert.Equal(tableType, table.GetType());
    }

    /// <summary>
    /// Column names are looked up by reflection exactly as written, so each must keep the spelling
    /// of the row's property, "regeion_desc" included.
    /// </summary>
    public static IEnumerable<object[]> TextColumns() =>
    [
        [typeof(Region), "region_name"], [typeof(Region), "regeion_desc"],
        [typeof(ZoneInfo), "name"],
        [typeof(BuildingInfo), "name"], [typeof(BuildingInfo), "description"],
        [typeof(HouseInfo), "catstagram_tag"],
        [typeof(CarInfo), "car_name"], [typeof(CarInfo), "car_desc"], [typeof(CarInfo), "catstagram_tag"],
        [typeof(MessengerChat), "chat_text"], [typeof(MessengerChat), "btn_text"],
        [typeof(MessengerChar), "name"],
        [typeof(CharInfo), "name"],
        [typeof(OutGameConversation), "salesman_speech"],
        [typeof(RichRankInfo), "name"],
        [typeof(Currency), "name"],
        [typeof(CouponInfo), "name"], [typeof(CouponInfo), "desc"],
    ];

    [Theory]
    [MemberData(nameof(TextColumns))]
    public void TextKeysHaveTextsInEveryLanguage(Type tableType, string column)
    {
        var localize = Load<Localize>();
        var table = Load(tableType);
        var problems = new List<string>();
        foreach (var row in Rows(table))
        {
            var key = RowKey(table, row!);
            var cell = Cell(row!, column);
            // A single cell is wrapped in a list so that both kinds of column share the loop
            // below. A column of any other type fails at the cast.
            var keys = cell is List<string> list ? list : [(string)cell!];
            // Empty cells mean that the row names no text, so they are not looked up.
            foreach (var k in keys.Where(k => k.Length > 0))
            {
                var text = localize.GetData(k);
                if (text is null) problems.Add($"{tableType.Name} {key}, column {column}: no Localize row \"{k}\"");
                else if (text.en.Length == 0 || text.ko.Length == 0 || text.ja.Length == 0)
                    problems.Add($"{tableType.Name} {key}, column {column}: \"{k}\" lacks a language");
            }
        }
        NoProblems(problems);
    }

    [Fact]
    public void TranslationsKeepTheFormatPlaceholdersOfTheEnglishText()
    {
        // Reads this one file of the Localize table on its own. Load is not called, so the rows
        // are walked through DataList instead of being looked up.
        var part = TableCsv.Read(typeof(Localize), new StreamReader(Path.Combine(Folder, "Localize.world.csv")), "Localize.world.csv");
        var problems = new List<string>();
        foreach (var row in ((Localize)part).DataList)
        {
            var en = Placeholders(row.en);
            // Sets are compared, so a translation may reorder or repeat placeholders but may not
            // add or drop one.
            if (!Placeholders(row.ko).SetEquals(en) || !Placeholders(row.ja).SetEquals(en))
                problems.Add($"Localize {row.idx}: the placeholders differ between en, ko and ja");
        }
        NoProblems(problems);
    }

    /// <summary>
    /// Matches bare placeholders such as {0}; one with a format, such as {0:N0}, is not picked up
    /// by this pattern.
    /// </summary>
    private static HashSet<string> Placeholders(string text) =>
        Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).ToHashSet();
}
