/*
 * Fills the rows, cells and chat bubbles that the phone's screens list: wealth ranking, rich
 * points, messenger, photo feed and company book. An owner calls a Set method with a key such as
 * an index, order or chat group; the item looks up the table row and the player's data for it and
 * writes sprites, texts and visibility into its widgets. Widgets are optional, so one left
 * unassigned is skipped. Where an item can be tapped, Awake hooks its button once, and the handler
 * reads the key stored by the latest Set, so the same item can be set again for another entry.
 * Most of what a tap leads to is left to a callback that the owner assigns.
 */
using System.Globalization;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>One place of the wealth ranking: a ladder row, or the player's own.</summary>
public class ItemRank : Behaviour
{
    /// <summary>
    /// Sprite name pattern filled with the rank, so rank 2 gives Common_Icon_Rank_Grade_2.
    /// </summary>
    public const string TROPHY = "Common_Icon_Rank_Grade_{0}";

    public Text? RankText;
    public Image? Trophy;
    public Image? Icon;
    public Text? NameText;
    public Text? PointText;
    public SceneObject? MineMarker;

    public int Rank { get; private set; }
    public int Idx { get; private set; }

    private static UserDataSystem Data => GameRoot.Instance.UserData;

    /// <summary>
    /// A positive idx is read from the rich ranking table. Zero or below shows the player's own
    /// icon, name and points instead, and only a negative idx also turns on MineMarker. If the
    /// table has no such row, icon, name and points keep their earlier content while rank and
    /// trophy are still updated.
    /// </summary>
    public void Set(int rank, int idx)
    {
        Rank = rank;
        Idx = idx;
        var config = Config.Instance;
        if (idx <= 0)
        {
            if (PopupPhone.CeoRow() is { } ceo) ScreenKit.SetSprite(Icon, config?.GetDynamicImg(ceo.icon));
            ScreenParts.SetText(NameText, Data.CeoData.CeoName);
            ScreenParts.SetText(PointText, ProjectUtility.GetThousandCommaText(Data.Point.Value));
        }
        else if (Tables.Instance?.GetTable<RichRankInfo>()?.GetData(idx) is { } row)
        {
            ScreenKit.SetSprite(Icon, config?.GetDynamicImg(row.icon));
            ScreenParts.SetText(NameText, ProjectUtility.Localized(row.name));
            ScreenParts.SetText(PointText, ProjectUtility.GetThousandCommaText(row.rich_point));
        }
        // Ranks 1 to 3 carry a trophy. Only the upper bound is tested, so ranks are taken to start
        // at 1. The sprite is not touched for rank 4 and below on the ladder, since the trophy is
        // hidden there.
        bool trophy = rank < 4;
        Trophy?.SceneObject.SetActive(trophy);
        if (trophy) ScreenKit.SetSprite(Trophy, ScreenKit.Common(string.Format(CultureInfo.InvariantCulture, TROPHY, rank)));
        ScreenParts.SetText(RankText, rank.ToString(CultureInfo.InvariantCulture));
        MineMarker?.SetActive(idx < 0);
    }
}

/// <summary>A house or a car on the player's rich-point sheet.</summary>
public class ItemRichPoint : Behaviour
{
    public Text? NameText;
    public Text? PointText;

    /// <summary>
    /// The name comes from the building table but the points from PopupPhone.HousePoints, unlike a
    /// car, whose points stand in its own row.
    /// </summary>
    public void SetHouse(int idx)
    {
        ScreenParts.SetText(NameText, ProjectUtility.Localized(Tables.Instance?.GetTable<BuildingInfo>()?.GetData(idx)?.name ?? ""));
        ScreenParts.SetText(PointText, ProjectUtility.GetThousandCommaText(PopupPhone.HousePoints(idx)));
    }

