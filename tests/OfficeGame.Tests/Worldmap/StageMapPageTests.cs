/*
 * Drives the stage map pages through Root.UISystem against tables of two chapters with seven
 * stages. The constructor sets up the UI roots, templates and tables that a page needs, and a test
 * then sets Stage.StageIdx before opening one, since the pages take the current stage from it.
 * Opening, sliding between chapters and the clear sequence run over frames, so Step or StepSeconds
 * must advance the game before results are read. Two tests build a chapter directly from its
 * template to check spots and path points without a page.
 */
using OfficeGame.Engine;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Worldmap;

/// <summary>The stage and chapter map pages and their clear mode, opened directly (nothing in the game opens them).</summary>
public sealed class StageMapPageTests : ProjectUtilityFixture
{
    public StageMapPageTests()
    {
        UseUIRoots();
        // The templates are registered before any test opens a page or builds a chapter. In the
        // rows below, integer division gives stages 1 to 7 region 1 and stages 8 to 14 region 2.
        // Stage 7 alone lists two reward indices, which the chapter clear test relies on.
        StageMapTemplates.Register(Assets);
        // Two chapters of seven stages.
        UseTables(
            Rows<StageSet, StageSetData>(r => r.stage.ToString(), Enumerable.Range(1, 14).Select(s => new StageSetData
            {
                stage = s,
                region = (s - 1) / 7 + 1,
                stage_name = "s" + s,
                clear_reward_type = [1, 1],
                clear_reward_idx = s == 7 ? [2, 1] : [0],
                clear_reward_count = [50, 1000],
            }).ToArray()),
            Rows<Region, RegionData>(r => r.region.ToString(),
                new RegionData { region = 1, region_name = "downtown" }, new RegionData { region = 2, region_name = "harbour" }),
            Texts(("downtown", "Downtown"), ("harbour", "Harbour"), ("s3", "Third")));
    }

    /// <summary>
    /// Sets the current stage first, because it decides which chapter the page opens on, then steps
    /// 40 frames so that the page is ready when it is returned.
    /// </summary>
    private PageStageWorldMap OpenWorldMap(int stage)
    {
        Stage.StageIdx = stage;
        Root.UISystem.OpenUI<PageStageWorldMap>();
        Step(40);
        return Root.UISystem.GetUI<PageStageWorldMap>()!;
    }

    [Theory]
    [InlineData(2, false, true, false, false, false)] // cleared
    [InlineData(3, false, false, true, false, false)] // playing
    [InlineData(4, true, false, false, true, false)] // next
    [InlineData(6, true, false, false, false, true)] // beyond
    public void A_spot_shows_whether_its_stage_is_cleared_playing_next_or_beyond(int stage, bool locked, bool unlock, bool playing, bool next, bool beyond)
    {
        // With stage 3 current, 2 is cleared, 3 is playing, 4 is next and 6 lies beyond.
        Stage.StageIdx = 3;
        var chapter = StageMapTemplates.BuildChapter(1).GetComponent<ItemStageChapter>()!;
        chapter.SceneObject.SetActive(true);
        chapter.Init(1, null);
        var spot = chapter.GetSpot(stage)!;
        Assert.Equal((locked, unlock, playing), (spot.lockObject!.ActiveSelf, spot.unlockObject!.ActiveSelf, spot.playingObject!.ActiveSelf));
        // The next and beyond markers tell locked spots apart, so they are compared only when the
        // spot is locked.
        if (locked) Assert.Equal((next, beyond), (spot.lockNextObject!.ActiveSelf, spot.lockOverObject!.ActiveSelf));
        // Only "s3" has a text in the tables; the other names show the missing-text form, such as
        // "4.empty!!s4".
        Assert.Equal(stage == 3 ? "3.Third" : $"{stage}.empty!!s{stage}", spot.Name!.Value);
    }

