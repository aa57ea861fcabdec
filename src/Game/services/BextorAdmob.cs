using Engine;
using Engine.Services;
using Game.Core;
using Game.UI;

namespace Game.GlobalComponent;

public enum OpAdMode { Mix = 0, AdmobOnly = 1, VideoAdOnly = 2 }

public delegate void CallbackFunc();
public delegate void OnCloseAdCallback(bool success);

/// <summary>
/// The scene-surviving ad wrapper over the local display network (banner, interstitial, reward video) and the
/// local video network (<see cref="BxVideoAds"/>). It keeps one interstitial and one reward video loaded, retries
/// a failed load every 30 s until the 11th failure in a row, shows a scheduled interstitial with the configured
/// chance, and tells a reward video's caller whether the reward was earned. A full-screen ad stops the game clock
/// while it shows. With ads turned off ("AdsEnabled" false, the ads-free product) no interstitial or banner shows;
/// reward videos, which the player asks for, still do.
/// </summary>
public sealed class BextorAdmob : Behaviour
{
    public const string NotReadyText = "VIDEO IS NOT READY!";
    public const float RetrySeconds = 30f, VideoAfterCloseSeconds = 10f;
    public const int MaxFailures = 10;
    public const string PaidVersionKey = "isPaidVersion";

    public CallbackFunc? onRewardFunc, onCloseFunc;
    LocalAd? bannerView, interstitial, rewardBasedVideo;
    public bool isPaidVersion;

    bool isBarLoadError, updateLastLoadBarTime;
    float lastLoadBarTime;
    int barFailedCount;
    bool isVideoLoadError, updateLastLoadVideoTime;
    float lastLoadVideoTime;
    int videoFailedCount;
    bool isVideoClosed, updateVideoCloseTime;
    float lastVideoCloseTime;
    bool isSpotoLoadError, updateLastLoadSpotTime;
    float lastLoadSpotTime;
    int spotFailedCount;

    string appId = "", adBarUnitId = "", adInterstitialUnitId = "", adRewardVideoUnitId = "";
    BxVideoAds? m_OpVideoAds;
    OnCloseAdCallback? m_OnCloseAdCallback;

    public bool bShowInterstitial;
    public float fShowInterstitial;

    /// <summary>
    /// No interstitial comes in the first minute of a run (real time since start-up): one that falls due earlier is
    /// dropped, so a player who has just started, or dies at once, is not met by an advertisement.
    /// </summary>
    public float FirstInterstitialAfter = 60f;

    /// <summary>The draws 0…99 that decide the chances.</summary>
    public Random Draws = GameRandom.Create(1101);

    static readonly WorldStatic<bool> requireConfigStatic = new();
    static readonly WorldStatic<int> showAdBarStatic = new(() => -1);
    static readonly WorldStatic<int> showInterstitialStatic = new(() => 85);
    static readonly WorldStatic<OpAdMode> modeStatic = new(() => OpAdMode.Mix);
    static readonly WorldStatic<int> videoCheckCountStatic = new();
    static readonly WorldStatic<int> noAdCountStatic = new(() => 3);
    static readonly WorldStatic<int> playCountStatic = new();
    static WorldInstance<BextorAdmob> instance;

    /// <summary>Percent chance of loading a banner (−1: never) and of showing a loaded interstitial.</summary>
    public static int s_showAdBar { get => showAdBarStatic.Value; set => showAdBarStatic.Value = value; }
    public static int s_showInterstitial { get => showInterstitialStatic.Value; set => showInterstitialStatic.Value = value; }
    public static OpAdMode s_mode { get => modeStatic.Value; set => modeStatic.Value = value; }
    public static int VideoCheckCount { get => videoCheckCountStatic.Value; set => videoCheckCountStatic.Value = value; }

    /// <summary>Kept per run (3 and 0 at start); nothing reads them.</summary>
    public static int s_noAdCount { get => noAdCountStatic.Value; set => noAdCountStatic.Value = value; }
    public static int s_PlayCount { get => playCountStatic.Value; set => playCountStatic.Value = value; }

