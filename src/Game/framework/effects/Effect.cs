using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// Base of the visual effects. A play moves the effect to its point, restarts its particles and
/// its tween scripts; a pooled effect goes back to its pool when its last tween script ends, or,
/// with auto-return on, after <see cref="targetTime"/> seconds of game time.
/// </summary>
public class Effect : Behaviour
{
    public bool autoRemove;
    public float targetTime = 1f;
    public List<EffectParticles> particles = new();

    private Transform? followTrans;
    private float autoRemoveCount;

    /// <summary>The system that made this instance; returns go back to it.</summary>
    public EffectSystem? System { get; internal set; }

    public Transform? FollowTarget => followTrans;
    public float AutoRemoveCount => autoRemoveCount;

    public virtual void Play(Vector3 worldPos, Transform? followTrans)
    {
        Transform.Position = worldPos;
        foreach (var p in particles)
        {
            if (!p) continue;
            p.Clear();
            p.Play();
        }
        var tweens = SceneObject.GetComponentsInChildren<EffectTween>(includeInactive: true).ToList();
        for (int i = 0; i < tweens.Count; i++)
        {
            bool last = i == tweens.Count - 1;
            tweens[i].Play(last ? OnLastTweenEnd : null);
        }
        this.followTrans = followTrans;
    }

    public virtual void Play()
    {
        foreach (var p in particles)
            if (p) p.Play();
    }

    public virtual void Stop()
    {
        foreach (var p in particles)
            if (p) p.Stop();
    }

    private void OnLastTweenEnd()
    {
        OnForceCollect();
        autoRemoveCount = 0f;
    }

    /// <summary>Returns this instance to its class's free list.</summary>
    public void OnForceCollect()
    {
        if (System is { } system) system.ReturnMultiEffect(this);
        else if (!IsDestroyed) SceneObject.SetActive(false);
    }

    public void SetAutoRemove(bool value, float time)
    {
        autoRemove = value;
        targetTime = time;
    }

    protected override void Update()
    {
        if (followTrans is not null && followTrans.SceneObject) Transform.Position = followTrans.Position;
        if (!autoRemove) return;
        autoRemoveCount += Runtime.Clock.DeltaTime;
        if (autoRemoveCount >= targetTime)
        {
            OnForceCollect();
            autoRemoveCount = 0f;
        }
    }
}
