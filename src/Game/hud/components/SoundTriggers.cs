using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

// Components that layouts place to play sounds and relay animation events without code. Their
// sounds go through the sound player, so none of them is heard while effect sounds are off.

/// <summary>Plays its sound when a layout event calls it.</summary>
public class PlaySound : Behaviour
{
    public string soundKey = "";

    public void PlaySoundDirect() => SoundPlayer.Instance?.PlaySound(soundKey);
}

/// <summary>Plays the sound an animation event names.</summary>
public class PlaySoundAnimationKey : Behaviour
{
    public void PlaySound(string key) => SoundPlayer.Instance?.PlaySound(key);
}

/// <summary>Every click of the button on its object plays its sound.</summary>
public class PlaySoundButtonClick : Behaviour
{
    public string keySound = "";

    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(() => SoundPlayer.Instance?.PlaySound(keySound));
}

/// <summary>Plays its sound a delay after each call; calls within the delay each play, each after its own delay.</summary>
public class PlaySoundDelay : Behaviour
{
    public float delay;
    public string soundKey = "";

    public void PlaySound()
    {
        string key = soundKey;
        Tweens.DelayedCall(delay, () => SoundPlayer.Instance?.PlaySound(key));
    }
}

/// <summary>
/// Plays its sound each time its object is shown. With <see cref="BGM"/> the key is a music track:
/// showing switches the music to it and hiding brings back the music that played before.
/// </summary>
public class PlaySoundEnable : Behaviour
{
    public string keySound = "";
    public bool BGM;

    protected override void OnEnable()
    {
        if (SoundPlayer.Instance is not { } sound) return;
        if (BGM) sound.PlayBGM(keySound, true);
        else sound.PlaySound(keySound);
    }

    protected override void OnDisable()
    {
        if (BGM) SoundPlayer.Instance?.RecoveryBGM();
    }
}

/// <summary>Every change of the drop-down list on its object plays its sound.</summary>
public class PlaySoundTmpToggleClick : Behaviour
{
    public string keySound = "";

    protected override void Awake() => GetComponent<Dropdown>()?.OnValueChanged.AddListener(_ => SoundPlayer.Instance?.PlaySound(keySound));
}

/// <summary>Plays a short clip on its object's animator each time the object is shown; the animator's own states come back when it hides.</summary>
public class PlayAnimationOnEnable : Behaviour
{
    /// <summary>The clip: a controller whose default state is played.</summary>
    public AnimatorController? animationClip;
    private AnimatorController? kept;
    private bool playing;

    protected override void OnEnable()
    {
        if (animationClip?.DefaultState is not { } clip || GetComponent<Animator>() is not { } animator) return;
        kept = animator.Controller;
        animator.Controller = animationClip;
        animator.Play(clip.Name, 0f);
        playing = true;
    }

    protected override void OnDisable()
    {
        if (!playing) return;
        playing = false;
        if (GetComponent<Animator>() is { } animator) animator.Controller = kept;
        kept = null;
    }
}

/// <summary>Runs its event list when an animation event calls it.</summary>
public class EventActionAnimationKey : Behaviour
{
    public UIEvent EventAction { get; } = new();

    public void EventActionInvoke() => EventAction.Invoke();
}

/// <summary>Runs one of its event lists, by the number an animation event carries; a number past the list does nothing.</summary>
public class EventActionListAniKey : Behaviour
{
    public List<UIEvent?> EventActions = new();

    public void EventActionInvoke(int order)
    {
        if (order >= 0 && order < EventActions.Count) EventActions[order]?.Invoke();
    }
}

/// <summary>Relays an animation event to whoever set its action; nothing does yet.</summary>
public class ReceiveAniEvent_Facility : Behaviour
{
    public Action? OnEvent;

    public void OnChange() => OnEvent?.Invoke();
}
