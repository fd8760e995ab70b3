/*
 * Runs the office HUD against small hand-made tables and checks that it follows the game state.
 * The constructor registers the layouts, loads the tables and starts the content gates at level 1;
 * xUnit builds a new instance for each test, so each begins from that state. A test sets what the
 * HUD must find on opening, calls OpenHud, then changes levels, money, popups or rewards through
 * the game's systems and reads the HUD's public parts. The tests move time themselves by stepping
 * frames or seconds, so the step counts belong to what is checked.
 */
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;
using Cond = Varnel.ContentsOpenSystem.OpenConditionType;
using Open = Varnel.Config.ContentsOpenType;

namespace OfficeGame.Tests.Hud;

/// <summary>The office HUD opened through the screen manager, reacting to the state it shows.</summary>
public sealed class HudTotalTests : ProjectUtilityFixture
{
    /// <summary>
    /// The order matters: templates are registered before a screen can be opened, and the tables
    /// are in place before the gates are initialised from them. The gate levels are spread from 2
    /// to 6 so that a test can pass some and not others; review sits at 99, beyond the levels used
    /// here.
    /// </summary>
    public HudTotalTests()
    {
        UseUIRoots();
        HUDTotalTemplate.Register(Assets);
        PeripheryTemplates.Register(Assets);
        GuidanceLayout.Register(Assets);
        _ = new HeldScenarios(Assets);
        UseTables(
            Rows<ContentsOpen, ContentsOpenData>(r => r.idx.ToString(),
                Gate(Open.shop, 3), Gate(Open.worldmap_open, 4), Gate(Open.roulette_open, 5), Gate(Open.phone, 2),
                Gate(Open.no_ads, 2), Gate(Open.gem_pass, 2), Gate(Open.plant, 6), Gate(Open.dailyquest, 6),
                Gate(Open.piggybank, 2), Gate(Open.review, 99)),
            StageOffices(
                new StageOfficeData { stage = 1, office = 1, type = 1, floor = 1 },
                new StageOfficeData { stage = 1, office = 201, type = 2, floor = 2 },
                new StageOfficeData { stage = 2, office = 1, type = 1, floor = 1 }),
            Rows<CatBankInfo, CatBankInfoData>(r => r.level.ToString(),
                new CatBankInfoData { level = 1, min_gem_count = 10, max_gem_count = 50, img_1 = "Piggy_1_Low", img_2 = "Piggy_1_Ready", img_3 = "Piggy_1_Full" }),
            Rows<CatBankReward, CatBankRewardData>(r => r.level.ToString(),
                new CatBankRewardData { level = 1 }, new CatBankRewardData { level = 2 }),
            Rows<PlayerLvPass, PlayerLvPassData>(r => r.idx.ToString(),
                new PlayerLvPassData { idx = 1, basic_gem_value = 10, premium_gem_value = 0 },
                new PlayerLvPassData { idx = 2, basic_gem_value = 0, premium_gem_value = 20 }));
        // Level 1 is below each gate in the table, so the gated buttons start locked and a test
        // opens them by raising the level.
        Data.Level.Value = 1;
        Root.ContentsOpenSystem.Init();
        // Ten calls of UpdateOneSeconds now make one payout; the toast test counts on this and
        // reads it back as "/10s".
        Rent.get_money_time = 10;
    }

    /// <summary>
    /// Builds a gate on the player's level. The content type's number becomes the row's idx, which
    /// is also the table key, so each type can have one row only.
    /// </summary>
    private static ContentsOpenData Gate(Open type, int level) => new() { idx = (int)type, type = (int)Cond.Level, type_value = level };

    /// <summary>
    /// Opens the HUD as the game does and returns it once it is usable. The wait ends when the HUD
    /// exists, has its clock text bound and is active; the 30 further steps let the opening settle,
    /// so that positions read afterwards are resting ones.
    /// </summary>
    private HUDTotal OpenHud()
    {
        Root.UISystem.OpenUI<HUDTotal>();
        Assert.True(Host.Host.StepUntil(() => Root.UISystem.GetUI<HUDTotal>() is { } h && h.TimeText is not null && h.SceneObject.ActiveSelf, 30));
        Step(30);
        return Root.UISystem.GetUI<HUDTotal>()!;
    }

