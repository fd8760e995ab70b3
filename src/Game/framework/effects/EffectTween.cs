using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// A tween script of an effect: over <see cref="duration"/> seconds of game time it moves its object
/// by <see cref="moveBy"/>, scales it and fades its canvas group, then runs the end actions added to that play.
/// </summary>
public sealed class EffectTween : Behaviour, ITweenScript
{
    public float duration = 1f;
    public float delay;
    public Vector2 moveBy;
    public float scaleFrom = 1f;
    public float scaleTo = 1f;
    public float alphaFrom = 1f;
    public float alphaTo = 1f;
    /// <summary>Share of the time at the end over which the fade runs (0..1]; 1 fades all the way.</summary>
    public float fadeShare = 1f;
    public Ease ease = Ease.OutCubic;

    private Vector3 origin;
    private bool hasOrigin;
    private float elapsed;
    private Action? onEnd;

    public bool IsPlaying { get; private set; }

    /// <summary>Starts from the beginning; the end actions of an earlier play are dropped.</summary>
    public void Play()
    {
        if (!hasOrigin)
        {
            origin = Transform.LocalPosition;
            hasOrigin = true;
        }
        elapsed = 0f;
        onEnd = null;
        IsPlaying = true;
        Apply(0f);
    }

    /// <summary>Runs once when the running play finishes.</summary>
    public void AddCallback(Action action) => onEnd += action;

    protected override void Update()
    {
        if (!IsPlaying) return;
        elapsed += Runtime.Clock.DeltaTime;
        float t = duration <= 0f ? 1f : Math.Clamp((elapsed - delay) / duration, 0f, 1f);
        Apply(t);
        if (elapsed < delay + duration) return;
        IsPlaying = false;
        var end = onEnd;
        onEnd = null;
        end?.Invoke();
    }

    private void Apply(float t)
    {
        float e = Easing.Evaluate(ease, t);
        Transform.LocalPosition = origin + new Vector3(moveBy * e, 0f);
        float s = scaleFrom + (scaleTo - scaleFrom) * e;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (GetComponent<CanvasGroup>() is { } group)
        {
            float start = 1f - Math.Clamp(fadeShare, 1e-3f, 1f);
            float f = t <= start ? 0f : (t - start) / (1f - start);
            group.Alpha = alphaFrom + (alphaTo - alphaFrom) * f;
        }
    }
}
