using System.Numerics;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>A small scripted animation an effect plays and waits for: it starts over on Play and tells its end to the actions added since.</summary>
public interface ITweenScript
{
    void Play();
    void AddCallback(Action action);
}

/// <summary>
/// Base of the visual effects. A play moves the effect to its point, restarts its particles and
/// its tween scripts; a pooled effect goes back to its pool when its last tween script ends, or,
/// with auto-return on, after <see cref="targetTime"/> seconds of game time.
/// </summary>
public class Effect : Behaviour
{
    public List<IParticleSystem> particles = new();
    /// <summary>When set, the effect sits on this object every frame.</summary>
    public Transform? FollowTrans;
    public bool autoRemove;
    /// <summary>Seconds counted since the last return; a new play does not restart it.</summary>
    public float deltaTime;
    public float targetTime = 1f;

    /// <summary>The system that made this instance; returns go back to it.</summary>
    public EffectSystem? System { get; internal set; }

    public virtual void Play(Vector3 worldPos, Transform? followTrans)
    {
        Transform.Position = worldPos;
        foreach (var p in LiveParticles())
        {
            p.Clear();
            p.Play();
        }
        var scripts = SceneObject.GetComponentsInChildren<ITweenScript>(includeInactive: true).ToList();
        foreach (var script in scripts) script.Play();
        if (scripts.Count > 0) scripts[^1].AddCallback(OnLastTweenEnd);
        FollowTrans = followTrans;
    }

    public virtual void Play()
    {
        foreach (var p in LiveParticles()) p.Play();
    }

    public virtual void Stop()
    {
        foreach (var p in LiveParticles()) p.Stop();
    }

    // The layout fills the list; a particle system destroyed since is skipped.
    protected IEnumerable<IParticleSystem> LiveParticles() =>
        particles.Where(p => p is not EngineObject o || EngineObject.IsAlive(o));

    private void OnLastTweenEnd()
    {
        OnForceCollect();
        deltaTime = 0f;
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
        if (FollowTrans is not null && FollowTrans.SceneObject) Transform.Position = FollowTrans.Position;
        if (!autoRemove) return;
        if (deltaTime >= targetTime)
        {
            OnForceCollect();
            deltaTime = 0f;
        }
        else deltaTime += Runtime.Clock.DeltaTime;
    }
}
