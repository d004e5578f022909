// The game's one contact with the ad network: initialises it, sets up the six ad units, keeps the
// interstitial and the rewarded ad loaded with a growing retry delay, shows and hides ads when the
// menus and the game flow ask, and keeps the app-open ad away right after a full-screen ad.
using System.Collections;
using Lightless.Platform.Ads;
using Lightless.Platform.Core;
using Lightless.Platform.Sequences;

namespace Lightless.Game.Ads;

/// <summary>
/// Runs the ad network for the whole game from one surviving instance. OnCreate settles which
/// instance that is, and OnEnabled, which relies on that choice, starts the network once. When the
/// network reports it is ready, OnSdkInitialized subscribes the handlers and requests the first
/// ads. From then on the events keep things going: a closed full-screen ad requests its successor,
/// and a failed interstitial or rewarded load is retried after a delay. Callers use the Show and
/// Hide methods, which share NoAds and the app-open suppression flag with the handlers.
/// </summary>
public class AdManager : Behaviour
{
    public static AdManager? Instance { get; private set; }

    /// <summary>
    /// Load failures in a row, set back to 0 by a successful load; each format has its own count,
    /// so trouble with one does not lengthen the other's wait.
    /// </summary>
    int interstitialRetryAttempt;
    int rewardedRetryAttempt;

    public string InterstitialAdUnitId = "ENTER_ANDROID_INTERSTITIAL_AD_UNIT_ID_HERE";
    public string RewardedAdUnitId = "ENTER_ANDROID_REWARD_AD_UNIT_ID_HERE";
    public string BannerAdUnitId = "ENTER_ANDROID_BANNER_AD_UNIT_ID_HERE";
    public string SecondBannerAdUnitId = "ENTER_ANDROID_BANNER_AD_UNIT_ID_HERE";
    public string MRecAdUnitId = "ENTER_ANDROID_MREC_AD_UNIT_ID_HERE";
    public string AppOpenAdUnitId = "ENTER_ANDROID_APPOPEN_AD_UNIT_ID_HERE";
    /// <summary>
    /// Read when the two banners are created; this class does not pass on a later change.
    /// </summary>
    public Color BannerColor = new(0f, 0f, 0f, 0f);
    /// <summary>
    /// Blocks the interstitial, banner, MRec and app-open calls below, but not the rewarded ad,
    /// which the player asks for. Loading goes on regardless.
    /// </summary>
    public bool NoAds;

    /// <summary>
    /// Raised just before an interstitial or rewarded ad is shown and lowered 1.5 seconds after it
    /// is hidden; while it is up, returning to the app opens no app-open ad.
    /// </summary>
    bool suppressAppOpenAd;
    /// <summary>
    /// Holds one callback, for the rewarded ad shown last; the reward event runs and clears it.
    /// </summary>
    Action? onRewardEarned;
    /// <summary>
    /// Keeps a second enabling of the same component from subscribing and initialising again.
    /// </summary>
    bool sdkRequested;

    IAdNetwork Ads => Engine.Ads;

    protected override void OnCreate()
    {
        // an instance left from an engine that has shut down does not count
        if (Instance.IsAlive() && Instance != this && Instance!.Engine == Engine)
        {
            // Destroys the whole object and returns with Instance untouched, so the later
            // callbacks of this copy see that they are not the manager and do nothing.
            Engine.Destroy(SceneObject);
            return;
        }
        Instance = this;
        Engine.KeepAcrossSceneLoads(SceneObject);
    }

    protected override void OnEnabled()
    {
        // the copy that is about to destroy itself leaves the network to the first manager
        if (Instance != this || sdkRequested) return;
        sdkRequested = true;
        // Subscribed before Initialize, so the event is heard even if it is raised during that
        // call.
        Ads.Initialized += OnSdkInitialized;
        Ads.Initialize();
    }

    protected override void OnDestroyed()
    {
        // A duplicate leaves here; otherwise its removal would clear the real manager's Instance.
        if (Instance != this) return;
        Instance = null;
        // Matters when the manager goes before the network is ready; after that the handler is
        // already off, and removing it again has no effect.
        Ads.Initialized -= OnSdkInitialized;
        Ads.Banners.RemoveListener(this);
        Ads.MRecs.RemoveListener(this);
        Ads.Interstitials.RemoveListener(this);
        Ads.RewardedAds.RemoveListener(this);
        Ads.AppOpenAds.RemoveListener(this);
    }

    void OnSdkInitialized()
    {
        // Taken off first, so a repeated event cannot subscribe every handler below a second time.
        Ads.Initialized -= OnSdkInitialized;
        Engine.Log.Info("Ad network SDK initialised");

        Ads.AppOpenAds.Hidden += OnAppOpenDismissedEvent;
        Ads.Load(AdFormat.AppOpen, AppOpenAdUnitId);

        InitializeInterstitialAds();
        InitializeRewardedAds();
        InitializeBannerAds();
        InitializeMRecAds();
        InitializeSecondBannerAds();
    }

