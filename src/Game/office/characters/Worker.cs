using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Base of every character of the office stage. Walking, repairs and the evening bus come with the
/// characters' own work; until then a character appears at its place and leaves at once.
/// </summary>
public abstract class Worker : Behaviour
{
    public enum E_State { None = 0, WalkToWorkOn = 1, Move = 2, Idle = 3, Work = 4, Workoff = 5, Run = 6, WaitLine = 7, InWaitingRoom = 8, Repairing = 9 }
    public enum E_AppearType { Seat = 0, Bus = 1, Walk = 2, Tuto_Start = 3 }
    public enum E_WorkerType { Ceo = 0, Employee = 1, Engineer = 2, Secretary = 3 }
    public enum E_Direction { Front_Left = 0, Front_Right = 1, Front = 2, Back_Left = 3, Back_Right = 4, Back = 5 }

    public const string WorkOffWaitTweenKey = "WorkOffWait";
    /// <summary>Seconds between two arrivals of a bus or walk-in group.</summary>
    public const float APPEAR_STAGGER_SECONDS = 0.1f;
    /// <summary>Departure step when the design tables give none ("get_off_work_delay", hundredths of a second).</summary>
    public const int DEFAULT_GET_OFF_WORK_DELAY = 50;

    public Transform? ProgressTrans;
    public Transform? MySeatTrans;
    public E_Direction WorkDir;
    public int TargetOffice { get; set; } = -1;
    public E_WorkerType WorkerType { get; protected set; }
    public E_State state;
    public Room? TargetRepairRoom;
    /// <summary>The floor the character is drawn on (its render layer is 9 + floor).</summary>
    public int Floor { get; protected set; } = 1;

    protected Tween? OutSeq;
    private Tween? appearSeq;

    protected static GameRoot Root => GameRoot.Instance;
    protected static InGameOffice? Office => Root.InGameSystem.GetInGame<InGameOffice>();
    protected static InGameOfficeStage? Stage => Office?.Stage;

    public bool IsState(E_State s) => state == s;

    /// <summary>
    /// Puts the character at its place on a floor, drawn with the named sprite, in the given state.
    /// Arrivals other than seating are staggered by their order.
    /// </summary>
    protected void Appear(Transform? home, int floor, string spriteName, E_AppearType appearType, int order, E_State workState)
    {
        KillOutSeq();
        KillAppear();
        MySeatTrans = home;
        if (home is not null) Transform.Position = home.Position;
        Floor = floor;
        ProjectUtility.SetLayer(SceneObject, 9 + Math.Max(floor, 0));
        Draw(spriteName);
        state = workState;
        if (appearType == E_AppearType.Seat || order <= 0)
        {
            SceneObject.SetActive(true);
            return;
        }
        SceneObject.SetActive(false);
        appearSeq = Tweens.DelayedCall(order * APPEAR_STAGGER_SECONDS, () =>
        {
            appearSeq = null;
            if (this && !IsState(E_State.Workoff)) SceneObject.SetActive(true);
        });
    }

    // The character's picture from the office-item atlas; nothing drawn while the atlas is not there.
    private void Draw(string spriteName)
    {
        var body = SceneObject.GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();
        body.Sprite = Config.Instance?.GetOfficeItemImg(spriteName);
        // Further back (larger y) draws first.
        body.SortingOrder = 10000 - (int)(Transform.Position.Y * 20f);
    }

    protected static string SpriteName(string kind, string pose, int n) =>
        string.Format(CultureInfo.InvariantCulture, "Person_{0}_{1}_{2}", kind, pose, n);

    /// <summary>
    /// Sends the character home after <paramref name="order"/> departure steps: by the evening bus
    /// (it then asks whether the bus may leave) or, with <paramref name="isOut"/>, on foot.
    /// </summary>
    public virtual void WorkOut(int order, bool isOut)
    {
        KillOutSeq();
        float delay = Math.Max(order, 0) * GetOffWorkDelay();
        OutSeq = Tweens.Sequence()
            .AppendInterval(delay)
            .AppendCallback(() =>
            {
                OutSeq = null;
                if (!this) return;
                GoneHome();
                if (!isOut) Office?.WorkOffStartBus();
            })
            .SetId(WorkOffWaitTweenKey);
    }

    /// <summary>Takes the character off the stage at once, hidden in Workoff for reuse; every pending departure is dropped.</summary>
    public virtual void Return()
    {
        KillOutSeq();
        Tweens.Kill(WorkOffWaitTweenKey);
        GoneHome();
    }

    protected virtual void GoneHome()
    {
        KillAppear();
        state = E_State.Workoff;
        SceneObject.SetActive(false);
    }

    private static float GetOffWorkDelay() =>
        (Tables.Instance?.GetTable<Define>()?.GetData("get_off_work_delay")?.value ?? DEFAULT_GET_OFF_WORK_DELAY) / 100f;

    private void KillOutSeq()
    {
        OutSeq?.Kill();
        OutSeq = null;
    }

    private void KillAppear()
    {
        appearSeq?.Kill();
        appearSeq = null;
    }

    protected override void OnDestroy()
    {
        KillOutSeq();
        KillAppear();
        base.OnDestroy();
    }
}
