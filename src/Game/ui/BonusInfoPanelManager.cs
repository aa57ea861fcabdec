/*
 * Instance returns the kept panel, or else searches for one and keeps it, and ShowInfo empties
 * that panel's container.
 */
using Engine;

namespace Game.UI;

/// <summary>The bonus information panel: showing it empties its contents and adds nothing (the arguments are unused).</summary>
public sealed class BonusInfoPanelManager : Behaviour
{
    static WorldInstance<BonusInfoPanelManager> instance;

    public static BonusInfoPanelManager? Instance => instance.Get() ?? FindAndKeep();

    public GameObject? InfoPrimitivePrefab, GetBonusButton;
    public Transform? ContentContainer;

    static BonusInfoPanelManager? FindAndKeep()
    {
        var found = FindObjectOfType<BonusInfoPanelManager>();
        // A failed search stores nothing, so the next read of Instance searches again.
        if (found != null) instance.Set(found);
        return found;
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    public void ShowInfo(Dictionary<string, Sprite?> info, bool flag)
    {
        if (ContentContainer == null) return;
        // Counts down so the indexes still to visit stay valid even if a child leaves at once.
        for (int i = ContentContainer.childCount - 1; i >= 0; i--) Destroy(ContentContainer.GetChild(i).gameObject);
    }
}
