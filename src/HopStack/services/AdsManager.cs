using System.Collections;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Engine.Timing;
using HopStack.Platform;
using HopStack.UI;

namespace HopStack.Services;

/// <summary>
/// The game's only door to the advert SDK. It starts the SDK, keeps one interstitial and one rewarded advert
/// loaded (reloading after every showing, retrying a failed load after 2, 4, 8, ... s of game time, without
/// limit), creates the banner, and offers the rewarded advert (whose action runs only when the reward was
/// earned; with none ready the player sees a toast and gets nothing), the interstitial and the banner.
/// </summary>
public class AdsManager : Singleton<AdsManager>
{
    // Settings of the ad units; placeholders, not working values.
    public string _sdkKey = "sdk-key-placeholder";
    public string interstitialAdUnitId_Android = "interstitial-android-placeholder";
    public string interstitialAdUnitId_IOS = "interstitial-ios-placeholder";
    public string rewardedAdUnitId_Android = "rewarded-android-placeholder";
    public string rewardedAdUnitId_IOS = "rewarded-ios-placeholder";
    public string bannerAdUnitId_Android = "banner-android-placeholder";
    public string bannerAdUnitId_IOS = "banner-ios-placeholder";

    public int retryAttemptInterstitial;
    public int retryAttemptReward;
    private bool _isInit;
    private bool _isLoadAds;
    private Action? _callBackReward;
    private IAdService? _service;

    /// <summary>The SDK in use; the desktop stand-in unless one was set before the manager woke.</summary>
    public IAdService? Service
    {
        get => _service;
        set => _service = value;
    }

    public bool IsInit => _isInit;

    /// <summary>A full-screen advert is on screen now (the music fades under it).</summary>
    public bool IsAdvertOnScreen => _service is DesktopAdService { IsShowing: true };

    public bool IsLoadAds => _isLoadAds;

    public string GetIDInterstital() => interstitialAdUnitId_Android;

    public string GetIDReward() => rewardedAdUnitId_Android;

    public string GetIDBanner() => bannerAdUnitId_Android;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        _service ??= GameObject.AddComponent<DesktopAdService>();
    }

    protected override void Start()
    {
        if (!IsInstance || _service == null) return;
        _service.SetSdkKey(_sdkKey);
        _service.Initialize();
        _service.Initialized += OnSdkInitialized;
        if (_service.IsInitialized) OnSdkInitialized();
    }

    private void OnSdkInitialized()
    {
        if (_isInit || _service == null) return;
        _isInit = true;
        var s = _service;
        s.InterstitialLoaded += _ => retryAttemptInterstitial = 0;
        s.InterstitialLoadFailed += (_, _) => Retry(ref retryAttemptInterstitial, true);
        s.InterstitialDisplayFailed += (_, _) => LoadInterstitial();
        s.InterstitialHidden += _ => LoadInterstitial();
        s.RewardedLoaded += _ => retryAttemptReward = 0;
        s.RewardedLoadFailed += (_, _) => Retry(ref retryAttemptReward, false);
        s.RewardedDisplayFailed += (_, _) => LoadRewardedAd();
        s.RewardedDisplayed += _ => { };
        s.RewardedClicked += _ => { };
        s.RewardedHidden += _ => LoadRewardedAd();
        s.RewardedReceivedReward += (_, _, _) => _callBackReward?.Invoke();
        s.CreateBanner(GetIDBanner(), BannerPosition.BottomCenter);
        s.SetBannerBackgroundColor(GetIDBanner(), Color.White);
    }

    /// <summary>The first loads of both units; only once per manager and only after the SDK is ready.</summary>
    public void LoadAds()
    {
        if (!_isInit || _isLoadAds) return;
        _isLoadAds = true;
        LoadInterstitial();
        LoadRewardedAd();
    }

    /// <summary>
    /// Shows a rewarded advert when one is ready; <paramref name="callBack"/> runs when the reward is earned
    /// (it replaces the action of an earlier showing). With none ready: a load is requested, the toast says so
    /// and <paramref name="callBack"/> is dropped.
    /// </summary>
    public void ShowReward(Action callBack)
    {
        var s = _service;
        if (s != null && s.IsRewardedReady(GetIDReward()))
        {
            Static.IsShowReward = true;
            _callBackReward = callBack;
            s.ShowRewarded(GetIDReward());
            return;
        }
        LoadRewardedAd();
        UIGamePlay.I!.Show(TypePanelUI.PanelToast, null);
    }

    /// <summary>Shows the interstitial if one is ready, else asks for one.</summary>
    public void ShowInterstital()
    {
        var s = _service;
        if (s != null && s.IsInterstitialReady(GetIDInterstital())) s.ShowInterstitial(GetIDInterstital());
        else LoadInterstitial();
    }

    public void ShowBanner() => _service?.ShowBanner(GetIDBanner());

    public void HideBanner() => _service?.HideBanner(GetIDBanner());

    private void LoadInterstitial() => _service?.LoadInterstitial(GetIDInterstital());

    private void LoadRewardedAd() => _service?.LoadRewarded(GetIDReward());

    /// <summary>Delay before the next load after the k-th consecutive failure: 2^k s.</summary>
    public static float RetryDelaySeconds(int attempt) => MathF.Pow(2f, Math.Min(attempt, 30));

    private void Retry(ref int attempt, bool interstitial)
    {
        attempt++;
        if (IsActiveAndEnabled) StartCoroutine(IERetry(RetryDelaySeconds(attempt), interstitial));
    }

    private IEnumerator IERetry(float seconds, bool interstitial)
    {
        yield return new WaitForSeconds(seconds);
        if (interstitial) LoadInterstitial();
        else LoadRewardedAd();
    }
}