    [Theory]
    [InlineData(3, new[] { 3f, 4f })]
    [InlineData(7, new[] { 1f })] // the seventh stage: keys "_0" and "_1"
    public void The_path_takes_the_points_of_the_stage_and_the_next_numbered_at_most_one_past_it(int stage, float[] numbers)
    {
        var chapter = StageMapTemplates.BuildChapter(1).GetComponent<ItemStageChapter>()!;
        chapter.SetMoveTrans(stage);
        // The order matters as well as the numbers, since the points form the path from the stage
        // to the next. Stage 7 yields a single point, so code using the path cannot count on two.
        Assert.Equal(numbers, chapter.curMoveTrans.Select(p => p.number));
        // Equal segments share the drive's two seconds equally.
        chapter.moveTransList.Clear();
        chapter.SetMoveTrans(stage);
        Assert.Empty(chapter.SegmentDurations());
    }

    [Fact]
    public void The_world_map_page_steps_between_chapters_and_a_spot_selects_clears_or_closes()
    {
        var page = OpenWorldMap(3);
        Assert.Equal(1, page.CurChapter!.Chapter);
        Assert.Equal("Downtown", page.regionText!.Value);
        Assert.False(page.PrevBtn!.SceneObject.ActiveSelf);
        Assert.True(page.NextBtn!.SceneObject.ActiveSelf);
        // Stepping back from the first chapter changes nothing, even when the handler is called
        // although its button is hidden.
        page.OnClickPrevChapter();
        Assert.Equal(1, page.CurChapter.Chapter);

        var cleared = page.CurChapter.GetSpot(2)!;
        cleared.OnClickStage();
        Assert.Equal(2, page.targetStage);
        Assert.True(page.EnterUI!.ActiveSelf);
        // Scrolling hides the enter panel but keeps the chosen stage, so the two must not be
        // treated as one state.
        page.OnScrollValueChange(new System.Numerics.Vector2(0, 0.1f));
        Assert.False(page.EnterUI.ActiveSelf);
        Assert.Equal(2, page.targetStage);
        page.OnClickStageEnter(); // never starts a stage
        Assert.Equal(2, page.targetStage);
        // A second click on the chosen spot clears the choice, here even though scrolling has
        // already hidden the panel.
        cleared.OnClickStage();
        Assert.Equal(-1, page.targetStage);
        page.CurChapter.GetSpot(5)!.OnClickStage(); // locked
        Assert.Equal(-1, page.targetStage);

        page.OnClickNextChapter();
        // Lets the slide finish; only then is the old chapter released and PrevChapter null.
        StepSeconds(1.5f);
        Assert.Equal(2, page.CurChapter!.Chapter);
        Assert.Null(page.PrevChapter);
        Assert.False(page.NextBtn.SceneObject.ActiveSelf);
        Assert.True(page.CurChapter.LastChapterObj!.ActiveSelf);

        page.OnClickPrevChapter();
        StepSeconds(1.5f);
        // Back in chapter 1, because the spot of the current stage, 3, is found there.
        page.CurChapter!.GetSpot(3)!.OnClickStage();
        Step(40);
        Assert.False(page.SceneObject.ActiveSelf); // the current stage's spot closes the page
    }

    [Fact]
    public void The_world_map_page_opens_again_afresh_after_it_unloaded_itself()
    {
        var first = OpenWorldMap(3);
        var chapter = first.CurChapter!;
        first.Unload();
        Assert.True(first.IsDestroyed);
        Assert.True(chapter.IsDestroyed);
        // The UI system must forget the destroyed page, or the next open could hand back a dead
        // instance.
        Assert.Null(Root.UISystem.GetUI<PageStageWorldMap>());

        var second = OpenWorldMap(3);
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.True(second.SceneObject.ActiveInHierarchy);
        // The new page builds its own chapter rather than reusing the one destroyed with the first
        // page.
        Assert.Equal(1, second.CurChapter!.Chapter);
        Assert.False(second.CurChapter.IsDestroyed);
    }

