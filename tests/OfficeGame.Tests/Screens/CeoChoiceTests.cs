/*
 * Drives the CEO choice page and the name popup on a headless host and checks what they show,
 * store and log. Each test opens a screen, presses its buttons or feeds keys to the host's input,
 * steps frames so that slides, toasts and closings can run, and then reads the widgets and Data.
 * The two screens are linked: the page's select button opens the popup, and only a confirmed name
 * stores the CEO index and closes the page. Tests of the popup alone open it directly with a name
 * type and a first-time flag.
 */
using OfficeGame.Engine;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Screens;

/// <summary>The CEO choice page and the name popup, on their shipped templates.</summary>
public sealed class CeoChoiceTests : ScreensFixture
{
    private PageCharacterSelect OpenPage() => Open<PageCharacterSelect>();

    private PopupEditName OpenName(PopupEditName.NameType type, bool first) => Open<PopupEditName>(p => p.Show(type, first));

    private float RowX(PageCharacterSelect page) => page.CharRoot!.AnchoredPosition.X;

    /// <summary>
    /// Runs one frame of keyboard input. BeginFrame has to come before the values are set, and
    /// RunFrame then hands them to whichever field has the focus. All three values are assigned on
    /// each call, so an argument left out sends empty text or zero backspaces, not what an earlier
    /// call left behind.
    /// </summary>
    private void Type(string text = "", int backspaces = 0, string pasted = "")
    {
        var host = Host.Host;
        host.Input.BeginFrame();
        host.Input.TypedText = text;
        host.Input.Backspaces = backspaces;
        host.Input.PastedText = pasted;
        host.RunFrame(HeadlessHost.DefaultDelta);
    }

    // ---- the page ----

    [Fact]
    public void The_arrows_show_only_where_there_is_a_CEO_to_go_to_and_every_tap_counts()
    {
        var page = OpenPage();
        // This is the distance between neighbouring CEOs in the row: index 1 rests at 0, index 2
        // at -720 and index 3 at -1440.
        Assert.Equal(720f, page.x_term);
        Assert.Equal((1, 0f), (page.CurIdx, RowX(page)));
        Assert.False(Shown(page.LeftBtn));
        Press(page.RightBtn);
        Press(page.RightBtn);
        Assert.Equal(3, page.CurIdx);
        Assert.False(Shown(page.RightBtn));
        Press(page.LeftBtn);
        // Taps count in both directions: right, right, left makes 3 clicks, while the index ends
        // at 1 + 1 + 1 - 1 = 2.
        Assert.Equal((2, 3), (page.CurIdx, page.click_cnt));
        StepSeconds(0.6f);
        Assert.Equal(-720f, RowX(page), 1);
    }

    [Fact]
    public void A_quick_second_tap_slides_on_from_where_the_row_is_and_the_CEO_in_view_greets()
    {
        var page = OpenPage();
        Press(page.RightBtn);
        // Stops before the slide ends, so the row is strictly between its rest positions at 0 and
        // -720.
        StepSeconds(0.2f);
        float midway = RowX(page);
        Assert.InRange(midway, -719f, -1f);
        Press(page.RightBtn);
        Step();
        // A slide that restarted from 0 on the second tap would put the row to the right of midway
        // and fail here.
        Assert.InRange(RowX(page), -1440f, midway);
        StepSeconds(0.6f);
        Assert.Equal(-1440f, RowX(page), 1);
        // Cats counts from zero and CurIdx from one, so CEO 3 is Cats[2]; Cats[1] is the CEO that
        // was slid past and must not be greeting.
        Assert.Equal(PageCharacterSelect.CAT_STATE, page.Cats[2].CurrentStateName);
        Assert.NotEqual(PageCharacterSelect.CAT_STATE, page.Cats[1].CurrentStateName);
    }

    [Fact]
    public void Closing_the_name_popup_without_a_name_keeps_the_page_and_the_CEO_in_view()
    {
        var page = OpenPage();
        Press(page.RightBtn);
        Press(page.SelectBtn);
        Step(AnimationFrames);
        var name = UI.GetUI<PopupEditName>()!;
        Assert.True(name.SceneObject.ActiveSelf);
        name.Hide();
        Step(AnimationFrames);
        Assert.True(page.SceneObject.ActiveSelf);
        // A CeoIdx of -1 means that no CEO is chosen yet; hiding the popup must leave it so and
        // keep CEO 2 in view for the next try.
        Assert.Equal((-1, 2), (Data.CeoData.CeoIdx, page.CurIdx));

        Press(page.SelectBtn);
        Step(AnimationFrames);
        Assert.True(name.SceneObject.ActiveSelf);
        Assert.Equal("", name.EditBox!.Value);
        // The event is logged again when the popup is reopened, so the two select presses give two
        // entries.
        Assert.Equal(2, Sent("m_charc_name").Count());
    }