    /// <summary>
    /// Reads the button object's own active flag, the one the gates switch, and not whether the
    /// button can be clicked.
    /// </summary>
    private static bool Shown(Button? b) => b!.SceneObject.ActiveSelf;

    /// <summary>
    /// Timeline: the first payout shows the toast at 0 s, the second comes at 1.5 s. At 3.0 s the
    /// toast is still up, being only 1.5 s past the second payout; at 3.6 s it is 2.1 s past it and
    /// gone. Without the restart it would have closed at 2.0 s.
    /// </summary>
    [Fact]
    public void Each_payout_shows_the_rent_toast_for_two_seconds_from_the_last_one_and_MAX_at_the_money_cap()
    {
        var hud = OpenHud();
        // The fee is set with the HUD already open, so the text must come from following the value
        // and not from a read at opening.
        Rent.RentalFeeValue.Value = 1234;
        Assert.Equal("1,234", hud.EarnValueText!.Value);
        Assert.Equal("/10s", hud.EarnTimeText!.Value);
        Assert.False(hud.EarnValueToast!.ActiveSelf);

        // One full rent period, hence exactly one payout.
        for (int i = 0; i < 10; i++) Rent.UpdateOneSeconds();
        Assert.True(hud.EarnValueToast.ActiveSelf);
        Assert.Equal("+1,234", hud.ToastEarnValueText!.Value);
        StepSeconds(1.5f);
        // With the cap down at 10, the next payout has no room left and the toast reads MAX in
        // place of an amount.
        Data.PhoneData.LimitMoney = 10;
        for (int i = 0; i < 10; i++) Rent.UpdateOneSeconds();
        Assert.Equal("MAX", hud.ToastEarnValueText.Value);
        StepSeconds(1.5f);
        Assert.True(hud.EarnValueToast.ActiveSelf); // the second payout started the two seconds again
        StepSeconds(0.6f);
        Assert.False(hud.EarnValueToast.ActiveSelf);
    }

    [Fact]
    public void A_locked_feature_button_appears_the_moment_its_content_unlocks_without_reopening_the_hud()
    {
        var hud = OpenHud();
        Assert.False(Shown(hud.ShopBtn));
        Assert.False(Shown(hud.PhoneBtn));
        Assert.True(Shown(hud.OptionBtn));

        // Level 3 passes the gates of the shop (3), the phone (2) and the ad removal (2) but not
        // the roulette (5). No step follows, so the buttons must react within the level change
        // itself.
        Data.Level.Value = 3;
        Assert.True(Shown(hud.ShopBtn));
        Assert.True(Shown(hud.PhoneBtn));
        Assert.True(Shown(hud.NoAdsBtn));
        Assert.False(Shown(hud.RouletteBtn));
        Assert.True(Shown(hud.CurrencyHud!.CashBtn)); // the top bar's gem button follows the shop too
    }

    [Fact]
    public void Unlocking_the_world_map_under_the_hud_shows_its_button_and_starts_its_tutorial()
    {
        var hud = OpenHud();
        Assert.False(Shown(hud.WorldmapBtn));
        // Exactly the gate's level: reaching the number is enough to unlock.
        Data.Level.Value = 4;
        Assert.True(Shown(hud.WorldmapBtn));
        // The tutorial waits a frame for a screen the level may bring, then starts with none open.
        for (int i = 0; i < 5 && Root.TutorialSystem.ActiveTutorialKey < 0; i++) Step();
        // A negative key means that no tutorial is active, which is why the loop above stops at
        // the first key of 0 or more.
        Assert.Equal(TutorialSystem.Tuto_Worldmap, Root.TutorialSystem.ActiveTutorialKey);
    }

