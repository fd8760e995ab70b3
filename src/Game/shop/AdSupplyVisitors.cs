using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The money-offer visitor: while the money offer shows it walks the stage's VIP path from its car
/// to the path's end and waits there; a tap opens the offer. When the offer ends it walks back.
/// </summary>
public class AdSupplyVIP : Behaviour
{
    public enum State { Move = 0, Idle = 1 }

    /// <summary>World units walked per second.</summary>
    public const float WALK_SPEED = 2f;
    /// <summary>The tag a tap on the visitor carries.</summary>
    public const string TAG = "AdSupplyVIP";
    private const int StreetLayer = 9;

    public AdSupplySystem.AdsupplyType Type;
    public Vector3 StartPosition;
    public readonly List<InGameAstar.Node> MoveNodes = new();
    public readonly Queue<InGameAstar.Node> MoveNodeList = new();
    public InGameAstar.Node? CurTargetNode;
    public State state = State.Idle;
    public Action? NextAction;

    private CharacterModel? model;
    private Animator? ani;
    private AssetHandle<SceneObject>? modelLoad;

    private static GameRoot Root => GameRoot.Instance;
    private static bool OfferShows => Root.AdSupplySystem.AdSupplyProperty.Value == AdSupplySystem.Status.Show;

    /// <summary>Takes its offer, start point and path; shown, at the path's end, only while the offer shows.</summary>
    public virtual void Init(AdSupplySystem.AdsupplyType type, Vector3 startPos)
    {
        Type = type;
        StartPosition = startPos;
        Transform.Position = startPos;
        state = State.Idle;
        MoveNodes.Clear();
        // The finder's list is its cache: copied, never changed.
        if (Root.InGameSystem.OfficeStage is { } stage && stage.GetVipPathNodes(type) is { } path)
        {
            MoveNodes.AddRange(path);
            if (OfferShows) Transform.Position = stage.EndVipPos();
        }
        // It walks the street in front of the building, drawn whichever floor is shown.
        ProjectUtility.SetLayer(SceneObject, StreetLayer);
        if (GetComponent<TapArea>() is null)
        {
            SceneObject.Tag = TAG;
            SceneObject.AddComponent<TapArea>().Size = new Vector2(0.8f, 1.2f);
            GetComponent<TapArea>()!.Offset = new Vector2(0f, 0.45f);
            var click = SceneObject.AddComponent<ClickCallback>();
            click.targetTagName = TAG;
            click.AddCallback(OnClickVIP);
        }
        LoadModel();
        SceneObject.SetActive(OfferShows);
        Face("Idle", Worker.E_Direction.Front_Left);
    }

    private void LoadModel()
    {
        if (modelLoad is not null || !Runtime.Assets.Contains(CharacterArt.Vip)) return;
        var handle = Runtime.Assets.InstantiateAsync(CharacterArt.Vip, SceneObject);
        modelLoad = handle;
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            obj.Transform.LocalPosition = Vector3.Zero;
            model = obj.GetComponent<CharacterModel>();
            ani = obj.GetComponent<Animator>();
            ProjectUtility.SetLayer(obj, SceneObject.Layer);
            model?.SortAt(Transform.Position.Y);
            Face(state == State.Move ? "Move" : "Idle", Worker.E_Direction.Front_Left);
        });
    }

    /// <summary>
    /// Shows the visitor and, when it stands idle, walks the path forward (Show) or back (Hide) and
    /// runs <paramref name="cb"/> at the end of the walk; a walk under way ignores the call.
    /// </summary>
    public void UpdateCharacter(AdSupplySystem.Status status, Action? cb)
    {
        SceneObject.SetActive(true);
        if (state != State.Idle) return;
        MoveNodeList.Clear();
        if (status == AdSupplySystem.Status.Show)
            for (int i = 0; i < MoveNodes.Count; i++) MoveNodeList.Enqueue(MoveNodes[i]);
        else
            for (int i = MoveNodes.Count - 1; i >= 0; i--) MoveNodeList.Enqueue(MoveNodes[i]);
        NextAction = cb;
        if (MoveNodeList.Count > 1) MoveNodeList.Dequeue();
        if (MoveNodeList.Count == 0)
        {
            Arrive();
            return;
        }
        CurTargetNode = MoveNodeList.Dequeue();
        Face("Move", Worker.GetDir(Transform.Position.X, Transform.Position.Y, CurTargetNode.WorldPos.X, CurTargetNode.WorldPos.Y));
        state = State.Move;
    }

    protected override void Update()
    {
        if (state != State.Move || CurTargetNode is not { } node) return;
        var pos = Transform.Position;
        var to = node.WorldPos;
        float step = WALK_SPEED * Runtime.Clock.DeltaTime;
        float left = Vector3.Distance(pos, to);
        pos = left <= step ? to : pos + (to - pos) / left * step;
        Transform.Position = pos;
        model?.SortAt(pos.Y);
        if (Vector3.Distance(pos, to) >= Worker.ARRIVE_DISTANCE) return;
        if (MoveNodeList.Count > 0)
        {
            CurTargetNode = MoveNodeList.Dequeue();
            Face("Move", Worker.GetDir(pos.X, pos.Y, CurTargetNode.WorldPos.X, CurTargetNode.WorldPos.Y));
            return;
        }
        Arrive();
    }

    private void Arrive()
    {
        state = State.Idle;
        CurTargetNode = null;
        Face("Idle", Worker.E_Direction.Front_Left);
        if (!OfferShows) SceneObject.SetActive(false);
        var next = NextAction;
        NextAction = null;
        next?.Invoke();
    }

    /// <summary>A tap while the offer shows: the visitor bobs and the money offer opens.</summary>
    public void OnClickVIP()
    {
        if (!OfferShows) return;
        var body = Transform;
        var rest = body.LocalScale;
        Tweens.Sequence().SetLink(SceneObject)
            .Append(Tweens.To(() => body.LocalScale, v => body.LocalScale = v, rest * 1.12f, 0.08f))
            .Append(Tweens.To(() => body.LocalScale, v => body.LocalScale = v, rest, 0.12f));
        Root.UISystem.OpenUI<PopupAdsSupply>(popup => popup.Init(AdSupplySystem.ShowType.VIP, Type));
    }

    private void Face(string state, Worker.E_Direction direction)
    {
        if (ani is null || !ani) return;
        string name = Worker.AniName(state, direction);
        if (ani.CurrentStateName != name && ani.HasState(name)) ani.Play(name);
    }

    protected override void OnDestroy()
    {
        if (modelLoad is not null) Runtime.Assets.Release(modelLoad);
        modelLoad = null;
        base.OnDestroy();
    }
}

