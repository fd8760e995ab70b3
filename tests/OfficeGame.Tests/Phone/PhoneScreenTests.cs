/*
 * Drives the phone popup the way a player would, through its buttons and panels, and checks both
 * what it shows and what it writes to the saved data. The constructor builds the UI roots and
 * registers the layout, each test installs its tables, and Open or OpenRoom then brings up the
 * screen. Several tests hide the phone and open it again, because tab, chat position and paid
 * rewards must be right after that as well. Rewards are read as changes in cash or player level.
 */
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using OfficeGame.Tests.Game;
using Varnel;
using Xunit;

namespace OfficeGame.Tests.Phone;

/// <summary>The phone opened through the screen manager: its tabs, the bank, the ranking rewards, the chat playback, the photo feed and the company book.</summary>
public sealed class PhoneScreenTests : ProjectUtilityFixture
{
    /// <summary>
    /// Reward index and type used by the chat lines; a reward with this pair is paid into
    /// Data.Cash.
    /// </summary>
    private const int Gems = 2, Currency = 1;

    /// <summary>
    /// The roots and the layout must exist before a test opens the phone. Level 1 is the base that
    /// the lock and bank tests raise.
    /// </summary>
    public PhoneScreenTests()
    {
        UseUIRoots();
        PhoneLayout.Register(Assets);
        Data.Level.Value = 1;
        Data.CeoData.CeoIdx = 1;
        Data.CeoData.CeoName = "Alex";
    }

    /// <summary>
    /// The 40 steps give the popup time to finish opening before a test reads it. The same wait
    /// follows each Hide.
    /// </summary>
    private PopupPhone Open()
    {
        Root.UISystem.OpenUI<PopupPhone>();
        Step(40);
        return Root.UISystem.GetUI<PopupPhone>()!;
    }

    /// <summary>
    /// Looks at the whole hierarchy, so an active object inside a hidden panel does not count as
    /// shown, and neither does null.
    /// </summary>
    private static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;

    /// <summary>
    /// Without a reward its type and index are 0 too. Each choice gives both a target chat and the
    /// text key of its button: 1002 becomes "btn1002".
    /// </summary>
    private static MessengerChatData Line(int chat, int order, int type, int speaker, string text = "", int reward = 0, params int[] choices) => new()
    {
        idx = chat,
        order = order,
        type = type,
        chat_char = speaker,
        chat_text = text,
        reward_type = reward > 0 ? Currency : 0,
        reward_idx = reward > 0 ? Gems : 0,
        reward_value = reward,
        choice_value = choices.ToList(),
        btn_text = choices.Select(c => "btn" + c).ToList(),
    };

    // One contact: an opening chat with a choice between two, and a passive chat that pays.
    private void UseChats()
    {
        // A delay of 10 is 0.1 s, so a wait of 0.2 s outlasts one line. Speaker 1000 is the
        // contact and 0 the player. Line type -1 is plain text, 1 a choice, 2 a reward button and
        // 3 the notice that pays.
        UseTables(
            Defines(Def("chat_delaytime", 10)),
            Rows<MessengerInfo, MessengerInfoData>(r => (r.chat_group.ToString(), r.order.ToString()),
                new MessengerInfoData { chat_group = 1001, order = 1, chat_type = 1, open_type = -1, chat_idx = 1001 },
                new MessengerInfoData { chat_group = 1001, order = 2, chat_type = 2, open_type = -1, chat_idx = 1009 }),
            Rows<MessengerChar, MessengerCharData>(r => r.idx.ToString(), new MessengerCharData { idx = 1000, name = "jenny" }),
            Rows<MessengerChat, MessengerChatData>(r => (r.idx.ToString(), r.order.ToString()),
                Line(1001, 1, -1, 1000, "hello"),
                Line(1001, 2, -1, 0, "hi"),
                Line(1001, 3, 2, 1000, "gift", 50),
                Line(1001, 4, 3, -1, "", 50),
                Line(1001, 5, 1, -1, "", 0, 1002, 1003),
                Line(1002, 1, -1, 0, "work"),
                Line(1002, 2, -1, 1000, "go"),
                Line(1003, 1, -1, 0, "advice"),
                Line(1009, 1, -1, 0, "tip?"),
                Line(1009, 2, 3, -1, "", 20),
                Line(1009, 3, -1, 1000, "tip")),
            Texts(("hello", "Hello!"), ("hi", "Hi, Jenny."), ("gift", "A gift."), ("work", "Let's work!"), ("go", "Go!"), ("advice", "Advice?"),
                ("tip?", "A tip?"), ("tip", "Rest."), ("jenny", "Jenny"), ("btn1002", "Work"), ("btn1003", "Advice"), ("str_phone_messenger_get", "+{0}")));
        // Runs after the tables are in, because it takes the delay from them and opens the
        // contact's first chat.
        Root.MassengerSystem.Init();
    }

