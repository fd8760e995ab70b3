using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The house scene root: it places one house asset ("House_103" …) and, for a house the player does
/// not own yet, lets the realtor greet once the loading screen is gone.
/// </summary>
public class InGameHouse : OutGameMode
{
    public const string HOUSE_ADDRESS_FORMAT = "House_{0:D3}";
    public const float GREETING_DELAY = 2f;

    /// <summary>Where the house asset is placed; the scene root's own object unless the scene sets one.</summary>
    public Transform? Root;

    /// <summary>The house being shown; −1 before one is placed.</summary>
    public int HouseIdx { get; private set; } = -1;

    /// <summary>The placed house, once its asset arrived.</summary>
    public HouseBuilding? House { get; private set; }

    private AssetHandle<SceneObject>? houseHandle;

    private static GameRoot Game => GameRoot.Instance;

    public override void Load()
    {
        base.Load();
        Type = GameType.House;
    }

    public override void LoadUI() => OpenHud<HUDOutGame>();

    public override void UnLoad() => ReleaseUI();

    public static string Address(int house) => string.Format(CultureInfo.InvariantCulture, HOUSE_ADDRESS_FORMAT, house);

    public void LoadHouse(int idx)
    {
        HouseIdx = idx;
        if (houseHandle is not null) Runtime.Assets.Release(houseHandle);
        House = null;
        var handle = Runtime.Assets.InstantiateAsync(Address(idx));
        houseHandle = handle;
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            if (IsDestroyed || !ReferenceEquals(houseHandle, handle))
            {
                Runtime.Assets.Release(handle);
                return;
            }
            obj.SetParent((Root ?? Transform).SceneObject);
            obj.Transform.LocalPosition = Vector3.Zero;
            if (obj.GetComponent<HouseBuilding>() is { } house)
            {
                House = house;
                house.Init(idx);
            }
        });
        int shown = idx;
        Game.WaitTimeAndCallback(GREETING_DELAY, () =>
        {
            Game.Loading?.Hide(true, null);
            if (IsDestroyed || HouseIdx != shown) return;
            if (Game.UserData.WorldmapData.BuildingList.Contains(shown)) return;
            int situation = ProjectUtility.GetLastHouse() < 0 ? 1 : 5;
            Game.UISystem.OpenUI<PageConversation>(page => page.SetBuildingConversation(situation, shown));
        });
    }

    protected override void OnDestroy()
    {
        if (houseHandle is not null) Runtime.Assets.Release(houseHandle);
        houseHandle = null;
        House = null;
        base.OnDestroy();
    }
}
