using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// The scene-surviving ad wrapper, as far as the core needs it: interstitials are scheduled a few
/// seconds of real time ahead. No network is reached; a due interstitial is only logged.
/// </summary>
public sealed class BextorAdmob : Behaviour
{
    static WorldInstance<BextorAdmob> instance;

    public bool bShowInterstitial;
    public float fShowInterstitial;

    /// <summary>Interstitials that came due so far.</summary>
    public int InterstitialsShown { get; private set; }

    public static BextorAdmob? Instance => instance.Get();

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Destroy(gameObject);
            return;
        }
        instance.Set(this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>When the wrapper exists, an interstitial is due <paramref name="time"/> seconds of real time from now.</summary>
    public static void s_ShowInterstitial(float time) => Instance?.ShowInterstitial(time);

    public void ShowInterstitial(float time)
    {
        bShowInterstitial = true;
        fShowInterstitial = Time.realtimeSinceStartup + time;
    }

    protected override void Update()
    {
        if (!bShowInterstitial || Time.realtimeSinceStartup < fShowInterstitial) return;
        bShowInterstitial = false;
        InterstitialsShown++;
        Debug.Log("BextorAdmob: interstitial");
    }
}
