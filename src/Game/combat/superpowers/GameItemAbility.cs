namespace Game.Shop;

/// <summary>
/// A superpower item: active powers go into the three button slots, passive ones into the five passive
/// slots. Enabling switches the power on for the player.
/// </summary>
public class GameItemAbility : GameItem
{
    public bool IsActive;
    /// <summary>Identifiers of the skins worn with this power.</summary>
    public int[] RelatedSkins = [];
    [NonSerialized] bool enabled;
    [NonSerialized] public Action? OnEnable;
    [NonSerialized] public Action? OnDisable;

    public GameItemAbility() => Type = ItemsTypes.Ability;

    public bool Enabled => enabled;

    public string Name => ShopVariables.Name;

    public override bool SameParametrWithOther(IReadOnlyList<object> parametrs) => true;

    public virtual void Enable()
    {
        enabled = true;
        OnEnable?.Invoke();
    }

    public virtual void Disable()
    {
        enabled = false;
        OnDisable?.Invoke();
    }
}
