using System.Reflection;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

/// <summary>
/// The game's screen manager. Opens screens by class from their address, keeps one instance per
/// class, layers them (pages, the popup stack, top screens), tells the HUD pages to step aside and
/// dims the music while popups are open, closes the top popup on the back key, and holds the
/// world-anchored widget holders (the other half of this class).
/// </summary>
public sealed partial class UISystem
{
    public const string STR_SORTINGLAYER_PAGE = "Page";
    public const string STR_SORTINGLAYER_POPUP = "Popup";
    public const string STR_SORTINGLAYER_TOP = "Top";
    public const int START_PAGE_SORTING_NUMBER = 100;
    public const int START_POPUP_SORTING_NUMBER = 10000;
    public const int POPUP_SORTING_STEP = 100;
    public const int START_TOP_SORTING_NUMBER = 20000;
    /// <summary>Where message boxes start: over the tutorial's dim and balloon, under the top layer.</summary>
    public const int START_OVER_TUTORIAL_SORTING_NUMBER = TutorialScenarios.SortingOrder + POPUP_SORTING_STEP;
    /// <summary>Share of the music's volume left while a popup is open.</summary>
    public const float POPUP_BGM_RATIO = 0.8f;

    public const string ERROR_NO_PATH = "UIBase::OpenUI don't find UIPathAttribute. plz attach them";
    public const string ERROR_NO_COMPONENT = "UIBase::OpenUI don't load uiBase type: ";

    public bool CheatHide;
    public Transform? UIRootT { get; private set; }
    public Transform? HUDUIRootT { get; private set; }
    public Canvas? WorldCanvas { get; private set; }
    public SceneObject? LockScreen;
    private readonly OrderedDictionary<Type, UIBase?> cachedUIs = new();
    private readonly OrderedDictionary<Type, SceneObject> cachedIngameUITrans = new();
    private readonly List<UIBase> openPopupList = new();
    private readonly List<IScreenAction> screenActionList = new();
    // Pages in the order they were last shown: the last one still up is drawn over the others.
    private readonly List<UIBase> openPageList = new();
    // Platform screens over the game (the store's sheet, an advert), newest last.
    private readonly List<IBackKeyOverlay> backKeyOverlays = new();
    private bool cacheMode = true;
    public Type? LoadWaitUI;
    public Action<UIBase>? OnLoadWait;
    private bool backButtonEnable = true;
    public List<ILocalizeRefresh> RefreshComponentList { get; } = new();

    // The loads behind the objects we placed, so closing returns them to the loader.
    private readonly Dictionary<SceneObject, AssetHandle> loadedHandles = new();
    private readonly Action backButtonEnabledAction;

    public UISystem() => backButtonEnabledAction = BackButtonEnabled;

    public bool CacheMode => cacheMode;
    public bool BackButtonEnable => backButtonEnable;
    public IReadOnlyList<UIBase> OpenPopups => openPopupList;
    public IReadOnlyList<IScreenAction> ScreenActions => screenActionList;

    // ---- set-up ----

    public void SetMainUI(Transform root) => UIRootT = root;
    public void SetHudUI(Transform root) => HUDUIRootT = root;
    public void SetWorldCanvas(Canvas canvas) => WorldCanvas = canvas;
    public void SetCacheType(bool value) => cacheMode = value;

    // ---- opening ----

