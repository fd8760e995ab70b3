using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// A small animation described as data: steps (move, fade, scale, rotate, wait and call) played one
/// after another as one sequence, once or in an endless loop. Layouts set the steps; code only
/// starts and stops them.
/// </summary>
public class TweenScriptComponent : Behaviour, ITweenScript
{
    public enum Type
    {
        Position = 0,
        LocalPosition = 1,
        Alpha = 2,
        MoveY = 3,
        MoveX = 4,
        DelayCallback = 5,
        LocalMoveY = 6,
        LocalMoveX = 7,
        Scale = 8,
        ScaleY = 9,
        ScaleX = 10,
        Rotation = 11,
        LocalRotation = 12,
    }

    public enum Loop
    {
        Once = 0,
        Restart = 1,
        Yoyo = 2,
    }

    /// <summary>One step of the script.</summary>
    public sealed class TweenInfo
    {
        public Type TweenType;
        /// <summary>End value of the one-axis kinds and of <see cref="Type.Alpha"/>.</summary>
        public float Value;
        /// <summary>End value of the three-axis kinds (rotations use z).</summary>
        public Vector3 To;
        public float Duration;
        public float Delay;
        public Ease EaseType = Ease.Linear;
        public bool customGraph;
        public Curve? customCurve;
        public UIEvent Callback { get; } = new();
    }

    public List<TweenInfo> Tweens = new();
    public Loop LoopType = Loop.Once;
    public bool AutoPlay = true;
    public bool OnEnablePlay;

    private Sequence? seq;

    /// <summary>The sequence built last and not yet stopped.</summary>
    public Sequence? GetSequence() => seq is { IsKilled: false } s ? s : null;

    /// <summary>Builds the sequence anew from the steps and plays it.</summary>
    public void Play() => Build();

    /// <summary>Stops: the animated values jump back to where the sequence began. There is no resume.</summary>
    public void Pause()
    {
        if (GetSequence() is not { } s) return;
        s.Rewind();
        s.Kill();
        seq = null;
    }

    /// <summary>Stops where it stands (no jump back), then builds and plays again.</summary>
    public void InitSequence()
    {
        GetSequence()?.Kill();
        seq = null;
        Build();
    }

    /// <summary>
    /// A call after the last step: on the running sequence once, or, with none running, on the last
    /// step's end event for every later build.
    /// </summary>
    public void AddCallback(Action action)
    {
        if (GetSequence() is { } s) s.AppendCallback(action);
        else if (Tweens.Count > 0) Tweens[^1].Callback.AddListener(action);
    }

    public void SetId(object id) => GetSequence()?.SetId(id);

    protected override void OnEnable()
    {
        if (AutoPlay || OnEnablePlay) Build();
    }

    protected override void OnDisable() => Pause();

    protected override void OnDestroy()
    {
        GetSequence()?.Kill();
        seq = null;
    }

    private Sequence Build()
    {
        Pause();
        var s = OfficeGame.Engine.Tweens.Sequence().SetLink(SceneObject);
        foreach (var step in Tweens)
        {
            var info = step;
            if (info.TweenType == Type.DelayCallback)
            {
                s.AppendInterval(info.Delay);
                s.AppendCallback(info.Callback.Invoke);
                s.AppendInterval(info.Duration);
                continue;
            }
            var tween = Make(info);
            if (tween is null) continue;
            s.AppendInterval(info.Delay);
            s.Append(tween);
            s.AppendCallback(info.Callback.Invoke);
        }
        if (Tweens.Count > 0 && LoopType != Loop.Once)
            s.SetLoops(-1, LoopType == Loop.Yoyo ? OfficeGame.Engine.LoopType.Yoyo : OfficeGame.Engine.LoopType.Restart);
        seq = s;
        return s;
    }

    // Tweens made here are nested in the sequence, so they carry no link of their own.
    private Tween? Make(TweenInfo info)
    {
        var t = Transform;
        float d = info.Duration;
        Tween? tween = info.TweenType switch
        {
            Type.Position => Eased(OfficeGame.Engine.Tweens.To(() => t.Position, v => t.Position = v, info.To, d), info),
            Type.LocalPosition => Eased(OfficeGame.Engine.Tweens.To(() => t.LocalPosition, v => t.LocalPosition = v, info.To, d), info),
            Type.Alpha => Fade(info),
            Type.MoveY => Eased(OfficeGame.Engine.Tweens.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, info.Value, d), info),
            Type.MoveX => Eased(OfficeGame.Engine.Tweens.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, info.Value, d), info),
            Type.LocalMoveY => Eased(OfficeGame.Engine.Tweens.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, info.Value, d), info),
            Type.LocalMoveX => Eased(OfficeGame.Engine.Tweens.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, info.Value, d), info),
            Type.Scale => Eased(OfficeGame.Engine.Tweens.To(() => t.LocalScale, v => t.LocalScale = v, info.To, d), info),
            Type.ScaleY => Eased(OfficeGame.Engine.Tweens.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, info.Value, d), info),
            Type.ScaleX => Eased(OfficeGame.Engine.Tweens.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, info.Value, d), info),
            Type.Rotation => Eased(t.RotateTo(info.To.Z, d).SetLink(null), info),
            Type.LocalRotation => Eased(t.LocalRotateTo(info.To.Z, d).SetLink(null), info),
            _ => null,
        };
        return tween;
    }

    // The first of image, sprite renderer, text and canvas group on the object; none skips the step.
    private Tween? Fade(TweenInfo info)
    {
        var obj = SceneObject;
        Func<float>? get = null;
        Action<float>? set = null;
        if (obj.GetComponent<Image>() is { } image) (get, set) = (() => image.Color.A / 255f, v => image.Color = image.Color.WithAlpha(v));
        else if (obj.GetComponent<SpriteRenderer>() is { } sprite) (get, set) = (() => sprite.Color.A / 255f, v => sprite.Color = sprite.Color.WithAlpha(v));
        else if (obj.GetComponent<Text>() is { } text) (get, set) = (() => text.Color.A / 255f, v => text.Color = text.Color.WithAlpha(v));
        else if (obj.GetComponent<CanvasGroup>() is { } group) (get, set) = (() => group.Alpha, v => group.Alpha = v);
        if (get is null || set is null) return null;
        return Eased(OfficeGame.Engine.Tweens.To(get, set, info.Value, info.Duration), info);
    }

    private static Tweener<TV> Eased<TV>(Tweener<TV> tween, TweenInfo info) =>
        info.customGraph && info.customCurve is not null ? tween.SetEase(info.customCurve) : tween.SetEase(info.EaseType);
}
