/*
 * Holds small HUD widgets that turn game state into what a button or marker shows. The ad dim and
 * the CEO picture read that state from GameRoot themselves, while the icon button, the star reward
 * and the bottom-menu button are told theirs through setters. References to images, buttons and
 * animators may be null, and most steps then skip that part. BottomComponent also works over
 * several frames, since its Update waits for an animation that UnLock starts.
 */
using System.Globalization;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>A dim over an ad button, shown while no rewarded ad is ready.</summary>
public class ButtonAdsDim : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private readonly Action<bool> apply;
    private bool started;

    /// <summary>
    /// One delegate is kept in a field so that OnDestroy removes the very instance Start added. A
    /// ready ad deactivates this object, but the subscription stays until destruction, so a later
    /// call with false can show the dim again.
    /// </summary>
    public ButtonAdsDim() => apply = ready => SceneObject.SetActive(!ready);

    protected override void Start()
    {
        started = true;
        GameRoot.Instance.PluginSystem.ADProp.AddRewardedAdEvent(apply);
        if (GameRoot.LoadComplete) Apply();
    }

    protected override void OnEnable()
    {
        // The first enable comes before Start and is skipped here; Start applies the state itself.
        // Later enables read it afresh.
        if (started && GameRoot.LoadComplete) Apply();
    }

    private void Apply() => apply(GameRoot.Instance.PluginSystem.ADProp.IsRewardedAd());

    protected override void OnDestroy() => GameRoot.GetInstance()?.PluginSystem.ADProp.RemoveRewardedAdEvent(apply);

    // It swallows what reaches it, so a dimmed button takes no tap.
    public void OnPointerDown(PointerEventData e) { }

    public void OnPointerUp(PointerEventData e) { }

    public void OnPointerClick(PointerEventData e) { }
}

/// <summary>Shows the chosen CEO's picture; before a CEO is chosen the layout's picture stays.</summary>
public class CeoComponent : Behaviour
{
    public Image? Img;

    protected override void Awake()
    {
        int ceo = GameRoot.Instance.UserData.CeoData.CeoIdx;
        // With no image, table or row for the CEO index, the method ends and the layout's picture
        // stays, as it does when the sprite lookup gives null.
        if (Img is null || Tables.Instance?.GetTable<CeoInfo>()?.GetData(ceo) is not { } row) return;
        if (Config.Instance?.GetDynamicImg(row.img) is { } sprite) Img.Sprite = sprite;
    }
}

/// <summary>A button with an icon and a count: its side margins go while the icon is hidden; optionally it takes one click only.</summary>
public class ButtonIconText : Behaviour
{
    public bool OneClick;
    public Button? btn;
    public Image? icon;
    public Text? text;
    public HorizontalLayoutGroup? layout;
    /// <summary>Runs at the next click, once.</summary>
    public Action? OnClick;
    public float left, right;

    protected override void Awake()
    {
        btn?.OnClick.AddListener(Click);
        if (layout is not null)
        {
            // The margins must be read before Margins first runs, because it overwrites the
            // padding with zeros while the icon is hidden and restores it from these two fields.
            left = layout.Padding.Left;
            right = layout.Padding.Right;
        }
        if (icon is not null) icon.SceneObject.AddComponent<ObjectActiveFollowComponent>().ActiveCb = Margins;
    }

    protected override void OnEnable()
    {
        // A one-click button spent earlier becomes usable again whenever its object is re-enabled.
        if (btn is not null && OneClick) btn.Interactable = true;
        Margins();
    }

    private void Margins()
    {
        if (layout is null || icon is null) return;
        bool shown = icon.SceneObject.ActiveSelf;
        layout.Padding = layout.Padding with { Left = shown ? left : 0, Right = shown ? right : 0 };
    }

    private void Click()
    {
        // The callback is taken out of the field before it runs, so one that sets OnClick for the
        // following click doesn't have it wiped afterwards.
        var run = OnClick;
        OnClick = null;
        run?.Invoke();
        // Comes after the callback, so a one-click button ends up disabled even if the callback
        // called SetData or SetIcon, which both enable it.
        if (OneClick && btn is not null) btn.Interactable = false;
    }