    /// <summary>
    /// Opens the screen of class T. A loaded screen is shown (and <paramref name="OnLoad"/> run) before
    /// this returns; otherwise it is loaded and shown on a later frame. A request for a class that is
    /// still loading is dropped.
    /// </summary>
    public void OpenUI<T>(Action<T>? OnLoad = null, Action? OnClose = null, bool caching = true, int targetEventStage = -1) where T : UIBase
    {
        var type = typeof(T);
        if (TryGetCached(type, out var entry))
        {
            if (entry) ShowUI(OnLoad, OnClose, caching);
            return;
        }

        string? path = null;
        bool eventPath = false;
        UIPathAttribute? pathAttribute = null;
        foreach (var attr in type.GetCustomAttributes(true))
        {
            if (attr is UIPathAttribute ui)
            {
                path = ui.Path;
                pathAttribute = ui;
                break;
            }
            if (attr is UIEventPathAttribute ev && targetEventStage > 10000)
            {
                path = string.Format(ev.Path, targetEventStage);
                eventPath = true;
                break;
            }
        }
        if (path is null)
        {
            Runtime.Log.Error(ERROR_NO_PATH);
            return;
        }

        cachedUIs[type] = null;
        var handle = Runtime.Assets.InstantiateAsync(path);
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            loadedHandles[obj] = handle;
            if (eventPath)
            {
                Attach(obj, UIRootT);
                cachedUIs[type] = obj.GetComponent<T>();
            }
            else
            {
                Attach(obj, ParentFor(pathAttribute!));
                if (obj.GetComponent<T>() is { } screen) cachedUIs[type] = screen;
            }
            obj.SetActive(false);
            ShowUI(OnLoad, OnClose, caching);
        });
    }

    /// <summary>
    /// The cache entry of a class: a screen, or null while it loads. A screen that destroyed itself
    /// (one that unloads its own object) is forgotten here, so the next opening loads it afresh.
    /// </summary>
    private bool TryGetCached(Type type, out UIBase? entry)
    {
        if (!cachedUIs.TryGetValue(type, out entry)) return false;
        if (entry is null || !entry.IsDestroyed) return true;
        Forget(type, entry);
        entry = null;
        return false;
    }

    private void Forget(Type type, UIBase screen)
    {
        cachedUIs.Remove(type);
        if (loadedHandles.Remove(screen.SceneObject, out var handle)) Runtime.Assets.Release(handle);
        openPopupList.Remove(screen);
        openPageList.Remove(screen);
        if (screen is IScreenAction action) screenActionList.RemoveAll(a => ReferenceEquals(a, action));
    }

    private Transform? ParentFor(UIPathAttribute attr) =>
        attr.Hud ? HUDUIRootT : attr.World ? WorldCanvas?.Transform : UIRootT;

    private static void Attach(SceneObject obj, Transform? parent)
    {
        if (parent is not null && parent.SceneObject) obj.SetParent(parent.SceneObject);
    }

    // Every opening, for the request that caused it.
    private void ShowUI<T>(Action<T>? onLoad, Action? onClose, bool caching) where T : UIBase
    {
        var type = typeof(T);
        if (!cachedUIs.TryGetValue(type, out var entry) || entry is not T screen || !screen)
        {
            Runtime.Log.Error(ERROR_NO_COMPONENT + type.Name);
            return;
        }
        var canvas = screen.ScreenCanvas;
        // Opened again during its hide animation: the hide is dropped and the show starts over, or
        // the end of that hide would close the screen just opened.
        if (screen.SceneObject.ActiveSelf && screen.activeAnimator && screen.activeAnimator!.IsInState(UIBase.STATE_HIDE))
            screen.SceneObject.SetActive(false);
        if (!screen.SceneObject.ActiveSelf && LockScreen) LockScreen!.SetActive(true);
        screen.OnUIShowBefore = () =>
        {
            if (LockScreen) LockScreen!.SetActive(false);
        };
        // The back key waits for a popup's show; one without a show animation has shown by the
        // time its activation returns, so the wait is set before. A popup already up shows no more.
        if (screen.UIType == UIBaseType.Popup && !screen.SceneObject.ActiveSelf)
        {
            backButtonEnable = false;
            screen.OnUIShowAfter -= backButtonEnabledAction;
            screen.OnUIShowAfter += backButtonEnabledAction;
        }
        screen.Show();
        screen.SceneObject.SetActive(true);

        switch (screen.UIType)
        {
            case UIBaseType.Page:
                // Pages share one sorting order: the one shown last is drawn over the others.
                screen.SceneObject.SetAsLastSibling();
                var action = screen as IScreenAction;
                if (action is not null) screenActionList.Add(action);
                openPageList.Remove(screen);
                openPageList.Add(screen);
                if (canvas is not null)
                {
                    canvas.SortingLayerName = STR_SORTINGLAYER_PAGE;
                    canvas.SortingOrder = START_PAGE_SORTING_NUMBER;
                }
                screen.OnUIHide = () =>
                {
                    openPageList.Remove(screen);
                    onClose?.Invoke();
                    if (action is not null) screenActionList.Remove(action);
                };
                break;
            case UIBaseType.Top:
                if (canvas is not null)
                {
                    canvas.SortingLayerName = STR_SORTINGLAYER_TOP;
                    canvas.SortingOrder = START_TOP_SORTING_NUMBER;
                }
                screen.OnUIHide = onClose;
                break;
            case UIBaseType.Popup:
                if (canvas is not null)
                {
                    canvas.OverrideSorting = true;
                    canvas.SortingLayerName = STR_SORTINGLAYER_POPUP;
                }
                if (!openPopupList.Contains(screen)) openPopupList.Add(screen);
                RefreshPopupOrders();
                screen.ReOderParticleInUIBase();
                bool keep = cacheMode && caching;
                if (!keep) screen.OnUIHideAfter += () => Release(screen.SceneObject);
                screen.OnUIHide = () => ClosePopup(type, screen, keep, onClose);
                break;
            default:
                screen.OnUIHide = onClose;
                break;
        }

        screen.CustomSortingOrder();
        if (LoadWaitUI is not null && LoadWaitUI == screen.GetType())
        {
            var wait = OnLoadWait;
            OnLoadWait = null;
            wait?.Invoke(screen);
        }
        onLoad?.Invoke(screen);
    }

    // The popup's hide handling, run at the start of its hide.
    private void ClosePopup(Type type, UIBase screen, bool keep, Action? onClose)
    {
        if (!keep)
        {
            cachedUIs.Remove(type);
            GC.Collect(0, GCCollectionMode.Optimized, blocking: false);
        }
        screen.OnUIShowAfter -= backButtonEnabledAction;
        if (screen.ScreenCanvas is { } canvas) canvas.SortingOrder = 0;
        openPopupList.Remove(screen);
        RefreshPopupOrders();
        onClose?.Invoke();
    }

    // Re-numbers the stack from the bottom, then the HUD reaction and the music follow the stack.
    private void RefreshPopupOrders()
    {
        int order = START_POPUP_SORTING_NUMBER;
        foreach (var popup in openPopupList)
        {
            if (!popup) continue;
            // A message box lifts itself and everything stacked on it over the tutorial, so its text and buttons are never hidden.
            if (popup.OverTutorial) order = Math.Max(order, START_OVER_TUTORIAL_SORTING_NUMBER);
            if (popup.ScreenCanvas is { } canvas) canvas.SortingOrder = order;
            order += POPUP_SORTING_STEP;
        }
        bool empty = openPopupList.Count == 0;
        foreach (var action in screenActionList.ToArray()) action.ScreenAction(empty);
        SetMusicForPopups(!empty);

        if (!empty) ScreenAction(false, UIBase.HUDType.All);
        else
        {
            ScreenAction(true, UIBase.HUDType.All);
            ScreenTopOn(false, UIBase.HUDType.All);
        }
    }

    private static void SetMusicForPopups(bool popupOpen)
    {
        if (SoundPlayer.Instance is not { } sound) return;
        sound.SetBGMVolume(popupOpen ? sound.BGM_VOLUME * POPUP_BGM_RATIO : sound.BGM_VOLUME);
    }

    /// <summary>Returns a placed object to the loader, or destroys it when the loader did not make it.</summary>
    private void Release(SceneObject obj)
    {
        if (loadedHandles.Remove(obj, out var handle)) Runtime.Assets.Release(handle);
        else SceneObject.Destroy(obj);
    }

    // ---- finding and closing ----

    /// <summary>The cached T (also while hidden); nothing while it was never loaded or is loading.</summary>
    public T? GetUI<T>(Action<UIBase>? onLoadWait = null) where T : UIBase
    {
        if (!TryGetCached(typeof(T), out var entry))
        {
            RegisterWaiter<T>(onLoadWait);
            return null;
        }
        if (!entry) RegisterWaiter<T>(onLoadWait);
        return entry as T;
    }

    private void RegisterWaiter<T>(Action<UIBase>? onLoadWait)
    {
        if (onLoadWait is null) return;
        LoadWaitUI = typeof(T);
        OnLoadWait = onLoadWait;
    }

    /// <summary>Whether a screen of class T (or derived from it) is on the popup stack.</summary>
    public bool isOpenUI<T>() where T : UIBase => openPopupList.Any(p => p && p is T);

    public string GetUIPath<T>() where T : UIBase => GetUIPath(typeof(T));

    public static string GetUIPath(Type type) => type.GetCustomAttributes<UIPathAttribute>(true).FirstOrDefault()?.Path ?? "";

    public void CloseUI<T>() where T : UIBase
    {
        if (cachedUIs.TryGetValue(typeof(T), out var entry) && entry) entry!.Hide();
    }

    public UIBase? GetOpenPopupLastUI() => openPopupList.Count > 0 && openPopupList[^1] ? openPopupList[^1] : null;

    public int GetOpenPopupCount() => openPopupList.Count;

    /// <summary>Closes every popup that lets itself be closed, bottom first.</summary>
    public void ClosePopupAll()
    {
        var closing = openPopupList.Where(p => p && !p.DontCloseInteraction).ToList();
        foreach (var popup in closing)
        {
            openPopupList.Remove(popup);
            popup.Hide();
        }
        if (SoundPlayer.Instance is { } sound) sound.SetBGMVolume(sound.BGM_VOLUME);
    }

    /// <summary>The back key: hides the top popup, unless a show is running or it refuses to close.</summary>
    public void ClosePopupBackBtn()
    {
        if (!backButtonEnable || openPopupList.Count == 0) return;
        var top = openPopupList[^1];
        if (top && !top.DontCloseInteraction) top.OnBackKey();
    }

    /// <summary>
    /// The topmost screen the back key stops at: the top popup, else the page shown last that is
    /// still up and takes the key. Nothing when the key may offer to quit.
    /// </summary>
    public UIBase? GetBackKeyScreen()
    {
        if (GetOpenPopupLastUI() is { } popup) return popup;
        for (int i = openPageList.Count - 1; i >= 0; i--)
        {
            var page = openPageList[i];
            if (!page) continue;
            if (page.SceneObject.ActiveInHierarchy && !page.IsHiddenOrHiding && page.TakesBackKey) return page;
        }
        return null;
    }

    /// <summary>Whether a screen asked for is still being loaded: it shows once its load is done.</summary>
    public bool IsLoadingScreen => cachedUIs.Values.Any(s => s is null);

    /// <summary>
    /// The screen the player has in front of them: the top popup, else the page shown last that is
    /// still up. Head-up displays and loading screens are not screens the player opened.
    /// </summary>
    public UIBase? GetTopScreen()
    {
        if (GetOpenPopupLastUI() is { } popup && !popup.IsHiddenOrHiding) return popup;
        for (int i = openPageList.Count - 1; i >= 0; i--)
        {
            var page = openPageList[i];
            if (!page || page is IScreenAction || page is Loading) continue;
            if (page.SceneObject.ActiveInHierarchy && !page.IsHiddenOrHiding) return page;
        }
        return null;
    }

    /// <summary>
    /// The back key on the game's screens: acts on the topmost screen that takes it. False when none
    /// does, so the caller may offer to quit.
    /// </summary>
    public bool BackKey()
    {
        if (GetOpenPopupLastUI() is not null)
        {
            ClosePopupBackBtn();
            return true;
        }
        if (GetBackKeyScreen() is not { } page) return false;
        page.OnBackKey();
        return true;
    }

    /// <summary>A platform screen over the game takes the back key from the moment it shows until it goes.</summary>
    public void AddBackKeyOverlay(IBackKeyOverlay overlay)
    {
        backKeyOverlays.Remove(overlay);
        backKeyOverlays.Add(overlay);
    }

    public void RemoveBackKeyOverlay(IBackKeyOverlay overlay) => backKeyOverlays.Remove(overlay);

    /// <summary>The back key on a platform screen over everything (the store's sheet, an advert): true when one took it.</summary>
    public bool BackKeyOverlay()
    {
        for (int i = backKeyOverlays.Count - 1; i >= 0; i--)
        {
            var overlay = backKeyOverlays[i];
            if (!overlay.IsShown)
            {
                backKeyOverlays.RemoveAt(i);
                continue;
            }
            overlay.OnBackKey();
            return true;
        }
        return false;
    }

    public void BackButtonEnabled() => backButtonEnable = true;

    // ---- head-up-display reaction ----

    public void ScreenAction(bool value, UIBase.HUDType type)
    {
        foreach (var action in screenActionList.ToArray())
            if (action.HudType.Contains(type)) action.ScreenAction(value);
    }

    public void ScreenTopOn(bool value, UIBase.HUDType type)
    {
        foreach (var action in screenActionList.ToArray())
            if (action.HudType.Contains(type)) action.ScreenTopOn(value);
    }

    public bool IsScreenAction(UIBase.HUDType type) => screenActionList.FirstOrDefault(a => a.HudType.Contains(type))?.IsScreenAction ?? false;

    public bool IsScreenTopOn(UIBase.HUDType type) => screenActionList.FirstOrDefault(a => a.HudType.Contains(type))?.IsScreenTopOn() ?? false;

    // ---- texts ----

    public void AddLocalizeRefresh(ILocalizeRefresh target)
    {
        if (!RefreshComponentList.Contains(target)) RefreshComponentList.Add(target);
    }

    public void RemoveLocalizeRefresh(ILocalizeRefresh target) => RefreshComponentList.Remove(target);

    /// <summary>Re-reads the texts of every registered object (after a language change).</summary>
    public void RefreshLocalizeAll()
    {
        foreach (var target in RefreshComponentList.ToArray()) target.RefreshText();
    }

    // ---- unloading ----

    /// <summary>Drops every screen (and, unless <paramref name="keepWorld"/>, every widget holder).</summary>
    public void UnLoadUIAll(bool keepWorld = false)
    {
        foreach (var screen in cachedUIs.Values.ToArray())
            if (screen) Release(screen!.SceneObject);
        cachedUIs.Clear();
        if (!keepWorld)
        {
            foreach (var holder in cachedIngameUITrans.Values.ToArray())
            {
                if (!holder) continue;
                foreach (var child in holder.Children.ToArray()) Release(child);
                SceneObject.Destroy(holder);
            }
            cachedIngameUITrans.Clear();
        }
        openPopupList.Clear();
        screenActionList.Clear();
        openPageList.Clear();
        if (SoundPlayer.Instance is { } sound) sound.SetBGMVolume(sound.BGM_VOLUME);
    }

    // ---- rarely used ----

    /// <summary>Loads a screen ahead of its first opening and keeps it hidden.</summary>
    public void PreLoadUI(Type type)
    {
        if (TryGetCached(type, out _)) return;
        var attr = type.GetCustomAttributes<UIPathAttribute>(true).FirstOrDefault();
        if (attr is null) return;
        cachedUIs[type] = null;
        var handle = Runtime.Assets.InstantiateAsync(attr.Path);
        handle.OnCompleted(_ =>
        {
            if (handle.Result is not { } obj) return;
            loadedHandles[obj] = handle;
            Attach(obj, ParentFor(attr));
            cachedUIs[type] = obj.Components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed) as UIBase;
            obj.SetActive(false);
        });
    }

    public void AllUIHide()
    {
        CheatHide = true;
        foreach (var screen in cachedUIs.Values)
            if (screen) screen!.SceneObject.SetActive(false);
    }

    public void AllUIShow()
    {
        CheatHide = false;
        foreach (var screen in cachedUIs.Values)
            if (screen && screen!.UIType is UIBaseType.Ingame or UIBaseType.Page && !screen.SceneObject.Name.Contains("Loading"))
                screen.SceneObject.SetActive(true);
    }

    public List<SceneObject> GetOpendedUI() =>
        cachedUIs.Values.Where(s => s && s!.SceneObject.ActiveSelf).Select(s => s!.SceneObject).ToList();

    public bool IsClear() => cachedIngameUITrans.Count == 0 && openPopupList.Count == 0 && screenActionList.Count == 0;

    /// <summary>Puts T just above U, remembering T's own layering for <see cref="RecoveryUIOrder{T}"/>.</summary>
    public void FrontUIbyUI<T, U>() where T : UIBase where U : UIBase
    {
        if (GetUI<T>() is not { } front || GetUI<U>() is not { } back) return;
        front.SaveOringSortingData();
        if (front.ScreenCanvas is { } f && back.ScreenCanvas is { } b)
        {
            f.SortingLayerName = b.SortingLayerName;
            f.SortingOrder = b.SortingOrder + 99;
        }
    }

    public void RecoveryUIOrder<T>() where T : UIBase => GetUI<T>()?.RecoverySortingData();
}