    /// <summary>
    /// Read anew on each use, and throws if Init has not opened the contact's record.
    /// </summary>
    private ChatData Jenny => Data.PhoneData.ChatDatas[1001];

    /// <summary>
    /// Takes the player's route from the main screen to the contact list and then to the contact,
    /// with a few steps after each move.
    /// </summary>
    private PopupPhone OpenRoom()
    {
        var phone = Open();
        phone.OnClickGotoChat();
        Step(2);
        phone.OnSelectChat(1001);
        Step(3);
        return phone;
    }

    [Fact]
    public void The_phone_opens_at_its_main_screen_every_time_and_locked_apps_toast()
    {
        var phone = Open();
        Assert.Equal(PopupPhone.Tab.Main, phone.CurTab);
        Assert.True(Shown(phone.MainPanel));
        // Leaves the main screen before closing, so that the second opening would show a
        // remembered tab.
        phone.OnClickGotoCompanyBook();
        Assert.True(Shown(phone.CompanyBookPanel) && !Shown(phone.MainPanel));
        phone.Hide();
        Step(40);

        phone = Open();
        Assert.Equal(PopupPhone.Tab.Main, phone.CurTab);
        Assert.True(Shown(phone.MainPanel) && !Shown(phone.CompanyBookPanel));
        // Without the ranking's unlock the tab stays, and the item book is never in.
        phone.GotoRankBtn!.OnClick.Invoke();
        phone.GotoOfficeBookBtn!.OnClick.Invoke();
        Assert.Equal(PopupPhone.Tab.Main, phone.CurTab);
        Step(5);
        Assert.True(Shown(Root.UISystem.GetUI<PopupToastmessage>()?.SceneObject));
    }

    /// <summary>
    /// Gathers background, tint and icon into one tuple, so that two apps can be compared in a
    /// single assert.
    /// </summary>
    private static (Sprite?, Rgba, Sprite?) Look(Button app) =>
        (app.GetComponent<Image>()!.Sprite, app.GetComponent<Image>()!.Color, app.SceneObject.FindChild("Icon")!.GetComponent<Image>()!.Sprite);

    [Fact]
    public void The_ranking_and_photo_apps_wear_the_item_books_lock_until_they_open()
    {
        // The unlock type that compares with the player level: the ranking needs 5 and the photo
        // app 7.
        const int Level = 2;
        UseTables(Rows<ContentsOpen, ContentsOpenData>(r => r.idx.ToString(),
            new ContentsOpenData { idx = (int)Config.ContentsOpenType.phoneranking, type = Level, type_value = 5 },
            new ContentsOpenData { idx = (int)Config.ContentsOpenType.catstagram, type = Level, type_value = 7 }));
        var phone = Open();
        var open = Look(phone.GotoChatBtn!);
        // The item book serves as the sample of a locked app, because it stays locked at both
        // levels used here.
        var locked = Look(phone.GotoOfficeBookBtn!);
        Assert.NotEqual(open, locked);
        Assert.Equal(locked, Look(phone.GotoRankBtn!));
        Assert.Equal(locked, Look(phone.GotoCatstaBtn!));
        phone.Hide();
        Step(40);

        // Level 5 is enough for the ranking and short of the photo app's 7, so just one of the two
        // may change its look.
        Data.Level.Value = 5;
        phone = Open();
        // Only background and tint are compared with the chat app, since an unlocked app has an
        // icon of its own.
        Assert.Equal(open.Item1, Look(phone.GotoRankBtn!).Item1);
        Assert.Equal(open.Item2, Look(phone.GotoRankBtn!).Item2);
        Assert.Equal(locked, Look(phone.GotoCatstaBtn!));
    }

