using System.Collections;
using OfficeGame.Engine;

namespace Varnel;

/// <summary>
/// The desktop's ad mediation: a rewarded ad loads in a moment and shows as a full-screen simulated
/// ad with a countdown and a close button. Closing it after the countdown reports the reward and then
/// the close; closing it before reports only the close. Modes stand for a network without ads to
/// give, one whose ads fail to show, and one whose ads come on screen late. Interstitials are never
/// filled. Every report reaches the listener on a later frame.
/// </summary>
public sealed class LocalAds : IAdMediation
{
    public const string ModeVariable = "OFFICEGAME_ADS_MODE";

    public enum Mode { Normal, NoFill, DisplayFail, Slow }

    private readonly Action<Action> _post;
    private readonly Mode _mode;
    private readonly Func<float, Action, Routine?> _later;
    private readonly Func<AdScreen.Request, AdScreen?> _showScreen;
    private IRewardedAdListener? _rewarded;
    private IInterstitialAdListener? _interstitial;
    private bool _ready, _loading;

    /// <param name="later">Runs an action after real seconds; by default an engine routine.</param>
    /// <param name="showScreen">Shows the simulated ad; by default <see cref="AdScreen.Show"/>.</param>
    public LocalAds(Action<Action> post, Mode mode = Mode.Normal, Func<float, Action, Routine?>? later = null,
        Func<AdScreen.Request, AdScreen?>? showScreen = null)
    {
        _post = post;
        _mode = mode;
        _later = later ?? AfterRealSeconds;
        _showScreen = showScreen ?? AdScreen.Show;
    }

    /// <summary>Seconds a load takes.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds the slow mode takes to put the ad on screen; longer than the game's watchdog.</summary>
    public float SlowSeconds { get; set; } = 12f;

    /// <summary>Seconds the player watches before the reward is earned.</summary>
    public float CountdownSeconds { get; set; } = 5f;

    /// <summary>The mode named by OFFICEGAME_ADS_MODE: "nofill", "fail" or "slow"; anything else is normal.</summary>
    public static Mode ModeFrom(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "nofill" => Mode.NoFill,
        "fail" => Mode.DisplayFail,
        "slow" => Mode.Slow,
        _ => Mode.Normal,
    };

    public void Initialize(string sdkKey, Action initialised) => _post(initialised);

    public void SetRewardedListener(IRewardedAdListener listener) => _rewarded = listener;

    public void SetInterstitialListener(IInterstitialAdListener listener) => _interstitial = listener;

    /// <summary>Throws away a ready ad and loads a fresh one; one load at a time.</summary>
    public void LoadRewardedAd(string adUnitId)
    {
        _ready = false;
        if (_loading) return;
        _loading = true;
        _later(LoadSeconds, () =>
        {
            _loading = false;
            if (_mode == Mode.NoFill) _rewarded?.OnRewardedAdFailedEvent(adUnitId, "No fill");
            else
            {
                _ready = true;
                _rewarded?.OnRewardedAdLoadedEvent(adUnitId);
            }
        });
    }

    public bool IsRewardedAdReady(string adUnitId) => _ready;

    public void ShowRewardedAd(string adUnitId)
    {
        if (!_ready || _mode == Mode.DisplayFail)
        {
            _ready = false;
            _post(() => _rewarded?.OnRewardedAdFailedToDisplayEvent(adUnitId, _mode == Mode.DisplayFail ? "The ad could not be shown" : "No ad is ready"));
            return;
        }
        _ready = false;
        if (_mode == Mode.Slow) _later(SlowSeconds, () => Display(adUnitId));
        else Display(adUnitId);
    }

    private void Display(string adUnitId)
    {
        var screen = _showScreen(new AdScreen.Request(CountdownSeconds, earned =>
        {
            // The reward first, then the close: the order the game's ad wrapper relies on.
            if (earned) _post(() => _rewarded?.OnRewardedAdReceivedRewardEvent(adUnitId));
            _post(() => _rewarded?.OnRewardedAdDismissedEvent(adUnitId));
        }));
        if (screen is null)
        {
            _post(() => _rewarded?.OnRewardedAdFailedToDisplayEvent(adUnitId, "No screen to show the ad on"));
            return;
        }
        _post(() =>
        {
            _rewarded?.OnRewardedAdDisplayedEvent(adUnitId);
            _rewarded?.OnRewardedAdRevenuePaidEvent(adUnitId, new AdInfo("LocalAds", "REWARDED", 0.0125, "", "US"));
        });
    }

    public void LoadInterstitial(string adUnitId) =>
        _later(LoadSeconds, () => _interstitial?.OnInterstitialFailedEvent(adUnitId, "No fill"));

    public bool IsInterstitialReady(string adUnitId) => false;

    public void ShowInterstitial(string adUnitId) =>
        _post(() => _interstitial?.InterstitialFailedToDisplayEvent(adUnitId, "No ad is ready"));

    private static Routine? AfterRealSeconds(float seconds, Action action) =>
        Runtime.IsRunning ? Runtime.Routines.Start(null, Wait(seconds, action)) : null;

    private static IEnumerator Wait(float seconds, Action action)
    {
        yield return new WaitRealSeconds(seconds);
        action();
    }
}