    /// <summary>
    /// An unknown car gives an empty name key and 0 points rather than leaving the previous car's
    /// text in place.
    /// </summary>
    public void SetCar(int idx)
    {
        var car = Tables.Instance?.GetTable<CarInfo>()?.GetData(idx);
        ScreenParts.SetText(NameText, ProjectUtility.Localized(car?.car_name ?? ""));
        ScreenParts.SetText(PointText, ProjectUtility.GetThousandCommaText(car?.car_point ?? 0));
    }
}

/// <summary>A contact of the messenger: who, the last line, and whether something new waits.</summary>
public class ItemChatContact : Behaviour
{
    public Image? Icon;
    public Text? NameText;
    public Text? LastText;
    public Button? Btn;
    public SceneObject? ReadObj;
    public SceneObject? NewObj;
    public int ChatGroup;
    public Action<int>? SelectCb;

    /// <summary>
    /// Both SelectCb and ChatGroup are read at the moment of the tap, so they may be assigned or
    /// changed after Awake.
    /// </summary>
    protected override void Awake() => Btn?.OnClick.AddListener(() => SelectCb?.Invoke(ChatGroup));

    public void Set(int group)
    {
        ChatGroup = group;
        if (Tables.Instance?.GetTable<MessengerChar>()?.GetData(MassengerSystem.CharOf(group)) is { } who)
        {
            ScreenKit.SetSprite(Icon, Config.Instance?.GetDynamicImg(who.icon));
            ScreenParts.SetText(NameText, ProjectUtility.Localized(who.name));
        }
        // The contact's icon and name are already drawn here; without a chat record the last line
        // and the two marks stay as they are.
        if (!GameRoot.Instance.UserData.PhoneData.ChatDatas.TryGetValue(group, out var record)) return;
        MessengerChatData? preview;
        // A negative CurChat means that no chat is running, so the preview comes from the chat
        // completed last and the contact counts as read.
        if (record.CurChat < 0)
        {
            // The newest completed chat is the last in the list: with 3 and 5 completed, 5 is
            // used. An empty list falls back to chat 0; if no message line is found there, the
            // preview text is empty.
            int last = record.CompleteChat.Count > 0 ? record.CompleteChat[^1] : 0;
            preview = PopupPhone.Lines(last).LastOrDefault(l => l.type == PopupPhone.LINE_MESSAGE);
            ReadObj?.SetActive(true);
            NewObj?.SetActive(false);
        }
        else
        {
            var lines = PopupPhone.Lines(record.CurChat);
            // While CurChatOrder names an existing line, the preview is the latest message up to
            // it, so later lines are not revealed. With messages at 1 and 2 and a reward button at
            // 3, order 3 previews message 2. An order that matches no line, such as 4 here, takes
            // the chat's last line of whatever type. This relies on Lines returning them in
            // ascending order.
            preview = lines.Any(l => l.order == record.CurChatOrder)
                ? lines.LastOrDefault(l => l.type == PopupPhone.LINE_MESSAGE && l.order <= record.CurChatOrder)
                : lines.LastOrDefault();
            ReadObj?.SetActive(!record.isNew);
            NewObj?.SetActive(record.isNew);
        }
        ScreenParts.SetText(LastText, preview is null || string.IsNullOrEmpty(preview.chat_text) ? "" : ProjectUtility.Localized(preview.chat_text));
    }
}

/// <summary>A message of the chat room: a contact's (with its typing dots and reward button) or the player's.</summary>
public class ItemChatMessage : Behaviour
{
    public SceneObject? NpcPart;
    public Image? NpcIcon;
    public Text? NpcText;
    public SceneObject? MessageBlock;
    public SceneObject? Writing;
    public SceneObject? RewardPart;
    public Button? RewardBtn;
    public SceneObject? ReceivedMark;
    public SceneObject? MyPart;
    public Image? MyIcon;
    public Text? MyText;

    public RectTransform? NpcBubble;

    /// <summary>
    /// Width of a contact's bubble, and the part given up to a reward button. With a button the
    /// bubble becomes 430 - 136 + 40 = 334 wide. Set writes the width in both cases, so an item
    /// that held a button before returns to 430.
    /// </summary>
    public const float BubbleWidth = 430, RewardWidth = 136;