    [Fact]
    public void A_destroyed_hud_withdraws_its_waits_so_a_later_unlock_starts_no_tutorial()
    {
        var hud = OpenHud();
        // The HUD is held in a local, so its destroyed flag can still be read after the screen
        // manager has dropped it.
        Root.UISystem.UnLoadUIAll();
        Step();
        Assert.True(hud.IsDestroyed);
        Data.Level.Value = 6;
        Assert.Equal(-1, Root.TutorialSystem.ActiveTutorialKey);
    }

    [Fact]
    public void A_popup_slides_the_side_bars_off_and_closing_the_last_one_brings_them_home()
    {
        var hud = OpenHud();
        var left = RectTransform.Of(hud.LeftRoot[0]);
        var right = RectTransform.Of(hud.RightRoot[0]);
        // The home positions are read before any popup opens; the bars must return to these and
        // not to a fixed number.
        float leftHome = left.AnchoredPosition.X, rightHome = right.AnchoredPosition.X;

        Root.UISystem.OpenUI<PopupOption>();
        StepSeconds(0.2f);
        // The left bar goes to the negative offset and the right bar to the positive one, each
        // past its own edge. Positions are compared to two decimals, since a tween need not end on
        // the exact float.
        Assert.Equal(-HUDTotal.SLIDE_AWAY, left.AnchoredPosition.X, 2);
        Assert.Equal(HUDTotal.SLIDE_AWAY, right.AnchoredPosition.X, 2);
        Assert.False(hud.IsScreenAction);

        // A second popup over the first: hiding it leaves PopupOption open, so the bars must stay
        // away. A HUD that reacted to each closing instead of the last one would fail here.
        Root.UISystem.OpenUI<PopupMission>();
        StepSeconds(0.5f);
        Root.UISystem.GetUI<PopupMission>()!.Hide();
        StepSeconds(0.5f);
        Assert.Equal(-HUDTotal.SLIDE_AWAY, left.AnchoredPosition.X, 2); // one popup is still open

        Root.UISystem.GetUI<PopupOption>()!.Hide();
        StepSeconds(0.3f);
        Assert.Equal(leftHome, left.AnchoredPosition.X, 2);
        Assert.Equal(rightHome, right.AnchoredPosition.X, 2);
        Assert.True(hud.IsScreenAction);
    }

    [Theory]
    [InlineData(DaySystem.DayStatus.GotoWork, "HUD_Icon_Sun")]
    [InlineData(DaySystem.DayStatus.InWork, "HUD_Icon_Sun")]
    [InlineData(DaySystem.DayStatus.InWorkSunset, "HUD_Icon_Moon")]
    [InlineData(DaySystem.DayStatus.InWorkNight, "HUD_Icon_Moon")]
    [InlineData(DaySystem.DayStatus.Rest, "HUD_Icon_Moon")]
    public void The_clock_shows_the_sun_only_in_the_morning_and_day_statuses(DaySystem.DayStatus status, string icon)
    {
        // The atlas needs both names before the HUD opens, because the test identifies the icon by
        // its sprite's name.
        UseAtlases(new() { ["Atlas_UI_HUD"] = ["HUD_Icon_Sun", "HUD_Icon_Moon"] });
        var hud = OpenHud();
        Root.DaySystem.CurTimeStatus.Value = status;
        Assert.Equal(icon, hud.TimeIcon!.Sprite!.Name);
    }

    [Fact]
    public void The_floor_selector_shows_only_on_a_stage_with_upper_floors()
    {
        // Stage 1 has office 1 on floor 1 and office 201 on floor 2, so the highest floor is 2 and
        // the selector shows.
        var hud = OpenHud();
        Assert.True(hud.FloorRoot!.ActiveSelf);
        Assert.Equal(2, hud.MaxFloor);
        Root.UISystem.UnLoadUIAll();
        Step();

        // The stage is switched while no HUD is up, and a fresh HUD reads it on opening. Stage 2
        // has one office on floor 1, so there is nothing to select.
        Stage.StageIdx = 2;
        hud = OpenHud();
        Assert.False(hud.FloorRoot!.ActiveSelf);
        Assert.Equal(1, hud.MaxFloor);
    }

