using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>The in-game phone: the money bank and the messenger's progress per chat group.</summary>
public class PhoneData : IClientData
{
    public Dictionary<int, ChatData> ChatDatas = new();
    public int MoneyBankLevel = 1;
    /// <summary>The money cap of the bank level; recomputed after every level change and by the load.</summary>
    public BigInteger LimitMoney;

    public void CalcLimitMoney()
    {
        var row = Tables.Instance?.GetTable<MoneyLimitInfo>()?.GetData(MoneyBankLevel);
        if (row is null)
        {
            if (Runtime.IsRunning) Runtime.Log.Error($"PhoneData.CalcLimitMoney: no MoneyLimitInfo row for bank level {MoneyBankLevel}");
            return;
        }
        LimitMoney = row.limit_money;
    }

    /// <summary>Raises the bank a level and refreshes its badge; the phone screen asks for the save.</summary>
    public void MoneyBankLevelUp()
    {
        MoneyBankLevel++;
        CalcLimitMoney();
        GameRoot.Instance.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.EnableBankLevelup);
    }

    public void Init() => CalcLimitMoney();
}

/// <summary>Messenger progress of one chat group.</summary>
public class ChatData : IReadOnlyData
{
    /// <summary>The open chat; 0 or below when none.</summary>
    public int CurChat = -1;
    public int CurChatOrder;
    /// <summary>Finished chats; one finished again moves to the end.</summary>
    public List<int> CompleteChat = new();
    public bool isNew = true;
    public int NextGroupOrder = 1;

    public void Create() { }

    public virtual object Clone() => new ChatData();
}
