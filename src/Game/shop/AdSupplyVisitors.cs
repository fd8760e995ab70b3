using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The money-offer visitor: while the money offer shows it walks the stage's VIP path from its car
/// to the path's end and waits there; when the offer ends it walks back. Its tap and popup come with
/// the ad offers.
/// </summary>
public class AdSupplyVIP : Behaviour
{
    public enum State { Move = 0, Idle = 1 }

    /// <summary>World units walked per second.</summary>
    public const float WALK_SPEED = 2f;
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

/// <summary>The night-skip visitor: stands at its spot while the night-skip offer shows.</summary>
public class NightSkipVIP : Behaviour { }