    [Theory]
    [InlineData(50, new int[0], "Piggy_1_Full", true, true)]
    [InlineData(5, new int[0], "Piggy_1_Low", true, false)]
    [InlineData(5, new[] { 1 }, "Piggy_1_Low", false, false)]
    [InlineData(20, new[] { 1 }, "Piggy_1_Ready", false, false)]
    public void The_piggy_button_shows_its_fill_its_red_dot_and_its_pulse(int gems, int[] claimed, string picture, bool dot, bool pulse)
    {
        UseAtlases(new() { ["Atlas_UI_Piggy"] = ["Piggy_1_Low", "Piggy_1_Ready", "Piggy_1_Full"] });
        // Level 2 passes the piggy bank's gate; the fill and the claimed rewards are also set
        // before opening, as the button is drawn from them at that time.
        Data.Level.Value = 2;
        Data.ShopData.PiggyValue = gems;
        Data.ShopData.ReceivePiggyReward.AddRange(claimed);
        var hud = OpenHud();

        // The table row puts the bounds at 10 and 50: 5 gems are below the minimum and give the
        // low picture, 20 lie between and give the ready one, 50 reach the maximum and give the
        // full one.
        Assert.Equal(picture, hud.PiggyIcon!.Sprite!.Name);
        // The dot does not depend on the fill alone: 5 gems show it while reward 1 is unclaimed
        // and lose it once 1 is in the claimed list.
        Assert.Equal(dot, hud.PiggyReddot!.ActiveSelf);
        // A running sequence is what makes the pulse; of the four cases only the full bank has
        // one.
        Assert.Equal(pulse, hud.PiggyTween!.GetSequence() is not null);
        Assert.Equal($"{gems}/50", hud.PiggyCount!.Value);
    }

    [Fact]
    public void The_gem_pass_button_goes_once_every_row_with_gems_is_claimed()
    {
        Data.Level.Value = 2;
        // Row 1 has 10 basic gems and no premium ones, so claiming its basic side finishes it. Row
        // 2 has only 20 premium gems, which keep the button up until they are claimed as well.
        Data.GemPassData.NormalReward.Add(1);
        var hud = OpenHud();
        Assert.True(Shown(hud.GemPassBtn)); // row 2's premium gems, bought or not
        Data.GemPassData.PremiumReward.Add(2);
        // The claim is written straight into the list, so the HUD is asked here to judge the rows
        // again.
        hud.SetGemPass();
        Assert.False(Shown(hud.GemPassBtn));
    }

    [Fact]
    public void The_mission_button_waits_for_the_mission_tutorial_and_is_its_target_meanwhile()
    {
        var hud = OpenHud();
        Assert.False(Shown(hud.MissionBtn));
        // The hidden button is already registered as the tutorial's target, so the tutorial can
        // find it before the button is ever shown.
        Assert.Same(hud.MissionBtn!.SceneObject, Root.TutorialSystem.GetRegister(TutorialIdent.TutoMission_MissionBtn)!.Target);
        Root.UISystem.UnLoadUIAll();
        Step();
        // Marks the mission tutorial as done; the next HUD opened then shows the button.
        Data.Tutorial.Add("4");
        Assert.True(Shown(OpenHud().MissionBtn));
    }