    public int Group, Idx, Order;
    public Action? GetRewardAction;
    public PopupPhone? Room;

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake() => RewardBtn?.OnClick.AddListener(OnClickReward);

    /// <summary>
    /// Looked up anew on each read from the current Idx and Order, which is why Set assigns those
    /// before using it. Null when the table has no such line.
    /// </summary>
    private MessengerChatData? Line => Tables.Instance?.GetTable<MessengerChat>()?.GetData((Idx, Order));

    public void Set(int group, int idx, int order)
    {
        // Drops the action of the line shown before, so a tap cannot run it for this one. An owner
        // must therefore assign GetRewardAction after calling Set.
        GetRewardAction = null;
        (Group, Idx, Order) = (group, idx, order);
        if (Line is not { } line) return;
        // A chat_char of 0 is the player speaking and a positive one is the contact, so one of the
        // two halves is shown at a time.
        MyPart?.SetActive(line.chat_char == 0);
        NpcPart?.SetActive(line.chat_char > 0);
        string text = string.IsNullOrEmpty(line.chat_text) ? "" : ProjectUtility.Localized(line.chat_text);
        if (line.chat_char > 0)
        {
            if (Tables.Instance?.GetTable<MessengerChar>()?.GetData(MassengerSystem.CharOf(idx)) is { } who)
                ScreenKit.SetSprite(NpcIcon, Config.Instance?.GetDynamicImg(who.icon));
            ScreenParts.SetText(NpcText, text);
            bool reward = line.type == PopupPhone.LINE_REWARD_BUTTON;
            RewardPart?.SetActive(reward);
            // A reward button takes the bubble's right end.
            if (NpcBubble is not null) NpcBubble.SizeDelta = NpcBubble.SizeDelta with { X = reward ? BubbleWidth - RewardWidth + 40 : BubbleWidth };
            if (line.type == PopupPhone.LINE_REWARD_BUTTON) UpdateReward();
        }
        else
        {
            if (PopupPhone.CeoRow() is { } ceo) ScreenKit.SetSprite(MyIcon, Config.Instance?.GetDynamicImg(ceo.icon));
            ScreenParts.SetText(MyText, text);
        }
        Writing?.SetActive(false);
    }

    /// <summary>
    /// Compares this line's order with how far the group's chat has advanced. With CurChatOrder at
    /// 5, a button at order 5 can still be tapped, while one at order 4 shows the received mark. A
    /// group without a record counts as 0.
    /// </summary>
    public void UpdateReward()
    {
        int reached = Root.UserData.PhoneData.ChatDatas.TryGetValue(Group, out var record) ? record.CurChatOrder : 0;
        RewardBtn?.SceneObject.SetActive(Order >= reached);
        ReceivedMark?.SetActive(Order < reached);
    }

    /// <summary>
    /// The typing dots and the message replace each other. The item itself is activated in both
    /// cases, so this also reveals one that was hidden. Call it after Set, which turns the dots
    /// off.
    /// </summary>
    public void ShowWriting(bool isShowWriting)
    {
        Writing?.SetActive(isShowWriting);
        MessageBlock?.SetActive(!isShowWriting);
        SceneObject.SetActive(true);
    }

    /// <summary>Takes the reward tap; a money reward that would reach the bank's cap asks first. The grant is the notice line's.</summary>
    public void OnClickReward()
    {
        if (Line is not { } line) return;
        var data = Root.UserData;
        // Without a current mode the balance counts as 0.
        var money = data.CurMode?.Money.Value ?? 0;
        bool money_reward = line.reward_type == (int)Config.RewardType.Currency && line.reward_idx == (int)Config.CurrencyID.Money;
        // Reaching the cap exactly already asks: with a cap of 1000 and 900 in hand, a reward of
        // 100 opens the box, while 99 is taken at once. A cap of 0 or less turns the question off,
        // and rewards other than money skip it.
        if (money_reward && data.PhoneData.LimitMoney > 0 && money + line.reward_value >= data.PhoneData.LimitMoney)
        {
            // Received is handed over as a callback, so returning here leaves the reward untaken
            // until the box calls it.
            Root.UISystem.OpenUI<PopupMessageTwoButton>(box => box.Show("str_warning_popup_name", "str_warning_popup_desc", Received, null, "str_get", "str_cancel"));
            return;
        }
        Received();
    }