/// <summary>
/// The night-skip visitor: a sleepy moon at its spot while the night-skip offer stands. A tap at
/// night draws the camera to it and opens the night-skip offer.
/// </summary>
public class NightSkipVIP : Behaviour
{
    /// <summary>The tag a tap on the visitor carries.</summary>
    public const string TAG = "NightSkipVIP";
    /// <summary>How long the leaving animation plays before the visitor is put away.</summary>
    public const float HIDE_SECONDS = 1f;
    private const int StreetLayer = 9;

    public Animator? CharAni;
    private bool _set;

    private static GameRoot Root => GameRoot.Instance;

    protected override void Awake() => SetUp();

    private void SetUp()
    {
        if (_set) return;
        _set = true;
        ProjectUtility.SetLayer(SceneObject, StreetLayer);
        if (GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.Sprite = Config.Instance?.GetHUDImage("HUD_Icon_Moon");
            picture.Size = new Vector2(1.5f, 1.5f);
            picture.SortingOrder = 32000;
        }
        SceneObject.Tag = TAG;
        var area = SceneObject.AddComponent<TapArea>();
        area.Size = new Vector2(1.6f, 1.6f);
        var click = SceneObject.AddComponent<ClickCallback>();
        click.targetTagName = TAG;
        click.AddCallback(OnClickVIP);
    }

    /// <summary>Comes on when hidden: it rises into place with the night's sound.</summary>
    public void Show()
    {
        if (SceneObject.ActiveSelf) return;
        SceneObject.SetActive(true);
        var body = Transform;
        var place = body.LocalScale == Vector3.Zero ? Vector3.One : body.LocalScale;
        Root.WaitEndFrameCallback(() =>
        {
            if (!EngineObject.IsAlive(SceneObject)) return;
            body.LocalScale = place * 0.2f;
            Tweens.To(() => body.LocalScale, v => body.LocalScale = v, place, 0.4f).SetEase(Ease.OutBack).SetLink(SceneObject);
        });
        SoundPlayer.Instance?.SpacePlaySound("effect_night_come", Transform);
    }

    /// <summary>Leaves when shown: it shrinks away and is put away a second later.</summary>
    public void Hide()
    {
        if (!SceneObject.ActiveSelf) return;
        var body = Transform;
        var place = body.LocalScale;
        Tweens.To(() => body.LocalScale, v => body.LocalScale = v, place * 0.1f, HIDE_SECONDS * 0.8f).SetLink(SceneObject);
        SoundPlayer.Instance?.SpacePlaySound("effect_night_leave", Transform);
        Root.WaitTimeAndCallback(HIDE_SECONDS, () =>
        {
            if (!EngineObject.IsAlive(SceneObject)) return;
            body.LocalScale = place;
            if (Root.AdSupplySystem.NightSkipProperty.Value == AdSupplySystem.Status.Hide) SceneObject.SetActive(false);
        });
    }

    /// <summary>At night the camera glides to the visitor and the night-skip offer opens; by day a tap does nothing.</summary>
    public void OnClickVIP()
    {
        if (Root.DaySystem.isWorkTime()) return;
        var camera = Root.InGameSystem.CurInGame?.IngameCamera;
        if (camera is null)
        {
            Root.UISystem.OpenUI<PopupAdsNightSkip>();
            return;
        }
        camera.OnFoucusEnd = () => Root.UISystem.OpenUI<PopupAdsNightSkip>(null, () => Root.InGameSystem.CurInGame?.IngameCamera?.FocusOut());
        camera.FocusPosition(Transform.Position, camera.zoomOutSize - HUDTotal.OFFER_FOCUS_ZOOM_IN, true);
    }
}
