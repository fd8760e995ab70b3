using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;
using R3;

namespace Varnel;

/// <summary>
/// Base of the one-shot reward flights over the screen: icons that fly from where something was won
/// to its HUD counter and release themselves a second after their last step. They live under the
/// main UI root, whose world points are screen points.
/// </summary>
public abstract class FlyEffect : Behaviour
{
    /// <summary>Sorting order of the effect's canvas when asked to stay under the popups.</summary>
    public const int UNDER_POPUP_ORDER = 9999;
    public const string DEFAULT_ANI = "Show";
    public const string ANI_HIDE = "Hide";
    public const string SOUND_ARRIVE = "effect_get_reward";
    /// <summary>Seconds from the last step to the release.</summary>
    public const float RELEASE_SECONDS = 1f;

    public Canvas? canvas;

    private readonly List<Tween> running = new();
    private IDisposable? release;

    public Vector3 StartPos { get; protected set; }
    public Vector3 MiddlePos { get; protected set; }
    public Vector3 EndPos { get; protected set; }
    /// <summary>The icons reached the counter (or their end point).</summary>
    public bool Arrived { get; protected set; }
    /// <summary>The release countdown has started.</summary>
    public bool Releasing => release is not null;

    /// <summary>Keeps the effect over pages but under every popup.</summary>
    public void SetUnderOrder()
    {
        if (canvas is null) return;
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_POPUP;
        canvas.SortingOrder = UNDER_POPUP_ORDER;
    }

    /// <summary>
    /// The flight is over: what stays until the release (a landed group, a count) goes under the
    /// popups, so a popup opened meanwhile is not covered by it.
    /// </summary>
    protected virtual void Landed() => SetUnderOrder();

    /// <summary>A sequence that dies with the effect.</summary>
    protected Sequence NewSequence()
    {
        var sequence = Tweens.Sequence().SetLink(SceneObject);
        running.Add(sequence);
        return sequence;
    }

    /// <summary>A move of an object's world position from one point to another, its local depth kept at 0.</summary>
    protected static Tween Move(OfficeGame.Engine.Transform target, Vector3 from, Vector3 to, float seconds, Ease ease) =>
        Tweens.Value(0f, 1f, seconds, t => Place(target, Vector3.Lerp(from, to, t))).SetEase(ease);

    /// <summary>One axis of an object's world position (0 x, 1 y) from its value now to a value.</summary>
    protected static Tween MoveAxis(OfficeGame.Engine.Transform target, int axis, float to, float seconds, Ease ease)
    {
        float? from = null;
        return Tweens.Value(0f, 1f, seconds, t =>
            {
                var p = target.Position;
                from ??= axis == 0 ? p.X : p.Y;
                float v = from.Value + (to - from.Value) * t;
                Place(target, axis == 0 ? p with { X = v, Z = 0f } : p with { Y = v, Z = 0f });
            })
            .SetEase(ease);
    }

    /// <summary>
    /// Puts an object at a world point with its local depth at 0. A rectangle laid out in its parent's
    /// rectangle moves by its offset from the anchors, so the layout keeps it there.
    /// </summary>
    public static void Place(OfficeGame.Engine.Transform target, Vector3 world)
    {
        if (target.SceneObject.GetComponent<RectTransform>() is { ParentRect: { } parent } rt)
        {
            var local = parent.InverseTransformPoint(world);
            rt.AnchoredPosition += new Vector2(local.X, local.Y) - rt.LocalPivotPosition;
        }
        else target.Position = world;
        target.LocalPosition = target.LocalPosition with { Z = 0f };
    }

    protected static void PlayArriveSound() => SoundPlayer.Instance?.PlaySound(SOUND_ARRIVE);

    // ---- the currency and level groups ----

    public const float GROUP_FLY_SECONDS = 1.6f;
    /// <summary>How long a landed group stays before it is hidden.</summary>
    public const float GROUP_STAY_SECONDS = 3.5f;
    /// <summary>Seconds from the set-up to the pieces' gathering, whatever the delay.</summary>
    public const float GATHER_DELAY = 1f;
    public const float GATHER_SECONDS = 0.6f;
    /// <summary>How far, in canvas units, a piece may start from its place.</summary>
    public const float SCATTER = 50f;

    /// <summary>
    /// A group of pieces from the start to the end: after the delay it shows with its sparks and flies
    /// in; on landing every HUD counter catches up with the real values, the reward sound plays and the
    /// end action runs; it stays a while, hides, and the effect goes a second later. Without a group
    /// only the timing runs.
    /// </summary>
    protected void FlyGroup(SceneObject? group, Vector3 start, Vector3 end, float delay, Action? onEnd)
    {
        if (group is not null) Place(group.Transform, start);
        var sequence = NewSequence().AppendInterval(delay).AppendCallback(() =>
        {
            if (group is null) return;
            group.SetActive(true);
            group.GetComponent<IParticleSystem>()?.Play();
        });
        if (group is not null) sequence.Append(Move(group.Transform, start, end, GROUP_FLY_SECONDS, Ease.InExpo));
        else sequence.AppendInterval(GROUP_FLY_SECONDS);
        sequence.AppendCallback(() =>
            {
                Arrived = true;
                Landed();
                GameRoot.Instance.UserData.SyncHUDCurrency(-1);
                PlayArriveSound();
                onEnd?.Invoke();
            })
            .AppendInterval(GROUP_STAY_SECONDS)
            .AppendCallback(() =>
            {
                group?.SetActive(false);
                ReleaseLater();
            });
        if (group is not null) Gather(group);
    }

    /// <summary>Every piece but the last starts scattered and gathers back onto its place.</summary>
    private static void Gather(SceneObject group)
    {
        var pieces = group.Children;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = RectTransform.Of(pieces[i]);
            Tweens.Kill(piece);
            piece.AnchoredPosition = Vector2.Zero;
            if (i == pieces.Count - 1) break;
            piece.AnchoredPosition = new Vector2(Scatter(), Scatter());
            Tweens.To(() => piece.AnchoredPosition, v => piece.AnchoredPosition = v, Vector2.Zero, GATHER_SECONDS)
                .SetEase(Ease.InQuart).SetDelay(GATHER_DELAY).SetId(piece).SetLink(piece.SceneObject);
        }
    }

    private static float Scatter() => (float)(GameRandom.Shared.NextDouble() * 2 - 1) * SCATTER;

    /// <summary>Starts the one-second countdown (game time) after which the effect releases itself.</summary>
    protected void ReleaseLater()
    {
        if (release is not null || IsDestroyed) return;
        release = GameRoot.Instance.TimeSystem.CreateCountDownObservable(RELEASE_SECONDS).Subscribe(_ => { }, _ =>
        {
            if (!IsDestroyed) SceneObject.Destroy(SceneObject);
        });
    }

    protected override void OnDestroy()
    {
        release?.Dispose();
        foreach (var tween in running)
            if (tween.IsActive) tween.Kill();
        running.Clear();
    }
}