    [Fact]
    public void The_bank_levels_up_only_from_the_level_its_next_row_needs_and_shows_when_it_is_at_the_top()
    {
        UseTables(Rows<MoneyLimitInfo, MoneyLimitInfoData>(r => r.bank_lv.ToString(),
            new MoneyLimitInfoData { bank_lv = 1, limit_money = 1000, need_playerlv = 1 },
            new MoneyLimitInfoData { bank_lv = 2, limit_money = 5000, need_playerlv = 5 }),
            Texts(("str_phone_bank_desc_1", "Next: {0}")));
        // Run after the tables are set, so that the starting limit is the first row's 1000.
        Data.PhoneData.Init();
        // Money equal to the limit already counts as full, which is why the marker shows below.
        Mode.Money.Value = 1000;
        var phone = Open();

        Assert.False(phone.BankLevelUpBtn!.Interactable);
        Assert.Equal("Next: 5,000", phone.NextLimitText!.Value);
        Assert.Equal("/1,000", phone.CurLimitText!.Value);
        Assert.True(Shown(phone.LimitMarker));
        // Calls the handler directly, past the disabled button, so the level check inside the
        // handler is what refuses.
        phone.OnClickBankLevelUp(); // refused below the level
        Assert.Equal(1, Data.PhoneData.MoneyBankLevel);

        // The button must follow the level by itself: the phone is neither reopened nor stepped
        // before the assert.
        Data.Level.Value = 5;
        Assert.True(phone.BankLevelUpBtn.Interactable);
        phone.BankLevelUpBtn.OnClick.Invoke();
        Assert.Equal(2, Data.PhoneData.MoneyBankLevel);
        Assert.Equal(5000, Data.PhoneData.LimitMoney);
        // The limit is now 5000, so the money no longer fills it and the marker goes.
        Assert.False(Shown(phone.LimitMarker));
        // Row 2 is the last, so there is no next limit to name and no level to buy.
        Assert.False(Shown(phone.BankLevelUpBtn.SceneObject) || Shown(phone.NextLimitText.SceneObject));
        Assert.True(Shown(phone.MaxMarker));
    }

