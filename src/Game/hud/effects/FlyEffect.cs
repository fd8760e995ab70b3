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
