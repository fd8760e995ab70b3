/*
 * Drives the conversation page and its dialogue box frame by frame and checks which lines play,
 * how they are typed and when a tap counts. The constructor loads tables of texts, names and
 * speakers, and Open shows the page with a callback that picks the talk. Tests then advance time
 * with Wait and press with Tap, reading the page's current line and the box's text in between.
 * Timing matters throughout: a line refuses taps for its first second, and a tap on a line still
 * being typed completes it instead of moving on. The last two tests use the dialogue text and the
 * tutorial box without the page.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The conversation page and its dialogue box, on small tables of lines, names and speakers.</summary>
public sealed class PageConversationTests : RulesFixture
{
    private const int Building = 7, Office = 2, Tenant = 31;

    public PageConversationTests()
    {
        // Table keys are strings, so numbers are formatted with the invariant culture to keep them
        // alike on every machine.
        static string S(int v) => v.ToString(CultureInfo.InvariantCulture);
        static LocalizeData T(string key, string en) => new() { idx = key, en = en };
        UseTables(
            Rows<Localize, LocalizeData>(r => r.idx,
                T("str_desc_sec_company_option_1", "{1} in {0} lacks items."), T("str_desc_sec_company_option_2", "Buy them!"),
                T("str_desc_sec_company_maxlv_1", "{1} in {0} is at the top."), T("str_desc_sec_company_maxlv_2", "Let them go."),
                T("str_office_2", "Room Two"), T("str_company_31", "Acme"), T("str_building_7", "Maple House"),
                T("str_char_name_4", "Olivia"), T("str_char_name_1", "Jenny"),
                T("talk_a", "Welcome to {0}!"), T("talk_b", "Hello, {player_name}."), T("talk_c", "Sign here."), T("talk_other", "Elsewhere.")),
            Rows<StageOffice, StageOfficeData>(r => (S(r.stage), S(r.office)), new StageOfficeData { stage = 1, office = Office, office_name = "str_office_2" }),
            Rows<CompanyInfo, CompanyInfoData>(r => S(r.idx), new CompanyInfoData { idx = Tenant, name = "str_company_31" }),
            Rows<BuildingInfo, BuildingInfoData>(r => S(r.idx), new BuildingInfoData { idx = Building, name = "str_building_7" }),
            Rows<CharInfo, CharInfoData>(r => S(r.idx),
                new CharInfoData { idx = 1, name = "str_char_name_1", img = "Char_Secretary" },
                new CharInfoData { idx = 4, name = "str_char_name_4", img = "Char_Realtor" }),
            // Table order, not the order column, decides; situation 9 has a row between.
            Rows<OutGameConversation, OutGameConversationData>(r => (S(r.situation), S(r.order)),
                new OutGameConversationData { situation = 1, order = 2, char_idx = 4, salesman_speech = "talk_a" },
                new OutGameConversationData { situation = 9, order = 1, char_idx = 4, salesman_speech = "talk_other" },
                new OutGameConversationData { situation = 1, order = 1, char_idx = -1, salesman_speech = "talk_b" },
                new OutGameConversationData { situation = 1, order = 3, char_idx = 4, salesman_speech = "talk_c" }));
        // Only the English column is filled above, so the language has to be English for any text
        // to be found. The CEO name is what {player_name} becomes in the box.
        Data.Language = Config.Language.en;
        Data.CeoData.CeoName = "Robin";
        Root.UISystem.SetMainUI(new SceneObject("UIRoot").Transform);
        PageConversation.Register(Runtime.Assets);
    }

    private PageConversation Open(Action<PageConversation> fill)
    {
        Root.UISystem.OpenUI(fill);
        Host.Step(2);
        return Root.UISystem.GetUI<PageConversation>()!;
    }

    /// <summary>
    /// Pairs speaker and text so that one comparison catches a wrong line, a wrong speaker and a
    /// wrong order.
    /// </summary>
    private static List<(Config.AudienceType, string)> Lines(PageConversation page) =>
        page.Conversations.Select(c => (c.Type, c.Script)).ToList();

    /// <summary>
    /// Turns seconds into frames of 1/60 s, rounding part frames up: 0.5 s is 30 frames.
    /// </summary>
    private void Wait(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60), 1f / 60);

    [Theory]
    [InlineData(Config.SecretaryConversationType.NotEnoughItem, "Acme in Room Two lacks items.", "Buy them!")]
    [InlineData(Config.SecretaryConversationType.MaxLevel, "Acme in Room Two is at the top.", "Let them go.")]
    public void The_secretary_names_the_office_and_its_tenant(Config.SecretaryConversationType type, string first, string second)
    {
        // The tenant's name is looked up through the office, so the office must be let before the
        // talk is set.
        Let(Office, Tenant);
        var page = Open(p => p.SetSecretaryConversation(type, Office));
        Assert.Equal([(Config.AudienceType.Secretary, first), (Config.AudienceType.Secretary, second)], Lines(page));
        Assert.Equal("Jenny", page.Conversation!.Name!.Value);
        Assert.True(page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_building_talk_plays_its_situation_s_rows_in_table_order_with_the_building_named_where_asked()
    {
        var page = Open(p => p.SetBuildingConversation(1, Building));
        // Row order 2, 1, 3 is kept as it stands in the table and situation 9 is skipped. Speaker
        // -1 becomes the user, speaker 4 the realtor. {0} is filled when the lines are collected,
        // while {player_name} is still in the script here and is replaced only when the box shows
        // it.
        Assert.Equal([
            (Config.AudienceType.Realtor, "Welcome to Maple House!"),
            (Config.AudienceType.User, "Hello, {player_name}."),
            (Config.AudienceType.Realtor, "Sign here."),
        ], Lines(page));
    }

    [Fact]
    public void A_talk_without_lines_closes_the_page_at_once()
    {
        // No row has situation 4, so the list stays empty and the page closes itself within the
        // next frames.
        var page = Open(p => p.SetBuildingConversation(4, Building));
        Host.Step(2);
        Assert.Empty(page.Conversations);
        Assert.False(page.SceneObject.ActiveSelf);

        // A type outside the two with texts also yields no lines; the page opened again must close
        // just the same.
        page = Open(p => p.SetSecretaryConversation((Config.SecretaryConversationType)5, Office));
        Host.Step(2);
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Next_takes_no_taps_in_a_line_s_first_second_then_moves_on_and_the_page_closes_after_the_last()
    {
        var page = Open(p => p.SetBuildingConversation(1, Building));
        var box = page.Conversation!;
        Assert.Equal(0, page.CurrentLine);
        Assert.False(page.NextBtn!.Interactable);
        Assert.False(page.NextCue!.ActiveSelf);

        // A tap on the page during the first second is lost, even with the line typed out.
        box.FinishTyping();
        Tap();
        Wait(0.5f);
        Assert.Equal(0, page.CurrentLine);

        // Together the waits come to 1.1 s, just past the lock. The line is still 0 before this,
        // so the early tap was dropped and not saved for later.
        Wait(0.6f);
        Assert.True(page.NextBtn.Interactable);
        Assert.False(box.IsTyping);
        Assert.True(page.NextCue.ActiveSelf);
        Tap();
        Host.Step(2);
        Assert.Equal(1, page.CurrentLine);
        Assert.Equal(Config.AudienceType.User, page.Conversations[page.CurrentLine].Type);
        // The page keeps the raw placeholder in its script; the box holds the text with the name
        // filled in.
        Assert.Equal("Hello, Robin.", box.FullText);
        Assert.True(box.CeoRoot!.ActiveSelf);
        Assert.False(box.AudienceRoot!.ActiveSelf);
        Assert.Equal("Robin", box.Name!.Value);

        // One tap per line is enough here because these short lines are typed out within the wait;
        // on a line still typing, the tap would be spent on completing it. The second tap leaves
        // the last line and closes the page.
        Wait(1.1f);
        Tap();
        Wait(1.1f);
        Tap();
        Host.Step(3);
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_while_a_line_is_still_typing_shows_it_whole_and_the_next_tap_moves_on()
    {
        Let(Office, Tenant);
        var page = Open(p => p.SetSecretaryConversation(Config.SecretaryConversationType.NotEnoughItem, Office));
        var box = page.Conversation!;
        // Completes the first line so that the coming tap moves on instead of finishing the
        // typing.
        box.FinishTyping();
        // A line long enough to be typing after the first second.
        page.Conversations[1].Script = new string('a', 80);
        Wait(1.1f);
        Tap();
        Host.Step(2);
        Assert.Equal(1, page.CurrentLine);
        Wait(1.1f);
        // The tap lock has ended by now while the typing has not: 80 characters outlast 1.1 s as
        // long as each takes more than about 0.014 s. A much faster typing speed would need a
        // longer line here.
        Assert.True(box.IsTyping);
        Assert.NotEqual(box.FullText, box.Line!.Value);

        // The first tap only completes the text, so the line number stays 1. The next one leaves
        // the second and last line, which closes the page.
        Tap();
        Host.Step();
        Assert.False(box.IsTyping);
        Assert.Equal(1, page.CurrentLine);
        Tap();
        Host.Step(3);
        Assert.False(page.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_new_talk_replaces_the_one_playing_and_hiding_ends_the_playback()
    {
        Let(Office, Tenant);
        var page = Open(p => p.SetBuildingConversation(1, Building));
        // Waits until the button is unlocked, as otherwise the later check could not tell a new
        // lock from the old one.
        Wait(1.1f);
        // Set straight on the open page, without opening it again. Two lines instead of the
        // building talk's three show that the old talk is gone, not added to.
        page.SetSecretaryConversation(Config.SecretaryConversationType.MaxLevel, Office);
        Host.Step();
        Assert.Equal(2, page.Conversations.Count);
        Assert.Equal(0, page.CurrentLine);
        Assert.False(page.NextBtn!.Interactable); // the new first line is locked again

        page.Hide();
        // Gives a playback that had survived the hiding time to go on; -1 is the line number when
        // nothing plays.
        Host.Step(30);
        Assert.Equal(-1, page.CurrentLine);
        Assert.False(page.SceneObject.ActiveSelf);
    }

    // A tap anywhere on the page is the Next button.
    private void Tap()
    {
        // Press and release take a frame each, so the input sees both changes. A tap therefore
        // also moves time on by two frames.
        Host.Host.Input.PointerPosition = Screen.ToTopLeft(new Vector2(360, 900));
        Host.Host.Input.PointerDown = true;
        Host.Step();
        Host.Host.Input.PointerDown = false;
        Host.Step();
    }

    [Fact]
    public void A_line_types_out_and_breaks_where_the_whole_line_breaks()
    {
        var host = new SceneObject("Box");
        var line = UIBuild.Label(host, "Line", "", 20, Rgba.Black);
        // The label is made narrow to force a break, and a frame is stepped before its lines are
        // read.
        line.RectTransform.SizeDelta = new Vector2(100, 200);
        Host.Step();
        const string text = "one two three four";
        line.Value = text;
        var whole = line.Lines();
        Assert.True(whole.Count > 1);

        // Cut inside the second line's first word: the first line's break is already there.
        int cut = text.IndexOf(whole[1], StringComparison.Ordinal) + 2;
        // If the whole text broke as "one two" and "three four", the second line would start at 8
        // and the cut fall at 10, giving "one two", a newline and "th". Breaking by the whole line
        // keeps a word from jumping down while it is being typed.
        string typed = TutorialConversation.Typed(line, text, cut);
        Assert.Equal(whole[0] + "\n" + whole[1][..2], typed);
        // At full length the text comes back unchanged, with no newline put in.
        Assert.Equal(text, TutorialConversation.Typed(line, text, text.Length));
    }

    [Fact]
    public void The_tutorial_box_asks_for_a_tap_only_once_its_line_is_typed_out()
    {
        var root = new SceneObject("Scenario");
        root.AddComponent<Canvas>();
        var box = TutorialViews.Build(root).Conversation!;
        var cue = box.NextCue!;
        box.SetText(Config.AudienceType.Secretary, new string('a', 60));
        Host.Step();
        Assert.True(box.IsTyping);
        Assert.False(cue.ActiveSelf);
        box.FinishTyping();
        Host.Step();
        Assert.True(cue.ActiveSelf);
        // The next line starts typing: the cue goes until it is out.
        box.SetText(Config.AudienceType.Secretary, new string('b', 60));
        // Checked without stepping a frame: SetText itself has to hide the cue left on by the
        // finished line.
        Assert.False(cue.ActiveSelf);
        // The wait is worked out from the typing speed, with 0.2 s to spare, so it holds if that
        // speed changes.
        Wait(60 * TutorialConversation.CharSeconds + 0.2f);
        Assert.False(box.IsTyping);
        Assert.True(cue.ActiveSelf);
    }
}
