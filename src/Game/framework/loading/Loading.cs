using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// A loading screen: full-screen art while a scene or a mode is prepared, or a spinner over the
/// game while a platform request runs. It hides at once, or after holding fully opaque for
/// <see cref="hideHoldTime"/> seconds fades out over <see cref="hideTime"/>.
/// </summary>
public class Loading : UIBase, ILocalizeRefresh
{
    public CanvasGroup? group;
    public SceneObject? FullScreen;
    public SceneObject? Spinner;
    public float hideTime = 3f;
    public float hideHoldTime = 4f;
    public Image? BeforeShopImg;
    public Image? AfterShopImg;
    public Text? BeforeShopName;
    public Text? AfterShopName;
    public Text? TipText;
    public List<LocalizeString> refreshStringList = new();
    public float deletaTime;
    public bool hideAni;
    public SceneObject? instSprite;
    public Action? HideCallback;

    /// <summary>The screen is up (its object is active).</summary>
    public bool Visible => !IsDestroyed && SceneObject.ActiveSelf;

    public override void OnCreate()
    {
        base.OnCreate();
        Runtime.Log.Debug($"loading screen: {GetType().Name} created.");
        GameRoot.Instance.UISystem.AddLocalizeRefresh(this);
    }

    public virtual void RefreshText()
    {
        foreach (var text in refreshStringList)
            if (text) text.RefreshText();
    }

    protected virtual void OnRelease() => GameRoot.Instance.UISystem.RemoveLocalizeRefresh(this);

    protected override void OnDestroy() => OnRelease();

    /// <summary>Shows the screen at full opacity: the art when <paramref name="worldTranslate"/>, else the spinner.</summary>
    public void Show(bool worldTranslate)
    {
        SceneObject.SetActive(true);
        SetShown(FullScreen, worldTranslate);
        SetShown(Spinner, !worldTranslate);
        if (group) group!.Alpha = 1f;
        foreach (var setting in SceneObject.GetComponentsInChildren<ImageColorSetting>()) setting.UpdateColor();
        SetShown(TipText?.SceneObject, false);
    }

    /// <summary>Covers the screen with the art almost fully transparent, so nothing below takes a touch.</summary>
    public void LockScreen()
    {
        SceneObject.SetActive(true);
        SetShown(FullScreen, true);
        SetShown(Spinner, false);
        if (group) group!.Alpha = 0.001f;
    }

    public void ShowTip() { }

    public override void Hide() => Hide(true, null);

    /// <summary>Hides at once, or (not <paramref name="Immediately"/>) by the hold and the fade; <paramref name="action"/> runs once hidden.</summary>
    public void Hide(bool Immediately = true, Action? action = null)
    {
        HideCallback = action;
        if (Immediately)
        {
            SceneObject.SetActive(false);
            RunHideCallback();
        }
        else if (SceneObject.ActiveSelf) hideAni = true;
        else RunHideCallback();
        deletaTime = 0f;
    }

    protected override void Update()
    {
        if (!hideAni) return;
        float t = deletaTime;
        if (t > hideHoldTime)
        {
            if (t >= hideTime)
            {
                SceneObject.SetActive(false);
                RunHideCallback();
                hideAni = false;
            }
            if (group) group!.Alpha = 1f - t / hideTime;
        }
        deletaTime += Runtime.Clock.DeltaTime;
    }

    private void RunHideCallback()
    {
        var callback = HideCallback;
        HideCallback = null;
        callback?.Invoke();
    }

    /// <summary>The before and after pictures and names of the stage before the current one and the current one.</summary>
    public void SetStageImage()
    {
        var table = Tables.Instance?.GetTable<StageSet>();
        int stage = GameRoot.Instance.UserData.CurMode?.StageData.StageIdx ?? 1;
        if (table?.GetData(stage) is not { } cur) return;
        var prev = table.GetData(stage - 1) ?? cur;
        SetPictures(prev.stage_icon, cur.stage_icon, prev.stage_name, cur.stage_name);
    }

    /// <summary>As <see cref="SetStageImage"/>, with the regions of those two stages.</summary>
    public void SetRegionImage()
    {
        var stages = Tables.Instance?.GetTable<StageSet>();
        var regions = Tables.Instance?.GetTable<Region>();
        int stage = GameRoot.Instance.UserData.CurMode?.StageData.StageIdx ?? 1;
        if (stages?.GetData(stage) is not { } cur) return;
        var prev = stages.GetData(stage - 1) ?? cur;
        var after = regions?.GetData(cur.region);
        var before = regions?.GetData(prev.region);
        if (after is null || before is null) return;
        SetPictures(before.region_icon, after.region_icon, before.region_name, after.region_name);
    }

    private void SetPictures(string beforeIcon, string afterIcon, string beforeName, string afterName)
    {
        var config = Config.Instance;
        if (BeforeShopImg) BeforeShopImg!.Sprite = config?.GetRenovateImg(beforeIcon);
        if (AfterShopImg) AfterShopImg!.Sprite = config?.GetRenovateImg(afterIcon);
        var texts = LocalizeExtention.TableSource();
        if (BeforeShopName) BeforeShopName!.Value = texts.GetString(beforeName);
        if (AfterShopName) AfterShopName!.Value = texts.GetString(afterName);
    }

    private static void SetShown(SceneObject? obj, bool value)
    {
        if (obj && obj!.ActiveSelf != value) obj.SetActive(value);
    }
}

/// <summary>The loading screen of mode changes: each time it appears it shows one of its art pieces at random.</summary>
[UIPath("UI/Page/LoadingBasic")]
public class LoadingBasic : Loading
{
    public List<SceneObject> RandObj = new();

    /// <summary>The art piece the last activation picked; -1 before any.</summary>
    public int PickedIndex { get; private set; } = -1;

    public override void OnActivate()
    {
        if (RandObj.Count == 0) return;
        int r = GameRandom.Range(0, RandObj.Count);
        PickedIndex = r;
        for (int i = 0; i < RandObj.Count; i++)
            if (RandObj[i]) RandObj[i].SetActive(i == r);
    }
}

[UIPath("UI/Page/LoadingEventEnter")]
public class LoadingEventEnter : Loading { }

[UIPath("UI/Page/LoadingNextChapter")]
public class LoadingNextChapter : Loading { }

[UIPath("UI/Page/LoadingRenovate")]
public class LoadingRenovate : Loading { }
