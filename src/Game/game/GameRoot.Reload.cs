using System.Collections;
using System.Numerics;
using OfficeGame.Engine;
using OfficeGame.Engine.UI;

namespace Varnel;

// What the reward effects and the in-place reload need of the root: the counters' positions, the
// full-screen dim, the frame rate and resolution, and the making and dropping of the loading screens.
public sealed partial class GameRoot
{
    public const int DEFAULT_FRAME_RATE = 60;

    // Checked in this order: the first one present answers.
    /// <summary>The full-screen dim the reload shows; made under the main UI root the first time it is needed.</summary>
    public SceneObject? BasicDim { get; set; }

    /// <summary>The frame rate the game asks the host for.</summary>
    public int TargetFrameRate { get; set; } = DEFAULT_FRAME_RATE;

    /// <summary>The render resolution last asked for; zero until the first request.</summary>
    public (int Width, int Height, bool FullScreen) Resolution { get; private set; }

    /// <summary>Raised when a resolution is asked for; the host applies it to its output.</summary>
    public event Action<int, int, bool>? ResolutionChanged;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Resolution = (width, height, fullScreen);
        ResolutionChanged?.Invoke(width, height, fullScreen);
    }

    /// <summary>
    /// Where a flying reward icon ends: for a currency, its counter on the shop page (while the page is
    /// up), the out-of-office HUD, the world-map HUD or the office HUD, the first present; every other
    /// reward, or no such screen, gives the zero vector. <paramref name="ispopup"/> changes nothing.
    /// </summary>
    public Vector3 GetRewardEndPos(int rewardType, int rewardIdx, bool ispopup)
    {
        if (rewardType != (int)Config.RewardType.Currency) return Vector3.Zero;
        if (UISystem.GetUI<PageShop>() is { IsDestroyed: false } shop && shop.SceneObject.ActiveSelf
            && shop.GetHUDWorldPos(rewardIdx) is var onShop && onShop != Vector3.Zero) return onShop;
        if (UISystem.GetUI<HUDOutGame>() is { IsDestroyed: false } outGame) return outGame.GetHUDWorldPos(rewardIdx);
        if (UISystem.GetUI<HUDWorldmap>() is { IsDestroyed: false } map) return map.GetHUDWorldPos(rewardIdx);
        if (UISystem.GetUI<HUDTotal>() is { IsDestroyed: false } hud) return hud.GetHUDWorldPos(rewardIdx);
        return Vector3.Zero;
    }

    /// <summary>Shows or hides the full-screen dim over the main UI.</summary>
    public void ShowBasicDim(bool shown)
    {
        if (!EngineObject.IsAlive(BasicDim))
        {
            if (!shown || MainUITrans is null || !MainUITrans.SceneObject) return;
            BasicDim = BuildBasicDim(MainUITrans.SceneObject);
        }
        BasicDim!.SetActive(shown);
        if (shown) BasicDim.SetAsLastSibling();
    }

    private static SceneObject BuildBasicDim(SceneObject parent)
    {
        var dim = new SceneObject("BasicDim", parent);
        dim.SetActive(false);
        RectTransform.Of(dim).Stretch();
        var image = dim.AddComponent<Image>();
        image.Color = Rgba.Black.WithAlpha(0.7f);
        // It takes the touches too: nothing below may be used while the game reloads.
        image.RaycastTarget = true;
        return dim;
    }

    /// <summary>Destroys the four loading screens and forgets the ordinary one.</summary>
    public void ReleaseLoadingScreens()
    {
        foreach (Loading? screen in new Loading?[] { Loading, RenovateLoading, SeasonalLoading, ChapterLoading })
            if (screen is not null && !screen.IsDestroyed) SceneObject.Destroy(screen.SceneObject);
        Loading = null;
    }

    /// <summary>
    /// Makes the four loading screens under the main UI root and keeps each as it arrives; the
    /// ordinary one takes over from the dim at once. <paramref name="allArrived"/> runs once every
    /// screen asked for has arrived.
    /// </summary>
    public void MakeReloadLoadingScreens(Action allArrived)
    {
        loadingCnt = 0;
        int asked = MakeLoading<LoadingBasic>(screen =>
        {
            Loading = screen;
            ShowBasicDim(false);
            screen.Show(true);
        });
        asked += MakeLoading<LoadingEventEnter>(screen => SeasonalLoading = screen);
        asked += MakeLoading<LoadingNextChapter>(screen => ChapterLoading = screen);
        asked += MakeLoading<LoadingRenovate>(screen => RenovateLoading = screen);
        StartRoutine(WaitLoadingScreens(asked, allArrived));
    }

    private IEnumerator WaitLoadingScreens(int asked, Action allArrived)
    {
        while (loadingCnt < asked) yield return null;
        allArrived();
    }
}