    void InitializeInterstitialAds()
    {
        // Handlers go on before the first load is requested, so its result cannot be missed.
        Ads.Interstitials.Loaded += OnInterstitialLoadedEvent;
        Ads.Interstitials.LoadFailed += OnInterstitialFailedEvent;
        Ads.Interstitials.DisplayFailed += InterstitialFailedToDisplayEvent;
        Ads.Interstitials.Hidden += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    void InitializeRewardedAds()
    {
        Ads.RewardedAds.Loaded += OnRewardedAdLoadedEvent;
        Ads.RewardedAds.LoadFailed += OnRewardedAdFailedEvent;
        Ads.RewardedAds.DisplayFailed += OnRewardedAdFailedToDisplayEvent;
        Ads.RewardedAds.Displayed += OnRewardedAdDisplayedEvent;
        Ads.RewardedAds.Clicked += OnRewardedAdClickedEvent;
        Ads.RewardedAds.Hidden += OnRewardedAdDismissedEvent;
        Ads.RewardedAds.RewardReceived += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    void InitializeBannerAds()
    {
        Ads.Banners.Loaded += OnBannerAdLoadedEvent;
        Ads.Banners.LoadFailed += OnBannerAdFailedEvent;
        Ads.Banners.Clicked += OnBannerAdClickedEvent;
        Ads.CreateBanner(BannerAdUnitId, AdPosition.TopLeft);
        Ads.SetBannerWidth(BannerAdUnitId, 200);
        Ads.SetBannerBackgroundColor(BannerAdUnitId, BannerColor);
    }

    void InitializeMRecAds()
    {
        Ads.MRecs.Loaded += OnMRecAdLoadedEvent;
        Ads.MRecs.LoadFailed += OnMRecAdFailedEvent;
        Ads.MRecs.Clicked += OnMRecAdClickedEvent;
        Ads.CreateMRec(MRecAdUnitId, AdPosition.CenterLeft);
    }

    // The second banner's handlers join the same banner events, so every banner event runs both.
    void InitializeSecondBannerAds()
    {
        Ads.Banners.Loaded += OnSecondBannerAdLoadedEvent;
        Ads.Banners.LoadFailed += OnSecondBannerAdFailedEvent;
        Ads.Banners.Clicked += OnSecondBannerAdClickedEvent;
        Ads.CreateBanner(SecondBannerAdUnitId, AdPosition.TopRight);
        Ads.SetBannerWidth(SecondBannerAdUnitId, 200);
        Ads.SetBannerBackgroundColor(SecondBannerAdUnitId, BannerColor);
    }

    /// <summary>
    /// Also started by name through Invoke after a failed load, so it has to stay a method without
    /// parameters.
    /// </summary>
    public void LoadInterstitial() => Ads.Load(AdFormat.Interstitial, InterstitialAdUnitId);

    public void LoadRewardedAd() => Ads.Load(AdFormat.Rewarded, RewardedAdUnitId);

    /// <summary>Whether a rewarded ad is loaded and would show now.</summary>
    public bool IsRewardedAdReady => Ads.IsReady(AdFormat.Rewarded, RewardedAdUnitId);

    /// <summary>
    /// Does nothing when no ad is ready; the load and dismiss handlers see to the next one, so
    /// callers need not request it.
    /// </summary>
    public void ShowInterstitial()
    {
        if (Ads.IsReady(AdFormat.Interstitial, InterstitialAdUnitId) && !NoAds)
        {
            // Set before Show, because a full-screen ad can pause the app, and the resume that
            // follows would otherwise bring up an app-open ad on top of it.
            suppressAppOpenAd = true;
            Ads.Show(AdFormat.Interstitial, InterstitialAdUnitId);
        }
    }

    /// <summary>
    /// When no ad is ready the callback is neither kept nor run, so a caller that must know
    /// beforehand checks IsRewardedAdReady.
    /// </summary>
    public void ShowRewardedAd(Action rewardCallback)
    {
        if (!Ads.IsReady(AdFormat.Rewarded, RewardedAdUnitId))
        {
            Engine.Log.Info("Ad not ready");
            return;
        }
        // Stored before Show, so the reward event finds it however soon it comes.
        onRewardEarned = rewardCallback;
        suppressAppOpenAd = true;
        Ads.Show(AdFormat.Rewarded, RewardedAdUnitId);
    }

    public void ShowBanner()
    {
        if (!NoAds) Ads.Show(AdFormat.Banner, BannerAdUnitId);
    }

    public void HideBanner()
    {
        if (!NoAds) Ads.Hide(AdFormat.Banner, BannerAdUnitId);
    }

    public void ShowSecondBanner()
    {
        if (!NoAds) Ads.Show(AdFormat.Banner, SecondBannerAdUnitId);
    }

    public void HideSecondBanner()
    {
        if (!NoAds) Ads.Hide(AdFormat.Banner, SecondBannerAdUnitId);
    }

    public void ShowMrec()
    {
        if (!NoAds) Ads.Show(AdFormat.MRec, MRecAdUnitId);
    }

    public void HideMrec()
    {
        if (!NoAds) Ads.Hide(AdFormat.MRec, MRecAdUnitId);
    }

    public void ShowAppOpenAdIfReady()
    {
        // With no ad ready, this resume shows nothing and only requests one, which a later resume
        // can show.
        if (Ads.IsReady(AdFormat.AppOpen, AppOpenAdUnitId) && !NoAds) Ads.Show(AdFormat.AppOpen, AppOpenAdUnitId);
        else Ads.Load(AdFormat.AppOpen, AppOpenAdUnitId);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Called with false when the app comes back to the foreground, the one moment an app-open
        // ad is offered here.
        if (!paused && !suppressAppOpenAd) ShowAppOpenAdIfReady();
    }

    /// <summary>
    /// Waits before lowering the flag, so a resume that arrives shortly after the ad has closed
    /// still counts as part of that ad.
    /// </summary>
    IEnumerator ResetAppOpenSuppression(float delay)
    {
        yield return Wait.Seconds(delay);
        suppressAppOpenAd = false;
    }

    void OnAppOpenDismissedEvent(string adUnitId, AdInfo adInfo) => Ads.Load(AdFormat.AppOpen, AppOpenAdUnitId);

    void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Engine.Log.Info("Interstitial loaded");
        // The next failure starts again from the shortest wait, 2 seconds.
        interstitialRetryAttempt = 0;
    }

    void OnInterstitialFailedEvent(string adUnitId, AdError errorInfo)
    {
        interstitialRetryAttempt++;
        // Doubles with each failure and stops growing at the sixth: 2, 4, 8, 16, 32, then 64
        // seconds for every further one.
        double retryDelay = Math.Pow(2, Math.Min(6, interstitialRetryAttempt));
        Engine.Log.Info("Interstitial failed to load with error code: " + errorInfo.Code);
        Invoke(nameof(LoadInterstitial), (float)retryDelay);
    }

    void InterstitialFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        Engine.Log.Info("Interstitial failed to display with error code: " + errorInfo.Code);
        // Requests another ad at once and leaves the retry count alone, since it was the display
        // that failed and not a load.
        LoadInterstitial();
    }

