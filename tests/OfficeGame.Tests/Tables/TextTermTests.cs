/*
 * Holds the shipped point texts to one name: for each key in PointTexts, the English, Korean and
 * Japanese text must contain that language's own str_currency_name_4, matched ordinally.
 */
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Tables;

/// <summary>The shipped texts call one thing by one name in every language.</summary>
public sealed class TextTermTests
{
    private static readonly Localize Texts = ContentTables.Get<Localize>();

    private static string Text(string key, Config.Language language) => Texts.GetString(key, language);

    public static TheoryData<string> PointTexts => new()
    {
        "str_desc_building_demand_forbes", "str_popup_house_trading_point", "str_get_car_point",
        "str_popup_house_trading_store", "str_shop_special_desc_6", "str_info_richpoint_title",
        "str_info_richpoint_desc", "str_phone_myinfo_point",
    };

    [Theory]
    [MemberData(nameof(PointTexts))]
    public void TheHouseAndCarPointsAreCalledAsTheRankingCallsThem(string key)
    {
        foreach (var language in new[] { Config.Language.en, Config.Language.ko, Config.Language.ja })
        {
            // The term comes from the same table as the text, so renaming the currency in one
            // language fails each key whose text there does not follow.
            string term = Text("str_currency_name_4", language);
            Assert.True(Text(key, language).Contains(term, StringComparison.Ordinal),
                $"{key} ({language}) \"{Text(key, language)}\" does not say \"{term}\"");
        }
    }
}