    /// <summary>
    /// The HUD is opened first and the badges are created after it, so the dots must be updated by
    /// the badge system and not only when the HUD wakes. The roulette's dot answers to more than
    /// one category: a free spin or an elapsed wait is enough to light it.
    /// </summary>
    [Fact]
    public void The_buttons_red_dots_follow_their_badges_from_a_hud_opened_before_the_badges_were_built()
    {
        Data.Tutorial.Add("4");
        // Passes the roulette's gate at 5, so its button is present under the dot.
        Data.Level.Value = 6;
        var hud = OpenHud();
        static SceneObject? Dot(Button? b) => b!.SceneObject.GetComponentsInChildren<GameNotificationRegister>(true).FirstOrDefault()?.redDot
            ?? b.SceneObject.GetComponentsInChildren<GameNotificationMultiRegister>(true).First().redDot;

        Root.GameNotification.Create();
        Assert.True(Dot(hud.RouletteBtn)!.ActiveSelf); // the free spin waits
        Assert.False(Dot(hud.MissionBtn)!.ActiveSelf);

        Data.RouletteData.Freespin = false;
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.FreeRoulette);
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.RouletteCooltime);
        Assert.True(Dot(hud.RouletteBtn)!.ActiveSelf); // no wait runs: a spin is ready
        // With a wait of 60 running and the free spin already used, neither reason for the dot is
        // left.
        Root.RouletteSystem.RemainNextSpin.Value = 60;
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.RouletteCooltime);
        Assert.False(Dot(hud.RouletteBtn)!.ActiveSelf);
    }

    [Fact]
    public void A_late_game_amount_is_drawn_smaller_inside_its_pill_not_over_the_icon()
    {
        var top = OpenHud().CurrencyHud!;
        // Nine characters: too wide at full size, inside the pill drawn smaller (longer goes to letter units, below).
        Mode.Money.Value = 1_234_567;
        // Money itself does not move the counter; this copies it to the value the HUD follows.
        Data.SyncHUDCurrency((int)Config.CurrencyID.Money);
        Assert.Equal("1,234,567", top.MoneyText!.Value);

        // The drawing is recorded, so the position and size really used can be compared with the
        // layout's boxes; the text component's own FontSize stays at the full size.
        var r = new OfficeGame.Tests.Engine.UI.UIRecordingRenderer();
        Host.Host.DrawScene(r);
        var drawn = Assert.Single(r.Texts, t => t.Text == top.MoneyText.Value);
        var box = top.MoneyText.RectTransform.ScreenBounds();
        var icon = top.MoneyRoot!.FindChild("Icon")!.GetComponent<RectTransform>()!.ScreenBounds();
        Assert.True(drawn.At.X >= icon.Right, $"the amount starts at {drawn.At.X}, over the icon ending at {icon.Right}");
        // The width is measured at the size drawn, not at the nominal one. Half a unit of slack
        // absorbs rounding.
        Assert.True(drawn.At.X + r.MeasureText(drawn.Text, drawn.Size).X <= box.Right + 0.5f, "the amount runs past its pill");
        Assert.True(drawn.Size < top.MoneyText.FontSize, "the amount is not drawn smaller");
    }

    [Fact]
    public void The_top_bar_follows_the_hud_mirrors_with_separators_and_the_counters_are_where_rewards_land()
    {
        var hud = OpenHud();
        var top = hud.CurrencyHud!;
        Assert.Equal("0", top.MoneyText!.Value);
        Mode.Money.Value = 1234567;
        Assert.Equal("0", top.MoneyText.Value); // only the mirror moves the counter
        Data.SyncHUDCurrency((int)Config.CurrencyID.Money);
        Assert.Equal("1,234,567", top.MoneyText.Value);
        Data.Level.Value = 7;
        // The level needs no sync call, unlike the money: its counter follows the value directly.
        Assert.Equal("7", top.LevelText!.Value);

        // A reward flies to the counter's root. The HUD's own lookup and the game root's, which
        // takes a reward type as well, must both lead there.
        Assert.Equal(top.MoneyRoot!.Transform.Position, hud.GetHUDWorldPos((int)Config.CurrencyID.Money));
        Assert.Equal(top.PowerRoot!.Transform.Position, Root.GetRewardEndPos((int)Config.RewardType.Currency, (int)Config.CurrencyID.Power, false));
        // An id without a counter on this HUD gives the zero vector instead of failing.
        Assert.Equal(Vector3.Zero, hud.GetHUDWorldPos(9));
    }

    // The headless measure gives a character 0.55 of the size: a pill holds ten at the smallest size it shrinks to.
    [Theory]
    [InlineData(9_876_543, "9,876,543")]
    [InlineData(987_654_321, "987.65b")]
    public void A_fortune_too_long_for_the_money_pill_is_shown_in_letter_units_not_cut(long money, string shown)
    {
        var top = OpenHud().CurrencyHud!;
        Mode.Money.Value = money;
        Data.SyncHUDCurrency((int)Config.CurrencyID.Money);
        // 9,876,543 has nine characters and stays written out; 987,654,321 would have eleven, over
        // the ten that fit, and becomes 987.65b.
        Assert.Equal(shown, top.MoneyText!.Value);
        // The laid-out text must be one line holding the whole amount, so nothing was wrapped or
        // clipped.
        Assert.Equal(shown, Assert.Single(top.MoneyText.Lines()));
    }

    [Fact]
    public void The_level_burst_lands_on_the_open_huds_level_and_with_no_hud_up_nothing_flies()
    {
        OpenOffice();
        var hud = OpenHud();
        ProjectUtility.LevelGetEffect(new Vector3(300, 300, 0));
        Step(3);
        var burst = Assert.Single(Live<LevelEffect>());
        Assert.Equal(hud.GetLevelPos(), burst.EndPos);

        // The HUD goes while its burst is still alive. Afterwards the counter position is null,
        // and that is what makes the second call produce no effect.
        Root.UISystem.UnLoadUIAll();
        StepSeconds(6.5f); // the first burst lands, stays and goes
        Assert.Null(LevelEffect.LevelCounterPosition);
        ProjectUtility.LevelGetEffect(new Vector3(300, 300, 0));
        Step(3);
        Assert.Empty(Live<LevelEffect>());
    }

    [Fact]
    public void A_counter_whose_root_is_off_at_binding_stays_blank_until_bound_again_and_a_single_counter_uses_letters()
    {
        // The bar is built inactive so that its roots and texts are assigned before the component
        // wakes and binds.
        var bar = new SceneObject("Bar");
        bar.SetActive(false);
        var top = bar.AddComponent<HudTopComponent>();
        top.CashRoot = new SceneObject("Cash", bar);
        top.CashRoot.SetActive(false);
        top.CashText = new SceneObject("CashText", bar).AddComponent<Text>();
        Data.Cash.Value = 40;
        Data.SyncHUDCurrency((int)Config.CurrencyID.Cash);
        // The bar wakes while CashRoot is off, so the cash counter is left out of the binding.
        // Turning the root on afterwards does not bind it, and the text stays empty until Binding
        // runs again with the root on.
        bar.SetActive(true);
        top.CashRoot.SetActive(true);
        Assert.Equal("", top.CashText.Value);
        top.Binding();
        Assert.Equal("40", top.CashText.Value);

        var single = new SceneObject("Single");
        single.SetActive(false);
        var counter = single.AddComponent<CurrencyHUDComponent>();
        counter.CurrencyText = new SceneObject("Text", single).AddComponent<Text>();
        single.SetActive(true);
        // No currency is chosen for this counter, and as the next lines show, it then follows the
        // money.
        Assert.Equal("0", counter.CurrencyText.Value);
        Mode.Money.Value = 1234567;
        Data.SyncHUDCurrency((int)Config.CurrencyID.Money);
        // Unlike the top bar, which writes 1,234,567 in full, the single counter shortens the same
        // amount.
        Assert.Equal("1.23b", counter.CurrencyText.Value);
    }

    [Fact]
    public void The_earnings_while_away_show_their_amount_and_the_button_collects_them()
    {
        ShopScreens.Register(Assets);
        // The cap is far above 4,500, so the whole amount can be credited.
        Data.PhoneData.LimitMoney = 1_000_000;
        Mode.OfflineData.TotalOfflineReward = 4500;
        Mode.OfflineData.TotalOfflineTime = 120;
        var hud = OpenHud();
        Root.UISystem.OpenUI<PopupOfflineReward>();
        Step(30);
        var popup = Root.UISystem.GetUI<PopupOfflineReward>()!;
        Assert.Equal("4,500", popup.RewardCount!.Value);
        Assert.False(hud.IsScreenAction); // a visible popup, so the bars made way for it

        popup.GetBtn!.OnClick.Invoke();
        Step(30);
        Assert.Equal(4500, (int)Mode.Money.Value);
        // Collecting also clears the time away, so the same absence is not offered again.
        Assert.Equal(0, Mode.OfflineData.TotalOfflineTime);
        Assert.True(hud.IsScreenAction);
    }
}