    public static BextorAdmob? Instance => instance.Get();

    /// <summary>What is on screen now: "interstitial", "video", "house" or null.</summary>
    public string? Showing { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int VideosShown { get; private set; }
    public int RewardsEarned { get; private set; }
    public bool InterstitialLoaded => interstitial is { IsLoaded: true };
    public int VideoFailures => videoFailedCount;
    public int InterstitialFailures => spotFailedCount;
    bool pausedForAd;

    static float Now => Time.realtimeSinceStartup;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        instance.Set(this);
        DontDestroyOnLoad(gameObject);
        var conf = AdConf.Instance;
        appId = conf.appId.RawValue;
        adBarUnitId = conf.adBarUnitId.RawValue;
        adInterstitialUnitId = conf.adInterstitialUnitId.RawValue;
        adRewardVideoUnitId = conf.adRewardVideoUnitId.RawValue;
        if (isPaidVersion) BxGlobals.InitLine(PaidVersionKey, "1", 0);
    }

    protected override void OnDestroy()
    {
        if (instance.Get() != this) return;
        instance.ClearIf(this);
        bannerView?.Destroy();
        interstitial?.Destroy();
        rewardBasedVideo?.Destroy();
        ResumeAfterAd();
    }

    protected override void Start()
    {
        if (Instance != this) return;
        AdNetwork.Initialize(appId);
        m_OpVideoAds = gameObject.GetComponent<BxVideoAds>() ?? gameObject.AddComponent<BxVideoAds>();
        rewardBasedVideo = AdNetwork.CreateRewardedVideo(adRewardVideoUnitId);
        rewardBasedVideo.OnAdLoaded += () => { isVideoLoadError = false; videoFailedCount = 0; updateLastLoadVideoTime = true; };
        rewardBasedVideo.OnAdFailedToLoad += _ => { isVideoLoadError = true; videoFailedCount++; updateLastLoadVideoTime = true; };
        rewardBasedVideo.OnAdRewarded += _ => onRewardFunc?.Invoke();
        rewardBasedVideo.OnAdClosed += () =>
        {
            onCloseFunc?.Invoke();
            isVideoClosed = true;
            updateVideoCloseTime = true;
            AdClosed();
        };
        if (!requireConfigStatic.Value)
        {
            requireConfigStatic.Value = true;
            if (KeyValueStore.Default.GetInt(PaidVersionKey, 0) != 0)
            {
                s_showAdBar = 5;
                s_showInterstitial = 5;
            }
        }
        RequestInterstitial();
        RequestRewardBasedVideo();
    }

    // --- the static entry points ---

    /// <summary>When the wrapper exists, an interstitial is due <paramref name="time"/> seconds of real time from now.</summary>
    public static void s_ShowInterstitial(float time) => Instance?.ShowInterstitial(time);

    public void ShowInterstitial(float time)
    {
        bShowInterstitial = true;
        fShowInterstitial = Now + time;
    }

    /// <summary>A reward video; <paramref name="closeCallback"/> gets whether it was watched to its end. Not ready: the bubble says so and nothing is called.</summary>
    public static void s_ShowRewardVideo(OnCloseAdCallback? closeCallback)
    {
        var ads = Instance;
        if (ads == null || !ads.IsVideoReady())
        {
            BubbleInfoUGUI.s_ShowText(NotReadyText);
            Debug.Log("BextorAdmob: " + NotReadyText);
            return;
        }
        ads.ShowRewardVideo(closeCallback);
    }

    /// <summary>Now and then a reward video in place of the interstitial (a draw at most ⌊0.6 × chance⌋), else an interstitial after <paramref name="time"/>.</summary>
    public static void s_ShowInterstitialOrVideo(float time, OnCloseAdCallback? closeCallback)
    {
        var ads = Instance;
        if (ads == null) return;
        if (ads.IsVideoReady() && ads.Draw() <= (int)(s_showInterstitial * 0.6f)) ads.ShowRewardVideo(closeCallback);
        else ads.ShowInterstitial(time);
    }

