using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// Base of the reward icons that fly to their counters: an icon and an amount text that leave the
/// start after a delay, pass the middle point and reach the end over <see cref="flyTime"/> seconds.
/// On arrival the effect runs its own arrival step, then the caller's end action, then removes itself.
/// Effects live under the main UI root, whose world points are screen points.
/// </summary>
public abstract class FlyEffect : Behaviour
{
    /// <summary>Sorting order of the effect's canvas when asked to stay under the popups.</summary>
    public const int UNDER_POPUP_ORDER = 9999;
    public const string DEFAULT_ANI = "Show";

    public Image? icon;
    public Text? text;
    public Canvas? canvas;
    public Animator? animator;
    public float flyTime = 0.8f;
    public Ease ease = Ease.InOutQuad;

    private Tween? flight;

    public Vector3 StartPos { get; private set; }
    public Vector3 MiddlePos { get; private set; }
    public Vector3 EndPos { get; private set; }
    /// <summary>The animation state asked for when the flight was set.</summary>
    public string AniName { get; private set; } = DEFAULT_ANI;
    public bool Arrived { get; private set; }

    /// <summary>Keeps the effect over pages but under every popup.</summary>
    public void SetUnderOrder()
    {
        if (canvas is null) return;
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = UISystem.STR_SORTINGLAYER_POPUP;
        canvas.SortingOrder = UNDER_POPUP_ORDER;
    }

    protected void SetIcon(Sprite? sprite)
    {
        if (icon is null) return;
        icon.Sprite = sprite;
        icon.Enabled = sprite is not null;
    }

    protected void SetText(string value)
    {
        if (text is null) return;
        text.Value = value;
        text.SceneObject.SetActive(!string.IsNullOrEmpty(value));
    }

    /// <summary>
    /// Starts the flight. The first leg (start to middle) takes <paramref name="firstLegTime"/> when
    /// given, else its share of the path; a middle equal to the start makes it one straight leg.
    /// </summary>
    protected void Fly(Vector3 start, Vector3 middle, Vector3 end, float delay, string aniName, float firstLegTime = -1f)
    {
        StartPos = start;
        MiddlePos = middle;
        EndPos = end;
        AniName = string.IsNullOrEmpty(aniName) ? DEFAULT_ANI : aniName;
        Arrived = false;
        Transform.Position = start;
        if (animator is not null && animator.HasState(AniName)) animator.Play(AniName);

        flight?.Kill();
        float first = Vector3.Distance(start, middle), second = Vector3.Distance(middle, end);
        if (firstLegTime > 0f && first > 1e-3f)
        {
            var sequence = Tweens.Sequence();
            sequence.Append(Leg(start, middle, firstLegTime));
            sequence.Append(Leg(middle, end, flyTime));
            flight = sequence;
        }
        else
        {
            float total = first + second;
            float split = total > 1e-3f ? first / total : 0f;
            flight = Tweens.Value(0f, 1f, flyTime, t => Transform.Position = PointOnPath(start, middle, end, split, t))
                .SetEase(ease);
        }
        flight.SetDelay(delay).SetLink(SceneObject).OnComplete(Arrive);
    }

    private Tweener<float> Leg(Vector3 from, Vector3 to, float time) =>
        Tweens.Value(0f, 1f, time, t => Transform.Position = Vector3.Lerp(from, to, t)).SetEase(ease);

    /// <summary>The point at fraction t of the two legs, the first leg ending at fraction split.</summary>
    public static Vector3 PointOnPath(Vector3 start, Vector3 middle, Vector3 end, float split, float t)
    {
        if (split <= 0f) return Vector3.Lerp(middle, end, t);
        if (split >= 1f) return Vector3.Lerp(start, middle, t);
        return t < split ? Vector3.Lerp(start, middle, t / split) : Vector3.Lerp(middle, end, (t - split) / (1f - split));
    }

    /// <summary>A curved flight: a quadratic curve whose bend stands beside the straight line.</summary>
    protected void FlyCurve(Vector3 start, Vector3 end, float delay)
    {
        StartPos = start;
        EndPos = end;
        var mid = (start + end) / 2f;
        var along = end - start;
        // A quarter of the distance to the side, so the icon swings out before it lands.
        var side = new Vector3(-along.Y, along.X, 0f) * 0.25f;
        MiddlePos = mid + side;
        Arrived = false;
        Transform.Position = start;
        flight?.Kill();
        var control = MiddlePos;
        flight = Tweens.Value(0f, 1f, flyTime, t =>
            {
                float u = 1f - t;
                Transform.Position = u * u * start + 2f * u * t * control + t * t * end;
            })
            .SetEase(ease)
            .SetDelay(delay)
            .SetLink(SceneObject)
            .OnComplete(Arrive);
    }

    private void Arrive()
    {
        if (Arrived || IsDestroyed) return;
        Arrived = true;
        Transform.Position = EndPos;
        try
        {
            OnArrive();
        }
        finally
        {
            SceneObject.Destroy(SceneObject);
        }
    }

    /// <summary>The effect's own arrival work and the caller's end action.</summary>
    protected abstract void OnArrive();

    protected override void OnDestroy()
    {
        if (flight is { IsActive: true } running) running.Kill();
    }
}
