using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// A hold-to-repeat button: a tap fires once on release; holding fires after
/// <see cref="click_interval"/>, again at that pace, and after <see cref="fastPressCnt"/> repeats
/// every <see cref="click_interval_fast"/>, with nothing more on release.
/// </summary>
public class ButtonPressed : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const string StatePressed = "Pressed", StateNormal = "Normal", StateDisabled = "Disabled";
    public const string Sound = "btn";

    public bool interactable = true;
    public float click_interval = 0.5f;
    public float click_interval_fast = 0.03f;
    public int fastPressCnt = 10;
    public bool pressed;
    public float deltaTime;
    public int pressedCnt;
    public Action? OnPressed;
    public Animator? animator;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) pressedCnt = 0;
            PlayState(value ? StateNormal : StateDisabled);
        }
    }

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (interactable) pressed = true;
    }

    /// <summary>A release, or the tutorial's simulated tap: fires once unless the hold already repeated.</summary>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (!interactable) return;
        // The engine also sends an up when a scroll view takes the press for a drag: a cancel, not a tap.
        if (eventData.Dragging)
        {
            ResetPress();
            return;
        }
        pressed = false;
        if (pressedCnt == 0)
        {
            PlayState(StatePressed);
            Fire();
        }
        deltaTime = 0f;
        pressedCnt = 0;
    }

    protected override void Update()
    {
        if (!pressed) return;
        if (!interactable)
        {
            pressed = false;
            return;
        }
        float interval = pressedCnt < fastPressCnt ? click_interval : click_interval_fast;
        if (deltaTime > interval)
        {
            PlayState(StatePressed);
            Fire();
            pressedCnt++;
            deltaTime = 0f;
        }
        deltaTime += Runtime.Clock.DeltaTime;
    }

    protected override void OnDisable() => ResetPress();

    private void ResetPress()
    {
        pressed = false;
        deltaTime = 0f;
        pressedCnt = 0;
    }

    private void Fire()
    {
        SoundPlayer.Instance?.PlaySound(Sound);
        try { OnPressed?.Invoke(); }
        catch (Exception e) { Runtime.Log.Error($"A hold-to-repeat button's action failed: {e}"); }
    }

    private void PlayState(string state)
    {
        if (animator is not null && !animator.IsDestroyed && animator.HasState(state)) animator.Play(state, 0f);
    }
}

/// <summary>
/// The press-down feedback of a button: its target shrinks while the pointer holds it and is over
/// it, and springs back on release, when the pointer slides off, or when the button is hidden.
/// </summary>
public class ButtonScale : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Transform? tweenTarget;
    public Vector3 pressed = new(0.9f, 0.9f, 1f);
    public float duration = 0.1f;

    private Vector3 restScale;
    private bool restTaken;
    private bool isPress;
    private bool down;
    private Button? button;
    private Tween? tween;

    public bool IsPress => isPress;
    public Vector3 RestScale => restScale;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            SceneObject.Destroy(this);
            return;
        }
        // This feedback replaces the button's own press scale.
        button.PressScale = 1f;
        if (restTaken) return;
        tweenTarget ??= Transform;
        restScale = tweenTarget.LocalScale;
        restTaken = true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (button is null || !button.IsInteractable()) return;
        isPress = true;
        down = true;
        ScaleTo(restScale * pressed);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!isPress) return;
        isPress = false;
        down = false;
        ScaleTo(restScale);
    }

    // The engine sends no enter or exit events: while held, follow whether the pointer is over the button.
    protected override void Update()
    {
        if (!isPress || UIHost.Current is not { } ui) return;
        bool over = ui.Raycast(ui.Pointer.Position) is { } hit && IsOwn(hit.SceneObject);
        if (over == down) return;
        down = over;
        ScaleTo(over ? restScale * pressed : restScale);
    }

    private bool IsOwn(SceneObject? obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (ReferenceEquals(o, SceneObject)) return true;
        return false;
    }

    protected override void OnDisable()
    {
        tween?.Kill();
        tween = null;
        isPress = false;
        down = false;
        if (tweenTarget is not null && restTaken) tweenTarget.LocalScale = restScale;
    }

    private void ScaleTo(Vector3 scale)
    {
        if (tweenTarget is null) return;
        tween?.Kill();
        tween = tweenTarget.ScaleTo(scale, duration).SetEase(Ease.Linear).SetUpdate(true);
    }
}

/// <summary>An on/off switch: its icons follow the state, and switching on is reported.</summary>
public class SwitchController : Behaviour
{
    public Toggle? switchToggle;
    public List<SceneObject> onIcon = new();
    public List<SceneObject> offIcon = new();
    public Action? onClick;
    public bool skipEventTrigger;

    protected override void Awake() => switchToggle?.OnValueChanged.AddListener(OnClickSwitch);

    public void OnClickSwitch(bool on)
    {
        SetObject(on);
        if (on && !skipEventTrigger) onClick?.Invoke();
        skipEventTrigger = false;
    }

    /// <summary>Sets the switch without reporting it.</summary>
    public void SetToggle(bool on)
    {
        skipEventTrigger = true;
        if (switchToggle is not null) switchToggle.IsOn = on;
        skipEventTrigger = false;
    }

    public void SetObject(bool on)
    {
        foreach (var o in onIcon) o.SetActive(on);
        foreach (var o in offIcon) o.SetActive(!on);
    }
}