    [Theory]
    [InlineData(250, -1, true, 9)] // a first claim: ranks 4 and 5, the last row's included
    [InlineData(450, 4, true, 5)] // climbed from 4 to 2 after a claim at 4: ranks 2 and 3
    [InlineData(250, 4, false, 0)] // nothing climbed since the claim
    [InlineData(50, -1, false, 0)] // below every row: rank 6, no reward
    public void A_ranking_claim_pays_every_rank_climbed_since_the_last_one_once(int points, int claimedAt, bool shown, int levels)
    {
        // The rows need 500, 400, 300, 200 and 100 points for ranks 1 to 5, and each pays its own
        // rank in levels. 250 points give rank 4, so a first claim pays 4 + 5 = 9; 450 give rank
        // 2, and after a claim at 4 that pays 2 + 3 = 5.
        UseTables(Rows<RichRankInfo, RichRankInfoData>(r => r.idx.ToString(),
            Enumerable.Range(1, 5).Select(i => new RichRankInfoData { idx = i, name = "r" + i, rich_point = 600 - 100 * i, reward_lv = i }).ToArray()));
        Root.RankSystem.Init();
        Data.Point.Value = points;
        // A claimedAt of -1 leaves the record unwritten, which stands for a player who has never
        // claimed.
        if (claimedAt > 0) Data.SetRecordValue(Config.RecordKeys.RankingReward, claimedAt);
        Assert.Equal(levels, PopupPhone.RankReward(Root.RankSystem.UserRank, out bool visible));
        Assert.Equal(shown, visible);

        var phone = Open();
        phone.UpdateRank();
        Assert.Equal(shown, phone.RankRewardBtn!.SceneObject.ActiveSelf);
        int before = Data.Level.Value;
        // The second call must add nothing. Where the button is hidden the handler is still
        // called, and the level must not move then either.
        phone.OnClickGetRankingReward();
        phone.OnClickGetRankingReward();
        Assert.Equal(before + levels, Data.Level.Value);
        // The claim stores the rank it was made at, so the next one counts only ranks above it.
        if (shown) Assert.Equal(Root.RankSystem.UserRank, Data.GetRecordValue(Config.RecordKeys.RankingReward));
    }

    [Fact]
    public void A_chat_plays_line_by_line_waits_for_the_player_and_pays_its_reward_once_even_when_reopened()
    {
        UseChats();
        var phone = OpenRoom();
        Assert.False(Jenny.isNew);
        // ChatObjs is indexed by the line's order in the chat, so 1 is the greeting and 3 the
        // gift.
        var hello = (ItemChatMessage)phone.ChatObjs[1];
        Assert.True(Shown(hello.Writing)); // typing for the delay
        StepSeconds(0.2f);
        Assert.Equal("Hello!", hello.NpcText!.Value);
        Assert.False(Shown(hello.Writing));

        // The player's line waits in the input until it is sent.
        StepSeconds(0.5f);
        Assert.Equal("Hi, Jenny.", phone.Chat_NextMyChat!.Value);
        Assert.Equal(1, Jenny.CurChatOrder);
        phone.SendBtn!.OnClick.Invoke();
        StepSeconds(0.2f);

        // The reward button waits for its tap; reopening the room there pays nothing.
        var gift = (ItemChatMessage)phone.ChatObjs[3];
        Assert.True(Shown(gift.RewardBtn!.SceneObject));
        phone.Hide();
        Step(40);
        phone = OpenRoom();
        // The room resumes at the last finished line, the player's, which is sent again.
        StepSeconds(0.1f);
        Assert.Equal("Hi, Jenny.", phone.Chat_NextMyChat!.Value);
        phone.SendBtn!.OnClick.Invoke();
        StepSeconds(0.1f);
        gift = (ItemChatMessage)phone.ChatObjs[3];
        // Nothing is paid before the tap, although the gift was on screen both before and after
        // the reopening.
        Assert.Equal(0, Data.Cash.Value);
        gift.RewardBtn!.OnClick.Invoke();
        StepSeconds(0.2f);
        Assert.Equal(50, Data.Cash.Value);
        Assert.True(Shown(gift.ReceivedMark));

        // Closed and reopened at the notice that paid: it shows, and pays nothing more.
        Jenny.CurChatOrder = 4;
        phone.Hide();
        Step(40);
        phone = OpenRoom();
        StepSeconds(0.2f);
        // The line number was set back by hand, so it cannot be what prevents a second payment.
        Assert.Equal(50, Data.Cash.Value);
        Assert.True(Shown(phone.ChoicePanel));
        // The second choice is 1003; its button key "btn1003" leads to this text.
        Assert.Equal("Advice", phone.ChoiceText2!.Value);
    }