    /// <summary>
    /// Reached directly or through the confirmation box. The button and mark are switched here by
    /// hand, without reading the chat record again as UpdateReward does.
    /// </summary>
    private void Received()
    {
        GetRewardAction?.Invoke();
        RewardBtn?.SceneObject.SetActive(false);
        ReceivedMark?.SetActive(true);
    }
}

/// <summary>A notice of the chat room: a reward received, or a company that unlocked.</summary>
public class ItemChatDesc : Behaviour
{
    public SceneObject? CompanyPart;
    public Text? CompanyText;
    public SceneObject? RewardPart;
    public Image? RewardIcon;
    public Text? RewardText;

    public void Set(int idx, int order)
    {
        var tables = Tables.Instance;
        if (tables?.GetTable<MessengerChat>()?.GetData((idx, order)) is not { } line) return;
        bool company = line.type is PopupPhone.LINE_UNLOCK_COMPANY or PopupPhone.LINE_UNLOCK_CAR;
        CompanyPart?.SetActive(company);
        RewardPart?.SetActive(line.type == PopupPhone.LINE_REWARD);
        var texts = LocalizeExtention.TableSource();
        if (company)
        {
            // The notice line does not name the company. It is found through the messenger row
            // that opens this chat, whose first type_value is the company or car index that was
            // required.
            var opener = tables.GetTable<MessengerInfo>()?.DataList.FirstOrDefault(r => r.chat_idx == idx);
            int need = opener is { type_value.Count: > 0 } ? opener.type_value[0] : 0;
            // With a need of 7, a company notice names the first company whose need_company is 7,
            // and a car notice the first whose need_car_idx is 7. If several match, only the first
            // is named; if none does, the name in the text is empty.
            var unlocked = tables.GetTable<CompanyInfo>()?.DataList.FirstOrDefault(c =>
                line.type == PopupPhone.LINE_UNLOCK_COMPANY ? c.need_company == need : c.need_car_idx == need);
            ScreenParts.SetText(CompanyText, texts.GetFormat(line.chat_text, unlocked is null ? "" : texts.GetString(unlocked.name)));
            return;
        }
        ScreenKit.SetSprite(RewardIcon, ProjectUtility.GetRewardIconImg((Config.RewardType)line.reward_type, line.reward_idx));
        ScreenParts.SetText(RewardText, texts.GetFormat("str_phone_messenger_get", ProjectUtility.GetThousandCommaText(line.reward_value)));
    }
}

/// <summary>A post of the photo feed in its list: the thumbnail, and the gift mark while its gems wait.</summary>
public class ItemCatstagram : Behaviour
{
    public Image? Thumbnail;
    public Image? Background;
    public SceneObject? RewardMarker;
    public Animator? RewardAnimator;
    public Button? Btn;
    public int CatstaOrder;
    public Action<int>? ClickAction;

    protected override void Awake() => Btn?.OnClick.AddListener(OnClickBtn);

    /// <summary>
    /// The order is stored before the lookup, so Refresh can try again later even if no post was
    /// found. Any type other than TYPE_CAR is drawn as a house.
    /// </summary>
    public void Set(int order)
    {
        CatstaOrder = order;
        if (Catstagram.Post(order) is not { } post) return;
        var config = Config.Instance;
        if (post.Type == CatstaData.TYPE_CAR)
        {
            ScreenKit.SetSprite(Thumbnail, Catstagram.World(Tables.Instance?.GetTable<CarInfo>()?.GetData(post.Idx)?.car_img ?? ""));
            ScreenKit.SetSprite(Background, config?.GetImgAll(Catstagram.THUMB_CAR));
        }
        else
        {
            ScreenKit.SetSprite(Thumbnail, Catstagram.World(Tables.Instance?.GetTable<HouseInfo>()?.GetData(post.Idx)?.img ?? ""));
            ScreenKit.SetSprite(Background, config?.GetImgAll(Catstagram.THUMB_HOUSE));
        }
        RewardMarker?.SetActive(!post.GetReward);
    }

