/*
 * Tests the list of advice the secretary keeps in Alarms and the exclamation mark that offers it.
 * The constructor prepares tables and three tenants on stage 2. Most tests then call AtWork, which
 * opens the office at 9:00, and ReachAdviceHour, which lets the day clock fill the list; this
 * order matters because loading the stage gives no advice. From there they tap the mark, change
 * companies or change her state, and compare the list, including its order.
 */
using System.Globalization;
using Varnel;
using Xunit;
using Advice = Varnel.Config.SecretaryConversationType;
using Appear = Varnel.Worker.E_AppearType;
using State = Varnel.Worker.E_State;

namespace OfficeGame.Tests.Office;

/// <summary>
/// The secretary's advice on stage 2: office 1 lacks its computer and its company is at the top
/// level, office 2 has everything and is at the top level, office 3 lacks its computer only.
/// </summary>
public sealed class SecretaryTests : StageFixture
{
    private const int AdviceHour = 10, TopLevel = 3;

    public SecretaryTests()
    {
        static string S(int v) => v.ToString(CultureInfo.InvariantCulture);
        // Offices 1 to 3 get item counts and the other rooms none. The companies share grade 1,
        // which tops out at level 3 and requires item 102 at level 1.
        WithTables([Def("sec_company_option_time", AdviceHour)],
            StageRows(office => office <= 3 ? [4, 1] : []),
            Rows<CompanyInfo, CompanyInfoData>(r => S(r.idx), [.. Enumerable.Range(1, 3).Select(i => new CompanyInfoData { idx = i, grade = 1 })]),
            Rows<CompanyGrade, CompanyGradeData>(r => S(r.grade), new CompanyGradeData { grade = 1, max_level = TopLevel }),
            Rows<RequireItem, RequireItemData>(r => (S(r.grade), S(r.item_idx)), new RequireItemData { grade = 1, item_idx = 102, require_lv = 1 }));
        PageConversation.Register(Host.World.Assets);
        // The base fixture leaves stage 1 chosen, so the stage is switched before the tenants move
        // in.
        SetStage(2);
        Tenant(1, 1, company: 1);
        Tenant(2, 1, company: 2);
        // Only office 2 receives the required item 102, which leaves offices 1 and 3 with a
        // missing item to report.
        Item(2, 102, 1, 1);
        Tenant(3, 1, company: 3);
        Company(1).LevelProperty.Value = TopLevel;
        Company(2).LevelProperty.Value = TopLevel;
        Company(3).LevelProperty.Value = 1;
    }

    private CompanyData Company(int idx) => Stage.Companies.Find(c => c.Idx == idx)!;

    private TestSecretary AtWork()
    {
        At(9, 0);
        OpenAndSetUp();
        Step(2);
        return Secretary!;
    }

    // The day clock running into the advice hour.
    private void ReachAdviceHour()
    {
        // At 9:59 the day time is 9 × 3600 + 59 × 60 = 35940. The single update has to add 60 and
        // land exactly on 36000, the advice hour.
        var day = Root.DaySystem;
        day.CurDayStartTime = TimeSystem.GetCurTime();
        At(AdviceHour - 1, 59);
        day.Update(1.1f);
        Assert.Equal(AdviceHour * 3600, day.DayTime);
    }

    /// <summary>
    /// Reduces the alarms to value tuples in list order, so whole lists can be compared by content
    /// and sequence.
    /// </summary>
    private static (Advice, int)[] List(Secretary s) => [.. s.Alarms.Select(a => (a.type, a.target))];

    /// <summary>
    /// Needs a secretary who has a mark; on stage 1 ExclamationUI is null.
    /// </summary>
    private static bool MarkShown(Secretary s) => s.ExclamationUI!.SceneObject.ActiveSelf;

    [Fact]
    public void AtTheAdviceHourSheListsEachOfficeInTurnAMissingItemBeforeTheTopLevel()
    {
        var secretary = AtWork();
        Assert.Empty(secretary.Alarms); // not on loading the stage
        Assert.False(MarkShown(secretary));

        ReachAdviceHour();

        Assert.Equal([(Advice.NotEnoughItem, 1), (Advice.MaxLevel, 1), (Advice.MaxLevel, 2), (Advice.NotEnoughItem, 3)], List(secretary));
        Assert.True(MarkShown(secretary));
    }

