/*
 * Checks the scenario file from both sides. The shipped file is loaded and compared with the
 * addresses the tutorial system knows and with the text table, then each of its scenarios is built
 * into scene objects. Small faulty JSON texts go straight to the parser, which must throw an error
 * that says where the fault is and what is wrong.
 */
using OfficeGame.Tests.Tables;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Guidance;

/// <summary>The authored scenario file: the shipped one is whole, and a faulty one is refused with where it went wrong.</summary>
public sealed class TutorialScenarioFileTests
{
    private static string ShippedPath => TutorialScenarios.FilePath(Path.Combine(AppContext.BaseDirectory, "content"));

    [Fact]
    public void The_shipped_file_has_every_scenario_the_game_starts_and_every_text_it_names()
    {
        var scenarios = TutorialScenarios.Load(ShippedPath);
        // Both sides are sorted because only the set of addresses matters. A scenario missing from
        // the file fails, and so does one the game has no key for.
        Assert.Equal(new TutorialSystem().LoadMapData.Values.Order(), scenarios.Keys.Order());

        var texts = ContentTables.Get<Localize>();
        // Gathers the missing texts of all scenarios before failing, so one run lists them
        // together with their places.
        var faults = scenarios.Values.SelectMany(TutorialScenarios.TextKeys)
            .Where(k => texts.GetData(k.key) is null)
            .Select(k => $"{k.where}: no text \"{k.key}\"").ToList();
        ContentTables.NoFaults(faults);
    }

    [Fact]
    public void Every_shipped_scenario_builds_with_its_steps_in_order_and_only_the_first_steps_views_shown()
    {
        // Keeps a host alive while scene objects are built; it is disposed when the test ends.
        using var host = new HostScope();
        foreach (var (address, steps) in TutorialScenarios.Load(ShippedPath))
        {
            var root = TutorialScenarios.Build(address, steps);
            var built = root.GetComponentsInChildren<TutorialEntity>(includeInactive: true).ToList();
            // The steps are built switched off, so includeInactive is needed to find them, and
            // their types must follow the order in the file.
            Assert.Equal(steps.Select(s => s.Type), built.Select(b => b.GetType()));
            Assert.All(built, b => Assert.False(b.SceneObject.ActiveSelf));
            // If the first step lists views A and B and a later one B and C, then A and B must be
            // on and C off: a view shared with the first step counts as shown.
            var shown = built[0].activeList.ToHashSet();
            foreach (var view in built.SelectMany(b => b.activeList).Distinct())
                Assert.Equal(shown.Contains(view), view.ActiveSelf);
        }
    }

    /// <summary>
    /// Each row holds the JSON, a piece of the place and a piece of the reason expected in the
    /// message. Steps are counted from 1: the row with the bad mask puts a valid step first, so its
    /// message must say step 2.
    /// </summary>
    [Theory]
    [InlineData("""{ "Tuto_Unknown": [ { "step": "WaitCustomer" } ] }""", "Tuto_Unknown", "is not a scenario")]
    [InlineData("""{ "Tuto_Start1": [] }""", "Tuto_Start1", "at least one step")]
    [InlineData("""{ "Tuto_Start1": [ { "step": "Dance" } ] }""", "Tuto_Start1 step 1", "\"Dance\" is not a kind of step")]
    [InlineData("""{ "Tuto_Start1": [ { "step": "WaitCustomer" }, { "step": "ClickWait", "mask": 1 } ] }""", "step 2 (ClickWait) mask", "true or false")]
    [InlineData("""{ "Tuto_Start1": [ { "step": "ClickWait", "id": "TutoNowhere" } ] }""", "(ClickWait) id", "\"TutoNowhere\" is not one of")]
    [InlineData("""{ "Tuto_Start1": [ { "step": "ClickWait", "padding": 2 } ] }""", "(ClickWait) padding", "is not a field")]
    [InlineData("""{ "Tuto_Start1": [ { "step": "ClickWait", "maskTrans": 2 } ] }""", "(ClickWait) maskTrans", "made by the template")]
    [InlineData("""{ "Tuto_Start1": [ { "step": "Conversation", "Conversations": [ { "Type": "Secretary" } ] } ] }""", "Conversations line 1", "needs a Script")]
    [InlineData("""{ "Tuto_Start1": [ { "step": "ConversationPosition", "Padding": [1, 2] } ] }""", "Padding", "three numbers")]
    [InlineData("""{ "Tuto_Start1": [ { "step": "Func", "show": ["curtain"] } ] }""", "(Func) show", "\"curtain\" is not a view")]
    public void A_faulty_file_is_refused_naming_the_scenario_step_and_field(string json, string where, string problem)
    {
        var e = Assert.Throws<TutorialScenarioException>(() => TutorialScenarios.Parse(json, "Scenarios.json"));
        Assert.Contains(where, e.Message);
        Assert.Contains(problem, e.Message);
    }
}