    [Fact]
    public void A_choice_switches_the_contact_to_its_chat_which_completes_and_a_passive_chat_replays_without_paying_twice()
    {
        UseChats();
        Jenny.CurChatOrder = 5;
        var phone = OpenRoom();
        StepSeconds(0.2f);
        phone.ChoiceBtn1!.OnClick.Invoke();
        // Tapping the first button moves the record to that choice's chat and files the old one as
        // completed in the same call.
        Assert.Equal(1002, Jenny.CurChat);
        Assert.Equal([1001], Jenny.CompleteChat);
        // The sent first line shows at once; the rest comes line by line.
        var sent = (ItemChatMessage)phone.ChatObjs[1];
        Assert.True(Shown(sent.SceneObject));
        Assert.Equal("Let's work!", sent.MyText!.Value);
        // Long enough for the contact's reply and for the chat to complete, which in turn opens
        // the group's second row.
        StepSeconds(0.5f);
        Assert.Equal([1001, 1002], Jenny.CompleteChat);
        // The group's next row is the passive one: reached, it opens as any row would.
        Assert.Equal(1009, Jenny.CurChat);

        // Played once as it opened, then again from the send button; its notice pays the first time only.
        for (int play = 0; play < 2; play++)
        {
            // The phone is closed between plays, so each one starts from the saved record and not
            // from what the panel still holds.
            phone.Hide();
            Step(40);
            phone = OpenRoom();
            StepSeconds(0.1f);
            Assert.Equal("A tip?", phone.Chat_NextMyChat!.Value);
            phone.SendBtn!.OnClick.Invoke();
            StepSeconds(0.5f);
            // -1 means that no chat is running. The second play starts in this state, with the
            // passive chat offered again in the input.
            Assert.Equal(-1, Jenny.CurChat);
        }
        // Two plays pay 20 and not 40, and the list below names 1009 only once.
        Assert.Equal(20, Data.Cash.Value);
        Assert.Equal([1001, 1002, 1009], Jenny.CompleteChat);
    }

    [Fact]
    public void A_post_pays_its_gems_on_the_first_tap_opens_on_the_next_and_likes_add_one_to_its_points()
    {
        // The house's product index 5 leads to the shop row whose product id is "house_extra";
        // owning that id is what adds the extra 7 points.
        UseTables(Defines(Def("phone_catstagram_reward_gem_count", 10)),
            Rows<HouseInfo, HouseInfoData>(r => r.building_idx.ToString(),
                new HouseInfoData { building_idx = 103, reward_point = 20, product_idx = 5, add_point = 7 }),
            Rows<CarInfo, CarInfoData>(r => r.idx.ToString(), new CarInfoData { idx = 2, car_point = 25, car_name = "car", catstagram_tag = "fast" }),
            Rows<ShopSpecial, ShopSpecialData>(r => r.idx.ToString(), new ShopSpecialData { idx = 5, product_id = "house_extra" }),
            Rows<ContentsOpen, ContentsOpenData>(r => r.idx.ToString(), new ContentsOpenData { idx = (int)Config.ContentsOpenType.catstagram, type = 7, type_value = 1 }),
            Texts(("car", "Metro"), ("fast", "Speedy")));
        Catstagram.AddPost(CatstaData.TYPE_HOUSE, 103);
        Catstagram.AddPost(CatstaData.TYPE_CAR, 2);
        Catstagram.AddPost(CatstaData.TYPE_CAR, 2); // a car model posts once
        // The house post is number 1 and the car post number 2; the repeated car adds nothing.
        Assert.Equal(2, Data.CatstaData.Count);
        Assert.Equal(20, PopupPhone.HousePoints(103));
        Data.BuyInappIds.Add("house_extra");
        // 20 for the house plus 7 for the bought extra.
        Assert.Equal(27, PopupPhone.HousePoints(103));

        var phone = Open();
        phone.GotoCatstaBtn!.OnClick.Invoke();
        Step(2);
        var feed = phone.CatstagramPanel!;
        Assert.Equal("2", feed.PostCount!.Value);
        // The list may hold spare slots that are switched off, so the order is checked on active
        // cells only.
        var cells = feed.List!.SlotList.Select(s => s.GetComponent<ItemCatstagram>()!).ToList();
        Assert.Equal([2, 1], cells.Where(c => c.SceneObject.ActiveSelf).Select(c => c.CatstaOrder)); // newest first

        var car = cells.Single(c => c.CatstaOrder == 2);
        // The first tap only collects the 10 gems and leaves the detail closed. The second,
        // further down, opens it and pays nothing.
        car.Btn!.OnClick.Invoke();
        Assert.Equal(10, Data.Cash.Value);
        Assert.False(Shown(feed.Detail));
        var sent = ZvAnalyticsProp.Sent.Single(e => e.Name == "m_catstagram");
        Assert.Equal("car", sent.Parameters.Single(p => p.Key == "type").StringValue);
        Assert.Equal(2, sent.Parameters.Single(p => p.Key == "cnt").LongValue);

        car.Btn.OnClick.Invoke();
        Assert.Equal(10, Data.Cash.Value);
        Assert.True(Shown(feed.Detail));
        // The car's name and its tag are both text keys, each shown translated on a line of its
        // own.
        Assert.Equal("#Metro\n#Speedy", feed.HashTag!.Value);
        Assert.Equal("25", feed.LikeCount!.Value);
        // The like is a toggle: 25 points become 26, and a second tap takes them back to 25.
        feed.LikeBtn!.OnClick.Invoke();
        Assert.Equal("26", feed.LikeCount.Value);
        // Index 1 is the car's post, so the like is kept in the saved data and not only on the
        // screen.
        Assert.True(Data.CatstaData[1].Like);
        feed.LikeBtn.OnClick.Invoke();
        Assert.Equal("25", feed.LikeCount.Value);
        feed.BackBtn!.OnClick.Invoke();
        Assert.False(Shown(feed.Detail));
    }