    [Fact]
    public void A_named_choice_takes_the_CEO_in_view_and_closes_the_page()
    {
        bool closed = false;
        // Opened through OpenUI itself, because this test has to pass the callback that runs when
        // the page closes.
        UI.OpenUI<PageCharacterSelect>(null, () => closed = true);
        Step(AnimationFrames);
        var page = UI.GetUI<PageCharacterSelect>()!;
        Press(page.RightBtn);
        Press(page.RightBtn);
        Press(page.LeftBtn);
        Press(page.SelectBtn);
        Step(AnimationFrames);
        var name = UI.GetUI<PopupEditName>()!;
        name.EditBox!.Value = "Mira";
        Press(name.ConfirmBtn);
        Step(AnimationFrames);

        Assert.True(closed);
        Assert.False(page.SceneObject.ActiveSelf);
        Assert.Equal((2, "Mira"), (Data.CeoData.CeoIdx, Data.CeoData.CeoName));
        var chosen = Assert.Single(Sent("m_select_chr"));
        // "chr" carries the index of the CEO in view and "click" the three arrow taps; the press
        // on select is not counted.
        Assert.Equal([("chr", 2L), ("click", 3L)], chosen.Parameters.Select(p => (p.Key, p.LongValue)));
        Assert.True(Data.saving);
    }

    // ---- the name popup ----

    [Theory]
    [InlineData("", null)]
    [InlineData("     ", null)]
    [InlineData("  Mira  ", "Mira")]
    [InlineData("<b>Bo</b>", "<b>Bo</b>")]
    public void A_name_is_kept_as_typed_without_its_outer_spaces_and_an_empty_one_is_refused(string typed, string? kept)
    {
        var popup = OpenName(PopupEditName.NameType.CharName, true);
        popup.EditBox!.Value = typed;
        Press(popup.ConfirmBtn);
        Step(3);
        // A null in kept marks a refused name. Five spaces trim to nothing, so they are treated
        // like an empty box: the toast shows, the stored name stays empty and the popup stays open
        // for another try.
        if (kept is null)
        {
            Assert.Equal(Text("str_toast_popup_noname_desc"), Toast());
            Assert.Equal("", Data.CeoData.CeoName);
            Assert.True(popup.SceneObject.ActiveSelf);
            return;
        }
        Assert.Equal(kept, Data.CeoData.CeoName);
        Assert.Null(Toast());
    }

    [Fact]
    public void A_name_with_markup_shows_as_it_was_typed()
    {
        var popup = OpenName(PopupEditName.NameType.CharName, true);
        popup.EditBox!.Value = "<b>Bo</b>";
        var label = popup.EditBox.TextComponent!;
        // With rich text off, the tags are drawn as ordinary characters instead of making "Bo"
        // bold.
        Assert.False(label.RichText);
        Assert.StartsWith("<b>Bo</b>", label.PlainValue);
    }

    [Fact]
    public void Typed_keys_backspace_and_a_long_paste_fill_the_box_up_to_its_limit_in_letters()
    {
        var popup = OpenName(PopupEditName.NameType.CharName, true);
        var box = popup.EditBox!;
        // Type touches no widget, so the keys below reach the box only because the popup focuses
        // it on opening.
        Assert.True(box.IsFocused);
        Assert.Equal(12, box.CharacterLimit);
        Type("Mirá");
        Assert.Equal("Mirá", box.Value);
        Type(backspaces: 1);
        Assert.Equal("Mir", box.Value);
        // "Mir" leaves room for 9 of the 12 letters, and "a Stone-W" is exactly 9, so the paste is
        // cut before it reaches the line break.
        Type(pasted: "a Stone-Whitfield\nthe Third");
        Assert.Equal("Mira Stone-W", box.Value);
        // Letters made of two code units, or of a letter and its accent, count once each.
        box.Value = "";
        Type(pasted: string.Concat(Enumerable.Repeat("e\u0301", 13)));
        Assert.Equal(12, InputFieldLetters(box.Value));
        // A full box must refuse the emoji whole; taking one of its two code units would leave a
        // broken character.
        Type(pasted: "😀");
        Assert.Equal(12, InputFieldLetters(box.Value));
        Type(backspaces: 1);
        Assert.Equal(11, InputFieldLetters(box.Value));
        // One backspace removed both the letter and its accent: 11 letters of two code units each
        // make 22.
        Assert.Equal(22, box.Value.Length);
    }