    /// <summary>
    /// Redraws the same post, picking up a change in its GetReward state.
    /// </summary>
    public void Refresh() => Set(CatstaOrder);

    /// <summary>
    /// While the post's reward is uncollected, a tap only collects it, passing this item's position
    /// along. ClickAction runs only for a tap that finds GetReward already true.
    /// </summary>
    public void OnClickBtn()
    {
        if (Catstagram.Post(CatstaOrder) is not { } post) return;
        if (!post.GetReward)
        {
            RewardAnimator?.Play("Hide");
            Catstagram.CollectReward(post, Transform.Position);
            RewardMarker?.SetActive(false);
            return;
        }
        ClickAction?.Invoke(CatstaOrder);
    }
}

/// <summary>A company of the book: its icon, grade, stars for the levels reached, and whether it is unlocked.</summary>
public class ItemCompanyBook : Behaviour
{
    public Image? Icon;
    public List<Image> Stars = new();
    public Image? GradeBg;
    public Text? GradeText;
    public SceneObject? LockMarker;
    public GameNotificationRegister? Badge;
    public Button? Btn;
    public int CompanyIdx;
    public Action<int>? ClickCb;

    protected override void Awake() => Btn?.OnClick.AddListener(OnClickBtn);

    public void Set(int idx)
    {
        CompanyIdx = idx;
        var tables = Tables.Instance;
        if (tables?.GetTable<CompanyInfo>()?.GetData(idx) is not { } info) return;
        var grade = tables.GetTable<CompanyGrade>()?.GetData(info.grade);
        // A company the player does not have, or the lack of a current mode, gives level 0 and so
        // no lit stars.
        int level = GameRoot.Instance.UserData.CurMode?.StageData.Companies.FirstOrDefault(c => c.Idx == idx)?.Level ?? 0;
        var config = Config.Instance;
        ScreenKit.SetSprite(Icon, config?.GetDynamicImg(info.icon));
        ScreenParts.SetText(GradeText, ProjectUtility.GetCompanyGradeText(info.grade));
        if (GradeBg is not null && config is not null) GradeBg.Color = config.GetImageColor(ProjectUtility.GetCompanyGradeBGColorKey(info.grade)).ToRgba();
        bool unlocked = CompanyBookDetailPopup.IsUnlocked(info);
        LockMarker?.SetActive(!unlocked);
        if (Icon is not null && config is not null) Icon.Color = config.GetImageColor(unlocked ? "Default_White" : "Default_Dim").ToRgba();
        int max = grade?.max_level ?? 0;
        // The grade's max_level decides how many stars are visible and the company's level how
        // many are lit. With six star images, a maximum of 5 and level 2, the first two are lit,
        // the next three are unlit and the sixth is hidden. A missing grade row hides them all.
        for (int j = 0; j < Stars.Count; j++)
        {
            Stars[j].SceneObject.SetActive(j < max);
            ScreenKit.SetSprite(Stars[j], ScreenKit.Common(j < level ? CompanyBookDetailPopup.STAR_ON : CompanyBookDetailPopup.STAR_OFF));
            if (config is not null) Stars[j].Color = config.GetImageColor(unlocked ? "Default_White" : "Default_Gray").ToRgba();
        }
        if (Badge is not null)
        {
            // Set may run again for another company, so the earlier registration is removed before
            // the badge is bound to this idx.
            Badge.RemoveRegist();
            Badge.Init(GameNotificationSystem.NotificationCategory.CompanyMaxReward, idx, -1, false);
        }
    }

    public void OnClickBtn() => ClickCb?.Invoke(CompanyIdx);
}