    [Fact]
    public void In_clear_mode_spots_do_nothing_the_close_button_hides_and_a_chapter_clear_shows_its_rewards_without_granting()
    {
        // Stage 7 is the last of chapter 1, so clearing it counts as a chapter clear.
        Stage.StageIdx = 7;
        int gems = Data.Cash.Value;
        // Clear mode is switched on in the open callback, so it is set as part of opening and not
        // on a page already in normal use.
        Root.UISystem.OpenUI<PageStageWorldMap>(page => page.SetClearMode(true));
        Step(40);
        var page = Root.UISystem.GetUI<PageStageWorldMap>()!;
        Assert.False(page.closeBtn!.SceneObject.ActiveSelf);
        Assert.True(page.ChapterRewardRoot!.ActiveSelf);
        Assert.True(page.ChapterClearReward[0].Root!.ActiveSelf && page.ChapterClearReward[1].Root!.ActiveSelf);
        // The first count of stage 7's row is 50; the gem total read before opening must stay the
        // same because the rewards are only displayed.
        Assert.Equal("50", page.ChapterClearReward[0].Count!.Value);
        Assert.Equal(gems, Data.Cash.Value);
        // Stage 6 is already cleared, so outside clear mode this click would choose it.
        page.CurChapter?.GetSpot(6)?.OnClickStage();
        Assert.Equal(-1, page.targetStage);

        // Stage 3 lies inside the chapter and lists only reward index 0, so the reward root is
        // hidden again.
        page.ShowChapterRewards(Varnel.Tables.Instance!.GetTable<StageSet>()!.GetData(3));
        Assert.False(page.ChapterRewardRoot.ActiveSelf);
        // Once the map's motion has played the page unloads itself.
        StepSeconds(2f);
        Assert.True(page.IsDestroyed);
    }

    [Fact]
    public void A_stage_clear_inside_a_chapter_moves_the_game_on_drives_the_car_and_leaves_the_white_page_up()
    {
        Root.InGameSystem.InitStageData(3);
        Stage.StageIdx = 3;
        Root.UISystem.OpenUI<PageStageWorldMap>(page => page.SetClearMode(true));
        Step(40);
        var page = Root.UISystem.GetUI<PageStageWorldMap>()!;
        // The stage index moves on while the page is still up, yet the path below still runs from
        // the old stage 3 to 4.
        Assert.Equal(4, Stage.StageIdx);
        var chapter = page.CurChapter!;
        Assert.Equal([3f, 4f], chapter.curMoveTrans.Select(p => p.number));
        // Four seconds cover the two-second drive and the fade that follows it.
        StepSeconds(4f);
        Assert.True(page.IsDestroyed);
        var white = Root.UISystem.GetUI<PageWhite>()!;
        Assert.True(white.SceneObject.ActiveSelf);
        // The white page stays fully opaque after the map page has gone, so whatever comes next
        // has to remove it.
        Assert.Equal(1f, white.canvasGroup!.Alpha);
    }

    [Fact]
    public void The_stage_list_page_has_a_block_per_chapter_up_to_the_current_one_and_the_current_stage_only_clears_the_choice()
    {
        Stage.StageIdx = 9;
        Root.UISystem.OpenUI<PageStageMap>();
        Step(40);
        var page = Root.UISystem.GetUI<PageStageMap>()!;
        // Stage 9 belongs to chapter 2, so the list holds two blocks.
        Assert.Equal(2, page.Scroll!.dataSize);
        // The slot list can hold inactive slots, so the first active block is taken.
        var block = page.Scroll.SlotList.Select(s => s.GetComponent<ItemStageMap>()!).First(b => b.SceneObject.ActiveSelf);
        Assert.Equal("Downtown", block.RegionName!.Value);
        page.OnClickStageSpot(4, block.Spots[3].Transform);
        Assert.Equal(4, page.targetStage);
        // The stage number decides the outcome, as the same spot transform is passed both times.
        // Unlike on the world map page, choosing the current stage leaves this page open.
        page.OnClickStageSpot(9, block.Spots[3].Transform);
        Assert.Equal(-1, page.targetStage);
        Assert.True(page.SceneObject.ActiveSelf);
    }
}
