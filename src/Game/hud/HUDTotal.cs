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

    /// <summary>Shows the stage's current floor on the floor selector; the selector comes with the HUD.</summary>
    public void UpdateFloor() { }

    /// <summary>Refreshes the piggy-bank button.</summary>
    public void UpdatePiggyValue() { }

    /// <summary>World position of the counter of a currency; the counters come with the HUD.</summary>
    public System.Numerics.Vector3 GetHUDWorldPos(int currency) => System.Numerics.Vector3.Zero;
}
