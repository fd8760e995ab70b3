/*
 * Checks text lookup by key and language, number formatting with plural forms, the choice of
 * language from a device code, and the refresh of live labels. Lookups go through static sources,
 * which the constructor points at this test's language field and Dispose puts back, along with the
 * listener and sink hooks. Tests of the table need no more than that; the two label tests also
 * open a HostScope and step it so that components start.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Framework;

public class LocalizeTests : IDisposable
{
    /// <summary>
    /// Tests that do not set a language run in Korean, which is why the format test below compares
    /// against the ko column.
    /// </summary>
    private Config.Language _language = Config.Language.ko;
    private readonly Localize _table = ContentTables.Get<Localize>();

    public LocalizeTests() => LocalizeExtention.LanguageSource = () => _language;

    public void Dispose()
    {
        LocalizeExtention.ResetSources();
        Localization.Listeners = () => [];
        Localization.LanguageSink = _ => { };
    }

    [Theory]
    [InlineData(Config.Language.ko, "str_no", "아니요")]
    [InlineData(Config.Language.en, "str_no", "No")]
    [InlineData(Config.Language.ja, "str_no", "いいえ")]
    [InlineData(Config.Language.ja, "str_cancel", "キャンセル")]
    [InlineData((Config.Language)7, "str_no", "No")]
    [InlineData((Config.Language)(-1), "str_cancel", "Cancel")]
    public void Texts_come_from_the_column_of_the_current_language(Config.Language language, string key, string expected)
    {
        // Values outside the enum, such as 7 and -1, do not fail but read the English column.
        _language = language;
        Assert.Equal(expected, _table.GetString(key));
    }

    [Theory]
    [InlineData(Config.Language.en)]
    [InlineData(Config.Language.ko)]
    [InlineData(Config.Language.ja)]
    public void A_missing_key_shows_empty_and_the_key_and_formats_to_itself(Config.Language language)
    {
        _language = language;
        Assert.Equal("empty!!str_not_a_key", _table.GetString("str_not_a_key"));
        Assert.Equal("empty!!str_not_a_key", _table.GetFormat("str_not_a_key", 3, "x"));
        // GetString is an extension method, so it can be called on a null table, which gives the
        // same marker as a missing key.
        Assert.Equal("empty!!str_yes", ((Localize?)null).GetString("str_yes"));
    }

    [Fact]
    public void Formats_fill_their_placeholders()
    {
        Assert.Equal("Lv.12", _table.GetFormat("str_level", 12));
        // Picks a row with a bare {0} and no {1}, so a plain Replace gives the expected text.
        // First throws if the table has no such row.
        var row = _table.DataList.First(r => r.ko.Contains("{0}") && !r.ko.Contains("{1}"));
        Assert.Equal(row.ko.Replace("{0}", "7"), _table.GetFormat(row.idx, 7));
    }

    // A word beside a count agrees with it; a count may come already written out.
    [Theory]
    [InlineData("str_popup_house_trading_garage", 1, "1 parking space")]
    [InlineData("str_popup_house_trading_garage", 2, "2 parking spaces")]
    [InlineData("str_popup_house_trading_garage", 0, "0 parking spaces")]
    [InlineData("str_popup_company_btn_1", 1, "Needs 1 desk")]
    [InlineData("str_mission_desc_2", 1, "Sign a contract with 1 company")]
    [InlineData("str_mission_desc_2", 3, "Sign contracts with 3 companies")]
    [InlineData("str_dailyquest_desc_7", "1", "Spin the roulette 1 time")]
    [InlineData("str_dailyquest_desc_8", "1,000", "Buy 1,000 items in the shop")]
    public void Words_beside_a_count_agree_with_it(string key, object count, string expected)
    {
        // In these rows 1 takes the singular, and 0, 2, 3 and "1,000" take the plural. The string
        // "1" counts as one too, so the choice cannot rest on the argument being a number. More
        // than one word may change, as in "a contract" and "contracts".
        _language = Config.Language.en;
        Assert.Equal(expected, _table.GetFormat(key, count));
    }

    [Fact]
    public void Every_shipped_text_works_as_a_format_with_two_values()
    {
        var faults = new List<string>();
        foreach (var language in Enum.GetValues<Config.Language>())
        {
            _language = language;
            foreach (var row in _table.DataList)
            {
                var text = _table.GetString(row.idx);
                if (text.Contains("{2")) continue; // asks for more values than this check gives
                // Plural choices are resolved first, and string.Format gets the result. It throws
                // on a stray brace or an index without a value. Faults are collected rather than
                // asserted here, so one run names all the bad rows.
                try { string.Format(LocalizeExtention.ChoosePlurals(text, [1, 2]), 1, 2); }
                catch (FormatException) { faults.Add($"Localize row {row.idx}, column {language}: \"{text}\" is not a valid format"); }
            }
        }
        ContentTables.NoFaults(faults);
    }

    /// <summary>
    /// The match is case-sensitive and on the whole code: "JA" and "ko-KR" fall back to English, as
    /// do unknown codes and null.
    /// </summary>
    [Theory]
    [InlineData("ja", Config.Language.ja)]
    [InlineData("ko", Config.Language.ko)]
    [InlineData("en", Config.Language.en)]
    [InlineData("JA", Config.Language.en)]
    [InlineData("ko-KR", Config.Language.en)]
    [InlineData("fr", Config.Language.en)]
    [InlineData(null, Config.Language.en)]
    public void Device_codes_match_language_names_exactly(string? code, Config.Language expected) =>
        Assert.Equal(expected, Localization.FromDeviceCode(code));

    private sealed class Listener : ILocalizeRefresh
    {
        public int Refreshed;
        public void RefreshText() => Refreshed++;
    }

    [Fact]
    public void Choosing_a_language_refreshes_every_live_text_and_listener()
    {
        using var host = new HostScope();
        LocalizeExtention.TableSource = () => _table;
        // ChooseLanguage reports the new language through this sink. Since lookups read _language,
        // without it the refresh would show the Korean text again.
        Localization.LanguageSink = l => _language = l;
        var listener = new Listener();
        Localization.Listeners = () => [listener];

        var label = new SceneObject("label").AddComponent<Text>();
        var text = label.SceneObject.AddComponent<LocalizeString>();
        text.keyLocalize = "str_no";
        // Destroyed before the first step, so this component never starts.
        var gone = new SceneObject("gone").AddComponent<Text>().SceneObject.AddComponent<LocalizeString>();
        SceneObject.Destroy(gone.SceneObject);
        host.Step();
        Assert.Equal("아니요", label.Value);
        // Only labels that started are registered.
        Assert.DoesNotContain(gone, LocalizeString.Localizelist);

        Localization.ChooseLanguage(Config.Language.ja);
        Assert.Equal("いいえ", label.Value);
        Assert.Equal(1, listener.Refreshed);

        // "en-US" matches no language name, so English comes from the fallback. The count of 2
        // shows that this path refreshes listeners as well.
        var started = Localization.StartWithDeviceLanguage("en-US");
        Assert.Equal(Config.Language.en, started);
        Assert.Equal(2, listener.Refreshed);
        SceneObject.Destroy(label.SceneObject);
        host.Step();
    }

    [Fact]
    public void A_text_component_shows_its_default_key_until_given_one()
    {
        using var host = new HostScope();
        // With no table, the label shows the missing-key marker, which reveals the default key it
        // looked up.
        LocalizeExtention.TableSource = () => null;
        var label = new SceneObject("label").AddComponent<Text>();
        var text = label.SceneObject.AddComponent<LocalizeString>();
        host.Step();
        Assert.Equal("str_error", text.keyLocalize);
        Assert.Equal("empty!!str_error", label.Value);
        SceneObject.Destroy(label.SceneObject);
        host.Step();
    }
}