    public void SetData(int rewardType, int rewardIdx, System.Numerics.BigInteger count, bool shortCnt)
    {
        if (btn is not null) btn.Interactable = true;
        if (icon is not null) icon.Sprite = ProjectUtility.GetRewardIconImg((Config.RewardType)rewardType, rewardIdx);
        SetCnt(count, shortCnt);
    }

    public void SetCnt(System.Numerics.BigInteger count, bool shortCnt) =>
        SetCnt(shortCnt ? ZvUtility.CalculateMoneyToString(count) : count.ToString(CultureInfo.InvariantCulture));

    public void SetIcon(Sprite? sprite)
    {
        if (btn is not null) btn.Interactable = true;
        if (icon is not null) icon.Sprite = sprite;
    }

    public void SetCnt(string value)
    {
        if (text is not null) text.Value = value;
    }

    public void SetBtnEnable(bool value)
    {
        if (btn is not null) btn.Interactable = value;
    }

    public Image? GetImage() => icon;
    public Text? GetText() => text;
    public Button? GetBtn() => btn;
}

/// <summary>A reward marker in three states: disabled, ready (its tweens play, with the red dot) and received (ticked).</summary>
public class HudStarRewardComponent : Behaviour
{
    public enum StarRewardState { None = -1, Disable = 0, Enable = 1, Receive = 2 }

    public Image? rewardImg;
    public SceneObject? checkObj;
    public SceneObject? RedDot;
    public TweenScriptComponent[]? tweenArr;
    public StarRewardState curState = StarRewardState.None;

    protected override void Awake() => tweenArr = rewardImg?.SceneObject.GetComponents<TweenScriptComponent>().ToArray();

    public void SetState(StarRewardState state)
    {
        // Repeating the current state does nothing, so running tweens aren't restarted. Without a
        // tween array the call returns before curState is stored, so the same state can still be
        // applied later.
        if (state == curState || tweenArr is null) return;
        curState = state;
        // Everything is switched off first, then only what the new state needs is turned on;
        // Disable and None therefore leave the tweens paused and both marks hidden.
        foreach (var tween in tweenArr) tween.Pause();
        checkObj?.SetActive(false);
        if (state == StarRewardState.Enable)
            foreach (var tween in tweenArr) tween.Play();
        if (state == StarRewardState.Receive) checkObj?.SetActive(true);
        RedDot?.SetActive(state == StarRewardState.Enable);
    }

    public Image? GetRewardImg() => rewardImg;
}

/// <summary>A bottom-menu button with a lock that can open through its "UnLock" animation.</summary>
public class BottomComponent : Behaviour
{
    public const string UNLOCK_STATE = "UnLock";

    public Button? btn;
    public Animator? lockAni;
    public SceneObject? lockObj;
    public SceneObject? TimeObj;
    private bool lockState;
    private bool watchingUnlock;

    /// <summary>
    /// Reports what Set was last given; UnLock, Lock and the end of the animation don't change it.
    /// </summary>
    public bool LockState => lockState;

    public void Set(bool locked)
    {
        lockState = locked;
        if (btn is not null) btn.Interactable = !locked;
        lockObj?.SetActive(locked);
        TimeObj?.SetActive(!locked);
        // Arms Update's wait for the unlock animation, which only a locked button with an animator
        // needs.
        watchingUnlock = locked && lockAni is not null;
    }

    // The lock opens once its unlock animation has played through.
    protected override void Update()
    {
        // A normalized time of 1 means one full play, so at 0.6 the lock is still shown. Clearing
        // the flag makes the opening happen once per Set.
        if (!watchingUnlock || lockAni is null || !lockAni.IsInState(UNLOCK_STATE) || lockAni.NormalizedTime < 1f) return;
        watchingUnlock = false;
        if (btn is not null) btn.Interactable = true;
        lockObj?.SetActive(false);
    }

    public void UnLock()
    {
        // The button works at once, while the lock object stays visible until Update sees the
        // animation finish, provided Set(true) armed the wait.
        lockAni?.Play(UNLOCK_STATE, 0f);
        TimeObj?.SetActive(true);
        if (btn is not null) btn.Interactable = true;
    }

    public void Lock()
    {
        if (btn is not null) btn.Interactable = false;
        lockObj?.SetActive(true);
    }
}
