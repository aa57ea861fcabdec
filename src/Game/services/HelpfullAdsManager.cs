using Engine;
using Game.UI;

namespace Game.GlobalComponent;

public enum HelpfullAdsType { None = 0, Heal = 1, Time = 2, Stamina = 3, VehicleRepair = 4, Money = 5, Ammo = 6, FreeMoney = 7, FreeGems = 8 }

public enum AdsResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>
/// Offers help of a kind for watching a reward video, when the one cool-down shared by every kind allows, in the
/// shared yes/no dialog. Yes shows the video (on the next frame, once the dialog has let the game go); its result
/// comes back through <see cref="Callback"/>: watched to the end grants the help, anything else grants nothing.
/// A video that is not ready says "VIDEO IS NOT READY!" and counts as failed. Every answer restarts the cool-down,
/// which runs in real time (the dialog and the video stop the game clock).
/// </summary>
public sealed class HelpfullAdsManager : Behaviour
{
    public float HelpTimerLength = 120f;

    static WorldInstance<HelpfullAdsManager> instance;
    HelpfulAds[] helps = [];
    float lastHelpTime;
    Action<bool>? lastCallback;
    HelpfulAds? lastHelpfulAds;
    bool videoPending, waitingForResult;

    public static HelpfullAdsManager? Instance => instance.OrLog("HelpfullAdsManager is not initialized");

    /// <summary>The manager when there is one, without a log line (for per-frame askers).</summary>
    public static HelpfullAdsManager? Current => instance.Get();

    /// <summary>The kind last offered, whether its dialog or video is still open, and how many helps were granted.</summary>
    public HelpfullAdsType LastOffered { get; private set; }
    public bool OfferOpen => videoPending || waitingForResult || Asking;
    public int Granted { get; private set; }
    public int Refused { get; private set; }
    bool answered = true;

    /// <summary>The offer's question is on screen (a dialog closed by something else counts as no question).</summary>
    public bool Asking => !answered && Dialog is { IsOpen: true };

    /// <summary>The scene's yes/no dialog (one that has not been shown yet is found among the hidden objects).</summary>
    YesNoDialog? Dialog
    {
        get
        {
            if (dialog == null) dialog = YesNoDialog.Instance ?? FindObjectOfType<YesNoDialog>(true);
            return dialog;
        }
    }
    YesNoDialog? dialog;

    static float Now => Engine.Time.realtimeSinceStartup;

    protected override void Awake()
    {
        instance.Set(this);
        helps = GetComponentsInChildren<HelpfulAds>(true);
        // Strictly before now − HelpTimerLength, so an offer in the very first frame is allowed too.
        lastHelpTime = float.NegativeInfinity;
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    public bool IsReady => Now > lastHelpTime + HelpTimerLength;

    /// <summary>Seconds until the next offer may come (0 when it may now).</summary>
    public float CooldownLeft => MathF.Max(0f, lastHelpTime + HelpTimerLength - Now);

    public HelpfulAds? GetAdsByType(HelpfullAdsType type)
    {
        foreach (var h in helps)
            if (h && h.HelpType() == type) return h;
        return null;
    }

    /// <summary>
    /// Asks in the yes/no dialog; within the cool-down (or while another offer is open) the callback gets false at
    /// once and nothing shows. A kind the manager lacks throws "HelpfullAds for … type not found!".
    /// </summary>
    public void OfferAssistance(HelpfullAdsType helpType, Action<bool>? helpCallback)
    {
        if (Now <= lastHelpTime + HelpTimerLength || OfferOpen)
        {
            helpCallback?.Invoke(false);
            return;
        }
        lastHelpfulAds = GetAdsByType(helpType) ?? throw new InvalidOperationException("HelpfullAds for " + helpType + " type not found!");
        lastCallback = helpCallback;
        LastOffered = helpType;
        var dialog = Dialog;
        if (dialog == null)
        {
            Debug.LogWarning("HelpfullAdsManager: no yes/no dialog; the offer is answered no");
            No();
            return;
        }
        answered = false;
        FreeCursor();
        dialog.Show(null, lastHelpfulAds.Message, Yes, No);
    }

    // The question and the video are answered with the pointer: a cursor the game locked is freed meanwhile.
    bool relockCursor;

    void FreeCursor()
    {
        var locking = Game.Character.Utils.CursorLocking.Instance;
        if (locking == null || !locking.LockCursor) return;
        relockCursor = true;
        locking.Unlock();
    }

    void RelockCursor()
    {
        if (!relockCursor) return;
        relockCursor = false;
        Game.Character.Utils.CursorLocking.Instance?.Lock();
    }

    void Yes()
    {
        answered = true;
        lastHelpTime = Now;
        videoPending = true;
    }

    void No()
    {
        answered = true;
        lastHelpTime = Now;
        Refused++;
        var cb = lastCallback;
        lastCallback = null;
        lastHelpfulAds = null;
        RelockCursor();
        cb?.Invoke(false);
    }

    protected override void Update()
    {
        if (!videoPending) return;
        videoPending = false;
        if (!BextorAdmob.s_IsVideoReady)
        {
            BextorAdmob.s_ShowRewardVideo(null);   // says the video is not ready
            CallbackResolver(AdsResult.Failed);
            return;
        }
        waitingForResult = true;
        BextorAdmob.s_ShowRewardVideo(earned => Callback(earned ? AdsResult.Finished : AdsResult.Skipped));
    }

    /// <summary>Resolves an ad's result on the main thread; safe from any thread.</summary>
    public void Callback(AdsResult result)
    {
        var executer = MainThreadExecuter.Instance;
        if (executer == null)
        {
            Debug.LogError("HelpfullAdsManager: no main-thread queue for the ad result");
            return;
        }
        executer.Run(() => CallbackResolver(result));
    }

    /// <summary>One result per offer: a later one finds nothing to grant.</summary>
    void CallbackResolver(AdsResult result)
    {
        waitingForResult = false;
        var help = lastHelpfulAds;
        var cb = lastCallback;
        lastHelpfulAds = null;
        lastCallback = null;
        RelockCursor();
        if (result == AdsResult.Finished && help)
        {
            help!.HelpAccepted();
            Granted++;
            Debug.Log($"HelpfullAdsManager: {help.HelpType()} help granted");
            cb?.Invoke(true);
        }
        else
        {
            if (help) Debug.Log($"HelpfullAdsManager: {help!.HelpType()} help not granted ({result})");
            cb?.Invoke(false);
        }
    }
}
