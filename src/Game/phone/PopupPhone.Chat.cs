/*
 * Runs the phone's messenger tab. UpdateChatTab, called by UpdateTab, shows either the contact
 * list or the room of the group in SelectChat. For a room, SetChats first fills pooled rows and
 * files them in ChatObjs by line order, then StartChat runs the Playback routine, which works
 * through the lines in turn. SendChat links the buttons to the routine: OnSendChat raises it and
 * the routine's wait ends. A choice, or a chat the player opens, adds rows through SetPassiveChat
 * and replaces the routine. Progress is kept in the group's ChatData record, from which a room
 * resumes.
 */
using System.Collections;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>The messenger tab: the contact list, and a chat room that plays its running chat line by line.</summary>
public partial class PopupPhone
{
    /// <summary>
    /// Compared with the type column of the chat table, so the numbers have to match the data. The
    /// reward and the two unlock types become notice rows, the message and reward button types
    /// become message rows, and LINE_SELECT gets no row because it is played through the two choice
    /// buttons.
    /// </summary>
    public const int LINE_MESSAGE = -1, LINE_SELECT = 1, LINE_REWARD_BUTTON = 2, LINE_REWARD = 3, LINE_UNLOCK_COMPANY = 4, LINE_UNLOCK_CAR = 5;

    /// <summary>The group of the open chat room; -1 or less shows the contact list.</summary>
    public int SelectChat { get; set; } = -1;

    /// <summary>Set by a send or a reward tap; the playback's waits end on it.</summary>
    public bool SendChat { get; set; }

    /// <summary>The room's rows by line order.</summary>
    public Dictionary<int, Behaviour> ChatObjs { get; } = new();

    public SceneObject? ContactPanel;
    public Button? ContactBackBtn;
    public ScrollRect? ContactScroll;
    public Func<SceneObject, ItemChatContact>? ContactItem;

    public SceneObject? RoomPanel;
    public Button? RoomBackBtn;
    public Text? RoomName;
    public ScrollRect? RoomScroll;
    public Func<SceneObject, ItemChatMessage>? MessageItem;
    public Func<SceneObject, ItemChatDesc>? DescItem;
    public SceneObject? InputBar;
    public Text? Chat_NextMyChat;
    public Button? SendBtn;
    public Animator? SendBtnAnimator;
    public SceneObject? SendArrow;
    public SceneObject? ChoicePanel;
    public Button? ChoiceBtn1;
    public Button? ChoiceBtn2;
    public Text? ChoiceText1;
    public Text? ChoiceText2;

    /// <summary>
    /// Row pools: rows are hidden and refilled instead of destroyed, so a pool can hold more rows
    /// than the present list needs.
    /// </summary>
    private readonly List<ItemChatContact> _contacts = new();
    private readonly List<ItemChatMessage> _messages = new();
    private readonly List<ItemChatDesc> _descs = new();
    /// <summary>
    /// Built once in OnCreate and shared by the playback's waits. It ends whenever SendChat is up,
    /// so the flag has to be lowered before it is used again.
    /// </summary>
    private WaitUntil? _sendWait;
    /// <summary>
    /// Kept so that StopPlayback can end the routine before another one works on the same rows and
    /// record.
    /// </summary>
    private Routine? _playback;

    private static MassengerSystem Messenger => Root.MassengerSystem;

    private static ChatData? Record(int group) => Data.PhoneData.ChatDatas.TryGetValue(group, out var record) ? record : null;

    /// <summary>A chat's lines in table order.</summary>
    public static List<MessengerChatData> Lines(int chat) =>
        Tables.Instance?.GetTable<MessengerChat>()?.DataList.Where(l => l.idx == chat).ToList() ?? [];

    private static string Text(string key) => string.IsNullOrEmpty(key) ? "" : ProjectUtility.Localized(key);

    /// <summary>Whether a reward line has already paid; a resumed room or a replayed chat shows it without paying again.</summary>
    public static bool RewardGranted(int chat, int order) => Data.GetRecordValue(Config.RecordKeys.ChatReward, chat, order) > 0;

    /// <summary>
    /// UpdateTab has already stopped the old playback when this runs. SetChats has to come before
    /// StartChat, because the playback looks its rows up in ChatObjs and makes none itself.
    /// </summary>
    private void UpdateChatTab()
    {
        bool room = SelectChat > 0;
        ContactPanel?.SetActive(!room);
        RoomPanel?.SetActive(room);
        if (!room)
        {
            UpdateContact();
            return;
        }
        SetChats();
        _playback = StartChat();
    }

    public void OnClickGotoChat()
    {
        SelectChat = -1;
        Goto(Tab.Chat);
    }

