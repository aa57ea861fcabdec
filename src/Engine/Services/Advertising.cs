using System.Numerics;

namespace Engine.Services;

public enum AdKind { Banner, Interstitial, RewardedVideo }

/// <summary>The outcome of a shown video placement.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>What a finished reward video grants (the game decides what it means).</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>How scripted runs answer: loads always succeed or fail, and a shown ad closes itself.</summary>
public enum AdLoadScript { Random, Succeed, Fail }
public enum AdViewerScript { None, WatchToEnd, CloseAtOnce }

/// <summary>
/// One ad unit of the local display network: it loads (taking time, and failing now and then),
/// then shows as a full-screen panel with a countdown and a close button. A reward video grants
/// its reward only when it has run to its end. Events come on the main thread, in the frame update.
/// </summary>
public class LocalAd
{
    public AdKind Kind { get; }
    /// <summary>The ad unit's identifier (a setting; never logged).</summary>
    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsLoading => loadLeft >= 0f;
    public bool IsShowing => panel != null;
    public bool IsDestroyed { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<AdReward>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    float loadLeft = -1f, shown, runFor;
    ServicePanel? panel;
    Button? close;
    bool rewarded;
    internal bool skippable;
    internal Action<ShowResult>? resultCallback;

    public LocalAd(AdKind kind, string unitId)
    {
        Kind = kind;
        UnitId = unitId;
        AdsSystem.Get().ads.Add(this);
    }

    /// <summary>Starts loading; a load already running or done is left alone.</summary>
    public void LoadAd()
    {
        if (IsDestroyed || IsLoaded || IsLoading) return;
        var sys = AdsSystem.Get();
        loadLeft = sys.Script.LoadSeconds ?? ServiceSettings.Current.AdLoadSeconds;
        if (loadLeft <= 0f) loadLeft = 0f;
    }

    /// <summary>Shows a loaded ad; a banner is a strip along the bottom instead of a full-screen panel.</summary>
    public void Show()
    {
        if (IsDestroyed || !IsLoaded || IsShowing) return;
        IsLoaded = false;
        if (Kind == AdKind.Banner)
        {
            panel = new ServicePanel("Banner", "Advertisement", new Color(0.9f, 0.9f, 0.85f, 0.95f), banner: true);
            panel.Title.color = Color.black;
            Raise(OnAdOpening);
            return;
        }
        var s = ServiceSettings.Current;
        runFor = Kind == AdKind.RewardedVideo ? s.VideoSeconds : s.InterstitialSeconds;
        shown = 0f;
        rewarded = false;
        panel = new ServicePanel("Ad", Kind == AdKind.RewardedVideo ? "Reward video" : "Advertisement", new Color(0.05f, 0.05f, 0.08f, 0.97f));
        close = panel.AddButton("Close", "Close", new Vector2(0.5f, 0.2f), Close);
        // An interstitial can be closed once its countdown ran; a video at any time (early closes earn nothing).
        close.gameObject.SetActive(Kind == AdKind.RewardedVideo || skippable && s.SkipAfterSeconds <= 0f);
        Raise(OnAdOpening);
        Raise(OnAdStarted);
        Refresh();
        var viewer = AdsSystem.Get().Script.Viewer;
        if (viewer == AdViewerScript.CloseAtOnce) Close();
    }

    /// <summary>Closes a shown ad (the close button does this); a banner is hidden.</summary>
    public void Close()
    {
        if (panel == null) return;
        if (Kind == AdKind.Banner) { panel.Close(); panel = null; return; }
        panel.Close();
        panel = null;
        close = null;
        var result = rewarded ? ShowResult.Finished : ShowResult.Skipped;
        Raise(OnAdClosed);
        var cb = resultCallback;
        resultCallback = null;
        cb?.Invoke(result);
    }

    /// <summary>The player followed the ad's link: logged, never opened.</summary>
    public void Click()
    {
        if (panel == null) return;
        Debug.Log("Ads: the ad's link was followed (not opened here)");
        Raise(OnAdLeavingApplication);
        Close();
    }

    public void Destroy()
    {
        if (panel != null) { panel.Close(); panel = null; }
        IsDestroyed = true;
        IsLoaded = false;
        loadLeft = -1f;
        AdsSystem.Get().ads.Remove(this);
    }

    void Refresh()
    {
        if (panel == null) return;
        float left = MathF.Max(0f, runFor - shown);
        panel.Info.text = Kind == AdKind.RewardedVideo
            ? (rewarded ? "Reward earned" : $"Reward in {MathF.Ceiling(left)} s")
            : left > 0f ? $"Closes in {MathF.Ceiling(left)} s" : "";
    }

    /// <summary>Advances loading and a shown ad by real seconds.</summary>
    internal void Tick(float dt, AdsSystem sys)
    {
        if (IsLoading)
        {
            loadLeft -= dt;
            if (loadLeft <= 0f)
            {
                loadLeft = -1f;
                bool fail = ServiceSettings.Current.AdsAlwaysFail || sys.Script.Load switch
                {
                    AdLoadScript.Succeed => false,
                    AdLoadScript.Fail => true,
                    _ => sys.Random.NextDouble() < ServiceSettings.Current.AdFailChance,
                };
                if (fail) Raise(OnAdFailedToLoad, "No fill");
                else { IsLoaded = true; Raise(OnAdLoaded); }
            }
        }
        if (panel == null || Kind == AdKind.Banner) return;
        shown += dt;
        bool ended = shown >= runFor;
        if (Kind == AdKind.RewardedVideo && ended && !rewarded)
        {
            rewarded = true;
            Raise(OnAdRewarded, new AdReward("reward", 1));
        }
        if (Kind == AdKind.Interstitial) rewarded = ended;
        if (close != null && !close.gameObject.activeSelf && (ended || skippable && shown >= ServiceSettings.Current.SkipAfterSeconds))
            close.gameObject.SetActive(true);
        Refresh();
        if (ended && sys.Script.Viewer == AdViewerScript.WatchToEnd) Close();
    }

    static void Raise(Action? a)
    {
        try { a?.Invoke(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    static void Raise<T>(Action<T>? a, T v)
    {
        try { a?.Invoke(v); }
        catch (Exception e) { Debug.LogException(e); }
    }
}

/// <summary>The local display network: banners, interstitials and reward videos by unit identifier.</summary>
public static class AdNetwork
{
    public static bool IsInitialized => AdsSystem.Get().initialized;

    public static void Initialize(string appId) => AdsSystem.Get().initialized = true;

    public static LocalAd CreateBanner(string unitId) => new(AdKind.Banner, unitId);
    public static LocalAd CreateInterstitial(string unitId) => new(AdKind.Interstitial, unitId);
    public static LocalAd CreateRewardedVideo(string unitId) => new(AdKind.RewardedVideo, unitId);

    /// <summary>How scripted runs (tests) answer loads and shows.</summary>
    public static AdScript Script => AdsSystem.Get().Script;
}

public sealed class AdScript
{
    public AdLoadScript Load = AdLoadScript.Random;
    public AdViewerScript Viewer = AdViewerScript.None;
    /// <summary>Overrides the settings' load time.</summary>
    public float? LoadSeconds;
}

/// <summary>
/// The local video network: a skippable placement "video" and a reward placement "rewardedVideo",
/// each kept loaded after initialisation; a show reports Finished, Skipped or Failed.
/// </summary>
public static class VideoAdNetwork
{
    public const string DefaultPlacement = "video", RewardedPlacement = "rewardedVideo";

    public static bool IsInitialized => AdsSystem.Get().video.Count > 0;

    public static void Initialize(string gameId, bool testMode = false)
    {
        var sys = AdsSystem.Get();
        if (sys.video.Count > 0) return;
        foreach (var (name, kind) in new[] { (DefaultPlacement, AdKind.Interstitial), (RewardedPlacement, AdKind.RewardedVideo) })
        {
            var ad = new LocalAd(kind, name) { skippable = kind == AdKind.Interstitial };
            ad.OnAdFailedToLoad += _ => sys.RetryLater(ad);
            sys.video[name] = ad;
            ad.LoadAd();
        }
    }

    public static bool IsReady(string placement = DefaultPlacement) =>
        AdsSystem.Get().video.TryGetValue(placement, out var ad) && ad.IsLoaded;

    /// <summary>Shows a placement; the callback gets the result on the main thread (Failed at once when not ready).</summary>
    public static void Show(string placement, Action<ShowResult>? callback)
    {
        var sys = AdsSystem.Get();
        if (!sys.video.TryGetValue(placement, out var ad) || !ad.IsLoaded)
        {
            sys.Post(() => callback?.Invoke(ShowResult.Failed));
            return;
        }
        ad.resultCallback = r => { callback?.Invoke(r); ad.LoadAd(); };
        ad.Show();
    }
}

/// <summary>Steps the local ads in real time (they run while the game is paused).</summary>
public sealed class AdsSystem : WorldSystem
{
    internal readonly List<LocalAd> ads = new();
    internal readonly Dictionary<string, LocalAd> video = new();
    readonly List<(LocalAd ad, float at)> retries = new();
    readonly List<Action> posted = new();
    internal bool initialized;
    internal readonly Random Random = GameRandom.Create(41);
    public AdScript Script { get; } = new();

    public static AdsSystem Get() => World.Current.GetSystem<AdsSystem>();

    internal void RetryLater(LocalAd ad) => retries.Add((ad, Time.realtimeSinceStartup + 30f));
    internal void Post(Action a) => posted.Add(a);

    // The frame works on copies, so that callbacks may add and remove ads; the copies are kept, not made anew.
    readonly List<Action> runPosted = new();
    readonly List<LocalAd> tickAds = new();

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (posted.Count > 0)
        {
            runPosted.Clear();
            runPosted.AddRange(posted);
            posted.Clear();
            for (int i = 0; i < runPosted.Count; i++) { try { runPosted[i](); } catch (Exception e) { Debug.LogException(e); } }
            runPosted.Clear();
        }
        tickAds.Clear();
        tickAds.AddRange(ads);
        for (int i = 0; i < tickAds.Count; i++) if (!tickAds[i].IsDestroyed) tickAds[i].Tick(dt, this);
        float now = Time.realtimeSinceStartup;
        for (int i = retries.Count - 1; i >= 0; i--)
            if (now >= retries[i].at) { var ad = retries[i].ad; retries.RemoveAt(i); ad.LoadAd(); }
    }

    protected internal override void OnSceneUnloaded() { }
}
