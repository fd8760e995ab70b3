using OfficeGame.Engine;
using R3;

namespace Varnel;

/// <summary>
/// The car of the money-offer visitor. When the money offer shows, it drives its route to the stop
/// and lets the visitor walk in; when the offer ends, the visitor walks back and the car drives on
/// to the end of its route, where it waits out of sight for the next offer.
/// </summary>
public class InGameVipCar : Behaviour
{
    public enum Status { Idle = 0, Enter = 1, Wait = 2, Exit = 3 }

    /// <summary>Past this share of the route a reached target is the route's end, not the stop.</summary>
    public const float END_RATIO = 0.99f;

    public SceneObject? VipCar;
    public InGamePath? Path;
    public Transform? StopTrans;
    public int StopIndex;
    public float TargetIndex;
    public float DeltaTime;
    public Status CurStatus;

    private IDisposable? offerWatch;
    private bool exitPending;
    private readonly Action parked, visitorGone;

    private static GameRoot Root => GameRoot.Instance;
    private static AdSupplyVIP? Visitor => Root.InGameSystem.GetInGame<InGameOffice>()?.AdsupplyMoneyVip is { } v && v ? v : null;

    public InGameVipCar()
    {
        parked = () =>
        {
            if (Root.UISystem.GetUI<HUDTotal>() is not { } hud) return;
            SoundPlayer.Instance?.PlaySound("effect_ad_supply_money");
            hud.SetAdSupplyTween(true, false);
        };
        visitorGone = () =>
        {
            TargetIndex = (Path?.GetPathIndexMax() ?? 1) - 1;
            CurStatus = Status.Exit;
        };
    }

    public bool IsShown => VipCar is { } body && body && body.ActiveSelf;

    protected override void Start()
    {
        if (!Root.TutorialSystem.IsClearTuto(TutorialSystem.Tuto_Adsupply))
            SceneObject.AddComponent<TutorialRegister>().AddData(TutorialIdent.TutoAdsupply_Car);
        StopIndex = Path is { } path && StopTrans is { } stop ? path.GetRatioByIdx(stop.Position) : 0;
        var offer = Root.AdSupplySystem.AdSupplyProperty;
        if (offer.Value == AdSupplySystem.Status.Show)
        {
            // Loaded while the offer already shows: the car stands at the stop, no drive-in.
            if (Path is not null && VipCar is { } body)
            {
                body.Transform.Position = Path.GetPathIndex(StopIndex);
                DeltaTime = Path.totalTime * Path.GetTimebyIdx(StopIndex);
            }
            CurStatus = Status.Wait;
            VipCar?.SetActive(true);
        }
        else
        {
            PlaceAt(0f);
            CurStatus = Status.Idle;
            VipCar?.SetActive(false);
        }
        offerWatch?.Dispose();
        offerWatch = offer.Subscribe(UpdateStatus);
    }

    /// <summary>Follows the money offer: it comes when the offer shows, and goes when it ends while parked.</summary>
    public void UpdateStatus(AdSupplySystem.Status status)
    {
        if (status == AdSupplySystem.Status.Show && CurStatus == Status.Idle)
        {
            VipCar?.SetActive(true);
            DeltaTime = 0f;
            CurStatus = Status.Enter;
            TargetIndex = StopIndex;
        }
        else if (status == AdSupplySystem.Status.Hide && CurStatus == Status.Wait)
        {
            exitPending = true;
            CallVisitorBack();
        }
    }

    // A visitor still walking in ignores the call and would never report back, leaving the car parked
    // for good: the call waits until it stands still. Without a visitor there is nobody to wait for.
    private void CallVisitorBack()
    {
        if (Visitor is not { } visitor)
        {
            exitPending = false;
            visitorGone();
            return;
        }
        if (visitor.state != AdSupplyVIP.State.Idle) return;
        exitPending = false;
        visitor.UpdateCharacter(AdSupplySystem.Status.Hide, visitorGone);
    }

    protected override void Update() => Step(Runtime.Clock.DeltaTime);

    /// <summary>One frame of a drive: on until the vertex before the target is passed, then parked or gone.</summary>
    public void Step(float dt)
    {
        if (CurStatus == Status.Wait && exitPending) CallVisitorBack();
        if (CurStatus is not (Status.Enter or Status.Exit) || Path is null) return;
        PlaceAt(DeltaTime);
        int n = Path.GetPathIdxAtTime(DeltaTime, EndOfPathInstruction.Stop);
        if (TargetIndex > n)
        {
            DeltaTime += dt;
            return;
        }
        if (DeltaTime / Path.totalTime >= END_RATIO)
        {
            PlaceAt(0f);
            VipCar?.SetActive(false);
            CurStatus = Status.Idle;
            return;
        }
        CurStatus = Status.Wait;
        if (Visitor is { } visitor) visitor.UpdateCharacter(AdSupplySystem.Status.Show, parked);
    }

    private void PlaceAt(float time)
    {
        if (Path is { } path && VipCar is { } body && path.GetPathIndexMax() > 0)
            body.Transform.Position = path.GetPathByTime(time, EndOfPathInstruction.Stop);
    }

    protected override void OnDestroy()
    {
        offerWatch?.Dispose();
        offerWatch = null;
        base.OnDestroy();
    }
}

/// <summary>A car model with a front and a back view: the front shows when its parent is not mirrored upside down.</summary>
public class InGameCar : Behaviour
{
    public SceneObject? Front;
    public SceneObject? Back;

    protected override void Start()
    {
        float y = SceneObject.Parent?.Transform.LocalScale.Y ?? 1f;
        Front?.SetActive(y > 0f);
        Back?.SetActive(y < 0f);
    }
}