    /// <summary>
    /// Goes through UpdateTab so that a running playback is stopped before the new room is filled.
    /// CurTab stays as it is, so the room appears only while the chat tab is open.
    /// </summary>
    public void OnSelectChat(int group)
    {
        SelectChat = group;
        UpdateTab();
    }

    public void UpdateContact()
    {
        // The callback is dropped with the row, so one left over from a longer list stays hidden
        // and calls nothing.
        foreach (var row in _contacts)
        {
            row.SceneObject.SetActive(false);
            row.SelectCb = null;
        }
        var records = Data.PhoneData.ChatDatas;
        if (ContactScroll?.Content is { } content)
            while (_contacts.Count < records.Count && ContactItem is not null)
            {
                var made = ContactItem(content.SceneObject);
                made.SceneObject.SetActive(false);
                _contacts.Add(made);
            }
        int i = 0;
        // Contacts appear in the key order of the records. The index check ends the fill early
        // when too few rows could be made, as when ContactItem is not set.
        foreach (var group in records.Keys)
        {
            if (i >= _contacts.Count) break;
            var row = _contacts[i++];
            row.SceneObject.SetActive(true);
            row.Set(group);
            row.SelectCb = OnSelectChat;
        }
    }

    /// <summary>
    /// Refreshes the new-message marks of the visible rows in place, without the hiding and
    /// refilling that UpdateContact does.
    /// </summary>
    public void UpdateContactList()
    {
        foreach (var row in _contacts)
            if (row.SceneObject.ActiveSelf && Record(row.ChatGroup) is { } record) row.ReadObj?.SetActive(record.isNew);
    }

    public void SetChats()
    {
        ScreenParts.SetText(Chat_NextMyChat, "");
        int group = SelectChat;
        ScreenParts.SetText(RoomName, CharName(group));
        if (Record(group) is not { } record) return;
        // Opening the room counts as reading it. The flag is lowered before the refresh, so the
        // notification is worked out from the new value.
        if (record.isNew)
        {
            record.isNew = false;
            Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.NewChat);
        }
        // The running chat comes first, then the last completed one, so a finished room still
        // shows its latest talk: CurChat 0 with completed chats 4 and 9 gives 9.
        int chat = record.CurChat > 0 ? record.CurChat : record.CompleteChat.Count > 0 ? record.CompleteChat[^1] : 0;
        var lines = Lines(chat);
        foreach (var row in _messages) row.SceneObject.SetActive(false);
        foreach (var row in _descs) row.SceneObject.SetActive(false);
        // The loop below takes rows from the pools by index, so they are counted by kind
        // beforehand. IsNotice and IsMessage must therefore cover between them each type that gets
        // a row.
        EnsureRows(lines.Count(IsNotice), lines.Count(IsMessage), onlyHidden: false);