    public static bool s_IsVideoReady => Instance is { } ads && ads.IsVideoReady();

    /// <summary>Counts calls; once the count passes <paramref name="count"/> it starts over and checks readiness, asking for a video when there is none.</summary>
    public static bool s_CheckVideoReady(int count)
    {
        if (Instance is not { } ads) return false;
        if (++VideoCheckCount <= count) return ads.IsVideoReady();
        VideoCheckCount = 0;
        return ads.CheckVideoReady();
    }

    // --- requests ---

    public void ShowBanner() => RequestBanner();

    public void HideBanner() => DestroyBanner();

    public void DestroyBanner()
    {
        bannerView?.Destroy();
        bannerView = null;
    }

    public void DestoryInterstitial()
    {
        interstitial?.Destroy();
        interstitial = null;
    }

    void RequestBanner()
    {
        DestroyBanner();
        if (!AdsProfiler.AdsEnabled || s_showAdBar < Draw()) return;
        var banner = bannerView = AdNetwork.CreateBanner(adBarUnitId);
        banner.OnAdLoaded += () =>
        {
            isBarLoadError = false;
            barFailedCount = 0;
            updateLastLoadBarTime = true;
            banner.Show();
        };
        banner.OnAdFailedToLoad += _ => { isBarLoadError = true; barFailedCount++; updateLastLoadBarTime = true; };
        banner.OnAdLeavingApplication += DestroyBanner;
        banner.LoadAd();
    }

    void RequestInterstitial()
    {
        DestoryInterstitial();
        var ad = interstitial = AdNetwork.CreateInterstitial(adInterstitialUnitId);
        ad.OnAdLoaded += () => { isSpotoLoadError = false; spotFailedCount = 0; updateLastLoadSpotTime = true; };
        ad.OnAdFailedToLoad += _ => { isSpotoLoadError = true; spotFailedCount++; updateLastLoadSpotTime = true; };
        ad.OnAdClosed += () =>
        {
            AdClosed();
            RequestInterstitial();
        };
        ad.OnAdLeavingApplication += DestoryInterstitial;
        ad.LoadAd();
    }

    void RequestRewardBasedVideo()
    {
        if (rewardBasedVideo == null) return;
        isVideoLoadError = false;
        isVideoClosed = false;
        lastLoadVideoTime = lastVideoCloseTime = Now;
        rewardBasedVideo.LoadAd();
    }

    // --- each frame ---

    protected override void Update()
    {
        if (Instance != this) return;
        TakeTimes();
        float now = Now;
        if (isBarLoadError && barFailedCount <= MaxFailures && now - lastLoadBarTime >= RetrySeconds)
        {
            lastLoadBarTime = now;
            isBarLoadError = false;
            RequestBanner();
        }
        if (isVideoLoadError && videoFailedCount <= MaxFailures && now - lastLoadVideoTime >= RetrySeconds
            || isVideoClosed && now - lastVideoCloseTime >= VideoAfterCloseSeconds)
            RequestRewardBasedVideo();
        if (isSpotoLoadError && spotFailedCount <= MaxFailures && now - lastLoadSpotTime >= RetrySeconds)
        {
            isSpotoLoadError = false;
            lastLoadSpotTime = now;
            RequestInterstitial();
        }
        if (bShowInterstitial && now >= fShowInterstitial)
        {
            bShowInterstitial = false;
            if (now < FirstInterstitialAfter) Debug.Log("BextorAdmob: no interstitial in the first minute");
            else ShowInterstitialNow();
        }
    }

    void TakeTimes()
    {
        float now = Now;
        if (updateLastLoadBarTime) { lastLoadBarTime = now; updateLastLoadBarTime = false; }
        if (updateLastLoadVideoTime) { lastLoadVideoTime = now; updateLastLoadVideoTime = false; }
        if (updateVideoCloseTime) { lastVideoCloseTime = now; updateVideoCloseTime = false; }
        if (updateLastLoadSpotTime) { lastLoadSpotTime = now; updateLastLoadSpotTime = false; }
    }

    // --- showing ---