    private static int InputFieldLetters(string v) => OfficeGame.Engine.UI.InputField.LengthOf(v);

    [Fact]
    public void The_box_counts_the_letters_and_says_in_words_when_a_name_is_as_long_as_it_can_be()
    {
        var popup = OpenName(PopupEditName.NameType.CharName, true);
        Assert.Equal("0/12", popup.CountText!.Value);
        Type("Mira");
        Assert.Equal("4/12", popup.CountText.Value);
        Type(pasted: " Stone-Whitfield");
        Assert.Equal("Mira Stone-W", popup.EditBox!.Value);
        // At the limit the counter gives way to a sentence, and one backspace brings the figures
        // back. "Mira" took 4 places, so 8 characters of the paste, " Stone-W", fitted.
        Assert.Equal(Text("str_popup_editname_full", 12), popup.CountText.Value);
        Type(backspaces: 1);
        Assert.Equal("11/12", popup.CountText.Value);
    }

    [Fact]
    public void Enter_confirms_a_free_name()
    {
        var popup = OpenName(PopupEditName.NameType.CharName, true);
        Type("Mira");
        var host = Host.Host;
        // Enter gets a frame of its own, after the one that typed the name, since Type has no
        // argument for it.
        host.Input.BeginFrame();
        host.Input.EnterPressed = true;
        host.RunFrame(HeadlessHost.DefaultDelta);
        Assert.Equal("Mira", Data.CeoData.CeoName);
    }

    [Theory]
    [InlineData(PopupEditName.NameType.CharName, true, true, false, "str_tuto1_popup_desc_1")]
    [InlineData(PopupEditName.NameType.CompanyName, true, true, false, "str_tuto1_popup_desc_2")]
    [InlineData(PopupEditName.NameType.CompanyName, false, false, true, "str_tuto1_popup_desc_2")]
    public void Only_a_later_company_rename_shows_a_price(PopupEditName.NameType type, bool first, bool free, bool paid, string desc)
    {
        // Stored before the popup opens, because a paid rename fills its box from it. A first
        // company name starts with an empty box even though "Acme" is stored.
        Data.CeoData.CompanyName = "Acme";
        var popup = OpenName(type, first);
        Assert.Equal((free, paid), (Shown(popup.ConfirmBtn), Shown(popup.GemConfirmBtn)));
        Assert.Equal(Text(desc), popup.DescText!.Value);
        Assert.Equal(type == PopupEditName.NameType.CompanyName && !first ? "Acme" : "", popup.EditBox!.Value);
        if (paid) Assert.Equal("100", popup.NeedGemCount!.Value);
    }

    [Fact]
    public void A_paid_rename_takes_the_gems_once_and_stores_the_name()
    {
        Data.CeoData.CompanyName = "Acme";
        Data.Cash.Value = 100;
        var popup = OpenName(PopupEditName.NameType.CompanyName, false);
        popup.EditBox!.Value = "Acme Two";
        Press(popup.GemConfirmBtn);
        // Calls the handler directly, as a second tap would. The balance was exactly the price of
        // 100, so a second charge would show as a negative balance or a second event.
        popup.OnClickGemConfirm();
        Assert.Equal((0, "Acme Two"), (Data.Cash.Value, Data.CeoData.CompanyName));
        var gem = Assert.Single(Sent("m_use_gem"));
        // This reads the parameter by its position, so the order in which the event lists its
        // parameters matters here; "usetype" is looked up by key.
        Assert.Equal(("usegem", 100L), (gem.Parameters[2].Key, gem.Parameters[2].LongValue));
        Assert.Equal(1L, gem.Parameters.Single(p => p.Key == "usetype").LongValue);
    }

    /// <summary>
    /// The first case is one gem short of the price of 100. The second has gems to spare but a
    /// blank name, so the refusal must come from the name and not from the balance.
    /// </summary>
    [Theory]
    [InlineData(99, "New Name")]
    [InlineData(500, "   ")]
    public void A_paid_rename_without_the_gems_or_without_a_name_changes_nothing(int gems, string typed)
    {
        Data.CeoData.CompanyName = "Acme";
        Data.Cash.Value = gems;
        var popup = OpenName(PopupEditName.NameType.CompanyName, false);
        popup.EditBox!.Value = typed;
        Press(popup.GemConfirmBtn);
        Step(3);
        Assert.Equal((gems, "Acme"), (Data.Cash.Value, Data.CeoData.CompanyName));
        Assert.Empty(Sent("m_use_gem"));
        Assert.Equal(Text(typed.Trim().Length == 0 ? "str_toast_popup_noname_desc" : "str_toast_insufficient"), Toast());
    }
}
