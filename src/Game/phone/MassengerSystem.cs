namespace Varnel;

/// <summary>
/// When the phone's story chats open, and each contact's progress. A group is one contact's
/// conversation; its automatic rows open one after another as the game state meets their
/// conditions, and its passive rows are started by the player from the chat room.
/// </summary>
public sealed class MassengerSystem
{
    public enum OpenType
    {
        None = -1,
        CompanyContract = 1,
        CompleteChat = 2,
        MoveStage = 3,
        CompanyMaxLevel = 4,
        BuyCar = 5,
    }

    public enum ChatType
    {
        Automatically = 1,
        Passivity = 2,
    }

    public enum MessageType
    {
        None = -1,
        Select = 1,
    }

    public const string DELAY_KEY = "chat_delaytime";
    public const string TUTO_ARROW_KEY = "chat_send_btn_arrow_tuto_idx_";

    /// <summary>The NPC typing delay in seconds.</summary>
    public float chat_delaytime { get; set; } = 1f;

    /// <summary>Groups that have automatic rows, in table order.</summary>
    public List<int> ChatGroups { get; } = new();

    /// <summary>Chats whose player lines show the send-button arrow.</summary>
    public List<int> TutoChatIdx { get; } = new();

    private static GameRoot Root => GameRoot.Instance;

    private static Dictionary<int, ChatData> Records => Root.UserData.PhoneData.ChatDatas;

    private static IReadOnlyList<MessengerInfoData> Rows =>
        (IReadOnlyList<MessengerInfoData>?)Tables.Instance?.GetTable<MessengerInfo>()?.DataList ?? [];

    private static MessengerInfoData? Row(int group, int order) => Tables.Instance?.GetTable<MessengerInfo>()?.GetData((group, order));

    /// <summary>The contact a group or a chat belongs to: its id with the last three digits dropped.</summary>
    public static int CharOf(int id) => id / 1000 * 1000;

    public void Init()
    {
        var tables = Tables.Instance;
        if (tables?.GetTable<Define>() is { } define)
        {
            if (define.GetData(DELAY_KEY) is { } delay) chat_delaytime = delay.value / 100f;
            TutoChatIdx.Clear();
            foreach (var row in define.DataList)
                if (row.index.Contains(TUTO_ARROW_KEY, StringComparison.Ordinal)) TutoChatIdx.Add(row.value);
        }
        ChatGroups.Clear();
        foreach (var row in Rows)
            if (row.chat_type == (int)ChatType.Automatically && !ChatGroups.Contains(row.chat_group)) ChatGroups.Add(row.chat_group);
        foreach (var group in ChatGroups.ToArray()) CheckNewChat(group);
    }

    /// <summary>The order of the group's next row to test, or null when a chat runs in it.</summary>
    private static int? NextOrder(int group)
    {
        if (!Records.TryGetValue(group, out var record)) return 1;
        return record.CurChat > 0 ? null : record.NextGroupOrder;
    }

    public void CheckNewChat(int group)
    {
        if (NextOrder(group) is not { } order || Row(group, order) is not { } row) return;
        if (!Holds(row)) return;
        AddChat(group, row.order, row.chat_idx);
    }

    /// <summary>Re-tests the groups whose next row has this open type; rows further on are never looked at.</summary>
    public void CheckNewChat(OpenType type)
    {
        foreach (var group in ChatGroups.ToArray())
        {
            if (NextOrder(group) is not { } order) continue;
            if (Row(group, order) is { } row && row.open_type == (int)type) CheckNewChat(group);
        }
    }

    public void CheckAllNewChat()
    {
        foreach (var group in ChatGroups.ToArray()) CheckNewChat(group);
    }

    public void AddChat(int group, int order, int idx)
    {
        if (!Records.TryGetValue(group, out var record))
        {
            record = new ChatData();
            Records[group] = record;
        }
        record.CurChat = idx;
        record.CurChatOrder = 1;
        record.NextGroupOrder = order + 1;
        record.isNew = true;
        Root.UserData.Save(false);
        Root.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.NewChat);
    }

    /// <summary>The last passive row of the leading run whose conditions hold; -1 when none.</summary>
    public int GetEnablePassivityChatOrder(int group)
    {
        int result = -1;
        foreach (var row in Rows)
        {
            if (row.chat_group != group || row.chat_type != (int)ChatType.Passivity) continue;
            if (!Enum.IsDefined((OpenType)row.open_type) || !Holds(row)) break;
            result = row.order;
        }
        return result;
    }

    public void CompleteChat(int group)
    {
        if (!Records.TryGetValue(group, out var record) || record.CurChat <= 0) return;
        int chat = record.CurChat;
        MarkComplete(record, chat);
        record.CurChat = -1;
        // An automatic chat's end moves past its last line, so a reward line that closes it shows as received.
        var row = Rows.FirstOrDefault(r => r.chat_group == group && r.chat_idx == chat);
        if (row is not null && row.chat_type == (int)ChatType.Automatically) record.CurChatOrder++;
        CheckNewChat(group);
        CheckNewChat(OpenType.CompleteChat);
    }

    public void SetNextChat(int group, int chat, int completechat)
    {
        if (!Records.TryGetValue(group, out var record)) return;
        if (completechat > 0) MarkComplete(record, completechat);
        record.CurChat = chat;
        record.CurChatOrder = 1;
    }

    private static void MarkComplete(ChatData record, int chat)
    {
        record.CompleteChat.Remove(chat);
        record.CompleteChat.Add(chat);
    }

    /// <summary>Whether a row's condition holds now.</summary>
    private static bool Holds(MessengerInfoData row)
    {
        var values = row.type_value;
        switch ((OpenType)row.open_type)
        {
            case OpenType.None:
                return true;
            case OpenType.CompleteChat:
                if (!Records.TryGetValue(row.chat_group, out var record)) return false;
                return values.Where(v => v > 0).All(record.CompleteChat.Contains);
            case OpenType.CompanyContract:
                return values.Count > 0 && (Stage?.Offices.Values.Any(o => o.CompanyIdx.Value == values[0]) ?? false);
            case OpenType.MoveStage:
                return values.Count > 0 && (Stage?.StageIdx ?? 0) >= values[0];
            case OpenType.CompanyMaxLevel:
                if (values.Count == 0) return false;
                var company = Stage?.Companies.FirstOrDefault(c => c.Idx == values[0]);
                return company is not null && company.Level >= company.MaxLevel;
            case OpenType.BuyCar:
                return values.Count > 0 && Root.UserData.CatstaData.Any(p => p.Type == CatstaData.TYPE_CAR && p.Idx == values[0]);
            default:
                return false;
        }
    }

    private static Varnel.UserState.StageData? Stage => Root.UserData.CurMode?.StageData;
}