    void OnInterstitialDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Engine.Log.Info("Interstitial dismissed");
        StartSequence(ResetAppOpenSuppression(1.5f));
        // The ad just shown is used up, so the next is requested now to be ready by the next
        // ShowInterstitial.
        LoadInterstitial();
    }

    void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Engine.Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    void OnRewardedAdFailedEvent(string adUnitId, AdError errorInfo)
    {
        rewardedRetryAttempt++;
        // Same steps as for the interstitial: the third failure in a row waits 2^3 = 8 seconds.
        double retryDelay = Math.Pow(2, Math.Min(6, rewardedRetryAttempt));
        Engine.Log.Info("Rewarded ad failed to load with error code: " + errorInfo.Code);
        Invoke(nameof(LoadRewardedAd), (float)retryDelay);
    }

    void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdError errorInfo, AdInfo adInfo)
    {
        Engine.Log.Info("Rewarded ad failed to display with error code: " + errorInfo.Code);
        LoadRewardedAd();
    }

    void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Engine.Log.Info("Rewarded ad displayed");

    void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo) => Engine.Log.Info("Rewarded ad clicked");

    void OnRewardedAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Engine.Log.Info("Rewarded ad dismissed");
        StartSequence(ResetAppOpenSuppression(1.5f));
        LoadRewardedAd();
    }

    void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Engine.Log.Info("Rewarded ad received reward");
        // Runs on the reward event and not on dismissal, so closing the ad without earning the
        // reward grants nothing. Clearing the field afterwards keeps a repeated event from paying
        // twice.
        onRewardEarned?.Invoke();
        onRewardEarned = null;
    }

    void OnBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) => Engine.Log.Info("Banner ad loaded");

    /// <summary>
    /// Only logged: unlike the interstitial and rewarded handlers, this one schedules no new load.
    /// </summary>
    void OnBannerAdFailedEvent(string adUnitId, AdError errorInfo) =>
        Engine.Log.Info("Banner ad failed to load with error code: " + errorInfo.Code);

    void OnBannerAdClickedEvent(string adUnitId, AdInfo adInfo) => Engine.Log.Info("Banner ad clicked");

    void OnSecondBannerAdLoadedEvent(string adUnitId, AdInfo adInfo) => Engine.Log.Info("Banner ad loaded");

    void OnSecondBannerAdFailedEvent(string adUnitId, AdError errorInfo) =>
        Engine.Log.Info("Banner ad failed to load with error code: " + errorInfo.Code);

    void OnSecondBannerAdClickedEvent(string adUnitId, AdInfo adInfo) => Engine.Log.Info("Banner ad clicked");

    void OnMRecAdLoadedEvent(string adUnitId, AdInfo adInfo) => Engine.Log.Info("MRec ad loaded");

    /// <summary>
    /// Logged without a retry, as for the banners.
    /// </summary>
    void OnMRecAdFailedEvent(string adUnitId, AdError errorInfo) =>
        Engine.Log.Info("MRec ad failed to load with error code: " + errorInfo.Code);

    void OnMRecAdClickedEvent(string adUnitId, AdInfo adInfo) => Engine.Log.Info("MRec ad clicked");
}