    /// <summary>
    /// Shows an interstitial by the mode. A network that has one loaded draws 0…99 and shows it when the draw is at
    /// most the chance. When no network has one, the game's own full-screen panel takes its place by the same draw.
    /// </summary>
    public void ShowInterstitialNow()
    {
        if (!AdsProfiler.AdsEnabled || Showing != null) return;
        bool handled = s_mode switch
        {
            OpAdMode.AdmobOnly => ShowDisplayInterstitial(),
            OpAdMode.VideoAdOnly => ShowVideoInterstitial(),
            _ => ShowDisplayInterstitial() || ShowVideoInterstitial(),
        };
        if (!handled && Draw() <= s_showInterstitial && OfflineAdsFullscreen.s_ShowAny(Draws, _ => AdClosed()))
        {
            Showing = "house";
            PauseForAd();
        }
    }

    bool ShowDisplayInterstitial()
    {
        if (interstitial == null || !interstitial.IsLoaded)
        {
            isSpotoLoadError = false;
            RequestInterstitial();
            return false;
        }
        if (Draw() <= s_showInterstitial)
        {
            Showing = "interstitial";
            InterstitialsShown++;
            PauseForAd();
            interstitial.Show();
        }
        return true;
    }

    bool ShowVideoInterstitial()
    {
        if (m_OpVideoAds == null || !m_OpVideoAds.IsVideoAdReady()) return false;
        if (Draw() <= s_showInterstitial)
        {
            Showing = "interstitial";
            InterstitialsShown++;
            PauseForAd();
            m_OpVideoAds.ShowVideoAd(_ => AdClosed());
        }
        return true;
    }

    void ShowRewardVideo(OnCloseAdCallback? closeCallback)
    {
        bool rewarded = false;
        onRewardFunc = () => rewarded = true;
        onCloseFunc = () =>
        {
            if (rewarded) RewardsEarned++;
            closeCallback?.Invoke(rewarded);
        };
        m_OnCloseAdCallback = ok =>
        {
            if (ok) RewardsEarned++;
            AdClosed();
            closeCallback?.Invoke(ok);
        };
        Showing = "video";
        VideosShown++;
        PauseForAd();
        bool displayReady = rewardBasedVideo is { IsLoaded: true };
        if (s_mode != OpAdMode.VideoAdOnly && displayReady)
        {
            rewardBasedVideo!.Show();
            return;
        }
        if (s_mode != OpAdMode.VideoAdOnly) RequestRewardBasedVideo();
        if (s_mode == OpAdMode.AdmobOnly || m_OpVideoAds == null || !m_OpVideoAds.ShowRewardVideo((ok, _) => m_OnCloseAdCallback?.Invoke(ok)))
        {
            AdClosed();
            BubbleInfoUGUI.s_ShowText(NotReadyText);
        }
    }

    /// <summary>Readiness by mode: the display network's video is loaded, or the video network's reward placement is ready.</summary>
    public bool IsVideoReady()
    {
        bool display = rewardBasedVideo is { IsLoaded: true };
        bool video = m_OpVideoAds != null && m_OpVideoAds.IsRewardVideoReady();
        return s_mode switch
        {
            OpAdMode.AdmobOnly => display,
            OpAdMode.VideoAdOnly => video,
            _ => display || video,
        };
    }

    bool CheckVideoReady()
    {
        if (rewardBasedVideo is { IsLoaded: false, IsLoading: false }) RequestRewardBasedVideo();
        return IsVideoReady();
    }

    int Draw() => Draws.Next(0, 100);

    /// <summary>A full-screen ad stops the game clock while it shows, unless something else already had.</summary>
    void PauseForAd()
    {
        if (GameplayUtils.OnPause) return;
        GameplayUtils.PauseGame();
        pausedForAd = true;
    }

    void AdClosed()
    {
        Showing = null;
        ResumeAfterAd();
    }

    void ResumeAfterAd()
    {
        if (!pausedForAd) return;
        pausedForAd = false;
        GameplayUtils.ResumeGame();
    }
}