    [Fact]
    public void The_company_book_counts_by_the_rule_its_cells_show_and_can_put_unlocked_companies_first()
    {
        // A company with the defaults asks for nothing but its stage; -1 stands for no
        // requirement.
        CompanyInfoData C(int idx, int stage, int needCompany = -1, int needCar = -1) =>
            new() { idx = idx, open_stage = stage, need_company = needCompany, need_car_idx = needCar, need_house_idx = -1 };
        UseTables(Rows<CompanyInfo, CompanyInfoData>(r => r.idx.ToString(),
            C(1, 1), C(2, 2), C(3, 1, needCompany: 1), C(4, 1, needCompany: 0), C(5, 1, needCar: 2)));
        Stage.StageIdx = 1;
        // Company 5 asks for a car, and its entry in the unlock list is what lets it count. The
        // entry is doubled to show that a repeat does not raise the total.
        Stage.UnLockCompanyList.AddRange([5, 5]);

        // 1 by its stage, 4 whose requirement of 0 is none, 5 once for all its entries; 2 waits for stage 2, 3 for company 1.
        Assert.Equal((3, 5), PopupPhone.BookCount());
        var phone = Open();
        phone.OnClickGotoCompanyBook();
        Step(2);
        Assert.Equal("3/5", phone.CompanyBookCount!.Value);
        Assert.Equal([1, 2, 3, 4, 5], phone.BookList.Select(c => c.idx));
        phone.OnClickCompanyBookFilter();
        // The filter moves the unlocked companies 1, 4 and 5 to the front and keeps index order
        // within both halves.
        Assert.Equal([1, 4, 5, 2, 3], phone.BookList.Select(c => c.idx));
        var locked = phone.CompanyBookGrid!.SlotList.Select(s => s.GetComponent<ItemCompanyBook>()!).Single(c => c.CompanyIdx == 3);
        Assert.True(locked.LockMarker!.ActiveSelf);
        // A locked company can still be opened: the marker sits on the cell but does not block the
        // detail.
        locked.Btn!.OnClick.Invoke();
        Assert.True(Shown(phone.CompanyBookDetail!.SceneObject));
    }
}
