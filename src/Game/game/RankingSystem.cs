using R3;

namespace Varnel;

/// <summary>The player's place on the fixed local wealth ladder, from the rich points.</summary>
public sealed class RankingSystem
{
    private readonly CompositeDisposable disposables = new();

    /// <summary>1 is the top; -1 until first computed.</summary>
    public int UserRank { get; set; } = -1;

    public void Init()
    {
        disposables.Clear();
        disposables.Add(GameRoot.Instance.UserData.Point.Subscribe(UpdateRank));
    }

    /// <summary>The position of the first ladder row the points reach, one past the last when none.</summary>
    public void UpdateRank(int point)
    {
        int rank = 1;
        var rows = Tables.Instance?.GetTable<RichRankInfo>()?.DataList;
        if (rows is not null)
        {
            foreach (var row in rows)
            {
                if (row.rich_point <= point) break;
                rank++;
            }
        }
        int previous = UserRank;
        UserRank = rank;
        if (rank != previous)
            GameRoot.Instance.GameNotification.UpdateNotification(GameNotificationSystem.NotificationCategory.RichRankReward);
    }
}
