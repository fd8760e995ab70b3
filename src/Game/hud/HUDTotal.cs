namespace Varnel;

/// <summary>The office HUD page. Its counters and side buttons come with the HUD.</summary>
[UIPath("UI/Page/HUDTotal", true)]
public class HUDTotal : UIBase
{
    /// <summary>The offline-earnings button is slid in.</summary>
    public bool OfflineShown { get; private set; }

    /// <summary>Shows the offline-earnings button while the current mode has credited time away.</summary>
    public void UpdateOffline() =>
        OfflineShown = GameRoot.Instance.UserData.CurMode is { OfflineData.TotalOfflineTime: > 0 };
}