    [Fact]
    public void ATapPlaysTheFirstAdviceAndHeardTopLevelAdviceNeverComesBack()
    {
        var secretary = AtWork();
        ReachAdviceHour();

        secretary.ExclamationUI!.Btn!.OnClick.Invoke();
        Step(2);
        var page = Root.UISystem.GetUI<PageConversation>()!;
        // The text key comes through behind "empty!!" here, so the start of the script is enough
        // to tell which advice is played.
        Assert.StartsWith("empty!!str_desc_sec_company_option_1", page.Conversations[0].Script);
        secretary.OnClickExclamation(); // office 1 at its top level: heard
        Assert.Equal([(Advice.MaxLevel, 2), (Advice.NotEnoughItem, 3)], List(secretary));

        // The refresh builds the list anew: the missing item of office 1 returns to the front
        // although it was heard, since the item is still missing. Its top-level advice stays away,
        // even when added by hand.
        secretary.UpdateSecretaryAlarm();
        secretary.AddMaxOffice(1, 1);
        Assert.Equal([(Advice.NotEnoughItem, 1), (Advice.MaxLevel, 2), (Advice.NotEnoughItem, 3)], List(secretary));
        // Not heard yet, and not looked for: told twice, it is listed twice.
        secretary.AddMaxOffice(2, 2);
        Assert.Equal(2, secretary.Alarms.Count(a => a.type == Advice.MaxLevel && a.target == 2));

        while (secretary.Alarms.Count > 0) secretary.OnClickExclamation();
        // The loop above ends only because each tap takes one entry off the list, and the mark
        // goes with the last one.
        Assert.False(MarkShown(secretary));
        secretary.OnClickExclamation(); // nothing left: nothing happens
    }

    [Fact]
    public void WhenAContractEndsTheTopLevelAdviceOfThatCompanyGoesForGood()
    {
        var secretary = AtWork();
        ReachAdviceHour();

        Root.CompanySystem.OutCompany(2);

        Assert.DoesNotContain((Advice.MaxLevel, 2), List(secretary));
        // The same company moves back in at the top level, yet neither a refresh nor a direct add
        // may bring its advice back.
        Let(2, 2, level: TopLevel);
        secretary.UpdateSecretaryAlarm();
        secretary.AddMaxOffice(2, 2);
        Assert.DoesNotContain((Advice.MaxLevel, 2), List(secretary));
    }

    [Fact]
    public void ACompanyReachingItsTopLevelIsAddedToTheList()
    {
        var secretary = AtWork();
        ReachAdviceHour();
        var company = Company(3);
        // Levels 2 and 3 cost no experience, so the company can rise twice without earning any.
        Varnel.Tables.Instance!.AddTable(typeof(CompanyLevel), Rows<CompanyLevel, CompanyLevelData>(r => (r.grade.ToString(CultureInfo.InvariantCulture), r.level.ToString(CultureInfo.InvariantCulture)),
            new CompanyLevelData { grade = 1, level = 2, need_exp = 0 }, new CompanyLevelData { grade = 1, level = 3, need_exp = 0 }));
        Varnel.Tables.Instance.Load();

        Root.CompanySystem.CompanyLevelUp(3);
        // Level 2 is still below the top level of 3, so only the second rise adds the advice, at
        // the end of the list.
        Assert.DoesNotContain((Advice.MaxLevel, 3), List(secretary));
        Root.CompanySystem.CompanyLevelUp(3);

        Assert.Equal(TopLevel, company.LevelProperty.Value);
        Assert.Equal((Advice.MaxLevel, 3), List(secretary)[^1]);
    }

    [Fact]
    public void TheMarkShowsOnlyInWorkTimeWhileSheWorksAtHerDesk()
    {
        var secretary = AtWork();
        ReachAdviceHour();
        Assert.True(MarkShown(secretary));

        secretary.ChangeState(State.Move, true);
        Assert.False(MarkShown(secretary));
        secretary.ChangeState(State.Work);
        Assert.True(MarkShown(secretary));

        // 23:30 is 84600 s, past the 82800 at which At switches to Rest, so she is still working
        // but work time is over.
        At(23, 30);
        secretary.UpdateExclamation();
        Assert.False(MarkShown(secretary));
        // Entering Work brought the mark back by day; the same change at night must not.
        secretary.ChangeState(State.Idle);
        secretary.ChangeState(State.Work);
        Assert.False(MarkShown(secretary));
    }

    [Fact]
    public void OnStageOneSheHasNoMarkAndGivesNoAdvice()
    {
        // Undoes the constructor's choice of stage 2. Noon falls in work time, so the hour is not
        // what keeps the mark away.
        SetStage(1);
        At(12, 0);
        var office = OpenAndSetUp();
        office.LoadSecretary(Appear.Seat, 0, null);
        Step(3);
        var secretary = Secretary!;

        secretary.UpdateSecretaryAlarm();
        secretary.AddMaxOffice(1, 1);
        secretary.DelMaxOffice(1, 1);

        Assert.Null(secretary.ExclamationUI);
        Assert.Empty(secretary.Alarms);
        // Deleting advice on stage 1 must not leave a 1 in this record either.
        Assert.NotEqual(1, Data.GetRecordValue(Config.RecordKeys.MaxCompanyView, 1));
        Assert.True(secretary.IsState(State.Work));
        Assert.Equal(StageView.CeoRoom!.SecretaryTrans!.Position, secretary.Transform.Position);
    }
}
