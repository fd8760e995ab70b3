/*
 * Exercises the plant list page and the plant care page together with the plant system, the item
 * counts, the shop and the notifications. The constructor registers the screens, loads the tables
 * and only then starts the plant and quest systems, which work from those tables. Tests add plants
 * with Own and tonics with Hold, open a page with Open or Care and press its buttons. Growth is
 * moved on by calling the plant system's one-second update directly, so the expected numbers can
 * be worked out exactly. Pages follow the plants and items through their properties, which is why
 * many checks come without a redraw.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;
using Category = Varnel.GameNotificationSystem.NotificationCategory;

namespace OfficeGame.Tests.Screens;

/// <summary>
/// The garden's two pages opened through the screen manager, over a small garden: a fern (two
/// levels: level 1 needs 100 growth, level 2 is the last) and a cactus (three levels), both holding
/// at most 100 fullness; tonics of 30 fullness (+20%) and 60 fullness (+50%).
/// </summary>
public sealed class PlantPageTests : ProjectUtilityFixture
{
    private const int Fern = 1, Cactus = 2, Tonic30 = 101, Tonic60 = 102, Tonic3 = 103;

    public PlantPageTests()
    {
        UseUIRoots();
        RouletteScreens.Register(Assets);
        ShopPageTemplate.Register(Assets);
        PlantScreenTemplates.Register(Assets);
        // The base growth is 1 per second and a speech bubble lasts 3 seconds; the growth and
        // bubble checks below rest on these two values.
        UseTables(
            Defines(Def("plant_exp_per_s", 1), Def("speachbubble_duration_time", 3)),
            Rows<PlantInfo, PlantInfoData>(r => r.idx.ToString(),
                new PlantInfoData { idx = Fern, name = "str_fern", ability_idx = 1, max_satiation = 100, speech_bubble = [5, 6] },
                new PlantInfoData { idx = Cactus, name = "str_cactus", ability_idx = 1, max_satiation = 100 }),
            Rows<PlantLevel, PlantLevelData>(r => (r.plant_idx.ToString(), r.level.ToString()),
                new PlantLevelData { plant_idx = Fern, level = 1, ability_value = 1, need_level_exp = 100, reduces_satiation_sec = 1, img = "plant_1_1" },
                new PlantLevelData { plant_idx = Fern, level = 2, ability_value = 2, need_level_exp = 200, reduces_satiation_sec = 1, img = "plant_1_2" },
                new PlantLevelData { plant_idx = Cactus, level = 1, ability_value = 1, need_level_exp = 100, reduces_satiation_sec = 1 },
                new PlantLevelData { plant_idx = Cactus, level = 2, ability_value = 2, need_level_exp = 100, reduces_satiation_sec = 1 },
                new PlantLevelData { plant_idx = Cactus, level = 3, ability_value = 3, need_level_exp = 100, reduces_satiation_sec = 1 }),
            Rows<PlantItemInfo, PlantItemInfoData>(r => r.idx.ToString(),
                new PlantItemInfoData { idx = Tonic30, satiation = 30, exp_bonus = 20 },
                new PlantItemInfoData { idx = Tonic60, satiation = 60, exp_bonus = 50 },
                new PlantItemInfoData { idx = Tonic3, satiation = 120, exp_bonus = 100 }),
            Rows<ItemInfo, ItemInfoData>(r => r.idx.ToString(),
                new ItemInfoData { idx = Tonic30, name = "str_tonic_1" }, new ItemInfoData { idx = Tonic60, name = "str_tonic_2" },
                new ItemInfoData { idx = Tonic3, name = "str_tonic_3" }),
            Rows<AbilityInfo, AbilityInfoData>(r => r.idx.ToString(), new AbilityInfoData { idx = 1, name = "str_rent" }),
            Rows<ContentsOpen, ContentsOpenData>(r => r.idx.ToString()),
            Texts(("str_fern", "Fern"), ("str_cactus", "Cactus"), ("str_rent", "Rent"),
                ("str_plant_text_5", "five"), ("str_plant_text_6", "six")),
            QuestRows(DailyQuestSystem.QuestType.PlantGiveTonic));
        Root.PlantSystem.Init();
        Root.DailyQuestSystem.Init();
        // Marks the list's help as already seen. Without this the first opening of the list would
        // bring up the help page over it in every test.
        Data.SetRecordValue(Config.RecordKeys.FirstPlantList, 1);
    }

    /// <summary>
    /// Fullness is stored per growth bonus, so (20, 80f) means 80 fullness that gives +20%. With no
    /// entries the plant is hungry. The plant joins the player's list before Create is called on
    /// it.
    /// </summary>
    private PlantData Own(int idx, float exp = 0f, int level = 1, params (int Bonus, float Full)[] fulls)
    {
        var plant = new PlantData { Idx = idx, Level = level, Exp = exp };
        foreach (var (bonus, full) in fulls) plant.Fulls[bonus] = full;
        Data.PlantData.Add(plant);
        plant.Create();
        return plant;
    }

    /// <summary>
    /// Adds to what is already held, so 3 and then 1 make 4.
    /// </summary>
    private void Hold(int item, int count) => Data.SetReward((int)Config.RewardType.Item, item, count, false);

    /// <summary>
    /// An item never held has no record at all and counts as 0.
    /// </summary>
    private int Count(int item) => Data.ItemData.Find(i => i.ItemIdx == item)?.CountProperty.Value ?? 0;

    /// <summary>
    /// Opening takes several frames, so this steps until the page exists and is active and fails
    /// after 30. The callback passes the page its settings while it is being opened.
    /// </summary>
    private T Open<T>(Action<T>? onLoad = null) where T : UIBase
    {
        Root.UISystem.OpenUI(onLoad);
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.GetUI<T>() is { } s && s.SceneObject.ActiveSelf, 30));
        StepSeconds(0.5f); // past the slide-in, so the show step has run
        return Root.UISystem.GetUI<T>()!;
    }

    private PagePlantManage Care(int plant) => Open<PagePlantManage>(p => p.Set(plant));

    /// <summary>
    /// Looks at the whole hierarchy, so a button inside a hidden panel counts as off even if its
    /// own flag is on.
    /// </summary>
    private static bool On(SceneObject? obj) => obj!.ActiveInHierarchy;
    private static bool On(Button? button) => button!.SceneObject.ActiveInHierarchy;

    // ---- the care page ----

    [Fact]
    public void Feeding_past_the_maximum_asks_first_and_yes_fills_to_the_maximum_using_one_tonic()
    {
        // 80 held plus 30 from the tonic would make 110, which is over the maximum of 100 and so
        // brings up the question.
        var plant = Own(Fern, 0f, 1, (20, 80f));
        Hold(Tonic30, 2);
        var page = Care(Fern);
        Assert.True(On(page.ItemGiveBtn));

        page.ItemGiveBtn!.OnClick.Invoke();
        Step(2);
        var box = Root.UISystem.GetUI<PopupMessageTwoButton>()!;
        Assert.True(box.SceneObject.ActiveSelf);
        Assert.Equal(80f, plant.Fulls.Values.Sum()); // nothing fed while the question is open
        Assert.Equal(2, Count(Tonic30));

        box.NoBtn!.OnClick.Invoke();
        Assert.Equal(2, Count(Tonic30));

        // The refusal used nothing up, so the same press has to ask again.
        page.ItemGiveBtn.OnClick.Invoke();
        Step(2);
        Root.UISystem.GetUI<PopupMessageTwoButton>()!.YesBtn!.OnClick.Invoke();
        // Only 20 of the tonic's 30 fit and the rest is lost, yet a whole tonic is used and the
        // quest counts one feeding: the refused one does not count.
        Assert.Equal(100f, plant.Fulls.Values.Sum(), 3);
        Assert.Equal(1, Count(Tonic30));
        Assert.Equal("100/100", page.FullValue!.Value);
        Assert.Equal("100.0%", page.FullPerValue!.Value);
        Assert.Equal(1, QuestCount(DailyQuestSystem.QuestType.PlantGiveTonic));
    }

    [Fact]
    public void Feeding_that_fits_feeds_at_once_and_the_last_tonic_turns_give_into_buy()
    {
        var plant = Own(Fern);
        Hold(Tonic60, 1);
        var page = Care(Fern);
        page.Items[1].Btn!.OnClick.Invoke(); // choose the 60 tonic
        Assert.Equal("50%", page.SelectItemExpUpValue!.Value);

        page.ItemGiveBtn!.OnClick.Invoke();
        // The popup was not loaded by any earlier step, so null proves that no question was asked.
        Assert.Null(Root.UISystem.GetUI<PopupMessageTwoButton>());
        // The entry is keyed by the tonic's bonus of 50, and the growth becomes 1 × 1.5 per
        // second.
        Assert.Equal(60f, plant.Fulls[50]);
        Assert.Equal("+1.5/s", page.ExpUpValue!.Value);
        Assert.Equal("0", page.Items[1].Count!.Value);
        Assert.False(On(page.ItemGiveBtn));
        Assert.True(On(page.ItemBuyBtn));
    }

    [Fact]
    public void A_hungry_plant_grows_at_zero_with_a_grey_bar_and_says_so_until_the_bubble_times_out()
    {
        // 25 growth of the 100 needed for level 1 gives the 25% below, and no fullness entries
        // make the plant hungry.
        Own(Fern, 25f);
        var page = Care(Fern);
        Assert.Equal("+0/s", page.ExpUpValue!.Value);
        Assert.Equal("25.00%", page.ExpPerValue!.Value);
        Assert.Equal(LookContent.Palette.Steel, page.ExpProgressFill!.Color);
        Assert.Equal(0.25f, page.ExpProgress!.Value, 3);
        Assert.True(On(page.NeedTonicMsgRoot));
        Assert.False(On(page.MsgRoot));

        // Opening the page has already used half a second, so 3 more take the bubble past its 3
        // seconds.
        StepSeconds(3f);
        Assert.False(On(page.NeedTonicMsgRoot));
    }

    [Fact]
    public void A_fed_plant_says_one_of_its_own_lines_and_the_growth_bar_follows_the_plant_system()
    {
        Own(Fern, 0f, 1, (20, 50f));
        var page = Care(Fern);
        Assert.True(On(page.MsgRoot));
        Assert.Contains(page.MsgText!.Value, new[] { "five", "six" });
        Assert.Equal("+1.2/s", page.ExpUpValue!.Value);
        Assert.NotEqual(LookContent.Palette.Steel, page.ExpProgressFill!.Color);

        // Ten updates add 10 × 1.2 = 12 growth and take away 10 × 1 fullness, leaving 40 of 50.
        for (int i = 0; i < 10; i++) Root.PlantSystem.UpdateOneSeconds();
        Assert.Equal("12.00%", page.ExpPerValue!.Value);
        Assert.Equal("40/100", page.FullValue!.Value);
    }

    [Fact]
    public void Full_growth_offers_the_level_up_and_levelling_puts_the_tonic_panel_back()
    {
        // 100 fullness lasts for 100 updates, so the plant keeps its bonus all the way to the
        // level-up.
        var plant = Own(Cactus, 0f, 1, (20, 100f));
        Hold(Tonic30, 3);
        var page = Care(Cactus);
        Assert.True(On(page.SelectItemRoot));
        Assert.False(On(page.UpgradeRoot));

        // 83 updates would reach only 99.6; the 84th makes 100.8. Growth then starts from 0 on the
        // new level, so the 0.8 left over is not carried along.
        for (int i = 0; i < 84; i++) Root.PlantSystem.UpdateOneSeconds(); // 84 × 1.2 reaches 100
        Assert.True(On(page.UpgradeRoot));
        Assert.False(On(page.SelectItemRoot));
        Assert.False(On(page.ItemGiveBtn));
        Assert.Equal("100%", page.ExpPerValue!.Value);
        Assert.Equal("1", page.BeforeLvText!.Value);
        Assert.Equal("2", page.AfterLvText!.Value);
        Assert.Equal("+2", page.AfterBuff!.Value);

        page.UpgradeBtn!.OnClick.Invoke();
        Assert.Equal(2, plant.Level);
        Assert.Equal(0f, plant.Exp);
        Assert.Equal("2", page.LevelText!.Value);
        Assert.Equal("Rent+2", page.AbilityDesc!.Value);
        Assert.False(On(page.UpgradeRoot));
        Assert.True(On(page.SelectItemRoot));
        Assert.True(On(page.ItemGiveBtn));
        // Levelling up also has to refresh the red dot that announces a possible level-up.
        Assert.Contains(Category.PlantEnableLevelup, BadgeUpdates);
    }

    [Fact]
    public void At_the_last_level_both_bars_are_full_with_their_marks_and_only_the_mark_and_the_tonics_show()
    {
        // Level 2 is the fern's last. Growth is 0 and fullness only 10, so the full bars asserted
        // below must come from the level and not from the values.
        Own(Fern, 0f, 2, (20, 10f));
        Hold(Tonic30, 5);
        var page = Care(Fern);
        Assert.Equal(1f, page.ExpProgress!.Value);
        Assert.Equal(1f, page.FullProgress!.Value);
        Assert.True(On(page.ExpMaxObj));
        Assert.True(On(page.FullMaxObj));
        Assert.False(On(page.ExpUpValue!.SceneObject));
        Assert.True(On(page.MaxBtn));
        Assert.True(On(page.SelectItemRoot));
        // Five tonics are held, so the missing give button is due to the last level and not to an
        // empty stock.
        Assert.False(On(page.ItemGiveBtn));
        Assert.False(On(page.ItemBuyBtn));
        Assert.False(On(page.UpgradeRoot));
    }

    [Fact]
    public void The_arrows_step_through_the_owned_plants_and_a_lone_plant_has_none()
    {
        Own(Fern);
        var page = Care(Fern);
        Assert.False(On(page.BeforeBtn));
        Assert.False(On(page.AfterBtn));

        // The second plant arrives while the page is open; setting the fern again makes the page
        // work out its arrows anew.
        Own(Cactus, 50f);
        page.Set(Fern);
        Assert.True(On(page.AfterBtn));
        page.AfterBtn!.OnClick.Invoke();
        Assert.Equal(Cactus, page.Idx);
        Assert.Equal("Cactus", page.NameText!.Value);
        Assert.Equal("50.00%", page.ExpPerValue!.Value);
        // The arrows do not wrap round: at the last plant only the one back is left.
        Assert.True(On(page.BeforeBtn));
        Assert.False(On(page.AfterBtn));

        // The fern's growth no longer reaches the page.
        Data.PlantData[0].ExpProperty.Value = 90f;
        Assert.Equal("50.00%", page.ExpPerValue.Value);
    }

    [Fact]
    public void A_first_tonic_bought_while_the_page_is_open_shows_in_its_cell_and_offers_give()
    {
        Own(Fern);
        var page = Care(Fern);
        Assert.Equal("0", page.Items[0].Count!.Value);
        Assert.True(On(page.ItemBuyBtn));

        // The page was opened when no record of this tonic existed, so it must notice the new
        // record as well as changes to an existing one. The count follows at once, while the give
        // and buy buttons change only with UpdateSelectItem.
        Hold(Tonic30, 4);
        Assert.Equal("4", page.Items[0].Count!.Value);
        page.UpdateSelectItem(); // the shop's closing does this
        Assert.True(On(page.ItemGiveBtn));
        Assert.False(On(page.ItemBuyBtn));
    }

    // ---- the list page ----

    [Fact]
    public void With_no_plants_the_list_says_so_hides_every_cell_and_arrow_and_opens_its_help_once()
    {
        // Puts the first-visit state back, which the constructor had taken away; showing the list
        // then opens the help and sets the record to 1.
        Data.SetRecordValue(Config.RecordKeys.FirstPlantList, -1);
        var list = Open<PagePlantList>();
        Assert.True(Root.UISystem.GetUI<PagePlantInfo>() is { } help && help.SceneObject.ActiveSelf);
        Assert.Equal(1, Data.GetRecordValue(Config.RecordKeys.FirstPlantList));
        Assert.True(On(list.NothingObj));
        Assert.All(list.Plants, c => Assert.False(On(c.SceneObject)));
        Assert.False(On(list.BeforeBtn));
        Assert.False(On(list.AfterBtn));

        // Both pages are hidden with time to close, so the second opening runs the full show step.
        // The help page still exists by then, so the check is that it stays inactive.
        Root.UISystem.GetUI<PagePlantInfo>()!.Hide();
        StepSeconds(0.5f);
        list.Hide();
        StepSeconds(0.5f);
        Open<PagePlantList>();
        Assert.False(Root.UISystem.GetUI<PagePlantInfo>()!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Five_plants_make_two_pages_of_four_and_one_with_the_arrows_between_them()
    {
        // Even positions are ferns and odd ones cacti, so the fifth plant, alone on the second
        // page, is a fern.
        for (int i = 0; i < 5; i++) Own(i % 2 == 0 ? Fern : Cactus);
        var list = Open<PagePlantList>();
        Assert.False(On(list.NothingObj));
        // Five plants at four to a page need a second page for the last one.
        Assert.Equal(2, list.MaxPage);
        Assert.All(list.Plants, c => Assert.True(On(c.SceneObject)));
        Assert.Equal(["Fern", "Cactus", "Fern", "Cactus"], list.Plants.Select(c => c.PlantName!.Value));
        Assert.False(On(list.BeforeBtn));
        Assert.True(On(list.AfterBtn));

        list.AfterBtn!.OnClick.Invoke();
        Assert.Equal([true, false, false, false], list.Plants.Select(c => On(c.SceneObject)));
        Assert.True(On(list.BeforeBtn));
        Assert.False(On(list.AfterBtn));
    }

    [Fact]
    public void A_cell_shows_only_its_own_plants_red_dot_and_looking_after_a_hungry_plant_clears_it()
    {
        // The only fern comes last, at position 4, which puts it in the first cell of the second
        // page.
        for (int i = 0; i < 5; i++) Own(i == 4 ? Fern : Cactus);
        Root.GameNotification.Create();
        Root.GameNotification.AddNotification(Category.PlantFullZero, Fern);
        var list = Open<PagePlantList>();
        // The category has a notification, but it belongs to the fern, so no cactus on this page
        // may show a dot.
        Assert.Equal([false, false, false, false], list.Plants.Select(c => c.Reddot!.ActiveSelf));

        list.AfterBtn!.OnClick.Invoke(); // the fern on the second page, in the first cell
        Assert.True(list.Plants[0].Reddot!.ActiveSelf);
        // The same first cell now shows a cactus again, so the dot drawn for the fern has to be
        // taken off.
        list.BeforeBtn!.OnClick.Invoke();
        Assert.False(list.Plants[0].Reddot!.ActiveSelf);

        Care(Fern);
        // The saved entry is the category and the plant index joined by an underscore. With the
        // last entry gone, the category's own flag must go off as well.
        Assert.DoesNotContain($"{Category.PlantFullZero}_{Fern}", Data.GameNotifications);
        Assert.False(Root.GameNotification.GetData(Category.PlantFullZero)!.on.Value);
    }

    [Fact]
    public void The_tonic_counts_follow_the_items_and_a_first_one_bought_shows_at_once()
    {
        // One tonic has a record when the list opens and the other has none, so the later
        // additions test both a changed count and a brand-new record.
        Hold(Tonic60, 3);
        var list = Open<PagePlantList>();
        Assert.Equal("0", list.Tonic1Count!.Value);
        Assert.Equal("3", list.Tonic2Count!.Value);
        Hold(Tonic30, 2);
        Hold(Tonic60, 1);
        Assert.Equal("2", list.Tonic1Count.Value);
        Assert.Equal("4", list.Tonic2Count.Value);
    }

    [Fact]
    public void The_care_button_opens_the_plant_and_closing_it_redraws_the_same_list_page()
    {
        for (int i = 0; i < 5; i++) Own(i == 4 ? Cactus : Fern);
        var list = Open<PagePlantList>();
        list.AfterBtn!.OnClick.Invoke();
        list.Plants[0].ManageBtn!.OnClick.Invoke();
        Step(3);
        StepSeconds(0.5f);
        var page = Root.UISystem.GetUI<PagePlantManage>()!;
        Assert.Equal(Cactus, page.Idx);
        // The order counts from 0, so the fifth plant is 4, whereas the list's pages count from 1.
        Assert.Equal(4, page.CurOrder);

        // The level changes while the care page lies over the list; closing that page must redraw
        // the cell without going back to page 1.
        Data.PlantData[4].LevelProperty.Value = 3;
        page.Hide();
        StepSeconds(0.5f);
        Assert.Equal(2, list.CurPage);
        Assert.Equal("3", list.Plants[0].PlantLevel!.Value);
    }

    [Fact]
    public void Coming_back_from_the_shop_shows_the_list_again_from_its_first_page()
    {
        // The list is moved to its second page before the shop is opened, so ending on page 1
        // shows that it was started afresh, unlike on the return from the care page.
        for (int i = 0; i < 5; i++) Own(Fern);
        var list = Open<PagePlantList>();
        list.AfterBtn!.OnClick.Invoke();
        list.ShopBtn!.OnClick.Invoke();
        Step(3);
        Root.UISystem.GetUI<PageShop>()!.Hide();
        StepSeconds(0.5f);
        Assert.Equal(1, list.CurPage);
    }

    [Fact]
    public void The_shop_opened_from_the_list_is_drawn_over_it_though_it_was_loaded_before()
    {
        // Loading and hiding the shop first puts its object ahead of the list's among the
        // siblings.
        Open<PageShop>().Hide();
        StepSeconds(0.5f);
        var list = Open<PagePlantList>();
        list.BuyTonicBtn!.OnClick.Invoke();
        Step(2);
        var shop = Root.UISystem.GetUI<PageShop>()!;
        Assert.Equal(PageShop.ShopContentsType.Tonic, shop.FocusContents);
        var pages = list.SceneObject.Parent!.Children.ToList();
        // Later siblings are drawn on top, so opening the shop again has to move it behind the
        // list in the order of children.
        Assert.True(pages.IndexOf(shop.SceneObject) > pages.IndexOf(list.SceneObject));
    }

    [Fact]
    public void With_no_plants_coming_back_from_the_roulette_does_not_run_the_show_step_again()
    {
        var list = Open<PagePlantList>();
        Data.SetRecordValue(Config.RecordKeys.FirstPlantList, -1); // a show step would open the help now
        list.RouletteBtn!.OnClick.Invoke();
        Step(3);
        Root.UISystem.GetUI<PageRoulette>()!.Hide();
        StepSeconds(0.5f);
        // The help page was never loaded in this test, so null shows that the show step did not
        // run a second time.
        Assert.Null(Root.UISystem.GetUI<PagePlantInfo>());
    }
}
