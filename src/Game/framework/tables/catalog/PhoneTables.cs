/*
 * Supplies the messenger's chats and contacts, the speakers and lines of building conversations,
 * the wealth ranks and the money-bank levels. A messenger dialogue spans three tables:
 * MessengerInfo orders the chats of a group and names one by chat_idx, MessengerChat holds that
 * chat's lines, and MessengerChar gives the contact, found by rounding an id down to its thousand.
 * The rows are plain storage except for the bank limit, which is kept as bytes and converted to
 * and from BigInteger on access.
 */
using System.Numerics;

namespace Varnel;

/// <summary>The chat sequence of each messenger contact, keyed by (chat_group, order).</summary>
public class MessengerInfo : Table<MessengerInfoData, (int, int)> { }

public class MessengerInfoData
{
    /// <summary>
    /// The contact is worked out from this id by integer division: 3012 / 1000 gives 3, and 3 *
    /// 1000 gives contact 3000. Ids 3000 to 3999 thus share one contact, and an id outside its
    /// thousand would show up under another.
    /// </summary>
    private int _chat_group;
    private int _order;
    private int _chat_type;
    private int _open_type;
    private List<int> _type_value = new();
    private int _chat_idx;

    public int chat_group { get => _chat_group; set => _chat_group = value; }
    public int order { get => _order; set => _order = value; }
    public int chat_type { get => _chat_type; set => _chat_type = value; }
    public int open_type { get => _open_type; set => _open_type = value; }
    public List<int> type_value { get => _type_value; set => _type_value = value; }
    public int chat_idx { get => _chat_idx; set => _chat_idx = value; }
}

/// <summary>The lines of each messenger chat, keyed by (idx, order).</summary>
public class MessengerChat : Table<MessengerChatData, (int, int)> { }

public class MessengerChatData
{
    private int _idx;
    /// <summary>
    /// Numbers the line within its chat. Because the key is the pair, the count can start again for
    /// another chat: (3001, 1) and (3002, 1) are different lines.
    /// </summary>
    private int _order;
    private int _type;
    /// <summary>
    /// Choices are split between this list and btn_text, so a choice added to one needs its partner
    /// in the other. Both start empty, so a line without choices has a Count of 0, not a null list.
    /// </summary>
    private List<int> _choice_value = new();
    private List<string> _btn_text = new();
    private int _chat_char;
    private string _chat_text = "";
    private int _reward_type;
    private int _reward_idx;
    private int _reward_value;

    public int idx { get => _idx; set => _idx = value; }
    public int order { get => _order; set => _order = value; }
    public int type { get => _type; set => _type = value; }
    public List<int> choice_value { get => _choice_value; set => _choice_value = value; }
    public List<string> btn_text { get => _btn_text; set => _btn_text = value; }
    public int chat_char { get => _chat_char; set => _chat_char = value; }
    public string chat_text { get => _chat_text; set => _chat_text = value; }
    public int reward_type { get => _reward_type; set => _reward_type = value; }
    public int reward_idx { get => _reward_idx; set => _reward_idx = value; }
    public int reward_value { get => _reward_value; set => _reward_value = value; }
}

/// <summary>Messenger contacts; a group or chat id belongs to the contact id / 1000 * 1000.</summary>
public class MessengerChar : Table<MessengerCharData, int> { }

public class MessengerCharData
{
    private int _idx;
    private string _name = "";
    private string _icon = "";

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public string icon { get => _icon; set => _icon = value; }
}

/// <summary>Speakers of the tutorial and building conversations, by audience type.</summary>
public class CharInfo : Table<CharInfoData, int> { }

public class CharInfoData
{
    private int _idx;
    private string _name = "";
    private string _img = "";

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public string img { get => _img; set => _img = value; }
}

/// <summary>Salesmen's lines at world-map buildings, keyed by (situation, order).</summary>
public class OutGameConversation : Table<OutGameConversationData, (int, int)> { }

public class OutGameConversationData
{
    private int _situation;
    private int _order;
    /// <summary>
    /// The speaker is set per line, not per situation, so it can change within one conversation.
    /// </summary>
    private int _char_idx;
    private string _salesman_speech = "";

    public int situation { get => _situation; set => _situation = value; }
    public int order { get => _order; set => _order = value; }
    public int char_idx { get => _char_idx; set => _char_idx = value; }
    public string salesman_speech { get => _salesman_speech; set => _salesman_speech = value; }
}

/// <summary>Wealth-ranking ranks, best rank first.</summary>
public class RichRankInfo : Table<RichRankInfoData, int> { }

/// <summary>
/// Stored order matters here: a scan that stops at the first row whose rich_point is reached finds
/// the highest rank earned, while with the rows reversed it would stop at the lowest.
/// </summary>
public class RichRankInfoData
{
    private int _idx;
    private string _name = "";
    private string _icon = "";
    private int _rich_point;
    private int _reward_lv;

    public int idx { get => _idx; set => _idx = value; }
    public string name { get => _name; set => _name = value; }
    public string icon { get => _icon; set => _icon = value; }
    public int rich_point { get => _rich_point; set => _rich_point = value; }
    public int reward_lv { get => _reward_lv; set => _reward_lv = value; }
}

/// <summary>Money-bank levels: how much money the bank holds at each level.</summary>
public class MoneyLimitInfo : Table<MoneyLimitInfoData, int> { }

public class MoneyLimitInfoData
{
    private int _bank_lv;
    /// <summary>
    /// Starts as one zero byte, so Read is given a non-empty array even before the setter has run.
    /// </summary>
    private byte[] _limit_money = [0];
    private int _need_playerlv;

    public int bank_lv { get => _bank_lv; set => _bank_lv = value; }
    /// <summary>
    /// Each read decodes the bytes again and each write encodes them, so a loop does better with
    /// the value in a local. BigInteger is immutable: arithmetic on the result leaves the row as it
    /// was until a new value is assigned. Limits may exceed the range of long, about 9.2 * 10^18.
    /// </summary>
    public BigInteger limit_money { get => BigIntegerBytes.Read(_limit_money); set => _limit_money = BigIntegerBytes.Write(value); }
    public int need_playerlv { get => _need_playerlv; set => _need_playerlv = value; }
}
