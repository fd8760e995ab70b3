/*
 * Builds and runs one house lot from the saved world data. Init sets up the camera, the CEO and
 * the slot taps, then SetOwn picks one of two states: an owned house loads its cars and car panel,
 * an unowned one loads the realtor's floating widget. Models and widgets arrive through callbacks,
 * so loading flags stop double requests. Tapping a slot opens the car panel, whose closing removes
 * the model if the car was sold. Tapping the realtor opens the sale popup, and a purchase leads to
 * the celebration, the reward page and a conversation.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// One house on its lot: the CEO at the door, the owned cars in the numbered parking slots, the
/// realtor while the house is for sale, and the car panel over a tapped car.
/// </summary>
public class HouseBuilding : Behaviour
{
    /// <summary>
    /// Three digits, zero-padded: car 7 loads "Car_007". The CEO format pads to two, so look 2
    /// loads "Char_Ceo_02".
    /// </summary>
    public const string CAR_ADDRESS_FORMAT = "Car_{0:D3}";
    public const string CEO_ADDRESS_FORMAT = "Char_Ceo_{0:D2}";
    public const float CELEBRATION_TIME = 2f;

    public Transform? RealtorRoot;
    public Transform? CeoRoot;
    /// <summary>Slot n (from 1) is element n − 1.</summary>
    public List<Transform> ParkingTrans = new();
    public float camOrthographicSize = 20f;
    public float cameraMinXPadding = -28f;
    public float cameraMaxXPadding = 47f;
    public float cameraMinYPadding = -30f;
    public float cameraMaxYPadding = 35f;

    public InGameRealtorUI? RealtorUI;
    public InGameHouseCarInfo? CarInfoUI;
    public int HouseIdx = -1;
    /// <summary>Parking slot → the car model parked there; a slot without a model is known to be empty.</summary>
    public readonly Dictionary<int, Animator?> Cars = new();
    public Animator? CeoAni;

    /// <summary>
    /// Handles of the models requested here. Each is released once: by ReleaseModel when a car is
    /// sold, otherwise by OnDestroy.
    /// </summary>
    private readonly List<AssetHandle<SceneObject>> placed = new();
    private bool loadingRealtor, loadingCarInfo, loadingCeo, celebrating;

    private static GameRoot Root => GameRoot.Instance;
    private static WorldmapData World => Root.UserData.WorldmapData;

    /// <summary>
    /// Read from the saved list on every call, so it turns true as soon as HouseDeal.Grant adds the
    /// house; OnClickRealtor relies on that.
    /// </summary>
    public bool IsOwned => World.BuildingList.Contains(HouseIdx);

    public void Init(int idx)
    {
        if (Root.InGameSystem.CurOutGame is OutGameMode mode)
        {
            // The order is min X, min Y, max X, max Y, which differs from the order the fields are
            // declared in.
            mode.SetCameraBound(cameraMinXPadding, cameraMinYPadding, cameraMaxXPadding, cameraMaxYPadding);
            if (mode.IngameCamera is { } pz) pz.useBounds = true;
            mode.SetCameraZoom(camOrthographicSize);
        }
        // SetOwn loads cars only while this is empty, so clearing it makes the call at the end
        // load them for the new index.
        Cars.Clear();
        HouseIdx = idx;
        if (CeoAni is null) LoadCeo();
        for (int i = 0; i < ParkingTrans.Count; i++)
        {
            // A copy made inside the loop body, so each callback keeps its own slot. Capturing i
            // would give them all its final value.
            int slot = i + 1;
            var click = ParkingTrans[i].SceneObject.GetComponent<ClickCallback>() ?? ParkingTrans[i].SceneObject.AddComponent<ClickCallback>();
            click.AddCallback(() => OnClickCar(slot));
        }
        SetOwn();
    }

    /// <summary>
    /// Called by Init and again by Celebrate after a purchase, to move the lot from the for-sale
    /// state to the owned one.
    /// </summary>
    public void SetOwn()
    {
        bool owned = IsOwned;
        if (owned)
        {
            RealtorUI?.Hide();
            // LoadCars also writes a null entry for an empty slot, so a garage of only empty slots
            // still counts as loaded.
            if (Cars.Count == 0) LoadCars();
            LoadCarInfoUI();
        }
        else if (RealtorUI is null) LoadUI();
        RealtorRoot?.SceneObject.SetActive(!owned);
    }

    public void LoadUI()
    {
        if (RealtorUI is not null || loadingRealtor) return;
        loadingRealtor = true;
        Root.UISystem.LoadFloatingUI<InGameRealtorUI>(ui =>
        {
            loadingRealtor = false;
            if (IsDestroyed) return;
            RealtorUI = ui;
            ui.Btn?.OnClick.AddListener(OnClickRealtor);
            if (RealtorRoot is { } at) ui.Init(at, GameType.House);
            // The house may have been bought while the widget was loading, so ownership is asked
            // again here.
            if (IsOwned) ui.Hide();
            else ui.Show();
        }, false, 1f);
    }

    public void LoadCarInfoUI()
    {
        if (CarInfoUI is not null || loadingCarInfo) return;
        loadingCarInfo = true;
        Root.UISystem.LoadFloatingUI<InGameHouseCarInfo>(ui =>
        {
            loadingCarInfo = false;
            if (IsDestroyed) return;
            CarInfoUI = ui;
            // The first slot is only a starting anchor; OnClickCar moves the panel to the tapped
            // slot.
            if (ParkingTrans.Count > 0) ui.Init(ParkingTrans[0], GameType.House);
            ui.Hide();
        }, false, 1f);
    }

    public void LoadCeo()
    {
        if (CeoRoot is not { } root || loadingCeo) return;
        // An index of 0 or below becomes look 1. A look without an asset also falls back to 1, and
        // if that is missing too, no CEO is placed.
        int look = Math.Max(1, Root.UserData.CeoData.CeoIdx);
        string address = string.Format(CultureInfo.InvariantCulture, CEO_ADDRESS_FORMAT, look);
        if (!Runtime.Assets.Contains(address)) address = string.Format(CultureInfo.InvariantCulture, CEO_ADDRESS_FORMAT, 1);
        if (!Runtime.Assets.Contains(address)) return;
        loadingCeo = true;
        var handle = Runtime.Assets.InstantiateAsync(address, root.SceneObject);
        placed.Add(handle);
        handle.OnCompleted(_ =>
        {
            loadingCeo = false;
            if (handle.Result is not { } obj) return;
            obj.Name = "Character";
            obj.Transform.LocalPosition = Vector3.Zero;
            CeoAni = obj.GetComponent<Animator>();
            PlayCeo("Idle_Front_Left");
        });
    }

    /// <summary>Plays a CEO state; a model without it keeps what it plays.</summary>
    public void PlayCeo(string state)
    {
        if (CeoAni is { } ani && ani.HasState(state)) ani.Play(state, 0f);
    }

    public void LoadCars()
    {
        int garage = Tables.Instance?.GetTable<HouseInfo>()?.GetData(HouseIdx)?.reward_garage ?? 0;
        for (int slot = 1; slot <= garage; slot++)
        {
            var car = World.CarData.FirstOrDefault(c => c.ParkingIdx == slot);
            // A garage may count more slots than the lot has transforms: with 4 slots and 3
            // transforms, slot 4 gets null even if a car is parked there.
            if (car is null || slot > ParkingTrans.Count)
            {
                Cars[slot] = null;
                continue;
            }
            PlaceCar(slot, car.Idx);
        }
    }

    private void PlaceCar(int slot, int carIdx)
    {
        string address = string.Format(CultureInfo.InvariantCulture, CAR_ADDRESS_FORMAT, carIdx);
        if (!Runtime.Assets.Contains(address)) return;
        var handle = Runtime.Assets.InstantiateAsync(address, ParkingTrans[slot - 1].SceneObject);
        placed.Add(handle);
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            obj.Name = address;
            obj.Transform.LocalPosition = Vector3.Zero;
            // CarModel reaches the model through its Animator, so a model without one is given
            // one.
            Cars[slot] = obj.GetComponent<Animator>() ?? obj.AddComponent<Animator>();
        });
    }

    /// <summary>The car model parked in a slot, or none.</summary>
    public SceneObject? CarModel(int slot) => Cars.TryGetValue(slot, out var ani) && ani is { } a && a ? a.SceneObject : null;

    public void OnClickCar(int idx)
    {
        SoundPlayer.Instance?.PlaySound("ui_button");
        var car = World.CarData.FirstOrDefault(c => c.ParkingIdx == idx);
        // Tapping an empty slot plays the button sound and stops here.
        if (car is null || idx < 1 || idx > ParkingTrans.Count) return;
        if (CarInfoUI is not { } panel) return;
        int slot = idx;
        panel.Show();
        panel.Init(ParkingTrans[idx - 1], GameType.House);
        // The lambda holds on to the car record, so its index can still be read after CarDeal.Sell
        // has removed it from the list.
        panel.Set(car.Idx, () => OnCarPanelHidden(slot, car.Idx));
    }

    // The panel also hides when it is only closed: the model goes only when its car was sold.
    private void OnCarPanelHidden(int slot, int carIdx)
    {
        if (World.CarData.Exists(c => c.ParkingIdx == slot)) return;
        SoundPlayer.Instance?.PlaySound("effect_house_car_sale");
        var model = CarModel(slot);
        if (model is not null)
        {
            // The position is taken before the model is released, since both the effect and the
            // coins start from it.
            var at = model.Transform.Position;
            Root.EffectSystem.MultiPlay<CarSaleEffect>(at);
            int price = Tables.Instance?.GetTable<CarInfo>()?.GetData(carIdx)?.car_sale_price ?? 0;
            if (Root.InGameSystem.CurOutGame?.MainCamera is { } cam && Root.UISystem.UIRootT is { } ui && Runtime.IsRunning)
            {
                var screen = ZvUtility.worldToUISpace(RectTransform.Of(ui.SceneObject).AsUIRect(), cam.AsScreenCamera(), at);
                // The sale already paid: the coins only fly.
                ProjectUtility.PlayGoodsEffect(screen, (int)Config.RewardType.Currency, (int)Config.CurrencyID.Money, price, false, reward: false);
            }
            ReleaseModel(model);
        }
        // The key stays with a null value, marking the slot as empty rather than not loaded.
        Cars[slot] = null;
    }

    private void ReleaseModel(SceneObject model)
    {
        var handle = placed.FirstOrDefault(h => ReferenceEquals(h.Result, model));
        if (handle is not null)
        {
            // Taken off the list first, so OnDestroy does not release the same handle again.
            placed.Remove(handle);
            Runtime.Assets.Release(handle);
        }
        else SceneObject.Destroy(model);
    }

    // ---- buying the house ----

    public void OnClickRealtor()
    {
        SoundPlayer.Instance?.PlaySound("ui_button");
        // Read before the popup opens, because after the purchase this house would count as well.
        bool hadHouse = ProjectUtility.GetLastHouse() > 0;
        bool ownedBefore = IsOwned;
        int house = HouseIdx;
        Root.UISystem.OpenUI<PopupHouseSale>(popup => popup.Set(house), () =>
        {
            // Closing the popup without buying leaves ownership unchanged, so nothing is
            // celebrated.
            if (IsDestroyed || IsOwned == ownedBefore) return;
            Celebrate(hadHouse);
        });
    }

    private void Celebrate(bool hadHouse)
    {
        SetOwn();
        SoundPlayer.Instance?.PlaySound("effect_house_purchase");
        var ceo = CeoRoot?.Position ?? Transform.Position;
        Root.EffectSystem.MultiPlay<MaxPlantEffect>(ceo);
        var pz = Root.InGameSystem.CurOutGame?.IngameCamera;
        if (pz is not null)
        {
            pz.FocusPosition(ceo, pz.ZoomSize(), true);
            // Panning stays off until CelebrationThenReward turns it back on after the wait.
            pz.allowMove = false;
        }
        PlayCeo("Dance");
        StartRoutine(CelebrationThenReward(pz, hadHouse));
    }

    private IEnumerator CelebrationThenReward(PanAndZoom? pz, bool hadHouse)
    {
        celebrating = true;
        Root.SetScreensAlpha(0f);
        var lockScreen = Root.UISystem.LockScreen;
        // Blocks the screen through the wait and until the reward page has opened, where it is
        // switched off.
        if (lockScreen) lockScreen!.SetActive(true);
        yield return Config.WaitForSeconds(CELEBRATION_TIME);
        if (pz is not null) pz.allowMove = true;
        Root.SetScreensAlpha(1f);
        celebrating = false;
        int house = HouseIdx;
        Root.UISystem.OpenUI<PageReward>(page =>
        {
            page.ShowHousePurchase(house);
            if (lockScreen) lockScreen!.SetActive(false);
        }, () =>
        {
            PlayCeo("Idle_Front_Left");
            // Opens once the reward page closes: conversation 2 for a first house, 6 when another
            // was owned before.
            Root.UISystem.OpenUI<PageConversation>(talk => talk.SetBuildingConversation(hadHouse ? 6 : 2, house));
        });
    }

    protected override void OnDestroy()
    {
        // A house gone mid-celebration must not leave the screens hidden.
        if (celebrating) GameRoot.GetInstance()?.SetScreensAlpha(1f);
        foreach (var handle in placed) Runtime.Assets.Release(handle);
        placed.Clear();
        CeoAni = null;
        Cars.Clear();
        base.OnDestroy();
    }
}