        ChatObjs.Clear();
        int m = 0, d = 0;
        foreach (var line in lines)
        {
            Behaviour row;
            if (line.type == LINE_SELECT) continue;
            if (IsNotice(line))
            {
                var desc = _descs[d++];
                desc.Set(line.idx, line.order);
                row = desc;
            }
            else
            {
                var message = _messages[m++];
                message.Set(group, line.idx, line.order);
                if (record.CurChatOrder >= line.order) message.ShowWriting(false);
                // A tap on the reward takes the same path as the send button and so ends the wait
                // that the playback holds on this line.
                if (line.type == LINE_REWARD_BUTTON) message.GetRewardAction = OnSendChat;
                row = message;
            }
            // A pooled row keeps its old place in the content; moving each one to the end as it is
            // filled puts them in table order.
            row.SceneObject.SetAsLastSibling();
            // Lines up to the stored order show at once and the rest are left to the playback: at
            // CurChatOrder 3, orders 1 to 3 are visible and 4 is hidden.
            row.SceneObject.SetActive(record.CurChatOrder >= line.order);
            ChatObjs[line.order] = row;
        }
    }

    private static bool IsNotice(MessengerChatData line) => line.type is LINE_REWARD or LINE_UNLOCK_COMPANY or LINE_UNLOCK_CAR;

    private static bool IsMessage(MessengerChatData line) => line.type is LINE_REWARD_BUTTON or LINE_MESSAGE;

    /// <summary>Makes rows until there are enough of each kind (only hidden ones count when appending).</summary>
    private void EnsureRows(int notices, int messages, bool onlyHidden)
    {
        if (RoomScroll?.Content is not { } content) return;
        // When appending, visible rows belong to the earlier talk and can't be reused. With 5
        // message rows, 3 of them showing, a chat that needs 4 finds 2 and makes 2 more.
        int haveNotices = onlyHidden ? _descs.Count(r => !r.SceneObject.ActiveSelf) : _descs.Count;
        int haveMessages = onlyHidden ? _messages.Count(r => !r.SceneObject.ActiveSelf) : _messages.Count;
        for (; haveNotices < notices && DescItem is not null; haveNotices++)
        {
            var made = DescItem(content.SceneObject);
            made.SceneObject.SetActive(false);
            _descs.Add(made);
        }
        for (; haveMessages < messages && MessageItem is not null; haveMessages++)
        {
            var made = MessageItem(content.SceneObject);
            made.SceneObject.SetActive(false);
            made.Room = this;
            _messages.Add(made);
        }
    }

    public static string CharName(int id) =>
        Tables.Instance?.GetTable<MessengerChar>()?.GetData(MassengerSystem.CharOf(id)) is { } who ? Text(who.name) : "";

    /// <summary>
    /// Returns the routine without storing it. The caller has to keep it in _playback, or
    /// StopPlayback can't end it.
    /// </summary>
    public Routine? StartChat() => SelectChat > 0 ? StartRoutine(Playback(SelectChat)) : null;

    private void StopPlayback()
    {
        _playback?.Stop();
        _playback = null;
    }

    private void SetSendable(bool on)
    {
        if (SendBtn is not null) SendBtn.Interactable = on;
    }

    /// <summary>
    /// The playback waits for the end of the frame before each call, so the scroll works with a
    /// layout that includes the row just shown.
    /// </summary>
    private void ScrollDown()
    {
        if (RoomScroll is not null) RoomScroll.VerticalNormalizedPosition = 0f;
    }

    private void ShowChoice(bool on)
    {
        ChoicePanel?.SetActive(on);
        InputBar?.SetActive(!on);
    }

    /// <summary>
    /// The sign of chat_char decides how a line plays: 0 waits for the player to send it, above 0 a
    /// character speaks, and below 0 it is a choice or a notice. With no running chat, the routine
    /// offers the opening line of a chat the player may start, and ends.
    /// </summary>
    private IEnumerator Playback(int group)
    {
        yield return WaitEndOfFrame.Shared;
        ScrollDown();
        if (Record(group) is not { } record) yield break;
        int start = record.CurChat;
        if (start <= 0)
        {
            yield return WaitEndOfFrame.Shared;
            ScrollDown();
            // A positive order means such a chat is available. Its first line is just previewed in
            // the input bar; OnSendChat does the starting.
            int passive = Messenger.GetEnablePassivityChatOrder(group);
            SetSendable(passive > 0);
            SendArrow?.SetActive(false);
            if (passive > 0 && Tables.Instance?.GetTable<MessengerInfo>()?.GetData((group, passive)) is { } row)
                ScreenParts.SetText(Chat_NextMyChat, Lines(row.chat_idx).FirstOrDefault() is { } first ? Text(first.chat_text) : "");
            yield break;
        }

        var lines = Lines(start);
        for (int i = Math.Max(1, record.CurChatOrder); i <= lines.Count; i++)
        {
            var line = lines[i - 1];
            ChatObjs.TryGetValue(line.order, out var row);
            var message = row as ItemChatMessage;
            // Without this, a tap made during an earlier line would end this line's wait at once.
            SendChat = false;
            if (line.chat_char == 0)
            {
                ShowChoice(false);
                SetSendable(true);
                SendArrow?.SetActive(Messenger.TutoChatIdx.Contains(start));
                yield return WaitEndOfFrame.Shared;
                SendBtnAnimator?.SetTrigger("Normal");
                ScreenParts.SetText(Chat_NextMyChat, Text(line.chat_text));
                yield return _sendWait;
                message?.ShowWriting(false);
            }
            else
            {
                SetSendable(false);
                ScreenParts.SetText(Chat_NextMyChat, "");
                SendArrow?.SetActive(false);
                if (line.chat_char > 0)
                {
                    ShowChoice(false);
                    message?.UpdateReward();
                    if (line.type == LINE_REWARD_BUTTON)
                    {
                        row?.SceneObject.SetActive(true);
                        yield return WaitEndOfFrame.Shared;
                        ScrollDown();
                        yield return _sendWait;
                    }
                    else
                    {
                        message?.ShowWriting(true);
                        yield return WaitEndOfFrame.Shared;
                        ScrollDown();
                        yield return new WaitSeconds(Messenger.chat_delaytime);
                        message?.ShowWriting(false);
                    }
                }
                else if (line.type == LINE_SELECT)
                {
                    ScreenParts.SetText(ChoiceText1, line.btn_text.Count > 0 ? Text(line.btn_text[0]) : "");
                    ScreenParts.SetText(ChoiceText2, line.btn_text.Count > 1 ? Text(line.btn_text[1]) : "");
                    ShowChoice(true);
                    // A pick does not continue from here: OnClickSelect stops this routine and
                    // starts one for the chosen chat.
                    yield return _sendWait;
                }
                else
                {
                    ShowChoice(false);
                    // Of the notices, only LINE_REWARD pays out here; the unlock types just show
                    // their row.
                    if (line.type == LINE_REWARD) GrantLine(line);
                    row?.SceneObject.SetActive(true);
                }
            }
            record.CurChatOrder = line.order;
            Runtime.Log.Debug($"PopupPhone chat {i}/{record.CurChatOrder}/{lines[^1].order}");
            yield return WaitEndOfFrame.Shared;
            ScrollDown();
        }

        ScreenParts.SetText(Chat_NextMyChat, "");
        SetSendable(false);
        SendArrow?.SetActive(false);
        // Skipped when the record has moved on to another chat in the meantime, so that chat isn't
        // completed by mistake.
        if (record.CurChat == start) Messenger.CompleteChat(group);
        _playback = null;
    }

    // Each reward line pays once for good: resuming a room at it or replaying its chat only shows it.
    private static void GrantLine(MessengerChatData line)
    {
        // The mark is written before the reward is given, under the same key, chat and order that
        // RewardGranted reads, so the two have to change together.
        if (RewardGranted(line.idx, line.order)) return;
        Data.SetRecordValue(Config.RecordKeys.ChatReward, 1, line.idx, line.order);
        Data.SetReward(line.reward_type, line.reward_idx, line.reward_value, true, false);
    }

    /// <summary>
    /// Does one of two jobs. While a chat runs it just raises the flag the playback waits on;
    /// otherwise it starts the next chat the player may open, if there is one.
    /// </summary>
    public void OnSendChat()
    {
        int group = SelectChat;
        if (Record(group) is not { } record) return;
        if (record.CurChat > 0)
        {
            SendChat = true;
            return;
        }
        int passive = Messenger.GetEnablePassivityChatOrder(group);
        SetSendable(passive > 0);
        SendArrow?.SetActive(false);
        if (passive <= 0) return;
        if (Tables.Instance?.GetTable<MessengerInfo>()?.GetData((group, passive)) is not { } row) return;
        SetPassiveChat(row.chat_idx);
        Messenger.SetNextChat(group, row.chat_idx, -1);
        record.CurChatOrder = 2;
        StopPlayback();
        _playback = StartChat();
    }

    /// <summary>
    /// The button's index picks the chat to go on with from the choice line: the second button
    /// passes 1 and starts choice_value[1]. The new rows go below the old ones, so the talk reads
    /// on.
    /// </summary>
    public void OnClickSelect(int select)
    {
        ShowChoice(false);
        StopPlayback();
        int group = SelectChat;
        if (Record(group) is not { } record) return;
        int current = record.CurChat;
        var choice = Lines(current).FirstOrDefault(l => l.type == LINE_SELECT);
        if (choice is null || select < 0 || select >= choice.choice_value.Count) return;
        int next = choice.choice_value[select];
        SetPassiveChat(next);
        Messenger.SetNextChat(group, next, current);
        record.CurChatOrder = 2;
        _playback = StartChat();
    }

    /// <summary>Appends a newly started chat's rows below those on screen; the first message row shows at once.</summary>
    public void SetPassiveChat(int subChat)
    {
        ScreenParts.SetText(Chat_NextMyChat, "");
        var lines = Lines(subChat);
        EnsureRows(lines.Count(IsNotice), lines.Count(IsMessage), onlyHidden: true);
        // The spare rows are listed before the loop starts, because showing a row during the loop
        // would change which ones count as hidden.
        var spareMessages = new Queue<ItemChatMessage>(_messages.Where(r => !r.SceneObject.ActiveSelf));
        var spareDescs = new Queue<ItemChatDesc>(_descs.Where(r => !r.SceneObject.ActiveSelf));
        // Orders start again in each chat, so the old keys would clash. The earlier rows stay on
        // screen, but the playback no longer reaches them.
        ChatObjs.Clear();
        int filledMessages = 0;
        foreach (var line in lines)
        {
            if (line.type == LINE_SELECT) continue;
            Behaviour row;
            if (IsNotice(line))
            {
                if (!spareDescs.TryDequeue(out var desc)) continue;
                desc.Set(line.idx, line.order);
                row = desc;
            }
            else
            {
                // With no row left the line is passed over here, and the playback later runs it
                // without one.
                if (!spareMessages.TryDequeue(out var message)) continue;
                message.Set(SelectChat, line.idx, line.order);
                if (line.type == LINE_REWARD_BUTTON) message.GetRewardAction = OnSendChat;
                filledMessages++;
                row = message;
            }
            row.SceneObject.SetAsLastSibling();
            row.SceneObject.SetActive(filledMessages == 1);
            ChatObjs[line.order] = row;
        }
    }
}
