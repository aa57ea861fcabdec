using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// One of the game's own full-screen panels (a house ad). <see cref="ShowAd"/> shows it with its close button
/// hidden for the first 5 s of real time; closing hides every such panel under the same parent and reports
/// <see cref="AdsResult.Skipped"/> once to the caller.
/// </summary>
public class OfflineAdsFullscreen : Behaviour
{
    public const float CloseButtonDelay = 5f;

    public GameObject? CloseButton;
    public float timeToEnableCoseButton;

    static readonly WorldStatic<Action<AdsResult>?> callbackStatic = new();
    static readonly WorldStatic<List<OfflineAdsFullscreen>> panelsStatic = new(() => new());

    public static Action<AdsResult>? callback { get => callbackStatic.Value; set => callbackStatic.Value = value; }

    /// <summary>The house panels of the open scenes.</summary>
    public static IReadOnlyList<OfflineAdsFullscreen> Panels => panelsStatic.Value;

    public bool IsShown => gameObject.activeInHierarchy;

    protected override void Awake() => panelsStatic.Value.Add(this);

    protected override void OnDestroy() => panelsStatic.Value.Remove(this);

    /// <summary>Shows one house panel picked by <paramref name="draws"/>; false when the scene has none.</summary>
    public static bool s_ShowAny(Random draws, Action<AdsResult>? adsCallback)
    {
        var panels = panelsStatic.Value;
        if (panels.Count == 0) return false;
        panels[draws.Next(panels.Count)].ShowAd(adsCallback);
        return true;
    }

    public void ShowAd(Action<AdsResult>? adsCallback)
    {
        callback = adsCallback;
        transform.parent?.gameObject.SetActive(true);
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        CloseButton?.SetActive(false);
        timeToEnableCoseButton = Time.realtimeSinceStartup + CloseButtonDelay;
    }

    protected override void Update()
    {
        if (CloseButton != null && !CloseButton.activeSelf && Time.realtimeSinceStartup > timeToEnableCoseButton) CloseButton.SetActive(true);
    }

    public void CloseButtonClick()
    {
        CloseButton?.SetActive(false);
        var parent = transform.parent;
        if (parent != null)
        {
            for (int i = 0; i < parent.childCount; i++)
                if (parent.GetChild(i).GetComponent<OfflineAdsFullscreen>() is { } panel) panel.gameObject.SetActive(false);
        }
        else gameObject.SetActive(false);
        var cb = callback;
        callback = null;
        cb?.Invoke(AdsResult.Skipped);
    }

    public virtual void Click() { }
}
