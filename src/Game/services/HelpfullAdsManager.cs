using Engine;

namespace Game.GlobalComponent;

public enum HelpfullAdsType { None = 0, Heal = 1, Time = 2, Stamina = 3, VehicleRepair = 4, Money = 5, Ammo = 6, FreeMoney = 7, FreeGems = 8 }

public enum AdsResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>One kind of help offered for watching an ad; the base offers nothing.</summary>
public class HelpfulAds : Behaviour
{
    public string Message = "";

    public virtual HelpfullAdsType HelpType() => HelpfullAdsType.None;
    public virtual void HelpAccepted() { }
}

/// <summary>
/// Offers help of a kind when the shared cool-down allows, through the yes/no dialog. Ad results that
/// arrive on another thread are resolved on the main-thread queue.
/// </summary>
public sealed class HelpfullAdsManager : Behaviour
{
    public float HelpTimerLength = 60f;

    /// <summary>
    /// The yes/no dialog (message, yes, no) the menus provide. Without one an offer is answered no.
    /// </summary>
    static readonly WorldStatic<Action<string, Action, Action>?> DisplayOfferStatic = new();
    public static Action<string, Action, Action>? DisplayOffer { get => DisplayOfferStatic.Value; set => DisplayOfferStatic.Value = value; }

    static WorldInstance<HelpfullAdsManager> instance;
    HelpfulAds[] helps = [];
    float lastHelpTime;
    Action<bool>? lastCallback;
    HelpfulAds? lastHelpfulAds;

    public static HelpfullAdsManager? Instance => instance.OrLog("HelpfullAdsManager is not initialized");

    static float Now => Engine.Time.time;

    protected override void Awake()
    {
        instance.Set(this);
        helps = GetComponentsInChildren<HelpfulAds>(true);
        // Strictly before now − HelpTimerLength, so an offer in the very first frame is allowed too.
        lastHelpTime = float.NegativeInfinity;
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    public bool IsReady => Now > lastHelpTime + HelpTimerLength;

    public HelpfulAds? GetAdsByType(HelpfullAdsType type)
    {
        foreach (var h in helps)
            if (h && h.HelpType() == type) return h;
        return null;
    }

    public void OfferAssistance(HelpfullAdsType helpType, Action<bool>? helpCallback)
    {
        if (Now <= lastHelpTime + HelpTimerLength)
        {
            helpCallback?.Invoke(false);
            return;
        }
        lastHelpfulAds = GetAdsByType(helpType) ?? throw new InvalidOperationException("HelpfullAds for " + helpType + " type not found!");
        lastCallback = helpCallback;
        void Yes() => lastHelpTime = Now;
        void No()
        {
            lastHelpTime = Now;
            helpCallback?.Invoke(false);
        }
        if (DisplayOffer != null) DisplayOffer(lastHelpfulAds.Message, Yes, No);
        else No();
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

    void CallbackResolver(AdsResult result)
    {
        if (result == AdsResult.Finished)
        {
            if (lastHelpfulAds) lastHelpfulAds!.HelpAccepted();
            lastCallback?.Invoke(true);
        }
        else lastCallback?.Invoke(false);
    }
}
